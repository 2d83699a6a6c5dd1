/*
 * Checks what the game over screen shows and what it writes: the score and best score, the score
 * history, the ad delay counter, and the layout around the optional replay button. Values are put
 * into the scene's save record first, because displaying the screen is what reads, updates and
 * stores them. Results are checked in the record, in the save file on disk through SavedFile, or
 * as drawn rectangles through Box. Showing the game screen between two game overs starts the next
 * run.
 */
using System.Text.Json;

namespace DashArena.Tests.UI;

public sealed class UIGameOverTests
{
    /// <summary>
    /// The three cases are a new best (1234 beats 900, so 1234 is shown and saved), a best that
    /// stands (5 against 1234567), and zero for both. Thousands are separated by commas in the
    /// text, while the file holds the plain number.
    /// </summary>
    [Theory]
    [InlineData(1234, 900, "1,234", "1,234", 1234)]
    [InlineData(5, 1234567, "5", "1,234,567", 1234567)]
    [InlineData(0, 0, "0", "0", 0)]
    public void The_screen_shows_the_score_and_the_best_score_and_saves_a_new_best(int score, int best, string shownScore, string shownBest, int savedBest)
    {
        using var scene = new ScreensScene();
        scene.Save.Score = score;
        scene.Save.HighScore = best;
        scene.Controller.DisplayUIGame();

        scene.Controller.DisplayUIGameOver();

        Assert.Equal(UIController.UIType.GameOver, scene.Controller.ActiveUI);
        Assert.Equal("<size=150%>" + shownScore + " <size=100%>Enemies Defeated", scene.GameOver._scoreText!.Content);
        Assert.Equal("Most Enemies Defeated\n<size=150%> " + shownBest, scene.GameOver._highScoreText!.Content);
        Assert.Equal(savedBest, SavedFile(scene).GetProperty("HighScore").GetInt32());
    }

    [Fact]
    public void The_history_keeps_the_newest_ten_scores_newest_first()
    {
        using var scene = new ScreensScene();
        var controller = scene.Controller;
        controller.DisplayUIGame();

        // Eleven runs score 10, 20 and so on to 110. With room for ten, the eleventh pushes out
        // the oldest score, 10.
        for (var run = 1; run <= 11; run++)
        {
            scene.Save.Score = run * 10;
            controller.DisplayUIGameOver();
            controller.DisplayUIGame();
        }

        int[] newestFirst = [110, 100, 90, 80, 70, 60, 50, 40, 30, 20];
        Assert.Equal(newestFirst, scene.Save.GameOverScoreList);
        var saved = SavedFile(scene).GetProperty("GameOverScoreList").EnumerateArray().Select(e => e.GetInt32());
        Assert.Equal(newestFirst, saved);
    }

    [Fact]
    public void A_history_longer_than_ten_is_cut_back_to_ten()
    {
        using var scene = new ScreensScene();
        // Twelve old scores plus the new 99 make thirteen entries. The new one goes in front and
        // the last three, 10, 11 and 12, are dropped, so removing just one entry per game over
        // would not be enough.
        scene.Save.GameOverScoreList.AddRange(Enumerable.Range(1, 12));
        scene.Save.Score = 99;
        scene.Controller.DisplayUIGame();

        scene.Controller.DisplayUIGameOver();

        Assert.Equal([99, 1, 2, 3, 4, 5, 6, 7, 8, 9], scene.Save.GameOverScoreList);
    }

    /// <summary>
    /// The counter drops by one per game over and stops at zero: 2 becomes 1, 1 becomes 0, and 0
    /// stays 0 instead of going to -1.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    public void Each_game_over_counts_the_ad_delay_down_to_zero(int before, int after)
    {
        using var scene = new ScreensScene();
        scene.Save.AdsDelayCounter = before;
        scene.Controller.DisplayUIGame();

        scene.Controller.DisplayUIGameOver();

        Assert.Equal(after, scene.Save.AdsDelayCounter);
        Assert.Equal(after, SavedFile(scene).GetProperty("AdsDelayCounter").GetInt32());
    }

    [Fact]
    public void Play_again_closes_the_screen_and_shows_the_game_screen()
    {
        using var scene = new ScreensScene();
        scene.Controller.DisplayUIGame();
        scene.Controller.DisplayUIGameOver();
        // The panel scales up when it opens; 0.3 s is enough for it to reach full size, and the
        // same wait below lets it shrink to zero.
        scene.RunSeconds(0.3f);
        var panel = scene.GameOver.UIAnimator.Panel!;
        Assert.Equal(System.Numerics.Vector3.One, panel.LocalScale);

        var buttons = new List<DashArena.Platform.Button>();
        scene.GameOver.GetComponentsInChildren(buttons);
        buttons.Find(b => b.Name == "Play Again Button")!.OnClick.Invoke();
        scene.RunSeconds(0.3f);

        Assert.Equal(UIController.UIType.Game, scene.Controller.ActiveUI);
        Assert.Equal(System.Numerics.Vector3.Zero, panel.LocalScale);
    }

    [Fact]
    public void The_replay_button_and_the_daily_runs_line_cover_neither_the_scores_nor_the_other_buttons()
    {
        using var scene = new ScreensScene();
        scene.Save.HighScore = 233;
        scene.Controller.DisplayUIGame();
        scene.Controller.DisplayUIGameOver();
        scene.RunSeconds(0.3f);
        // The menu button's place without a replay button is kept as the baseline for the
        // comparison at the end.
        var alone = Box(scene, "Main Menu Button");

        scene.GameOver.ShowWatchReplay(true);
        // A short run lets the layout move the buttons before their corners are read.
        scene.RunSeconds(0.1f);
        var watch = Box(scene, "Watch Replay Button");
        var window = Box(scene, "Window");
        // The element's name is passed as the failure message, so a failing check says which one
        // is covered.
        Assert.All(new[] { "High Score", "Score", "Play Again Button", "Main Menu Button" }, name => Assert.False(watch.Overlaps(Box(scene, name)), name));
        Assert.True(window.Holds(watch) && window.Holds(Box(scene, "Main Menu Button")));

        // The daily run's line, between the score and the best score, touches neither.
        var daily = Box(scene, "Daily Best");
        Assert.All(new[] { "Score", "Divider", "High Score" }, name => Assert.False(daily.Overlaps(Box(scene, name)), name));

        // Without one, the way back to the menu has its row to itself again.
        scene.GameOver.ShowWatchReplay(false);
        scene.RunSeconds(0.1f);
        // Record structs compare by value, so all four edges must return to exactly the numbers
        // they had before.
        Assert.Equal(alone, Box(scene, "Main Menu Button"));
        Assert.Same(scene.GameOver._defaultSelection, Button(scene, "Play Again Button"));
    }

    /// <summary>
    /// Finds a button by name, inactive ones included; an unknown name yields null, which the
    /// comparison by reference would then report.
    /// </summary>
    private static DashArena.Platform.Button Button(ScreensScene scene, string name)
    {
        var buttons = new List<DashArena.Platform.Button>();
        scene.GameOver.GetComponentsInChildren(buttons, includeInactive: true);
        return buttons.Find(b => b.Name == name)!;
    }

    /// <summary>Where the screen's element of that name is drawn, in world units.</summary>
    private static ScreenBox Box(ScreensScene scene, string name)
    {
        var rects = new List<DashArena.Platform.RectTransform>();
        scene.GameOver.GetComponentsInChildren(rects, includeInactive: true);
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        rects.Find(r => r.GameObject.Name == name)!.GetWorldCorners(corners);
        // Corner 0 supplies the left and bottom edges and corner 2, diagonally opposite, the right
        // and top ones. This describes the element fully as long as it is not rotated.
        return new ScreenBox(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
    }

    /// <summary>
    /// An upright rectangle with Y growing upwards, so Bottom is the smaller number.
    /// </summary>
    private readonly record struct ScreenBox(float Left, float Bottom, float Right, float Top)
    {
        /// <summary>
        /// The comparisons are strict, so boxes that only share an edge do not overlap: with one
        /// spanning 0 to 10 and the other 10 to 20, 10 &lt; 10 is false.
        /// </summary>
        public bool Overlaps(ScreenBox other) => Left < other.Right && other.Left < Right && Bottom < other.Top && other.Bottom < Top;

        /// <summary>
        /// Equal edges count as inside, so an element may reach right up to the border of the
        /// window.
        /// </summary>
        public bool Holds(ScreenBox other) => Left <= other.Left && other.Right <= Right && Bottom <= other.Bottom && other.Top <= Top;
    }

    /// <summary>
    /// Reads the file anew on each call, so the checks see what was really written and not the
    /// record in memory. The document is left undisposed because its elements cannot be read after
    /// disposal.
    /// </summary>
    private static JsonElement SavedFile(ScreensScene scene) =>
        JsonDocument.Parse(File.ReadAllText(scene.SaveFilePath)).RootElement;
}
