using DashArena.Platform;

namespace DashArena.Tests.Core;

public sealed class SingletonsTests
{
    private sealed class Persistent : Behaviour
    {
        public static Persistent? Instance;
        public bool Initialised;

        protected override void Awake()
        {
            if (!Singletons.ClaimPersistent(ref Instance, this))
            {
                return;
            }

            Initialised = true;
        }
    }

    private sealed class FirstWins : Behaviour
    {
        public static FirstWins? Instance;
        public bool Initialised;

        protected override void Awake()
        {
            Singletons.ClaimFirst(ref Instance, this);
            Initialised = true;
        }
    }

    [Fact]
    public void A_second_persistent_controller_destroys_its_object_and_skips_its_set_up()
    {
        using var host = new HeadlessHost();
        Persistent? first = null;
        host.LoadScene("One", _ => first = new GameObject("First").AddComponent<Persistent>());
        Persistent? second = null;
        host.LoadScene("Two", _ => second = new GameObject("Second").AddComponent<Persistent>());

        Assert.Same(first, Persistent.Instance);
        Assert.False(first!.IsDestroyed);
        Assert.Same(host.Scenes.PersistentScene, first.GameObject.Scene);
        Assert.True(second!.GameObject.IsDestroyed);
        Assert.False(second.Initialised);
    }

    [Fact]
    public void A_new_host_replaces_the_instance_left_by_an_old_one()
    {
        using (var old = new HeadlessHost())
        {
            new GameObject("Old").AddComponent<Persistent>();
        }

        using var host = new HeadlessHost();
        var fresh = new GameObject("New").AddComponent<Persistent>();
        Assert.Same(fresh, Persistent.Instance);
        Assert.True(fresh.Initialised);
    }

    [Fact]
    public void Without_a_duplicate_check_the_first_stays_registered_and_both_run()
    {
        using var host = new HeadlessHost();
        var first = new GameObject("A").AddComponent<FirstWins>();
        var second = new GameObject("B").AddComponent<FirstWins>();
        Assert.Same(first, FirstWins.Instance);
        Assert.True(second.Initialised);
        Assert.False(second.IsDestroyed);
    }
}
