namespace DashArena;

/// <summary>Draw order of the world's layers, back to front.</summary>
internal static class SortingOrders
{
    public const int Floor = 0;
    public const int FloorShadow = 1;
    public const int FloorDecoration = 2;
    public const int Wall = 5;
    public const int Actors = 10;

    /// <summary>Popups over the arena; as UI they draw after every actor whatever the order, this keeps them above other world UI.</summary>
    public const int Popups = 20;
}
