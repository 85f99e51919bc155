/*
 * Builds small scenes in a live window, takes screenshots of them and compares chosen pixels with
 * positions and colours worked out by hand. The tests share one window through the fixture, and
 * the constructor and Dispose empty its runtime around each test. Scenes are built inside
 * window.Run, which executes on the window's own thread, while Shoot returns the picture that the
 * assertions then read on the test's side. Positions in a scene are canvas units of a 1920 × 1080
 * layout with y up; positions in a screenshot are pixels with y down, two thirds of a pixel to a
 * unit at 1280 × 720.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Automation;
using static Haulvane.Engine.Tests.Window.UiScene;

namespace Haulvane.Engine.Tests.Window;

/// <summary>Pixels of a real window (under Xvfb in CI), read back through the screenshot path.</summary>
public sealed class WindowRenderTests : IClassFixture<WindowFixture>, IDisposable
{
    /// <summary>
    /// Black doubles as "nothing drawn here": a scene without a backdrop leaves the window's black
    /// background, so checks for empty areas compare with it.
    /// </summary>
    static readonly (byte, byte, byte) Black = (0, 0, 0), White = (255, 255, 255), Red = (255, 0, 0), Blue = (0, 0, 255);
    readonly WindowFixture window;

    /// <summary>
    /// xUnit creates a new instance for each test, so this runs before each one although the window
    /// is shared. The size is set again because some tests switch to 1920 × 1080 and a failed
    /// assertion can leave the window there, which would shift the pixel positions the next test
    /// expects.
    /// </summary>
    public WindowRenderTests(WindowFixture window)
    {
        this.window = window;
        window.Clear();
        window.Resize(1280, 720);
    }

    public void Dispose() => window.Clear();

    /// <summary>
    /// Checks anchoring at two window sizes with points a pixel or so inside each edge and a few
    /// pixels outside it. Points exactly on an edge are avoided, since rounding could put them on
    /// either side.
    /// </summary>
    [WindowFact]
    public void Corner_anchored_images_land_on_their_pixels_at_both_sizes()
    {
        window.Run(() =>
        {
            var c = Canvas();
            // The offset runs from the anchored corner with y up, so -30, -30 moves the box left
            // and down. At 1080 it spans x 1590 to 1890 and y 30 to 180.
            Box("TopRight", c, new(1, 1), new(1, 1), new(-30, -30), new(300, 150), Color.Red);
            Box("BottomLeft", c, new(0, 0), new(0, 0), new(30, 30), new(150, 150), new Color(0, 0, 1));
            Box("Centre", c, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(90, 90), Color.White);
        });

        // 1920 × 1080: one canvas unit a pixel.
        window.Resize(1920, 1080);
        var big = window.Shoot("anchors-1080");
        Assert.True(big.Near(1591, 31, Red) && big.Near(1889, 179, Red), "top-right box inside");
        Assert.True(big.Near(1588, 31, Black) && big.Near(1891, 31, Black) && big.Near(1700, 182, Black), "top-right box edges");
        // The bottom-left box spans x 30 to 180. Its y runs from 1080 - 180 = 900 down to 1080 -
        // 30 = 1050, because screenshots count rows from the top.
        Assert.True(big.Near(31, 1049, Blue) && big.Near(179, 901, Blue) && big.Near(27, 1049, Black) && big.Near(31, 1052, Black));
        // The 90-unit box round the middle (960, 540) ends at x 1005, so 1006 is already
        // background.
        Assert.True(big.Near(960, 540, White) && big.Near(1006, 540, Black));

        // 1280 × 720: two thirds of a pixel a unit, the same places relative to the corners.
        window.Resize(1280, 720);
        var small = window.Shoot("anchors-720");
        Assert.Equal((1280, 720), (small.Width, small.Height));
        // The expected edges are the ones above times two thirds: 1590 becomes 1060, 1890 becomes
        // 1260, 30 becomes 20 and 180 becomes 120.
        Assert.True(small.Near(1061, 21, Red) && small.Near(1259, 119, Red), "top-right box inside");
        Assert.True(small.Near(1057, 21, Black) && small.Near(1262, 21, Black) && small.Near(1160, 122, Black), "top-right box edges");
        Assert.True(small.Near(21, 699, Blue) && small.Near(119, 601, Blue) && small.Near(17, 699, Black));
    }

    [WindowFact]
    public void An_unreadable_font_file_still_leaves_the_text_readable()
    {
        // The font path is static and outlives this test, so it is remembered here and put back in
        // the finally block, even when an assertion fails.
        var bold = UiFonts.BoldPath;
        var garbage = Path.Combine(window.DataDir, "broken.ttf");
        // A fixed byte pattern instead of random data, so the loader meets the same 4096 bytes on
        // each run.
        File.WriteAllBytes(garbage, Enumerable.Range(0, 4096).Select(i => (byte)(i * 37)).ToArray());
        try
        {
            UiFonts.BoldPath = garbage;
            window.Run(() =>
            {
                var t = Label("Broken", Canvas(), "STILL HERE", 77, new(0.5f, 0.5f), Vector2.Zero, new(900, 200));
                // The broken file is set as the bold font, so the label has to be bold for it to
                // matter.
                t.Bold = true;
            });
            var shot = window.Shoot("broken-font");
            // The label's box is 600 pixels wide round the centre, x 340 to 940. Counting lit
            // pixels instead of comparing shapes keeps the check independent of how the fallback
            // font draws its letters.
            Assert.True(shot.CountNot(340, 300, 940, 420, Black) > 200, "text drawn with the built-in font");
        }
        finally { UiFonts.BoldPath = bold; }
    }

    [WindowFact]
    public void Radial_fill_at_a_quarter_covers_the_top_right_quadrant()
    {
        window.Run(() =>
        {
            var img = Box("Gauge", Canvas(), new(0, 1), new(0, 1), new(0, 0), new(300, 300), Color.White);
            img.Type = ImageType.Filled;
            img.FillMethod = FillMethod.Radial360;
            // A quarter of the full circle. The checks below expect the sweep to start at the top
            // and run clockwise, which puts it in the top-right quadrant.
            img.FillAmount = 0.25f;
            // Bars: horizontal fills from the left, vertical from the bottom.
            var h = Box("Fuel", img.GameObject.Transform.Parent!.GameObject, new(1, 1), new(1, 1), Vector2.Zero, new(300, 60), Color.White);
            // Anchored to the top-right corner, 300 × 60 units make a bar of 200 × 40 pixels,
            // hence the sample row at y 20.
            h.Type = ImageType.Filled; h.FillMethod = FillMethod.Horizontal; h.FillAmount = 0.4f;
            var v = Box("Level", img.GameObject.Transform.Parent!.GameObject, new(1, 0), new(1, 0), Vector2.Zero, new(60, 300), Color.White);
            v.Type = ImageType.Filled; v.FillMethod = FillMethod.Vertical; v.FillAmount = 0.4f;
        });
        var shot = window.Shoot("radial");
        // The bar covers 1080…1280 across: 40 % is 1080…1160. The level covers 520…720 down: 40 % is 640…720.
        Assert.True(shot.Near(1085, 20, White) && shot.Near(1155, 20, White) && shot.Near(1165, 20, Black), "horizontal from the left");
        Assert.True(shot.Near(1260, 715, White) && shot.Near(1260, 645, White) && shot.Near(1260, 635, Black), "vertical from the bottom");
        // 300 units are 200 pixels here; the centre is at (100, 100).
        Assert.Equal(0, shot.CountNot(104, 4, 196, 96, White));   // top-right quadrant full
        // The sampled areas stay 4 pixels clear of the quadrant's sides, so soft edges along the
        // two axes are not counted as errors.
        Assert.Equal(0, shot.CountNot(4, 4, 96, 96, Black));      // top-left empty
        Assert.Equal(0, shot.CountNot(4, 104, 196, 196, Black));  // bottom half empty
    }

    [WindowFact]
    public void Text_is_drawn_inside_its_rect_and_shrinks_to_fit()
    {
        Text? fit = null;
        window.Run(() =>
        {
            var c = Canvas();
            // 200 units above the centre are about 133 pixels, which puts the middle of the box at
            // 360 - 133 = 227.
            Label("Hello", c, "Haulage", 60, new(0.5f, 0.5f), new(0, 200), new(600, 120)).Color = Color.White;
            fit = Label("Long", c, "A much longer sentence that has to shrink to fit its short box", 80, new(0.5f, 0.5f), new(0, -200), new(600, 60));
            // With wrapping off the sentence cannot break into lines, so it has to get smaller to
            // stay within the 600-unit width.
            fit.Wrap = false;
        });
        var shot = window.Shoot("text");
        // The label's box is 400 × 80 pixels centred at (640, 227); its glyphs are white.
        int inside = shot.CountNot(440, 187, 840, 267, Black);
        // The box holds 400 × 80 = 32000 pixels. The lower limit rules out missing text, the upper
        // one a solid rectangle drawn in place of letters.
        Assert.InRange(inside, 500, 25000);
        // The strips just above and below the box must be empty; they keep 2 pixels away from its
        // edges at 187 and 267.
        Assert.Equal(0, shot.CountNot(300, 150, 1000, 185, Black));
        Assert.Equal(0, shot.CountNot(300, 269, 1000, 300, Black));
        // Splitting the box at x 640 and asking for lit pixels in both halves catches text pushed
        // to one side.
        Assert.True(shot.CountNot(440, 187, 640, 267, Black) > 300 && shot.CountNot(640, 187, 840, 267, Black) > 300, "centred");
        // The best-fit line stays within its 400-pixel box.
        Assert.True(shot.CountNot(440, 473, 840, 513, Black) > 500);
        // Text that had not shrunk would spill past the box at x 440 or 840, into one of these two
        // side strips.
        Assert.Equal(0, shot.CountNot(0, 440, 438, 540, Black));
        Assert.Equal(0, shot.CountNot(842, 440, 1280, 540, Black));
    }

    [WindowFact]
    public void Button_tints_follow_their_state_and_panels_blend_with_rounded_corners()
    {
        window.Run(() =>
        {
            var c = Canvas();
            // The translucent colours need a known colour behind them. Siblings are drawn in the
            // order they are created, so the backdrop has to come first.
            Box("Backdrop", c, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(1920, 1080), Color.White);
            // On screen the panel spans x 40 to 440 and y 40 to 240, so (240, 140) below is its
            // centre. Its corner radius is 40 pixels: the point (42, 42) lies about 54 pixels from
            // the arc's centre at (80, 80) and is therefore cut away.
            var panel = Box("Panel", c, new(0, 1), new(0, 1), new(60, -60), new(600, 300), new Color(0, 0, 0, 0.7f));
            panel.CornerRadius = 60;
            var img = Box("Off", c, new(1, 1), new(1, 1), new(-60, -60), new(300, 150), Color.White);
            var b = img.GameObject.AddComponent<Button>();
            b.TargetGraphic = img;
            b.Interactable = false;
            var held = Box("Held", c, new(1, 0), new(1, 0), new(-60, 60), new(300, 150), Color.White);
            var p = held.GameObject.AddComponent<Button>();
            p.TargetGraphic = held;
            // There is no release after the press, so the button is still held when the screenshot
            // is taken. The pressed tint comes out at 0.72 × 255 = 184.
            p.Press();
        });
        var shot = window.Shoot("tints");
        // 70 % black over white leaves 30 % white; the rounded corner leaves the backdrop.
        var (r, _, _) = shot.At(240, 140);
        // 0.3 × 255 is 76.5, and the range allows about 7 either way.
        Assert.InRange(r, 70, 84);
        Assert.True(shot.Near(42, 42, White), "corner cut away");
        // Disabled tint (0.6 grey, 60 % alpha) over white: 0.6·0.6 + 0.4 = 0.76.
        var (dr, dg, db) = shot.At(1140, 90);
        // 0.76 × 255 is about 194. The two checks after it make sure that a grey tint over white
        // stays grey in all three channels.
        Assert.InRange(dr, 187, 200);
        Assert.Equal(dr, dg);
        Assert.Equal(dr, db);
        // Pressed tint 0.72 grey, opaque.
        Assert.True(shot.Near(1140, 630, (184, 184, 184), 2), $"pressed tint {shot.At(1140, 630)}");
    }

    [WindowFact]
    public void Overlay_canvas_draws_above_every_other_canvas()
    {
        window.Run(() =>
        {
            // The sorting orders work against the expected result: by order, or by creation, the
            // red box would cover this one. Blue in the middle therefore shows that the overlay
            // flag decides.
            Box("Ad", Canvas("Ads", order: -100, overlay: true), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(300, 300), new Color(0, 0, 1));
            Box("Hud", Canvas("Hud", order: 100), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(600, 600), Color.Red);
        });
        var shot = window.Shoot("overlay");
        // The blue box reaches 100 pixels from the centre and the red one 200, so 150 pixels to
        // the right only red is left.
        Assert.True(shot.Near(640, 360, Blue) && shot.Near(640 + 150, 360, Red));
    }

    [WindowFact]
    public void Ui_is_drawn_over_the_world_and_map_textures_show_their_camera_upright()
    {
        window.Run(() =>
        {
            var rt = window.Host.Runtime;
            // Fog would tint the wall and a sky would fill the background, while the checks need a
            // red wall and an empty background.
            rt.Service<RenderSettings>().Fog = false;
            rt.Service<SkyState>().Enabled = false;
            // A large red wall straight ahead fills the view.
            var wall = new GameObject("Wall");
            wall.Transform.Position = new Vector3(0, 0, 10);
            wall.Transform.LocalScale = new Vector3(40, 40, 1);
            var r = wall.AddComponent<MeshRenderer>();
            r.Mesh = Meshes.Cube;
            // The exact shade on screen depends on lighting, so the check further down asks for
            // red to be clearly ahead of green and blue, not for pure red.
            r.Material = new Material("Wall", Color.Red);
            new GameObject("Camera").AddComponent<Camera>();
            var c = Canvas();
            Box("Panel", c, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(300, 300), new Color(0, 0, 1));

            // A second camera looks away from the wall into the empty black, through a texture shown top-left.
            var mapCam = new GameObject("MapCamera");
            // Half a turn about the vertical axis: the first camera faces the wall at z 10, this
            // one the marker at z -10.
            mapCam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            var map = mapCam.AddComponent<Camera>();
            // With a target texture set, this camera draws into the texture and its picture
            // reaches the window through the Map box below.
            map.TargetTexture = new RenderTexture(128, 128);
            var white = new GameObject("Marker");
            // At a height of 3 and a size of 4 the marker spans y 1 to 5, entirely above the
            // camera's line of sight at y 0.
            white.Transform.Position = new Vector3(0, 3, -10);
            white.Transform.LocalScale = new Vector3(4, 4, 1);
            var mr = white.AddComponent<MeshRenderer>();
            mr.Mesh = Meshes.Cube;
            mr.Material = new Material("Marker", Color.White);
            Box("Map", c, new(0, 1), new(0, 1), Vector2.Zero, new(300, 300), Color.White).Texture = map.TargetTexture;
        });
        var shot = window.Shoot("world-and-ui");
        var (wr, wg, wb) = shot.At(400, 600);
        // The point (400, 600) lies outside both the panel (x 540 to 740, y 260 to 460) and the
        // map (the first 200 pixels each way).
        Assert.True(wr > 100 && wr > wg + 50 && wr > wb + 50, $"the wall shows around the panel: {shot.At(400, 600)}");
        Assert.True(shot.Near(640, 360, Blue), $"the panel is drawn over the wall: {shot.At(640, 360)}");
        // The map (200 × 200 pixels top-left) shows what its camera sees, upright: the raised marker in its upper
        // half, where the lower half shows the empty background; the wall behind that camera is not in it.
        var (ur, ug, ub) = shot.At(100, 50);
        var (lr, lg, lb) = shot.At(100, 150);
        // The three channel differences are added up and need to pass 40, so the marker's exact
        // shade does not matter.
        Assert.True(Math.Abs(ur - lr) + Math.Abs(ug - lg) + Math.Abs(ub - lb) > 40, $"marker above {shot.At(100, 50)}, background below {shot.At(100, 150)}");
        Assert.False(lr > 150 && lg < 60, $"the wall does not show in the map: {shot.At(100, 150)}");
    }

    [WindowFact]
    public void Text_looks_the_same_whatever_shapes_were_drawn_before_it()
    {
        // Builds the same label with or without shapes ahead of it and returns the screenshot. It
        // clears the window first, or the second scene would be drawn on top of the first one's
        // objects.
        Pixels Scene(bool shapesFirst)
        {
            window.Clear();
            window.Run(() =>
            {
                var c = Canvas();
                // The shapes are created before the label so that they are drawn before it;
                // drawing state they left behind would then show in the letters. They sit at the
                // right-hand side, away from the area compared below.
                if (shapesFirst)
                {
                    var gauge = Box("Gauge", c, new(1, 1), new(1, 1), new(-60, -60), new(220, 220), Color.Yellow);
                    gauge.Type = ImageType.Filled;
                    gauge.FillMethod = FillMethod.Radial360;
                    gauge.FillAmount = 0.7f;
                    Box("Round", c, new(1, 0), new(1, 0), new(-60, 60), new(220, 220), Color.Grey).CornerRadius = 30;
                }
                // The label is centred 300 units right of and 200 above the bottom-left corner,
                // which is about x 33 to 367 and y 560 to 613, inside the compared area.
                var label = Label("Gas", c, "GAS pedal", 40, new(0, 0), new(300, 200), new(500, 80));
                label.Bold = true;
            });
            return window.Shoot(shapesFirst ? "text-after-shapes" : "text-alone");
        }
        var alone = Scene(false);
        var after = Scene(true);
        int differ = 0;
        for (int y = 560; y < 640; y++)
            for (int x = 0; x < 400; x++)
                if (!after.Near(x, y, alone.At(x, y), 2)) differ++;
        // Checked before the comparison counts for anything, since two screenshots without a label
        // would also be equal.
        Assert.True(alone.CountNot(0, 560, 400, 640, Black) > 300, "the label is drawn");
        Assert.Equal(0, differ);
    }

    [WindowFact]
    public void Mirrored_elements_are_drawn_flipped_not_culled()
    {
        window.Run(() =>
        {
            var c = Canvas();
            // Red on the left half of the arrow; mirroring puts it on the right.
            var arrow = Box("Arrow", c, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(300, 300), Color.White);
            // A negative scale on one axis reverses the winding of the triangles, so back-face
            // culling would drop them unless the renderer allows for it.
            arrow.RectTransform!.LocalScale = new Vector3(-1, 1, 1);
            // Anchor and pivot are both on the left edge, so the tip covers the left 150 of 300
            // units. The arrow spans x 540 to 740 on screen and mirrors about its centre, which
            // moves the tip to x 640 to 740.
            Box("Tip", arrow.GameObject, new(0, 0.5f), new(0, 0.5f), Vector2.Zero, new(150, 300), Color.Red);
        });
        var shot = window.Shoot("mirrored");
        Assert.True(shot.Near(690, 360, Red) && shot.Near(590, 360, White), "mirrored child on the right");
    }

    [WindowFact]
    public void Screenshot_command_writes_a_png_of_the_window()
    {
        // The test does not create the cmd folder itself, so the command also has to cope with a
        // folder that may not exist yet.
        var path = Path.Combine(window.DataDir, "cmd", "shot.png");
        var result = window.Run(() =>
        {
            Box("Full", Canvas(), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(1920, 1080), Color.Red);
            Assert.True(CommandRegistry.TryGet("screenshot", out var handler));
            // The command gets the host's own Wait and Frames, so it can let frames pass while it
            // runs on the window's thread inside this call.
            var ctx = new CommandContext { Runtime = window.Host.Runtime, Wait = window.Host.Wait, Frames = window.Host.Frames, HasWindow = true, Args = [path] };
            return handler(ctx);
        });
        Assert.Equal("ok", result);
        var bytes = File.ReadAllBytes(path);
        // The first four bytes of the PNG signature, which show that the file really is a PNG
        // whatever its extension says.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        var shot = window.Run(() => Pixels.Load(path));
        // Opposite corners are sampled, so a picture covering only part of the window would fail.
        Assert.True(shot.Near(5, 5, Red) && shot.Near(1275, 715, Red));
    }

    [WindowFact]
    public void Textures_keep_their_orientation_and_render_textures_are_drawn_upright()
    {
        window.Run(() =>
        {
            var c = Canvas();
            // 2 × 2 pixels, rows from the top: red, green / blue, white.
            byte[] px = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255];
            var img = Box("Picture", c, new(0, 1), new(0, 1), Vector2.Zero, new(300, 300), Color.White);
            img.Texture = new Texture2D(2, 2, px);

            var target = new RenderTexture(64, 64);
            // The test fills a raylib texture itself and hands it over as HostHandle, so no camera
            // is involved. These calls need the window's graphics context, which is why they sit
            // inside Run.
            var rt = Raylib_cs.Raylib.LoadRenderTexture(64, 64);
            Raylib_cs.Raylib.BeginTextureMode(rt);
            Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Blue);
            // OpenGL keeps the rows of a render texture bottom-up, unlike those of a loaded
            // picture. Drawing both kinds alike would put this red half at the bottom.
            Raylib_cs.Raylib.DrawRectangle(0, 0, 64, 32, Raylib_cs.Color.Red); // the upper half, as the renderer draws it
            Raylib_cs.Raylib.EndTextureMode();
            target.HostHandle = rt;
            var map = Box("Map", c, new(1, 1), new(1, 1), Vector2.Zero, new(300, 300), Color.White);
            map.Texture = target;

            var half = Box("Half", c, new(0, 0), new(0, 0), Vector2.Zero, new(300, 300), Color.White);
            half.Texture = img.Texture;
            half.Type = ImageType.Filled;
            half.FillMethod = FillMethod.Radial360;
            // Half a sweep from the top covers the right half, so only the green and white texels
            // of the picture should be visible.
            half.FillAmount = 0.5f;

            var card = Box("Card", c, new(1, 0), new(1, 0), Vector2.Zero, new(300, 300), Color.White);
            card.Texture = img.Texture;
            card.CornerRadius = 60;
        });
        var shot = window.Shoot("textures");
        // The picture covers 200 × 200 pixels; quarter points sample each texel's centre.
        Assert.True(shot.Near(50, 50, Red, 10) && shot.Near(150, 50, (0, 255, 0), 10), "top row");
        Assert.True(shot.Near(50, 150, Blue, 10) && shot.Near(150, 150, White, 10), "bottom row");
        // These are raylib's own Red and Blue, not the pure colours used elsewhere in these tests.
        Assert.True(shot.Near(1180, 50, (230, 41, 55)) && shot.Near(1180, 150, (0, 121, 241)), "render texture upright");
        // With two texels over 200 pixels, a point 2 pixels from the border lies far outside the
        // texel's centre. Smoothing with a repeating texture would mix in almost half of the
        // opposite side there.
        Assert.True(shot.Near(2, 2, Red, 10) && shot.Near(197, 197, White, 10), "corners are not blended with the far side");
        // A textured half sweep shows the right-hand texels only.
        Assert.True(shot.Near(150, 570, (0, 255, 0), 10) && shot.Near(150, 670, White, 10), "textured sweep");
        Assert.True(shot.Near(50, 570, Black) && shot.Near(50, 670, Black), "unswept half empty");
        // A rounded picture: corners cut away, texels where they were.
        Assert.True(shot.Near(1082, 522, Black) && shot.Near(1277, 717, Black), "rounded corners cut");
        // The card starts at (1080, 520), so these are again its quarter points, 50 and 150 pixels
        // in.
        Assert.True(shot.Near(1130, 570, Red, 10) && shot.Near(1230, 670, White, 10) && shot.Near(1230, 570, (0, 255, 0), 10), "rounded picture");
    }

    /// <summary>
    /// Looks for two faults of soft edges: parts that overlap and blend twice, which come out too
    /// dark, and edges without any in-between shades.
    /// </summary>
    [WindowFact]
    public void Rounded_and_slanted_edges_fade_over_a_pixel_without_darkening_with_or_without_multisampling()
    {
        window.Run(() =>
        {
            var c = Canvas();
            Box("Backdrop", c, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(1920, 1080), Color.White);
            Box("Panel", c, new(0, 1), new(0, 1), new(60, -60), new(600, 300), new Color(0, 0, 0, 0.7f)).CornerRadius = 60;
            // Turned by 0.3 radians, the bar reaches up to about y 357, well below the panel's end
            // at 240. The two never overlap, so no pixel may rightly be darker than one layer of
            // 70 % black.
            var bar = Box("Bar", c, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, -200), new(900, 150), new Color(0, 0, 0, 0.7f));
            bar.RectTransform!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        });
        var quality = window.Run(() => window.Host.Runtime.Service<QualityState>());
        // The fixture opens the window multisampled, so both settings take effect at once, without
        // a restart.
        foreach (var aa in new[] { 4, 0 })
        {
            quality.AntiAliasing = aa;
            var shot = window.Shoot("edges-" + aa);
            int between = 0, darker = 0;
            for (int y = 40; y < 720; y++)
                for (int x = 40; x < 1280; x++)
                {
                    var r = shot.At(x, y).R;
                    // A pixel blended twice would drop to 0.3 × 0.3 × 255, about 23. The limits of
                    // 74, 80 and 250 leave room for rounding round the two flat shades, 77 and
                    // 255.
                    if (r < 74) darker++;
                    else if (r is > 80 and < 250) between++;
                }
            // 70 % black over white is 77; nothing may come out darker, and the edges have in-between shades.
            Assert.True(darker == 0 && between > 300, $"anti-aliasing {aa}: {darker} darker pixels, {between} edge shades");
            Assert.True(shot.Near(40, 40, White) && shot.Near(240, 140, (77, 77, 77)), "corner cut, inside filled");
        }
    }

    [WindowFact]
    public void Shadow_and_outline_are_drawn_behind_the_graphic_and_can_be_switched_off()
    {
        // Kept outside the scene's lambda because the same two components are switched off again
        // after the first screenshot.
        Shadow? shadow = null;
        Outline? outline = null;
        window.Run(() =>
        {
            var c = Canvas();
            // 1920 × 1080 units on 1280 × 720: 30 units are 20 pixels.
            var img = Box("Card", c, new(0, 1), new(0, 1), new(150, -150), new(300, 300), Color.White);
            shadow = img.GameObject.AddComponent<Shadow>();
            shadow.EffectColor = Color.Red;
            // y points up, so 30, -30 casts the shadow 20 pixels to the right and 20 down.
            shadow.EffectDistance = new(30, -30);
            // A round icon (clear corners) casts a round shadow, not a square one.
            var dot = new byte[64 * 64 * 4];
            for (int y = 0; y < 64; y++)
                for (int x = 0; x < 64; x++)
                {
                    int i = (y * 64 + x) * 4;
                    // Colour is white even where the pixel is transparent, so smoothing across the
                    // disc's rim does not pull in black.
                    dot[i] = dot[i + 1] = dot[i + 2] = 255;
                    // Opaque within 32 pixels of the centre at 31.5. Pixel (0, 31) gives 992.25 +
                    // 0.25, below 1024, and is opaque; the corner (0, 0) gives 1984.5 and is
                    // clear.
                    dot[i + 3] = (byte)((x - 31.5f) * (x - 31.5f) + (y - 31.5f) * (y - 31.5f) < 32 * 32 ? 255 : 0);
                }
            var icon = Box("Icon", c, new(0, 1), new(0, 1), new(150, -600), new(300, 300), Color.White);
            icon.Texture = new Texture2D(64, 64, dot);
            var iconShadow = icon.GameObject.AddComponent<Shadow>();
            iconShadow.EffectColor = Color.Red;
            iconShadow.EffectDistance = new(30, -30);
            var ring = Box("Ring", c, new(0, 1), new(0, 1), new(750, -150), new(300, 300), Color.White);
            outline = ring.GameObject.AddComponent<Outline>();
            outline.EffectColor = new Color(0, 0, 1);
            // A single offset of 15 units, yet the checks expect 10 pixels of outline on each of
            // the four sides.
            outline.EffectDistance = new(15, -15);
        });
        var on = window.Shoot("effects-on");
        // The card covers 100…300 pixels; its shadow 120…320.
        Assert.True(on.Near(150, 150, White) && on.Near(310, 310, Red) && on.Near(110, 310, Black) && on.Near(310, 110, Black), "shadow offset right and down");
        // The icon covers 100…300 across and 400…600 down; its shadow is a disc offset by 20: red below-right of the
        // disc, but the shadow's own corner (at 318, 618) stays clear.
        Assert.True(on.Near(200, 500, White) && on.Near(310, 520, Red) && on.Near(316, 616, Black), "round shadow");
        // The ring's image covers 500…700 horizontally and 100…300 down; the outline adds 10 pixels each way.
        Assert.True(on.Near(600, 150, White) && on.Near(495, 200, Blue) && on.Near(705, 200, Blue) && on.Near(600, 95, Blue) && on.Near(600, 305, Blue), "outline all round");

        // Only the effects are disabled; the last point checked below makes sure the card itself
        // is still drawn.
        window.Run(() => { shadow!.Enabled = false; outline!.Enabled = false; });
        var off = window.Shoot("effects-off");
        Assert.True(off.Near(310, 310, Black) && off.Near(705, 200, Black) && off.Near(150, 150, White));
    }

    [WindowFact]
    public void Sliced_pictures_keep_their_frame_at_canvas_scale_and_stretch_the_centre()
    {
        window.Run(() =>
        {
            var c = Canvas();
            // 12 × 12: a red frame 4 pixels wide round a blue centre.
            var px = new byte[12 * 12 * 4];
            for (int y = 0; y < 12; y++)
                for (int x = 0; x < 12; x++)
                {
                    // Rows and columns 0 to 3 and 8 to 11 form the frame, which leaves a 4 × 4
                    // centre.
                    bool frame = x < 4 || y < 4 || x >= 8 || y >= 8;
                    px[(y * 12 + x) * 4] = (byte)(frame ? 255 : 0);
                    px[(y * 12 + x) * 4 + 2] = (byte)(frame ? 0 : 255);
                    px[(y * 12 + x) * 4 + 3] = 255;
                }
            var texture = new Texture2D(12, 12, px);
            var panel = Box("Panel", c, new(0, 1), new(0, 1), new(100, -100), new(400, 200), Color.White);
            panel.Texture = texture;
            panel.Type = ImageType.Sliced;
            // The border is given in pixels of the texture, 4 on each side, the same width as the
            // painted frame.
            panel.Border = new Vector4(4);

            var faded = Box("Faded", c, new(0, 1), new(0, 1), new(600, -100), new(400, 200), Color.White);
            faded.Texture = texture;
            faded.Type = ImageType.Sliced;
            faded.Border = new Vector4(4);
            // Half alpha over the black background halves each colour, 255 to 128. The centre
            // being exactly half as well shows that the slices do not overlap.
            faded.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;

            // A render texture, red in its upper 4 rows only, sliced by its top border.
            var target = new RenderTexture(12, 12);
            var rt = Raylib_cs.Raylib.LoadRenderTexture(12, 12);
            Raylib_cs.Raylib.BeginTextureMode(rt);
            Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 255, 255));
            Raylib_cs.Raylib.DrawRectangle(0, 0, 12, 4, new Raylib_cs.Color(255, 0, 0, 255));
            Raylib_cs.Raylib.EndTextureMode();
            target.HostHandle = rt;
            var banner = Box("Banner", c, new(0, 1), new(0, 1), new(1100, -100), new(400, 200), Color.White);
            banner.Texture = target;
            banner.Type = ImageType.Sliced;
            // Only the last component is set, and it stands for the top border; the other sides
            // have no frame to keep.
            banner.Border = new Vector4(0, 0, 0, 4);
        });

        // At this size one unit is one pixel, so the frame can be checked to the pixel: 103 is its
        // last column and 104 the first of the centre.
        window.Resize(1920, 1080);
        var big = window.Shoot("sliced-1080");
        // The panel covers 100…500 across and 100…300 down; its frame is the outer 4 pixels all round.
        Assert.True(big.Near(100, 100, Red) && big.Near(103, 103, Red) && big.Near(499, 299, Red) && big.Near(496, 100, Red), "corners");
        Assert.True(big.Near(103, 200, Red) && big.Near(104, 200, Blue) && big.Near(496, 200, Red) && big.Near(495, 200, Blue), "left and right edges");
        Assert.True(big.Near(300, 103, Red) && big.Near(300, 104, Blue) && big.Near(300, 296, Red) && big.Near(300, 295, Blue), "top and bottom edges");
        // Starts one pixel inside the frame and counts the whole stretched centre, so a seam or a
        // smear of red anywhere in it fails.
        Assert.Equal(0, big.CountNot(105, 105, 495, 295, Blue, 6));
        Assert.True(big.Near(99, 200, Black) && big.Near(500, 200, Black) && big.Near(300, 300, Black), "nothing outside");
        Assert.True(big.Near(601, 200, (128, 0, 0)) && big.Near(800, 200, (0, 0, 128)), "group alpha");
        // The banner's red rows belong at the top. Row 299, its last, has to be blue, which it
        // would not be if the texture were read upside down.
        Assert.True(big.Near(1300, 103, Red) && big.Near(1300, 104, Blue) && big.Near(1300, 299, Blue), "render texture rows upright");

        // 1280 × 720: two thirds of a pixel a unit, so the frame is 2⅔ pixels wide from 66⅔.
        window.Resize(1280, 720);
        var small = window.Shoot("sliced-720");
        // The frame ends at 66.67 + 2.67 = 69.33, so column 70 is blue. Had it stayed 4 pixels
        // wide, it would reach 70.67 and column 70 would be red.
        Assert.True(small.Near(67, 133, Red) && small.Near(68, 133, Red) && small.Near(70, 133, Blue) && small.Near(65, 133, Black), "left edge");
        Assert.True(small.Near(200, 68, Red) && small.Near(200, 70, Blue) && small.Near(200, 198, Red) && small.Near(200, 196, Blue), "top and bottom edges");
        Assert.Equal(0, small.CountNot(71, 71, 329, 196, Blue, 6));
    }

    /// <summary>
    /// Runs the same texts through twice and measures the second round, when what is loaded once is
    /// already there. The strings are made beforehand, so formatting them is not counted.
    /// </summary>
    [WindowFact]
    public void Texts_that_change_every_frame_are_drawn_without_allocating()
    {
        // A read-out's texts as a driving display shows them: digits that best-fit a box too low for their size, a distance.
        var texts = Enumerable.Range(0, 120).Select(i => (speed: i.ToString(System.Globalization.CultureInfo.InvariantCulture), distance: $"{i * 10} M")).ToArray();
        long allocated = window.Run(() =>
        {
            var c = Canvas();
            var speed = Label("Speed", c, "0", 88, new(0.5f, 0.5f), Vector2.Zero, new(160, 100));
            var distance = Label("Distance", c, "0 M", 30, new(0.5f, 0.5f), new(0, -100), new(200, 60));
            distance.Alignment = TextAnchor.MiddleRight;
            void Show(int i) { speed.Content = texts[i].speed; distance.Content = texts[i].distance; }
            // The first round loads the sizes' atlases and grows the buffers.
            for (int i = 0; i < texts.Length; i++) { Show(i); window.Host.Frame(); }
            // This counter covers the calling thread alone, so it has to be read here, inside Run,
            // on the thread that draws the frames.
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Goes backwards, so the round ends on the first entry, speed "0" and distance "0 M",
            // which the last check then looks for.
            for (int i = texts.Length - 1; i >= 0; i--) { Show(i); window.Host.Frame(); }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        });
        // Exactly zero, with no allowance: even one small object of 24 bytes a frame would add up
        // to 2880 bytes over the 120 frames.
        Assert.Equal(0, allocated);
        // And they were drawn: the last speed's digit lights its box.
        Assert.True(window.Shoot("changing-text").CountNot(600, 330, 680, 390, Black) > 30);
    }

    /// <summary>
    /// Takes one screenshot with the kept texture switched off as the reference and one with it on,
    /// and compares them pixel by pixel. After that it checks when the texture is redrawn and when
    /// it must not be.
    /// </summary>
    [WindowTheory]
    [InlineData(0)]
    [InlineData(4)]
    public void What_stays_the_same_is_drawn_from_a_kept_texture_with_the_pixels_it_had(int antiAliasing)
    {
        Image blink = null!, panel = null!;
        window.Run(() =>
        {
            var c = Canvas();
            // Half the screen white, half the black the world leaves: translucent kept elements over both.
            Box("Backdrop", c, new(1, 0.5f), new(1, 0.5f), Vector2.Zero, new(960, 1080), Color.White);
            panel = Box("Panel", c, new(0, 1), new(0, 1), new(60, -60), new(700, 300), new Color(1, 0.5f, 0, 0.6f));
            panel.CornerRadius = 40;
            Label("Kept", panel.GameObject, "KEPT 123", 60, new(0.5f, 0.5f), Vector2.Zero, new(600, 100));
            // Changes every frame, under a translucent cover and a label that must stay over it.
            blink = Box("Blink", c, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, -150), new(300, 200), Color.Red);
            // Created after the blinking box and so drawn over it. Although it stands still, it
            // cannot simply be merged with the still elements below the box, or the box would
            // cover it.
            Box("Cover", c, new(0.5f, 0.5f), new(0.5f, 0.5f), new(120, -150), new(300, 120), new Color(0, 1, 0, 0.5f));
            Label("Over", c, "OVER", 50, new(0.5f, 0.5f), new(-60, -150), new(240, 80)).Color = new Color(0, 0, 0, 1);
        });
        var quality = window.Run(() => window.Host.Runtime.Service<QualityState>());
        // Remembered for the finally block, as the setting belongs to the window that the other
        // tests share.
        int aa = quality.AntiAliasing;
        quality.AntiAliasing = antiAliasing;
        var ui = window.Host.Ui;
        // Draws the given number of frames with the box red and blue in turn. It ends by setting
        // the box to red, the colour in the reference picture; otherwise the comparison would
        // report the box itself.
        void Blink(int frames) => window.Run(() =>
        {
            for (int i = 0; i < frames; i++) { blink.Color = i % 2 == 0 ? Color.Red : new Color(0, 0, 1); window.Host.Frame(); }
            blink.Color = Color.Red;
        });
        try
        {
            ui.KeepsStillParts = false;
            var direct = window.Shoot("direct");
            ui.KeepsStillParts = true;
            int before = ui.KeptRedraws;
            // Three times StillFrames, to give the unchanged elements ample time to be moved into
            // the texture.
            Blink(Haulvane.Engine.Hosting.Raylib.UiRenderer.StillFrames * 3);
            var kept = window.Shoot("kept");
            // Without this check the test could pass by comparing two directly drawn pictures.
            Assert.True(ui.KeptRedraws > before, "the still elements went into the texture");
            int differ = 0, most = 0;
            for (int y = 0; y < kept.Height; y++)
                for (int x = 0; x < kept.Width; x++)
                {
                    var (a, b) = (direct.At(x, y), kept.At(x, y));
                    // The largest difference in any one channel; up to 3 is put down to rounding
                    // when colours are blended by way of a texture.
                    int d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                    if (d > 3) differ++;
                    most = Math.Max(most, d);
                }
            // Multisampled, the screen thins the one-pixel fade round a rounded corner a little further than the texture
            // does: a few dozen fringe pixels of the corners differ, by less than a quarter.
            if (antiAliasing == 0) Assert.Equal(0, differ);
            else Assert.True(differ < 100 && most < 64, $"{differ} pixels differ, by up to {most}");

            // While only the blinking box changes, the texture is not drawn again.
            int settled = ui.KeptRedraws;
            Blink(Haulvane.Engine.Hosting.Raylib.UiRenderer.StillFrames * 3);
            // The counter was read after the comparison, so a redraw caused by the blinking box
            // during the second run would show up here.
            Assert.Equal(settled, ui.KeptRedraws);

            // A kept element that changes shows at once.
            window.Run(() => panel.Color = new Color(0, 0, 1, 1));
            // The point lies inside the panel (x 40 to 507, y 40 to 240) and above the label's
            // box, which starts at about y 107, so no letter can hide the new colour.
            Assert.True(window.Shoot("changed").Near(100, 70, Blue), "the panel turned blue in the next frame");
        }
        finally
        {
            // Runs after a failure too: both switches live on the shared host, and clearing the
            // objects does not reset them.
            quality.AntiAliasing = aa;
            ui.KeepsStillParts = true;
        }
    }
}
