using System.Collections;
using Haulvane.Ads;
using Haulvane.Engine;
using Haulvane.Scenes;
using Haulvane.State;
using Haulvane.AudioUi;

namespace Haulvane.Startup;

/// <summary>The one-time what's-new scene: its continue button leads, through an interstitial, to the loading scene.</summary>
public sealed class WhatsNew : Behaviour
{
    /// <summary>The continue button: starts the leave sequence (each press starts one; every one ends in the loading scene).</summary>
    public void LoadNextScene()
    {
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
