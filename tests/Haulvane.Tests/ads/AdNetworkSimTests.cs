/*
 * Drives the simulated ad network through its ad handles, banner strips and text commands on a
 * headless host, where the test itself moves time with Frames, Advance and RunUntil. A load needs
 * StartNetwork first; LoadInterstitial and LoadRewarded then turn the callback loads into plain
 * return values. A shown ad puts an AdOverlay object in the scene, and the tests read that object,
 * the ad's events and the simulator's own lists. Ads close by themselves after two seconds unless
 * auto-close is off, so tests that press the corner button or wait longer turn it off before
 * showing.
 */
using Haulvane.Engine;
using Haulvane.Engine.Automation;
using Haulvane.Platform.Ads;

namespace Haulvane.Tests.Ads;

public class AdNetworkSimTests : GameTest
{
    /// <summary>
    /// Looked up through the runtime on each use, so it is the simulator of this test's own host.
    /// </summary>
    AdNetworkSim Sim => AdNetworkSim.For(Runtime);

    void StartNetwork()
    {
        // Set before Initialize so that callbacks run inside the frames RunUntil steps, and the
        // helpers can read plain locals without any locking.
        AdNetwork.RaiseAdEventsOnMainThread = true;
        bool ready = false;
        AdNetwork.Initialize(_ => ready = true);
        Assert.True(RunUntil(() => ready, 1));
    }

    (InterstitialAdHandle? ad, AdError? error) LoadInterstitial(string unit)
    {
        InterstitialAdHandle? ad = null;
        AdError? error = null;
        bool done = false;
        InterstitialAdHandle.Load(unit, new AdLoadRequest(), (a, e) => { ad = a; error = e; done = true; });
        // Waits on done and not on the ad, because a failed load also calls back, with a null ad
        // and an error. Two seconds is more than the slowest load, about 1.5 s.
        Assert.True(RunUntil(() => done, 2));
        return (ad, error);
    }

    RewardedAdHandle LoadRewarded(string unit)
    {
        RewardedAdHandle? ad = null;
        RewardedAdHandle.Load(unit, new AdLoadRequest(), (a, _) => ad = a);
        // The error is dropped and the wait is on the ad, so this helper suits only units that
        // fill; with any other it times out and fails here.
        Assert.True(RunUntil(() => ad != null, 2));
        return ad!;
    }

    /// <summary>
    /// Calls the command handler directly and lends it this test's clock. Settings answer "ok",
    /// state answers JSON, and malformed arguments throw CommandFailedException.
    /// </summary>
    string Command(params string[] args) =>
        AdsCommands.Run(new CommandContext { Runtime = Runtime, Wait = Advance, Frames = Frames, Args = args });

    [Fact]
    public void Loads_take_between_a_third_of_a_second_and_a_second_and_a_half_of_real_time()
    {
        StartNetwork();
        var times = new List<double>();
        for (int i = 0; i < 12; i++)
        {
            var start = Time.RealtimeSinceStartup;
            var (ad, error) = LoadInterstitial("unit-" + i);
            Assert.NotNull(ad);
            Assert.Null(error);
            times.Add(Time.RealtimeSinceStartup - start);
        }
        // The upper bound adds one frame of 1/30 s, since a finished load is only noticed when a
        // frame is stepped: 1.5 + 0.033 is about 1.533 s.
        Assert.All(times, t => Assert.InRange(t, 0.3, 1.5 + 1 / 30.0));
        // A constant delay would pass the range check above, so the twelve times must also spread
        // by more than 0.2 s.
        Assert.True(times.Max() - times.Min() > 0.2, "load times should vary");
    }

    /// <summary>
    /// Each failing row breaks just one of the three conditions, so its error code can only come
    /// from that one. An expected error of 0 stands for a filled load.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, 0)]
    [InlineData(true, false, true, AdError.NoConnection)]
    [InlineData(true, true, false, AdError.NoFill)]
    [InlineData(false, true, true, AdError.NotInitialised)]
    public void A_load_fills_only_when_initialised_reachable_and_the_unit_fills(bool initialised, bool online, bool fill, int expectedError)
    {
        // The case without a start still needs main-thread callbacks, because LoadInterstitial
        // reads its locals without synchronisation.
        if (initialised) StartNetwork();
        else AdNetwork.RaiseAdEventsOnMainThread = true;
        Runtime.Service<Reachability>().Forced = online ? NetworkReachability.ReachableViaLocalArea : NetworkReachability.NotReachable;
        Sim.SetFill("u", fill);

        var (ad, error) = LoadInterstitial("u");

        if (expectedError == 0) { Assert.NotNull(ad); Assert.True(ad!.CanShowAd()); }
        else { Assert.Null(ad); Assert.Equal(expectedError, error!.Code); }
    }

    [Fact]
    public void Fill_all_off_clears_per_unit_settings_and_applies_to_every_unit()
    {
        StartNetwork();
        Assert.Equal("ok", Command("fill", "a", "on"));
        // "all" drops a's own setting as well as changing the default: a was on and now gets
        // NoFill. A unit set afterwards is an exception again, so b fills while a stays empty.
        Assert.Equal("ok", Command("fill", "all", "off"));
        Assert.Equal(AdError.NoFill, LoadInterstitial("a").error!.Code);
        Assert.Equal("ok", Command("fill", "b", "on"));
        Assert.NotNull(LoadInterstitial("b").ad);
        Assert.Null(LoadInterstitial("a").ad);
    }

    [Fact]
    public void Without_the_main_thread_switch_callbacks_arrive_on_another_thread()
    {
        StartNetwork();
        // Spelled with System. because a bare Environment inside Haulvane.Tests would find the
        // game's Haulvane.Environment namespace first.
        int main = System.Environment.CurrentManagedThreadId;
        AdNetwork.RaiseAdEventsOnMainThread = false;
        int? callbackThread = null;
        using var arrived = new ManualResetEventSlim();
        InterstitialAdHandle.Load("u", new AdLoadRequest(), (_, _) => { callbackThread = System.Environment.CurrentManagedThreadId; arrived.Set(); });
        // An empty Loading list says only that the simulator is done with the load; the callback
        // may still be running on its own thread. The event below waits for it in real time, and
        // is set after the thread id is written, so the id can then be read.
        RunUntil(() => Sim.Loading.Count == 0, 2);
        Assert.True(arrived.Wait(TimeSpan.FromSeconds(5)));
        Assert.NotEqual(main, callbackThread);

        AdNetwork.RaiseAdEventsOnMainThread = true;
        var (_, _) = LoadInterstitial("u");
        InterstitialAdHandle.Load("u", new AdLoadRequest(), (_, _) => callbackThread = System.Environment.CurrentManagedThreadId);
        RunUntil(() => Sim.Loading.Count == 0, 2);
        // callbackThread held another thread's id until now, so equality shows both that the last
        // callback came and that it ran on this thread.
        Assert.Equal(main, callbackThread);
    }

    [Fact]
    public void An_interstitial_covers_the_window_offers_close_after_five_seconds_and_the_game_keeps_running()
    {
        StartNetwork();
        // Otherwise the ad would close itself at two seconds, before the five-second button could
        // appear.
        Command("auto-close", "off");
        var ad = LoadInterstitial("u").ad!;
        int closed = 0;
        ad.ContentClosed += () => closed++;
        var gameTime = Time.GameTime;

        ad.Show();
        Frames(1);
        var overlay = GameObject.Find("AdOverlay");
        Assert.NotNull(overlay);
        Assert.True(overlay!.GetComponent<Canvas>()!.Overlay);
        Assert.False(ad.CanShowAd());
        var close = overlay.Transform.Find("CloseButton")!.GameObject;
        Assert.False(close.ActiveSelf);
        Assert.Equal("Close in 5", overlay.Transform.Find("Countdown/Text")!.GameObject.GetComponent<Text>()!.Content);

        // One frame plus 4.8 s stays under five seconds; the further 0.3 s brings it to about 5.1
        // s, and the button is up.
        Advance(4.8);
        Assert.False(close.ActiveSelf);
        Advance(0.3);
        Assert.True(close.ActiveSelf);
        // Click returns whether the press was taken, so an inactive button would fail here.
        Assert.True(close.GetComponent<Button>()!.Click());
        Frames(1);

        Assert.Equal(1, closed);
        Assert.Null(GameObject.Find("AdOverlay"));
        Assert.Null(Sim.Showing);
        // The ad must leave the time scale alone: it is still 1, and more than five seconds of
        // game time have passed behind the overlay.
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Time.GameTime - gameTime > 5, "game time runs behind the ad");
    }

    [Fact]
    public void A_rewarded_ad_earns_after_fifteen_seconds_and_skipping_earlier_earns_nothing()
    {
        StartNetwork();
        Command("auto-close", "off");
        var rewards = new List<string>();

        var skipped = LoadRewarded("r");
        skipped.ContentClosed += () => rewards.Add("closed");
        skipped.Show(_ => rewards.Add("reward"));
        // Ten seconds is short of the fifteen a reward takes, so the corner button reads SKIP and
        // pressing it raises only the closed event.
        Advance(10);
        var button = GameObject.Find("AdOverlay")!.Transform.Find("CloseButton")!.GameObject;
        Assert.Equal("SKIP", button.Transform.Find("Text")!.GameObject.GetComponent<Text>()!.Content);
        button.GetComponent<Button>()!.Click();
        Frames(1);
        Assert.Equal(["closed"], rewards);

        rewards.Clear();
        var watched = LoadRewarded("r");
        watched.ContentClosed += () => rewards.Add("closed");
        watched.Show(_ => rewards.Add("reward"));
        // At 14.9 s nothing is earned; at 15.1 s the reward arrives while the ad is still up.
        // Closing is a separate event that follows only on the click, which fixes the order as
        // reward, then closed.
        Advance(14.9);
        Assert.Empty(rewards);
        Advance(0.2);
        Assert.Equal(["reward"], rewards);
        GameObject.Find("AdOverlay")!.Transform.Find("CloseButton")!.GameObject.GetComponent<Button>()!.Click();
        Frames(1);
        Assert.Equal(["reward", "closed"], rewards);
    }

    [Fact]
    public void The_ad_picture_is_painted_for_the_window_and_again_when_the_window_is_resized_under_it()
    {
        StartNetwork();
        Command("auto-close", "off");
        var screen = Runtime.Service<ScreenState>();
        (screen.Width, screen.Height) = (1280, 720);
        var ad = LoadInterstitial("u").ad!;
        ad.Show();
        Frames(1);
        // Finds the image and its texture afresh on every call, so the check after the resize
        // doesn't look at a texture kept from before it.
        Texture Art() => GameObject.Find("AdOverlay")!.Transform.Find("Art")!.GameObject.GetComponent<Image>()!.Texture!;
        Assert.Equal(1280, Art().Width);
        (screen.Width, screen.Height) = (1920, 1080);
        // The new size is picked up when a frame runs, not when the screen fields are set.
        Frames(1);
        Assert.Equal((1920, 1080), (Art().Width, Art().Height));
        ad.Destroy();
    }

    /// <summary>
    /// Sets the pressed button or key by name, then steps a frame so that the press has been seen
    /// before the caller checks anything.
    /// </summary>
    void PressBack(bool pad)
    {
        if (pad) Runtime.Input.ButtonPressed = "RightFaceRight";
        else Runtime.Input.KeyPressed = "Escape";
        Frames(1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Back_acts_as_the_corner_button_only_while_it_is_up_and_an_early_skip_earns_nothing(bool pad)
    {
        StartNetwork();
        Command("auto-close", "off");
        var events = new List<string>();
        var ad = LoadInterstitial("u").ad!;
        ad.ContentClosed += () => events.Add("closed");
        ad.Show();
        // The corner button of an interstitial appears at five seconds, so back at 4.5 s must do
        // nothing. After 0.6 s more the button is up and the same press closes the ad.
        Advance(4.5);
        PressBack(pad);
        Assert.NotNull(GameObject.Find("AdOverlay"));
        Assert.Empty(events);
        Advance(0.6);
        PressBack(pad);
        Frames(1);
        Assert.Equal(["closed"], events);
        Assert.Null(GameObject.Find("AdOverlay"));

        events.Clear();
        var rewarded = LoadRewarded("r");
        rewarded.ContentClosed += () => events.Add("closed");
        rewarded.Show(_ => events.Add("reward"));
        // A rewarded ad already offers SKIP at this point, so back acts as a skip: the ad closes,
        // and no reward is given because fifteen seconds have not passed.
        Advance(10);
        PressBack(pad);
        Frames(1);
        Assert.Equal(["closed"], events);
        Assert.False(rewarded.RewardGiven);
        Assert.Null(Sim.Showing);
    }

    /// <summary>
    /// The null and "earn" rows expect the same log, because earning is what happens when no
    /// outcome has been forced.
    /// </summary>
    [Theory]
    [InlineData(null, "reward,closed")]
    [InlineData("earn", "reward,closed")]
    [InlineData("close-early", "closed")]
    [InlineData("fail-to-show", "failed")]
    public void Headless_ads_close_by_themselves_after_the_auto_close_time_as_told(string? next, string expected)
    {
        StartNetwork();
        if (next != null) Assert.Equal("ok", Command("next", next));
        var log = new List<string>();
        var ad = LoadRewarded("r");
        ad.ContentClosed += () => log.Add("closed");
        ad.ContentFailed += _ => log.Add("failed");

        ad.Show(_ => log.Add("reward"));
        // No event may come from inside Show, not even a failure; a caller can finish its own
        // steps before its handlers run.
        Assert.Empty(log);
        Advance(1.9);
        // Just short of the two-second auto-close only a failure to show has been reported, as it
        // doesn't wait for that time. The next 0.2 s passes the mark and closes the others.
        Assert.Equal(next == "fail-to-show" ? ["failed"] : [], log);
        Advance(0.2);

        Assert.Equal(expected, string.Join(",", log));
        // A forced outcome is used up by one ad, so it can't leak into the next.
        Assert.Null(Sim.Next);
    }

    [Fact]
    public void With_auto_close_off_a_forced_outcome_resolves_in_the_next_frame_not_inside_the_show_call()
    {
        StartNetwork();
        Command("auto-close", "off");
        Command("next", "earn");
        var log = new List<string>();
        var ad = LoadRewarded("r");
        ad.ContentClosed += () => log.Add("closed");

        ad.Show(_ => log.Add("reward"));
        Assert.Empty(log);
        // Without an auto-close time there is nothing to wait for, so the forced outcome resolves
        // on the very next frame, reward before closed.
        Frames(1);
        Assert.Equal(["reward", "closed"], log);
    }

    [Fact]
    public void A_second_full_screen_ad_fails_while_one_is_up_and_a_used_ad_cannot_show_again()
    {
        StartNetwork();
        var first = LoadInterstitial("a").ad!;
        var second = LoadInterstitial("b").ad!;
        var errors = new List<int>();
        first.ContentFailed += e => errors.Add(e.Code);
        second.ContentFailed += e => errors.Add(e.Code);

        first.Show();
        // Both ads were loaded beforehand, so the second fails only because the first holds the
        // screen. The failure goes to the second ad's handler and the first stays up.
        second.Show();
        Frames(1);
        Assert.Equal([AdError.AnotherAdShowing], errors);
        Assert.Same(first, Sim.Showing);

        // Lets the first ad close by itself, so that showing it again fails as AdUsed and not as
        // AnotherAdShowing.
        Advance(2.1);
        first.Show();
        Frames(1);
        Assert.Equal([AdError.AnotherAdShowing, AdError.AdUsed], errors);
    }

    [Fact]
    public void A_destroyed_ad_raises_nothing_and_leaves_the_screen()
    {
        StartNetwork();
        var ad = LoadInterstitial("a").ad!;
        int events = 0;
        ad.ContentClosed += () => events++;
        ad.Show();
        Frames(1);
        ad.Destroy();
        // Three seconds runs past the two-second auto-close, so a timer left behind by the
        // destroyed ad would show up as a closed event.
        Advance(3);
        Assert.Equal(0, events);
        Assert.Null(Sim.Showing);
        Assert.Null(GameObject.Find("AdOverlay"));
    }

    [Fact]
    public void A_banner_strip_starts_visible_loads_a_house_ad_and_reports_clicks()
    {
        StartNetwork();
        var strip = new BannerStrip("b", StripSize.Standard, StripPosition.Bottom);
        int loaded = 0, clicked = 0;
        strip.Loaded += () => loaded++;
        strip.Clicked += () => clicked++;
        strip.LoadAd(new AdLoadRequest());
        // A strip is visible from construction, before it has any ad; a caller that wants it
        // hidden must call Hide itself.
        Assert.True(strip.IsVisible);
        Assert.True(strip.IsLoading);
        Assert.True(RunUntil(() => loaded == 1, 2));
        Assert.True(strip.HasAd);

        var root = GameObject.Find("BannerStrip:b")!;
        Assert.True(root.GetComponent<Canvas>()!.Overlay);
        Assert.NotNull(root.Transform.Find("Strip/AdMark"));
        Assert.True(root.Transform.Find("Strip/Picture")!.GameObject.ActiveSelf);
        root.Transform.Find("Strip")!.GameObject.GetComponent<Button>()!.Click();
        Assert.Equal(1, clicked);

        strip.Hide();
        Assert.False(root.ActiveSelf);
        // The button of a hidden strip refuses the click and returns false, so the count stays at
        // 1.
        Assert.False(root.Transform.Find("Strip")!.GameObject.GetComponent<Button>()!.Click());
        Assert.Equal(1, clicked);
    }

    /// <summary>
    /// Rects are in a 1920 by 1080 canvas with the origin at the bottom left. A standard strip is
    /// 640 by 100, so a centred x is (1920 - 640) / 2 = 640, a top y is 1080 - 100 = 980, and the
    /// middle y is (1080 - 100) / 2 = 490.
    /// </summary>
    [Theory]
    [InlineData(StripPosition.Top, 640, 980, 640, 100)]
    [InlineData(StripPosition.Bottom, 640, 0, 640, 100)]
    [InlineData(StripPosition.TopLeft, 0, 980, 640, 100)]
    [InlineData(StripPosition.TopRight, 1280, 980, 640, 100)]
    [InlineData(StripPosition.BottomLeft, 0, 0, 640, 100)]
    [InlineData(StripPosition.BottomRight, 1280, 0, 640, 100)]
    [InlineData(StripPosition.Center, 640, 490, 640, 100)]
    public void A_standard_strip_sits_at_its_position(StripPosition position, float x, float y, float w, float h)
    {
        var strip = new BannerStrip("b", StripSize.Standard, position);
        Assert.Equal(new Rect(x, y, w, h), strip.CanvasRect);
    }

    [Fact]
    public void Sizes_scale_to_the_canvas_and_adaptive_strips_span_the_full_width()
    {
        // Centred by the same sums: (1920 - 600) / 2 = 660 and (1080 - 500) / 2 = 290.
        Assert.Equal(new Rect(660, 290, 600, 500), new BannerStrip("m", StripSize.MediumRectangle, StripPosition.Center).CanvasRect);
        var adaptive = new BannerStrip("a", StripSize.AnchoredAdaptive(StripSize.FullWidth), StripPosition.Bottom).CanvasRect;
        Assert.Equal(0, adaptive.X);
        Assert.Equal(1920, adaptive.Width);
        Assert.InRange(adaptive.Height, 100, 180);
        Assert.Throws<ArgumentOutOfRangeException>(() => StripSize.Custom(0, 50));
    }

    [Fact]
    public void State_shows_units_banners_consent_and_configuration_as_json()
    {
        StartNetwork();
        MediationNetworkB.SetGdprStatus(true, "v1.0.0");
        AdNetwork.SetRequestConfiguration(new RequestConfiguration { MaxAdContentRating = "MA", TagForUnderAgeOfConsent = false });
        LoadInterstitial("i");
        new BannerStrip("b", StripSize.Standard, StripPosition.Top).Hide();
        Command("fill", "x", "off");

        var state = System.Text.Json.Nodes.JsonNode.Parse(Command("state"))!;

        Assert.True((bool)state["initialized"]!);
        Assert.Equal("i", (string)state["units"]![0]!["unit"]!);
        Assert.Equal("ready", (string)state["units"]![0]!["state"]!);
        Assert.Equal("MA", (string)state["requestConfiguration"]!["maxAdContentRating"]!);
        // This tag was left unset above, so state must not turn it into false. The indexer gives
        // null both for a JSON null and for a missing key.
        Assert.Null(state["requestConfiguration"]!["tagForChildDirectedTreatment"]);
        Assert.Equal("v1.0.0", (string)state["consent"]!["networkB"]!["gdprVersion"]!);
        Assert.False((bool)state["banners"]![0]!["visible"]!);
        Assert.False((bool)state["fill"]!["x"]!);
        // No test step changed the auto-close time, so this pins the default the other tests count
        // on.
        Assert.Equal(2.0, (double)state["autoClose"]!);
    }

    [Fact]
    public void With_an_error_handler_a_faulty_ad_handler_is_reported_and_the_ad_still_closes()
    {
        StartNetwork();
        var reported = new List<string>();
        Runtime.BehaviourError = (b, e) => reported.Add(b.Name + ":" + e.Message);
        // The handlers are methods of a Behaviour, which lets the error handler name the object
        // they belong to, here "Handler".
        var handler = new GameObject("Handler").AddComponent<FaultyHandler>();
        var ad = LoadRewarded("r");
        ad.ContentClosed += handler.Closed;

        ad.Show(handler.Rewarded);
        Advance(2.1);

        // Both handlers throw, yet the second is still called after the first and the ad leaves
        // the screen.
        Assert.Equal(["Handler:reward", "Handler:closed"], reported);
        Assert.Null(Sim.Showing);
    }

    sealed class FaultyHandler : Behaviour
    {
        public void Rewarded(AdReward _) => throw new InvalidOperationException("reward");
        public void Closed() => throw new InvalidOperationException("closed");
    }

    /// <summary>
    /// The rows cover a missing value, unknown words, a negative and a non-numeric time, an unknown
    /// command, an index past the end of a list and an unknown path.
    /// </summary>
    [Theory]
    [InlineData("fill", "all")]
    [InlineData("fill", "u", "maybe")]
    [InlineData("next", "later")]
    [InlineData("auto-close", "-1")]
    [InlineData("auto-close", "soon")]
    [InlineData("launch")]
    [InlineData("state", "units/7")]
    [InlineData("state", "nothing")]
    public void Malformed_commands_fail_with_their_usage(params string[] args) =>
        Assert.Throws<CommandFailedException>(() => Command(args));

    /// <summary>
    /// The rating is checked when the property is set, so a configuration with an unknown one can't
    /// be built at all.
    /// </summary>
    [Fact]
    public void The_request_configuration_refuses_unknown_ratings() =>
        Assert.Throws<ArgumentException>(() => new RequestConfiguration { MaxAdContentRating = "R18" });
}
