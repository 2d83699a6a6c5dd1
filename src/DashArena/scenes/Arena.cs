using System.Numerics;
using DashArena.Platform;

namespace DashArena;

/// <summary>What the arena builder made: its root, its inner half size and its spawn points.</summary>
internal sealed class Arena
{
    public Arena(Transform root, Vector2 innerHalfSize, List<Transform> spawnPoints, List<Transform> tutorialSpawnPoints)
    {
        Root = root;
        InnerHalfSize = innerHalfSize;
        SpawnPoints = spawnPoints;
        TutorialSpawnPoints = tutorialSpawnPoints;
    }

    public Transform Root { get; }

    /// <summary>Half the width and height of the walkable floor inside the walls, in world units.</summary>
    public Vector2 InnerHalfSize { get; }

    /// <summary>Where wave enemies appear: on the walls, around the edge.</summary>
    public List<Transform> SpawnPoints { get; }

    /// <summary>Where the tutorial places its enemies: six points on the floor.</summary>
    public List<Transform> TutorialSpawnPoints { get; }
}
