using System.Collections;
using System.Globalization;
using Haulvane.Ads;
using Haulvane.Engine;
using Haulvane.Platform;
using Haulvane.State;

namespace Haulvane.Drive;

/// <summary>
/// How a job ends in play mode: the hard hits counted on the way, the delivery (the total credited once, the parking
/// gauge, the interstitial, the completion panel and its receipt), the loss (the interstitial and the game-over panel),
/// and leaving the scene once. The pay rules are the pure functions at the top.
/// </summary>
public sealed class JobOutcome(PlayScreens screens, Func<ICabTruck?> truck, Action parking)
{
    // ---- the pay rules ----

    /// <summary>The total of a job: checkpoint reward + reward − (deduction + checkpoint penalty) + bonus, held in the int range.</summary>
    public static int JobTotal(int stoppedReward, int reward, int deduction, int notStoppedPenalty, int bonus)
    {
        long total = (long)stoppedReward + reward - ((long)deduction + notStoppedPenalty) + bonus;
        return (int)Math.Clamp(total, int.MinValue, int.MaxValue);
    }

    /// <summary>The deduction line's figure: the hits' deduction and the checkpoint penalty together, held in the int range.</summary>
    public static int DeductionShown(int deduction, int notStoppedPenalty) =>
        (int)Math.Clamp((long)deduction + notStoppedPenalty, int.MinValue, int.MaxValue);

    /// <summary>The deduction line: "-15" for gold taken, a plain "0" for a clean drive (a minus before nothing reads as a
    /// loss), "+5" when the checkpoint values make the deduction a credit.</summary>
    public static string DeductionText(int deduction) => deduction switch
    {
        0 => "0",
        > 0 => "-" + Num(deduction),
        _ => "+" + (-(long)deduction).ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>One line per counted collision, "HIT AT 01:07   -5"; a clean drive says so.</summary>
    public static string CollisionReceipt(IEnumerable<PlayController.RecklessHit> hits)
    {
        var lines = hits.Select(h =>
        {
            int s = (int)h.Seconds;
            return Texts.Format("play.receipt.hit", $"{s / 60:00}:{s % 60:00}", Num(h.Gold));
        }).ToList();
        return lines.Count == 0 ? Texts.Get("play.receipt.clean") : string.Join("\n", lines);
    }

    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    // ---- the scene's widgets ----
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
    /// <summary>The outcome panels and the game-over panel's two sections.</summary>
    public GameObject? CompletePanel, GameOverPanel, GameOverHolder, GameOverModeSelection;

    // ---- the job's figures for this scene load ----
    /// <summary>The random on-time bonus drawn at start-up, 10..49.</summary>
    public int OnTimeBonus;
    /// <summary>Gold deducted for hard collisions; grows by 5 per counted hit.</summary>
    public int RecklessDeduction;
    /// <summary>A reward added to the total (scene data).</summary>
    public int StoppedAtCheckPointReward;
    /// <summary>A penalty subtracted from the total (scene data).</summary>
    public int NotStoppedAtCheckPointReward;
    /// <summary>The gold credited for the job.</summary>
    public int TotalJobGold;
    /// <summary>The deduction as it stood when the total was fixed (what the completion panel shows).</summary>
    public int DeductionAtTotal;
    /// <summary>Every counted hard collision of this scene load, in order.</summary>
    public readonly List<PlayController.RecklessHit> RecklessHits = [];

    bool completionStarted, gameOverStarted, leaving;
    int hitsAtTotal;
    float sceneStartTime = Time.GameTime;

    /// <summary>True once a delivery or a loss has started its sequence in this scene load.</summary>
    public bool IsOutcomeStarted => completionStarted || gameOverStarted;
    /// <summary>True once the scene is being left.</summary>
    public bool IsLeaving => leaving;

    /// <summary>The drive's clock starts now (the scene's first moment).</summary>
    public void StartClock() => sceneStartTime = Time.GameTime;

    /// <summary>One counted hard hit: the deduction grows and the receipt gets a line timed from the start of the drive.</summary>
    public void RecordHit(int amount)
    {
        RecklessDeduction = GameController.SaturatingAdd(RecklessDeduction, amount);
        RecklessHits.Add(new PlayController.RecklessHit(Time.GameTime - sceneStartTime, amount));
    }

    /// <summary>The delivery: park, credit the total, show an interstitial, then the completion panel. Runs once per scene load.</summary>
    public IEnumerator Complete()
    {
        // A lost job rolling into the finish is not paid, and two colliders entering at once pay once.
        if (completionStarted || GameController.Instance.IsGameOver) yield break;
        completionStarted = true;
        parking();
        if (truck()?.Body is { } body) body.IsKinematic = true;

        DeductionAtTotal = DeductionShown(RecklessDeduction, NotStoppedAtCheckPointReward);
        hitsAtTotal = RecklessHits.Count;
        TotalJobGold = JobTotal(StoppedAtCheckPointReward, GameController.JobRewardAmount, RecklessDeduction,
            NotStoppedAtCheckPointReward, OnTimeBonus);
        GameController.Instance.AddCash(TotalJobGold);

        screens.PlayPanel?.SetActive(false);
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
        screens.ShowCover(Texts.Get("play.cover.parkingUp"));
        yield return new WaitForSecondsRealtime(0.5f);
        var ads = AdsManager.Instance;
        ads.ShowInterstitial(true);
        yield return new WaitUntil(ads.MoveOnAfterAd);
        yield return new WaitForSecondsRealtime(1.5f);

        CompletePanel?.SetActive(true);
        screens.LoadingPanel?.SetActive(false);
        CabControls.SetText(GoldRewardedText, Num(GameController.JobRewardAmount));
        CabControls.SetText(RecklessDeductionText, DeductionText(DeductionAtTotal));
        CabControls.SetText(OnTimeBonusText, Num(OnTimeBonus));
        CabControls.SetText(TotalJobGoldText, Num(TotalJobGold));
        CabControls.SetText(CollisionReceiptText, CollisionReceipt(RecklessHits.Take(hitsAtTotal)));
    }

    /// <summary>The loss: an interstitial, then the game-over panel. A delivery already under way wins.</summary>
    public IEnumerator GameOver(Action stopping)
    {
        if (completionStarted || gameOverStarted) yield break;
        gameOverStarted = true;
        stopping();
        screens.PausePanel?.SetActive(false);
        screens.PlayPanel?.SetActive(false);
        yield return new WaitForSecondsRealtime(1);
        screens.ShowCover(Texts.Get("play.cover.closingJob"));
        yield return new WaitForSecondsRealtime(0.1f);
        var ads = AdsManager.Instance;
        ads.ShowInterstitial(true);
        yield return new WaitUntil(ads.MoveOnAfterAd);
        yield return new WaitForSecondsRealtime(1.5f);
        screens.LoadingPanel?.SetActive(false);
        GameOverPanel?.SetActive(true);
    }

    /// <summary>Takes the one leave of this scene load; false when the scene is already being left.</summary>
    public bool TakeLeave()
    {
        if (leaving) return false;
        leaving = true;
        return true;
    }
}
