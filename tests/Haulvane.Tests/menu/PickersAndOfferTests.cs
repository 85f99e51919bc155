/*
 * Drives the headless menu through its time and weather pickers and its unlock-all-trucks offer. A
 * test puts stored choices into Prefs before OpenMenu, because the scene reads them as it starts,
 * then moves simulated time on with Frames, Advance or RunUntil. The pickers ignore presses until
 * their two-second set-up has run, which is why most picker tests first advance 2.05 seconds.
 * Outcomes are read from Prefs, the active tiles, the sky, the trucks' lamps and the simulator's
 * count of ads shown.
 */
using Haulvane.Ads;
using Haulvane.Analytics;
using Haulvane.Engine;
using Haulvane.Env;
using Haulvane.Platform.Vehicle;
using Haulvane.State;

namespace Haulvane.Tests.Menu;

/// <summary>The time and weather pickers with their ad breaks, and the unlock-all-trucks offer.</summary>
public class PickersAndOfferTests : MenuTest
{
    static DaySeasonWeatherSystem Pickers => GameObject.FindObjectOfType<DaySeasonWeatherSystem>()!;
    /// <summary>
    /// Searched for on every read, as is Pickers, so a test that calls OpenMenu twice is not left
    /// holding the object it found before the scene was loaded again.
    /// </summary>
    static UnlockAllVehiclesWithAdManager Offer => GameObject.FindObjectOfType<UnlockAllVehiclesWithAdManager>()!;

    [Fact]
    public void Set_up_runs_after_two_seconds_stores_noon_and_clear_and_ignores_earlier_presses()
    {
        OpenMenu();
        var p = Pickers;
        // These presses must be dropped, not queued: a queued pair would leave Sunset and light
        // clouds after set-up instead of the Noon and Clear checked below.
        p.ChangeDayNight();
        p.ChangeWeather();
        Assert.False(Prefs.HasKey(PrefKeys.TimeOfDay));
        Advance(2.05);
        Assert.True(p.IsSetUp);
        Assert.Equal("Noon", Prefs.GetString(PrefKeys.TimeOfDay));
        Assert.Equal("Clear", Prefs.GetString(PrefKeys.Weather));
        Assert.True(p.NoonObj!.ActiveSelf);
        Assert.True(p.ClearObj!.ActiveSelf);
        Assert.Equal("Clear Sky", p.Sky!.CurrentWeatherName);
    }

    [Theory]
    // Back from a job at night in the rain, and a first visit with nothing stored (the scene's initial values).
    [InlineData("Night", "HeavyRain", "NightObj", "HeavyRainObj")]
    [InlineData(null, null, "NoonObj", "ClearObj")]
    public void The_tiles_name_the_stored_choice_from_the_first_frame_and_nothing_is_stored_before_set_up(string? time, string? weather,
        string timeTile, string weatherTile)
    {
        // A null case leaves the key absent instead of storing an empty text, so HasKey below can
        // tell a first visit from a return.
        if (time != null) Prefs.SetString(PrefKeys.TimeOfDay, time);
        if (weather != null) Prefs.SetString(PrefKeys.Weather, weather);
        OpenMenu();
        var p = Pickers;
        GameObject?[] times = [p.NoonObj, p.SunsetObj, p.NightObj, p.SunriseObj];
        GameObject?[] weathers = [p.ClearObj, p.LightCloudsObj, p.MediumCloudsObj, p.HeavyCloudsObj, p.FoggyObj, p.LightRainObj, p.HeavyRainObj, p.RainStormObj];
        Assert.False(p.IsSetUp);
        // Assert.Single with a predicate fails on no match as well as on two, and returns the
        // match, so this checks both that one tile is lit and which one it is.
        Assert.Equal(timeTile, Assert.Single(times, o => o!.ActiveSelf)!.Name);
        Assert.Equal(weatherTile, Assert.Single(weathers, o => o!.ActiveSelf)!.Name);
        Assert.Equal(time != null, Prefs.HasKey(PrefKeys.TimeOfDay));
        Advance(2.05);
        Assert.Equal(timeTile, Assert.Single(times, o => o!.ActiveSelf)!.Name);
        Assert.Equal(weatherTile, Assert.Single(weathers, o => o!.ActiveSelf)!.Name);
    }

    [Fact]
    public void Four_time_picks_come_round_again_with_the_lamps_on_at_night_and_off_at_sunrise_each_with_an_ad_break()
    {
        OpenMenu();
        var p = Pickers;
        Advance(2.05);
        string[] seen = new string[4];
        bool[] lit = new bool[4];
        for (int i = 0; i < 4; i++)
        {
            // Taken anew for each pick, so every pick has to add exactly one show; a total checked
            // after the loop could hide a pick with none and another with two.
            int shows = Sim.ShowCount;
            p.ChangeDayNight();
            seen[i] = p.CurrentTimeOfDay;
            // Read straight after the pick, while the loading panel is still up: the lamps change
            // with the choice and do not wait for the ad break to end.
            lit[i] = EveryTruckShowsItsHeadLamps();
            Assert.True(Shown(p.LoadingPanel));
            Assert.True(RunUntil(() => !Shown(p.LoadingPanel), 20));
            Assert.Equal(shows + 1, Sim.ShowCount);
        }
        Assert.Equal(["Sunset", "Night", "Sunrise", "Noon"], seen);
        Assert.Equal([false, true, false, false], lit);
        Assert.Single(new[] { p.NoonObj, p.SunsetObj, p.NightObj, p.SunriseObj }, o => o!.ActiveSelf);
    }

    // A lamp shines when its light is on and so is every object between it and the truck (the truck itself shows only
    // while it is the one on the turntable).
    static int LampsShining(GameObject truck, LightType type) => truck.GetComponentsInChildren<Light>(includeInactive: true)
        .Count(l => l.Type == type && l.Enabled && Ancestry(l.Transform, truck.Transform).All(t => t.GameObject.ActiveSelf));

    /// <summary>
    /// Yields the starting object first and stops short of root. When from is root it yields
    /// nothing, and All over it is then true.
    /// </summary>
    static IEnumerable<Transform> Ancestry(Transform from, Transform root)
    {
        for (var t = from; t != null && t != root; t = t.Parent) yield return t;
    }

    /// <summary>
    /// Gives one answer for the whole set, the intro truck included. A mixture of lit and unlit
    /// trucks fails the test here, so false means that not one truck has a head lamp shining.
    /// </summary>
    bool EveryTruckShowsItsHeadLamps()
    {
        var trucks = Menu.Trucks.Append(Menu.IntroTruck!).ToList();
        bool lit = trucks.All(t => LampsShining(t, LightType.Spot) > 0);
        Assert.True(lit || trucks.All(t => LampsShining(t, LightType.Spot) == 0), "some trucks lit and some not");
        // Only the head lamps: brake, reverse and indicator glows stay dark on a parked truck.
        Assert.All(trucks, t => Assert.Equal(0, LampsShining(t, LightType.Point)));
        return lit;
    }

    [Fact]
    public void Eight_weather_picks_come_round_to_clear()
    {
        OpenMenu();
        var p = Pickers;
        Advance(2.05);
        // With nothing left to show, the eight picks can follow one another in a plain loop
        // without waiting for a loading panel to close.
        AdsFill(false);
        var presets = new List<string>();
        for (int i = 0; i < 8; i++) { p.ChangeWeather(); presets.Add(p.Sky!.CurrentWeatherName); }
        // The cycle starts from the stored Clear, so the first pick already gives the second
        // preset and the eighth closes the circle.
        Assert.Equal(["Cloudy 2", "Cloudy 3", "Cloudy 4", "Foggy 1", "Light Rain", "Heavy Rain", "Storm", "Clear Sky"], presets);
        Assert.Equal("Clear", Prefs.GetString(PrefKeys.Weather));
    }

    [Fact]
    public void A_stored_night_lights_the_lamps_at_set_up_and_an_unknown_weather_is_left_alone()
    {
        Prefs.SetString(PrefKeys.TimeOfDay, "Night");
        // Hail matches no tile, so none of the tiles checked is lit, and a press has no place in
        // the cycle to step from: the stored value stays as it is.
        Prefs.SetString(PrefKeys.Weather, "Hail");
        OpenMenu();
        var p = Pickers;
        Advance(2.05);
        Assert.True(EveryTruckShowsItsHeadLamps());
        Assert.Equal(0, p.Sky!.CurrentHour);
        Assert.DoesNotContain(new[] { p.ClearObj, p.FoggyObj, p.RainStormObj }, o => o!.ActiveSelf);
        p.ChangeWeather();
        Assert.Equal("Hail", Prefs.GetString(PrefKeys.Weather));
    }

    [Fact]
    public void The_showroom_sky_follows_the_picks_night_being_midnight()
    {
        OpenMenu();
        var p = Pickers;
        Advance(2.05);
        AdsFill(false);
        var hours = new List<float>();
        for (int i = 0; i < 4; i++) { p.ChangeDayNight(); hours.Add(p.Sky!.CurrentHour); }
        // Starting from noon the picks give sunset at 17:45, night at 0, sunrise at 8 and noon at
        // 12. Night is hour 0, not 24.
        Assert.Equal([17.75f, 0f, 8f, 12f], hours);
    }

    /// <summary>
    /// The number is the limit less the ads watched: 10 - 1 gives 09, and 3 - 5 gives -02, where
    /// the sign comes on top of the two digits. The count is not held at zero.
    /// </summary>
    [Theory]
    [InlineData(10, 1, "WATCH '09' VIDEO AD's AND\nUNLOCK ALL TRUCKS")]
    [InlineData(3, 5, "WATCH '-02' VIDEO AD's AND\nUNLOCK ALL TRUCKS")]
    public void The_offer_texts_show_the_remaining_count_with_two_digits_and_the_sign(int n, int watched, string text)
    {
        AnalyticsManagerFor(n);
        Prefs.SetInt(PrefKeys.AdsWatchedToUnlockAllVehicles, watched);
        OpenMenu();
        Frames(1);
        Assert.All(Offer.RemainingAdsDecTexts, t => Assert.Equal(text, t.Content));
    }

    /// <summary>
    /// The services are built first so that there is a manager to set. OpenMenu then finds
    /// AdsManager present and does not build them again, so the limit set here is the one the offer
    /// reads.
    /// </summary>
    void AnalyticsManagerFor(int n)
    {
        Services();
        AnalyticsManager.Instance.VehiclesMaxAdsToUnlock = n;
    }

    [Fact]
    public void The_pop_up_shows_unasked_until_the_button_is_pressed_once()
    {
        OpenMenu();
        Frames(1);
        Assert.True(Offer.UnlockAllVehiclesPopups[0].ActiveSelf);
        Offer.WatchAdToUnlockAllVehicles();
        // Checked before any time passes: the press itself is stored, whether or not its ad is
        // ever watched to the end.
        Assert.Equal("Yes", Prefs.GetString(PrefKeys.IsWatchAdClickedForVehicles));
        OpenMenu();
        Frames(1);
        Assert.False(Offer.UnlockAllVehiclesPopups[0].ActiveSelf);
    }

    [Fact]
    public void On_the_first_entry_the_pop_up_waits_for_the_intro_and_its_ad_and_one_click_on_later_closes_it()
    {
        OpenMenu(firstVisit: true);
        var popup = Offer.UnlockAllVehiclesPopups[0];
        int shows = Sim.ShowCount;
        // Through the intro and the interstitial at its end the offer stays down.
        Assert.True(RunUntil(() => Sim.ShowCount > shows, 30));
        Assert.False(popup.ActiveSelf);
        Assert.True(RunUntil(() => popup.ActiveSelf, 30));
        Assert.False(Shown(Menu.LoadingPanel));

        // A real click (press and release with the pointer) on LATER.
        var pointer = Runtime.Service<UiPointer>();
        // Scans the 1280 by 720 screen in cells of 8 pixels, 160 across and 90 down, testing each
        // cell's centre; i = 161 gives the point (12, 12). First throws if the button is hidden or
        // covered everywhere, so the click lands only where the pointer can really reach it.
        var later = Enumerable.Range(0, 90 * 160).Select(i => new System.Numerics.Vector2(i % 160 * 8 + 4, i / 160 * 8 + 4))
            .First(p => pointer.Hit(Runtime, p, 1280, 720)?.Name == "LaterBtn");
        shows = Sim.ShowCount;
        pointer.Update(Runtime, [new(true, later), new(false, later)], later, false, 1280, 720);
        Frames(1);
        Assert.False(popup.ActiveSelf);
        // Long enough to show that LATER neither brings the offer back nor starts an ad, which the
        // unchanged show count confirms.
        Advance(15);
        Assert.False(popup.ActiveSelf);
        Assert.Equal(shows, Sim.ShowCount);
    }

    [Fact]
    public void The_last_watched_ad_unlocks_every_truck_and_hides_the_offer_for_good()
    {
        AnalyticsManagerFor(10);
        // Nine of ten are watched already, so the single ad below is the one that completes the
        // count.
        Prefs.SetInt(PrefKeys.AdsWatchedToUnlockAllVehicles, 9);
        var menu = OpenMenu();
        Frames(1);
        menu.OnGarageClick();
        // Moves the view to truck 1, so that CurrentTruck being 1 after the unlock can be told
        // from an untouched 0.
        menu.TViewTrucks(1);
        Offer.WatchAdToUnlockAllVehicles();
        Assert.True(RunUntil(() => Offer.UnlockAllVehiclesResultPanel!.ActiveSelf, 20));
        Assert.Equal("<color=white>AD WATCHED</color>", Offer.UnlockAllVehiclesResultPanelText!.Content);
        Assert.Equal("<color=lime>CONGRATULATION</color>\nALL TRUCKS UNLOCKED\nENJOY", Offer.UnlockAllVehiclesResultPanelDecText!.Content);
        Assert.Equal("Yes", Prefs.GetString(PrefKeys.IsAllVehiclesUnlocked));
        Assert.All(Enumerable.Range(0, TruckCatalog.All.Count), i => Assert.True(Game.GetThisTruckUnlockedOrNot(i)));
        Assert.Equal(1, Game.GetTruckData("CurrentTruck"));
        Assert.All(Offer.UnlockAllVehiclesBtns, b => Assert.False(b.ActiveSelf));
        // Every truck now shows select or selected, never buy.
        for (int i = 0; i < TruckCatalog.All.Count; i++)
        {
            menu.TViewTrucks(1);
            Assert.False(Shown(menu.BuyWithCashObj));
            // The exclusive or demands exactly one of the two: both showing fails just as neither
            // does.
            Assert.True(Shown(menu.SelectTruckObj) ^ Shown(menu.SelectedTruckObj));
        }
        // Just past the three seconds the result panel stays up.
        Advance(3.1);
        Assert.False(Offer.UnlockAllVehiclesResultPanel!.ActiveSelf);
        OpenMenu();
        Frames(1);
        Assert.All(Offer.UnlockAllVehiclesBtns.Concat(Offer.UnlockAllVehiclesPopups), o => Assert.False(o.ActiveSelf));
    }

    [Fact]
    public void A_failed_offer_ad_stores_nothing_and_an_ad_asked_for_in_its_three_seconds_keeps_its_purpose()
    {
        OpenMenu();
        Frames(1);
        // Has to follow OpenMenu, which loads the ads: it also destroys those already loaded, and
        // so the press below reports its error at once.
        AdsFill(false);
        Offer.WatchAdToUnlockAllVehicles();
        Assert.Equal("<color=red>ERROR</color>", Offer.UnlockAllVehiclesResultPanelText!.Content);
        Assert.Equal(0, Prefs.GetInt(PrefKeys.AdsWatchedToUnlockAllVehicles));
        // Set while the error panel is still up. If the panel's closing cleared or restored the
        // purpose, the ad asked for in between would lose what it was to pay for.
        Ads.RewardedAdFor = "MainFreeCash";
        Advance(3.1);
        Assert.False(Offer.UnlockAllVehiclesResultPanel!.ActiveSelf);
        Assert.Equal("MainFreeCash", Ads.RewardedAdFor);
    }
}
