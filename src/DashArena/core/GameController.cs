using System.Globalization;
using System.Numerics;
using DashArena.Platform;
using PoolType = DashArena.PoolController.PoolType;

namespace DashArena;

/// <summary>
/// The game's global settings and the few operations every screen and actor needs: score and coins (kept in
/// the save record), pausing game time, the launch counters, the currency's name and colours, the build kind,
/// the store pages, vibration and camera shake, number formatting, and placing pooled popups over the arena.
/// A persistent singleton.
/// </summary>
public sealed partial class GameController : Behaviour
{
    public enum BuildType
    {
        DebugBuild = 0,
        QABuild = 1,
        PublishBuild = 2,
    }

    public enum TargetFrameRateType
    {
        Uncapped = 0,
        ThirtyFramesPerSecond = 1,
        SixtyFramesPerSecond = 2,
    }

    public enum CurrencyColorType
    {
        MatchCurrencyTextColor = 0,
        SetToColor = 1,
    }

    public enum CurrencyRewardVideoAdRewardAmountType
    {
        MatchShopItemTypePrice = 0,
        SetToAmount = 1,
    }

    public static GameController? Instance => ControllerRegistry.OfCurrentHost<GameController>();

    internal UIViewCoin? _uiViewCoin;
    internal UIViewScore? _uiViewScore;
    internal TargetFrameRateType _targetFrameRate = TargetFrameRateType.SixtyFramesPerSecond;
    internal bool _multiTouchEnabled = true;
    private int _gamePlayCounter;
    private int _gameOverCounter;
    internal string _currencyName = "";
    internal CurrencyColorType _currencyColorType = CurrencyColorType.MatchCurrencyTextColor;
    internal Text? _currencyColorText;
    internal Color _currencyColor = Color.White;
    internal CurrencyRewardVideoAdRewardAmountType _currencyRewardVideoAdRewardAmountType = CurrencyRewardVideoAdRewardAmountType.MatchShopItemTypePrice;
    internal UIShop.ShopItemType _currencyRewardVideoAdShopItemType = UIShop.ShopItemType.ShopItem2;
    internal int _currencyRewardVideoAdRewardAmount = 25;
    internal Color _rewardColor = Color.White;
    internal Color _warningColor = Color.White;
    internal BuildType _buildType = BuildType.DebugBuild;
    internal Sprite? _defaultIconSprite;
    internal int _appleID;
    internal string _androidURL = "";
    internal string _iOSURL = "";
    private bool _shakingCamera;

    // Bound once: the shake's completion must not allocate a delegate per shake.
    private readonly Action _doneShaking;

    public GameController()
    {
        _doneShaking = DoneShaking;
    }

    /// <summary>Runs started since the app was launched or the game was last reset; not saved.</summary>
    public int GamePlayCounter => _gamePlayCounter;

    /// <summary>Game-over screens shown since the app was launched or the game was last reset; not saved.</summary>
    public int GameOverCounter => _gameOverCounter;

    public string CurrencyName => _currencyName;

    public CurrencyColorType CurrentCurrencyColorType => _currencyColorType;

    public Text? CurrencyColorText => _currencyColorText;

    public Color CurrencyColor => _currencyColor;

    public CurrencyRewardVideoAdRewardAmountType CurrentCurrencyRewardVideoAdRewardAmountType => _currencyRewardVideoAdRewardAmountType;

    public UIShop.ShopItemType CurrencyRewardVideoAdShopItemType => _currencyRewardVideoAdShopItemType;

    public int CurrencyRewardVideoAdRewardAmount => _currencyRewardVideoAdRewardAmount;

    public Color RewardColor => _rewardColor;

    public Color WarningColor => _warningColor;

    public Sprite? DefaultIconSprite => _defaultIconSprite;

    public int AppleID => _appleID;

    public BuildType Build
    {
        get => _buildType;
        set => _buildType = value;
    }

    public string AndroidURL
    {
        get => _androidURL;
        set => _androidURL = value;
    }

    public string IOSURL
    {
        get => _iOSURL;
        set => _iOSURL = value;
    }

    private static SaveGameData SaveGameData => SaveGameController.Instance!.SaveGameData;

    protected override void Awake() => Singletons.ClaimPersistent(this);

    /// <summary>
    /// The frame-rate policy and the multi-touch switch. A phone waits for its display whatever vertical-sync
    /// count is asked for, and so does the desktop window, so only the rate itself is passed on.
    /// </summary>
    protected override void Start()
    {
        switch (_targetFrameRate)
        {
            case TargetFrameRateType.SixtyFramesPerSecond:
                Host.App.TargetFrameRate = 60;
                break;
            case TargetFrameRateType.ThirtyFramesPerSecond:
                Host.App.TargetFrameRate = 30;
                break;
        }

        Host.Input.MultiTouchEnabled = _multiTouchEnabled;
    }

    /// <summary>Adds to the run's score, stopping at the largest number; not saved (the game-over screen saves).</summary>
    public void AddScore(int amount, float duration)
    {
        var data = SaveGameData;
        data.Score = SaturatingInt.Add(data.Score, amount);
        _uiViewScore?.UpdateScoreText(duration);
        if (MissionController.Instance is { } missions)
        {
            missions.UpdateMissionGroupCounter(missions.ScoreMissionTypeGroupList, data.Score, MissionController.MissionCounterType.SetToCounter);
        }
    }

    /// <summary>Sets the run's score, never below 0; not saved.</summary>
    public void SetScore(int amount, float duration)
    {
        var data = SaveGameData;
        data.Score = Math.Max(0, amount);
        _uiViewScore?.UpdateScoreText(duration);
    }

    /// <summary>Adds to the coin balance, stopping at the largest number but not at 0, and saves.</summary>
    public void AddCoin(int amount, float duration)
    {
        var data = SaveGameData;
        data.Coin = SaturatingInt.Add(data.Coin, amount);
        SaveGameController.Instance!.SaveGame();
        _uiViewCoin?.UpdateCoinText(duration);
    }

    /// <summary>Takes coins from the balance, never below 0, and saves.</summary>
    public void RemoveCoin(int amount, float duration)
    {
        var data = SaveGameData;
        data.Coin = Math.Max(0, SaturatingInt.Subtract(data.Coin, amount));
        SaveGameController.Instance!.SaveGame();
        _uiViewCoin?.UpdateCoinText(duration);
    }

    /// <summary>Sets the coin balance, never below 0, and saves.</summary>
    public void SetCoin(int amount, float duration)
    {
        var data = SaveGameData;
        data.Coin = Math.Max(0, amount);
        SaveGameController.Instance!.SaveGame();
        _uiViewCoin?.UpdateCoinText(duration);
    }

    public void IncrementGamePlayCounter() => _gamePlayCounter = SaturatingInt.Add(_gamePlayCounter, 1);

    public void IncrementGameOverCounter() => _gameOverCounter = SaturatingInt.Add(_gameOverCounter, 1);

    public void ResetGameCounters()
    {
        _gamePlayCounter = 0;
        _gameOverCounter = 0;
    }

    /// <summary>
    /// The coins a rewarded video pays, as the designer chose: a set amount, or the price of a shop item of
    /// <paramref name="shop"/>; <paramref name="fallback"/> when the shop has no such item.
    /// </summary>
    internal int RewardVideoCoins(ShopItemAsset? shop, int fallback)
    {
        if (_currencyRewardVideoAdRewardAmountType == CurrencyRewardVideoAdRewardAmountType.SetToAmount)
        {
            return _currencyRewardVideoAdRewardAmount;
        }

        return shop is not null && shop.ShopItemDictionary.TryGetValue(_currencyRewardVideoAdShopItemType, out var item) ? item.Price : fallback;
    }

    /// <summary>Stops game time: game-time deltas, timed phases and game-time tweens hold; real-time timers run on.</summary>
    public void PauseGame() => Host.Clock.TimeScale = 0f;

    public void ResumeGame() => Host.Clock.TimeScale = 1f;

    /// <summary>True unless the device reports that no network is reachable; no server is probed.</summary>
    public bool CheckInternetAvailability() => Host.App.InternetReachability != NetworkReachability.NotReachable;

    /// <summary>The device's short vibration, when the player has vibration switched on.</summary>
    public void Vibrate()
    {
        if (SaveGameData.VibrateEnabled)
        {
            Host.App.Vibrate();
        }
    }

    /// <summary>
    /// Shakes the main camera's position, fading out towards the end. A shake asked for while one runs is dropped,
    /// not queued.
    /// </summary>
    /// <param name="duration">Seconds of game time.</param>
    /// <param name="strength">Largest offset, in world units.</param>
    /// <param name="vibrato">Number of oscillations.</param>
    /// <param name="randomness">Degrees by which each shake's direction may vary.</param>
    public void ShakeCamera(float duration, float strength, int vibrato, float randomness)
    {
        if (_shakingCamera || ControlsController.Instance?.Settings.CameraShake == false)
        {
            return;
        }

        var camera = Host.Rendering.MainCamera;
        if (camera is null)
        {
            return;
        }

        _shakingCamera = true;
        camera.Transform.TweenShakePosition(duration, strength, vibrato, randomness).OnComplete(_doneShaking);
    }

    private void DoneShaking() => _shakingCamera = false;

    /// <summary>Opens the game's store page for a review: the Android page on Android and in the editor, the iOS page on iOS.</summary>
    public void RateGame()
    {
        AudioController.PlayButtonClick();
        switch (Host.App.Platform)
        {
            case RuntimePlatform.Android:
            case RuntimePlatform.Editor:
                Host.App.OpenURL(_androidURL);
                break;
            case RuntimePlatform.IPhonePlayer:
                Host.App.OpenURL(_iOSURL + "&action=write-review");
                break;
            default:
                // No store of its own on any other platform.
                break;
        }
    }

    /// <summary>A whole number with the current number format's thousands separator, as on the score texts.</summary>
    public static string NumberToStringCommaNumber(int number) => number.ToString("N0", CultureInfo.CurrentCulture);

    public void SetDefaultIcon(Sprite sprite) => _defaultIconSprite = sprite;

    /// <summary>
    /// Takes a popup from <paramref name="poolType"/> and places it, under <paramref name="parentTransformContainer"/>,
    /// at the target's world position plus <paramref name="targetBufferPosition"/>, and plays it; the popup returns
    /// itself to that pool when it is done. Nothing happens when the pool is exhausted.
    /// </summary>
    public void DisplayWorldUIObjectAndPool(PoolType poolType, Transform parentTransformContainer, Transform targetTransform, Vector3 targetBufferPosition) =>
        StartObjectPopup(poolType, TakeAndPlace(poolType, parentTransformContainer, targetTransform, targetBufferPosition));

    /// <summary>As the overload without text, and the popup's text label (if it has one) shows <paramref name="textContent"/>.</summary>
    public void DisplayWorldUIObjectAndPool(PoolType poolType, Transform parentTransformContainer, Transform targetTransform, Vector3 targetBufferPosition, string textContent)
    {
        var popup = TakeAndPlace(poolType, parentTransformContainer, targetTransform, targetBufferPosition);
        if (popup?.GetComponentInChildren<Text>(includeInactive: true) is { } label)
        {
            label.Content = textContent;
        }

        StartObjectPopup(poolType, popup);
    }

    /// <summary>Takes an image-and-text popup, places it over the target under the world's popup container, and plays it showing <paramref name="textContent"/>.</summary>
    public void DisplayWorldUIImageAndTextAndPool(Transform targetTransform, Vector3 targetBufferPosition, string textContent)
    {
        if (WorldController.Instance is not { } world)
        {
            return;
        }

        var popup = TakeAndPlace(PoolType.WorldUIImageAndText, world.PoolWorldUIContainerRectTransform, targetTransform, targetBufferPosition);
        popup?.GetComponent<PoolWorldUIImageAndTextAnimator>()?.StartAnimation(textContent);
    }

    /// <summary>
    /// Takes a progress bar, places it over the target and parents it to <paramref name="parentTransformContainer"/>.
    /// The caller owns the bar and returns it to the pool; null when the pool is exhausted.
    /// </summary>
    public GameObject? GetWorldUIProgressBarFromPool(PoolType poolType, Transform parentTransformContainer, Transform targetTransform, Vector3 targetBufferPosition)
    {
        var bar = PoolController.Instance!.GetPooledObject(poolType);
        if (bar is null)
        {
            return null;
        }

        bar.SetActive(true);
        bar.Transform.Position = targetTransform.Position + targetBufferPosition;
        bar.Transform.SetParent(parentTransformContainer, worldPositionStays: true);
        return bar;
    }

    /// <summary>The popup's animator learns its pool and plays; it returns the popup there when it is done.</summary>
    private static void StartObjectPopup(PoolType poolType, GameObject? popup)
    {
        if (popup?.GetComponent<PoolWorldUIObjectAnimator>() is { } animator)
        {
            animator.SetReturnPoolType(poolType);
            animator.StartAnimation();
        }
    }

    private static GameObject? TakeAndPlace(PoolType poolType, Transform parent, Transform target, Vector3 offset)
    {
        var popup = PoolController.Instance!.GetPooledObject(poolType);
        if (popup is null)
        {
            return null;
        }

        popup.SetActive(true);
        popup.Transform.SetParent(parent, worldPositionStays: true);
        popup.Transform.Position = target.Position + offset;
        return popup;
    }
}
