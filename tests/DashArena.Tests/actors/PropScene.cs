using System.Numerics;
using DashArena.Platform;

namespace DashArena.Tests.Actors;

/// <summary>Small pieces for scenery tests: switched-off templates and the copies made of them.</summary>
internal static class PropScene
{
    /// <summary>A switched-off template somewhere out of the way, turned and parented, so a copy shows what the cloning changed.</summary>
    public static GameObject Template(string name)
    {
        var holder = new GameObject("Templates").Transform;
        holder.Position = new Vector3(40f, 40f, 0f);
        var template = new GameObject(name, parent: holder);
        template.Transform.LocalRotation = Euler.AboutZ(30f);
        template.SetActive(false);
        return template;
    }

    /// <summary>Every active object of the active scene called <paramref name="name"/>, at its root.</summary>
    public static List<GameObject> ActiveRoots(GameHost host, string name)
    {
        var roots = new List<GameObject>();
        host.Scenes.ActiveScene.GetRootObjects(roots);
        return roots.Where(root => root.Name == name && root.ActiveSelf).ToList();
    }
}
