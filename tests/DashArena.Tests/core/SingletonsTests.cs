/*
 * Checks how controllers claim their place as the one instance of their type, using two small
 * behaviours that differ only in whether they heed the result of the claim. Awake makes the claim
 * while the component is being added, so a case can read the outcome straight after AddComponent.
 * Instances are looked up through the current host, which is why a case opens a host before it
 * makes any objects.
 */
using DashArena.Platform;

namespace DashArena.Tests.Core;

public sealed class SingletonsTests
{
    private sealed class Persistent : Behaviour
    {
        public static Persistent? Instance => ControllerRegistry.OfCurrentHost<Persistent>();

        public bool Initialised { get; private set; }

        protected override void Awake()
        {
            // A refused claim returns before Initialised is set, which is how the cases tell a
            // duplicate from the holder.
            if (!Singletons.ClaimPersistent(this))
            {
                return;
            }

            Initialised = true;
        }
    }

    private sealed class FirstWins : Behaviour
    {
        public static FirstWins? Instance => ControllerRegistry.OfCurrentHost<FirstWins>();

        public bool Initialised { get; private set; }

        protected override void Awake()
        {
            // The result is ignored, so a later instance sets itself up too, although Instance
            // keeps giving the first.
            Singletons.ClaimFirst(this);
            Initialised = true;
        }
    }

    [Fact]
    public void A_second_persistent_controller_destroys_its_object_and_skips_its_set_up()
    {
        using var host = TestHosts.Headless();
        Persistent? first = null;
        host.LoadScene("One", _ => first = new GameObject("First").AddComponent<Persistent>());
        Persistent? second = null;
        host.LoadScene("Two", _ => second = new GameObject("Second").AddComponent<Persistent>());

        Assert.Same(first, Persistent.Instance);
        Assert.False(first!.IsDestroyed);
        // The claim moved the first object into the persistent scene, so loading "Two" did not
        // take it away.
        Assert.Same(host.Scenes.PersistentScene, first.GameObject.Scene);
        Assert.True(second!.GameObject.IsDestroyed);
        Assert.False(second.Initialised);
    }

    [Fact]
    public void A_destroyed_instance_gives_its_place_to_the_next_one()
    {
        using var host = TestHosts.Headless();
        var old = new GameObject("Old").AddComponent<Persistent>();
        GameObject.Destroy(old.GameObject);
        // The frame lets the destruction run its course before the next claim.
        host.RunFrames(1);

        var fresh = new GameObject("New").AddComponent<Persistent>();
        Assert.Same(fresh, Persistent.Instance);
        Assert.True(fresh.Initialised);
    }

    [Fact]
    public void Without_a_duplicate_check_the_first_stays_registered_and_both_run()
    {
        using var host = TestHosts.Headless();
        var first = new GameObject("A").AddComponent<FirstWins>();
        var second = new GameObject("B").AddComponent<FirstWins>();
        Assert.Same(first, FirstWins.Instance);
        Assert.True(second.Initialised);
        Assert.False(second.IsDestroyed);
    }

    [Fact]
    public void Hosts_on_two_threads_each_see_only_their_own_controller()
    {
        using var start = new Barrier(2);
        Persistent? Run()
        {
            using var host = TestHosts.Headless();
            var mine = new GameObject("Mine").AddComponent<Persistent>();
            // Neither thread starts its frames until both have a controller, so the two hosts
            // exist at the same time.
            start.SignalAndWait();
            for (var frame = 0; frame < 200; frame++)
            {
                host.RunFrames(1);
                if (!ReferenceEquals(Persistent.Instance, mine))
                {
                    // Returning the wrong instance makes the checks below fail: it is either null
                    // or the same object that the other thread returns.
                    return Persistent.Instance;
                }
            }

            return mine;
        }

        var results = new Persistent?[2];
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() => results[i] = Run())).ToArray();
        Array.ForEach(threads, t => t.Start());
        Array.ForEach(threads, t => t.Join());

        Assert.All(results, Assert.NotNull);
        Assert.NotSame(results[0], results[1]);
    }
}
