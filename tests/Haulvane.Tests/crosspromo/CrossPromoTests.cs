/*
 * Runs the cross-promotion service against a loopback HTTP server, so downloads, size caps and
 * link checks go through real requests. The constructor routes the pictures and builds the
 * services. A typical test then makes its placements, calls Fetch to route a catalogue and point
 * the service at it, and checks the service or the placement. Two kinds of time are involved:
 * Advance moves game time past the start delay or a countdown, while WaitReal gives the sockets
 * real time to finish.
 */
using System.Diagnostics;
using System.Text;
using Haulvane.Ads;
using Haulvane.CrossPromo;
using Haulvane.Engine;
using Haulvane.Engine.Tests.Net;
using Haulvane.Scenes;

namespace Haulvane.Tests.CrossPromo;

/// <summary>The catalogue fetched from a real loopback HTTP server, its trimming, the banner and interstitial placements.</summary>
public sealed class CrossPromoTests : GameTest
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so routes and the hit count start fresh.
    /// </summary>
    readonly LoopbackServer server = new();
    /// <summary>
    /// At most 31 * 8 = 248 in the red channel, which fits a byte. The width of 32 is what the
    /// trimming test reads back from the texture.
    /// </summary>
    static readonly byte[] Picture = ImageFixtures.Png(32, 18, (x, y) => ((byte)(x * 8), 90, 200, 255));

    public CrossPromoTests()
    {
        server.Route("/pic.png", 200, Picture, "image/png");
        // Wide and tall are one pixel over the cap on one side; widest and tallest sit exactly on
        // it. The other side is 2, so only the long side can decide the outcome.
        server.Route("/wide.png", 200, ImageFixtures.Png(CPManager.PictureMaxSide + 1, 2, (_, _) => (1, 2, 3, 255)), "image/png");
        server.Route("/tall.png", 200, ImageFixtures.Png(2, CPManager.PictureMaxSide + 1, (_, _) => (1, 2, 3, 255)), "image/png");
        server.Route("/widest.png", 200, ImageFixtures.Png(CPManager.PictureMaxSide, 2, (_, _) => (1, 2, 3, 255)), "image/png");
        server.Route("/tallest.png", 200, ImageFixtures.Png(2, CPManager.PictureMaxSide, (_, _) => (1, 2, 3, 255)), "image/png");
        using (Runtime.Lifecycle.BeginBuild()) ServicesBuilder.Build();
    }

    public override void Dispose()
    {
        server.Dispose();
        base.Dispose();
    }

    static CPManager Cp => CPManager.Instance;

    /// <summary>
    /// An image starting with a slash becomes a link to the loopback server; any other text goes in
    /// as given, which lets a case pass a file link. Nothing is escaped, so an argument holding
    /// markup changes the XML.
    /// </summary>
    string Ad(string image = "/pic.png", string store = "https://haulvane.example/games/one", string id = "example.other", string extra = "") =>
        $"<ad>{extra}<imagelink>{(image.StartsWith('/') ? server.Url(image) : image)}</imagelink><storelink>{store}</storelink><identifier>{id}</identifier></ad>";

    /// <summary>Serves a catalogue, points the service at it and runs until the fetch has had its chance (real time: the server is real).</summary>
    void Fetch(string xml, bool waitForInterstitial = false)
    {
        server.Route("/cp.xml", 200, Encoding.UTF8.GetBytes(xml), "text/xml");
        // The link has to be in place before the start delay runs out in the next step.
        Cp.CpAdsXmlFileLink = server.Url("/cp.xml");
        Advance(CPManager.StartDelay + 0.05);
        // The first alternative covers catalogues that ready nothing: a request arrived and no
        // sequence is still running. It also makes a negative check by the caller meaningful,
        // because the catalogue was really asked for.
        Assert.True(WaitReal(() => server.Hits > 0 && Runtime.Sequences.Count == 0 || Cp.IsInterstitialAdsNodeReady || Cp.IsBannerIconAdsNodeReady, 5));
        // The result is dropped on purpose: callers assert readiness themselves. Without the flag
        // the condition holds at the first check and no time is spent.
        WaitReal(() => !waitForInterstitial || Cp.IsInterstitialAdReady(), 5);
        Frames(2);
    }

    /// <summary>
    /// Polls the condition, running one game frame and sleeping 2 ms between checks. The final
    /// check after the deadline counts a condition that came true during the last step. Passing a
    /// condition that is never true turns this into a plain wait.
    /// </summary>
    bool WaitReal(Func<bool> condition, double seconds)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            Frames(1);
            Thread.Sleep(2);
        }
        return condition();
    }

    /// <summary>
    /// Five ads go in and two stay. The second lacks a store link, the third has no identifier
    /// element and the fourth names this very game. The first stays despite its extra note element,
    /// and the last stays because its identifier is present though empty, and its fields may come
    /// in another order.
    /// </summary>
    [Fact]
    public void The_trimming_keeps_complete_ads_for_other_games_and_an_empty_identifier()
    {
        var list = Ad(id: "example.other", extra: "<note>new</note>")
            + "<ad><imagelink>x</imagelink><identifier>example.two</identifier></ad>"
            + $"<ad><imagelink>{server.Url("/pic.png")}</imagelink><storelink>https://haulvane.example/c</storelink></ad>"
            + "<!-- a comment -->"
            + Ad(id: Application.Identifier)
            + $"<ad><identifier></identifier><storelink>https://haulvane.example/b</storelink><imagelink>{server.Url("/pic.png")}</imagelink></ad>";
        Fetch($"<cp><interstitialads>{list}</interstitialads></cp>", waitForInterstitial: true);
        var node = Cp.CpAdsXml.DocumentElement!["interstitialads"]!;
        // Comments count as child nodes too, so 2 also shows that the comment was removed.
        Assert.Equal(2, node.ChildNodes.Count);
        Assert.Equal("example.other", node.ChildNodes[0]!["identifier"]!.InnerText);
        Assert.Equal("", node.ChildNodes[1]!["identifier"]!.InnerText);
        Assert.True(Cp.IsInterstitialAdsNodeReady);
        Assert.False(Cp.BannerIconAdsNodeStatus() || Cp.BannerRectAdsNodeStatus());
        // Only the interstitial list is usable: its picture was fetched at once.
        Assert.True(Cp.IsInterstitialAdReady());
        Assert.Equal(32, Cp.InterstitialAdTexture!.Width);
    }

    /// <summary>
    /// In turn: an empty root, XML that is cut off, a document type with an external entity, and an
    /// ad lacking its picture and identifier beside an empty list.
    /// </summary>
    [Theory]
    [InlineData("<cp/>")]
    [InlineData("<cp><bannericonads>")]
    [InlineData("<!DOCTYPE cp [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><cp><bannericonads><ad><imagelink>&x;</imagelink></ad></bannericonads></cp>")]
    [InlineData("<cp><bannericonads><ad><storelink>s</storelink></ad></bannericonads><interstitialads/></cp>")]
    public void A_catalogue_without_usable_ads_readies_nothing(string xml)
    {
        Fetch(xml);
        Assert.False(Cp.BannerIconAdsNodeStatus() || Cp.BannerRectAdsNodeStatus() || Cp.IsInterstitialAdsNodeReady || Cp.IsInterstitialAdReady());
    }

    [Fact]
    public void A_catalogue_over_the_size_cap_is_a_failed_download()
    {
        var big = "<cp><bannericonads>" + string.Concat(Enumerable.Repeat(Ad(), 3000)) + "</bannericonads></cp>";
        // Guards the premise: if the cap were raised above this catalogue, the test would stop
        // here instead of checking nothing. Each ad is usable by itself, so size is the only
        // ground for refusal.
        Assert.True(big.Length > CPManager.CatalogueLimit);
        Fetch(big);
        Assert.False(Cp.BannerIconAdsNodeStatus());
    }

    [Fact]
    public void With_ads_removed_before_three_seconds_no_request_is_sent()
    {
        // Ads are removed before any game time passes. Fetch can't be used here, since it asserts
        // that a request arrives.
        AdsManager.Instance.RemoveAdsFromGame();
        server.Route("/cp.xml", 200, Encoding.UTF8.GetBytes($"<cp><bannericonads>{Ad()}</bannericonads></cp>"), "text/xml");
        Cp.CpAdsXmlFileLink = server.Url("/cp.xml");
        Advance(4);
        // Real time for a stray request to reach the server before the hits are counted.
        WaitReal(() => false, 0.2);
        Assert.Equal(0, server.Hits);
    }

    [Theory]
    [InlineData("/missing.png")]
    [InlineData("/wide.png")]
    [InlineData("/tall.png")]
    [InlineData("file:///etc/hostname")]
    public void An_interstitial_picture_that_fails_or_is_too_large_leaves_the_placement_unable_to_show(string image)
    {
        var placement = Interstitial();
        Fetch($"<cp><interstitialads>{Ad(image)}</interstitialads></cp>");
        // Fetch has not waited for the picture. Without this pause the checks below could pass
        // merely because the download was still under way.
        WaitReal(() => false, 0.3);
        // The list is ready on the strength of its XML alone; a bad picture only keeps the ad
        // itself from being ready.
        Assert.True(Cp.IsInterstitialAdsNodeReady);
        Assert.False(Cp.IsInterstitialAdReady());
        Assert.False(placement.CanShowAd());
    }

    /// <summary>
    /// The cap is inclusive. The routes are built from the constant while the sizes here are
    /// literals, so changing the cap fails this test.
    /// </summary>
    [Theory]
    [InlineData("/widest.png", 2048, 2)]
    [InlineData("/tallest.png", 2, 2048)]
    public void A_picture_of_2048_pixels_on_a_side_is_still_shown(string image, int width, int height)
    {
        Fetch($"<cp><interstitialads>{Ad(image)}</interstitialads></cp>", waitForInterstitial: true);
        Assert.True(Cp.IsInterstitialAdReady());
        Assert.Equal((width, height), (Cp.InterstitialAdTexture!.Width, Cp.InterstitialAdTexture.Height));
    }

    [Fact]
    public void Two_icon_placements_with_one_usable_ad_show_it_once_and_a_tap_frees_it()
    {
        var first = Banner("First");
        var second = Banner("Second");
        Fetch($"<cp><bannericonads>{Ad()}</bannericonads></cp>");
        // Either placement may win the only ad, so the test sorts out afterwards which one did.
        Assert.True(WaitReal(() => first.IsAdShowing || second.IsAdShowing, 5));
        Frames(2);
        var (shown, hidden) = first.IsAdShowing ? (first, second) : (second, first);
        Assert.False(hidden.IsAdShowing);
        Assert.False(hidden.MyAdBtn!.GameObject.ActiveSelf);
        // The placements share this static list of the ad indexes on show. Index 0 is the only ad,
        // and its presence keeps the second placement hidden.
        Assert.Equal([0], CPBannerAd.bannerIconAdsCurrentlyShowing);
        Assert.True(shown.MyAdBtn!.Click());
        Assert.Equal("https://haulvane.example/games/one", Assert.Single(Runtime.Service<UrlOpener>().Opened));
        Assert.False(shown.GameObject.ActiveSelf);
        // The tap must release the index as well as hide the placement, or the ad would stay
        // taken.
        Assert.Empty(CPBannerAd.bannerIconAdsCurrentlyShowing);
    }

    [Theory]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("store/page", false)]
    [InlineData("https://haulvane.example/games/one", true)]
    public void A_store_link_opens_only_when_it_is_an_absolute_web_link(string link, bool opens)
    {
        var placement = Interstitial();
        Fetch($"<cp><interstitialads>{Ad(store: link)}</interstitialads></cp>", waitForInterstitial: true);
        Assert.True(WaitReal(placement.CanShowAd, 2));
        placement.ShowAd();
        Assert.True(placement.AdBtn!.Click());
        Assert.Equal(opens, Runtime.Service<UrlOpener>().Opened.Contains(link));
        // The ad closes after the tap whether or not the link was opened.
        Assert.False(placement.AdHolder!.ActiveSelf);
    }

    /// <summary>
    /// With 2.5 the text reads 2.5, 1.5 and 0.5 at one-second intervals, and the third second takes
    /// the count past zero. Both cases are therefore over after three steps.
    /// </summary>
    [Theory]
    [InlineData(3f, new[] { "3", "2", "1" })]
    [InlineData(2.5f, new[] { "2.5", "1.5", "0.5" })]
    public void The_close_button_waits_for_the_countdown(float seconds, string[] shown)
    {
        var placement = Interstitial();
        placement.CountdownTime = seconds;
        Fetch($"<cp><interstitialads>{Ad()}</interstitialads></cp>", waitForInterstitial: true);
        Assert.True(WaitReal(placement.CanShowAd, 2));
        placement.ShowAd();
        Assert.False(placement.CanShowAd());
        var text = placement.CountdownText!.GetComponent<Text>()!;
        var seen = new List<string>();
        for (int i = 0; i < shown.Length; i++)
        {
            seen.Add(text.Content);
            // The button accepts the click during the countdown, but the ad has to stay open.
            Assert.True(placement.AdCloseBtn!.Click());
            Assert.True(placement.AdHolder!.ActiveSelf);
            Advance(1);
        }
        Assert.Equal(shown, seen);
        Assert.True(placement.CloseIcon!.ActiveSelf);
        placement.AdCloseBtn!.Click();
        Assert.False(placement.AdHolder!.ActiveSelf);
    }

    [Fact]
    public void Without_a_countdown_the_ad_closes_at_once()
    {
        var placement = Interstitial();
        placement.UseCountdownToCloseAd = false;
        Fetch($"<cp><interstitialads>{Ad()}</interstitialads></cp>", waitForInterstitial: true);
        Assert.True(WaitReal(placement.CanShowAd, 2));
        placement.ShowAd();
        // No time is advanced after ShowAd, so the icon has to be there from the start.
        Assert.True(placement.CloseIcon!.ActiveSelf);
        placement.AdCloseBtn!.Click();
        Assert.False(placement.AdHolder!.ActiveSelf);
    }

    [Fact]
    public void The_shipped_catalogue_promotes_three_of_our_games_in_every_placement()
    {
        // Fetch is avoided because it would replace the default link, which is the thing under
        // test.
        Assert.StartsWith("file://", Cp.CpAdsXmlFileLink);
        Advance(CPManager.StartDelay + 0.05);
        Assert.True(WaitReal(() => Cp.IsInterstitialAdReady(), 5));
        var root = Cp.CpAdsXml.DocumentElement!;
        Assert.All(new[] { "bannericonads", "bannerrectads", "interstitialads" }, list => Assert.Equal(3, root[list]!.ChildNodes.Count));
        Assert.All(root.SelectNodes("//storelink")!.Cast<System.Xml.XmlNode>(), n => Assert.True(PromoLinks.IsWebLink(n.InnerText)));
        Assert.True(Cp.InterstitialAdTexture!.Width >= 640);
    }

    /// <summary>
    /// An absolute web link passes unchanged. A relative one resolves only against a file catalogue
    /// and must stay in its folder: a.png lands beside catalogue.xml, while the climbing path gives
    /// null. An absolute file link is refused even for a file catalogue.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.example/a.png", "http://cdn.example/cp.xml", "https://cdn.example/a.png")]
    [InlineData("a.png", "http://cdn.example/cp.xml", null)]
    [InlineData("file:///etc/passwd", "file:///games/cp/catalogue.xml", null)]
    [InlineData("a.png", "file:///games/cp/catalogue.xml", "file:///games/cp/a.png")]
    [InlineData("../../etc/passwd", "file:///games/cp/catalogue.xml", null)]
    [InlineData("", "file:///games/cp/catalogue.xml", null)]
    public void A_picture_link_is_fetched_only_from_the_web_or_beside_a_shipped_catalogue(string link, string catalogue, string? expected) =>
        Assert.Equal(expected, PromoLinks.Picture(link, catalogue));

    /// <summary>
    /// Builds the placement by hand: the holder contains the picture, which is also the tap button,
    /// and the close button, which carries the icon and the countdown text. The fields are set
    /// before the one frame runs, so the component's first frame finds them filled.
    /// </summary>
    CPInterstitialAd Interstitial()
    {
        var go = new GameObject("CPInterstitialAd", ui: true);
        var ad = go.AddComponent<CPInterstitialAd>();
        ad.BgImage = go.AddComponent<Image>();
        ad.AdHolder = new GameObject("AdHolder", go.Transform, ui: true);
        var pic = new GameObject("AdImage", ad.AdHolder.Transform, ui: true);
        ad.AdImage = pic.AddComponent<Image>();
        ad.AdBtn = pic.AddComponent<Button>();
        var close = new GameObject("AdCloseBtn", ad.AdHolder.Transform, ui: true);
        close.AddComponent<Image>();
        ad.AdCloseBtn = close.AddComponent<Button>();
        ad.CloseIcon = new GameObject("CloseIcon", close.Transform, ui: true);
        ad.CountdownText = new GameObject("CountdownText", close.Transform, ui: true);
        ad.CountdownText.AddComponent<Text>();
        Frames(1);
        return ad;
    }

    /// <summary>
    /// Builds an icon placement with its button on a child object, then runs one frame. Call it
    /// before Fetch so that the placement is already waiting when the catalogue arrives.
    /// </summary>
    CPBannerAd Banner(string name)
    {
        var go = new GameObject(name, ui: true);
        var banner = go.AddComponent<CPBannerAd>();
        banner.bannerAdType = CPBannerAd.BannerAdType.Icon;
        var b = new GameObject("AdBtn", go.Transform, ui: true);
        b.AddComponent<Image>();
        banner.MyAdBtn = b.AddComponent<Button>();
        Frames(1);
        return banner;
    }
}
