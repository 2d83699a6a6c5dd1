namespace DashArena.Platform;

/// <summary>Which property a tween drives; it picks how the start value is read and the value written.</summary>
internal enum TweenKind
{
    Scale,
    PunchScale,
    Rotate,
    Move,
    MoveBy,
    ShakePosition,
    AnchorPos,
    AnchorPosX,
    AnchorPosY,
    AnchorPos3D,
    SizeDelta,
    Color,
    Fade,
    Fill,
    Float,
}
