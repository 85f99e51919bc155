using System.Numerics;
using Haulvane.Engine;

namespace Haulvane.AudioUi;

/// <summary>A UI element that slides between an off-screen position and its resting position.</summary>
public sealed class UITransition : Behaviour
{
    /// <summary>True: the element slides in and out by itself whenever it is shown or hidden; false: a <see cref="TransitionComunicator"/> drives it.</summary>
    public bool IsSpecial;
    /// <summary>The resting anchored position.</summary>
    public Vector2 InPosition;
    /// <summary>The off-screen anchored position it comes from and goes to.</summary>
    public Vector2 OutPosition;
    /// <summary>Easing of the slide in.</summary>
    public Ease InTransitionEffect = Ease.Linear;
    /// <summary>Easing of the slide out.</summary>
    public Ease OutTransitionEffect = Ease.Linear;
    /// <summary>Seconds per slide.</summary>
    public float TransitionTime = 1;

    RectTransform Rect => RectTransform ?? throw new InvalidOperationException($"'{Name}' is not a UI element");

    /// <inheritdoc/>
    protected override void Awake()
    {
        TweenSystem.For(GameObject.Runtime);
        if (IsSpecial) SetInPosition();
    }

    /// <inheritdoc/>
    protected override void OnEnable() { if (IsSpecial) TransitionIn(); }

    /// <inheritdoc/>
    protected override void OnDisable() { if (IsSpecial) TransitionOut(); }

    /// <summary>Takes the element's current anchored position as its resting position.</summary>
    public void SetInPosition() => InPosition = Rect.AnchoredPosition;

    /// <summary>Puts the element at <see cref="OutPosition"/> and slides it to <see cref="InPosition"/>.</summary>
    public void TransitionIn()
    {
        Rect.AnchoredPosition = OutPosition;
        Tween.AnchorPos(Rect, InPosition, TransitionTime).SetEase(InTransitionEffect);
    }

    /// <summary>Puts the element at <see cref="InPosition"/> and slides it to <see cref="OutPosition"/>.</summary>
    public void TransitionOut()
    {
        Rect.AnchoredPosition = InPosition;
        Tween.AnchorPos(Rect, OutPosition, TransitionTime).SetEase(OutTransitionEffect);
    }
}
