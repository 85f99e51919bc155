using System.Numerics;
using Haulvane.Engine;

namespace Haulvane.Environment;

/// <summary>The showroom's sky: the picked hour and weather set on the engine's sky and its lighting.</summary>
public sealed class ShowroomSky : IMenuSky
{
    float hour = 12;
    string preset = "Clear Sky";

    /// <summary>The hour on the sky, 0 to 24.</summary>
    public float Hour => hour;
    /// <summary>The weather preset on the sky.</summary>
    public string Preset => preset;

    /// <inheritdoc/>
    public void Freeze() { }

    /// <inheritdoc/>
    public void SetTime(int hour, int minute)
    {
        // Hour 24 is the midnight that ends the day, the same sky as hour 0.
        this.hour = ((hour + minute / 60f) % 24 + 24) % 24;
        Apply();
    }

    /// <inheritdoc/>
    public void SetWeather(string preset)
    {
        this.preset = preset;
        Apply();
    }

    void Apply()
    {
        var sky = SkyState.Current;
        // The sun climbs from 6 h to its top at 12 h and sets at 18 h; below the horizon it lights nothing.
        float angle = (hour - 6) / 12 * MathF.PI;
        float elevation = MathF.Sin(angle);
        var toSun = Vector3.Normalize(new Vector3(MathF.Cos(angle) * 0.8f, elevation, 0.45f));
        float day = Math.Clamp(elevation * 3 + 0.25f, 0, 1);
        float dusk = Math.Clamp(1 - MathF.Abs(elevation) * 4, 0, 1);
        var (cover, fog, dim) = preset switch
        {
            "Cloudy 1" => (0.25f, 0.0015f, 0.05f),
            "Cloudy 2" => (0.35f, 0.0018f, 0.08f),
            "Cloudy 3" => (0.6f, 0.0022f, 0.18f),
            "Cloudy 4" => (0.85f, 0.003f, 0.3f),
            "Foggy 1" => (0.7f, 0.02f, 0.3f),
            "Light Rain" => (0.85f, 0.006f, 0.35f),
            "Heavy Rain" => (0.95f, 0.01f, 0.45f),
            "Storm" => (1f, 0.014f, 0.55f),
            _ => (0.08f, 0.0012f, 0f),
        };
        var dayTop = new Color(0.22f, 0.45f, 0.80f);
        var nightTop = new Color(0.02f, 0.03f, 0.08f);
        var duskHorizon = new Color(0.95f, 0.55f, 0.30f);
        var grey = new Color(0.55f, 0.58f, 0.62f);
        var top = Color.Lerp(Color.Lerp(nightTop, dayTop, day), Scale(grey, day), cover * 0.7f);
        var horizon = Color.Lerp(Color.Lerp(new Color(0.06f, 0.07f, 0.12f), new Color(0.72f, 0.82f, 0.92f), day), duskHorizon, dusk * (1 - cover));
        horizon = Color.Lerp(horizon, Scale(grey, 0.3f + 0.7f * day), cover * 0.6f);
        sky.TopColor = top;
        sky.HorizonColor = horizon;
        sky.GroundColor = Color.Lerp(new Color(0.05f, 0.05f, 0.06f), new Color(0.36f, 0.38f, 0.36f), day);
        sky.SunDirection = elevation > -0.05f ? -toSun : -Vector3.Normalize(new Vector3(-0.3f, 0.6f, 0.4f));
        sky.SunVisible = elevation > -0.05f && cover < 0.9f;
        sky.SunColor = elevation > -0.05f ? Color.Lerp(new Color(1f, 0.95f, 0.85f), new Color(1f, 0.55f, 0.3f), dusk) : new Color(0.35f, 0.42f, 0.6f);
        sky.SunIntensity = elevation > -0.05f ? (0.35f + 0.75f * day) * (1 - dim) : 0.18f;
        sky.CloudCover = cover;
        sky.CloudColor = Scale(Color.Lerp(new Color(0.2f, 0.22f, 0.28f), Color.White, day), 1 - 0.4f * dim);
        sky.FogColor = horizon;
        sky.FogDensity = fog;
        sky.ApplyTo(RenderSettings.Current);
        RenderSettings.Current.AmbientIntensity = 0.35f + 0.45f * day;
    }

    static Color Scale(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);
}
