using System.Numerics;
using Haulvane.Engine;

namespace Haulvane.Platform.Sky;

public sealed partial class SkySystem
{
    // The weather as drawn: it eases towards the preset so a change rolls in instead of popping.
    float cloud, darkness, fog, rain, snow, wet;
    bool snapNext, weatherChanged;

    /// <summary>How wet the roads are now, 0 to 1.</summary>
    public float Wetness => wet;
    /// <summary>How much snow lies on the verges now, 0 to 1.</summary>
    public float SnowCover => snowCover;
    /// <summary>True while the street lamps and lit windows are on (night, dusk, or a sky dark with cloud).</summary>
    public bool LampsOn { get; private set; }
    /// <summary>The look drawn last frame.</summary>
    public SkyLook Look { get; private set; }

    float snowCover;

    void UpdateWeather(float dt)
    {
        var w = weather;
        if (snapNext)
        {
            cloud = w.CloudCover; darkness = w.CloudDarkness; fog = w.FogDensity; rain = w.Rain; snow = w.Snow; wet = w.Wetness;
            snowCover = w.Snow > 0 ? 0.4f + 0.6f * w.Snow : 0;
            snapNext = false;
        }
        else if (dt > 0)
        {
            float k = 1 - MathF.Exp(-dt / 4), slow = 1 - MathF.Exp(-dt / 20);
            cloud += (w.CloudCover - cloud) * k; darkness += (w.CloudDarkness - darkness) * k;
            fog += (w.FogDensity - fog) * k; rain += (w.Rain - rain) * k; snow += (w.Snow - snow) * k;
            // Roads take a while to get wet and longer to dry; snow settles slowly.
            wet += (w.Wetness - wet) * slow;
            snowCover += ((w.Snow > 0 ? 0.4f + 0.6f * w.Snow : 0) - snowCover) * slow;
        }
        if (weatherChanged) { weatherChanged = false; ConfigureParticles(); }
        UpdateLightning(dt);
        if (AutoWeather) UpdateAutoWeather(dt);
    }

    void Apply()
    {
        var look = SkyLook.At(CurrentHour, season, cloud, darkness, flash);
        Look = look;
        var state = GameObject.Runtime.Service<SkyState>();
        state.TopColor = look.Top;
        state.HorizonColor = look.Horizon;
        state.GroundColor = new Color(look.Horizon.R * 0.45f, look.Horizon.G * 0.45f, look.Horizon.B * 0.45f);
        state.SunDirection = look.LightDirection;
        state.SunColor = look.LightColor;
        state.SunIntensity = look.LightIntensity;
        // By night the disc is a small pale moon; thick cloud hides either.
        state.SunVisible = cloud < 0.92f;
        state.SunSize = look.SunUp ? 1.6f : 1.1f;
        state.CloudCover = cloud;
        state.CloudColor = look.Cloud;
        state.CloudWind = weather.Lightning ? new Vector2(0.02f, 0.01f) : new Vector2(0.004f + 0.008f * cloud, 0.002f);
        state.FogColor = look.Horizon;
        state.FogDensity = fog;
        var settings = GameObject.Runtime.Service<RenderSettings>();
        state.ApplyTo(settings);
        settings.AmbientSkyColor = look.AmbientSky;
        settings.AmbientGroundColor = look.AmbientGround;
        settings.AmbientIntensity = look.AmbientIntensity;

        float overcast = cloud * darkness;
        LampsOn = look.Daylight < 0.5f || (look.Daylight < 0.9f && (overcast > 0.55f || fog > 0.01f));
        GameObject.Runtime.Service<SkyListeners>().Apply(LampsOn, wet, snowCover, look.Daylight);
        PlaceWeatherEffects();
    }
}
