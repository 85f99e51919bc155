/*
 * Checks how stored environment choices become sky settings. The tables map a time of day to a
 * clock hour, a weather value to a sky preset, and each value to the next in its cycle.
 * ApplyStored reads the preferences and applies time, season and weather independently, so a value
 * it does not know leaves that aspect as it was.
 */
using Haulvane.Engine;
using Haulvane.Env;
using Haulvane.Platform.Sky;
using Haulvane.State;

namespace Haulvane.Tests.Env;

public class EnvironmentTablesTests : GameTest
{
    /// <summary>
    /// Sunset is 17.75 because the clock stands at 17:45. Night gives hour 0 of day 2, since hour
    /// 24 of 1 January rolls over into the next day.
    /// </summary>
    [Theory]
    [InlineData("Noon", 12.0, 1)]
    [InlineData("Sunset", 17.75, 1)]
    [InlineData("Night", 0.0, 2)]
    [InlineData("Sunrise", 8.0, 1)]
    public void Each_time_of_day_sets_the_sky_clock_of_2021(string value, double hour, int day)
    {
        var sky = SkySystem.Instance;
        Assert.True(EnvironmentTables.ApplyTimeOfDay(sky, value));
        Assert.Equal(hour, sky.CurrentHour, 3);
        Assert.Equal(day, sky.DateTime.DayOfYear);
        Assert.Equal(2021, sky.DateTime.Year);
    }

    [Fact]
    public void Both_cycles_come_back_to_their_start_and_every_stored_weather_names_a_sky_preset()
    {
        string? t = "Noon";
        for (int i = 0; i < 4; i++) t = EnvironmentTables.NextTimeOfDay(t);
        Assert.Equal("Noon", t);
        Assert.Equal(["Noon", "Sunset", "Night", "Sunrise"], EnvironmentTables.TimesOfDay.Select(x => x.value));
        string? w = "Clear";
        var seen = new List<string>();
        // Eight steps must visit eight different values and end on Clear again, so a shorter loop
        // inside the cycle would fail the distinct count.
        for (int i = 0; i < 8; i++) { seen.Add(w!); w = EnvironmentTables.NextWeather(w); }
        Assert.Equal("Clear", w);
        Assert.Equal("Clear", EnvironmentTables.NextWeather("RainStorm"));
        Assert.Equal(8, seen.Distinct().Count());
        Assert.All(seen, v => Assert.NotNull(WeatherPresets.Find(EnvironmentTables.PresetOf(v))));
        Assert.Equal("Clear Sky", EnvironmentTables.PresetOf("Clear"));
        Assert.Null(EnvironmentTables.NextTimeOfDay("Dusk"));
        // Lookup is case-sensitive: "clear" is not "Clear" and yields null, as an unknown time of
        // day does.
        Assert.Null(EnvironmentTables.NextWeather("clear"));
    }

    [Theory]
    [InlineData("Night", "Winter", "HeavyRain", 0.0, Season.Winter, "Heavy Rain")]
    [InlineData("Sunset", "", "Foggy", 17.75, Season.Summer, "Foggy 1")]            // no season stored: the sky keeps its own
    [InlineData("Dusk", "Autumn", "Snowy", 9.5, Season.Summer, "Cloudy 1")]       // unknown values leave each aspect alone
    [InlineData("Noon", "Spring", "RainStorm", 12.0, Season.Spring, "Storm")]
    public void Play_mode_applies_the_stored_values_and_leaves_unknown_ones_alone(string time, string season, string weather,
        double hour, Season expectedSeason, string expectedPreset)
    {
        var sky = SkySystem.Instance;
        // A known starting state of 9:30 and Cloudy 1 makes untouched aspects visible: the Dusk
        // and Snowy row must still read 9.5 and Cloudy 1.
        sky.SetTime(2021, 1, 9, 30, 0);
        sky.ChangeWeather("Cloudy 1");
        // Progression and automatic weather are switched on beforehand, so the final checks prove
        // that ApplyStored turns them off.
        sky.Progression = TimeProgression.Simulated;
        sky.AutoWeather = true;
        Prefs.SetString(PrefKeys.TimeOfDay, time);
        if (season != "") Prefs.SetString(PrefKeys.Season, season);
        Prefs.SetString(PrefKeys.Weather, weather);
        EnvironmentTables.ApplyStored(sky);
        Assert.Equal(hour, sky.CurrentHour, 3);
        Assert.Equal(expectedSeason, sky.CurrentSeason);
        Assert.Equal(expectedPreset, sky.CurrentWeatherName);
        Assert.Equal(TimeProgression.None, sky.Progression);
        Assert.False(sky.AutoWeather || sky.SeasonCalculation);
    }
}
