using DashArena.Platform;

namespace DashArena;

/// <summary>One placement of the cross-promotion badge: it knows the picture that shows the promoted game's icon.</summary>
public sealed class CrossPromotion : Behaviour
{
    internal RawImage? _rawIconImage;

    public RawImage? RawIconImage => _rawIconImage;
}
