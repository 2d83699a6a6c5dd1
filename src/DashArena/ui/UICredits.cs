using DashArena.Platform;

namespace DashArena;

/// <summary>The credits, a full screen: who made the game, with links to the studio's store and social pages.</summary>
public sealed class UICredits : UIScreen
{
    // The studio's pages; the scene fills them from the build settings.
    internal string _androidDeveloperPageURL = "";
    internal string _iOSDeveloperPageURL = "";
    internal string _socialPageURL = "";

    public override void Display(bool displayUIBackground) => DisplayOnStack(displayUIBackground, UIController.UIType.Credits);

    public override void Hide(bool hideUIBackground) => HideFromStack(hideUIBackground);

    /// <summary>The studio's developer page in the platform's app store; other platforms have no store to open.</summary>
    public void TalvernGames()
    {
        AudioController.PlayButtonClick();
        switch (Host.App.Platform)
        {
            case RuntimePlatform.Editor:
            case RuntimePlatform.Android:
                UIInfo.OpenLink(Host.App, _androidDeveloperPageURL);
                break;
            case RuntimePlatform.IPhonePlayer:
                UIInfo.OpenLink(Host.App, _iOSDeveloperPageURL);
                break;
            default:
                break;
        }
    }

    /// <summary>The studio's social page, on every platform.</summary>
    public void TalvernGamesFacebook()
    {
        AudioController.PlayButtonClick();
        UIInfo.OpenLink(Host.App, _socialPageURL);
    }
}
