using System.Numerics;
using DashArena.Platform;
using AnchorType = DashArena.DebugController.AnchorType;

namespace DashArena;

/// <summary>
/// The debug scene object. Every build keeps the game's log file and copies caught exceptions into it; debug and
/// QA builds add the developer overlay over everything (the frame-rate and device label, the on-screen log, the
/// version button) and the popup test on the hero. A publish build has no overlay at all.
/// </summary>
internal static class DebugObject
{
    public const string Name = "Debug";
    public const string CanvasName = "Debug Canvas";
    public const string OverlayName = "Debug Overlay";
    public const string PoolTestName = "Test Pool World UI";

    /// <summary>Over the screens and every dialog.</summary>
    public const int CanvasSortingOrder = 1000;

    /// <summary>A third of the screens' reference size: the overlay's small font sizes read three times as large.</summary>
    private static readonly Vector2 ReferenceResolution = new(180f, 320f);

    public static bool HasOverlay(GameController.BuildType buildType) => buildType != GameController.BuildType.PublishBuild;

    /// <summary>Builds the object; the first thing the game scene makes, so every later part can log.</summary>
    public static GameObject Build(Scene scene, GameController.BuildType buildType)
    {
        var debug = new GameObject(scene, Name);
        debug.AddComponent<DebugFile>();
        if (HasOverlay(buildType))
        {
            var canvasObject = new GameObject(CanvasName, isUIElement: true, parent: debug.Transform);
            canvasObject.AddComponent<Canvas>(canvas =>
            {
                canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
                canvas.SortingOrder = CanvasSortingOrder;
            });
            canvasObject.AddComponent<CanvasScaler>(scaler =>
            {
                scaler.UIScaleMode = ScaleMode.ScaleWithScreenSize;
                scaler.ScreenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
                scaler.ReferenceResolution = ReferenceResolution;
                scaler.MatchWidthOrHeight = 0.5f;
            });
            var overlay = new GameObject(OverlayName, isUIElement: true, parent: canvasObject.Transform);

            // The controller first: the labels place themselves in its containers as they wake.
            debug.AddComponent<DebugController>(c => c._debugGO = overlay);
            debug.AddComponent<DebugScreen>(s => s._anchor = AnchorType.TopLeft);
            debug.AddComponent<DebugFPS>(f =>
            {
                f._anchor = AnchorType.TopLeft;
                f._platform = true;
                f._cpuModel = true;
                f._gpuModel = true;
                f._gpuApi = true;
                f._screenData = true;
            });
            debug.AddComponent<DebugVersionButton>(b => b._anchor = AnchorType.BottomCenter);
        }

        // Last: it takes the file and the on-screen log of this object as it wakes.
        debug.AddComponent<DebugException>();
        return debug;
    }

    /// <summary>The popup test, on the hero so that what it shows stays in view; debug and QA builds only.</summary>
    public static void AddPoolTest(Transform hero, GameController.BuildType buildType)
    {
        if (HasOverlay(buildType))
        {
            new GameObject(PoolTestName, parent: hero).AddComponent<TestPoolWorldUI>();
        }
    }
}
