using DashArena.Platform;
using DashArena.Tests.Desktop;

namespace DashArena.Tests.Core;

/// <summary>
/// A run started from a screen that had stopped the clock replays exactly. Apart from <see cref="ReplayTests"/>,
/// so that its long autoplay goes beside their recorded runs.
/// </summary>
public sealed class ReplayStoppedClockTests
{
    [Fact]
    public void ARunStartedFromAScreenThatStoppedTheClockReplaysExactly()
    {
        // The program's own headless autoplay from a first start: its fourth run is started from a screen that
        // had stopped the clock, so the run's first frame counts no game time.
        using var directory = new TemporaryDirectory();
        using var launch = RecordedLaunch.Start(directory.Path, "1.0.0");
        var (host, recording) = (launch.Host, launch.Recorder);
        ReplayFile? fromStoppedClock = null;
        for (var frame = 0; frame < 20000 && fromStoppedClock is null; frame++)
        {
            var wasRecording = recording.Recording;
            host.Step(HeadlessHost.DefaultFrameSeconds);
            if (wasRecording && !recording.Recording)
            {
                recording.WaitForWrites();
                var file = ReplayFile.Load(recording.LastRunPath!, host.App.Version);
                fromStoppedClock = file.StartFrameTimeScale == 0f ? file : null;
            }
        }

        Assert.NotNull(fromStoppedClock);
        using var replay = ReplaySession.Open(fromStoppedClock, assets: TestHosts.SharedAssets);
        Assert.Equal(fromStoppedClock.Result, replay.PlayToEnd());
    }
}
