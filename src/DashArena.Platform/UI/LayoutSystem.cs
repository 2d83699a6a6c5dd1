namespace DashArena.Platform;

/// <summary>
/// Runs layout groups and size fitters when something they depend on changed. Components mark their element
/// dirty; the dirty mark moves up to the outermost element of the chain of layout groups above it (its
/// layout root), and each dirty root is laid out once in the next pass: widths top down, then heights.
/// Groups also compare a cheap fingerprint of their children each pass, so children that are added,
/// removed, reordered or toggled are noticed without anyone telling them.
/// </summary>
internal sealed class LayoutSystem
{
    /// <summary>Passes per frame at most: a layout that keeps changing itself settles over several frames.</summary>
    private const int MaxPassesPerFrame = 4;

    private readonly List<HorizontalOrVerticalLayoutGroup> _groups = new(32);
    private readonly List<RectTransform> _dirtyRoots = new(16);
    private readonly List<RectTransform> _rebuilding = new(16);

    public void RegisterGroup(HorizontalOrVerticalLayoutGroup group)
    {
        if (!group.Registered)
        {
            group.Registered = true;
            _groups.Add(group);
        }
    }

    public void UnregisterGroup(HorizontalOrVerticalLayoutGroup group)
    {
        if (group.Registered)
        {
            group.Registered = false;
            _groups.Remove(group);
        }
    }

    /// <summary>Schedules the layout root of <paramref name="rect"/> for the next pass, if it has one.</summary>
    public void MarkDirty(RectTransform rect)
    {
        var root = rect;
        while (root.Parent is RectTransform parent && HasEnabledGroup(parent))
        {
            root = parent;
        }

        if (root == rect && !HasController(rect))
        {
            return;
        }

        if (!_dirtyRoots.Contains(root))
        {
            _dirtyRoots.Add(root);
        }
    }

    /// <summary>Lays out everything that changed since the last pass.</summary>
    public void Update()
    {
        for (var i = 0; i < _groups.Count; i++)
        {
            var group = _groups[i];
            if (group.ComputeStructureStamp() != group.StructureStamp)
            {
                MarkDirty(group.RectTransform);
            }
        }

        for (var pass = 0; pass < MaxPassesPerFrame && _dirtyRoots.Count > 0; pass++)
        {
            _rebuilding.AddRange(_dirtyRoots);
            _dirtyRoots.Clear();
            for (var i = 0; i < _rebuilding.Count; i++)
            {
                var root = _rebuilding[i];
                if (!root.IsDestroyed && root.GameObject.ActiveInHierarchy)
                {
                    Rebuild(root);
                }
            }

            _rebuilding.Clear();
        }

        // Whatever the layout itself moved is now the state it expects.
        for (var i = 0; i < _groups.Count; i++)
        {
            _groups[i].StructureStamp = _groups[i].ComputeStructureStamp();
        }
    }

    private static void Rebuild(RectTransform root)
    {
        SetLayout(root, horizontal: true);
        SetLayout(root, horizontal: false);
    }

    /// <summary>One axis for a whole layout tree, parents before children, fitters before groups.</summary>
    private static void SetLayout(RectTransform rect, bool horizontal)
    {
        var components = rect.GameObject.Components;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not ILayoutController controller || components[i] is Behaviour { IsActiveAndEnabled: false })
                {
                    continue;
                }

                var isGroup = controller is HorizontalOrVerticalLayoutGroup;
                if (isGroup != (pass == 1))
                {
                    continue;
                }

                if (horizontal)
                {
                    controller.SetLayoutHorizontal();
                }
                else
                {
                    controller.SetLayoutVertical();
                }
            }
        }

        var children = rect.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child && child.GameObject.ActiveInHierarchy)
            {
                SetLayout(child, horizontal);
            }
        }
    }

    private static bool HasEnabledGroup(RectTransform rect)
    {
        var group = rect.GameObject.GetComponent<HorizontalOrVerticalLayoutGroup>();
        return group is not null && group.Enabled;
    }

    private static bool HasController(RectTransform rect)
    {
        var components = rect.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutController && components[i] is Behaviour { Enabled: true })
            {
                return true;
            }
        }

        return false;
    }
}
