/*
 * Checks how PoolController builds, plays and returns pooled particle effects, and how the
 * particle pools share set-up and ReturnEverything with the object pools. Each test opens a
 * headless host and fills the controller's maps in the callback of PoolScene.Load, which runs
 * before the controller wakes. The test keeps the PoolParticleData it added, because the
 * controller fills that same instance with its container, systems and transforms, and the
 * assertions read them there.
 */
using System.Numerics;
using DashArena.Platform;
using PoolParticleType = DashArena.PoolController.PoolParticleType;
using PoolType = DashArena.PoolController.PoolType;

namespace DashArena.Tests.Core;

public sealed class PoolControllerParticlePoolTests
{
    /// <summary>
    /// The number turns up again in the expected names, such as "3 Particle Container" and "Pool
    /// Particle System 3 (0)", so a change here must be made in those strings too.
    /// </summary>
    private const PoolParticleType Sparks = (PoolParticleType)3;

    [Fact]
    public void Set_up_clones_active_effects_that_do_not_start_on_their_own()
    {
        using var host = TestHosts.Headless();
        PoolParticleData sparks = null!;
        var controller = PoolScene.Load(host, c =>
        {
            // The pool is made inside the callback because its template is a GameObject that has
            // to belong to the scene being built. The assignment keeps hold of the instance for
            // the assertions.
            c._poolParticleDictionary.Add(Sparks, sparks = SparksPool(amount: 2));
            c._poolDictionary.Add(PoolType.GameEnemy, PoolScene.Pool("Enemy", 0));
        });
        host.RunFrames(2);

        // Object pools come first, whatever order the designer entered the two maps in.
        Assert.Equal(["GameEnemy Container", "3 Particle Container"], PoolScene.ChildNames(controller.Transform));
        Assert.Equal(["Pool Particle System 3 (0)", "Pool Particle System 3 (1)"], PoolScene.ChildNames(sparks.ContainerTransform));
        for (var i = 0; i < 2; i++)
        {
            var system = sparks.ParticleSystemList[i];
            // Child order, system list and transform list run in step: entry i of each is the same
            // effect.
            Assert.Same(sparks.ContainerTransform.GetChild(i), system.Transform);
            Assert.Same(system.Transform, sparks.ParticleTransformList[i]);
            // The template is inactive, so this shows that set-up switches each clone on. An idle
            // effect is therefore active but not playing.
            Assert.True(system.GameObject.ActiveSelf);
            Assert.False(system.PlayOnAwake);
            Assert.False(system.IsPlaying);
        }
    }

    [Fact]
    public void Playing_takes_the_first_idle_effect_and_grows_the_pool_when_every_effect_plays()
    {
        using var host = TestHosts.Headless();
        PoolParticleData sparks = null!;
        var controller = PoolScene.Load(host, c => c._poolParticleDictionary.Add(Sparks, sparks = SparksPool(amount: 2)));
        // Three targets for a pool of two: the first two calls take effects 0 and 1, and the third
        // finds both playing, so effect 2 is created.
        Vector3[] targets = [new(1f, 2f, 0f), new(-3f, 0.5f, 0f), new(4f, -4f, 0f)];

        for (var i = 0; i < targets.Length; i++)
        {
            controller.PlayParticleSystemAtLocation(Sparks, targets[i]);
        }

        Assert.Equal(3, sparks.ParticleSystemList.Count);
        var grown = sparks.ParticleSystemList[2];
        Assert.Equal("Pool Particle System 3 (2)", grown.Name);
        Assert.Same(sparks.ContainerTransform, grown.Transform.Parent);
        Assert.Same(grown.Transform, sparks.ParticleTransformList[2]);
        Assert.True(grown.GameObject.ActiveSelf);
        Assert.False(grown.PlayOnAwake);
        for (var i = 0; i < targets.Length; i++)
        {
            var system = sparks.ParticleSystemList[i];
            Assert.True(system.IsPlaying);
            Assert.Equal(targets[i], system.Transform.Position);
            // No frame has run since the calls, so the burst must already exist when
            // PlayParticleSystemAtLocation returns, and at the new position rather than the old
            // one.
            Assert.Equal(new Vector2(targets[i].X, targets[i].Y), system.GetParticle(0).Position);
        }

        // Once the first stops, it is the first idle effect again.
        sparks.ParticleSystemList[0].Stop();
        // Effect 0 moves from (1, 2, 0) to the origin while the count stays at three, so the
        // stopped effect was reused and nothing was added.
        controller.PlayParticleSystemAtLocation(Sparks, Vector3.Zero);
        Assert.Equal(Vector3.Zero, sparks.ParticleSystemList[0].Transform.Position);
        Assert.Equal(3, sparks.ParticleSystemList.Count);
    }

    [Fact]
    public void Returning_a_particle_pool_stops_and_clears_every_effect_and_its_children_in_place()
    {
        using var host = TestHosts.Headless();
        PoolParticleData sparks = null!;
        var controller = PoolScene.Load(host, c => c._poolParticleDictionary.Add(Sparks, sparks = SparksPool(amount: 1, withChildEffect: true)));
        var target = new Vector3(2f, 2f, 0f);
        controller.PlayParticleSystemAtLocation(Sparks, target);
        host.RunFrames(3);
        var system = sparks.ParticleSystemList[0];
        var child = system.Transform.GetChild(0).GameObject.GetComponent<ParticleSystem>()!;
        Assert.True(child.IsPlaying);

        controller.ReturnAllPooledParticleSystems(Sparks);

        foreach (var effect in new[] { system, child })
        {
            Assert.False(effect.IsPlaying);
            // The particles live ten seconds and only three frames have run, so a count of zero
            // can only come from clearing, not from particles dying of age.
            Assert.Equal(0, effect.ParticleCount);
            Assert.True(effect.GameObject.ActiveInHierarchy);
        }

        Assert.Equal(target, system.Transform.Position);
        Assert.Same(sparks.ContainerTransform, system.Transform.Parent);
    }

    [Fact]
    public void Returning_everything_returns_the_objects_and_stops_the_effects()
    {
        using var host = TestHosts.Headless();
        PoolData enemies = null!;
        PoolParticleData sparks = null!;
        var controller = PoolScene.Load(host, c =>
        {
            c._poolDictionary.Add(PoolType.GameEnemy, enemies = PoolScene.Pool("Enemy", 1));
            c._poolParticleDictionary.Add(Sparks, sparks = SparksPool(amount: 1));
        });
        var enemy = controller.GetPooledObject(PoolType.GameEnemy)!;
        enemy.SetActive(true);
        // Moved out of its container and switched on, so that the return has both a parent and an
        // active state to undo.
        enemy.Transform.SetParent(new GameObject("Arena").Transform);
        controller.PlayParticleSystemAtLocation(Sparks, Vector3.One);

        controller.ReturnEverything();

        Assert.Same(enemies.ContainerTransform, enemy.Transform.Parent);
        Assert.False(enemy.ActiveSelf);
        Assert.False(sparks.ParticleSystemList[0].IsPlaying);
        Assert.Equal(0, sparks.ParticleSystemList[0].ParticleCount);
    }

    /// <summary>An inactive template whose burst is born standing still, so particles show where the effect played.</summary>
    private static PoolParticleData SparksPool(int amount, bool withChildEffect = false)
    {
        var template = new GameObject("Sparks");
        ConfigureEffect(template.AddComponent<ParticleSystem>());
        if (withChildEffect)
        {
            ConfigureEffect(new GameObject("Embers", parent: template.Transform).AddComponent<ParticleSystem>());
        }

        template.SetActive(false);
        return new PoolParticleData { TemplateObject = template, Amount = amount };
    }

    /// <summary>
    /// With no start speed the particles stay where they were emitted, and looping keeps an effect
    /// playing until something stops it.
    /// </summary>
    private static void ConfigureEffect(ParticleSystem system)
    {
        system.BurstCount = 4;
        system.StartSpeed = 0f;
        system.StartLifetime = 10f;
        system.Loop = true;
    }
}
