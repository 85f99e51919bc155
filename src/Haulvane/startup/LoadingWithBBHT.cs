using System.Collections;
using System.Globalization;
using Haulvane.Engine;
using Haulvane.Platform;

namespace Haulvane.Startup;

/// <summary>Keeps a play button locked behind a five-second "PLAY IN 05" … "PLAY IN 01" countdown in game time.</summary>
public sealed class LoadingWithBBHT : Behaviour
{
    /// <summary>The button that stays locked during the countdown.</summary>
    public Button? PlayBtn;
    /// <summary>The panel holding the play button, hidden during the countdown.</summary>
    public GameObject? PlayHolder;
    /// <summary>The panel holding the countdown, shown during it.</summary>
    public GameObject? WaitHolder;
    /// <summary>The countdown's text.</summary>
    public Text? PlayBtnWaitText;

    /// <inheritdoc/>
    protected override void Start() => StartCoroutine(CountdownCo());

    IEnumerator CountdownCo()
    {
        if (PlayBtn != null) PlayBtn.Interactable = false;
        PlayHolder?.SetActive(false);
        WaitHolder?.SetActive(true);
        for (int i = 5; i >= 1; i--)
        {
            if (PlayBtnWaitText != null) PlayBtnWaitText.Content = Texts.Format("start.whatsNew.playIn", i.ToString("00", CultureInfo.InvariantCulture));
            yield return new WaitForSeconds(1);
        }
        if (PlayBtn != null) PlayBtn.Interactable = true;
        PlayHolder?.SetActive(true);
        WaitHolder?.SetActive(false);
    }
}
