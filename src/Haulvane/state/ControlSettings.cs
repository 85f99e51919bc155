using Haulvane.Engine;

namespace Haulvane.State;

/// <summary>
/// The player's analog and gearbox settings: the dead zone of the pad's sticks and a wheel's axes, the steering's
/// sensitivity and the gearbox. Each is stored as it is set; the first two are put into the input table's response at
/// once, so the next frame's steering reads them. A stored value out of range (or not a number) reads as the nearest
/// one in range (or the default).
/// </summary>
public static class ControlSettings
{
    /// <summary>The stored text of the manual gearbox.</summary>
    public const string Manual = "Manual";
    /// <summary>The stored text of the automatic gearbox (the default).</summary>
    public const string Automatic = "Automatic";

    /// <summary>Share of an axis's travel ignored round rest, 0 … 0.5.</summary>
    public static float DeadZone
    {
        get => new AxisResponse { DeadZone = Prefs.GetFloat(PrefKeys.DeadZone, AxisResponse.DefaultDeadZone) }.DeadZone;
        set
        {
            var r = Response;
            r.DeadZone = value;
            Prefs.SetFloat(PrefKeys.DeadZone, r.DeadZone);
        }
    }

    /// <summary>Steering sensitivity, 0.5 (gentle round the centre) … 2 (quick); 1 is straight.</summary>
    public static float SteeringSensitivity
    {
        get => new AxisResponse { Sensitivity = Prefs.GetFloat(PrefKeys.SteeringSensitivity, AxisResponse.DefaultSensitivity) }.Sensitivity;
        set
        {
            var r = Response;
            r.Sensitivity = value;
            Prefs.SetFloat(PrefKeys.SteeringSensitivity, r.Sensitivity);
        }
    }

    /// <summary>True when the player changes gear (stored "Manual"); anything else is the automatic gearbox.</summary>
    public static bool ManualGearbox
    {
        get => Prefs.GetString(PrefKeys.Gearbox) == Manual;
        set => Prefs.SetString(PrefKeys.Gearbox, value ? Manual : Automatic);
    }

    /// <summary>Puts the stored dead zone and sensitivity into the input table's response (at start-up).</summary>
    public static void Apply()
    {
        var r = Response;
        r.DeadZone = DeadZone;
        r.Sensitivity = SteeringSensitivity;
    }

    static AxisResponse Response => InputBindings.For(EngineRuntime.Current).Response;
}
