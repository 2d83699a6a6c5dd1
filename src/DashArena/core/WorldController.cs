using System.Numerics;
using DashArena.Platform;
using PoolType = DashArena.PoolController.PoolType;

namespace DashArena;

/// <summary>
/// Runs the arena: the run's state machine with its three timed phases (start, continue and game-over
/// animations), enemy waves whose interval, chance and mix harden as the score rises, the count of enemies
/// alive, and the tutorial mode flag. Actors ask <see cref="GamePlaying"/> every frame and idle while it is
/// false. A persistent singleton.
/// </summary>
public sealed partial class WorldController : Behaviour
{
    public enum GameStateType
    {
        GameNotPlaying = 0,
        GameStartAnimation = 1,
        GameStart = 2,
        GamePlaying = 3,
        GameContinueAnimation = 4,
        GameContinue = 5,
        GameContinuePlaying = 6,
        GameOverAnimation = 7,
        GameOver = 8,
    }

    /// <summary>The enemy kinds; the value is also the index into a wave tier's weights.</summary>
    public enum EnemyType
    {
        Bowman = 0,
        Spearman = 1,
        Swordsman = 2,
    }

    /// <summary>Both rolls must succeed for a spawn point to get an enemy: the tier's chance, then this one.</summary>
    private const float SecondSpawnChance = 0.9f;

    public static WorldController? Instance => ControllerRegistry.OfCurrentHost<WorldController>();

    /// <summary>Leaving the game this soon after the scene loaded counts as leaving before any engagement.</summary>
    private const float QuitBeforeEngagementSeconds = 60f;

    internal Transform _worldTransform = null!;
    internal RectTransform _worldCanvasRectTransform = null!;
    private Canvas? _worldCanvas;
    private RectTransform _poolWorldUIContainerRectTransform = null!;
    internal float _gameStartAnimationTime;
    internal float _currentGameStartAnimationTime;
    internal float _gameContinueAnimationTime;
    private float _currentGameContinueAnimationTime;
    internal float _gameOverAnimationTime;
    private float _currentGameOverAnimationTime;
    private GameStateType _currentGameState = GameStateType.GameNotPlaying;
    private GameStateType _previousGameState = GameStateType.GameNotPlaying;
    internal List<Transform> _spawnPointTransformList = [];

    /// <summary>Seconds between waves; every wave overwrites it with its tier's rate, and it carries over to the next run.</summary>
    internal float _spawnRate;

    private float _spawnTimer;
    internal Transform _bulletContainer = null!;
    private int _enemyID;
    private int _numberOfEnemiesAlive;
    private bool _tutorialEnabled;
    internal GameObject _scoreText = null!;
    internal List<Transform> _tutorialSpawnPointTransformList = [];

    private Transform _playerTransform = null!;

    // The next run's seed and kind when something chose them (the daily run, a replay); otherwise the shared
    // generator draws the seed. Every run starts from a seed of its own, so it can be played again.
    private int? _nextRunSeed;
    private RunKind _nextRunKind;
    private int _nextRunDay;
    private RunKind _runKind;
    private int _runDay;
    private int _runSeed;
    private int _runDeaths;
    private bool _runRecorded;
    private float _designSpawnRate;
    private readonly List<PS_Trap> _traps = [];

    public Transform WorldTransform => _worldTransform;

    /// <summary>The kind of the run under way or last played.</summary>
    public RunKind RunKind => _runKind;

    /// <summary>The local date of the daily run under way or last played, as yyyymmdd; 0 for other runs.</summary>
    public int RunDay => _runDay;

    /// <summary>The seed the run under way or last played started the shared generator from.</summary>
    public int RunSeed => _runSeed;

    /// <summary>How often the hero fell in the run under way or last played.</summary>
    public int RunDeaths => _runDeaths;

    public RectTransform WorldCanvasRectTransform => _worldCanvasRectTransform;

    public Canvas? WorldCanvas => _worldCanvas;

    /// <summary>Parent of the pooled world-space popups, made at creation under the world canvas.</summary>
    public RectTransform PoolWorldUIContainerRectTransform => _poolWorldUIContainerRectTransform;

    public GameStateType CurrentGameState => _currentGameState;

    public GameStateType PreviousGameState => _previousGameState;

    /// <summary>Enemies set up minus enemies defeated; bulk returns to the pool leave it alone.</summary>
    public int NumberOfEnemiesAlive => _numberOfEnemiesAlive;

    public bool TutorialEnabled => _tutorialEnabled;

    /// <summary>Whether the run is live: actors run their per-frame logic only while it is true.</summary>
    public bool GamePlaying =>
        UIController.Instance?.ActiveUI == UIController.UIType.Game &&
        _currentGameState is GameStateType.GamePlaying or GameStateType.GameContinuePlaying;

    protected override void Awake()
    {
        if (!Singletons.ClaimPersistent(this))
        {
            return;
        }

        _designSpawnRate = _spawnRate;

        _worldCanvas = _worldCanvasRectTransform.GetComponent<Canvas>();
        var container = new GameObject(GameObject.Scene, "Pool World UI Container", isUIElement: true).RectTransform!;
        container.SetParent(_worldCanvasRectTransform, worldPositionStays: true);
        container.SetAsLastSibling();
        container.SizeDelta = new Vector2(1f, 1f);
        _poolWorldUIContainerRectTransform = container;
        _playerTransform = PlayerController.Instance!.Transform;
        _tutorialEnabled = true;
    }

    protected override void Update()
    {
        if (UIController.Instance?.ActiveUI == UIController.UIType.Game)
        {
            AdvanceTimedPhase(Host.Clock.DeltaTime);
        }

        if (!GamePlaying)
        {
            return;
        }

        // The tutorial sends its own enemies and keeps the score out of sight.
        if (TutorialInProgress())
        {
            RepairTutorialEnemyCount();
            SetScoreTextShown(false);
            return;
        }

        RunWaveTimer(Host.Clock.DeltaTime);
        SetScoreTextShown(true);
    }

    /// <summary>
    /// Sent to the background while the main menu has been shown once since the save was made: the player is
    /// leaving after a first look, within the first minute of the scene before any engagement.
    /// </summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused || SaveGameController.Instance?.SaveGameData.GamePlayCounter != 1)
        {
            return;
        }

        AnalyticsController.Instance?.CustomEvent("GameQuit");
        if (Host.Clock.TimeSinceLevelLoad <= QuitBeforeEngagementSeconds)
        {
            AnalyticsController.Instance?.CustomEvent("GameQuitBeforeEngagement");
        }
    }

    /// <summary>Makes the next run start from <paramref name="seed"/>, as a run of <paramref name="kind"/>.</summary>
    public void PrepareNextRun(RunKind kind, int seed, int day = 0)
    {
        _nextRunKind = kind;
        _nextRunSeed = seed;
        _nextRunDay = day;
    }

    /// <summary>Starts a run, unless one is already in its start animation.</summary>
    public void StartGame()
    {
        if (_currentGameState == GameStateType.GameStartAnimation)
        {
            return;
        }

        _currentGameStartAnimationTime = _gameStartAnimationTime;
        SetGameState(GameStateType.GameStartAnimation);
    }

    /// <summary>Ends the run at the hero's death; a death while the run is already ending is ignored.</summary>
    public void GameOver()
    {
        if (_currentGameState is GameStateType.GameOverAnimation or GameStateType.GameOver)
        {
            return;
        }

        _currentGameOverAnimationTime = _gameOverAnimationTime;
        SetGameState(GameStateType.GameOverAnimation);
    }

    /// <summary>The player took the continue: the continue animation runs, then play resumes.</summary>
    public void UIGameContinuePassed()
    {
        _currentGameContinueAnimationTime = _gameContinueAnimationTime;
        SetGameState(GameStateType.GameContinueAnimation);
    }

    /// <summary>The continue was declined or could not be offered.</summary>
    public void UIGameContinueFailed() => SetGameState(GameStateType.GameOver);

    public void ClearGame() => SetGameState(GameStateType.GameNotPlaying);

    /// <summary>Moves to <paramref name="newState"/> and runs its entry actions; the transient states move on at once.</summary>
    public void SetGameState(GameStateType newState)
    {
        _previousGameState = _currentGameState;
        _currentGameState = newState;
        if (UIController.Instance?.UIPause is { } pause)
        {
            pause._pauseEnabled = PauseEnabledIn(newState);
        }

        switch (newState)
        {
            case GameStateType.GameNotPlaying:
                EndRunRecording();
                ReturnAllPooled();
                break;
            case GameStateType.GameStartAnimation:
                EndRunRecording();
                var spawnRateAtStart = _spawnRate;
                BeginRunFromItsSeed();
                GameController.Instance!.SetScore(0, 0f);
                MissionController.Instance?.ResetCurrentMissionCheckOnGameplay();
                ReturnAllPooled();
                PoolController.Instance?.PutBackInCreationOrder();
                PlayerController.Instance!.StartGame();
                // The last run may have ended with the stick held over: it must not show, nor steer, at the new
                // start. Its enemies start as new too, so that a run is the same whatever was played before it.
                JoystickController.Instance?.ResetJoystick();
                ForgetEarlierRunsOfEnemies();
                ResetTraps();
                Host.Physics.RebuildSimulation();
                _enemyID = 0;
                _spawnTimer = _spawnRate;
                StartRunRecording(spawnRateAtStart);
                break;
            case GameStateType.GameStart:
                if (TutorialInProgress())
                {
                    SetScoreTextShown(false);
                }
                else
                {
                    AudioController.Instance?.PlaySoundEffect(AudioController.SoundEffectType.GameStart);
                    SpawnEnemyWave();
                }

                SetGameState(GameStateType.GamePlaying);
                break;
            case GameStateType.GameContinueAnimation:
                AnalyticsController.Instance?.CustomEvent("UIGameContinueYes");
                ReturnAllPooled();
                // The death left the hero hidden and without its body; a continue brings it back, ready to dash.
                PlayerController.Instance!.StartGame();
                JoystickController.Instance?.ResetJoystick();
                GameController.Instance!.PauseGame();
                break;
            case GameStateType.GameContinue:
                SetGameState(GameStateType.GameContinuePlaying);
                break;
            case GameStateType.GameOverAnimation:
                _runDeaths++;
                break;
            case GameStateType.GameOver:
                var continueScreen = UIController.Instance!.UIGameContinue;
                if (continueScreen is null || !continueScreen.GameContinueEnabled || continueScreen.GameContinueUsed)
                {
                    UIController.Instance.DisplayUIGameOver();
                }
                else
                {
                    UIController.Instance.DisplayUIGameContinue();
                }

                break;
            default:
                // Playing and continued playing have no entry action.
                break;
        }
    }

    /// <summary>The score, coins and falls of the run so far.</summary>
    public RunResult CurrentRunResult(int coinsAtStart) =>
        SaveGameController.Instance is { } save ? new RunResult(save.SaveGameData.Score, save.SaveGameData.Coin - coinsAtStart, _runDeaths) : default;

    /// <summary>The game-over screen came up: the run is over, and so is its recording.</summary>
    internal void EndRunRecording()
    {
        if (_runRecorded && ReplayRecorder.Of(Host) is { } recorder)
        {
            recorder.RunEnded(CurrentRunResult(recorder.RunStartCoin));
        }

        _runRecorded = false;
    }

    private void ResetTraps()
    {
        Host.Scenes.FindObjectsOfType(_traps);
        foreach (var trap in _traps)
        {
            trap.ResetForRun();
        }

        _traps.Clear();
    }

    private static void ForgetEarlierRunsOfEnemies()
    {
        if (PoolController.Instance is not { } pools)
        {
            return;
        }

        var enemies = pools._poolDictionary[PoolController.PoolType.GameEnemy].PooledObjectList;
        for (var i = 0; i < enemies.Count; i++)
        {
            enemies[i].GetComponent<EnemyView>()?.ForgetEarlierRuns();
        }
    }

    private void BeginRunFromItsSeed()
    {
        _runSeed = _nextRunSeed ?? Host.Random.Range(int.MinValue, int.MaxValue);
        _runKind = _nextRunSeed is null ? RunKind.Normal : _nextRunKind;
        _runDay = _runKind == RunKind.Daily ? _nextRunDay : 0;
        _nextRunSeed = null;
        _nextRunKind = RunKind.Normal;
        _runDeaths = 0;
        Host.Random.Reseed(_runSeed);

        // Everyone's daily run has the same waves: the interval an earlier run left behind does not carry over.
        if (_runKind == RunKind.Daily)
        {
            _spawnRate = _designSpawnRate;
        }
    }

    // The guided tutorial is a lesson, not a run worth watching again.
    private void StartRunRecording(float spawnRateAtStart)
    {
        if (ReplayRecorder.Of(Host) is { } recorder)
        {
            recorder.RunStarted(_runKind, _runDay, _runSeed, spawnRateAtStart, _numberOfEnemiesAlive, TutorialInProgress());
            _runRecorded = recorder.Recording;
        }
    }

    /// <summary>
    /// Whether the pause screen may open in a state: not during the three timed phases, whose ends the world
    /// drives itself.
    /// </summary>
    internal static bool PauseEnabledIn(GameStateType state) =>
        state is not (GameStateType.GameStartAnimation or GameStateType.GameContinueAnimation or GameStateType.GameOverAnimation);

    /// <summary>
    /// Chooses the difficulty tier from the score, keeps its rate for the next interval, and gives each spawn point
    /// in turn an enemy with the tier's chance times 0.9. A point is skipped when the enemy pool is exhausted.
    /// </summary>
    public void SpawnEnemyWave()
    {
        var tier = EnemyWaveTier.ForScore(SaveGameController.Instance!.SaveGameData.Score);
        _spawnRate = tier.SpawnRate;
        var pool = PoolController.Instance!;
        for (var i = 0; i < _spawnPointTransformList.Count; i++)
        {
            // The second roll is made only when the first succeeds.
            if (!RandomExtension.WeightedBool(tier.SpawnChance) || !RandomExtension.WeightedBool(SecondSpawnChance))
            {
                continue;
            }

            var enemy = TakeEnemyTo(pool, _spawnPointTransformList[i]);
            if (enemy is null)
            {
                continue;
            }

            var enemyType = (EnemyType)RandomExtension.FitnessProportionateSelection(tier.EnemyTypeWeights);
            enemy.GetComponent<EnemyView>()!.SetupEnemy(_enemyID, enemyType, _bulletContainer, _playerTransform);
            _enemyID += 1;
        }
    }

    /// <summary>Places tutorial enemies at tutorial points [first, last): a spearman at 4, a swordsman at 5, bowmen elsewhere.</summary>
    public void TutorialSpawn(int firstSpawnSpawnPoint, int lastSpawnPoint)
    {
        var pool = PoolController.Instance!;
        for (var i = firstSpawnSpawnPoint; i < lastSpawnPoint; i++)
        {
            var enemy = TakeEnemyTo(pool, _tutorialSpawnPointTransformList[i]);
            if (enemy is null)
            {
                continue;
            }

            var enemyType = TutorialEnemyTypeAt(i);
            enemy.GetComponent<EnemyView>()!.SetupEnemy(_enemyID, enemyType, _bulletContainer, _playerTransform);
            _enemyID += 1;
        }
    }

    internal static EnemyType TutorialEnemyTypeAt(int spawnPoint) => spawnPoint switch
    {
        4 => EnemyType.Spearman,
        5 => EnemyType.Swordsman,
        _ => EnemyType.Bowman,
    };

    /// <summary>
    /// Switches tutorial mode. During play the run restarts in place: pooled objects cleared and a fresh wave, with
    /// the score, the enemy ids and the wave timer untouched.
    /// </summary>
    public void TutorialEnabledStatus(bool status)
    {
        _tutorialEnabled = status;
        if (!GamePlaying)
        {
            return;
        }

        PlayerController.Instance!.StartGame();
        PoolController.Instance!.ReturnAllPooledObjects();
        AudioController.Instance?.PlaySoundEffect(AudioController.SoundEffectType.GameStart);
        SpawnEnemyWave();
        _scoreText.SetActive(true);
    }

    /// <summary>Resets the count of enemies alive, or changes it by <paramref name="changeInNumber"/>.</summary>
    public void EnemyCounter(bool reset, int changeInNumber)
    {
        if (reset)
        {
            _numberOfEnemiesAlive = 0;
            return;
        }

        _numberOfEnemiesAlive += changeInNumber;
    }

    /// <summary>Counts down the current timed phase in game time and moves on when it runs out.</summary>
    private void AdvanceTimedPhase(float deltaTime)
    {
        switch (_currentGameState)
        {
            case GameStateType.GameStartAnimation:
                if (CountDown(ref _currentGameStartAnimationTime, deltaTime))
                {
                    SetGameState(GameStateType.GameStart);
                }

                break;
            case GameStateType.GameContinueAnimation:
                if (CountDown(ref _currentGameContinueAnimationTime, deltaTime))
                {
                    SetGameState(GameStateType.GameContinue);
                }

                break;
            case GameStateType.GameOverAnimation:
                if (CountDown(ref _currentGameOverAnimationTime, deltaTime))
                {
                    SetGameState(GameStateType.GameOver);
                }

                break;
            default:
                break;
        }
    }

    private static bool CountDown(ref float timeLeft, float deltaTime)
    {
        timeLeft -= deltaTime;
        if (timeLeft > 0f)
        {
            return false;
        }

        timeLeft = 0f;
        return true;
    }

    /// <summary>A timer at 0 or below stays stopped; otherwise a wave comes when it runs out, and the wave's rate times the next.</summary>
    private void RunWaveTimer(float deltaTime)
    {
        if (_spawnTimer <= 0f)
        {
            return;
        }

        _spawnTimer -= deltaTime;
        if (_spawnTimer <= 0f)
        {
            SpawnEnemyWave();
            _spawnTimer = _spawnRate;
        }
    }

    private void SetScoreTextShown(bool shown)
    {
        if (_scoreText.ActiveSelf != shown)
        {
            _scoreText.SetActive(shown);
        }
    }

    private static bool TutorialInProgress() => UIController.Instance?.UITutorial?.TutorialInProgress == true;

    /// <summary>
    /// A count that says enemies are alive while none is in the arena would hold a tutorial step forever: the count
    /// is cleared and the step counts as done.
    /// </summary>
    private void RepairTutorialEnemyCount()
    {
        if (_numberOfEnemiesAlive < 1 || PoolController.Instance?.HasActivePooledObject(PoolType.GameEnemy) != false)
        {
            return;
        }

        Debug.LogError("Solving a rare bug");
        _numberOfEnemiesAlive = 0;
        UIController.Instance?.UITutorial?.TutorialCheckpointComplete();
    }

    private static void ReturnAllPooled()
    {
        var pool = PoolController.Instance!;
        pool.ReturnAllPooledObjects();
        pool.ReturnAllPooledParticleSystems();
    }

    private static GameObject? TakeEnemyTo(PoolController pool, Transform spawnPoint)
    {
        var enemy = pool.GetPooledObject(PoolType.GameEnemy);
        if (enemy is null)
        {
            return null;
        }

        enemy.SetActive(true);
        enemy.Transform.SetParent(spawnPoint, worldPositionStays: true);
        return enemy;
    }
}
