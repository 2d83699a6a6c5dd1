// Pixel maps: sprites kept as text, one picture or one horizontal strip of animation frames per file.
//
//   # a comment (any line whose first non-blank character is '#'; blank lines are ignored too)
//   name: archer_walk    optional; the texture and sprite name, by default the file name without extension
//   ppu: 16              optional; pixels per world unit, default 16
//   pivot: 0.5 0         optional; the pivot as a fraction of one frame from its bottom-left, default 0.5 0.5
//   border: 2 2 2 2      optional; left, bottom, right, top pixels of each frame that slicing keeps unstretched
//   frames: 4            optional; the rows hold this many frames of equal width side by side, default 1
//   palette:             the colours: one character and #RRGGBB or #RRGGBBAA per line
//     k #1E1A1CFF
//     R #B03A2E
//   rows:                then the picture, top row first; '.' is a transparent pixel
//   ..kk....kk..
//   .kRRk..kRRk.
//
// Header lines come before "palette:", palette lines between "palette:" and "rows:", and everything after
// "rows:" is a row. '.' and '#' cannot be palette characters, and every row must be equally long.
// Frames of a strip are named <name>_0, <name>_1, ...; a single picture takes the name itself.
using System.Globalization;
using System.Numerics;

namespace DashArena.Platform;

/// <summary>
/// Reads pixel-map text into an uploaded texture and its sprites. A missing or malformed map logs one warning
/// naming the file and the line, and gives null: a broken asset shows up as a missing picture, never a crash.
/// </summary>
public static class PixelMapLoader
{
    public const float DefaultPixelsPerUnit = 16f;

    private const char Transparent = '.';
    private const char Comment = '#';

    /// <summary>Loads one pixel-map file into the current host's textures.</summary>
    public static SpriteSheet? LoadFile(string path) => LoadFile(GameHost.Current, path);

    /// <summary>Loads one pixel-map file; the texture is taken from <paramref name="host"/>'s cache when one of that name was loaded before.</summary>
    public static SpriteSheet? LoadFile(GameHost host, string path)
    {
        ArgumentNullException.ThrowIfNull(host);
        string text;
        try
        {
            if (!File.Exists(path))
            {
                EngineLog.Warning($"Pixel map '{path}' was not found.");
                return null;
            }

            text = File.ReadAllText(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineLog.Warning($"Pixel map '{path}' could not be read: {exception.Message}");
            return null;
        }

        return Parse(host, text, Path.GetFileNameWithoutExtension(path), path);
    }

    /// <summary>Loads every *.txt pixel map of a directory into the current host's textures.</summary>
    public static List<SpriteSheet> LoadDirectory(string directory) => LoadDirectory(GameHost.Current, directory);

    /// <summary>Loads every *.txt pixel map of a directory into <paramref name="host"/>'s textures, in file-name order, skipping the ones that fail.</summary>
    public static List<SpriteSheet> LoadDirectory(GameHost host, string directory)
    {
        ArgumentNullException.ThrowIfNull(host);
        var sheets = new List<SpriteSheet>();
        if (!Directory.Exists(directory))
        {
            EngineLog.Warning($"Pixel map directory '{directory}' was not found.");
            return sheets;
        }

        var files = Directory.GetFiles(directory, "*.txt");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var sheet = LoadFile(host, file);
            if (sheet is not null)
            {
                sheets.Add(sheet);
            }
        }

        return sheets;
    }

    /// <summary>
    /// Parses pixel-map text. <paramref name="defaultName"/> names the result when the text has no "name:"
    /// line; <paramref name="source"/> (by default the name) is what warnings call the map.
    /// </summary>
    public static SpriteSheet? Parse(string text, string defaultName, string? source = null) => Parse(GameHost.Current, text, defaultName, source);

    /// <summary>Parses pixel-map text and uploads it to <paramref name="host"/>.</summary>
    public static SpriteSheet? Parse(GameHost host, string text, string defaultName, string? source = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        source ??= defaultName;
        PixelMap map;
        try
        {
            map = PixelMapReader.Read(text, defaultName);
        }
        catch (PixelMapFormatException exception)
        {
            EngineLog.Warning($"Pixel map '{source}' line {exception.Line}: {exception.Message}");
            return null;
        }

        try
        {
            return Upload(host, map);
        }
        catch (Exception exception)
        {
            EngineLog.Warning($"Pixel map '{source}' could not be uploaded: {exception.Message}");
            return null;
        }
    }

    private static SpriteSheet Upload(GameHost host, PixelMap map)
    {
        var textures = host.Rendering.Textures;
        if (textures.TryGet(map.Name, out var cached))
        {
            return cached;
        }

        var texture = Texture2D.Create(host.Rendering.Device, map.Name, map.Width, map.Height, map.Pixels);
        var frameWidth = map.Width / map.Frames;
        var frames = new Sprite[map.Frames];
        for (var i = 0; i < frames.Length; i++)
        {
            var name = map.Frames == 1 ? map.Name : string.Create(CultureInfo.InvariantCulture, $"{map.Name}_{i}");
            frames[i] = new Sprite(name, texture, new Rect(i * frameWidth, 0f, frameWidth, map.Height), map.Pivot, map.PixelsPerUnit, map.Border);
        }

        return textures.Add(new SpriteSheet(texture, frames));
    }

    /// <summary>A parsed map before upload.</summary>
    private sealed record PixelMap(string Name, int Width, int Height, Color32[] Pixels, int Frames, Vector2 Pivot, float PixelsPerUnit, Vector4 Border);

    private sealed class PixelMapFormatException(int line, string message) : Exception(message)
    {
        public int Line { get; } = line;
    }

    private static class PixelMapReader
    {
        private enum Section
        {
            Header,
            Palette,
            Rows,
        }

        public static PixelMap Read(string text, string defaultName)
        {
            var name = defaultName;
            var pixelsPerUnit = DefaultPixelsPerUnit;
            var pivot = new Vector2(0.5f, 0.5f);
            var border = Vector4.Zero;
            var frames = 1;
            var seenKeys = new HashSet<string>(StringComparer.Ordinal);
            var palette = new Dictionary<char, Color32>();
            var rows = new List<(string Text, int Line)>();
            var borderLine = 0;
            var framesLine = 0;
            var section = Section.Header;

            var lines = text.Split('\n');
            for (var index = 0; index < lines.Length; index++)
            {
                var lineNumber = index + 1;
                var line = lines[index].Trim();
                if (line.Length == 0 || line[0] == Comment)
                {
                    continue;
                }

                if (section == Section.Rows)
                {
                    rows.Add((line, lineNumber));
                    continue;
                }

                if (line == "rows:")
                {
                    section = Section.Rows;
                    continue;
                }

                if (section == Section.Palette)
                {
                    ReadPaletteEntry(line, lineNumber, palette);
                    continue;
                }

                if (line == "palette:")
                {
                    section = Section.Palette;
                    continue;
                }

                var colon = line.IndexOf(':', StringComparison.Ordinal);
                if (colon <= 0)
                {
                    throw new PixelMapFormatException(lineNumber, $"expected 'key: value', 'palette:' or 'rows:' but found '{line}'.");
                }

                var key = line[..colon].Trim();
                var value = line[(colon + 1)..].Trim();
                if (!seenKeys.Add(key))
                {
                    throw new PixelMapFormatException(lineNumber, $"'{key}' is given twice.");
                }

                switch (key)
                {
                    case "name":
                        if (value.Length == 0)
                        {
                            throw new PixelMapFormatException(lineNumber, "the name is empty.");
                        }

                        name = value;
                        break;
                    case "ppu":
                        pixelsPerUnit = ReadFloats(value, 1, lineNumber, key)[0];
                        if (pixelsPerUnit <= 0f)
                        {
                            throw new PixelMapFormatException(lineNumber, "ppu must be above 0.");
                        }

                        break;
                    case "pivot":
                        var p = ReadFloats(value, 2, lineNumber, key);
                        pivot = new Vector2(p[0], p[1]);
                        break;
                    case "border":
                        var b = ReadInts(value, 4, lineNumber, key);
                        border = new Vector4(b[0], b[1], b[2], b[3]);
                        borderLine = lineNumber;
                        break;
                    case "frames":
                        frames = ReadInts(value, 1, lineNumber, key)[0];
                        if (frames < 1)
                        {
                            throw new PixelMapFormatException(lineNumber, "frames must be at least 1.");
                        }

                        framesLine = lineNumber;
                        break;
                    default:
                        throw new PixelMapFormatException(lineNumber, $"unknown key '{key}'.");
                }
            }

            if (rows.Count == 0)
            {
                throw new PixelMapFormatException(lines.Length, section == Section.Rows ? "'rows:' is followed by no rows." : "there is no 'rows:' section.");
            }

            var width = rows[0].Text.Length;
            var height = rows.Count;
            var pixels = new Color32[width * height];
            for (var y = 0; y < height; y++)
            {
                var (row, rowLine) = rows[y];
                if (row.Length != width)
                {
                    throw new PixelMapFormatException(rowLine, $"the row is {row.Length} pixels wide but the first row is {width}.");
                }

                for (var x = 0; x < width; x++)
                {
                    var c = row[x];
                    if (c == Transparent)
                    {
                        continue;
                    }

                    if (!palette.TryGetValue(c, out var colour))
                    {
                        throw new PixelMapFormatException(rowLine, $"'{c}' is not in the palette.");
                    }

                    pixels[y * width + x] = colour;
                }
            }

            if (width % frames != 0)
            {
                throw new PixelMapFormatException(framesLine, $"{width} pixels do not split into {frames} frames of equal width.");
            }

            var frameWidth = width / frames;
            if (border.X + border.Z > frameWidth || border.Y + border.W > height)
            {
                throw new PixelMapFormatException(borderLine, $"the border does not fit a {frameWidth}x{height} frame.");
            }

            return new PixelMap(name, width, height, pixels, frames, pivot, pixelsPerUnit, border);
        }

        private static void ReadPaletteEntry(string line, int lineNumber, Dictionary<char, Color32> palette)
        {
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 2 || parts[0].Length != 1)
            {
                throw new PixelMapFormatException(lineNumber, $"a palette line is one character and a colour, not '{line}'.");
            }

            var key = parts[0][0];
            if (key is Transparent or Comment)
            {
                throw new PixelMapFormatException(lineNumber, $"'{key}' is reserved and cannot be a palette colour.");
            }

            if (!parts[1].StartsWith('#') || !Color.TryParseHex(parts[1], out var colour))
            {
                throw new PixelMapFormatException(lineNumber, $"'{parts[1]}' is not a colour (#RRGGBB or #RRGGBBAA).");
            }

            if (!palette.TryAdd(key, colour.ToColor32()))
            {
                throw new PixelMapFormatException(lineNumber, $"'{key}' is in the palette twice.");
            }
        }

        private static float[] ReadFloats(string value, int count, int lineNumber, string key)
        {
            var parts = value.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != count)
            {
                throw new PixelMapFormatException(lineNumber, $"'{key}' takes {count} number(s).");
            }

            var numbers = new float[count];
            for (var i = 0; i < count; i++)
            {
                if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out numbers[i]) || !float.IsFinite(numbers[i]))
                {
                    throw new PixelMapFormatException(lineNumber, $"'{parts[i]}' is not a number.");
                }
            }

            return numbers;
        }

        private static int[] ReadInts(string value, int count, int lineNumber, string key)
        {
            var parts = value.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != count)
            {
                throw new PixelMapFormatException(lineNumber, $"'{key}' takes {count} whole number(s).");
            }

            var numbers = new int[count];
            for (var i = 0; i < count; i++)
            {
                if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out numbers[i]) || numbers[i] < 0)
                {
                    throw new PixelMapFormatException(lineNumber, $"'{parts[i]}' is not a whole number of 0 or more.");
                }
            }

            return numbers;
        }
    }
}
