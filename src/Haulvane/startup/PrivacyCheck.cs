using System.Collections;
using Haulvane.Ads;
using Haulvane.Engine;
using Haulvane.State;
using Haulvane.Analytics;
using Haulvane.AudioUi;

namespace Haulvane.Startup;

/// <summary>
/// The start-up gate: waits for a connection unless offline play is configured, asks once for privacy consent,
/// starts the ad service, then leads to the what's-new scene the first time and to the loading scene afterwards.
/// </summary>
public sealed class PrivacyCheck : Behaviour
{
    // Set by the scene builder; not part of the gate's public face.
    internal GameObject? PrivacyPanel;
    internal GameObject? LoadingPanel;
    internal float TimeToLoadNextScene = 5;
    bool leaving;

    /// <inheritdoc/>
    protected override void Start() => StartCoroutine(GateStartCo());

    IEnumerator GateStartCo()
    {
        if (!Prefs.HasKey(PrefKeys.IsPrivacyAccepted)) Prefs.SetString(PrefKeys.IsPrivacyAccepted, PrefKeys.No);
        if (!Prefs.HasKey(PrefKeys.WhatsNewRead49)) Prefs.SetString(PrefKeys.WhatsNewRead49, PrefKeys.No);
        yield return new WaitForSecondsRealtime(1);
        if (!AnalyticsManager.Instance.IsOfflineRemoteConfiged && !IsInternetReachable())
        {
            var popup = AdsManager.Instance.NoInternetPopup;
            popup?.SetActive(true);
            yield return new WaitUntil(IsInternetReachable);
            popup?.SetActive(false);
        }
        StartGame();
    }

    static bool IsInternetReachable() => Application.InternetReachability != NetworkReachability.NotReachable;

    void StartGame()
    {
        if (Prefs.GetString(PrefKeys.IsPrivacyAccepted) == PrefKeys.Yes) StartCoroutine(LeaveCo());
        else PrivacyPanel?.SetActive(true);
    }

    /// <summary>The consent panel's accept button: remembers the consent and leaves the gate.</summary>
    public void AcceptPrivacyAndProceed()
    {
        if (leaving) return;
        AudioController.Instance.PlaySFX(AudioController.Sounds.BtnClick);
        Prefs.SetString(PrefKeys.IsPrivacyAccepted, PrefKeys.Yes);
        StartCoroutine(LeaveCo());
    }

    /// <summary>The consent panel's policy link: opens the privacy policy.</summary>
    public void ShowPrivacyPolicy()
    {
        AudioController.Instance.PlaySFX(AudioController.Sounds.BtnClick);
        AdsManager.Instance.ShowPrivacyPolicy();
    }

    IEnumerator LeaveCo()
    {
        // One leave per visit: a second would start the ads network again and load the next scene twice.
        if (leaving) yield break;
        leaving = true;
        PrivacyPanel?.SetActive(false);
        LoadingPanel?.SetActive(true);
        AdsManager.Instance.InitializeAdSdk(true);
        yield return new WaitForSecondsRealtime(TimeToLoadNextScene);
        if (Prefs.GetString(PrefKeys.WhatsNewRead49) == PrefKeys.No)
        {
            // Marked read before it is shown, so the scene appears once even if the game is closed on it.
            Prefs.SetString(PrefKeys.WhatsNewRead49, PrefKeys.Yes);
            SceneManager.LoadScene(SceneNames.WhatsNewIndex);
        }
        else SceneManager.LoadScene(SceneNames.LoadingIndex);
    }
}
