/*
 * Checks, without drawing, how ApplyTo turns the sky's state into lighting settings, normalising
 * the direction and dimming the sun for cloud on the way. After the density changes, ApplyTo runs
 * again before the settings are read.
 */
using System.Numerics;

namespace Haulvane.Engine.Tests.Rendering;

public sealed class SkyTests : EngineTest
{
    [Fact]
    public void The_sky_hands_its_sun_fog_and_a_matching_ambient_to_the_lighting()
    {
        var sky = Runtime.Service<SkyState>();
        var settings = Runtime.Service<RenderSettings>();
        sky.SunDirection = new Vector3(0, -2, 0);
        sky.SunColor = new Color(1, 0.5f, 0.2f);
        sky.SunIntensity = 1;
        sky.CloudCover = 5;
        sky.FogDensity = 0.01f;
        sky.FogColor = new Color(0.5f, 0.5f, 0.6f);
        sky.TopColor = new Color(0, 0, 1);
        sky.HorizonColor = new Color(1, 1, 1);

        sky.ApplyTo(settings);

        Assert.Equal(1, sky.CloudCover);
        Assert.Equal(-Vector3.UnitY, settings.SunDirection);
        Assert.Equal(new Color(1, 0.5f, 0.2f), settings.SunColor);
        Assert.True(settings.SunIntensity < 0.5f, "full cloud dims the sun");
        // Halfway between the top (0, 0, 1) and the horizon (1, 1, 1).
        Assert.Equal(new Color(0.5f, 0.5f, 1), settings.AmbientSkyColor);
        Assert.True(settings.Fog);
        // 0.01 * 100 = 1, so exp(-1), about 0.37, gets through; with zero density it is exp(0) =
        // 1.
        Assert.Equal(MathF.Exp(-1), settings.FogTransmission(100), 4);
        sky.FogDensity = 0;
        sky.ApplyTo(settings);
        Assert.Equal(1, settings.FogTransmission(5000));
    }
}
