namespace DashArena.Tests.Core;

/// <summary>
/// Five runs in a row replay frame for frame: the later ones start from screens (one had stopped the clock) and
/// state the earlier runs left. Each seed has a class of its own, apart from <see cref="ReplayTests"/>, so that
/// these long recordings run beside each other and beside the rest.
/// </summary>
public sealed class ReplayRunsInARowTests
{
    [Fact]
    public void FiveRunsInARowReplayFrameForFrame() =>
        ReplayTests.RecordAndReplay(seed: 3, reboundKeys: false, ReplayTests.FramePattern.Even, runCount: 5);
}
