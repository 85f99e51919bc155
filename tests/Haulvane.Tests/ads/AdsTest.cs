using System.Collections;
using Haulvane.Ads;
using Haulvane.Engine;
using Haulvane.Platform.Ads;
using Haulvane.Scenes;

namespace Haulvane.Tests.ads;

/// <summary>A game test with the configured ad service and helpers for the simulated network.</summary>
public abstract class AdsTest : GameTest
{
    protected AdNetworkSim Sim => AdNetworkSim.For(Runtime);
    protected AdsTest(NetworkMode network = NetworkMode.Online) : base(network) => Received.Log.Clear();

    protected const string Interstitial = AdsServiceBuilder.UnitIds.Interstitial;
    protected const string InterstitialSpecial = AdsServiceBuilder.UnitIds.InterstitialSpecial;
    protected const string Rewarded = AdsServiceBuilder.UnitIds.Rewarded;
    protected const string RewardedSpecial = AdsServiceBuilder.UnitIds.RewardedSpecial;

    /// <summary>Builds the service with its settings and panels, as the first scene does.</summary>
    protected static AdsManager Build(bool withBanners = true)
    {
        AdsManager ads;
        using (EngineRuntime.Current.Lifecycle.BeginBuild())
        {
            ads = AdsServiceBuilder.Build();
            if (!withBanners) ads.bannerAd = [];
        }
        return ads;
    }

    /// <summary>Builds the service, starts the network and waits until every unit has loaded.</summary>
    protected AdsManager Started(bool withBanners = true)
    {
        var ads = Build(withBanners);
        ads.InitializeAdSdk(true);
        Assert.True(RunUntil(() => Sim.History.Count(r => r.Format != AdFormat.Banner) >= (ads.IsAdRemoved ? 2 : 4)
            && Sim.Loading.Count == 0, 10));
        return ads;
    }

    protected void SetOnline(bool online) => Runtime.Service<Reachability>().Forced =
        online ? NetworkReachability.ReachableViaLocalArea : NetworkReachability.NotReachable;

    /// <summary>Loads of one unit so far.</summary>
    protected IReadOnlyList<LoadRecord> LoadsOf(string unit) => Sim.History.Where(r => r.Unit == unit).ToList();

    protected static T Receiver<T>() where T : Behaviour, new() => new GameObject(typeof(T).Name).AddComponent<T>();
}

// Stand-ins for the scene controllers that receive rewarded-ad outcomes; the service finds them by class name.

/// <summary>What the stand-in receivers were handed, in order.</summary>
public static class Received
{
    public static readonly List<string> Log = new();
}

public sealed class GamePlayUIController : Behaviour
{
    IEnumerator FreeGoldRewardedOrNot(bool rewarded) { Received.Log.Add($"MainFreeCash:{rewarded}"); yield break; }
    IEnumerator LocationUnlockedOrNot(bool rewarded) { Received.Log.Add($"UnlockLocation:{rewarded}"); yield break; }
}

public sealed class PlayController : Behaviour
{
    IEnumerator UnlockCargoItemOrNot(bool rewarded) { Received.Log.Add($"UnlockCargoItem:{rewarded}"); yield break; }
    // A plain method: starting it as a sequence would throw, so only a direct call passes.
    public void FreeGoldRewardedOrNot(bool rewarded) => Received.Log.Add($"PlayFreeCash:{rewarded}");
}

public sealed class UnlockAllVehiclesWithAdManager : Behaviour
{
    IEnumerator UnlockAllVehicles_AdResult(bool rewarded) { Received.Log.Add($"UnlockAllVehicles:{rewarded}"); yield break; }
}
