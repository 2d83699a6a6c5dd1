using DashArena.Platform;

namespace DashArena.Tests.Core;

/// <summary>
/// Runs replay frame for frame while the ads take longer to load than a run to end: whether the continue can be
/// offered depends on them. Apart from <see cref="ReplayTests"/>, so that this long recording goes beside them.
/// </summary>
public sealed class ReplaySlowAdsTests
{
    [Fact]
    public void FiveRunsUnderSlowAdsReplayFrameForFrame() =>
        ReplayTests.RecordAndReplay(seed: 3, reboundKeys: false, ReplayTests.FramePattern.Even, runCount: 5, SimulatedAdNetwork.Slow);
}
