namespace DashArena.Tests.Core;

/// <summary>The five runs in a row of <see cref="ReplayRunsInARowTests"/> on a second seed.</summary>
public sealed class ReplayRunsInARowOtherSeedTests
{
    [Fact]
    public void FiveRunsInARowReplayFrameForFrame() =>
        ReplayTests.RecordAndReplay(seed: 42, reboundKeys: false, ReplayTests.FramePattern.Even, runCount: 5);
}
