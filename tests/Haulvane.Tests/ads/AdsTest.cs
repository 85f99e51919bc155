using Haulvane.Ads;
using Haulvane.Engine;
using Haulvane.Platform.Ads;
using Haulvane.Scenes;

namespace Haulvane.Tests.Ads;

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

    /// <summary>A live stand-in receiver of the given purposes, as a scene controller registers while it is live.</summary>
    protected static Behaviour Receiver(string[] purposes) => StandIns.Create(purposes);
}

/// <summary>What the stand-in receivers were handed, in order.</summary>
public static class Received
{
    public static readonly List<string> Log = new();
}

/// <summary>A stand-in for a scene controller that takes rewarded-ad outcomes: registered while live, it logs what it is handed.</summary>
public sealed class StandInReceiver : Behaviour, IRewardedAdReceiver
{
    public string[] Purposes = [];
    protected override void OnEnable() => RewardedAdReceivers.Register(this, Purposes);
    protected override void OnDisable() => RewardedAdReceivers.Unregister(this);
    public void RewardedAdResult(string purpose, bool rewarded) => Received.Log.Add($"{purpose}:{rewarded}");
}

/// <summary>The purposes of each scene controller, for stand-ins in its place.</summary>
public static class StandIns
{
    public static readonly string[] GamePlayUIController = [RewardedPurpose.MainFreeCash, RewardedPurpose.UnlockLocation];
    public static readonly string[] PlayController = [RewardedPurpose.UnlockCargoItem, RewardedPurpose.PlayFreeCash];
    public static readonly string[] UnlockAllVehiclesWithAdManager = [RewardedPurpose.UnlockAllVehicles];

    /// <summary>A live receiver of the purposes on its own object.</summary>
    public static Behaviour Create(string[] purposes)
    {
        // Built so its purposes are set before it is enabled and registers.
        using (EngineRuntime.Current.Lifecycle.BeginBuild())
        {
            var receiver = new GameObject("StandInReceiver").AddComponent<StandInReceiver>();
            receiver.Purposes = purposes;
            return receiver;
        }
    }
}
