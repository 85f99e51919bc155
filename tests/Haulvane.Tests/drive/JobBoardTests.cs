/*
 * Checks the way from the loading zone to the road, and what the truck meets while driving. The
 * usual path is the zone's trigger, the job board, SelectJobCargo, the LetsPlay button and then
 * the mode choice; TakeJob stands in for these steps where only the running job matters. Triggers
 * are raised by calling the TruckPlayer's handlers directly with a collider, so no truck has to be
 * driven into place. The constructor starts play mode, and every test works on that running scene.
 */
using Haulvane.Drive;
using Haulvane.Engine;
using Haulvane.State;

namespace Haulvane.Tests.Drive;

public class JobBoardTests : PlayModeTest
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each begins in a freshly started play
    /// mode. Whatever must be set before the scene starts cannot be set in a test body here.
    /// </summary>
    public JobBoardTests() => StartPlayMode();

    /// <summary>
    /// The path is looked up again on each use and still finds the zone after it has been switched
    /// off. Renaming any object along it breaks the tests that use it.
    /// </summary>
    GameObject Zone => Pc.Environment!.Transform.Find("StartingPoint/Island/StartPoint (1)/LoadingZone")!.GameObject;
    TruckPlayer Player => Truck.GetComponent<TruckPlayer>()!;
    bool LockedShown => Pc.LetsPlayBtn!.Transform.Find("Locked")!.GameObject.ActiveSelf;

    [Fact]
    public void The_loading_zone_stops_the_truck_and_opens_the_board_over_the_cargo_camera()
    {
        // The engine is started first so that finding it stopped afterwards proves the zone did
        // it.
        Truck.StartEngine();
        Player.OnTriggerEnter(Zone.GetComponent<Collider>()!);
        Assert.False(Zone.ActiveSelf);
        Assert.True(Truck.Body!.IsKinematic);
        Assert.False(Truck.IsEngineRunning);
        Assert.True(Pc.JobCargoSelectionPanel!.ActiveSelf);
        Assert.False(Pc.PlayPanel!.ActiveSelf);
        Assert.True(Pc.vehicleCargoSetup!.CargoSelectionCamera!.ActiveSelf);
        Assert.False(Pc.drivingCamera!.Enabled);
    }

    [Theory]
    [InlineData(true)]  // the tank ran dry on the way: its pop-up is already up when the truck rolls in
    [InlineData(false)] // the tank runs dry on the very frame the truck rolls in
    public void An_empty_tank_waits_behind_the_board_and_the_mode_choice_and_asks_once_they_are_answered(bool popUpFirst)
    {
        Truck.Fuel = 0;
        if (popUpFirst)
        {
            Frames(1);
            Assert.True(Pc.FuelPopUp!.ActiveSelf);
        }
        Player.OnTriggerEnter(Zone.GetComponent<Collider>()!);
        // Sixty frames show that the pop-up is held back for as long as the board is up, not just
        // on the frame it opens.
        Frames(60);
        Assert.True(Pc.JobCargoSelectionPanel!.ActiveSelf);
        Assert.False(Pc.FuelPopUp!.ActiveSelf);
        Pc.SelectJobCargo(0);
        Pc.OnBtnClick("LetsPlay");
        Frames(60);
        Assert.True(Pc.ModeSelectionPanel!.ActiveSelf);
        Assert.False(Pc.FuelPopUp.ActiveSelf);
        // Answering the mode choice is what releases the waiting pop-up; the tank has been at 0
        // all along.
        Pc.OnBtnClick("EasyMode");
        Frames(1);
        Assert.True(Pc.FuelPopUp.ActiveSelf);
        Assert.True(Pc.PlayPanel!.ActiveSelf);
        Assert.False(GameController.Instance.IsGameOver); // the job goes on: the tank can still be refilled
    }

    [Fact]
    public void Every_card_shows_the_route_and_its_own_reward_of_900_or_more()
    {
        Pc.OnBtnClick("JobCargoSelectionPanel");
        Assert.Equal(8, Pc.jobDetails.Length);
        foreach (var card in Pc.jobDetails)
        {
            Text T(string n) => card.Transform.Find("JobDetails/" + n)!.GameObject.GetComponent<Text>()!;
            Assert.Equal("Island", T("LocationFromText").Content);
            Assert.Equal("Portside", T("LocationToText").Content);
            Assert.Equal(card.JobReward.ToString(), T("RewardText").Content);
            Assert.Equal("CARGO: " + JobDetail.DisplayName(card.cargoItems).ToUpperInvariant(), T("CargoText").Content);
            Assert.True(card.JobReward >= 900);
        }
        // Eight distinct cargo values over eight cards mean that no two cards offer the same
        // cargo.
        Assert.Equal(8, Pc.jobDetails.Select(c => c.cargoItems).Distinct().Count());
    }

    [Fact]
    public void Choosing_a_card_moves_the_highlight_shows_its_cargo_and_locks_a_new_item()
    {
        Pc.OnBtnClick("JobCargoSelectionPanel");
        Pc.SelectJobCargo(0);
        Assert.False(LockedShown); // pumpkins are open from the first start
        Pc.SelectJobCargo(1);
        Assert.False(Pc.jobDetails[0].Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.True(Pc.jobDetails[1].Transform.GetChild(0).GameObject.ActiveSelf && Pc.jobDetails[1].Transform.GetChild(1).GameObject.ActiveSelf);
        // Choosing an item for the first time stores an explicit "No" for it, which the unlock
        // below turns into "Yes".
        Assert.Equal(PrefKeys.No, Prefs.GetString("CargoItemAppleIsUnlocked"));
        Assert.True(LockedShown);
        Assert.Equal("ORCHARD APPLE RUN", GameController.JobTitle);
        var cargo = Pc.vehicleCargoSetup!.MyCargoItems;
        // Exactly one item may show on the truck, so the pumpkins of the card chosen before must
        // be hidden again.
        Assert.Equal(["Apple"], cargo.Where(c => c.ActiveSelf).Select(c => c.Name));

        Pc.OnBtnClick("LetsPlay"); // locked: asks for a rewarded ad, none comes
        Assert.True(Pc.JobCargoSelectionPanel!.ActiveSelf);
        Assert.True(RunUntil(() => Pc.RewardedOrNotPanel!.ActiveSelf, 1));
        Assert.Equal("<color=red>ERROR</color>", Pc.RewardedOrNotPanelTitleText!.Content);
        // The error panel closes by itself, within 2.1 seconds of being seen.
        Advance(2.1);
        Assert.False(Pc.RewardedOrNotPanel!.ActiveSelf);

        // Passing true plays the part of a watched ad. The text and the stored value are read with
        // no frame in between, so both must be set before the coroutine first waits.
        Pc.StartCoroutine("UnlockCargoItemOrNot", true);
        Assert.Equal("CARGO ITEM: APPLES IS UNLOCKED", Pc.RewardedOrNotPanelDesText!.Content);
        Assert.Equal(PrefKeys.Yes, Prefs.GetString("CargoItemAppleIsUnlocked"));
        Assert.False(LockedShown);
        // The second choice must not write the first-time "No" over the stored "Yes".
        Pc.SelectJobCargo(1); // choosing it again keeps it unlocked
        Assert.False(LockedShown);
        Pc.OnBtnClick("LetsPlay");
        Assert.True(Pc.ModeSelectionPanel!.ActiveSelf);
        Assert.False(Pc.JobCargoSelectionPanel.ActiveSelf);
    }

    /// <summary>
    /// The pumpkins start with two rigid bodies in either mode. Easy removes both, leaving 0, and
    /// Tough keeps both.
    /// </summary>
    [Theory]
    [InlineData("Easy", 0)]
    [InlineData("Tough", 2)]
    public void Easy_fixes_the_cargo_two_seconds_after_the_choice_and_tough_leaves_it_loose(string mode, int bodies)
    {
        TakeJob(0, mode);
        var pumpkin = Pc.vehicleCargoSetup!.MyCargoItems[0];
        Assert.True(pumpkin.ActiveSelf);
        // Cargo that was not chosen is destroyed once the job is taken, not merely hidden, so it
        // cannot be shown again in this scene.
        Assert.True(Pc.vehicleCargoSetup.MyCargoItems.Skip(1).All(c => c.IsDestroyed));
        Assert.Equal(2, pumpkin.GetComponentsInChildren<Rigidbody>().Length);
        Advance(2.1);
        Assert.Equal(bodies, pumpkin.GetComponentsInChildren<Rigidbody>().Length);
        Assert.True(Truck.IsEngineRunning);
        Assert.False(Truck.Body!.IsKinematic);
        Assert.True(Pc.PauseBtn!.ActiveSelf);
        Assert.True(Pc.FinishPoints!.Transform.Find("Portside")!.GameObject.ActiveSelf);
        Assert.Equal("HARVEST FAIR PUMPKINS", Pc.JobTitleTexts[0].Content);
        Assert.Equal(900, GameController.JobRewardAmount);
    }

    [Fact]
    public void A_fuel_station_opens_the_pop_up_with_its_close_button_and_mud_drags_until_the_truck_leaves()
    {
        // The truck reacts to the tag; the object needs only that and a collider.
        var station = new GameObject("Station") { Tag = "RefillPetrol" };
        var stationCollider = station.AddComponent<BoxCollider>();
        Player.OnTriggerEnter(stationCollider);
        Assert.True(Pc.FuelPopUp!.ActiveSelf && Pc.FuelPopUpCloseBtn!.ActiveSelf);
        Assert.False(station.ActiveSelf);

        // Both tags raise the damping from 0.05 to 2 on staying and put 0.05 back on leaving. Each
        // pass thus starts the next one from the normal value.
        foreach (var tag in new[] { "MudPatch", "water" })
        {
            var bog = new GameObject(tag) { Tag = tag }.AddComponent<BoxCollider>();
            Player.OnTriggerStay(bog);
            Assert.Equal(2f, Truck.Body!.LinearDamping);
            Player.OnTriggerExit(bog);
            Assert.Equal(0.05f, Truck.Body.LinearDamping);
        }
    }

    [Fact]
    public void A_truck_without_a_cargo_set_up_still_gets_the_job_its_reward_and_a_finish_to_drive_to()
    {
        Pc.vehicleCargoSetup = null;
        var cargo = Truck.GetComponent<VehicleCargoSetup>()!;
        // The component goes as well as the controller's reference to it, so neither can supply
        // the cargo. Destruction is deferred, hence the frame before the job is taken.
        GameObject.Destroy(cargo);
        Frames(1);
        TakeJob(1, "Easy");
        Assert.Equal(950, GameController.JobRewardAmount);
        Assert.Equal("ORCHARD APPLE RUN", Pc.JobTitleTexts[0].Content);
        Assert.True(Pc.FinishPoints!.Transform.Find("Portside")!.GameObject.ActiveSelf);
        Assert.True(Pc.PauseBtn!.ActiveSelf);
    }

    [Fact]
    public void Driving_along_the_route_turns_the_markers_it_passes_and_only_those()
    {
        TakeJob(1, "Easy");
        var route = Pc.MiniMapRoute!.Transform.GetChild(0);
        var markers = route.Children.Select(c => c.GameObject.GetComponent<MeshRenderer>()!).Where(r => r.GameObject.Name == "Marker").ToList();
        // Three markers are needed to check one on either side of the marker that is passed.
        Assert.True(markers.Count >= 3);
        Frames(1);
        Assert.All(markers, m => Assert.Equal("RouteMarker", m.Material!.Name));
        // The truck is set down on the second marker's spot, well away from the first.
        var spot = markers[1].Transform.Position;
        // A kinematic body is not moved by gravity or contacts, so the truck stays on the marker
        // while the frames run.
        Truck.Body!.IsKinematic = true;
        Truck.Body.Position = spot;
        Frames(3);
        // The first marker keeps its look although it comes earlier on the route: a marker turns
        // when the truck is at it, not when a later one is reached.
        Assert.Equal(["RouteMarker", "RouteMarkerPassed", "RouteMarker"], markers.Take(3).Select(m => m.Material!.Name));
    }
}
