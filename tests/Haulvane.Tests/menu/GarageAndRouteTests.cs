/*
 * Drives the main menu as a player would, from the garage through the route maps and the job
 * search to the loading of play mode. Each test opens a menu through its base class, calls the
 * click handlers in screen order and reads the visible panels, texts and stored values. Choices
 * pass between screens and into play mode through the static GameController, the Prefs and the
 * saved game, so a test that needs an unlocked place or truck writes that first. Steps that take
 * game time, such as ads, the search and the departure, are advanced with Advance or RunUntil. The
 * second class walks the same route with the keyboard alone.
 */
using Haulvane.Engine;
using Haulvane.Menu;
using Haulvane.Platform.Vehicle;
using Haulvane.State;

namespace Haulvane.Tests.Menu;

/// <summary>Browsing, buying and selecting trucks; picking a route, the job search and the departure to play mode.</summary>
public class GarageAndRouteTests : MenuTest
{
    static int Last => TruckCatalog.All.Count - 1;

    [Fact]
    public void Browsing_wraps_round_both_ends_and_a_locked_truck_offers_only_the_buy_button()
    {
        var menu = OpenMenu();
        menu.OnGarageClick();
        // The garage opens on truck 0, so one step back has to wrap to the last truck, and the
        // later step forward wraps to 0 again.
        menu.TViewTrucks(-1);
        Assert.Equal(Last, menu.TruckShowing);
        Assert.Equal("TRUCK # " + (Last + 1), menu.CurrentTruckNmbrText!.Content);
        Assert.True(Shown(menu.BuyWithCashObj));
        Assert.False(Shown(menu.SelectTruckObj));
        Assert.False(Shown(menu.SelectedTruckObj));
        Assert.Equal(TruckCatalog.All[Last].Price.ToString(System.Globalization.CultureInfo.InvariantCulture), menu.BuyWithCashPriceText!.Content);
        // Only one truck model may be visible at a time, or two would stand in the same garage.
        Assert.Single(menu.Trucks, Shown);
        Assert.True(Shown(menu.Trucks[Last]));
        // Selecting a truck not owned does nothing: play mode must not get it free.
        menu.TSelectThisTruck();
        Assert.Equal(0, Game.GetTruckData("CurrentTruck"));
        menu.TViewTrucks(1);
        Assert.Equal(0, menu.TruckShowing);
        Assert.True(Shown(menu.SelectedTruckObj));
        Assert.False(Shown(menu.BuyWithCashObj));
    }

    [Fact]
    public void Gold_equal_to_the_price_buys_the_truck_and_makes_it_the_one_in_use()
    {
        var menu = OpenMenu();
        menu.OnGarageClick();
        for (int i = 0; i < 6; i++) menu.TViewTrucks(1);
        // Exactly the price is the lowest sum that must succeed, and it leaves 0 gold. The next
        // test covers the sum one below it.
        Game.SetTotalCash(TruckCatalog.All[6].Price);
        menu.TPurchaseThisTruckWithCash();
        Assert.Equal(0, Game.GetTotalCash());
        Assert.True(Game.GetThisTruckUnlockedOrNot(6));
        Assert.Equal(6, Game.GetTruckData("CurrentTruck"));
        Assert.True(Shown(menu.SelectedTruckObj));
        Assert.False(Shown(menu.BuyWithCashObj));
        Assert.All(menu.TotalCashText, t => Assert.Equal("0", t.Content));
    }

    [Fact]
    public void Too_little_gold_shows_not_enough_gold_and_changes_nothing()
    {
        var menu = OpenMenu();
        menu.OnGarageClick();
        menu.TViewTrucks(1);
        // One gold short: the purchase must be refused without touching either the gold or the
        // lock.
        Game.SetTotalCash(TruckCatalog.All[1].Price - 1);
        menu.TPurchaseThisTruckWithCash();
        Assert.True(Shown(menu.NotEnoughCurrenyObj));
        Assert.Equal("NOT ENOUGH GOLD", menu.NotEnoughCurrencyText!.Content);
        Assert.False(Game.GetThisTruckUnlockedOrNot(1));
        Assert.Equal(TruckCatalog.All[1].Price - 1, Game.GetTotalCash());
    }

    [Fact]
    public void A_purchase_is_one_write_so_a_kill_after_it_leaves_the_truck_owned_and_paid_for()
    {
        var menu = OpenMenu();
        menu.OnGarageClick();
        menu.TViewTrucks(1);
        // The 50 on top of the price makes the expected remainder differ from zero, so an empty or
        // default save cannot pass for a paid one.
        Game.SetTotalCash(TruckCatalog.All[1].Price + 50);
        var store = Game.Store;
        int writes = 0;
        // The process dies at its second write of the save: whatever the first wrote is what the next start finds.
        store.WriteFile = (p, d) =>
        {
            // The counter is compared before it goes up, so the first write of the save goes
            // through and the second throws. Writes to other files are not counted.
            if (p == store.FilePath && writes++ == 1) throw new OperationCanceledException("killed");
            AtomicFile.Write(p, d);
        };
        // The purchase does reach a second write, which is where it is stopped. The truck and the
        // payment must both be in the first one.
        Assert.Throws<OperationCanceledException>(menu.TPurchaseThisTruckWithCash);

        // The file is decoded from disk because the game in memory may already hold more than was
        // written before the kill.
        var stored = SaveFileFormat.Decode(File.ReadAllBytes(store.FilePath));
        Assert.Equal((50, true), (stored.TotalCash, stored.TruckUnlockedOrNot![1]));
    }

    [Fact]
    public void Leaving_the_garage_after_browsing_shows_the_truck_in_use_again()
    {
        var menu = OpenMenu();
        menu.OnGarageClick();
        menu.TViewTrucks(1);
        menu.TViewTrucks(1);
        // Trucks only looked at are dropped on leaving: the model and the figures go back to truck
        // 0, the one in use.
        menu.BackFrom("Truck");
        Assert.Equal(0, menu.TruckShowing);
        Assert.True(Shown(menu.Trucks[0]));
        Assert.Single(menu.Trucks, Shown);
        Assert.True(Shown(menu.MainScreenPanel));
        Assert.Equal(TruckCatalog.All[0].WeightKg.ToString(System.Globalization.CultureInfo.InvariantCulture), menu.TruckWeightText!.Content);
    }

    [Theory]
    [InlineData("Vehicles")]
    [InlineData("Main")]
    public void The_360_view_goes_back_where_it_was_opened(string from)
    {
        var menu = OpenMenu();
        if (from == "Vehicles") menu.OnGarageClick();
        menu.Show360Camera(from);
        Assert.True(Shown(menu.Camera360Cam));
        Assert.False(Shown(menu.FixedCamera));
        // Both panels must be hidden whichever one the view was opened from, and only the one
        // named on opening comes back.
        Assert.False(Shown(menu.TruckUpgradePanel) || Shown(menu.MainScreenPanel));
        menu.BackFrom("Camera360");
        Assert.Equal(from == "Vehicles", Shown(menu.TruckUpgradePanel));
        Assert.Equal(from == "Main", Shown(menu.MainScreenPanel));
        Assert.True(Shown(menu.FixedCamera));
        Assert.False(Shown(menu.Camera360Cam));
    }

    [Fact]
    public void The_orbit_view_turns_and_zooms_within_its_limits()
    {
        var menu = OpenMenu();
        menu.Show360Camera("Main");
        var orbit = menu.Camera360Cam!.GetComponent<OrbitCamera>()!;
        // Both inputs go far beyond the range: the pitch is held at 70 and the distance at
        // MinDistance.
        orbit.Turn(90, 500);
        orbit.Zoom(-100);
        // Turn and Zoom change only the stored angles and distance; Place moves the camera, which
        // the last check measures from its real position.
        orbit.Place();
        Assert.Equal(70, orbit.Pitch);
        Assert.Equal(orbit.MinDistance, orbit.Distance);
        Assert.Equal(orbit.MinDistance, System.Numerics.Vector3.Distance(orbit.Transform.Position, menu.Camera360CamTarget!.Position), 3);
    }

    [Fact]
    public void The_screenshot_button_asks_for_a_picture_in_the_data_folders_screenshots()
    {
        var menu = OpenMenu();
        menu.Show360Camera("Main");
        menu.TTakeScreenshotOfTruck();
        // The button only leaves a request with the capture service. The test checks the path
        // asked for, not a file on disk.
        var pending = Runtime.Service<ScreenCaptureState>().Pending!;
        Assert.Equal(Path.Combine(DataDir, "screenshots"), Path.GetDirectoryName(pending));
        Assert.Contains(Path.GetFileName(pending), menu.ScreenshotNoticeText!.Content);
        Assert.True(Shown(menu.ScreenshotNoticeText.Transform.Parent!.GameObject));
    }

    [Fact]
    public void A_first_pick_stores_the_place_locked_and_a_watched_ad_unlocks_it()
    {
        var menu = OpenMenu();
        menu.OnNextClick();
        menu.SelectLocation("Portside");
        // The pick itself writes "No" for a place with no stored value, so from then on the lock
        // state is explicit.
        Assert.Equal("No", Prefs.GetString("PortsideIsUnlocked"));
        var confirm = menu.LocationSelectedBtn!.Transform;
        Assert.True(Shown(confirm.Find("Locked")!.GameObject));
        Assert.False(Shown(confirm.Find("Unlocked")!.GameObject));
        Assert.False(menu.StartingLocationBtns.Single(b => b.Name == "Portside").Interactable);
        Assert.True(Shown(menu.StartingLocationHighlighting.Single(h => h.Name == "Portside")));
        menu.LocationSelected();
        // The purpose is noted when the ad is asked for, and the reward is matched to it later.
        // The place is still locked until the ad has run.
        Assert.Equal("UnlockLocation", Ads.RewardedAdFor);
        Assert.True(RunUntil(() => Shown(menu.RewardedOrNotPanel), 20));
        Assert.Equal("<color=lime>CONGRATULATIONS</color>", menu.RewardedOrNotPanelTitleText!.Content);
        Assert.Equal("LOCATION: Portside IS UNLOCKED", menu.RewardedOrNotPanelDesText!.Content);
        Assert.Equal("Yes", Prefs.GetString("PortsideIsUnlocked"));
        Assert.True(Shown(confirm.Find("Unlocked")!.GameObject));
        Assert.True(Shown(menu.LocationPanel));
    }

    [Fact]
    public void An_unlock_ad_that_cannot_show_leaves_the_place_locked_with_the_error()
    {
        var menu = OpenMenu();
        // With no ad to fill the request, the error shows at once, so no time is advanced before
        // the check.
        AdsFill(false);
        menu.OnNextClick();
        menu.SelectLocation("Redrock");
        menu.LocationSelected();
        Assert.Equal("<color=red>ERROR</color>", menu.RewardedOrNotPanelTitleText!.Content);
        Assert.Equal("No", Prefs.GetString("RedrockIsUnlocked"));
        // The panel closes by itself, within 2.1 seconds, and needs no click.
        Advance(2.1);
        Assert.False(Shown(menu.RewardedOrNotPanel));
    }

    [Fact]
    public void The_destination_map_marks_start_and_finish_and_never_offers_the_start()
    {
        var menu = OpenMenu();
        menu.OnNextClick();
        menu.SelectLocation("Island");
        menu.LocationSelected();
        Assert.Equal("Island", GameController.StartingLocation);
        Assert.False(Shown(menu.DestinationLocationBtns.Single(b => b.Name == "Island").GameObject));
        string Label(string place) => menu.DestinationLocationHighlighting.Single(h => h.Name == place)
            .Transform.Find("StartOrFinishText")!.GameObject.GetComponent<Text>()!.Content;
        Assert.Equal("START", Label("Island"));
        // Two picks in a row: the second must take the FINISH label and highlight from the first,
        // while START stays on the starting place.
        menu.SelectDestination("Pinecrest");
        menu.SelectDestination("Wheatfield");
        Assert.Equal("START", Label("Island"));
        Assert.Equal("FINISH", Label("Wheatfield"));
        Assert.Equal("", Label("Pinecrest"));
        Assert.False(Shown(menu.DestinationLocationHighlighting.Single(h => h.Name == "Pinecrest")));
        // The distance along the roads: no shorter than the straight line between the two places, and not far longer.
        var shown = menu.RouteDistanceText!.Content;
        Assert.EndsWith(" KM ROUTE", shown);
        // The suffix is cut off and the rest parsed with the invariant culture, so the result does
        // not depend on the machine's number format.
        float km = float.Parse(shown[..^" KM ROUTE".Length], System.Globalization.CultureInfo.InvariantCulture);
        var places = Haulvane.Platform.World.WorldMap.Shared.Places;
        // Map positions are in metres, so the straight distance is divided by 1000 to compare with
        // the kilometres shown.
        float straight = System.Numerics.Vector2.Distance(places.Single(p => p.Name == "Island").Position,
            places.Single(p => p.Name == "Wheatfield").Position) / 1000;
        // The 0.05 km below the straight line leaves room for a shown figure that was rounded
        // down.
        Assert.InRange(km, straight - 0.05f, straight * 1.5f);
    }

    [Fact]
    public void Going_back_and_confirming_a_new_start_clears_a_stale_destination()
    {
        var menu = OpenMenu();
        // Portside is unlocked beforehand so that it can be confirmed as the new start without an
        // ad.
        Prefs.SetString("PortsideIsUnlocked", "Yes");
        menu.OnNextClick();
        menu.SelectLocation("Island");
        menu.LocationSelected();
        menu.SelectDestination("Portside");
        Assert.True(Shown(menu.DestinationSelectedBtn));
        menu.BackFrom("Destination");
        menu.SelectLocation("Portside");
        menu.LocationSelected();
        Assert.Equal("None", menu.DestinationLocation);
        Assert.False(Shown(menu.DestinationSelectedBtn));
        // Confirming with no destination chosen must do nothing: no search opens, and the old
        // choice does not reach GameController.
        menu.DestinationSelected();
        Assert.False(Shown(menu.SearchingJobPanel));
        Assert.NotEqual("Portside", GameController.DestinationLocation);
        // The start itself is not a destination either.
        menu.SelectDestination("Portside");
        Assert.False(Shown(menu.DestinationSelectedBtn));
    }

    [Fact]
    public void Start_places_not_unlocked_carry_a_lock_until_their_ad_unlocks_them()
    {
        // These are written before the menu opens, which gives three cases: stored Yes, stored No
        // and nothing stored.
        Prefs.SetString(PrefKeys.LocationIsUnlocked("Redrock"), "Yes");
        Prefs.SetString(PrefKeys.LocationIsUnlocked("Pinecrest"), "No");
        var menu = OpenMenu();
        menu.OnNextClick();
        bool Locked(string place) => Shown(menu.StartingLocationBtns.Single(b => b.GameObject.Name == place).Transform.Find("Lock")!.GameObject);
        // A stored No and a missing value both show a lock. Redrock is free by its stored Yes, and
        // Island is free with nothing stored. The names are sorted, so the button order does not
        // matter.
        Assert.Equal(["Brickton", "Pinecrest", "Portside", "Wheatfield"],
            menu.StartingLocationBtns.Select(b => b.GameObject.Name).Where(Locked).Order());
        menu.SelectLocation("Portside");
        menu.LocationSelected();
        Assert.True(RunUntil(() => !Locked("Portside"), 20));
        Assert.Equal("Yes", Prefs.GetString(PrefKeys.LocationIsUnlocked("Portside")));
        // The ad must unlock only the place it was watched for.
        Assert.True(Locked("Wheatfield"));
    }

    [Fact]
    public void The_job_search_finds_the_start_marker_after_two_seconds_and_tells_of_it_a_second_later()
    {
        var menu = OpenMenu();
        menu.OnNextClick();
        menu.SelectLocation("Island");
        menu.LocationSelected();
        menu.SelectDestination("Brickton");
        menu.DestinationSelected();
        Assert.Equal("Brickton", GameController.DestinationLocation);
        var search = menu.JobSearchObj!.GetComponent<JobSearch>()!;
        // The field number is the index of the start's marker in Countries, and that marker is the
        // only one shown while the search runs.
        var marker = search.Countries[search.number];
        Assert.Equal("Island", marker.Name);
        Assert.True(Shown(marker));
        Assert.Single(search.Countries, Shown);
        Assert.Equal("SEARCHING FOR A JOB…", search.Heading!.Content);
        var sweep = search.Sweep!.GetComponent<UiTrigger2D>()!;
        // Just short of two seconds: the sweep's trigger must still be off, so it cannot touch the
        // marker early.
        Advance(1.95);
        Assert.False(sweep.Enabled);
        Assert.False(marker.GetComponent<Image>()!.Enabled);
        Assert.True(RunUntil(() => marker.GetComponent<Image>()!.Enabled, 6));
        // The sweep has just reached the marker. The time is kept so that the second until the job
        // panel is measured from the touch, not from the start of the search.
        double touched = Runtime.Time.TimeAsDouble;
        Assert.False(Shown(search.JobTaken));
        Assert.True(RunUntil(() => Shown(search.JobTaken), 2));
        Assert.Equal(1, Runtime.Time.TimeAsDouble - touched, 1);
        Assert.False(Shown(search.Sweep));
        // The heading tells the job found, not the search, and the destination is marked beside the start.
        Assert.Equal("YOUR JOB: ISLAND TO BRICKTON DEPOT", search.Heading.Content);
        Assert.Equal(["Brickton", "Island"], search.Countries.Where(Shown).Select(m => m.Name).Order());
    }

    [Fact]
    public void The_departure_runs_once_stores_the_job_setup_and_loads_play_mode_after_at_least_a_second()
    {
        var menu = OpenMenu();
        // A truck not owned cannot be selected, so they are unlocked first to let truck 2 go into
        // play mode.
        Game.UnlockAllTrucks();
        menu.OnGarageClick();
        menu.TViewTrucks(1);
        menu.TViewTrucks(1);
        menu.TSelectThisTruck();
        menu.BackFrom("Truck");
        menu.OnNextClick();
        menu.SelectLocation("Island");
        menu.LocationSelected();
        menu.SelectDestination("Redrock");
        menu.DestinationSelected();
        // Loads are counted from here, because opening the menu may already have loaded scenes.
        // One more at the end proves that the second press started nothing.
        int loads = Runtime.Scenes.LoadCount;
        // Unscaled time is used so that a changed time scale cannot stretch or shorten the
        // measured second.
        double start = Runtime.Time.UnscaledTime;
        menu.LetsPlay();
        Assert.True(menu.IsDeparting);
        Assert.Equal("LOADING JOB", menu.LoadingPanelText!.Content);
        // A second press, back-to-main and back all do nothing once the departure has begun.
        menu.LetsPlay();
        menu.BackToMain();
        menu.BackFrom("Destination");
        Assert.True(RunUntil(() => Scene == SceneNames.PlayMode, 20));
        Assert.True(Runtime.Time.UnscaledTime - start >= 1);
        Assert.Equal(loads + 1, Runtime.Scenes.LoadCount);
        // The catalogue figures of truck 2 differ from what a default would need to give, so they
        // tie play mode's fuel and speed limit to the truck selected in the garage.
        Assert.Equal(TruckCatalog.All[2].FuelCapacity, GameController.ThisTruckTotalFuel);
        Assert.Equal(TruckCatalog.All[2].TopSpeedKmh, GameController.TruckMaxSpeed);
        Assert.Equal("Island", GameController.StartingLocation);
        Assert.Equal("Redrock", GameController.DestinationLocation);
        Assert.Equal(2, Game.GetTruckData("CurrentTruck"));
        // The four choices, reported once and in order.
        var events = File.ReadAllLines(Path.Combine(DataDir, "analytics", "events.jsonl"))
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement).ToList();
        // The unlocked-vehicle event shares the prefix but is not one of the four choices of a
        // departure, so it is left out before the order is compared.
        var departure = events.Where(e => e.GetProperty("name").GetString()!.StartsWith("most_", StringComparison.Ordinal)
            && e.GetProperty("name").GetString() != "most_unlocked_vehicle").ToList();
        Assert.Equal(["most_played_location", "most_liked_time_of_day", "most_liked_weather", "most_played_vehicle"],
            departure.Select(e => e.GetProperty("name").GetString()));
        // The name uses the zero-based index: truck 2 is reported as no02, although the garage
        // numbers its trucks from 1.
        Assert.Equal("vehicle no02", departure[3].GetProperty("params").GetProperty("vehicle_name").GetString());
        Assert.Equal("Island", departure[0].GetProperty("params").GetProperty("location_name").GetString());
    }

    [Fact]
    public void The_menus_banners_come_down_when_it_is_left_and_go_up_again_on_a_fresh_visit()
    {
        var menu = OpenMenu();
        Assert.Equal(2, Sim.Banners.Count(b => b.IsVisible));
        menu.BackToMain();
        Frames(2);
        // Still two after returning to main: the old banners must go as the new ones come, or four
        // would be visible.
        Assert.Equal(2, Sim.Banners.Count(b => b.IsVisible));
        // From here the calls go through Menu instead of the local variable, which was taken
        // before the return to main.
        Menu.OnNextClick();
        Menu.SelectLocation("Island");
        Menu.LocationSelected();
        Menu.SelectDestination("Redrock");
        Menu.DestinationSelected();
        Menu.LetsPlay();
        Assert.True(RunUntil(() => Scene == SceneNames.PlayMode, 20));
        // Nothing of the menu's advertising is left over the driving controls.
        Advance(3);
        // The three seconds give a banner that was still loading at the departure time to appear,
        // so a late one would be caught too.
        Assert.DoesNotContain(Sim.Banners, b => b.IsVisible);
    }
}

/// <summary>
/// Uses simulated keys in place of the click handlers, so focus order and the Enter key are tested
/// together with the menu.
/// </summary>
public sealed class RouteKeysTests : MenuTest
{
    [Fact]
    public void By_keys_the_start_map_opens_on_a_place_that_is_unlocked_and_enter_goes_on_to_start_here_and_the_finish()
    {
        Prefs.SetString(PrefKeys.IsAllVehiclesUnlocked, PrefKeys.Yes);
        var menu = OpenMenu();
        var nav = Runtime.Service<UiNavigator>();
        var keys = Runtime.Service<SimulatedInput>();
        // A key is held for one frame and released for one, so that each tap is seen as a separate
        // press, even of the same key.
        void Tap(string k) { keys.SetKey(k, true); Frames(1); keys.SetKey(k, false); Frames(1); }
        // The navigator is refreshed before it is read, because the panels shown may have changed
        // since its last update.
        string? Focus() { nav.Refresh(Runtime); return nav.Focused?.GameObject.Name; }
        menu.OnNextClick();
        Frames(2);
        // The first place in reading order is locked; the free one is further down.
        Assert.Equal(PrefKeys.FirstLocation, Focus());
        Tap("Enter");
        Assert.Equal("Unlocked", Focus());
        Tap("Enter");
        Assert.True(menu.DestinationPanel!.ActiveSelf);
        // This Enter picks the place focused on the finish map, and the focus then moves to the
        // confirm button, so the next Enter would go on.
        Tap("Enter");
        Assert.Equal(nameof(GamePlayUIController.DestinationSelectedBtn), Focus());
        // No ad may have been shown on the way, which proves that the focused start was a free
        // one.
        Assert.Equal(0, Sim.ShowCount);
    }
}
