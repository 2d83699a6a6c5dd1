/*
 * Checks the anchor presets and the pivot change of UI rectangles on a headless host. A table
 * gives each preset's name with the two anchors it must set; the test calls it by reflection and
 * confirms that pivot, position and size stay as they were. The pivot tests check the opposite
 * kind of promise: SetPivot changes the local position so that the element's corners stay in
 * place. They do so once with plain numbers and then by comparing world corners under rotation,
 * scale and stretching.
 */
using System.Numerics;
using DashArena.Platform;

namespace DashArena.Tests.Util;

public sealed class RectTransformExtensionTests
{
    /// <summary>
    /// Each row holds the preset, the expected AnchorMin and the expected AnchorMax. Where the two
    /// agree on an axis the element is pinned to a point; where they run from 0 to 1 it stretches,
    /// as SetTopStretchAnchor does along x while y stays at 1.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2> Presets => new()
    {
        { nameof(RectTransformExtension.SetTopLeftAnchor), new(0f, 1f), new(0f, 1f) },
        { nameof(RectTransformExtension.SetTopCenterAnchor), new(0.5f, 1f), new(0.5f, 1f) },
        { nameof(RectTransformExtension.SetTopRightAnchor), new(1f, 1f), new(1f, 1f) },
        { nameof(RectTransformExtension.SetTopStretchAnchor), new(0f, 1f), new(1f, 1f) },
        { nameof(RectTransformExtension.SetMiddleLeftAnchor), new(0f, 0.5f), new(0f, 0.5f) },
        { nameof(RectTransformExtension.SetMiddleCenterAnchor), new(0.5f, 0.5f), new(0.5f, 0.5f) },
        { nameof(RectTransformExtension.SetMiddleRightAnchor), new(1f, 0.5f), new(1f, 0.5f) },
        { nameof(RectTransformExtension.SetMiddleStretchAnchor), new(0f, 0.5f), new(1f, 0.5f) },
        { nameof(RectTransformExtension.SetBottomLeftAnchor), new(0f, 0f), new(0f, 0f) },
        { nameof(RectTransformExtension.SetBottomCenterAnchor), new(0.5f, 0f), new(0.5f, 0f) },
        { nameof(RectTransformExtension.SetBottomRightAnchor), new(1f, 0f), new(1f, 0f) },
        { nameof(RectTransformExtension.SetBottomStretchAnchor), new(0f, 0f), new(1f, 0f) },
        { nameof(RectTransformExtension.SetStretchLeftAnchor), new(0f, 0f), new(0f, 1f) },
        { nameof(RectTransformExtension.SetStretchCenterAnchor), new(0.5f, 0f), new(0.5f, 1f) },
        { nameof(RectTransformExtension.SetStretchRightAnchor), new(1f, 0f), new(1f, 1f) },
        { nameof(RectTransformExtension.SetStretchStretchAnchor), new(0f, 0f), new(1f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void A_preset_sets_both_anchors_and_nothing_else(string preset, Vector2 min, Vector2 max)
    {
        using var host = TestHosts.Headless();
        var parent = new GameObject("Panel", isUIElement: true).RectTransform!;
        parent.SizeDelta = new Vector2(400f, 300f);
        var rect = new GameObject("Label", isUIElement: true, parent).RectTransform!;
        // These starting values match no preset and no default corner, so a preset that skips an
        // anchor, or writes to another property, shows up below.
        rect.AnchorMin = new Vector2(0.2f, 0.3f);
        rect.AnchorMax = new Vector2(0.4f, 0.6f);
        rect.Pivot = new Vector2(0.1f, 0.9f);
        rect.AnchoredPosition = new Vector2(7f, -3f);
        rect.SizeDelta = new Vector2(20f, 10f);

        typeof(RectTransformExtension).GetMethod(preset)!.Invoke(null, [rect]);

        Assert.Equal(min, rect.AnchorMin);
        Assert.Equal(max, rect.AnchorMax);
        Assert.Equal(new Vector2(0.1f, 0.9f), rect.Pivot);
        // The offset keeps its numbers although the anchors it is measured from have changed, so a
        // caller who wants a certain place sets the position after the preset.
        Assert.Equal(new Vector2(7f, -3f), rect.AnchoredPosition);
        Assert.Equal(new Vector2(20f, 10f), rect.SizeDelta);
    }

    [Fact]
    public void Moving_the_pivot_to_the_corner_moves_the_local_position_by_half_the_size()
    {
        using var host = TestHosts.Headless();
        var rect = new GameObject("Element", isUIElement: true).RectTransform!;
        rect.SizeDelta = new Vector2(100f, 50f);
        rect.LocalPosition = new Vector3(10f, 20f, 0f);

        rect.SetPivot(Vector2.Zero);

        Assert.Equal(Vector2.Zero, rect.Pivot);
        // The pivot starts at the centre, so it moves by half the size on each axis: 10 - 0.5 ×
        // 100 = -40 and 20 - 0.5 × 50 = -5.
        Assert.Equal(new Vector3(-40f, -5f, 0f), rect.LocalPosition);
    }

    /// <summary>
    /// The rows add rotation, unequal scale, stretched anchors and a turned parent. Each would
    /// expose a position correction that left out that part of the transform.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, false, 0f)]
    [InlineData(30f, 1f, 1f, false, 0f)]
    [InlineData(-75f, 2f, 0.5f, false, 0f)]
    [InlineData(180f, 1.5f, 1.5f, true, 0f)]
    [InlineData(45f, 1f, 1f, true, 0f)]
    [InlineData(30f, 1f, 2f, false, 90f)]
    public void Moving_the_pivot_leaves_the_element_where_it_was(float degrees, float scaleX, float scaleY, bool stretched, float parentDegrees)
    {
        using var host = TestHosts.Headless();
        var parent = new GameObject("Panel", isUIElement: true).RectTransform!;
        parent.SizeDelta = new Vector2(300f, 200f);
        // The parent is turned before the corners are measured, because a correction made along
        // world axes would be wrong inside a rotated parent.
        parent.LocalRotation = Euler.AboutZ(parentDegrees);
        var rect = new GameObject("Element", isUIElement: true, parent).RectTransform!;
        if (stretched)
        {
            rect.SetStretchStretchAnchor();
            // With the anchors spread over the panel, SizeDelta is added to the panel's size, so
            // the element measures 260 by 180.
            rect.SizeDelta = new Vector2(-40f, -20f);
        }
        else
        {
            rect.SizeDelta = new Vector2(100f, 50f);
        }

        rect.AnchoredPosition = new Vector2(12f, -8f);
        rect.LocalRotation = Euler.AboutZ(degrees);
        rect.LocalScale = new Vector3(scaleX, scaleY, 1f);
        var before = Corners(rect);

        // This is the only change between the two measurements. From the centre the pivot goes
        // half a width to the right and a quarter of the height down, so a mix-up of the axes
        // cannot cancel out.
        rect.SetPivot(new Vector2(1f, 0.25f));

        var after = Corners(rect);
        for (var i = 0; i < 4; i++)
        {
            // The corners pass through float rotation and scaling, so they are compared by
            // distance, not for equality.
            Assert.True(Vector3.Distance(before[i], after[i]) < 1e-3f, $"corner {i} moved from {before[i]} to {after[i]}");
        }
    }

    private static Vector3[] Corners(RectTransform rect)
    {
        // GetWorldCorners fills the array it is given, so a new one per call keeps the first
        // measurement from being overwritten by the second.
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return corners;
    }
}
