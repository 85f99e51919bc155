using System.Collections;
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

    protected static Behaviour Receiver(Type standIn) => StandIns.Create(standIn);
}

// Stand-ins for the scene controllers that receive rewarded-ad outcomes. The service finds receivers by class
// name, so each stand-in is a class emitted at run time with the real controller's name: kept out of every
// compiled assembly, it cannot make the automation driver's class lookup ambiguous once the real one exists.

/// <summary>What the stand-in receivers were handed, in order.</summary>
public static class Received
{
    public static readonly List<string> Log = new();
}

public abstract class MenuReceiverBase : Behaviour
{
    protected IEnumerator FreeGoldRewardedOrNot(bool rewarded) { Received.Log.Add($"MainFreeCash:{rewarded}"); yield break; }
    protected IEnumerator LocationUnlockedOrNot(bool rewarded) { Received.Log.Add($"UnlockLocation:{rewarded}"); yield break; }
}

public abstract class PlayReceiverBase : Behaviour
{
    protected IEnumerator UnlockCargoItemOrNot(bool rewarded) { Received.Log.Add($"UnlockCargoItem:{rewarded}"); yield break; }
    // A plain method: starting it as a sequence would throw, so only a direct call passes.
    public void FreeGoldRewardedOrNot(bool rewarded) => Received.Log.Add($"PlayFreeCash:{rewarded}");
    /// <summary>Game-over sequences started on this stand-in (by the world's cargo-loss detector).</summary>
    public int GameOvers;
    IEnumerator OnGameOver() { GameOvers++; yield break; }
}

public abstract class UnlockAllReceiverBase : Behaviour
{
    protected IEnumerator UnlockAllVehicles_AdResult(bool rewarded) { Received.Log.Add($"UnlockAllVehicles:{rewarded}"); yield break; }
}

/// <summary>The stand-in classes, emitted once.</summary>
public static class StandIns
{
    static readonly System.Reflection.Emit.ModuleBuilder module = System.Reflection.Emit.AssemblyBuilder
        .DefineDynamicAssembly(new System.Reflection.AssemblyName("AdsReceiverStandIns"), System.Reflection.Emit.AssemblyBuilderAccess.Run)
        .DefineDynamicModule("AdsReceiverStandIns");

    public static readonly Type GamePlayUIController = Emit("GamePlayUIController", typeof(MenuReceiverBase));
    public static readonly Type PlayController = Emit("PlayController", typeof(PlayReceiverBase));
    public static readonly Type UnlockAllVehiclesWithAdManager = Emit("UnlockAllVehiclesWithAdManager", typeof(UnlockAllReceiverBase));

    static Type Emit(string name, Type parent)
    {
        var type = module.DefineType(name, System.Reflection.TypeAttributes.Public | System.Reflection.TypeAttributes.Sealed, parent);
        type.DefineDefaultConstructor(System.Reflection.MethodAttributes.Public);
        return type.CreateType();
    }

    /// <summary>A live receiver of the given stand-in class on its own object.</summary>
    public static Behaviour Create(Type type) => (Behaviour)new GameObject(type.Name).AddComponent(type);
}
