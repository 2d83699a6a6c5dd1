/*
 * Checks the timed continue offer that opens over the game screen: its countdown bar, the delayed
 * No button, its answers and the rule of one offer per run. Each test builds its own ScreensScene,
 * shows the game screen and then the offer, so closing the offer uncovers Game again; Stack lists
 * the open screens with the topmost first. Time moves only in the steps the tests ask for, and the
 * thresholds are bracketed from both sides. The bar takes ten seconds, so its fill changes by 0.1
 * a second.
 */
using DashArena.Platform;

namespace DashArena.Tests.UI;

public sealed class UIGameContinueTests
{
    [Fact]
    public void The_offer_shows_no_after_07_s_of_real_time_and_closes_itself_when_the_bar_runs_down()
    {
        using var scene = new ScreensScene();
        var offer = scene.GameContinue;
        var no = offer._noButtonObject!;
        var bar = offer.ProgressBarImage!;
        scene.Controller.DisplayUIGame();
        // The game is paused while the offer is up; its countdown and delay run on real time.
        scene.Host.Clock.TimeScale = 0f;

        scene.Controller.DisplayUIGameContinue();
        Assert.Equal(UIController.UIType.GameContinue, scene.Controller.ActiveUI);
        Assert.True(offer.GameContinueUsed);
        Assert.False(no.ActiveSelf);
        Assert.Equal(1f, bar.FillAmount);

        // 0.65 s stays just short of the 0.7 s delay; the next 0.1 s brings the total to 0.75 s,
        // just past it.
        scene.RunSeconds(0.65f);
        Assert.False(no.ActiveSelf);
        scene.RunSeconds(0.1f);
        Assert.True(no.ActiveSelf);

        // 0.75 s have already run, so this brings the total to 9.8 s, where the fill is about 1 -
        // 0.98 = 0.02 and the offer must still be open.
        scene.RunSeconds(9.8f - 0.75f);
        Assert.Equal(UIController.UIType.GameContinue, scene.Controller.ActiveUI);
        Assert.InRange(bar.FillAmount, 0.008f, 0.03f);

        // At 9.95 s the fill is about 0.005. The offer closes once the fill has dropped to roughly
        // 0.008, slightly before the full ten seconds.
        scene.RunSeconds(0.15f);
        Assert.Equal("Game,Display", scene.Stack);
        Assert.InRange(bar.FillAmount, 0.0f, 0.008f);
        // Closing hides the No button again, so that a later offer starts without it.
        Assert.False(no.ActiveSelf);
    }

    [Fact]
    public void Counting_up_the_bar_fills_from_empty_and_the_offer_closes_at_0992()
    {
        // The direction is set while the scene is being built, before the offer is first shown,
        // because showing it puts the bar at its starting fill.
        using var scene = new ScreensScene(built => built.Controller.UIGameContinue!._countUp = true);
        var bar = scene.GameContinue.ProgressBarImage!;
        scene.Controller.DisplayUIGame();

        scene.Controller.DisplayUIGameContinue();
        Assert.Equal(0f, bar.FillAmount);
        scene.RunSeconds(5f);
        Assert.InRange(bar.FillAmount, 0.49f, 0.51f);

        // The total is now 9.8 s and the fill about 0.98, below the closing mark of 0.992; 0.15 s
        // later it is about 0.995 and the offer has closed.
        scene.RunSeconds(4.8f);
        Assert.Equal(UIController.UIType.GameContinue, scene.Controller.ActiveUI);
        scene.RunSeconds(0.15f);
        Assert.Equal(UIController.UIType.Game, scene.Controller.ActiveUI);
        Assert.True(bar.FillAmount >= 0.992f);
    }

    [Fact]
    public void A_frame_that_jumps_past_the_end_still_closes_the_offer()
    {
        using var scene = new ScreensScene();
        scene.Controller.DisplayUIGame();
        scene.Controller.DisplayUIGameContinue();
        scene.RunSeconds(9.8f);

        // One 0.3 s frame goes from 9.8 s to 10.1 s, stepping over both the closing mark and the
        // end. The fill must then read exactly 0, not about -0.01.
        scene.Host.RunFrames(1, 0.3f);

        Assert.Equal(UIController.UIType.Game, scene.Controller.ActiveUI);
        Assert.Equal(0f, scene.GameContinue.ProgressBarImage!.FillAmount);
    }

    [Fact]
    public void A_run_gets_one_offer_and_the_next_run_gets_a_new_one()
    {
        using var scene = new ScreensScene();
        var controller = scene.Controller;
        controller.DisplayUIGame();
        controller.DisplayUIGameContinue();
        // Hiding the offer does not give it back: the used flag stays set for the rest of the run,
        // which is what blocks the second request below.
        controller.UIHide();
        Assert.Equal(UIController.UIType.Game, controller.ActiveUI);

        // The hero dies again in the same run: no offer.
        controller.DisplayUIGameContinue();
        Assert.Equal(UIController.UIType.Game, controller.ActiveUI);
        Assert.True(scene.GameContinue.GameContinueUsed);

        // Going through game over and back to the game screen starts a new run, which clears the
        // used flag.
        controller.DisplayUIGameOver();
        controller.DisplayUIGame();
        Assert.False(scene.GameContinue.GameContinueUsed);
        controller.DisplayUIGameContinue();
        Assert.Equal(UIController.UIType.GameContinue, controller.ActiveUI);
    }

    [Fact]
    public void Offline_there_is_no_offer_and_the_run_counts_its_continue_as_used()
    {
        using var scene = new ScreensScene();
        scene.Controller.DisplayUIGame();
        // The network goes away after the run has started, so reachability has to be read when the
        // offer is requested.
        scene.Host.App.ReachabilityOverride = NetworkReachability.NotReachable;

        scene.Controller.DisplayUIGameContinue();

        Assert.Equal("Game,Display", scene.Stack);
        Assert.True(scene.GameContinue.GameContinueUsed);
        // The panel must still be parked 1000 units below its place; the stack alone would not
        // show a panel that had slid in by mistake.
        Assert.Equal(new System.Numerics.Vector3(0f, -1000f, 0f), scene.GameContinue.UIAnimator.Panel!.AnchoredPosition3D);
    }

    [Fact]
    public void Closing_before_the_delay_keeps_the_no_button_hidden()
    {
        using var scene = new ScreensScene();
        scene.Controller.DisplayUIGame();
        scene.Controller.DisplayUIGameContinue();
        scene.RunSeconds(0.3f);

        scene.Controller.UIHide();
        // This passes the 0.7 s mark at 1.3 s in total. A delay left running after the close would
        // show the button here.
        scene.RunSeconds(1f);

        Assert.False(scene.GameContinue._noButtonObject!.ActiveSelf);
    }

    [Fact]
    public void The_no_button_closes_the_offer()
    {
        using var scene = new ScreensScene();
        scene.Controller.DisplayUIGame();
        scene.Controller.DisplayUIGameContinue();
        // The No button appears after 0.7 s, so at 0.8 s it is there to be pressed.
        scene.RunSeconds(0.8f);

        scene.GameContinue._noButtonObject!.GetComponent<Button>()!.OnClick.Invoke();

        Assert.Equal("Game,Display", scene.Stack);
        Assert.False(scene.GameContinue.SelectedYes);
    }

    [Fact]
    public void Yes_in_the_editor_closes_the_offer_and_grants_the_continue()
    {
        using var scene = new ScreensScene(platform: RuntimePlatform.Editor);
        scene.Controller.DisplayUIGame();
        scene.Controller.DisplayUIGameContinue();

        // Yes needs no waiting time, unlike No, so it is pressed straight after the offer opens.
        FindButton(scene.GameContinue, "Yes Button").OnClick.Invoke();

        Assert.Equal("Game,Display", scene.Stack);
        Assert.True(scene.GameContinue.GameContinueUsed);
        Assert.False(scene.GameContinue.SelectedYes);
    }

    [Fact]
    public void Yes_on_a_device_without_ads_to_pay_for_the_continue_ends_the_offer_instead_of_waiting()
    {
        // These screens have no ad controller: no video can ever come.
        using var scene = new ScreensScene(platform: RuntimePlatform.Android);
        scene.Controller.DisplayUIGame();
        scene.Controller.DisplayUIGameContinue();
        // About eight seconds of countdown remain, so the close checked below comes from Yes and
        // not from the bar running out.
        scene.RunSeconds(2f);

        scene.GameContinue.Yes();

        Assert.Equal("Game,Display", scene.Stack);
        Assert.False(scene.GameContinue.SelectedYes);
    }

    [Theory]
    [InlineData(UIGameContinue.ProgressBarType.Rectangle, "Rectangle Progress Bar", FillMethod.Horizontal)]
    [InlineData(UIGameContinue.ProgressBarType.Radial, "Radial Progress Bar", FillMethod.Radial360)]
    public void Only_the_bar_of_the_chosen_kind_is_shown_and_driven(UIGameContinue.ProgressBarType type, string shown, FillMethod method)
    {
        // The kind is chosen during the build because the bar objects are checked below before any
        // screen has been displayed.
        using var scene = new ScreensScene(built => built.Controller.UIGameContinue!._progressBarType = type);
        var offer = scene.GameContinue;

        Assert.Equal(type == UIGameContinue.ProgressBarType.Rectangle, offer._rectangleProgressBarObject!.ActiveSelf);
        Assert.Equal(type == UIGameContinue.ProgressBarType.Radial, offer._radialProgressBarObject!.ActiveSelf);
        var bar = offer.ProgressBarImage!;
        // The driven image is a child of the bar object, so the parent's name tells which of the
        // two bars it belongs to.
        Assert.Equal(shown, bar.Transform.Parent!.GameObject.Name);
        Assert.Equal(ImageType.Filled, bar.Type);
        Assert.Equal(method, bar.FillMethod);

        scene.Controller.DisplayUIGame();
        scene.Controller.DisplayUIGameContinue();
        // 2.5 s of ten leave a fill of 0.75, whichever kind of bar is driven.
        scene.RunSeconds(2.5f);
        Assert.InRange(bar.FillAmount, 0.74f, 0.76f);
    }

    /// <summary>
    /// Inactive buttons are searched too, and a missing name throws with that name instead of
    /// handing a null to the caller.
    /// </summary>
    private static Button FindButton(UIScreen screen, string name)
    {
        var buttons = new List<Button>();
        screen.GetComponentsInChildren(buttons, includeInactive: true);
        return buttons.Find(b => b.Name == name) ?? throw new InvalidOperationException($"No button {name}");
    }
}
