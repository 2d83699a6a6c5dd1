using DashArena.Platform;

namespace DashArena;

/// <summary>
/// Lets one pooled popup mark two events: it shows one picture while it stands on the hero (the hero's fall)
/// and another anywhere else (an enemy's defeat). The picture is chosen when the popup's parent changes.
/// </summary>
public sealed class WorldUIObjectPicture : Behaviour
{
    internal Image _image = null!;
    internal Sprite? _onHeroSprite;
    internal Sprite? _elsewhereSprite;

    [NotCloned]
    private Transform? _lastParent;

    protected override void Awake() => _image = GetComponentInChildren<Image>(includeInactive: true)!;

    // Late, so a popup placed during the frame shows the right picture in that frame's drawing.
    protected override void LateUpdate()
    {
        var parent = Transform.Parent;
        if (parent == _lastParent)
        {
            return;
        }

        _lastParent = parent;
        _image.Sprite = parent?.GetComponent<PlayerController>() is not null ? _onHeroSprite : _elsewhereSprite;
    }
}
