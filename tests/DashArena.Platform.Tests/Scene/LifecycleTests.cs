/*
 * Checks which lifecycle calls a behaviour receives, in what order, and what ends them. Recorder
 * writes each call with its label into one static list, so every test that uses it clears the list
 * first and then compares whole sequences. UpdateLog writes to a list supplied by its test and
 * covers the order of the update pass, while Thrower and Silent stand for behaviours that fail or
 * that override nothing. The remaining test follows objects through a scene change.
 */
using DashArena.Platform;

namespace DashArena.Platform.Tests.Scene;

public sealed class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Static so that calls from several recorders fall into one sequence; what an earlier test
        /// left behind stays here until it is cleared.
        /// </summary>
        public static readonly List<string> Calls = [];
        public string Label = "";
        public Recorder? ReadAtAwake;
        public string? SeenAtAwake;

        protected override void Awake()
        {
            Calls.Add($"{Label}.Awake");
            SeenAtAwake = ReadAtAwake?.Label;
        }

        protected override void OnEnable() => Calls.Add($"{Label}.OnEnable");

        protected override void Start() => Calls.Add($"{Label}.Start");

        protected override void Update() => Calls.Add($"{Label}.Update");

        protected override void LateUpdate() => Calls.Add($"{Label}.LateUpdate");

        protected override void OnDisable() => Calls.Add($"{Label}.OnDisable");

        protected override void OnDestroy() => Calls.Add($"{Label}.OnDestroy");
    }

    private sealed class Silent : Behaviour
    {
    }

    [Fact]
    public void A_scene_wakes_every_component_in_creation_order_before_any_start()
    {
        using var host = TestHosts.Headless();
        Recorder.Calls.Clear();
        host.LoadScene("Test", _ =>
        {
            var first = new GameObject("First").AddComponent<Recorder>();
            // The label is set after AddComponent and still shows up in the Awake entry, because
            // components added while a scene is being built do not wake until the callback has
            // returned.
            first.Label = "first";
            var second = new GameObject("Second").AddComponent<Recorder>();
            second.Label = "second";
            second.ReadAtAwake = first;
            var hidden = new GameObject("Hidden");
            hidden.AddComponent<Recorder>().Label = "hidden";
            // Switched off before the callback returns, so this recorder gets no call at all, not
            // even Awake.
            hidden.SetActive(false);
        });

        Assert.Equal(["first.Awake", "first.OnEnable", "second.Awake", "second.OnEnable"], Recorder.Calls);
        host.RunFrames(1);
        // Each phase runs through all components before the next begins: both Start calls, then
        // both Update calls, then both LateUpdate calls. Awake and OnEnable are instead paired for
        // each component.
        Assert.Equal(
            ["first.Awake", "first.OnEnable", "second.Awake", "second.OnEnable", "first.Start", "second.Start", "first.Update", "second.Update", "first.LateUpdate", "second.LateUpdate"],
            Recorder.Calls);
    }

    [Fact]
    public void Inactive_objects_and_disabled_components_get_no_calls()
    {
        using var host = TestHosts.Headless();
        Recorder.Calls.Clear();
        var parent = new GameObject("Parent");
        var child = new GameObject("Child", parent: parent.Transform);
        var recorder = child.AddComponent<Recorder>();
        recorder.Label = "c";
        host.RunFrames(1);

        parent.SetActive(false);
        // Cleared after the deactivation, so the OnDisable it causes is left out and the list
        // shows only what the three frames add.
        Recorder.Calls.Clear();
        host.RunFrames(3);
        Assert.Empty(Recorder.Calls);
        // The child's own flag stays true when its parent is switched off; only the combined state
        // changes.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        recorder.Enabled = false;
        host.RunFrames(2);
        // The reactivation gives OnEnable without a second Awake. The component is disabled before
        // a frame runs, so no Update follows.
        Assert.Equal(["c.OnEnable", "c.OnDisable"], Recorder.Calls);
    }

    [Fact]
    public void A_component_on_an_inactive_object_wakes_when_the_object_first_activates()
    {
        using var host = TestHosts.Headless();
        Recorder.Calls.Clear();
        var go = new GameObject("Late");
        go.SetActive(false);
        // The object is already inactive when the component is added, so the label is in place
        // before Awake runs.
        go.AddComponent<Recorder>().Label = "late";
        host.RunFrames(1);
        Assert.Empty(Recorder.Calls);

        go.SetActive(true);
        host.RunFrames(1);
        Assert.Equal(["late.Awake", "late.OnEnable", "late.Start", "late.Update", "late.LateUpdate"], Recorder.Calls);
    }

    [Fact]
    public void Destroying_disables_then_destroys_and_stops_calls()
    {
        using var host = TestHosts.Headless();
        Recorder.Calls.Clear();
        var go = new GameObject("Doomed");
        var recorder = go.AddComponent<Recorder>();
        recorder.Label = "d";
        host.RunFrames(1);
        Recorder.Calls.Clear();

        GameObject.Destroy(go);
        // Two frames, so a repeated OnDisable or OnDestroy, or a late Update, would show up in the
        // list.
        host.RunFrames(2);

        Assert.Equal(["d.OnDisable", "d.OnDestroy"], Recorder.Calls);
        Assert.True(go.IsDestroyed);
        Assert.True(recorder.IsDestroyed);
        Assert.Equal(0, host.Scenes.ActiveScene.RootCount);
    }

    [Fact]
    public void An_exception_in_one_update_is_reported_and_the_pass_goes_on()
    {
        using var host = new HeadlessHost();
        Recorder.Calls.Clear();
        var errors = new List<Exception>();
        // The exception is caught by the host and handed to this event; RunFrames itself returns
        // normally.
        host.ExceptionReported += (e, _) => errors.Add(e);
        // One step above Error; the test reads the failure through the event and not from the
        // console.
        host.Log.ConsoleLevel = LogLevel.Error + 1;
        // Created before the recorder so that it updates first. The recorder's Update is then
        // evidence that the pass went on after the throw.
        new GameObject("Thrower").AddComponent<Thrower>();
        new GameObject("After").AddComponent<Recorder>().Label = "after";

        host.RunFrames(1);

        Assert.Single(errors);
        Assert.Contains("after.Update", Recorder.Calls);
    }

    /// <summary>
    /// Records just the object's name, so the order of a frame can be compared as a short string
    /// such as "BDFC".
    /// </summary>
    private sealed class UpdateLog : Behaviour
    {
        public List<string> Calls = [];

        protected override void Update() => Calls.Add(GameObject.Name);
    }

    [Fact]
    public void Updates_keep_enable_order_through_removals_anywhere_in_the_list_and_re_enables()
    {
        using var host = TestHosts.Headless();
        var calls = new List<string>();
        var logs = new Dictionary<string, UpdateLog>();
        // Creation order is also the first enable order, so the update list begins as A to F.
        foreach (var name in "ABCDEF")
        {
            logs[name.ToString()] = new GameObject(name.ToString()).AddComponent<UpdateLog>(log => log.Calls = calls);
        }

        host.RunFrames(1);
        // Each round: what to disable, what to enable again, then the update order of one frame.
        (string Off, string On, string Order)[] rounds =
        [
            ("CE", "", "ABDF"),
            ("A", "C", "BDFC"),
            ("D", "", "BFC"),
            ("F", "EA", "BCEA"),
            ("BA", "F", "CEF"),
        ];
        foreach (var (off, on, order) in rounds)
        {
            foreach (var name in off)
            {
                logs[name.ToString()].Enabled = false;
            }

            foreach (var name in on)
            {
                logs[name.ToString()].Enabled = true;
            }

            calls.Clear();
            host.RunFrames(1);
            Assert.Equal(order, string.Concat(calls));
        }
    }

    [Fact]
    public void Only_behaviours_that_override_update_join_the_update_pass()
    {
        using var host = TestHosts.Headless();
        for (var i = 0; i < 10; i++)
        {
            new GameObject().AddComponent<Silent>();
        }

        new GameObject().AddComponent<Recorder>();
        // Read before any frame has run, so behaviours join the pass when they are enabled. The
        // ten Silent ones add nothing to the count.
        Assert.Equal(1, host.Lifecycle.UpdateCount);
    }

    [Fact]
    public void Scene_load_destroys_the_old_scene_but_keeps_persistent_objects()
    {
        using var host = TestHosts.Headless();
        GameObject? kept = null;
        GameObject? dropped = null;
        host.LoadScene("One", _ =>
        {
            kept = new GameObject("Kept");
            GameObject.DontDestroyOnLoad(kept);
            dropped = new GameObject("Dropped");
        });
        // Passing the scene to the constructor places the object in the scene being loaded.
        host.LoadScene("Two", scene => _ = new GameObject(scene, "New"));

        Assert.False(kept!.IsDestroyed);
        Assert.True(dropped!.IsDestroyed);
        Assert.Equal("Two", host.Scenes.ActiveScene.Name);
        // A kept object is moved to the persistent scene, which is why replacing the active scene
        // does not reach it.
        Assert.Same(host.Scenes.PersistentScene, kept.Scene);
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
