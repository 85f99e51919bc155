using System.Collections;
using System.Globalization;
using Haulvane.Ads;
using Haulvane.Analytics;
using Haulvane.Engine;
using Haulvane.State;

namespace Haulvane.Drive;

public sealed partial class PlayController
{
    /// <summary>Completion panel: the job's reward.</summary>
    public Text? GoldRewardedText;
    /// <summary>Completion panel: the deduction, shown with a minus sign when it takes gold.</summary>
    public Text? RecklessDeductionText;
    /// <summary>Completion panel: the on-time bonus.</summary>
    public Text? OnTimeBonusText;
    /// <summary>Completion panel: the total credited.</summary>
    public Text? TotalJobGoldText;
    /// <summary>Completion panel: each counted collision with the moment it happened.</summary>
    public Text? CollisionReceiptText;
    /// <summary>The parking gauge; its component is enabled only while the truck parks.</summary>
    public Image? ParkingImage;
    /// <summary>The outcome and pause panels and their sections.</summary>
    public GameObject? CompletePanel, GameOverPanel, GameOverHolder, GameOverModeSelection, PausePanel, ControlSideSection,
        PauseJobDescriptionSection;
    /// <summary>A message pop-up laid out in the panel; no step of play mode fills it.</summary>
    public GameObject? PopUp, PopUpStopWarning, PopUpDone, PopUpCross;
    /// <summary>The message pop-up's line.</summary>
    public Text? PopUpMessageText;

    /// <summary>One counted hard collision: seconds into the drive and the gold it cost.</summary>
    public readonly record struct RecklessHit(float Seconds, int Gold);

    /// <summary>Every counted hard collision of this scene load, in order.</summary>
    public readonly List<RecklessHit> RecklessHits = [];

    /// <summary>The deduction as it stood when the total was fixed (what the completion panel shows).</summary>
    public int DeductionAtTotal;

    bool completionStarted, gameOverStarted, pausing, paused, leaving;
    int hitsAtTotal;
    float sceneStartTime;

    /// <summary>True once a delivery or a loss has started its sequence in this scene load.</summary>
    public bool IsOutcomeStarted => completionStarted || gameOverStarted;

    void RecordHit(int amount)
    {
        RecklessDeduction = GameController.SaturatingAdd(RecklessDeduction, amount);
        RecklessHits.Add(new RecklessHit(Time.GameTime - sceneStartTime, amount));
    }

    /// <summary>The total of a job: checkpoint reward + reward − (deduction + checkpoint penalty) + bonus, held in the int range.</summary>
    public static int JobTotal(int stoppedReward, int reward, int deduction, int notStoppedPenalty, int bonus)
    {
        long total = (long)stoppedReward + reward - ((long)deduction + notStoppedPenalty) + bonus;
        return (int)Math.Clamp(total, int.MinValue, int.MaxValue);
    }

    /// <summary>The delivery: park, credit the total, show an interstitial, then the completion panel. Runs once per scene load.</summary>
    IEnumerator OnJobCompleteCo()
    {
        // A lost job rolling into the finish is not paid, and two colliders entering at once pay once.
        if (completionStarted || GameController.Instance.IsGameOver) yield break;
        completionStarted = true;
        SetAutoAdStatus("Stop", false);
        StoreFuel();
        KillEngine();
        if (Truck?.Body is { } body) body.IsKinematic = true;

        DeductionAtTotal = (int)Math.Clamp((long)RecklessDeduction + NotStoppedAtCheckPointReward, int.MinValue, int.MaxValue);
        hitsAtTotal = RecklessHits.Count;
        TotalJobGold = JobTotal(StoppedAtCheckPointReward, GameController.JobRewardAmount, RecklessDeduction,
            NotStoppedAtCheckPointReward, OnTimeBonus);
        GameController.Instance.AddCash(TotalJobGold);

        PlayPanel?.SetActive(false);
        if (ParkingImage != null)
        {
            ParkingImage.GameObject.SetActive(true);
            ParkingImage.Enabled = true;
            while (ParkingImage.FillAmount < 1)
            {
                yield return new WaitForSecondsRealtime(0.0001f);
                ParkingImage.FillAmount += 0.01f;
            }
        }
        yield return new WaitForSecondsRealtime(1);
        if (ParkingImage != null)
        {
            ParkingImage.Enabled = false;
            ParkingImage.GameObject.SetActive(false);
        }
        ShowCover("Parking up and counting the gold.");
        yield return new WaitForSecondsRealtime(0.5f);
        var ads = AdsManager.Instance;
        ads.ShowInterstitial(true);
        yield return new WaitUntil(ads.MoveOnAfterAd);
        yield return new WaitForSecondsRealtime(1.5f);

        CompletePanel?.SetActive(true);
        LoadingPanel?.SetActive(false);
        SetText(GoldRewardedText, Num(GameController.JobRewardAmount));
        SetText(RecklessDeductionText, DeductionText(DeductionAtTotal));
        SetText(OnTimeBonusText, Num(OnTimeBonus));
        SetText(TotalJobGoldText, Num(TotalJobGold));
        SetText(CollisionReceiptText, CollisionReceipt(RecklessHits.Take(hitsAtTotal)));
    }

    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The deduction line: "-15" for gold taken, a plain "0" for a clean drive (a minus before nothing reads as a
    /// loss), "+5" when the checkpoint values make the deduction a credit.</summary>
    public static string DeductionText(int deduction) => deduction switch
    {
        0 => "0",
        > 0 => "-" + Num(deduction),
        _ => "+" + (-(long)deduction).ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>One line per counted collision, "HIT AT 01:07   -5"; a clean drive says so.</summary>
    public static string CollisionReceipt(IEnumerable<RecklessHit> hits)
    {
        var lines = hits.Select(h =>
        {
            int s = (int)h.Seconds;
            return $"HIT AT {s / 60:00}:{s % 60:00}   -{Num(h.Gold)}";
        }).ToList();
        return lines.Count == 0 ? "NO HARD HITS. CLEAN DRIVING!" : string.Join("\n", lines);
    }

    /// <summary>The loss: an interstitial, then the game-over panel. A delivery already under way wins.</summary>
    IEnumerator OnGameOver()
    {
        if (completionStarted || gameOverStarted) yield break;
        gameOverStarted = true;
        SetAutoAdStatus("Stop", false);
        PausePanel?.SetActive(false);
        PlayPanel?.SetActive(false);
        yield return new WaitForSecondsRealtime(1);
        ShowCover("Closing the job.");
        yield return new WaitForSecondsRealtime(0.1f);
        var ads = AdsManager.Instance;
        ads.ShowInterstitial(true);
        yield return new WaitUntil(ads.MoveOnAfterAd);
        yield return new WaitForSecondsRealtime(1.5f);
        LoadingPanel?.SetActive(false);
        GameOverPanel?.SetActive(true);
    }

    void RestartIn(string mode)
    {
        AnalyticsManager.Instance.MostPlayedMode(mode + "Mode");
        GameController.ToughOrEasyMode = mode;
        IsRestarting();
    }

    /// <summary>Plays the same job again: the scene reloads and skips the board. Before a job is taken there is none to
    /// play again, and the scene starts afresh at the loading zone.</summary>
    public void IsRestarting()
    {
        if (leaving) return;
        Click();
        if (Environment != null) GameObject.Destroy(Environment);
        if (MiniMapBase != null) GameObject.Destroy(MiniMapBase);
        SetText(LoadingText, "RESTARTING");
        GameController.IsRestarting = IsJobTaken;
        GoToScene(SceneManager.ActiveSceneName);
    }

    /// <summary>Leaves play mode for the named scene; one leave per scene load.</summary>
    public void GoToScene(string SceneName)
    {
        if (leaving) return;
        leaving = true;
        Click();
        ShowCover(SceneName == SceneManager.ActiveSceneName ? "Setting up the same job again." : "Heading back to the main menu.");
        Time.TimeScale = 1;
        if (SceneName == SceneNames.Loading) GameController.IsFromPlay = true;
        if (SceneName != SceneNames.PlayMode && AudioUi.AudioController.Instance.Music_AudioSource is { IsPlaying: false } music) music.Play();
        GC.Collect();
        SceneManager.LoadScene(SceneName);
    }

    /// <summary>Raises the loading cover with a help line for what it covers; the start-up's line is built with the cover.</summary>
    void ShowCover(string help)
    {
        SetText(LoadingHelpText, help);
        LoadingPanel?.SetActive(true);
    }

    void Pause()
    {
        // Once the job has ended, or while a pause is under way, the pause button does nothing.
        if (IsOutcomeStarted || pausing || paused || leaving) return;
        StartCoroutine(nameof(PauseCo));
    }

    IEnumerator PauseCo()
    {
        pausing = true;
        SetAutoAdStatus("Stop", false);
        SetText(LoadingText, "PAUSING");
        string? help = LoadingHelpText?.Content;
        SetText(LoadingHelpText, "Stopping the clock.");
        LoadingBackdrop?.SetActive(false);
        PlayPanel?.SetActive(false);
        LoadingPanel?.SetActive(true);
        if (isEngineRunning && Truck != null) Truck.BeltCheckHold = true;
        Time.TimeScale = 0;
        StoreFuel();
        yield return new WaitForSecondsRealtime(0.5f);
        yield return new WaitForSecondsRealtime(0.5f);
        LoadingPanel?.SetActive(false);
        // The cover is whole again for the loads that follow.
        LoadingBackdrop?.SetActive(true);
        if (help != null) SetText(LoadingHelpText, help);
        PausePanel?.SetActive(true);
        pausing = false;
        paused = true;
        ChangeControlSide(0);
    }

    void Resume()
    {
        if (!paused || IsOutcomeStarted || leaving) return;
        paused = false;
        Click();
        PlayPanel?.SetActive(true);
        PausePanel?.SetActive(false);
        PauseJobDescriptionSection?.SetActive(true);
        ControlSideSection?.SetActive(false);
        Time.TimeScale = 1;
        if (isEngineRunning && Truck != null) Truck.BeltCheckHold = false;
        GameObject.FindObjectOfType<AutoAd>()?.SetCountdownStatus("Start");
    }

    void ShowPauseSection(bool control)
    {
        ControlSideSection?.SetActive(control);
        PauseJobDescriptionSection?.SetActive(!control);
    }

    /// <summary>The job's like and dislike buttons.</summary>
    public void CargoJobLikeDislikeFeedback(string LikeOrDislike) =>
        AnalyticsManager.Instance.CargoJobLikeDislike(GameController.JobTitle ?? "", LikeOrDislike);
}
