using System.Collections;
using System.Globalization;
using Haulvane.Ads;
using Haulvane.Engine;

namespace Haulvane.CrossPromo;

/// <summary>The menu's full-screen cross-promotion: a large picture of another of our games, closable after a countdown.</summary>
public sealed class CPInterstitialAd : Behaviour
{
    /// <summary>The close button waits for a countdown.</summary>
    public bool UseCountdownToCloseAd = true;
    /// <summary>Countdown length in seconds.</summary>
    public float CountdownTime = 3;
    /// <summary>The full-screen background.</summary>
    public Image? BgImage;
    /// <summary>Holds the picture and buttons.</summary>
    public GameObject? AdHolder;
    /// <summary>The picture.</summary>
    public Image? AdImage;
    /// <summary>The picture as a button.</summary>
    public Button? AdBtn;
    /// <summary>The close button.</summary>
    public Button? AdCloseBtn;
    /// <summary>The close button's icon.</summary>
    public GameObject? CloseIcon;
    /// <summary>Shows the seconds left.</summary>
    public GameObject? CountdownText;
    /// <summary>Store link of the prepared ad.</summary>
    public string AdStoreLink = "";
    /// <summary>The close button works.</summary>
    public bool IsAdCloseableNow;
    /// <summary>A picture is in place and not yet shown.</summary>
    public bool IsAdLoaded;
    /// <summary>The running countdown.</summary>
    public Coroutine? CountdownCoObj;

    /// <inheritdoc/>
    protected override void Start()
    {
        if (AdsManager.Instance.GetRemoveAdsStatus())
        {
            GameObject.SetActive(false);
            return;
        }
        AdCloseBtn?.AddListener(OnAdClose);
        AdBtn?.AddListener(OnAdClick);
        BeforeAdLoadSetup();
        StartCoroutine(nameof(CheckForInterstitialAdCo));
    }

    /// <summary>True when ads are not removed and a picture waits to be shown.</summary>
    public bool CanShowAd() => !AdsManager.Instance.GetRemoveAdsStatus() && IsAdLoaded;

    /// <summary>Puts the prepared ad on screen.</summary>
    public void ShowAd()
    {
        if (AdsManager.Instance.GetRemoveAdsStatus()) return;
        if (UseCountdownToCloseAd) CountdownCoObj = StartCoroutine(CountdownCo());
        else
        {
            IsAdCloseableNow = true;
            CloseIcon?.SetActive(true);
        }
        if (BgImage != null) BgImage.Enabled = true;
        AdHolder?.SetActive(true);
        IsAdLoaded = false;
    }

    void BeforeAdLoadSetup()
    {
        if (BgImage != null) BgImage.Enabled = false;
        AdHolder?.SetActive(false);
        CloseIcon?.SetActive(false);
        CountdownText?.SetActive(false);
        IsAdCloseableNow = false;
        IsAdLoaded = false;
    }

    IEnumerator CheckForInterstitialAdCo()
    {
        var cp = CPManager.Instance;
        // An ad the service already holds is taken at once, so the menu that opens with this placement can show it.
        if (!cp.IsInterstitialAdReady()) yield return new WaitUntil(cp.IsInterstitialAdReady);
        AdStoreLink = cp.InterstitialAdStoreLink;
        if (cp.InterstitialAdTexture is { } picture && AdImage != null)
        {
            AdImage.Texture = picture;
            IsAdLoaded = true;
        }
    }

    IEnumerator CountdownCo()
    {
        CountdownText?.SetActive(true);
        var text = CountdownText?.GetComponentInChildren<Text>(true);
        float t = CountdownTime;
        while (t > 0)
        {
            if (text != null) text.Content = t.ToString(CultureInfo.InvariantCulture);
            t -= 1;
            yield return new WaitForSecondsRealtime(1);
        }
        IsAdCloseableNow = true;
        CloseIcon?.SetActive(true);
        CountdownText?.SetActive(false);
        CountdownCoObj = null;
    }

    void OnAdClose()
    {
        if (!IsAdCloseableNow) return;
        BeforeAdLoadSetup();
        CPManager.Instance.LoadInterstitialAd();
        StartCoroutine(nameof(CheckForInterstitialAdCo));
    }

    void OnAdClick()
    {
        if (CountdownCoObj != null)
        {
            StopCoroutine(CountdownCoObj);
            CountdownCoObj = null;
        }
        BeforeAdLoadSetup();
        PromoLinks.OpenStore(AdStoreLink);
        CPManager.Instance.LoadInterstitialAd();
        StartCoroutine(nameof(CheckForInterstitialAdCo));
    }
}
