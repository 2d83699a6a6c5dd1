using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace DashArena.Platform.Raylib;

/// <summary>
/// Finds functions inside the loaded raylib library by name, also those it does not export: the GLFW bundled in
/// it keeps all its functions private, yet the library ships with its symbol table. An exported function whose
/// address the loader gives anchors the table's addresses to where the library sits in memory. Linux only (ELF).
/// </summary>
internal static class RaylibNativeFunctions
{
    private const string Anchor = "InitWindow";

    /// <summary>Fills <paramref name="addresses"/> with the functions named by <paramref name="names"/>; false if any is missing.</summary>
    public static bool TryFind(ReadOnlySpan<string> names, Span<nint> addresses)
    {
        if (!OperatingSystem.IsLinux() ||
            !NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var library) ||
            !NativeLibrary.TryGetExport(library, Anchor, out var anchor) ||
            MappedFileOf(anchor) is not { } path)
        {
            return false;
        }

        var wanted = new string[names.Length + 1];
        wanted[0] = Anchor;
        names.CopyTo(wanted.AsSpan(1));
        var values = new ulong[wanted.Length];
        try
        {
            if (!ElfFunctionTable.TryRead(File.ReadAllBytes(path), wanted, values))
            {
                return false;
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return false;
        }

        var loadBias = (ulong)anchor - values[0];
        for (var i = 0; i < names.Length; i++)
        {
            addresses[i] = (nint)(loadBias + values[i + 1]);
        }

        return true;
    }

    /// <summary>The file mapped at <paramref name="address"/> in this process, from the kernel's list of mappings.</summary>
    private static string? MappedFileOf(nint address)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                // start-end perms offset device inode path
                var dash = line.IndexOf('-', StringComparison.Ordinal);
                var space = line.IndexOf(' ', StringComparison.Ordinal);
                var path = line.IndexOf('/', StringComparison.Ordinal);
                if (dash < 0 || space < dash || path < space ||
                    !ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start) ||
                    !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end))
                {
                    continue;
                }

                if ((ulong)address >= start && (ulong)address < end)
                {
                    return line[path..];
                }
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
        }

        return null;
    }
}

/// <summary>Reads the addresses of named functions from the symbol table of a 64-bit little-endian ELF file.</summary>
internal static class ElfFunctionTable
{
    private const int SymbolTableSection = 2;
    private const int FunctionSymbol = 2;
    private const int SymbolSize = 24;

    /// <summary>Fills <paramref name="values"/> with each name's address in the file; false unless every name is a function there.</summary>
    public static bool TryRead(ReadOnlySpan<byte> file, string[] names, ulong[] values)
    {
        if (file.Length < 64 || !file[..4].SequenceEqual("\u007fELF"u8) || file[4] != 2 || file[5] != 1)
        {
            return false;
        }

        var sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        if (sectionSize < 64 || sectionsAt + (ulong)sectionSize * sectionCount > (ulong)file.Length)
        {
            return false;
        }

        var encodedNames = new byte[names.Length][];
        for (var i = 0; i < names.Length; i++)
        {
            encodedNames[i] = Encoding.ASCII.GetBytes(names[i]);
        }

        var found = 0;
        for (var section = 0; section < sectionCount; section++)
        {
            var header = file.Slice((int)sectionsAt + section * sectionSize, sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTableSection)
            {
                continue;
            }

            var link = BinaryPrimitives.ReadUInt32LittleEndian(header[40..]);
            if (!TrySection(file, sectionsAt, sectionSize, sectionCount, section, out var symbols) ||
                link >= sectionCount || !TrySection(file, sectionsAt, sectionSize, sectionCount, (int)link, out var strings))
            {
                return false;
            }

            for (var at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
            {
                var symbol = symbols.Slice(at, SymbolSize);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                if ((symbol[4] & 0xF) != FunctionSymbol || value == 0)
                {
                    continue;
                }

                var nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (nameAt >= (uint)strings.Length)
                {
                    continue;
                }

                var name = strings[(int)nameAt..];
                var end = name.IndexOf((byte)0);
                name = end < 0 ? name : name[..end];
                for (var i = 0; i < names.Length; i++)
                {
                    if (values[i] == 0 && name.SequenceEqual(encodedNames[i]))
                    {
                        values[i] = value;
                        found++;
                    }
                }
            }
        }

        return found == names.Length;
    }

    private static bool TrySection(ReadOnlySpan<byte> file, ulong sectionsAt, int sectionSize, int sectionCount, int index, out ReadOnlySpan<byte> content)
    {
        content = default;
        if (index >= sectionCount)
        {
            return false;
        }

        var header = file.Slice((int)sectionsAt + index * sectionSize, sectionSize);
        var offset = BinaryPrimitives.ReadUInt64LittleEndian(header[24..]);
        var size = BinaryPrimitives.ReadUInt64LittleEndian(header[32..]);
        if (offset > (ulong)file.Length || size > (ulong)file.Length - offset)
        {
            return false;
        }

        content = file.Slice((int)offset, (int)size);
        return true;
    }
}
