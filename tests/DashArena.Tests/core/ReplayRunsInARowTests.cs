namespace DashArena.Tests.Core;

/// <summary>
/// Five runs in a row replay frame for frame: the later ones start from screens (one had stopped the clock) and
/// state the earlier runs left. Apart from <see cref="ReplayTests"/>, so that these long recordings go beside them.
/// </summary>
public sealed class ReplayRunsInARowTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(42)]
    public void FiveRunsInARowReplayFrameForFrame(int seed) =>
        ReplayTests.RecordAndReplay(seed, reboundKeys: false, ReplayTests.FramePattern.Even, runCount: 5);
}
