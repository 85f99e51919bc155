/*
 * Draws frames in a window and reads pixels back to check the sky's gradient, sun disc and clouds,
 * and then a smoke emitter. Each test sets the shared runtime services, places a camera, renders
 * named frames and compares colours or brightness. World points are turned into viewport points
 * through the camera, so a point is only good for frames drawn from the pose it was projected in.
 */
using System.Numerics;

namespace Haulvane.Engine.Tests.Rendering;

public sealed class SkyAndParticleRenderTests(RenderWindowFixture window) : RenderTest(window)
{
    [WindowFact]
    public void The_sky_shades_from_horizon_to_zenith_with_a_sun_disc_and_clouds()
    {
        var settings = Runtime.Service<RenderSettings>();
        settings.Fog = false;
        Runtime.Service<QualityState>().Shadows = false;
        var sky = Runtime.Service<SkyState>();
        sky.TopColor = new Color(0, 0, 1);
        sky.HorizonColor = new Color(1, 1, 1);
        sky.CloudCover = 0;
        // The light travels down and towards -Z, so the sun itself stands above the horizon on the
        // +Z side.
        sky.SunDirection = Vector3.Normalize(new Vector3(0.3f, -0.5f, -1));
        sky.SunColor = new Color(1, 0.6f, 0.2f);
        var cam = MakeCamera(Vector3.Zero, new Vector3(0, 0.6f, 1));
        cam.FieldOfView = 90;
        var high = cam.WorldToViewportPoint(new Vector3(0, 100, 8), Aspect);
        var low = cam.WorldToViewportPoint(new Vector3(0, 0.3f, 100), Aspect);

        var clear = Render("sky-clear");
        Assert.True(clear.At(high).B > 200 && clear.At(high).R < 60, $"zenith {clear.At(high)}");
        Assert.True(clear.At(low).R > 200 && clear.At(low).G > 200, $"horizon {clear.At(low)}");

        // The sun sits opposite the way its light travels: turn round and it is a bright disc in the middle.
        cam.Transform.Rotation = LookRotation(-sky.SunDirection);
        var sun = Render("sky-sun");
        var centre = sun[RenderWindowFixture.Width / 2, RenderWindowFixture.Height / 2];
        Assert.True(centre.R > 240 && centre.G > 150, $"sun disc {centre}");
        sky.SunVisible = false;
        var hidden = Render("sky-no-sun");
        Assert.True(Pixels.Brightness(hidden[RenderWindowFixture.Width / 2, RenderWindowFixture.Height / 2]) < Pixels.Brightness(centre) - 100);

        // The point in high was projected from this first pose, so the camera must turn back
        // before it is read again. SunVisible is still false here.
        cam.Transform.Rotation = LookRotation(new Vector3(0, 0.6f, 1));
        sky.CloudCover = 1;
        sky.CloudColor = new Color(0.8f, 0.8f, 0.8f);
        var overcast = Render("sky-overcast");
        var o = overcast.At(high);
        // The clear zenith had B over 200 and R under 60, a gap above 140, so a gap below 50 shows
        // that cloud has replaced the blue.
        Assert.True(Math.Abs(o.R - o.B) < 50 && o.R > 90, $"overcast zenith is grey cloud, got {o}");
    }

    [WindowFact]
    public void Particles_show_where_the_emitter_puts_them()
    {
        var settings = Runtime.Service<RenderSettings>();
        Runtime.Service<QualityState>().Shadows = false;
        settings.Fog = false;
        Runtime.Service<SkyState>().Enabled = false;
        var cam = MakeCamera(new Vector3(0, 0, -6), Vector3.Zero);
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Color.Black;
        var go = new GameObject("Smoke");
        // A pitch of -90 degrees turns the emitter's local +Z to world +Y.
        go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0, -MathF.PI / 2, 0);
        var ps = go.AddComponent<ParticleSystem>();
        ps.ConfigureSmoke();
        // Opaque white at both ends of life and a size factor of 1 keep the expected brightness
        // independent of a particle's age.
        ps.StartColor = ps.EndColor = new Color(1, 1, 1, 1);
        ps.StartSize = 1.2f; ps.EndSizeFactor = 1; ps.StartSpeed = 0.2f; ps.EmissionRate = 30;

        var before = Render("particles-none");
        Frames(30);
        Assert.True(ps.ParticleCount > 5);
        var after = Render("particles-smoke");

        var at = cam.WorldToViewportPoint(new Vector3(0, 0.1f, 0), Aspect);
        Assert.True(Pixels.Brightness(before.At(at)) < 10);
        Assert.True(Pixels.Brightness(after.At(at)) > 200, $"smoke pixel {after.At(at)}");
        // Away from the plume the background stays black.
        Assert.True(Pixels.Brightness(after[5, 5]) < 10);
    }
}
