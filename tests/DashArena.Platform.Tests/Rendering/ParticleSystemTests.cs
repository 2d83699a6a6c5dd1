/*
 * Checks a ParticleSystem from emission to drawing: starting and stopping, cycles and limits,
 * child systems, seeded randomness, motion and quads. AddEffect builds a system that does not
 * start by itself, so a test decides when Play runs and then advances a headless host. Playing,
 * emitting and being alive are separate states: a system can have stopped while its particles live
 * on, or play with none out. Simulate runs a complete host of its own for the seed comparison.
 */
using System.Numerics;
using DashArena.Platform;

namespace DashArena.Platform.Tests.Rendering;

public sealed class ParticleSystemTests
{
    [Fact]
    public void Play_stop_and_clear_drive_emission_and_the_live_particles()
    {
        using var host = TestHosts.Headless();
        var effect = AddEffect(burst: 5, rate: 0f, lifetime: 0.5f);
        host.RunFrames(2);
        Assert.False(effect.IsPlaying);
        Assert.Equal(0, effect.ParticleCount);

        effect.Play();
        Assert.True(effect.IsPlaying);
        // The burst is emitted inside Play, before another frame runs.
        Assert.Equal(5, effect.ParticleCount);

        // Stopping keeps what is out until it dies.
        effect.Stop();
        Assert.False(effect.IsPlaying);
        Assert.True(effect.IsAlive);
        // Slightly longer than the 0.5 s lifetime, so the remaining particles have all expired.
        host.RunSeconds(0.55f);
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsAlive);

        effect.Play();
        // Clear removes the particles but leaves the system playing, the reverse of a plain Stop.
        effect.Clear();
        Assert.True(effect.IsPlaying);
        Assert.Equal(0, effect.ParticleCount);

        effect.Play();
        effect.Emit(3);
        effect.Stop(clear: true);
        Assert.False(effect.IsAlive);
    }

    [Fact]
    public void A_one_shot_plays_until_its_cycle_is_over_and_its_last_particle_has_died()
    {
        using var host = TestHosts.Headless();
        var effect = AddEffect(burst: 0, rate: 20f, lifetime: 0.2f);
        effect.Loop = false;
        effect.Duration = 0.5f;
        effect.Play();

        host.RunSeconds(0.5f);
        // At 20 a second and a lifetime of 0.2 s about 4 particles are out at a time. The range
        // leaves room for one more or less at the frame boundaries.
        Assert.InRange(effect.ParticleCount, 3, 5);
        Assert.False(effect.IsEmitting);
        Assert.True(effect.IsPlaying);

        // The last particle lives at most 0.2 s beyond the end of the cycle. Only when it is gone
        // does IsPlaying turn false.
        host.RunSeconds(0.25f);
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void A_looping_system_bursts_at_each_cycle_and_never_exceeds_its_particle_limit()
    {
        using var host = TestHosts.Headless();
        var effect = AddEffect(burst: 3, rate: 0f, lifetime: 10f);
        effect.Duration = 0.5f;
        effect.Play();
        // Bursts fall at 0, 0.5 and 1 s, and with a lifetime of 10 s none has died, so 3 * 3
        // particles are out.
        host.RunSeconds(1.05f);
        Assert.Equal(9, effect.ParticleCount);

        // Nine particles are out when the limit drops to 4, and none is old enough to die during
        // this test. A count of 4 therefore needs the surplus to be removed, besides further
        // bursts being refused.
        effect.MaxParticles = 4;
        effect.Play();
        effect.Stop();
        effect.Play();
        host.RunSeconds(2f);
        Assert.Equal(4, effect.ParticleCount);
    }

    [Fact]
    public void Play_on_awake_starts_at_the_first_frame_and_again_on_each_activation()
    {
        using var host = TestHosts.Headless();
        var template = AddEffect(burst: 2, rate: 0f, lifetime: 10f);
        template.PlayOnAwake = true;

        // The pool's way: a clone switched off before its first frame never plays by itself.
        var pooled = GameObject.Instantiate(template.GameObject).GetComponent<ParticleSystem>()!;
        // The clone is switched off before any frame has run, since play on awake takes effect
        // only at the first frame.
        pooled.PlayOnAwake = false;
        host.RunFrames(1);
        Assert.True(template.IsPlaying);
        Assert.False(pooled.IsPlaying);

        // Deactivation stops and clears; activation plays afresh.
        template.GameObject.SetActive(false);
        Assert.False(template.IsAlive);
        template.GameObject.SetActive(true);
        Assert.True(template.IsPlaying);
        // The count is read without running a frame. It is 2 and not 4 because deactivation
        // removed the earlier burst.
        Assert.Equal(2, template.ParticleCount);
    }

    [Fact]
    public void Play_and_stop_reach_child_systems_unless_told_otherwise()
    {
        using var host = TestHosts.Headless();
        var parent = AddEffect(burst: 1, rate: 0f, lifetime: 10f);
        var child = AddEffect(burst: 1, rate: 0f, lifetime: 10f);
        child.Transform.SetParent(parent.Transform);
        var grandchild = AddEffect(burst: 1, rate: 0f, lifetime: 10f);
        grandchild.Transform.SetParent(child.Transform);

        // Playing the parent alone must not keep the later plain Play from reaching the child and
        // grandchild, even though the parent is already running by then.
        parent.Play(withChildren: false);
        Assert.False(child.IsPlaying);

        parent.Play();
        Assert.True(child.IsPlaying);
        Assert.True(grandchild.IsPlaying);

        parent.Stop(withChildren: true, clear: true);
        Assert.False(grandchild.IsAlive);
        Assert.False(parent.IsAlive);
    }

    [Fact]
    public void A_seeded_run_emits_the_same_particles_and_another_seed_does_not()
    {
        var first = Simulate(seed: 7);
        var again = Simulate(seed: 7);
        var other = Simulate(seed: 8);

        // The positions are compared exactly and in index order, so the same seed must repeat
        // every random draw in the same sequence.
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    /// <summary>
    /// After 1 s at -2 units/s² the speed is -2 and the fall is 1 unit, give or take the error of
    /// stepping by frames. Half of the 2 s lifetime is over by then, so alpha is near 127, halfway
    /// from 255 to 0. A size of 0.5 units is 48 pixels at 96 per unit.
    /// </summary>
    [Fact]
    public void Particles_fall_under_gravity_fade_out_and_are_drawn_as_one_quad_each()
    {
        using var host = TestHosts.Headless();
        RenderScene.AddMainCamera();
        var effect = AddEffect(burst: 1, rate: 0f, lifetime: 2f);
        effect.Loop = false;
        effect.StartSpeed = 0f;
        effect.StartSize = 0.5f;
        effect.Gravity = new Vector2(0f, -2f);
        effect.StartColor = Color.Red;
        effect.EndColor = Color.Red.WithAlpha(0f);
        effect.Play();

        host.RunSeconds(1f);

        var particle = effect.GetParticle(0);
        Assert.Equal(-2f, particle.Velocity.Y, 3);
        Assert.InRange(particle.Position.Y, -1.05f, -0.95f);
        var list = host.Rendering.DrawList;
        Assert.Equal(1, RenderScene.QuadCount(list));
        Assert.Equal(0, list.Commands[0].TextureId);
        var bounds = RenderScene.Bounds(RenderScene.Quad(list, 0));
        Assert.Equal(48f, bounds.Right - bounds.Left, 3);
        Assert.InRange(RenderScene.Quad(list, 0)[0].Color.A, 120, 135);

        // Fallen out of the view, it is no longer drawn.
        effect.Gravity = new Vector2(0f, -200f);
        // Another half second at 200 units/s² adds more than 20 units of fall, while the view ends
        // 5 units below its centre. At 1.5 s of age the particle is still alive, so only its
        // drawing stops.
        host.RunSeconds(0.5f);
        Assert.Equal(1, effect.ParticleCount);
        Assert.Equal(0, RenderScene.QuadCount(list));
    }

    [Fact]
    public void A_cone_sprays_along_the_object_up_axis_within_its_angle()
    {
        using var host = TestHosts.Headless();
        var effect = AddEffect(burst: 50, rate: 0f, lifetime: 10f);
        // Set to the burst size so that the particle limit cannot cut the burst short.
        effect.MaxParticles = 50;
        effect.Shape = ParticleShape.Cone;
        effect.ConeAngle = 10f;
        effect.StartSpeed = new FloatRange(1f, 3f);
        // Turned a quarter clockwise, the object's up axis points along +x.
        effect.Transform.LocalEulerAngles = new Vector3(0f, 0f, -90f);

        effect.Play();

        for (var i = 0; i < effect.ParticleCount; i++)
        {
            var velocity = effect.GetParticle(i).Velocity;
            // With the up axis turned to +x, the angle from +x is the deviation from the cone's
            // axis. ConeAngle limits it to either side, and the extra hundredth absorbs float
            // rounding.
            var degrees = MathF.Atan2(velocity.Y, velocity.X) * MathF2.Rad2Deg;
            Assert.InRange(degrees, -10.01f, 10.01f);
            Assert.InRange(velocity.Length(), 0.999f, 3.001f);
        }
    }

    /// <summary>
    /// Settings are applied in the creation callback, with play on awake off, so nothing is emitted
    /// before the test asks for it. The lifetime given here is one fixed number, and tests that
    /// need variation assign a FloatRange afterwards.
    /// </summary>
    private static ParticleSystem AddEffect(int burst, float rate, float lifetime)
    {
        var go = new GameObject("Effect");
        return go.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.BurstCount = burst;
            p.EmissionRate = rate;
            p.StartLifetime = lifetime;
        });
    }

    /// <summary>
    /// Returns the particle positions after 30 frames under the given seed. Lifetime and speed
    /// ranges and a radius give the random source something to vary. The host is disposed on
    /// return, so each run starts afresh.
    /// </summary>
    private static List<Vector2> Simulate(int seed)
    {
        using var host = TestHosts.Headless(new HostOptions { Seed = seed });
        var effect = AddEffect(burst: 10, rate: 30f, lifetime: 1f);
        effect.StartLifetime = new FloatRange(0.5f, 1.5f);
        effect.StartSpeed = new FloatRange(1f, 3f);
        effect.Radius = 1f;
        effect.Play();
        host.RunFrames(30);

        var positions = new List<Vector2>();
        for (var i = 0; i < effect.ParticleCount; i++)
        {
            positions.Add(effect.GetParticle(i).Position);
        }

        return positions;
    }
}
