/*
 * Builds the small scene that the animator tests share and exposes its parts for them to set up,
 * run and inspect. The constructor loads the scene and lets the caller's factory add the animator
 * under test; the test then advances time through RunSeconds or the host and reads Look or a
 * single property. Disposing it disposes the host.
 */
using System.Numerics;
using DashArena.Platform;

namespace DashArena.Tests.Presentation;

/// <summary>A headless host with one UI element (an image and a text label on it) carrying one animator,
/// and two marker objects for the step-list members.</summary>
internal sealed class AnimatorScene : IDisposable
{
    public const float Frame = 1f / 60f;

    public static readonly Vector3 FirstMarker = new(10f, 0f, 0f);
    public static readonly Vector3 SecondMarker = new(0f, 20f, 0f);

    public AnimatorScene(Func<GameObject, AnimatorScene, TweenAnimator> addAnimator)
    {
        // The host and both sprites must exist before the scene loads, because the scene callback
        // and the factories use them.
        Host = TestHosts.Headless();
        SourceSprite = NewSprite("Source");
        OtherSprite = NewSprite("Other");
        Host.LoadScene("Animators", _ =>
        {
            First = new GameObject("First Marker", isUIElement: true).RectTransform!;
            First.AnchoredPosition3D = FirstMarker;
            Second = new GameObject("Second Marker", isUIElement: true).RectTransform!;
            Second.AnchoredPosition3D = SecondMarker;
            Element = new GameObject("Element", isUIElement: true);
            Image = Element.AddComponent<Image>(image => image.Sprite = SourceSprite);
            Text = Element.AddComponent<Text>();
            // Added last, so that the factory can already read the markers, image and text of the
            // scene passed to it.
            Animator = addAnimator(Element, this);
        });
    }

    public HeadlessHost Host { get; }

    /// <summary>
    /// The scene callback fills this and the similar properties, so they are null only while the
    /// constructor runs.
    /// </summary>
    public GameObject Element { get; private set; } = null!;

    public RectTransform Rect => Element.RectTransform!;

    public Image Image { get; private set; } = null!;

    public Text Text { get; private set; } = null!;

    public RectTransform First { get; private set; } = null!;

    public RectTransform Second { get; private set; } = null!;

    public TweenAnimator Animator { get; private set; } = null!;

    public Sprite SourceSprite { get; }

    public Sprite OtherSprite { get; }

    /// <summary>Everything any member animates, to compare before and after.</summary>
    public (Vector3 Scale, Quaternion Rotation, Vector2 Size, Vector3 Position, Color ImageColor, Color TextColor, Sprite? Sprite) Look =>
        (Rect.LocalScale, Rect.Rotation, Rect.SizeDelta, Rect.Position, Image.Color, Text.Color, Image.Sprite);

    public void RunSeconds(float seconds) => Host.RunSeconds(seconds, Frame);

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// A single white pixel is enough, since the tests tell sprites apart by reference.
    /// </summary>
    private static Sprite NewSprite(string name) =>
        new(name, Texture2D.Create(name, 1, 1, [new Color32(255, 255, 255, 255)]), new Rect(0f, 0f, 1f, 1f), new Vector2(0.5f, 0.5f));
}
