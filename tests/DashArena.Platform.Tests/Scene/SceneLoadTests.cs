/*
 * Checks background scene loading: preparation, the hold before activation, the switch itself and
 * failures. Loader starts the load of "Next" from a routine, records the progress on each frame
 * and releases the hold once its conditions are met. The tests keep it alive with
 * DontDestroyOnLoad, since it has to see the end of a load that destroys the scene it came from.
 * Each test that loads "Next" must register it first, with a build callback and a preparation
 * callback that the test controls.
 */
using System.Collections;
using DashArena.Platform;

namespace DashArena.Platform.Tests.Scene;

public sealed class SceneLoadTests
{
    /// <summary>
    /// Runs one held load from start to finish. Operation and Progress are filled from the first
    /// frame on, when Start runs.
    /// </summary>
    private sealed class Loader : Behaviour
    {
        public SceneLoadOperation? Operation;
        /// <summary>
        /// Stays at -1 until the routine has seen the load finish, so a value of 0 or more means
        /// that the loader outlived the switch.
        /// </summary>
        public int ActivatedOnFrame = -1;
        public readonly List<float> Progress = [];

        protected override void Start() => StartRoutine(Load());

        private IEnumerator Load()
        {
            Operation = Host.Scenes.LoadSceneAsync("Next");
            Operation.AllowSceneActivation = false;
            while (!Operation.IsDone)
            {
                Progress.Add(Operation.Progress);
                // Waiting for the one second mark as well as for 0.9 leaves a stretch in which the
                // load is ready but held. It also ties the release to the host's clock and not to
                // how long the preparation took.
                if (Operation.Progress >= 0.9f && Time.RealtimeSinceStartup >= 1f)
                {
                    Operation.AllowSceneActivation = true;
                }

                yield return null;
            }

            ActivatedOnFrame = Time.FrameCount;
        }
    }

    [Fact]
    public void A_held_background_load_stops_at_point_nine_until_activation_is_allowed()
    {
        using var host = TestHosts.Headless();
        // Lets the test decide when the preparation ends: its task stays open until SetResult.
        var prepared = new TaskCompletionSource();
        host.Scenes.Register("Next", scene => _ = new GameObject(scene, "Arena"), _ => prepared.Task);
        Loader? loader = null;
        host.LoadScene("Boot", _ =>
        {
            var go = new GameObject("Loader");
            GameObject.DontDestroyOnLoad(go);
            loader = go.AddComponent<Loader>();
        });

        // Runs the clock to 0.5 seconds with the preparation still open, so progress has to stay
        // below 0.9.
        host.RunFrames(10, 0.05f);
        Assert.All(loader!.Progress, p => Assert.True(p < 0.9f));

        prepared.SetResult();
        // The preparation finishes on another thread; frames go on until it is seen.
        for (var i = 0; i < 2000 && loader.Progress[^1] < 0.9f; i++)
        {
            Thread.Sleep(1);
            host.RunFrames(1, 0.001f);
        }

        Assert.Equal(0.9f, loader.Progress[^1]);
        Assert.Equal("Boot", host.Scenes.ActiveScene.Name);

        // Carries the clock past one second, where the loader allows activation, with frames to
        // spare for the switch.
        host.RunSeconds(1.2f, 0.05f);
        Assert.Equal("Next", host.Scenes.ActiveScene.Name);
        Assert.True(loader.ActivatedOnFrame >= 0);
        Assert.True(loader.Operation!.IsDone);
        Assert.Equal(1f, loader.Operation.Progress);
        Assert.False(loader.IsDestroyed);
    }

    [Fact]
    public void Preparing_on_the_main_thread_switches_on_the_same_frame_however_slow_the_preparation()
    {
        // Runs a whole load on a host of its own and returns the frame on which the loader saw it
        // finish, so that two preparation times can be compared.
        int SwitchFrame(int preparationMilliseconds)
        {
            using var host = TestHosts.Headless(new HostOptions { PrepareScenesOnMainThread = true });
            var testThread = Environment.CurrentManagedThreadId;
            var preparedOn = -1;
            host.Scenes.Register("Next", scene => _ = new GameObject(scene, "Arena"), _ =>
            {
                preparedOn = Environment.CurrentManagedThreadId;
                // Blocks the test thread for real, but the host's clock moves only by frame steps,
                // so the sleep does not bring the one second mark any closer.
                Thread.Sleep(preparationMilliseconds);
                return Task.CompletedTask;
            });
            Loader? loader = null;
            host.LoadScene("Boot", _ =>
            {
                var go = new GameObject("Loader");
                GameObject.DontDestroyOnLoad(go);
                loader = go.AddComponent<Loader>();
            });

            host.RunSeconds(2f, 0.05f);
            Assert.Equal(testThread, preparedOn);
            Assert.Equal("Next", host.Scenes.ActiveScene.Name);
            return loader!.ActivatedOnFrame;
        }

        Assert.Equal(SwitchFrame(0), SwitchFrame(200));
    }

    [Fact]
    public void A_preparation_that_fails_on_the_main_thread_is_logged_and_the_scene_still_loads()
    {
        using var host = TestHosts.Headless(new HostOptions { PrepareScenesOnMainThread = true });
        host.Scenes.Register("Next", scene => _ = new GameObject(scene, "Arena"), _ => throw new IOException("disk gone"));
        var errors = new List<string>();
        // A named local function, so that the same handler can be removed again in the finally
        // block.
        void Collect(LogLevel level, string message, string? stackTrace)
        {
            if (level == LogLevel.Error)
            {
                errors.Add(message);
            }
        }

        var consoleLevel = host.Log.ConsoleLevel;
        host.Log.ConsoleLevel = (LogLevel)int.MaxValue;
        host.Log.MessageLogged += Collect;
        try
        {
            var operation = host.Scenes.LoadSceneAsync("Next");
            // Nothing sets AllowSceneActivation here, so the load switches on its own as soon as
            // it is ready, and two frames are enough.
            host.RunFrames(2);
            Assert.True(operation.IsDone);
        }
        finally
        {
            host.Log.MessageLogged -= Collect;
            host.Log.ConsoleLevel = consoleLevel;
        }

        // The logged text includes the exception's own message, which ties the error to the failed
        // preparation.
        Assert.Contains(errors, e => e.Contains("disk gone", StringComparison.Ordinal));
    }

    [Fact]
    public void Loading_an_unknown_scene_is_refused()
    {
        using var host = TestHosts.Headless();
        Assert.Throws<ArgumentException>(() => host.Scenes.LoadScene("Missing"));
    }
}
