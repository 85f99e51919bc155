using Haulvane.Engine;

namespace Haulvane.Scenes;

/// <summary>
/// Keeps a showroom camera's width of view in a window narrower than 16:9. The menu's columns are laid out by the
/// window's width there, so the vertical angle opens up instead: the truck keeps its share of the width and stays in
/// the gap between the columns rather than standing behind the cards at their sides.
/// </summary>
public sealed class ShowroomLens : Behaviour
{
    /// <summary>The shape of window the showroom is framed for, and every wider one.</summary>
    public const float FramedAspect = 16f / 9f;

    /// <summary>The vertical field of view, in degrees, in a 16:9 window or a wider one.</summary>
    public float WideFieldOfView = 50;

    /// <inheritdoc/>
    protected override void OnEnable() => Apply();

    /// <inheritdoc/>
    protected override void LateUpdate() => Apply();

    void Apply()
    {
        if (GetComponent<Camera>() is { } cam && Screen.Height > 0) cam.FieldOfView = FieldOfViewFor(Screen.Width / (float)Screen.Height, WideFieldOfView);
    }

    /// <summary>The vertical field of view that shows in a window of <paramref name="aspect"/> the width that
    /// <paramref name="wide"/> degrees show at 16:9; <paramref name="wide"/> itself at 16:9 and wider.</summary>
    public static float FieldOfViewFor(float aspect, float wide)
    {
        if (!(aspect > 0) || aspect >= FramedAspect) return wide;
        double half = Math.Atan(Math.Tan(wide * Math.PI / 360) * FramedAspect / aspect);
        return (float)(half * 360 / Math.PI);
    }
}
