using DashArena.Platform;

namespace DashArena.Desktop;

/// <summary>
/// The one place where scenes are registered with the host: the boot scene with the maker's logo, which
/// loads the game scene behind it.
/// </summary>
internal static class StartScene
{
    /// <summary>Registers every scene with <paramref name="host"/> and returns the name of the one to load first.</summary>
    public static string Register(GameHost host, LaunchOptions options)
    {
        GameArt.Load(host);
        var buildType = options.Build switch
        {
            BuildKind.Debug => GameController.BuildType.DebugBuild,
            BuildKind.Qa => GameController.BuildType.QABuild,
            _ => GameController.BuildType.PublishBuild,
        };

        host.Scenes.Register(BootScene.Name, scene => BootScene.Build(scene, GameArt.Sprite(GameArt.StudioLogo)));
        host.Scenes.Register(GameScene.Name, scene => GameScene.Build(scene, buildType), progress => GameScene.Prepare(host.Assets, progress));
        return BootScene.Name;
    }
}
