namespace DashArena.Platform;

/// <summary>
/// A scene entity: a name, a tag, an active flag, a transform and the components attached to it.
/// An object made under a parent joins the parent's scene; one made in a <see cref="Scene"/> is a root of it.
/// Without either it joins the scene being built, or else the active scene, of the host of this thread.
/// </summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    public GameObject(string name = "GameObject", bool isUIElement = false, Transform? parent = null)
        : this(parent?.GameObject.Host ?? GameHost.Current, null, name, isUIElement, parent)
    {
    }

    /// <summary>An object of <paramref name="scene"/>: a root of it, or a child of <paramref name="parent"/>, which must be of the same host.</summary>
    public GameObject(Scene scene, string name, bool isUIElement = false, Transform? parent = null)
        : this(SameHost(scene, parent), scene, name, isUIElement, parent)
    {
    }

    private GameObject(GameHost host, Scene? scene, string name, bool isUIElement, Transform? parent)
    {
        Host = host;
        Name = name;
        Transform = isUIElement ? new RectTransform() : new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        Scene = parent?.GameObject.Scene ?? scene ?? host.Scenes.SceneForNewObjects;
        if (parent is null)
        {
            Scene.AddRoot(this);
            _activeInHierarchy = true;
        }
        else
        {
            Transform.SetParentDirect(parent);
            if (Transform is RectTransform rect)
            {
                rect.Recompute();
            }

            _activeInHierarchy = parent.GameObject._activeInHierarchy;
        }
    }

    public GameHost Host { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    public Transform Transform { get; }

    /// <summary>The rect transform of a UI element (null for plain scene objects).</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    public Scene Scene { get; private set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    public bool IsDestroyed { get; private set; }

    internal IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Adds a component; it wakes at once unless a scene is being built or the object is inactive.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component and lets <paramref name="configure"/> set its fields before it wakes.</summary>
    public T AddComponent<T>(Action<T>? configure) where T : Component, new()
    {
        if (typeof(Transform).IsAssignableFrom(typeof(T)))
        {
            throw new InvalidOperationException("A scene object has exactly one transform.");
        }

        var component = new T();
        component.Attach(this);
        _components.Add(component);
        configure?.Invoke(component);
        if (component is Behaviour behaviour)
        {
            Host.Lifecycle.ComponentAdded(behaviour);
        }

        return component;
    }

    internal void AttachClonedComponent(Component component)
    {
        component.Attach(this);
        _components.Add(component);
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object and below it, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return;
        }

        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match)
            {
                results.Add(match);
            }
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.CollectInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Activates or deactivates the object; its components take enable and disable calls as the hierarchy's state changes.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }

        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>Makes an independent deep copy of <paramref name="original"/> (see <see cref="ObjectCloner"/>).</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false) =>
        original.Host.Cloner.Clone(original, parent, worldPositionStays);

    /// <summary>Destroys the object, its children and their components at once.</summary>
    public static void Destroy(GameObject? gameObject)
    {
        if (gameObject is null || gameObject.IsDestroyed)
        {
            return;
        }

        gameObject.Host.Lifecycle.DestroyObject(gameObject);
    }

    /// <summary>Destroys one component.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed)
        {
            return;
        }

        if (component is Transform)
        {
            Destroy(component.GameObject);
            return;
        }

        component.GameObject.Host.Lifecycle.DestroyComponent(component);
        component.GameObject._components.Remove(component);
    }

    /// <summary>Keeps the object's whole hierarchy (from its root) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject gameObject)
    {
        var root = gameObject.Transform.Root.GameObject;
        root.MoveToScene(root.Host.Scenes.PersistentScene);
    }

    /// <summary>The first active object with this tag in any loaded scene, or null.</summary>
    public static GameObject? FindWithTag(string tag) => GameHost.Current.Scenes.FindWithTag(tag);

    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        var shouldBeActive = _activeSelf && (parent is null || parent.GameObject._activeInHierarchy);
        if (shouldBeActive == _activeInHierarchy)
        {
            return;
        }

        _activeInHierarchy = shouldBeActive;
        if (shouldBeActive)
        {
            Host.Lifecycle.ObjectActivated(this);
        }
        else
        {
            Host.Lifecycle.ObjectDeactivated(this);
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.RefreshActiveInHierarchy();
        }
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        _activeInHierarchy = false;
        foreach (var component in _components)
        {
            component.IsDestroyed = true;
        }
    }

    internal void OnParentChanged() => RefreshActiveInHierarchy();

    internal void RemoveFromSceneRoots() => Scene.RemoveRoot(this);

    internal void AddToSceneRoots() => Scene.AddRoot(this);

    internal int SceneRootIndex() => Scene.RootIndexOf(this);

    internal void SetSceneRootIndex(int index) => Scene.MoveRoot(this, index);

    internal void MoveToScene(Scene scene)
    {
        if (Scene == scene)
        {
            return;
        }

        if (Transform.Parent is null)
        {
            Scene.RemoveRoot(this);
            Scene = scene;
            scene.AddRoot(this);
        }
        else
        {
            Scene = scene;
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.MoveToScene(scene);
        }
    }

    private static GameHost SameHost(Scene scene, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (parent is not null && !ReferenceEquals(parent.GameObject.Host, scene.Host))
        {
            throw new ArgumentException("A child belongs to the host of its parent.", nameof(parent));
        }

        return scene.Host;
    }

    /// <summary>Used by cloning: a new object with the same name, tag and active flag, not yet woken.</summary>
    internal static GameObject CreateBlankCopy(GameObject original, Transform? parent)
    {
        var copy = new GameObject(original.Host, null, original.Name, original.Transform is RectTransform, parent)
        {
            Tag = original.Tag,
        };
        copy._activeSelf = original._activeSelf;
        copy._activeInHierarchy = copy._activeSelf && (parent is null || parent.GameObject._activeInHierarchy);
        return copy;
    }

    public override string ToString() => Name;
}
