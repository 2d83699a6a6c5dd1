using System.Numerics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace DashArena.Platform;

/// <summary>Moves vectors between the engine's numerics types and the physics library's own.</summary>
internal static class AetherConversions
{
    public static AetherVector2 ToAether(this Vector2 value) => new(value.X, value.Y);

    public static Vector2 ToNumerics(this AetherVector2 value) => new(value.X, value.Y);
}
