using System.Collections;
using System.Xml;
using Haulvane.Ads;
using Haulvane.Engine;
using Haulvane.Platform;

namespace Haulvane.CrossPromo;

/// <summary>
/// The cross-promotion service: downloads the catalogue of our other games once a run, keeps its usable ads,
/// tells the placements which lists are ready and prepares one interstitial picture at a time.
/// </summary>
public sealed class CPManager : PersistentService<CPManager>
{
    /// <summary>The catalogue URL, set at creation from the settings (<see cref="CatalogueLink"/>).</summary>
    public string CpAdsXmlFileLink = "";
    /// <summary>The catalogue, trimmed in place.</summary>
    public XmlDocument CpAdsXml = new();
    /// <summary>The icon list holds a usable ad.</summary>
    public bool IsBannerIconAdsNodeReady;
    /// <summary>The rectangle list holds a usable ad.</summary>
    public bool IsBannerRectAdsNodeReady;
    /// <summary>The interstitial list holds a usable ad.</summary>
    public bool IsInterstitialAdsNodeReady;
    /// <summary>The picked interstitial's picture is here.</summary>
    public bool IsInterstitialAdReadyToDisplay;
    /// <summary>The picked interstitial's picture.</summary>
    public Texture2D? InterstitialAdTexture;
    /// <summary>The picked interstitial's store link.</summary>
    public string InterstitialAdStoreLink = "";

    /// <summary>Largest catalogue accepted, in bytes.</summary>
    public const long CatalogueLimit = 256 * 1024;
    /// <summary>Largest picture accepted, in bytes.</summary>
    public const long PictureLimit = 2 * 1024 * 1024;
    /// <summary>Largest picture side accepted, in pixels.</summary>
    public const int PictureMaxSide = 2048;
    /// <summary>Seconds after the service first runs before the catalogue is fetched.</summary>
    public const float StartDelay = 3;

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (!ClaimInstance()) return;
        CpAdsXmlFileLink = CatalogueLink.For(GameObject.Runtime.Options, CatalogueLink.SettingsFile, Console.Error);
    }

    /// <inheritdoc/>
    protected override void Start() => Invoke(nameof(AutoInitializeCrossPromotion), StartDelay);

    /// <summary>Starts the download unless ads are removed.</summary>
    public void AutoInitializeCrossPromotion()
    {
        if (AdsManager.Instance.GetRemoveAdsStatus()) return;
        CpAdsXml = new XmlDocument { XmlResolver = null };
        StartCoroutine(nameof(LoadCpAdsXmlCo));
    }

    /// <summary>Downloads, parses and trims the catalogue.</summary>
    public IEnumerator LoadCpAdsXmlCo()
    {
        // Without a connection a web catalogue fails as its download would; a file catalogue is local and still reads.
        if (PromoLinks.IsWebLink(CpAdsXmlFileLink) && Application.InternetReachability == NetworkReachability.NotReachable) yield break;
        using var request = WebRequest.Get(CpAdsXmlFileLink);
        request.MaxBytes = CatalogueLimit;
        yield return request.Send();
        if (request.Result != WebRequestResult.Success) yield break;
        if (!SafeXml.TryParse(request.Text, out var doc) || doc?.DocumentElement is not { } root) yield break;
        CpAdsXml = doc;
        if (!root.HasChildNodes) yield break;
        if (root["bannericonads"] is { } icons) IsBannerIconAdsNodeReady = FilterAndSetupAdNode("bannericonads", icons);
        if (root["bannerrectads"] is { } rects) IsBannerRectAdsNodeReady = FilterAndSetupAdNode("bannerrectads", rects);
        if (root["interstitialads"] is { } inters) IsInterstitialAdsNodeReady = FilterAndSetupAdNode("interstitialads", inters);
        if (IsInterstitialAdsNodeReady) LoadInterstitialAd();
    }

    /// <summary>Keeps the complete ads for other games in a list; true if at least one remains.</summary>
    public bool FilterAndSetupAdNode(string adnodename, XmlNode adnodetemp)
    {
        if (!adnodetemp.HasChildNodes) return false;
        for (int i = 0; i < adnodetemp.ChildNodes.Count;)
        {
            var child = adnodetemp.ChildNodes[i]!;
            bool complete = child.Name == "ad" && child.HasChildNodes
                && child["imagelink"] != null && child["storelink"] != null && child["identifier"] != null;
            if (complete) i++;
            else adnodetemp.RemoveChild(child);
        }
        if (adnodetemp.ChildNodes.Count == 0) return false;
        var self = Application.Identifier;
        for (int i = 0; i < adnodetemp.ChildNodes.Count;)
        {
            var child = adnodetemp.ChildNodes[i]!;
            // Read with care: one odd ad must not end the whole catalogue's setup.
            var id = child["identifier"]?.InnerText ?? "";
            if (id.Length > 0 && string.Equals(id, self, StringComparison.Ordinal)) adnodetemp.RemoveChild(child);
            else i++;
        }
        return adnodetemp.ChildNodes.Count > 0;
    }

    /// <summary>Icon list ready.</summary>
    public bool BannerIconAdsNodeStatus() => IsBannerIconAdsNodeReady;
    /// <summary>Rectangle list ready.</summary>
    public bool BannerRectAdsNodeStatus() => IsBannerRectAdsNodeReady;
    /// <summary>The icon list element.</summary>
    public XmlNode? GetBannerIconAdsParentNode() => CpAdsXml.DocumentElement?["bannericonads"];
    /// <summary>The rectangle list element.</summary>
    public XmlNode? GetBannerRectAdsParentNode() => CpAdsXml.DocumentElement?["bannerrectads"];

    /// <summary>Picks an interstitial at random and downloads its picture.</summary>
    public void LoadInterstitialAd()
    {
        IsInterstitialAdReadyToDisplay = false;
        if (CpAdsXml.DocumentElement?["interstitialads"] is not { ChildNodes.Count: > 0 } list) return;
        var ad = list.ChildNodes[EngineRuntime.Current.Random.Next(0, list.ChildNodes.Count)]!;
        InterstitialAdStoreLink = ad["storelink"]?.InnerText ?? "";
        StartCoroutine(nameof(DownloadInterstitialAdImageCo), ad["imagelink"]?.InnerText ?? "");
    }

    /// <summary>Downloads the picked interstitial's picture.</summary>
    public IEnumerator DownloadInterstitialAdImageCo(string imagelink)
    {
        var download = new PictureDownload(ResolvePicture(imagelink));
        try
        {
            yield return download;
            if (download.Texture is { } picture)
            {
                InterstitialAdTexture = picture;
                IsInterstitialAdReadyToDisplay = true;
            }
        }
        finally { download.Release(); }
    }

    /// <summary>The picture link as an absolute URL that may be fetched, or null: http(s) always; a file only beside a shipped catalogue.</summary>
    public string? ResolvePicture(string link) => PromoLinks.Picture(link, CpAdsXmlFileLink);

    /// <summary>The interstitial is ready.</summary>
    public bool IsInterstitialAdReady() => IsInterstitialAdReadyToDisplay;
    /// <summary>The interstitial's picture.</summary>
    public Texture2D? GetInterstitialAdImage() => InterstitialAdTexture;
    /// <summary>The interstitial's store link.</summary>
    public string GetInterstitialAdStoreLink() => InterstitialAdStoreLink;
}
