using System.Text;
using AngleSharp.Dom;
using AngleSharp.Html.Parser;

namespace DashArena.Platform;

/// <summary>A line of a web view's text, with the address it opens (null: none).</summary>
public readonly record struct WebViewTextLine(string Text, string? Link, bool Bold);

/// <summary>A picture of a web view: its address, the address it opens, and the size its tag asks for (0: none).</summary>
public readonly record struct WebViewPicture(string Source, string? Link, int Width, int Height);

/// <summary>
/// What the web view shows of an HTML page: its text as lines, its pictures and its links. The page is only
/// parsed: no script runs, no style applies, nothing is fetched by the parser, no form can be sent, and frames,
/// objects and embeds are dropped. Only absolute http and https addresses survive (relative ones only when a
/// base address is given), so <c>javascript:</c>, <c>data:</c> and <c>file:</c> links are never followed.
/// </summary>
public sealed class WebViewDocument
{
    /// <summary>Pages longer than this are cut before parsing: a banner is a few hundred characters.</summary>
    public const int MaxHtmlLength = 64 * 1024;

    public const int MaxLines = 6;
    public const int MaxPictures = 4;
    public const int MaxLineLength = 160;

    private static readonly HashSet<string> Dropped = new(StringComparer.Ordinal)
    {
        "script", "style", "template", "noscript", "head", "title", "form", "input", "button", "select", "textarea",
        "iframe", "frame", "frameset", "object", "embed", "applet", "video", "audio", "canvas", "svg", "math",
    };

    private static readonly HashSet<string> Blocks = new(StringComparer.Ordinal)
    {
        "p", "div", "h1", "h2", "h3", "h4", "h5", "h6", "li", "ul", "ol", "tr", "table", "section", "article",
        "header", "footer", "aside", "nav", "main", "center", "blockquote", "pre", "dl", "dt", "dd", "figure", "figcaption", "hr",
    };

    private static readonly HashSet<string> Strong = new(StringComparer.Ordinal) { "b", "strong", "h1", "h2", "h3", "h4", "h5", "h6" };

    private WebViewDocument(List<WebViewTextLine> lines, List<WebViewPicture> pictures, List<string> links)
    {
        Lines = lines;
        Pictures = pictures;
        Links = links;
    }

    public static WebViewDocument Empty { get; } = new([], [], []);

    public IReadOnlyList<WebViewTextLine> Lines { get; }

    public IReadOnlyList<WebViewPicture> Pictures { get; }

    /// <summary>Every address the page can open, once each, in the order they appear.</summary>
    public IReadOnlyList<string> Links { get; }

    /// <summary>Reads <paramref name="html"/>; whatever it holds, the result is a document (empty at worst).</summary>
    public static WebViewDocument Parse(string? html, string? baseUrl = null)
    {
        if (string.IsNullOrWhiteSpace(html))
        {
            return Empty;
        }

        if (html.Length > MaxHtmlLength)
        {
            html = html[..MaxHtmlLength];
        }

        Uri? baseUri = null;
        if (!string.IsNullOrWhiteSpace(baseUrl) && Uri.TryCreate(baseUrl.Trim(), UriKind.Absolute, out var parsedBase) && IsWebAddress(parsedBase))
        {
            baseUri = parsedBase;
        }

        try
        {
            var parser = new HtmlParser(new HtmlParserOptions { IsScripting = false });
            using var document = parser.ParseDocument(html);
            var reader = new Reader(baseUri);
            reader.Walk(document.Body ?? document.DocumentElement);
            return reader.ToDocument();
        }
        catch (Exception exception)
        {
            // The parser copes with any tag soup; this is for what nobody foresaw. A banner is never worth a crash.
            EngineLog.Warning($"The web view could not read its page ({exception.GetType().Name}); it shows nothing.");
            return Empty;
        }
    }

    /// <summary>The address <paramref name="href"/> opens, when it is an http or https one; else null.</summary>
    public static string? SafeLink(string? href, Uri? baseUri = null)
    {
        if (string.IsNullOrWhiteSpace(href))
        {
            return null;
        }

        href = href.Trim();
        Uri? uri;
        if (IsExplicitlyAbsolute(href))
        {
            if (!Uri.TryCreate(href, UriKind.Absolute, out uri))
            {
                return null;
            }
        }
        else if (baseUri is null || !Uri.TryCreate(baseUri, href, out uri))
        {
            return null;
        }

        return IsWebAddress(uri) ? uri.AbsoluteUri : null;
    }

    private static bool IsWebAddress(Uri uri) =>
        (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && !string.IsNullOrEmpty(uri.Host);

    // "/path" and "//host/path" read as absolute file addresses on some systems; only a scheme makes an address absolute here.
    private static bool IsExplicitlyAbsolute(string href)
    {
        var colon = href.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0)
        {
            return false;
        }

        for (var i = 0; i < colon; i++)
        {
            var c = href[i];
            if (!(char.IsAsciiLetterOrDigit(c) || c is '+' or '-' or '.') || (i == 0 && !char.IsAsciiLetter(c)))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Walks the tree without recursion, so a page nested ten thousand deep is only slow, never a stack overflow.</summary>
    private sealed class Reader(Uri? baseUri)
    {
        private readonly List<WebViewTextLine> _lines = [];
        private readonly List<WebViewPicture> _pictures = [];
        private readonly List<string> _links = [];
        private readonly StringBuilder _line = new();
        private string? _lineLink;
        private bool _lineBold = true;
        private bool _pendingSpace;

        private readonly record struct Step(INode Node, string? Link, bool Bold, bool Leaving);

        public void Walk(IElement? root)
        {
            if (root is null)
            {
                return;
            }

            var stack = new Stack<Step>();
            stack.Push(new Step(root, null, false, false));
            while (stack.Count > 0)
            {
                var step = stack.Pop();
                if (step.Leaving)
                {
                    EndLine();
                    continue;
                }

                switch (step.Node)
                {
                    case IText text:
                        AddText(text.Data, step.Link, step.Bold);
                        break;
                    case IElement element:
                        Enter(element, step, stack);
                        break;
                }
            }

            EndLine();
        }

        public WebViewDocument ToDocument() => new(_lines, _pictures, _links);

        private void Enter(IElement element, Step step, Stack<Step> stack)
        {
            var name = element.LocalName;
            if (Dropped.Contains(name) || element.HasAttribute("hidden"))
            {
                return;
            }

            switch (name)
            {
                case "br":
                    EndLine();
                    return;
                case "img":
                    AddPicture(element, step.Link);
                    return;
            }

            var link = step.Link;
            if (name == "a")
            {
                link = SafeLink(element.GetAttribute("href"), baseUri);
                Remember(link);
            }

            var bold = step.Bold || Strong.Contains(name);
            var block = Blocks.Contains(name);
            if (block)
            {
                EndLine();
                stack.Push(step with { Leaving = true });
            }

            for (var child = element.LastChild; child is not null; child = child.PreviousSibling)
            {
                stack.Push(new Step(child, link, bold, false));
            }
        }

        private void AddPicture(IElement image, string? link)
        {
            var source = SafeLink(image.GetAttribute("src"), baseUri);
            if (source is null || _pictures.Count == MaxPictures)
            {
                return;
            }

            _pictures.Add(new WebViewPicture(source, link, Dimension(image, "width"), Dimension(image, "height")));
        }

        private static int Dimension(IElement element, string attribute) =>
            int.TryParse(element.GetAttribute(attribute), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var value)
                ? Math.Min(value, 4096)
                : 0;

        private void Remember(string? link)
        {
            if (link is not null && !_links.Contains(link))
            {
                _links.Add(link);
            }
        }

        private void AddText(string data, string? link, bool bold)
        {
            foreach (var c in data)
            {
                if (char.IsWhiteSpace(c) || char.IsControl(c))
                {
                    _pendingSpace = _line.Length > 0;
                    continue;
                }

                if (_line.Length >= MaxLineLength)
                {
                    return;
                }

                if (_pendingSpace)
                {
                    _line.Append(' ');
                    _pendingSpace = false;
                }

                _line.Append(c);
                _lineLink ??= link;
                _lineBold &= bold;
            }
        }

        private void EndLine()
        {
            if (_line.Length > 0 && _lines.Count < MaxLines)
            {
                _lines.Add(new WebViewTextLine(_line.ToString(), _lineLink, _lineBold));
            }

            _line.Clear();
            _lineLink = null;
            _lineBold = true;
            _pendingSpace = false;
        }
    }
}
