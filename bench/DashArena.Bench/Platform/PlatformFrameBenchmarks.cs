using BenchmarkDotNet.Attributes;
using DashArena.Platform;

namespace DashArena.Bench.Platform;

/// <summary>
/// One headless frame of a busy scene: sprites, bodies, trigger colliders, routines and tweens on every object,
/// and a UI canvas of 100 widgets. After warm-up a frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PlatformFrameBenchmarks : IDisposable
{
    private HeadlessHost _host = null!;

    [Params(250, 500, 1000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { Seed = 7 });
        _host.Log.ConsoleLevel = LogLevel.Error;
        _host.LoadScene("Bench", _ => BenchScene.Build(Objects, widgetCount: 100, seed: 7));
        // Let pools, lists and caches reach their working size.
        _host.RunFrames(600);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _host?.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public void Frame() => _host.Step(HeadlessHost.DefaultFrameSeconds);
}
