using System.Numerics;

namespace Haulvane.Engine.Tests.Rendering;

public sealed class LightingRenderTests(RenderWindowFixture window) : RenderTest(window)
{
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

        Assert.True(Pixels.Brightness(on.At(under)) < Pixels.Brightness(off.At(under)) - 60,
            $"shadowed ground {on.At(under)} should be darker than unshadowed {off.At(under)}");
        Assert.InRange(Pixels.Brightness(on.At(open)) - Pixels.Brightness(off.At(open)), -12, 12);
        // The lit ground is lit by the sun: clearly brighter than the ground in shadow.
        Assert.True(Pixels.Brightness(on.At(open)) > Pixels.Brightness(on.At(under)) + 60);
    }

    [WindowFact]
    public void A_lamp_that_throws_shadows_leaves_a_dark_patch_behind_a_box_at_night()
    {
        var settings = Runtime.Service<RenderSettings>();
        settings.SunDirection = new Vector3(0, 1, 0); // below the horizon: no sunlight, no sun shadows
        settings.AmbientIntensity = 0.1f;
        settings.Fog = false;
        Runtime.Service<SkyState>().Enabled = false;
        Box("Ground", new Vector3(0, -0.05f, 0), new Vector3(40, 0.1f, 40), new Material("Ground", new Color(0.7f, 0.7f, 0.7f)));
        Box("Crate", new Vector3(0, 3, 0), new Vector3(2, 0.3f, 2), new Material("Crate", new Color(0.6f, 0.4f, 0.2f)));
        var lamp = new GameObject("Lamp");
        lamp.Transform.Position = new Vector3(0, 7, 0);
        lamp.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0, MathF.PI / 2, 0);
        var light = lamp.AddComponent<Light>();
        light.Type = LightType.Spot; light.SpotAngle = 100; light.Range = 20; light.Intensity = 3; light.Shadows = true;
        var cam = MakeCamera(new Vector3(0, 1.5f, -11), new Vector3(0, 0.5f, 0));
        var under = cam.WorldToViewportPoint(new Vector3(0, 0, 0.3f), Aspect);
        var open = cam.WorldToViewportPoint(new Vector3(3.5f, 0, -2), Aspect);
        var quality = Runtime.Service<QualityState>();

        quality.Shadows = false;
        var off = Render("spot-shadow-off");
        quality.Shadows = true;
        var on = Render("spot-shadow-on");
        light.Shadows = false;
        var unasked = Render("spot-shadow-unasked");

        Assert.True(Pixels.Brightness(on.At(under)) < Pixels.Brightness(off.At(under)) - 80, $"under the crate {on.At(under)} against {off.At(under)}");
        Assert.InRange(Pixels.Brightness(on.At(open)) - Pixels.Brightness(off.At(open)), -12, 12);
        Assert.InRange(Pixels.Brightness(unasked.At(under)) - Pixels.Brightness(off.At(under)), -12, 12);
    }

    [WindowFact]
    public void Every_lamp_in_view_lights_its_own_pool_and_no_other_whatever_the_number_of_lamps()
    {
        // The lamp count picks a shader with 0, 2, 4 or 8 slots: 1, 3 and 5 lamps leave slots that must light nothing,
        // and 3 and 5 must not fall into a variant with too few.
        AtNight();
        Box("Ground", new Vector3(0, -0.05f, 0), new Vector3(60, 0.1f, 60), new Material("Ground", new Color(0.7f, 0.7f, 0.7f)));
        // Off to one side, so that lamp i is the i-th nearest and the lamps go out from the farthest.
        var cam = MakeCamera(new Vector3(-18, 12, -8), new Vector3(-2, 0, 2));
        var lights = new List<Light>();
        for (int i = 0; i < 5; i++)
        {
            var lamp = new GameObject("Lamp" + i);
            lamp.Transform.Position = new Vector3(-10 + 5 * i, 2, 2);
            var light = lamp.AddComponent<Light>();
            light.Range = 3; light.Intensity = 3;
            lights.Add(light);
        }
        var pools = lights.Select(l => cam.WorldToViewportPoint(l.Transform.Position with { Y = 0 }, Aspect)).ToArray();
        var between = cam.WorldToViewportPoint(new Vector3(-7.5f, 0, 2), Aspect);

        // From more lamps to fewer, so a slot left holding an earlier lamp of the same variant would show.
        foreach (int lit in new[] { 5, 4, 3, 2, 1, 0 })
        {
            for (int i = 0; i < lights.Count; i++) lights[i].Intensity = i < lit ? 3 : 0;
            var frame = Render($"lamps-{lit}");
            int dark = Pixels.Brightness(frame.At(between));
            Assert.True(dark < 60, $"{lit} lamps: the ground between the pools should be near black, got {frame.At(between)}");
            for (int i = 0; i < lights.Count; i++)
            {
                int b = Pixels.Brightness(frame.At(pools[i]));
                if (i < lit) Assert.True(b > dark + 80, $"{lit} lamps: lamp {i}'s pool {frame.At(pools[i])} should be lit");
                else Assert.InRange(b - dark, -12, 12);
            }
        }
    }

    [WindowFact]
    public void A_lamp_lights_the_separate_pieces_it_reaches_and_equal_pieces_beyond_its_reach_stay_dark()
    {
        // Eight equal tiles in a row, one mesh and one material: the dark ones go out as one instanced draw, the lit ones
        // each with only the lamp that reaches them, and one lamp over the gap between two tiles lights both edges.
        AtNight();
        var ground = new Material("Tile", new Color(0.7f, 0.7f, 0.7f));
        for (int i = 0; i < 8; i++) Box("Tile" + i, new Vector3(-14 + 4 * i, 0, 0), new Vector3(3.6f, 0.1f, 3.6f), ground);
        Lamp(new Vector3(-6, 1, 0), 2.5f);
        Lamp(new Vector3(4, 1, 0), 3);
        var cam = MakeCamera(new Vector3(0, 20, -12), Vector3.Zero);
        var at = (float x) => cam.WorldToViewportPoint(new Vector3(x, 0.05f, 0), Aspect);

        var frame = Render("lamps-per-piece");
        int dark = Pixels.Brightness(frame.At(at(-10)));
        Assert.True(dark < 60, $"an unlit tile should be near black, got {frame.At(at(-10))}");
        foreach (float x in new[] { -6f, 3.2f, 4.8f })
            Assert.True(Pixels.Brightness(frame.At(at(x))) > dark + 80, $"the ground at x {x} is in a lamp's reach: {frame.At(at(x))}");
        foreach (float x in new[] { -14f, -2f, 10f, 14f })
            Assert.InRange(Pixels.Brightness(frame.At(at(x))) - dark, -12, 12);

        void Lamp(Vector3 position, float range)
        {
            var go = new GameObject("Lamp");
            go.Transform.Position = position;
            var light = go.AddComponent<Light>();
            light.Range = range; light.Intensity = 3;
        }
    }

    [WindowFact]
    public void A_lamp_still_shines_on_a_smooth_surface_at_night()
    {
        // Matte surfaces go without the lamps' highlights (a faint haze there, a third of each lamp's cost); a wet road or
        // water must keep them.
        AtNight();
        var floor = Box("Floor", new Vector3(0, -0.05f, 0), new Vector3(30, 0.1f, 30), new Material("Floor", new Color(0.3f, 0.3f, 0.3f)));
        var lamp = new GameObject("Lamp");
        lamp.Transform.Position = new Vector3(0, 2, 0);
        var light = lamp.AddComponent<Light>();
        light.Range = 12; light.Intensity = 2;
        // Eye and lamp at the same height: the mirror point lies halfway between them on the floor.
        var cam = MakeCamera(new Vector3(0, 2, -6), new Vector3(0, 0, -1));
        var mirror = cam.WorldToViewportPoint(new Vector3(0, 0, -3), Aspect);

        floor.Material!.Smoothness = 0.9f;
        int smooth = Pixels.Brightness(Render("sheen-smooth").At(mirror));
        floor.Material.Smoothness = 0.02f;
        int matte = Pixels.Brightness(Render("sheen-matte").At(mirror));
        Assert.True(smooth > matte + 100, $"the lamp's highlight on a smooth floor {smooth} against a matte one {matte}");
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

        // At the edge of the view distance an object has faded into the fog, however thin, so it cannot pop.
        settings.Fog = true;
        settings.FogDensity = 0.0005f;
        cam.FarClipPlane = 310;
        var edge = Render("fog-edge");
        Assert.True(Math.Abs(edge.At(far).R - 51) < 20 && Math.Abs(edge.At(far).B - 230) < 20, $"object at the far edge {edge.At(far)}");
    }

    [WindowFact]
    public void Textures_vertex_tints_glow_and_see_through_surfaces_reach_the_screen()
    {
        var settings = Runtime.Service<RenderSettings>();
        settings.Fog = false;
        settings.SunIntensity = 0;
        settings.AmbientIntensity = 0;
        Runtime.Service<QualityState>().Shadows = false;
        var go = new GameObject("MapCamera");
        go.Transform.Position = new Vector3(0, 20, 0);
        go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0, MathF.PI / 2, 0);
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 10;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Color.Black;
        // A 2×1 picture, red then green, on an unlit plane: u runs along +X.
        var picture = new Texture2D(2, 1, [255, 0, 0, 255, 0, 255, 0, 255]);
        var plane = new GameObject("Picture");
        plane.Transform.Position = new Vector3(-6, 0, 5);
        var pr = plane.AddComponent<MeshRenderer>();
        pr.Mesh = Meshes.Plane(8, 6);
        pr.Material = new Material("Picture") { Texture = picture, Lit = false };
        // Two tinted cubes merged into one mesh keep their own colours.
        var merged = Meshes.Merge([(Meshes.Cube, Matrix4x4.CreateScale(2, 1, 2) * Matrix4x4.CreateTranslation(4, 0, 6), new Color(0, 0, 1)),
            (Meshes.Cube, Matrix4x4.CreateScale(2, 1, 2) * Matrix4x4.CreateTranslation(7, 0, 6), new Color(1, 1, 0))]);
        var batch = new GameObject("Batch").AddComponent<MeshRenderer>();
        batch.Mesh = Assert.Single(merged);
        batch.Material = new Material("White") { Lit = false };
        // A lamp lens in the dark shows its own light; a half-clear pane over it lets half of it through.
        Box("Lamp", new Vector3(0, 0, -5), new Vector3(3, 1, 3), new Material("Lens", Color.Black) { Emission = new Color(1, 0.5f, 0) });
        Box("Pane", new Vector3(0, 2, -5), new Vector3(1, 0.1f, 1), new Material("Glass", new Color(0, 0, 1, 0.5f)) { Lit = false });

        var f = Render("surfaces");

        Pixel At(float x, float z) { var v = cam.WorldToViewportPoint(new Vector3(x, 0.5f, z), Aspect); return new(f.At(v)); }
        // Texels are filtered, so the middle of each texel is its colour give or take a little of its neighbour's.
        Assert.True(At(-8, 5).R > 240 && At(-8, 5).G < 16, $"left of the picture {At(-8, 5).Rgb}");
        Assert.True(At(-4, 5).G > 240 && At(-4, 5).R < 16, $"right of the picture {At(-4, 5).Rgb}");
        Assert.Equal((0, 0, 255), At(4, 6).Rgb);
        Assert.Equal((255, 255, 0), At(7, 6).Rgb);
        Assert.InRange(At(1.2f, -5).R, 245, 255);
        Assert.InRange(At(1.2f, -5).G, 120, 135);
        var pane = At(0, -5);
        Assert.InRange(pane.R, 120, 135);
        Assert.InRange(pane.B, 120, 135);
    }

    // No sun, a little ambient light, no fog and no sky: what lamps light stands out.
    void AtNight()
    {
        var settings = Runtime.Service<RenderSettings>();
        settings.SunDirection = new Vector3(0, 1, 0);
        settings.AmbientIntensity = 0.1f;
        settings.Fog = false;
        Runtime.Service<SkyState>().Enabled = false;
    }
}
