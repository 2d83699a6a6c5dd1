using BenchmarkDotNet.Attributes;
using DashArena.Platform;

namespace DashArena.Bench.Game;

/// <summary>
/// One headless frame of a run in which the hero picks up a coin, so the balance is saved: with the save file
/// written in the frame, or handed to the background writer the window uses. The longest frame (Max) is what a
/// burst of pickups costs the player.
/// </summary>
[MemoryDiagnoser]
[MaxColumn]
public class CoinPickupFrameBenchmarks : IDisposable
{
    private BenchGameScene _scene = null!;
    private HeadlessHost _host = null!;

    [Params(false, true)]
    public bool BackgroundSaves { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _scene = new BenchGameScene(backgroundSaves: BackgroundSaves);
        _host = _scene.Host;
        _host.RunFrames(120);
    }

    [Benchmark]
    public void Frame()
    {
        GameController.Instance!.AddCoin(1, 0f);
        _host.Step(HeadlessHost.DefaultFrameSeconds);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        SaveGameController.Instance?.WaitForSaves();
        _scene?.Dispose();
        GC.SuppressFinalize(this);
    }
}
