using DashArena.Desktop;
using DashArena.Platform;

namespace DashArena.Tests.Core;

internal static class RecordedRuns
{
    /// <summary>The program's own headless autoplay records a returning player's first run; the path of the file.</summary>
    public static string First(string dataDirectory, string version)
    {
        // A returning player, past the privacy form and the tutorial: the first run starts at once.
        Scenes.GameSceneHost.WriteReturningPlayerSave(dataDirectory, UIPrivacyController.AgeRangeType.EighteenAndOlder);
        var options = new LaunchOptions { DataDirectory = dataDirectory, Seed = 3, Headless = true, Autoplay = true, AdServerUrl = "" };
        ReplayRecorder? recorder = null;
        using var host = TestHosts.Headless(options.ToHostOptions(assets: TestHosts.SharedAssets), script => recorder = new ReplayRecorder(new AutoPlayInput(script)));
        using var recording = recorder!;
        host.App.Version = version;
        recording.Attach(host);
        DesktopLauncher.Prepare(host, options);
        for (var frame = 0; frame < 20000 && recording.LastRunPath is null; frame++)
        {
            host.Step(HeadlessHost.DefaultFrameSeconds);
        }

        recording.WaitForWrites();
        return recording.LastRunPath!;
    }
}
