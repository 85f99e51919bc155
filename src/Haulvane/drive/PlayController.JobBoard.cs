using System.Collections;
using Haulvane.Ads;
using Haulvane.Analytics;
using Haulvane.AudioUi;
using Haulvane.Engine;
using Haulvane.State;

namespace Haulvane.Drive;

public sealed partial class PlayController
{
    /// <summary>The route drawn on the mini-map for this job, once set.</summary>
    public GameObject? MiniMapRoute;

    JobDetail? CurrentJob =>
        GameController.CurrentJobIndex >= 0 && GameController.CurrentJobIndex < jobDetails.Length ? jobDetails[GameController.CurrentJobIndex] : null;

    VehicleCargoSetup? CargoSetup => vehicleCargoSetup ??= _GamePlayVehiclesHandler?.GetVehicleCargoSetup();

    /// <summary>The truck entered the loading zone: the board opens over the cargo camera.</summary>
    void OpenJobBoard()
    {
        SetFuelPopUpAside();
        JobCargoSelectionPanel?.SetActive(true);
        PlayPanel?.SetActive(false);
        if (CargoSetup is not { } cargo) return;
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
        CargoSetup?.ShowCargo(job.cargoItems.ToString());
        GameController.JobTitle = job.Transform.Find("JobDetails/JobText")?.GameObject.GetComponent<Text>()?.Content;
        var key = PrefKeys.CargoItemIsUnlocked(job.cargoItems.ToString());
        if (!Prefs.HasKey(key)) Prefs.SetString(key, PrefKeys.No);
        ShowLock(Prefs.GetString(key) == PrefKeys.Yes);
        LetsPlayBtn?.SetActive(true);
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

    void LetsPlay()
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

    /// <summary>The rewarded-ad outcome for "UnlockCargoItem".</summary>
    IEnumerator UnlockCargoItemOrNot(bool isrewarded)
    {
        var item = CurrentJob?.cargoItems.ToString() ?? "";
        if (isrewarded)
        {
            Sfx(AudioController.Sounds.Achievement);
            SetText(RewardedOrNotPanelTitleText, "<color=lime>CONGRATULATIONS</color>");
            SetText(RewardedOrNotPanelDesText, "CARGO ITEM: " + (CurrentJob is { } job ? JobDetail.DisplayName(job.cargoItems).ToUpperInvariant() : item) + " IS UNLOCKED");
            Prefs.SetString(PrefKeys.CargoItemIsUnlocked(item), PrefKeys.Yes);
            ShowLock(true);
        }
        else
        {
            Sfx(AudioController.Sounds.Error);
            SetText(RewardedOrNotPanelTitleText, "<color=red>ERROR</color>");
            SetText(RewardedOrNotPanelDesText, "- AD SKIPPED OR NOT AVAILABLE\n- CHECK INTERNET CONNECTION");
        }
        AdsManager.Instance.RewardedAdFor = "";
        RewardedOrNotPanel?.SetActive(true);
        yield return new WaitForSecondsRealtime(2);
        RewardedOrNotPanel?.SetActive(false);
    }

    void ChooseMode(string mode)
    {
        Click();
        GameController.ToughOrEasyMode = mode;
        FillJobDetails();
        ModeSelectionPanel?.SetActive(false);
        PlayPanel?.SetActive(true);
        if (CargoSetup is { } cargo)
        {
            cargo.CargoSelectionCamera?.SetActive(false);
            if (drivingCamera != null) drivingCamera.Enabled = true;
        }
        if (Truck is { } truck)
        {
            if (truck.Body != null) truck.Body.IsKinematic = false;
            truck.StartEngine();
        }
        AnalyticsManager.Instance.MostPlayedMode(mode + "Mode");
    }

    /// <summary>True once this scene load drives a job (chosen on the board, or the same one again after a restart).</summary>
    public bool IsJobTaken { get; private set; }

    void FillJobDetails()
    {
        // A truck without a cargo set-up carries no cargo, but the job, its reward and its route still stand: without
        // them there would be no finish point to drive to.
        if (CurrentJob is { } job)
        {
            IsJobTaken = true;
            CargoSetup?.SetupCargo(job.cargoItems.ToString());
            GameController.JobRewardAmount = job.JobReward;
            foreach (var t in JobTitleTexts) SetText(t, GameController.JobTitle ?? "");
            foreach (var t in FromCountryTexts) SetText(t, GameController.StartingLocation ?? "");
            foreach (var t in ToCountryTexts) SetText(t, GameController.DestinationLocation ?? "");
            foreach (var t in RewardAmountText) SetText(t, Num(GameController.JobRewardAmount));
            SetDestination();
        }
        PauseBtn?.SetActive(true);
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
