using System.Collections;
using Haulvane.Engine;

namespace Haulvane.Drive;

public sealed partial class PlayController
{
    /// <summary>The panels several parts raise: the driving panel, the loading cover, the pause button, the gold displays.</summary>
    public PlayScreens Screens { get; } = new();
    /// <summary>The job board: cards, cargo unlocks, the mode choice, the job taken.</summary>
    public JobBoard Board { get; }

    // The panels' and the board's names as the scene and scripts use them; PlayScreens and JobBoard document each.
    public GameObject? PlayPanel { get => Screens.PlayPanel; set => Screens.PlayPanel = value; }
    public GameObject? LoadingPanel { get => Screens.LoadingPanel; set => Screens.LoadingPanel = value; }
    public GameObject? PauseBtn { get => Screens.PauseBtn; set => Screens.PauseBtn = value; }
    public Text? LoadingText { get => Screens.LoadingText; set => Screens.LoadingText = value; }
    public Text? LoadingHelpText { get => Screens.LoadingHelpText; set => Screens.LoadingHelpText = value; }
    public GameObject? LoadingBackdrop { get => Screens.LoadingBackdrop; set => Screens.LoadingBackdrop = value; }
    public Text[] TotalCashText { get => Screens.TotalCashText; set => Screens.TotalCashText = value; }
    public JobDetail[] jobDetails { get => Board.jobDetails; set => Board.jobDetails = value; }
    public GameObject? JobCargoSelectionPanel { get => Board.JobCargoSelectionPanel; set => Board.JobCargoSelectionPanel = value; }
    public GameObject? ModeSelectionPanel { get => Board.ModeSelectionPanel; set => Board.ModeSelectionPanel = value; }
    public GameObject? LetsPlayBtn { get => Board.LetsPlayBtn; set => Board.LetsPlayBtn = value; }
    public Text[] JobTitleTexts { get => Board.JobTitleTexts; set => Board.JobTitleTexts = value; }
    public Text[] FromCountryTexts { get => Board.FromCountryTexts; set => Board.FromCountryTexts = value; }
    public Text[] ToCountryTexts { get => Board.ToCountryTexts; set => Board.ToCountryTexts = value; }
    public Text[] RewardAmountText { get => Board.RewardAmountText; set => Board.RewardAmountText = value; }
    public Text[] DistanceBtxCountriesText { get => Board.DistanceBtxCountriesText; set => Board.DistanceBtxCountriesText = value; }
    public GameObject? FinishPoints { get => Board.FinishPoints; set => Board.FinishPoints = value; }
    public Camera? drivingCamera { get => Board.drivingCamera; set => Board.drivingCamera = value; }
    public GameObject? RewardedOrNotPanel { get => Board.RewardedOrNotPanel; set => Board.RewardedOrNotPanel = value; }
    public Text? RewardedOrNotPanelTitleText { get => Board.RewardedOrNotPanelTitleText; set => Board.RewardedOrNotPanelTitleText = value; }
    public Text? RewardedOrNotPanelDesText { get => Board.RewardedOrNotPanelDesText; set => Board.RewardedOrNotPanelDesText = value; }
    public GameObject? MiniMapRoute { get => Board.MiniMapRoute; set => Board.MiniMapRoute = value; }

    /// <summary>True once this scene load drives a job (chosen on the board, or the same one again after a restart).</summary>
    public bool IsJobTaken => Board.IsJobTaken;

    bool ChoosingJob => Board.ChoosingJob;

    /// <summary>
    /// Looked up on first use and then kept; while the lookup gives null, each later read tries
    /// again.
    /// </summary>
    VehicleCargoSetup? CargoSetup => vehicleCargoSetup ??= _GamePlayVehiclesHandler?.GetVehicleCargoSetup();

    /// <summary>Writes the player's gold into every gold display.</summary>
    public void UpdateCash() => Screens.UpdateCash();

    void OpenJobBoard() => Board.Open();

    /// <summary>A job card was chosen: highlight it, show its cargo on the bed and the confirm button for its lock state.</summary>
    public void SelectJobCargo(int jobindex) => Board.SelectJobCargo(jobindex);

    void LetsPlay() => Board.LetsPlay();

    /// <summary>The rewarded-ad outcome for "UnlockCargoItem".</summary>
    IEnumerator UnlockCargoItemOrNot(bool isrewarded) => Board.UnlockCargoItemOrNot(isrewarded);

    void ChooseMode(string mode) => Board.ChooseMode(mode);

    void FillJobDetails() => Board.FillJobDetails();

    /// <summary>Draws the route on the mini-map and shows the destination's finish point.</summary>
    public void SetDestination() => Board.SetDestination();
}
