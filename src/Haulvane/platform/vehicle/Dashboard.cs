using System.Numerics;
using Haulvane.Engine;

namespace Haulvane.Platform.Vehicle;

/// <summary>The cab's dashboard: needles and steering wheel in the model, and the indicator arrows of the driving display.</summary>
public sealed class Dashboard : Behaviour
{
    /// <summary>Stored-preference key of the on-screen controls' opacity.</summary>
    public const string TransparencyKey = "Transparency";

    /// <summary>The truck read.</summary>
    public VehicleController? Controller;
    /// <summary>Revolution counter needle (turns about its local Z).</summary>
    public Transform? RpmNeedle;
    /// <summary>Speedometer needle.</summary>
    public Transform? SpeedNeedle;
    /// <summary>Fuel gauge needle.</summary>
    public Transform? FuelNeedle;
    /// <summary>Steering wheel in the cab (turns about its local Z).</summary>
    public Transform? SteeringWheel;
    /// <summary>Left indicator arrow of the driving display.</summary>
    public Image? LeftArrow;
    /// <summary>Right indicator arrow of the driving display.</summary>
    public Image? RightArrow;
    /// <summary>Steering wheel turns per road wheel turn.</summary>
    public float SteeringRatio = 18;

    /// <summary>Needle sweep in radians from the rest mark to full scale.</summary>
    public const float Sweep = 4.2f;

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (Controller is not { } c) return;
        Set(RpmNeedle, c.EngineRpm / Math.Max(1, c.Info.MaxRpm * 1.1f));
        Set(SpeedNeedle, c.SpeedKmh / 140f);
        Set(FuelNeedle, c.FuelCapacity > 0 ? c.FuelLevel / c.FuelCapacity : 0);
        if (SteeringWheel != null)
            SteeringWheel.LocalRotation = SteeringRest * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -c.SteerAngle * SteeringRatio);
        if (LeftArrow != null || RightArrow != null)
        {
            // The arrows carry the stored opacity of the on-screen controls, read afresh at each change.
            float alpha = Prefs.GetFloat(TransparencyKey, 1);
            bool lit = c.Indicator != IndicatorState.Off && c.IndicatorTimer < 0.5f;
            Paint(LeftArrow, lit && c.Indicator is IndicatorState.Left or IndicatorState.All, alpha);
            Paint(RightArrow, lit && c.Indicator is IndicatorState.Right or IndicatorState.All, alpha);
        }
    }

    Quaternion SteeringRest => steeringRest ??= SteeringWheel?.LocalRotation ?? Quaternion.Identity;
    Quaternion? steeringRest;
    readonly Dictionary<Transform, Quaternion> rest = new();

    void Set(Transform? needle, float fraction)
    {
        if (needle == null) return;
        if (!rest.TryGetValue(needle, out var r)) rest[needle] = r = needle.LocalRotation;
        float a = Sweep / 2 - Math.Clamp(fraction, 0, 1) * Sweep;
        needle.LocalRotation = r * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
    }

    static void Paint(Image? arrow, bool lit, float alpha)
    {
        if (arrow == null) return;
        var c = lit ? new Color(0.2f, 1f, 0.3f, alpha) : new Color(1, 1, 1, alpha * 0.25f);
        if (arrow.Color == c) return;
        arrow.Color = c;
        LampShape.On(arrow, lit);
    }
}
