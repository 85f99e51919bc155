using Haulvane.Engine;

namespace Haulvane.AudioUi;

/// <summary>Pulses an element's height without end: 1 s towards 10 times its unit scale, 1 s towards 3 times, and so on.</summary>
public sealed class ScaleUpDown : Behaviour
{
    /// <summary>Easing of each half of the pulse.</summary>
    public Ease Easytype = Ease.Linear;
    float ScaleToValue = 1;

    /// <inheritdoc/>
    protected override void Start() => Scale();

    /// <summary>Starts the next half of the pulse; it calls itself again when that half ends.</summary>
    public void Scale()
    {
        ScaleToValue = ScaleToValue == 10 ? 3 : 10;
        Tween.ScaleY(Transform, ScaleToValue, 1).SetEase(Easytype).OnComplete(Scale);
    }
}
