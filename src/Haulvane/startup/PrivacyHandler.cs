using Haulvane.Ads;
using Haulvane.AudioUi;
using Haulvane.Engine;

namespace Haulvane.Startup;

/// <summary>Makes the button on its own object open the privacy policy; the reusable policy button for any panel.</summary>
public sealed class PrivacyHandler : Behaviour
{
    /// <summary>The button on this object, taken when the handler first runs.</summary>
    public Button? PrivacyPolicyBtn;

    /// <inheritdoc/>
    protected override void Start()
    {
        PrivacyPolicyBtn = GetComponent<Button>();
        PrivacyPolicyBtn?.AddListener(() =>
        {
            AudioController.Instance.PlaySFX(AudioController.Sounds.BtnClick);
            AdsManager.Instance.ShowPrivacyPolicy();
        });
    }
}
