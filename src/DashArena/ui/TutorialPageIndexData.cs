using System.Numerics;
using DashArena.Platform;

namespace DashArena;

/// <summary>The look of one page dot of the tutorial: its picture, tint and scale.</summary>
public sealed class TutorialPageIndexData
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public Vector2 Scale = Vector2.One;
}
