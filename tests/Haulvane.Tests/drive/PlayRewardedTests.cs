using Haulvane.Ads;
using Haulvane.Engine;
using Haulvane.Platform.Ads;
using Haulvane.Scenes;
using Haulvane.State;

namespace Haulvane.Tests.Drive;

/// <summary>Play mode's rewarded ads reach the play controller while it is live, and nothing once it has gone.</summary>
public class PlayRewardedTests : PlayModeTest
{
    static AdsManager Ads => AdsManager.Instance;

    bool CargoUnlocked => Prefs.GetString(PrefKeys.CargoItemIsUnlocked(Pc.jobDetails[1].cargoItems.ToString())) == PrefKeys.Yes;

    // The player's own buttons ask for the ad: the locked cargo's "LetsPlay" on the board, the fuel pop-up's free gold.
    void AskFor(string purpose)
    {
        if (purpose == RewardedPurpose.UnlockCargoItem)
        {
            Pc.OnBtnClick("JobCargoSelectionPanel");
            Pc.SelectJobCargo(1);
            Pc.OnBtnClick("LetsPlay");
        }
        else Pc.OnBtnClick("WatchVideoAd");
        Assert.Equal(purpose, Ads.RewardedAdFor);
        Assert.NotNull(AdNetworkSim.For(Runtime).Showing);
    }

    [Theory]
    [InlineData("UnlockCargoItem", false)]
    [InlineData("PlayFreeCash", false)]
    [InlineData("UnlockCargoItem", true)]
    [InlineData("PlayFreeCash", true)]
    public void A_rewarded_ad_reaches_the_live_play_controller_and_nothing_once_it_went_away_while_the_ad_played(string purpose, bool goneMidAd)
    {
        // The bare service play-mode tests start with, given the rewarded units and started.
        Ads.RewardedAdId = AdsServiceBuilder.UnitIds.Rewarded;
        Ads.RewardedSpecialAdId = AdsServiceBuilder.UnitIds.RewardedSpecial;
        Ads.InitializeAdSdk(true);
        Advance(4);
        SetGold(100);
        StartPlayMode();
        AskFor(purpose);
        if (goneMidAd) Pc.GameObject.SetActive(false);

        Advance(2.1); // headless, a shown ad earns its reward and closes after 2 s

        Assert.Equal(goneMidAd ? purpose : "", Ads.RewardedAdFor);
        Assert.Equal(!goneMidAd && purpose == "PlayFreeCash" ? 125 : 100, Gold);
        Assert.Equal(!goneMidAd && purpose == "UnlockCargoItem", CargoUnlocked);
        if (!goneMidAd) return;
        // Back on show it takes the next ad's outcome again.
        Pc.GameObject.SetActive(true);
        AskFor(purpose);
        Advance(2.1);
        Assert.Equal("", Ads.RewardedAdFor);
    }
}
