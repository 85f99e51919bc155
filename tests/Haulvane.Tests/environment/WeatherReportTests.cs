/*
 * Checks the panel that shows the current sky as icons and a temperature. The report reads the sky
 * when its panel is activated and clears itself when the panel is deactivated, so the tests steer
 * it through SetActive alone. Each test first builds a hidden panel, then sets the sky, then shows
 * it. SkySystem.Instance is the state shared between the test and the report.
 */
using Haulvane.AudioUi;
using Haulvane.Engine;
using Haulvane.Env;
using Haulvane.Platform.Sky;

namespace Haulvane.Tests.Env;

public class WeatherReportTests : GameTest
{
    /// <summary>
    /// The panel is deactivated before the component is added, because activation triggers the
    /// reading and the icon references are not assigned until afterwards.
    /// </summary>
    WeatherReport BuildHidden()
    {
        var panel = new GameObject("WeatherReportPanel");
        panel.SetActive(false);
        var r = panel.AddComponent<WeatherReport>();
        GameObject Icon(string n) { var g = new GameObject(n, panel.Transform); return g; }
        r.TimeOfDay_Day = Icon("Day"); r.TimeOfDay_Night = Icon("Night");
        r.Weather_ClearSky = Icon("Clear"); r.Weather_Clouds = Icon("Clouds"); r.Weather_Fog = Icon("Fog");
        r.Weather_Snow = Icon("Snow"); r.Weather_Rain = Icon("Rain"); r.Weather_Storm = Icon("Storm");
        r.Season_Spring = Icon("Spring"); r.Season_Summer = Icon("Summer"); r.Season_Winter = Icon("Winter"); r.Season_Autumn = Icon("Autumn");
        r.TemperatureText = new GameObject("Temp", panel.Transform).AddComponent<Text>();
        return r;
    }

    /// <summary>
    /// Names come back in a fixed order of time, weather, season, which lets a test compare them
    /// with a three-item list.
    /// </summary>
    static string[] Shown(WeatherReport r) =>
        new[] { r.TimeOfDay_Day, r.TimeOfDay_Night, r.Weather_ClearSky, r.Weather_Clouds, r.Weather_Fog, r.Weather_Snow, r.Weather_Rain,
                r.Weather_Storm, r.Season_Spring, r.Season_Summer, r.Season_Winter, r.Season_Autumn }
            .Where(g => g!.ActiveSelf).Select(g => g!.Name).ToArray();

    [Theory]
    [InlineData(12, 0, "Clear Sky", "Day", "Clear")]
    [InlineData(17, 45, "Cloudy 3", "Day", "Clouds")]
    [InlineData(8, 0, "Light Snow", "Day", "Snow")]
    [InlineData(24, 0, "Storm", "Night", "Storm")]          // "Night" is hour 24: midnight
    [InlineData(6, 0, "Foggy 1", "Day", "Fog")]             // exactly 6 and 18 count as day
    [InlineData(18, 0, "Light Rain", "Day", "Rain")]
    [InlineData(18, 1, "Heavy Rain", "Night", "Rain")]
    [InlineData(5, 59, "Cloudy 1", "Night", "Clouds")]
    public void Shown_it_lights_one_icon_of_each_kind_from_the_sky(int hour, int minute, string preset, string time, string weather)
    {
        var r = BuildHidden();
        var sky = SkySystem.Instance;
        sky.SetTime(2021, 1, hour, minute, 0);
        sky.ChangeWeather(preset);
        sky.ChangeSeason(Season.Autumn);
        // The sky has to be complete by now, as showing the panel is what takes the reading.
        r.GameObject.SetActive(true);
        Assert.Equal([time, weather, "Autumn"], Shown(r));
        Assert.Equal(sky.TemperatureText, r.TemperatureText!.Content);
        // Showing the panel also requests the transition sound.
        Assert.Equal(AudioController.Sounds.Transition, AudioController.Instance.LastRequested);
    }

    [Fact]
    public void Hidden_it_clears_every_icon_and_the_temperature_so_no_stale_icon_survives()
    {
        var r = BuildHidden();
        var sky = SkySystem.Instance;
        sky.ChangeWeather("Storm");
        r.GameObject.SetActive(true);
        r.GameObject.SetActive(false);
        // ActiveSelf ignores the hidden parent, so an empty list means that each icon was switched
        // off itself, not merely covered by the hidden panel.
        Assert.Empty(Shown(r));
        Assert.Equal("--", r.TemperatureText!.Content);
        sky.ChangeWeather("Clear Sky");
        r.GameObject.SetActive(true);
        Assert.DoesNotContain("Storm", Shown(r));
        Assert.Contains("Clear", Shown(r));
    }
}
