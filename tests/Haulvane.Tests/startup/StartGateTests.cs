/*
 * Plays the start gate from application start to the next scene: the one-second wait, the
 * connection check, the consent panel and the five seconds of loading. Each test first sets up
 * stored preferences, reachability and remote values, then calls StartApplication and moves time
 * on in steps that land just before and just after an expected change. Results are read from the
 * objects on show, the preferences, the simulated ads network and the active scene.
 */
using Haulvane.Engine;
using Haulvane.Platform.Analytics;
using Haulvane.Scenes;
using Haulvane.State;
using Haulvane.Analytics;

namespace Haulvane.Tests.Startup;

public class StartGateTests : StartupTest
{
    /// <summary>Points the remote-configuration client at a file holding <paramref name="json"/>.</summary>
    void ServeRemoteValues(string json)
    {
        // A file address lets the client read its values even while the test reports no
        // connection. Callers do this before StartApplication, so the values are there when the
        // gate decides whether to wait.
        var file = Path.Combine(DataDir, "remote.json");
        File.WriteAllText(file, json);
        var client = new AnalyticsClient(Runtime, new AnalyticsSettings { Server = new Uri(file).AbsoluteUri });
        Runtime.SetService(client);
        Runtime.AddSystem(client);
    }

    [Fact]
    public void First_start_waits_a_second_asks_for_consent_then_starts_the_ads_and_shows_whats_new_after_five_seconds()
    {
        StartApplication();
        Assert.Equal(SceneNames.StartGate, Scene);
        Frames(1);
        Assert.Equal("No", Pref(PrefKeys.IsPrivacyAccepted));
        Assert.Equal("No", Pref(PrefKeys.WhatsNewRead49));

        // The two steps straddle the one-second mark: after 0.9 s the panel must still be hidden,
        // and 0.2 s later it must be up.
        Advance(0.9);
        Assert.False(Shown("PrivacyPanel"));
        Advance(0.2);
        Assert.True(Shown("PrivacyPanel"));
        Assert.False(Shown("LoadingPanel"));

        Advance(30);            // the panel waits for the player
        Assert.True(Shown("PrivacyPanel"));
        // The ads network must not start before the terms are accepted, however long the player
        // takes.
        Assert.False(Sim.Initialized);

        Click("AcceptBtn");
        Assert.Equal("Yes", Pref(PrefKeys.IsPrivacyAccepted));
        Assert.False(Shown("PrivacyPanel"));
        Assert.True(Shown("LoadingPanel"));
        Assert.Equal(true, Sim.Consent["networkA.hasUserConsent"]);

        // Time is counted from the click on accept, not from the start of the scene, so the half
        // minute spent on the panel does not shorten the five seconds.
        var waited = UntilSceneChanges();
        Assert.InRange(waited, 4.95, 5.1);
        Assert.Equal(SceneNames.WhatsNew, Scene);
        Assert.Equal("Yes", Pref(PrefKeys.WhatsNewRead49));
        Assert.True(Sim.Initialized);
    }

    [Theory]
    // Consent given and the game closed during the five seconds: what's new still comes next time.
    [InlineData("No", SceneNames.WhatsNew)]
    [InlineData("Yes", SceneNames.Loading)]
    public void Later_starts_skip_the_consent_and_leave_after_one_plus_five_seconds(string whatsNewRead, string next)
    {
        Prefs.SetString(PrefKeys.IsPrivacyAccepted, "Yes");
        Prefs.SetString(PrefKeys.WhatsNewRead49, whatsNewRead);
        StartApplication();
        Advance(1.1);
        Assert.False(Shown("PrivacyPanel"));
        Assert.True(Shown("LoadingPanel"));

        // 1.1 + 4.8 = 5.9 seconds, just short of the one plus five the gate takes, so the scene
        // must not have changed yet.
        Advance(4.8);
        Assert.Equal(SceneNames.StartGate, Scene);
        UntilSceneChanges(0.5);
        Assert.Equal(next, Scene);
        // In the "No" row the gate itself has to write this on its way to the what's-new scene, or
        // the player would be sent there at every start.
        Assert.Equal("Yes", Pref(PrefKeys.WhatsNewRead49));
        // The ads network is started on every start, once the terms are accepted.
        Assert.True(Sim.Initialized);
    }

    [Fact]
    public void Offline_without_offline_play_the_no_internet_popup_holds_the_gate_until_a_connection_appears()
    {
        ServeRemoteValues("{\"isOffline\": false}");
        SetOnline(false);
        StartApplication();
        Advance(1.1);
        var popup = Ads.NoInternetPopup!;
        Assert.True(popup.ActiveInHierarchy);
        Assert.False(Shown("PrivacyPanel"));

        Advance(120);           // no time-out and no way past it
        Assert.True(popup.ActiveInHierarchy);
        Assert.False(Shown("PrivacyPanel"));
        Assert.Equal(SceneNames.StartGate, Scene);

        SetOnline(true);
        // The gate has two frames to notice the connection, hide the popup and go on to the
        // consent panel.
        Frames(2);
        Assert.False(popup.ActiveInHierarchy);
        Assert.True(Shown("PrivacyPanel"));
    }

    [Fact]
    public void Offline_with_offline_play_configured_goes_straight_on()
    {
        SetOnline(false);
        Prefs.SetString(PrefKeys.IsPrivacyAccepted, "Yes");
        Prefs.SetString(PrefKeys.WhatsNewRead49, "Yes");
        ServeRemoteValues("{\"isOffline\": true}");
        StartApplication();
        Advance(1.1);
        // Shows that the remote value really arrived; without it the missing popup could have
        // another cause.
        Assert.True(AnalyticsManager.Instance.IsOfflineRemoteConfiged);
        Assert.False(Ads.NoInternetPopup!.ActiveInHierarchy);
        Assert.True(Shown("LoadingPanel"));
        UntilSceneChanges(5.1);
        Assert.Equal(SceneNames.Loading, Scene);
    }

    [Fact]
    public void Offline_play_read_after_the_gate_has_begun_waiting_does_not_release_it()
    {
        ServeRemoteValues("{\"isOffline\": false}");
        SetOnline(false);
        StartApplication();
        Advance(1.1);
        // A live update arriving while the gate waits: later scenes would read it, the gate's wait is already decided.
        AnalyticsManager.Instance.IsOfflineRemoteConfiged = true;
        Advance(5);
        Assert.True(Ads.NoInternetPopup!.ActiveInHierarchy);
        Assert.False(Shown("PrivacyPanel"));
    }

    [Fact]
    public void The_policy_buttons_open_the_page_shipped_with_the_game()
    {
        StartApplication();
        Advance(1.1);
        Click("PrivacyPolicyBtn");
        // The expected address is built from the program's own folder. The whole list of opened
        // pages is compared, so a click that opened the page twice would fail too.
        var page = new Uri(Path.Combine(AppContext.BaseDirectory, "content", "startup", "privacy-policy.html")).AbsoluteUri;
        Assert.Equal([page], Runtime.Service<UrlOpener>().Opened);
        Assert.True(Shown("PrivacyPanel"));     // reading the policy does not accept it
        Assert.Equal("No", Pref(PrefKeys.IsPrivacyAccepted));

        // The reusable policy button of the what's-new scene does the same.
        Runtime.Scenes.LoadNow(SceneNames.WhatsNew);
        Frames(1);
        Click("PrivacyPolicyBtn");
        Assert.Equal([page, page], Runtime.Service<UrlOpener>().Opened);
    }

    [Fact]
    public void The_consent_panel_says_what_is_stored_where_and_that_ads_are_simulated()
    {
        StartApplication();
        Advance(1.1);
        // The notice can be looked up only once its panel is on show, hence the wait of just over
        // a second before it.
        var notice = GameObject.Find("PrivacyNotice")!.GetComponent<Text>()!.Content;
        Assert.Contains("prefs.json", notice);
        Assert.Contains("haulvanegamedata.dat", notice);
        Assert.Contains("simulated", notice);
        Assert.Contains("local file", notice);
    }
}
