/*
 * Checks how GameController takes popups from their pools, activates them, parents them and places
 * them at a target's position plus an offset. Most tests ask the pool for its next object before
 * making the call, then check that this same instance was the one shown. That works because a
 * pooled object stays available until it is activated. The last test shrinks the pools to one
 * object each and checks that a further request changes nothing.
 */
using System.Numerics;
using DashArena.Platform;
using PoolType = DashArena.PoolController.PoolType;

namespace DashArena.Tests.Core;

public sealed class GameControllerPopupTests
{
    [Fact]
    public void A_world_object_popup_is_taken_from_its_pool_activated_parented_and_placed_over_the_target()
    {
        using var world = new GameWorld();
        var (parent, target) = ParentAndTarget();
        // Has to come before the call: once the popup is active, the pool would no longer hand out
        // this instance.
        var expected = world.Pool.GetPooledObject(PoolType.WorldUIObject)!;

        world.Game.DisplayWorldUIObjectAndPool(PoolType.WorldUIObject, parent, target, new Vector3(0f, 1f, 0f));

        Assert.True(expected.ActiveSelf);
        Assert.Same(parent, expected.Transform.Parent);
        // The target's (3, 4, 0) plus the offset (0, 1, 0). The position is in world space; set as
        // a local one under the parent at (-2, 1, 0), it would come out as (1, 6, 0).
        Assert.Equal(new Vector3(3f, 5f, 0f), expected.Transform.Position);
        Assert.Equal("", expected.GetComponentInChildren<Text>()!.Content);
    }

    [Fact]
    public void The_text_variant_writes_the_text_into_the_popups_label()
    {
        using var world = new GameWorld();
        var (parent, target) = ParentAndTarget();
        var expected = world.Pool.GetPooledObject(PoolType.WorldUIObject)!;

        world.Game.DisplayWorldUIObjectAndPool(PoolType.WorldUIObject, parent, target, Vector3.Zero, "+25");

        Assert.Equal("+25", expected.GetComponentInChildren<Text>()!.Content);
        Assert.Equal(target.Position, expected.Transform.Position);
        Assert.True(expected.ActiveSelf);
    }

    [Fact]
    public void An_image_and_text_popup_goes_under_the_worlds_popup_container()
    {
        using var world = new GameWorld();
        // The parent is dropped because this call takes none and uses the world's own container.
        var (_, target) = ParentAndTarget();
        var expected = world.Pool.GetPooledObject(PoolType.WorldUIImageAndText)!;

        world.Game.DisplayWorldUIImageAndTextAndPool(target, new Vector3(0f, 1f, 0f), "");

        Assert.True(expected.ActiveSelf);
        Assert.Same(world.World.PoolWorldUIContainerRectTransform, expected.Transform.Parent);
        Assert.Equal(new Vector3(3f, 5f, 0f), expected.Transform.Position);
    }

    [Fact]
    public void A_progress_bar_is_handed_to_the_caller_placed_and_parented()
    {
        using var world = new GameWorld();
        var (parent, target) = ParentAndTarget();

        var bar = world.Game.GetWorldUIProgressBarFromPool(PoolType.WorldUIProgressBar, parent, target, new Vector3(1f, 0f, 0f));

        Assert.NotNull(bar);
        Assert.True(bar.ActiveSelf);
        Assert.Same(parent, bar.Transform.Parent);
        // The target's (3, 4, 0) plus the offset (1, 0, 0), again whatever the parent's position.
        Assert.Equal(new Vector3(4f, 4f, 0f), bar.Transform.Position);
    }

    [Fact]
    public void Popup_operations_on_an_exhausted_pool_do_nothing()
    {
        // With one object per pool, the first three calls use up all three kinds of popup and the
        // same three calls after them find nothing left.
        using var world = new GameWorld(popupAmount: 1);
        var (parent, target) = ParentAndTarget();
        world.Game.DisplayWorldUIObjectAndPool(PoolType.WorldUIObject, parent, target, Vector3.Zero);
        world.Game.DisplayWorldUIImageAndTextAndPool(target, Vector3.Zero, "");
        Assert.NotNull(world.Game.GetWorldUIProgressBarFromPool(PoolType.WorldUIProgressBar, parent, target, Vector3.Zero));
        // Counted after the first round, so that only children added by the second round could
        // change it.
        var childrenBefore = parent.ChildCount;

        world.Game.DisplayWorldUIObjectAndPool(PoolType.WorldUIObject, parent, target, Vector3.Zero, "x");
        world.Game.DisplayWorldUIImageAndTextAndPool(target, Vector3.Zero, "");
        var bar = world.Game.GetWorldUIProgressBarFromPool(PoolType.WorldUIProgressBar, parent, target, Vector3.Zero);

        Assert.Null(bar);
        Assert.Equal(childrenBefore, parent.ChildCount);
        // The one child comes from the first round; the second image popup added none.
        Assert.Equal(1, world.World.PoolWorldUIContainerRectTransform.ChildCount);
    }

    /// <summary>
    /// The parent stands away from the origin, so a mix-up of local and world positions shows in
    /// the results.
    /// </summary>
    private static (Transform Parent, Transform Target) ParentAndTarget()
    {
        var parent = new GameObject("Bullet Container").Transform;
        parent.Position = new Vector3(-2f, 1f, 0f);
        var target = new GameObject("Enemy").Transform;
        target.Position = new Vector3(3f, 4f, 0f);
        return (parent, target);
    }
}
