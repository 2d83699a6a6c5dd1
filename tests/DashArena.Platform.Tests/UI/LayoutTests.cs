/*
 * Checks how layout groups and size fitters place and size UI elements. A test builds a small tree
 * under a canvas, runs one frame so that the layout is brought up to date, and compares
 * rectangles, anchored positions or world corners with sums of text measures, padding and spacing.
 * After a later change another frame has to run before anything is read. World corners are in
 * pixels with y growing upwards, so the top of the 960 high view is y = 960.
 */
using System.Numerics;
using DashArena.Platform;
using static DashArena.Platform.Tests.UI.UITestKit;

namespace DashArena.Platform.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>A container in the top-left corner that stacks its children and sizes itself to them.</summary>
    private static RectTransform NewContainer(Transform parent)
    {
        var container = new GameObject("Top Left", isUIElement: true, parent: parent).RectTransform!;
        // Anchor and pivot both sit in the parent's top-left corner, so the container grows right
        // and down while that corner stays put. The corner checks below depend on this.
        container.AnchorMin = container.AnchorMax = new Vector2(0f, 1f);
        container.Pivot = new Vector2(0f, 1f);
        container.AnchoredPosition = Vector2.Zero;
        container.GameObject.AddComponent<VerticalLayoutGroup>(group =>
        {
            group.Padding = RectOffset.All(2f);
            group.Spacing = 1f;
            group.ChildAlignment = TextAnchor.UpperLeft;
        });
        container.GameObject.AddComponent<ContentSizeFitter>(fitter =>
        {
            fitter.HorizontalFit = FitMode.PreferredSize;
            fitter.VerticalFit = FitMode.PreferredSize;
        });
        return container;
    }

    /// <summary>
    /// Adds a one-line label as the container's last child. Wrapping is off so that its preferred
    /// width is the full width of the text, which the container then adopts.
    /// </summary>
    private static Text Label(RectTransform container, string content)
    {
        var text = new GameObject(content, isUIElement: true, parent: container).AddComponent<Text>();
        text.FontSize = 10f;
        text.Wrap = false;
        text.Content = content;
        return text;
    }

    [Fact]
    public void A_vertical_layout_with_a_size_fitter_stacks_labels_and_wraps_around_them()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var container = NewContainer(canvas.Transform);
        var first = Label(container, "FPS: 60");
        var second = Label(container, "MEM ALLOC: 12 MB");
        host.RunFrames(1);

        var device = host.Rendering.Device;
        var line = device.LineHeight(10f);
        var widest = device.MeasureText("MEM ALLOC: 12 MB", 10f, FontStyle.Normal);
        // Width is the wider label plus 2 of padding on both sides. Height is two lines, one gap
        // of 1 and 4 of padding.
        AssertNear(new Vector2(widest + 4f, 2f * line + 1f + 4f), container.Rect.Size);
        // Children fill the width inside the padding and sit one under the other from the top.
        AssertNear(new Vector2(widest, line), first.RectTransform.Rect.Size);
        Span<Vector3> corners = stackalloc Vector3[4];
        first.RectTransform.GetWorldCorners(corners);
        // Corner 1 is the top left. The first label starts 2 in from the left and 2 below the top,
        // at (2, 958), and the second lies one line and the gap of 1 lower.
        AssertNear(new Vector2(2f, 960f - 2f), corners[1].ToVector2());
        second.RectTransform.GetWorldCorners(corners);
        AssertNear(new Vector2(2f, 960f - 2f - line - 1f), corners[1].ToVector2());
    }

    [Fact]
    public void The_layout_follows_text_changes_new_children_reordering_and_hidden_children()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var container = NewContainer(canvas.Transform);
        var first = Label(container, "a");
        host.RunFrames(1);
        var line = host.Rendering.Device.LineHeight(10f);

        first.Content = "a much longer line";
        host.RunFrames(1);
        AssertNear(host.Rendering.Device.MeasureText("a much longer line", 10f, FontStyle.Normal) + 4f, container.Rect.Width);

        var second = Label(container, "b");
        host.RunFrames(1);
        // Two lines, plus 4 of padding and one gap of 1.
        AssertNear(2f * line + 5f, container.Rect.Height);

        second.Transform.SetAsFirstSibling();
        host.RunFrames(1);
        // The anchored position refers to the label's middle, so the new first row sits at the top
        // padding of 2 plus half a line, negative because it is measured down from the top.
        AssertNear(-2f - line * 0.5f, second.RectTransform.AnchoredPosition.Y);

        first.GameObject.SetActive(false);
        host.RunFrames(1);
        // A hidden child gives up its line and its gap, and its longer text no longer counts
        // towards the width.
        AssertNear(line + 4f, container.Rect.Height);
        AssertNear(host.Rendering.Device.MeasureText("b", 10f, FontStyle.Normal) + 4f, container.Rect.Width);
    }

    [Fact]
    public void A_cloned_row_joins_the_list_and_the_content_grows_for_the_scroll_view()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var content = Element("Content", canvas.Transform, Vector2.Zero, new Vector2(300f, 0f));
        content.GameObject.AddComponent<VerticalLayoutGroup>(group =>
        {
            group.Spacing = 10f;
            // Without forced expansion the rows keep their preferred height of 80 instead of
            // sharing out spare room.
            group.ChildForceExpandHeight = false;
        });
        // Only the height is fitted, so the starting height of 0 is replaced while the width of
        // 300 is kept.
        content.GameObject.AddComponent<ContentSizeFitter>(fitter => fitter.VerticalFit = FitMode.PreferredSize);
        var template = ImageElement("Row", content, Vector2.Zero, new Vector2(100f, 80f));
        template.GameObject.AddComponent<LayoutElement>(element => element.PreferredHeight = 80f);
        host.RunFrames(1);
        AssertNear(80f, content.Rect.Height);

        for (var i = 0; i < 3; i++)
        {
            // Instantiating with the content as parent appends each clone, so the last one is
            // child 3 of four.
            GameObject.Instantiate(template.GameObject, content);
        }

        host.RunFrames(1);
        AssertNear(4f * 80f + 3f * 10f, content.Rect.Height);
        // Width stays the content's own (not fitted) and rows stretch over it.
        AssertNear(300f, content.Rect.Width);
        var last = (RectTransform)content.GetChild(3);
        AssertNear(new Vector2(300f, 80f), last.Rect.Size);
        // Three rows of 80 with a gap of 10 take 270, and half of the fourth adds 40, so its
        // middle is 310 below the top.
        AssertNear(-3f * 90f - 40f, last.AnchoredPosition.Y);
    }

    [Fact]
    public void Child_alignment_places_rows_that_keep_their_own_size()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var column = Element("Column", canvas.Transform, Vector2.Zero, new Vector2(200f, 300f));
        column.GameObject.AddComponent<VerticalLayoutGroup>(group =>
        {
            // With control and expansion both off, the group only positions the children, and
            // alignment decides where the stack goes in the spare room: 100 of the column's 300
            // height is used.
            group.ChildControlWidth = false;
            group.ChildControlHeight = false;
            group.ChildForceExpandWidth = false;
            group.ChildForceExpandHeight = false;
            group.ChildAlignment = TextAnchor.LowerRight;
        });
        var a = Element("A", column, Vector2.Zero, new Vector2(50f, 40f));
        var b = Element("B", column, Vector2.Zero, new Vector2(80f, 60f));
        host.RunFrames(1);

        // Kept sizes; stacked at the bottom right of the column.
        AssertNear(new Vector2(50f, 40f), a.Rect.Size);
        Span<Vector3> corners = stackalloc Vector3[4];
        b.GetWorldCorners(corners);
        // The column is 200 × 300 about its pivot, so (100, -150) is its bottom-right corner, to
        // be compared with corner 3 of each row.
        var columnBottomRight = column.TransformPoint(new Vector3(100f, -150f, 0f)).ToVector2();
        AssertNear(columnBottomRight, corners[3].ToVector2());
        a.GetWorldCorners(corners);
        // A comes first and therefore sits above B, higher by B's 60, and still touches the right
        // edge although it is narrower.
        AssertNear(columnBottomRight + new Vector2(0f, 60f), corners[3].ToVector2());
    }
}
