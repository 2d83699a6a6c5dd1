using System.Numerics;
using DashArena.Platform;

namespace DashArena;

/// <summary>
/// Slides its object left at <see cref="scrollSpeed"/> from its start position plus <see cref="scrollOffset"/>
/// and jumps back by <see cref="scrollOffset"/> each time it reaches the start: a strip whose picture repeats
/// every <see cref="scrollOffset"/> units scrolls without a seam. A strip without a length stays where it is.
/// </summary>
public sealed class PS_BackgroundScroller : Behaviour
{
    internal float scrollSpeed = 1f;
    internal float scrollOffset;
    internal Vector2 startPos;
    internal float newPos;

    protected override void Start()
    {
        var position = Transform.LocalPosition;
        startPos = new Vector2(position.X, position.Y);
    }

    protected override void Update()
    {
        // Wrapping by a length of 0 divides by it; such a strip has nowhere to go.
        var length = scrollOffset;
        var travelled = -Host.Clock.GameTime * scrollSpeed;
        newPos = length > 0f ? travelled - MathF.Floor(travelled / length) * length : 0f;

        var z = Transform.LocalPosition.Z;
        Transform.LocalPosition = new Vector3(startPos.X + newPos, startPos.Y, z);
    }
}
