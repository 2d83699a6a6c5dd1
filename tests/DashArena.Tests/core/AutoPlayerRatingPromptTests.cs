using DashArena.Platform;
using DashArena.Tests.Desktop;
using UIType = DashArena.UIController.UIType;

namespace DashArena.Tests.Core;

/// <summary>
/// The built-in player's long way to the rating prompt, over a local ad server. A class of its own, so that its
/// hour of frames runs beside the other player tests rather than after them.
/// </summary>
public sealed class AutoPlayerRatingPromptTests
{
    [Fact]
    public void AnswersTheRatingPromptWithNoAndIsNotHeldUpByTheBadge()
    {
        using var server = new LocalHouseServer();
        using var directory = new TemporaryDirectory();
        using var run = new AutoPlayRun(directory.Path, seed: 7, server.BaseUrl);
        var opened = new List<string>();
        run.Host.App.UrlOpener = opened.Add;
        var sawBadge = false;
        var sawPrompt = false;
        AutoPlayRun.Until(run.Host, () =>
        {
            // Real time for the loopback answers to arrive while the frames race on. Only then: on a busy machine
            // even a sleep of nothing hands the processor away, and the frames number tens of thousands.
            if (run.Host.Web.PendingCount > 0)
            {
                Thread.Sleep(1);
            }

            sawBadge |= UIMarketingController.Instance?.CrossPromotionDisplayed == true;
            sawPrompt |= UIController.Instance?.ActiveUI == UIType.RateGame;
            // A mission's reward question at the fifth game over holds the prompt back to a later one.
            return sawPrompt && UIController.Instance?.ActiveUI == UIType.Game;
        }, 60 * 60);

        Assert.True(sawBadge, "The badge never showed on the main menu.");
        Assert.True(sawPrompt, "The rating prompt never came.");
        Assert.True(SaveGameController.Instance!.SaveGameData.UIRateGameNextShowTime > 0, "The prompt was not put off.");
        Assert.Empty(opened);
    }
}
