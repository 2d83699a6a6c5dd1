using DashArena.Platform;

namespace DashArena;

/// <summary>
/// The game-wide message dialog, an overlay with one OK button. Each message is one <see cref="InfoType"/>
/// with its own opening operation. OK, the back key and a tap on the background close it through
/// <see cref="UIController.UIHide"/>, except the <see cref="InfoType.Hacked"/> message, which locks the game.
/// </summary>
public sealed class UIInfo : UIScreen
{
    public enum InfoType
    {
        Hacked = 0,
        FailedInternetConnection = 1,
        VersionInfo = 2,
        SentFeedback = 3,
        FailedShopItemPurchase = 4,
        FailedToLoadRewardBasedVideoAd = 5,
        SuccessRestoreIAP = 6,
        FailedRestoreIAP = 7,
        NoPurchasesRestoreIAP = 8,
        NotInitializedRestoreIAP = 9,
        LinkNotOpened = 10,
        ReplayRefused = 11,
    }

    internal Text? _titleText;
    internal Text? _contentText;
    internal Button? _okButton;
    private InfoType _info;

    /// <summary>The message on display (or last asked for).</summary>
    public InfoType Info => _info;

    /// <summary>Stores the message and puts its two texts into the labels.</summary>
    public void Setup(InfoType info, string titleText, string contentText)
    {
        _info = info;
        if (_titleText is not null)
        {
            _titleText.Content = titleText;
        }

        if (_contentText is not null)
        {
            _contentText.Content = contentText;
        }
    }

    public override void Display(bool displayUIBackground)
    {
        DisplayOnStack(displayUIBackground, UIController.UIType.Info);
        if (_info != InfoType.Hacked)
        {
            return;
        }

        // The tampered save's message must not be closed: neither OK nor the background may answer it.
        if (_okButton is not null)
        {
            _okButton.Interactable = false;
        }

        UIController.Instance?.RemoveUIBackgroundButtonListeners();
    }

    public override void Hide(bool hideUIBackground) => HideFromStack(hideUIBackground);

    /// <summary>The OK button: closes the message while it is the one on screen.</summary>
    public void Ok()
    {
        if (UIController.Instance is { ActiveUI: UIController.UIType.Info } screens)
        {
            screens.UIHide();
        }
    }

    public void Hacked() => Open(InfoType.Hacked, "Hacked", "Change save file back to original data!");

    public void FailedInternetConnection() => Open(InfoType.FailedInternetConnection, "Internet Failed", "Not connected to the internet!");

    public void VersionInfo() => Open(InfoType.VersionInfo, "Version", "v" + Host.App.Version);

    public void SentFeedback() => Open(InfoType.SentFeedback, "Feedback", "Successfully sent. Thank you for the feedback!");

    public void FailedShopItemPurchase() =>
        Open(InfoType.FailedShopItemPurchase, "Purchase", "Purchase failed, not enough <#" + CurrencyColorHex() + ">" + CurrencyWord() + "s</color>.");

    public void FailedToLoadRewardBasedVideoAd() =>
        Open(InfoType.FailedToLoadRewardBasedVideoAd, "Video Ad", "Sorry, no video ads available. Please try again later!");

    public void SuccessRestoreIAP() => Open(InfoType.SuccessRestoreIAP, "Restore IAP", "Purchases successfully restored.");

    public void FailedRestoreIAP() => Open(InfoType.FailedRestoreIAP, "Restore IAP", "Failed to restore purchases. Please contact support.");

    public void NoPurchasesRestoreIAP() => Open(InfoType.NoPurchasesRestoreIAP, "Restore IAP", "No purchases to restore!");

    public void NotInitializedRestoreIAP() => Open(InfoType.NotInitializedRestoreIAP, "Restore IAP", "Not available at this time. Please contact support.");

    /// <summary>Opens a page in the browser; when none can open it, the player is shown its address instead.</summary>
    public static void OpenLink(AppServices app, string url)
    {
        if (!app.OpenURL(url))
        {
            UIController.Instance?.UIInfo?.LinkNotOpened(url);
        }
    }

    /// <summary>Why the replay asked for cannot be watched.</summary>
    public void ReplayRefused(string reason) => Open(InfoType.ReplayRefused, "Replay", reason);

    public void LinkNotOpened(string url) =>
        Open(InfoType.LinkNotOpened, "Link", "No browser could open the page. Its address:\n<size=70%>" + BrokenAddress(url) + "</size>");

    /// <summary>
    /// The address in lines the message can hold: a line ends after a slash, question mark or ampersand once
    /// it is long enough, or at its length limit when the address has none.
    /// </summary>
    internal static string BrokenAddress(string url)
    {
        const int lineLength = 34;
        var text = new System.Text.StringBuilder(url.Length + 8);
        var lineStart = 0;
        for (var i = 0; i < url.Length; i++)
        {
            text.Append(url[i]);
            var length = i + 1 - lineStart;
            var breakable = url[i] is '/' or '?' or '&' && length >= lineLength / 2;
            if (i + 1 < url.Length && (breakable || length >= lineLength) && !(url[i] == '/' && i + 1 < url.Length && url[i + 1] == '/'))
            {
                text.Append('\n');
                lineStart = i + 1;
            }
        }

        return text.ToString();
    }

    /// <summary>
    /// The currency's colour as rich-text hex: the currency label's own colour, a set colour, or white.
    /// </summary>
    internal static string CurrencyColorHex()
    {
        var game = GameController.Instance;
        var color = game?.CurrentCurrencyColorType switch
        {
            GameController.CurrencyColorType.MatchCurrencyTextColor => game.CurrencyColorText?.Color ?? Color.White,
            GameController.CurrencyColorType.SetToColor => game.CurrencyColor,
            _ => Color.White,
        };
        return ColorExtension.ColorToHex(color);
    }

    internal static string CurrencyWord() => (GameController.Instance?.CurrencyName ?? "").ToLowerInvariant();

    private void Open(InfoType info, string title, string content)
    {
        Setup(info, title, content);
        UIController.Instance?.DisplayUIInfo();
    }
}
