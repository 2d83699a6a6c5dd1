using System.Numerics;
using DashArena.Platform;

namespace DashArena;

/// <summary>How the scenery props copy the templates they are given.</summary>
internal static class PropClone
{
    /// <summary>
    /// A copy of <paramref name="template"/> at the world point <paramref name="position"/>, unturned and at the
    /// scene's root, switched on: templates wait switched off in the scene so that they do not play themselves.
    /// </summary>
    public static GameObject At(GameObject template, Vector3 position)
    {
        var copy = GameObject.Instantiate(template);
        copy.Transform.Position = position;
        copy.Transform.Rotation = Quaternion.Identity;
        copy.SetActive(true);
        return copy;
    }
}
