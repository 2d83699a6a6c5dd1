using System.Buffers.Binary;

namespace DashArena.Platform.Raylib;

/// <summary>
/// The vertical metrics of a TrueType or OpenType file, read from its <c>head</c> and <c>hhea</c> tables.
/// Raylib sizes a font so that ascender minus descender fills the requested pixel size; the game sizes text
/// by the em, so the renderer needs these to convert.
/// </summary>
internal readonly record struct TrueTypeMetrics(int UnitsPerEm, int Ascender, int Descender, int LineGap)
{
    /// <summary>Ascender to descender, in ems.</summary>
    public float LineBoxPerEm => (Ascender - Descender) / (float)UnitsPerEm;

    /// <summary>Baseline to baseline, in ems.</summary>
    public float LineHeightPerEm => (Ascender - Descender + LineGap) / (float)UnitsPerEm;

    public static TrueTypeMetrics? Read(string path)
    {
        try
        {
            return Parse(File.ReadAllBytes(path));
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    public static TrueTypeMetrics? Parse(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12)
        {
            return null;
        }

        var tableCount = BinaryPrimitives.ReadUInt16BigEndian(file[4..]);
        var head = -1;
        var hhea = -1;
        for (var i = 0; i < tableCount; i++)
        {
            var record = 12 + 16 * i;
            if (record + 16 > file.Length)
            {
                return null;
            }

            var tag = file.Slice(record, 4);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(file[(record + 8)..]);
            if (tag.SequenceEqual("head"u8))
            {
                head = offset;
            }
            else if (tag.SequenceEqual("hhea"u8))
            {
                hhea = offset;
            }
        }

        if (head < 0 || hhea < 0 || head + 20 > file.Length || hhea + 10 > file.Length)
        {
            return null;
        }

        var unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(file[(head + 18)..]);
        var ascender = BinaryPrimitives.ReadInt16BigEndian(file[(hhea + 4)..]);
        var descender = BinaryPrimitives.ReadInt16BigEndian(file[(hhea + 6)..]);
        var lineGap = BinaryPrimitives.ReadInt16BigEndian(file[(hhea + 8)..]);
        if (unitsPerEm == 0 || ascender - descender <= 0)
        {
            return null;
        }

        return new TrueTypeMetrics(unitsPerEm, ascender, descender, lineGap);
    }
}
