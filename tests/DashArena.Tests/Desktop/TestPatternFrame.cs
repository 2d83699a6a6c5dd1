using System.Numerics;
using DashArena.Platform;
using DashArena.Platform.Raylib;

namespace DashArena.Tests.Desktop;

/// <summary>
/// Opens a real window wider than the design aspect (so it has bars), draws one frame of known shapes and text
/// through the desktop renderer and keeps its screenshot and the device's text metrics for the tests to read.
/// Everything runs on one thread of its own, since the window's GL context belongs to the thread that made it.
/// </summary>
public sealed class TestPatternFrame : IDisposable
{
    public const int WindowWidth = 700;
    public const int WindowHeight = 960;
    public const string Sample = "Dash Arena";

    public static readonly Color32 Background = new(0, 0, 64);
    public static readonly Color32 Red = new(255, 0, 0);
    public static readonly Color32 Green = new(0, 255, 0);
    public static readonly Color32 Blue = new(0, 0, 255);
    public static readonly Color32 White = new(255, 255, 255);
    public static readonly Color32 Yellow = new(255, 255, 0);
    public static readonly Color32 Magenta = new(255, 0, 255);
    public static readonly Color32 Cyan = new(0, 255, 255);
    public static readonly Color32 Grey = new(128, 128, 128);

    public static readonly Vector2 RegularTextAt = new(10, 250);
    public static readonly Vector2 BoldTextAt = new(10, 310);
    public static readonly Vector2 RotatedTextAt = new(520, 250);
    public static readonly Vector2 LargeTextAt = new(10, 380);
    public const float TextSize = 40f;
    public const float LargeTextSize = 80f;

    /// <summary>Small quads, far more vertices than one rlgl batch holds.</summary>
    public const int BatchColumns = 160;
    public const int BatchRows = 75;
    public static readonly Vector2 BatchAt = new(10, 500);

    /// <summary>Texts whose widths are measured at 20, 40 and 80 pixels, regular and bold.</summary>
    public static readonly string[] MeasuredTexts = ["ii", "MM", "Dash", Sample, "", "line one\nline two is longer", "line two is longer"];

    private readonly TemporaryDirectory _directory = new();
    private readonly Dictionary<(string, float, FontStyle), float> _widths = [];
    private readonly Dictionary<float, float> _lineHeights = [];
    private PngImage? _image;

    public TestPatternFrame()
    {
        if (!WindowFactAttribute.HasDisplay)
        {
            return;
        }

        var thread = new Thread(Render) { Name = "Test pattern window" };
        thread.Start();
        thread.Join();
    }

    public Exception? Failure { get; private set; }

    public PngImage Image => Failure is null ? _image! : throw new InvalidOperationException("Rendering the test pattern failed.", Failure);

    public int ViewportWidth { get; private set; }

    public int ViewportHeight { get; private set; }

    public string? RegularFontFile { get; private set; }

    public string? BoldFontFile { get; private set; }

    /// <summary>What the device said of the GPU and of the monitor and window.</summary>
    public GraphicsDeviceInfo GraphicsInfo { get; private set; } = GraphicsDeviceInfo.Unknown;

    public DisplayInfo Display { get; private set; }

    /// <summary>Whether the window counted as in the background (minimised or unfocused) once open.</summary>
    public bool OpenedInBackground { get; private set; }

    /// <summary>How often drawing the pattern set the scissor rectangle.</summary>
    public int ScissorChanges { get; private set; }

    /// <summary>Bytes the render thread allocated over <see cref="SteadyFrames"/> frames of polling input and drawing the pattern.</summary>
    public long SteadyFrameAllocations { get; private set; }

    public const int SteadyFrames = 30;

    /// <summary>The width the device measured for one of <see cref="MeasuredTexts"/>.</summary>
    public float Measure(string text, float size, FontStyle style) => _widths[(text, size, style)];

    public float LineHeight(float size) => _lineHeights[size];

    public void Dispose() => _directory.Dispose();

    private void Render()
    {
        try
        {
            using var platform = RaylibPlatform.Open(new WindowSettings { Width = WindowWidth, Height = WindowHeight, Uncapped = true });
            var device = platform.Graphics;
            platform.Window.BeginFrame();
            ViewportWidth = device.ViewportWidth;
            ViewportHeight = device.ViewportHeight;
            RegularFontFile = device.RegularFontFile;
            BoldFontFile = device.BoldFontFile;
            GraphicsInfo = device.GraphicsInfo;
            Display = device.Display;

            // Metrics need the loaded fonts, so they are taken here and kept.
            foreach (var size in new[] { 20f, 40f, 80f })
            {
                _lineHeights[size] = device.LineHeight(size);
                foreach (var text in MeasuredTexts)
                {
                    _widths[(text, size, FontStyle.Normal)] = device.MeasureText(text, size, FontStyle.Normal);
                    _widths[(text, size, FontStyle.Bold)] = device.MeasureText(text, size, FontStyle.Bold);
                }
            }

            var list = BuildPattern(device);
            var path = _directory.File("pattern.png");
            platform.Renderer.PresentFrame(list, path);
            ScissorChanges = platform.Renderer.ScissorChanges;
            _image = PngImage.Read(path);

            var snapshot = new InputSnapshot();
            platform.Input.Poll(snapshot);
            OpenedInBackground = snapshot.WindowInBackground;
            SteadyFrameAllocations = ThreadAllocations.Measure(() =>
            {
                for (var frame = 0; frame < SteadyFrames; frame++)
                {
                    platform.Window.BeginFrame();
                    platform.Input.Poll(snapshot);
                    platform.Renderer.PresentFrame(list);
                }
            });
        }
        catch (Exception exception)
        {
            Failure = exception;
        }
    }

    private static DrawList BuildPattern(RaylibGraphicsDevice device)
    {
        var list = new DrawList { ClearColor = Background.ToColor() };

        // Row 1: a plain rectangle, a mirrored quad (its triangles wind the other way), a 2x2 texture drawn big,
        // a destroyed texture, and half-transparent white over red.
        list.AddRectangle(new Rect(10, 10, 100, 100), Red);
        list.AddQuad(0, new Vector2(230, 10), new Vector2(130, 10), new Vector2(130, 110), new Vector2(230, 110), Vector2.Zero, Vector2.One, Green);
        var checker = device.CreateTexture(2, 2, [Red, Green, Blue, White], "checker");
        list.AddQuad(checker, new Vector2(250, 10), new Vector2(350, 10), new Vector2(350, 110), new Vector2(250, 110), Vector2.Zero, Vector2.One, White);
        var gone = device.CreateTexture(1, 1, [Blue], "gone");
        device.DestroyTexture(gone);
        list.AddQuad(gone, new Vector2(360, 10), new Vector2(380, 10), new Vector2(380, 30), new Vector2(360, 30), Vector2.Zero, Vector2.One, White);
        list.AddRectangle(new Rect(400, 10, 40, 40), Red);
        list.AddRectangle(new Rect(400, 10, 40, 40), new Color32(255, 255, 255, 128));

        // Row 2: a clip, nested clips, and a shape after them that no clip may cut.
        list.PushClip(new Rect(10, 130, 50, 50));
        list.AddRectangle(new Rect(10, 130, 100, 100), Yellow);
        list.PopClip();
        list.PushClip(new Rect(130, 130, 100, 100));
        list.PushClip(new Rect(180, 130, 100, 100));
        list.AddRectangle(new Rect(130, 130, 100, 100), Magenta);
        list.PopClip();
        list.PopClip();
        // A mask with nothing under it, and one that holds the whole view: neither changes the scissor.
        list.PushClip(new Rect(340, 130, 20, 20));
        list.PopClip();
        list.PushClip(new Rect(-10, -10, 2000, 2000));
        list.AddRectangle(new Rect(300, 130, 20, 20), Cyan);
        list.PopClip();

        // Text: regular, bold, turned a quarter clockwise, and large.
        list.AddText(Sample, 0, Sample.Length, RegularTextAt, TextSize, FontStyle.Normal, White);
        list.AddText(Sample, 0, Sample.Length, BoldTextAt, TextSize, FontStyle.Bold, White);
        list.AddText(Sample, 0, 4, RotatedTextAt, TextSize, FontStyle.Normal, White, rotation: 90f);
        list.AddText(Sample, 0, 4, LargeTextAt, LargeTextSize, FontStyle.Normal, White);

        for (var row = 0; row < BatchRows; row++)
        {
            for (var column = 0; column < BatchColumns; column++)
            {
                list.AddRectangle(new Rect(BatchAt.X + column * 2, BatchAt.Y + row * 2, 2, 2), Grey);
            }
        }

        return list;
    }
}
