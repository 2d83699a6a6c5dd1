/*
 * Draws a game's icon or banner in code and returns it as PNG bytes. Find checks the requested
 * name, looks up the game and keeps the finished bytes by file name. Each shape is a yes-or-no
 * test on a point, which Canvas.Fill samples over the whole picture and blends onto what is
 * already there, so the order of the Fill calls is the paint order. DrawPictogram works in
 * fractions of a square, which lets the same drawing serve both the large icon and the small mark
 * on the banner.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Text.RegularExpressions;
using DashArena.Platform;

namespace DashArena.HouseServer;

/// <summary>
/// The pictures the server hands out, drawn here on first request and kept: "icon-PID.png" (128x128, the
/// cross-promotion badge) and "banner-PID.png" (320x50, the house banner), for the games the server knows.
/// Only names of that exact form are looked up, so no request ever reaches the file system.
/// </summary>
internal sealed partial class HouseImages(HouseServerContent content)
{
    public const int IconSize = 128;
    public const int BannerWidth = 320;
    public const int BannerHeight = 50;

    /// <summary>
    /// Entries stay as long as this object does, so a game whose colour or pictogram changes keeps
    /// its first picture. Find hands out the stored array itself, so callers must not write to it.
    /// </summary>
    private readonly ConcurrentDictionary<string, byte[]> _drawn = new(StringComparer.Ordinal);

    /// <summary>
    /// At most nine digits, so the id is 999999999 at the highest and int.Parse in Find cannot
    /// overflow.
    /// </summary>
    [GeneratedRegex("^(icon|banner)-([0-9]{1,9})\\.png$", RegexOptions.CultureInvariant)]
    private static partial Regex NamePattern();

    /// <summary>The PNG file of <paramref name="fileName"/>, or null when the name is not one of ours.</summary>
    public byte[]? Find(string fileName)
    {
        var match = NamePattern().Match(fileName);
        if (!match.Success || content.FindGame(int.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture)) is not { } game)
        {
            return null;
        }

        var icon = match.Groups[1].Value == "icon";
        // Two simultaneous first requests may both draw, but only one result is kept and returned
        // to both.
        return _drawn.GetOrAdd(fileName, _ => icon ? DrawIcon(game) : DrawBanner(game));
    }

    public static byte[] DrawIcon(HouseGame game)
    {
        var canvas = new Canvas(IconSize, IconSize);
        var colour = ColourOf(game);
        const float corner = IconSize * 0.18f;
        // Brightness falls from 1.25 at the top to 0.75 at the bottom. Pixels outside the rounded
        // corners are never painted and stay transparent.
        canvas.Fill((x, y) => InRoundedRect(x, y, 0, 0, IconSize, IconSize, corner), (_, y) => Shade(colour, 1.25f - y / IconSize * 0.5f));
        DrawPictogram(canvas, game.Pictogram, 0, 0, IconSize, colour);
        return canvas.Encode();
    }

    public static byte[] DrawBanner(HouseGame game)
    {
        var canvas = new Canvas(BannerWidth, BannerHeight);
        var colour = ColourOf(game);
        // Runs from 1.2 at the top left to 0.6 at the bottom right.
        canvas.Fill((_, _) => true, (x, y) => Shade(colour, 1.2f - y / BannerHeight * 0.4f - x / BannerWidth * 0.2f));
        // The 44-pixel square spans 4 to 48 across and 3 to 47 down.
        DrawPictogram(canvas, game.Pictogram, 4, 3, 44, colour);

        // Five rating stars in the middle and a play button at the right: the text comes with the HTML.
        for (var i = 0; i < 5; i++)
        {
            // Centres run from 150 to 230, so with a radius of 8 the last star ends at 238, short
            // of the button at 262.
            var cx = 150f + i * 20;
            canvas.Fill((x, y) => InStar(x, y, cx, 25, 8, 3.5f), Gold);
        }

        canvas.Fill((x, y) => InRoundedRect(x, y, 262, 10, 312, 40, 8), White);
        canvas.Fill((x, y) => InTriangle(x, y, 281, 16, 281, 34, 296, 25), colour);
        return canvas.Encode();
    }

    private static readonly Color32 White = new(255, 241, 232);
    private static readonly Color32 Gold = new(255, 236, 39);
    private static readonly Color32 Shadow = new(0, 0, 0, 90);

    /// <summary>A white pictogram in the square at (<paramref name="left"/>, <paramref name="top"/>); every game has its own.</summary>
    private static void DrawPictogram(Canvas canvas, string pictogram, float left, float top, float size, Color32 colour)
    {
        // X and Y turn fractions of the square into canvas positions, S turns them into lengths.
        // X(0.5) is 64 on the icon and 4 + 22 = 26 on the banner.
        float X(float u) => left + u * size;
        float Y(float v) => top + v * size;
        float S(float d) => d * size;

        switch (pictogram)
        {
            case "shield":
                // A round shield with a boss and a dash streak behind it.
                for (var i = 0; i < 3; i++)
                {
                    // The streaks reach to 0.3 while the disc begins at 0.56 - 0.3 = 0.26, so the
                    // disc has to be painted after them to cover their ends.
                    var v = 0.38f + i * 0.12f;
                    canvas.Fill((x, y) => OnSegment(x, y, X(0.08f), Y(v), X(0.3f), Y(v), S(0.035f)), White);
                }

                canvas.Fill((x, y) => InCircle(x, y, X(0.56f), Y(0.5f), S(0.3f)), White);
                // Painting the game's colour over the white disc leaves a white rim 0.07 wide.
                canvas.Fill((x, y) => InCircle(x, y, X(0.56f), Y(0.5f), S(0.23f)), colour);
                canvas.Fill((x, y) => InCircle(x, y, X(0.56f), Y(0.5f), S(0.08f)), Gold);
                break;
            case "lantern":
                canvas.Fill((x, y) => InRing(x, y, X(0.5f), Y(0.17f), S(0.07f), S(0.03f)), White);
                canvas.Fill((x, y) => InRect(x, y, X(0.34f), Y(0.24f), X(0.66f), Y(0.31f)), White);
                canvas.Fill((x, y) => InRoundedRect(x, y, X(0.3f), Y(0.31f), X(0.7f), Y(0.76f), S(0.08f)), White);
                // Smaller than the white body on all sides, which leaves the frame showing.
                canvas.Fill((x, y) => InRoundedRect(x, y, X(0.37f), Y(0.37f), X(0.63f), Y(0.7f), S(0.05f)), Gold);
                canvas.Fill((x, y) => InCircle(x, y, X(0.5f), Y(0.56f), S(0.07f)), new Color32(255, 163, 0));
                canvas.Fill((x, y) => InRect(x, y, X(0.26f), Y(0.76f), X(0.74f), Y(0.83f)), White);
                break;
            case "envelope":
                canvas.Fill((x, y) => InRoundedRect(x, y, X(0.18f), Y(0.3f), X(0.82f), Y(0.72f), S(0.04f)), White);
                canvas.Fill((x, y) => OnSegment(x, y, X(0.2f), Y(0.32f), X(0.5f), Y(0.54f), S(0.035f)), colour);
                canvas.Fill((x, y) => OnSegment(x, y, X(0.8f), Y(0.32f), X(0.5f), Y(0.54f), S(0.035f)), colour);
                canvas.Fill((x, y) => InCircle(x, y, X(0.76f), Y(0.3f), S(0.09f)), new Color32(255, 0, 77));
                break;
            case "comet":
                // The wide, half-transparent tail goes first so that the solid one lies on top of
                // it.
                canvas.Fill((x, y) => InTriangle(x, y, X(0.12f), Y(0.88f), X(0.53f), Y(0.3f), X(0.7f), Y(0.47f)), new Color32(255, 241, 232, 150));
                canvas.Fill((x, y) => InTriangle(x, y, X(0.25f), Y(0.75f), X(0.56f), Y(0.34f), X(0.66f), Y(0.44f)), White);
                canvas.Fill((x, y) => InStar(x, y, X(0.64f), Y(0.36f), S(0.2f), S(0.09f)), Gold);
                break;
            case "bricks":
                for (var row = 0; row < 4; row++)
                {
                    // Odd rows move by half of the 0.28 spacing, and column -1 supplies the cut
                    // brick at their left end.
                    var shift = row % 2 == 0 ? 0f : 0.14f;
                    for (var column = -1; column < 3; column++)
                    {
                        // Bricks are cut to 0.16..0.84. In row 1, column -1 would span 0.02 to
                        // 0.27 and becomes 0.16 to 0.27; in row 0 it would end at 0.13, left of
                        // its cut start, and is dropped below.
                        var x0 = Math.Max(0.16f, 0.16f + shift + column * 0.28f);
                        var x1 = Math.Min(0.84f, 0.16f + shift + column * 0.28f + 0.25f);
                        var y0 = 0.2f + row * 0.16f;
                        // Also keeps each brick wider than two corner radii of 0.025, which
                        // InRoundedRect needs.
                        if (x1 - x0 > 0.05f)
                        {
                            canvas.Fill((x, y) => InRoundedRect(x, y, X(x0), Y(y0), X(x1), Y(y0 + 0.13f), S(0.025f)), White);
                        }
                    }
                }

                canvas.Fill((x, y) => InCircle(x, y, X(0.3f), Y(0.86f), S(0.1f)), new Color32(0, 228, 54));
                break;
            case "wave":
                // y grows downwards, so "greater than the sine" is below the water line; the line
                // makes one and a half waves across the square.
                canvas.Fill((x, y) => y > Y(0.55f) + S(0.07f) * MathF.Sin((x - left) / size * MathF.Tau * 1.5f) && y < Y(0.86f) && x > X(0.1f) && x < X(0.9f), White);
                canvas.Fill((x, y) => Math.Abs(y - Y(0.38f) - S(0.05f) * MathF.Sin((x - left) / size * MathF.Tau * 1.5f + 1f)) < S(0.035f) && x > X(0.16f) && x < X(0.84f), White);
                canvas.Fill((x, y) => InCircle(x, y, X(0.72f), Y(0.2f), S(0.08f)), Gold);
                break;
            default:
                // A game without a pictogram of its own still gets a plain mark rather than an empty tile.
                canvas.Fill((x, y) => InCircle(x, y, X(0.5f), Y(0.5f), S(0.3f)), White);
                canvas.Fill((x, y) => InCircle(x, y, X(0.5f), Y(0.5f), S(0.12f)), Shadow);
                break;
        }
    }

    /// <summary>The game's "#rrggbb" colour, or one taken from its id when the file gives none.</summary>
    private static Color32 ColourOf(HouseGame game)
    {
        var text = game.Colour;
        // "#ff8000" gives 255, 128, 0; text of another length or with non-hex digits falls through
        // to the colour made from the id.
        if (text.Length == 7 && text[0] == '#' && uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgb))
        {
            return new Color32((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
        }

        // The product wraps within 32 bits, and each channel takes its share of it into 64..223,
        // neither very dark nor very bright. The same id gives the same colour each time: id 1
        // gives 222, 87, 153.
        var hue = (uint)game.Pid * 2654435761u;
        return new Color32((byte)(64 + (hue >> 24) % 160), (byte)(64 + (hue >> 16) % 160), (byte)(64 + (hue >> 8) % 160));
    }

    /// <summary>
    /// The clamp matters for factors above 1: 230 * 1.25 is 287.5, which does not fit a byte.
    /// </summary>
    private static Color32 Shade(Color32 colour, float factor) =>
        new((byte)Math.Clamp(colour.R * factor, 0, 255), (byte)Math.Clamp(colour.G * factor, 0, 255), (byte)Math.Clamp(colour.B * factor, 0, 255));

    /// <summary>
    /// The right and bottom edges are excluded, so rectangles that share an edge do not both claim
    /// a point on it.
    /// </summary>
    private static bool InRect(float x, float y, float x0, float y0, float x1, float y1) => x >= x0 && x < x1 && y >= y0 && y < y1;

    private static bool InCircle(float x, float y, float cx, float cy, float r) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r;

    /// <summary>
    /// The width is centred on r: 0.07 with width 0.03 covers 0.055 to 0.085.
    /// </summary>
    private static bool InRing(float x, float y, float cx, float cy, float r, float width)
    {
        var d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
        return Math.Abs(d - r) <= width / 2;
    }

    private static bool InRoundedRect(float x, float y, float x0, float y0, float x1, float y1, float r)
    {
        if (!InRect(x, y, x0, y0, x1, y1))
        {
            return false;
        }

        // Finds the nearest point of the rectangle shrunk by r. Away from the corners at least one
        // coordinate is unchanged, so only corner points can fail the circle test. Both sides must
        // be at least 2r long, or Math.Clamp throws because its lower bound exceeds the upper.
        var cx = Math.Clamp(x, x0 + r, x1 - r);
        var cy = Math.Clamp(y, y0 + r, y1 - r);
        return InCircle(x, y, cx, cy, r);
    }

    private static bool OnSegment(float x, float y, float x0, float y0, float x1, float y1, float width)
    {
        var dx = x1 - x0;
        var dy = y1 - y0;
        // Projects the point onto the line and holds it between the ends, which gives round caps.
        // The two ends must differ, or this divides zero by zero.
        var t = Math.Clamp(((x - x0) * dx + (y - y0) * dy) / (dx * dx + dy * dy), 0, 1);
        return InCircle(x, y, x0 + t * dx, y0 + t * dy, width / 2);
    }

    private static bool InTriangle(float x, float y, float ax, float ay, float bx, float by, float cx, float cy)
    {
        // Each value tells on which side of one edge the point lies. Mixed signs mean outside, so
        // the corners may be given in either direction, and a point on an edge counts as inside.
        var d1 = (x - bx) * (ay - by) - (ax - bx) * (y - by);
        var d2 = (x - cx) * (by - cy) - (bx - cx) * (y - cy);
        var d3 = (x - ax) * (cy - ay) - (cx - ax) * (y - ay);
        var negative = d1 < 0 || d2 < 0 || d3 < 0;
        var positive = d1 > 0 || d2 > 0 || d3 > 0;
        return !(negative && positive);
    }

    /// <summary>A five-pointed star: inside when the point is within the radius that the angle allows.</summary>
    private static bool InStar(float x, float y, float cx, float cy, float outer, float inner)
    {
        var dx = x - cx;
        var dy = y - cy;
        // Swapped arguments and the negated dy put angle 0 straight up, so one tip of the star
        // points upwards.
        var angle = MathF.Atan2(dx, -dy);
        var sector = MathF.Tau / 5;
        // 1 at a tip and 0 midway between two tips; the double remainder brings negative angles
        // into range. For the banner's stars, 18 degrees off a tip gives 0.5 and a limit of 3.5 +
        // 4.5 * 0.5 = 5.75.
        var a = Math.Abs(((angle % sector) + sector) % sector - sector / 2) / (sector / 2);

        // Along each edge the radius goes straight from the inner to the outer corner; a linear blend is close enough.
        var limit = inner + (outer - inner) * a;
        return dx * dx + dy * dy <= limit * limit;
    }

    /// <summary>RGBA pixels with 4x4 samples a pixel, so the edges come out smooth.</summary>
    private sealed class Canvas(int width, int height)
    {
        private const int Samples = 4;
        private readonly Color32[] _pixels = new Color32[width * height];

        public void Fill(Func<float, float, bool> inside, Color32 colour) => Fill(inside, (_, _) => colour);

        /// <summary>
        /// Tests every pixel of the canvas whatever the size of the shape, but asks for the colour
        /// only once per touched pixel, at its centre.
        /// </summary>
        public void Fill(Func<float, float, bool> inside, Func<float, float, Color32> colourAt)
        {
            for (var py = 0; py < height; py++)
            {
                for (var px = 0; px < width; px++)
                {
                    var covered = 0;
                    for (var sy = 0; sy < Samples; sy++)
                    {
                        for (var sx = 0; sx < Samples; sx++)
                        {
                            // Samples lie at 1/8, 3/8, 5/8 and 7/8 of the pixel each way; 8 hits
                            // of 16 give a coverage of 0.5.
                            if (inside(px + (sx + 0.5f) / Samples, py + (sy + 0.5f) / Samples))
                            {
                                covered++;
                            }
                        }
                    }

                    if (covered > 0)
                    {
                        Blend(px, py, colourAt(px + 0.5f, py + 0.5f), covered / (float)(Samples * Samples));
                    }
                }
            }
        }

        public byte[] Encode() => PngImages.Encode(_pixels, width, height);

        private void Blend(int x, int y, Color32 colour, float coverage)
        {
            var under = _pixels[y * width + x];
            var a = colour.A / 255f * coverage;
            // What is underneath keeps only the share that the new colour leaves free.
            var b = under.A / 255f * (1 - a);
            var outA = a + b;
            // Nothing visible above or below; going on would divide by zero.
            if (outA <= 0)
            {
                return;
            }

            // Divides by the combined alpha because pixels are stored with unmultiplied colour: a
            // half-covered edge over an empty pixel keeps its full colour and only its alpha is
            // halved.
            byte Mix(byte top, byte bottom) => (byte)Math.Clamp((top * a + bottom * b) / outA, 0, 255);
            _pixels[y * width + x] = new Color32(Mix(colour.R, under.R), Mix(colour.G, under.G), Mix(colour.B, under.B), (byte)Math.Clamp(outA * 255, 0, 255));
        }
    }
}
