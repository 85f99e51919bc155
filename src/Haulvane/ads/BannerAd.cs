using Haulvane.Platform.Ads;

namespace Haulvane.Ads;

/// <summary>One banner placement: an ad unit with a position and a size, its banner view and whether the view holds an ad.</summary>
public sealed class BannerAd
{
    /// <summary>Where the banner sits.</summary>
    public enum BannerPositions { TopCentre, TopRight, TopLeft, BottomCentre, BottomRight, BottomLeft, ScreenCentre }

    /// <summary>The banner's size.</summary>
    public enum BannerSizes { Standard_320x50, Large_320x100, MediumRectangle_300x250, Adaptive_AutoWidthHeight }

    // The network's position codes, indexed by BannerPositions.
    static readonly int[] PositionCodes = [0, 3, 2, 1, 5, 4, 6];

    /// <summary>The ad unit id (a scene setting).</summary>
    public string BannerAdId = "";
    /// <summary>Where the banner sits (a scene setting).</summary>
    public BannerPositions Banner_Position;
    /// <summary>Its size (a scene setting).</summary>
    public BannerSizes BannerSize;
    /// <summary>The banner view, once created.</summary>
    public BannerStrip? BannerAdView;
    /// <summary>True while the view holds a loaded ad.</summary>
    public bool isBannerAdLoaded;

    /// <summary>Creates the banner view hidden, listens to its events and starts loading an ad into it.</summary>
    public void CreateAndLoadBannerAdView()
    {
        BannerAdView = new BannerStrip(BannerAdId, GetBannerAdSize(), GetBannerPosition());
        ListenToAdEvents();
        BannerAdView.Hide();
        LoadBanner();
    }

    /// <summary>Shows the view, asking for an ad first when none is loaded.</summary>
    public void ShowBanner()
    {
        if (BannerAdView == null) return;
        if (!isBannerAdLoaded) LoadBanner();
        BannerAdView.Show();
    }

    /// <summary>Hides the view.</summary>
    public void HideBanner() => BannerAdView?.Hide();

    StripSize GetBannerAdSize() => BannerSize switch
    {
        BannerSizes.Large_320x100 => StripSize.Custom(320, 100),
        BannerSizes.MediumRectangle_300x250 => StripSize.MediumRectangle,
        BannerSizes.Adaptive_AutoWidthHeight => StripSize.AnchoredAdaptive(StripSize.FullWidth),
        _ => StripSize.Standard,
    };

    StripPosition GetBannerPosition()
    {
        int i = (int)Banner_Position;
        return (StripPosition)(i >= 0 && i < PositionCodes.Length ? PositionCodes[i] : 3);
    }

    void LoadBanner()
    {
        isBannerAdLoaded = false;
        BannerAdView?.LoadAd(new AdLoadRequest());
    }

    void ListenToAdEvents()
    {
        var view = BannerAdView!;
        view.Loaded += () => isBannerAdLoaded = true;
        view.LoadFailed += _ => isBannerAdLoaded = false;
        // Every click is followed by a fresh ad.
        view.Clicked += LoadBanner;
    }
}
