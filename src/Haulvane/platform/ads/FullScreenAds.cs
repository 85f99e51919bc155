using Haulvane.Engine;

namespace Haulvane.Platform.Ads;

/// <summary>Where a loaded full-screen ad stands.</summary>
public enum FullScreenAdState { Ready, Showing, Used, Destroyed }

/// <summary>A loaded full-screen ad: shown once over the whole window, then closed or failed.</summary>
public abstract class FullScreenAd
{
    readonly AdNetworkSim sim;
    FullScreenAdView? view;
    Action<AdReward>? rewardEarned;
    double shownAt;
    double? autoCloseAt;
    NextAdOutcome outcome;

    private protected FullScreenAd(AdNetworkSim sim, string unitId, AdFormat format)
    {
        this.sim = sim;
        UnitId = unitId;
        Format = format;
    }

    /// <summary>The unit the ad was loaded for.</summary>
    public string UnitId { get; }
    /// <summary>Interstitial or rewarded.</summary>
    public AdFormat Format { get; }
    /// <summary>Ready, showing, used or destroyed.</summary>
    public FullScreenAdState State { get; private set; }
    /// <summary>True once the reward was handed out.</summary>
    public bool RewardGiven { get; private set; }
    /// <summary>The house ad on show (index into the catalogue).</summary>
    public int HouseAdIndex { get; private set; }

    /// <summary>Raised when the ad on screen is closed.</summary>
    public event Action? ContentClosed;
    /// <summary>Raised when the ad could not be shown.</summary>
    public event Action<AdError>? ContentFailed;

    /// <summary>True when the ad is loaded and has not been shown or destroyed.</summary>
    public bool CanShowAd() => State == FullScreenAdState.Ready;

    /// <summary>Releases the ad; a destroyed ad raises no further events.</summary>
    public void Destroy()
    {
        if (State == FullScreenAdState.Destroyed) return;
        if (State == FullScreenAdState.Showing) TearDown();
        State = FullScreenAdState.Destroyed;
        sim.Ads.Remove(this);
        ContentClosed = null;
        ContentFailed = null;
    }

    /// <summary>Seconds the ad has been on screen.</summary>
    public double SecondsOnScreen => State == FullScreenAdState.Showing ? sim.Now - shownAt : 0;

    private protected void ShowCore(Action<AdReward>? onReward)
    {
        if (State != FullScreenAdState.Ready) { Fail(AdError.AdUsed, "the ad was already shown or destroyed"); return; }
        if (sim.Showing != null) { Fail(AdError.AnotherAdShowing, "another ad is on screen"); return; }
        var forced = sim.Next;
        sim.Next = null;
        if (forced == NextAdOutcome.FailToShow)
        {
            State = FullScreenAdState.Used;
            sim.Ads.Remove(this);
            Fail(AdError.ShowFailed, "the ad failed to show");
            return;
        }
        outcome = forced ?? NextAdOutcome.Earn;
        // A forced outcome with no auto-close in effect resolves at once, so scripts never wait on a player.
        autoCloseAt = sim.AutoCloseSeconds is double s ? sim.Now + s : forced != null ? sim.Now : null;
        rewardEarned = onReward;
        shownAt = sim.Now;
        State = FullScreenAdState.Showing;
        sim.Showing = this;
        HouseAdIndex = sim.ShowCount++ % HouseAds.All.Count;
        view = FullScreenAdView.Build(this, HouseAds.All[HouseAdIndex], CloseByPlayer);
        // Even an ad that resolves at once ends in the frame loop, never inside the show call.
        UpdateView(0);
    }

    void Fail(int code, string message)
    {
        var error = new AdError(code, message);
        // Failures arrive later, as a network's would, never inside the show call.
        sim.After(0, () => { if (State != FullScreenAdState.Destroyed) sim.Raise(() => ContentFailed?.Invoke(error), ContentFailed); });
    }

    /// <summary>Seconds until the close button appears (interstitials) or the reward is earned (rewarded).</summary>
    double Countdown(double elapsed) =>
        Math.Max(0, (Format == AdFormat.Rewarded ? AdNetworkSim.RewardAfter : AdNetworkSim.InterstitialCloseAfter) - elapsed);

    internal void Tick(double now)
    {
        if (State != FullScreenAdState.Showing) return;
        var elapsed = now - shownAt;
        if (Format == AdFormat.Rewarded && !RewardGiven && elapsed + 1e-9 >= AdNetworkSim.RewardAfter && outcome != NextAdOutcome.CloseEarly)
            GiveReward();
        if (autoCloseAt is double at && now + 1e-9 >= at)
        {
            if (Format == AdFormat.Rewarded && outcome == NextAdOutcome.Earn && !RewardGiven) GiveReward();
            Close();
            return;
        }
        UpdateView(elapsed);
        // Escape or the pad's back/B does what the corner button does, and only while that button is up.
        if (view is { CloseShown: true } && BackPressed(EngineRuntime.Current.Input)) CloseByPlayer();
    }

    static bool BackPressed(InputState input) =>
        input.KeyPressed == "Escape" || input.ButtonPressed is "RightFaceRight" or "MiddleLeft";

    void UpdateView(double elapsed)
    {
        var left = (int)Math.Ceiling(Countdown(elapsed) - 1e-9);
        if (Format == AdFormat.Interstitial)
            view?.SetCountdown(left > 0 ? $"Close in {left}" : "", closeVisible: left <= 0, closeCaption: "CLOSE");
        else
            view?.SetCountdown(RewardGiven ? "Reward earned" : $"Reward in {left}", closeVisible: true,
                closeCaption: RewardGiven ? "CLOSE" : "SKIP");
    }

    void GiveReward()
    {
        RewardGiven = true;
        var callback = rewardEarned;
        var reward = new AdReward("Reward", 1);
        if (callback != null) sim.Raise(() => callback(reward), callback);
    }

    void CloseByPlayer()
    {
        if (State != FullScreenAdState.Showing) return;
        if (Format == AdFormat.Interstitial && Countdown(sim.Now - shownAt) > 1e-9) return;
        Close();
    }

    void Close()
    {
        TearDown();
        State = FullScreenAdState.Used;
        sim.Ads.Remove(this);
        var closed = ContentClosed;
        if (closed != null) sim.Raise(closed);
    }

    void TearDown()
    {
        view?.Destroy();
        view = null;
        if (sim.Showing == this) sim.Showing = null;
    }

    /// <summary>Loads an ad for a unit; the callback gets the ad or an error.</summary>
    private protected static void LoadCore<T>(string unitId, AdLoadRequest request, AdFormat format,
        Func<AdNetworkSim, T> create, Action<T?, AdError?> callback) where T : FullScreenAd
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(callback);
        var sim = AdNetworkSim.Current;
        sim.BeginLoad(unitId ?? "", format, error =>
        {
            if (error != null) { sim.Raise(() => callback(null, error), callback); return; }
            var ad = create(sim);
            sim.Ads.Add(ad);
            sim.Raise(() => callback(ad, null), callback);
        });
    }
}

/// <summary>A loaded interstitial ad; the player may close it after five seconds.</summary>
public sealed class InterstitialAdHandle : FullScreenAd
{
    InterstitialAdHandle(AdNetworkSim sim, string unitId) : base(sim, unitId, AdFormat.Interstitial) { }

    /// <summary>Loads an interstitial for the unit.</summary>
    public static void Load(string unitId, AdLoadRequest request, Action<InterstitialAdHandle?, AdError?> callback) =>
        LoadCore(unitId, request, AdFormat.Interstitial, sim => new InterstitialAdHandle(sim, unitId), callback);

    /// <summary>Shows the ad over the whole window.</summary>
    public void Show() => ShowCore(null);
}

/// <summary>A loaded rewarded ad; watched for fifteen seconds it earns its reward, and it may be closed earlier without.</summary>
public sealed class RewardedAdHandle : FullScreenAd
{
    RewardedAdHandle(AdNetworkSim sim, string unitId) : base(sim, unitId, AdFormat.Rewarded) { }

    /// <summary>Loads a rewarded ad for the unit.</summary>
    public static void Load(string unitId, AdLoadRequest request, Action<RewardedAdHandle?, AdError?> callback) =>
        LoadCore(unitId, request, AdFormat.Rewarded, sim => new RewardedAdHandle(sim, unitId), callback);

    /// <summary>Shows the ad; <paramref name="rewardEarned"/> runs when the reward is earned.</summary>
    public void Show(Action<AdReward> rewardEarned)
    {
        ArgumentNullException.ThrowIfNull(rewardEarned);
        ShowCore(rewardEarned);
    }
}
