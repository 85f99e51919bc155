using System.Collections;
using Haulvane.Engine;

namespace Haulvane.Menu;

public sealed partial class GamePlayUIController
{
    /// <summary>Route planning: the start location, the destination, the job search and the departure.</summary>
    public RoutePlanner Routes { get; }

    // Route planning's names as the scene and scripts use them; RoutePlanner documents each and holds the logic.
    public Button[] StartingLocationBtns { get => Routes.StartingLocationBtns; set => Routes.StartingLocationBtns = value; }
    public GameObject[] StartingLocationHighlighting { get => Routes.StartingLocationHighlighting; set => Routes.StartingLocationHighlighting = value; }
    public GameObject? LocationSelectedBtn { get => Routes.LocationSelectedBtn; set => Routes.LocationSelectedBtn = value; }
    public Button[] DestinationLocationBtns { get => Routes.DestinationLocationBtns; set => Routes.DestinationLocationBtns = value; }
    public GameObject[] DestinationLocationHighlighting { get => Routes.DestinationLocationHighlighting; set => Routes.DestinationLocationHighlighting = value; }
    public GameObject? DestinationSelectedBtn { get => Routes.DestinationSelectedBtn; set => Routes.DestinationSelectedBtn = value; }
    public GameObject? JobSearchObj { get => Routes.JobSearchObj; set => Routes.JobSearchObj = value; }
    public string StartingLocation { get => Routes.StartingLocation; set => Routes.StartingLocation = value; }
    public string DestinationLocation { get => Routes.DestinationLocation; set => Routes.DestinationLocation = value; }
    public GameObject? MainEnvirnment { get => Routes.MainEnvirnment; set => Routes.MainEnvirnment = value; }
    public Text? RouteDistanceText { get => Routes.RouteDistanceText; set => Routes.RouteDistanceText = value; }
    public GameObject? RouteDistanceObj { get => Routes.RouteDistanceObj; set => Routes.RouteDistanceObj = value; }
    public Func<string, string, float>? RouteLength { get => Routes.RouteLength; set => Routes.RouteLength = value; }

    /// <summary>True once the departure to play mode has begun.</summary>
    public bool IsDeparting => Routes.IsDeparting;
    /// <summary>Chooses the start location.</summary>
    public void SelectLocation(string _LocationName) => Routes.SelectLocation(_LocationName);
    /// <summary>Marks every start place that is not unlocked with its lock.</summary>
    public void ShowLocationLocks() => Routes.ShowLocationLocks();
    /// <summary>Confirms the start, or offers the rewarded ad that unlocks it.</summary>
    public void LocationSelected() => Routes.LocationSelected();
    /// <summary>The outcome of the unlock ad, handed over by the ad service.</summary>
    public IEnumerator LocationUnlockedOrNot(bool isrewarded) => Routes.LocationUnlockedOrNot(isrewarded);
    /// <summary>Chooses the destination.</summary>
    public void SelectDestination(string _DestinationName) => Routes.SelectDestination(_DestinationName);
    /// <summary>Confirms the destination and starts the job search.</summary>
    public void DestinationSelected() => Routes.DestinationSelected();
    /// <summary>Starts the departure to play mode (once), with the truck on display.</summary>
    public void LetsPlay() => Routes.LetsPlay(Garage.TruckForJob);
    /// <summary>Loads the menu again, a fresh visit (not once the departure has begun).</summary>
    public void BackToMain() => Routes.BackToMain();
}
