using System.Numerics;
using DashArena.Platform;

namespace DashArena.Desktop;

/// <summary>
/// The scene the program opens on, and the one place where scenes are registered with the host. Until the
/// game's own scenes are wired in here, it is a title card: the hero in the middle of the walled arena, the
/// game's name and a ring that fills while the window runs.
/// </summary>
internal static class StartScene
{
    public const string Name = "Start";

    private static readonly Color Stone = new(0.17f, 0.16f, 0.18f);
    private static readonly Color Gold = new(0.95f, 0.69f, 0.19f);
    private static readonly Color Steel = new(0.72f, 0.76f, 0.82f);

    /// <summary>Registers every scene with <paramref name="host"/> and returns the name of the one to load first.</summary>
    public static string Register(GameHost host, LaunchOptions options)
    {
        _ = options;
        GameArt.Load(host);
        host.Scenes.Register(Name, BuildTitleCard);
        return Name;
    }

    private static void BuildTitleCard(Scene scene)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 8.5f;
        camera.BackgroundColor = Stone;

        ArenaBuilder.Build(null);
        AddSprite("Hero", GameArt.Sprite(GameArt.HeroBody), Vector3.Zero, SortingOrders.Actors);
        AddSprite("Hero Item", GameArt.Sprite(GameArt.ItemSword), Vector3.Zero, SortingOrders.Actors + 1);
        AddSprite("Hero Shield", GameArt.Sprite(GameArt.HeroShield), Vector3.Zero, SortingOrders.Actors + 2);

        var canvasObject = new GameObject("Canvas", isUIElement: true);
        canvasObject.AddComponent<Canvas>();
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.UIScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(540f, 960f);
        scaler.MatchWidthOrHeight = 0.5f;
        var canvas = canvasObject.RectTransform!;

        var band = AddElement("Title Band", canvas, new Vector2(0.5f, 0.78f), new Vector2(540f, 120f)).AddComponent<Image>();
        band.Color = new Color(0.05f, 0.04f, 0.07f, 0.65f);
        band.RaycastTarget = false;

        var title = AddElement("Title", canvas, new Vector2(0.5f, 0.78f), new Vector2(500f, 90f)).AddComponent<Text>();
        title.Content = "Dash <#F2B134FF>Arena</color>";
        title.FontSize = 64f;
        title.FontStyle = FontStyle.Bold;
        title.Alignment = TextAnchor.MiddleCenter;

        var hintBand = AddElement("Hint Band", canvas, new Vector2(0.5f, 0.2f), new Vector2(540f, 56f)).AddComponent<Image>();
        hintBand.Color = new Color(0.05f, 0.04f, 0.07f, 0.65f);
        hintBand.RaycastTarget = false;

        var hint = AddElement("Hint", canvas, new Vector2(0.5f, 0.2f), new Vector2(500f, 40f)).AddComponent<Text>();
        hint.Content = "<size=120%>Walk</size> with the arrows, <b>dash</b> with Space";
        hint.FontSize = 22f;
        hint.Color = Steel;
        hint.Alignment = TextAnchor.MiddleCenter;

        var ring = AddElement("Ready Ring", canvas, new Vector2(0.5f, 0.32f), new Vector2(72f, 72f)).AddComponent<Image>();
        ring.Sprite = SpriteFactory.Ring(72, 10f, Color.White, 100f);
        ring.Color = Gold;
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 0f;
        ring.GameObject.AddComponent<FillLoop>();
    }

    private static void AddSprite(string name, Sprite? sprite, Vector3 position, int order)
    {
        var renderer = new GameObject(name).AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = order;
        renderer.Transform.Position = position;
    }

    private static GameObject AddElement(string name, RectTransform parent, Vector2 anchor, Vector2 size)
    {
        var element = new GameObject(name, isUIElement: true, parent: parent).RectTransform!;
        element.AnchorMin = element.AnchorMax = anchor;
        element.SizeDelta = size;
        return element.GameObject;
    }

    /// <summary>Fills the ring once every 90 frames and starts again.</summary>
    private sealed class FillLoop : Behaviour
    {
        private Image _image = null!;

        protected override void Awake() => _image = GetComponent<Image>()!;

        protected override void Update() => _image.FillAmount = Time.FrameCount % 90 / 90f;
    }
}
