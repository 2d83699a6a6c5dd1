using DashArena.Desktop;
using DashArena.Platform;

namespace DashArena.Tests.Core;

/// <summary>A headless host with the player over its script, booted into the logo and the game as the program boots.</summary>
internal sealed class AutoPlayRun : IDisposable
{
    /// <param name="dataDirectory">Where the save goes.</param>
    /// <param name="seed">The shared generator's seed.</param>
    /// <param name="adServerUrl">The studio's ad server; none by default, whatever the build settings say, so
    /// a server running on this machine cannot change a seeded run.</param>
    public AutoPlayRun(string dataDirectory, int seed, string adServerUrl = "")
    {
        var options = new LaunchOptions { DataDirectory = dataDirectory, Seed = seed, Headless = true, Autoplay = true, AdServerUrl = adServerUrl };
        Host = TestHosts.Headless(options.ToHostOptions(assets: TestHosts.SharedAssets), static script => new AutoPlayInput(script));
        // The save records the version, and the test runner's own would change with the test SDK.
        Host.App.Version = "1.0.0";
        DesktopLauncher.Prepare(Host, options);
        Input = (AutoPlayInput)Host.Input.Source;
    }

    public HeadlessHost Host { get; }

    public AutoPlayInput Input { get; }

    public void Dispose() => Host.Dispose();

    /// <summary>Plays <paramref name="frames"/> frames of a seeded run and reads the save it left.</summary>
    public static string PlayAndReadSave(string dataDirectory, int seed, int frames)
    {
        using (var run = new AutoPlayRun(dataDirectory, seed))
        {
            run.Host.RunFrames(frames);
        }

        return File.ReadAllText(Path.Combine(dataDirectory, SaveGameController.SaveFileName));
    }

    /// <summary>Steps <paramref name="host"/> until <paramref name="done"/>, failing after <paramref name="seconds"/> of frames.</summary>
    public static void Until(HeadlessHost host, Func<bool> done, int seconds)
    {
        for (var frame = 0; frame < seconds * 60 && !done(); frame++)
        {
            host.Step(HeadlessHost.DefaultFrameSeconds);
        }

        Assert.True(done(), $"Not reached within {seconds} s of frames.");
    }
}
