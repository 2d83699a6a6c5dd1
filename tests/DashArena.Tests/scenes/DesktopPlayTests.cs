using DashArena.Platform;
using DashArena.Tests.Desktop;
using DashArena.Tests.UI;
using GameStateType = DashArena.WorldController.GameStateType;
using UIType = DashArena.UIController.UIType;

namespace DashArena.Tests.Scenes;

/// <summary>The habits of a desktop player through the real game scene: the window's focus, the pause key, the keyboard.</summary>
public sealed class DesktopPlayTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly TemporaryDirectory _data = new();
    private HeadlessHost _host = null!;

    private static UIController Screens => UIController.Instance!;

    private static WorldController World => WorldController.Instance!;

    public void Dispose()
    {
        _host?.Dispose();
        _data.Dispose();
    }

    [Theory]
    // Mid-run, by losing the focus or by minimising.
    [InlineData(1.5f, false)]
    [InlineData(1.5f, true)]
    // In the start animation, while the world allows no pause: the pause waits for play to begin.
    [InlineData(0.1f, false)]
    public void A_window_sent_to_the_background_during_a_run_finds_it_paused_on_return(float secondsIntoTheRun, bool minimise)
    {
        _host = GameSceneHost.OpenOnARun(_data.Path);
        _host.RunSeconds(secondsIntoTheRun, Frame);
        SetInBackground(minimise, true);
        _host.RunSeconds(3f, Frame);
        Assert.Equal(UIType.Pause, Screens.ActiveUI);
        Assert.Equal(0f, _host.Clock.TimeScale);
        var hero = PlayerController.Instance!.Transform.Position;
        var score = SaveGameController.Instance!.SaveGameData.Score;

        SetInBackground(minimise, false);
        _host.RunSeconds(1f, Frame);
        Assert.Equal(UIType.Pause, Screens.ActiveUI);
        Assert.Equal(hero, PlayerController.Instance!.Transform.Position);
        Assert.Equal(score, SaveGameController.Instance!.SaveGameData.Score);
        Assert.Equal(GameStateType.GamePlaying, World.CurrentGameState);
    }

    [Fact]
    public void Losing_the_focus_on_a_menu_changes_nothing()
    {
        _host = GameSceneHost.Open(_data.Path);
        _host.RunSeconds(0.5f, Frame);
        _host.Script.SetWindowFocused(false);
        _host.RunSeconds(1f, Frame);
        _host.Script.SetWindowFocused(true);
        _host.RunSeconds(0.5f, Frame);
        Assert.Equal("MainMenu,Display", string.Join(",", Screens.UIStack));
        Assert.Equal(1f, _host.Clock.TimeScale);
    }

    [Fact]
    public void P_pauses_and_resumes_a_run_while_escape_leaves_the_pause_screen_up()
    {
        _host = GameSceneHost.OpenOnARun(_data.Path);
        _host.RunSeconds(1.5f, Frame);
        Tap(KeyCode.P);
        Assert.Equal(UIType.Pause, Screens.ActiveUI);
        var texts = new List<Text>();
        Screens.UIPause!.GameObject.GetComponentsInChildren(texts);
        Assert.Contains(texts, text => text.Content.Contains("P: resume", StringComparison.Ordinal));

        Tap(KeyCode.Escape);
        Assert.Equal(UIType.Pause, Screens.ActiveUI);

        Tap(KeyCode.P);
        Assert.Equal("Game,Display", string.Join(",", Screens.UIStack));
        Assert.Equal(1f, _host.Clock.TimeScale);
        Assert.True(World.GamePlaying);
    }

    [Fact]
    public void The_continue_offer_does_not_run_out_while_the_window_is_in_the_background()
    {
        _host = GameSceneHost.OpenOnARun(_data.Path);
        _host.RunSeconds(1.5f, Frame);
        PlayerController.Instance!.PlayerDeath();
        _host.RunSeconds(2f, Frame);
        Assert.Equal(UIType.GameContinue, Screens.ActiveUI);

        _host.Script.SetWindowFocused(false);
        _host.RunSeconds(12f, Frame);
        Assert.Equal(UIType.GameContinue, Screens.ActiveUI);

        _host.Script.SetWindowFocused(true);
        _host.RunSeconds(12f, Frame);
        Assert.Equal(UIType.GameOver, Screens.ActiveUI);
    }

    private void SetInBackground(bool minimise, bool inBackground)
    {
        if (minimise)
        {
            _host.Script.SetWindowMinimized(inBackground);
        }
        else
        {
            _host.Script.SetWindowFocused(!inBackground);
        }
    }

    /// <summary>A key pressed and let go as a window reports it, then a moment for the screens to move.</summary>
    private void Tap(KeyCode key)
    {
        _host.Script.PressKey(key);
        _host.Script.ReleaseKey(key);
        _host.RunFrames(2, Frame);
        _host.RunSeconds(0.4f, Frame);
    }
}
