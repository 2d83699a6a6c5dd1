/*
 * Steps the boot scene in frames of a sixtieth of a second to check the logo's fade and the moment
 * LoadSceneController hands over to the game scene. Boot registers the game scene with an optional
 * preparation task, loads the boot scene and returns the host and logo, which each test then
 * advances and disposes.
 */
using DashArena.Platform;

namespace DashArena.Tests.Core;

public sealed class LoadSceneControllerTests
{
    private const float Frame = 1f / 60f;

    private static (HeadlessHost Host, Image Logo) Boot(Func<IProgress<float>, Task>? prepareGame = null)
    {
        var host = TestHosts.Headless();
        host.Scenes.Register(LoadSceneController.GameSceneName, scene => _ = new GameObject(scene, "Arena"), prepareGame);
        host.LoadScene(BootScene.Name, scene => BootScene.Build(scene, SpriteFactory.Solid()));
        return (host, LoadSceneController.Instance!._talvernLogoImage!);
    }

    [Fact]
    public void The_logo_starts_invisible_and_is_opaque_once_its_fade_has_run()
    {
        var (host, logo) = Boot();
        using (host)
        {
            Assert.Equal(0f, logo.Color.A);
            host.RunFrames(1, Frame);
            // One frame in, the fade may have begun but must still be near its start.
            Assert.True(logo.Color.A < 0.1f);
            host.RunSeconds(1.15f, Frame);
            Assert.Equal(1f, logo.Color.A, 3);
        }
    }

    [Fact]
    public void A_fast_load_still_keeps_the_logo_up_for_the_minimum_time_then_the_controller_removes_itself()
    {
        var (host, logo) = Boot();
        using (host)
        {
            var controller = LoadSceneController.Instance!;
            // Still booting at 4.0 seconds and switched by 4.2, so the minimum time must end
            // between the two.
            host.RunSeconds(4.0f, Frame);
            Assert.Equal(BootScene.Name, host.Scenes.ActiveScene.Name);

            host.RunSeconds(0.2f, Frame);
            Assert.Equal(LoadSceneController.GameSceneName, host.Scenes.ActiveScene.Name);
            Assert.True(controller.IsDestroyed);
            Assert.True(logo.IsDestroyed);
        }
    }

    [Fact]
    public void A_slow_load_switches_as_soon_as_it_reaches_point_nine()
    {
        // Stays unfinished until SetResult, so the load can outlast the minimum time.
        var prepared = new TaskCompletionSource();
        var (host, _) = Boot(_ => prepared.Task);
        using (host)
        {
            host.RunSeconds(6f, Frame);
            Assert.Equal(BootScene.Name, host.Scenes.ActiveScene.Name);

            prepared.SetResult();
            // The preparation ends on a pool thread: give it a moment, then a few frames to see it and switch. The
            // pool may be busy with the tests beside this one, so the moment may be long.
            for (var i = 0; i < 30000 && host.Scenes.ActiveScene.Name == BootScene.Name; i++)
            {
                // Simulated frames take almost no real time, so the sleep gives the pool thread a
                // chance to run.
                Thread.Sleep(1);
                host.RunFrames(1, Frame);
            }

            Assert.Equal(LoadSceneController.GameSceneName, host.Scenes.ActiveScene.Name);
        }
    }
}
