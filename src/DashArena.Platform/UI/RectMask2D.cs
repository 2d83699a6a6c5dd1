namespace DashArena.Platform;

/// <summary>
/// Clips everything below this element to its rectangle, both when drawing and when hit-testing pointers
/// (a rotated mask clips to its bounding box on screen).
/// </summary>
public sealed class RectMask2D : UIBehaviour
{
}
