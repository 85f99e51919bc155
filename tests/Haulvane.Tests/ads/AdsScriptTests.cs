/*
 * Drives the ad service through text scripts and judges each run by the exit code of
 * ScriptRunner.Run. Script runs the text on the test's own Runtime and returns the code together
 * with the printed output. One test expects a whole scenario to end with 0, the other a failed
 * expectation to end with 1.
 */
using Haulvane.Engine.Automation;

namespace Haulvane.Tests.Ads;

/// <summary>The ad service driven and inspected through the automation driver's commands.</summary>
public class AdsScriptTests : AdsTest
{
    (int exit, string output) Script(string text)
    {
        var output = new StringWriter();
        int exit = ScriptRunner.Run(Runtime, new StringReader(text), output, Advance, Frames);
        return (exit, output.ToString());
    }

    [Fact]
    public void A_script_starts_the_service_watches_ads_and_steers_their_outcome()
    {
        Build(withBanners: true);
        // Order matters: the first wait lets ads load before fill goes off, and auto-close goes
        // off before the interstitial, which must stay up until the click. Its close button is
        // still hidden after 1.1 seconds and gets clicked after 1.1 + 5 = 6.1.
        var (exit, output) = Script("""
            call AdsManager.InitializeAdSdk true
            wait 3
            expect ads state initialized == true
            expect ads state consent/networkA/doNotSell == false
            expect ads state consent/networkB/gdprVersion == v1.0.0
            expect ads state consent/networkC/privacy.consent == true
            expect ads state requestConfiguration/maxAdContentRating == MA
            expect ads state banners/0/visible == false
            call AdsManager.ShowBanner 0
            expect ads state banners/0/visible == true
            ads fill all off
            ads next close-early
            set AdsManager.RewardedAdFor PlayFreeCash
            call AdsManager.ShowRewardedVideoAd true
            expect ads state showing/unit == hv-sim/rewarded/special
            wait 2.1
            expect ads state showing == null
            ads auto-close off
            call AdsManager.ShowInterstitial true
            wait 1.1
            expect ads state showing/unit == hv-sim/interstitial/special
            expect active AdOverlay/CloseButton == false
            wait 5
            expect call AdsManager.MoveOnAfterAd == false
            click AdOverlay/CloseButton
            frames 1
            expect call AdsManager.MoveOnAfterAd == true
            expect ads state loading/0/unit == hv-sim/interstitial/special
            """);
        Assert.True(exit == 0, output);
        Assert.Empty(Received.Log);
    }

    [Fact]
    public void A_failed_expectation_on_the_state_fails_the_script()
    {
        // No service is built or initialized in this test, so the expectation cannot hold.
        var (exit, output) = Script("expect ads state initialized == true\n");
        Assert.Equal(1, exit);
        Assert.StartsWith("FAIL line 1", output);
    }
}
