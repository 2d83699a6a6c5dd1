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

    public static UIController? Instance;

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

    // The main menu is not part of the game yet, so the scene opens on the in-game screen.
    internal FirstUIType _firstUI = FirstUIType.Game;

    internal UIGame? _uiGame;
    internal UIPause? _uiPause;
    internal UIGameContinue? _uiGameContinue;
    internal UIGameOver? _uiGameOver;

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

    public UIPause? UIPause => _uiPause;

    public UIGameContinue? UIGameContinue => _uiGameContinue;

    public UIGameOver? UIGameOver => _uiGameOver;

    protected override void Awake()
    {
        if (!Singletons.ClaimPersistent(ref Instance, this))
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
    }

    protected override void Update()
    {
        if (BackKeyWentDown() && BackKeyHandledOnThisPlatform() && !SaveIsTampered() && !IsOverlayThatIgnoresBack(_activeUI))
        {
            UIHide();
        }
        else if (_activeUI == UIType.Game && PauseKeyWentDown())
        {
            // The desktop's pause key and the gamepad's Start do what the pause button does.
            DisplayUIPause();
        }
    }

    public void PushUI(UIType activeUI)
    {
        _previousUI = _activeUI;
        _uiStack.Push(activeUI);
        _activeUI = activeUI;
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
    }

    public void DisplayUIGame()
    {
        switch (_activeUI)
        {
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
        switch (_activeUI)
        {
            case UIType.Pause:
                _uiPause?.Hide(true);
                _uiGame?.Hide(false);
                break;
            case UIType.GameOver:
                _uiGameOver?.Hide(true);
                _uiGame?.Hide(false);
                break;
            default:
                Debug.Log(DisplayNotImplemented);
                break;
        }
    }

    public void DisplayUIPause() => DisplayOverlayOverGame(_uiPause);

    public void DisplayUIGameContinue() => DisplayOverlayOverGame(_uiGameContinue);

    public void DisplayUIGameOver() => DisplayOverlayOverGame(_uiGameOver);

    /// <summary>The back action: closes or leaves whatever screen is active.</summary>
    public void UIHide()
    {
        if (!_uiHideEnabled)
        {
            return;
        }

        switch (_activeUI)
        {
            case UIType.Display:
            case UIType.Privacy:
                Debug.Log(HideNotImplemented);
                break;
            case UIType.Game:
                _uiPause?.Display(true);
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
            _uiBackgroundListener ??= UIBackground;
            button.OnClick.AddListener(_uiBackgroundListener);
        }
    }

    private void DisplayOverlayOverGame(UIScreen? overlay)
    {
        if (_activeUI == UIType.Game)
        {
            overlay?.Display(true);
            return;
        }

        Debug.Log(DisplayNotImplemented);
    }

    private UIScreen? ScreenOf(UIType ui) => ui switch
    {
        UIType.Game => _uiGame,
        UIType.Pause => _uiPause,
        UIType.GameContinue => _uiGameContinue,
        UIType.GameOver => _uiGameOver,
        _ => null,
    };

    private bool PauseKeyWentDown() =>
        Host.Input.GetKeyDown(KeyCode.P) || Host.Input.GetAnyGamepadButtonDown(GamepadButton.Start);

    private bool BackKeyWentDown() =>
        Host.Input.GetKeyDown(KeyCode.Escape) || Host.Input.GetAnyGamepadButtonDown(GamepadButton.East);

    // The iPhone has no back button; Escape there never means "back".
    private bool BackKeyHandledOnThisPlatform() => Host.App.Platform != RuntimePlatform.IPhonePlayer;

    // A tampered save locks the game on its message; the back key must not leave it.
    private static bool SaveIsTampered() => SaveGameController.Instance?.Hacked == true;
}
