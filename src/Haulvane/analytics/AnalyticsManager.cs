using Haulvane.Engine;
using Haulvane.Platform;
using Haulvane.Platform.Analytics;

namespace Haulvane.Analytics;

/// <summary>The service for analytics events and the four remotely configured values.</summary>
public sealed partial class AnalyticsManager : PersistentService<AnalyticsManager>
{
    /// <summary>The client's application handle, kept once the client is available.</summary>
    public AnalyticsApp? app;
    bool IsReadyToUse;

    /// <summary>True lets the game run without an internet connection ("isOffline").</summary>
    public bool IsOfflineRemoteConfiged;
    /// <summary>Rewarded ads that unlock every vehicle ("vehiclesMaxAdsToUnlock").</summary>
    public int VehiclesMaxAdsToUnlock = 10;
    /// <summary>The menu shows an interstitial on every N-th mini ad-break request ("miniAdBreakInterval").</summary>
    public int MiniAdBreakInterval = 4;
    /// <summary>Seconds of play between automatic ad breaks ("autoAdBrakeTime").</summary>
    public int AutoAdBrakeTime = 75;

    /// <inheritdoc/>
    protected override void Awake() => ClaimInstance();

    static AnalyticsClient Client => AnalyticsClient.Current;

    /// <summary>True once the client's dependency check said "available".</summary>
    public bool IsReady => IsReadyToUse;

    /// <inheritdoc/>
    protected override void Start()
    {
        Client.CheckDependenciesAsync().OnMainThread(task =>
        {
            if (task.Result != DependencyStatus.Available)
            {
                IsReadyToUse = false;
                return;
            }
            app = Client.DefaultApp;
            Client.SetCollectionEnabled(true);
            Client.Crashes.ReportUncaughtExceptionsAsFatal = true;
            SetRemoteConfigDefaults();
            IsReadyToUse = true;
        });
        // Registered before the check answers, so an early update is not missed.
        Client.ConfigUpdated += ConfigUpdateListenerEventHandler;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (EngineRuntime.HasCurrent && GameObject.Runtime.TryService<AnalyticsClient>() is { } client)
            client.ConfigUpdated -= ConfigUpdateListenerEventHandler;
        base.OnDestroy();
    }

    /// <summary>Registers the four defaults (the fields' values now) with the client, then fetches.</summary>
    public void SetRemoteConfigDefaults()
    {
        var defaults = new List<KeyValuePair<string, object>>
        {
            new(RemoteKeys.IsOffline, IsOfflineRemoteConfiged),
            new(RemoteKeys.VehiclesMaxAdsToUnlock, VehiclesMaxAdsToUnlock),
            new(RemoteKeys.MiniAdBreakInterval, MiniAdBreakInterval),
            new(RemoteKeys.AutoAdBrakeTime, AutoAdBrakeTime),
        };
        Client.SetDefaultsAsync(defaults).OnMainThread(_ => FetchDataAsync());
    }

    /// <summary>Fetches with a cache expiry of zero and continues with <see cref="FetchComplete"/> on the main thread.</summary>
    public Task FetchDataAsync()
    {
        var fetchTask = Client.FetchAsync(TimeSpan.Zero);
        return fetchTask.OnMainThread(FetchComplete);
    }

    /// <summary>After a successful fetch, activates the fetched values and reads them.</summary>
    public void FetchComplete(Task fetchTask)
    {
        if (!fetchTask.IsCompleted) return;
        if (Client.LastFetchStatus != FetchStatus.Success) return;
        Client.ActivateAsync().OnMainThread(_ => ReadValues());
    }

    /// <summary>The client's live-update callback: activates and reads the values unless the update carries an error.</summary>
    public void ConfigUpdateListenerEventHandler(object? sender, ConfigUpdateEventArgs args)
    {
        if (args.Error != ConfigUpdateEventArgs.None) return;
        Client.ActivateAsync().OnMainThread(_ => ReadValues());
    }

    void ReadValues()
    {
        var client = Client;
        // Only a value that is missing or cannot be read keeps the field as it was. Any number that arrives is used, cut
        // to its low 32 bits: 0 and below mean something to the readers (no ad break, no mini ad break).
        IsOfflineRemoteConfiged = client.GetValue(RemoteKeys.IsOffline).TryGetBoolean(out var offline) ? offline : IsOfflineRemoteConfiged;
        VehiclesMaxAdsToUnlock = ReadInt(client.GetValue(RemoteKeys.VehiclesMaxAdsToUnlock), VehiclesMaxAdsToUnlock);
        MiniAdBreakInterval = ReadInt(client.GetValue(RemoteKeys.MiniAdBreakInterval), MiniAdBreakInterval);
        AutoAdBrakeTime = ReadInt(client.GetValue(RemoteKeys.AutoAdBrakeTime), AutoAdBrakeTime);
    }

    /// <summary>The low 32 bits of a value read as a 64-bit integer; one that cannot be read keeps <paramref name="previous"/>.</summary>
    static int ReadInt(ConfigValue v, int previous) => v.TryGetLong(out var n) ? unchecked((int)n) : previous;
}

/// <summary>The remotely configured keys.</summary>
public static class RemoteKeys
{
    /// <summary>Boolean: the game may run without an internet connection.</summary>
    public const string IsOffline = "isOffline";
    /// <summary>Integer: rewarded ads that unlock every vehicle.</summary>
    public const string VehiclesMaxAdsToUnlock = "vehiclesMaxAdsToUnlock";
    /// <summary>Integer: the menu's mini ad break shows on every N-th request.</summary>
    public const string MiniAdBreakInterval = "miniAdBreakInterval";
    /// <summary>Integer: seconds of play between automatic ad breaks.</summary>
    public const string AutoAdBrakeTime = "autoAdBrakeTime";
}
