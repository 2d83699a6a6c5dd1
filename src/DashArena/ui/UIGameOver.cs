using System.Numerics;
using DashArena.Platform;

namespace DashArena;

/// <summary>
/// The game-over screen, an overlay over the in-game screen at the end of a run. It shows the run's score and
/// the best score, raises the high score, and keeps the newest ten scores in the save record. After a run that finished a mission it asks whether to go
/// and claim the reward. It is the moment of the interstitial ad, between the banner going and coming back, or,
/// once the player has played enough, of the rating prompt in its place.
/// </summary>
public sealed class UIGameOver : UIScreen
{
    internal Text? _scoreText;
    internal Text? _highScoreText;

    /// <summary>Shown when the run just played can be watched again (a window, and its recording written).</summary>
    internal GameObject? _watchReplayButton;

    /// <summary>After a daily run, the day's best under the run's score; hidden after any other run.</summary>
    internal Text? _dailyBestText;

    /// <summary>Main Menu, with its place alone on the bottom row and its place beside Watch Replay.</summary>
    internal RectTransform? _mainMenuButton;
    internal (Vector2 Position, Vector2 Size) _mainMenuAlone;
    internal (Vector2 Position, Vector2 Size) _mainMenuBesideReplay;

    public override void Display(bool displayUIBackground)
    {
        DisplayOnStack(displayUIBackground, UIController.UIType.GameOver);
        var world = WorldController.Instance;
        world?.EndRunRecording();
        ShowWatchReplay(ReplayTheater.Of(Host) is not null && ReplayRecorder.Of(Host)?.LastRunPath is not null);

        var save = SaveGameController.Instance!;
        var record = save.SaveGameData;
        GameController.Instance?.SetScore(record.Score, 0f);
        if (record.HighScore < record.Score)
        {
            record.HighScore = record.Score;
            save.SaveGame();
        }

        var daily = world is { RunKind: RunKind.Daily };
        if (daily)
        {
            DailyRun.RecordScore(Host, world!.RunDay, record.Score);
        }

        ShowDailyBest(daily && DailyRun.TryGetBestScore(Host, world!.RunDay, out var dailyBest) ? dailyBest : null);

        SetScoreText();
        SetHighScoreText();
        AudioController.Instance?.SetAudioToNormalValue();

        GameController.Instance?.IncrementGameOverCounter();
        var history = record.GameOverScoreList;
        history.AddToFront(record.Score);
        // A record from elsewhere may hold more than it should; the history never keeps more than its limit.
        while (history.Count > SaveGameData.GameOverScoreListLimit)
        {
            history.RemoveAtEnd();
        }

        save.SaveGame();

        if (record.AdsDelayCounter > 0)
        {
            record.AdsDelayCounter--;
            save.SaveGame();
        }

        var ads = AdController.Instance;
        ads?.CheckInternetConnectionAndRequest();

        // A mission finished in this run: offer to claim it now, once.
        if (MissionController.Instance is { MissionCompleteDuringGameplay: true } missions)
        {
            UIController.Instance?.UIConfirm?.MissionComplete();
            missions.ResetMissionCompleteDuringGameplay();
        }

        // A due rating prompt takes the interstitial's turn, and the banner stays away while it asks.
        var rateGame = UIController.Instance?.UIRateGame;
        if (rateGame?.CanDisplay() != true)
        {
            ads?.HideBanner();
            ads?.DisplayInterstitial();
        }
        else
        {
            // The run's banner goes too: nothing else asks for the player's eye while the prompt does.
            ads?.HideBanner();
            if (Host.App.Platform == RuntimePlatform.IPhonePlayer)
            {
                rateGame.UIRateGameDisplayIOS();
            }
            else
            {
                UIController.Instance?.DisplayUIRateGame();
            }
        }

        if (rateGame?.CanDisplay() != true)
        {
            ads?.DisplayBanner();
        }

        AnalyticsController.Instance?.CustomEvent("UIGameOver");
        GameController.Instance?.PauseGame();
    }

    public override void Hide(bool hideUIBackground)
    {
        HideFromStack(hideUIBackground);
        GameController.Instance?.ResumeGame();
        AdController.Instance?.HideBanner();
    }

    public void SetScoreText()
    {
        if (_scoreText is not null)
        {
            _scoreText.Content = "<size=150%>" + ThousandsText.Of(SaveGameController.Instance!.SaveGameData.Score) + " <size=100%>Enemies Defeated";
        }
    }

    public void SetHighScoreText()
    {
        if (_highScoreText is not null)
        {
            _highScoreText.Content = "Most Enemies Defeated\n<size=150%> " + ThousandsText.Of(SaveGameController.Instance!.SaveGameData.HighScore);
        }
    }

    private void ShowDailyBest(int? best)
    {
        if (_dailyBestText is null)
        {
            return;
        }

        _dailyBestText.GameObject.SetActive(best is not null);
        if (best is { } score)
        {
            _dailyBestText.Content = "Daily run, best today: " + ThousandsText.Of(score);
        }
    }

    /// <summary>Shows the Watch Replay button, or takes it away.</summary>
    internal void ShowWatchReplay(bool shown)
    {
        _watchReplayButton?.SetActive(shown);
        if (_mainMenuButton is not null)
        {
            var (position, size) = shown ? _mainMenuBesideReplay : _mainMenuAlone;
            _mainMenuButton.AnchoredPosition = position;
            _mainMenuButton.SizeDelta = size;
        }
    }

    /// <summary>The Watch Replay button: the run just played, in the replay theatre.</summary>
    public void WatchReplay()
    {
        if (ReplayTheater.Of(Host) is { } theater && ReplayRecorder.Of(Host)?.LastRunPath is { } path)
        {
            AudioController.PlayButtonClick();
            theater.Watch(path);
        }
    }
}
