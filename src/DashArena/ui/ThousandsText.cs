using System.Globalization;
using DashArena.Platform;

namespace DashArena;

/// <summary>
/// Whole numbers as players read them: thousands separators of the current number format, no decimals
/// (12345 in English is "12,345"). The texts of small numbers are kept by the current host, so counters that
/// tick every frame build each text once.
/// </summary>
internal sealed class ThousandsText
{
    private const int KeptCount = 4096;

    private readonly string?[] _kept = new string?[KeptCount];
    private NumberFormatInfo? _format;

    private ThousandsText()
    {
    }

    public static string Of(int number)
    {
        var format = NumberFormatInfo.CurrentInfo;
        if ((uint)number >= KeptCount || GameHost.CurrentOrNull is not { } host)
        {
            return number.ToString("N0", format);
        }

        var texts = host.Controllers.Get<ThousandsText>();
        if (texts is null)
        {
            texts = new ThousandsText();
            host.Controllers.Register(texts);
        }

        return texts.Text(number, format);
    }

    private string Text(int number, NumberFormatInfo format)
    {
        // A host whose culture changed must not show the texts of the old one.
        if (!ReferenceEquals(format, _format))
        {
            Array.Clear(_kept);
            _format = format;
        }

        return _kept[number] ??= number.ToString("N0", format);
    }
}
