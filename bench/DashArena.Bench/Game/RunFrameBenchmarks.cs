using BenchmarkDotNet.Attributes;
using DashArena.Platform;
using PoolType = DashArena.PoolController.PoolType;

namespace DashArena.Bench.Game;

/// <summary>
/// One headless frame of a run in the real game scene with 50 to 800 enemies alive, their arrows and the
/// coins they drop. The hero cannot be hit (its body is off), so the run never ends while it is measured.
/// </summary>
[MemoryDiagnoser]
public class RunFrameBenchmarks : IDisposable
{
    private HeadlessHost _host = null!;
    private BenchGameScene _scene = null!;

    [Params(50, 100, 200, 400, 800)]
    public int Enemies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _scene = new BenchGameScene();
        _host = _scene.Host;

        // A fixed crowd instead of waves, pools that never grow, and a hero nothing can reach.
        var world = WorldController.Instance!;
        world._spawnPointTransformList.Clear();
        var pools = PoolController.Instance!;
        pools._poolDictionary[PoolType.GameEnemy].CanGrow = true;
        pools._poolDictionary[PoolType.GameEnemyProjectile].CanGrow = false;
        pools._poolDictionary[PoolType.GamePickup].CanGrow = false;
        PlayerController.Instance!.GetComponent<Collider2D>()!.Enabled = false;
        new GameObject("Enemy Top Up").AddComponent<EnemyTopUp>().Configure(Enemies, world._worldTransform);

        // Long enough for every pooled object to have been used once and every list to reach its working length.
        _host.RunFrames(6000);
    }

    [Benchmark]
    public void Frame() => _host.Step(HeadlessHost.DefaultFrameSeconds);

    [GlobalCleanup]
    public void Dispose()
    {
        _scene?.Dispose();
        GC.SuppressFinalize(this);
    }
}
