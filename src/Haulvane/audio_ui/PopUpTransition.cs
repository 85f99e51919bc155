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
        // All of it in real time, like its wait: a notice shown while the game is held still comes and goes.
        var rect = RectTransform!;
        Tween.AnchorPos(rect, new Vector2(Xpos, -150), 0.2f).SetUpdate(true);
        yield return new WaitForSecondsRealtime(PopUpTime);
        Tween.AnchorPos(rect, new Vector2(Xpos, 150), 0.2f).SetUpdate(true).OnComplete(OffPopUp);
    }

    /// <summary>Hides the notice.</summary>
    public void OffPopUp() => GameObject.SetActive(false);
}
