using System.Globalization;
using System.Runtime.CompilerServices;

namespace DashArena;

/// <summary>
/// Whole numbers as players read them: thousands separators of the current number format, no decimals
/// (12345 in English is "12,345"). The texts of small numbers are kept, so counters that tick every frame
/// build each text once.
/// </summary>
internal static class ThousandsText
{
    private const int KeptCount = 4096;

    // Kept per number format: hosts on other threads with other cultures never read each other's texts.
    private static readonly ConditionalWeakTable<NumberFormatInfo, string?[]> Kept = new();

    public static string Of(int number)
    {
        var format = NumberFormatInfo.CurrentInfo;
        if ((uint)number < KeptCount)
        {
            var kept = Kept.GetValue(format, static _ => new string?[KeptCount]);
            return kept[number] ??= number.ToString("N0", format);
        }

        return number.ToString("N0", format);
    }
}
