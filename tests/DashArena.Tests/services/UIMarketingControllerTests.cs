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
