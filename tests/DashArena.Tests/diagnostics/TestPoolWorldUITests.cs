/*
 * Drives the popup test component through a real game scene on a headless host, with scripted keys
 * and pointer clicks, and judges the outcome by the active objects in the shared pools. Each test
 * opens its own host, either on a run or before one, and lets some frames pass before it sends
 * input. Press and the clicks advance the game, and Active and Shown then count what is visible.
 * Disposal closes the host before it removes the data directory the host was opened on.
 */
using System.Numerics;
using DashArena.Platform;
using DashArena.Tests.Desktop;
using DashArena.Tests.Scenes;
using PoolType = DashArena.PoolController.PoolType;

namespace DashArena.Tests.Diagnostics;

/// <summary>The popup test of debug builds, in the real game scene: its keys and taps, only while a run is playing.</summary>
public sealed class TestPoolWorldUITests : IDisposable
{
    private const float Frame = 1f / 60f;
    private static readonly Vector3 BarOffset = new(0f, 0.728f, 0f);

    private readonly TemporaryDirectory _data = new();
    /// <summary>
    /// Assigned by each test rather than a constructor, because the tests open the scene in
    /// different states; Dispose therefore allows for a test that failed before the assignment.
    /// </summary>
    private HeadlessHost _host = null!;

    public void Dispose()
    {
        _host?.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void The_number_keys_show_the_popups_and_take_fill_and_return_a_bar_that_follows_the_test()
    {
        _host = GameSceneHost.OpenOnARun(_data.Path, buildType: GameController.BuildType.DebugBuild);
        _host.RunSeconds(1f, Frame);
        Assert.True(WorldController.Instance!.GamePlaying);
        var test = _host.Scenes.FindObjectOfType<TestPoolWorldUI>()!;
        // Counted beforehand because the run itself may already show object popups, so only the
        // increase of one can be put down to the key.
        var objectPopups = Active(PoolType.WorldUIObject).Count;

        Press(KeyCode.Alpha1);
        Assert.Contains(Active(PoolType.WorldUIImageAndText), p => p.GetComponentInChildren<Text>()!.Content == "+10");
        Press(KeyCode.Alpha2);
        Assert.Equal(objectPopups + 1, Active(PoolType.WorldUIObject).Count);

        Press(KeyCode.Alpha3);
        var bar = Assert.Single(Active(PoolType.WorldUIProgressBar)).GetComponent<ProgressBarView>()!;
        Assert.Same(bar, test.ProgressBar);
        Assert.Equal((300, 300), (bar.CurrentBarAmount, bar.MaxBarAmount));
        Assert.Equal(0, test.ProgressBarState);
        // The bar hangs at a fixed offset from the test object, and the same distance is checked
        // again after movement to show that it follows.
        Assert.True(Vector3.Distance(test.Transform.Position + BarOffset, bar.Transform.Position) < 1e-3f);

        // D moves the test (and the hero steers right too); the bar keeps to it.
        _host.Script.SetKey(KeyCode.D, true);
        _host.RunSeconds(0.25f, Frame);
        _host.Script.SetKey(KeyCode.D, false);
        _host.RunFrames(1, Frame);
        Assert.True(Vector3.Distance(test.Transform.Position + BarOffset, bar.Transform.Position) < 1e-3f);
        Assert.True(test.Transform.LocalPosition.X > 0.2f, $"the test moved to {test.Transform.LocalPosition}");

        // The health is set directly so that the next key has something to show: 120 of 300 must
        // read "120/300".
        test._currentHP = 120;
        Press(KeyCode.Alpha4);
        Assert.Equal("120/300", bar.GetComponentInChildren<Text>()!.Content);

        Press(KeyCode.Alpha5);
        Assert.Empty(Active(PoolType.WorldUIProgressBar));
        Assert.Null(test.ProgressBar);
    }

    [Fact]
    public void A_tap_in_the_arena_shows_one_popup_or_steps_the_bar()
    {
        _host = GameSceneHost.OpenOnARun(_data.Path, buildType: GameController.BuildType.DebugBuild);
        _host.RunSeconds(1f, Frame);
        var test = _host.Scenes.FindObjectOfType<TestPoolWorldUI>()!;

        for (var tap = 0; tap < 6; tap++)
        {
            var before = Shown();
            var barState = test.ProgressBarState;
            UI.ScreenPointer.ClickAt(_host, new Vector2(270f, 600f));

            // Each tap does exactly one thing: a popup more, or the bar's next step.
            var popupAdded = Shown() - before == 1;
            // The state runs 0, 1, 2 and back to 0, so a bar in state 2 must step to 0; an
            // unchanged state can never match.
            var barStepped = test.ProgressBarState == (barState + 1) % 3;
            // Exclusive or fails a tap that does nothing as well as one that does both.
            Assert.True(popupAdded ^ barStepped, $"tap {tap}: popups {before} → {Shown()}, bar {barState} → {test.ProgressBarState}");
        }
    }

    [Fact]
    public void Off_a_run_the_keys_and_taps_do_nothing()
    {
        _host = GameSceneHost.Open(_data.Path, buildType: GameController.BuildType.DebugBuild);
        _host.RunFrames(2, Frame);
        Assert.False(WorldController.Instance!.GamePlaying);

        // Only the keys that would show something are pressed, so an empty pool afterwards proves
        // they were ignored.
        foreach (var key in new[] { KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3 })
        {
            Press(key);
        }

        UI.ScreenPointer.ClickAt(_host, new Vector2(270f, 600f));
        Assert.Empty(Active(PoolType.WorldUIImageAndText));
        Assert.Empty(Active(PoolType.WorldUIObject));
        Assert.Empty(Active(PoolType.WorldUIProgressBar));
    }

    /// <summary>
    /// Pooled objects stay in the list after they are returned, so only those active in the
    /// hierarchy count as shown.
    /// </summary>
    private static List<GameObject> Active(PoolType poolType) =>
        PoolController.Instance!._poolDictionary[poolType].PooledObjectList.FindAll(o => o.ActiveInHierarchy);

    /// <summary>The test's own popups on screen: the "+10" ones and every object popup.</summary>
    private static int Shown() =>
        Active(PoolType.WorldUIImageAndText).Count(p => p.GetComponentInChildren<Text>()!.Content == "+10") +
        Active(PoolType.WorldUIObject).Count;

    /// <summary>
    /// Holds the key for one frame and releases it for another, so that a later press of the same
    /// key is seen as a new one.
    /// </summary>
    private void Press(KeyCode key)
    {
        _host.Script.SetKey(key, true);
        _host.RunFrames(1, Frame);
        _host.Script.SetKey(key, false);
        _host.RunFrames(1, Frame);
    }
}
