using System.Security.Cryptography;
using System.Text;

namespace DashArena;

/// <summary>
/// The save file's SHA-256 digest. It covers the text up to and including the digest member's name (which
/// ends with that name's opening quotation mark), so the same digest results whether the text still holds
/// the old digest value or already the new one.
/// </summary>
internal static class SaveGameDigest
{
    public const string MemberName = nameof(SaveGameData.HashOfContents);
    public const int Length = 64;

    private static ReadOnlySpan<byte> MemberNameUtf8 => "HashOfContents"u8;

    /// <summary>The digest of <paramref name="text"/> as 64 lowercase hexadecimal characters.</summary>
    public static string Of(string text) => Of(Encoding.UTF8.GetBytes(text));

    /// <summary>The digest of the UTF-8 text <paramref name="utf8"/>; the covered part ends where it does in the text it encodes.</summary>
    public static string Of(ReadOnlySpan<byte> utf8)
    {
        var at = utf8.LastIndexOf(MemberNameUtf8);
        var covered = at > 0 ? at + MemberNameUtf8.Length : utf8.Length;
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(utf8[..covered], hash);
        return Convert.ToHexStringLower(hash);
    }

    /// <summary>
    /// Whether <paramref name="text"/> carries its own digest: the stored value matches, and nothing but that
    /// value and the record's closing brace follows the covered part. The second check matters because the
    /// digest does not cover what comes after the member name, so a member added there would otherwise
    /// change the record unnoticed.
    /// </summary>
    public static bool Verifies(string text, string storedDigest) =>
        string.Equals(Of(text), storedDigest, StringComparison.Ordinal) && OnlyDigestFollows(text, CoveredLength(text));

    /// <summary>Where the covered part ends: after the last occurrence of the member name, unless it starts the text.</summary>
    private static int CoveredLength(string text)
    {
        var at = text.LastIndexOf(MemberName, StringComparison.Ordinal);
        return at > 0 ? at + MemberName.Length : text.Length;
    }

    /// <summary>True when the text from <paramref name="position"/> reads <c>": "&lt;64 hex&gt;"</c> and then only <c>}</c>.</summary>
    private static bool OnlyDigestFollows(string text, int position)
    {
        var i = position;
        if (!Expect(text, ref i, '"'))
        {
            return false;
        }

        SkipWhiteSpace(text, ref i);
        if (!Expect(text, ref i, ':'))
        {
            return false;
        }

        SkipWhiteSpace(text, ref i);
        if (!Expect(text, ref i, '"'))
        {
            return false;
        }

        for (var end = i + Length; i < end; i++)
        {
            if (i >= text.Length || !char.IsAsciiHexDigitLower(text[i]))
            {
                return false;
            }
        }

        if (!Expect(text, ref i, '"'))
        {
            return false;
        }

        SkipWhiteSpace(text, ref i);
        if (!Expect(text, ref i, '}'))
        {
            return false;
        }

        SkipWhiteSpace(text, ref i);
        return i == text.Length;
    }

    private static bool Expect(string text, ref int i, char expected)
    {
        if (i >= text.Length || text[i] != expected)
        {
            return false;
        }

        i++;
        return true;
    }

    private static void SkipWhiteSpace(string text, ref int i)
    {
        while (i < text.Length && text[i] is ' ' or '\t' or '\r' or '\n')
        {
            i++;
        }
    }
}
