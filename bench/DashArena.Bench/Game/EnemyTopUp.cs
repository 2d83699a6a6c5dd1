using System.Numerics;
using DashArena.Platform;
using EnemyType = DashArena.WorldController.EnemyType;
using PoolType = DashArena.PoolController.PoolType;

namespace DashArena.Bench.Game;

/// <summary>
/// Keeps a fixed number of enemies in the arena: whenever defeats bring the count down, pooled enemies are set
/// up again on points around the hero, so every measured frame has the same crowd.
/// </summary>
internal sealed class EnemyTopUp : Behaviour
{
    private readonly List<Transform> _points = [];
    private int _target;
    private int _nextId = 10_000;

    public void Configure(int enemies, Transform parent)
    {
        _target = enemies;
        BenchPoints.Ring(_points, parent, "Bench Spawn", 24, 3.5f, 6f);
    }

    protected override void Update()
    {
        var world = WorldController.Instance!;
        var pool = PoolController.Instance!;
        var hero = PlayerController.Instance!.Transform;
        // Counted from the pool rather than the world's tally, which a double defeat in one step moves twice.
        var enemies = pool._poolDictionary[PoolType.GameEnemy];
        while (enemies.PooledObjectList.Count - enemies.ContainerTransform.ChildCount < _target)
        {
            var enemy = pool.GetPooledObject(PoolType.GameEnemy);
            if (enemy is null)
            {
                break;
            }

            enemy.SetActive(true);
            enemy.Transform.SetParent(_points[_nextId % _points.Count], worldPositionStays: true);
            enemy.GetComponent<EnemyView>()!.SetupEnemy(_nextId, (EnemyType)(_nextId % 3), world._bulletContainer, hero);
            _nextId++;
        }

        // The score counter caches its texts for small numbers; a long measurement stays within them.
        var record = SaveGameController.Instance!.SaveGameData;
        if (record.Score > 2000)
        {
            record.Score = 0;
        }
    }
}
