/*
 * Checks that a box collider's place and size in the world follow its transform, including scale,
 * rotation and mirroring inherited from a parent. One test compares the computed bounds with
 * hand-worked values and then places tiny probes around a corner, so that bounds, contacts and
 * point queries must agree on the same shape. The other flips a moving body and sees where a wall
 * stops it. PhysicsScene supplies the host, the boxes, the stepping and a shared contact log.
 */
using System.Numerics;
using DashArena.Platform;

namespace DashArena.Platform.Tests.Physics2D;

public sealed class ColliderShapeTests
{
    // Parent at (10, 5); child at local (1, 0) with a (1, 2) box offset by (0.5, 0.5).
    [Theory]
    [InlineData(2f, 3f, 0f, 13f, 6.5f, 2f, 6f)]
    [InlineData(2f, 3f, 90f, 8.5f, 8f, 6f, 2f)]
    [InlineData(-1f, 1f, 0f, 8.5f, 5.5f, 1f, 2f)]
    [InlineData(1f, 1f, 45f, 10.7071f, 6.4142f, 2.1213f, 2.1213f)]
    public void A_child_collider_follows_its_parents_scale_and_turn(float scaleX, float scaleY, float turn, float centerX, float centerY, float width, float height)
    {
        using var scene = new PhysicsScene();
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(10f, 5f, 0f);
        parent.Transform.LocalScale = new Vector3(scaleX, scaleY, 1f);
        parent.Transform.LocalRotation = Euler.AboutZ(turn);
        var child = new GameObject("Child", parent: parent.Transform);
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var box = child.AddComponent<BoxCollider2D>(b =>
        {
            b.Size = new Vector2(1f, 2f);
            b.Offset = new Vector2(0.5f, 0.5f);
            b.IsTrigger = true;
        });
        child.AddComponent<ContactLog>(log => log.Entries = scene.Log);

        // The box centre lies at (1.5, 0.5) in the parent's space. Scale (2, 3) makes that (3,
        // 1.5), so the centre is (13, 6.5). A turn of 90 degrees moves it to (-1.5, 3), giving
        // (8.5, 8) with width and height swapped. At 45 degrees the bounds are (1+2)*0.7071=2.1213
        // each way.
        var bounds = box.Bounds;
        Assert.Equal(centerX, bounds.Center.X, 0.001f);
        Assert.Equal(centerY, bounds.Center.Y, 0.001f);
        Assert.Equal(width, bounds.Width, 0.001f);
        Assert.Equal(height, bounds.Height, 0.001f);

        // A small probe just inside the far corner of the scaled box meets it; one just outside does not.
        var corner = LocalCornerInWorld(child.Transform, new Vector2(0.95f, 1.45f));
        var outside = LocalCornerInWorld(child.Transform, new Vector2(1.1f, 1.6f));
        var inside = scene.Box("Inside", corner, new Vector2(0.01f, 0.01f), trigger: true, body: RigidbodyType2D.Kinematic);
        scene.Box("Outside", outside, new Vector2(0.01f, 0.01f), trigger: true, body: RigidbodyType2D.Kinematic);
        scene.Step(1);

        // The contact is reported to both sides, Child first because it was created first. Outside
        // must not appear at all.
        Assert.Equal(["Child trigger+ Inside", "Inside trigger+ Child"], scene.Log);
        Assert.Same(box, scene.Host.Physics.OverlapPoint(corner));
        Assert.False(box.OverlapPoint(outside));
        Assert.True(box.IsTouching(inside.GetComponent<Collider2D>()!));
    }

    /// <summary>
    /// The local point goes through the full transform, parents included, so one pair of local
    /// numbers serves all the scale and turn cases. The offset is already part of the numbers: the
    /// box's far corner is (1, 1.5).
    /// </summary>
    private static Vector2 LocalCornerInWorld(Transform transform, Vector2 local)
    {
        var world = transform.TransformPoint(new Vector3(local, 0f));
        return new Vector2(world.X, world.Y);
    }

    [Fact]
    public void A_solid_collider_follows_a_facing_flip_of_its_body()
    {
        using var scene = new PhysicsScene();
        // A box offset to the right of its body: flipping the body's x scale puts it on the left.
        var wallLeft = scene.Box("WallLeft", new Vector2(-2f, 0f), new Vector2(1f, 4f));
        var enemy = new GameObject("Enemy");
        enemy.AddComponent<Rigidbody2D>();
        enemy.AddComponent<BoxCollider2D>(b => b.Offset = new Vector2(0.5f, 0f));
        enemy.AddComponent<VelocitySteer>(s => s.Velocity = new Vector2(-3f, 0f));

        enemy.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        // The body stops at x=-0.5, where its mirrored left face meets the wall. If the flip were
        // ignored, the box would span [x, x + 1] and the body would travel on to -1.5.
        scene.Step(60);

        // The flipped box spans [x - 1, x], so it rests against the wall's right face at -1.5.
        Assert.InRange(enemy.Transform.Position.X, -0.52f, -0.48f);
        Assert.True(enemy.GetComponent<Collider2D>()!.IsTouching(wallLeft.GetComponent<Collider2D>()!));
    }
}
