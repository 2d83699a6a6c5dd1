/*
 * Decodes a downloaded body to a string on the worker in AcceptBody and keeps it until CreateValue
 * hands it over on the main thread.
 */
using System.Text;

namespace DashArena.Platform;

/// <summary>A GET whose body is read as text in the charset the server names, UTF-8 by default.</summary>
internal sealed class TextRequest : WebRequestHandle<string>
{
    private string? _text;

    public TextRequest(string url, Action<WebResult<string>>? done, CancellationToken shutdown)
        : base(url, done, shutdown)
    {
    }

    internal override string? AcceptBody(byte[] body, int length, string? charset)
    {
        var encoding = EncodingFor(charset);
        // GetString would keep a byte order mark as a character, so it is skipped; only the first
        // length bytes are body, as the buffer may be longer.
        var start = body.AsSpan(0, length).StartsWith(encoding.Preamble) ? encoding.Preamble.Length : 0;
        _text = encoding.GetString(body, start, length - start);
        return null;
    }

    private protected override string? CreateValue(GameHost host, out string? error)
    {
        error = null;
        return _text;
    }

    private static Encoding EncodingFor(string? charset)
    {
        if (string.IsNullOrWhiteSpace(charset))
        {
            return Encoding.UTF8;
        }

        try
        {
            // The name may arrive in quotes, which GetEncoding would not recognise; an unknown
            // name throws ArgumentException and falls back to UTF-8.
            return Encoding.GetEncoding(charset.Trim('"', ' '));
        }
        catch (ArgumentException)
        {
            return Encoding.UTF8;
        }
    }
}
