/*
 * Checks that a UI frame, from input through layout to drawing, allocates no managed memory once
 * it has warmed up. One test builds a scene with rich text, a radial bar, a button and a scrolling
 * list, then replays a 60-frame pointer script over it. The script runs unmeasured first, then
 * again inside ThreadAllocations.Measure, so anything created inside Frame counts against the
 * result.
 */
using System.Numerics;
using DashArena.Platform;
using static DashArena.Platform.Tests.UI.UITestKit;

namespace DashArena.Platform.Tests.UI;

public sealed class UIAllocationTests
{
    [Fact]
    public void A_warmed_up_ui_frame_allocates_nothing_while_the_pointer_hovers_drags_and_clicks()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var label = Element("Score", canvas.Transform, new Vector2(0f, 400f), new Vector2(400f, 60f)).GameObject.AddComponent<Text>();
        label.Content = "<size=150%>1,234</size> <#57FF6DFF>Enemies</color> <b>Defeated</b>";
        var bar = ImageElement("Bar", canvas.Transform, new Vector2(0f, 300f), new Vector2(300f, 30f));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Radial360;
        var button = ButtonElement("Play", canvas.Transform, new Vector2(-150f, 200f), new Vector2(150f, 80f));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        var view = ImageElement("View", canvas.Transform, new Vector2(0f, -150f), new Vector2(300f, 300f));
        view.GameObject.AddComponent<RectMask2D>();
        var content = Element("Content", view.Transform, Vector2.Zero, new Vector2(300f, 0f));
        content.GameObject.AddComponent<VerticalLayoutGroup>(group => group.Spacing = 4f);
        // The content starts with no height. Eight rows of 60 and seven gaps of 4 make 508 units,
        // more than the 300-unit view, so there is something to scroll.
        content.GameObject.AddComponent<ContentSizeFitter>(fitter => fitter.VerticalFit = FitMode.PreferredSize);
        for (var i = 0; i < 8; i++)
        {
            var row = ButtonElement($"Row {i}", content, Vector2.Zero, new Vector2(300f, 60f));
            row.GameObject.AddComponent<LayoutElement>(element => element.PreferredHeight = 60f);
            var text = Element("Text", row.Transform, Vector2.Zero, new Vector2(280f, 50f)).GameObject.AddComponent<Text>();
            text.Content = $"Mission {i}: defeat <#F95B5BFF>{i * 10}</color> enemies";
        }

        view.GameObject.AddComponent<ScrollRect>(scroll =>
        {
            scroll.Content = content;
            scroll.Horizontal = false;
        });
        // One list is cleared and refilled each frame, because a new one per frame would itself
        // count as an allocation.
        var list = new DrawList();
        var viewCentre = ScreenCenter(view);
        var buttonCentre = ScreenCenter(button);

        void Frame(int frame)
        {
            // Hover over the button, click it, then drag the list up and down.
            var phase = frame % 60;
            if (phase < 20)
            {
                // The button is held in phases 6 to 9 and let go at 10. The pointer drifts at most
                // 19 units from the centre, well inside the button's half width of 75.
                host.Script.SetMouse(buttonCentre + new Vector2(phase, 0f), leftHeld: phase is > 5 and < 10);
            }
            else
            {
                var t = (phase - 20) / 40f;
                // The sine swings the pointer up to 100 units either way, inside the view's half
                // height of 150. Release at phase 55 ends the drag before the next cycle goes back
                // to the button.
                host.Script.SetMouse(viewCentre + new Vector2(0f, MathF.Sin(t * MathF.PI * 2f) * 100f), leftHeld: phase < 55);
            }

            bar.FillAmount = phase / 60f;
            host.RunFrames(1);
            list.Clear();
            host.UI.Draw(list, null);
        }

        // 240 frames are four full cycles, so each phase has already run when measuring starts.
        // The measured loop goes on from 240, which is phase 0 again.
        for (var frame = 0; frame < 240; frame++)
        {
            Frame(frame);
        }

        var allocated = ThreadAllocations.Measure(() =>
        {
            for (var frame = 240; frame < 480; frame++)
            {
                Frame(frame);
            }
        });
        // These two guard the result: a scene that took no clicks or drew nothing could allocate
        // nothing without proving anything.
        Assert.True(clicks > 0, "the button was clicked");
        Assert.True(list.CommandCount > 10, "the scene drew");
        Assert.Equal(0L, allocated);
    }
}
