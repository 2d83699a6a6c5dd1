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
        using var launch = RecordedLaunch.Start(dataDirectory, version);
        for (var frame = 0; frame < 20000 && launch.Recorder.LastRunPath is null; frame++)
        {
            launch.Host.Step(HeadlessHost.DefaultFrameSeconds);
        }

        launch.Recorder.WaitForWrites();
        return launch.Recorder.LastRunPath!;
    }
}

/// <summary>A launch of the program's own headless autoplay (seed 3) in the data directory, recording every run.</summary>
internal sealed class RecordedLaunch : IDisposable
{
    private RecordedLaunch(HeadlessHost host, ReplayRecorder recorder)
    {
        Host = host;
        Recorder = recorder;
    }

    public HeadlessHost Host { get; }

    public ReplayRecorder Recorder { get; }

    public static RecordedLaunch Start(string dataDirectory, string version)
    {
        var options = new LaunchOptions { DataDirectory = dataDirectory, Seed = 3, Headless = true, Autoplay = true, AdServerUrl = "" };
        ReplayRecorder? recorder = null;
        var host = TestHosts.Headless(options.ToHostOptions(assets: TestHosts.SharedAssets), script => recorder = new ReplayRecorder(new AutoPlayInput(script)));
        host.App.Version = version;
        recorder!.Attach(host);
        DesktopLauncher.Prepare(host, options);
        return new RecordedLaunch(host, recorder);
    }

    public void Dispose()
    {
        // The recorder goes first, as the using statements it replaces did: it finishes its writes on a live host.
        Recorder.Dispose();
        Host.Dispose();
    }
}
