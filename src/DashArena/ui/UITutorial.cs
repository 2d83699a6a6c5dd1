using System.Numerics;
using DashArena.Platform;
using UIType = DashArena.UIController.UIType;

namespace DashArena;

/// <summary>
/// Teaches the controls when a run starts, in the form the designer picks. <see cref="TutorialType.Default"/> is
/// an overlay of pages in a pager, with page dots, Previous, Next and Play, where the page in view loops its
/// animations; it may pause the game while it is up. <see cref="TutorialType.Custom"/> is guided play in the
/// in-game screen: move and dash, then two bowmen, then two bowmen, a spearman and a swordsman. A step is done
/// once the player has acted (a checkpoint), and only then do its buttons show. While it runs the world sends
/// no waves, defeats neither score nor drop coins, and the hero cannot die for good; Play ends it and restarts
/// the run in place.
/// </summary>
public sealed class UITutorial : UIScreen
{
    /// <summary>When the tutorial is offered.</summary>
    public enum DisplayType
    {
        /// <summary>Only on the first run since launch.</summary>
        FirstLaunchEveryGameplay = 0,

        /// <summary>On every run.</summary>
        LaunchEveryGameplay = 1,
    }

    public enum TutorialType
    {
        Default = 0,
        Custom = 1,
    }

    /// <summary>How the overlay shows Previous and Next.</summary>
    public enum TutorialButtonDisplayType
    {
        AlwaysBothButtons = 0,
        AlwaysNextButton = 1,
        WhenCompleteBothButtons = 2,
        WhenCompleteNextButton = 3,
        Never = 4,
    }

    private bool _tutorialEnabled = true;
    internal DisplayType _displayType = DisplayType.FirstLaunchEveryGameplay;
    internal TutorialType _tutorialType = TutorialType.Default;
    internal bool _pauseGameplayDuringTutorial = true;
    internal bool _displayUIBackgroundDuringTutorial = true;
    internal bool _displayTutorialPageIndex = true;
    internal TutorialButtonDisplayType _tutorialButtonDisplayType = TutorialButtonDisplayType.AlwaysBothButtons;
    internal RectTransform? _tutorialPageContainer;
    internal RectTransform? _tutorialPageIndexContainer;
    internal GameObject? _previousTutorialPageButtonObject;
    internal GameObject? _nextTutorialPageButtonObject;
    internal GameObject? _playGameButtonObject;
    internal TutorialPageIndexData _tutorialPageIndexData = new();
    internal TutorialPageIndexData _selectedTutorialPageIndexData = new();
    private UIScrollRectSnapScroll? _tutorialPageUIScrollRectSnapScroll;
    private bool _tutorialInProgress;
    private int _maxTutorialPages = 1;
    private int _currentTutorialPageIndex;

    [NotCloned]
    private readonly List<GameObject> _tutorialPageList = [];

    private Image[] _tutorialPageIndexArray = [];
    internal GameObject? _tutorialButtonNext;
    internal GameObject? _tutorialButtonPrevious;
    internal GameObject? _tutorialButtonPlay;
    internal GameObject? _tutorialTextMove;
    internal GameObject? _tutorialTextAbility;
    internal List<GameObject> _tutorialInstructionList = [];

    // Each page's looping animators, gathered at set-up kind by kind, so a page change searches nothing.
    [NotCloned]
    private readonly List<List<TweenAnimator>> _pageAnimators = [];

    [NotCloned]
    private readonly List<TweenAnimator> _foundAnimators = [];

    [NotCloned]
    private readonly List<Image> _foundDots = [];

    // The key that opened the overlay (Enter on the menu's Play, say) must not also turn its first page.
    private int _displayFrame = -1;

    /// <summary>A tutorial is running: the overlay is up or about to be, or the guided steps are under way.</summary>
    public bool TutorialInProgress => _tutorialInProgress;

    /// <summary>The overlay's page in view, or the guided step under way.</summary>
    public int CurrentTutorialPageIndex => _currentTutorialPageIndex;

    /// <summary>The form this tutorial takes.</summary>
    public TutorialType CurrentTutorialType => _tutorialType;

    /// <summary>The number of overlay pages.</summary>
    public int MaxTutorialPages => _maxTutorialPages;

    /// <summary>The pager the overlay pages turn in.</summary>
    public UIScrollRectSnapScroll? TutorialPager => _tutorialPageUIScrollRectSnapScroll;

    protected override void Awake()
    {
        base.Awake();
        _tutorialPageUIScrollRectSnapScroll = GetComponentInChildren<UIScrollRectSnapScroll>(includeInactive: true);
    }

    protected override void Start()
    {
        // A player who switched the tutorial off starts the launch in normal play, with either options layout:
        // the in-progress flag follows the saved switch rather than waiting for the options to tell it. Set
        // directly: the launch is no tutorial event, and a first start reports nothing before the privacy form.
        _tutorialInProgress = SavedTutorialEnabled();
        SetupTutorial();
        if (!_tutorialInProgress)
        {
            WorldController.Instance?.TutorialEnabledStatus(false);
        }
    }

    protected override void Update()
    {
        var screens = UIController.Instance;
        if (screens is null)
        {
            return;
        }

        // Whoever leaves a guided tutorial for the main menu begins it again at the first step.
        if (screens.ActiveUI == UIType.MainMenu && _currentTutorialPageIndex != 0)
        {
            _currentTutorialPageIndex = 0;
            DisplayCustomTutorial();
        }

        if (screens.ActiveUI == UIType.Tutorial)
        {
            FollowPager();
            ReadOverlayKeys();
        }
        else if (screens.ActiveUI == UIType.Game && _tutorialInProgress && _tutorialType == TutorialType.Custom)
        {
            ReadGuidedPlayKeys();
        }
    }

    /// <summary>The run's start: offers the tutorial when it is switched on and due, or still unfinished.</summary>
    public void DisplayTutorial()
    {
        if (!_tutorialEnabled || !SavedTutorialEnabled())
        {
            return;
        }

        SetPlayGameButtonObjectState(false);

        // The counter already counts the run being started.
        var due = _displayType == DisplayType.LaunchEveryGameplay || (GameController.Instance?.GamePlayCounter ?? 0) <= 1;

        // One left unfinished, or switched on again in the options, carries on whether it is due or not.
        if (!due && !_tutorialInProgress)
        {
            return;
        }

        SetTutorialInProgress(true);
        _currentTutorialPageIndex = 0;
        if (_tutorialType == TutorialType.Custom)
        {
            // A repeated guided tutorial needs the world's tutorial mode back before its first step shows.
            WorldController.Instance?.TutorialEnabledStatus(true);
            DisplayCustomTutorial();
        }
        else
        {
            UIController.Instance?.DisplayUITutorial();
        }
    }

    /// <summary>The overlay comes up over the in-game screen, on its first page; the designer decides on the background.</summary>
    public override void Display(bool displayUIBackground)
    {
        DisplayOnStack(_displayUIBackgroundDuringTutorial, UIType.Tutorial);
        _displayFrame = Host.Clock.FrameCount;
        if (_pauseGameplayDuringTutorial)
        {
            GameController.Instance?.PauseGame();
        }

        FirstTutorialPage();
    }

    /// <summary>
    /// The overlay goes; the next display starts on the first page again. Its animations stop after the page
    /// is reset, which starts the first page's: nothing loops behind the run.
    /// </summary>
    public override void Hide(bool hideUIBackground)
    {
        HideFromStack(hideUIBackground);
        if (_pauseGameplayDuringTutorial)
        {
            GameController.Instance?.ResumeGame();
        }

        FirstTutorialPage();
        StopAllTutorialPageAnimations();
    }

    public void FirstTutorialPage()
    {
        _currentTutorialPageIndex = 0;
        if (_tutorialPageUIScrollRectSnapScroll is { PageCount: > 0 } pager)
        {
            pager.SetPageNoAnimation(0);
            pager.ButtonPageCheck();
        }

        RefreshTutorialPage();
    }

    /// <summary>The overlay's Next: one page on. Stays put on the last page, which has no page after it.</summary>
    public void NextTutorialPage()
    {
        var next = CurrentPagerPage() + 1;
        if (next >= _maxTutorialPages)
        {
            return;
        }

        _currentTutorialPageIndex = next;
        AudioController.PlayButtonClick();
        _tutorialPageUIScrollRectSnapScroll?.SetPageNoAnimation(next);
        RefreshTutorialPage();
    }

    /// <summary>The overlay's Previous: one page back. Stays put on the first page.</summary>
    public void PreviousTutorialPage()
    {
        var previous = CurrentPagerPage() - 1;
        if (previous < 0)
        {
            return;
        }

        _currentTutorialPageIndex = previous;
        AudioController.PlayButtonClick();
        _tutorialPageUIScrollRectSnapScroll?.SetPageNoAnimation(previous);
        RefreshTutorialPage();
    }

    /// <summary>
    /// Takes the overlay's pages and makes one dot per page, from the one dot the scene holds. Running it again
    /// (after a reset) leaves one entry and one dot per page. Switches the world's tutorial mode on.
    /// </summary>
    public void SetupTutorial()
    {
        _tutorialPageList.Clear();
        if (_tutorialPageContainer is { } pages)
        {
            for (var i = 0; i < pages.ChildCount; i++)
            {
                _tutorialPageList.Add(pages.GetChild(i).GameObject);
            }
        }

        if (_tutorialPageList.Count <= 1)
        {
            _tutorialPageIndexContainer?.GameObject.SetActive(false);
            _previousTutorialPageButtonObject?.SetActive(false);
            _nextTutorialPageButtonObject?.SetActive(false);
        }
        else
        {
            _tutorialPageIndexContainer?.GameObject.SetActive(true);
        }

        _currentTutorialPageIndex = 0;
        _maxTutorialPages = _tutorialPageList.Count;
        MakePageDots();
        GatherPageAnimators();
        StopAllTutorialPageAnimations();
        WorldController.Instance?.TutorialEnabledStatus(true);
    }

    /// <summary>Starts or ends the tutorial's run; every change is reported to analytics.</summary>
    public void SetTutorialInProgress(bool status)
    {
        _tutorialInProgress = status;
        AnalyticsController.Instance?.CustomEvent("UITutorial");
    }

    public void SetTutorialEnabled(bool value) => _tutorialEnabled = value;

    /// <summary>The player has done what the page or step asks: its buttons show.</summary>
    public void TutorialCheckpointComplete()
    {
        if (!_tutorialInProgress)
        {
            return;
        }

        if (_tutorialType == TutorialType.Custom)
        {
            DisplayCustomTutorialButtons();
            return;
        }

        if (_tutorialButtonDisplayType == TutorialButtonDisplayType.WhenCompleteBothButtons)
        {
            _previousTutorialPageButtonObject?.SetActive(true);
            _nextTutorialPageButtonObject?.SetActive(true);
        }
        else if (_tutorialButtonDisplayType == TutorialButtonDisplayType.WhenCompleteNextButton)
        {
            _previousTutorialPageButtonObject?.SetActive(false);
            _nextTutorialPageButtonObject?.SetActive(true);
        }

        DisplayPlayGameButtonOnLastTutorialPage();
    }

    public void TutorialCheckpointNotComplete()
    {
        if (!_tutorialInProgress)
        {
            return;
        }

        if (_tutorialButtonDisplayType is TutorialButtonDisplayType.WhenCompleteBothButtons or TutorialButtonDisplayType.WhenCompleteNextButton)
        {
            _previousTutorialPageButtonObject?.SetActive(false);
            _nextTutorialPageButtonObject?.SetActive(false);
        }

        SetPlayGameButtonObjectState(false);
    }

    public void DisplayPlayGameButton()
    {
        if (_tutorialInProgress)
        {
            SetPlayGameButtonObjectState(true);
        }
    }

    /// <summary>
    /// The Play buttons: the tutorial is over. The overlay closes; guided play gives way to a normal run, restarted
    /// in place. Either way the world leaves its tutorial mode, so the run scores and the hero can fall.
    /// </summary>
    public void EntireTutorialSuccessfullyComplete()
    {
        if (!_tutorialInProgress)
        {
            return;
        }

        SetTutorialInProgress(false);
        UIController.Instance?.UIGame?.SetPauseButtonInteractableState(true);
        if (_tutorialType == TutorialType.Default)
        {
            if (UIController.Instance is { ActiveUI: UIType.Tutorial } screens)
            {
                screens.UIHide();
            }

            SetPlayGameButtonObjectState(false);

            // Behind the overlay the run has not begun yet, so this only clears the flag.
            WorldController.Instance?.TutorialEnabledStatus(false);
            return;
        }

        AudioController.PlayButtonClick();
        HideCustomTutorial();
        WorldController.Instance?.TutorialEnabledStatus(false);
    }

    /// <summary>Shows the guided step under way: its instruction, and for the fights a fresh set of enemies.</summary>
    public void DisplayCustomTutorial()
    {
        HideCustomTutorial();
        if (_tutorialType != TutorialType.Custom)
        {
            return;
        }

        var world = WorldController.Instance;
        if (!_tutorialInProgress)
        {
            world?.TutorialEnabledStatus(false);
            return;
        }

        world?.EnemyCounter(true, 0);
        var pools = PoolController.Instance;
        switch (_currentTutorialPageIndex)
        {
            case 0:
                ShowInstruction(0);
                _tutorialTextMove?.SetActive(true);
                _tutorialTextAbility?.SetActive(true);

                // Back from a fight, the practice step starts on an empty floor.
                pools?.ReturnAllPooledObjects(PoolController.PoolType.GameEnemy);
                RestartAnimationsUnder(_tutorialTextMove);
                RestartAnimationsUnder(_tutorialTextAbility);
                break;
            case 1:
                ShowInstruction(1);
                pools?.ReturnAllPooledObjects(PoolController.PoolType.GameEnemy);
                world?.TutorialSpawn(0, 2);
                break;
            case 2:
                ShowInstruction(2);
                pools?.ReturnAllPooledObjects(PoolController.PoolType.GameEnemy);
                world?.TutorialSpawn(2, 6);
                break;
            default:
                break;
        }
    }

    /// <summary>After a checkpoint: Next on the first step, Previous and Play on the last, Next and Previous between.</summary>
    public void DisplayCustomTutorialButtons()
    {
        if (_tutorialType != TutorialType.Custom)
        {
            return;
        }

        if (_currentTutorialPageIndex == 0)
        {
            _tutorialButtonNext?.SetActive(true);
        }
        else if (_tutorialInstructionList.Count == _currentTutorialPageIndex + 1)
        {
            _tutorialButtonPrevious?.SetActive(true);
            _tutorialButtonPlay?.SetActive(true);
        }
        else
        {
            _tutorialButtonNext?.SetActive(true);
            _tutorialButtonPrevious?.SetActive(true);
        }
    }

    public void CustomTutorialNextButton()
    {
        if (!_tutorialInProgress || _currentTutorialPageIndex + 1 >= _tutorialInstructionList.Count)
        {
            return;
        }

        _currentTutorialPageIndex += 1;
        DisplayCustomTutorial();
        AudioController.PlayButtonClick();
    }

    public void CustomTutorialPreviousButton()
    {
        if (!_tutorialInProgress || _currentTutorialPageIndex <= 0)
        {
            return;
        }

        _currentTutorialPageIndex -= 1;
        DisplayCustomTutorial();
        AudioController.PlayButtonClick();
    }

    public void HideCustomTutorial()
    {
        _tutorialButtonPlay?.SetActive(false);
        _tutorialButtonNext?.SetActive(false);
        _tutorialButtonPrevious?.SetActive(false);
        _tutorialTextMove?.SetActive(false);
        _tutorialTextAbility?.SetActive(false);
        for (var i = 0; i < _tutorialInstructionList.Count; i++)
        {
            _tutorialInstructionList[i].SetActive(false);
        }
    }

    /// <summary>The overlay's Play shows exactly while the last page is in view.</summary>
    public void DisplayPlayGameButtonOnLastTutorialPage() =>
        SetPlayGameButtonObjectState(_tutorialPageUIScrollRectSnapScroll is { } pager && pager.OnLastPage());

    public void SetPlayGameButtonObjectState(bool state) => _playGameButtonObject?.SetActive(state);

    public void StartAnimationsCurrentTutorialPage()
    {
        if (_currentTutorialPageIndex < 0 || _currentTutorialPageIndex >= _pageAnimators.Count)
        {
            return;
        }

        var animators = _pageAnimators[_currentTutorialPageIndex];
        for (var i = 0; i < animators.Count; i++)
        {
            animators[i].StartAnimation();
        }
    }

    public void StopAllTutorialPageAnimations()
    {
        for (var page = 0; page < _pageAnimators.Count; page++)
        {
            var animators = _pageAnimators[page];
            for (var i = 0; i < animators.Count; i++)
            {
                animators[i].StopAnimation();
            }
        }
    }

    /// <summary>Dots, buttons and animations follow the page in view.</summary>
    private void RefreshTutorialPage()
    {
        if (_displayTutorialPageIndex)
        {
            _tutorialPageIndexContainer?.GameObject.SetActive(true);
            ShowPageDots();
        }
        else
        {
            _tutorialPageIndexContainer?.GameObject.SetActive(false);
        }

        switch (_tutorialButtonDisplayType)
        {
            case TutorialButtonDisplayType.AlwaysBothButtons:
                _previousTutorialPageButtonObject?.SetActive(true);
                _nextTutorialPageButtonObject?.SetActive(true);
                DisplayPlayGameButtonOnLastTutorialPage();
                break;
            case TutorialButtonDisplayType.AlwaysNextButton:
                _previousTutorialPageButtonObject?.SetActive(false);
                _nextTutorialPageButtonObject?.SetActive(true);
                DisplayPlayGameButtonOnLastTutorialPage();
                break;
            case TutorialButtonDisplayType.WhenCompleteBothButtons:
            case TutorialButtonDisplayType.WhenCompleteNextButton:
                // The checkpoint shows them.
                _previousTutorialPageButtonObject?.SetActive(false);
                _nextTutorialPageButtonObject?.SetActive(false);
                SetPlayGameButtonObjectState(false);
                break;
            default:
                _previousTutorialPageButtonObject?.SetActive(false);
                _nextTutorialPageButtonObject?.SetActive(false);
                break;
        }

        StopAllTutorialPageAnimations();
        StartAnimationsCurrentTutorialPage();
    }

    /// <summary>Clones the scene's one dot until there is one per page, and takes the dots' images in order.</summary>
    private void MakePageDots()
    {
        var dots = _tutorialPageIndexContainer;
        if (dots is null || dots.ChildCount == 0)
        {
            _tutorialPageIndexArray = [];
            return;
        }

        var template = dots.GetChild(0).GameObject;
        for (var i = dots.ChildCount + 1; i <= _maxTutorialPages; i++)
        {
            var dot = GameObject.Instantiate(template, dots);
            dot.Name = "Tutorial Page Selected (" + i + ")";
            dot.Transform.SetAsLastSibling();
        }

        dots.GameObject.GetComponentsInChildren(_foundDots, includeInactive: true);
        _tutorialPageIndexArray = [.. _foundDots];
        _foundDots.Clear();
        ShowPageDots();
    }

    private void ShowPageDots()
    {
        for (var i = 0; i < _tutorialPageIndexArray.Length; i++)
        {
            ApplyLook(_tutorialPageIndexArray[i], i == _currentTutorialPageIndex ? _selectedTutorialPageIndexData : _tutorialPageIndexData);
        }
    }

    private static void ApplyLook(Image dot, TutorialPageIndexData look)
    {
        dot.Sprite = look.Sprite;
        dot.Color = look.Color;
        dot.RectTransform.LocalScale = new Vector3(look.Scale.X, look.Scale.Y, 1f);
    }

    /// <summary>The animators under each page, kind by kind in a fixed order, so pages start and stop them alike.</summary>
    private void GatherPageAnimators()
    {
        _pageAnimators.Clear();
        for (var i = 0; i < _tutorialPageList.Count; i++)
        {
            var page = _tutorialPageList[i];
            var animators = new List<TweenAnimator>();
            Gather<UIImageColorAnimator>(page, animators);
            Gather<UIImageSpriteAnimator>(page, animators);
            Gather<UIRectTransformAnchoredPositionAnimator>(page, animators);
            Gather<UIRectTransformDoubleScaleAnimator>(page, animators);
            Gather<UIRectTransformPunchScaleAnimator>(page, animators);
            Gather<UIRectTransformRotationAnimator>(page, animators);
            Gather<UIRectTransformScaleAnimator>(page, animators);
            Gather<UIRectTransformSizeDeltaAnimator>(page, animators);
            Gather<UITextAlphaAnimator>(page, animators);
            Gather<UITextColorAnimator>(page, animators);
            _pageAnimators.Add(animators);
        }
    }

    private static void Gather<T>(GameObject page, List<TweenAnimator> into)
        where T : TweenAnimator
    {
        var found = new List<T>();
        page.GetComponentsInChildren(found, includeInactive: true);
        into.AddRange(found);
    }

    /// <summary>A hint shown again loops again: its routine ended when it was put away.</summary>
    private void RestartAnimationsUnder(GameObject? shown)
    {
        if (shown is null)
        {
            return;
        }

        shown.GetComponentsInChildren(_foundAnimators);
        for (var i = 0; i < _foundAnimators.Count; i++)
        {
            _foundAnimators[i].StopAnimation();
            _foundAnimators[i].StartAnimation();
        }

        _foundAnimators.Clear();
    }

    private void ShowInstruction(int step)
    {
        if (step < _tutorialInstructionList.Count)
        {
            _tutorialInstructionList[step].SetActive(true);
            RestartAnimationsUnder(_tutorialInstructionList[step]);
        }
    }

    /// <summary>A swipe turns the overlay's page without telling anyone: the dots, buttons and animations catch up.</summary>
    private void FollowPager()
    {
        if (_tutorialPageUIScrollRectSnapScroll is { } pager && pager.CurrentPage != _currentTutorialPageIndex)
        {
            _currentTutorialPageIndex = pager.CurrentPage;
            RefreshTutorialPage();
        }
    }

    /// <summary>
    /// On the desktop the overlay turns by the left and right move keys and buttons and the shoulder buttons;
    /// the confirm or the dash go on: Play on the last page, Next before it.
    /// </summary>
    private void ReadOverlayKeys()
    {
        var input = Host.Input;
        if (Host.Clock.FrameCount == _displayFrame)
        {
            return;
        }

        if (input.GetActionDown(InputAction.MoveRight) || input.GetAnyGamepadButtonDown(GamepadButton.RightShoulder))
        {
            PressIfShown(_nextTutorialPageButtonObject);
        }
        else if (input.GetActionDown(InputAction.MoveLeft) || input.GetAnyGamepadButtonDown(GamepadButton.LeftShoulder))
        {
            PressIfShown(_previousTutorialPageButtonObject);
        }
        else if (input.GetActionDown(InputAction.Confirm) || input.GetActionDown(InputAction.Dash))
        {
            if (!PressIfShown(_playGameButtonObject))
            {
                PressIfShown(_nextTutorialPageButtonObject);
            }
        }
    }

    /// <summary>In guided play the confirm keys or the gamepad's Y press the step's Play or Next: Space and A are the dash.</summary>
    private void ReadGuidedPlayKeys()
    {
        var input = Host.Input;
        if (input.GetActionKeyDown(InputAction.Confirm) || input.GetAnyGamepadButtonDown(GamepadButton.North))
        {
            if (!PressIfShown(_tutorialButtonPlay))
            {
                PressIfShown(_tutorialButtonNext);
            }
        }
    }

    private static bool PressIfShown(GameObject? buttonObject)
    {
        if (buttonObject is null || !buttonObject.ActiveInHierarchy || buttonObject.GetComponent<Button>() is not { } button || !button.IsInteractable())
        {
            return false;
        }

        button.OnClick.Invoke();
        return true;
    }

    private int CurrentPagerPage() => _tutorialPageUIScrollRectSnapScroll?.CurrentPage ?? _currentTutorialPageIndex;

    private static bool SavedTutorialEnabled() => SaveGameController.Instance?.SaveGameData.TutorialEnabled ?? true;
}
