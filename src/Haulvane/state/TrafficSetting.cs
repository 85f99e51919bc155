using Haulvane.Engine;

namespace Haulvane.State;

/// <summary>
/// How much traffic drives round the truck: the stored choice "Traffic" ("Auto" follows the graphics quality and has none
/// on Very Low, "On" keeps some there too, "Off" has none), and the "--traffic auto|on|off" option, which wins for one run.
/// </summary>
public static class TrafficSetting
{
    /// <summary>The command-line option.</summary>
    public const string OptionName = "--traffic";
    /// <summary>Follows the quality preset.</summary>
    public const string Auto = "Auto";
    /// <summary>Traffic on every preset.</summary>
    public const string On = "On";
    /// <summary>No traffic.</summary>
    public const string Off = "Off";
    static readonly string[] choices = [Auto, On, Off];
    /// <summary>The choices in the order the settings step through them.</summary>
    public static IReadOnlyList<string> Choices => choices;

    /// <summary>Vehicles around the truck on each quality preset, Very Low to Ultra, when the choice is "Auto".</summary>
    public static readonly IReadOnlyList<int> PerPreset = [0, 6, 9, 12, 15, 18];
    /// <summary>Vehicles on Very Low when the player asked for traffic there.</summary>
    public const int OnVeryLow = 5;

    /// <summary>The option the game declares.</summary>
    public static IReadOnlyList<GameOption> Options { get; } =
    [
        new(OptionName, "auto|on|off", v => Parse(v) == null ? $"takes auto, on or off, not '{v}'" : null,
            "traffic for this run, whatever the settings say (auto: as the graphics quality has it)"),
    ];

    /// <summary>The stored choice; a missing or unknown value reads as "Auto".</summary>
    public static string Stored
    {
        get
        {
            var v = Prefs.GetString(PrefKeys.Traffic);
            return Array.IndexOf(choices, v) >= 0 ? v : Auto;
        }
    }

    /// <summary>Steps the stored choice by <paramref name="by"/> places (wrapping round) and returns the new one.</summary>
    public static string Step(int by)
    {
        int i = Array.IndexOf(choices, Stored) + by;
        var v = choices[((i % choices.Length) + choices.Length) % choices.Length];
        Prefs.SetString(PrefKeys.Traffic, v);
        return v;
    }

    /// <summary>Vehicles around the truck for a choice on a quality level (0 Very Low … 5 Ultra).</summary>
    public static int Density(string choice, int level)
    {
        int preset = PerPreset[Math.Clamp(level, 0, PerPreset.Count - 1)];
        return choice switch
        {
            Off => 0,
            On => Math.Max(preset, OnVeryLow),
            _ => preset,
        };
    }

    /// <summary>Vehicles around the truck in this run: the option's choice, else the stored one, on the quality level now.</summary>
    public static int ForRun(EngineRuntime runtime) => Density(Forced(runtime.Options) ?? Stored, QualitySettings.GetQualityLevel());

    /// <summary>The choice the command line forces (the last "--traffic" given), or null.</summary>
    public static string? Forced(EngineOptions options)
    {
        string? given = null;
        var extra = options.Extra;
        for (int i = 0; i + 1 < extra.Count; i++)
            if (extra[i] == OptionName) given = Parse(extra[i + 1]) ?? given;
        return given;
    }

    static string? Parse(string? v) => v?.Trim().ToLowerInvariant() switch
    {
        "auto" => Auto,
        "on" => On,
        "off" => Off,
        _ => null,
    };
}
