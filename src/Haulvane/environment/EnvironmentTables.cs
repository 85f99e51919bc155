using Haulvane.Engine;
using Haulvane.Platform.Sky;
using Haulvane.State;

namespace Haulvane.Env;

/// <summary>The stored time-of-day, weather and season values, their cycle orders, and what each sets on the sky.</summary>
public static class EnvironmentTables
{
    /// <summary>Every sky time is set on this year.</summary>
    public const int Year = 2021;
    /// <summary>Every sky time is set on this day of the year.</summary>
    public const int DayOfYear = 1;

    /// <summary>The time-of-day values in the picker's cycle order, with the sky time each sets.</summary>
    public static IReadOnlyList<(string value, int hour, int minute)> TimesOfDay { get; } =
    [
        ("Noon", 12, 0),
        ("Sunset", 17, 45),
        // Midnight is written as hour 24: the sky takes it as 00:00 of the next day.
        ("Night", 24, 0),
        ("Sunrise", 8, 0),
    ];

    /// <summary>The weather values in the picker's cycle order, with the sky's preset for each.</summary>
    public static IReadOnlyList<(string value, string preset)> Weathers { get; } =
    [
        ("Clear", "Clear Sky"),
        ("LightClouds", "Cloudy 2"),
        ("MediumClouds", "Cloudy 3"),
        ("HeavyClouds", "Cloudy 4"),
        ("Foggy", "Foggy 1"),
        ("LightRain", "Light Rain"),
        ("HeavyRain", "Heavy Rain"),
        ("RainStorm", "Storm"),
    ];

    /// <summary>The sky time of a stored time of day, or null for a value the table does not hold.</summary>
    public static (int hour, int minute)? TimeOf(string? value)
    {
        foreach (var t in TimesOfDay) if (t.value == value) return (t.hour, t.minute);
        return null;
    }

    /// <summary>The sky preset of a stored weather, or null for a value the table does not hold.</summary>
    public static string? PresetOf(string? value)
    {
        foreach (var w in Weathers) if (w.value == value) return w.preset;
        return null;
    }

    /// <summary>The sky season of a stored season: only "Spring" and "Winter" are acted on.</summary>
    public static Season? SeasonOf(string? value) => value switch
    {
        "Spring" => Season.Spring,
        "Winter" => Season.Winter,
        _ => null,
    };

    /// <summary>The time of day after this one in the cycle, or null for an unknown value.</summary>
    public static string? NextTimeOfDay(string? value)
    {
        for (int i = 0; i < TimesOfDay.Count; i++)
            if (TimesOfDay[i].value == value) return TimesOfDay[(i + 1) % TimesOfDay.Count].value;
        return null;
    }

    /// <summary>The weather after this one in the cycle ("RainStorm" is followed by "Clear"), or null for an unknown value.</summary>
    public static string? NextWeather(string? value)
    {
        for (int i = 0; i < Weathers.Count; i++)
            if (Weathers[i].value == value) return Weathers[(i + 1) % Weathers.Count].value;
        return null;
    }

    /// <summary>Sets the sky clock for a stored time of day; an unknown value sets nothing and answers false.</summary>
    public static bool ApplyTimeOfDay(SkySystem sky, string? value)
    {
        if (TimeOf(value) is not { } t) return false;
        sky.SetTime(Year, DayOfYear, t.hour, t.minute, 0);
        return true;
    }

    /// <summary>Changes the sky weather for a stored weather; an unknown value changes nothing and answers false.</summary>
    public static bool ApplyWeather(SkySystem sky, string? value) => PresetOf(value) is { } p && sky.ChangeWeather(p);

    /// <summary>Stops the sky's own clock, season calculation and weather changes, as both menu and play mode want.</summary>
    public static void HoldSky(SkySystem sky)
    {
        sky.Progression = TimeProgression.None;
        sky.SeasonCalculation = false;
        sky.AutoWeather = false;
    }

    /// <summary>Play mode's sky: held still, then the stored time of day, season ("Spring" or "Winter") and weather
    /// applied in that order; a value the tables do not hold leaves that aspect as the sky has it.</summary>
    public static void ApplyStored(SkySystem sky)
    {
        HoldSky(sky);
        ApplyTimeOfDay(sky, Prefs.GetString(PrefKeys.TimeOfDay));
        if (SeasonOf(Prefs.GetString(PrefKeys.Season)) is { } s) sky.ChangeSeason(s);
        ApplyWeather(sky, Prefs.GetString(PrefKeys.Weather));
    }
}
