using System.Numerics;
using Haulvane.Ads;
using Haulvane.Engine;
using Haulvane.Platform;
using Haulvane.Ui;

namespace Haulvane.Scenes;

/// <summary>Builds the configured ad service: its unit ids, banner entries, privacy link and its two panels.</summary>
public static class AdsServiceBuilder
{
    /// <summary>Sorting order of the service's panels: above every scene canvas, below the ads themselves.</summary>
    public const int SortingOrder = 900;

    /// <summary>Our own unit ids on the simulated network (not ids of any real network).</summary>
    public static class UnitIds
    {
        /// <summary>The interstitial unit.</summary>
        public const string Interstitial = "hv-sim/interstitial/main";
        /// <summary>The special interstitial unit.</summary>
        public const string InterstitialSpecial = "hv-sim/interstitial/special";
        /// <summary>The rewarded unit.</summary>
        public const string Rewarded = "hv-sim/rewarded/main";
        /// <summary>The special rewarded unit.</summary>
        public const string RewardedSpecial = "hv-sim/rewarded/special";
        /// <summary>Menu banner, entry 0.</summary>
        public const string MenuBannerBottom = "hv-sim/banner/menu-bottom";
        /// <summary>Menu banner, entry 1.</summary>
        public const string MenuBannerTop = "hv-sim/banner/menu-top";
    }

    /// <summary>The privacy policy: the page shipped with the game, as a path from the game's folder.</summary>
    public const string PrivacyPolicyLink = "content/startup/privacy-policy.html";

    /// <summary>Creates the "AdsManager" object with its settings and panels, unless a live service exists.</summary>
    public static AdsManager Build()
    {
        if (AdsManager.HasInstance) return AdsManager.Instance;
        var go = new GameObject("AdsManager", ui: true);
        go.RectTransform!.Stretch();
        go.AddComponent<Canvas>().SortingOrder = SortingOrder;
        var ads = go.AddComponent<AdsManager>();
        ads.InterstitialAdId = UnitIds.Interstitial;
        ads.InterstitialSpecialAdId = UnitIds.InterstitialSpecial;
        ads.RewardedAdId = UnitIds.Rewarded;
        ads.RewardedSpecialAdId = UnitIds.RewardedSpecial;
        ads.PrivacyPolicyLink = PrivacyPolicyLink;
        ads.bannerAd =
        [
            new BannerAd { BannerAdId = UnitIds.MenuBannerBottom, Banner_Position = BannerAd.BannerPositions.BottomCentre,
                BannerSize = BannerAd.BannerSizes.Standard_320x50 },
            new BannerAd { BannerAdId = UnitIds.MenuBannerTop, Banner_Position = BannerAd.BannerPositions.TopCentre,
                BannerSize = BannerAd.BannerSizes.Standard_320x50 },
        ];
        ads.AdMayAppearPanel = AdMayAppearPanel(go.Transform);
        ads.NoInternetPopup = NoInternetPopup(go.Transform);
        return ads;
    }

    static GameObject AdMayAppearPanel(Transform parent)
    {
        var (root, panel) = UiKit.Popup("AdMayAppearPanel", parent, new Vector2(1100, 340));
        Accent(panel.Transform);
        // Labels hang from the panel's top edge: title, then body.
        UiKit.Label("Title", panel.Transform, Texts.Get("ads.interstitial.title"), 72, new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(1000, 100),
            bold: true);
        UiKit.Label("Body", panel.Transform, Texts.Get("ads.interstitial.text"), 46, new Vector2(0.5f, 1), new Vector2(0, -200),
            new Vector2(1000, 90), color: Palette.TextDim);
        root.SetActive(false);
        return root;
    }

    static GameObject NoInternetPopup(Transform parent)
    {
        var (root, panel) = UiKit.Popup("NoInternetPopup", parent, new Vector2(1200, 480));
        Accent(panel.Transform);
        UiKit.Label("Title", panel.Transform, Texts.Get("ads.offline.title"), 80, new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(1100, 110),
            bold: true, color: Palette.Amber);
        UiKit.Label("Body", panel.Transform,
            Texts.Get("ads.offline.text"),
            44, new Vector2(0.5f, 1), new Vector2(0, -210), new Vector2(1080, 220), color: Palette.Text);
        root.SetActive(false);
        return root;
    }

    static void Accent(Transform panel)
    {
        var bar = UiKit.Node("Accent", panel, new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(160, 10));
        var img = bar.AddComponent<Image>();
        img.Color = Palette.Amber;
        img.CornerRadius = 5;
        img.RaycastTarget = false;
    }
}
