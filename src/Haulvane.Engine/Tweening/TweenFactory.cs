using System.Numerics;
using EColor = Haulvane.Engine.Color;

namespace Haulvane.Engine;

public abstract partial class Tween
{
    /// <summary>Moves a UI element's anchored position to <paramref name="to"/>.</summary>
    public static Tween AnchorPos(RectTransform rect, Vector2 to, float duration) =>
        new ValueTween<Vector2>(rect, () => rect.AnchoredPosition, v => rect.AnchoredPosition = v, to, duration, Vector2.Lerp);

    /// <summary>Moves a UI element's anchored x only.</summary>
    public static Tween AnchorPosX(RectTransform rect, float to, float duration) =>
        new ValueTween<float>(rect, () => rect.AnchoredPosition.X, v => rect.AnchoredPosition = rect.AnchoredPosition with { X = v }, to, duration, Lerp);

    /// <summary>Moves a UI element's anchored y only.</summary>
    public static Tween AnchorPosY(RectTransform rect, float to, float duration) =>
        new ValueTween<float>(rect, () => rect.AnchoredPosition.Y, v => rect.AnchoredPosition = rect.AnchoredPosition with { Y = v }, to, duration, Lerp);

    /// <summary>Moves a transform's local position to <paramref name="to"/>.</summary>
    public static Tween LocalMove(Transform transform, Vector3 to, float duration) =>
        new ValueTween<Vector3>(transform, () => transform.LocalPosition, v => transform.LocalPosition = v, to, duration, Vector3.Lerp);

    /// <summary>Scales a transform to <paramref name="to"/>.</summary>
    public static Tween Scale(Transform transform, Vector3 to, float duration) =>
        new ValueTween<Vector3>(transform, () => transform.LocalScale, v => transform.LocalScale = v, to, duration, Vector3.Lerp);

    /// <summary>Scales a transform uniformly to <paramref name="to"/> on every axis.</summary>
    public static Tween Scale(Transform transform, float to, float duration) => Scale(transform, new Vector3(to), duration);

    /// <summary>Scales the x axis only.</summary>
    public static Tween ScaleX(Transform transform, float to, float duration) =>
        new ValueTween<float>(transform, () => transform.LocalScale.X, v => transform.LocalScale = transform.LocalScale with { X = v }, to, duration, Lerp);

    /// <summary>Scales the y axis only (the other axes keep whatever they have).</summary>
    public static Tween ScaleY(Transform transform, float to, float duration) =>
        new ValueTween<float>(transform, () => transform.LocalScale.Y, v => transform.LocalScale = transform.LocalScale with { Y = v }, to, duration, Lerp);

    /// <summary>Scales the z axis only.</summary>
    public static Tween ScaleZ(Transform transform, float to, float duration) =>
        new ValueTween<float>(transform, () => transform.LocalScale.Z, v => transform.LocalScale = transform.LocalScale with { Z = v }, to, duration, Lerp);

    /// <summary>Fades a graphic's colour (alpha included) to <paramref name="to"/>.</summary>
    public static Tween Color(Graphic graphic, EColor to, float duration) =>
        new ValueTween<EColor>(graphic, () => graphic.Color, c => graphic.Color = c, to, duration, LerpColor);

    /// <summary>Fades a graphic's alpha only, keeping its current red, green and blue.</summary>
    public static Tween Fade(Graphic graphic, float alpha, float duration) =>
        new ValueTween<float>(graphic, () => graphic.Color.A, a => graphic.Color = graphic.Color with { A = a }, alpha, duration, Lerp);

    /// <summary>Fades a canvas group's alpha.</summary>
    public static Tween Fade(CanvasGroup group, float alpha, float duration) =>
        new ValueTween<float>(group, () => group.Alpha, a => group.Alpha = a, alpha, duration, Lerp);

    /// <summary>Tweens any float through a getter and a setter; <paramref name="target"/> is what kill-by-target matches.</summary>
    public static Tween To(Func<float> get, Action<float> set, float to, float duration, object? target = null) =>
        new ValueTween<float>(target, get, set, to, duration, Lerp);

    /// <summary>Shakes a transform's scale around its current value, ending on it.</summary>
    public static Tween ShakeScale(Transform transform, float duration, float strength = 1, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        ShakeScale(transform, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes a transform's scale with a strength per axis.</summary>
    public static Tween ShakeScale(Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        new ShakeTween(transform, () => transform.LocalScale, v => transform.LocalScale = v, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Kills every tween of <paramref name="target"/> (and, for an object, of its transform and components); returns how many.</summary>
    public static int KillAll(object target, bool complete = false) => Tweener.Kill(target, complete);

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    // Unclamped, so back and elastic curves overshoot colours the way they overshoot positions.
    static EColor LerpColor(EColor a, EColor b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
