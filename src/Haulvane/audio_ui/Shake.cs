using System.Numerics;
using Haulvane.Engine;

namespace Haulvane.AudioUi;

/// <summary>Shakes an element's scale, in real time, while it is shown.</summary>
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

    Tween? shake;
    Vector3 restingScale;

    /// <inheritdoc/>
    protected override void Awake() => TweenSystem.For(GameObject.Runtime);

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        // Real time: the element shakes while a pop-up or an ad break holds the game, and never un-holds it.
        restingScale = Transform.LocalScale;
        shake = Tween.ShakeScale(Transform, ShakeDuration, ShakeStrength, ShakeVibration, ShakeRandomnes, ShakeFade)
            .SetLoops(-1).SetUpdate(true);
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        // One shake per showing, and the element back at its own size for the next one.
        shake?.Kill();
        shake = null;
        Transform.LocalScale = restingScale;
    }
}
