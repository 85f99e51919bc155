using Haulvane.Engine;

namespace Haulvane;

/// <summary>The service for analytics events and the four remotely configured values.</summary>
public sealed partial class AnalyticsManager : Behaviour
{
    static AnalyticsManager? instance;

    static AnalyticsManager() => GameStatics.OnNewRun(() => instance = null);

    /// <summary>True lets the game run without an internet connection ("isOffline").</summary>
    public bool IsOfflineRemoteConfiged;
    /// <summary>Rewarded ads that unlock every vehicle ("vehiclesMaxAdsToUnlock").</summary>
    public int VehiclesMaxAdsToUnlock = 10;
    /// <summary>The menu shows an interstitial on every N-th mini ad-break request ("miniAdBreakInterval").</summary>
    public int MiniAdBreakInterval = 4;
    /// <summary>Seconds of play between automatic ad breaks ("autoAdBrakeTime").</summary>
    public int AutoAdBrakeTime = 75;

    /// <summary>The live service; creates one named "AnalyticsManager" when there is none.</summary>
    public static AnalyticsManager Instance
    {
        get
        {
            if (IsLive(instance)) return instance!;
            var created = new GameObject(nameof(AnalyticsManager)).AddComponent<AnalyticsManager>();
            if (!IsLive(instance)) instance = created;
            return instance!;
        }
    }

    static bool IsLive(AnalyticsManager? c) =>
        c != null && !c.IsDestroyed && !c.GameObject.IsDestroyed
        && EngineRuntime.HasCurrent && c.GameObject.Runtime == EngineRuntime.Current;

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (IsLive(instance) && instance != this)
        {
            GameObject.DestroyImmediate(GameObject);
            return;
        }
        instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }
}
