/*
 * Renders small scenes in a real window and checks pixels read back from the screen or from a
 * camera's texture. Each test places cameras and boxes, calls Render once or more, then samples
 * points whose colour follows from the geometry. Most of the scenes use plain clear colours and
 * unlit materials with shadows off, so that many colours can be compared exactly; lit surfaces are
 * judged by ranges. Pixel rows count from the top, while viewport heights count from the bottom,
 * so code that indexes pixels directly has to turn y over.
 */
using System.Numerics;

namespace Haulvane.Engine.Tests.Rendering;

public sealed class CameraRenderTests(RenderWindowFixture window) : RenderTest(window)
{
    [WindowFact]
    public void Map_and_mirror_cameras_draw_into_their_textures_the_right_way_round()
    {
        Runtime.Service<QualityState>().Shadows = false;
        Runtime.Service<RenderSettings>().Fog = false;
        var go = new GameObject("MapCamera");
        go.Transform.Position = new Vector3(0, 50, 0);
        // A pitch of +90 degrees turns the view from +Z to straight down and the camera's up to
        // +Z, which puts north at the top of the picture.
        go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0, MathF.PI / 2, 0);
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = true;
        // The size is half the view's height, so 64 pixels cover 20 units, or 3.2 pixels a unit. A
        // box at 6 therefore lies about 19 pixels from the middle, which is pixel 32.
        cam.OrthographicSize = 10;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0, 0, 1);
        cam.TargetTexture = new RenderTexture(64, 64);
        var red = Box("East", new Vector3(6, 0, 0), new Vector3(3, 1, 3), new Material("Red", new Color(1, 0, 0)) { Lit = false }).Material!;
        Box("North", new Vector3(0, 0, 6), new Vector3(3, 1, 3), new Material("Green", new Color(0, 1, 0)) { Lit = false });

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
        // Both views are drawn into the same texture, so the plain one has to be read back before
        // the mirror view overwrites it.
        var plain = ReadBack(cam.TargetTexture);
        cam.FlipHorizontal = true;
        Render("mirror-view");
        var mirror = ReadBack(cam.TargetTexture);
        // Takes the middle of the box's top face. It lies to the right of the aim point (3, 0, 0),
        // so with the flip on it must project into the left half.
        var east = cam.WorldToViewportPoint(new Vector3(6, 0.5f, 0), 1);
        Assert.True(east.X < 0.5f);
        int x = (int)(east.X * 64), y = (int)((1 - east.Y) * 64);
        Assert.True(mirror[x, y].R > 100 && mirror[x, y].B < 40, $"mirrored box {mirror[x, y]}");
        for (int dy = -2; dy <= 2; dy++)
            Assert.InRange(Pixels.Brightness(mirror[x, y + dy]) - Pixels.Brightness(plain[63 - x, y + dy]), -6, 6);
    }

    [WindowFact]
    public void Screen_cameras_draw_in_depth_order_into_their_own_part_of_the_screen()
    {
        Runtime.Service<QualityState>().Shadows = false;
        var over = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        // This camera is made first but has the higher depth. If creation order decided, the main
        // camera's full-screen clear would wipe out the inset.
        over.Depth = 1;
        over.ClearFlags = CameraClearFlags.SolidColor;
        over.BackgroundColor = new Color(0, 1, 0);
        over.ViewportRect = new Vector4(0, 0, 0.5f, 0.5f);
        var main = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        main.ClearFlags = CameraClearFlags.SolidColor;
        main.BackgroundColor = new Color(1, 0, 0);
        var off = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        // With the highest depth and no viewport of its own, this camera would turn the whole
        // screen blue if it were drawn.
        off.Depth = 2;
        off.ClearFlags = CameraClearFlags.SolidColor;
        off.BackgroundColor = new Color(0, 0, 1);
        off.Enabled = false;

        var f = Render("two-cameras");

        // The inset is the top-left quarter; the rest is the main camera's; the disabled camera draws nothing.
        Assert.Equal((0, 255, 0), Rgb(f[40, 30]));
        Assert.Equal((255, 0, 0), Rgb(f[240, 30]));
        Assert.Equal((255, 0, 0), Rgb(f[40, 200]));
        Assert.Equal((255, 0, 0), Rgb(f[240, 200]));
    }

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
        // All six boxes share this one material and the cube mesh, which is what lets them go out
        // in a single draw. Making a material per box inside the loop would take away what the
        // test relies on.
        var crate = new Material("Crate", new Color(1, 0.5f, 0)) { Lit = false };
        var places = new[] { new Vector3(-9, 0, -6), new Vector3(-5, 0, 3), new Vector3(0, 0, 0), new Vector3(4, 0, -7), new Vector3(8, 0, 5), new Vector3(2, 0, 7) };
        for (int i = 0; i < places.Length; i++)
        {
            var r = Box("Crate" + i, places[i], new Vector3(1.5f, 1, 1.5f), crate);
            // Each box gets its own turn, from 0 to 2 radians, so the instances differ in rotation
            // as well as position.
            r.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.4f);
        }

        var f = Render("instanced");

        var stats = Runtime.Service<RenderWorld>().Stats;
        Assert.Equal(1, stats.DrawCalls);
        Assert.Equal(6 * Meshes.Cube.TriangleCount, stats.Triangles);
        foreach (var p in places)
        {
            var c = f.At(cam.WorldToViewportPoint(p, Aspect));
            Assert.True(c.R > 240 && c.G is > 115 and < 140 && c.B < 10, $"crate at {p}: {c}");
            // A crate is 1.5 wide, so its corners reach about 1.06 from the centre. A point 1.6
            // away is outside it at any turn and must show the black background.
            var beside = f.At(cam.WorldToViewportPoint(p + new Vector3(1.6f, 0, 0), Aspect));
            Assert.True(Pixels.Brightness(beside) < 10, $"beside the crate at {p}: {beside}");
        }
    }

    [WindowFact]
    public void Flat_drawing_after_the_world_lands_on_top_where_it_is_put()
    {
        var cam = MakeCamera(new Vector3(0, 2, -8), Vector3.Zero);
        cam.TargetTexture = null;
        Box("Wall", Vector3.Zero, new Vector3(20, 20, 1), new Material("Wall", new Color(0.2f, 0.2f, 0.8f)));
        // A rear-view mirror looks away from the wall at an empty, green-cleared view.
        var mirror = MakeCamera(new Vector3(0, 2, -8), new Vector3(0, 2, -20));
        mirror.FlipHorizontal = true;
        mirror.ClearFlags = CameraClearFlags.SolidColor;
        mirror.BackgroundColor = new Color(0, 1, 0);
        mirror.TargetTexture = new RenderTexture(32, 32);

        // As the UI draws after the world: screen coordinates from the top left, no depth test, no leftover state.
        var f = Render("ui-over-world", () =>
        {
            Raylib_cs.Raylib.DrawRectangle(10, 20, 40, 30, Raylib_cs.Color.Yellow);
            // The mirror camera has already drawn when this callback runs, so its texture has a
            // HostHandle to use. The negative source height turns the picture over, because render
            // textures are stored bottom row first.
            Raylib_cs.Raylib.DrawTexturePro(((Raylib_cs.RenderTexture2D)mirror.TargetTexture!.HostHandle!).Texture,
                new Raylib_cs.Rectangle(0, 0, 32, -32), new Raylib_cs.Rectangle(250, 170, 64, 64), System.Numerics.Vector2.Zero, 0, Raylib_cs.Color.White);
        });

        // This is Raylib's Yellow to the exact value, so neither the world's lighting nor blending
        // may have touched the rectangle. The pixel (30, 35) is inside it and (5, 5) is outside.
        Assert.Equal((253, 249, 0), Rgb(f[30, 35]));
        Assert.True(f[5, 5].B > f[5, 5].R + 40, $"the world shows around it {f[5, 5]}");
        // The mirror covers x 250 to 314 and y 170 to 234, so (280, 200) lies inside it and (240,
        // 200) is 10 pixels to its left.
        Assert.Equal((0, 255, 0), Rgb(f[280, 200]));
        Assert.True(f[240, 200].B > f[240, 200].R + 40, $"the world beside the mirror {f[240, 200]}");
    }
}
