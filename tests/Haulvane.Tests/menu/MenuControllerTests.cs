/*
 * Opens the menu with OpenMenu, calls its handlers as button presses would, and reads the outcome
 * from saved preferences, the game store, visible objects and the simulated ad source. Tests that
 * need particular saved data write it before OpenMenu, because the menu takes it in while opening;
 * Services comes earlier still where Game or the cross promotion is needed first. Advance, Frames
 * and RunUntil move game time on, while WaitReal waits by the real clock for work on other
 * threads. Some state, such as the back-navigation count, outlives one menu, so opening a second
 * menu within a test stands for a later visit.
 */
using Haulvane.Analytics;
using Haulvane.CrossPromo;
using Haulvane.Engine;
using Haulvane.Menu;
using Haulvane.Platform.Vehicle;
using Haulvane.State;

namespace Haulvane.Tests.Menu;

/// <summary>Creation of the menu, the intro, back navigation and its ad pacing, exit, free and hidden gold, the horn.</summary>
public class MenuControllerTests : MenuTest
{
    [Fact]
    public void A_first_visit_writes_the_garage_the_fuel_keys_and_the_free_island()
    {
        var menu = OpenMenu();
        var trucks = TruckCatalog.All;
        Assert.Equal("Yes", Prefs.GetString("IslandIsUnlocked"));
        Assert.Equal(trucks.Count, Game.GetTruckData("TotalTrucks"));
        Assert.True(Game.GetThisTruckUnlockedOrNot(0));
        Assert.False(Game.GetThisTruckUnlockedOrNot(1));
        // Fuel is stored under one key per truck, so the loop catches a truck that was skipped or
        // given another's capacity.
        for (int i = 0; i < trucks.Count; i++) Assert.Equal(trucks[i].FuelCapacity, Prefs.GetFloat(PrefKeys.TruckCurrentFuel(i)));
        Assert.Equal(trucks[0].FuelCapacity, GameController.ThisTruckTotalFuel);
        Assert.Equal("TRUCK # 1", menu.CurrentTruckNmbrText!.Content);
        Assert.All(menu.TotalCashText, t => Assert.Equal("2000", t.Content));
        Assert.True(Shown(menu.Trucks[0]));
        // Exactly one truck may be visible; with the line before, that has to be truck 0.
        Assert.Single(menu.Trucks, Shown);
    }

    /// <summary>
    /// One stored index lies past the end of the list and one before its start; both have to fall
    /// back to 0 rather than index the truck list.
    /// </summary>
    [Theory]
    [InlineData(12)]
    [InlineData(-3)]
    public void A_truck_in_use_outside_the_garage_shows_the_first_truck(int stored)
    {
        Services();
        Game.PopulateTrucksData(TruckCatalog.All.Count, TruckCatalog.All.Select((_, i) => i == 0).ToArray());
        Game.SetCurrentTruck(stored);
        var menu = OpenMenu();
        Assert.Equal(0, menu.TruckShowing);
        Assert.Equal("TRUCK # 1", menu.CurrentTruckNmbrText!.Content);
        menu.OnGarageClick();
        // Browsing moves the view to another truck without choosing it, so going back has to
        // return to the truck in use, which is still 0.
        menu.TViewTrucks(1);
        menu.BackFrom("Truck");
        Assert.Equal(0, menu.TruckShowing);
    }

    [Fact]
    public void A_stored_list_shorter_than_the_garage_reads_the_rest_as_locked_and_grows_when_one_is_bought()
    {
        Services();
        // A save written when the garage had three trucks.
        Game.Store.Write(new TruckGameData { TotalCash = 2000, IsTrucksDataPopulated = true, TotalTrucks = 3, TruckUnlockedOrNot = [true, true, false] });
        var menu = OpenMenu();
        // The largest possible balance rules out the price as a reason for the purchase to fail.
        Game.SetTotalCash(int.MaxValue);
        menu.OnGarageClick();
        // Five steps from truck 0 reach index 5, past the three stored entries (0 to 2). Reading
        // it must give locked, which is why the buy button is expected.
        for (int i = 0; i < 5; i++) menu.TViewTrucks(1);
        Assert.Equal(5, menu.TruckShowing);
        Assert.True(Shown(menu.BuyWithCashObj));
        menu.TPurchaseThisTruckWithCash();
        Assert.True(Game.GetThisTruckUnlockedOrNot(5));
        // Growing the list to reach index 5 must keep the old entries: truck 1 was unlocked in the
        // save and still is.
        Assert.True(Game.GetThisTruckUnlockedOrNot(1));
        Assert.Equal(5, Game.GetTruckData("CurrentTruck"));
        menu.UnlockAllTrucks();
        Assert.All(Enumerable.Range(0, TruckCatalog.All.Count), i => Assert.True(Game.GetThisTruckUnlockedOrNot(i)));
    }

    [Fact]
    public void The_first_intro_ever_has_no_skip_button_and_ends_once_into_the_main_screen()
    {
        var menu = OpenMenu(firstVisit: true);
        Assert.True(Shown(menu.TimeLineObj));
        Assert.True(Shown(menu.IntroTruck));
        Assert.DoesNotContain(menu.Trucks, Shown);
        // Both marks are checked before any time passes: they are written as the intro starts, so
        // an intro broken off halfway still counts as seen.
        Assert.False(GameController.IsFirstTime);
        Assert.Equal("No", Prefs.GetString(PrefKeys.IsOneTime));
        // Eight seconds is past the seven at which a later run offers the skip button, so its
        // absence here is due to the first run and not to timing.
        Advance(8);
        Assert.False(Shown(menu.SkipIntroBtn));
        Assert.True(RunUntil(() => Shown(menu.MainScreenPanel), 3));
        Assert.False(Shown(menu.TimeLineObj));
        Assert.False(Shown(menu.IntroTruck));
        Assert.True(Shown(menu.Trucks[0]));
        Assert.False(menu.IsIntroRunning);
        // The end ran once: a skip that comes too late changes nothing and asks for no second ad.
        int asked = Sim.ShowCount;
        menu.SkipIntro();
        Advance(4);
        // One show is tolerated because the request made at the intro's end may still be on its
        // way; two would mean that the late skip had asked again.
        Assert.True(Sim.ShowCount - asked <= 1);
    }

    [Fact]
    public void A_later_run_shows_the_skip_button_after_seven_seconds_and_skipping_stops_the_intro()
    {
        // The stored "No" is what makes this a later run; without it the skip button would stay
        // hidden.
        Prefs.SetString(PrefKeys.IsOneTime, "No");
        var menu = OpenMenu(firstVisit: true);
        // 6.8 s and then 7.2 s in total bracket the seven-second delay closely from both sides.
        Advance(6.8);
        Assert.False(Shown(menu.SkipIntroBtn));
        Advance(0.4);
        Assert.True(Shown(menu.SkipIntroBtn));
        menu.SkipIntro();
        Assert.False(Shown(menu.SkipIntroBtn));
        Assert.False(Shown(menu.TimeLineObj));
        Assert.True(Shown(menu.MainScreenPanel));
        // Skipping also has to hand the view over: the fixed camera comes on and both intro
        // cameras go off, or the menu would be seen from the wrong place.
        Assert.True(Shown(menu.FixedCamera));
        Assert.False(Shown(menu.Camera1) || Shown(menu.Camera2));
        // A second press is the same press: the intro interstitial was asked for once.
        menu.SkipIntro();
        Assert.False(Shown(menu.SkipIntroBtn));
    }

    [Fact]
    public void A_later_visit_opens_on_the_main_screen_without_an_intro()
    {
        var menu = OpenMenu();
        Assert.True(Shown(menu.MainScreenPanel));
        Assert.False(Shown(menu.TimeLineObj));
        Assert.False(Shown(menu.SkipIntroBtn));
    }

    [Fact]
    public void Every_later_visit_shows_the_cross_promotion_the_catalogue_has_ready_and_the_first_visit_does_not()
    {
        Services(crossPromo: true);
        var cp = CPManager.Instance;
        // The ad must be ready before the first menu opens, otherwise its absence there would
        // prove only that it had not loaded yet.
        Assert.True(WaitReal(cp.IsInterstitialAdReady));
        var menu = OpenMenu(firstVisit: true);
        Advance(1);
        Assert.False(Shown(menu.cpInterstitialAd!.AdHolder));

        // As after play mode and the loading scene: a fresh menu that is not the run's first.
        for (int visit = 0; visit < 2; visit++)
        {
            menu = OpenMenu();
            var ad = menu.cpInterstitialAd!;
            Assert.True(RunUntil(() => Shown(ad.AdHolder), 0.5), $"visit {visit}");
            Assert.False(menu.CanOfferNow); // the unlock-all pop-up waits for it
            // The close button is pressed only after the countdown has run out; the extra 0.1 s
            // keeps the press off the exact boundary.
            Advance(ad.CountdownTime + 0.1);
            Assert.True(ad.AdCloseBtn!.Click());
            Assert.False(Shown(ad.AdHolder));
            Assert.True(WaitReal(cp.IsInterstitialAdReady)); // the next pick, for the next visit
        }
    }

    /// <summary>Runs frames until the condition holds, for work on real threads (the catalogue and its pictures are files).</summary>
    bool WaitReal(Func<bool> condition, double seconds = 5)
    {
        // A stopwatch measures the limit because simulated frames can pass far faster than files
        // are read; the short sleep in the loop gives the other threads time to work.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            Frames(1);
            Thread.Sleep(2);
        }
        // One last look catches a condition that came true during the final frame or sleep; on a
        // timeout the caller gets false and its assertion fails.
        return condition();
    }

    [Fact]
    public void Every_fourth_back_navigation_asks_for_an_ad_and_the_count_runs_on_across_visits()
    {
        var menu = OpenMenu();
        // Ads may already have been shown by now, so the test compares with this starting count
        // instead of zero.
        int shows = Sim.ShowCount;
        string[] panels = ["Settings", "Garage", "Feedback"];
        foreach (var p in panels) menu.BackFrom(p);
        Advance(2);
        Assert.Equal(shows, Sim.ShowCount);
        Assert.Equal(3, GamePlayUIController.MiniAdInterval);
        // The count is static, so the new menu continues from 3 and its first back navigation is
        // the fourth.
        menu = OpenMenu();
        menu.BackFrom("Location");
        Assert.True(RunUntil(() => Sim.ShowCount == shows + 1, 4));
        // The count goes back to 0 as part of handling the ad, which can take some seconds, hence
        // the wait instead of a direct check.
        Assert.True(RunUntil(() => GamePlayUIController.MiniAdInterval == 0, 10));
    }

    [Fact]
    public void The_pacing_tests_equality_so_an_interval_lowered_below_the_count_shows_no_more_ads()
    {
        var menu = OpenMenu();
        int shows = Sim.ShowCount;
        for (int i = 0; i < 3; i++) menu.BackFrom("Settings");
        // The count already stands at 3 when the interval drops to 2. The next three steps give 4,
        // 5 and 6, none equal to 2, so no ad is asked for and nothing resets the count.
        Interval = 2;
        for (int i = 0; i < 3; i++) menu.BackFrom("Settings");
        Advance(4);
        Assert.Equal(shows, Sim.ShowCount);
        Assert.Equal(6, GamePlayUIController.MiniAdInterval);
    }

    [Fact]
    public void The_exit_countdown_counts_down_once_and_starts_again_when_the_panel_is_opened_again()
    {
        var menu = OpenMenu();
        menu.OnExitPanelOpen();
        Assert.Equal("YES 05", menu.ExitGameBtnText!.Content);
        Assert.False(menu.ExitGameBtn!.Interactable);
        // The extra 0.05 s puts each check just after a tick: two whole seconds have gone from 05,
        // leaving 03.
        Advance(2.05);
        Assert.Equal("YES 03", menu.ExitGameBtnText.Content);
        // Opened again while counting: one countdown, from the top.
        menu.OnExitPanelOpen();
        Assert.Equal("YES 05", menu.ExitGameBtnText.Content);
        // Four seconds after the restart the text reads 01. If the first countdown were still
        // running beside the second, the number would already be lower or the button enabled.
        Advance(4.05);
        Assert.Equal("YES 01", menu.ExitGameBtnText.Content);
        Advance(1);
        Assert.Equal("YES", menu.ExitGameBtnText.Content);
        Assert.True(menu.ExitGameBtn.Interactable);
        menu.DontExitGame();
        // A finished countdown must not leave the button text at its end state; reopening starts
        // from 05 again.
        menu.OnExitPanelOpen();
        Assert.Equal("YES 05", menu.ExitGameBtnText.Content);
    }

    [Fact]
    public void Free_gold_pays_25_for_a_watched_ad_saturating_and_nothing_when_no_ad_can_show()
    {
        var menu = OpenMenu();
        // Adding 25 here would pass the largest int by 15 and wrap to a negative balance, so the
        // sum has to stop at int.MaxValue.
        Game.SetTotalCash(int.MaxValue - 10);
        menu.FreeCash();
        Assert.True(RunUntil(() => Shown(menu.RewardedOrNotPanel), 20));
        Assert.Equal("CONGRATULATIONS", menu.RewardedOrNotPanelTitleText!.Content);
        Assert.Equal("25 GOLD BRICKS REWARDED", menu.RewardedOrNotPanelDesText!.Content);
        Assert.Equal(int.MaxValue, Game.GetTotalCash());
        // Taking the reward clears the purpose, so a later ad cannot be paid out for this request
        // again.
        Assert.Equal("", Ads.RewardedAdFor);
        Advance(2.1);
        Assert.False(Shown(menu.RewardedOrNotPanel));

        // With no ad to be had, the error panel appears within the FreeCash call itself, so no
        // time is advanced before the checks.
        AdsFill(false);
        Game.SetTotalCash(100);
        menu.FreeCash();
        Assert.Equal("ERROR", menu.RewardedOrNotPanelTitleText.Content);
        Assert.Equal("- AD SKIPPED OR NOT AVAILABLE\n- CHECK INTERNET CONNECTION", menu.RewardedOrNotPanelDesText.Content);
        Assert.Equal(100, Game.GetTotalCash());
    }

    [Fact]
    public void A_rewarded_ad_asked_for_while_the_result_panel_shows_keeps_its_purpose()
    {
        var menu = OpenMenu();
        AdsFill(false);
        menu.FreeCash();
        Assert.True(Shown(menu.RewardedOrNotPanel));
        // Within the 2 s of the panel the player asks again; the closing panel must not clear the new purpose.
        Ads.RewardedAdFor = "UnlockLocation";
        // This runs past the moment when the panel closes, which is when a late clearing would
        // wipe out the new purpose.
        Advance(2.5);
        Assert.Equal("UnlockLocation", Ads.RewardedAdFor);
    }

    [Fact]
    public void The_hidden_gold_pays_on_the_fifteenth_tap_once_a_visit_and_saturates()
    {
        var menu = OpenMenu();
        for (int i = 0; i < 14; i++) menu.HiddenGold();
        Assert.Equal(2000, Game.GetTotalCash());
        menu.HiddenGold();
        Assert.Equal(2000 + GamePlayUIController.HiddenGoldReward, Game.GetTotalCash());
        // Another fifteen taps in the same visit pay nothing, so the payout is spent and not
        // merely waiting for a new round of fifteen.
        for (int i = 0; i < 15; i++) menu.HiddenGold();
        Assert.Equal(2000 + GamePlayUIController.HiddenGoldReward, Game.GetTotalCash());
        Game.SetTotalCash(int.MaxValue - 5);
        // A new menu makes the payout available again; from int.MaxValue - 5 the reward has to
        // stop at the largest int.
        menu = OpenMenu();
        for (int i = 0; i < 15; i++) menu.HiddenGold();
        Assert.Equal(int.MaxValue, Game.GetTotalCash());
    }

    [Fact]
    public void The_horn_plays_its_clips_in_turn_and_with_none_does_nothing()
    {
        var menu = OpenMenu();
        // Two clips are enough to see the turn wrap: three presses give the first, the second and
        // the first again.
        menu.HornsClips = [menu.HornsClips[0], menu.HornsClips[1]];
        var played = new List<AudioClip?>();
        for (int i = 0; i < 3; i++) { menu.PlayHorn(); played.Add(menu.HornAudioSource!.Clip); }
        Assert.Equal([menu.HornsClips[0], menu.HornsClips[1], menu.HornsClips[0]], played);
        menu.HornsClips = [];
        // The last clip may still be sounding, so the source is stopped first; only then does
        // IsPlaying show whether the next press started anything.
        menu.HornAudioSource!.Stop();
        menu.PlayHorn();
        Assert.False(menu.HornAudioSource.IsPlaying);
    }

    [Fact]
    public void The_feedback_mail_has_the_subject_and_an_empty_body()
    {
        var menu = OpenMenu();
        menu.OpenMail();
        var opened = Runtime.Service<UrlOpener>().Opened;
        // Assert.Single also proves that one address was opened and no more. Spaces and the bar in
        // the subject have to be escaped as %20 and %7C to survive in the link.
        Assert.Equal("mailto:feedback@haulvane.example?subject=Player%20Feedback%20%7C%20Haulvane&body=", Assert.Single(opened));
    }

    [Fact]
    public void An_intro_shorter_than_the_skip_delay_never_shows_the_skip_button()
    {
        Prefs.SetString(PrefKeys.IsOneTime, "No");
        var menu = OpenMenu(firstVisit: true);
        // The length is changed after opening but before any time passes, so the intro ends at 5
        // s, ahead of the seven-second skip delay.
        menu.TimeLineObj!.GetComponent<IntroTimeline>()!.Length = 5;
        // At 7.5 s that delay has run out as well, so a skip button left pending after the intro's
        // end would show up here.
        Advance(7.5);
        Assert.True(Shown(menu.MainScreenPanel));
        Assert.False(Shown(menu.SkipIntroBtn));
    }

    [Fact]
    public void A_second_connection_check_while_one_waits_does_not_leave_the_game_frozen()
    {
        var menu = OpenMenu();
        // The check runs only where the remote configuration does not allow offline play.
        Haulvane.Analytics.AnalyticsManager.Instance.IsOfflineRemoteConfiged = false;
        Runtime.Service<Reachability>().Forced = NetworkReachability.NotReachable;
        menu.StartConnectionCheck();
        Assert.Equal(0, Time.TimeScale);
        // The scale is already 0 at this call. If the second check took that 0 as the value to
        // restore, the game would stay frozen once the connection returned.
        menu.StartConnectionCheck();
        Runtime.Service<Reachability>().Forced = NetworkReachability.ReachableViaLocalArea;
        Frames(3);
        Assert.Equal(1, Time.TimeScale);
        Assert.False(Shown(Ads.NoInternetPopup));
    }

    [Fact]
    public void An_interstitial_request_holds_its_caller_from_the_moment_it_is_made()
    {
        OpenMenu();
        Ads.ShowInterstitial(true);
        // The first request has to finish so that the flag is up; otherwise finding it down later
        // would say nothing about the second request.
        Assert.True(RunUntil(Ads.MoveOnAfterAd, 20));
        // A second request with an ad ready: the flag is down before any waiting caller looks at it.
        Assert.True(RunUntil(() => Ads.interstitialSpecialAd?.CanShowAd() == true, 20));
        Ads.ShowInterstitial(true);
        // No frame runs between request and check, so the flag must drop inside ShowInterstitial
        // itself.
        Assert.False(Ads.MoveOnAfterAd());
    }
}
