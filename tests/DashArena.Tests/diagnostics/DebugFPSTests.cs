/*
 * Drives the frame rate label with chosen frame times and compares its text line by line. The
 * constructor loads a scene with the debug object and finds the label's component, and the tests
 * then run the host long enough for an interval to end, because the text changes at that point and
 * not when an option is set. The cases cover the rate and average, the device details, the number
 * format and the hidden label.
 */
using System.Text;
using DashArena.Platform;
using DashArena.Tests.Desktop;

namespace DashArena.Tests.Diagnostics;

public sealed class DebugFPSTests : IDisposable
{
    private const string Good = "<#5BF96FFF>";
    private const string Warning = "<#ECE058FF>";
    private const string Error = "<#F95B5BFF>";

    private readonly TemporaryDirectory _data = new();
    private readonly HeadlessHost _host;
    private readonly DebugFPS _fps;

    public DebugFPSTests()
    {
        _host = TestHosts.Headless(new HostOptions { DataDirectory = _data.Path });
        _host.LoadScene("Debug", scene => DebugObject.Build(scene, GameController.BuildType.DebugBuild));
        _fps = _host.Scenes.FindObjectOfType<DebugFPS>()!;
        // The memory lines are switched off here, which keeps the text free of figures that vary
        // from run to run. The device test switches them on again.
        _fps._memory = false;
    }

    /// <summary>
    /// Splits the current text anew at each call, so a test that needs a fixed snapshot has to keep
    /// the array. Index 0 is the rate and index 1 the average.
    /// </summary>
    private string[] Lines => _fps.Label!.Content.Split('\n');

    public void Dispose()
    {
        // The host goes first, since its data directory is the one removed next.
        _host.Dispose();
        _data.Dispose();
    }

    // Frame times a float adds up exactly, so each interval holds a whole number of frames per second.
    [Theory]
    [InlineData(1f / 64f, Good + "FPS: 64 [15.63 MS]")]
    [InlineData(1f / 32f, Good + "FPS: 32 [31.25 MS]")]
    [InlineData(1f / 16f, Warning + "FPS: 16 [62.5 MS]")]
    [InlineData(1f / 8f, Error + "FPS: 8 [125 MS]")]
    public void The_rate_of_an_interval_shows_with_its_frame_time_in_its_colour(float frameSeconds, string line)
    {
        // A single frame is far short of a second, so no text has been built yet.
        _host.RunFrames(1, frameSeconds);
        Assert.Equal("", _fps.Label!.Content);

        // The text is rebuilt in the first frame past the interval's second, counting that frame.
        _host.RunSeconds(1f, frameSeconds);

        Assert.Equal("<b>" + line, Lines[0]);
        // After one interval the mean is that interval's own rate, so the two lines differ in
        // their label alone. The bold tag opens on the first line and is absent here.
        Assert.Equal(line.Replace("FPS", "AVG", StringComparison.Ordinal), Lines[1]);
    }

    [Fact]
    public void The_average_is_the_whole_part_of_the_mean_of_every_interval_so_far()
    {
        // The extra hundredth carries the run past the second, so that an interval ends in it.
        // Intervals of 64 and 32 then average 48, and 1000 / 48 gives 20.83 ms.
        _host.RunSeconds(1.01f, 1f / 64f);
        _host.RunSeconds(1.01f, 1f / 32f);
        Assert.Equal(Good + "AVG: 48 [20.83 MS]", Lines[1]);

        // 64, 32 and 16 average 37.33.
        _host.RunSeconds(1.01f, 1f / 16f);
        Assert.Equal(Warning + "FPS: 16 [62.5 MS]", Lines[0][3..]);
        // The frame time comes from the whole number already cut: 1000 / 37 is 27.03, while 1000 /
        // 37.33 would be 26.79. The average also keeps its own colour, Good, beside a rate that
        // shows as Warning.
        Assert.Equal(Good + "AVG: 37 [27.03 MS]", Lines[1]);
    }

    [Fact]
    public void The_device_lines_come_from_the_platform()
    {
        var device = (HeadlessGraphicsDevice)_host.Rendering.Device;
        device.GraphicsInfo = new GraphicsDeviceInfo("Test Renderer", "OpenGL 3.3", "3.3 (Core Profile) Test 1.0", 33, 0);
        // These options are set before the run because the text picks them up when it is next
        // built, at the end of an interval.
        _fps._ramSize = true;
        _fps._deviceModel = true;
        _fps._memory = true;
        _host.RunSeconds(1.1f);

        var info = _host.App.Device;
        var lines = Lines;
        Assert.StartsWith(Good + "FPS: 60", lines[0][3..], StringComparison.Ordinal);
        // The process's memory cannot be foretold, so the pattern fixes just the form: a colour, a
        // number with at most two decimals, and the unit.
        Assert.Matches(@"^<#[0-9A-F]{8}>MEM TOTAL: \d+(\.\d\d?)? MB$", lines[2]);
        Assert.Matches(@"^<#[0-9A-F]{8}>MEM ALLOC: \d+(\.\d\d?)? MB$", lines[3]);
        // Four lines come before these: rate, average and the two memory figures. The order
        // matters, as the size and bold tags span several lines.
        Assert.Equal(
            [
                $"<#C3C3C3FF><size=4.5>OS: {info.OperatingSystem} [Android]",
                $"CPU: {info.ProcessorName} [{Environment.ProcessorCount} cores]",
                "GPU: Test Renderer",
                "GPU: 3.3 (Core Profile) Test 1.0 [OpenGL 3.3]",
                $"RAM: {info.SystemMemoryMegabytes} MB",
                "SCR: 540x960@0Hz [window size: 540x960, DPI: 96]",
                $"Model: {info.DeviceModel}",
                "</b>",
            ],
            lines[4..]);

        // A display that does not tell its dots per inch leaves them out.
        device.Dpi = 0f;
        // Another second has to pass before the changed dots per inch can reach the text.
        _host.RunSeconds(1f);
        Assert.Contains("SCR: 540x960@0Hz [window size: 540x960]", _fps.Label!.Content, StringComparison.Ordinal);
    }

    /// <summary>
    /// The shader level holds its two digits as tens and ones, so 35 shows as 3.5 and 10 as 1.0.
    /// The levels 5 and 100 do not fit that form and give N/A, as do the memory sizes 0 and -1,
    /// while 1 MB is shown.
    /// </summary>
    [Theory]
    [InlineData(35, 2048, "GPU: SM: 3.5, VRAM: 2048 MB")]
    [InlineData(5, 0, "GPU: SM: N/A, VRAM: N/A")]
    [InlineData(100, -1, "GPU: SM: N/A, VRAM: N/A")]
    [InlineData(10, 1, "GPU: SM: 1.0, VRAM: 1 MB")]
    public void The_GPU_line_shows_the_shader_level_and_memory_or_NA(int shaderLevel, int megabytes, string line)
    {
        ((HeadlessGraphicsDevice)_host.Rendering.Device).GraphicsInfo = GraphicsDeviceInfo.Unknown with { ShaderLevel = shaderLevel, MemoryMegabytes = megabytes };
        _fps._gpuSpec = true;
        _host.RunSeconds(1.1f);

        Assert.Contains(line, Lines);
    }

    /// <summary>
    /// Values are rounded to two decimals, so 16.666666 gives 16.67. Dropping zeros on both sides
    /// turns 0.5 into ".5" and leaves nothing at all of 0.
    /// </summary>
    [Theory]
    [InlineData(16.666666f, "16.67")]
    [InlineData(0.5f, ".5")]
    [InlineData(2f, "2")]
    [InlineData(0f, "")]
    [InlineData(1234.5f, "1234.5")]
    public void Decimals_have_no_leading_or_trailing_zeros(float value, string text)
    {
        var builder = new StringBuilder();
        DebugFPS.AppendDecimal(builder, value);
        Assert.Equal(text, builder.ToString());
    }

    [Fact]
    public void A_hidden_label_keeps_its_text_until_it_shows_again()
    {
        _host.RunSeconds(1.1f, 1f / 64f);
        var shown = _fps.Label!.Content;
        DebugController.Instance!.SetOverlayVisible(false);
        // This is long enough for an interval to end, so an unchanged text shows that the hidden
        // label was not rebuilt.
        _host.RunSeconds(1.1f, 1f / 32f);
        Assert.Equal(shown, _fps.Label.Content);

        DebugController.Instance.SetOverlayVisible(true);
        _host.RunSeconds(1.1f, 1f / 32f);
        Assert.StartsWith("<b>" + Good + "FPS: 32", _fps.Label.Content, StringComparison.Ordinal);
    }
}
