using System.Numerics;

namespace Haulvane.Engine;

/// <summary>Lighting of one runtime's world: sun, ambient light, fog and how far shadows reach (whether there are
/// shadows, and how sharp, is the quality settings' choice).</summary>
public sealed class RenderSettings
{
    /// <summary>The settings of the running engine.</summary>
    public static RenderSettings Current => EngineRuntime.Current.Service<RenderSettings>();

    /// <summary>The direction sunlight travels (pointing down while the sun is up).</summary>
    public Vector3 SunDirection { get => sunDirection; set => sunDirection = value.LengthSquared() > 1e-12f ? Vector3.Normalize(value) : -Vector3.UnitY; }
    Vector3 sunDirection = Vector3.Normalize(new Vector3(-0.4f, -0.8f, 0.45f));
    /// <summary>Colour of direct sunlight.</summary>
    public Color SunColor { get; set; } = new(1f, 0.95f, 0.85f);
    /// <summary>Brightness of direct sunlight.</summary>
    public float SunIntensity { get; set; } = 1.05f;
    /// <summary>Ambient light from above (the sky).</summary>
    public Color AmbientSkyColor { get; set; } = new(0.50f, 0.58f, 0.70f);
    /// <summary>Ambient light from below (light thrown back by the ground).</summary>
    public Color AmbientGroundColor { get; set; } = new(0.30f, 0.27f, 0.22f);
    /// <summary>Multiplies both ambient colours.</summary>
    public float AmbientIntensity { get; set; } = 0.75f;
    /// <summary>True draws exponential distance fog.</summary>
    public bool Fog { get; set; } = true;
    /// <summary>The colour far things fade to.</summary>
    public Color FogColor { get; set; } = new(0.72f, 0.80f, 0.88f);
    /// <summary>Fog per metre: what is left of an object's own colour at distance d is exp(−density·d).</summary>
    public float FogDensity { get; set; } = 0.002f;
    /// <summary>How far from the camera sun shadows reach, in metres.</summary>
    public float ShadowDistance { get; set; } = 90;
    /// <summary>0 leaves shadowed ground as bright as lit ground; 1 takes all direct sunlight away.</summary>
    public float ShadowStrength { get; set; } = 0.85f;

    /// <summary>Shadow-map size in pixels for the quality settings' resolution: 1024, 2048 or 3072 (a 4096 map held
    /// 64 MiB under software GL, and its lamp map another 16, for shadows hardly sharper).</summary>
    public static int ShadowMapSize(ShadowResolution r) => r switch
    {
        ShadowResolution.Low => 1024,
        ShadowResolution.High => 3072,
        _ => 2048,
    };

    /// <summary>The share of an object's own colour that survives the fog at a distance (1 with fog off).</summary>
    public float FogTransmission(float distance) => Fog && FogDensity > 0 ? MathF.Exp(-FogDensity * MathF.Max(0, distance)) : 1;
}

/// <summary>The look of the sky dome for one runtime; the sky package sets it, the renderer draws it.</summary>
public sealed class SkyState
{
    /// <summary>The sky of the running engine.</summary>
    public static SkyState Current => EngineRuntime.Current.Service<SkyState>();

    /// <summary>False clears to the camera's background colour instead of drawing the dome.</summary>
    public bool Enabled { get; set; } = true;
    /// <summary>Colour straight up.</summary>
    public Color TopColor { get; set; } = new(0.22f, 0.45f, 0.80f);
    /// <summary>Colour at the horizon.</summary>
    public Color HorizonColor { get; set; } = new(0.72f, 0.82f, 0.92f);
    /// <summary>Colour below the horizon.</summary>
    public Color GroundColor { get; set; } = new(0.36f, 0.38f, 0.36f);
    /// <summary>The direction sunlight travels; the disc is drawn opposite to it.</summary>
    public Vector3 SunDirection { get => sunDirection; set => sunDirection = value.LengthSquared() > 1e-12f ? Vector3.Normalize(value) : -Vector3.UnitY; }
    Vector3 sunDirection = Vector3.Normalize(new Vector3(-0.4f, -0.8f, 0.45f));
    /// <summary>Colour of the sun disc and of its light.</summary>
    public Color SunColor { get; set; } = new(1f, 0.95f, 0.85f);
    /// <summary>Brightness of the sunlight handed to the lighting.</summary>
    public float SunIntensity { get; set; } = 1.05f;
    /// <summary>True draws the sun disc.</summary>
    public bool SunVisible { get; set; } = true;
    /// <summary>Angular radius of the disc in degrees.</summary>
    public float SunSize { get; set; } = 1.6f;
    /// <summary>Share of the sky covered by cloud, 0 (clear) to 1 (overcast).</summary>
    public float CloudCover { get => cloudCover; set => cloudCover = Math.Clamp(float.IsNaN(value) ? 0 : value, 0, 1); }
    float cloudCover = 0.3f;
    /// <summary>Colour of lit cloud tops.</summary>
    public Color CloudColor { get; set; } = new(1, 1, 1);
    /// <summary>Drift of the cloud layer in sky units per second of game time.</summary>
    public Vector2 CloudWind { get; set; } = new(0.004f, 0.002f);
    /// <summary>Fog colour (the horizon haze and the world's fog).</summary>
    public Color FogColor { get; set; } = new(0.72f, 0.80f, 0.88f);
    /// <summary>Fog per metre; 0 for none.</summary>
    public float FogDensity { get; set; } = 0.002f;

    /// <summary>Hands the sky's sun, fog and a matching ambient light to the lighting; cloud dims the sun and softens
    /// its shadows.</summary>
    public void ApplyTo(RenderSettings settings)
    {
        settings.SunDirection = SunDirection;
        settings.SunColor = SunColor;
        settings.SunIntensity = SunIntensity * (1 - 0.6f * CloudCover);
        settings.ShadowStrength = 0.85f * (1 - 0.65f * CloudCover);
        settings.AmbientSkyColor = Color.Lerp(TopColor, HorizonColor, 0.5f);
        settings.AmbientGroundColor = Color.Lerp(GroundColor, HorizonColor, 0.3f);
        settings.Fog = FogDensity > 0;
        settings.FogColor = FogColor;
        settings.FogDensity = FogDensity;
    }
}
