namespace Haulvane.Engine;

/// <summary>
/// How an axis's travel becomes a control's value: a dead zone round the rest position (the travel past it rescaled so
/// the value grows from 0 without a jump) and, for the controls marked as curved, a sensitivity curve that keeps both
/// ends where they are and makes the middle quicker (above 1) or gentler (below 1).
/// </summary>
public sealed class AxisResponse
{
    /// <summary>The dead zone a fresh table starts with: share of the travel ignored round rest.</summary>
    public const float DefaultDeadZone = 0.15f;
    /// <summary>The largest dead zone a player may set (half the travel).</summary>
    public const float MaxDeadZone = 0.5f;
    /// <summary>Sensitivity of a straight response.</summary>
    public const float DefaultSensitivity = 1;
    /// <summary>The gentlest sensitivity.</summary>
    public const float MinSensitivity = 0.5f;
    /// <summary>The quickest sensitivity.</summary>
    public const float MaxSensitivity = 2;

    float deadZone = DefaultDeadZone, sensitivity = DefaultSensitivity;
    readonly HashSet<string> curved = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Share of the travel ignored round rest, 0 … <see cref="MaxDeadZone"/>; a value that is not a number is the default.</summary>
    public float DeadZone
    {
        get => deadZone;
        set => deadZone = float.IsFinite(value) ? Math.Clamp(value, 0, MaxDeadZone) : DefaultDeadZone;
    }

    /// <summary>The curve of the curved controls, <see cref="MinSensitivity"/> … <see cref="MaxSensitivity"/>; a value that is not a number is 1.</summary>
    public float Sensitivity
    {
        get => sensitivity;
        set => sensitivity = float.IsFinite(value) ? Math.Clamp(value, MinSensitivity, MaxSensitivity) : DefaultSensitivity;
    }

    /// <summary>Marks controls whose analog value takes the sensitivity curve.</summary>
    public AxisResponse Curve(params string[] controls)
    {
        foreach (var c in controls) curved.Add(c);
        return this;
    }

    /// <summary>True for a control that takes the sensitivity curve.</summary>
    public bool IsCurved(string control) => curved.Contains(control);

    /// <summary>A control's value from the travel of its axis (−1 … 1, rest at 0).</summary>
    public float Shape(string control, float travel)
    {
        float v = WithDeadZone(travel, deadZone);
        return curved.Contains(control) ? WithSensitivity(v, sensitivity) : v;
    }

    /// <summary>Travel inside <paramref name="zone"/> reads 0; past it the rest of the travel is stretched over 0 … 1 (sign kept).</summary>
    public static float WithDeadZone(float travel, float zone)
    {
        if (!float.IsFinite(travel)) return 0;
        float a = MathF.Abs(travel);
        if (a <= zone) return 0;
        return MathF.CopySign(Math.Min(1, (a - zone) / (1 - zone)), travel);
    }

    /// <summary>The curve |v|^(1/s), sign kept: 0 and full travel stay put; half travel gives 0.71 at 2 and 0.25 at 0.5.</summary>
    public static float WithSensitivity(float value, float sensitivity)
    {
        float a = Math.Min(1, MathF.Abs(value));
        if (a == 0 || sensitivity == 1) return MathF.CopySign(a, value);
        return MathF.CopySign(MathF.Pow(a, 1 / sensitivity), value);
    }

    /// <summary>A copy with the same settings and curved controls.</summary>
    public AxisResponse Clone()
    {
        var copy = new AxisResponse { deadZone = deadZone, sensitivity = sensitivity };
        copy.curved.UnionWith(curved);
        return copy;
    }
}
