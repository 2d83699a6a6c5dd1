/*
 * Builds a complete game scene on a headless host so that tests can drive the real controllers
 * together. The constructor creates the host, makes the controllers and scene objects inside the
 * LoadScene callback, gives them their designer values, and pushes the Game screen once loading
 * returns. Tests then act through the properties, enter a run with StartAndPlay, and compare the
 * live record in Data with the file read by SavedInt. The owner must dispose the world, which ends
 * the host and then the temporary directory.
 */
using System.Numerics;
using System.Text.Json;
using DashArena.Platform;
using DashArena.Tests.Desktop;
using PoolType = DashArena.PoolController.PoolType;

namespace DashArena.Tests.Core;

/// <summary>
/// A seeded game scene over a temporary data directory with the controllers in their creation order: the save
/// game, the pools (plain template objects), the game controller, then the world with its designer values.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    /// <summary>
    /// These durations are handed to the world controller below and are public, so a test can work
    /// out how long to run from the same numbers, as StartAndPlay does.
    /// </summary>
    public const float StartAnimationTime = 1f;
    public const float ContinueAnimationTime = 0.5f;
    public const float GameOverAnimationTime = 2f;
    public const float DesignerSpawnRate = 7f;

    /// <summary>
    /// Field initialisers run before the constructor body, so the path is ready when the host
    /// options need it.
    /// </summary>
    private readonly TemporaryDirectory _directory = new();

    public GameWorld(
        int seed = 11,
        int spawnPointCount = 4,
        int enemyAmount = 8,
        bool enemyPoolCanGrow = true,
        int popupAmount = 2,
        Action<HeadlessHost>? buildMore = null)
    {
        Host = TestHosts.Headless(new HostOptions { Seed = seed, DataDirectory = _directory.Path });
        Host.LoadScene("Game", scene =>
        {
            Save = new GameObject("Save Game").AddComponent<SaveGameController>();
            Pool = new GameObject("Pool Controller").AddComponent<PoolController>(pool =>
            {
                // The pool data is kept in a property because ActiveEnemies reads its object list
                // later.
                Enemies = new PoolData { TemplateObject = ActorTemplates.CreateEnemyTemplate(scene), Amount = enemyAmount, CanGrow = enemyPoolCanGrow };
                pool._poolDictionary.Add(PoolType.GameEnemy, Enemies);
                pool._poolDictionary.Add(PoolType.GameEnemyProjectile, PoolScene.Pool("Arrow", 2));
                // The popup pools cannot grow, so popupAmount is the most that can be out at once;
                // a further take returns null.
                pool._poolDictionary.Add(PoolType.WorldUIObject, PopupPool("Popup", popupAmount));
                pool._poolDictionary.Add(PoolType.WorldUIImageAndText, PopupPool("Image And Text", popupAmount));
                pool._poolDictionary.Add(PoolType.WorldUIProgressBar, PoolScene.Pool("Progress Bar", popupAmount, canGrow: false));
            });
            Game = new GameObject("Game Controller").AddComponent<GameController>();
            var screens = new GameObject("Screen Stack", isUIElement: true);
            screens.AddComponent<Canvas>();
            screens.AddComponent<UIController>();
            var hero = ActorTemplates.CreateHero(scene);
            // Places the hero hundreds of units from the spawn points, which all lie near the
            // origin.
            hero.Transform.Position = new Vector3(500f, 500f, 0f);

            var arena = new GameObject("Arena").Transform;
            for (var i = 0; i < spawnPointCount; i++)
            {
                // With the default of four, the points stand at x = 1, 2, 3 and 4, all at y = 10,
                // so a position identifies its point.
                SpawnPoints.Add(Point(arena, $"Spawn {i}", new Vector3(i + 1f, 10f, 0f)));
            }

            for (var i = 0; i < 6; i++)
            {
                // Runs from x = -3 to x = 2 at y = -4, so no tutorial point coincides with an
                // ordinary one.
                TutorialSpawnPoints.Add(Point(arena, $"Tutorial Spawn {i}", new Vector3(i - 3f, -4f, 0f)));
            }

            var canvas = new GameObject("World Canvas", isUIElement: true, parent: arena);
            canvas.AddComponent<Canvas>(c => c.RenderMode = RenderMode.WorldSpace);
            _ = new GameObject("Canvas Label", isUIElement: true, parent: canvas.Transform);
            ScoreText = new GameObject("Score Text", parent: arena);
            ScoreText.SetActive(false);
            var bullets = new GameObject("Bullet Container", parent: arena).Transform;
            // Created after the arena, canvas, points, score text and bullet container, because
            // its fields refer to them.
            World = new GameObject("World Controller").AddComponent<WorldController>(world =>
            {
                world._worldTransform = arena;
                world._worldCanvasRectTransform = canvas.RectTransform!;
                world._gameStartAnimationTime = StartAnimationTime;
                world._gameContinueAnimationTime = ContinueAnimationTime;
                world._gameOverAnimationTime = GameOverAnimationTime;
                world._spawnPointTransformList = SpawnPoints;
                world._spawnRate = DesignerSpawnRate;
                world._bulletContainer = bullets;
                world._scoreText = ScoreText;
                world._tutorialSpawnPointTransformList = TutorialSpawnPoints;
            });
            // Runs last, so extra objects can rely on everything above. It is given the host
            // because the caller's own GameWorld variable is not assigned until this constructor
            // returns.
            buildMore?.Invoke(Host);
        });
        // Has to follow LoadScene, since the UIController that provides the instance is created in
        // the callback.
        UIController.Instance!.PushUI(UIController.UIType.Game);
    }

    public HeadlessHost Host { get; }

    /// <summary>
    /// The null-forgiving start values of these properties are replaced in the scene callback,
    /// before the constructor returns.
    /// </summary>
    public SaveGameController Save { get; private set; } = null!;

    public PoolController Pool { get; private set; } = null!;

    public GameController Game { get; private set; } = null!;

    public WorldController World { get; private set; } = null!;

    public PoolData Enemies { get; private set; } = null!;

    public List<Transform> SpawnPoints { get; } = [];

    public List<Transform> TutorialSpawnPoints { get; } = [];

    public GameObject ScoreText { get; private set; } = null!;

    /// <summary>
    /// The live record in memory. A change here says nothing about the disk until a controller
    /// saves it.
    /// </summary>
    public SaveGameData Data => Save.SaveGameData;

    public string SaveFilePath => _directory.File(SaveGameController.SaveFileName);

    /// <summary>An integer member of the save file as it is on disk now.</summary>
    public int SavedInt(string member)
    {
        // Parses the file again on every call, so no earlier state is reused. A missing file, a
        // missing member or a value that is not a 32-bit integer throws and fails the test.
        using var document = JsonDocument.Parse(File.ReadAllText(SaveFilePath));
        return document.RootElement.GetProperty(member).GetInt32();
    }

    /// <summary>Enemies that are out of the pool, in creation order.</summary>
    public List<GameObject> ActiveEnemies()
    {
        var active = new List<GameObject>();
        foreach (var enemy in Enemies.PooledObjectList)
        {
            // The list also holds idle copies, so activity tells them apart; an enemy below an
            // inactive parent is left out too.
            if (enemy.ActiveInHierarchy)
            {
                active.Add(enemy);
            }
        }

        return active;
    }

    /// <summary>Starts a run and plays through the start animation into play.</summary>
    public void StartAndPlay()
    {
        World.StartGame();
        // Runs 1.05 seconds, slightly past the 1 second animation, so that frame rounding cannot
        // leave the state short of play.
        Host.RunSeconds(StartAnimationTime + 0.05f);
        Assert.Equal(WorldController.GameStateType.GamePlaying, World.CurrentGameState);
    }

    public void Dispose()
    {
        // The host goes first because its data directory has to outlast it.
        Host.Dispose();
        _directory.Dispose();
    }

    private static Transform Point(Transform parent, string name, Vector3 position)
    {
        var point = new GameObject(name, parent: parent).Transform;
        point.Position = position;
        return point;
    }

    /// <summary>A popup template: a UI object with a text label on a child.</summary>
    private static PoolData PopupPool(string name, int amount)
    {
        var template = new GameObject(name, isUIElement: true);
        new GameObject("Label", isUIElement: true, parent: template.Transform).AddComponent<Text>();
        return new PoolData { TemplateObject = template, Amount = amount, CanGrow = false };
    }
}
