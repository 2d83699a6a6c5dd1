/*
 * Builds the dressed arena and checks that its traps, runes and pictures do not disturb play. One
 * test paces walkers over the floor and measures allocation, one stands the hero on a striking
 * trap in a running game, and one compares drawing orders. Props are looked up in the built scene,
 * so the tests follow the arena's layout and not fixed positions.
 */
using System.Numerics;
using DashArena.Platform;
using DashArena.Tests.Actors;
using DashArena.Tests.Desktop;
using GameStateType = DashArena.WorldController.GameStateType;

namespace DashArena.Tests.Scenes;

/// <summary>The arena as the game dresses it: its scenery stays behind the play and out of its way.</summary>
public sealed class ArenaPropsTests
{
    [Fact]
    public void A_dressed_arena_allocates_nothing_per_frame_while_the_hero_and_enemies_spring_its_traps()
    {
        using var host = TestHosts.Headless();
        GameArt.Load(host);
        Arena? arena = null;
        host.LoadScene("Arena", scene => arena = ArenaBuilder.Build(scene));
        var props = arena!.Root.Find("Props")!;
        var traps = new List<PS_Trap>();
        props.GetComponentsInChildren(traps);
        var sprung = traps.First(trap => trap.triggeredTrap);

        // A hero and a crowd pace to and fro across every tread and rune of the floor.
        var walkers = new List<(Transform Walker, Vector2 From, Vector2 To)>();
        // Traps go in first and runes after them; the rune check at the end counts on that order.
        var stops = new List<Vector2>();
        foreach (var trap in traps.Where(trap => trap.triggeredTrap))
        {
            stops.Add(Flat(trap.Transform.Position));
        }

        var runes = new List<PS_TriggerAnimation>();
        props.GetComponentsInChildren(runes);
        stops.AddRange(runes.Select(rune => Flat(rune.Transform.Position)));
        for (var i = 0; i < stops.Count; i++)
        {
            var tag = i % 2 == 0 ? PropTags.Player : PropTags.Enemy;
            walkers.Add((PropScene.Walker(tag, stops[i]).Transform, stops[i] - new Vector2(1.5f, 0f), stops[i] + new Vector2(1.5f, 0f)));
        }

        var frame = 0;
        // Moves the walkers along a sine of 120 frames, then runs one frame. They begin on their
        // stops, are 1.5 to the right at frame 30 and 1.5 to the left at frame 90.
        void Pace()
        {
            // A full pass every two seconds: on the tread for a little under half a second each way.
            var along = 0.5f + 0.5f * MathF.Sin(frame++ * MathF.PI / 60f);
            foreach (var (walker, from, to) in walkers)
            {
                walker.Position = new Vector3(Vector2.Lerp(from, to, along), 0f);
            }

            host.RunFrames(1);
        }

        // Five full cycles before measuring, so that one-time costs such as JIT compilation are
        // not counted.
        for (var i = 0; i < 600; i++)
        {
            Pace();
        }

        var strikes = 0;
        var allocated = ThreadAllocations.Measure(() =>
        {
            for (var i = 0; i < 600; i++)
            {
                Pace();
                if (sprung.trapActivated)
                {
                    strikes++;
                }
            }
        });

        Assert.Equal(0L, allocated);
        // The trap must have both struck and rested while measured; with an idle trap, zero
        // allocation would prove little.
        Assert.InRange(strikes, 1, 599);

        // The runes answer to the hero alone.
        for (var i = 0; i < runes.Count; i++)
        {
            // Rune i stands at index stops.Count - runes.Count + i, and even indexes got the
            // player's tag. The last frame, 1199, leaves the walkers about 0.08 from their stops.
            var pacedByHero = (stops.Count - runes.Count + i) % 2 == 0;
            Assert.Equal(pacedByHero, runes[i].anim!.GetBool(PS_TriggerAnimation.TriggerParameter));
        }
    }

    [Fact]
    public void The_hero_on_a_striking_trap_plays_on_and_its_score_and_coins_stay_as_they_were()
    {
        using var data = new TemporaryDirectory();
        using var host = GameSceneHost.OpenOnARun(data.Path);
        // With no spawn points left, new enemies should not come in and change the score or the
        // coins.
        WorldController.Instance!._spawnPointTransformList.Clear();
        host.RunSeconds(1f);
        var record = SaveGameController.Instance!.SaveGameData;
        // Copied as values, since record is the live object and is read again at the end.
        var (score, coins) = (record.Score, record.Coin);
        var traps = new List<PS_Trap>();
        host.Scenes.FindObjectsOfType(traps);
        var trap = traps.First(trap => trap.triggeredTrap);

        var hero = PlayerController.Instance!;
        hero.Transform.Position = trap.Transform.Position;
        host.RunSeconds(1.5f);

        // Without this check and the next, the test would also pass if the hero had missed the
        // trap.
        Assert.True(trap.trapActivated);
        Assert.True(trap.attackCollider!.ActiveSelf);
        Assert.Equal(GameStateType.GamePlaying, WorldController.Instance!.CurrentGameState);
        Assert.True(hero.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.Equal((score, coins), (record.Score, record.Coin));
    }

    [Fact]
    public void Every_picture_of_the_scenery_draws_below_the_actors_and_the_coins_they_drop()
    {
        using var host = TestHosts.Headless();
        GameArt.Load(host);
        var arena = ArenaBuilder.Build(host.Scenes.ActiveScene);
        var renderers = new List<SpriteRenderer>();
        arena.Root.Find("Props")!.GetComponentsInChildren(renderers, includeInactive: true);

        // Assert.All passes on an empty list, so this keeps the test from checking nothing.
        Assert.NotEmpty(renderers);
        Assert.All(renderers, renderer =>
        {
            Assert.NotNull(renderer.Sprite);
            // The order just below the actors must stay free as well, so the highest allowed is
            // Actors - 2.
            Assert.True(renderer.SortingOrder < SortingOrders.Actors - 1, $"{renderer} draws at {renderer.SortingOrder}");
        });
    }

    private static Vector2 Flat(Vector3 position) => new(position.X, position.Y);
}
