using System.Numerics;
using DashArena.Platform;

namespace DashArena.Tests.Actors;

/// <summary>Small pieces for scenery tests: tagged bodies that walk where they are put, traps, and switched-off templates.</summary>
internal static class PropScene
{
    /// <summary>A kinematic body with a half-unit box, tagged <paramref name="tag"/>, standing at <paramref name="at"/>.</summary>
    public static GameObject Walker(string tag, Vector2 at, string name = "Walker")
    {
        var walker = new GameObject(name) { Tag = tag };
        walker.Transform.Position = new Vector3(at, 0f);
        walker.AddComponent<Rigidbody2D>(body => body.BodyType = RigidbodyType2D.Kinematic);
        walker.AddComponent<BoxCollider2D>(box => box.Size = new Vector2(0.5f, 0.5f));
        return walker;
    }

    /// <summary>A trap at the origin as the arena builds one: an animator, spikes tagged "Trap", and a tread when it is triggered.</summary>
    public static PS_Trap Trap(bool triggered, float toActivate, float toDeactivate, Transform? parent = null)
    {
        var trap = new GameObject("Trap", parent: parent);
        trap.AddComponent<SpriteRenderer>();
        trap.AddComponent<Animator>();
        var spikes = new GameObject("Spikes", parent: trap.Transform) { Tag = PropTags.Trap };
        spikes.AddComponent<BoxCollider2D>(box =>
        {
            box.Size = Vector2.One;
            box.IsTrigger = true;
        });
        var tread = new GameObject("Tread", parent: trap.Transform);
        tread.AddComponent<BoxCollider2D>(box =>
        {
            box.Size = Vector2.One;
            box.IsTrigger = true;
        });
        tread.AddComponent<PS_TrapTrigger>();

        return trap.AddComponent<PS_Trap>(component =>
        {
            component.triggeredTrap = triggered;
            component.timeToActivate = toActivate;
            component.timeToDeactivate = toDeactivate;
            component.attackCollider = spikes;
            component.trapTrigger = tread;
        });
    }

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
