using System.Globalization;

namespace DashArena;

/// <summary>
/// Whole numbers as players read them: thousands separators of the current number format, no decimals
/// (12345 in English is "12,345"). The texts of small numbers are kept, so counters that tick every frame
/// build each text once.
/// </summary>
internal static class ThousandsText
{
    private const int KeptCount = 4096;

    private static readonly string?[] Kept = new string?[KeptCount];
    private static NumberFormatInfo? _keptFormat;

    public static string Of(int number)
    {
        var format = NumberFormatInfo.CurrentInfo;
        if (!ReferenceEquals(format, _keptFormat))
        {
            Array.Clear(Kept);
            _keptFormat = format;
        }

        if ((uint)number < KeptCount)
        {
            return Kept[number] ??= number.ToString("N0", format);
        }

        return number.ToString("N0", format);
    }
}
