/*
 * Checks the timing of traps, both those set off by a tread and those on their own clock, and what
 * their strike does. PropScene.Trap builds the trap with its spikes and tread, walkers are moved
 * on and off it, and AssertStriking reads the state between timed runs. The moments checked lie a
 * little before and after each change, so a frame of rounding does not matter. Each wait counts
 * from the step or phase that began it.
 */
using System.Numerics;
using DashArena.Platform;

namespace DashArena.Tests.Actors;

public sealed class TrapTests
{
    [Theory]
    [InlineData(PropTags.Player, true)]
    [InlineData(PropTags.Enemy, true)]
    [InlineData(PropTags.Trap, false)]
    [InlineData(GameObject.Untagged, false)]
    public void A_triggered_trap_strikes_a_while_after_the_hero_or_an_enemy_steps_on_and_rests_a_while_after_it_steps_off(string tag, bool springs)
    {
        using var host = TestHosts.Headless();
        var trap = PropScene.Trap(triggered: true, toActivate: 0.5f, toDeactivate: 0.3f);
        var walker = PropScene.Walker(tag, new Vector2(5f, 0f));
        // Lets the trap start with the walker still clear of it, so the move below is a real step
        // on.
        host.RunFrames(2);

        walker.Transform.Position = Vector3.Zero;
        host.RunSeconds(0.4f);
        AssertStriking(trap, false);
        host.RunSeconds(0.2f);
        // 0.6 s after the step the 0.5 s wait is over. For the other two tags nothing has begun,
        // so the trap stays at rest.
        AssertStriking(trap, springs);

        // Standing on it keeps it up; stepping off lets it rest once the second wait is over.
        host.RunSeconds(1f);
        AssertStriking(trap, springs);
        walker.Transform.Position = new Vector3(5f, 0f, 0f);
        host.RunSeconds(0.2f);
        // 0.2 s after stepping off, the 0.3 s wait still holds the spikes up; at 0.4 s it no
        // longer does.
        AssertStriking(trap, springs);
        host.RunSeconds(0.2f);
        AssertStriking(trap, false);
    }

    [Fact]
    public void A_quick_step_on_and_off_still_strikes_and_then_rests_in_the_order_the_waits_began()
    {
        using var host = TestHosts.Headless();
        var trap = PropScene.Trap(triggered: true, toActivate: 0.5f, toDeactivate: 0.5f);
        var walker = PropScene.Walker(PropTags.Player, new Vector2(5f, 0f));
        host.RunFrames(2);

        walker.Transform.Position = Vector3.Zero;
        host.RunSeconds(0.1f);
        // Stepping on at 0 s sets the strike for 0.5 s, and stepping off at 0.1 s sets the rest
        // for 0.6 s. The second wait does not cancel the first.
        walker.Transform.Position = new Vector3(5f, 0f, 0f);

        host.RunSeconds(0.35f);
        AssertStriking(trap, false);
        host.RunSeconds(0.1f);
        // 0.55 s, between the two: the trap is up although nobody stands on it any more.
        AssertStriking(trap, true);
        host.RunSeconds(0.1f);
        AssertStriking(trap, false);
        host.RunSeconds(1f);
        // Another second shows that no wait is left over to raise the trap again.
        AssertStriking(trap, false);
    }

    [Fact]
    public void A_trap_on_its_own_clock_strikes_and_rests_in_turn_and_takes_no_notice_of_steps()
    {
        using var host = TestHosts.Headless();
        var trap = PropScene.Trap(triggered: false, toActivate: 0.5f, toDeactivate: 0.3f);
        // The hero stands on the trap throughout, so a step that counted would upset the times
        // below.
        PropScene.Walker(PropTags.Player, Vector2.Zero);

        // Both parts are switched off as soon as the trap is built, before any frame runs.
        Assert.False(trap.trapTrigger!.ActiveSelf);
        Assert.False(trap.attackCollider!.ActiveSelf);

        // Each cycle: 0.5 s at rest, 0.3 s up, and the next cycle begins on the frame after.
        host.RunSeconds(0.45f);
        // The checks fall at 0.45, 0.55, 0.75, 0.85 and 1.45 s. The first strike lasts from about
        // 0.5 to 0.8 s and the second starts at about 1.3 s.
        AssertStriking(trap, false);
        host.RunSeconds(0.1f);
        AssertStriking(trap, true);
        host.RunSeconds(0.2f);
        AssertStriking(trap, true);
        host.RunSeconds(0.1f);
        AssertStriking(trap, false);
        host.RunSeconds(0.6f);
        AssertStriking(trap, true);
    }

    [Fact]
    public void A_trap_on_its_own_clock_switched_off_halfway_through_a_wait_keeps_cycling_once_it_is_back()
    {
        using var host = TestHosts.Headless();
        var trap = PropScene.Trap(triggered: false, toActivate: 0.5f, toDeactivate: 0.3f);
        // Halfway through the 0.5 s wait, so a wait that merely resumed would have 0.25 s to go.
        host.RunSeconds(0.25f);

        trap.GameObject.SetActive(false);
        host.RunSeconds(1f);
        trap.GameObject.SetActive(true);

        // A fresh cycle: the whole wait again, not the rest of the one it was in.
        host.RunSeconds(0.4f);
        // 0.4 s after the return a resumed wait would already have struck.
        AssertStriking(trap, false);
        host.RunSeconds(0.2f);
        AssertStriking(trap, true);
    }

    [Fact]
    public void A_tread_below_nested_traps_springs_only_the_nearest()
    {
        using var host = TestHosts.Headless();
        var outer = PropScene.Trap(triggered: true, toActivate: 0.1f, toDeactivate: 0.1f);
        var inner = PropScene.Trap(triggered: true, toActivate: 0.1f, toDeactivate: 0.1f, parent: outer.Transform);
        var outerTread = outer.trapTrigger!;
        // Moves the outer tread out of the walker's reach, so the outer trap could be sprung only
        // through the inner tread.
        outerTread.Transform.LocalPosition = new Vector3(10f, 0f, 0f);

        // The inner trap's tread, moved one object further down, still reaches it.
        var mount = new GameObject("Mount", parent: inner.Transform).Transform;
        // With the mount in between, the tread has to search up through its ancestors for a trap,
        // and the search must end at the first one it meets.
        inner.trapTrigger!.Transform.SetParent(mount, worldPositionStays: true);
        PropScene.Walker(PropTags.Enemy, Vector2.Zero);

        host.RunSeconds(0.3f);

        AssertStriking(inner, true);
        AssertStriking(outer, false);
    }

    [Fact]
    public void The_strike_fells_a_gore_body_and_leaves_the_hero_and_an_enemy_standing()
    {
        using var host = TestHosts.Headless();
        var trap = PropScene.Trap(triggered: false, toActivate: 0.2f, toDeactivate: 1f);
        var splatter = PropScene.Template("Splatter");
        var bone = PropScene.Template("Bone");
        // Stands off the origin so that the position of the copies can be told apart from the
        // trap's own.
        var gored = PropScene.Walker(GameObject.Untagged, new Vector2(0.2f, 0.1f), "Dummy");
        gored.AddComponent<PS_Gore>(gore =>
        {
            gore.bloodSplatter = splatter;
            // The empty entry must be passed over, and the same template listed twice must give
            // two copies.
            gore.goreParts = [bone, null, bone];
        });
        var hero = PropScene.Walker(PropTags.Player, Vector2.Zero, "Hero");
        var enemy = PropScene.Walker(PropTags.Enemy, Vector2.Zero, "Enemy");

        host.RunSeconds(0.1f);
        // 0.1 s is before the strike at 0.2 s, so standing on resting spikes does no harm.
        Assert.True(gored.ActiveSelf);
        host.RunSeconds(0.2f);

        AssertStriking(trap, true);
        Assert.False(gored.ActiveSelf);
        // Hero and enemy stand on the same spikes but carry no PS_Gore, so the trap alone does not
        // switch them off.
        Assert.True(hero.ActiveSelf);
        Assert.True(enemy.ActiveSelf);
        var splatters = PropScene.ActiveRoots(host, "Splatter");
        var bones = PropScene.ActiveRoots(host, "Bone");
        Assert.Single(splatters);
        Assert.Equal(2, bones.Count);
        Assert.All(splatters.Concat(bones), copy =>
        {
            Assert.Equal(gored.Transform.Position, copy.Transform.Position);
            // The templates are turned by 30 degrees, so this shows that copies do not take over
            // that rotation.
            Assert.Equal(Quaternion.Identity, copy.Transform.Rotation);
        });
        Assert.False(splatter.ActiveSelf);
    }

    private static void AssertStriking(PS_Trap trap, bool striking)
    {
        // The flag, the spikes and the animator parameter have to change together; a trap with
        // only some of them switched fails here.
        Assert.Equal(striking, trap.trapActivated);
        Assert.Equal(striking, trap.attackCollider!.ActiveSelf);
        Assert.Equal(striking, trap.GetComponent<Animator>()!.GetBool(PS_Trap.ActivatedParameter));
    }
}
