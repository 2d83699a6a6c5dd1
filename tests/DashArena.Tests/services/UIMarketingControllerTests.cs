using System.Numerics;
using DashArena.Platform;
using DashArena.Tests.Desktop;
using DashArena.Tests.Scenes;
using DashArena.Tests.UI;
using AgeRangeType = DashArena.UIPrivacyController.AgeRangeType;
using UIType = DashArena.UIController.UIType;

namespace DashArena.Tests.Services;

/// <summary>The main menu's remove-ads button, through the real game scene and the desktop's local test store.</summary>
public sealed class UIMarketingControllerTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly TemporaryDirectory _data = new();
    private HeadlessHost _host = null!;

    private static UIController Screens => UIController.Instance!;

    private static UIMarketingController Marketing => UIMarketingController.Instance!;

    private LocalTestStore Store => (LocalTestStore)_host.Purchasing;

    public void Dispose()
    {
        _host?.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void The_remove_ads_button_slides_in_on_the_main_menu_pulses_leaves_with_it_and_buys_remove_ads()
    {
        Launch();
        var button = Marketing.RemoveAdsObject!;
        Assert.Same(ScreenPointer.Control(Screens.UIMainMenu!, "Remove Ads Top Right").GameObject, button);
        Assert.False(ScreenPointer.Control(Screens.UIMainMenu!, "Remove Ads Top Left").GameObject.ActiveSelf);
        AssertShown(button);

        ScreenPointer.Click(_host, Screens.UIMainMenu!, "Play Button");
        AssertAway(button);
        Assert.False(button.ActiveSelf);

        BackToTheMainMenu();
        AssertShown(button);

        ScreenPointer.Click(_host, Screens.UIMainMenu!, "Remove Ads Top Right");
        AssertAway(button);
        Assert.Equal("remove_ads_dasharena", Store.Dialog!.ProductText);
        ScreenPointer.Click(_host, Store.Dialog, "Confirm Button");
        _host.RunFrames(2, Frame);
        Assert.False(SaveGameController.Instance!.SaveGameData.AdsEnabled);

        // Bought: the menu offers it no more.
        ScreenPointer.Click(_host, Screens.UIMainMenu!, "Play Button");
        BackToTheMainMenu();
        Assert.False(Marketing.RemoveAdsDisplayed);
        Assert.False(button.ActiveSelf);
    }

    [Fact]
    public void A_player_under_13_is_offered_no_remove_ads()
    {
        Launch(AgeRangeType.YoungerThanThirteen);
        Assert.Equal(UIType.MainMenu, Screens.ActiveUI);
        AssertAway(Marketing.RemoveAdsObject!);
    }

    [Theory]
    [InlineData(null, NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData("", NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData("http://127.0.0.1:9", NetworkReachability.NotReachable)]
    public void Without_a_server_or_a_connection_nothing_is_asked_and_the_menu_waits_quietly_without_a_badge(string? server, NetworkReachability network)
    {
        GameSceneHost.WriteReturningPlayerSave(_data.Path, AgeRangeType.EighteenAndOlder);
        _host = GameSceneHost.OpenAsItIs(_data.Path, network, adServerUrl: server);
        using var warnings = new WarningLog(_host);
        Assert.Equal(0, _host.Web.PendingCount);

        _host.RunSeconds(3f, Frame);
        Assert.Equal(UIType.MainMenu, Screens.ActiveUI);
        Assert.False(Marketing.CrossPromotionGameLoaded);
        Assert.False(Marketing.CrossPromotionDisplayed);
        Assert.Equal(85f, Marketing.CrossPromotionObject!.RectTransform!.AnchoredPosition.X);
        Assert.Null(Marketing.CrossPromotionData);
        Assert.Empty(warnings.Messages);
    }

    [Theory]
    [InlineData("https://apps.apple.com/app/id123", "https://apps.apple.com/app/id123?mt=8")]
    // An address with a query gets the mark as one more parameter: a second '?' would break the query.
    [InlineData("https://apps.apple.com/app/id123?pt=9&utm_campaign=x", "https://apps.apple.com/app/id123?pt=9&mt=8&utm_campaign=x")]
    [InlineData("https://apps.apple.com/app/id123?pt=9", "https://apps.apple.com/app/id123?pt=9&mt=8")]
    [InlineData("https://apps.apple.com/app/id123&utm_campaign=x", "https://apps.apple.com/app/id123?mt=8&utm_campaign=x")]
    [InlineData("https://apps.apple.com/app/id123?mt=8&utm_campaign=x", "https://apps.apple.com/app/id123?mt=8&utm_campaign=x")]
    [InlineData("", "")]
    public void On_the_iPhone_a_store_address_gains_the_store_apps_mark(string url, string opened) =>
        Assert.Equal(opened, UIMarketingController.WithAppStoreMark(url));

    private void Launch(AgeRangeType ageRange = AgeRangeType.EighteenAndOlder)
    {
        GameSceneHost.WriteReturningPlayerSave(_data.Path, ageRange);
        _host = GameSceneHost.OpenAsItIs(_data.Path, productName: GameIdentity.ProductName);
        _host.RunFrames(2, Frame);
        _host.RunSeconds(1f, Frame);
    }

    private void BackToTheMainMenu()
    {
        _host.RunSeconds(1f, Frame);
        ScreenPointer.Click(_host, Screens.UIGame!, "Pause Button");
        ScreenPointer.Click(_host, Screens.UIPause!, "Main Menu Button");
        _host.RunSeconds(1f, Frame);
        Assert.Equal(UIType.MainMenu, Screens.ActiveUI);
    }

    private static void AssertShown(GameObject button)
    {
        Assert.True(Marketing.RemoveAdsDisplayed);
        Assert.True(button.ActiveInHierarchy);
        Assert.Equal(new Vector2(-16f, -16f), button.RectTransform!.AnchoredPosition);
        Assert.True(button.GetComponent<UIRectTransformPunchScaleAnimator>()!.IsAnimating);
        Assert.True(button.GetComponentInChildren<UIRectTransformScaleAnimator>()!.IsAnimating);
    }

    private static void AssertAway(GameObject button)
    {
        Assert.False(Marketing.RemoveAdsDisplayed);
        Assert.Equal(new Vector2(85f, 85f), button.RectTransform!.AnchoredPosition);
        Assert.False(button.GetComponent<UIRectTransformPunchScaleAnimator>()!.IsAnimating);
    }
}
