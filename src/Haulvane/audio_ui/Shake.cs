using Haulvane.Engine;

namespace Haulvane.AudioUi;

/// <summary>Shakes an element's scale without end each time it is shown.</summary>
public sealed class Shake : Behaviour
{
    /// <summary>Seconds per round of the shake.</summary>
    public float ShakeDuration = 1;
    /// <summary>How far the scale swings.</summary>
    public float ShakeStrength = 1;
    /// <summary>Randomness of the direction, in degrees.</summary>
    public float ShakeRandomnes = 90;
    /// <summary>Swings per round.</summary>
    public int ShakeVibration = 10;
    /// <summary>True lets each round fade out.</summary>
    public bool ShakeFade;

    /// <inheritdoc/>
    protected override void Awake()
    {
        // A shaking element appears on screens reached from a held game; it must move at normal speed.
        Time.TimeScale = 1;
        TweenSystem.For(GameObject.Runtime);
    }

    /// <inheritdoc/>
    protected override void OnEnable() =>
        Tween.ShakeScale(Transform, ShakeDuration, ShakeStrength, ShakeVibration, ShakeRandomnes, ShakeFade).SetLoops(-1);
}
