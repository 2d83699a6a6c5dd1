using DashArena.Platform;

namespace DashArena.Desktop;

/// <summary>
/// The scene the program opens on, and the one place where scenes are registered with the host. Until the
/// game's own scenes are wired in here, it is an empty scene with a main camera.
/// </summary>
internal static class StartScene
{
    public const string Name = "Start";

    /// <summary>Registers every scene with <paramref name="host"/> and returns the name of the one to load first.</summary>
    public static string Register(GameHost host, LaunchOptions options)
    {
        _ = options;
        host.Scenes.Register(Name, BuildEmptyScene);
        return Name;
    }

    private static void BuildEmptyScene(Scene scene)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();

        // The view shows the camera's background until something is drawn over it.
        cameraObject.Host.Rendering.DrawList.ClearColor = camera.BackgroundColor;
    }
}
