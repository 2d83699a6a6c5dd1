using System.Numerics;
using BenchmarkDotNet.Attributes;
using DashArena.Platform;

namespace DashArena.Bench.Game;

/// <summary>
/// One headless frame of the real game scene on its menu screens: the mission screen with all 50 rows, its
/// list wheeled down and up all the time; or the shop, its pages flipped to the end and back with the arrow
/// keys every few frames, each flip gliding. Each screen is opened once in the set-up; after that a frame
/// should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class MenuFrameBenchmarks : IDisposable
{
    // Wheel notches each way before the list turns back: enough to sweep all 50 rows.
    private const int NotchesPerSweep = 60;

    // Frames between two shop page flips: a flip's glide has mostly settled by then.
    private const int FramesPerFlip = 8;

    private HeadlessHost _host = null!;
    private BenchGameScene _scene = null!;
    private int _frame;

    [GlobalSetup(Target = nameof(MissionListScrollFrame))]
    public void SetupMissionList()
    {
        _scene = new BenchGameScene(startRun: false);
        _host = _scene.Host;
        var screens = UIController.Instance!;
        screens.DisplayUIMission();
        _host.RunFrames(60);
        if (screens.ActiveUI != UIController.UIType.Mission || screens.UIMission!.MissionArray.Count != 50)
        {
            throw new InvalidOperationException("The mission screen did not open with 50 rows.");
        }

        var list = screens.UIMission.MissionScrollRect!.Viewport!;
        Span<Vector3> corners = stackalloc Vector3[4];
        list.GetWorldCorners(corners);
        _host.Script.SetMouse(new Vector2((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f), false);

        // One whole sweep down and back, so every row has been drawn and every list has its working length.
        var content = screens.UIMission.MissionScrollRect.Content!;
        var top = content.AnchoredPosition.Y;
        for (var i = 0; i < NotchesPerSweep; i++)
        {
            MissionListScrollFrame();
        }

        if (content.AnchoredPosition.Y <= top + 1000f)
        {
            throw new InvalidOperationException("The wheel did not move the mission list down.");
        }

        for (var i = 0; i < NotchesPerSweep; i++)
        {
            MissionListScrollFrame();
        }
    }

    /// <summary>A frame with one wheel notch over the list: down for a sweep, then up.</summary>
    [Benchmark]
    public void MissionListScrollFrame()
    {
        _host.Script.State.MouseScrollDelta = _frame++ / NotchesPerSweep % 2 == 0 ? -1f : 1f;
        _host.Step(HeadlessHost.DefaultFrameSeconds);
    }

    [GlobalSetup(Target = nameof(ShopPageFlipFrame))]
    public void SetupShop()
    {
        _scene = new BenchGameScene(startRun: false);
        _host = _scene.Host;
        var screens = UIController.Instance!;
        screens.DisplayUIShop();
        _host.RunFrames(60);
        if (screens.ActiveUI != UIController.UIType.Shop || screens.UIShop!.ShopItemArray.Count < 16)
        {
            throw new InvalidOperationException("The shop did not open with its pages.");
        }

        // Every page once to the end and back, so each has been shown and drawn.
        var pages = screens.UIShop.ShopItemArray.Count;
        for (var i = 0; i < (pages - 1) * 2 * FramesPerFlip; i++)
        {
            ShopPageFlipFrame();
        }

        if (screens.UIShop.UIScrollRectSnapScroll!.CurrentPage != 0)
        {
            throw new InvalidOperationException("The arrow keys did not bring the shop back to its first page.");
        }
    }

    /// <summary>A frame of the shop; every few frames Right (for a sweep to the last page) or Left is pressed.</summary>
    [Benchmark]
    public void ShopPageFlipFrame()
    {
        var pages = UIController.Instance!.UIShop!.ShopItemArray.Count;
        var flip = _frame / FramesPerFlip;
        var key = flip / (pages - 1) % 2 == 0 ? KeyCode.RightArrow : KeyCode.LeftArrow;
        _host.Script.SetKey(key, _frame % FramesPerFlip == 0);
        _frame++;
        _host.Step(HeadlessHost.DefaultFrameSeconds);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _scene?.Dispose();
        GC.SuppressFinalize(this);
    }
}
