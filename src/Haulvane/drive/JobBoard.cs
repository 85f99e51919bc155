using System.Collections;
using System.Globalization;
using Haulvane.Ads;
using Haulvane.Analytics;
using Haulvane.AudioUi;
using Haulvane.Engine;
using Haulvane.Platform;
using Haulvane.State;

namespace Haulvane.Drive;

/// <summary>
/// Play mode's job board at the loading zone: the cards, a locked cargo unlocked by a rewarded ad, the Easy / Tough
/// choice, and the job taken (its cargo on the bed, its texts, its route and finish point). The job chosen is
/// <see cref="GameController.CurrentJobIndex"/>; the board keeps only whether this scene load drives one.
/// </summary>
public sealed class JobBoard(PlayScreens screens, Func<ICabTruck?> truck, Func<VehicleCargoSetup?> cargoSetup,
    Action boardOpening)
{
    /// <summary>The job cards in board order; the index is the job index.</summary>
    public JobDetail[] jobDetails = [];
    /// <summary>The job board.</summary>
    public GameObject? JobCargoSelectionPanel;
    /// <summary>The Easy / Tough choice.</summary>
    public GameObject? ModeSelectionPanel;
    /// <summary>The board's confirm button, with children "Unlocked" and "Locked".</summary>
    public GameObject? LetsPlayBtn;
    /// <summary>Every place that shows the job title.</summary>
    public Text[] JobTitleTexts = [];
    /// <summary>Every place that shows the start.</summary>
    public Text[] FromCountryTexts = [];
    /// <summary>Every place that shows the destination.</summary>
    public Text[] ToCountryTexts = [];
    /// <summary>Every place that shows the reward.</summary>
    public Text[] RewardAmountText = [];
    /// <summary>Every place that shows the distance between the two places.</summary>
    public Text[] DistanceBtxCountriesText = [];
    /// <summary>One child per destination, named after it.</summary>
    public GameObject? FinishPoints;
    /// <summary>The driving camera, off while the board's cargo camera shows the bed.</summary>
    public Camera? drivingCamera;
    /// <summary>Result panel of a rewarded ad for a cargo item.</summary>
    public GameObject? RewardedOrNotPanel;
    /// <summary>Its title.</summary>
    public Text? RewardedOrNotPanelTitleText;
    /// <summary>Its description.</summary>
    public Text? RewardedOrNotPanelDesText;
    /// <summary>The route drawn on the mini-map for this job, once set.</summary>
    public GameObject? MiniMapRoute;

    /// <summary>True once this scene load drives a job (chosen on the board, or the same one again after a restart).</summary>
    public bool IsJobTaken { get; private set; }

    /// <summary>True while the board or the mode choice is up (the truck waits with its engine off).</summary>
    public bool ChoosingJob => JobCargoSelectionPanel is { ActiveSelf: true } || ModeSelectionPanel is { ActiveSelf: true };

    JobDetail? CurrentJob =>
        GameController.CurrentJobIndex >= 0 && GameController.CurrentJobIndex < jobDetails.Length ? jobDetails[GameController.CurrentJobIndex] : null;

    static void Sfx(string name) => AudioController.Instance.PlaySFX(name);
    static void Click() => Sfx(AudioController.Sounds.BtnClick);
    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The truck entered the loading zone: the board opens over the cargo camera.</summary>
    public void Open()
    {
        boardOpening();
        JobCargoSelectionPanel?.SetActive(true);
        screens.PlayPanel?.SetActive(false);
        if (cargoSetup() is not { } cargo) return;
        cargo.CargoSelectionCamera?.SetActive(true);
        if (drivingCamera != null) drivingCamera.Enabled = false;
    }

    /// <summary>A job card was chosen: highlight it, show its cargo on the bed and the confirm button for its lock state.</summary>
    public void SelectJobCargo(int jobindex)
    {
        Click();
        if (jobindex < 0 || jobindex >= jobDetails.Length) return;
        Outline(CurrentJob, false);
        GameController.CurrentJobIndex = jobindex;
        var job = jobDetails[jobindex];
        Outline(job, true);
        cargoSetup()?.ShowCargo(job.cargoItems.ToString());
        GameController.JobTitle = job.Transform.Find("JobDetails/JobText")?.GameObject.GetComponent<Text>()?.Content;
        var key = PrefKeys.CargoItemIsUnlocked(job.cargoItems.ToString());
        if (!Prefs.HasKey(key)) Prefs.SetString(key, PrefKeys.No);
        bool unlocked = Prefs.GetString(key) == PrefKeys.Yes;
        ShowLock(unlocked);
        LetsPlayBtn?.SetActive(true);
        // The next step is the confirm button: a player on keys or a pad lands on it instead of walking down the cards.
        if (LetsPlayBtn?.Transform.Find(unlocked ? "Unlocked" : "Locked")?.GameObject.GetComponent<Selectable>() is { } confirm)
            EngineRuntime.Current.Service<UiNavigator>().Focus(confirm);
    }

    static void Outline(JobDetail? card, bool on)
    {
        if (card == null) return;
        for (int i = 0; i < 2 && i < card.Transform.ChildCount; i++) card.Transform.GetChild(i).GameObject.SetActive(on);
    }

    void ShowLock(bool unlocked)
    {
        if (LetsPlayBtn == null) return;
        LetsPlayBtn.Transform.Find("Unlocked")?.GameObject.SetActive(unlocked);
        LetsPlayBtn.Transform.Find("Locked")?.GameObject.SetActive(!unlocked);
    }

    /// <summary>The confirm button: an unlocked cargo goes on to the mode choice, a locked one asks for a rewarded ad.</summary>
    public void LetsPlay()
    {
        if (CurrentJob is not { } job) return;
        if (Prefs.GetString(PrefKeys.CargoItemIsUnlocked(job.cargoItems.ToString())) == PrefKeys.Yes)
        {
            Click();
            JobCargoSelectionPanel?.SetActive(false);
            ModeSelectionPanel?.SetActive(true);
            AnalyticsManager.Instance.MostPlayedCargoJob(GameController.JobTitle ?? "");
            return;
        }
        var ads = AdsManager.Instance;
        ads.RewardedAdFor = RewardedPurpose.UnlockCargoItem;
        ads.ShowRewardedVideoAd(true);
    }

    /// <summary>The rewarded-ad outcome for "UnlockCargoItem": the cargo unlocked, or the error, on the result panel for 2 s.</summary>
    public IEnumerator UnlockCargoItemOrNot(bool isrewarded)
    {
        var item = CurrentJob?.cargoItems.ToString() ?? "";
        if (isrewarded)
        {
            Sfx(AudioController.Sounds.Achievement);
            CabControls.SetText(RewardedOrNotPanelTitleText, Texts.Get("play.unlock.congratulations"));
            CabControls.SetText(RewardedOrNotPanelDesText, Texts.Format("play.unlock.cargoUnlocked", CurrentJob is { } job ? JobDetail.DisplayName(job.cargoItems).ToUpperInvariant() : item));
            Prefs.SetString(PrefKeys.CargoItemIsUnlocked(item), PrefKeys.Yes);
            ShowLock(true);
        }
        else
        {
            Sfx(AudioController.Sounds.Error);
            CabControls.SetText(RewardedOrNotPanelTitleText, Texts.Get("play.unlock.error"));
            CabControls.SetText(RewardedOrNotPanelDesText, Texts.Get("play.unlock.errorWhy"));
        }
        AdsManager.Instance.RewardedAdFor = "";
        RewardedOrNotPanel?.SetActive(true);
        yield return new WaitForSecondsRealtime(2);
        RewardedOrNotPanel?.SetActive(false);
    }

    /// <summary>Easy or Tough chosen: the job is taken, the driving camera comes back and the engine starts.</summary>
    public void ChooseMode(string mode)
    {
        Click();
        GameController.ToughOrEasyMode = mode;
        FillJobDetails();
        ModeSelectionPanel?.SetActive(false);
        screens.PlayPanel?.SetActive(true);
        if (cargoSetup() is { } cargo)
        {
            cargo.CargoSelectionCamera?.SetActive(false);
            if (drivingCamera != null) drivingCamera.Enabled = true;
        }
        if (truck() is { } t)
        {
            if (t.Body != null) t.Body.IsKinematic = false;
            t.StartEngine();
        }
        AnalyticsManager.Instance.MostPlayedMode(mode + "Mode");
    }

    /// <summary>Takes the chosen job: its cargo, reward, texts and route.</summary>
    public void FillJobDetails()
    {
        // A truck without a cargo set-up carries no cargo, but the job, its reward and its route still stand: without
        // them there would be no finish point to drive to.
        if (CurrentJob is { } job)
        {
            IsJobTaken = true;
            cargoSetup()?.SetupCargo(job.cargoItems.ToString());
            GameController.JobRewardAmount = job.JobReward;
            foreach (var t in JobTitleTexts) CabControls.SetText(t, GameController.JobTitle ?? "");
            foreach (var t in FromCountryTexts) CabControls.SetText(t, GameController.StartingLocation ?? "");
            foreach (var t in ToCountryTexts) CabControls.SetText(t, GameController.DestinationLocation ?? "");
            foreach (var t in RewardAmountText) CabControls.SetText(t, Num(GameController.JobRewardAmount));
            SetDestination();
        }
        screens.PauseBtn?.SetActive(true);
    }

    /// <summary>Draws the route on the mini-map and shows the destination's finish point.</summary>
    public void SetDestination()
    {
        var path = "MiniMap/" + GameController.StartingLocation + "/To" + GameController.DestinationLocation;
        if (EngineRuntime.Current.Assets.Has(path))
        {
            MiniMapRoute = Resources.Instantiate(path);
            if (MiniMapRoute.Transform.ChildCount > 0) MiniMapRoute.Transform.GetChild(0).GameObject.SetActive(true);
        }
        if (FinishPoints == null) return;
        FinishPoints.SetActive(true);
        if (GameController.DestinationLocation is { } to) FinishPoints.Transform.Find(to)?.GameObject.SetActive(true);
    }
}
