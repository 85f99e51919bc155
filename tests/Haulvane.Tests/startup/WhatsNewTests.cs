/*
 * Plays the what's-new scene on simulated time, from its countdown through the play button and an
 * interstitial to the loading scene. AdsReady has to come first, because it starts the ads network
 * and gives the units time to load; Open then loads the scene, and Advance or Frames moves the
 * clock. The ads simulator tells the tests what is showing and how often an ad was shown. With no
 * ad to show, the scene takes the same path without the wait for an ad to close.
 */
using Haulvane.AudioUi;
using Haulvane.Engine;
using Haulvane.Scenes;
using Haulvane.Startup;
using Haulvane.State;

namespace Haulvane.Tests.Startup;

public class WhatsNewTests : StartupTest
{
    /// <summary>The what's-new scene with the ads network started and its ads loaded, as after the gate.</summary>
    void OpenWithAdsReady()
    {
        AdsReady();
        Open(SceneNames.WhatsNew);
        // The countdown starts at 05, so 5.2 s leaves a small margin past its end.
        Advance(5.2);           // the play button's countdown
    }

    [Fact]
    public void Play_unlocks_after_the_countdown_and_leads_through_an_interstitial_to_the_loading_scene()
    {
        AdsReady();
        Open(SceneNames.WhatsNew);
        Frames(1);
        Assert.False(Shown("PlayBtn"));
        Assert.Equal("PLAY IN 05", GameObject.Find("PlayBtnWaitText")!.GetComponent<Text>()!.Content);
        Advance(5.2);
        Click("PlayBtn");

        // The checks at 0.9 s and 1.1 s after the click bracket the one-second wait.
        Advance(0.9);
        Assert.Equal(0, Sim.ShowCount);
        Advance(0.2);           // after 1 s of game time the interstitial is asked for
        Assert.True(Ads.AdMayAppearPanel!.ActiveInHierarchy);
        Advance(1);
        Assert.NotNull(Sim.Showing);
        Assert.Equal(AdsServiceBuilder.UnitIds.InterstitialSpecial, Sim.Showing!.UnitId);

        Advance(1.9);           // the ad is up: the scene waits for it
        Assert.Equal(SceneNames.WhatsNew, Scene);
        Assert.True(RunUntil(() => Sim.Showing == null, 5));
        Advance(0.9);
        Assert.Equal(SceneNames.WhatsNew, Scene);
        // Together with the 0.9 s above, this puts the scene change between 0.9 and 1.2 s after
        // the ad was seen closed.
        UntilSceneChanges(0.3);
        Assert.Equal(SceneNames.Loading, Scene);
    }

    [Fact]
    public void Without_an_ad_to_show_it_goes_on_after_one_plus_one_seconds()
    {
        // Must come before the ads network starts, since AdsReady is where the units load.
        Sim.SetFill("all", false);
        OpenWithAdsReady();
        Click("PlayBtn");
        var waited = UntilSceneChanges(5);
        // One second before the ad is asked for and one after; the range leaves room for frame
        // steps.
        Assert.InRange(waited, 1.95, 2.1);
        Assert.Equal(SceneNames.Loading, Scene);
        Assert.Equal(0, Sim.ShowCount);
    }

    [Fact]
    public void Pressed_twice_while_an_ad_shows_it_leaves_once_and_only_after_the_ad_has_closed()
    {
        OpenWithAdsReady();
        var loads = Runtime.Scenes.LoadCount;
        Click("PlayBtn");
        Assert.False(GameObject.Find("PlayBtn")!.GetComponent<Button>()!.Click());
        Advance(1.5);
        // The button already refuses a second click, so this direct call is what enters the
        // leaving path twice.
        GameObject.FindObjectOfType<WhatsNew>()!.LoadNextScene();

        bool leftUnderTheAd = false;
        double closedAt = -1;
        // Single frames catch the closing moment to within a frame, and the 30 s limit ends the
        // loop if the scene never leaves.
        while (Scene == SceneNames.WhatsNew && Runtime.Time.UnscaledTime < 30)
        {
            Frames(1);
            leftUnderTheAd |= Sim.Showing != null && Scene != SceneNames.WhatsNew;
            if (closedAt < 0 && Sim.ShowCount > 0 && Sim.Showing == null) closedAt = Runtime.Time.UnscaledTime;
        }
        Assert.False(leftUnderTheAd);
        Assert.Equal(1, Sim.ShowCount);
        Assert.InRange(Runtime.Time.UnscaledTime - closedAt, 0.95, 1.1);
        // Extra frames give a second, queued load the chance to show up in the count.
        Frames(5);
        Assert.Equal(SceneNames.Loading, Scene);
        Assert.Equal(loads + 1, Runtime.Scenes.LoadCount);
    }

    [Fact]
    public void Enter_pressed_during_the_countdown_opens_nothing_and_after_it_plays()
    {
        AdsReady();
        Open(SceneNames.WhatsNew);
        var keys = Runtime.Service<SimulatedInput>();
        // Press and release each get a frame of their own, so the game sees the key go down and
        // come up.
        void Tap(string k) { keys.SetKey(k, true); Frames(1); keys.SetKey(k, false); Frames(1); }
        Advance(1);
        Tap("Enter");
        Tap("Tab");
        Tap("Enter");
        Assert.Empty(Runtime.Service<UrlOpener>().Opened);
        // With the 1 s and the taps above, this passes the five-second countdown.
        Advance(4.5);
        Tap("Enter");
        Advance(1.1);
        Assert.True(Ads.AdMayAppearPanel!.ActiveInHierarchy);
        Assert.Empty(Runtime.Service<UrlOpener>().Opened);
    }

    [Fact]
    public void The_privacy_policy_button_clicks_like_every_other_button()
    {
        OpenWithAdsReady();
        var opened = Runtime.Service<UrlOpener>().Opened.Count;
        // Without this check, a click sound left from earlier would satisfy the one below.
        Assert.NotEqual(AudioController.Sounds.BtnClick, AudioController.Instance.LastRequested);
        Click("PrivacyPolicyBtn");
        Assert.Equal(AudioController.Sounds.BtnClick, AudioController.Instance.LastRequested);
        Assert.Equal(opened + 1, Runtime.Service<UrlOpener>().Opened.Count);
    }
}
