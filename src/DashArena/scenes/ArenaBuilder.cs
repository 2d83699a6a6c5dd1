using System.Numerics;
using DashArena.Platform;

namespace DashArena;

/// <summary>
/// Builds the walled stone arena centred on the world origin: a floor of tiles with a few cracks, moss and
/// bones, a one-tile wall all round, and for each side a solid wall body with a <see cref="Wall"/> zone over it.
/// The zone is a trigger a little thicker than the wall: an enemy inside it walks through solid bodies, so
/// enemies that appear on the walls can step into the arena.
/// </summary>
internal static class ArenaBuilder
{
    public const int Columns = 11;
    public const int Rows = 17;

    /// <summary>How far a wall zone reaches past its wall on each side.</summary>
    private const float ZoneMargin = 0.25f;

    private static readonly Vector2[] TutorialPoints =
    [
        new(-2.5f, 3.5f), new(2.5f, 3.5f), new(-3f, -1f), new(3f, -1f), new(0f, 5.5f), new(0f, -4.5f),
    ];

    public static Arena Build(Scene scene, Transform? parent = null)
    {
        var root = new GameObject(scene, "Arena", parent: parent).Transform;
        var halfWidth = (Columns - 1) / 2f;
        var halfHeight = (Rows - 1) / 2f;

        for (var row = 0; row < Rows; row++)
        {
            for (var column = 0; column < Columns; column++)
            {
                var position = new Vector3(column - halfWidth, halfHeight - row, 0f);
                var (name, flip) = TileAt(row, column);
                AddTile(root, name, position, flip, IsWall(row, column) ? SortingOrders.Wall : SortingOrders.Floor);
                if (row == 1 && !IsWall(row, column))
                {
                    AddTile(root, GameArt.FloorShadow, position, false, SortingOrders.FloorShadow);
                }
                else if (!IsWall(row, column) && DecorationAt(row, column) is { } decoration)
                {
                    AddTile(root, decoration, position, (row + column) % 2 == 0, SortingOrders.FloorDecoration);
                }
            }
        }

        // Walls: tile centres at ±halfWidth and ±halfHeight, one unit thick.
        AddWall(root, "Top Wall", new Vector2(0f, halfHeight), new Vector2(Columns, 1f));
        AddWall(root, "Bottom Wall", new Vector2(0f, -halfHeight), new Vector2(Columns, 1f));
        AddWall(root, "Left Wall", new Vector2(-halfWidth, 0f), new Vector2(1f, Rows));
        AddWall(root, "Right Wall", new Vector2(halfWidth, 0f), new Vector2(1f, Rows));

        var spawnPoints = new List<Transform>();
        var spawnRoot = new GameObject("Spawn Points", parent: root).Transform;
        foreach (var x in new[] { -3f, 0f, 3f })
        {
            spawnPoints.Add(AddPoint(spawnRoot, $"Spawn Top {x}", new Vector2(x, halfHeight)));
            spawnPoints.Add(AddPoint(spawnRoot, $"Spawn Bottom {x}", new Vector2(x, -halfHeight)));
        }

        spawnPoints.Add(AddPoint(spawnRoot, "Spawn Left", new Vector2(-halfWidth, 0f)));
        spawnPoints.Add(AddPoint(spawnRoot, "Spawn Right", new Vector2(halfWidth, 0f)));

        var tutorialRoot = new GameObject("Tutorial Spawn Points", parent: root).Transform;
        var tutorialPoints = new List<Transform>(TutorialPoints.Length);
        for (var i = 0; i < TutorialPoints.Length; i++)
        {
            tutorialPoints.Add(AddPoint(tutorialRoot, $"Tutorial Spawn {i}", TutorialPoints[i]));
        }

        ArenaProps.Build(root, halfWidth, halfHeight);
        return new Arena(root, new Vector2(halfWidth - 0.5f, halfHeight - 0.5f), spawnPoints, tutorialPoints);
    }

    private static bool IsWall(int row, int column) => row == 0 || row == Rows - 1 || column == 0 || column == Columns - 1;

    private static (string Name, bool Flip) TileAt(int row, int column)
    {
        var right = column == Columns - 1;
        var side = column == 0 || right;
        if (row == 0)
        {
            return (side ? GameArt.WallCorner : GameArt.WallTop, right);
        }

        if (row == Rows - 1)
        {
            return (side ? GameArt.WallCornerBottom : GameArt.WallBottom, right);
        }

        if (side)
        {
            return (GameArt.WallSide, right);
        }

        // A fixed scatter of the three floor stones, so the floor does not repeat in stripes.
        return ((row * 7 + column * 3) % 5) switch
        {
            0 => (GameArt.Floor1, false),
            1 => (GameArt.Floor2, false),
            _ => (GameArt.Floor0, false),
        };
    }

    // About one floor tile in twelve gets a detail, always the same ones.
    private static string? DecorationAt(int row, int column) => ((row * 13 + column * 29) % 61) switch
    {
        0 => GameArt.DecorCrack0,
        11 => GameArt.DecorMoss0,
        23 => GameArt.DecorCrack1,
        37 => GameArt.DecorPebbles,
        48 => GameArt.DecorMoss1,
        _ => row == 12 && column == 2 ? GameArt.DecorBones : null,
    };

    private static void AddTile(Transform root, string spriteName, Vector3 position, bool flipX, int order)
    {
        var tile = new GameObject(spriteName, parent: root);
        tile.Transform.LocalPosition = position;
        var renderer = tile.AddComponent<SpriteRenderer>();
        renderer.Sprite = GameArt.Sprite(spriteName);
        renderer.FlipX = flipX;
        renderer.SortingOrder = order;
    }

    private static void AddWall(Transform root, string name, Vector2 centre, Vector2 size)
    {
        var wall = new GameObject(name, parent: root);
        wall.Transform.LocalPosition = new Vector3(centre, 0f);
        var solid = wall.AddComponent<BoxCollider2D>();
        solid.Size = size;
        ContactCategories.Assign(solid, ContactCategories.Wall, ContactCategories.WallMeets);

        var zone = new GameObject($"{name} Zone", parent: wall.Transform);
        zone.AddComponent<Wall>();
        var trigger = zone.AddComponent<BoxCollider2D>();
        trigger.Size = size + new Vector2(ZoneMargin * 2f, ZoneMargin * 2f);
        trigger.IsTrigger = true;
        ContactCategories.Assign(trigger, ContactCategories.WallZone, ContactCategories.WallZoneMeets);
    }

    private static Transform AddPoint(Transform parent, string name, Vector2 position)
    {
        var point = new GameObject(name, parent: parent).Transform;
        point.LocalPosition = new Vector3(position, 0f);
        return point;
    }
}
