using System.Numerics;

namespace DashArena.Platform;

/// <summary>
/// A text label. With <see cref="RichText"/> on (the default) its markup colours, sizes and bolds parts of the
/// text (see <see cref="RichTextParser"/>). The markup is parsed once per change of the text, and lines are
/// laid out once per change of the text or of the rectangle's width, never per frame. Sizes are canvas
/// units; on screen they scale with the canvas.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    private string _content = string.Empty;
    private float _fontSize = 14f;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private bool _wrap = true;
    private bool _richText = true;
    private float _lineSpacing = 1f;
    private FontStyle _fontStyle = FontStyle.Normal;

    [NotCloned]
    private readonly List<TextRun> _runs = new(4);

    [NotCloned]
    private readonly TextLayout _layout = new();

    [NotCloned]
    private bool _parseDirty = true;

    [NotCloned]
    private bool _layoutDirty = true;

    [NotCloned]
    private float _layoutWidth;

    // Laid out without wrapping, for the preferred width; made when first asked for.
    [NotCloned]
    private TextLayout? _unwrapped;

    [NotCloned]
    private bool _unwrappedDirty = true;

    [NotCloned]
    private bool _caretVisible;

    /// <summary>The text with its markup.</summary>
    public string Content
    {
        get => _content;
        set
        {
            value ??= string.Empty;
            if (string.Equals(_content, value, StringComparison.Ordinal))
            {
                return;
            }

            _content = value;
            TextChanged();
        }
    }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            value = MathF.Max(0.1f, value);
            if (_fontSize == value)
            {
                return;
            }

            _fontSize = value;
            TextChanged();
        }
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set => _alignment = value;
    }

    /// <summary>Whether lines break at spaces to fit the rectangle's width.</summary>
    public bool Wrap
    {
        get => _wrap;
        set
        {
            if (_wrap == value)
            {
                return;
            }

            _wrap = value;
            LinesChanged();
        }
    }

    /// <summary>Whether markup is read as markup rather than shown.</summary>
    public bool RichText
    {
        get => _richText;
        set
        {
            if (_richText == value)
            {
                return;
            }

            _richText = value;
            TextChanged();
        }
    }

    /// <summary>Line advance as a multiple of the font's line height.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set
        {
            if (_lineSpacing == value)
            {
                return;
            }

            _lineSpacing = value;
            LinesChanged();
        }
    }

    /// <summary>The style of the whole text; bold markup adds to it.</summary>
    public FontStyle FontStyle
    {
        get => _fontStyle;
        set
        {
            if (_fontStyle == value)
            {
                return;
            }

            _fontStyle = value;
            TextChanged();
        }
    }

    /// <summary>The parsed runs of the text (colours relative to the label's colour when parsed).</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            EnsureParsed();
            return _runs;
        }
    }

    /// <summary>Lines of the current layout.</summary>
    public int LineCount => EnsureLayout().Lines.Count;

    public float MinWidth => 0f;

    /// <summary>The width of the longest line without wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            EnsureParsed();
            _unwrapped ??= new TextLayout();
            if (_unwrappedDirty)
            {
                _unwrapped.Build(_content, _runs, _fontSize, float.PositiveInfinity, _lineSpacing, Host.Rendering.Device);
                _unwrappedDirty = false;
            }

            return _unwrapped.Width;
        }
    }

    public float FlexibleWidth => -1f;

    public float MinHeight => 0f;

    /// <summary>The height of all lines, wrapped to the current width when wrapping is on.</summary>
    public float PreferredHeight => EnsureLayout().Height;

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    /// <summary>Shows an input caret after the last character (used by input fields).</summary>
    internal bool CaretVisible
    {
        get => _caretVisible;
        set => _caretVisible = value;
    }

    protected internal override void Render(UIRenderContext context)
    {
        var color = EffectiveColor;
        if (color.A * context.Alpha <= 0f)
        {
            return;
        }

        var widthBefore = _layoutWidth;
        var layout = EnsureLayout();
        if (widthBefore != _layoutWidth)
        {
            // The rectangle changed width under wrapped text: whatever sizes itself by this label must follow.
            MarkLayoutDirty();
        }

        var rect = RectTransform.Rect;
        var row = (int)_alignment / 3;
        var column = (int)_alignment % 3 * 0.5f;
        var top = row switch
        {
            0 => rect.Y + rect.Height,
            1 => rect.Y + (rect.Height + layout.Height) * 0.5f,
            _ => rect.Y + layout.Height,
        };

        var device = context.Device;
        var pieces = layout.Pieces;
        var lines = layout.Lines;
        var tint = Tint;
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            var line = lines[piece.Line];
            var run = _runs[piece.Run];
            var x = rect.X + (rect.Width - line.Width) * column + piece.X;
            var y = top - line.Top - (line.TallestRunHeight - device.LineHeight(run.Size));
            var runColor = run.HasColorTag ? (run.Color * tint) with { A = run.Color.A * color.A } : color;
            context.AddText(_content, piece.Start, piece.Length, new Vector2(x, y), run.Size, run.Style, context.VertexColor(runColor));
        }

        if (_caretVisible)
        {
            DrawCaret(context, layout, rect, top, column, color);
        }
    }

    private void DrawCaret(UIRenderContext context, TextLayout layout, Rect rect, float top, float column, Color color)
    {
        var lines = layout.Lines;
        var line = lines[^1];
        var pieces = layout.Pieces;
        var end = pieces.Count > 0 && pieces[^1].Line == lines.Count - 1 ? pieces[^1].X + pieces[^1].Width : 0f;
        var x = rect.X + (rect.Width - line.Width) * column + end;
        var width = MathF.Max(1f / MathF.Max(context.PixelScale, 0.01f), _fontSize * 0.06f);
        var caret = new Rect(x, top - line.Top - line.TallestRunHeight, width, line.TallestRunHeight);
        context.AddQuad(0, caret, Vector2.Zero, Vector2.One, context.VertexColor(color));
    }

    private void TextChanged()
    {
        _parseDirty = true;
        LinesChanged();
    }

    private void LinesChanged()
    {
        _layoutDirty = true;
        _unwrappedDirty = true;
        MarkLayoutDirty();
    }

    private void EnsureParsed()
    {
        if (!_parseDirty)
        {
            return;
        }

        _parseDirty = false;
        if (_richText)
        {
            RichTextParser.Parse(_content, Color, _fontSize, _fontStyle, _runs);
            return;
        }

        _runs.Clear();
        if (_content.Length > 0)
        {
            _runs.Add(new TextRun(0, _content.Length, Color, _fontSize, _fontStyle, HasColorTag: false));
        }
    }

    private TextLayout EnsureLayout()
    {
        var width = _wrap ? RectTransform.Rect.Width : float.PositiveInfinity;
        if (_layoutDirty || width != _layoutWidth)
        {
            EnsureParsed();
            _layout.Build(_content, _runs, _fontSize, width, _lineSpacing, Host.Rendering.Device);
            _layoutWidth = width;
            _layoutDirty = false;
        }

        return _layout;
    }
}
