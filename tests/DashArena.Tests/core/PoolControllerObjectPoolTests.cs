/*
 * Checks how PoolController builds, hands out and takes back its objects. The child order of a
 * pool's container acts as a queue: a take returns the first child but leaves it there, so the
 * object stays next in line until the caller gives it another parent, as TakeInto does. A return
 * deactivates the object and puts it at the end of the container. PooledObjectList, by contrast,
 * keeps creation order whether objects are in or out. PoolScene supplies the templates and loads
 * the controller for each test.
 */
using System.Numerics;
using DashArena.Platform;
using PoolType = DashArena.PoolController.PoolType;

namespace DashArena.Tests.Core;

public sealed class PoolControllerObjectPoolTests
{
    [Fact]
    public void Set_up_builds_one_container_per_pool_in_entry_order_filled_with_inactive_named_copies()
    {
        using var host = TestHosts.Headless();
        // Assigned inside the callback, so that the test can inspect the same data objects the
        // controller fills.
        PoolData pickups = null!, enemies = null!, coins = null!;
        var controller = PoolScene.Load(host, c =>
        {
            c._poolDictionary.Add(PoolType.GamePickup, pickups = PoolScene.Pool("Coin", 1));
            c._poolDictionary.Add(PoolType.GameEnemy, enemies = PoolScene.Pool("Enemy", 2));
            // An amount of zero still gets a container, only without copies in it.
            c._poolDictionary.Add(PoolType.UIMissionCoin, coins = PoolScene.Pool("Mission Coin", 0));
        }, controllerPosition: new Vector3(5f, -2f, 0f));

        Assert.Same(controller, PoolController.Instance);
        Assert.Same(host.Scenes.PersistentScene, controller.GameObject.Scene);
        Assert.Equal(["GamePickup Container", "GameEnemy Container", "UIMissionCoin Container"], PoolScene.ChildNames(controller.Transform));

        var container = enemies.ContainerTransform;
        Assert.Same(controller.Transform.GetChild(1), container);
        // The controller stands at (5, -2, 0), so this shows that the container is held at the
        // world origin and does not take its parent's position.
        Assert.Equal(Vector3.Zero, container.Position);
        Assert.Equal(["Pool GameEnemy (0)", "Pool GameEnemy (1)"], PoolScene.ChildNames(container));
        Assert.Equal([container.GetChild(0).GameObject, container.GetChild(1).GameObject], enemies.PooledObjectList);
        Assert.All(enemies.PooledObjectList, pooled => Assert.False(pooled.ActiveSelf));
        // Only the copies are deactivated; the template keeps its own state.
        Assert.True(enemies.TemplateObject!.ActiveSelf);
        Assert.Equal(["Pool GamePickup (0)"], PoolScene.ChildNames(pickups.ContainerTransform));
        Assert.Equal(0, coins.ContainerTransform.ChildCount);
        Assert.Empty(coins.PooledObjectList);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_take_on_an_empty_pool_clones_a_copy_only_when_the_pool_may_grow(bool canGrow)
    {
        using var host = TestHosts.Headless();
        PoolData enemies = null!;
        var controller = PoolScene.Load(host, c => c._poolDictionary.Add(PoolType.GameEnemy, enemies = PoolScene.Pool("Enemy", 2, canGrow)));
        var arena = new GameObject("Arena").Transform;

        var first = TakeInto(controller, arena);
        var second = TakeInto(controller, arena);
        // Taken without TakeInto, because a null result is valid here and because the test needs
        // to see the object exactly as it is handed out.
        var third = controller.GetPooledObject(PoolType.GameEnemy);

        Assert.Equal("Pool GameEnemy (0)", first.Name);
        Assert.Equal("Pool GameEnemy (1)", second.Name);
        if (!canGrow)
        {
            Assert.Null(third);
            Assert.Equal(2, enemies.PooledObjectList.Count);
            return;
        }

        Assert.NotNull(third);
        // A grown copy takes the next number, 2 after 0 and 1, and like any other take it arrives
        // inactive and still inside the container.
        Assert.Equal("Pool GameEnemy (2)", third.Name);
        Assert.False(third.ActiveSelf);
        Assert.Same(enemies.ContainerTransform, third.Transform.Parent);
        Assert.Equal([first, second, third], enemies.PooledObjectList);
    }

    [Fact]
    public void Two_takes_without_a_re_parent_give_the_same_object()
    {
        using var host = TestHosts.Headless();
        var controller = PoolScene.Load(host, c => c._poolDictionary.Add(PoolType.GameEnemy, PoolScene.Pool("Enemy", 2)));

        var first = controller.GetPooledObject(PoolType.GameEnemy);
        // Activating the object does not reserve it. Only a change of parent takes it out of the
        // queue, so a caller that skips that step shares the object with the next one.
        first!.SetActive(true);

        Assert.Same(first, controller.GetPooledObject(PoolType.GameEnemy));
    }

    /// <summary>
    /// Both orders are tried because returning 0 and then 1 would also pass if copies were handed
    /// out by creation order; returning 1 and then 0 would not.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void Returned_objects_are_handed_out_again_in_the_order_they_came_back(int returnedFirst, int returnedSecond)
    {
        using var host = TestHosts.Headless();
        PoolData enemies = null!;
        var controller = PoolScene.Load(host, c => c._poolDictionary.Add(PoolType.GameEnemy, enemies = PoolScene.Pool("Enemy", 2, canGrow: false)),
            controllerPosition: new Vector3(5f, 0f, 0f));
        var arena = new GameObject("Arena").Transform;
        arena.Position = new Vector3(10f, -6f, 0f);
        GameObject[] taken = [TakeInto(controller, arena), TakeInto(controller, arena)];
        // The arena is at (10, -6, 0), so this object's local position is (-7, 10, 0). If the
        // return kept local values, it would end up there under the container at the origin, not
        // at (3, 4, 0).
        taken[returnedFirst].Transform.Position = new Vector3(3f, 4f, 0f);

        controller.ReturnPooledObject(PoolType.GameEnemy, taken[returnedFirst]);
        controller.ReturnPooledObject(PoolType.GameEnemy, taken[returnedSecond]);

        var back = taken[returnedFirst];
        Assert.False(back.ActiveSelf);
        Assert.Same(enemies.ContainerTransform, back.Transform.Parent);
        Assert.Equal(new Vector3(3f, 4f, 0f), back.Transform.Position);
        Assert.Same(taken[returnedFirst], TakeInto(controller, arena));
        Assert.Same(taken[returnedSecond], TakeInto(controller, arena));
    }

    [Fact]
    public void A_bulk_return_puts_back_only_the_active_objects_of_that_pool_in_creation_order()
    {
        using var host = TestHosts.Headless();
        PoolData enemies = null!;
        var controller = PoolScene.Load(host, c =>
        {
            c._poolDictionary.Add(PoolType.GameEnemy, enemies = PoolScene.Pool("Enemy", 3));
            c._poolDictionary.Add(PoolType.GamePickup, PoolScene.Pool("Coin", 1));
        });
        var arena = new GameObject("Arena").Transform;
        arena.Position = new Vector3(10f, -6f, 0f);
        var enemy0 = TakeInto(controller, arena);
        var enemy1 = TakeInto(controller, arena);
        var enemyWorldPosition = new Vector3(-1f, 2f, 0f);
        enemy1.Transform.Position = enemyWorldPosition;
        var pickup = TakeInto(controller, arena, PoolType.GamePickup);
        // The container now holds copy 2 followed by copy 0, and only copy 1 is still out when the
        // bulk return starts.
        controller.ReturnPooledObject(PoolType.GameEnemy, enemy0);

        controller.ReturnAllPooledObjects(PoolType.GameEnemy);

        // Enemy 0 was already back (inactive) and keeps its place; enemy 1 joins at the end.
        Assert.Equal(["Pool GameEnemy (2)", "Pool GameEnemy (0)", "Pool GameEnemy (1)"], PoolScene.ChildNames(enemies.ContainerTransform));
        Assert.All(enemies.PooledObjectList, enemy => Assert.False(enemy.ActiveSelf));
        // The bulk return must keep the world position as well, just as a single return does.
        Assert.Equal(enemyWorldPosition, enemy1.Transform.Position);
        // The pickup belongs to another pool, so it must stay active and in the arena.
        Assert.True(pickup.ActiveSelf);
        Assert.Same(arena, pickup.Transform.Parent);
    }

    [Fact]
    public void Returning_an_object_that_is_already_in_the_container_only_moves_it_to_the_end()
    {
        using var host = TestHosts.Headless();
        PoolData enemies = null!;
        var controller = PoolScene.Load(host, c => c._poolDictionary.Add(PoolType.GameEnemy, enemies = PoolScene.Pool("Enemy", 3)));
        var container = enemies.ContainerTransform;

        // Copy 0 was never taken, yet returning it still moves it from first to last and so
        // changes which copy the next take gives.
        controller.ReturnPooledObject(PoolType.GameEnemy, enemies.PooledObjectList[0]);
        Assert.Equal(["Pool GameEnemy (1)", "Pool GameEnemy (2)", "Pool GameEnemy (0)"], PoolScene.ChildNames(container));

        // Activated but never re-parented, as a popup still animating in place is.
        var inPlace = controller.GetPooledObject(PoolType.GameEnemy)!;
        inPlace.SetActive(true);
        // The take above gave copy 1, the first child after the earlier move. It counts as out
        // because it is active, so the bulk return switches it off and moves it to the end: 2, 0,
        // 1.
        controller.ReturnAllPooledObjects(PoolType.GameEnemy);

        Assert.Equal(["Pool GameEnemy (2)", "Pool GameEnemy (0)", "Pool GameEnemy (1)"], PoolScene.ChildNames(container));
        Assert.False(inPlace.ActiveSelf);
        // Returning must not list an object a second time; the count stays at the three copies
        // built in set-up.
        Assert.Equal(3, enemies.PooledObjectList.Count);
    }

    [Fact]
    public void Returning_every_pool_returns_each_one_in_entry_order()
    {
        using var host = TestHosts.Headless();
        PoolData enemies = null!, pickups = null!;
        var controller = PoolScene.Load(host, c =>
        {
            c._poolDictionary.Add(PoolType.GameEnemy, enemies = PoolScene.Pool("Enemy", 1));
            c._poolDictionary.Add(PoolType.GamePickup, pickups = PoolScene.Pool("Coin", 1));
        });
        var arena = new GameObject("Arena").Transform;
        var enemy = TakeInto(controller, arena);
        var pickup = TakeInto(controller, arena, PoolType.GamePickup);

        // The overload without a pool type covers all pools, and each object has to land in the
        // container of its own pool.
        controller.ReturnAllPooledObjects();

        Assert.Same(enemies.ContainerTransform, enemy.Transform.Parent);
        Assert.Same(pickups.ContainerTransform, pickup.Transform.Parent);
        Assert.False(enemy.ActiveSelf);
        Assert.False(pickup.ActiveSelf);
    }

    [Fact]
    public void A_destroyed_object_is_not_taken_back_into_its_pool()
    {
        using var host = TestHosts.Headless();
        PoolData enemies = null!;
        var controller = PoolScene.Load(host, c => c._poolDictionary.Add(PoolType.GameEnemy, enemies = PoolScene.Pool("Enemy", 2, canGrow: false)));
        var arena = new GameObject("Arena");
        var lost = TakeInto(controller, arena.Transform);
        // Destroying the arena takes the enemy parented to it along, while the pool's list may
        // still refer to that enemy.
        GameObject.Destroy(arena);

        // Both ways of returning are tried, since either could put the destroyed object back into
        // the container.
        controller.ReturnPooledObject(PoolType.GameEnemy, lost);
        controller.ReturnAllPooledObjects(PoolType.GameEnemy);

        Assert.Equal(["Pool GameEnemy (1)"], PoolScene.ChildNames(enemies.ContainerTransform));
        // The pool cannot grow, so the object given here must be the surviving copy 1 and not a
        // new clone.
        Assert.False(controller.GetPooledObject(PoolType.GameEnemy)!.IsDestroyed);
    }

    [Fact]
    public void A_duplicate_controller_destroys_itself_and_builds_nothing()
    {
        using var host = TestHosts.Headless();
        var first = PoolScene.Load(host, c => c._poolDictionary.Add(PoolType.GameEnemy, PoolScene.Pool("Enemy", 2)));
        PoolData duplicateEnemies = null!;
        // The first controller has to survive this second scene load for the later one to count as
        // the duplicate.
        var duplicate = PoolScene.Load(host, c => c._poolDictionary.Add(PoolType.GameEnemy, duplicateEnemies = PoolScene.Pool("Enemy", 2)));

        Assert.Same(first, PoolController.Instance);
        Assert.True(duplicate.GameObject.IsDestroyed);
        // The entry was added to the duplicate's dictionary, so a missing container shows that it
        // stopped before set-up, not that it had nothing to build.
        Assert.Null(duplicateEnemies.ContainerTransform);
        Assert.Empty(duplicateEnemies.PooledObjectList);
        Assert.Equal(["GameEnemy Container"], PoolScene.ChildNames(first.Transform));
        Assert.Equal(2, first._poolDictionary[PoolType.GameEnemy].ContainerTransform.ChildCount);
    }

    [Fact]
    public void A_pool_type_without_designer_data_is_a_configuration_error()
    {
        using var host = TestHosts.Headless();
        var controller = PoolScene.Load(host, c => c._poolDictionary.Add(PoolType.GameEnemy, PoolScene.Pool("Enemy", 1)));

        // A type without an entry throws, unlike a pool that has run out, which returns null.
        // Callers can therefore tell a set-up mistake from an ordinary shortage.
        Assert.Throws<KeyNotFoundException>(() => controller.GetPooledObject(PoolType.GamePickup));
        // One type can have only one entry; a second add throws and does not replace the first.
        Assert.Throws<ArgumentException>(() => controller._poolDictionary.Add(PoolType.GameEnemy, new PoolData()));
    }

    /// <summary>
    /// Completes a take as a game caller would: the object is activated and moved under the given
    /// parent, which is what removes it from the queue. The parent must not be the pool's
    /// container, or the next take would return the same object. An exhausted pool fails the test
    /// here.
    /// </summary>
    private static GameObject TakeInto(PoolController controller, Transform parent, PoolType poolType = PoolType.GameEnemy)
    {
        var pooled = controller.GetPooledObject(poolType);
        Assert.NotNull(pooled);
        pooled.SetActive(true);
        pooled.Transform.SetParent(parent);
        return pooled;
    }
}
