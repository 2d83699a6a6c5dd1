/*
 * Fills the scene with a canvas load that depends on the widget's index alone, so the same count
 * gives the same layout in each run. BenchScene calls Build last, after its actors. Index 0 also
 * carries FillSweep, whose Update goes on changing its image after Build has returned.
 */
using System.Numerics;
using DashArena.Platform;

namespace DashArena.Bench.Platform;

/// <summary>A screen canvas of images, rich-text labels and buttons in a grid, one radial fill animating.</summary>
internal static class BenchCanvas
{
    public static void Build(int widgetCount)
    {
        var canvasObject = new GameObject("Canvas", isUIElement: true);
        canvasObject.AddComponent<Canvas>();
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.UIScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(540f, 960f);
        scaler.MatchWidthOrHeight = 0.5f;

        // One sprite, made before the loop and shared by the images and the buttons.
        var panel = SpriteFactory.RoundedRectangle(32, 32, 8, new Color(0.2f, 0.22f, 0.3f), Color.White, 2, 100f);
        const int columns = 5;
        for (var i = 0; i < widgetCount; i++)
        {
            var widget = new GameObject($"Widget {i}", isUIElement: true, parent: canvasObject.Transform).RectTransform!;
            // Both anchors sit at the top left corner, so rows go down with negative y: widget 7
            // is in column 2, row 1, at (268, -76).
            widget.AnchorMin = widget.AnchorMax = new Vector2(0f, 1f);
            widget.SizeDelta = new Vector2(96f, 40f);
            widget.AnchoredPosition = new Vector2(60f + i % columns * 104f, -30f - i / columns * 46f);
            // The kinds take turns: 100 widgets give 34 images, 33 labels and 33 buttons.
            switch (i % 3)
            {
                case 0:
                    var image = widget.GameObject.AddComponent<Image>();
                    image.Sprite = panel;
                    // Indexes here are multiples of three: 0, 6 and 12 are sliced, 3, 9 and 15
                    // filled.
                    image.Type = i % 2 == 0 ? ImageType.Sliced : ImageType.Filled;
                    image.FillMethod = FillMethod.Radial360;
                    image.FillAmount = 0.7f;
                    if (i == 0)
                    {
                        widget.GameObject.AddComponent<FillSweep>();
                    }

                    break;
                case 1:
                    var text = widget.GameObject.AddComponent<Text>();
                    text.Content = $"<#FFD54AFF>{i}</color> <size=80%>coins</size>";
                    text.FontSize = 18f;
                    break;
                default:
                    widget.GameObject.AddComponent<Image>().Sprite = panel;
                    widget.GameObject.AddComponent<Button>();
                    var label = new GameObject("Label", isUIElement: true, parent: widget).RectTransform!;
                    label.StretchToParent();
                    label.GameObject.AddComponent<Text>().Content = "Play";
                    break;
            }
        }
    }

    /// <summary>Sweeps one radial fill round, so the canvas rebuilds a mesh every frame.</summary>
    private sealed class FillSweep : Behaviour
    {
        private Image _image = null!;

        protected override void Awake() => _image = GetComponent<Image>()!;

        /// <summary>
        /// One turn takes two seconds of game time: at 3 s the amount is 1.5 % 1 = 0.5.
        /// </summary>
        protected override void Update() => _image.FillAmount = (Time.GameTime * 0.5f) % 1f;
    }
}
