using System.Collections;
using System.Globalization;
using Haulvane.Engine;
using Haulvane.Analytics;
using Haulvane.Platform;

namespace Haulvane.Ads;

/// <summary>
/// Interrupts driving with an interstitial at a fixed interval: counts down the seconds of play, warns for the
/// last ten with a counting alert, then holds the game, shows the ad-break panel and asks for an interstitial.
/// </summary>
public sealed class AutoAd : Behaviour
{
    /// <summary>The game's time scale during a break: all but standing still, but not stopped.</summary>
    public const float BreakTimeScale = 0.0001f;

    /// <summary>Shown during the break, while the interstitial is asked for and up.</summary>
    public GameObject? AdBreakPanel;
    /// <summary>The warning shown in the last ten seconds.</summary>
    public GameObject? AdBreakAlertPopup;
    /// <summary>The warning's countdown text.</summary>
    public Text? AdBreakCountDownText;
    /// <summary>Seconds left until the next break.</summary>
    public float currentAutoAdTime;
    /// <summary>True while the warning is on.</summary>
    public bool starttimer;

    /// <inheritdoc/>
    protected override void Awake()
    {
        ResetAdTimer();
        StartCoroutine("AutoAdTimerCo");
    }

    /// <summary>Starts the count from the remote interval again, with no warning.</summary>
    public void ResetAdTimer()
    {
        starttimer = false;
        currentAutoAdTime = AnalyticsManager.Instance.AutoAdBrakeTime;
    }

    /// <summary>
    /// "Start" resumes the count (showing the warning again if it was on); "Stop" halts it and hides the warning,
    /// and a stop during a break also ends the break. Neither resets a count that is under way.
    /// </summary>
    public void SetCountdownStatus(string countdownstatus)
    {
        switch (countdownstatus)
        {
            case "Start":
                // One count at a time: a second would make it fall twice as fast. A break under way goes on.
                if (!inBreak)
                {
                    StopCoroutine("AutoAdTimerCo");
                    StartCoroutine("AutoAdTimerCo");
                }
                if (starttimer) AdBreakAlertPopup?.SetActive(true);
                break;
            case "Stop":
                StopCoroutine("AutoAdTimerCo");
                if (AdBreakAlertPopup is { ActiveSelf: true }) AdBreakAlertPopup.SetActive(false);
                if (inBreak) EndBreak();
                break;
        }
    }

    bool inBreak;
    float scaleBeforeBreak = 1;

    IEnumerator AutoAdTimerCo()
    {
        while (true)
        {
            yield return new WaitForSeconds(1);
            currentAutoAdTime -= 1;
            if (currentAutoAdTime == 10)
            {
                AdBreakAlertPopup?.SetActive(true);
                starttimer = true;
                ShowCount();
            }
            else if (starttimer)
            {
                ShowCount();
            }
            // A count that starts at 0 or below never meets 0 exactly, so that run has no break.
            if (currentAutoAdTime != 0) continue;

            starttimer = false;
            AdBreakAlertPopup?.SetActive(false);
            if (Application.InternetReachability == NetworkReachability.NotReachable)
            {
                ResetAdTimer();
                continue;
            }
            inBreak = true;
            scaleBeforeBreak = Time.TimeScale;
            Time.TimeScale = BreakTimeScale;
            AdBreakPanel?.SetActive(true);
            yield return new WaitForSecondsRealtime(1);
            var ads = AdsManager.Instance;
            ads.ShowInterstitial(true);
            yield return new WaitUntil(ads.MoveOnAfterAd);
            EndBreak();
        }
    }

    /// <summary>Ends a break: a fresh count, the panel hidden and the earlier time scale back, unless someone has since set another.</summary>
    void EndBreak()
    {
        inBreak = false;
        ResetAdTimer();
        AdBreakPanel?.SetActive(false);
        if (Time.TimeScale == BreakTimeScale) Time.TimeScale = scaleBeforeBreak;
    }

    void ShowCount()
    {
        if (AdBreakCountDownText != null)
            AdBreakCountDownText.Content = Texts.Format("ads.adBreak.countdown", currentAutoAdTime.ToString("00", CultureInfo.InvariantCulture));
    }
}
