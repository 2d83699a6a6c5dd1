using DashArena.Platform;

namespace DashArena;

/// <summary>One object pool: the designer sets the template, the amount and the growth switch; set-up fills the rest.</summary>
internal sealed class PoolData
{
    /// <summary>The object cloned to fill the pool.</summary>
    public GameObject? TemplateObject;

    /// <summary>Copies made when the pools are built.</summary>
    public int Amount = 1;

    /// <summary>Whether a request on an empty pool may clone one more copy.</summary>
    public bool CanGrow = true;

    /// <summary>Parent of every available object of this pool; made at set-up.</summary>
    public Transform ContainerTransform = null!;

    /// <summary>Every object this pool has made, in creation order; nothing is ever removed.</summary>
    public List<GameObject> PooledObjectList = [];
}
