/*
 * Checks one banner object against the simulated ad network: how its position and size settings
 * map to network values, and how its loaded flag follows loads, clicks and failures. Created
 * initialises the network, then builds a banner whose first load is already under way. Tests count
 * the requests with LoadsOf, so that first load is number one in each total.
 */
using Haulvane.Ads;
using Haulvane.Platform.Ads;

namespace Haulvane.Tests.Ads;

public class BannerAdTests : AdsTest
{
    BannerAd Created(BannerAd.BannerPositions position = BannerAd.BannerPositions.TopCentre,
        BannerAd.BannerSizes size = BannerAd.BannerSizes.Standard_320x50)
    {
        AdNetwork.RaiseAdEventsOnMainThread = true;
        AdNetwork.Initialize(_ => { });
        // Gives the network time to finish initialising before the view is created and its first
        // ad requested.
        Advance(0.25);
        var banner = new BannerAd { BannerAdId = "hv-sim/banner/test", Banner_Position = position, BannerSize = size };
        banner.CreateAndLoadBannerAdView();
        return banner;
    }

    /// <summary>
    /// C# lets an int outside the enum be cast to it, so 7 and -1 reach the mapping and take its
    /// fallback.
    /// </summary>
    [Theory]
    [InlineData(0, StripPosition.Top)]
    [InlineData(1, StripPosition.TopRight)]
    [InlineData(2, StripPosition.TopLeft)]
    [InlineData(3, StripPosition.Bottom)]
    [InlineData(4, StripPosition.BottomRight)]
    [InlineData(5, StripPosition.BottomLeft)]
    [InlineData(6, StripPosition.Center)]
    [InlineData(7, StripPosition.TopRight)]
    [InlineData(-1, StripPosition.TopRight)]
    public void Positions_map_to_the_network_codes_with_top_right_for_anything_else(int value, StripPosition expected)
    {
        var view = Created((BannerAd.BannerPositions)value).BannerAdView!;
        Assert.Equal(expected, view.Position);
    }

    /// <summary>
    /// Row 3 is the adaptive banner, with full width, height 0 and the adaptive flag set. The
    /// undefined value 9 falls back to 320x50.
    /// </summary>
    [Theory]
    [InlineData(0, 320, 50, false)]
    [InlineData(1, 320, 100, false)]
    [InlineData(2, 300, 250, false)]
    [InlineData(3, StripSize.FullWidth, 0, true)]
    [InlineData(9, 320, 50, false)]
    public void Sizes_map_to_the_network_sizes_with_the_standard_banner_for_anything_else(int value, int w, int h, bool adaptive)
    {
        var view = Created(size: (BannerAd.BannerSizes)value).BannerAdView!;
        Assert.Equal(new StripSize(w, h, adaptive), view.Size);
    }

    [Fact]
    public void A_new_view_starts_hidden_and_loading_and_is_marked_loaded_when_its_ad_arrives()
    {
        var banner = Created();
        var view = banner.BannerAdView!;
        Assert.False(view.IsVisible);
        Assert.True(view.IsLoading);
        Assert.False(banner.isBannerAdLoaded);
        Assert.True(RunUntil(() => banner.isBannerAdLoaded, 2));
        // Loading does not reveal the banner; that takes a call to ShowBanner.
        Assert.False(view.IsVisible);
    }

    [Fact]
    public void Showing_before_the_first_load_finished_asks_again_and_shows_at_once()
    {
        var banner = Created();
        // The loaded flag is still false, so this call sends a second request besides the one from
        // creation. Once the flag is set, the later ShowBanner adds none and the total stays at 2.
        banner.ShowBanner();
        Assert.True(banner.BannerAdView!.IsVisible);
        Assert.Equal(2, LoadsOf("hv-sim/banner/test").Count);
        Assert.True(RunUntil(() => banner.isBannerAdLoaded, 2));

        banner.ShowBanner();
        Assert.Equal(2, LoadsOf("hv-sim/banner/test").Count);
    }

    [Fact]
    public void A_click_loads_a_fresh_ad_and_a_failed_load_clears_the_flag()
    {
        var banner = Created();
        Assert.True(RunUntil(() => banner.isBannerAdLoaded, 2));
        banner.ShowBanner();

        // Turned off after the first ad has arrived, so the load that the click starts is the one
        // that fails.
        Sim.SetFill("hv-sim/banner/test", false);
        // The strip's object name is the unit id with its slashes turned into hyphens.
        var strip = Haulvane.Engine.GameObject.Find("BannerStrip:hv-sim-banner-test")!.Transform.Find("Strip")!;
        strip.GameObject.GetComponent<Haulvane.Engine.Button>()!.Click();
        // The flag falls at the click itself, before the new load has answered, and the failed
        // answer leaves it false.
        Assert.False(banner.isBannerAdLoaded);
        Assert.Equal(2, LoadsOf("hv-sim/banner/test").Count);
        Advance(2);
        Assert.False(banner.isBannerAdLoaded);
        Assert.NotNull(LoadsOf("hv-sim/banner/test")[^1].Error);

        banner.HideBanner();
        Assert.False(banner.BannerAdView!.IsVisible);
    }

    [Fact]
    public void Without_a_view_show_and_hide_do_nothing()
    {
        // CreateAndLoadBannerAdView is not called, so the view is null and both calls must return
        // without reaching the network.
        var banner = new BannerAd();
        banner.ShowBanner();
        banner.HideBanner();
        Assert.Null(banner.BannerAdView);
        Assert.Empty(Sim.History);
    }
}
