/*
 * Measures where titles, panels, notices, banners and full-screen ads land in windows of several
 * sizes, and how large their text is drawn. A test sets the window size first, brings up banners
 * if it needs them, opens a scene and lets time pass so that panels have moved in. It then reads
 * boxes from the laid-out tree through ScreenBoxes, or text sizes through DrawnTexts, and compares
 * them in window pixels. Banners come from the simulated ad network instead, so Banners converts
 * them to the same kind of box.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Platform.Ads;
using Haulvane.State;

namespace Haulvane.Tests.Startup;

/// <summary>Where the start screens and the ads put things in windows of several sizes, read from the laid-out UI tree.</summary>
public class StartScreenLayoutTests : StartupTest
{
    void Window(int width, int height) => ScreenBoxes.Window(Runtime, width, height);

    List<UiNode> Laid() => ScreenBoxes.Laid(Runtime);

    Box Find(string name) => ScreenBoxes.Find(Runtime, name);

    /// <summary>
    /// A banner's rectangle measures y upwards from the bottom of the window while a Box measures
    /// down from the top, so y is flipped. In a window 600 high, a banner at y = 0 and 50 high
    /// becomes top 550, bottom 600.
    /// </summary>
    List<Box> Banners() => Sim.Banners.Where(b => b.IsVisible).Select(b => b.PixelRect)
        .Select(r => new Box(r.X, Screen.Height - r.Y - r.Height, r.X + r.Width, Screen.Height - r.Y)).ToList();

    /// <summary>The ads network started with its banners made, as after the gate, and both menu banners up.</summary>
    void BannersUp()
    {
        AdsReady();
        Ads.ShowBanner(0);
        Ads.ShowBanner(1);
        // Without this check a banner that failed to show would let the overlap tests pass with
        // nothing to overlap.
        Assert.Equal(2, Sim.Banners.Count(b => b.IsVisible));
    }

    [Fact]
    public void The_title_sits_at_one_size_and_place_on_every_start_screen()
    {
        Window(800, 600);
        var places = new List<(Box, float)>();
        foreach (var scene in new[] { SceneNames.StartGate, SceneNames.WhatsNew, SceneNames.Loading })
        {
            Open(scene);
            Frames(1);
            places.Add((Find("TitleText"), GameObject.Find("TitleText")!.GetComponent<Text>()!.FontSize));
        }
        // The first scene's box and font size are the reference, and the others must equal them
        // exactly, with no tolerance.
        Assert.All(places, p => Assert.Equal(places[0], p));
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void The_title_and_the_panels_stay_clear_of_shown_banners(int width, int height)
    {
        Window(width, height);
        BannersUp();
        (string scene, string panel)[] screens =
        [
            (SceneNames.StartGate, nameof(Haulvane.Startup.PrivacyCheck.PrivacyPanel)),
            (SceneNames.WhatsNew, "WhatsNewPanel"),
            (SceneNames.Loading, nameof(Haulvane.Startup.GameLoading.AboutUsPanel)),
        ];
        foreach (var (scene, panel) in screens)
        {
            Open(scene);
            // The panel is switched on directly, so the check does not wait for the scene to show
            // it; Single also fails if the name is missing or used twice.
            Runtime.Objects.Single(o => o.Name == panel).SetActive(true);
            Advance(1);     // the card has slid in
            var banners = Banners();
            // The banners went up before the scene was opened and must still be there, or the loop
            // below would have too little to compare.
            Assert.Equal(2, banners.Count);
            foreach (var part in new[] { Find("Title"), Find("Card") })
            {
                Assert.True(part.Top >= 0 && part.Bottom <= height, $"{scene}: {part} leaves the {width}x{height} window");
                foreach (var banner in banners) Assert.False(part.Overlaps(banner), $"{scene}: {part} under the banner {banner}");
            }
        }
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_notice_of_where_the_privacy_policy_is_keeps_off_the_title_and_the_buttons(int width, int height)
    {
        Window(width, height);
        BannersUp();
        Open(SceneNames.StartGate);
        Runtime.Objects.Single(o => o.Name == "PrivacyPanel").SetActive(true);
        Advance(1);
        // The launcher has to be replaced before the policy is asked for: it reports that the
        // address was not opened, and the notice then tells the player where the policy is.
        Runtime.Service<UrlOpener>().Launcher = _ => false;
        GameObject.FindObjectOfType<Haulvane.Startup.PrivacyCheck>()!.ShowPrivacyPolicy();
        Advance(0.5);   // it has come in
        var notice = Find("PolicyNoticeText");
        Assert.True(notice.Top >= 0 && notice.Bottom <= height, $"{notice} leaves the {width}x{height} window");
        foreach (var part in new[] { "Title", "PrivacyPolicyBtn", "AcceptBtn" })
            Assert.False(notice.Overlaps(Find(part)), $"the notice {notice} over {part} {Find(part)}");
    }

    /// <summary>Every text on show, with the pixel size it is drawn at.</summary>
    List<(string Path, float Pixels)> DrawnTexts() => Haulvane.TestSupport.DrawnTexts.On(Runtime, Screen.Width, Screen.Height);

    [Fact]
    public void No_text_on_the_start_screens_or_the_ads_is_drawn_below_12_pixels_in_an_800_by_600_window()
    {
        Window(800, 600);
        BannersUp();
        var seen = new List<(string, float)>();
        // One frame lays out whatever was just switched on; the texts then pile up in one list
        // that is judged at the end.
        void Look() { Frames(1); seen.AddRange(DrawnTexts()); }

        Open(SceneNames.StartGate);
        // Panels that would not normally be up together are shown at once, which is fine here
        // because only text size counts, not overlap.
        foreach (var name in new[] { "PrivacyPanel", "LoadingPanel" }) Runtime.Objects.Single(o => o.Name == name).SetActive(true);
        Ads.NoInternetPopup!.SetActive(true);
        Ads.AdMayAppearPanel!.SetActive(true);
        Look();
        Ads.NoInternetPopup.SetActive(false);
        Ads.AdMayAppearPanel.SetActive(false);

        Open(SceneNames.WhatsNew);
        Look();
        // Looking both before and after this wait catches texts that are shown for only part of
        // the screen's time.
        Advance(5.2);
        Look();

        Open(SceneNames.Loading);
        // Allows three seconds for each story line and half a second more, so four lines would
        // take 12.5 s.
        Advance(3 * Haulvane.Startup.StartupContent.StoryLines().Length + 0.5);
        Runtime.Objects.Single(o => o.Name == "LoadingPanel").SetActive(true);
        Look();

        foreach (var rewarded in new[] { true, false })
        {
            Ads.RewardedAdFor = "None";
            if (rewarded) Ads.ShowRewardedVideoAd(true); else Ads.ShowInterstitial(true);
            Assert.True(RunUntil(() => Sim.Showing != null, 3));
            Look();
            // The ad must close by itself before the next one is asked for or the loop ends.
            Assert.True(RunUntil(() => Sim.Showing == null, 5));
        }

        // These three prove that the story screen, the ad's headline and the reward countdown were
        // really sampled; otherwise a text that never appeared would pass unnoticed.
        Assert.Contains(seen, t => t.Item1.Contains("StoryHint"));
        Assert.Contains(seen, t => t.Item1.Contains("Strip/Headline"));
        Assert.Contains(seen, t => t.Item1.Contains("Reward in"));
        // Below returns a description of the texts that are too small, empty when there are none,
        // so it doubles as the failure message.
        string small = Haulvane.TestSupport.DrawnTexts.Below(seen, 12);
        Assert.True(small == "", small);
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_full_screen_ad_keeps_its_countdown_beside_its_button_and_its_picture_sharp(int width, int height)
    {
        Window(width, height);
        AdsReady();
        // Keeps the ad up while it is measured both before and after the reward is earned.
        Sim.AutoCloseSeconds = null;
        Ads.RewardedAdFor = "None";
        Ads.ShowRewardedVideoAd(true);
        Frames(1);
        // Looked up afresh on each call, because the layout may change between the two checks.
        Box countdown() => Find("Countdown");
        Box close() => Find("CloseButton");

        void Check(string when)
        {
            Assert.False(countdown().Overlaps(close()), $"{when}: countdown {countdown()} under the button {close()}");
            foreach (var part in new[] { countdown(), close() })
                Assert.True(part.Left >= 0 && part.Right <= width && part.Top >= 0, $"{when}: {part} leaves the window");
            var text = GameObject.Find("AdOverlay/Countdown/Text")!.GetComponent<Text>()!;
            var drawn = DrawnTexts().Single(t => t.Path.StartsWith("Countdown/Text")).Pixels;
            // The wanted size is the font size times the scale of the pill, less one pixel for
            // rounding: size 20 at scale 1.5 must be drawn at 29 px or more.
            Assert.True(drawn >= text.FontSize * Laid().Single(n => n.Object.Name == "Countdown").PixelScale - 1,
                $"{when}: \"{text.Content}\" had to shrink to {drawn:F1} px to fit its pill");
        }
        Check("watching");
        Advance(AdNetworkSim.RewardAfter + 0.1);
        Assert.Equal("CLOSE", GameObject.Find("AdOverlay/CloseButton/Text")!.GetComponent<Text>()!.Content);
        Check("earned");

        // The picture is painted for the room it fills, not a small picture stretched.
        var art = Laid().Single(n => n.Object.Name == "Art");
        var texture = (Texture2D)art.Object.GetComponent<Image>()!.Texture!;
        // The picture keeps its proportions inside its room, so the tighter side decides. In a
        // room of 1280 × 720 a 1200 × 800 texture is drawn 1080 wide, and widths from 1080 to 1408
        // are accepted: never enlarged, and not painted much larger than needed.
        float drawnWidth = MathF.Min(art.PixelWidth, art.PixelHeight * texture.Width / texture.Height);
        Assert.InRange(texture.Width, drawnWidth, drawnWidth * 1.3f + 4);
    }
}
