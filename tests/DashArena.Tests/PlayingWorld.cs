using DashArena.Platform;

namespace DashArena.Tests;

/// <summary>
/// Puts a test scene into play the way the game does: whatever controller is missing is made (a save record,
/// the game controller, a bare screen stack, a hero far from the action, and a world without wave spawn points),
/// then the world enters its playing state with the in-game screen active. Actor tests use it so that their
/// actors run, without waves or screens getting in their way.
/// </summary>
internal static class PlayingWorld
{
    public static WorldController Enter(HeadlessHost host, Transform? bulletContainer = null)
    {
        if (!IsLive(SaveGameController.Instance, host))
        {
            new GameObject("Save Game").AddComponent<SaveGameController>();
        }

        if (!IsLive(GameController.Instance, host))
        {
            new GameObject("Game Controller").AddComponent<GameController>();
        }

        if (!IsLive(UIController.Instance, host))
        {
            var screens = new GameObject("Screen Stack", isUIElement: true);
            screens.AddComponent<Canvas>();
            screens.AddComponent<UIController>();
        }

        if (!IsLive(PlayerController.Instance, host))
        {
            var hero = ActorTemplates.CreateHero(host.Scenes.ActiveScene);
            hero.Transform.Position = new System.Numerics.Vector3(500f, 500f, 0f);
        }

        var world = WorldController.Instance;
        if (!IsLive(world, host))
        {
            var worldCanvas = new GameObject("World Canvas", isUIElement: true);
            worldCanvas.AddComponent<Canvas>(canvas => canvas.RenderMode = RenderMode.WorldSpace);
            var scoreText = new GameObject("Score Text");
            world = new GameObject("World Controller").AddComponent<WorldController>(w =>
            {
                w._worldTransform = worldCanvas.Transform;
                w._worldCanvasRectTransform = worldCanvas.RectTransform!;
                w._bulletContainer = bulletContainer ?? new GameObject("Bullet Container").Transform;
                w._scoreText = scoreText;
                w._spawnRate = 1000f;
            });
        }

        world!.TutorialEnabledStatus(false);
        UIController.Instance!.PushUI(UIController.UIType.Game);
        world.SetGameState(WorldController.GameStateType.GamePlaying);
        return world;
    }

    private static bool IsLive(Behaviour? instance, GameHost host) =>
        instance is not null && !instance.IsDestroyed && ReferenceEquals(instance.Host, host);
}
