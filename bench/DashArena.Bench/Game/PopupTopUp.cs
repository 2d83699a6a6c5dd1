using System.Numerics;
using DashArena.Platform;
using PoolType = DashArena.PoolController.PoolType;

namespace DashArena.Bench.Game;

/// <summary>
/// Keeps a fixed number of popups in flight, half whole-object popups under the bullet container and half
/// image-and-text popups under the world canvas, each shown through the game controller as the game does. As
/// popups finish and go back to their pools, new ones start at points around the hero, so every measured frame
/// starts, plays and ends popups.
/// </summary>
internal sealed class PopupTopUp : Behaviour
{
    private readonly List<Transform> _points = [];
    private int _target;
    private int _next;

    public void Configure(int popups, Transform parent)
    {
        _target = popups;
        BenchPoints.Ring(_points, parent, "Bench Popup Point", 16, 3f, 4f);
    }

    protected override void Update()
    {
        var game = GameController.Instance!;
        var bullets = WorldController.Instance!._bulletContainer;
        var objects = PoolController.Instance!._poolDictionary[PoolType.WorldUIObject];
        var imagesAndTexts = PoolController.Instance._poolDictionary[PoolType.WorldUIImageAndText];
        var half = _target / 2;
        while (InFlight(objects) < half)
        {
            game.DisplayWorldUIObjectAndPool(PoolType.WorldUIObject, bullets, NextPoint(), Vector3.Zero);
        }

        while (InFlight(imagesAndTexts) < _target - half)
        {
            game.DisplayWorldUIImageAndTextAndPool(NextPoint(), Vector3.UnitY, "");
        }
    }

    /// <summary>Popups out of their pools now.</summary>
    public static int InFlightNow()
    {
        var pools = PoolController.Instance!._poolDictionary;
        return InFlight(pools[PoolType.WorldUIObject]) + InFlight(pools[PoolType.WorldUIImageAndText]);
    }

    private static int InFlight(PoolData pool) => pool.PooledObjectList.Count - pool.ContainerTransform.ChildCount;

    private Transform NextPoint() => _points[_next++ % _points.Count];
}
