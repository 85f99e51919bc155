using System.Collections;
using System.Numerics;
using Haulvane.Engine;

namespace Haulvane.AudioUi;

/// <summary>A notice that drops in each time it is shown, waits, then leaves and hides itself.</summary>
public sealed class PopUpTransition : Behaviour
{
    /// <summary>Seconds of real time the notice stays.</summary>
    public float PopUpTime = 2;
    /// <summary>The notice's horizontal anchored position.</summary>
    public float Xpos;

    /// <inheritdoc/>
    protected override void OnEnable() => StartCoroutine(PopUpCo());

    IEnumerator PopUpCo()
    {
        var rect = RectTransform!;
        Tween.AnchorPos(rect, new Vector2(Xpos, -150), 0.2f);
        yield return new WaitForSecondsRealtime(PopUpTime);
        Tween.AnchorPos(rect, new Vector2(Xpos, 150), 0.2f).OnComplete(OffPopUp);
    }

    /// <summary>Hides the notice.</summary>
    public void OffPopUp() => GameObject.SetActive(false);
}
