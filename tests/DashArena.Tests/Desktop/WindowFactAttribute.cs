namespace DashArena.Tests.Desktop;

/// <summary>A test that opens a real window: skipped where no display is set (run the suite under <c>xvfb-run -a</c>).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!HasDisplay)
        {
            Skip = "Needs a display: DISPLAY is not set (run under xvfb-run -a).";
        }
    }

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}

/// <summary>A <see cref="TheoryAttribute"/> that opens a real window; skipped like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!WindowFactAttribute.HasDisplay)
        {
            Skip = "Needs a display: DISPLAY is not set (run under xvfb-run -a).";
        }
    }
}
