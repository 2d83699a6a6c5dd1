/*
 * Keeps a scene's top-level objects in order, for SceneManager to search through and to destroy
 * once a replacement scene is built.
 */
namespace DashArena.Platform;

/// <summary>A loaded scene of one host: a name and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = [];

    internal Scene(GameHost host, string name)
    {
        Host = host;
        Name = name;
    }

    /// <summary>The host the scene belongs to.</summary>
    public GameHost Host { get; }

    public string Name { get; }

    /// <summary>
    /// Already true while the builder runs; SceneManager clears it just before destroying the old
    /// roots.
    /// </summary>
    public bool IsLoaded { get; internal set; } = true;

    public int RootCount => _roots.Count;

    public GameObject GetRoot(int index) => _roots[index];

    public void GetRootObjects(List<GameObject> results)
    {
        results.Clear();
        results.AddRange(_roots);
    }

    /// <summary>
    /// The live list, unlike the snapshot GetRootObjects fills, so adding or removing roots shifts
    /// indexes during a walk.
    /// </summary>
    internal List<GameObject> Roots => _roots;

    internal void AddRoot(GameObject gameObject) => _roots.Add(gameObject);

    internal void RemoveRoot(GameObject gameObject) => _roots.Remove(gameObject);

    internal int RootIndexOf(GameObject gameObject) => _roots.IndexOf(gameObject);

    internal void MoveRoot(GameObject gameObject, int index)
    {
        _roots.Remove(gameObject);
        // Count is read after the removal, so moving A in A, B, C to index 9 clamps to 2 and gives
        // B, C, A.
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), gameObject);
    }

    public override string ToString() => Name;
}
