using System.Numerics;

namespace Haulvane.Engine.Tests.Rendering;

public sealed class WorldRenderTests(RenderWindowFixture window) : RenderTest(window)
{
    Camera MakeCamera(Vector3 position, Vector3 lookAt, float far = 500)
    {
        var go = new GameObject("Camera");
        go.Transform.Position = position;
        go.Transform.Rotation = LookRotation(lookAt - position);
        var cam = go.AddComponent<Camera>();
        cam.FarClipPlane = far;
        return cam;
    }

    static Quaternion LookRotation(Vector3 forward)
    {
        forward = Vector3.Normalize(forward);
        float yaw = MathF.Atan2(forward.X, forward.Z);
        float pitch = -MathF.Asin(forward.Y);
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
    }

    static MeshRenderer Box(string name, Vector3 position, Vector3 size, Material material)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Cube;
        r.Material = material;
        return r;
    }

    [WindowFact]
    public void A_roof_shades_the_ground_below_it_only_while_shadows_are_on()
    {
        var settings = Runtime.Service<RenderSettings>();
        settings.SunDirection = new Vector3(0.05f, -1, 0.1f);
        settings.Fog = false;
        Runtime.Service<SkyState>().Enabled = false;
        Box("Ground", new Vector3(0, -0.05f, 0), new Vector3(60, 0.1f, 60), new Material("Ground", new Color(0.6f, 0.6f, 0.6f)));
        Box("Roof", new Vector3(0, 3, 0), new Vector3(4, 0.2f, 4), new Material("Roof", new Color(0.8f, 0.2f, 0.2f)));
        var cam = MakeCamera(new Vector3(0, 1.2f, -12), new Vector3(0, 0.3f, 0));
        var under = cam.WorldToViewportPoint(new Vector3(0, 0, 0.5f), Aspect);
        var open = cam.WorldToViewportPoint(new Vector3(4, 0, -4), Aspect);

        var quality = Runtime.Service<QualityState>();
        quality.Shadows = false;
        var off = Render("shadows-off");
        quality.Shadows = true;
        var on = Render("shadows-on");

        Assert.True(Frame.Brightness(on.At(under)) < Frame.Brightness(off.At(under)) - 60,
            $"shadowed ground {on.At(under)} should be darker than unshadowed {off.At(under)}");
        Assert.InRange(Frame.Brightness(on.At(open)) - Frame.Brightness(off.At(open)), -12, 12);
        // The lit ground is lit by the sun: clearly brighter than the ground in shadow.
        Assert.True(Frame.Brightness(on.At(open)) > Frame.Brightness(on.At(under)) + 60);
    }

    [WindowFact]
    public void A_far_object_fades_towards_the_fog_colour_by_distance()
    {
        var settings = Runtime.Service<RenderSettings>();
        Runtime.Service<QualityState>().Shadows = false;
        settings.FogColor = new Color(0.2f, 0.6f, 0.9f);
        settings.FogDensity = 0.01f;
        Runtime.Service<SkyState>().Enabled = false;
        var red = new Material("Red", new Color(1, 0, 0)) { Lit = false };
        Box("Near", new Vector3(-3, 0, 10), new Vector3(2, 2, 0.1f), red);
        Box("Far", new Vector3(40, 0, 300), new Vector3(60, 60, 0.1f), red);
        var cam = MakeCamera(Vector3.Zero, new Vector3(0, 0, 1));
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Color.Black;
        var near = cam.WorldToViewportPoint(new Vector3(-3, 0, 10), Aspect);
        var far = cam.WorldToViewportPoint(new Vector3(40, 0, 300), Aspect);

        settings.Fog = true;
        var foggy = Render("fog-on");
        settings.Fog = false;
        var clear = Render("fog-off");

        // What is left of the object's own colour is exp(-density * distance).
        float keepFar = MathF.Exp(-0.01f * Vector3.Distance(Vector3.Zero, new Vector3(40, 0, 300)));
        var expected = Color.Lerp(settings.FogColor, new Color(1, 0, 0), keepFar);
        var seen = foggy.At(far);
        Assert.InRange(seen.R, expected.R * 255 - 14, expected.R * 255 + 14);
        Assert.InRange(seen.G, expected.G * 255 - 14, expected.G * 255 + 14);
        Assert.InRange(seen.B, expected.B * 255 - 14, expected.B * 255 + 14);
        // Close by, the object keeps most of its colour; without fog it is pure red at any distance.
        Assert.True(foggy.At(near).R > 200 && foggy.At(near).B < 60, $"near object {foggy.At(near)}");
        Assert.True(clear.At(far).R > 240 && clear.At(far).G < 15, $"far object without fog {clear.At(far)}");
    }

    [WindowFact]
    public void A_top_down_camera_draws_into_its_texture_the_right_way_round()
    {
        Runtime.Service<QualityState>().Shadows = false;
        Runtime.Service<RenderSettings>().Fog = false;
        var go = new GameObject("MapCamera");
        go.Transform.Position = new Vector3(0, 50, 0);
        go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0, MathF.PI / 2, 0);
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 10;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0, 0, 1);
        cam.TargetTexture = new RenderTexture(64, 64);
        Box("East", new Vector3(6, 0, 0), new Vector3(3, 1, 3), new Material("Red", new Color(1, 0, 0)) { Lit = false });
        Box("North", new Vector3(0, 0, 6), new Vector3(3, 1, 3), new Material("Green", new Color(0, 1, 0)) { Lit = false });

        Render("map-screen");
        var map = ReadBack(cam.TargetTexture);

        // +X is to the right of the picture and +Z at the top; the middle and corners show the background.
        Assert.Equal((255, 0, 0), Rgb(map[32 + 19, 32]));
        Assert.Equal((0, 255, 0), Rgb(map[32, 32 - 19]));
        Assert.Equal((0, 0, 255), Rgb(map[32, 32]));
        Assert.Equal((0, 0, 255), Rgb(map[32 - 19, 32]));
        Assert.Equal((0, 0, 255), Rgb(map[32, 32 + 19]));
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
        go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0, -MathF.PI / 2, 0);
        var ps = go.AddComponent<ParticleSystem>();
        ps.ConfigureSmoke();
        ps.StartColor = ps.EndColor = new Color(1, 1, 1, 1);
        ps.StartSize = 1.2f; ps.EndSizeFactor = 1; ps.StartSpeed = 0.2f; ps.EmissionRate = 30;

        var before = Render("particles-none");
        Frames(30);
        Assert.True(ps.ParticleCount > 5);
        var after = Render("particles-smoke");

        var at = cam.WorldToViewportPoint(new Vector3(0, 0.1f, 0), Aspect);
        Assert.True(Frame.Brightness(before.At(at)) < 10);
        Assert.True(Frame.Brightness(after.At(at)) > 200, $"smoke pixel {after.At(at)}");
        // Away from the plume the background stays black.
        Assert.True(Frame.Brightness(after[5, 5]) < 10);
    }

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
        Assert.True(Frame.Brightness(hidden[RenderWindowFixture.Width / 2, RenderWindowFixture.Height / 2]) < Frame.Brightness(centre) - 100);

        cam.Transform.Rotation = LookRotation(new Vector3(0, 0.6f, 1));
        sky.CloudCover = 1;
        sky.CloudColor = new Color(0.8f, 0.8f, 0.8f);
        var overcast = Render("sky-overcast");
        var o = overcast.At(high);
        Assert.True(Math.Abs(o.R - o.B) < 50 && o.R > 90, $"overcast zenith is grey cloud, got {o}");
    }

    static (int, int, int) Rgb(Raylib_cs.Color c) => (c.R, c.G, c.B);
}
