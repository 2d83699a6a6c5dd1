using System.Numerics;
using DashArena.Platform;
using DashArena.Tests.Desktop;
using SoundEffectType = DashArena.AudioController.SoundEffectType;

namespace DashArena.Tests.Presentation;

/// <summary>
/// A headless host with an overlay canvas at scale 1 (screen pixels are canvas units), the game's log file, the
/// audio controller with a long button click (every click still sounds a second later, so sounding voices count
/// clicks) and, in the middle of the screen, a pager: a square scroll view with default motion over a row (or
/// column) of pages, and two page buttons each with an icon and a label. One frame has run when it is handed over,
/// unless asked not to.
/// </summary>
internal sealed class PagerScene : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly TemporaryDirectory _data = new();

    public PagerScene(
        int pages = 3,
        float viewSize = 300f,
        bool horizontal = true,
        bool vertical = false,
        bool withButtons = true,
        Action<UIScrollRectSnapScroll>? configure = null,
        bool runFirstFrame = true)
    {
        // The pager pages horizontally unless only the vertical direction is set.
        HorizontalPaging = horizontal || !vertical;
        Host = TestHosts.Headless(new HostOptions { DataDirectory = _data.Path });
        Host.LoadScene("Pager", _ =>
        {
            new GameObject(DebugFile.ObjectName).AddComponent<DebugFile>();
            BuildAudio();
            var canvas = new GameObject("Canvas", isUIElement: true);
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<CanvasScaler>(scaler =>
            {
                scaler.UIScaleMode = ScaleMode.ScaleWithScreenSize;
                scaler.ReferenceResolution = new Vector2(540f, 960f);
            });

            View = Element("View", canvas.Transform, new Vector2(viewSize, viewSize));
            View.GameObject.AddComponent<Image>();
            View.GameObject.AddComponent<RectMask2D>();
            // Centred along the paging direction, stretched across it.
            Container = Element("Container", View, Vector2.Zero);
            Container.AnchorMin = HorizontalPaging ? new Vector2(0.5f, 0f) : new Vector2(0f, 0.5f);
            Container.AnchorMax = HorizontalPaging ? new Vector2(0.5f, 1f) : new Vector2(1f, 0.5f);
            Pages = [];
            for (var k = 0; k < pages; k++)
            {
                var page = Element($"Page {k + 1}", Container, new Vector2(viewSize, viewSize));
                page.GameObject.AddComponent<Image>();
                Pages.Add(page);
            }

            var scroll = View.GameObject.AddComponent<ScrollRect>(s =>
            {
                s.Content = Container;
                s.Horizontal = horizontal;
                s.Vertical = vertical;
            });
            ScrollRect = scroll;

            if (withButtons)
            {
                Previous = PageButton("Previous", canvas.Transform, new Vector2(-200f, -300f));
                Next = PageButton("Next", canvas.Transform, new Vector2(200f, -300f));
            }

            Pager = View.GameObject.AddComponent<UIScrollRectSnapScroll>(p =>
            {
                if (withButtons)
                {
                    p._previousPageButton = Previous.Button;
                    p._previousPageButtonChildImage = Previous.Icon;
                    p._previousPageButtonChildText = Previous.Label;
                    p._nextPageButton = Next.Button;
                    p._nextPageButtonChildImage = Next.Icon;
                    p._nextPageButtonChildText = Next.Label;
                }

                configure?.Invoke(p);
            });
        });
        if (runFirstFrame)
        {
            Host.RunFrames(1, Frame);
        }
    }

    public HeadlessHost Host { get; }

    public bool HorizontalPaging { get; }

    public UIScrollRectSnapScroll Pager { get; private set; } = null!;

    public ScrollRect ScrollRect { get; private set; } = null!;

    public RectTransform View { get; private set; } = null!;

    public RectTransform Container { get; private set; } = null!;

    public List<RectTransform> Pages { get; private set; } = null!;

    public (Button Button, Image Icon, Text Label) Previous { get; private set; }

    public (Button Button, Image Icon, Text Label) Next { get; private set; }

    public Vector2 Position => Container.AnchoredPosition;

    /// <summary>Button clicks played so far (each lasts longer than any test waits).</summary>
    public int Clicks => ((SilentAudioBackend)Host.Audio.Backend).PlayingVoiceCount;

    /// <summary>Where the view's centre is on screen.</summary>
    public Vector2 ViewCentre => RectTransformUtility.ScreenCenter(View);

    public string[] LogLines()
    {
        var path = _data.File(DebugFile.FileName);
        return File.Exists(path) ? File.ReadAllLines(path) : [];
    }

    public void RunFrames(int frames) => Host.RunFrames(frames, Frame);

    public void RunSeconds(float seconds) => Host.RunSeconds(seconds, Frame);

    /// <summary>
    /// Presses in the view's centre, nudges the pointer across the paging direction to start the drag (the content
    /// does not follow that), then moves it by <paramref name="move"/> over <paramref name="frames"/> frames of
    /// <paramref name="frameSeconds"/> each and lets go.
    /// </summary>
    public void Swipe(Vector2 move, int frames = 1, float frameSeconds = Frame)
    {
        var start = ViewCentre;
        var script = Host.Script;
        script.SetMouse(start, leftHeld: false);
        RunFrames(1);
        script.SetMouse(start, leftHeld: true);
        RunFrames(1);
        var across = HorizontalPaging ? new Vector2(0f, 20f) : new Vector2(20f, 0f);
        script.SetMouse(start + across, leftHeld: true);
        RunFrames(1);
        for (var i = 1; i <= frames; i++)
        {
            script.SetMouse(start + across + move * (i / (float)frames), leftHeld: true);
            Host.RunFrames(1, frameSeconds);
        }

        script.SetMouse(start + across + move, leftHeld: false);
        RunFrames(1);
    }

    /// <summary>Turns the mouse wheel over the view: negative is towards the user (down).</summary>
    public void Wheel(float notches)
    {
        Host.Script.SetMouse(ViewCentre, leftHeld: false);
        Host.Script.State.MouseScrollDelta = notches;
        RunFrames(1);
    }

    public void Dispose()
    {
        Host.Dispose();
        _data.Dispose();
    }

    private static RectTransform Element(string name, Transform parent, Vector2 size)
    {
        var rect = new GameObject(name, isUIElement: true, parent: parent).RectTransform!;
        rect.SizeDelta = size;
        return rect;
    }

    private static (Button, Image, Text) PageButton(string name, Transform parent, Vector2 position)
    {
        var rect = Element($"{name} Button", parent, new Vector2(100f, 60f));
        rect.AnchoredPosition = position;
        rect.GameObject.AddComponent<Image>();
        var button = rect.GameObject.AddComponent<Button>();
        var icon = Element("Icon", rect, new Vector2(40f, 40f)).GameObject.AddComponent<Image>();
        var label = Element("Label", rect, new Vector2(100f, 40f)).GameObject.AddComponent<Text>();
        return (button, icon, label);
    }

    private static void BuildAudio()
    {
        var mixer = GameAudio.CreateMixer();
        var asset = new AudioAsset();
        asset.SoundEffectDictionary[SoundEffectType.ButtonClick] = new SoundEffectData
        {
            AudioClip = AudioScene.Silence(30f, "Click"),
            AudioMixerGroup = mixer.FindGroup(AudioAssetLoader.SoundEffectsGroupName),
        };
        new GameObject("Asset Controller").AddComponent<AssetController>(c => c.AudioAsset = asset);
        var audio = new GameObject("Audio Controller");
        audio.AddComponent<AudioListener>();
        audio.AddComponent<AudioController>(c => c._audioMixer = mixer);
    }
}
