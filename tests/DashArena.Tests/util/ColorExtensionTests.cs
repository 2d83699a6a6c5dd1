/*
 * Checks the named colours and the conversions between colours, hex text and 8-bit channels.
 * Reflection collects the colour fields once, and two tests walk that shared array: one compares
 * it with the standard library's web colours, the other sends each colour to hex and back. The
 * remaining tests fix the accepted hex forms, the result for unreadable text, and where channels
 * are rounded, clamped or left alone. No host is needed, as these conversions are plain
 * calculations.
 */
using System.Reflection;
using DashArena.Platform;

namespace DashArena.Tests.Util;

public sealed class ColorExtensionTests
{
    /// <summary>
    /// Only public static fields of type Color are picked up; a colour turned into a property would
    /// drop out of the array and break the count below.
    /// </summary>
    private static readonly FieldInfo[] NamedColours = typeof(ColorExtension)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(field => field.FieldType == typeof(Color))
        .ToArray();

    [Fact]
    public void The_140_named_colours_carry_the_web_colour_values()
    {
        // The count comes first because the loop would pass over an empty or shortened array
        // without complaint.
        Assert.Equal(140, NamedColours.Length);
        foreach (var field in NamedColours)
        {
            // The standard library's table of web colours is an independent reference.
            var webName = field.Name == "LightGoldenodYellow" ? "LightGoldenrodYellow" : field.Name;
            // FromName does not throw on an unknown name but returns a colour with zero channels,
            // so the name is checked before the channels are compared.
            var web = System.Drawing.Color.FromName(webName);
            Assert.True(web.IsKnownColor, $"{field.Name} is not a web colour name");
            Assert.Equal(ColorExtension.RGBToColor(web.R, web.G, web.B), (Color)field.GetValue(null)!);
        }
    }

    [Fact]
    public void The_telling_rows_take_the_web_values_not_the_older_ones()
    {
        // These four names have other values in the X11 colour list, where green, for example, is
        // 00FF00.
        Assert.Equal("808080FF", ColorExtension.ColorToHex(ColorExtension.Gray));
        Assert.Equal("008000FF", ColorExtension.ColorToHex(ColorExtension.Green));
        Assert.Equal("800000FF", ColorExtension.ColorToHex(ColorExtension.Maroon));
        Assert.Equal("800080FF", ColorExtension.ColorToHex(ColorExtension.Purple));
        Assert.Equal(ColorExtension.Aqua, ColorExtension.Cyan);
        Assert.Equal(ColorExtension.Fuchsia, ColorExtension.Magenta);
    }

    /// <summary>
    /// Three or four digits are doubled one by one, so F80 reads as FF, 88, 00. A missing alpha
    /// becomes FF; a leading # is optional and letter case does not matter.
    /// </summary>
    [Theory]
    [InlineData("1F2428", 0x1F, 0x24, 0x28, 0xFF)]
    [InlineData("#1F2428", 0x1F, 0x24, 0x28, 0xFF)]
    [InlineData("#57FF6DFF", 0x57, 0xFF, 0x6D, 0xFF)]
    [InlineData("E35BF980", 0xE3, 0x5B, 0xF9, 0x80)]
    [InlineData("#ece058ff", 0xEC, 0xE0, 0x58, 0xFF)]
    [InlineData("#F80", 0xFF, 0x88, 0x00, 0xFF)]
    [InlineData("F808", 0xFF, 0x88, 0x00, 0x88)]
    [InlineData("#FFF", 0xFF, 0xFF, 0xFF, 0xFF)]
    [InlineData("1234", 0x11, 0x22, 0x33, 0x44)]
    public void Hex_text_in_every_length_reads_as_its_channels(string hex, int r, int g, int b, int a) =>
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a).ToColor(), ColorExtension.HexToColor(hex));

    /// <summary>
    /// Length alone does not rule out "0x1F24", "#+1F242" or "#1F2G28": each has six characters
    /// once a leading # is gone, so every character must be tested as a hex digit.
    /// </summary>
    [Theory]
    [InlineData("zz")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("#")]
    [InlineData("12345")]
    [InlineData("#1234567")]
    [InlineData("1F#2428")]
    [InlineData("##1F2428")]
    [InlineData(" 1F2428")]
    [InlineData("#1F2428 ")]
    [InlineData("0x1F24")]
    [InlineData("#+1F242")]
    [InlineData("#1F2G28")]
    public void Text_that_is_not_a_hex_colour_gives_transparent_black(string? hex) =>
        Assert.Equal(new Color(0f, 0f, 0f, 0f), ColorExtension.HexToColor(hex));

    [Fact]
    public void Every_named_colour_survives_a_round_trip_through_hex()
    {
        Assert.Equal("FFFFFFFF", ColorExtension.ColorToHex(ColorExtension.White));
        Assert.Equal("FF0000FF", ColorExtension.ColorToHex(ColorExtension.Red));
        foreach (var field in NamedColours)
        {
            var colour = (Color)field.GetValue(null)!;
            var hex = ColorExtension.ColorToHex(colour);
            Assert.Matches("^[0-9A-F]{8}$", hex);
            // Exact equality works because each channel is n / 255, and rounding on the way to hex
            // gives n back.
            Assert.Equal(colour, ColorExtension.HexToColor(hex));
        }
    }

    /// <summary>
    /// Half of 255 is 127.5 and rounds up to 80 hex; 0.003 gives 0.765 and so 01; 0.998 gives
    /// 254.49 and so FE. NaN becomes 00.
    /// </summary>
    [Theory]
    [InlineData(1.5f, -0.2f, 0.5f, float.NaN, "FF008000")]
    [InlineData(0.001f, 0.003f, 0.998f, 1f, "0001FEFF")]
    [InlineData(float.PositiveInfinity, float.NegativeInfinity, 0f, 0f, "FF000000")]
    public void Hex_channels_are_rounded_and_clamped(float r, float g, float b, float a, string expected) =>
        Assert.Equal(expected, ColorExtension.ColorToHex(new Color(r, g, b, a)));

    [Fact]
    public void Eight_bit_channels_are_divided_but_not_clamped()
    {
        // Green is overwritten after the conversion, so this line checks the other channels and
        // the default alpha of 1.
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), ColorExtension.RGBToColor(255, 0, 0) with { G = 0.5f });
        Assert.Equal(new Color(510f / 255f, -1f / 255f, 0f, 0.25f), ColorExtension.RGBToColor(510, -1, 0, 0.25f));
        Assert.Equal(new Color(1f, 0f, 0f, 0.3f), ColorExtension.WithAlpha(ColorExtension.Red, 0.3f));
    }
}
