using DashArena.Desktop;

namespace DashArena.Tests.Desktop;

/// <summary>A test that opens a real window: skipped where no display answers (run the suite under <c>xvfb-run -a</c>).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!HasDisplay)
        {
            Skip = NoDisplay;
        }
    }

    public const string NoDisplay = "Needs a display: DISPLAY names no X11 server that answers (run under xvfb-run -a).";

    // Asked once: the answer does not change while the tests run.
    private static readonly Lazy<bool> DisplayAnswers = new(DisplayCheck.HasDisplay);

    /// <summary>The executable's own check: a display that is set but dead would crash Raylib.</summary>
    public static bool HasDisplay => DisplayAnswers.Value;
}

/// <summary>A <see cref="TheoryAttribute"/> that opens a real window; skipped like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!WindowFactAttribute.HasDisplay)
        {
            Skip = WindowFactAttribute.NoDisplay;
        }
    }
}
