using System.Numerics;

namespace DashArena.Platform;

public enum DrawCommandKind : byte
{
    /// <summary>Textured, tinted triangles: <see cref="DrawCommand.VertexCount"/> vertices from <see cref="DrawCommand.FirstVertex"/>, three per triangle.</summary>
    Triangles,

    /// <summary>One run of text in one font size and colour, its top-left corner at <see cref="DrawCommand.Position"/>.</summary>
    Text,

    /// <summary>Restricts what follows to <see cref="DrawCommand.Clip"/> (intersected with the enclosing clip).</summary>
    PushClip,

    /// <summary>Ends the innermost clip.</summary>
    PopClip,
}

[Flags]
public enum FontStyle : byte
{
    Normal = 0,
    Bold = 1,
}

/// <summary>A vertex in screen pixels of the game view: origin top-left, y down.</summary>
public struct DrawVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Color32 Color;

    public DrawVertex(Vector2 position, Vector2 uv, Color32 color)
    {
        Position = position;
        Uv = uv;
        Color = color;
    }
}

/// <summary>One entry of the draw list; plain data, so a frame's list is built without allocating.</summary>
public struct DrawCommand
{
    public DrawCommandKind Kind;

    /// <summary>Texture of a triangles command; 0 is the built-in white texture.</summary>
    public int TextureId;

    public int FirstVertex;
    public int VertexCount;

    /// <summary>Text of a text command: <see cref="TextLength"/> characters from <see cref="TextStart"/> of string <see cref="TextIndex"/>.</summary>
    public int TextIndex;

    public int TextStart;
    public int TextLength;
    public float FontSize;
    public FontStyle FontStyle;
    public Vector2 Position;

    /// <summary>Turn of a text run about <see cref="Position"/> in degrees, clockwise on screen.</summary>
    public float Rotation;

    public Color32 Color;
    public Rect Clip;
}

/// <summary>
/// The flat, ordered list of what one frame draws, in screen pixels of the game view. Render code fills it
/// back to front; a backend submits it as it stands. Arrays grow and are kept, so a warmed-up frame allocates nothing.
/// </summary>
public sealed class DrawList
{
    private DrawVertex[] _vertices = new DrawVertex[4096];
    private DrawCommand[] _commands = new DrawCommand[1024];
    private string[] _texts = new string[256];
    private int _vertexCount;
    private int _commandCount;
    private int _textCount;

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    public Color ClearColor { get; set; } = Color.Black;

    public int CommandCount => _commandCount;

    public int VertexCount => _vertexCount;

    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, _commandCount);

    public ReadOnlySpan<DrawVertex> Vertices => _vertices.AsSpan(0, _vertexCount);

    public string GetText(int index) => _texts[index];

    public ReadOnlySpan<char> GetText(in DrawCommand command) => _texts[command.TextIndex].AsSpan(command.TextStart, command.TextLength);

    public void Clear()
    {
        _vertexCount = 0;
        _commandCount = 0;
        Array.Clear(_texts, 0, _textCount);
        _textCount = 0;
    }

    /// <summary>
    /// A textured quad from four corners given clockwise from top-left, with their texture coordinates. A quad
    /// wholly outside the screen (a panel parked off it) is left out.
    /// </summary>
    public void AddQuad(int textureId, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft,
        Vector2 uvTopLeft, Vector2 uvBottomRight, Color32 color)
    {
        if (IsOffScreen(topLeft, topRight, bottomRight, bottomLeft))
        {
            return;
        }

        var start = ReserveTriangles(textureId, 6);
        var uvTopRight = new Vector2(uvBottomRight.X, uvTopLeft.Y);
        var uvBottomLeft = new Vector2(uvTopLeft.X, uvBottomRight.Y);
        _vertices[start] = new DrawVertex(topLeft, uvTopLeft, color);
        _vertices[start + 1] = new DrawVertex(bottomLeft, uvBottomLeft, color);
        _vertices[start + 2] = new DrawVertex(bottomRight, uvBottomRight, color);
        _vertices[start + 3] = new DrawVertex(topLeft, uvTopLeft, color);
        _vertices[start + 4] = new DrawVertex(bottomRight, uvBottomRight, color);
        _vertices[start + 5] = new DrawVertex(topRight, uvTopRight, color);
    }

    /// <summary>An untextured axis-aligned rectangle.</summary>
    public void AddRectangle(Rect rect, Color32 color) =>
        AddQuad(0, rect.Min, new Vector2(rect.X + rect.Width, rect.Y), rect.Max, new Vector2(rect.X, rect.Y + rect.Height), Vector2.Zero, Vector2.One, color);

    /// <summary>A textured triangle; one wholly outside the screen is left out.</summary>
    public void AddTriangle(int textureId, in DrawVertex a, in DrawVertex b, in DrawVertex c)
    {
        if (IsOffScreen(a.Position, b.Position, c.Position, c.Position))
        {
            return;
        }

        var start = ReserveTriangles(textureId, 3);
        _vertices[start] = a;
        _vertices[start + 1] = b;
        _vertices[start + 2] = c;
    }

    /// <summary>
    /// Room for <paramref name="vertexCount"/> vertices (a multiple of 3) appended to the last command when it
    /// draws the same texture, else to a new command. Returns the index of the first vertex to write.
    /// </summary>
    public int ReserveTriangles(int textureId, int vertexCount)
    {
        EnsureVertices(vertexCount);
        var start = _vertexCount;
        _vertexCount += vertexCount;
        if (_commandCount > 0)
        {
            ref var last = ref _commands[_commandCount - 1];
            if (last.Kind == DrawCommandKind.Triangles && last.TextureId == textureId && last.FirstVertex + last.VertexCount == start)
            {
                last.VertexCount += vertexCount;
                return start;
            }
        }

        ref var command = ref NextCommand();
        command.Kind = DrawCommandKind.Triangles;
        command.TextureId = textureId;
        command.FirstVertex = start;
        command.VertexCount = vertexCount;
        return start;
    }

    public Span<DrawVertex> VertexSpan(int start, int count) => _vertices.AsSpan(start, count);

    /// <summary>
    /// A run of text; <paramref name="text"/> is kept by reference until <see cref="Clear"/>. An unturned run that
    /// starts beyond the screen's right or bottom edge is left out (its width is the backend's to measure, so
    /// nothing is known about runs to the left or above).
    /// </summary>
    public void AddText(string text, int start, int length, Vector2 topLeft, float fontSize, FontStyle style, Color32 color, float rotation = 0f)
    {
        if (length <= 0)
        {
            return;
        }

        if (rotation == 0f && HasScreen && (topLeft.X >= ScreenWidth + fontSize || topLeft.Y >= ScreenHeight + fontSize))
        {
            return;
        }

        if (_textCount == _texts.Length)
        {
            Array.Resize(ref _texts, _texts.Length * 2);
        }

        _texts[_textCount] = text;
        ref var command = ref NextCommand();
        command.Kind = DrawCommandKind.Text;
        command.TextIndex = _textCount++;
        command.TextStart = start;
        command.TextLength = length;
        command.Position = topLeft;
        command.FontSize = fontSize;
        command.FontStyle = style;
        command.Color = color;
        command.Rotation = rotation;
    }

    private bool HasScreen => ScreenWidth > 0 && ScreenHeight > 0;

    /// <summary>Whether the box from <paramref name="min"/> to <paramref name="max"/> lies wholly beyond an edge of the screen.</summary>
    public bool IsOffScreen(Vector2 min, Vector2 max) =>
        HasScreen && (max.X <= 0f || max.Y <= 0f || min.X >= ScreenWidth || min.Y >= ScreenHeight);

    /// <summary>Whether the four points lie together beyond one edge of the screen, where the backend clips everything anyway.</summary>
    private bool IsOffScreen(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        if (!HasScreen)
        {
            return false;
        }

        float width = ScreenWidth, height = ScreenHeight;
        return (a.X <= 0f && b.X <= 0f && c.X <= 0f && d.X <= 0f) ||
               (a.X >= width && b.X >= width && c.X >= width && d.X >= width) ||
               (a.Y <= 0f && b.Y <= 0f && c.Y <= 0f && d.Y <= 0f) ||
               (a.Y >= height && b.Y >= height && c.Y >= height && d.Y >= height);
    }

    public void PushClip(Rect clip)
    {
        ref var command = ref NextCommand();
        command.Kind = DrawCommandKind.PushClip;
        command.Clip = clip;
    }

    public void PopClip()
    {
        ref var command = ref NextCommand();
        command.Kind = DrawCommandKind.PopClip;
    }

    private ref DrawCommand NextCommand()
    {
        if (_commandCount == _commands.Length)
        {
            Array.Resize(ref _commands, _commands.Length * 2);
        }

        ref var command = ref _commands[_commandCount++];
        command = default;
        return ref command;
    }

    private void EnsureVertices(int extra)
    {
        if (_vertexCount + extra > _vertices.Length)
        {
            Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _vertexCount + extra));
        }
    }
}
