/*
 * Checks the pooled popups of the built game scene by causing an event, or calling the display
 * method directly, and then reading the pool and the draw list. Each test case opens its own
 * headless run through Open and steps it for one second before it acts. Cause makes an event
 * happen and hands back what its popup should look like, and ActivePopups finds what was really
 * shown. The drawing test compares batch positions in the frame's command list through
 * LastTriangles.
 */
using System.Numerics;
using DashArena.Platform;
using DashArena.Tests.Desktop;
using PoolType = DashArena.PoolController.PoolType;

namespace DashArena.Tests.Scenes;

/// <summary>The popups of the real game scene: where the game's events put them, how they draw, and their way home.</summary>
public sealed class GameScenePopupTests : IDisposable
{
    private readonly TemporaryDirectory _data = new();
    /// <summary>
    /// Set by Open inside a test, not by a constructor, so it is still null if a test ends before
    /// that; Dispose allows for it.
    /// </summary>
    private HeadlessHost _host = null!;

    public enum GameEvent
    {
        EnemyDefeated,
        HeroDied,
        CoinCollected,
    }

    public enum Place
    {
        BulletContainer,
        Hero,
        WorldCanvas,
    }

    private static PlayerController Hero => PlayerController.Instance!;

    private static WorldController World => WorldController.Instance!;

    public void Dispose()
    {
        // The host goes first, because it was opened on the directory that is deleted next.
        _host?.Dispose();
        _data.Dispose();
    }

    [Theory]
    [InlineData(GameEvent.EnemyDefeated)]
    [InlineData(GameEvent.HeroDied)]
    [InlineData(GameEvent.CoinCollected)]
    public void A_game_event_shows_its_popup_where_it_happened_and_the_popup_goes_back_to_its_pool(GameEvent gameEvent)
    {
        Open();
        _host.RunSeconds(1f);
        var (poolType, parent, position, sprite) = Cause(gameEvent);
        _host.RunFrames(1);

        // Assert.Single fails on none and on two alike, so an event that shows its popup twice is
        // caught here.
        var popup = Assert.Single(ActivePopups(poolType));
        Assert.Same(parent, popup.Transform.Parent);
        Assert.True(Vector3.Distance(position, popup.Transform.Position) < 0.1f, $"at {popup.Transform.Position}, not {position}");
        Assert.Same(GameArt.Sprite(sprite), popup.GetComponent<Image>()!.Sprite);
        Assert.True(popup.GetComponent<PoolWorldUIAnimator>()!.IsAnimating);

        // Other enemies may fall meanwhile; this popup is back all the same.
        _host.RunSeconds(1f);
        Assert.False(popup.ActiveSelf);
        // Being hidden is not enough: the event hung the popup under another parent, so it must
        // also be back under its pool's container.
        Assert.Same(PoolController.Instance!._poolDictionary[poolType].ContainerTransform, popup.Transform.Parent);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Both_whole_object_overloads_play_the_popup_which_returns_to_the_pool_it_was_taken_from(bool withText)
    {
        Open();
        _host.RunSeconds(1f);
        var game = GameController.Instance!;
        var pool = PoolController.Instance!._poolDictionary[PoolType.WorldUIObject];
        // Taken but left inactive. The checks below hold only if the display call picks this same
        // object from the pool.
        var popup = PoolController.Instance.GetPooledObject(PoolType.WorldUIObject)!;
        if (withText)
        {
            game.DisplayWorldUIObjectAndPool(PoolType.WorldUIObject, World._bulletContainer, Hero.Transform, Vector3.Zero, "+12");
        }
        else
        {
            game.DisplayWorldUIObjectAndPool(PoolType.WorldUIObject, World._bulletContainer, Hero.Transform, Vector3.Zero);
        }

        var animator = popup.GetComponent<PoolWorldUIObjectAnimator>()!;
        Assert.True(animator.IsAnimating);
        Assert.Equal(PoolType.WorldUIObject, animator._returnPoolType);
        _host.RunSeconds(1f);
        Assert.False(popup.ActiveSelf);
        Assert.Same(pool.ContainerTransform, popup.Transform.Parent);
    }

    [Theory]
    [InlineData(Place.BulletContainer, GameArt.PopupSpark)]
    [InlineData(Place.Hero, GameArt.PopupSkull)]
    [InlineData(Place.WorldCanvas, GameArt.PopupSpark)]
    public void A_popup_draws_over_the_actors_on_screen_wherever_it_is_parented(Place place, string sprite)
    {
        Open();
        _host.RunSeconds(1f);
        var parent = place switch
        {
            Place.BulletContainer => World._bulletContainer,
            Place.Hero => Hero.Transform,
            _ => World.PoolWorldUIContainerRectTransform,
        };

        // No sprite is named in this call, so the picture depends on the parent: the skull under
        // the hero, the spark under the other two.
        GameController.Instance!.DisplayWorldUIObjectAndPool(PoolType.WorldUIObject, parent, Hero.Transform, new Vector3(0.5f, 0f, 0f));
        _host.RunFrames(2);

        var list = _host.Rendering.DrawList;
        var heroBody = LastTriangles(list, GameArt.Sprite(GameArt.HeroBody)!.Texture.DeviceId);
        var popup = LastTriangles(list, GameArt.Sprite(sprite)!.Texture.DeviceId);
        Assert.True(heroBody >= 0, "the hero is not drawn");
        // A later command draws over an earlier one, so hero at 12 and popup at 15 passes. A popup
        // that is not drawn gives -1 and fails too, since heroBody is at least 0 here.
        Assert.True(popup > heroBody, $"popup drawn at {popup}, the hero at {heroBody}");

        var corner = list.Vertices[list.Commands[popup].FirstVertex].Position;
        Assert.InRange(corner.X, 0f, list.ScreenWidth);
        Assert.InRange(corner.Y, 0f, list.ScreenHeight);
    }

    private void Open() => _host = GameSceneHost.OpenOnARun(_data.Path);

    /// <summary>Makes the event happen; returns the pool, parent, world position and picture its popup should have.</summary>
    private (PoolType Pool, Transform Parent, Vector3 Position, string Sprite) Cause(GameEvent gameEvent)
    {
        switch (gameEvent)
        {
            case GameEvent.EnemyDefeated:
                var enemy = FirstActive(PoolType.GameEnemy);
                // Read before the enemy goes back to its pool, as the popup belongs where the
                // enemy fell.
                var at = enemy.Transform.Position;
                enemy.GetComponent<EnemyView>()!.ReturnEnemyToPool();
                return (PoolType.WorldUIObject, World._bulletContainer, at, GameArt.PopupSpark);
            case GameEvent.HeroDied:
                Hero.PlayerDeath();
                return (PoolType.WorldUIObject, Hero.Transform, Hero.Transform.Position, GameArt.PopupSkull);
            default:
                var coin = PoolController.Instance!.GetPooledObject(PoolType.GamePickup)!;
                coin.SetActive(true);
                coin.Transform.SetParent(World._bulletContainer, worldPositionStays: true);
                coin.Transform.Position = Hero.Transform.Position;
                var coinAt = coin.Transform.Position;
                // The pickup is noticed only as frames run. The assert after it separates a coin
                // that was not collected from a popup that was not shown.
                _host.RunFrames(3);
                Assert.False(coin.ActiveSelf);
                // The popup is expected one unit above the coin: a coin at (2, 0, 0) gives (2, 1,
                // 0).
                return (PoolType.WorldUIImageAndText, World.PoolWorldUIContainerRectTransform, coinAt + Vector3.UnitY, GameArt.PopupCoinPlusOne);
        }
    }

    /// <summary>
    /// First throws when no object of the pool is active, so the scene must have run long enough
    /// for an enemy to appear.
    /// </summary>
    private static GameObject FirstActive(PoolType poolType) =>
        PoolController.Instance!._poolDictionary[poolType].PooledObjectList.First(o => o.ActiveInHierarchy);

    private static List<GameObject> ActivePopups(PoolType poolType) =>
        PoolController.Instance!._poolDictionary[poolType].PooledObjectList.Where(o => o.ActiveInHierarchy).ToList();

    /// <summary>The last batch of that texture that lands on screen; the menus parked off the canvas draw the hero's picture too.</summary>
    private static int LastTriangles(DrawList list, int textureId)
    {
        // Stays -1 when nothing matches. Later matches overwrite earlier ones, so batches at 4 and
        // 9 give 9, the one drawn on top.
        var found = -1;
        var commands = list.Commands;
        for (var i = 0; i < commands.Length; i++)
        {
            if (commands[i].Kind == DrawCommandKind.Triangles && commands[i].TextureId == textureId && OnScreen(list, commands[i].FirstVertex))
            {
                found = i;
            }
        }

        return found;
    }

    /// <summary>
    /// Judges a batch by the one vertex it is given, with the screen's edges counted as inside.
    /// </summary>
    private static bool OnScreen(DrawList list, int vertex)
    {
        var position = list.Vertices[vertex].Position;
        return position.X >= 0f && position.X <= list.ScreenWidth && position.Y >= 0f && position.Y <= list.ScreenHeight;
    }
}
