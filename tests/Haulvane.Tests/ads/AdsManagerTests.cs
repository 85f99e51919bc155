/*
 * Checks the game's ad service against the simulated ad network, from consent and start-up through
 * loading, showing, retries, rewards and banners to the connection check and the privacy policy.
 * Build gives a service whose network has not been started; Started gives one whose first loads
 * have already ended, so a test can show ads at once. Asking for an interstitial doesn't block:
 * callers poll MoveOnAfterAd, which turns true when the request has ended, with or without an ad.
 * The tests read Sim for what was loaded and shown, and Received.Log for the reward outcomes that
 * reached a handler. A shown ad closes itself after about two seconds, which explains the many
 * waits of 2.1 s.
 */
using System.Collections;
using Haulvane.Ads;
using Haulvane.Engine;
using Haulvane.Platform.Ads;
using Haulvane.Scenes;
using Haulvane.State;

namespace Haulvane.Tests.Ads;

public class AdsManagerTests : AdsTest
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Starting_hands_consent_to_each_network_then_configures_and_starts_the_network(bool allowed)
    {
        var ads = Build(withBanners: false);
        ads.InitializeAdSdk(allowed);

        var c = Sim.Consent;
        Assert.Equal(allowed, c["networkA.hasUserConsent"]);
        // The one flag checked here with the opposite sense: a player who allows gives false,
        // while the others carry the answer unchanged.
        Assert.Equal(!allowed, c["networkA.doNotSell"]);
        Assert.Equal(allowed, c["networkB.ccpa"]);
        Assert.Equal(allowed, c["networkB.gdpr"]);
        Assert.Equal("v1.0.0", c["networkB.gdprVersion"]);
        Assert.Equal(allowed, c["networkC.gdpr.consent"]);
        Assert.Equal(allowed, c["networkC.privacy.consent"]);
        var cfg = AdNetwork.GetRequestConfiguration()!;
        Assert.Equal(("MA", false, false), (cfg.MaxAdContentRating, cfg.TagForChildDirectedTreatment, cfg.TagForUnderAgeOfConsent));

        // Nothing loads until the network reports it is ready; then the four units load in order.
        Assert.Empty(Sim.History);
        Advance(0.25);
        Assert.Equal([Interstitial, InterstitialSpecial, Rewarded, RewardedSpecial], Sim.History.Select(r => r.Unit));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("No", false)]
    [InlineData("Yes", true)]
    [InlineData("no", true)]
    [InlineData("", true)]
    public void Any_stored_remove_ads_value_other_than_No_counts_as_removed(string? stored, bool removed)
    {
        // Only the exact text "No", or no stored value, keeps ads on; "no" and the empty string
        // both count as removed. A missing value reads "No" once the service is built, and a
        // stored one is left as it was.
        if (stored != null) Prefs.SetString(PrefKeys.IsAdRemoved, stored);
        var ads = Build();
        Assert.Equal(removed, ads.IsAdRemoved);
        Assert.Equal(removed, ads.GetRemoveAdsStatus());
        Assert.Equal(stored ?? "No", Prefs.GetString(PrefKeys.IsAdRemoved));
    }

    [Fact]
    public void The_service_survives_scene_changes_and_a_second_copy_destroys_itself()
    {
        var ads = Build();
        Assert.Same(ads, AdsManager.Instance);
        Assert.Equal("None", ads.RewardedAdFor);
        Assert.Equal(Screen.NeverSleep, Screen.SleepTimeout);
        Assert.True(AdNetwork.RaiseAdEventsOnMainThread);

        // Made while the first service is live, so Instance must go on giving the first one, both
        // after the copy appears and after the scene change.
        var copy = new GameObject("AdsManager").AddComponent<AdsManager>();
        Runtime.Scenes.Register("Elsewhere", () => new GameObject("Thing"));
        Runtime.Scenes.LoadNow("Elsewhere");

        Assert.True(copy.IsDestroyed);
        Assert.False(ads.IsDestroyed);
        Assert.Same(ads, AdsManager.Instance);
    }

    [Fact]
    public void Instance_with_no_service_creates_a_bare_one()
    {
        // Reading Instance is enough to create the service. Such a one has empty unit ids and no
        // banner array, so code that reaches it early must cope with a null bannerAd.
        var bare = AdsManager.Instance;
        Assert.Equal("AdsManager", bare.Name);
        Assert.Equal("", bare.InterstitialAdId);
        Assert.Null(bare.bannerAd);
        Assert.Same(bare, AdsManager.Instance);
    }

    [Fact]
    public void With_ads_removed_interstitials_end_at_once_no_banner_is_made_and_rewarded_ads_still_show()
    {
        // Stored before the service starts, because start-up decides from it which units to load
        // and whether to make banners.
        Prefs.SetString(PrefKeys.IsAdRemoved, "Yes");
        var ads = Started();
        Advance(2);

        Assert.Empty(Sim.Banners);
        Assert.DoesNotContain(Sim.History, r => r.Format != AdFormat.Rewarded);
        ads.ShowInterstitial(true);
        Assert.True(ads.MoveOnAfterAd());
        Assert.False(ads.AdMayAppearPanel!.ActiveSelf);
        // Runs past the one-second panel wait, so an interstitial that was only delayed would be
        // caught here.
        Advance(1.5);
        Assert.Null(Sim.Showing);

        Receiver(StandIns.PlayController);
        ads.RewardedAdFor = "PlayFreeCash";
        ads.ShowRewardedVideoAd(true);
        // Removing ads doesn't touch rewarded ones: the special unit still shows, and its outcome
        // reaches the receiver.
        Assert.Equal(RewardedSpecial, Sim.Showing?.UnitId);
        Advance(2.1);
        Assert.Equal(["PlayFreeCash:True"], Received.Log);
    }

    [Fact]
    public void Removing_ads_hides_every_banner_and_affects_later_requests_only_and_hiding_always_works()
    {
        var ads = Started();
        ads.ShowBanner(0);
        ads.ShowBanner(1);
        Assert.All(Sim.Banners, b => Assert.True(b.IsVisible));

        ads.RemoveAdsFromGame();
        Assert.Equal("Yes", Prefs.GetString(PrefKeys.IsAdRemoved));
        Assert.All(Sim.Banners, b => Assert.False(b.IsVisible));
        ads.ShowBanner(0);
        Assert.False(Sim.Banners[0].IsVisible);
        // The loaded interstitial is kept and could still show; it is the request that refuses.
        // The next lines ask for it, and the request ends at once with nothing on screen.
        Assert.True(ads.interstitialAd!.CanShowAd());
        ads.ShowInterstitial(true);
        Assert.True(ads.MoveOnAfterAd());
        Assert.Null(Sim.Showing);

        // A banner put up by other means while ads are removed can still be hidden.
        ads.bannerAd![1].ShowBanner();
        ads.HideBanner(1);
        Assert.False(Sim.Banners[1].IsVisible);

        ads.ResetRemoveAds();
        Assert.Equal("No", Prefs.GetString(PrefKeys.IsAdRemoved));
        ads.ShowBanner(0);
        Assert.True(Sim.Banners[0].IsVisible);
    }

    [Fact]
    public void Offline_an_interstitial_ends_at_once_and_a_rewarded_ad_is_not_rewarded_even_when_loaded()
    {
        var ads = Started(withBanners: false);
        Receiver(StandIns.GamePlayUIController);
        // The connection goes only after the ads have loaded, so the refusal comes from the
        // connection check and not from a missing ad.
        SetOnline(false);

        ads.ShowInterstitial(true);
        Assert.True(ads.MoveOnAfterAd());
        ads.RewardedAdFor = "MainFreeCash";
        ads.ShowRewardedVideoAd(true);

        // A refused rewarded request still answers its handler, with False, so the game isn't left
        // waiting. The loaded ad is not used up, as the check on CanShowAd confirms.
        Assert.Equal(["MainFreeCash:False"], Received.Log);
        Assert.Null(Sim.Showing);
        Assert.True(ads.rewardedSpecialAd!.CanShowAd());
        Assert.False(ads.AdMayAppearPanel!.ActiveSelf);
    }

    [Fact]
    public void Special_not_ready_but_ordinary_ready_shows_the_panel_for_a_second_then_the_ordinary_ad()
    {
        Sim.SetFill(InterstitialSpecial, false);
        var ads = Started(withBanners: false);
        var panel = ads.AdMayAppearPanel!;

        ads.ShowInterstitial(true);
        Assert.False(ads.MoveOnAfterAd());
        Assert.True(panel.ActiveSelf);
        // The panel stands for one second before the ordinary ad: at 0.95 s nothing shows, at 1.05
        // s the ad is up. The panel stays until that ad closes, and MoveOnAfterAd stays false just
        // as long.
        Advance(0.95);
        Assert.Null(Sim.Showing);

        Advance(0.1);
        Assert.Equal(Interstitial, Sim.Showing?.UnitId);
        Assert.True(panel.ActiveSelf);
        Assert.False(ads.MoveOnAfterAd());

        Advance(2.1); // the headless ad closes itself
        Assert.Null(Sim.Showing);
        Assert.True(ads.MoveOnAfterAd());
        Assert.False(panel.ActiveSelf);
        // One load from the start and one after its ad closed.
        Assert.Equal(2, LoadsOf(Interstitial).Count);
    }

    [Fact]
    public void Neither_interstitial_ready_means_no_panel_no_wait_and_both_units_reload()
    {
        Sim.SetFill("all", false);
        var ads = Started(withBanners: false);
        // Counts the loads made at the start, so that Skip below leaves only those caused by the
        // request.
        int before = Sim.History.Count;

        ads.ShowInterstitial(true);

        Assert.True(ads.MoveOnAfterAd());
        Assert.False(ads.AdMayAppearPanel!.ActiveSelf);
        // Both units reload straight away, without waiting for their pending retries, the special
        // one first.
        Assert.Equal([InterstitialSpecial, Interstitial], Sim.History.Skip(before).Select(r => r.Unit));
    }

    [Theory]
    [InlineData(false, true, true, Interstitial)]
    [InlineData(true, true, true, InterstitialSpecial)]
    [InlineData(true, false, true, Interstitial)]
    [InlineData(false, false, false, Rewarded)]
    [InlineData(false, true, false, Rewarded)]
    [InlineData(true, true, false, RewardedSpecial)]
    [InlineData(true, false, false, Rewarded)]
    public void The_special_unit_goes_first_only_when_asked_for_and_ready(bool special, bool specialFills, bool interstitial, string shown)
    {
        // Only the special unit of the kind under test is set; the other units fill. When special
        // is asked for but not loaded, the ordinary unit must take its place, and a ready special
        // unit must stay unused when it wasn't asked for.
        Sim.SetFill(interstitial ? InterstitialSpecial : RewardedSpecial, specialFills);
        var ads = Started(withBanners: false);
        if (interstitial) ads.ShowInterstitial(special);
        else ads.ShowRewardedVideoAd(special);
        // Just over the one-second panel wait, so that rows which fall back to the ordinary ad
        // have it on screen by now.
        Advance(1.05);
        Assert.Equal(shown, Sim.Showing?.UnitId);
    }

    [Fact]
    public void Failed_loads_retry_after_2_4_8_16_32_64_and_64_seconds_and_a_success_resets_the_wait()
    {
        Sim.SetFill(Interstitial, false);
        var ads = Started(withBanners: false);
        // The waits add up to 190 s, and eight loads of at most 1.5 s add 12 s, so this runs 201
        // s. That is enough for the eight attempts between which seven waits are measured.
        Advance(2 + 4 + 8 + 16 + 32 + 64 + 64 + 8 * 1.5 - 1);

        var loads = LoadsOf(Interstitial);
        // Each wait runs from the end of one load to the start of the next, so the varying load
        // times don't blur it. The 0.02 s tolerance allows for frame steps.
        var waits = loads.Zip(loads.Skip(1), (a, b) => b.StartedAt - a.FinishedAt!.Value).Take(7).ToArray();
        Assert.Equal(new double[] { 2, 4, 8, 16, 32, 64, 64 }, waits, (x, y) => Math.Abs(x - y) < 0.02);
        Assert.True(ads.ReloadInterstitialAdAttempts >= 7);

        Sim.SetFill(Interstitial, true);
        // The pending retry may be a full 64 s away and its load takes up to 1.5 s more, hence the
        // limit of 70 s.
        Assert.True(RunUntil(() => ads.interstitialAd != null, 70));
        Assert.Equal(0, ads.ReloadInterstitialAdAttempts);
        Assert.False(ads.IsInvoking("LoadInterstitialAd"));

        // The next failure after a success waits 2 s again: show the ad, let it close, and refuse the reload.
        Sim.SetFill(Interstitial, false);
        ads.ShowInterstitial(false);
        Assert.True(RunUntil(() => LoadsOf(Interstitial)[^1].Error != null && LoadsOf(Interstitial)[^1].StartedAt > loads[^1].StartedAt, 10));
        var failed = LoadsOf(Interstitial)[^1];
        // With N attempts in loads, N + 1 is the success and N + 2 the refused reload after its
        // ad. A count above N + 2 therefore means that the retry to be timed has started.
        Assert.True(RunUntil(() => LoadsOf(Interstitial).Count > loads.Count + 2, 5));
        Assert.Equal(2, LoadsOf(Interstitial)[^1].StartedAt - failed.FinishedAt!.Value, 0.02);
    }

    [Fact]
    public void A_retry_scheduled_while_the_game_is_held_waits_until_it_runs_again()
    {
        Sim.SetFill(Interstitial, false);
        var ads = Started(withBanners: false);
        Time.TimeScale = 0;
        // The retry is a delayed call on game time, so thirty seconds at scale 0 don't use up any
        // of its two-second wait. It stays pending and runs once the scale is back.
        Advance(30);
        Assert.Single(LoadsOf(Interstitial));
        Assert.True(ads.IsInvoking("LoadInterstitialAd"));

        Time.TimeScale = 1;
        Advance(2.05);
        Assert.Equal(2, LoadsOf(Interstitial).Count);
    }

    [Theory]
    [InlineData("earn", "PlayFreeCash:True")]
    [InlineData("close-early", "")]
    [InlineData("fail-to-show", "PlayFreeCash:False")]
    public void A_rewarded_ad_sends_its_outcome_unless_closed_early_and_always_reloads(string next, string expected)
    {
        // The three outcomes differ in what the handler hears: True when earned, False when the ad
        // can't show, and nothing when the player closes early. Each of them still uses up the ad,
        // so the unit loads a second time.
        var ads = Started(withBanners: false);
        Receiver(StandIns.PlayController);
        ads.RewardedAdFor = "PlayFreeCash";
        Sim.Next = next switch { "earn" => NextAdOutcome.Earn, "close-early" => NextAdOutcome.CloseEarly, _ => NextAdOutcome.FailToShow };

        ads.ShowRewardedVideoAd(true);
        Advance(2.1);

        Assert.Equal(expected, string.Join(",", Received.Log));
        Assert.Equal(2, LoadsOf(RewardedSpecial).Count);
        Assert.Equal("PlayFreeCash", ads.RewardedAdFor);
    }

    /// <summary>
    /// Purposes are matched by exact, case-sensitive text, so "mainfreecash" reaches nobody, like
    /// "None" and the empty string.
    /// </summary>
    [Theory]
    [InlineData("MainFreeCash", "MainFreeCash:True")]
    [InlineData("UnlockLocation", "UnlockLocation:True")]
    [InlineData("UnlockCargoItem", "UnlockCargoItem:True")]
    [InlineData("PlayFreeCash", "PlayFreeCash:True")]
    [InlineData("UnlockAllVehicles", "UnlockAllVehicles:True")]
    [InlineData("None", "")]
    [InlineData("", "")]
    [InlineData("mainfreecash", "")]
    public void The_outcome_goes_to_the_handler_of_its_purpose_and_unknown_purposes_go_nowhere(string purpose, string expected)
    {
        var ads = Started(withBanners: false);
        // All three receivers are live in every row, so an outcome sent to the wrong handler would
        // appear in the log.
        Receiver(StandIns.GamePlayUIController);
        Receiver(StandIns.PlayController);
        Receiver(StandIns.UnlockAllVehiclesWithAdManager);
        ads.RewardedAdFor = purpose;

        ads.ShowRewardedVideoAd(true);
        Advance(2.1);

        Assert.Equal(expected, string.Join(",", Received.Log));
        Assert.Equal(purpose, ads.RewardedAdFor);
    }

    [Fact]
    public void An_outcome_whose_receiver_is_not_live_is_dropped()
    {
        var ads = Started(withBanners: false);
        // Covers three ways of not being live: an inactive object, a disabled component and, for
        // the third kind, no receiver at all.
        Receiver(StandIns.GamePlayUIController).GameObject.SetActive(false);
        Receiver(StandIns.PlayController).Enabled = false;
        // Offline, the outcome is sent inside the request itself, so the loop needs no frames or
        // waits. An outcome without a receiver must be dropped without an exception.
        SetOnline(false);

        foreach (var purpose in new[] { "MainFreeCash", "UnlockCargoItem", "UnlockAllVehicles" })
        {
            ads.RewardedAdFor = purpose;
            ads.ShowRewardedVideoAd(true);
            Assert.Equal(purpose, ads.RewardedAdFor);
        }
        Assert.Empty(Received.Log);
    }

    /// <summary>
    /// Stands for a game script that asks for an interstitial and goes on after it. The request
    /// comes before the wait, because MoveOnAfterAd tells of the request made, and the frame number
    /// is kept so that two callers can be compared.
    /// </summary>
    sealed class Waiter : Behaviour
    {
        public readonly List<int> WentOnAt = new();
        public IEnumerator WaitForAd(AdsManager ads)
        {
            ads.ShowInterstitial(true);
            yield return new WaitUntil(ads.MoveOnAfterAd);
            WentOnAt.Add(Time.FrameCount);
        }
    }

    [Fact]
    public void A_second_interstitial_request_joins_the_first_and_every_caller_goes_on_when_its_ad_closes()
    {
        var ads = Started(withBanners: false);
        var waiter = new GameObject("Waiter").AddComponent<Waiter>();

        waiter.StartCoroutine(waiter.WaitForAd(ads));
        // Half a second at 60 frames a second: the second caller arrives before the first request
        // has ended.
        Frames(30);
        waiter.StartCoroutine(waiter.WaitForAd(ads));
        bool releasedWhileUp = false;
        int shownAt = -1;
        for (int i = 0; i < 6 * 60 && waiter.WentOnAt.Count < 2; i++)
        {
            Frames(1);
            // Keeps the first frame with an ad up, and remembers whether a caller was let go while
            // any ad was showing.
            if (Sim.Showing != null) { shownAt = shownAt < 0 ? Time.FrameCount : shownAt; releasedWhileUp |= waiter.WentOnAt.Count > 0; }
        }

        Assert.True(shownAt > 0);
        Assert.False(releasedWhileUp);
        Assert.Equal(2, waiter.WentOnAt.Count);
        // Both callers go on in the same frame, and ShowCount below proves that they shared one
        // ad.
        Assert.Equal(waiter.WentOnAt[0], waiter.WentOnAt[1]);
        Assert.Equal(1, Sim.ShowCount);
        // The ordinary unit was never tried, so it was not reloaded.
        Assert.Single(LoadsOf(Interstitial));
        Assert.Equal(2, LoadsOf(InterstitialSpecial).Count);
    }

    [Fact]
    public void An_interstitial_asked_for_while_a_rewarded_ad_is_up_ends_when_that_ad_closes_without_a_second_ad()
    {
        var ads = Started(withBanners: false);
        ads.ShowRewardedVideoAd(true);
        Assert.True(RunUntil(() => Sim.Showing != null, 2));
        ads.ShowInterstitial(true);
        // Longer than the panel wait but shorter than the rewarded ad's two seconds, so the
        // interstitial had its chance to push in and did not.
        Advance(1.5);
        Assert.Equal(RewardedSpecial, Sim.Showing?.UnitId);
        Assert.False(ads.MoveOnAfterAd());

        Assert.True(RunUntil(ads.MoveOnAfterAd, 5));
        Assert.Null(Sim.Showing);
        // Ninety more frames would bring out an interstitial that was merely queued behind the
        // rewarded ad; ShowCount must stay at 1.
        Frames(90);
        Assert.Equal(1, Sim.ShowCount);
        Assert.False(ads.AdMayAppearPanel!.ActiveSelf);
    }

    /// <summary>The four units: id, loader (also its name for delayed calls), whether it is special and whether it is an interstitial.</summary>
    public static TheoryData<string, string, bool, bool> Units => new()
    {
        { Interstitial, "LoadInterstitialAd", false, true },
        { InterstitialSpecial, "LoadInterstitialSpecialAd", true, true },
        { Rewarded, "LoadRewardedAd", false, false },
        { RewardedSpecial, "LoadRewardedSpecialAd", true, false },
    };

    /// <summary>
    /// Gives the loaded ad and failure count for a unit id, so one test can check all four. The
    /// last arm takes any other id as the special rewarded unit, so a new unit needs its own arm.
    /// </summary>
    static (FullScreenAd? Ad, int Failures) UnitState(AdsManager ads, string unit) => unit switch
    {
        Interstitial => (ads.interstitialAd, ads.ReloadInterstitialAdAttempts),
        InterstitialSpecial => (ads.interstitialSpecialAd, ads.ReloadInterstitialSpecialAdAttempts),
        Rewarded => (ads.rewardedAd, ads.ReloadRewardedAdAttempts),
        _ => (ads.rewardedSpecialAd, ads.ReloadRewardedSpecialAdAttempts),
    };

    [Theory]
    [MemberData(nameof(Units))]
    public void Each_unit_counts_its_own_failures_loads_once_at_a_time_and_reloads_itself_after_its_ad(string unit, string loader,
        bool special, bool interstitial)
    {
        string[] all = [Interstitial, InterstitialSpecial, Rewarded, RewardedSpecial];
        Sim.SetFill(unit, false);
        var ads = Started(withBanners: false);
        // Right after the start the refused unit has one failure and no ad, while each of the
        // other three has no failures and an ad ready. A counter shared between units would break
        // this.
        foreach (var u in all)
            Assert.Equal((u == unit ? 1 : 0, u != unit), (UnitState(ads, u).Failures, UnitState(ads, u).Ad?.CanShowAd() == true));
        Assert.True(ads.IsInvoking(loader));

        // The retry starts after 2 s; asking again while it is in flight starts no second load.
        Sim.SetFill(unit, true);
        var failedAt = LoadsOf(unit)[0].FinishedAt!.Value;
        Assert.True(RunUntil(() => LoadsOf(unit).Count == 2, 3));
        Assert.Equal(2, Runtime.Time.TimeAsDouble - failedAt, 0.02);
        Assert.Single(Sim.Loading);
        // Calls the loader by name on the next frame while its retry is still loading. The call
        // must be ignored, so the unit stays at two loads and the network holds one ad for it.
        ads.Invoke(loader, 0);
        Frames(1);
        Assert.True(RunUntil(() => Sim.Loading.Count == 0, 3));
        Assert.Equal(2, LoadsOf(unit).Count);
        Assert.Single(Sim.Ads, a => a.UnitId == unit);
        Assert.Equal((true, 0), (UnitState(ads, unit).Ad?.CanShowAd() == true, UnitState(ads, unit).Failures));
        // The service must hold the very ad the network made, not one left over from another load.
        Assert.Same(UnitState(ads, unit).Ad, Sim.Ads.Single(a => a.UnitId == unit));

        // Its ad shown and closed, this unit and no other loads again.
        var before = all.ToDictionary(u => u, u => LoadsOf(u).Count);
        Sim.SetFill("all", true);
        if (interstitial)
        {
            // The other interstitial unit is taken out of the way, so the request falls to this one.
            var other = special ? ads.interstitialAd : ads.interstitialSpecialAd;
            // Destroying an ad by hand raises no closed event, so it doesn't make that unit load
            // again; the count below relies on it.
            other!.Destroy();
            ads.ShowInterstitial(special);
        }
        else ads.ShowRewardedVideoAd(special);
        Assert.True(RunUntil(() => Sim.Showing != null, 3));
        Assert.Equal(unit, Sim.Showing!.UnitId);
        Assert.True(RunUntil(() => Sim.Showing == null, 5));
        Frames(1);
        // Here the unit under test goes from two loads to three, and the others stay at one.
        foreach (var u in all) Assert.Equal(before[u] + (u == unit ? 1 : 0), LoadsOf(u).Count);

        // While ads are removed only the rewarded units load.
        Assert.True(RunUntil(() => Sim.Loading.Count == 0, 3));
        ads.RemoveAdsFromGame();
        ads.Invoke(loader, 0);
        Frames(1);
        // The call made after ads were removed adds nothing for an interstitial, which stays at 2
        // + 1 = 3 loads. A rewarded unit loads once more and reaches 4.
        Assert.Equal(before[unit] + (interstitial ? 1 : 2), LoadsOf(unit).Count);
    }

    /// <summary>
    /// The half-speed row shows that the earlier scale is put back, and not simply 1.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void The_connection_check_holds_the_game_with_the_pop_up_until_the_device_is_back_online(float scale)
    {
        var ads = Build();
        Time.TimeScale = scale;
        SetOnline(false);

        // The coroutine runs up to its first wait inside this call, so the game is held before any
        // frame passes.
        ads.StartCoroutine("CheckInternetConnectionCo");
        Assert.Equal(0, Time.TimeScale);
        // With the scale at 0 game time stands still, so the check must not wait on game time or
        // it would never see the connection return.
        Advance(30);
        Assert.True(ads.NoInternetPopup!.ActiveSelf);
        Assert.Equal(0, Time.TimeScale);

        SetOnline(true);
        Frames(2);
        Assert.False(ads.NoInternetPopup.ActiveSelf);
        Assert.Equal(scale, Time.TimeScale);

        // Online, the check must leave both the time scale and the pop-up alone.
        ads.StartCoroutine("CheckInternetConnectionCo");
        Assert.Equal(scale, Time.TimeScale);
        Assert.False(ads.NoInternetPopup.ActiveSelf);
    }

    [Fact]
    public void Banner_views_are_made_half_a_second_apart_and_hidden_before_the_full_screen_units_load()
    {
        var ads = Build();
        ads.InitializeAdSdk(true);
        // Counted from the start, there is no banner at 0.65 s, one at 0.75 s and two at 1.25 s.
        // History then shows both banners requested before any full-screen unit.
        Advance(0.65);
        Assert.Empty(Sim.Banners);
        Advance(0.1);
        Assert.Single(Sim.Banners);
        Advance(0.5);
        Assert.Equal(2, Sim.Banners.Count);
        Assert.All(Sim.Banners, b => Assert.False(b.IsVisible));
        var history = Sim.History.Select(r => r.Format).ToArray();
        Assert.Equal([AdFormat.Banner, AdFormat.Banner, AdFormat.Interstitial, AdFormat.Interstitial, AdFormat.Rewarded, AdFormat.Rewarded],
            history);

        ads.ShowBanner(1);
        // Two banners exist, so 2 and -1 are out of range and are ignored without an exception.
        ads.ShowBanner(2);
        ads.ShowBanner(-1);
        Assert.Equal([false, true], Sim.Banners.Select(b => b.IsVisible));
        SetOnline(false);
        ads.ShowBanner(0);
        Assert.False(Sim.Banners[0].IsVisible);
        // Going offline blocks showing only; a banner that is already up can still be hidden.
        ads.HideBanner(1);
        Assert.False(Sim.Banners[1].IsVisible);
    }

    [Fact]
    public void The_privacy_policy_opens_the_shipped_page_by_default_and_a_web_link_in_the_browser()
    {
        var ads = Build();
        var opener = Runtime.Service<UrlOpener>();
        ads.ShowPrivacyPolicy();
        // A relative link is taken from the application's folder and opened as a file address.
        var page = Path.Combine(AppContext.BaseDirectory, "content", "startup", "privacy-policy.html");
        Assert.True(File.Exists(page));
        Assert.Equal([new Uri(page).AbsoluteUri], opener.Opened);

        ads.PrivacyPolicyLink = "https://haulvane.example/privacy";
        ads.ShowPrivacyPolicy();
        // A page that isn't there is never opened: Opened keeps its two entries and Refused gains
        // one.
        ads.PrivacyPolicyLink = "content/startup/no-such-page.html";
        ads.ShowPrivacyPolicy();
        Assert.Equal([new Uri(page).AbsoluteUri, "https://haulvane.example/privacy"], opener.Opened);
        Assert.Single(opener.Refused);
    }

    /// <summary>
    /// A page that exists and a web link are both given as a place to look, while a link to a file
    /// that isn't there must be called missing.
    /// </summary>
    [Theory]
    [InlineData(AdsServiceBuilder.PrivacyPolicyLink, "It is at:", "privacy-policy.html")]
    [InlineData("https://haulvane.example/privacy", "It is at:", "https://haulvane.example/privacy")]
    [InlineData("content/startup/no-such-page.html", "missing", "no-such-page.html")]
    public void When_nothing_opens_the_privacy_policy_a_notice_says_where_it_is(string link, string says, string where)
    {
        var ads = Build();
        var opener = Runtime.Service<UrlOpener>();
        // A launcher that returns true counts as opened, so this first pass, with the default page
        // in every row, must return true and leave no notice.
        opener.Launcher = _ => true;
        ads.PrivacyPolicyLink = AdsServiceBuilder.PrivacyPolicyLink;
        Assert.True(ads.ShowPrivacyPolicy());
        Assert.Null(GameObject.Find("PolicyNoticeText"));

        // From here nothing can be launched, so the call returns false and the notice is the
        // player's only way to find the policy.
        opener.Launcher = _ => false;
        ads.PrivacyPolicyLink = link;
        Assert.False(ads.ShowPrivacyPolicy());
        var notice = GameObject.Find("PolicyNoticeText");
        Assert.True(notice is { ActiveInHierarchy: true });
        var text = notice!.Transform.Find("Text")!.GameObject.GetComponent<Text>()!.Content;
        Assert.Contains(says, text);
        Assert.Contains(where, text);
    }
}
