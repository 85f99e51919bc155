/*
 * Runs the timed ad break through its whole course on the headless clock: the countdown, the
 * warning before it, the panel that holds the game, and the ad. Each test begins with StartScene,
 * directly or through BreakUnderWay, which starts the ad service and then loads a scene holding
 * only the AutoAd component. The test then moves time with Advance or WarnedDuring and reads the
 * popup, the panel, the count and the time scale. Advance counts real seconds, so it also carries
 * a test through a break, while game time runs at another scale.
 */
using Haulvane.Ads;
using Haulvane.Engine;
using Haulvane.Scenes;
using Haulvane.Ui;
using Haulvane.Analytics;

namespace Haulvane.Tests.Ads;

public class AutoAdTests : AdsTest
{
    /// <summary>
    /// Null until StartScene has run. The properties below read through auto, so they can be used
    /// only after that call.
    /// </summary>
    AdsManager ads = null!;
    AutoAd auto = null!;
    GameObject Alert => auto.AdBreakAlertPopup!;
    GameObject Panel => auto.AdBreakPanel!;
    string Count => auto.AdBreakCountDownText!.Content;

    /// <summary>The ad service started with its units loaded, then a small scene holding only the ad-break component.</summary>
    void StartScene(int interval, bool fill = true)
    {
        var analytics = AnalyticsManager.Instance;
        analytics.Enabled = false; // no remote fetch: the interval stays as the test sets it
        // Set before the scene loads, because the ad-break component takes its full count from
        // this value.
        analytics.AutoAdBrakeTime = interval;
        // Must come before Started, which loads the units; refusing fill later would leave ads
        // already loaded and ready.
        if (!fill) Sim.SetFill("all", false);
        // Started runs frames while the units load. Loading the scene only afterwards keeps that
        // time out of the countdown.
        ads = Started(withBanners: false);
        Runtime.Scenes.Register("AdBreakTest", () => AutoAdBuilder.Build(UiKit.Canvas("Canvas").Transform));
        Runtime.Scenes.LoadNow("AdBreakTest");
        auto = GameObject.FindObjectOfType<AutoAd>()!;
    }

    /// <summary>Runs for the given game seconds; true if the warning was up at any moment.</summary>
    bool WarnedDuring(double seconds)
    {
        // Looks after every single frame, so a warning that came and went inside the span is still
        // seen. The span is rounded to whole frames at 60 a second.
        bool warned = false;
        for (int i = 0; i < Math.Round(seconds * 60); i++) { Frames(1); warned |= Alert.ActiveSelf; }
        return warned;
    }

    [Fact]
    public void With_the_default_the_warning_shows_after_65_seconds_and_the_break_comes_ten_seconds_later()
    {
        StartScene(75);
        // The warning is due at 75 - 10 = 65 seconds. 64.99 × 60 = 3899.4 rounds to 3899 frames,
        // one short of the mark, and the next 0.02 seconds crosses it.
        Assert.False(WarnedDuring(64.99));

        Advance(0.02);
        Assert.True(Alert.ActiveSelf);
        Assert.Equal("AD BREAK IN 10", Count);
        Advance(1);
        Assert.Equal("AD BREAK IN 09", Count);
        Advance(8.95);
        Assert.Equal("AD BREAK IN 01", Count);
        Assert.False(Panel.ActiveSelf);

        Advance(0.05);
        Assert.Equal("AD BREAK IN 00", Count);
        Assert.False(Alert.ActiveSelf);
        Assert.True(Panel.ActiveSelf);
        Assert.Equal(AutoAd.BreakTimeScale, Time.TimeScale);

        // One second of real time with the panel, then the service's own second, then the ad itself.
        Advance(1.02);
        Assert.True(ads.AdMayAppearPanel!.ActiveSelf);
        Advance(1.02);
        Assert.Equal(InterstitialSpecial, Sim.Showing?.UnitId);
        Assert.Equal(AutoAd.BreakTimeScale, Time.TimeScale);
        // Nothing here closes the ad: on the headless host it closes by itself, and only then may
        // the panel go and the count return to 75.
        Advance(2.05);

        Assert.Null(Sim.Showing);
        Assert.False(Panel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(75f, auto.currentAutoAdTime);
        // The break ended somewhere inside the last Advance, so the new count is already slightly
        // under way. 64.9 leaves room for that, and 0.2 more passes 65.
        Assert.False(WarnedDuring(64.9));
        Advance(0.2);
        Assert.True(Alert.ActiveSelf);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(4)]
    [InlineData(1)]
    public void An_interval_of_ten_or_less_breaks_at_zero_with_no_warning(int interval)
    {
        // A count that starts at ten or below gives no warning, not even at exactly ten. For 10,
        // the first check runs 599 frames and the second runs the 600th, where the break comes.
        StartScene(interval);
        Assert.False(WarnedDuring(interval - 0.01));
        Assert.False(Panel.ActiveSelf);
        Assert.False(WarnedDuring(0.02));
        Assert.True(Panel.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void An_interval_of_zero_or_less_never_breaks(int interval)
    {
        StartScene(interval);
        bool breakCame = false;
        // Watches 200 seconds frame by frame, well past the default interval of 75, so that a
        // brief break would be caught too.
        for (int i = 0; i < 200 * 60; i++) { Frames(1); breakCame |= Panel.ActiveSelf || Alert.ActiveSelf; }
        Assert.False(breakCame);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_pause_during_the_warning_hides_it_and_resuming_shows_it_again_where_it_stopped()
    {
        StartScene(75);
        Advance(68.01);
        Assert.Equal("AD BREAK IN 07", Count);

        auto.SetCountdownStatus("Stop");
        Assert.False(Alert.ActiveSelf);
        // The twenty seconds would have used up the remaining seven if the count still ran.
        // starttimer stays true through the pause, which is how the resume knows to bring the
        // warning back.
        Advance(20);
        Assert.Equal(7f, auto.currentAutoAdTime);
        Assert.True(auto.starttimer);

        auto.SetCountdownStatus("Start");
        Assert.True(Alert.ActiveSelf);
        Assert.Equal("AD BREAK IN 07", Count);
        Advance(1);
        Assert.Equal("AD BREAK IN 06", Count);
        Advance(6);
        Assert.True(Panel.ActiveSelf);
    }

    [Fact]
    public void With_no_connection_at_zero_the_break_is_skipped_and_the_count_starts_over()
    {
        StartScene(75);
        Advance(70);
        // The connection goes with five seconds left and the warning already up, so the skipped
        // break has to take the warning down as well.
        SetOnline(false);
        Advance(5.05);

        Assert.False(Alert.ActiveSelf);
        Assert.False(Panel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(75f, auto.currentAutoAdTime);
        Assert.False(auto.starttimer);
    }

    [Fact]
    public void With_no_ad_ready_the_break_lasts_one_real_second_and_the_earlier_time_scale_comes_back()
    {
        StartScene(12, fill: false);
        // A scale other than 1 shows that the break restores what it found and does not simply set
        // 1.
        Time.TimeScale = 2;
        Advance(6.02); // twelve seconds of game time
        Assert.True(Panel.ActiveSelf);
        Assert.Equal(AutoAd.BreakTimeScale, Time.TimeScale);

        Advance(1.05);
        Assert.False(Panel.ActiveSelf);
        Assert.Equal(2f, Time.TimeScale);
        Assert.Null(Sim.Showing);
        Assert.Equal(12f, auto.currentAutoAdTime);
    }

    /// <summary>The default interval run out: the break holds the game for <paramref name="intoBreak"/> seconds.</summary>
    void BreakUnderWay(double intoBreak)
    {
        // The extra 0.02 carries the count just past zero. Real seconds into the break then choose
        // the stage: the ad comes up after about two and is gone by about four, so 0.5 falls on
        // the panel and 3.0 on the ad.
        StartScene(75);
        Advance(75.02);
        Assert.True(Panel.ActiveSelf);
        Advance(intoBreak);
    }

    [Theory]
    [InlineData(0.5)]   // the break's panel, before the ad is asked for
    [InlineData(3.0)]   // the ad itself is up
    public void A_stop_during_a_break_ends_it_and_the_next_start_counts_from_the_full_value(double intoBreak)
    {
        BreakUnderWay(intoBreak);
        auto.SetCountdownStatus("Stop");
        Assert.False(Panel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal((75f, false), (auto.currentAutoAdTime, auto.starttimer));
        // Stop ends the break but leaves an ad on screen to close in its own time. The frames
        // after that show that its late closing does not touch the time scale again.
        Assert.True(RunUntil(() => Sim.Showing == null, 10));
        Frames(2);
        Assert.Equal(1f, Time.TimeScale);

        auto.SetCountdownStatus("Start");
        Assert.False(WarnedDuring(64.9));
        Advance(0.2);
        Assert.True(Alert.ActiveSelf);
    }

    [Theory]
    [InlineData(0.5)]   // the break's panel, before the ad is asked for
    [InlineData(3.0)]   // the ad itself is up
    public void A_start_during_a_break_lets_the_break_run_its_course_and_the_count_then_runs_once(double intoBreak)
    {
        BreakUnderWay(intoBreak);
        auto.SetCountdownStatus("Start");   // a resume that comes while the break holds the game
        Assert.True(Panel.ActiveSelf);
        Assert.Equal(AutoAd.BreakTimeScale, Time.TimeScale);

        Assert.True(RunUntil(() => !Panel.ActiveSelf, 10));
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(75f, auto.currentAutoAdTime);
        // One count takes ten off, to 65. A second one begun by the Start during the break would
        // have brought it to 55.
        Advance(10.02);
        Assert.Equal(65f, auto.currentAutoAdTime);
    }

    [Fact]
    public void A_stop_during_a_break_leaves_a_time_scale_set_since_alone()
    {
        StartScene(12);
        Advance(12.02);
        Assert.True(Panel.ActiveSelf);
        Time.TimeScale = 0;     // the pause held the game first
        // Stop may put the earlier scale back only while the break's own scale is in force.
        // Restoring 1 here would set a paused game running.
        auto.SetCountdownStatus("Stop");
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(Panel.ActiveSelf);
    }

    [Fact]
    public void A_second_start_while_counting_keeps_one_count()
    {
        StartScene(75);
        Advance(10.02);
        auto.SetCountdownStatus("Start");
        auto.SetCountdownStatus("Start");
        // A single count goes from 65 to 55. Had each Start added one, three counts would have
        // reached 35.
        Advance(10);
        Assert.Equal(55f, auto.currentAutoAdTime);
    }
}
