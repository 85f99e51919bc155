namespace Haulvane.Platform.Sky;

/// <summary>One named weather: how much cloud, fog, rain or snow, and what it does to the road and the air.</summary>
public sealed record WeatherPreset
{
    /// <summary>The preset's name, as the game asks for it ("Clear Sky", "Heavy Rain").</summary>
    public required string Name { get; init; }
    /// <summary>Share of the sky under cloud, 0 to 1.</summary>
    public float CloudCover { get; init; }
    /// <summary>How grey the clouds are, 0 (white) to 1 (storm grey).</summary>
    public float CloudDarkness { get; init; }
    /// <summary>Fog per metre.</summary>
    public float FogDensity { get; init; } = 0.0012f;
    /// <summary>Rain, 0 (none) to 1 (downpour).</summary>
    public float Rain { get; init; }
    /// <summary>Snow, 0 (none) to 1 (blizzard).</summary>
    public float Snow { get; init; }
    /// <summary>True flashes lightning now and then.</summary>
    public bool Lightning { get; init; }
    /// <summary>How wet the road gets, 0 to 1.</summary>
    public float Wetness { get; init; }
    /// <summary>Degrees Celsius this weather adds to the season's temperature (negative cools).</summary>
    public float TemperatureShift { get; init; }
}

/// <summary>The sky's named weather presets.</summary>
public static class WeatherPresets
{
    /// <summary>Every preset, clearest first.</summary>
    public static IReadOnlyList<WeatherPreset> All { get; } =
    [
        new() { Name = "Clear Sky", CloudCover = 0.08f, FogDensity = 0.0009f, TemperatureShift = 1.5f },
        new() { Name = "Cloudy 1", CloudCover = 0.3f, FogDensity = 0.001f, TemperatureShift = 0.5f },
        new() { Name = "Cloudy 2", CloudCover = 0.48f, CloudDarkness = 0.1f, FogDensity = 0.0012f },
        new() { Name = "Cloudy 3", CloudCover = 0.68f, CloudDarkness = 0.25f, FogDensity = 0.0015f, TemperatureShift = -1 },
        new() { Name = "Cloudy 4", CloudCover = 0.9f, CloudDarkness = 0.45f, FogDensity = 0.0019f, TemperatureShift = -2 },
        new() { Name = "Foggy 1", CloudCover = 0.75f, CloudDarkness = 0.15f, FogDensity = 0.016f, Wetness = 0.2f, TemperatureShift = -2.5f },
        new() { Name = "Light Rain", CloudCover = 0.85f, CloudDarkness = 0.45f, FogDensity = 0.0035f, Rain = 0.35f, Wetness = 0.7f, TemperatureShift = -3 },
        new() { Name = "Heavy Rain", CloudCover = 1, CloudDarkness = 0.65f, FogDensity = 0.006f, Rain = 1, Wetness = 1, TemperatureShift = -4 },
        new() { Name = "Light Snow", CloudCover = 0.85f, CloudDarkness = 0.3f, FogDensity = 0.004f, Snow = 0.35f, Wetness = 0.3f, TemperatureShift = -7 },
        new() { Name = "Heavy Snow", CloudCover = 1, CloudDarkness = 0.45f, FogDensity = 0.009f, Snow = 1, Wetness = 0.4f, TemperatureShift = -10 },
        new() { Name = "Storm", CloudCover = 1, CloudDarkness = 0.85f, FogDensity = 0.005f, Rain = 1, Lightning = true, Wetness = 1, TemperatureShift = -5 },
    ];

    /// <summary>The preset of that exact name, or null.</summary>
    public static WeatherPreset? Find(string? name) => All.FirstOrDefault(p => p.Name == name);
}
