/*
 * Checks GameController's bookkeeping and its effects on the headless engine: score and coin
 * balances, pausing, start-up settings, launch counters, store links, camera shake and the
 * single-instance rule. Most tests build a fresh GameWorld, act through world.Game, and then read
 * the outcome from the in-memory save record, the save file on disk or the host's own state. The
 * frame-rate test builds a bare host instead, because its values must be in place before the first
 * frame, and the number-format test needs no world since it calls a static method.
 */
using System.Globalization;
using DashArena.Platform;

namespace DashArena.Tests.Core;

public sealed class GameControllerTests
{
    [Fact]
    public void Score_changes_reach_the_save_record_but_are_not_saved()
    {
        using var world = new GameWorld();
        // Read before any change, so the comparison further down holds whatever score the new save
        // file starts with.
        var savedScore = world.SavedInt("Score");
        // Written straight into the record, past the controller, so the first AddScore must give 9
        // + 1 = 10.
        world.Data.Score = 9;

        world.Game.AddScore(1, 0f);
        Assert.Equal(10, world.Data.Score);

        // Adding has no lower limit: 10 - 15 leaves -5. Setting does have one, so SetScore(-5)
        // below ends at 0.
        world.Game.AddScore(-15, 0f);
        Assert.Equal(-5, world.Data.Score);

        world.Game.SetScore(-5, 0f);
        Assert.Equal(0, world.Data.Score);

        // No frame runs after this call, so the record must hold 42 at once even though the second
        // argument is not zero.
        world.Game.SetScore(42, 0.25f);
        Assert.Equal(42, world.Data.Score);
        Assert.Equal(savedScore, world.SavedInt("Score"));

        // The first add reaches int.MaxValue exactly, and the second would overflow, so the score
        // must stay at the limit instead of turning negative.
        world.Game.SetScore(int.MaxValue - 1, 0f);
        world.Game.AddScore(1, 0f);
        world.Game.AddScore(1, 0f);
        Assert.Equal(int.MaxValue, world.Data.Score);
    }

    public enum CoinOperation
    {
        Add,
        Remove,
        Set,
    }

    /// <summary>
    /// Remove and Set stop at zero (20 - 30 gives 0), but Add with a negative amount does not (2 -
    /// 5 gives -3). The int.MinValue row matters because negating that value in int arithmetic
    /// yields int.MinValue again, so the subtraction needs a wider type or a check to end at
    /// int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(CoinOperation.Add, 20, 5, 25)]
    [InlineData(CoinOperation.Add, 2, -5, -3)]
    [InlineData(CoinOperation.Remove, 20, 30, 0)]
    [InlineData(CoinOperation.Remove, 20, 7, 13)]
    [InlineData(CoinOperation.Set, 20, -3, 0)]
    [InlineData(CoinOperation.Set, 20, 0, 0)]
    [InlineData(CoinOperation.Set, 0, 1234, 1234)]
    // Counts stop at the largest balance rather than wrap to a negative one.
    [InlineData(CoinOperation.Add, int.MaxValue, 1, int.MaxValue)]
    [InlineData(CoinOperation.Add, int.MaxValue - 5, 250, int.MaxValue)]
    [InlineData(CoinOperation.Remove, 5, int.MinValue, int.MaxValue)]
    public void Coin_changes_update_the_balance_and_save_it(CoinOperation operation, int start, int amount, int expected)
    {
        using var world = new GameWorld();
        // Only the record in memory gets the start value here; the file can match the expected
        // balance only through the controller's own save.
        world.Data.Coin = start;

        switch (operation)
        {
            case CoinOperation.Add:
                world.Game.AddCoin(amount, 0f);
                break;
            case CoinOperation.Remove:
                world.Game.RemoveCoin(amount, 0.2f);
                break;
            default:
                world.Game.SetCoin(amount, 0.25f);
                break;
        }

        Assert.Equal(expected, world.Data.Coin);
        // No frame has run since the operation, so the save must happen within the call, whatever
        // the second argument was.
        Assert.Equal(expected, world.SavedInt("Coin"));
    }

    [Fact]
    public void Pausing_stops_game_time_while_real_time_runs_on_and_resuming_restores_it()
    {
        using var world = new GameWorld();
        var clock = world.Host.Clock;

        world.Game.PauseGame();
        // Both readings are taken before another frame runs, which makes them the exact baseline
        // for the paused second.
        var gameTime = clock.GameTime;
        var realTime = clock.RealtimeSinceStartup;
        world.Host.RunSeconds(1f);

        Assert.Equal(0f, clock.TimeScale);
        Assert.Equal(gameTime, clock.GameTime);
        // The margin of 0.9 against a run of 1 second leaves room for frame rounding, while the
        // frozen game time above is compared exactly.
        Assert.True(clock.RealtimeSinceStartup > realTime + 0.9f);

        world.Game.ResumeGame();
        world.Host.RunSeconds(1f);
        Assert.Equal(1f, clock.TimeScale);
        // Game time stood still during the pause, so the old reading is still a valid start and
        // the growth comes only from the second after resuming.
        Assert.True(clock.GameTime > gameTime + 0.9f);
    }

    // Uncapped leaves whatever rate the engine had, here one set beforehand.
    [Theory]
    [InlineData(GameController.TargetFrameRateType.SixtyFramesPerSecond, true, 60)]
    [InlineData(GameController.TargetFrameRateType.ThirtyFramesPerSecond, false, 30)]
    [InlineData(GameController.TargetFrameRateType.Uncapped, false, 45)]
    public void Before_the_first_frame_the_frame_rate_policy_and_the_multi_touch_switch_reach_the_engine(
        GameController.TargetFrameRateType policy, bool multiTouch, int frameRate)
    {
        using var host = TestHosts.Headless();
        // 45 is neither of the capped rates, so the Uncapped row shows that the controller left
        // the value alone.
        host.App.TargetFrameRate = 45;
        // Starting from the opposite value makes the test fail if the controller never writes the
        // switch.
        host.Input.MultiTouchEnabled = !multiTouch;
        host.LoadScene("Game", _ => new GameObject("Game Controller").AddComponent<GameController>(game =>
        {
            game._targetFrameRate = policy;
            game._multiTouchEnabled = multiTouch;
        }));

        host.RunFrames(1);

        Assert.Equal((frameRate, multiTouch), (host.App.TargetFrameRate, host.Input.MultiTouchEnabled));
    }

    [Fact]
    public void The_launch_counters_count_up_from_zero_and_reset_together()
    {
        using var world = new GameWorld();
        Assert.Equal(0, world.Game.GamePlayCounter);
        Assert.Equal(0, world.Game.GameOverCounter);

        // The two counters are raised by different amounts so that a mix-up between them would
        // show.
        world.Game.IncrementGamePlayCounter();
        world.Game.IncrementGamePlayCounter();
        world.Game.IncrementGameOverCounter();
        Assert.Equal(2, world.Game.GamePlayCounter);
        Assert.Equal(1, world.Game.GameOverCounter);

        world.Game.ResetGameCounters();
        Assert.Equal(0, world.Game.GamePlayCounter);
        Assert.Equal(0, world.Game.GameOverCounter);
    }

    [Theory]
    [InlineData(NetworkReachability.NotReachable, false)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, true)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, true)]
    public void The_internet_counts_as_available_unless_the_device_reports_no_network(NetworkReachability reachability, bool available)
    {
        using var world = new GameWorld();
        // Set after the world is built, so the check has to read the reachability when it is
        // called, not keep a result from start-up.
        world.Host.App.ReachabilityOverride = reachability;

        Assert.Equal(available, world.Game.CheckInternetAvailability());
    }

    [Theory]
    [InlineData(1_234_567, "1,234,567")]
    [InlineData(999, "999")]
    [InlineData(1000, "1,000")]
    [InlineData(0, "0")]
    [InlineData(-12_345, "-12,345")]
    public void Numbers_get_thousands_separators_and_no_decimals_in_an_english_number_format(int number, string text)
    {
        var culture = CultureInfo.CurrentCulture;
        // Fixes the group separator to a comma on any machine. The finally block puts the old
        // culture back even when the assertion fails, so later code on this thread is not
        // affected.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        try
        {
            Assert.Equal(text, GameController.NumberToStringCommaNumber(number));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void A_camera_shake_asked_for_while_one_runs_is_dropped_and_one_after_it_completes_starts_anew()
    {
        Camera camera = null!;
        using var world = new GameWorld(buildMore: _ => camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>());
        world.Host.RunFrames(1);
        var rest = camera.Transform.LocalPosition;

        world.Game.ShakeCamera(0.5f, 1f, 10, 90f);
        world.Host.RunSeconds(0.2f);
        Assert.NotEqual(rest, camera.Transform.LocalPosition);
        // This request comes 0.2 seconds into a 0.5 second shake; a tween count of one shows that
        // it was not stacked on the first.
        world.Game.ShakeCamera(0.5f, 1f, 10, 90f);
        Assert.Equal(1, world.Host.Tweens.ActiveCount);

        // Time is now about 0.6 seconds, past the first shake's end at 0.5. Had the second request
        // restarted the shake at 0.2, it would run until 0.7 and still be counted here.
        world.Host.RunSeconds(0.4f);
        Assert.Equal(0, world.Host.Tweens.ActiveCount);
        Assert.Equal(rest, camera.Transform.LocalPosition);

        world.Game.ShakeCamera(0.5f, 1f, 10, 90f);
        Assert.Equal(1, world.Host.Tweens.ActiveCount);
    }

    /// <summary>
    /// The editor uses the Android page, and a desktop platform opens nothing. On iOS the review
    /// action is joined with an ampersand because the stored address already has a query.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, "https://play.example/store/apps/details?id=com.talvern.dasharena")]
    [InlineData(RuntimePlatform.Editor, "https://play.example/store/apps/details?id=com.talvern.dasharena")]
    [InlineData(RuntimePlatform.IPhonePlayer, "https://apps.example/ca/app/dash-arena/id1234?mt=8&action=write-review")]
    [InlineData(RuntimePlatform.LinuxDesktop, null)]
    public void Rating_opens_the_store_page_of_the_platform(RuntimePlatform platform, string? opened)
    {
        using var world = new GameWorld();
        var urls = new List<string>();
        world.Host.App.UrlOpener = urls.Add;
        world.Host.App.Platform = platform;
        world.Game.AndroidURL = "https://play.example/store/apps/details?id=com.talvern.dasharena";
        world.Game.IOSURL = "https://apps.example/ca/app/dash-arena/id1234?mt=8";

        world.Game.RateGame();

        // Comparing the whole list also catches a page that is opened twice, and a null
        // expectation becomes an empty list.
        Assert.Equal(opened is null ? [] : [opened], urls);
    }

    /// <summary>
    /// A negative Apple id is stored as 0 and appears as id0. For "Dash-Arena Two" the Android id
    /// drops both space and hyphen, giving dasharenatwo, while the iOS path keeps the hyphen and
    /// turns the space into one, giving dash-arena-two.
    /// </summary>
    [Theory]
    [InlineData("Dash Arena", -7, "com.talvern.dasharena", "/ca/app/dash-arena/id0?mt=8", 0)]
    [InlineData("Dash-Arena Two", 1234567, "com.talvern.dasharenatwo", "/ca/app/dash-arena-two/id1234567?mt=8", 1234567)]
    public void Design_time_validation_builds_both_store_pages_from_the_project_name_and_the_apple_id(
        string projectName, int appleId, string androidId, string iOSPath, int storedAppleId)
    {
        using var world = new GameWorld();
        world.Game._projectName = projectName;
        world.Game._appleID = appleId;

        world.Game.ValidateDesignerValues();

        Assert.Equal(storedAppleId, world.Game.AppleID);
        Assert.Equal("https://play.google.com/store/apps/details?id=" + androidId, world.Game.AndroidURL);
        Assert.Equal("https://apps.apple.com" + iOSPath, world.Game.IOSURL);
    }

    [Fact]
    public void The_store_page_checks_report_a_missing_page_and_open_a_present_one()
    {
        using var world = new GameWorld();
        var urls = new List<string>();
        world.Host.App.UrlOpener = urls.Add;
        var errors = new List<string>();
        // A named function, so that the same handler can be removed again in the finally block.
        void OnMessage(LogLevel level, string message, string? _)
        {
            if (level == LogLevel.Error)
            {
                errors.Add(message);
            }
        }

        world.Host.Log.MessageLogged += OnMessage;
        try
        {
            // Neither address is set yet, so these two calls must log one error each and open
            // nothing; the same calls after the assignments must do the reverse.
            world.Game.TestAndroidURL();
            world.Game.TestIOSURL();
            world.Game.AndroidURL = "https://play.example/a";
            world.Game.IOSURL = "https://apps.example/b";
            world.Game.TestAndroidURL();
            world.Game.TestIOSURL();
        }
        finally
        {
            world.Host.Log.MessageLogged -= OnMessage;
        }

        Assert.Equal(
            [
                "Build Error - Android store page URL not setup properly.\nWill fail android publish build.",
                "Build Error - iOS store page URL not setup properly.\nWill fail iOS publish build.",
            ],
            errors);
        Assert.Equal(["https://play.example/a", "https://apps.example/b"], urls);
    }

    [Fact]
    public void A_second_game_controller_destroys_itself_and_the_first_keeps_its_counters()
    {
        using var world = new GameWorld();
        // Raised to 1 first, so that the surviving controller can be told from a fresh one, whose
        // counter would be 0.
        world.Game.IncrementGamePlayCounter();
        GameController? second = null;

        // Loading another scene also requires the first controller to outlive the scene it was
        // created in.
        world.Host.LoadScene("Next", _ => second = new GameObject("Game Controller").AddComponent<GameController>());

        Assert.True(second!.GameObject.IsDestroyed);
        Assert.Same(world.Game, GameController.Instance);
        Assert.Equal(1, world.Game.GamePlayCounter);
    }
}
