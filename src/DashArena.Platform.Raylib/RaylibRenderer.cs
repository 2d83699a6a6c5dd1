using System.Numerics;
using Raylib_cs;

namespace DashArena.Platform.Raylib;

/// <summary>
/// Draws a frame's <see cref="DrawList"/> into the window: black bars around the letterboxed view, the view
/// cleared to the list's clear colour, then the commands in order (triangles through rlgl, text as glyph quads
/// from the font atlas, clips as scissor rectangles). A clip reaches the GPU only when something is drawn under it
/// and it differs from the scissor in force: every scissor change ends a batch, and most of the UI's masks hold
/// nothing on screen (27 of the main menu's 29). Nothing is allocated per frame.
/// </summary>
public sealed class RaylibRenderer
{
    // Vertices handed to rlgl between two checks of its batch limit (a multiple of 3, well under the batch size).
    private const int VerticesPerChunk = 3 * 1024;

    private readonly RaylibWindow _window;
    private readonly RaylibGraphicsDevice _device;
    private Rect[] _clips = new Rect[16];
    private int _clipDepth;
    private ScissorBox _scissor;
    private Vector2 _offset;

    public RaylibRenderer(RaylibWindow window, RaylibGraphicsDevice device)
    {
        _window = window;
        _device = device;
    }

    /// <summary>Draws <paramref name="list"/> as one whole frame and shows it; writes the view as a PNG first when <paramref name="screenshotPath"/> is given.</summary>
    public void PresentFrame(DrawList list, string? screenshotPath = null)
    {
        Rl.BeginDrawing();
        Submit(list);
        if (screenshotPath is not null)
        {
            SaveScreenshot(screenshotPath);
        }

        Rl.EndDrawing();
    }

    /// <summary>How often the last <see cref="Submit"/> set the scissor rectangle (each time ends a batch of drawing).</summary>
    public int ScissorChanges { get; private set; }

    /// <summary>Draws <paramref name="list"/>; call between Raylib's BeginDrawing and EndDrawing.</summary>
    public void Submit(DrawList list)
    {
        var box = _window.Letterbox;
        _offset = new Vector2(box.ViewportX, box.ViewportY);
        Rl.ClearBackground(Raylib_cs.Color.Black);

        // Mirrored sprites turn their triangles round; in 2D every face is a front face.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();

        _clipDepth = 0;
        _clips[0] = new Rect(0f, 0f, box.ViewportWidth, box.ViewportHeight);
        ScissorChanges = 0;
        _scissor = default;
        ApplyScissor();
        Rl.ClearBackground(ToRaylib(list.ClearColor.ToColor32()));

        var vertices = list.Vertices;
        foreach (ref readonly var command in list.Commands)
        {
            switch (command.Kind)
            {
                case DrawCommandKind.Triangles:
                    ApplyScissor();
                    DrawTriangles(vertices.Slice(command.FirstVertex, command.VertexCount), _device.GpuTexture(command.TextureId));
                    break;
                case DrawCommandKind.Text:
                    ApplyScissor();
                    DrawText(list.GetText(command), command);
                    break;
                case DrawCommandKind.PushClip:
                    PushClip(command.Clip);
                    break;
                case DrawCommandKind.PopClip:
                    PopClip();
                    break;
            }
        }

        Rl.EndScissorMode();
    }

    /// <summary>
    /// Writes what has been drawn of the game view so far (the bars cropped off) as a PNG, whatever the file's
    /// extension. Call after <see cref="Submit"/> and before EndDrawing.
    /// </summary>
    public unsafe void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        try
        {
            // The framebuffer can be larger than the window on high-DPI screens.
            var scaleX = image.Width / (float)Math.Max(1, _window.Width);
            var scaleY = image.Height / (float)Math.Max(1, _window.Height);
            var box = _window.Letterbox;
            Rl.ImageCrop(ref image, new Rectangle(
                MathF.Round(box.ViewportX * scaleX), MathF.Round(box.ViewportY * scaleY),
                MathF.Round(box.ViewportWidth * scaleX), MathF.Round(box.ViewportHeight * scaleY)));

            var size = 0;
            byte* png;
            fixed (byte* fileType = ".png\0"u8)
            {
                png = Rl.ExportImageToMemory(image, (sbyte*)fileType, &size);
            }

            if (png is null || size <= 0)
            {
                throw new IOException($"Could not encode the screenshot for {path}.");
            }

            try
            {
                var directory = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(directory))
                {
                    Directory.CreateDirectory(directory);
                }

                File.WriteAllBytes(path, new ReadOnlySpan<byte>(png, size));
            }
            finally
            {
                Rl.MemFree(png);
            }
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    private void DrawTriangles(ReadOnlySpan<DrawVertex> vertices, uint texture)
    {
        var count = vertices.Length - vertices.Length % 3;
        for (var start = 0; start < count; start += VerticesPerChunk)
        {
            var end = Math.Min(count, start + VerticesPerChunk);
            Rlgl.CheckRenderBatchLimit(end - start);
            BeginTriangles(texture);
            for (var i = start; i < end; i++)
            {
                ref readonly var vertex = ref vertices[i];
                Rlgl.Color4ub(vertex.Color.R, vertex.Color.G, vertex.Color.B, vertex.Color.A);
                Rlgl.TexCoord2f(vertex.Uv.X, vertex.Uv.Y);
                Rlgl.Vertex2f(vertex.Position.X + _offset.X, vertex.Position.Y + _offset.Y);
            }

            Rlgl.End();
        }

        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Starts triangles with <paramref name="texture"/>. rlgl resets the texture when the draw mode changes and
    /// gives a new draw call its default mode when the texture changes, so the texture is set on both sides of
    /// the mode; the second call only tags the call the first two made.
    /// </summary>
    private static void BeginTriangles(uint texture)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture);
    }

    private void DrawText(ReadOnlySpan<char> text, in DrawCommand command)
    {
        var font = _device.FontFor(command.FontStyle, out var doubleStrike);
        DrawGlyphRun(font, text, command, 0f);
        if (doubleStrike)
        {
            DrawGlyphRun(font, text, command, RaylibGraphicsDevice.DoubleStrikeOffset(command.FontSize));
        }
    }

    private void DrawGlyphRun(RaylibFont font, ReadOnlySpan<char> text, in DrawCommand command, float strikeOffset)
    {
        var scale = font.ScaleFor(command.FontSize);
        var lineHeight = font.LineHeight(command.FontSize);
        var (sin, cos) = MathF.SinCos(command.Rotation * MathF2.Deg2Rad);
        var origin = command.Position + _offset;
        var color = command.Color;
        var texture = font.TextureId;
        var penX = strikeOffset;
        var penY = 0f;
        var position = 0;
        while (position < text.Length)
        {
            var codepoint = RaylibFont.NextCodepoint(text, ref position);
            if (codepoint == '\n')
            {
                penX = strikeOffset;
                penY += lineHeight;
                continue;
            }

            ref readonly var glyph = ref font.GetGlyph(codepoint);
            if (glyph.IsVisible)
            {
                var left = penX + glyph.OffsetX * scale;
                var top = penY + glyph.OffsetY * scale;
                var right = left + glyph.Width * scale;
                var bottom = top + glyph.Height * scale;
                var topLeft = origin + Rotate(left, top, sin, cos);
                var topRight = origin + Rotate(right, top, sin, cos);
                var bottomLeft = origin + Rotate(left, bottom, sin, cos);
                var bottomRight = origin + Rotate(right, bottom, sin, cos);

                Rlgl.CheckRenderBatchLimit(6);
                BeginTriangles(texture);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                Vertex(topLeft, glyph.U0, glyph.V0);
                Vertex(bottomLeft, glyph.U0, glyph.V1);
                Vertex(bottomRight, glyph.U1, glyph.V1);
                Vertex(topLeft, glyph.U0, glyph.V0);
                Vertex(bottomRight, glyph.U1, glyph.V1);
                Vertex(topRight, glyph.U1, glyph.V0);
                Rlgl.End();
            }

            penX += glyph.Advance * scale;
        }

        Rlgl.SetTexture(0);
    }

    // Positive angles turn clockwise on screen, where y points down.
    private static Vector2 Rotate(float x, float y, float sin, float cos) => new(x * cos - y * sin, x * sin + y * cos);

    private static void Vertex(Vector2 position, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(position.X, position.Y);
    }

    private void PushClip(Rect clip)
    {
        var enclosing = _clips[_clipDepth];
        var left = MathF.Max(clip.X, enclosing.X);
        var top = MathF.Max(clip.Y, enclosing.Y);
        var right = MathF.Min(clip.X + clip.Width, enclosing.X + enclosing.Width);
        var bottom = MathF.Min(clip.Y + clip.Height, enclosing.Y + enclosing.Height);
        if (++_clipDepth == _clips.Length)
        {
            Array.Resize(ref _clips, _clips.Length * 2);
        }

        _clips[_clipDepth] = new Rect(left, top, MathF.Max(0f, right - left), MathF.Max(0f, bottom - top));
    }

    private void PopClip()
    {
        // An unbalanced pop leaves the view's own clip in place.
        if (_clipDepth > 0)
        {
            _clipDepth--;
        }
    }

    /// <summary>Sets the scissor to the innermost clip, unless it is set so already.</summary>
    private void ApplyScissor()
    {
        var clip = _clips[_clipDepth];
        var left = (int)MathF.Floor(clip.X + _offset.X);
        var top = (int)MathF.Floor(clip.Y + _offset.Y);
        var right = (int)MathF.Ceiling(clip.X + clip.Width + _offset.X);
        var bottom = (int)MathF.Ceiling(clip.Y + clip.Height + _offset.Y);
        var box = new ScissorBox(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
        if (ScissorChanges > 0 && box == _scissor)
        {
            return;
        }

        _scissor = box;
        ScissorChanges++;
        Rl.BeginScissorMode(box.X, box.Y, box.Width, box.Height);
    }

    private readonly record struct ScissorBox(int X, int Y, int Width, int Height);

    private static Raylib_cs.Color ToRaylib(Color32 color) => new(color.R, color.G, color.B, color.A);
}
