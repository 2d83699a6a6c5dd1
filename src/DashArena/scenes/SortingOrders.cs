namespace DashArena;

/// <summary>Draw order of the world's layers, back to front.</summary>
internal static class SortingOrders
{
    public const int Floor = 0;
    public const int FloorShadow = 1;
    public const int FloorDecoration = 2;

    /// <summary>Traps, runes and growing things on the floor, and the shadows of what floats above it.</summary>
    public const int FloorProps = 3;

    /// <summary>Dust in the air: over the floor, hidden by the walls.</summary>
    public const int Dust = 4;
    public const int Wall = 5;

    /// <summary>Fittings on the walls: banners, cogs and torch light; a torch's sconce and flame draw one and two above.</summary>
    public const int WallProps = 6;

    /// <summary>Wisps drifting over the floor: above the walls and their fittings, below every actor.</summary>
    public const int Floating = 8;
    public const int Actors = 10;

    /// <summary>Popups over the arena; as UI they draw after every actor whatever the order, this keeps them above other world UI.</summary>
    public const int Popups = 20;
}
