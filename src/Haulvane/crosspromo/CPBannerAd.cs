using System.Collections;
using System.Xml;
using Haulvane.Ads;
using Haulvane.Engine;
using Haulvane.Platform;

namespace Haulvane.CrossPromo;

/// <summary>One cross-promotion banner: a button with another of our games' pictures that opens its store page.</summary>
public sealed class CPBannerAd : Behaviour
{
    /// <summary>Which list a placement draws from.</summary>
    public enum BannerAdType
    {
        /// <summary>"bannericonads".</summary>
        Icon = 0,
        /// <summary>"bannerrectads".</summary>
        Rect = 1,
    }

    /// <summary>Icon or rectangle.</summary>
    public BannerAdType bannerAdType;
    /// <summary>The placement's button.</summary>
    public Button? MyAdBtn;
    /// <summary>The button's object.</summary>
    public GameObject? AdBtnObj;
    /// <summary>The button's image.</summary>
    public Image? AdImage;
    /// <summary>Store link of the ad on show.</summary>
    public string AdStoreLink = "";
    /// <summary>An ad is on screen.</summary>
    public bool IsAdShowing;
    /// <summary>Position picked by an icon placement.</summary>
    public int bannerIconAdSelectedToShow = -1;
    /// <summary>Position picked by a rectangle placement.</summary>
    public int bannerRectAdSelectedToShow = -1;
    /// <summary>Positions held by icon placements, for the whole run.</summary>
    public static List<int> bannerIconAdsCurrentlyShowing = new();
    /// <summary>Positions held by rectangle placements, for the whole run.</summary>
    public static List<int> bannerRectAdsCurrentlyShowing = new();

    static CPBannerAd() => GameStatics.OnNewRun(() =>
    {
        bannerIconAdsCurrentlyShowing = new();
        bannerRectAdsCurrentlyShowing = new();
    });

    bool picked;

    List<int> Showing => bannerAdType == BannerAdType.Icon ? bannerIconAdsCurrentlyShowing : bannerRectAdsCurrentlyShowing;

    int Selected
    {
        get => bannerAdType == BannerAdType.Icon ? bannerIconAdSelectedToShow : bannerRectAdSelectedToShow;
        set { if (bannerAdType == BannerAdType.Icon) bannerIconAdSelectedToShow = value; else bannerRectAdSelectedToShow = value; }
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        if (MyAdBtn == null || MyAdBtn.GetComponent<Image>() is not { } image) return;
        AdImage = image;
        AdBtnObj = MyAdBtn.GameObject;
        AdBtnObj.SetActive(false);
        if (AdsManager.Instance.GetRemoveAdsStatus())
        {
            GameObject.Destroy(AdBtnObj);
            GameObject.Destroy(GameObject);
            return;
        }
        StartCoroutine(bannerAdType == BannerAdType.Rect ? nameof(CheckForBannerRectAdCo) : nameof(CheckForBannerIconAdCo));
    }

    IEnumerator CheckForBannerIconAdCo() => CheckCo(() => CPManager.Instance.BannerIconAdsNodeStatus(), () => CPManager.Instance.GetBannerIconAdsParentNode());
    IEnumerator CheckForBannerRectAdCo() => CheckCo(() => CPManager.Instance.BannerRectAdsNodeStatus(), () => CPManager.Instance.GetBannerRectAdsParentNode());

    IEnumerator CheckCo(Func<bool> ready, Func<XmlNode?> list)
    {
        yield return new WaitUntil(ready);
        if (list() is not { } node) yield break;
        var free = new List<int>();
        for (int i = 0; i < node.ChildNodes.Count; i++) if (!Showing.Contains(i)) free.Add(i);
        if (free.Count == 0) yield break;
        Selected = free[EngineRuntime.Current.Random.Next(0, free.Count)];
        Showing.Add(Selected);
        picked = true;
        SetupAd(node.ChildNodes[Selected]!);
    }

    void SetupAd(XmlNode currentAdShowingNode)
    {
        AdStoreLink = currentAdShowingNode["storelink"]?.InnerText ?? "";
        StartCoroutine(nameof(DownloadBannerAdImageCo), currentAdShowingNode["imagelink"]?.InnerText ?? "");
    }

    IEnumerator DownloadBannerAdImageCo(string adimagelink)
    {
        var download = new PictureDownload(CPManager.Instance.ResolvePicture(adimagelink));
        try
        {
            yield return download;
            if (download.Texture is not { } picture)
            {
                RemoveBannerFromList();
                yield break;
            }
            AdImage!.Texture = picture;
            MyAdBtn!.AddListener(OnAdClick);
            AdBtnObj!.SetActive(true);
            IsAdShowing = true;
        }
        finally { download.Release(); }
    }

    void OnAdClick()
    {
        PromoLinks.OpenStore(AdStoreLink);
        AdBtnObj?.SetActive(false);
        GameObject.SetActive(false);
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        // A placement left while its picture was still coming frees its position too, so it is not held for the run.
        if (IsAdShowing || picked) RemoveBannerFromList();
    }

    void RemoveBannerFromList()
    {
        if (!picked) return;
        picked = false;
        IsAdShowing = false;
        Showing.Remove(Selected);
    }
}
