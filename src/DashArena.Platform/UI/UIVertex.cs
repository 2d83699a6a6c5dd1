using System.Numerics;

namespace DashArena.Platform;

/// <summary>A vertex of a UI mesh in the element's local space (y up), with its texture coordinates.</summary>
public readonly record struct UIVertex(Vector2 Position, Vector2 Uv);
