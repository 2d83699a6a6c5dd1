/*
 * Checks what a cloned UI object shares with its template and what it gets for itself. The first
 * test clones a button whose listeners sit inside and outside the copied tree, then clicks both
 * buttons and compares the counters. The second clones a bar with a label after they have been
 * drawn, changes the copy and checks that the template's text and the copy's fill stay separate.
 */
using System.Numerics;
using DashArena.Platform;
using static DashArena.Platform.Tests.UI.UITestKit;

namespace DashArena.Platform.Tests.UI;

public sealed class UICloneTests
{
    /// <summary>
    /// Its methods are passed directly as listeners, so each delegate has this component as its
    /// target. A lambda capturing the component would have a different target.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int Clicks;
        public readonly List<bool> States = [];

        public void Count() => Clicks++;

        public void Record(bool on) => States.Add(on);
    }

    [Fact]
    public void A_cloned_button_calls_the_clone_of_a_listener_inside_it_and_shares_one_outside()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var outside = canvas.GameObject.AddComponent<Counter>();
        var template = ButtonElement("Mission", canvas.Transform, new Vector2(0f, 200f), new Vector2(200f, 80f));
        var inside = template.GameObject.AddComponent<Counter>();
        template.OnClick.AddListener(inside.Count);
        template.OnClick.AddListener(outside.Count);
        // The switch covers 70 to 90 units right of the button's centre, so clicks on the centre
        // miss it. Its listener targets a component on its parent, still within the cloned tree.
        var toggle = ImageElement("Switch", template.Transform, new Vector2(80f, 0f), new Vector2(20f, 20f)).GameObject.AddComponent<Toggle>();
        toggle.OnValueChanged.AddListener(inside.Record);

        var copy = GameObject.Instantiate(template.GameObject, canvas.Transform);
        // The copy moves 400 units below the template so that a click can hit only one of them.
        copy.RectTransform!.AnchoredPosition = new Vector2(0f, -200f);
        var copyButton = copy.GetComponent<Button>()!;
        var copyCounter = copy.GetComponent<Counter>()!;
        Assert.NotSame(template.OnClick, copyButton.OnClick);
        Assert.Equal(2, copyButton.OnClick.ListenerCount);

        Click(host, ScreenCenter(copyButton));
        Assert.Equal(1, copyCounter.Clicks);
        Assert.Equal(0, inside.Clicks);
        Assert.Equal(1, outside.Clicks);

        // The switch starts on, so turning it off is a change and raises the event.
        copy.GetComponentInChildren<Toggle>()!.IsOn = false;
        Assert.Equal([false], copyCounter.States);
        Assert.Empty(inside.States);

        // The original keeps its own listeners, untouched by the clone.
        Click(host, ScreenCenter(template));
        Assert.Equal(1, inside.Clicks);
        // The outside counter is shared: one click from the copy and one from the template make
        // two.
        Assert.Equal(2, outside.Clicks);
        copyButton.OnClick.RemoveAllListeners();
        Assert.Equal(2, template.OnClick.ListenerCount);
    }

    [Fact]
    public void A_cloned_label_and_image_draw_their_own_state()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var template = ImageElement("Bar", canvas.Transform, Vector2.Zero, new Vector2(100f, 20f));
        template.Type = ImageType.Filled;
        template.FillMethod = FillMethod.Horizontal;
        template.FillAmount = 0.5f;
        var label = Element("Label", template.Transform, Vector2.Zero, new Vector2(100f, 20f)).GameObject.AddComponent<Text>();
        label.Content = "<#FF0000FF>50</color>%";
        // Reading the runs and drawing once makes the template build its parsed text before it is
        // cloned, so stale state carried into the copy would show.
        _ = label.Runs;
        DrawUI(host);

        var copy = GameObject.Instantiate(template.GameObject, canvas.Transform);
        var copyImage = copy.GetComponent<Image>()!;
        var copyLabel = copy.GetComponentInChildren<Text>()!;
        copyImage.FillAmount = 1f;
        copyLabel.Content = "100%";

        Assert.Equal(["50", "%"], label.Runs.Select(r => r.Slice(label.Content).ToString()));
        Assert.Equal(["100%"], copyLabel.Runs.Select(r => r.Slice(copyLabel.Content).ToString()));
        // With the template hidden only the copy is drawn. A full fill covers 100 × 20 = 2000
        // square pixels, while the template's half fill would give 1000.
        template.GameObject.SetActive(false);
        AssertNear(100f * 20f, TriangleArea(DrawUI(host)), 0.5f);
    }
}
