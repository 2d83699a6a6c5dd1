/*
 * Checks props that respond to a touch: a pick-up, a mirror switch, an animation trigger and a
 * level restart. Each test puts a prop on a body-less trigger box from Trigger and brings a tagged
 * kinematic body from PropScene.Walker into it. Contacts are found only while the host runs, so
 * frames must pass between moving a walker and checking the prop.
 */
using System.Numerics;
using DashArena.Platform;

namespace DashArena.Tests.Actors;

/// <summary>The scenery props that react to what touches them, each by the tag it knows.</summary>
public sealed class ScenePropContactTests
{
    [Theory]
    [InlineData(PropTags.Player, true)]
    [InlineData(PropTags.Enemy, false)]
    public void A_pick_up_is_taken_by_the_hero_alone_and_leaves_its_effect_and_its_follower_in_its_place(string tag, bool taken)
    {
        using var host = TestHosts.Headless();
        var pickUp = Trigger("Flower", new Vector2(1f, 2f)).AddComponent<PS_PickUp>(p =>
        {
            p.pickUpEffect = PropScene.Template("Puff");
            p.spawnAfterPickUp = PropScene.Template("Stem");
        });
        // The walker starts on top of the pick-up, so the contact comes without any movement.
        PropScene.Walker(tag, new Vector2(1f, 2f));

        host.RunFrames(3);

        Assert.Equal(!taken, pickUp.GameObject.ActiveSelf);
        foreach (var name in new[] { "Puff", "Stem" })
        {
            var copies = PropScene.ActiveRoots(host, name);
            // An enemy must leave no copies at all, while the hero leaves exactly one of each. The
            // templates are switched off and have a parent, so they are not counted.
            Assert.Equal(taken ? 1 : 0, copies.Count);
            Assert.All(copies, copy => Assert.Equal(new Vector3(1f, 2f, 0f), copy.Transform.Position));
        }
    }

    [Fact]
    public void A_scale_switch_mirrors_the_hero_each_time_it_steps_on_and_leaves_others_alone()
    {
        using var host = TestHosts.Headless();
        Trigger("Switch", Vector2.Zero).AddComponent<PS_ScaleSwitch>();
        var hero = PropScene.Walker(PropTags.Player, new Vector2(5f, 0f));
        // A width of 2 shows that the switch flips the sign and keeps the size, instead of setting
        // the scale to -1.
        hero.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var enemy = PropScene.Walker(PropTags.Enemy, Vector2.Zero);
        host.RunFrames(2);

        // The enemy has stood on the switch since the start; now the hero joins it, and only the
        // hero may be mirrored.
        hero.Transform.Position = Vector3.Zero;
        host.RunFrames(3);
        Assert.Equal(new Vector3(-2f, 1f, 1f), hero.Transform.LocalScale);

        // The hero has to leave and have frames run before it returns, or there would be no second
        // entry to react to.
        hero.Transform.Position = new Vector3(5f, 0f, 0f);
        host.RunFrames(3);
        hero.Transform.Position = Vector3.Zero;
        host.RunFrames(3);
        Assert.Equal(new Vector3(2f, 1f, 1f), hero.Transform.LocalScale);
        Assert.Equal(Vector3.One, enemy.Transform.LocalScale);
    }

    [Theory]
    [InlineData(null, PropTags.AnimationTrigger, true)]
    [InlineData(null, PropTags.Player, false)]
    [InlineData(PropTags.Player, PropTags.Player, true)]
    [InlineData(PropTags.Player, PropTags.Enemy, false)]
    public void A_triggered_animation_starts_for_good_when_its_tag_touches_it(string? triggerTag, string walkerTag, bool plays)
    {
        using var host = TestHosts.Headless();
        var rune = Trigger("Rune", Vector2.Zero);
        var animator = rune.AddComponent<Animator>();
        // A null case leaves the component's own default tag in place, which the first two cases
        // show to be the animation trigger tag and not the hero's.
        rune.AddComponent<PS_TriggerAnimation>(t => t.triggerTag = triggerTag ?? t.triggerTag);
        var walker = PropScene.Walker(walkerTag, Vector2.Zero);

        host.RunFrames(3);
        // Walking off again shows that the flag stays set after the contact ends.
        walker.Transform.Position = new Vector3(5f, 0f, 0f);
        host.RunFrames(3);

        Assert.Equal(plays, animator.GetBool(PS_TriggerAnimation.TriggerParameter));
    }

    [Fact]
    public void A_restart_trigger_loads_its_scene_again_once_however_many_touch_it_together()
    {
        using var host = TestHosts.Headless();
        var builds = 0;
        host.LoadScene("Level", _ =>
        {
            builds++;
            Trigger("Restart", Vector2.Zero).AddComponent<PS_RestartLvl>();
            // Only the first build gets walkers. With walkers in the second one as well, its
            // restart box would be touched again and the scene would keep on loading.
            if (builds == 1)
            {
                PropScene.Walker(GameObject.Untagged, Vector2.Zero, "First");
                PropScene.Walker(PropTags.Enemy, new Vector2(0.1f, 0f), "Second");
            }
        });
        var first = host.Scenes.ActiveScene;

        host.RunFrames(4);

        // One build for the first load and one for the restart; a reload for each of the two
        // walkers would make three.
        Assert.Equal(2, builds);
        Assert.NotSame(first, host.Scenes.ActiveScene);
        Assert.Equal("Level", host.Scenes.ActiveScene.Name);
        // The new scene has no walkers of its own, so one found here would have survived the
        // reload.
        Assert.Empty(PropScene.ActiveRoots(host, "First"));
    }

    /// <summary>A trigger box of one unit at <paramref name="at"/>, with no body: the walkers bring theirs.</summary>
    private static GameObject Trigger(string name, Vector2 at)
    {
        var trigger = new GameObject(name);
        trigger.Transform.Position = new Vector3(at, 0f);
        trigger.AddComponent<BoxCollider2D>(box =>
        {
            box.Size = Vector2.One;
            box.IsTrigger = true;
        });
        return trigger;
    }
}
