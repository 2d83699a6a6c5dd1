/*
 * Tests the debug overlay as the player sees it: which builds have it, how it is hidden, tapped
 * and moved, what its log shows and what it allocates. Tests of the whole game start from
 * OpenGame. Tests of placement and colours start from OpenOverlay, which builds a small scene with
 * just the parts asked for. Both keep their host in a shared field that Dispose clears up, and
 * input is scripted and takes effect as frames run.
 */
using DashArena.Platform;
using DashArena.Tests.Desktop;
using DashArena.Tests.Scenes;
using DashArena.Tests.UI;
using AnchorType = DashArena.DebugController.AnchorType;
using BuildType = DashArena.GameController.BuildType;

namespace DashArena.Tests.Diagnostics;

public sealed class DebugOverlayTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Fetched once, for the loop that checks the container of each anchor.
    /// </summary>
    private static readonly AnchorType[] Anchors = Enum.GetValues<AnchorType>();

    private readonly TemporaryDirectory _data = new();
    /// <summary>
    /// Null until a test opens a scene, which is why Dispose allows for it. A test opens one host
    /// at most, since a second would replace the first here and leave it undisposed.
    /// </summary>
    private HeadlessHost? _host;

    public void Dispose()
    {
        _host?.Dispose();
        _data.Dispose();
    }

    [Theory]
    [InlineData(BuildType.DebugBuild, true)]
    [InlineData(BuildType.QABuild, true)]
    [InlineData(BuildType.PublishBuild, false)]
    public void Only_debug_and_QA_builds_have_the_overlay_while_every_build_logs(BuildType build, bool overlay)
    {
        var host = OpenGame(build);

        Assert.Equal(overlay, DebugController.Instance is not null);
        // Inactive objects are searched too, so that a null means the component is absent from the
        // build and not merely hidden.
        Assert.Equal(overlay, host.Scenes.FindObjectOfType<DebugFPS>(includeInactive: true) is not null);
        Assert.Equal(overlay, host.Scenes.FindObjectOfType<DebugScreen>(includeInactive: true) is not null);
        Assert.Equal(overlay, host.Scenes.FindObjectOfType<DebugVersionButton>(includeInactive: true) is not null);
        Assert.Equal(overlay, host.Scenes.FindObjectOfType<TestPoolWorldUI>(includeInactive: true) is not null);
        var canvases = new List<Canvas>();
        host.Scenes.FindObjectsOfType(canvases, includeInactive: true);
        Assert.Equal(overlay, canvases.Exists(c => c.Name == DebugObject.CanvasName));

        // The log file and the exception hook are in every build; so is the progress bars' pool.
        Assert.NotNull(Debug.BoundFile);
        Assert.NotNull(host.Scenes.FindObjectOfType<DebugException>());
        // The pooled object must carry the view as well, so a pool filled with the wrong prefab
        // fails here too.
        Assert.NotNull(PoolController.Instance!.GetPooledObject(PoolController.PoolType.WorldUIProgressBar)?.GetComponent<ProgressBarView>());
    }

    [Fact]
    public void F3_hides_the_overlay_and_shows_it_again()
    {
        var host = OpenGame(BuildType.DebugBuild);
        var controller = DebugController.Instance!;
        var fps = host.Scenes.FindObjectOfType<DebugFPS>()!.Label!;
        Assert.True(fps.GameObject.ActiveInHierarchy);

        Press(host, DebugController.ToggleKey);
        Assert.False(controller.OverlayVisible);
        // Asks for the state in the hierarchy, since the label can be hidden by a parent while its
        // own flag stays on.
        Assert.False(fps.GameObject.ActiveInHierarchy);

        Press(host, DebugController.ToggleKey);
        Assert.True(controller.OverlayVisible);
        Assert.True(fps.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_version_button_opens_the_version_message()
    {
        var host = OpenGame(BuildType.QABuild);
        host.App.Version = "1.2.3";
        var button = host.Scenes.FindObjectOfType<DebugVersionButton>()!;

        ScreenPointer.ClickAt(host, ScreenPointer.CentreOf(button.Label!.RectTransform));

        Assert.Equal(UIController.UIType.Info, UIController.Instance!.ActiveUI);
        Assert.Equal(UIInfo.InfoType.VersionInfo, UIController.Instance.UIInfo!.Info);
    }

    [Theory]
    [InlineData(AnchorType.TopRight, AnchorType.TopLeft)]
    [InlineData(AnchorType.BottomLeft, AnchorType.BottomRight)]
    [InlineData(AnchorType.BottomCenter, AnchorType.BottomCenter)]
    public void A_tap_on_the_FPS_label_moves_it_to_the_other_corner_and_only_its_container_shows(AnchorType from, AnchorType to)
    {
        var host = OpenOverlay(fps: f => f._anchor = from);
        var label = host.Scenes.FindObjectOfType<DebugFPS>()!.Label!;
        // Past the first second the label has its text, and with it an area to tap.
        host.RunSeconds(1.1f, Frame);
        AssertOnlyContainer(from, label);

        ScreenPointer.ClickAt(host, ScreenPointer.CentreOf(label.RectTransform));

        AssertOnlyContainer(to, label);
        // Containers on the left align left and those on the right align right. BottomCenter
        // counts as left, and as it has no opposite corner the tap leaves the label where it was.
        Assert.Equal(to is AnchorType.TopLeft or AnchorType.BottomLeft or AnchorType.BottomCenter ? TextAnchor.UpperLeft : TextAnchor.UpperRight, label.Alignment);
    }

    [Theory]
    [InlineData(AnchorType.TopLeft, AnchorType.TopRight)]
    [InlineData(AnchorType.TopCenter, AnchorType.TopCenter)]
    public void A_tap_on_the_on_screen_log_moves_it_to_the_other_corner(AnchorType from, AnchorType to)
    {
        var host = OpenOverlay(screen: s => s._anchor = from);
        var screen = host.Scenes.FindObjectOfType<DebugScreen>()!;
        // Gives the label some text before its centre is worked out for the tap. TopCenter is the
        // case that stays in place.
        screen.Log("an entry");
        host.RunFrames(1, Frame);

        ScreenPointer.ClickAt(host, ScreenPointer.CentreOf(screen.Label!.RectTransform));

        AssertOnlyContainer(to, screen.Label);
    }

    [Fact]
    public void In_a_shared_container_the_FPS_label_sits_nearer_the_screen_edge()
    {
        var host = OpenOverlay(fps: f => f._anchor = AnchorType.BottomLeft, screen: s => s._anchor = AnchorType.BottomRight);
        var fps = host.Scenes.FindObjectOfType<DebugFPS>()!;
        var screen = host.Scenes.FindObjectOfType<DebugScreen>()!;

        // The log joins the bottom-left corner, where the FPS label already is.
        screen.ChangeAnchorPosition();
        host.RunFrames(1, Frame);
        // At the bottom of the screen the later sibling lies nearer the edge, so the FPS label
        // comes second. At the top the order is the other way round.
        Assert.Equal(1, fps.Label!.RectTransform.GetSiblingIndex());
        Assert.Equal(0, screen.Label!.RectTransform.GetSiblingIndex());

        // Both at the top: the FPS label goes first.
        fps._anchor = AnchorType.TopLeft;
        screen._anchor = AnchorType.TopLeft;
        host.RunFrames(1, Frame);
        Assert.Equal(0, fps.Label.RectTransform.GetSiblingIndex());
        Assert.Equal(1, screen.Label.RectTransform.GetSiblingIndex());
    }

    [Fact]
    public void Each_kind_of_entry_has_its_colour_and_the_log_keeps_the_newest_four()
    {
        // An empty action still adds the on-screen log, with its default settings. Null would
        // leave it out.
        var host = OpenOverlay(screen: _ => { });
        var screen = host.Scenes.FindObjectOfType<DebugScreen>()!;

        // Five entries for a log of four: "plain" is pushed out by "fifth". A number is written as
        // its text and null as "Null".
        screen.Log("plain");
        screen.LogWarning("careful");
        screen.LogError(42);
        screen.LogException(null);
        screen.Log("fifth");

        Assert.Equal(
            ["<#ECE058FF>careful</color>\n", "<#F95B5BFF>42</color>\n", "<#E35BF9FF>Null</color>\n", "<#FFFFFFFF>fifth</color>\n"],
            screen.Entries);
        // The label shows the entries joined, without the line break that ends the last one.
        Assert.Equal("<#ECE058FF>careful</color>\n<#F95B5BFF>42</color>\n<#E35BF9FF>Null</color>\n<#FFFFFFFF>fifth</color>", screen.Label!.Content);

        screen.Enabled = false;
        screen.Log("while disabled");
        Assert.Equal(4, screen.Entries.Count);
        Assert.DoesNotContain("disabled", screen.Label.Content, StringComparison.Ordinal);
    }

    [Fact]
    public void The_overlay_allocates_nothing_per_frame_shown_or_hidden()
    {
        var host = OpenGame(BuildType.DebugBuild);
        var fps = host.Scenes.FindObjectOfType<DebugFPS>()!;
        // The process's memory changes with the tests beside this one, and a changed number makes a new text.
        fps._memory = false;
        // Runs past two intervals before measuring, so that the first building of the text is not
        // counted.
        host.RunSeconds(2.5f, Frame);
        Assert.StartsWith("<b><#5BF96FFF>FPS: 60 [16.67 MS]", fps.Label!.Content, StringComparison.Ordinal);

        // The measured stretch is longer than two seconds and so has interval ends in it. The rate
        // stays at 60, the text stays the same, and nothing may be allocated even then.
        Assert.Equal(0L, ThreadAllocations.Measure(() => host.RunSeconds(2.5f, Frame)));

        Press(host, DebugController.ToggleKey);
        Assert.Equal(0L, ThreadAllocations.Measure(() => host.RunSeconds(2.5f, Frame)));

        // The memory figures themselves cost nothing once the kernel's table is open.
        var device = host.App.Device;
        // Read once outside the measurement, because the first read is the one that opens the
        // table.
        _ = device.ReservedMemoryBytes;
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal(0L, ThreadAllocations.Measure(() => _ = device.ReservedMemoryBytes + device.AllocatedMemoryBytes));
        }
    }

    private static void Press(HeadlessHost host, KeyCode key)
    {
        // One frame with the key down and one with it up. Without the release a second call would
        // find the key still held, and there would be no new press to toggle the overlay back.
        host.Script.SetKey(key, true);
        host.RunFrames(1, Frame);
        host.Script.SetKey(key, false);
        host.RunFrames(1, Frame);
    }

    /// <summary>
    /// Checks both halves of a move: the label hangs under the container of its anchor, and of the
    /// containers for the anchors that one alone is active.
    /// </summary>
    private static void AssertOnlyContainer(AnchorType anchor, Text label)
    {
        var controller = DebugController.Instance!;
        Assert.Same(controller.ContainerOf(anchor)!.Transform, label.Transform.Parent);
        foreach (var other in Anchors)
        {
            Assert.Equal(other == anchor, controller.ContainerOf(other)!.ActiveSelf);
        }
    }

    private HeadlessHost OpenGame(BuildType build)
    {
        _host = GameSceneHost.Open(_data.Path, buildType: build);
        _host.RunFrames(2, Frame);
        return _host;
    }

    /// <summary>The overlay on its own: the controller, and the FPS label and the on-screen log if they are configured.</summary>
    private HeadlessHost OpenOverlay(Action<DebugFPS>? fps = null, Action<DebugScreen>? screen = null)
    {
        _host = TestHosts.Headless(new HostOptions { DataDirectory = _data.Path });
        _host.LoadScene("Overlay", scene =>
        {
            var debug = new GameObject(scene, DebugObject.Name);
            var canvas = new GameObject(DebugObject.CanvasName, isUIElement: true, parent: debug.Transform);
            canvas.AddComponent<Canvas>();
            var root = new GameObject(DebugObject.OverlayName, isUIElement: true, parent: canvas.Transform);
            // The overlay's root is handed over in the setup action, together with the component
            // itself.
            debug.AddComponent<DebugController>(c => c._debugGO = root);
            // Null means the component is not added at all, so a test can look at one label
            // without the other taking up a container.
            if (fps is not null)
            {
                debug.AddComponent(fps);
            }

            if (screen is not null)
            {
                debug.AddComponent(screen);
            }
        });
        // One frame lets the new components start and place their labels before a test looks at
        // them.
        _host.RunFrames(1, Frame);
        return _host;
    }
}
