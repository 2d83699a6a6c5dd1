/*
 * Steps one seeded, self-playing game until five situations have each come up: play with an enemy
 * on the field, a game-over or continue screen, the mission screen, the shop and a full-screen ad.
 * At the first frame showing one not yet covered, it polls the player's input over and over and
 * asserts that the thread allocated nothing. The loop also ends after 20000 frames, so the last
 * assertion tells a complete walk from one that ran out of time.
 */
using DashArena.Platform;
using DashArena.Tests.Desktop;
using UIType = DashArena.UIController.UIType;

namespace DashArena.Tests.Core;

/// <summary>
/// The built-in player decides without allocating. Apart from <see cref="AutoPlayerTests"/>, so that its long
/// walk through the screens goes beside them.
/// </summary>
public sealed class AutoPlayerAllocationTests
{
    [Fact]
    public void DecidesWithoutAllocatingWhilePlayingAndOnTheScreens()
    {
        using var directory = new TemporaryDirectory();
        using var run = new AutoPlayRun(directory.Path, seed: 7);
        var snapshot = new InputSnapshot();
        var playingChecked = false;
        var screenChecked = false;
        var missionsChecked = false;
        var shopChecked = false;
        var adChecked = false;
        for (var frame = 0; frame < 20000 && !(playingChecked && screenChecked && missionsChecked && shopChecked && adChecked); frame++)
        {
            run.Host.Step(HeadlessHost.DefaultFrameSeconds);
            // GamePlaying is tested first because PoolHasActive uses PoolController.Instance
            // without a null check, and the early frames have no world yet.
            var playing = WorldController.Instance?.GamePlaying == true && PoolHasActive(PoolController.PoolType.GameEnemy);
            var onScreen = UIController.Instance?.ActiveUI is UIType.GameOver or UIType.GameContinue;
            var onMissions = UIController.Instance?.ActiveUI == UIType.Mission;
            var onShop = UIController.Instance?.ActiveUI == UIType.Shop;
            var underAd = run.Host.Ads.IsShowingFullScreenAd;
            // One frame can cover two situations, such as an ad lying over the game-over screen; a
            // single measurement then sets both flags.
            if ((playing && !playingChecked) || (onScreen && !screenChecked) || (onMissions && !missionsChecked) || (onShop && !shopChecked) || (underAd && !adChecked))
            {
                // Warm the paths once, then measure the same decisions again.
                run.Input.Poll(snapshot);
                var allocated = ThreadAllocations.Measure(() =>
                {
                    // The host isn't stepped between these polls, so all fifty decide on the same
                    // frame.
                    for (var i = 0; i < 50; i++)
                    {
                        run.Input.Poll(snapshot);
                    }
                });

                Assert.Equal(0L, allocated);
                playingChecked |= playing;
                screenChecked |= onScreen;
                missionsChecked |= onMissions;
                shopChecked |= onShop;
                adChecked |= underAd;
            }
        }

        Assert.True(playingChecked && screenChecked && missionsChecked && shopChecked && adChecked);
    }

    private static bool PoolHasActive(PoolController.PoolType type)
    {
        var pools = PoolController.Instance!._poolDictionary;
        var list = pools[type].PooledObjectList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].ActiveInHierarchy)
            {
                return true;
            }
        }

        return false;
    }
}
