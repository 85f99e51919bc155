using Haulvane.Ads;
using Haulvane.Analytics;
using Haulvane.CrossPromo;
using Haulvane.Engine;
using Haulvane.Menu;
using Haulvane.Platform.Ads;
using Haulvane.Scenes;
using Haulvane.State;

namespace Haulvane.Tests.Menu;

/// <summary>The menu scene headless, with the services the first scene makes and helpers named by intent.</summary>
public abstract class MenuTest : GameTest
{
    protected MenuTest() : base(NetworkMode.Online) { }

    protected AdNetworkSim Sim => AdNetworkSim.For(Runtime);
    protected static AdsManager Ads => AdsManager.Instance;
    protected static GameController Game => GameController.Instance;
    protected GamePlayUIController Menu => GameObject.FindObjectOfType<GamePlayUIController>()!;
    protected string Scene => Runtime.Scenes.ActiveSceneName;

    /// <summary>
    /// Creates the services, starts the ads network and lets every unit load, as after the gate. Without
    /// <paramref name="crossPromo"/> the catalogue cannot be fetched, so no cross-promotion comes over the menu.
    /// </summary>
    protected void Services(bool adsStarted = true, bool crossPromo = false)
    {
        using (Runtime.Lifecycle.BeginBuild()) ServicesBuilder.Build();
        if (!crossPromo) CPManager.Instance.CpAdsXmlFileLink = "";
        if (!adsStarted) return;
        Ads.InitializeAdSdk(true);
        Advance(4);
    }

    /// <summary>Opens the menu as a later visit of the run (no intro) unless told otherwise, and runs its first frame.</summary>
    protected GamePlayUIController OpenMenu(bool firstVisit = false)
    {
        if (!AdsManager.HasInstance) Services();
        GameController.IsFirstTime = firstVisit;
        Runtime.Scenes.LoadNow(SceneNames.Menu);
        Frames(1);
        return Menu;
    }

    protected static GameObject Obj(string name) => GameObject.Find(name) ?? throw new InvalidOperationException($"'{name}' is not on show");
    protected static bool Shown(string name) => GameObject.Find(name) is { ActiveInHierarchy: true };
    protected static bool Shown(GameObject? go) => go is { ActiveInHierarchy: true };

    /// <summary>Ads fill or fail on every unit; a rewarded ad shown ends with its reward unless told otherwise.</summary>
    protected void AdsFill(bool fill)
    {
        foreach (var unit in new[] { AdsServiceBuilder.UnitIds.Interstitial, AdsServiceBuilder.UnitIds.InterstitialSpecial,
                     AdsServiceBuilder.UnitIds.Rewarded, AdsServiceBuilder.UnitIds.RewardedSpecial })
            Sim.SetFill(unit, fill);
        if (!fill)
        {
            // Drop what is loaded, so nothing can show.
            Ads.interstitialAd?.Destroy(); Ads.interstitialSpecialAd?.Destroy(); Ads.rewardedAd?.Destroy(); Ads.rewardedSpecialAd?.Destroy();
        }
    }

    protected static int Interval
    {
        get => AnalyticsManager.Instance.MiniAdBreakInterval;
        set => AnalyticsManager.Instance.MiniAdBreakInterval = value;
    }
}
