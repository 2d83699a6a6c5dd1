using System.Numerics;

namespace DashArena.Platform;

/// <summary>The few plain UI pieces the service stand-ins draw their test ads and test-store dialog from.</summary>
internal static class StandInWidgets
{
    /// <summary>A rectangle hung from <paramref name="anchor"/> of its parent by its own <paramref name="pivot"/>.</summary>
    public static RectTransform Element(string name, RectTransform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rect = new GameObject(name, isUIElement: true, parent: parent).RectTransform!;
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    public static Image Fill(RectTransform rect, Color color)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>A label that lets clicks through to what lies under it.</summary>
    public static Text Label(string name, RectTransform parent, string content, float size, Color color, TextAnchor alignment, bool bold = false)
    {
        var text = new GameObject(name, isUIElement: true, parent: parent).AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.FontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        text.RaycastTarget = false;
        return text;
    }
}
