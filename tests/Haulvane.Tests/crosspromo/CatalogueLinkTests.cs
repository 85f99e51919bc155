/*
 * Checks which catalogue link is chosen and that a link given as an option is really fetched. The
 * link tests call CatalogueLink.For directly with options, a settings path and a writer that
 * collects problems, so they need no running game services. The last test puts the link into the
 * runtime's options, builds the services and runs frames until CPManager has an ad ready. The
 * constructor prepares a loopback server with a one-ad catalogue and its picture, and a folder for
 * settings files; xUnit makes a new instance for each case, so the hit count and the folder start
 * fresh.
 */
using System.Diagnostics;
using System.Text;
using Haulvane.CrossPromo;
using Haulvane.Engine;
using Haulvane.Engine.Tests.Net;
using Haulvane.Scenes;

namespace Haulvane.Tests.CrossPromo;

/// <summary>Where the catalogue comes from: the command line, the settings file beside the shipped catalogue, or that catalogue.</summary>
public sealed class CatalogueLinkTests : GameTest
{
    readonly LoopbackServer server = new();
    readonly string folder = Path.Combine(Path.GetTempPath(), "hv-cp-" + Guid.NewGuid().ToString("N"));

    public CatalogueLinkTests()
    {
        Directory.CreateDirectory(folder);
        var picture = ImageFixtures.Png(8, 8, (_, _) => (200, 90, 30, 255));
        server.Route("/pic.png", 200, picture, "image/png");
        // The image link points back at this same server, so fetching the ad's picture counts as a
        // second hit.
        var ad = $"<ad><imagelink>{server.Url("/pic.png")}</imagelink><storelink>https://haulvane.example/g</storelink><identifier>example.g</identifier></ad>";
        server.Route("/cp.xml", 200, Encoding.UTF8.GetBytes($"<cp><interstitialads>{ad}</interstitialads></cp>"), "text/xml");
    }

    public override void Dispose()
    {
        server.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
        base.Dispose();
    }

    public static TheoryData<string?, string?, string, bool> Links => new()
    {
        // option given, settings file text (null: no file), the link used, whether a problem is told
        { null, """{"catalogue": "catalogue.xml"}""", "file://{folder}/catalogue.xml", false },
        { null, """{"catalogue": "https://cdn.example/cp/games.xml"}""", "https://cdn.example/cp/games.xml", false },
        { null, """{"catalogue": "/srv/cp/games.xml"}""", "file:///srv/cp/games.xml", false },
        { "http://cdn.example/cp.xml", """{"catalogue": "https://cdn.example/cp/games.xml"}""", "http://cdn.example/cp.xml", false },
        { "/srv/cp/mine.xml", "not json", "file:///srv/cp/mine.xml", false },
        { null, null, "{shipped}", true },
        { null, "not json", "{shipped}", true },
        { null, """{"catalogue": "ftp://cdn.example/cp.xml"}""", "{shipped}", true },
        { null, """{"catalogue": ""}""", "{shipped}", true },
        { null, """{"catalogue": 7}""", "{shipped}", true },
        { null, """["catalogue.xml"]""", "{shipped}", true },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void The_option_wins_then_the_settings_file_and_a_bad_file_falls_back_to_the_shipped_catalogue_saying_so(
        string? option, string? settings, string expected, bool told)
    {
        var file = Path.Combine(folder, "settings.json");
        // With null the file stays absent, a case of its own: the shipped catalogue is used and
        // the problem is told.
        if (settings != null) File.WriteAllText(file, settings);
        var options = new EngineOptions();
        if (option != null) options.Extra.AddRange([CatalogueLink.OptionName, option]);
        var problems = new StringWriter();

        var link = CatalogueLink.For(options, file, problems);

        // The placeholders are filled in here because the folder's name is random. The row with
        // "catalogue.xml" expects a file link inside that folder: a relative name is resolved
        // against the settings file's place, not the working directory.
        Assert.Equal(expected.Replace("{folder}", folder).Replace("{shipped}", CatalogueLink.Shipped), link);
        var lines = problems.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Rows with an option expect no line even when the settings text is "not json": a bad file
        // is reported only when the link has to come from it.
        Assert.Equal(told ? 1 : 0, lines.Length);
        if (told) Assert.StartsWith(file + ": ", lines[0]);
    }

    [Fact]
    public void The_shipped_settings_name_the_shipped_catalogue_without_a_word()
    {
        var problems = new StringWriter();
        Assert.Equal(CatalogueLink.Shipped, CatalogueLink.For(new EngineOptions(), CatalogueLink.SettingsFile, problems));
        Assert.Equal("", problems.ToString());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_catalogue_given_on_the_command_line_is_fetched_over_http_unless_there_is_no_connection(bool offline)
    {
        // Must come before the build, since the manager already holds its link right after it,
        // before any frame has run.
        Runtime.Options.Extra.AddRange([CatalogueLink.OptionName, server.Url("/cp.xml")]);
        if (offline) Runtime.Service<Reachability>().Forced = NetworkReachability.NotReachable;
        using (Runtime.Lifecycle.BeginBuild()) ServicesBuilder.Build();
        var cp = CPManager.Instance;
        Assert.Equal(server.Url("/cp.xml"), cp.CpAdsXmlFileLink);

        Advance(CPManager.StartDelay + 0.05);
        var watch = Stopwatch.StartNew();
        // The fetch goes over real sockets, so simulated time alone cannot finish it; each turn
        // runs one frame and then sleeps 2 ms, bounded by wall time. Offline, a passing run uses
        // the whole 0.3 s, which gives a request sent by mistake time to show up in the hit count.
        while (!cp.IsInterstitialAdReady() && watch.Elapsed.TotalSeconds < (offline ? 0.3 : 5)) { Frames(1); Thread.Sleep(2); }

        Assert.Equal(!offline, cp.IsInterstitialAdReady());
        Assert.Equal(offline ? 0 : 2, server.Hits); // the catalogue and its picture
    }
}
