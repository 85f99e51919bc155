using System.Collections;
using System.Globalization;
using Haulvane.Analytics;
using Haulvane.Engine;
using Haulvane.Platform;
using Haulvane.State;

namespace Haulvane.Ads;

/// <summary>The menu's offer to unlock every truck after a remotely set number of watched rewarded ads.</summary>
public sealed class UnlockAllVehiclesWithAdManager : Behaviour, IRewardedAdReceiver
{
    /// <summary>Receives the unlock (the menu's controller, as an interface so ads need no menu code).</summary>
    public IUnlockAllReceiver? gamePlayUIController;
    /// <summary>The vehicle noun in the texts.</summary>
    public string VehicleType = "TRUCKS";
    /// <summary>Buttons that offer the deal.</summary>
    public GameObject[] UnlockAllVehiclesBtns = [];
    /// <summary>Pop-ups that offer the deal; element 0 shows unasked.</summary>
    public GameObject[] UnlockAllVehiclesPopups = [];
    /// <summary>Every place that shows how many ads remain.</summary>
    public Text[] RemainingAdsDecTexts = [];
    /// <summary>The result panel.</summary>
    public GameObject? UnlockAllVehiclesResultPanel;
    /// <summary>Its title.</summary>
    public Text? UnlockAllVehiclesResultPanelText;
    /// <summary>Its description.</summary>
    public Text? UnlockAllVehiclesResultPanelDecText;
    /// <summary>Played on failure.</summary>
    public AudioClip? ErrorSfx;
    /// <summary>Played on success.</summary>
    public AudioClip? SuccessSfx;
    /// <summary>The component's own audio source.</summary>
    public AudioSource? audioSource;

    static int N => AnalyticsManager.Instance.VehiclesMaxAdsToUnlock;

    /// <inheritdoc/>
    protected override void OnEnable() => RewardedAdReceivers.Register(this, RewardedPurpose.UnlockAllVehicles);

    /// <inheritdoc/>
    protected override void OnDisable() => RewardedAdReceivers.Unregister(this);

    /// <inheritdoc/>
    public void RewardedAdResult(string purpose, bool rewarded) => StartCoroutine(UnlockAllVehicles_AdResult(rewarded));

    /// <inheritdoc/>
    protected override void Start()
    {
        if (!Prefs.HasKey(PrefKeys.IsAllVehiclesUnlocked)) Prefs.SetString(PrefKeys.IsAllVehiclesUnlocked, PrefKeys.No);
        if (!Prefs.HasKey(PrefKeys.AdsWatchedToUnlockAllVehicles)) Prefs.SetInt(PrefKeys.AdsWatchedToUnlockAllVehicles, 0);
        if (Prefs.GetString(PrefKeys.IsAllVehiclesUnlocked) == PrefKeys.No)
        {
            UpdateRemainingAdsDes();
            if (!Prefs.HasKey(PrefKeys.IsWatchAdClickedForVehicles)) Prefs.SetString(PrefKeys.IsWatchAdClickedForVehicles, PrefKeys.No);
            if (Prefs.GetString(PrefKeys.IsWatchAdClickedForVehicles) == PrefKeys.No && UnlockAllVehiclesPopups.Length > 0)
                StartCoroutine(OfferWhenFreeCo());
        }
        else OnAllVehiclesUnlocked();
        audioSource ??= GetComponent<AudioSource>();
    }

    // The unasked pop-up waits for the main screen: raised over the intro it would be stacked under the intro's own ad
    // and answered by clicks meant for something else.
    IEnumerator OfferWhenFreeCo()
    {
        yield return new WaitUntil(() => gamePlayUIController is not { CanOfferNow: false });
        if (Prefs.GetString(PrefKeys.IsWatchAdClickedForVehicles) == PrefKeys.No && Prefs.GetString(PrefKeys.IsAllVehiclesUnlocked) == PrefKeys.No)
            UnlockAllVehiclesPopups[0]?.SetActive(true);
    }

    /// <summary>"WATCH 'nn' VIDEO AD's AND / UNLOCK ALL TRUCKS" for a remaining count (the minus sign kept).</summary>
    public string RemainingText(int remaining) =>
        Texts.Format("ads.unlockAll.remaining", remaining.ToString("00", CultureInfo.InvariantCulture), VehicleType);

    void UpdateRemainingAdsDes()
    {
        var text = RemainingText(N - Prefs.GetInt(PrefKeys.AdsWatchedToUnlockAllVehicles));
        foreach (var t in RemainingAdsDecTexts) if (t != null) t.Content = text;
    }

    void OnAllVehiclesUnlocked()
    {
        foreach (var b in UnlockAllVehiclesBtns) b?.SetActive(false);
        foreach (var p in UnlockAllVehiclesPopups) p?.SetActive(false);
    }

    /// <summary>The deal's button: a rewarded ad for the offer.</summary>
    public void WatchAdToUnlockAllVehicles()
    {
        Prefs.SetString(PrefKeys.IsWatchAdClickedForVehicles, PrefKeys.Yes);
        AdsManager.Instance.RewardedAdFor = RewardedPurpose.UnlockAllVehicles;
        AdsManager.Instance.ShowRewardedVideoAd(true);
    }

    /// <summary>Closes a pop-up of the offer.</summary>
    public void ClosePopup(int index)
    {
        if (index >= 0 && index < UnlockAllVehiclesPopups.Length) UnlockAllVehiclesPopups[index]?.SetActive(false);
    }

    /// <summary>The outcome of an ad for the offer, handed over by the ad service.</summary>
    public IEnumerator UnlockAllVehicles_AdResult(bool result)
    {
        // Taken now: an ad asked for while the result panel shows must find its own purpose, not have it cleared.
        AdsManager.Instance.RewardedAdFor = "";
        AudioClip? clip;
        if (result)
        {
            SetResult(Texts.Get("ads.unlockAll.watched"), null);
            int count = Prefs.GetInt(PrefKeys.AdsWatchedToUnlockAllVehicles) + 1;
            Prefs.SetInt(PrefKeys.AdsWatchedToUnlockAllVehicles, count);
            if (count < N)
            {
                SetResult(null, RemainingText(N - count));
                UpdateRemainingAdsDes();
            }
            else
            {
                gamePlayUIController?.UnlockAllTrucks();
                Prefs.SetString(PrefKeys.IsAllVehiclesUnlocked, PrefKeys.Yes);
                SetResult(null, Texts.Format("ads.unlockAll.done", VehicleType));
                OnAllVehiclesUnlocked();
            }
            clip = SuccessSfx;
        }
        else
        {
            SetResult(Texts.Get("ads.unlockAll.error"), Texts.Get("ads.unlockAll.errorWhy"));
            clip = ErrorSfx;
        }
        return ResultPanelCo(clip);
    }

    IEnumerator ResultPanelCo(AudioClip? clip)
    {
        if (audioSource != null)
        {
            audioSource.Clip = clip;
            audioSource.Play();
        }
        UnlockAllVehiclesResultPanel?.SetActive(true);
        yield return new WaitForSecondsRealtime(3);
        UnlockAllVehiclesResultPanel?.SetActive(false);
    }

    void SetResult(string? title, string? description)
    {
        if (title != null && UnlockAllVehiclesResultPanelText != null) UnlockAllVehiclesResultPanelText.Content = title;
        if (description != null && UnlockAllVehiclesResultPanelDecText != null) UnlockAllVehiclesResultPanelDecText.Content = description;
    }
}

/// <summary>What the unlock-all offer tells the menu when its reward is complete.</summary>
public interface IUnlockAllReceiver
{
    /// <summary>Every truck owned; the one on show becomes the truck in use.</summary>
    void UnlockAllTrucks();
    /// <summary>True when nothing else holds the screen (no intro, no ad of its own), so the unasked offer may come up.</summary>
    bool CanOfferNow { get; }
}
