/*
 * Guards the frame loop against garbage: after a warm-up, 180 more frames of a busy scene must
 * allocate no managed memory on the measuring thread. The scene combines static sprites in several
 * sorting orders with one actor that Wanderer keeps moving, flipping and re-animating. Assets are
 * registered by name first, since Wanderer looks them up while frames run.
 */
using System.Numerics;
using DashArena.Platform;

namespace DashArena.Platform.Tests.Rendering;

public sealed class RenderFrameAllocationTests
{
    [Fact]
    public void A_warmed_up_frame_of_sprites_trails_particles_and_animation_allocates_nothing()
    {
        using var host = TestHosts.Headless(new HostOptions { Seed = 3 });
        RenderScene.AddMainCamera();
        var frames = new[] { SpriteFactory.Circle(8, Color.Red), SpriteFactory.Circle(8, Color.Blue) };
        Resources.Register("ArcherRed_Walk", new AnimatorController("ArcherRed_Walk", frames, 12f));
        Resources.Register("ArcherRed_Aim0", new AnimatorController("ArcherRed_Aim0", [frames[1], frames[0]], 8f, loop: false));
        for (var i = 0; i < 40; i++)
        {
            // Integer division lays the props out in 5 rows of 8.
            var renderer = RenderScene.AddSprite("Prop", SpriteFactory.Solid(), new Vector3(i % 8 - 4f, i / 8 - 2f, 0f));
            renderer.SortingOrder = i % 3;
        }

        var actor = new GameObject("Actor");
        actor.AddComponent<SpriteRenderer>();
        actor.AddComponent<Animator>();
        actor.AddComponent<TrailRenderer>();
        actor.AddComponent<ParticleSystem>(p => p.EmissionRate = 60f);
        actor.AddComponent<Wanderer>();

        // The warm-up lets buffers grow and first-use work finish. It spans both of Wanderer's
        // animation swaps and its particle restarts, so the measured run takes no path for the
        // first time.
        host.RunFrames(180);
        var allocated = ThreadAllocations.Measure(() => host.RunFrames(180));

        // At six vertices a quad, this proves that the frames really drew; an empty scene would
        // allocate nothing either.
        Assert.True(host.Rendering.DrawList.VertexCount > 40 * 6);
        Assert.Equal(0, allocated);
    }

    /// <summary>Walks in a circle, swapping its animation by name and flipping to face its way.</summary>
    private sealed class Wanderer : Behaviour
    {
        private int _frames;

        protected override void Update()
        {
            _frames++;
            // A full circle takes about 126 frames (2π / 0.05), so each 180-frame run includes
            // both facings.
            var angle = _frames * 0.05f;
            Transform.Position = new Vector3(MathF.Cos(angle) * 2f, MathF.Sin(angle) * 2f, 0f);
            Transform.LocalScale = new Vector3(MathF.Sin(angle) < 0f ? -1f : 1f, 1f, 1f);
            if (_frames % 20 == 0)
            {
                var name = _frames % 40 == 0 ? "ArcherRed_Walk" : "ArcherRed_Aim0";
                GetComponent<Animator>()!.RuntimeAnimatorController = Resources.Load<AnimatorController>(name);
            }

            // Restarting empties the particle system and fills it again, twice in each 180-frame
            // run.
            if (_frames % 90 == 0)
            {
                GetComponent<ParticleSystem>()!.Stop(clear: true);
                GetComponent<ParticleSystem>()!.Play();
            }
        }
    }
}
