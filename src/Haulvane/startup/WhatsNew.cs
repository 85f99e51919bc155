using System.Collections;
using Haulvane.Ads;
using Haulvane.Engine;
using Haulvane.State;
using Haulvane.AudioUi;

namespace Haulvane.Startup;

/// <summary>The one-time what's-new scene: its continue button leads, through an interstitial, to the loading scene.</summary>
public sealed class WhatsNew : Behaviour
{
    bool leaving;

    /// <summary>The play button, locked behind its countdown, and the privacy-policy button beside it.</summary>
    public Button? PlayBtn, PrivacyPolicyBtn;

    // While play is locked the policy is the only button, and keys or a pad would arrive on it: Enter pressed to get
    // on would open a browser. It takes the focus only once play can.
    protected override void Update()
    {
        if (PlayBtn != null && PrivacyPolicyBtn != null) PrivacyPolicyBtn.Focusable = PlayBtn.Interactable;
    }

    /// <summary>The continue button: starts the leave sequence once; later presses join it.</summary>
    public void LoadNextScene()
    {
        if (leaving) return;
        leaving = true;
        AudioController.Instance.PlaySFX(AudioController.Sounds.BtnClick);
        StartCoroutine(LeaveCo());
    }

    IEnumerator LeaveCo()
    {
        yield return new WaitForSeconds(1);
        var ads = AdsManager.Instance;
        ads.ShowInterstitial(true);
        yield return new WaitUntil(ads.MoveOnAfterAd);
        yield return new WaitForSeconds(1);
        SceneManager.LoadScene(SceneNames.LoadingIndex);
    }
}
