using BenchmarkDotNet.Attributes;
using DashArena.Platform;
using PoolType = DashArena.PoolController.PoolType;

namespace DashArena.Bench.Game;

/// <summary>
/// One headless frame of a run with 50 enemies, their arrows and coins, recorded or not: what recording every
/// run costs a frame (the goal: no allocation, and under 5 % of the frame). The writer thread writes the file
/// beside it all the while.
/// </summary>
[MemoryDiagnoser]
public class RecordingFrameBenchmarks : IDisposable
{
    private HeadlessHost _host = null!;
    private BenchGameScene _scene = null!;
    private readonly InputSnapshot _snapshot = new();

    [Params(false, true)]
    public bool Recorded { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _scene = new BenchGameScene(recorded: Recorded, skipTutorial: true);
        _host = _scene.Host;
        if (Recorded && _scene.Recorder?.Recording != true)
        {
            throw new InvalidOperationException("The run is not being recorded.");
        }

        var world = WorldController.Instance!;
        world._spawnPointTransformList.Clear();
        var pools = PoolController.Instance!;
        pools._poolDictionary[PoolType.GameEnemyProjectile].CanGrow = false;
        pools._poolDictionary[PoolType.GamePickup].CanGrow = false;
        PlayerController.Instance!.GetComponent<Collider2D>()!.Enabled = false;
        new GameObject("Enemy Top Up").AddComponent<EnemyTopUp>().Configure(50, world._worldTransform);

        // Moving input, so every recorded frame carries something: the hero walks a square.
        for (var frame = 0; frame < 6000; frame++)
        {
            Steer(frame);
            _host.Step(HeadlessHost.DefaultFrameSeconds);
        }
    }

    [Benchmark]
    public void Frame()
    {
        Steer(_host.Clock.FrameCount);
        _host.Step(HeadlessHost.DefaultFrameSeconds);
    }

    /// <summary>The input poll alone, where the recording happens: the frame's share of the recorder without the noise of the rest.</summary>
    [Benchmark]
    public void InputPoll() => _host.Input.Source.Poll(_snapshot);

    [GlobalCleanup]
    public void Dispose()
    {
        _scene?.Dispose();
        GC.SuppressFinalize(this);
    }

    private void Steer(int frame)
    {
        var side = frame / 30 % 4;
        _host.Script.SetKey(KeyCode.RightArrow, side == 0);
        _host.Script.SetKey(KeyCode.UpArrow, side == 1);
        _host.Script.SetKey(KeyCode.LeftArrow, side == 2);
        _host.Script.SetKey(KeyCode.DownArrow, side == 3);
    }
}
