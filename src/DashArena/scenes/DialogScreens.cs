using System.Numerics;
using DashArena.Platform;
using static DashArena.ScreenLayout;

namespace DashArena;

/// <summary>
/// Builds the two game-wide dialogs: the yes/no confirmation and the message with one OK button. Both are
/// overlays whose title and content the opening operations fill; the content may carry rich-text colour tags.
/// </summary>
internal static class DialogScreens
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 WindowSize = new(440f, 380f);

    public static UIConfirm BuildConfirm(RectTransform root)
    {
        var (screen, window) = Overlay("UI Confirm", "Confirm Panel", root, WindowSize);
        var (title, content) = Texts(window);
        var yes = LabelledButton("Yes Button", window, GameArt.UIButtonGold, "Yes", new Vector2(-104f, 40f), new Vector2(180f, 80f),
            static () => UIController.Instance?.UIConfirm?.Yes());
        // No is the safe answer to both questions the game asks (exit, reset), so Enter gives it.
        var no = LabelledButton("No Button", window, GameArt.UIButtonRed, "No", new Vector2(104f, 40f), new Vector2(180f, 80f),
            static () => MenuScreens.WhenActive(UIController.UIType.Confirm)?.UIHide());

        AddAnimator(screen);
        return screen.GameObject.AddComponent<UIConfirm>(c =>
        {
            c._titleText = title;
            c._contentText = content;
            c._yesButton = yes;
            c._yesImage = yes.GetComponent<Image>();
            c._noImage = no.GetComponent<Image>();
            c._invitingSprite = GameArt.Sprite(GameArt.UIButtonGold);
            c._dangerSprite = GameArt.Sprite(GameArt.UIButtonRed);
            c._plainSprite = GameArt.Sprite(GameArt.UIButton);
            c._defaultSelection = no;
            c._firstFocus = no;
        });
    }

    public static UIInfo BuildInfo(RectTransform root)
    {
        var (screen, window) = Overlay("UI Info", "Info Panel", root, WindowSize);
        var (title, content) = Texts(window);
        var ok = LabelledButton("OK Button", window, GameArt.UIButtonGold, "OK", new Vector2(0f, 40f), new Vector2(220f, 80f),
            static () => UIController.Instance?.UIInfo?.Ok());

        AddAnimator(screen);
        return screen.GameObject.AddComponent<UIInfo>(i =>
        {
            i._titleText = title;
            i._contentText = content;
            i._okButton = ok;
            i._defaultSelection = ok;
        });
    }

    /// <summary>The title over the content; the opening operations write both.</summary>
    private static (Text Title, Text Content) Texts(RectTransform window)
    {
        // One line, whatever its length: "Reward Video Ad" would otherwise wrap out over the window's top.
        var title = Label("Title", window, "", 40f, Gold, TextAnchor.MiddleCenter, bold: true);
        title.Wrap = false;
        Place(title.RectTransform, Top, Centre, new Vector2(0f, -45f), new Vector2(400f, 60f));

        var content = Label("Content", window, "", 26f, Parchment, TextAnchor.MiddleCenter);
        content.LineSpacing = 1.1f;
        Place(content.RectTransform, Top, Centre, new Vector2(0f, -160f), new Vector2(380f, 130f));
        return (title, content);
    }
}
