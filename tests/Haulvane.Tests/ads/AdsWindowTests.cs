/*
 * Checks ads in a real window by painting the game solid magenta and counting colours in
 * screenshots: no magenta in an area means something covers it, and magenta coming back means it
 * is free again. The tests share one AdsWindow, whose thread owns the window, so engine objects
 * are touched inside window.Run or in a FramesUntil condition. A test sets up its scene, draws
 * frames until a condition holds, takes a shot and counts pixels, and the full-screen and banner
 * tests may then click. Dispose clears the shared runtime after each test so that the next one
 * starts without leftover objects or ads.
 */
using System.Numerics;
using Haulvane.Ads;
using Haulvane.Engine;
using Haulvane.Platform.Ads;
using Haulvane.Scenes;
using Haulvane.Ui;

namespace Haulvane.Tests.Ads;

/// <summary>Ads in a real window (Xvfb in CI): what they cover, read back from screenshots, and closing them with the mouse.</summary>
public sealed class AdsWindowTests : IClassFixture<AdsWindow>, IDisposable
{
    /// <summary>
    /// These are the 0–255 values looked for in screenshots. Magenta must match the fill that Game
    /// paints, or the coverage checks would pass without an ad.
    /// </summary>
    static readonly (byte, byte, byte) Magenta = (255, 0, 255), Amber = (255, 176, 32), StripBack = (246, 244, 238);
    /// <summary>
    /// The canvas is 1920 × 1080 units, so 1280 / 1920 = 720 / 1080 = 2/3. A different window size
    /// in AdsWindow would need a new value here.
    /// </summary>
    const float Scale = 2f / 3f; // canvas units to pixels in a 1280 × 720 window
    readonly AdsWindow window;

    public AdsWindowTests(AdsWindow window)
    {
        this.window = window;
        // The log is static and outlives a test, while the rewarded test compares its whole
        // content, so it has to start empty.
        Received.Log.Clear();
    }

    /// <summary>
    /// xUnit calls this after each test, because it makes a new instance of the class per test
    /// while the window fixture lives on.
    /// </summary>
    public void Dispose()
    {
        // Host throws when no window was made, so the clean-up is skipped where there is no
        // display.
        if (string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY"))) return;
        window.Run(() =>
        {
            // The query is copied to an array first, since destroying objects while it is still
            // walking Objects could change the collection under it. The banners below are copied
            // for the same reason.
            foreach (var go in window.Host.Runtime.Objects.Where(o => o.Transform.Parent == null).ToArray()) GameObject.DestroyImmediate(go);
            foreach (var b in AdNetworkSim.Current.Banners.ToArray()) b.Destroy();
            AdNetworkSim.Current.Showing?.Destroy();
            window.Host.Frame();
        });
    }

    /// <summary>
    /// Counts its own updates so that a test can compare them with the window's frame count and
    /// tell whether the game keeps running behind an ad.
    /// </summary>
    sealed class Ticker : Behaviour
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    /// <summary>A magenta "game" filling the window, with a behaviour that counts its frames.</summary>
    static Ticker Game()
    {
        var canvas = UiKit.Canvas("Game");
        // Engine colours run from 0 to 1, so (1, 0, 1) is the (255, 0, 255) of Magenta.
        UiKit.Fill("Screen", canvas.Transform, new Color(1, 0, 1));
        return canvas.AddComponent<Ticker>();
    }

    /// <summary>
    /// Canvas y grows upwards and pixel y downwards, hence the subtraction from the height. The
    /// close button at canvas (1750, 985) becomes about pixel (1167, 63), the middle of the area
    /// checked for amber.
    /// </summary>
    static Vector2 Pixel(float canvasX, float canvasY) => new(canvasX * Scale, AdsWindow.Height - canvasY * Scale);

    /// <summary>The centre of the ad's close button, from its layout (top-right corner, 170 and 95 units in).</summary>
    static Vector2 CloseButton => Pixel(1920 - 170, 1080 - 95);

    (AdsManager ads, Ticker game) StartedWithGame()
    {
        var (ads, game) = window.Run(() =>
        {
            var game = Game();
            var ads = AdsServiceBuilder.Build();
            // Emptied before the SDK starts, so that no banner strip covers the game when a test
            // expects nearly all of the window to be magenta again.
            ads.bannerAd = [];
            ads.InitializeAdSdk(true);
            return (ads, game);
        });
        // Waits for the special pair only, because the tests call both show methods with true,
        // which puts up the special units.
        Assert.True(window.FramesUntil(() => ads.interstitialSpecialAd != null && ads.rewardedSpecialAd != null, 10), "ads did not load");
        return (ads, game);
    }

    /// <summary>
    /// Call it on the window's thread. A missing object or component ends in a
    /// NullReferenceException, which fails the test.
    /// </summary>
    static Text Find(string path) => GameObject.Find(path)!.GetComponent<Text>()!;

    [WindowFact]
    public void An_interstitial_covers_the_whole_window_offers_close_after_five_seconds_and_closes_with_the_mouse()
    {
        var (ads, game) = StartedWithGame();
        window.Run(() => ads.ShowInterstitial(true));
        Assert.True(window.FramesUntil(() => AdNetworkSim.Current.Showing != null, 3));

        var up = window.Shoot("interstitial-countdown");
        Assert.Equal(0, up.Count(0, 0, AdsWindow.Width, AdsWindow.Height, Magenta, 60));
        // The area holds 63 × 37 = 2331 pixels, so a little over half of them must be exactly
        // amber.
        Assert.True(up.Count(27, 27, 90, 64, Amber) > 1200, "the Ad mark sits in the top-left corner");
        // This area encloses the one where the amber close button is expected later; during the
        // countdown it must hold no amber.
        Assert.Equal(0, up.Count(1080, 30, 1250, 96, Amber));
        Assert.StartsWith("Close in", window.Run(() => Find("AdOverlay/Countdown/Text").Content));

        // Both counters are read in one call, so no frame can fall between them and the two
        // differences can be compared exactly.
        var (updates, frames) = window.Run(() => (game.Updates, window.Host.FrameCount));
        Assert.True(window.FramesUntil(() => GameObject.Find("AdOverlay/CloseButton") != null, 6), "no close button after 5 s");
        // Every window frame also ran the game's own update behind the ad.
        Assert.Equal(window.Run(() => window.Host.FrameCount) - frames, window.Run(() => game.Updates) - updates);
        // The equality above would also hold for 0 and 0, so this makes sure that frames really
        // passed.
        Assert.True(window.Run(() => game.Updates) - updates > 10, "the game runs behind the ad");
        var closable = window.Shoot("interstitial-close");
        Assert.True(closable.Count(1090, 36, 1244, 90, Amber) > 5000, "the amber close button is up");
        Assert.Equal(0, closable.Count(0, 0, AdsWindow.Width, AdsWindow.Height, Magenta, 60));

        window.Click(CloseButton);
        // MoveOnAfterAd is false while the interstitial is up, so a true here shows that the
        // service noticed the closing too.
        Assert.True(window.Run(() => AdNetworkSim.Current.Showing == null && ads.MoveOnAfterAd()));
        var after = window.Shoot("interstitial-closed");
        // At least 912,384 of the 921,600 pixels must be magenta again.
        Assert.True(after.Count(0, 0, AdsWindow.Width, AdsWindow.Height, Magenta) > AdsWindow.Width * AdsWindow.Height * 0.99);
    }

    [WindowFact]
    public void A_rewarded_ad_watched_for_fifteen_seconds_earns_its_reward_and_closes_with_the_mouse()
    {
        var (ads, _) = StartedWithGame();
        window.Run(() =>
        {
            StandIns.Create(StandIns.PlayController);
            ads.RewardedAdFor = "PlayFreeCash";
            ads.ShowRewardedVideoAd(true);
            window.Host.Frame();
        });
        var watching = window.Shoot("rewarded-watching");
        Assert.Equal(0, watching.Count(0, 0, AdsWindow.Width, AdsWindow.Height, Magenta, 60));
        Assert.StartsWith("Reward in", window.Run(() => Find("AdOverlay/Countdown/Text").Content));
        Assert.Equal("SKIP", window.Run(() => Find("AdOverlay/CloseButton/Text").Content));

        // The reward is delivered while the ad is still on screen, before any click; the limit of
        // 17 leaves two seconds of slack over the fifteen.
        Assert.True(window.FramesUntil(() => Received.Log.Count > 0, 17), "no reward after 15 s");
        Assert.Equal(["PlayFreeCash:True"], Received.Log);
        var earned = window.Shoot("rewarded-earned");
        Assert.Equal("Reward earned", window.Run(() => Find("AdOverlay/Countdown/Text").Content));
        Assert.True(earned.Count(1090, 36, 1244, 90, Amber) > 5000, "the close button turns amber");

        window.Click(CloseButton);
        Assert.True(window.Run(() => AdNetworkSim.Current.Showing == null));
        // Still a single entry: closing the ad must not deliver the reward a second time.
        Assert.Equal(["PlayFreeCash:True"], Received.Log);
    }

    [WindowFact]
    public void A_banner_shows_at_each_of_the_seven_positions_at_its_size_and_a_click_loads_a_fresh_ad()
    {
        // The banners are made directly, without an AdsManager, so the test has to initialize the
        // network itself.
        var banners = window.Run(() =>
        {
            Game();
            AdNetwork.RaiseAdEventsOnMainThread = true;
            AdNetwork.Initialize(_ => { });
            return Enum.GetValues<BannerAd.BannerPositions>().Select(p =>
            {
                var b = new BannerAd { BannerAdId = "hv-sim/banner/window-" + (int)p, Banner_Position = p };
                b.CreateAndLoadBannerAdView();
                // Asked to show before its ad has arrived; the strips are only checked once every
                // banner reports itself loaded.
                b.ShowBanner();
                return b;
            }).ToArray();
        });
        Assert.True(window.FramesUntil(() => banners.All(b => b.isBannerAdLoaded), 5), "banners did not load");
        // The pointer rests where no strip is, so no strip is drawn in its hover tint.
        window.Run(() => Raylib_cs.Raylib.SetMousePosition(200, AdsWindow.Height / 2));
        var shot = window.Shoot("banners-seven-positions");

        // A standard strip is 320 × 50 at two canvas units each: 427 × 67 pixels here.
        const int w = 427, h = 67;
        // Fractions of the free space, with y counted downwards as in the screenshot: 0 is left or
        // top, 1 is right or bottom.
        var anchors = new Dictionary<BannerAd.BannerPositions, (float x, float y)>
        {
            [BannerAd.BannerPositions.TopCentre] = (0.5f, 0), [BannerAd.BannerPositions.TopRight] = (1, 0),
            [BannerAd.BannerPositions.TopLeft] = (0, 0), [BannerAd.BannerPositions.BottomCentre] = (0.5f, 1),
            [BannerAd.BannerPositions.BottomRight] = (1, 1), [BannerAd.BannerPositions.BottomLeft] = (0, 1),
            [BannerAd.BannerPositions.ScreenCentre] = (0.5f, 0.5f),
        };
        foreach (var (position, (ax, ay)) in anchors)
        {
            // The free space is 1280 − 427 = 853 by 720 − 67 = 653 pixels. BottomRight starts at
            // (853, 653); ScreenCentre gives 426.5 and 326.5, which Math.Round takes to the even
            // 426 and 326.
            int x0 = (int)Math.Round(ax * (AdsWindow.Width - w)), y0 = (int)Math.Round(ay * (AdsWindow.Height - h));
            Assert.True(shot.Count(x0 + 4, y0 + 4, x0 + w - 4, y0 + h - 4, Magenta, 60) == 0, $"{position}: the strip covers its place");
            // A quarter of the strip, 7152 pixels, is enough, since the Ad mark and other content
            // take up part of it.
            Assert.True(shot.Count(x0, y0, x0 + w, y0 + h, StripBack, 12) > w * h / 4, $"{position}: the strip's own colour");
            Assert.True(shot.Count(x0, y0, x0 + 40, y0 + 30, Amber) > 150, $"{position}: the Ad mark in its corner");
            // Just past the free edge of the strip, the game shows again.
            int freeY = ay < 0.5f ? y0 + h + 4 : ay > 0.5f ? y0 - 5 : y0 + h + 4;
            // freeY is 71 for the top strips, 397 for the centre one and 648 for the bottom ones,
            // which are probed above because their lower edge meets the window's.
            Assert.True(shot.Near(x0 + w / 2, freeY, Magenta, 30), $"{position}: nothing drawn past the strip");
        }

        // Works as long as the enum values run from 0 without gaps, because the array follows the
        // order of Enum.GetValues.
        var centre = banners[(int)BannerAd.BannerPositions.ScreenCentre];
        // Pixel (790, 360) lies inside the centre strip, which spans about x 426–853 and y
        // 326–393.
        window.Click(new Vector2(AdsWindow.Width / 2f + 150, AdsWindow.Height / 2f));
        Assert.Equal(1, window.Run(() => centre.BannerAdView!.ClickCount));
        // Read right after the click, while the fresh ad is still loading; the next line waits for
        // it to arrive.
        Assert.False(window.Run(() => centre.isBannerAdLoaded));
        Assert.True(window.FramesUntil(() => centre.isBannerAdLoaded, 3));
    }

    [WindowFact]
    public void A_medium_rectangle_and_a_full_width_adaptive_banner_cover_their_sizes()
    {
        var banners = window.Run(() =>
        {
            Game();
            AdNetwork.RaiseAdEventsOnMainThread = true;
            AdNetwork.Initialize(_ => { });
            var made = new[]
            {
                new BannerAd { BannerAdId = "hv-sim/banner/rect", Banner_Position = BannerAd.BannerPositions.ScreenCentre,
                    BannerSize = BannerAd.BannerSizes.MediumRectangle_300x250 },
                new BannerAd { BannerAdId = "hv-sim/banner/wide", Banner_Position = BannerAd.BannerPositions.BottomCentre,
                    BannerSize = BannerAd.BannerSizes.Adaptive_AutoWidthHeight },
            };
            foreach (var b in made) { b.CreateAndLoadBannerAdView(); b.ShowBanner(); }
            return made;
        });
        Assert.True(window.FramesUntil(() => banners.All(b => b.isBannerAdLoaded), 5), "banners did not load");
        var shot = window.Shoot("banners-sizes");

        // 300 × 250 → 400 × 333 pixels in the middle; the adaptive strip spans the width, 81 units (108 pixels) high.
        // (Rounded corners show the game through, so the checks stay a few pixels inside the edges.)
        Assert.Equal(0, shot.Count(448, 201, 832, 515, Magenta, 60));
        // The rectangle spans x 440 to 840, so both probes sit six pixels outside it at
        // mid-height.
        Assert.True(shot.Near(440 - 6, 360, Magenta, 30) && shot.Near(840 + 6, 360, Magenta, 30), "nothing beside the rectangle");
        // 81 units at two canvas units each and a scale of 2/3 make 108 pixels, so the strip
        // starts at y 612. The count begins ten pixels below that edge and the next probe sits six
        // above it.
        Assert.Equal(0, shot.Count(10, 622, AdsWindow.Width - 10, AdsWindow.Height, Magenta, 60));
        Assert.True(shot.Near(640, 606, Magenta, 30), "nothing above the strip");
    }

    [WindowFact]
    public void The_service_panels_and_the_ad_break_alert_are_drawn_above_the_game()
    {
        var (ads, auto) = window.Run(() =>
        {
            // The service is built before the game canvas here, so its panels cannot owe their
            // place on top to having been created later.
            var ads = AdsServiceBuilder.Build();
            var game = Game();
            AutoAd auto;
            using (EngineRuntime.Current.Lifecycle.BeginBuild()) auto = AutoAdBuilder.Build(game.Transform);
            // The test switches the alert and the panel by hand, and a running countdown could
            // change them before the shot is taken.
            auto.SetCountdownStatus("Stop");
            return (ads, auto);
        });
        (byte, byte, byte) dimmed = (115, 0, 115);

        window.Run(() =>
        {
            // Set before the coroutine starts, so that its check already finds the network gone.
            window.Host.Runtime.Service<Reachability>().Forced = NetworkReachability.NotReachable;
            ads.StartCoroutine("CheckInternetConnectionCo");
        });
        var offline = window.Shoot("no-internet-popup");
        // Dimmed is magenta at about 45 % brightness (115 of 255), and (20, 20) is a corner well
        // away from the popup itself.
        Assert.True(offline.Near(20, 20, dimmed, 30), "the dimmer covers the game");
        Assert.Equal(0, offline.Count(500, 300, 780, 420, Magenta, 60));
        Assert.True(offline.Count(390, 180, 890, 280, Amber) > 500, "the amber title");
        window.Run(() => window.Host.Runtime.Service<Reachability>().Forced = NetworkReachability.ReachableViaLocalArea);
        // The test does not hide the popup: the service has to do so itself within a second of the
        // connection coming back.
        Assert.True(window.FramesUntil(() => !ads.NoInternetPopup!.ActiveSelf, 1));

        window.Run(() => ads.AdMayAppearPanel!.SetActive(true));
        var mayAppear = window.Shoot("ad-may-appear-panel");
        Assert.True(mayAppear.Near(20, 20, dimmed, 30));
        Assert.Equal(0, mayAppear.Count(500, 300, 780, 420, Magenta, 60));
        window.Run(() => ads.AdMayAppearPanel!.SetActive(false));

        window.Run(() =>
        {
            auto.AdBreakAlertPopup!.SetActive(true);
            auto.AdBreakCountDownText!.Content = "AD BREAK IN 07";
        });
        var alert = window.Shoot("ad-break-alert");
        // The pill sits in the top right corner (x 927–1260, y 16–85 here).
        Assert.Equal(0, alert.Count(960, 30, 1230, 72, Magenta, 60));
        // Full magenta, not the dimmed shade: unlike the panels, the alert puts no dimmer over the
        // game.
        Assert.True(alert.Near(20, 300, Magenta, 10), "the alert leaves the game uncovered");
        // Both switches happen in one call, so no frame is drawn with the alert and the panel up
        // together.
        window.Run(() => { auto.AdBreakAlertPopup!.SetActive(false); auto.AdBreakPanel!.SetActive(true); });
        var breakPanel = window.Shoot("ad-break-panel");
        Assert.True(breakPanel.Near(20, 20, dimmed, 30));
        Assert.Equal(0, breakPanel.Count(500, 300, 780, 420, Magenta, 60));
    }
}
