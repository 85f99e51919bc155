using Haulvane.Engine;

namespace Haulvane.Ads;

/// <summary>The purposes a rewarded ad is asked for; the caller names one in <see cref="AdsManager.RewardedAdFor"/>.</summary>
public static class RewardedPurpose
{
    /// <summary>Free gold from the menu's main screen.</summary>
    public const string MainFreeCash = "MainFreeCash";
    /// <summary>A locked start location of the menu's map.</summary>
    public const string UnlockLocation = "UnlockLocation";
    /// <summary>A locked cargo item of play mode's job board.</summary>
    public const string UnlockCargoItem = "UnlockCargoItem";
    /// <summary>Free gold from play mode's fuel pop-up.</summary>
    public const string PlayFreeCash = "PlayFreeCash";
    /// <summary>One ad towards the offer that unlocks every truck.</summary>
    public const string UnlockAllVehicles = "UnlockAllVehicles";

    /// <summary>Every purpose; any other value ("None", "", a near miss in case or spelling) dispatches nothing.</summary>
    public static readonly IReadOnlyList<string> All = [MainFreeCash, UnlockLocation, UnlockCargoItem, PlayFreeCash, UnlockAllVehicles];
}

/// <summary>A scene part that takes the outcome of the rewarded ads asked for its purposes while it is live.</summary>
public interface IRewardedAdReceiver
{
    /// <summary>The outcome of the ad asked for <paramref name="purpose"/>, one this receiver registered for: true when earned.</summary>
    void RewardedAdResult(string purpose, bool rewarded);
}

/// <summary>
/// Who takes each purpose's outcome now. A scene controller registers its purposes while it is live (from its OnEnable
/// to its OnDisable, which also runs when its object is hidden or its scene is left), so an outcome whose receiver went
/// away, even while its ad was up, reaches no one. One list per engine run.
/// </summary>
public sealed class RewardedAdReceivers
{
    readonly List<(string Purpose, IRewardedAdReceiver Receiver)> live = new();

    static RewardedAdReceivers Current => EngineRuntime.Current.Service<RewardedAdReceivers>();

    /// <summary>Makes <paramref name="receiver"/> the taker of each purpose's outcome, after any taker registered before it.</summary>
    public static void Register(IRewardedAdReceiver receiver, params string[] purposes)
    {
        foreach (var purpose in purposes)
        {
            // A misspelt purpose would never be asked for: the receiver would wait for an outcome that cannot come.
            if (!RewardedPurpose.All.Contains(purpose)) throw new ArgumentException($"'{purpose}' is no rewarded-ad purpose", nameof(purposes));
            if (!Current.live.Contains((purpose, receiver))) Current.live.Add((purpose, receiver));
        }
    }

    /// <summary>Takes <paramref name="receiver"/> off every purpose; it is handed nothing more.</summary>
    public static void Unregister(IRewardedAdReceiver receiver) => Current.live.RemoveAll(r => r.Receiver == receiver);

    /// <summary>The live taker of <paramref name="purpose"/> (the first registered), or null; compared exactly, by ordinal.</summary>
    public static IRewardedAdReceiver? For(string purpose)
    {
        foreach (var (p, receiver) in Current.live)
            if (string.Equals(p, purpose, StringComparison.Ordinal)) return receiver;
        return null;
    }
}
