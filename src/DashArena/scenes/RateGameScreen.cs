using System.Numerics;
using DashArena.Platform;
using static DashArena.ScreenLayout;
using UIType = DashArena.UIController.UIType;

namespace DashArena;

/// <summary>
/// Builds the rating prompt: an overlay window with the game's icon, the question, five stars over the rating
/// slider, Submit and No. The stars are pale pictures that the prompt tints lit or unlit.
/// </summary>
internal static class RateGameScreen
{
    private const float StarSide = 60f;
    private const float StarSpacing = 68f;

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <param name="root">The screen canvas.</param>
    /// <param name="feedbackEmail">Where the feedback mail goes.</param>
    public static UIRateGame Build(RectTransform root, string feedbackEmail)
    {
        var (screen, window) = Overlay("UI Rate Game", "Rate Game Panel", root, new Vector2(440f, 600f));
        var panel = Stretch("Star Rating Panel", window);

        var iconBox = SlicedPanel("Icon Frame", panel, GameArt.UIPanelDark, Top, new Vector2(0f, -28f), new Vector2(112f, 112f));
        iconBox.Pivot = new Vector2(0.5f, 1f);
        var icon = Icon("Icon", iconBox, GameArt.AppIcon, new Vector2(88f, 88f));

        var title = Label("Title", panel, "", 34f, Gold, TextAnchor.MiddleCenter, bold: true);
        title.Wrap = false;
        Place(title.RectTransform, Top, Centre, new Vector2(0f, -178f), new Vector2(420f, 50f));
        var hint = Label("Hint", panel, "Slide to give us stars", 21f, Steel, TextAnchor.MiddleCenter);
        Place(hint.RectTransform, Top, Centre, new Vector2(0f, -218f), new Vector2(400f, 30f));

        var stars = new Image[5];
        for (var i = 0; i < stars.Length; i++)
        {
            var star = Icon("Star " + (i + 1), panel, GameArt.UIRatingStar, new Vector2(StarSide, StarSide));
            Place(star.RectTransform, Top, Centre, new Vector2((i - 2) * StarSpacing, -274f), new Vector2(StarSide, StarSide));
            stars[i] = star;
        }

        var slider = VolumeSlider("Star Slider", panel, new Vector2(0f, -342f), new Vector2(340f, 40f));

        var submit = SpriteButton("Submit Button", panel, GameArt.UIButtonGold, new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(260f, 80f),
            static () => MenuScreens.WhenActive(UIType.RateGame)?.UIRateGame?.Yes());
        submit.RectTransform.Pivot = new Vector2(0.5f, 0f);
        // The label is a button of its own, as the prompt expects; its colour tells whether Submit is ready.
        var labelRect = Stretch("Submit Text Button", submit.RectTransform);
        var labelButton = labelRect.GameObject.AddComponent<Button>();
        labelButton.Transition = SelectableTransition.None;
        labelButton.OnClick.AddListener(static () => MenuScreens.WhenActive(UIType.RateGame)?.UIRateGame?.Yes());
        var label = Label("Label", labelRect, "Submit", 30f, Parchment, TextAnchor.MiddleCenter, bold: true);
        label.RectTransform.StretchToParent();
        label.RectTransform.AnchoredPosition = new Vector2(0f, 2f);

        var no = LabelledButton("No Button", panel, GameArt.UIButton, "No", new Vector2(0f, 36f), new Vector2(200f, 68f),
            static () => MenuScreens.WhenActive(UIType.RateGame)?.UIRateGame?.No());

        AddAnimator(screen);
        return screen.GameObject.AddComponent<UIRateGame>(r =>
        {
            r._androidPanelObject = panel.GameObject;
            r._androidIconImage = icon;
            r._androidTitleText = title;
            r._androidFirstStarImage = stars[0];
            r._androidSecondStarImage = stars[1];
            r._androidThirdStarImage = stars[2];
            r._androidFourthStarImage = stars[3];
            r._androidFifthStarImage = stars[4];
            r._androidStarSlider = slider;
            r._androidSubmitButton = submit;
            r._androidSubmitButtonTextButton = labelButton;
            r._feedbackEmail = feedbackEmail;
            r._defaultSelection = no;
            // Left and Right give a star more or less, so the arrows move no focus here; Tab still does.
            r._readsItsOwnKeys = true;
        });
    }
}
