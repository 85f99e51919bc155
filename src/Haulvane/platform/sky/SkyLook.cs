using System.Numerics;
using Haulvane.Engine;

namespace Haulvane.Platform.Sky;

/// <summary>What the sky looks like at one moment: sun and moon, sky colours, fog and ambient light.</summary>
public readonly record struct SkyLook
{
    /// <summary>Degrees of the sun above the horizon (negative below).</summary>
    public float SunElevation { get; init; }
    /// <summary>The direction the main light travels (the sun by day, the moon by night).</summary>
    public Vector3 LightDirection { get; init; }
    /// <summary>Colour of the main light.</summary>
    public Color LightColor { get; init; }
    /// <summary>Brightness of the main light before clouds dim it.</summary>
    public float LightIntensity { get; init; }
    /// <summary>Colour straight up.</summary>
    public Color Top { get; init; }
    /// <summary>Colour at the horizon; the fog takes it too.</summary>
    public Color Horizon { get; init; }
    /// <summary>Colour of the clouds.</summary>
    public Color Cloud { get; init; }
    /// <summary>Ambient light from above.</summary>
    public Color AmbientSky { get; init; }
    /// <summary>Ambient light from below.</summary>
    public Color AmbientGround { get; init; }
    /// <summary>Multiplier of the ambient light.</summary>
    public float AmbientIntensity { get; init; }
    /// <summary>0 at full night, 1 in daylight.</summary>
    public float Daylight { get; init; }
    /// <summary>True when the disc drawn is the sun (false: the moon).</summary>
    public bool SunUp { get; init; }

    /// <summary>Hour of the sun's highest point.</summary>
    public const float SolarNoon = 12.5f;

    /// <summary>Hours from solar noon to sunset in each season (summer days are longer).</summary>
    public static float HalfDay(Season s) => s switch
    {
        Season.Summer => 6.6f,
        Season.Winter => 5.4f,
        _ => 6.1f,
    };

    /// <summary>The sun's height at noon in each season, in degrees.</summary>
    static float NoonElevation(Season s) => s switch
    {
        Season.Summer => 64,
        Season.Winter => 30,
        _ => 48,
    };

    /// <summary>The sun's height in degrees at an hour of a season: 0 at sunrise and sunset, highest at solar noon.</summary>
    public static float Elevation(float hour, Season season)
    {
        // sin(elevation) = a·cos(phase) + b, with b fixed so that the sun crosses the horizon half a day from noon.
        float phase = (hour - SolarNoon) / 24 * MathF.Tau, edge = MathF.Cos(HalfDay(season) / 24 * MathF.Tau);
        float a = MathF.Sin(NoonElevation(season) * MathF.PI / 180) / (1 - edge);
        float s = Math.Clamp(a * (MathF.Cos(phase) - edge), -1, 1);
        return MathF.Asin(s) * 180 / MathF.PI;
    }

    /// <summary>The look at an hour in a season under a weather (cloud 0..1, darkness 0..1, lightning flash 0..1).</summary>
    public static SkyLook At(float hour, Season season, float cloudCover, float cloudDarkness, float flash)
    {
        float elevation = Elevation(hour, season);
        float phase = (hour - SolarNoon) / 24 * MathF.Tau;
        // The sun rises in the east (+X), stands in the south (−Z) at noon and sets in the west.
        var across = new Vector3(-MathF.Sin(phase), 0, -MathF.Cos(phase));
        float day = Smooth(-7, 7, elevation);
        float golden = (1 - Smooth(3, 30, elevation)) * Smooth(-8, 0, elevation);
        float e = elevation * MathF.PI / 180;
        var toSun = Vector3.Normalize(across * MathF.Cos(e) + Vector3.UnitY * MathF.Sin(e));
        bool sunUp = elevation > -3;
        Vector3 lightDir;
        Color lightColor;
        float lightIntensity;
        if (sunUp)
        {
            // Never let the sunlight graze flat along the ground: low sun still throws long, usable shadows.
            var lifted = Vector3.Normalize(across * MathF.Cos(e) + Vector3.UnitY * MathF.Max(MathF.Sin(e), 0.12f));
            lightDir = -lifted;
            lightColor = Color.Lerp(new Color(1f, 0.96f, 0.9f), new Color(1f, 0.56f, 0.3f), golden);
            lightIntensity = 0.95f * Smooth(-3, 8, elevation) + 0.25f * golden;
        }
        else
        {
            // The moon stands high on the far side of the sky from where the sun went down.
            var toMoon = Vector3.Normalize(-across * 0.55f + new Vector3(0.3f, 0.8f, 0.2f));
            lightDir = -toMoon;
            lightColor = new Color(0.55f, 0.65f, 0.95f);
            lightIntensity = 0.32f * Smooth(-3, -12, elevation);
        }

        var top = Mix3(new Color(0.015f, 0.03f, 0.08f), new Color(0.2f, 0.43f, 0.82f), new Color(0.22f, 0.28f, 0.55f), day, golden);
        var horizon = Mix3(new Color(0.05f, 0.075f, 0.15f), new Color(0.68f, 0.8f, 0.93f), new Color(1f, 0.6f, 0.36f), day, golden);
        var cloud = Mix3(new Color(0.12f, 0.14f, 0.2f), new Color(1, 1, 1), new Color(1f, 0.72f, 0.58f), day, golden);

        // Overcast skies go grey; how dark depends on the clouds and on the hour.
        float grey = cloudCover * (0.35f + 0.65f * cloudDarkness);
        float bright = 0.25f + 0.75f * day;
        top = Color.Lerp(top, Scale(new Color(0.5f, 0.53f, 0.58f), bright * (1 - 0.5f * cloudDarkness)), grey * 0.9f);
        horizon = Color.Lerp(horizon, Scale(new Color(0.66f, 0.68f, 0.7f), bright * (1 - 0.45f * cloudDarkness)), grey * 0.8f);
        cloud = Scale(cloud, 1 - 0.6f * cloudDarkness);

        var ambientSky = Color.Lerp(new Color(0.22f, 0.28f, 0.46f), Color.Lerp(top, horizon, 0.55f), day);
        var ambientGround = Color.Lerp(new Color(0.09f, 0.09f, 0.12f), new Color(0.36f, 0.33f, 0.28f), day);
        float ambient = 0.5f + 0.12f * day + 0.3f * grey * day;

        if (flash > 0)
        {
            var white = new Color(0.85f, 0.88f, 1f);
            top = Color.Lerp(top, white, flash * 0.6f);
            horizon = Color.Lerp(horizon, white, flash * 0.7f);
            ambientSky = Color.Lerp(ambientSky, white, flash);
            ambient += 1.5f * flash;
        }

        return new SkyLook
        {
            SunElevation = elevation, LightDirection = lightDir, LightColor = lightColor, LightIntensity = lightIntensity,
            Top = top, Horizon = horizon, Cloud = cloud, AmbientSky = ambientSky, AmbientGround = ambientGround,
            AmbientIntensity = ambient, Daylight = day, SunUp = sunUp,
        };
    }

    static Color Mix3(Color night, Color day, Color golden, float d, float g) => Color.Lerp(Color.Lerp(night, day, d), golden, g);
    static Color Scale(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>0 below <paramref name="a"/>, 1 above <paramref name="b"/>, a smooth step between (either order).</summary>
    internal static float Smooth(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0, 1);
        return t * t * (3 - 2 * t);
    }
}
