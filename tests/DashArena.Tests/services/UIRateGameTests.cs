using DashArena.Platform;
using DashArena.Tests.Desktop;
using DashArena.Tests.Scenes;
using DashArena.Tests.UI;
using AgeRangeType = DashArena.UIPrivacyController.AgeRangeType;
using GameStateType = DashArena.WorldController.GameStateType;
using UIType = DashArena.UIController.UIType;

namespace DashArena.Tests.Services;

/// <summary>
/// The rating prompt through the real game scene: when it comes in place of the interstitial, how the slider
/// lights the stars, what Submit opens, how No puts it off for a day of wall-clock time (the host's clock, moved
/// by the test), and who never sees it.
/// </summary>
public sealed class UIRateGameTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private static readonly DateTimeOffset Noon = new(2031, 3, 14, 12, 0, 0, TimeSpan.Zero);

    private readonly TemporaryDirectory _data = new();
    private readonly List<string> _opened = [];
    private readonly FixedTime _clock = new(Noon);
    private HeadlessHost _host = null!;

    private static UIController Screens => UIController.Instance!;

    private static UIRateGame Prompt => Screens.UIRateGame!;

    private SimulatedMobileAds Ads => (SimulatedMobileAds)_host.Ads;

    public void Dispose()
    {
        _host?.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void The_fifth_game_over_of_a_start_asks_in_place_of_the_interstitial_and_the_banner_and_the_fourth_does_not()
    {
        Open();
        for (var run = 1; run <= 4; run++)
        {
            PlayARunToItsEnd();
            Assert.True(Ads.IsShowingFullScreenAd, $"game over {run} showed no interstitial");
        }

        PlayARunToItsEnd();
        Assert.Equal(UIType.RateGame, Screens.ActiveUI);
        Assert.False(Ads.IsShowingFullScreenAd);
        Assert.False(BannerShown());
        Assert.Equal("Enjoying Dash Arena?", Prompt._androidTitleText!.Content);
        Assert.Same(GameController.Instance!.DefaultIconSprite, Prompt._androidIconImage!.Sprite);

        // It is answered by its own buttons: neither the back key nor a tap beside the window closes it.
        Press(KeyCode.Escape);
        Screens.UIBackground();
        Assert.Equal(UIType.RateGame, Screens.ActiveUI);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.001f, 0)]
    [InlineData(0.0011f, 1)]
    [InlineData(0.16f, 1)]
    [InlineData(0.1601f, 2)]
    [InlineData(0.4f, 2)]
    [InlineData(0.401f, 3)]
    [InlineData(0.63f, 3)]
    [InlineData(0.85f, 4)]
    [InlineData(0.851f, 5)]
    [InlineData(1f, 5)]
    public void The_slider_lights_the_stars_of_its_band_and_submit_is_ready_from_one_star(float value, int stars)
    {
        using var scene = new ScreensScene();
        var prompt = scene.Controller.UIRateGame!;
        var slider = prompt._androidStarSlider!;
        slider.Value = 0.5f;

        slider.Value = value;

        Assert.Equal(stars, prompt.StarsLit);
        Image[] images = [prompt._androidFirstStarImage!, prompt._androidSecondStarImage!, prompt._androidThirdStarImage!, prompt._androidFourthStarImage!, prompt._androidFifthStarImage!];
        for (var i = 0; i < images.Length; i++)
        {
            Assert.Equal(i < stars ? "009688FF" : "DBDBDBFF", ColorExtension.ColorToHex(images[i].Color));
        }

        Assert.Equal(stars > 0, prompt._androidSubmitButton!.Interactable);
        Assert.Equal(stars > 0 ? "009688FF" : "DBDBDBFF", ColorExtension.ColorToHex(SubmitLabel(prompt).Color));
    }

    [Fact]
    public void The_arrow_keys_move_the_rating_a_star_at_a_time()
    {
        Open();
        ReachThePrompt();

        Press(KeyCode.RightArrow);
        Press(KeyCode.RightArrow);
        Press(KeyCode.RightArrow);
        Assert.Equal(3, Prompt.StarsLit);
        Press(KeyCode.LeftArrow);
        Assert.Equal(2, Prompt.StarsLit);
        for (var i = 0; i < 7; i++)
        {
            Press(KeyCode.RightArrow);
        }

        Assert.Equal(5, Prompt.StarsLit);
    }

    [Theory]
    // Two stars: a feedback mail to the studio, its texts joined as they are.
    [InlineData(0.3f, "mailto:support@talverngames.com?subject=Dash Arena Issue - Android V{0}&body=Please tell us your issue: ")]
    [InlineData(0.5f, "https://play.google.com/store/apps/details?id=com.talvern.dasharena")]
    [InlineData(1f, "https://play.google.com/store/apps/details?id=com.talvern.dasharena")]
    public void Submit_opens_the_store_page_from_three_stars_and_the_feedback_mail_below_and_the_prompt_never_returns(float value, string expected)
    {
        Open();
        ReachThePrompt();

        Prompt._androidStarSlider!.Value = value;
        ScreenPointer.Click(_host, Prompt, "Submit Button");

        // The opener gets the address as an address: spaces escaped, and the body's trailing space dropped.
        var address = Assert.Single(_opened);
        var text = string.Format(System.Globalization.CultureInfo.InvariantCulture, expected, SaveGameController.Instance!.SaveGameData.Version);
        Assert.Equal(text.TrimEnd(), Uri.UnescapeDataString(address));
        Assert.Equal(UIType.GameOver, Screens.ActiveUI);
        Assert.Equal(0, Prompt.StarsLit);
        Assert.Equal(0f, Prompt._androidStarSlider.Value);
        Assert.False(Prompt._androidSubmitButton!.Interactable);

        // Answered for good: the next game over has its interstitial again, and so does the next start.
        PlayARunToItsEnd();
        Assert.NotEqual(UIType.RateGame, Screens.ActiveUI);
        Assert.True(Ads.IsShowingFullScreenAd);
        Reopen();
        PlayRunsUntilTheFifthGameOver();
        Assert.NotEqual(UIType.RateGame, Screens.ActiveUI);
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, "mailto:me@x.org?subject=Dash Arena Issue - Android V1.2&body=Please tell us your issue: ")]
    [InlineData(RuntimePlatform.Editor, "mailto:me@x.org?subject=Dash Arena Issue - Android V1.2&body=Please tell us your issue: ")]
    [InlineData(RuntimePlatform.IPhonePlayer, "mailto:me@x.org?subject=Dash Arena Issue - iOS V1.2&body=Please tell us your issue: ")]
    [InlineData(RuntimePlatform.LinuxDesktop, "mailto:me@x.org?subject=&body=Please tell us your issue: ")]
    public void The_feedback_mail_names_the_platform_and_the_version_in_its_subject(RuntimePlatform platform, string expected) =>
        Assert.Equal(expected, UIRateGame.FeedbackMail(platform, "Dash Arena", "1.2", "me@x.org"));

    [Fact]
    public void No_puts_the_prompt_off_for_a_day_of_wall_clock_time_even_across_a_restart()
    {
        Open();
        ReachThePrompt();

        ScreenPointer.Click(_host, Prompt, "No Button");
        Assert.Equal(UIType.GameOver, Screens.ActiveUI);
        Assert.Empty(_opened);
        PlayARunToItsEnd();
        Assert.NotEqual(UIType.RateGame, Screens.ActiveUI);

        // A minute short of a day later, after a restart: the fifth game over still has its interstitial.
        _clock.Now = Noon.AddMinutes(1439);
        Reopen();
        PlayRunsUntilTheFifthGameOver();
        Assert.NotEqual(UIType.RateGame, Screens.ActiveUI);
        Assert.True(Ads.IsShowingFullScreenAd);

        // The day is up: the next game over asks again.
        _clock.Now = Noon.AddMinutes(1440);
        PlayARunToItsEnd();
        Assert.Equal(UIType.RateGame, Screens.ActiveUI);
    }

    [Fact]
    public void A_player_under_13_is_never_asked()
    {
        Open(AgeRangeType.YoungerThanThirteen);
        PlayRunsUntilTheFifthGameOver();
        Assert.Equal(UIType.GameOver, Screens.ActiveUI);
        Assert.False(Prompt.CanDisplay());

        PlayARunToItsEnd();
        Assert.Equal(UIType.GameOver, Screens.ActiveUI);
    }

    private void Open(AgeRangeType ageRange = AgeRangeType.EighteenAndOlder)
    {
        GameSceneHost.WriteReturningPlayerSave(_data.Path, ageRange);
        Reopen();
    }

    /// <summary>Starts the game again over the same save, with the test's clock and address recorder.</summary>
    private void Reopen()
    {
        _host?.Dispose();
        _host = GameSceneHost.OpenAsItIs(_data.Path, productName: GameIdentity.ProductName);
        _host.App.TimeProvider = _clock;
        _host.App.UrlOpener = _opened.Add;
        // An interstitial at every game over, so a missing one shows.
        AdController.Instance!._secondsUntilNextInterstitial = 0f;
        _host.RunFrames(2, Frame);
    }

    private void ReachThePrompt()
    {
        PlayRunsUntilTheFifthGameOver();
        Assert.Equal(UIType.RateGame, Screens.ActiveUI);
    }

    private void PlayRunsUntilTheFifthGameOver()
    {
        PlayARunToItsEnd();
        for (var run = 2; run <= 5; run++)
        {
            PlayARunToItsEnd();
        }
    }

    /// <summary>From the main menu or the game-over screen: Play, and the hero falls with the continue turned down.</summary>
    private void PlayARunToItsEnd()
    {
        if (Screens.ActiveUI == UIType.MainMenu)
        {
            ScreenPointer.Click(_host, Screens.UIMainMenu!, "Play Button");
        }
        else
        {
            PlayAgain();
        }

        _host.RunSeconds(1f, Frame);
        Assert.Equal(GameStateType.GamePlaying, WorldController.Instance!.CurrentGameState);
        PlayerController.Instance!.PlayerDeath();
        _host.RunSeconds(1.5f, Frame);
        if (Screens.ActiveUI == UIType.GameContinue)
        {
            Screens.UIGameContinue!.No();
        }

        Assert.Equal(GameStateType.GameOver, WorldController.Instance.CurrentGameState);
    }

    private void PlayAgain()
    {
        ScreenPointer.CloseFullScreenAd(_host);
        // A mission's reward question may stand over the game-over screen; it is put off.
        if (Screens.ActiveUI == UIType.Confirm)
        {
            ScreenPointer.Click(_host, Screens.UIConfirm!, "No Button");
        }

        Assert.Equal(UIType.GameOver, Screens.ActiveUI);
        ScreenPointer.Click(_host, Screens.UIGameOver!, "Play Again Button");
    }

    private bool BannerShown()
    {
        var texts = new List<Text>();
        _host.Scenes.FindObjectsOfType(texts);
        return texts.Exists(t => t.Content.StartsWith("Test banner", StringComparison.Ordinal) && t.IsActiveAndEnabled);
    }

    private static Text SubmitLabel(UIRateGame prompt) => prompt._androidSubmitButtonTextButton!.GameObject.GetComponentInChildren<Text>()!;

    private void Press(KeyCode key)
    {
        _host.Script.SetKey(key, true);
        _host.RunFrames(1, Frame);
        _host.Script.SetKey(key, false);
        _host.RunFrames(1, Frame);
    }
}
