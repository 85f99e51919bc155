using Haulvane.Engine;

namespace Haulvane.Platform.Vehicle;

public sealed partial class VehicleController
{
    /// <summary>Name of the object that holds the lamp groups.</summary>
    public const string LightsHolder = "Lights";
    /// <summary>Brake lamps.</summary>
    public const string BrakeLights = "BrakeLightHolder";
    /// <summary>Left indicator lamps.</summary>
    public const string LeftIndicatorLights = "LeftIndicatorHolder";
    /// <summary>Right indicator lamps.</summary>
    public const string RightIndicatorLights = "RightIndicatorHolder";
    /// <summary>Dipped head lamps.</summary>
    public const string LowHeadLights = "LowHeadLightHodler";
    /// <summary>Main-beam head lamps.</summary>
    public const string HighHeadLights = "HighHeadLightHodler";
    /// <summary>Reversing lamps.</summary>
    public const string ReverseLights = "ReverseLightHolder";
    /// <summary>The six lamp groups by name.</summary>
    public static readonly string[] LampGroupNames = [BrakeLights, LeftIndicatorLights, RightIndicatorLights, LowHeadLights, HighHeadLights, ReverseLights];

    readonly Dictionary<string, GameObject> lampGroups = new(StringComparer.Ordinal);
    bool footBrakeLit, reverseLit;

    /// <summary>Indicator state: off, left, right or all (hazard).</summary>
    public IndicatorState Indicator { get; set; }
    /// <summary>Indicator cycle timer in game seconds, 0..1 (lamps lit in the first half); held at 0 while off.</summary>
    public float IndicatorTimer { get; set; }

    /// <summary>The lamp group of that name, or null when the model has none.</summary>
    public GameObject? LampGroup(string name) => lampGroups.GetValueOrDefault(name);

    /// <summary>Shows or hides a lamp group by name; false when the model has no such group.</summary>
    public bool SetLampGroup(string name, bool on)
    {
        if (!lampGroups.TryGetValue(name, out var g)) return false;
        g.SetActive(on);
        return true;
    }

    /// <summary>True while the named lamp group is shown.</summary>
    public bool IsLampGroupOn(string name) => lampGroups.TryGetValue(name, out var g) && g.ActiveSelf;

    /// <summary>Finds the six lamp groups under the lights holder and hides them.</summary>
    void FindLampGroups()
    {
        lampGroups.Clear();
        var holder = Transform.Find(LightsHolder);
        foreach (var name in LampGroupNames)
        {
            var t = holder?.Find(name) ?? Transform.Find(name);
            if (t == null) continue;
            lampGroups[name] = t.GameObject;
            t.GameObject.SetActive(false);
        }
    }

    void UpdateIndicators(float dt)
    {
        if (Indicator == IndicatorState.Off) IndicatorTimer = 0;
        else
        {
            IndicatorTimer += dt;
            if (IndicatorTimer >= 1) IndicatorTimer -= 1;
        }
        bool lit = Indicator != IndicatorState.Off && IndicatorTimer < 0.5f;
        SetIfChanged(LeftIndicatorLights, lit && Indicator is IndicatorState.Left or IndicatorState.All);
        SetIfChanged(RightIndicatorLights, lit && Indicator is IndicatorState.Right or IndicatorState.All);

        // The foot brake and reverse gear light their lamps on their own; the scene may switch them too (handbrake, blinking reverse).
        bool braking = BrakePressure > 0.08f;
        if (braking != footBrakeLit) { footBrakeLit = braking; SetLampGroup(BrakeLights, braking); }
        bool reversing = Gear < 0 && Receiver == null;
        if (reversing != reverseLit) { reverseLit = reversing; SetLampGroup(ReverseLights, reversing); }
    }

    void SetIfChanged(string name, bool on)
    {
        if (lampGroups.TryGetValue(name, out var g) && g.ActiveSelf != on) g.SetActive(on);
    }
}
