namespace DashArena.Platform;

/// <summary>One option of an open dropdown list; its button picks the option.</summary>
public sealed class DropdownItem : UIBehaviour
{
    public Dropdown? Owner { get; internal set; }

    public int Index { get; internal set; }

    /// <summary>Picks this option and closes the list.</summary>
    public void Pick() => Owner?.PickFromList(Index);
}
