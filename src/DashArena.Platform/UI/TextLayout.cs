namespace DashArena.Platform;

/// <summary>A piece of one run placed on one line: characters of the source and where they start on the line.</summary>
internal readonly record struct TextPiece(int Start, int Length, int Run, int Line, float X, float Width);

/// <summary>One laid-out line: its width without trailing spaces, its advance, its top below the text's top, and the line height of its tallest run (shorter runs rest on the same bottom).</summary>
internal readonly record struct TextLine(float Width, float Height, float Top, float TallestRunHeight);

/// <summary>
/// Breaks runs of text into lines, word-wrapping at spaces when a width is given, and places each run's
/// pieces on them. Sizes are canvas units, measured through the graphics device. Reused between layouts.
/// </summary>
internal sealed class TextLayout
{
    private readonly List<TextPiece> _pieces = new(16);
    private readonly List<TextLine> _lines = new(4);

    private string _text = string.Empty;
    private List<TextRun> _runs = null!;
    private IGraphicsDevice _device = null!;
    private float _maxWidth;
    private float _lineSpacing;

    // State of the line being filled.
    private float _x;
    private float _lineContentWidth;
    private float _tallestRunHeight;
    private float _top;

    // The word being gathered (it may span runs); its pieces sit at the end of _pieces.
    private int _wordFirstPiece = -1;
    private float _wordWidth;

    public IReadOnlyList<TextPiece> Pieces => _pieces;

    public IReadOnlyList<TextLine> Lines => _lines;

    public float Width { get; private set; }

    public float Height { get; private set; }

    /// <summary>Lays <paramref name="runs"/> out; <paramref name="maxWidth"/> is infinite for no wrapping.</summary>
    public void Build(string text, List<TextRun> runs, float baseSize, float maxWidth, float lineSpacing, IGraphicsDevice device)
    {
        _text = text;
        _runs = runs;
        _device = device;
        _maxWidth = maxWidth;
        _lineSpacing = lineSpacing;
        _pieces.Clear();
        _lines.Clear();
        _x = 0f;
        _lineContentWidth = 0f;
        _tallestRunHeight = 0f;
        _top = 0f;
        _wordFirstPiece = -1;
        _wordWidth = 0f;
        Width = 0f;

        var lastSize = baseSize;
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            lastSize = run.Size;
            var i = run.Start;
            var end = run.Start + run.Length;
            while (i < end)
            {
                var c = text[i];
                if (c == '\n')
                {
                    CommitWord();
                    EndLine(run.Size);
                    i++;
                }
                else if (c is ' ' or '\t')
                {
                    CommitWord();
                    var j = i;
                    while (j < end && text[j] is ' ' or '\t')
                    {
                        j++;
                    }

                    var width = Measure(i, j - i, run);
                    _pieces.Add(new TextPiece(i, j - i, r, _lines.Count, _x, width));
                    _x += width;
                    GrowLine(run.Size);
                    i = j;
                }
                else
                {
                    var j = i;
                    while (j < end && text[j] is not (' ' or '\t' or '\n'))
                    {
                        j++;
                    }

                    var width = Measure(i, j - i, run);
                    if (_wordFirstPiece < 0)
                    {
                        _wordFirstPiece = _pieces.Count;
                        _wordWidth = 0f;
                    }

                    _pieces.Add(new TextPiece(i, j - i, r, _lines.Count, _wordWidth, width));
                    _wordWidth += width;
                    i = j;
                }
            }
        }

        CommitWord();
        EndLine(lastSize);
        Merge();
        Height = _top;
    }

    /// <summary>Puts the gathered word on the current line, or on a new one when it would overflow a non-empty line.</summary>
    private void CommitWord()
    {
        if (_wordFirstPiece < 0)
        {
            return;
        }

        if (_x + _wordWidth > _maxWidth + 0.001f && _lineContentWidth > 0f)
        {
            // The spaces before the word stay at the end of the previous line, where they take no width.
            EndLine(0f);
        }

        var line = _lines.Count;
        for (var p = _wordFirstPiece; p < _pieces.Count; p++)
        {
            var piece = _pieces[p];
            _pieces[p] = piece with { Line = line, X = _x + piece.X };
            GrowLine(_runs[piece.Run].Size);
        }

        _x += _wordWidth;
        _lineContentWidth = _x;
        _wordFirstPiece = -1;
        _wordWidth = 0f;
    }

    private void GrowLine(float size) => _tallestRunHeight = MathF.Max(_tallestRunHeight, _device.LineHeight(size));

    /// <summary>Closes the current line; an empty one takes the height of <paramref name="emptyLineSize"/>.</summary>
    private void EndLine(float emptyLineSize)
    {
        if (_tallestRunHeight <= 0f)
        {
            _tallestRunHeight = _device.LineHeight(emptyLineSize);
        }

        var height = _tallestRunHeight * _lineSpacing;
        _lines.Add(new TextLine(_lineContentWidth, height, _top, _tallestRunHeight));
        Width = MathF.Max(Width, _lineContentWidth);
        _top += height;
        _x = 0f;
        _lineContentWidth = 0f;
        _tallestRunHeight = 0f;
    }

    /// <summary>Joins neighbouring pieces of one run on one line, so each becomes a single draw call.</summary>
    private void Merge()
    {
        if (_pieces.Count < 2)
        {
            return;
        }

        var write = 0;
        for (var read = 1; read < _pieces.Count; read++)
        {
            var last = _pieces[write];
            var next = _pieces[read];
            if (next.Run == last.Run && next.Line == last.Line && last.Start + last.Length == next.Start)
            {
                _pieces[write] = last with { Length = last.Length + next.Length, Width = next.X + next.Width - last.X };
            }
            else
            {
                _pieces[++write] = next;
            }
        }

        _pieces.RemoveRange(write + 1, _pieces.Count - write - 1);
    }

    private float Measure(int start, int length, in TextRun run) => _device.MeasureText(_text.AsSpan(start, length), run.Size, run.Style);
}
