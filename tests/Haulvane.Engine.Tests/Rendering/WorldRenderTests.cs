/*
 * Renders small scenes in a window and checks shadows, fog, render textures, particles, sky,
 * materials, instancing and camera order by reading pixels back. A test sets the shared runtime
 * services, builds objects with Box and MakeCamera, projects world points to viewport points, then
 * renders and samples there. Most effects are judged by comparing two frames that differ in one
 * switch, or against a colour worked out by hand. Projection uses the camera's current pose and
 * lens, so a point has to be projected again, or the camera put back, after either changes.
 */
using System.Numerics;

namespace Haulvane.Engine.Tests.Rendering;

public sealed class WorldRenderTests(RenderWindowFixture window) : RenderTest(window)
{
    /// <summary>
    /// The second argument is a point to look at, not a direction, and it must differ from the
    /// position: a zero vector can't be normalised and would give a NaN rotation.
    /// </summary>
    Camera MakeCamera(Vector3 position, Vector3 lookAt, float far = 500)
    {
        var go = new GameObject("Camera");
        go.Transform.Position = position;
        go.Transform.Rotation = LookRotation(lookAt - position);
        var cam = go.AddComponent<Camera>();
        cam.FarClipPlane = far;
        return cam;
    }

    /// <summary>
    /// Splits the direction into a yaw about Y and a pitch about X, with no roll. The pitch is
    /// negated because a positive pitch turns +Z downwards: forward (0, -1, 0) gives yaw 0 and
    /// pitch +90 degrees, the same rotation the map cameras below build by hand.
    /// </summary>
    static Quaternion LookRotation(Vector3 forward)
    {
        forward = Vector3.Normalize(forward);
        float yaw = MathF.Atan2(forward.X, forward.Z);
        float pitch = -MathF.Asin(forward.Y);
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
    }

    /// <summary>
    /// The cube is one unit wide, so the scale is the box's full size and the position is its
    /// centre. A ground of height 0.1 centred at y = -0.05 therefore has its top at y = 0.
    /// </summary>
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
        // The slight slant moves the roof's shadow by about 0.15 in x and 0.3 in z over the three
        // units down to the ground.
        settings.SunDirection = new Vector3(0.05f, -1, 0.1f);
        settings.Fog = false;
        Runtime.Service<SkyState>().Enabled = false;
        Box("Ground", new Vector3(0, -0.05f, 0), new Vector3(60, 0.1f, 60), new Material("Ground", new Color(0.6f, 0.6f, 0.6f)));
        Box("Roof", new Vector3(0, 3, 0), new Vector3(4, 0.2f, 4), new Material("Roof", new Color(0.8f, 0.2f, 0.2f)));
        // The camera stays below the roof's underside at y = 2.9, so it can see the ground in the
        // shadow.
        var cam = MakeCamera(new Vector3(0, 1.2f, -12), new Vector3(0, 0.3f, 0));
        // The roof reaches 2 units each way, so even with the slant this point is in its shadow,
        // while (4, 0, -4) is well outside.
        var under = cam.WorldToViewportPoint(new Vector3(0, 0, 0.5f), Aspect);
        var open = cam.WorldToViewportPoint(new Vector3(4, 0, -4), Aspect);

        var quality = Runtime.Service<QualityState>();
        quality.Shadows = false;
        var off = Render("shadows-off");
        quality.Shadows = true;
        var on = Render("shadows-on");

        Assert.True(Frame.Brightness(on.At(under)) < Frame.Brightness(off.At(under)) - 60,
            $"shadowed ground {on.At(under)} should be darker than unshadowed {off.At(under)}");
        // Open ground must stay the same within a small tolerance, which rules out shadows that
        // merely darken the whole picture.
        Assert.InRange(Frame.Brightness(on.At(open)) - Frame.Brightness(off.At(open)), -12, 12);
        // The lit ground is lit by the sun: clearly brighter than the ground in shadow.
        Assert.True(Frame.Brightness(on.At(open)) > Frame.Brightness(on.At(under)) + 60);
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
        // A pitch of +90 degrees points the lamp's +Z straight down at the crate.
        lamp.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0, MathF.PI / 2, 0);
        var light = lamp.AddComponent<Light>();
        light.Type = LightType.Spot; light.SpotAngle = 100; light.Range = 20; light.Intensity = 3; light.Shadows = true;
        var cam = MakeCamera(new Vector3(0, 1.5f, -11), new Vector3(0, 0.5f, 0));
        // Seen from y = 7, the crate's edges, 1 unit out at about y = 3, throw a shadow reaching
        // roughly 1.7 to 1.8 units from the centre. This point is inside it; the open one, 4 units
        // out, is clear of it but only about 30 degrees off the lamp's axis.
        var under = cam.WorldToViewportPoint(new Vector3(0, 0, 0.3f), Aspect);
        var open = cam.WorldToViewportPoint(new Vector3(3.5f, 0, -2), Aspect);
        var quality = Runtime.Service<QualityState>();

        quality.Shadows = false;
        var off = Render("spot-shadow-off");
        quality.Shadows = true;
        var on = Render("spot-shadow-on");
        // The quality switch stays on while the lamp's own flag goes off, so this frame shows that
        // a lamp casts shadows only when both allow it.
        light.Shadows = false;
        var unasked = Render("spot-shadow-unasked");

        Assert.True(Frame.Brightness(on.At(under)) < Frame.Brightness(off.At(under)) - 80, $"under the crate {on.At(under)} against {off.At(under)}");
        Assert.InRange(Frame.Brightness(on.At(open)) - Frame.Brightness(off.At(open)), -12, 12);
        Assert.InRange(Frame.Brightness(unasked.At(under)) - Frame.Brightness(off.At(under)), -12, 12);
    }

    [WindowFact]
    public void A_far_object_fades_towards_the_fog_colour_by_distance()
    {
        var settings = Runtime.Service<RenderSettings>();
        Runtime.Service<QualityState>().Shadows = false;
        settings.FogColor = new Color(0.2f, 0.6f, 0.9f);
        settings.FogDensity = 0.01f;
        Runtime.Service<SkyState>().Enabled = false;
        // Unlit, so that fog is the only thing that can change the red.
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
        // Density alone would now keep about 86% of the red at this distance. With the far plane
        // at 310, just behind the object, the pixel must still be fog coloured: 0.2 * 255 = 51 and
        // 0.9 * 255 = 230.
        settings.FogDensity = 0.0005f;
        cam.FarClipPlane = 310;
        var edge = Render("fog-edge");
        Assert.True(Math.Abs(edge.At(far).R - 51) < 20 && Math.Abs(edge.At(far).B - 230) < 20, $"object at the far edge {edge.At(far)}");
    }

    [WindowFact]
    public void Map_and_mirror_cameras_draw_into_their_textures_the_right_way_round()
    {
        Runtime.Service<QualityState>().Shadows = false;
        Runtime.Service<RenderSettings>().Fog = false;
        var go = new GameObject("MapCamera");
        go.Transform.Position = new Vector3(0, 50, 0);
        // Looking straight down with this pitch puts +Z at the top of the picture and +X on its
        // right.
        go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0, MathF.PI / 2, 0);
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = true;
        // Half the height in world units: 20 units over 64 pixels is 3.2 pixels a unit, so a box 6
        // units out lies about 19 pixels from the middle.
        cam.OrthographicSize = 10;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0, 0, 1);
        cam.TargetTexture = new RenderTexture(64, 64);
        // The material is kept because the mirror part below switches the same one to lit.
        var red = Box("East", new Vector3(6, 0, 0), new Vector3(3, 1, 3), new Material("Red", new Color(1, 0, 0)) { Lit = false }).Material!;
        Box("North", new Vector3(0, 0, 6), new Vector3(3, 1, 3), new Material("Green", new Color(0, 1, 0)) { Lit = false });

        // The frame's own picture isn't used; rendering it is what makes the camera fill its
        // target texture.
        Render("map-screen");
        var map = ReadBack(cam.TargetTexture);

        // +X is to the right of the picture and +Z at the top; the middle and corners show the background.
        Assert.Equal((255, 0, 0), Rgb(map[32 + 19, 32]));
        Assert.Equal((0, 255, 0), Rgb(map[32, 32 - 19]));
        Assert.Equal((0, 0, 255), Rgb(map[32, 32]));
        Assert.Equal((0, 0, 255), Rgb(map[32 - 19, 32]));
        Assert.Equal((0, 0, 255), Rgb(map[32, 32 + 19]));

        // A mirror's picture is the plain one swapped left for right: the same lit faces, not the boxes' insides.
        red.Lit = true;
        cam.Orthographic = false;
        cam.FieldOfView = 30;
        go.Transform.Position = new Vector3(0, 30, -20);
        go.Transform.Rotation = LookRotation(new Vector3(3, 0, 0) - go.Transform.Position);
        Render("plain-view");
        var plain = ReadBack(cam.TargetTexture);
        cam.FlipHorizontal = true;
        Render("mirror-view");
        var mirror = ReadBack(cam.TargetTexture);
        // Projected after the flip is set, so the point is already mirrored: the box at +X, right
        // of the aim point, must land in the left half. The aspect is 1 because the texture is
        // square.
        var east = cam.WorldToViewportPoint(new Vector3(6, 0.5f, 0), 1);
        Assert.True(east.X < 0.5f);
        // Viewport Y grows upwards and pixel rows grow downwards, hence 1 - Y.
        int x = (int)(east.X * 64), y = (int)((1 - east.Y) * 64);
        Assert.True(mirror[x, y].R > 100 && mirror[x, y].B < 40, $"mirrored box {mirror[x, y]}");
        // Column x in the mirror matches column 63 - x in the plain view. Five rows are compared,
        // so matching brightness isn't down to one lucky pixel.
        for (int dy = -2; dy <= 2; dy++)
            Assert.InRange(Frame.Brightness(mirror[x, y + dy]) - Frame.Brightness(plain[63 - x, y + dy]), -6, 6);
    }

    /// <summary>
    /// Compares the same pixel before and after the emitter has run, with sky, fog and shadows off
    /// so that the smoke is the only thing that can light the black background.
    /// </summary>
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
        // Tips the emitter's +Z up to +Y, so the plume is sampled just above the origin.
        go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0, -MathF.PI / 2, 0);
        var ps = go.AddComponent<ParticleSystem>();
        ps.ConfigureSmoke();
        ps.StartColor = ps.EndColor = new Color(1, 1, 1, 1);
        // Size stays at 1.2 throughout life and the speed is low, so particles overlap around the
        // sampled point instead of thinning out.
        ps.StartSize = 1.2f; ps.EndSizeFactor = 1; ps.StartSpeed = 0.2f; ps.EmissionRate = 30;

        var before = Render("particles-none");
        // Lets the emitter run before the second picture; the count is checked first so that an
        // emitter that made nothing fails there and not as a dark pixel.
        Frames(30);
        Assert.True(ps.ParticleCount > 5);
        var after = Render("particles-smoke");

        var at = cam.WorldToViewportPoint(new Vector3(0, 0.1f, 0), Aspect);
        Assert.True(Frame.Brightness(before.At(at)) < 10);
        Assert.True(Frame.Brightness(after.At(at)) > 200, $"smoke pixel {after.At(at)}");
        // Away from the plume the background stays black.
        Assert.True(Frame.Brightness(after[5, 5]) < 10);
    }

    /// <summary>
    /// Takes four pictures from one sky: clear, facing the sun, the same view with the sun hidden,
    /// and overcast. The state carries over between them, so their order matters.
    /// </summary>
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
        // This is the way the light travels. The sun is seen by looking along its negative, up and
        // towards +Z.
        sky.SunDirection = Vector3.Normalize(new Vector3(0.3f, -0.5f, -1));
        sky.SunColor = new Color(1, 0.6f, 0.2f);
        var cam = MakeCamera(Vector3.Zero, new Vector3(0, 0.6f, 1));
        cam.FieldOfView = 90;
        var high = cam.WorldToViewportPoint(new Vector3(0, 100, 8), Aspect);
        // Barely above the horizon, at about 0.2 degrees, where the horizon's white should
        // dominate.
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
        // Only SunVisible differs between the two frames, so the drop in brightness at the centre
        // belongs to the disc.
        Assert.True(Frame.Brightness(hidden[RenderWindowFixture.Width / 2, RenderWindowFixture.Height / 2]) < Frame.Brightness(centre) - 100);

        // Restores the pose that high was projected from; without it the pixel would be read from
        // another part of the sky.
        cam.Transform.Rotation = LookRotation(new Vector3(0, 0.6f, 1));
        sky.CloudCover = 1;
        sky.CloudColor = new Color(0.8f, 0.8f, 0.8f);
        var overcast = Render("sky-overcast");
        var o = overcast.At(high);
        // Blue sky has a wide gap between R and B, cloud almost none. The lower limit on R keeps a
        // black pixel from passing as grey.
        Assert.True(Math.Abs(o.R - o.B) < 50 && o.R > 90, $"overcast zenith is grey cloud, got {o}");
    }

    [WindowFact]
    public void Textures_vertex_tints_glow_and_see_through_surfaces_reach_the_screen()
    {
        var settings = Runtime.Service<RenderSettings>();
        settings.Fog = false;
        // With neither sun nor ambient light, a lit surface can show only its emission, which the
        // lamp lens below relies on.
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
        // Eight units wide and centred on x = -6, the plane runs from -10 to -2. The two texel
        // centres, a quarter in from each side, are at x = -8 and x = -4, where the pixels are
        // read.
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

        // The height of 0.5 has no effect on the result, as the camera looks straight down without
        // perspective.
        Pixel At(float x, float z) { var v = cam.WorldToViewportPoint(new Vector3(x, 0.5f, z), Aspect); return new(f.At(v)); }
        // Texels are filtered, so the middle of each texel is its colour give or take a little of its neighbour's.
        Assert.True(At(-8, 5).R > 240 && At(-8, 5).G < 16, $"left of the picture {At(-8, 5).Rgb}");
        Assert.True(At(-4, 5).G > 240 && At(-4, 5).R < 16, $"right of the picture {At(-4, 5).Rgb}");
        Assert.Equal((0, 0, 255), At(4, 6).Rgb);
        Assert.Equal((255, 255, 0), At(7, 6).Rgb);
        Assert.InRange(At(1.2f, -5).R, 245, 255);
        Assert.InRange(At(1.2f, -5).G, 120, 135);
        var pane = At(0, -5);
        // Half of the blue pane over the lens's (1, 0.5, 0) gives R = 0.5 and B = 0.5, each about
        // 128.
        Assert.InRange(pane.R, 120, 135);
        Assert.InRange(pane.B, 120, 135);
    }

    /// <summary>
    /// Six boxes share one mesh and one material but differ in place and turn, which must be enough
    /// for a single draw call. The pixel checks then show that each instance used its own position.
    /// </summary>
    [WindowFact]
    public void Repeated_props_go_out_as_one_instanced_draw_and_each_lands_in_its_place()
    {
        Runtime.Service<QualityState>().Shadows = false;
        Runtime.Service<RenderSettings>().Fog = false;
        var go = new GameObject("MapCamera");
        go.Transform.Position = new Vector3(0, 20, 0);
        go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0, MathF.PI / 2, 0);
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 10;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Color.Black;
        var crate = new Material("Crate", new Color(1, 0.5f, 0)) { Lit = false };
        var places = new[] { new Vector3(-9, 0, -6), new Vector3(-5, 0, 3), new Vector3(0, 0, 0), new Vector3(4, 0, -7), new Vector3(8, 0, 5), new Vector3(2, 0, 7) };
        for (int i = 0; i < places.Length; i++)
        {
            var r = Box("Crate" + i, places[i], new Vector3(1.5f, 1, 1.5f), crate);
            r.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.4f);
        }

        var f = Render("instanced");

        var stats = Runtime.Service<RenderWorld>().Stats;
        // Read after the render, since the counts describe what has been drawn.
        Assert.Equal(1, stats.DrawCalls);
        Assert.Equal(6 * Meshes.Cube.TriangleCount, stats.Triangles);
        foreach (var p in places)
        {
            var c = f.At(cam.WorldToViewportPoint(p, Aspect));
            Assert.True(c.R > 240 && c.G is > 115 and < 140 && c.B < 10, $"crate at {p}: {c}");
            // A crate's half diagonal is about 1.06, so 1.6 units from its centre is background
            // whatever its turn.
            var beside = f.At(cam.WorldToViewportPoint(p + new Vector3(1.6f, 0, 0), Aspect));
            Assert.True(Frame.Brightness(beside) < 10, $"beside the crate at {p}: {beside}");
        }
    }

    /// <summary>
    /// The cameras are created out of drawing order on purpose: the inset comes first but has the
    /// greater depth, so it must be drawn after the full-screen camera or its corner would be
    /// cleared to red.
    /// </summary>
    [WindowFact]
    public void Screen_cameras_draw_in_depth_order_into_their_own_part_of_the_screen()
    {
        Runtime.Service<QualityState>().Shadows = false;
        var over = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        over.Depth = 1;
        over.ClearFlags = CameraClearFlags.SolidColor;
        over.BackgroundColor = new Color(0, 1, 0);
        // X, Y, width and height as fractions of the screen. Y counts from the top here, unlike
        // the viewport points used for sampling.
        over.ViewportRect = new Vector4(0, 0, 0.5f, 0.5f);
        var main = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        main.ClearFlags = CameraClearFlags.SolidColor;
        main.BackgroundColor = new Color(1, 0, 0);
        var off = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        off.Depth = 2;
        off.ClearFlags = CameraClearFlags.SolidColor;
        off.BackgroundColor = new Color(0, 0, 1);
        // With the greatest depth and a full-screen clear, this camera would turn every sampled
        // pixel blue if it were drawn.
        off.Enabled = false;

        var f = Render("two-cameras");

        // The inset is the top-left quarter; the rest is the main camera's; the disabled camera draws nothing.
        Assert.Equal((0, 255, 0), Rgb(f[40, 30]));
        Assert.Equal((255, 0, 0), Rgb(f[240, 30]));
        Assert.Equal((255, 0, 0), Rgb(f[40, 200]));
        Assert.Equal((255, 0, 0), Rgb(f[240, 200]));
    }

    /// <summary>
    /// Widens the colour's bytes to int, so they compare directly with tuples of int literals;
    /// alpha is left out.
    /// </summary>
    readonly record struct Pixel(Raylib_cs.Color C)
    {
        public (int, int, int) Rgb => (C.R, C.G, C.B);
        public int R => C.R;
        public int G => C.G;
        public int B => C.B;
    }

    static (int, int, int) Rgb(Raylib_cs.Color c) => (c.R, c.G, c.B);
}
