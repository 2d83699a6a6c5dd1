using DashArena.Platform;
using AnchorType = DashArena.DebugController.AnchorType;

namespace DashArena;

/// <summary>
/// The overlay's "Version" button: it opens the game's version message, so a tester can name the build they play
/// without leaving the screen they are on. It sits on the debug scene object beside the <see cref="DebugController"/>.
/// </summary>
public sealed class DebugVersionButton : Behaviour
{
    public const string LabelName = "Debug Version";

    internal AnchorType _anchor = AnchorType.BottomCenter;
    internal float _fontSize = 6f;

    private Text? _text;

    /// <summary>The button's label; null before creation.</summary>
    public Text? Label => _text;

    /// <summary>Opens the version message over whatever screen is active (a question on screen keeps it away).</summary>
    public void VersionInfo() => UIController.Instance?.UIInfo?.VersionInfo();

    protected override void Awake()
    {
        if (GetComponent<DebugController>() is not { } controller)
        {
            return;
        }

        var label = new GameObject(LabelName, isUIElement: true, parent: Transform);
        _text = label.AddComponent<Text>(text =>
        {
            text.Wrap = false;
            text.FontSize = _fontSize;
            text.FontStyle = FontStyle.Bold;
            text.Content = "Version";
        });
        label.AddComponent<Button>().OnClick.AddListener(VersionInfo);
        controller.SetAnchorPosition(_anchor, label.RectTransform!, _text);
    }
}
