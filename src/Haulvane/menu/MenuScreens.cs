using System.Collections;
using Haulvane.Ads;
using Haulvane.Engine;
using Haulvane.Platform;

namespace Haulvane.Menu;

/// <summary>
/// The menu's panels, its resting camera and the rewarded-ad result panel: scene objects the scene sets once, which
/// every part of the menu shows and hides. It keeps no state of its own.
/// </summary>
public sealed class MenuScreens
{
    /// <summary>Full-screen loading panel.</summary>
    public GameObject? LoadingPanel;
    /// <summary>Its caption.</summary>
    public Text? LoadingPanelText;
    /// <summary>The main screen with the menu buttons.</summary>
    public GameObject? MainScreenPanel;
    /// <summary>The settings panel.</summary>
    public GameObject? SettingsPanel;
    /// <summary>The feedback panel.</summary>
    public GameObject? FeedbackPanel;
    /// <summary>The garage.</summary>
    public GameObject? TruckUpgradePanel;
    /// <summary>Start-location map.</summary>
    public GameObject? LocationPanel;
    /// <summary>Destination map.</summary>
    public GameObject? DestinationPanel;
    /// <summary>Job-search panel.</summary>
    public GameObject? SearchingJobPanel;
    /// <summary>The menu's resting camera rig.</summary>
    public GameObject? FreeLookCameraObj;
    /// <summary>Result panel of a rewarded ad.</summary>
    public GameObject? RewardedOrNotPanel;
    /// <summary>Its title.</summary>
    public Text? RewardedOrNotPanelTitleText;
    /// <summary>Its description.</summary>
    public Text? RewardedOrNotPanelDesText;

    /// <summary>The result panel's description when no reward came.</summary>
    public static string AdFailedText => Texts.Get("menu.reward.adFailed");

    /// <summary>Shows the loading panel with <paramref name="caption"/>.</summary>
    public void SetLoading(string caption)
    {
        if (LoadingPanelText != null) LoadingPanelText.Content = caption;
        LoadingPanel?.SetActive(true);
    }

    /// <summary>Writes the result panel's texts now; the sequence returned shows the panel for 2 s of real time.</summary>
    public IEnumerator RewardResult(string title, string description)
    {
        if (RewardedOrNotPanelTitleText != null) RewardedOrNotPanelTitleText.Content = title;
        if (RewardedOrNotPanelDesText != null) RewardedOrNotPanelDesText.Content = description;
        return ShowResultCo();
    }

    // The purpose is cleared when the outcome is taken, so an ad asked for while the panel shows keeps its reward.
    IEnumerator ShowResultCo()
    {
        AdsManager.Instance.RewardedAdFor = "";
        RewardedOrNotPanel?.SetActive(true);
        yield return new WaitForSecondsRealtime(2);
        RewardedOrNotPanel?.SetActive(false);
    }
}
