using System.Globalization;
using System.Text;
using DashArena.Platform;
using AnchorType = DashArena.DebugController.AnchorType;

namespace DashArena;

/// <summary>
/// The frame-rate label of the overlay: frames per second over the last interval and averaged over every interval
/// since it was made, each with its frame time, the memory use, and the device lines the designer switches on.
/// Between rebuilds a frame only counts itself; the text is composed into one reused buffer and replaces the
/// label's only when it reads differently, so a steady game allocates nothing for it. A tap on the label moves it
/// to the other corner of the same edge, in the next frame.
/// </summary>
public sealed class DebugFPS : Behaviour
{
    public const string LabelName = "Debug FPS";

    private const float MegabytesPerByte = 1f / 1048576f;
    private const float GoodMemoryMegabytes = 25f;
    private const float WarningMemoryMegabytes = 50f;
    private const float AverageSlack = 0.001f;

    internal AnchorType _anchor = AnchorType.TopLeft;
    internal float _updateInterval = 1f;
    internal string _goodColor = "<#5BF96FFF>";
    internal string _warningColor = "<#ECE058FF>";
    internal string _errorColor = "<#F95B5BFF>";
    internal string _deviceColor = "<#C3C3C3FF>";
    internal float _primaryFontSize = 4.5f;
    internal float _secondaryFontSize = 4.5f;
    internal bool _fpsData = true;
    internal bool _memory = true;
    internal bool _platform;
    internal bool _cpuModel;
    internal bool _gpuModel;
    internal bool _gpuApi;
    internal bool _gpuSpec;
    internal bool _ramSize;
    internal bool _screenData;
    internal bool _deviceModel;

    private AnchorType _previousAnchor;
    private float _lastInterval;
    private int _frames;
    private string _fpsColor = "";
    private string _fpsAvgColor = "";
    private string _memColor = "";
    private float _framesAvg;
    private float _framesAvgTick;
    private RectTransform? _rectTransform;
    private Button? _button;
    private Text? _text;
    private StringBuilder? _stringBuilder;
    private DebugController? _debugController;

    // The platform's name, made once per platform rather than once per rebuild.
    private RuntimePlatform _namedPlatform;
    private string? _platformName;

    /// <summary>The label; null before creation or when the component was disabled then.</summary>
    public Text? Label => _text;

    /// <summary>The label's tap: the other corner of the same edge, from the next frame on; a centre label stays.</summary>
    public void ChangeAnchorPosition() => _anchor = DebugController.OppositeCorner(_anchor);

    /// <summary>A decimal as the overlay writes it: at most two decimals, no leading zero, no trailing zeros; 0 is empty.</summary>
    internal static void AppendDecimal(StringBuilder text, float value)
    {
        Span<char> digits = stackalloc char[32];
        if (value.TryFormat(digits, out var written, "#.##", CultureInfo.InvariantCulture))
        {
            text.Append(digits[..written]);
        }
    }

    /// <summary>A shader level of 10 to 99 as its two digits with a point between (45 is "4.5"); any other is "N/A".</summary>
    internal static void AppendShaderLevel(StringBuilder text, int level)
    {
        if (level is >= 10 and <= 99)
        {
            text.Append((char)('0' + level / 10)).Append('.').Append((char)('0' + level % 10));
        }
        else
        {
            text.Append("N/A");
        }
    }

    protected override void Awake()
    {
        if (!Enabled)
        {
            return;
        }

        _stringBuilder = new StringBuilder(1024);
        _debugController = GetComponent<DebugController>();
        var label = new GameObject(LabelName, isUIElement: true, parent: Transform);
        _rectTransform = label.RectTransform!;
        _text = label.AddComponent<Text>(text =>
        {
            text.Wrap = false;
            text.FontSize = _primaryFontSize;
            text.Content = "";
        });
        _button = label.AddComponent<Button>();
        _button.OnClick.AddListener(ChangeAnchorPosition);
        Place();
    }

    protected override void Update()
    {
        if (_text is null || _stringBuilder is null)
        {
            return;
        }

        if (_anchor != _previousAnchor)
        {
            Place();
        }

        // A designer may change the size while the game runs.
        if (_text.FontSize != _primaryFontSize)
        {
            _text.FontSize = _primaryFontSize;
        }

        _frames++;
        var now = Host.Clock.RealtimeSinceStartup;
        if (now <= _lastInterval + _updateInterval)
        {
            return;
        }

        var fps = _frames / (now - _lastInterval);
        var ms = 1000f / MathF.Max(fps, 0.00001f);
        _framesAvg += fps;
        _framesAvgTick++;
        // The whole part, after a hair of slack: sixty frames a second summed in floats come out at 59.99999.
        var avg = (int)(_framesAvg / _framesAvgTick + AverageSlack);
        var avgMs = 1000f / MathF.Max(avg, 0.00001f);
        _fpsColor = RateColor(fps);
        _fpsAvgColor = RateColor(avg);
        _frames = 0;
        _lastInterval = now;

        // Hidden, the numbers run on but no text is made.
        if (!_text.GameObject.ActiveInHierarchy)
        {
            return;
        }

        var text = _stringBuilder.Clear();
        Compose(text, fps, ms, avg, avgMs);
        if (!text.Equals(_text.Content.AsSpan()))
        {
            _text.Content = text.ToString();
        }
    }

    private string RateColor(float fps) => fps < 10f ? _errorColor : fps < 30f ? _warningColor : _goodColor;

    private void Place()
    {
        if (_debugController is null || _rectTransform is null || _text is null)
        {
            return;
        }

        _debugController.PlaceLabel(_anchor, _rectTransform, _text, nearerEdge: true);
        _previousAnchor = _anchor;
    }

    private void Compose(StringBuilder text, float fps, float ms, int avg, float avgMs)
    {
        var device = Host.App.Device;

        // The game draws with the one default font, so the whole text is bold.
        text.Append("<b>");
        if (_fpsData)
        {
            text.Append(_fpsColor).Append("FPS: ").Append((int)MathF.Round(fps)).Append(" [");
            AppendDecimal(text, ms);
            text.Append(" MS]\n");
            text.Append(_fpsAvgColor).Append("AVG: ").Append(avg).Append(" [");
            AppendDecimal(text, avgMs);
            text.Append(" MS]\n");
        }

        if (_memory)
        {
            var reserved = device.ReservedMemoryBytes * MegabytesPerByte;
            var allocated = device.AllocatedMemoryBytes * MegabytesPerByte;
            // Past the first mark the process's size says little (the runtime alone takes more); what the game
            // keeps on the heap tells the warning from the error.
            _memColor = reserved < GoodMemoryMegabytes ? _goodColor : allocated < WarningMemoryMegabytes ? _warningColor : _errorColor;
            text.Append(_memColor).Append("MEM TOTAL: ");
            AppendDecimal(text, reserved);
            text.Append(" MB\n");
            text.Append(_memColor).Append("MEM ALLOC: ");
            AppendDecimal(text, allocated);
            text.Append(" MB\n");
        }

        text.Append(_deviceColor).Append("<size=");
        AppendDecimal(text, _secondaryFontSize);
        text.Append('>');
        if (_platform)
        {
            text.Append("OS: ").Append(device.OperatingSystem).Append(" [").Append(PlatformName()).Append("]\n");
        }

        if (_cpuModel)
        {
            text.Append("CPU: ").Append(device.ProcessorName).Append(" [").Append(device.ProcessorCount).Append(" cores]\n");
        }

        var graphics = device.Graphics;
        if (_gpuModel)
        {
            text.Append("GPU: ").Append(graphics.DeviceName).Append('\n');
        }

        if (_gpuApi)
        {
            text.Append("GPU: ").Append(graphics.ApiVersion).Append(" [").Append(graphics.ApiName).Append("]\n");
        }

        if (_gpuSpec)
        {
            text.Append("GPU: SM: ");
            AppendShaderLevel(text, graphics.ShaderLevel);
            text.Append(", VRAM: ");
            if (graphics.MemoryMegabytes > 0)
            {
                text.Append(graphics.MemoryMegabytes).Append(" MB\n");
            }
            else
            {
                text.Append("N/A\n");
            }
        }

        if (_ramSize && device.SystemMemoryMegabytes > 0)
        {
            text.Append("RAM: ").Append(device.SystemMemoryMegabytes).Append(" MB\n");
        }

        if (_screenData)
        {
            var display = device.Display;
            text.Append("SCR: ").Append(display.ScreenWidth).Append('x').Append(display.ScreenHeight)
                .Append('@').Append(display.RefreshRate).Append("Hz [window size: ")
                .Append(display.WindowWidth).Append('x').Append(display.WindowHeight);
            if (device.Dpi > 0f)
            {
                text.Append(", DPI: ");
                AppendDecimal(text, device.Dpi);
            }

            text.Append("]\n");
        }

        if (_deviceModel)
        {
            text.Append("Model: ").Append(device.DeviceModel).Append('\n');
        }

        text.Append("</b>");
    }

    private string PlatformName()
    {
        var platform = Host.App.Platform;
        if (_platformName is null || platform != _namedPlatform)
        {
            _namedPlatform = platform;
            _platformName = platform.ToString();
        }

        return _platformName;
    }
}
