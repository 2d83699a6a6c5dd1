using DashArena.Platform;

namespace DashArena.Tests.Services;

/// <summary>
/// Answers the privacy form with the keyboard, as a player does: the form opens on the month, the arrow keys
/// pick it, Tab moves to the day and the year, which are typed, and Enter presses Continue.
/// </summary>
internal static class PrivacyForm
{
    private static UIPrivacyController Privacy => UIPrivacyController.Instance!;

    public static Dropdown Month => Privacy._portraitMonthDropdown!;

    public static InputField Day => Privacy._portraitDayInputField!;

    public static InputField Year => Privacy._portraitYearInputField!;

    public static Toggle PersonalData => Privacy._portraitPersonalDataToggle!;

    public static Button Continue => Privacy._portraitSubmitButton!;

    /// <summary>A key pressed in one frame and let go in the next.</summary>
    public static void Press(HeadlessHost host, KeyCode key)
    {
        host.Script.PressKey(key);
        host.RunFrames(1);
        host.Script.ReleaseKey(key);
        host.RunFrames(1);
    }

    public static void Type(HeadlessHost host, string text)
    {
        host.Script.Type(text);
        host.RunFrames(1);
    }

    /// <summary>
    /// Picks month <paramref name="month"/> (1 to 12; 0 leaves "Month"), types the day and the year, and ends with
    /// Tab on the personal-data switch, so that the year's entry is over.
    /// </summary>
    public static void Fill(HeadlessHost host, int month, string day, string year)
    {
        for (var i = 0; i < month; i++)
        {
            Press(host, KeyCode.DownArrow);
        }

        Press(host, KeyCode.Tab);
        Type(host, day);
        Press(host, KeyCode.Tab);
        Type(host, year);
        Press(host, KeyCode.Tab);
    }

    /// <summary>From the personal-data switch: Tab past the policy link onto Continue, and Enter.</summary>
    public static void Submit(HeadlessHost host)
    {
        Press(host, KeyCode.Tab);
        Press(host, KeyCode.Tab);
        Assert.Same(Continue, host.UI.Selected);
        Press(host, KeyCode.Enter);
    }

    public static void Answer(HeadlessHost host, int month, string day, string year)
    {
        Fill(host, month, day, year);
        Submit(host);
    }

    public static void AnswerAsAnAdult(HeadlessHost host) => Answer(host, 5, "20", "1990");
}
