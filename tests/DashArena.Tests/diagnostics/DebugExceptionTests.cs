/*
 * Checks what becomes of an exception thrown inside a component's update, by adding a component
 * that throws on purpose and running frames. The first test plays it in the real game scene and
 * reads both the log file and the on-screen log, then starts a game to show that the frames go on.
 * The second uses a scene with just the debug object and follows how the on-screen log drops old
 * entries.
 */
using DashArena.Platform;
using DashArena.Tests.Desktop;
using DashArena.Tests.UI;

namespace DashArena.Tests.Diagnostics;

public sealed class DebugExceptionTests
{
    private const string Exception = " - LogException: ";

    /// <summary>Throws from its update in the frames it is told to, and counts the updates it got through.</summary>
    private sealed class Thrower : Behaviour
    {
        public int ThrowsLeft { get; set; } = 1;

        public int Updates { get; private set; }

        protected override void Update()
        {
            // Counted before the throw, so a failing update counts too and the first message reads
            // "boom 1".
            Updates++;
            if (ThrowsLeft > 0)
            {
                // Lowered before throwing. After the throw it would not be reached, and each later
                // update would fail as well.
                ThrowsLeft--;
                throw new InvalidOperationException($"boom {Updates}");
            }
        }
    }

    [Fact]
    public void An_exception_in_an_update_goes_once_to_the_file_and_the_screen_and_the_game_plays_on()
    {
        using var data = new TemporaryDirectory();
        // A plain host: this exception is expected, so it must not fail the test as the test hosts make it.
        using var host = new HeadlessHost(new HostOptions { Seed = 5, DataDirectory = data.Path, Assets = TestHosts.SharedAssets });
        // One step above Error, which puts the errors provoked here below the console's threshold.
        host.Log.ConsoleLevel = LogLevel.Error + 1;
        host.App.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        GameArt.Load(host);
        host.Scenes.Register(GameScene.Name, scene => GameScene.Build(scene, GameController.BuildType.DebugBuild));
        host.Scenes.LoadScene(GameScene.Name);
        host.RunFrames(2);

        var thrower = new GameObject("Thrower").AddComponent<Thrower>();
        host.RunFrames(3);

        var lines = Array.FindAll(File.ReadAllLines(data.File(DebugFile.FileName)), l => l.Contains(Exception, StringComparison.Ordinal));
        // One exception makes two lines, its message and the first line of its trace. Three frames
        // ran and one threw, so a count of 2 also shows that nothing was written twice.
        Assert.Equal(2, lines.Length);
        Assert.EndsWith(Exception + "InvalidOperationException: boom 1", lines[0], StringComparison.Ordinal);
        // The trace's first line, cut after the method: no file path or line number follows it.
        Assert.EndsWith(Exception + "at DashArena.Tests.Diagnostics.DebugExceptionTests.Thrower.Update()", lines[1], StringComparison.Ordinal);

        var screen = host.Scenes.FindObjectOfType<DebugScreen>()!;
        Assert.Equal(
            ["<#E35BF9FF>InvalidOperationException: boom 1</color>\n", "<#E35BF9FF>at DashArena.Tests.Diagnostics.DebugExceptionTests.Thrower.Update()</color>\n"],
            screen.Entries);
        Assert.Contains("boom 1", screen.Label!.Content, StringComparison.Ordinal);

        // The thrower itself and everything else go on.
        Assert.Equal(3, thrower.Updates);
        ScreenPointer.Click(host, UIController.Instance!.UIMainMenu!, "Play Button");
        host.RunSeconds(1f);
        Assert.True(WorldController.Instance!.GamePlaying);
    }

    [Fact]
    public void Two_exceptions_fill_the_on_screen_log_and_a_third_pushes_out_the_first()
    {
        using var data = new TemporaryDirectory();
        using var host = new HeadlessHost(new HostOptions { DataDirectory = data.Path });
        host.Log.ConsoleLevel = LogLevel.Error + 1;
        host.LoadScene("Debug", scene => DebugObject.Build(scene, GameController.BuildType.DebugBuild));
        var screen = host.Scenes.FindObjectOfType<DebugScreen>()!;
        var thrower = new GameObject("Thrower").AddComponent<Thrower>(t => t.ThrowsLeft = 3);

        host.RunFrames(2);
        Assert.Equal(4, screen.Entries.Count);
        Assert.Contains("boom 1", screen.Entries[0], StringComparison.Ordinal);

        // The third exception brings two more entries to a log that holds four, so "boom 1" and
        // its trace line go. What stays is boom 2, its trace, boom 3, its trace, hence the indexes
        // 0 and 2.
        host.RunFrames(1);
        Assert.Equal(4, screen.Entries.Count);
        Assert.Contains("boom 2", screen.Entries[0], StringComparison.Ordinal);
        Assert.Contains("boom 3", screen.Entries[2], StringComparison.Ordinal);
        Assert.Equal(0, thrower.ThrowsLeft);
    }
}
