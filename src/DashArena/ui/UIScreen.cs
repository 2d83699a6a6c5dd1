using DashArena.Platform;

namespace DashArena;

/// <summary>
/// A screen on the screen canvas. It sits next to its <see cref="UIAnimator"/>, and every screen keeps the same
/// contract: <see cref="Display"/> shows the background if asked, animates the panel in and pushes the screen
/// onto the stack; <see cref="Hide"/> takes the background away (or puts it back behind the screen beneath),
/// animates the panel out and pops the stack. Each screen adds its own work after those steps.
/// </summary>
public abstract class UIScreen : Behaviour
{
    private UIAnimator _uiAnimator = null!;

    // The button that moves the game on from this screen (Play, Resume, Play Again, Back, No, OK); a soak run's player presses it.
    internal Selectable? _defaultSelection;

    // Where the keyboard starts on this screen when the first control in screen order is not the right start.
    internal Selectable? _firstFocus;

    // The screen reads the arrows and Enter itself (its pages turn with them), so they move no focus on it.
    internal bool _readsItsOwnKeys;

    // Left and right turn this screen's pages; up and down still move the focus.
    internal bool _turnsPagesSideways;

    /// <summary>The transitions of this screen.</summary>
    public UIAnimator UIAnimator => _uiAnimator;

    public abstract void Display(bool displayUIBackground);

    public abstract void Hide(bool hideUIBackground);

    protected override void Awake()
    {
        _uiAnimator = GetComponent<UIAnimator>()
            ?? throw new InvalidOperationException($"Screen \"{Name}\" needs a {nameof(UIAnimator)} on its own object.");
    }

    /// <summary>The first steps of every display: background, panel, stack.</summary>
    private protected void DisplayOnStack(bool displayUIBackground, UIController.UIType type)
    {
        if (displayUIBackground)
        {
            _uiAnimator.DisplayBackgroundAnimation();
        }

        _uiAnimator.DisplayAnimation();
        UIController.Instance?.PushUI(type);
    }

    /// <summary>The first steps of every hide: background, panel, stack.</summary>
    private protected void HideFromStack(bool hideUIBackground)
    {
        if (hideUIBackground)
        {
            _uiAnimator.HideBackgroundAnimation();
        }
        else
        {
            UIController.Instance?.SetUIBackgroundToPreviousUI();
        }

        _uiAnimator.HideAnimation();
        UIController.Instance?.PopUI();
    }
}
