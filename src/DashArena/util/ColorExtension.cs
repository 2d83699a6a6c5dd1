/*
 * Supplies a palette of fixed opaque colours and translates colours to and from hexadecimal text.
 * Channels are floats where 0..1 stands for 0..255, so the byte side of each conversion scales by
 * 255. Reading goes from HexToColor, which deals with the '#', to TryReadHexDigits, which checks
 * the digits and unpacks them by their count. Writing goes from ColorToHex through ToByte, which
 * forces a channel into byte range, to WriteByte and HexDigit, which depend on that range. Reading
 * reports bad text through its return value rather than an exception, and the only state is the
 * readonly palette, so the methods need no order of calls.
 */
using System.Globalization;
using DashArena.Platform;

namespace DashArena;

/// <summary>
/// The named web colours (values of the CSS colour keywords, so <see cref="Gray"/> is 128 grey, not the X11 one),
/// and conversions between colours, 8-bit channels and hexadecimal text for rich-text colour tags.
/// </summary>
public static class ColorExtension
{
    /// <summary>
    /// The palette is built once, when the type is initialised. RGBToColor reads no static field,
    /// so the order of these declarations does not matter; an entry defined by copying another
    /// entry would have to stand below it.
    /// </summary>
    public static readonly Color AliceBlue = RGBToColor(240, 248, 255);
    public static readonly Color AntiqueWhite = RGBToColor(250, 235, 215);
    public static readonly Color Aqua = RGBToColor(0, 255, 255);
    public static readonly Color Aquamarine = RGBToColor(127, 255, 212);
    public static readonly Color Azure = RGBToColor(240, 255, 255);
    public static readonly Color Beige = RGBToColor(245, 245, 220);
    public static readonly Color Bisque = RGBToColor(255, 228, 196);
    public static readonly Color Black = RGBToColor(0, 0, 0);
    public static readonly Color BlanchedAlmond = RGBToColor(255, 235, 205);
    public static readonly Color Blue = RGBToColor(0, 0, 255);
    public static readonly Color BlueViolet = RGBToColor(138, 43, 226);
    public static readonly Color Brown = RGBToColor(165, 42, 42);
    public static readonly Color Burlywood = RGBToColor(222, 184, 135);
    public static readonly Color CadetBlue = RGBToColor(95, 158, 160);
    public static readonly Color Chartreuse = RGBToColor(127, 255, 0);
    public static readonly Color Chocolate = RGBToColor(210, 105, 30);
    public static readonly Color Coral = RGBToColor(255, 127, 80);
    public static readonly Color CornflowerBlue = RGBToColor(100, 149, 237);
    public static readonly Color Cornsilk = RGBToColor(255, 248, 220);
    public static readonly Color Crimson = RGBToColor(220, 20, 60);
    /// <summary>
    /// Same channels as Aqua, so a comparison by value can't tell the two apart; Magenta and
    /// Fuchsia are such a pair too.
    /// </summary>
    public static readonly Color Cyan = RGBToColor(0, 255, 255);
    public static readonly Color DarkBlue = RGBToColor(0, 0, 139);
    public static readonly Color DarkCyan = RGBToColor(0, 139, 139);
    public static readonly Color DarkGoldenrod = RGBToColor(184, 134, 11);
    /// <summary>
    /// Lighter than Gray despite the name: 169 against 128 per channel, as the CSS keywords have
    /// it.
    /// </summary>
    public static readonly Color DarkGray = RGBToColor(169, 169, 169);
    public static readonly Color DarkGreen = RGBToColor(0, 100, 0);
    public static readonly Color DarkKhaki = RGBToColor(189, 183, 107);
    public static readonly Color DarkMagenta = RGBToColor(139, 0, 139);
    public static readonly Color DarkOliveGreen = RGBToColor(85, 107, 47);
    public static readonly Color DarkOrange = RGBToColor(255, 140, 0);
    public static readonly Color DarkOrchid = RGBToColor(153, 50, 204);
    public static readonly Color DarkRed = RGBToColor(139, 0, 0);
    public static readonly Color DarkSalmon = RGBToColor(233, 150, 122);
    public static readonly Color DarkSeaGreen = RGBToColor(143, 188, 143);
    public static readonly Color DarkSlateBlue = RGBToColor(72, 61, 139);
    public static readonly Color DarkSlateGray = RGBToColor(47, 79, 79);
    public static readonly Color DarkTurquoise = RGBToColor(0, 206, 209);
    public static readonly Color DarkViolet = RGBToColor(148, 0, 211);
    public static readonly Color DeepPink = RGBToColor(255, 20, 147);
    public static readonly Color DeepSkyBlue = RGBToColor(0, 191, 255);
    public static readonly Color DimGray = RGBToColor(105, 105, 105);
    public static readonly Color DodgerBlue = RGBToColor(30, 144, 255);
    public static readonly Color FireBrick = RGBToColor(178, 34, 34);
    public static readonly Color FloralWhite = RGBToColor(255, 250, 240);
    public static readonly Color ForestGreen = RGBToColor(34, 139, 34);
    public static readonly Color Fuchsia = RGBToColor(255, 0, 255);
    public static readonly Color Gainsboro = RGBToColor(220, 220, 220);
    public static readonly Color GhostWhite = RGBToColor(248, 248, 255);
    public static readonly Color Gold = RGBToColor(255, 215, 0);
    public static readonly Color Goldenrod = RGBToColor(218, 165, 32);
    public static readonly Color Gray = RGBToColor(128, 128, 128);
    /// <summary>
    /// Half-strength green, as in CSS; the full 0, 255, 0 is Lime.
    /// </summary>
    public static readonly Color Green = RGBToColor(0, 128, 0);
    public static readonly Color GreenYellow = RGBToColor(173, 255, 47);
    public static readonly Color Honeydew = RGBToColor(240, 255, 240);
    public static readonly Color HotPink = RGBToColor(255, 105, 180);
    public static readonly Color IndianRed = RGBToColor(205, 92, 92);
    public static readonly Color Indigo = RGBToColor(75, 0, 130);
    public static readonly Color Ivory = RGBToColor(255, 255, 240);
    public static readonly Color Khaki = RGBToColor(240, 230, 140);
    public static readonly Color Lavender = RGBToColor(230, 230, 250);
    public static readonly Color Lavenderblush = RGBToColor(255, 240, 245);
    public static readonly Color LawnGreen = RGBToColor(124, 252, 0);
    public static readonly Color LemonChiffon = RGBToColor(255, 250, 205);
    public static readonly Color LightBlue = RGBToColor(173, 216, 230);
    public static readonly Color LightCoral = RGBToColor(240, 128, 128);
    public static readonly Color LightCyan = RGBToColor(224, 255, 255);
    public static readonly Color LightGoldenodYellow = RGBToColor(250, 250, 210);
    public static readonly Color LightGray = RGBToColor(211, 211, 211);
    public static readonly Color LightGreen = RGBToColor(144, 238, 144);
    public static readonly Color LightPink = RGBToColor(255, 182, 193);
    public static readonly Color LightSalmon = RGBToColor(255, 160, 122);
    public static readonly Color LightSeaGreen = RGBToColor(32, 178, 170);
    public static readonly Color LightSkyBlue = RGBToColor(135, 206, 250);
    public static readonly Color LightSlateGray = RGBToColor(119, 136, 153);
    public static readonly Color LightSteelBlue = RGBToColor(176, 196, 222);
    public static readonly Color LightYellow = RGBToColor(255, 255, 224);
    public static readonly Color Lime = RGBToColor(0, 255, 0);
    public static readonly Color LimeGreen = RGBToColor(50, 205, 50);
    public static readonly Color Linen = RGBToColor(250, 240, 230);
    public static readonly Color Magenta = RGBToColor(255, 0, 255);
    public static readonly Color Maroon = RGBToColor(128, 0, 0);
    public static readonly Color MediumAquamarine = RGBToColor(102, 205, 170);
    public static readonly Color MediumBlue = RGBToColor(0, 0, 205);
    public static readonly Color MediumOrchid = RGBToColor(186, 85, 211);
    public static readonly Color MediumPurple = RGBToColor(147, 112, 219);
    public static readonly Color MediumSeaGreen = RGBToColor(60, 179, 113);
    public static readonly Color MediumSlateBlue = RGBToColor(123, 104, 238);
    public static readonly Color MediumSpringGreen = RGBToColor(0, 250, 154);
    public static readonly Color MediumTurquoise = RGBToColor(72, 209, 204);
    public static readonly Color MediumVioletRed = RGBToColor(199, 21, 133);
    public static readonly Color MidnightBlue = RGBToColor(25, 25, 112);
    public static readonly Color Mintcream = RGBToColor(245, 255, 250);
    public static readonly Color MistyRose = RGBToColor(255, 228, 225);
    public static readonly Color Moccasin = RGBToColor(255, 228, 181);
    public static readonly Color NavajoWhite = RGBToColor(255, 222, 173);
    public static readonly Color Navy = RGBToColor(0, 0, 128);
    public static readonly Color OldLace = RGBToColor(253, 245, 230);
    public static readonly Color Olive = RGBToColor(128, 128, 0);
    public static readonly Color Olivedrab = RGBToColor(107, 142, 35);
    public static readonly Color Orange = RGBToColor(255, 165, 0);
    public static readonly Color Orangered = RGBToColor(255, 69, 0);
    public static readonly Color Orchid = RGBToColor(218, 112, 214);
    public static readonly Color PaleGoldenrod = RGBToColor(238, 232, 170);
    public static readonly Color PaleGreen = RGBToColor(152, 251, 152);
    public static readonly Color PaleTurquoise = RGBToColor(175, 238, 238);
    public static readonly Color PaleVioletred = RGBToColor(219, 112, 147);
    public static readonly Color PapayaWhip = RGBToColor(255, 239, 213);
    public static readonly Color PeachPuff = RGBToColor(255, 218, 185);
    public static readonly Color Peru = RGBToColor(205, 133, 63);
    public static readonly Color Pink = RGBToColor(255, 192, 203);
    public static readonly Color Plum = RGBToColor(221, 160, 221);
    public static readonly Color PowderBlue = RGBToColor(176, 224, 230);
    public static readonly Color Purple = RGBToColor(128, 0, 128);
    public static readonly Color Red = RGBToColor(255, 0, 0);
    public static readonly Color RosyBrown = RGBToColor(188, 143, 143);
    public static readonly Color RoyalBlue = RGBToColor(65, 105, 225);
    public static readonly Color SaddleBrown = RGBToColor(139, 69, 19);
    public static readonly Color Salmon = RGBToColor(250, 128, 114);
    public static readonly Color SandyBrown = RGBToColor(244, 164, 96);
    public static readonly Color SeaGreen = RGBToColor(46, 139, 87);
    public static readonly Color Seashell = RGBToColor(255, 245, 238);
    public static readonly Color Sienna = RGBToColor(160, 82, 45);
    public static readonly Color Silver = RGBToColor(192, 192, 192);
    public static readonly Color SkyBlue = RGBToColor(135, 206, 235);
    public static readonly Color SlateBlue = RGBToColor(106, 90, 205);
    public static readonly Color SlateGray = RGBToColor(112, 128, 144);
    public static readonly Color Snow = RGBToColor(255, 250, 250);
    public static readonly Color SpringGreen = RGBToColor(0, 255, 127);
    public static readonly Color SteelBlue = RGBToColor(70, 130, 180);
    public static readonly Color Tan = RGBToColor(210, 180, 140);
    public static readonly Color Teal = RGBToColor(0, 128, 128);
    public static readonly Color Thistle = RGBToColor(216, 191, 216);
    public static readonly Color Tomato = RGBToColor(255, 99, 71);
    public static readonly Color Turquoise = RGBToColor(64, 224, 208);
    public static readonly Color Violet = RGBToColor(238, 130, 238);
    public static readonly Color Wheat = RGBToColor(245, 222, 179);
    public static readonly Color White = RGBToColor(255, 255, 255);
    public static readonly Color WhiteSmoke = RGBToColor(245, 245, 245);
    public static readonly Color Yellow = RGBToColor(255, 255, 0);
    public static readonly Color YellowGreen = RGBToColor(154, 205, 50);

    /// <summary>A colour from 8-bit channels, opaque; the channels are not clamped.</summary>
    public static Color RGBToColor(int red, int green, int blue) => RGBToColor(red, green, blue, 1f);

    /// <summary>
    /// Only the three colour channels are divided by 255; alpha is already a fraction and passes
    /// through as given. So 255, 165, 0 with alpha 1 becomes about (1, 0.647, 0, 1). A channel of
    /// 510 would give 2, which stays in the colour until ToByte limits it on the way to text.
    /// </summary>
    public static Color RGBToColor(int red, int green, int blue, float alpha) => new(red / 255f, green / 255f, blue / 255f, alpha);

    /// <summary>
    /// Gives a changed copy and leaves the caller's colour as it was, so it can be used on the
    /// shared palette entries. The alpha is a fraction, not a byte, and is not clamped here.
    /// </summary>
    public static Color WithAlpha(Color color, float alpha) => color with { A = alpha };

    /// <summary>
    /// Reads "#RGB", "#RGBA", "#RRGGBB" or "#RRGGBBAA" (a missing alpha is opaque); text without any '#' is read
    /// as if it began with one. Text that is not such a colour gives (0, 0, 0, 0).
    /// </summary>
    public static Color HexToColor(string? hex)
    {
        // Must come before the first character is looked at below, since indexing an empty span
        // throws.
        if (string.IsNullOrEmpty(hex))
        {
            return default;
        }

        // Working on a span lets the '#' be cut off without allocating a second string.
        var text = hex.AsSpan();
        if (text[0] == '#')
        {
            // Takes off one '#' only. "##FFF" leaves "#FFF", which has an accepted length but
            // fails the digit check, and a lone "#" leaves nothing and fails the length check.
            text = text[1..];
        }
        else if (text.Contains('#'))
        {
            // A '#' anywhere but in front, as in "F#80", means the text is not a colour.
            return default;
        }

        // Failure and the valid text "#00000000" give the same transparent black, so a caller that
        // must tell them apart has to check the text itself.
        return TryReadHexDigits(text, out var color) ? color : default;
    }

    /// <summary>Eight upper-case hexadecimal digits RRGGBBAA without '#', each channel rounded to 0..255.</summary>
    public static string ColorToHex(Color color) =>
        string.Create(8, color, static (digits, c) =>
        {
            // The offsets 0, 2, 4 and 6 fill all eight characters of the new string, two per
            // channel. The colour comes in as the state argument, which lets the lambda be static
            // and capture nothing. Orange, for example, gives "FFA500FF". A caller building a
            // colour tag adds the '#' itself; HexToColor reads the result with or without it.
            WriteByte(digits, 0, ToByte(c.R));
            WriteByte(digits, 2, ToByte(c.G));
            WriteByte(digits, 4, ToByte(c.B));
            WriteByte(digits, 6, ToByte(c.A));
        });

    /// <summary>
    /// Expects the text with its '#' already removed and accepts digits of either case. It returns
    /// false, with the colour left at its default, for a wrong length or any character that is not
    /// a hexadecimal digit.
    /// </summary>
    private static bool TryReadHexDigits(ReadOnlySpan<char> digits, out Color color)
    {
        // Set before the checks because an out parameter needs a value on the early returns too.
        color = default;
        // The length alone decides the layout later on, and its maximum of 8 digits is exactly
        // what 32 bits hold.
        if (digits.Length is not (3 or 4 or 6 or 8))
        {
            return false;
        }

        // The number parser would also take surrounding white space; a colour is nothing but digits.
        foreach (var c in digits)
        {
            if (!char.IsAsciiHexDigit(c))
            {
                return false;
            }
        }

        // Cannot throw or overflow here: the checks above leave 3 to 8 hexadecimal digits, which
        // fit a uint.
        var value = uint.Parse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
        uint r, g, b, a;
        if (digits.Length <= 4)
        {
            // Short forms repeat each digit: "F80" is "FF8800".
            var shift = digits.Length == 4 ? 12 : 8;
            // The shift brings the first digit down to the lowest four bits, and each later digit
            // lies four bits lower. Multiplying by 17 (0x11) writes a digit twice. For "F80" the
            // shift is 8: red is 15 * 17 = 255, green is 8 * 17 = 136 (0x88) and blue is 0.
            r = Nibble(value, shift) * 17;
            g = Nibble(value, shift - 4) * 17;
            b = Nibble(value, shift - 8) * 17;
            // With four digits the last one is alpha, so "F808" gives 136; with three, bits 0 to 3
            // belong to blue and alpha is fixed at 255.
            a = digits.Length == 4 ? Nibble(value, 0) * 17 : 255;
        }
        else
        {
            if (digits.Length == 6)
            {
                // Makes room for an opaque alpha byte so that both long forms share the layout
                // RRGGBBAA below: "FF8800" becomes 0xFF8800FF.
                value = (value << 8) | 0xFF;
            }

            // Red needs no mask, because shifting an unsigned 32-bit value right by 24 leaves only
            // its top byte.
            r = value >> 24;
            g = (value >> 16) & 0xFF;
            b = (value >> 8) & 0xFF;
            a = value & 0xFF;
        }

        // The inverse of the scaling in ToByte, so a byte read here is written back as the same
        // two digits.
        color = new Color(r / 255f, g / 255f, b / 255f, a / 255f);
        return true;
    }

    /// <summary>
    /// The mask drops the digits above the wanted one, leaving 0..15.
    /// </summary>
    private static uint Nibble(uint value, int shift) => (value >> shift) & 0xF;

    /// <summary>
    /// Turns a float channel into 0..255 whatever it holds: 0.5 gives 127.5 and rounds to 128, 1.2
    /// gives 306 and is cut to 255, and a negative channel ends at 0.
    /// </summary>
    private static int ToByte(float channel)
    {
        // NaN has to be caught first, since it would pass through Clamp unchanged and its cast to
        // int has no defined result.
        if (float.IsNaN(channel))
        {
            return 0;
        }

        // Clamping comes before the cast so that huge or infinite channels are brought into range
        // while still floats.
        return (int)Math.Clamp(MathF.Round(channel * 255f, MidpointRounding.AwayFromZero), 0f, 255f);
    }

    /// <summary>
    /// Writes the high digit first. The value must be 0..255, which ToByte ensures; a larger one
    /// would hand HexDigit a number above 15. For 165, 165 &gt;&gt; 4 is 10 ('A') and 165 &amp; 0xF
    /// is 5, giving "A5".
    /// </summary>
    private static void WriteByte(Span<char> digits, int at, int value)
    {
        digits[at] = HexDigit(value >> 4);
        digits[at + 1] = HexDigit(value & 0xF);
    }

    /// <summary>
    /// Valid for 0..15 only. From 10 up the letters start at 'A', so 11 gives 'A' + 1, which is
    /// 'B'.
    /// </summary>
    private static char HexDigit(int value) => (char)(value < 10 ? '0' + value : 'A' + value - 10);
}
