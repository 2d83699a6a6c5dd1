using System.Collections;
using DashArena.Platform;

namespace DashArena;

/// <summary>
/// The hub, a full screen. Displaying it clears a run that was left through the pause or game-over screen,
/// counts the visit in the save record, settles the unclaimed-mission badge and brings in the marketing: the
/// cross-promotion badge (on the first visit of a start once its icon has loaded) and the remove-ads button.
/// Its buttons lead to the run, the options and the credits.
/// </summary>
public sealed class UIMainMenu : UIScreen
{
    internal bool _missionEnabled;
    internal GameObject? _unclaimedMissionNotificationContainerObject;

    /// <summary>The Best Run button, shown when there is a best run to watch.</summary>
    internal GameObject? _bestRunButton;

    /// <summary>Today's best in the daily run, under its button.</summary>
    internal Text? _dailyBestText;

    /// <summary>The Shop button, for players that find it without looking (the built-in player).</summary>
    internal Button? _shopButton;

    private bool _firstTimeMainMenuDisplayed = true;

    private const float MarketingPollSeconds = 0.1f;

    public override void Display(bool displayUIBackground)
    {
        DisplayOnStack(displayUIBackground, UIController.UIType.MainMenu);

        // A run was started in this launch: the one left behind the pause or game-over screen ends here.
        if (GameController.Instance is { GamePlayCounter: > 0 })
        {
            WorldController.Instance?.SetGameState(WorldController.GameStateType.GameNotPlaying);
        }

        var save = SaveGameController.Instance!;
        if (save.SaveGameData.GamePlayCounter <= 0)
        {
            AnalyticsController.Instance?.CustomEvent("GameFirstPlay");
        }

        save.SaveGameData.GamePlayCounter = SaturatingInt.Add(save.SaveGameData.GamePlayCounter, 1);
        save.SaveGame();

        // The first visit of a start waits for the badge's icon; later visits show whatever is ready.
        if (_firstTimeMainMenuDisplayed)
        {
            _firstTimeMainMenuDisplayed = false;
            StartRoutine(DisplayMarketing());
        }
        else
        {
            UIMarketingController.Instance?.DisplayCrossPromotion();
        }

        UIMarketingController.Instance?.DisplayRemoveAds();
        IsMissionUnclaimed();
        ShowRunChoices();
    }

    /// <summary>The Daily Run button: today's shared run.</summary>
    public void DailyRun()
    {
        if (UIController.Instance?.ActiveUI == UIController.UIType.MainMenu)
        {
            DashArena.DailyRun.Start(Host);
        }
    }

    /// <summary>The Best Run button: the best run recorded, in the replay theatre.</summary>
    public void BestRun()
    {
        if (ReplayTheater.Of(Host) is { } theater && ReplayRecorder.Of(Host) is { } recorder && File.Exists(recorder.BestRunPath))
        {
            AudioController.PlayButtonClick();
            theater.Watch(recorder.BestRunPath);
        }
    }

    private void ShowRunChoices()
    {
        if (_dailyBestText is not null)
        {
            _dailyBestText.Content = DashArena.DailyRun.TryGetBestScore(Host, DashArena.DailyRun.Today(Host), out var best)
                ? "Best today: " + GameController.NumberToStringCommaNumber(best) : "New every day";
        }

        _bestRunButton?.SetActive(ReplayTheater.Of(Host) is not null && ReplayRecorder.Of(Host) is { } recorder && File.Exists(recorder.BestRunPath));
    }

    public override void Hide(bool hideUIBackground)
    {
        HideFromStack(hideUIBackground);
        UIMarketingController.Instance?.HideCrossPromotion();
        UIMarketingController.Instance?.HideRemoveAds();
    }

    /// <summary>Polls until the badge's game has loaded, then shows it; a list that never comes keeps it polling, quietly.</summary>
    public IEnumerator DisplayMarketing()
    {
        while (true)
        {
            if (UIController.Instance?.UIMarketingController is { CrossPromotionGameLoaded: true })
            {
                UIMarketingController.Instance?.DisplayCrossPromotion();
                yield break;
            }

            yield return Wait.Seconds(MarketingPollSeconds);
        }
    }

    /// <summary>Shows the badge while a finished mission waits to be claimed; without missions it stays away.</summary>
    public void IsMissionUnclaimed()
    {
        var badge = _unclaimedMissionNotificationContainerObject;
        if (!_missionEnabled)
        {
            badge?.SetActive(false);
            return;
        }

        var animator = badge?.GetComponent<UIRectTransformScaleAnimator>();
        if (MissionController.Instance?.IsMissionUnclaimed() == true)
        {
            badge?.SetActive(true);
            animator?.StartAnimation();
        }
        else
        {
            animator?.StopAnimation();
            badge?.SetActive(false);
        }
    }
}
