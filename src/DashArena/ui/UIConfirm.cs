using DashArena.Platform;

namespace DashArena;

/// <summary>
/// The game-wide yes/no dialog, an overlay over the screen that asked. Each question is one
/// <see cref="ConfirmType"/> with its own opening operation; Yes carries out the action that belongs to the
/// question, while No, the back key and a tap on the background close the dialog through
/// <see cref="UIController.UIHide"/>.
/// </summary>
public sealed class UIConfirm : UIScreen
{
    public enum ConfirmType
    {
        QuitApplication = 0,
        ResetGame = 1,
        RewardBasedVideoAdCurrency = 2,
        RewardBasedVideoAdsTemporarilyDisabled = 3,
        MissionComplete = 4,
    }

    internal const float ResetCountDownSeconds = 0.25f;
    internal const float RewardCountUpSeconds = 0.25f;

    internal Text? _titleText;
    internal Text? _contentText;

    /// <summary>The Yes button, for players that answer without the pointer (the built-in player).</summary>
    internal Button? _yesButton;

    // The two buttons' pictures: Yes wears the danger picture for a question whose Yes cannot be undone, and
    // No the plain one beside it; otherwise Yes is the inviting answer and No the warning one.
    internal Image? _yesImage;
    internal Image? _noImage;
    internal Sprite? _invitingSprite;
    internal Sprite? _dangerSprite;
    internal Sprite? _plainSprite;

    /// <summary>What a reset takes away, said under the question.</summary>
    internal const string ResetLossText = "\n<size=80%>Coins, items, missions and the best score are lost for good.</size>";

    private ConfirmType _confirm;

    /// <summary>The question on display (or last asked).</summary>
    public ConfirmType Confirm => _confirm;

    /// <summary>Stores the question and puts its two texts into the labels.</summary>
    public void Setup(ConfirmType confirm, string titleText, string contentText)
    {
        _confirm = confirm;
        var destructive = confirm == ConfirmType.ResetGame;
        SetPicture(_yesImage, destructive ? _dangerSprite : _invitingSprite);
        SetPicture(_noImage, destructive ? _plainSprite : _dangerSprite);
        if (_titleText is not null)
        {
            _titleText.Content = titleText;
        }

        if (_contentText is not null)
        {
            _contentText.Content = contentText;
        }
    }

    public override void Display(bool displayUIBackground) => DisplayOnStack(displayUIBackground, UIController.UIType.Confirm);

    public override void Hide(bool hideUIBackground) => HideFromStack(hideUIBackground);

    /// <summary>Asks whether to leave the game.</summary>
    public void QuitApplication()
    {
        AudioController.PlayButtonClick();
        Setup(ConfirmType.QuitApplication, "Exit Game", "Would you like to <#" + WarningColorHex() + ">exit the game</color>?");
        UIController.Instance?.DisplayUIConfirm();
    }

    /// <summary>Asks whether to wipe all progress.</summary>
    public void ResetGame()
    {
        AudioController.PlayButtonClick();
        Setup(ConfirmType.ResetGame, "Reset Game", "Are you sure you want to <#" + WarningColorHex() + ">reset the game</color>?" + ResetLossText);
        UIController.Instance?.DisplayUIConfirm();
    }

    /// <summary>Offers coins for watching a rewarded video; the amount is the one the video pays.</summary>
    public void RewardBasedVideoAdCurrency()
    {
        AudioController.PlayButtonClick();
        var amount = (AdController.Instance?.AdmobRewardBasedVideoRewardAmount ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Setup(
            ConfirmType.RewardBasedVideoAdCurrency,
            "Reward Video Ad",
            "View this ad to receive <#" + UIInfo.CurrencyColorHex() + ">" + amount + " " + UIInfo.CurrencyWord() + "s</color>?");
        UIController.Instance?.DisplayUIConfirm();
        AnalyticsController.Instance?.CustomEvent("UIConfirmRewardAd");
    }

    /// <summary>Offers an hour without ads for watching a whole rewarded video.</summary>
    public void RewardBasedVideoAdsTemporarilyDisabled()
    {
        AudioController.PlayButtonClick();
        Setup(ConfirmType.RewardBasedVideoAdsTemporarilyDisabled, "Reward Video Ad", "Watch whole video to <#" + RewardColorHex() + ">remove ads for 1 hour</color>?");
        UIController.Instance?.DisplayUIConfirm();
    }

    /// <summary>Offers to go and claim the reward of a mission finished in the run that just ended.</summary>
    public void MissionComplete()
    {
        Setup(ConfirmType.MissionComplete, "Mission Complete", "Would you like to claim your <#" + RewardColorHex() + ">mission reward</color> now?");
        UIController.Instance?.DisplayUIConfirm();
        AnalyticsController.Instance?.CustomEvent("UIConfirmMission");
    }

    /// <summary>The Yes button: carries out the question's action.</summary>
    public void Yes()
    {
        // A dialog that is not up cannot be answered (a button reached by the keyboard on a hidden dialog, say).
        if (UIController.Instance?.ActiveUI != UIController.UIType.Confirm)
        {
            return;
        }

        switch (_confirm)
        {
            case ConfirmType.QuitApplication:
                QuitYes();
                break;
            case ConfirmType.ResetGame:
                ResetGameYes();
                break;
            case ConfirmType.MissionComplete:
                MissionCompleteYes();
                break;
            case ConfirmType.RewardBasedVideoAdCurrency:
                RewardBasedVideoAdCurrencyYes();
                break;
            case ConfirmType.RewardBasedVideoAdsTemporarilyDisabled:
                RewardBasedVideoAdsTemporarilyDisabledYes();
                break;
        }
    }

    private void QuitYes()
    {
        // In the editor quitting would close the editor's play session, so the dialog simply stays.
        if (Host.App.Platform == RuntimePlatform.Editor)
        {
            return;
        }

        // The main loop ends after this frame; what the record holds goes to disk first.
        SaveGameController.Instance?.SaveGame();
        Host.App.Quit();
    }

    private void ResetGameYes()
    {
        var game = GameController.Instance;
        var save = SaveGameController.Instance!;
        var screens = UIController.Instance!;
        game?.ResetGameCounters();
        game?.SetScore(0, ResetCountDownSeconds);
        game?.SetCoin(0, ResetCountDownSeconds);
        save.SaveGameData.ResetGame();
        MissionController.Instance?.ResetAllMissionsAndStartAtFirstMission();
        screens.UIShop?.EquipShopItem();
        save.SaveGame();
        Hide(true);
        screens.UIOptions?.Hide(false);
        screens.UIMainMenu?.Display(false);
        screens.UIOptions?.UpdateGameUI();
        if (screens.UITutorial is { } tutorial)
        {
            tutorial.SetTutorialInProgress(true);
            tutorial.SetupTutorial();
        }

        AudioController.PlayButtonClick();
    }

    // The dialog goes first, so that what the video brings (coins counting up, or a word that none came) shows on the screen beneath.
    private void RewardBasedVideoAdCurrencyYes()
    {
        UIController.Instance?.UIHide();
        if (Host.App.Platform == RuntimePlatform.Editor)
        {
            GameController.Instance?.AddCoin(AdController.Instance?.AdmobRewardBasedVideoRewardAmount ?? 0, RewardCountUpSeconds);
        }
        else
        {
            AdController.Instance?.DisplayRewardBasedVideo(AdController.RewardBasedVideoAdType.Currency);
        }

        AnalyticsController.Instance?.CustomEvent("UIConfirmRewardAdYes");
    }

    private void RewardBasedVideoAdsTemporarilyDisabledYes()
    {
        UIController.Instance?.UIHide();
        if (Host.App.Platform == RuntimePlatform.Editor)
        {
            AdController.Instance?.AdsTemporarilyDisabled();
            return;
        }

        AdController.Instance?.DisplayRewardBasedVideo(AdController.RewardBasedVideoAdType.AdsTemporarilyDisabled);
    }

    // From the game-over screen straight to the missions: the run behind it is left.
    private void MissionCompleteYes()
    {
        var screens = UIController.Instance!;
        AudioController.PlayButtonClick();
        Hide(true);
        screens.UIGameOver?.Hide(true);
        screens.UIGame?.Hide(false);
        screens.UIMission?.Display(false);
        AnalyticsController.Instance?.CustomEvent("UIConfirmMissionYes");
    }

    private static string RewardColorHex() => ColorExtension.ColorToHex(GameController.Instance?.RewardColor ?? Color.White);

    private static void SetPicture(Image? image, Sprite? sprite)
    {
        if (image is not null && sprite is not null)
        {
            image.Sprite = sprite;
        }
    }

    private static string WarningColorHex() => ColorExtension.ColorToHex(GameController.Instance?.WarningColor ?? Color.White);
}
