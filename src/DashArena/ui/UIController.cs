using System.Numerics;
using DashArena.Platform;

namespace DashArena;

/// <summary>
/// The one owner of screen navigation. It keeps a stack of screen identifiers whose top is the active screen,
/// offers one display operation per screen and one back action (<see cref="UIHide"/>), owns the shared dimming
/// "UI Background" that sits behind overlays, and maps the device back key (Escape, or a gamepad's East button)
/// to the back action each frame. A persistent singleton; it must be created before any screen, because every
/// <see cref="UIAnimator"/> takes the background from it when it is created.
/// </summary>
public sealed class UIController : Behaviour
{
    public enum UIType
    {
        Display = 0,
        Game = 1,
        Privacy = 2,
        MainMenu = 3,
        Options = 4,
        Credits = 5,
        Shop = 6,
        IAPShop = 7,
        Mission = 8,
        Pause = 9,
        GameContinue = 10,
        GameOver = 11,
        Tutorial = 12,
        RateGame = 13,
        Confirm = 14,
        Info = 15,
        Controls = 16,
    }

    public enum DeviceOrientationType
    {
        Portrait = 0,
        Landscape = 1,
    }

    public enum FirstUIType
    {
        MainMenu = 0,
        Game = 1,
    }

    internal const string UIBackgroundName = "UI Background";
    internal const string DisplayNotImplemented = "The display for this UI is not implemented yet...";
    internal const string HideNotImplemented = "The hide for this UI is not implemented yet...";
    internal const string BackgroundPreviousUINotImplemented = "The UI background previous UI is not implemented yet...";

    public static UIController? Instance => ControllerRegistry.OfCurrentHost<UIController>();

    private Canvas? _uiCanvas;
    internal GameObject? _uiBackgroundTemplate;
    private GameObject? _uiBackgroundObject;
    private RectTransform? _uiBackgroundRectTransform;
    internal DeviceOrientationType _deviceOrientationType = DeviceOrientationType.Portrait;

    [NotCloned]
    private readonly Stack<UIType> _uiStack = new();

    private UIType _activeUI = UIType.Display;
    private UIType _previousUI = UIType.Display;
    private UIType _previouslyUsedUI = UIType.Display;
    private bool _uiHideEnabled = true;
    internal bool _hideAllExceptFirstUIOnLaunch = true;

    internal FirstUIType _firstUI = FirstUIType.MainMenu;

    internal UIGame? _uiGame;
    internal UIMainMenu? _uiMainMenu;
    internal UIOptions? _uiOptions;
    internal UIControls? _uiControls;
    internal UICredits? _uiCredits;
    internal UIShop? _uiShop;
    internal UIIAPShop? _uiIapShop;
    internal UIMission? _uiMission;
    internal UIPause? _uiPause;
    internal UIGameContinue? _uiGameContinue;
    internal UIGameOver? _uiGameOver;
    internal UITutorial? _uiTutorial;
    internal UIRateGame? _uiRateGame;
    internal UIConfirm? _uiConfirm;
    internal UIInfo? _uiInfo;
    internal UIMarketingController? _uiMarketingController;
    internal UIPrivacyController? _uiPrivacyController;

    [NotCloned]
    private readonly List<UIAnimator> _animators = new(16);

    [NotCloned]
    private Action? _uiBackgroundListener;

    public Canvas? UICanvas => _uiCanvas;

    public GameObject? UIBackgroundObject => _uiBackgroundObject;

    public RectTransform? UIBackgroundRectTransform => _uiBackgroundRectTransform;

    public DeviceOrientationType DeviceOrientation => _deviceOrientationType;

    /// <summary>The screen stack, top first; its last entry is always <see cref="UIType.Display"/>.</summary>
    public IReadOnlyCollection<UIType> UIStack => _uiStack;

    public UIType ActiveUI => _activeUI;

    public UIType PreviousUI => _previousUI;

    public UIType PreviouslyUsedUI => _previouslyUsedUI;

    public bool UIHideEnabled => _uiHideEnabled;

    public FirstUIType FirstUI => _firstUI;

    public UIGame? UIGame => _uiGame;

    public UIMainMenu? UIMainMenu => _uiMainMenu;

    public UIOptions? UIOptions => _uiOptions;

    public UIControls? UIControls => _uiControls;

    public UICredits? UICredits => _uiCredits;

    public UIShop? UIShop => _uiShop;

    public UIIAPShop? UIIAPShop => _uiIapShop;

    public UIMission? UIMission => _uiMission;

    public UIPause? UIPause => _uiPause;

    public UIGameContinue? UIGameContinue => _uiGameContinue;

    public UIGameOver? UIGameOver => _uiGameOver;

    public UITutorial? UITutorial => _uiTutorial;

    public UIRateGame? UIRateGame => _uiRateGame;

    public UIConfirm? UIConfirm => _uiConfirm;

    public UIInfo? UIInfo => _uiInfo;

    public UIMarketingController? UIMarketingController => _uiMarketingController;

    public UIPrivacyController? UIPrivacyController => _uiPrivacyController;

    protected override void Awake()
    {
        if (!Singletons.ClaimPersistent(this))
        {
            return;
        }

        _uiCanvas = GetComponentInChildren<Canvas>(includeInactive: true);
        if (_uiCanvas is not null)
        {
            _uiCanvas.WorldCamera = Host.Rendering.MainCamera;
        }

        CreateUIBackground();
        PushUI(UIType.Display);
    }

    protected override void Start()
    {
        HideAllUIExceptFirstUIOnLaunch();

        // A tampered save locks the game on its message from the first frame.
        if (SaveIsTampered())
        {
            _uiInfo?.Hacked();
        }
    }

    protected override void Update()
    {
        if (_activeUI == UIType.Game && Host.Input.WindowInBackground && PausesOnFocusLoss())
        {
            // A window sent to the background mid-run waits on the pause screen, as a phone app does; while the
            // world allows no pause (the start animation) this tries again each frame until it does.
            _uiPause?.Display(true);
        }
        else if (!CustomAdDisplaying() && BackKeyWentDown() && BackKeyHandledOnThisPlatform() && !SaveIsTampered() && !IsOverlayThatIgnoresBack(_activeUI))
        {
            UIHide();
        }
        else if (_activeUI == UIType.Game && PauseKeyWentDown())
        {
            // The desktop's pause key and the gamepad's Start do what the pause button does.
            DisplayUIPause();
        }
        else if (_activeUI == UIType.Pause && PauseKeyWentDown())
        {
            // The same key resumes; Escape keeps the back key's rule and leaves the pause screen alone.
            UIHide();
        }
    }

    public void PushUI(UIType activeUI)
    {
        _previousUI = _activeUI;
        _uiStack.Push(activeUI);
        _activeUI = activeUI;
        FocusActiveScreen();
    }

    /// <summary>Removes the active screen. The bottom <see cref="UIType.Display"/> entry is never removed.</summary>
    public void PopUI()
    {
        if (_uiStack.Count <= 1)
        {
            Debug.LogWarning("The screen stack is already at its bottom; nothing to pop.");
            return;
        }

        _previouslyUsedUI = _activeUI;
        _uiStack.Pop();
        _activeUI = _uiStack.Peek();
        FocusActiveScreen();
    }

    public void DisplayUIGame()
    {
        AudioController.PlayButtonClick();
        switch (_activeUI)
        {
            case UIType.MainMenu:
                _uiMainMenu?.Hide(false);
                _uiGame?.Display(false);
                break;
            case UIType.Display:
                _uiGame?.Display(false);
                break;
            case UIType.GameContinue:
                _uiGameContinue?.Hide(true);
                _uiGame?.Display(false);
                break;
            case UIType.GameOver:
                _uiGameOver?.Hide(true);
                _uiGame?.Display(false);
                break;
            default:
                Debug.Log(DisplayNotImplemented);
                break;
        }
    }

    public void DisplayUIMainMenu()
    {
        AudioController.PlayButtonClick();
        switch (_activeUI)
        {
            case UIType.Options:
                _uiOptions?.Hide(false);
                _uiMainMenu?.Display(false);
                break;
            case UIType.Display:
                _uiMainMenu?.Display(false);
                break;
            case UIType.Pause:
                _uiPause?.Hide(true);
                _uiGame?.Hide(false);
                _uiMainMenu?.Display(false);
                break;
            case UIType.GameOver:
                _uiGameOver?.Hide(true);
                _uiGame?.Hide(false);
                _uiMainMenu?.Display(false);
                break;
            case UIType.Info:
                // The message stays; the main menu comes once it is closed (or never, for the tampered save).
                break;
            default:
                Debug.Log(DisplayNotImplemented);
                break;
        }
    }

    public void DisplayUIOptions() => DisplayFullScreenFromMainMenu(_uiOptions);

    /// <summary>The controls page opens from the options only.</summary>
    public void DisplayUIControls()
    {
        AudioController.PlayButtonClick();
        if (_activeUI == UIType.Options)
        {
            _uiOptions?.Hide(false);
            _uiControls?.Display(false);
            return;
        }

        Debug.Log(DisplayNotImplemented);
    }

    public void DisplayUICredits() => DisplayFullScreenFromMainMenu(_uiCredits);

    public void DisplayUIShop() => DisplayFullScreenFromMainMenu(_uiShop);

    /// <summary>The purchase screen opens from the shop only.</summary>
    public void DisplayUIIAPShop()
    {
        AudioController.PlayButtonClick();
        if (_activeUI == UIType.Shop)
        {
            _uiShop?.Hide(false);
            _uiIapShop?.Display(false);
            return;
        }

        Debug.Log(DisplayNotImplemented);
    }

    public void DisplayUIMission() => DisplayFullScreenFromMainMenu(_uiMission);

    public void DisplayUIPause() => DisplayOverlayOverGame(_uiPause);

    public void DisplayUIGameContinue() => DisplayOverlayOverGame(_uiGameContinue);

    public void DisplayUIGameOver() => DisplayOverlayOverGame(_uiGameOver);

    /// <summary>The tutorial's overlay over the run it starts; no click, the run's own start has just played one.</summary>
    public void DisplayUITutorial()
    {
        if (_activeUI == UIType.Game)
        {
            _uiTutorial?.Display(true);
            return;
        }

        Debug.Log(DisplayNotImplemented);
    }

    /// <summary>The rating prompt, over the main menu, the credits or the game-over screen; no click, it opens by itself.</summary>
    public void DisplayUIRateGame()
    {
        switch (_activeUI)
        {
            case UIType.MainMenu:
            case UIType.Credits:
            case UIType.GameOver:
                _uiRateGame?.Display(true);
                break;
            default:
                Debug.Log(DisplayNotImplemented);
                break;
        }
    }

    /// <summary>Opens the confirmation over the game, a full screen or the game-over screen.</summary>
    public void DisplayUIConfirm()
    {
        switch (_activeUI)
        {
            case UIType.Game:
            case UIType.MainMenu:
            case UIType.Options:
            case UIType.Credits:
            case UIType.Shop:
            case UIType.IAPShop:
            case UIType.Mission:
            case UIType.GameOver:
                _uiConfirm?.Display(true);
                break;
            default:
                Debug.Log(DisplayNotImplemented);
                break;
        }
    }

    /// <summary>Opens the message over the game, a full screen but the purchase shop, or the game-over screen.</summary>
    public void DisplayUIInfo()
    {
        AudioController.PlayButtonClick();
        switch (_activeUI)
        {
            case UIType.Display:
            case UIType.Game:
            case UIType.MainMenu:
            case UIType.Options:
            case UIType.Credits:
            case UIType.Shop:
            case UIType.Mission:
            case UIType.GameOver:
                _uiInfo?.Display(true);
                break;
            case UIType.Confirm:
                // The question is answered first; the message is dropped without a word.
                break;
            default:
                Debug.Log(DisplayNotImplemented);
                break;
        }
    }

    /// <summary>The back action: closes or leaves whatever screen is active.</summary>
    public void UIHide()
    {
        if (!_uiHideEnabled)
        {
            return;
        }

        AudioController.PlayButtonClick();

        switch (_activeUI)
        {
            case UIType.Display:
            case UIType.Privacy:
                Debug.Log(HideNotImplemented);
                break;
            case UIType.Game:
                _uiPause?.Display(true);
                break;
            case UIType.MainMenu:
                _uiConfirm?.QuitApplication();
                break;
            case UIType.Options:
                _uiOptions?.Hide(false);
                _uiMainMenu?.Display(false);
                break;
            case UIType.Credits:
                _uiCredits?.Hide(false);
                _uiMainMenu?.Display(false);
                break;
            case UIType.Controls:
                _uiControls?.Hide(false);
                _uiOptions?.Display(false);
                break;
            case UIType.Shop:
                _uiShop?.Hide(false);
                _uiMainMenu?.Display(false);
                break;
            case UIType.IAPShop:
                _uiIapShop?.Hide(false);
                _uiShop?.Display(false);
                break;
            case UIType.Mission:
                _uiMission?.Hide(false);
                _uiMainMenu?.Display(false);
                break;
            case UIType.Pause:
                _uiPause?.Hide(true);
                break;
            case UIType.GameContinue:
                _uiGameContinue?.Hide(true);
                break;
            case UIType.GameOver:
                DisplayUIGame();
                break;
            case UIType.Tutorial:
                _uiTutorial?.Hide(true);
                break;
            case UIType.RateGame:
                _uiRateGame?.Hide(!OverlayWithBackground(_previousUI, UIType.RateGame));
                break;
            case UIType.Confirm:
                _uiConfirm?.Hide(!OverlayWithBackground(_previousUI, UIType.Confirm));
                break;
            case UIType.Info:
                _uiInfo?.Hide(!OverlayWithBackground(_previousUI, UIType.Info));
                break;
        }
    }

    /// <summary>A tap on the UI background: the back action, except on overlays that must be answered.</summary>
    public void UIBackground()
    {
        if (!IsOverlayThatIgnoresBack(_activeUI))
        {
            UIHide();
        }
    }

    /// <summary>Puts the UI background back behind the screen that was active before the last push.</summary>
    public void SetUIBackgroundToPreviousUI()
    {
        if (_uiBackgroundRectTransform is null || _previousUI == UIType.Display)
        {
            return;
        }

        var screen = ScreenOf(_previousUI);
        if (screen is null)
        {
            Debug.Log(BackgroundPreviousUINotImplemented);
            _uiBackgroundRectTransform.SetParent(null, worldPositionStays: true);
            _uiBackgroundRectTransform.SetAsFirstSibling();
            return;
        }

        _uiBackgroundRectTransform.SetParent(screen.Transform, worldPositionStays: true);
        _uiBackgroundRectTransform.SetAsFirstSibling();
    }

    /// <summary>From now on taps on the UI background do nothing; nothing turns them on again.</summary>
    public void RemoveUIBackgroundButtonListeners()
    {
        var button = _uiBackgroundObject?.GetComponent<Button>();
        if (button is not null)
        {
            button.Enabled = false;
        }
    }

    public void EnableUIHide() => _uiHideEnabled = true;

    public void DisableUIHide() => _uiHideEnabled = false;

    /// <summary>Places every active screen's panel off the canvas at once.</summary>
    public void HideAllUI()
    {
        Host.Scenes.FindObjectsOfType(_animators);
        for (var i = 0; i < _animators.Count; i++)
        {
            _animators[i].HideUI();
        }

        _animators.Clear();
    }

    /// <summary>Hides every screen and places the first screen's panel on the canvas; the stack is left alone.</summary>
    public void HideAllUIExceptFirstUI()
    {
        HideAllUI();
        if (_firstUI == FirstUIType.Game)
        {
            Host.Scenes.FindObjectOfType<UIGame>()?.GetComponent<UIAnimator>()?.DisplayUI();
        }
        else if (_firstUI == FirstUIType.MainMenu)
        {
            Host.Scenes.FindObjectOfType<UIMainMenu>()?.GetComponent<UIAnimator>()?.DisplayUI();
        }
    }

    public void HideAllUIExceptFirstUIOnLaunch()
    {
        if (_hideAllExceptFirstUIOnLaunch)
        {
            HideAllUIExceptFirstUI();
        }
    }

    public void SetFirstUI(FirstUIType firstUI) => _firstUI = firstUI;

    public void SetDeviceOrientation(DeviceOrientationType deviceOrientationType)
    {
        _deviceOrientationType = deviceOrientationType;
        if (deviceOrientationType == DeviceOrientationType.Landscape)
        {
            SetCanvasScalerReferenceResolution(320, 480);
        }
        else
        {
            SetCanvasScalerReferenceResolution(480, 320);
        }
    }

    public void SetCanvasScalerReferenceResolution(int width, int height)
    {
        var scaler = GetComponentInChildren<CanvasScaler>(includeInactive: true);
        if (scaler is null)
        {
            return;
        }

        scaler.UIScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ScreenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
        scaler.ReferenceResolution = new Vector2(width, height);
        scaler.MatchWidthOrHeight = 0.5f;
    }

    /// <summary>The overlays that a back key or a background tap must not close: they are answered by their own buttons.</summary>
    private static bool IsOverlayThatIgnoresBack(UIType ui) =>
        ui is UIType.Pause or UIType.GameContinue or UIType.GameOver or UIType.Tutorial or UIType.RateGame;

    /// <summary>
    /// Whether <paramref name="beneath"/> is an overlay that shows the UI background, so that a dialog of kind
    /// <paramref name="dialog"/> closing over it hands the background back instead of hiding it.
    /// </summary>
    internal static bool OverlayWithBackground(UIType beneath, UIType dialog) => beneath switch
    {
        UIType.Pause or UIType.GameOver or UIType.Tutorial => true,
        UIType.RateGame => dialog != UIType.RateGame,
        UIType.Confirm => dialog != UIType.Confirm,
        UIType.Info => dialog != UIType.Info,
        _ => false,
    };

    private void CreateUIBackground()
    {
        if (_uiBackgroundTemplate is null)
        {
            EngineLog.Error($"{nameof(UIController)} on \"{Name}\" has no UI background template; overlays are shown without one.");
            return;
        }

        var parent = _uiCanvas?.Transform ?? Transform;
        _uiBackgroundObject = GameObject.Instantiate(_uiBackgroundTemplate, parent);
        _uiBackgroundObject.Name = UIBackgroundName;
        _uiBackgroundObject.SetActive(true);
        _uiBackgroundRectTransform = _uiBackgroundObject.RectTransform;
        _uiBackgroundRectTransform?.SetAsFirstSibling();

        var button = _uiBackgroundObject.GetComponent<Button>();
        if (button is not null)
        {
            // A tap target, not a place for the keyboard's focus.
            button.Navigable = false;
            _uiBackgroundListener ??= UIBackground;
            button.OnClick.AddListener(_uiBackgroundListener);
        }
    }

    private void DisplayOverlayOverGame(UIScreen? overlay)
    {
        AudioController.PlayButtonClick();
        if (_activeUI == UIType.Game)
        {
            overlay?.Display(true);
            return;
        }

        Debug.Log(DisplayNotImplemented);
    }

    private void DisplayFullScreenFromMainMenu(UIScreen? screen)
    {
        AudioController.PlayButtonClick();
        if (_activeUI == UIType.MainMenu)
        {
            _uiMainMenu?.Hide(false);
            screen?.Display(false);
            return;
        }

        Debug.Log(DisplayNotImplemented);
    }

    private UIScreen? ScreenOf(UIType ui) => ui switch
    {
        UIType.Game => _uiGame,
        UIType.MainMenu => _uiMainMenu,
        UIType.Options => _uiOptions,
        UIType.Controls => _uiControls,
        UIType.Credits => _uiCredits,
        UIType.Shop => _uiShop,
        UIType.IAPShop => _uiIapShop,
        UIType.Mission => _uiMission,
        UIType.Pause => _uiPause,
        UIType.GameContinue => _uiGameContinue,
        UIType.GameOver => _uiGameOver,
        UIType.Tutorial => _uiTutorial,
        UIType.RateGame => _uiRateGame,
        UIType.Confirm => _uiConfirm,
        UIType.Info => _uiInfo,
        _ => null,
    };

    /// <summary>
    /// The keyboard works on the active screen alone, so focus never rests on one that is leaving. In the game
    /// the arrows steer the hero and on the tutorial's pages they turn pages, so they move no focus there; the
    /// privacy form keeps the keyboard itself.
    /// </summary>
    private void FocusActiveScreen()
    {
        if (_activeUI == UIType.Privacy)
        {
            Host.UI.SetFocusScope(null);
            return;
        }

        var screen = ScreenOf(_activeUI);
        Host.UI.SetFocusScope(screen?.Transform ?? Transform, screen?._firstFocus,
            directional: _activeUI != UIType.Game && screen?._readsItsOwnKeys != true, sideways: screen?._turnsPagesSideways != true);
    }

    private bool PauseKeyWentDown() => Host.Input.GetActionDown(InputAction.Pause);

    // The controls page can turn the pause on a lost focus off.
    private static bool PausesOnFocusLoss() => ControlsController.Instance?.Settings.PauseOnFocusLoss ?? true;

    private bool BackKeyWentDown() => Host.Input.GetActionDown(InputAction.Back);

    // The iPhone has no back button; Escape there never means "back".
    private bool BackKeyHandledOnThisPlatform() => Host.App.Platform != RuntimePlatform.IPhonePlayer;

    // The house banner takes the back key while it is up.
    private static bool CustomAdDisplaying() => AdController.Instance?.CustomAdDisplaying == true;

    // A tampered save locks the game on its message; the back key must not leave it.
    private static bool SaveIsTampered() => SaveGameController.Instance?.Hacked == true;
}
