/*
 * Checks transform hierarchies and the layout of rect transforms. The tests build small trees,
 * change local or world values or parents, and compare the results with numbers worked out by
 * hand. One test makes a long random run of changes instead and compares cached world positions
 * with a fresh calculation by FromScratch. Others cover sibling order, the refusal of cycles and
 * the conversion between Euler angles and quaternions.
 */
using System.Numerics;
using DashArena.Platform;

namespace DashArena.Platform.Tests.Scene;

public sealed class TransformTests
{
    /// <summary>
    /// Compares by distance, because values that pass through rotations and inverses are rarely
    /// exact. The default tolerance suits one or two levels; the random test passes a wider one for
    /// its longer chains.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Reparenting_keeps_or_resets_world_values_as_asked()
    {
        using var host = TestHosts.Headless();
        var parent = new GameObject("Parent").Transform;
        parent.Position = new Vector3(10f, 5f, 0f);
        parent.LocalScale = new Vector3(2f, 2f, 1f);
        parent.EulerAngles = new Vector3(0f, 0f, 90f);

        var keep = new GameObject("Keep").Transform;
        keep.Position = new Vector3(1f, 2f, 0f);
        // Keeping the world values forces the local ones to change. The offset (-9, -3) from the
        // parent, turned back a quarter and halved, gives a local position of (-1.5, 4.5), and the
        // local scale becomes 0.5 in x and y.
        keep.SetParent(parent, worldPositionStays: true);
        AssertNear(new Vector3(1f, 2f, 0f), keep.Position);
        AssertNear(Vector3.One, keep.LossyScale);
        Assert.Equal(0f, keep.EulerAngles.Z, 3);

        var reset = new GameObject("Reset").Transform;
        reset.Position = new Vector3(1f, 2f, 0f);
        reset.SetParent(parent, worldPositionStays: false);
        AssertNear(new Vector3(1f, 2f, 0f), reset.LocalPosition);
        // Local (1, 2) scaled by 2 and turned a quarter: (-4, 2) from the parent.
        AssertNear(new Vector3(6f, 7f, 0f), reset.Position);
    }

    [Fact]
    public void Moving_a_parent_moves_its_children()
    {
        using var host = TestHosts.Headless();
        var parent = new GameObject("Parent").Transform;
        var child = new GameObject("Child", parent: parent).Transform;
        child.LocalPosition = new Vector3(1f, 0f, 0f);
        // Reads the world position so that it is cached before the parent moves. Without this
        // read, a missing invalidation of children would go unnoticed.
        _ = child.Position;
        parent.Position = new Vector3(0f, 3f, 0f);
        AssertNear(new Vector3(1f, 3f, 0f), child.Position);
    }

    /// <summary>
    /// World values and their inverses are cached and only some changes invalidate them; a random run of moves
    /// (local and world), turns, scalings, re-parentings and equal writes on a small tree, with reads of random transforms in between, must always
    /// read what the local values of the chain give when worked out from scratch.
    /// </summary>
    [Fact]
    public void Cached_world_values_follow_every_change_whatever_was_read_in_between()
    {
        using var host = TestHosts.Headless();
        var nodes = new Transform[6];
        for (var i = 0; i < nodes.Length; i++)
        {
            // Builds a binary tree: nodes 1 and 2 under 0, nodes 3 and 4 under 1, and node 5 under
            // 2.
            nodes[i] = new GameObject($"Node {i}", parent: i == 0 ? null : nodes[(i - 1) / 2]).Transform;
        }

        // The fixed seed gives the same sequence on repeated runs, so a failure can be reproduced.
        var random = new Random(5);
        for (var operation = 0; operation < 2000; operation++)
        {
            var node = nodes[random.Next(nodes.Length)];
            var value = new Vector3(random.Next(-3, 4), random.Next(-3, 4), 0f);
            switch (random.Next(7))
            {
                case 0:
                    node.LocalPosition = value;
                    break;
                case 1:
                    // Whole quarter turns, from none to three.
                    node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, random.Next(4) * MathF.PI / 2f);
                    break;
                case 2:
                    // Either a mirror or a stretch, and never zero, because a zero scale has no
                    // inverse and the world position setter needs one.
                    node.LocalScale = random.Next(2) == 0 ? new Vector3(-1f, 1f, 1f) : new Vector3(2f, 1f, 1f);
                    break;
                case 3:
                    // Writes the value already held, which must leave both the position and the
                    // cached state correct.
                    node.LocalPosition = node.LocalPosition;
                    break;
                case 4:
                    // Through the parent's inverse, which is cached too.
                    node.Position = value;
                    AssertNear(value, FromScratch(node), 1e-3f);
                    break;
                case 5:
                    var parent = nodes[random.Next(nodes.Length)];
                    // Skips a new parent that lies below the node, since SetParent throws on a
                    // cycle. Otherwise about one move in three makes the node a root, and half of
                    // the moves keep its world values.
                    if (!parent.IsChildOf(node))
                    {
                        node.SetParent(random.Next(3) == 0 ? null : parent, worldPositionStays: random.Next(2) == 0);
                    }

                    break;
                default:
                    var read = nodes[random.Next(nodes.Length)];
                    AssertNear(FromScratch(read), read.Position, 1e-3f);
                    break;
            }
        }

        foreach (var node in nodes)
        {
            AssertNear(FromScratch(node), node.Position, 1e-3f);
        }

        // Multiplies the local matrices from the node up to its root, reading no cached world
        // value. With row vectors the child's matrix stands on the left and each parent is
        // multiplied on the right, and within a level scale comes first, then rotation, then
        // translation. A local (1, 2) under a parent at (10, 5), scaled by 2 and turned a quarter,
        // goes to (2, 4), (-4, 2) and then (6, 7).
        static Vector3 FromScratch(Transform transform)
        {
            var world = Matrix4x4.Identity;
            for (var t = transform; t is not null; t = t.Parent)
            {
                world *= Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
            }

            return world.Translation;
        }
    }

    [Fact]
    public void Sibling_order_follows_first_and_last_requests()
    {
        using var host = TestHosts.Headless();
        var parent = new GameObject("Parent").Transform;
        var a = new GameObject("A", parent: parent).Transform;
        var b = new GameObject("B", parent: parent).Transform;
        var c = new GameObject("C", parent: parent).Transform;

        // The order A B C becomes C A B here, and C B A after the next call.
        c.SetAsFirstSibling();
        a.SetAsLastSibling();

        Assert.Equal([c, b, a], [parent.GetChild(0), parent.GetChild(1), parent.GetChild(2)]);
        Assert.Equal(2, a.GetSiblingIndex());
        Assert.Same(b, parent.Find("B"));
    }

    [Fact]
    public void A_parent_cannot_move_under_its_own_child()
    {
        using var host = TestHosts.Headless();
        var parent = new GameObject("Parent").Transform;
        var child = new GameObject("Child", parent: parent).Transform;
        // Accepting this would close a loop, and any walk up the Parent chain, such as the one in
        // FromScratch, would not end.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    /// <summary>
    /// Compares rotations and not angles, because different angle triples can describe the same
    /// rotation.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 35f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 180f, 270f)]
    [InlineData(45f, 0f, 0f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Euler.ToRotation(x, y, z);
        var back = Euler.ToRotation(Euler.FromRotation(q));
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product above 0.9999 allows a difference of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"{Euler.FromRotation(q)}");
    }

    [Fact]
    public void Rect_transform_follows_anchors_pivot_and_parent_size()
    {
        using var host = TestHosts.Headless();
        var canvas = new GameObject("Canvas", isUIElement: true).RectTransform!;
        canvas.SizeDelta = new Vector2(400f, 800f);

        var stretched = new GameObject("Stretched", isUIElement: true, parent: canvas).RectTransform!;
        stretched.AnchorMin = new Vector2(0f, 0f);
        stretched.AnchorMax = new Vector2(1f, 0.5f);
        // Between separated anchors the size delta is added to the span: the width is 400 - 20 =
        // 380, and the height is half of 800 plus 0. The centre of the lower half lies 200 below
        // the canvas centre.
        stretched.SizeDelta = new Vector2(-20f, 0f);
        stretched.AnchoredPosition = Vector2.Zero;
        Assert.Equal(new Vector2(380f, 400f), stretched.Rect.Size);
        AssertNear(new Vector3(0f, -200f, 0f), stretched.LocalPosition);

        var corner = new GameObject("Corner", isUIElement: true, parent: canvas).RectTransform!;
        // With both anchors on one point the size delta is the size itself. The pivot goes 10 in
        // from the corner at (200, 400), which gives (190, 390).
        corner.AnchorMin = corner.AnchorMax = new Vector2(1f, 1f);
        corner.Pivot = new Vector2(1f, 1f);
        corner.SizeDelta = new Vector2(50f, 50f);
        corner.AnchoredPosition = new Vector2(-10f, -10f);
        AssertNear(new Vector3(190f, 390f, 0f), corner.LocalPosition);

        // Only the canvas changes, and its children must follow without being touched: the width
        // becomes 600 - 20 = 580 and the corner's x becomes 300 - 10 = 290.
        canvas.SizeDelta = new Vector2(600f, 800f);
        Assert.Equal(new Vector2(580f, 400f), stretched.Rect.Size);
        AssertNear(new Vector3(290f, 390f, 0f), corner.LocalPosition);
    }
}
