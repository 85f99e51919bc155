/*
 * Drives the sky through its public calls, runs the engine clock forward and reads back what the
 * rest of the game would see: render settings, particles, lamps, materials and the calendar. Most
 * tests start from NewSky, then set a time or a weather and advance at least one frame before
 * asserting on lighting or effects, because those are refreshed by the frame update. The
 * temperature test needs no scene, since it calls static functions only.
 */
using Haulvane.Engine;
using Haulvane.Platform.Sky;

namespace Haulvane.Tests.Platform;

public class SkyTests : GameTest
{
    /// <summary>
    /// Adds a camera because the rain is placed relative to Camera.Main, then runs one frame so the
    /// sky has updated once before a test changes it.
    /// </summary>
    SkySystem NewSky()
    {
        var sky = SkySystem.Instance;
        new GameObject("Camera").AddComponent<Camera>();
        Frames(1);
        return sky;
    }

    [Theory]
    [InlineData(24, 0, 0, 2)]        // midnight written as hour 24 is the next day's 00:00
    [InlineData(17, 45, 17.75, 1)]
    [InlineData(12, 90, 13.5, 1)]    // minutes roll over into hours
    [InlineData(-1, 0, 23, 0)]       // one hour before the first day: the last hour of the day before (of last year)
    public void Times_out_of_range_roll_over_instead_of_throwing(int hour, int minute, double expectedHour, int expectedDay)
    {
        var sky = NewSky();
        sky.SetTime(2021, 1, hour, minute, 0);
        Assert.Equal(expectedHour, sky.CurrentHour, 3);
        // An expected day of 0 is a marker, not a day of the year: that row falls back across New
        // Year, so the year is checked instead.
        if (expectedDay > 0) Assert.Equal(expectedDay, sky.DateTime.DayOfYear);
        else Assert.Equal(2020, sky.DateTime.Year);
    }

    [Fact]
    public void Absurd_dates_are_held_to_the_calendar()
    {
        var sky = NewSky();
        // This call passes simply by not throwing. The range below is read after the second call,
        // so it tests the upper extreme.
        sky.SetTime(0, int.MinValue, int.MinValue, int.MaxValue, int.MinValue);
        sky.SetTime(int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue);
        Assert.InRange(sky.DateTime.Year, 1, 9002);
    }

    [Fact]
    public void An_unknown_weather_name_changes_nothing()
    {
        var sky = NewSky();
        Assert.True(sky.ChangeWeather("Heavy Rain"));
        Assert.False(sky.ChangeWeather("Sunny"));
        Assert.False(sky.ChangeWeather(null));
        // Both rejected calls come after an accepted one, so the name shows that a failed change
        // keeps the earlier weather rather than falling back to a default.
        Assert.Equal("Heavy Rain", sky.CurrentWeatherName);
    }

    [Fact]
    public void Rain_and_snow_fall_around_the_camera_only_in_their_weathers()
    {
        var sky = NewSky();
        // Storm has to stay last, because the particle count and height checks after the loop read
        // the rain it leaves running. Clear Sky just before it means that rain has had only two
        // frames to build up.
        foreach (var (preset, rain, snow) in new[] { ("Heavy Rain", true, false), ("Light Snow", false, true), ("Clear Sky", false, false), ("Storm", true, false) })
        {
            sky.ChangeWeather(preset);
            Frames(2);
            Assert.Equal(rain, sky.RainParticles!.IsPlaying);
            Assert.Equal(snow, sky.SnowParticles!.IsPlaying);
        }
        Assert.True(sky.RainParticles!.ParticleCount > 100, "the storm's rain should fill the air at once");
        var eye = Camera.Main!.Transform.Position;
        Assert.True(sky.RainParticles.Transform.Position.Y > eye.Y + 5, "rain starts above the camera");
    }

    [Fact]
    public void A_storm_flashes_lightning_and_clear_skies_never_do()
    {
        var sky = NewSky();
        sky.ChangeWeather("Storm");
        float brightest = 0;
        // Runs 900 frames, 15 seconds at 60 frames a second, and keeps the peak, because a flash
        // may begin and fade between any two chosen moments.
        for (int i = 0; i < 60 * 15; i++) { Frames(1); brightest = MathF.Max(brightest, sky.LightningFlash); }
        Assert.True(brightest > 0.5f, "a storm flashes within 15 s");
        sky.ChangeWeather("Clear Sky");
        Frames(1);
        Assert.Equal(0, sky.LightningFlash);
    }

    [Fact]
    public void Night_is_dark_and_lit_by_lamps_sunset_is_warm_and_fog_takes_the_horizon_colour()
    {
        var sky = NewSky();
        var lampGo = new GameObject("Lamp");
        var lamp = lampGo.AddComponent<Light>();
        lampGo.AddComponent<NightLight>();
        var settings = Runtime.Service<RenderSettings>();

        sky.SetTime(2021, 1, 12, 0, 0);
        Frames(1);
        // Copied into locals because settings is one shared object that the later SetTime calls
        // overwrite. Ambient light is compared as intensity times the green channel, so a darker
        // colour counts as well as a lower intensity.
        float noonLight = settings.SunIntensity, noonAmbient = settings.AmbientIntensity * settings.AmbientSkyColor.G;
        Assert.False(lamp.Enabled);
        Assert.True(sky.Look.SunElevation > 30);

        sky.SetTime(2021, 1, 17, 45, 0);
        Frames(1);
        Assert.InRange(sky.Look.SunElevation, 0, 20);
        Assert.True(settings.SunColor.R > settings.SunColor.B * 1.5f, "low sun is warm");

        sky.SetTime(2021, 1, 24, 0, 0);
        Frames(1);
        Assert.True(settings.SunIntensity < noonLight * 0.35f, "moonlight is far weaker than the sun");
        Assert.True(settings.AmbientIntensity * settings.AmbientSkyColor.G < noonAmbient * 0.6f);
        Assert.True(lamp.Enabled, "street lamps light at night");
        // Both sides are read after the same frame, so the fog must follow the horizon colour as
        // the hour changes.
        Assert.Equal(Runtime.Service<SkyState>().HorizonColor, settings.FogColor);
    }

    [Fact]
    public void Rain_wets_and_darkens_the_road_over_time_and_snow_whitens_the_verges()
    {
        var sky = NewSky();
        var holder = new GameObject("Surfaces").AddComponent<SkySurfaces>();
        var road = new Material("Asphalt", new Color(0.3f, 0.3f, 0.3f)) { Smoothness = 0.1f };
        var grass = new Material("Grass", new Color(0.3f, 0.5f, 0.2f));
        holder.AddWet(road); holder.AddSnow(grass);
        var plain = new GameObject("Plain").AddComponent<MeshRenderer>();
        var snowed = new GameObject("Snowed").AddComponent<MeshRenderer>();
        holder.AddSnowSwap(plain, snowed);
        Frames(1);
        // After one frame without rain the road must still have its own albedo; this is the
        // baseline for the darkening below.
        Assert.Equal(0.3f, road.Albedo.R, 3);
        sky.ChangeWeather("Heavy Rain");
        // Wetness builds up over time, so a full minute passes before the check. Albedo must fall
        // from 0.3 to under 0.22 and smoothness rise from 0.1 to over 0.6.
        Advance(60);
        Assert.True(road.Albedo.R < 0.22f && road.Smoothness > 0.6f, $"wet road {road.Albedo} {road.Smoothness}");
        sky.ChangeWeather("Heavy Snow");
        Advance(90);
        Assert.True(grass.Albedo.R > 0.7f, $"snowy verge {grass.Albedo}");
        Assert.True(snowed.Enabled && !plain.Enabled, "the snowed-over twin shows under lying snow");
        sky.ChangeWeather("Clear Sky");
        // Lying snow outlasts the snowfall, so the swap back to the plain renderer is checked only
        // after two minutes of clear weather.
        Advance(120);
        Assert.True(plain.Enabled && !snowed.Enabled, "and gives way once the snow has gone");
    }

    [Theory]
    [InlineData(Season.Summer, 15, "Clear Sky", 20, 35)]
    [InlineData(Season.Winter, 3, "Clear Sky", -15, 0)]
    [InlineData(Season.Summer, 15, "Heavy Snow", -40, -1)]   // snow never falls above freezing
    [InlineData(Season.Spring, 12, "Heavy Rain", 3, 16)]
    public void Temperature_follows_season_hour_and_weather(Season season, float hour, string preset, float min, float max)
    {
        // The preset can override season and hour: summer at 15:00 gives 20 to 35 degrees under a
        // clear sky, but must give -1 or less in heavy snow.
        float t = SkySystem.TemperatureAt(season, hour, WeatherPresets.Find(preset)!);
        Assert.InRange(t, min, max);
        Assert.Matches(@"^-?\d+°C$", SkySystem.FormatTemperature(t));
    }

    [Fact]
    public void Simulated_time_runs_a_day_in_the_set_minutes_and_the_season_follows_the_date_when_asked()
    {
        var sky = NewSky();
        sky.SetTime(2021, 171, 12, 0, 0);
        sky.Progression = TimeProgression.Simulated;
        // One minute per day makes a second worth 0.4 hours. From noon, 29 seconds add 11.6 hours
        // and reach 23.6; two more pass midnight to about 0.4 on day 172.
        sky.DayLengthMinutes = 1;
        sky.SeasonCalculation = true;
        // Set against the date on purpose: with SeasonCalculation on, the June date must win and
        // turn this back to summer.
        sky.ChangeSeason(Season.Winter);
        Advance(29);
        Assert.InRange(sky.CurrentHour, 23.4, 23.7);
        Advance(2);
        Assert.Equal(172, sky.DateTime.DayOfYear);
        Assert.Equal(Season.Summer, sky.CurrentSeason);
        sky.Progression = TimeProgression.None;
        float held = sky.CurrentHour;
        Advance(10);
        Assert.Equal(held, sky.CurrentHour);
    }
}
