namespace DashArena.Platform;

/// <summary>
/// Fades, disables or lets pointers pass through a whole branch of the UI at once: everything on this
/// object and below it is drawn with <see cref="Alpha"/> times the alpha of the groups above.
/// </summary>
public sealed class CanvasGroup : UIBehaviour
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = MathF2.Clamp01(value);
    }

    /// <summary>Whether the selectables of the branch take input.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether the raycast targets of the branch catch pointers; off lets pointers through to what lies beneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Ignore the groups above this one.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether the groups on and above <paramref name="gameObject"/> let its selectables take input.</summary>
    internal static bool AllowsInteraction(GameObject gameObject)
    {
        for (var t = gameObject.Transform; t is not null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group is null || !group.IsActiveAndEnabled)
            {
                continue;
            }

            if (!group.Interactable)
            {
                return false;
            }

            if (group.IgnoreParentGroups)
            {
                return true;
            }
        }

        return true;
    }

    /// <summary>
    /// The alpha and raycast blocking that the groups strictly above <paramref name="gameObject"/> pass down,
    /// up to the canvas that is drawn with it.
    /// </summary>
    internal static void InheritedState(GameObject gameObject, out float alpha, out bool blocksRaycasts)
    {
        alpha = 1f;
        blocksRaycasts = true;
        for (var t = gameObject.Transform.Parent; t is not null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group is null || !group.IsActiveAndEnabled)
            {
                continue;
            }

            alpha *= group._alpha;
            blocksRaycasts &= group.BlocksRaycasts;
            if (group.IgnoreParentGroups)
            {
                return;
            }
        }
    }
}
