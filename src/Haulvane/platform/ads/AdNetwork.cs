using Haulvane.Engine;

namespace Haulvane.Platform.Ads;

/// <summary>An ad request; the game always sends a fresh, empty one.</summary>
public sealed class AdLoadRequest
{
    /// <summary>Free-form keywords (the game sends none).</summary>
    public IReadOnlyList<string> Keywords { get; init; } = [];
}

/// <summary>Why a load or a show failed.</summary>
public sealed record AdError(int Code, string Message)
{
    /// <summary>The ad unit id is empty.</summary>
    public const int InvalidUnit = 1;
    /// <summary>The network was not initialised when the load finished.</summary>
    public const int NotInitialised = 2;
    /// <summary>The device could not reach the network.</summary>
    public const int NoConnection = 3;
    /// <summary>The network had no ad for the unit.</summary>
    public const int NoFill = 4;
    /// <summary>The ad was already shown or destroyed.</summary>
    public const int AdUsed = 5;
    /// <summary>Another full-screen ad is on screen.</summary>
    public const int AnotherAdShowing = 6;
    /// <summary>The show failed (forced by the automation driver).</summary>
    public const int ShowFailed = 7;

    /// <inheritdoc/>
    public override string ToString() => $"{Code}: {Message}";
}

/// <summary>What a rewarded ad pays out.</summary>
public sealed record AdReward(string Type, double Amount);

/// <summary>Settings applied to every later request.</summary>
public sealed class RequestConfiguration
{
    /// <summary>Ratings the network understands, from mildest to most mature.</summary>
    public static readonly IReadOnlyList<string> Ratings = ["G", "PG", "T", "MA"];

    string rating = "";

    /// <summary>The most mature content allowed: "G", "PG", "T" or "MA"; "" leaves the network's default.</summary>
    public string MaxAdContentRating
    {
        get => rating;
        set
        {
            if (value != "" && !Ratings.Contains(value))
                throw new ArgumentException($"unknown content rating '{value}'", nameof(value));
            rating = value;
        }
    }

    /// <summary>Treat requests as directed at children (null: unspecified).</summary>
    public bool? TagForChildDirectedTreatment { get; set; }
    /// <summary>Treat the user as under the age of consent (null: unspecified).</summary>
    public bool? TagForUnderAgeOfConsent { get; set; }
}

/// <summary>The adapters' state after initialisation.</summary>
public sealed record InitializationStatus(IReadOnlyDictionary<string, string> Adapters);

/// <summary>The simulated ads network: initialisation, request configuration and the event-thread switch.</summary>
public static class AdNetwork
{
    static AdNetworkSim Sim => AdNetworkSim.Current;

    /// <summary>When true, every ad event and load callback is raised on the game's main thread.</summary>
    public static bool RaiseAdEventsOnMainThread
    {
        get => Sim.EventsOnMainThread;
        set => Sim.EventsOnMainThread = value;
    }

    /// <summary>Applies a request configuration to every later request.</summary>
    public static void SetRequestConfiguration(RequestConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        Sim.Configuration = new RequestConfiguration
        {
            MaxAdContentRating = configuration.MaxAdContentRating,
            TagForChildDirectedTreatment = configuration.TagForChildDirectedTreatment,
            TagForUnderAgeOfConsent = configuration.TagForUnderAgeOfConsent,
        };
    }

    /// <summary>The configuration applied last, or null.</summary>
    public static RequestConfiguration? GetRequestConfiguration() => Sim.Configuration;

    /// <summary>Starts the network; <paramref name="onComplete"/> runs once it is ready.</summary>
    public static void Initialize(Action<InitializationStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        Sim.Initialize(onComplete);
    }
}

/// <summary>Consent interface of mediation network A.</summary>
public static class MediationNetworkA
{
    /// <summary>Whether the user consented to personalised ads.</summary>
    public static void SetHasUserConsent(bool consent) => AdNetworkSim.Current.Consent["networkA.hasUserConsent"] = consent;
    /// <summary>Whether the user asked not to have data sold.</summary>
    public static void SetDoNotSell(bool doNotSell) => AdNetworkSim.Current.Consent["networkA.doNotSell"] = doNotSell;
}

/// <summary>Consent interface of mediation network B.</summary>
public static class MediationNetworkB
{
    /// <summary>The user's consent under the California privacy rules.</summary>
    public static void SetCcpaStatus(bool consent) => AdNetworkSim.Current.Consent["networkB.ccpa"] = consent;

    /// <summary>The user's consent under the European privacy rules, with the version of the consent text shown.</summary>
    public static void SetGdprStatus(bool consent, string consentTextVersion)
    {
        ArgumentNullException.ThrowIfNull(consentTextVersion);
        var sim = AdNetworkSim.Current;
        sim.Consent["networkB.gdpr"] = consent;
        sim.Consent["networkB.gdprVersion"] = consentTextVersion;
    }
}

/// <summary>Consent interface of mediation network C: named metadata flags.</summary>
public static class MediationNetworkC
{
    /// <summary>Sets one consent flag by key ("gdpr.consent", "privacy.consent").</summary>
    public static void SetConsentMetadata(string key, bool value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        AdNetworkSim.Current.Consent["networkC." + key] = value;
    }
}

/// <summary>Kinds of ad a unit serves.</summary>
public enum AdFormat { Interstitial, Rewarded, Banner }

/// <summary>How the next full-screen ad ends (set by the automation driver).</summary>
public enum NextAdOutcome { Earn, CloseEarly, FailToShow }
