using System.Numerics;
using DashArena.Platform;

namespace DashArena.Tests.Core;

/// <summary>Builds a game scene with a pool controller the way a scene builder does: designer data set before it wakes.</summary>
internal static class PoolScene
{
    public static PoolController Load(HeadlessHost host, Action<PoolController> configure, Vector3 controllerPosition = default)
    {
        PoolController? controller = null;
        host.LoadScene("Game", _ =>
        {
            var owner = new GameObject("Pool Controller");
            owner.Transform.Position = controllerPosition;
            controller = owner.AddComponent(configure);
        });
        return controller!;
    }

    /// <summary>A pool of an active template object; call it while the scene is being built.</summary>
    public static PoolData Pool(string templateName, int amount, bool canGrow = true) =>
        new() { TemplateObject = new GameObject(templateName), Amount = amount, CanGrow = canGrow };

    public static string[] ChildNames(Transform parent)
    {
        var names = new string[parent.ChildCount];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = parent.GetChild(i).GameObject.Name;
        }

        return names;
    }
}
