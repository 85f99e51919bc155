using System.Collections;
using Haulvane.Analytics;
using Haulvane.Engine;
using Haulvane.Platform;
using Haulvane.State;

namespace Haulvane.Drive;

public sealed partial class PlayController
{
    /// <summary>How the job ends: hits, the delivery and its receipt, the loss, the one leave.</summary>
    public JobOutcome Outcome { get; }
    /// <summary>The pause and its panel.</summary>
    public PlayPause Pausing { get; }

    // The outcome's and the pause's names as the scene and scripts use them; JobOutcome and PlayPause document each.
    public Text? GoldRewardedText { get => Outcome.GoldRewardedText; set => Outcome.GoldRewardedText = value; }
    public Text? RecklessDeductionText { get => Outcome.RecklessDeductionText; set => Outcome.RecklessDeductionText = value; }
    public Text? OnTimeBonusText { get => Outcome.OnTimeBonusText; set => Outcome.OnTimeBonusText = value; }
    public Text? TotalJobGoldText { get => Outcome.TotalJobGoldText; set => Outcome.TotalJobGoldText = value; }
    public Text? CollisionReceiptText { get => Outcome.CollisionReceiptText; set => Outcome.CollisionReceiptText = value; }
    public Image? ParkingImage { get => Outcome.ParkingImage; set => Outcome.ParkingImage = value; }
    public GameObject? CompletePanel { get => Outcome.CompletePanel; set => Outcome.CompletePanel = value; }
    public GameObject? GameOverPanel { get => Outcome.GameOverPanel; set => Outcome.GameOverPanel = value; }
    public GameObject? GameOverHolder { get => Outcome.GameOverHolder; set => Outcome.GameOverHolder = value; }
    public GameObject? GameOverModeSelection { get => Outcome.GameOverModeSelection; set => Outcome.GameOverModeSelection = value; }
    public int OnTimeBonus { get => Outcome.OnTimeBonus; set => Outcome.OnTimeBonus = value; }
    public int RecklessDeduction { get => Outcome.RecklessDeduction; set => Outcome.RecklessDeduction = value; }
    public int StoppedAtCheckPointReward { get => Outcome.StoppedAtCheckPointReward; set => Outcome.StoppedAtCheckPointReward = value; }
    public int NotStoppedAtCheckPointReward { get => Outcome.NotStoppedAtCheckPointReward; set => Outcome.NotStoppedAtCheckPointReward = value; }
    public int TotalJobGold { get => Outcome.TotalJobGold; set => Outcome.TotalJobGold = value; }
    public int DeductionAtTotal { get => Outcome.DeductionAtTotal; set => Outcome.DeductionAtTotal = value; }
    public List<RecklessHit> RecklessHits => Outcome.RecklessHits;
    public GameObject? PausePanel { get => Screens.PausePanel; set => Screens.PausePanel = value; }
    public GameObject? ControlSideSection { get => Pausing.ControlSideSection; set => Pausing.ControlSideSection = value; }
    public GameObject? PauseJobDescriptionSection { get => Pausing.PauseJobDescriptionSection; set => Pausing.PauseJobDescriptionSection = value; }

    /// <summary>A message pop-up laid out in the panel; no step of play mode fills it.</summary>
    public GameObject? PopUp, PopUpStopWarning, PopUpDone, PopUpCross;
    /// <summary>The message pop-up's line.</summary>
    public Text? PopUpMessageText;

    /// <summary>One counted hard collision: seconds into the drive and the gold it cost.</summary>
    public readonly record struct RecklessHit(float Seconds, int Gold);

    /// <summary>True once a delivery or a loss has started its sequence in this scene load.</summary>
    public bool IsOutcomeStarted => Outcome.IsOutcomeStarted;

    /// <inheritdoc/>
    protected override void OnHardHit(int amount) => Outcome.RecordHit(amount);

    /// <inheritdoc cref="JobOutcome.JobTotal"/>
    public static int JobTotal(int stoppedReward, int reward, int deduction, int notStoppedPenalty, int bonus) =>
        JobOutcome.JobTotal(stoppedReward, reward, deduction, notStoppedPenalty, bonus);

    /// <inheritdoc cref="JobOutcome.DeductionText"/>
    public static string DeductionText(int deduction) => JobOutcome.DeductionText(deduction);

    /// <inheritdoc cref="JobOutcome.CollisionReceipt"/>
    public static string CollisionReceipt(IEnumerable<RecklessHit> hits) => JobOutcome.CollisionReceipt(hits);

    /// <summary>The delivery (started by the finish point's trigger); an empty-tank pop-up already up goes.</summary>
    IEnumerator OnJobCompleteCo()
    {
        Fuel.SetPopUpAside();
        return Outcome.Complete();
    }

    /// <summary>The loss (started by the game-over watch); an empty-tank pop-up already up goes.</summary>
    IEnumerator OnGameOver()
    {
        Fuel.SetPopUpAside();
        return Outcome.GameOver(StopAutoAd);
    }

    /// <summary>The truck parks at the finish: the automatic ad break stops, the fuel is stored, the engine stops.</summary>
    void Park()
    {
        StopAutoAd();
        Fuel.StoreFuel();
        KillEngine();
    }

    void StopAutoAd() => SetAutoAdStatus("Stop", false);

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
        if (Outcome.IsLeaving) return;
        Click();
        if (Environment != null) GameObject.Destroy(Environment);
        if (MiniMapBase != null) GameObject.Destroy(MiniMapBase);
        SetText(LoadingText, Texts.Get("play.loading.restarting"));
        GameController.IsRestarting = IsJobTaken;
        GoToScene(SceneManager.ActiveSceneName);
    }

    /// <summary>Leaves play mode for the named scene; one leave per scene load.</summary>
    public void GoToScene(string SceneName)
    {
        if (!Outcome.TakeLeave()) return;
        Click();
        Screens.ShowCover(SceneName != SceneManager.ActiveSceneName ? Texts.Get("play.cover.backToMenu")
            : GameController.IsRestarting ? Texts.Get("play.cover.sameJob") : Texts.Get("play.cover.loadingZone"));
        Time.TimeScale = 1;
        if (SceneName == SceneNames.Loading) GameController.IsFromPlay = true;
        if (SceneName != SceneNames.PlayMode && AudioUi.AudioController.Instance.Music_AudioSource is { IsPlaying: false } music) music.Play();
        GC.Collect();
        SceneManager.LoadScene(SceneName);
    }

    void Pause() => Pausing.Pause();

    void Resume()
    {
        if (Pausing.Resume()) Click();
    }

    void ShowPauseSection(bool control) => Pausing.ShowSection(control);

    /// <summary>The job's like and dislike buttons.</summary>
    public void CargoJobLikeDislikeFeedback(string LikeOrDislike) =>
        AnalyticsManager.Instance.CargoJobLikeDislike(GameController.JobTitle ?? "", LikeOrDislike);
}
