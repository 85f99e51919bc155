using Haulvane.Engine;
using Haulvane.State;

namespace Haulvane.Tests.Menu;

/// <summary>The menu's rewarded ads reach the menu while it is live, and no one once it has gone.</summary>
public class MenuRewardedTests : MenuTest
{
    // Every handler clears the purpose as it takes its outcome, so a purpose still set after the ad means no one took it.
    [Theory]
    [InlineData("MainFreeCash", false)]
    [InlineData("UnlockLocation", false)]
    [InlineData("UnlockAllVehicles", false)]
    [InlineData("MainFreeCash", true)]
    [InlineData("UnlockLocation", true)]
    [InlineData("UnlockAllVehicles", true)]
    public void A_rewarded_ad_reaches_the_live_menu_and_no_one_once_the_menu_was_left_while_it_played(string purpose, bool leftMidAd)
    {
        OpenMenu();
        Frames(1);
        Game.SetTotalCash(100);
        Ads.RewardedAdFor = purpose;
        Ads.ShowRewardedVideoAd(true);
        Assert.NotNull(Sim.Showing);
        if (leftMidAd) Runtime.Scenes.LoadNow(SceneNames.WhatsNew);

        Advance(2.1); // headless, a shown ad earns its reward and closes after 2 s

        Assert.Null(Sim.Showing);
        Assert.Equal(leftMidAd ? purpose : "", Ads.RewardedAdFor);
        Assert.Equal(!leftMidAd && purpose == "MainFreeCash" ? 125 : 100, Game.GetTotalCash());
        Assert.Equal(!leftMidAd && purpose == "UnlockAllVehicles" ? 1 : 0, Prefs.GetInt(PrefKeys.AdsWatchedToUnlockAllVehicles));
    }
}
