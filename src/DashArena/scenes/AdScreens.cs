using System.Numerics;
using DashArena.Platform;
using static DashArena.ScreenLayout;

namespace DashArena;

/// <summary>
/// Builds the advertising controller with its own canvas over the screens: the banner slot, measured like the
/// ads SDK's banners in density-independent pixels, holding the no-connection banner and, over it, the holder
/// of the custom banner that the web view on the controller draws the ad feed's page in. The ad ids, the
/// cool-down and the feed's cipher come from the build settings; the ad server's address from the host's options.
/// </summary>
internal static class AdScreens
{
    /// <summary>Over the screens, under the ads SDK's own full-screen ads.</summary>
    public const int CanvasSortingOrder = 30;

    public static AdController Build(Scene scene, BuildSettings.AdSettings settings, BuildSettings.AdServerSettings server)
    {
        var root = new GameObject(scene, "Ad Controller", isUIElement: true);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = CanvasSortingOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.UIScaleMode = ScaleMode.ConstantPixelSize;

        var size = AdSize.Banner;
        var slot = Element("Banner Slot", root.RectTransform!, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(size.Width, size.Height));
        var noWifi = BuildNoWifiBanner(slot);
        var custom = Element("Custom Banner", slot, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(size.Width, size.Height));
        root.AddComponent<WebView>();

        return root.AddComponent<AdController>(c =>
        {
            c._adPosition = AdPosition.Bottom;
            c._customBannerAdvertisementObject = custom.GameObject;
            c._noWifiBannerAdvertisementObject = noWifi;
            c._aesKey = server.AesKey;
            c._aesIvBase64 = server.AesIvBase64;
            c._feedBaseURL = FeedBaseUrl(scene.Host.Options.AdServerUrl);
            c._androidBrightfoldId = server.AndroidBrightfoldId;
            c._iOSBrightfoldId = server.IOSBrightfoldId;
            c._androidAdmobAppId = settings.AndroidAppId;
            c._iOSAdmobAppId = settings.IOSAppId;
            c._androidAdmobBannerId = settings.AndroidBannerId;
            c._iOSAdmobBannerId = settings.IOSBannerId;
            c._androidAdmobInterstitialId = settings.AndroidInterstitialId;
            c._iOSAdmobInterstitialId = settings.IOSInterstitialId;
            c._androidAdmobRewardBasedVideoId = settings.AndroidRewardedVideoId;
            c._iOSAdmobRewardBasedVideoId = settings.IOSRewardedVideoId;
            c._secondsUntilNextInterstitial = settings.SecondsUntilNextInterstitial;
            c._connectionHelpPageURL = settings.ConnectionHelpPageUrl;
        });
    }

    /// <summary>The feed's address template on <paramref name="server"/>; empty, asking nothing, without a server.</summary>
    internal static string FeedBaseUrl(string? server) =>
        string.IsNullOrWhiteSpace(server) ? "" : server.Trim().TrimEnd('/') + AdController.FeedPathAndQuery;

    /// <summary>
    /// The button beside the main menu's hero that offers coins for a rewarded video; it asks first. The in-game
    /// screen hides it during a run.
    /// </summary>
    public static GameObject BuildRewardVideoButton(RectTransform menuPanel)
    {
        var button = SpriteButton("Reward Video Button", menuPanel, GameArt.UIButtonGold, TopRight, new Vector2(-18f, -392f), new Vector2(140f, 112f),
            static () => MenuScreens.WhenActive(UIController.UIType.MainMenu)?.UIConfirm?.RewardBasedVideoAdCurrency());
        var rect = button.RectTransform;
        rect.Pivot = new Vector2(1f, 0.5f);
        var coin = Icon("Coin Icon", rect, GameArt.UICoin, new Vector2(38f, 38f));
        coin.RectTransform.AnchoredPosition = new Vector2(0f, 26f);
        var title = Label("Title", rect, "Free coins", 21f, Night, TextAnchor.MiddleCenter, bold: true);
        title.Wrap = false;
        Place(title.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(132f, 26f));
        var hint = Label("Hint", rect, "Watch a video", 14f, Night, TextAnchor.MiddleCenter);
        hint.Wrap = false;
        Place(hint.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -33f), new Vector2(132f, 20f));
        return button.GameObject;
    }

    /// <summary>The game's own banner for a phone that is offline: a tap opens the page on getting connected.</summary>
    private static GameObject BuildNoWifiBanner(RectTransform slot)
    {
        var banner = Stretch("No Connection Banner", slot);
        var image = banner.GameObject.AddComponent<Image>();
        image.Sprite = GameArt.Sprite(GameArt.UIPanelDark);
        image.Type = ImageType.Sliced;
        image.PixelsPerUnitMultiplier = PanelPixelsPerUnit * 1.5f;
        var button = banner.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(static () => AdController.Instance?.NoWifiBannerAdClicked());

        var icon = Icon("Warning Icon", banner, GameArt.Warning, new Vector2(26f, 26f));
        Place(icon.RectTransform, new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(28f, 0f), new Vector2(26f, 26f));
        var title = Label("Title", banner, "No internet connection", 15f, Parchment, TextAnchor.MiddleLeft, bold: true);
        Place(title.RectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(52f, 8f), new Vector2(256f, 20f));
        var hint = Label("Hint", banner, "Tap for help getting back online", 11f, Steel, TextAnchor.MiddleLeft);
        Place(hint.RectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(52f, -10f), new Vector2(256f, 16f));
        return banner.GameObject;
    }
}
