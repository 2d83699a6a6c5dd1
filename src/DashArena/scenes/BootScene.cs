using System.Numerics;
using DashArena.Platform;

namespace DashArena;

/// <summary>
/// The first scene: a black screen with the maker's logo, which fades in while <see cref="LoadSceneController"/>
/// loads the game scene. The logo hangs under the controller's object so that it stays up across the switch
/// and goes with the controller.
/// </summary>
internal static class BootScene
{
    public const string Name = "Boot";

    /// <summary>The logo's size on the 540 x 960 reference canvas.</summary>
    private static readonly Vector2 LogoSize = new(192f, 216f);

    public static void Build(Scene scene, Sprite? logo)
    {
        var cameraObject = new GameObject(scene, "Main Camera") { Tag = "MainCamera" };
        cameraObject.AddComponent<Camera>().BackgroundColor = Color.Black;

        var controllerObject = new GameObject(scene, "Load Scene Controller");
        var canvasObject = new GameObject("Logo Canvas", isUIElement: true, parent: controllerObject.Transform);
        canvasObject.AddComponent<Canvas>().SortingOrder = 100;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.UIScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(540f, 960f);
        scaler.MatchWidthOrHeight = 0.5f;

        var logoObject = new GameObject("Logo", isUIElement: true, parent: canvasObject.Transform);
        logoObject.RectTransform!.SizeDelta = LogoSize;
        var logoImage = logoObject.AddComponent<Image>();
        logoImage.Sprite = logo;
        logoImage.RaycastTarget = false;

        controllerObject.AddComponent<LoadSceneController>(controller => controller._talvernLogoImage = logoImage);
    }
}
