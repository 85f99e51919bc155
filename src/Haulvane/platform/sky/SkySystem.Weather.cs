/*
 * Runs the moving weather: rain and snow emitters held above the camera, lightning, and a random
 * walk between presets. Awake builds the emitters. Each LateUpdate then reconfigures them if the
 * preset changed, advances the lightning and, when enabled, the automatic weather, before Apply
 * hands the flash to SkyLook and moves the emitters.
 */
using System.Numerics;
using Haulvane.Engine;

namespace Haulvane.Platform.Sky;

public sealed partial class SkySystem
{
    ParticleSystem? rainFx, snowFx;
    readonly Random random = new(20210101);
    float flash, flashAge = float.PositiveInfinity, nextFlash = 4, autoWeatherTimer;

    /// <summary>The brightness of the lightning flash now, 0 when none.</summary>
    public float LightningFlash => flash;
    /// <summary>The rain emitter carried around the camera.</summary>
    public ParticleSystem? RainParticles => rainFx;
    /// <summary>The snow emitter carried around the camera.</summary>
    public ParticleSystem? SnowParticles => snowFx;

    void BuildWeatherEffects()
    {
        rainFx = Emitter("Rain");
        snowFx = Emitter("Snow");
        ConfigureParticles();
    }

    ParticleSystem Emitter(string name)
    {
        var go = new GameObject(name, Transform);
        var p = go.AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        return p;
    }

    /// <summary>
    /// Reads the target preset, not the eased rain and snow, so particles switch at once while the
    /// clouds still roll in. Rain 0.5 gives intensity 0.625.
    /// </summary>
    void ConfigureParticles()
    {
        var w = weather;
        if (rainFx != null)
        {
            if (w.Rain > 0)
            {
                rainFx.ConfigureRain(areaSize: 36, intensity: 0.25f + 0.75f * w.Rain);
                rainFx.Wind = w.Lightning ? new Vector3(3.5f, 0, 1.5f) : new Vector3(0.8f, 0, 0.3f);
                rainFx.Play();
            }
            else { rainFx.Stop(); rainFx.Clear(); }
        }
        if (snowFx != null)
        {
            if (w.Snow > 0)
            {
                snowFx.ConfigureSnow(areaSize: 30, intensity: 0.3f + 0.7f * w.Snow);
                snowFx.Wind = new Vector3(0.6f + w.Snow, 0, 0.4f);
                snowFx.Play();
            }
            else { snowFx.Stop(); snowFx.Clear(); }
        }
    }

    void PlaceWeatherEffects()
    {
        var cam = PlayerCamera is { IsDestroyed: false } c ? c : Camera.Main;
        if (cam == null) return;
        var down = Quaternion.CreateFromYawPitchRoll(0, MathF.PI / 2, 0);
        var eye = cam.Transform.Position;
        if (rainFx != null) { rainFx.Transform.Position = eye + new Vector3(0, 15, 0); rainFx.Transform.Rotation = down; }
        if (snowFx != null) { snowFx.Transform.Position = eye + new Vector3(0, 12, 0); snowFx.Transform.Rotation = down; }
    }

    void UpdateLightning(float dt)
    {
        // An infinite age keeps both strokes at zero; nextFlash is kept, so the next storm resumes
        // the countdown.
        if (!weather.Lightning) { flash = 0; flashAge = float.PositiveInfinity; return; }
        // With time stopped, the flash holds its current brightness.
        if (dt <= 0) return;
        nextFlash -= dt;
        if (nextFlash <= 0)
        {
            flashAge = 0;
            nextFlash = 3 + (float)random.NextDouble() * 9;
        }
        flashAge += dt;
        // Two strokes: a bright one and a weaker echo a fifth of a second later.
        float first = MathF.Max(0, 1 - flashAge / 0.12f);
        // At age 0.06 the first stroke gives 0.5; it ends at 0.12. At 0.28 the echo gives 0.325,
        // and it ends at 0.36.
        float second = flashAge > 0.2f ? 0.65f * MathF.Max(0, 1 - (flashAge - 0.2f) / 0.16f) : 0;
        flash = MathF.Min(1, first + second);
    }

    void UpdateAutoWeather(float dt)
    {
        autoWeatherTimer += dt;
        if (autoWeatherTimer < AutoWeatherInterval) return;
        autoWeatherTimer = 0;
        // Neighbouring presets only, and snow only in winter, so the sky wanders plausibly.
        var all = WeatherPresets.All;
        int at = 0;
        for (int i = 0; i < all.Count; i++) if (all[i] == weather) at = i;
        for (int tries = 0; tries < 8; tries++)
        {
            // The upper bound is exclusive, so the step is -2 to 2, and clamping folds overshoot
            // onto the end presets. Drawing the current preset changes nothing and still uses up
            // this interval, as do eight rejected draws.
            var next = all[Math.Clamp(at + random.Next(-2, 3), 0, all.Count - 1)];
            if (next.Snow == 0 || season == Season.Winter)
            {
                ChangeWeather(next.Name);
                return;
            }
        }
    }
}
