/*
 * Checks how a camera turns world points into viewport points, which props and lamps it picks, and
 * how large a render texture is drawn. Each test builds its own small scene from game objects,
 * then asks the camera or the RenderWorld service directly, so nothing is drawn and expected
 * values are worked out by hand. World axes are x right, y up and z forward, and viewport
 * coordinates run from 0 to 1 with 0.5 in the middle. Culling is checked on two paths, the live
 * world and a snapshot of it, which must agree for the same view distance.
 */
using System.Numerics;

namespace Haulvane.Engine.Tests.Rendering;

public sealed class CameraTests : EngineTest
{
    /// <summary>
    /// Sets only the pose, so the lens keeps its defaults unless a test changes it. The aspect
    /// ratio is not stored here; callers pass it with each projection.
    /// </summary>
    Camera MakeCamera(Vector3 position, Quaternion rotation)
    {
        var go = new GameObject("Camera");
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// The cube is one metre wide and centred on the position, so its nearest face is half a metre
    /// closer than the z given. That matters for the distance limits below.
    /// </summary>
    static MeshRenderer Prop(string name, Vector3 position, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Cube;
        return r;
    }

    [Theory]
    // 60° vertical field of view: 3 m off-axis at 10 m is 0.3 / tan 30° = 0.52 of the half-height.
    [InlineData(0, 0, 10, 0.5, 0.5, 10)]
    [InlineData(3, 0, 10, 0.76, 0.5, 10)]
    [InlineData(0, 3, 10, 0.5, 0.76, 10)]
    [InlineData(0, 0, -5, 0.5, 0.5, -5)]
    public void A_camera_looks_along_its_forward_axis_with_x_right_and_y_up(float x, float y, float z, double vx, double vy, double depth)
    {
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        var v = cam.WorldToViewportPoint(new Vector3(x, y, z), 1);
        Assert.Equal(depth, v.Z, 3);
        // Behind the camera only the signed depth is checked, so vx and vy in the -5 row are not
        // used.
        if (z < 0) return;
        // The off-axis share of the half-height is halved again, because the viewport spans two
        // halves: 0.5 + 0.52 / 2 = 0.76.
        Assert.Equal(vx, v.X, 0.05);
        Assert.Equal(vy, v.Y, 0.05);
        if (x > 0) Assert.True(v.X > 0.5f);
        if (y > 0) Assert.True(v.Y > 0.5f);
    }

    [Fact]
    public void A_top_down_orthographic_camera_maps_metres_linearly()
    {
        // A pitch of +90° turns forward from +z to straight down and up from +y to +z, so north is
        // at the top of the picture.
        var cam = MakeCamera(new Vector3(0, 50, 0), Quaternion.CreateFromYawPitchRoll(0, MathF.PI / 2, 0));
        cam.Orthographic = true;
        cam.OrthographicSize = 10;
        var east = cam.WorldToViewportPoint(new Vector3(10, 0, 0), 1);
        var north = cam.WorldToViewportPoint(new Vector3(0, 0, 5), 1);
        // The orthographic size is half the visible height. At aspect 1, 10 m east is a full
        // half-width, giving 0.5 + 10 / 20 = 1, and 5 m north gives 0.5 + 5 / 20 = 0.75.
        Assert.Equal(1, east.X, 3);
        Assert.Equal(0.5, east.Y, 3);
        Assert.Equal(0.75, north.Y, 3);
        Assert.Equal(50, east.Z, 3);
    }

    /// <summary>
    /// Rows spoil the lens in different ways around a plain first row: a field of view of 0, 180 or
    /// NaN, a near plane at 0, a near plane beyond the far one, and an infinite far plane with a
    /// zero orthographic size.
    /// </summary>
    [Theory]
    [InlineData(60, 0.3, 400, 50)]
    [InlineData(0, 0.3, 400, 50)]
    [InlineData(180, 0.3, 400, 50)]
    [InlineData(float.NaN, 0.3, 400, 50)]
    [InlineData(60, 0, 400, 50)]
    [InlineData(60, 5, 1, 50)]
    [InlineData(60, 0.3, float.PositiveInfinity, 0)]
    public void Out_of_range_lens_settings_still_give_a_usable_projection(float fov, float near, float far, float orthoSize)
    {
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        cam.FieldOfView = fov; cam.NearClipPlane = near; cam.FarClipPlane = far; cam.OrthographicSize = orthoSize;
        // Both projections run for each row, since the field of view matters to one and the
        // orthographic size to the other.
        foreach (bool ortho in new[] { false, true })
        {
            cam.Orthographic = ortho;
            var m = cam.ProjectionMatrix(16f / 9);
            // Invert fails on a singular matrix. Summing the diagonal tests four entries at once,
            // because a NaN or infinity in one of them keeps the sum from being finite.
            Assert.True(Matrix4x4.Invert(m, out var inv) && float.IsFinite(inv.M11 + inv.M22 + inv.M33 + inv.M44), $"ortho {ortho}: {m}");
            // A point straight ahead and inside the clip range stays in the middle of the picture.
            var ahead = cam.WorldToViewportPoint(new Vector3(0, 0, Math.Max(cam.NearClipPlane, 0.5f) + 0.5f), 16f / 9);
            Assert.Equal(0.5, ahead.X, 3);
            Assert.Equal(0.5, ahead.Y, 3);
        }
    }

    [Fact]
    public void Culling_keeps_what_the_camera_sees_on_its_layers()
    {
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        cam.FarClipPlane = 400;
        // Every layer except 5, which HiddenLayer is placed on.
        cam.CullingMask = ~(1 << 5);
        Prop("Ahead", new Vector3(0, 0, 20));
        // With a 60° lens at 20 m the half-width is 20 × tan 30° × 16 / 9 = 20.5 m, so x = 12 is
        // in view. Beside, at 5 m, faces a half-width of only 5.1 m and is out.
        Prop("Edge", new Vector3(12, 0, 20));
        Prop("Behind", new Vector3(0, 0, -20));
        Prop("Beside", new Vector3(40, 0, 5));
        Prop("PastFar", new Vector3(0, 0, 420));
        Prop("HiddenLayer", new Vector3(0, 0, 30), layer: 5);
        var off = Prop("Disabled", new Vector3(0, 0, 25));
        off.Enabled = false;
        var inactive = Prop("Inactive", new Vector3(0, 0, 26));
        inactive.GameObject.SetActive(false);
        // A builder given no geometry yields a mesh with nothing to draw, and its renderer must
        // not be collected.
        Prop("Empty", new Vector3(0, 0, 28)).Mesh = new MeshBuilder().Build("Nothing");
        // The nearest face is at 48.5 m here and at 51.5 m for SmallFar, on either side of the 50
        // m limit.
        Prop("SmallNear", new Vector3(0, 0, 49)).CullDistance = 50;
        Prop("SmallFar", new Vector3(0, 0, 52)).CullDistance = 50;
        var gone = Prop("Destroyed", new Vector3(0, 0, 27));
        GameObject.Destroy(gone.GameObject);
        Frames(1);

        var visible = new List<VisibleRenderer>();
        Runtime.Service<RenderWorld>().CollectVisible(cam, 16f / 9, visible);

        // A prop with a cull distance shows while its nearest point is within it.
        Assert.Equal(["Ahead", "Edge", "SmallNear"], visible.Select(v => v.Renderer.Name).Order());
        var world = Runtime.Service<RenderWorld>();
        // The snapshot has to be taken after the scene is set up and before collecting from it, as
        // the next call reads the snapshot and not the live objects.
        world.Snapshot();
        var drawn = new List<VisibleRenderer>();
        world.CollectVisibleFromSnapshot(cam, 16f / 9, cam.FarClipPlane, drawn);
        Assert.Equal(visible.Select(v => v.Renderer.Name).Order(), drawn.Select(v => v.Renderer.Name).Order());
        // A preset's shorter view distance drops what lies beyond it.
        world.CollectVisibleFromSnapshot(cam, 16f / 9, 30, drawn);
        Assert.Equal(["Ahead", "Edge"], drawn.Select(v => v.Renderer.Name).Order());
        // The new far plane must count in the very next live collection, with no frame run in
        // between.
        cam.FarClipPlane = 800;
        Runtime.Service<RenderWorld>().CollectVisible(cam, 16f / 9, visible);
        Assert.Contains(visible, v => v.Renderer.Name == "PastFar");
    }

    [Fact]
    public void The_nearest_eight_lamps_light_the_view_and_a_directional_light_replaces_the_sun()
    {
        var world = Runtime.Service<RenderWorld>();
        for (int i = 0; i < 12; i++)
        {
            var go = new GameObject("Lamp" + i);
            go.Transform.Position = new Vector3(0, 0, 10 * i);
            go.AddComponent<Light>().Range = 5;
        }
        var far = new GameObject("Huge");
        far.Transform.Position = new Vector3(0, 0, 500);
        // Lamps rank by distance less range, not by distance alone. Huge scores 500 - 497 = 3,
        // which puts it after Lamp0 (0 - 5) and before Lamp1 (10 - 5 = 5), and Lamp7 finds no slot
        // left.
        far.AddComponent<Light>().Range = 497;
        Light?[] chosen = new Light?[RenderWorld.MaxLights];

        int n = world.SelectLights(Vector3.Zero, 1000, chosen);

        Assert.Equal(8, n);
        Assert.Equal(["Lamp0", "Huge", "Lamp1", "Lamp2", "Lamp3", "Lamp4", "Lamp5", "Lamp6"], chosen.Select(l => l!.Name));

        var settings = Runtime.Service<RenderSettings>();
        // With no directional light in the world, the sun comes from the settings.
        Assert.Equal(settings.SunDirection, world.Sun(settings).direction);
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0, MathF.PI / 2, 0);
        var l = sun.AddComponent<Light>();
        l.Type = LightType.Directional; l.Intensity = 2; l.Color = new Color(1, 0.5f, 0);
        // The light's forward axis, pitched to point down, becomes the sun direction, and its
        // colour is multiplied by its intensity: (1, 0.5, 0) × 2 = (2, 1, 0).
        var (dir, color) = world.Sun(settings);
        Assert.Equal(-Vector3.UnitY, dir, new Vec3Comparer());
        Assert.Equal(new Vector3(2, 1, 0), color, new Vec3Comparer());
        Assert.Equal(8, world.SelectLights(Vector3.Zero, 1000, chosen));
    }

    [Fact]
    public void A_camera_lights_with_no_lamp_whose_reach_lies_wholly_outside_its_view()
    {
        var world = Runtime.Service<RenderWorld>();
        // Every lamp reaches 10 m, so one at z = -4 reaches z = 6, while one at z = -30 stops at z
        // = -20, behind the eye.
        Light Lamp(string name, Vector3 at, LightType type, bool facingBack = false)
        {
            var go = new GameObject(name);
            go.Transform.Position = at;
            // Half a turn of yaw points the lamp along -z.
            if (facingBack) go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0, 0);
            var l = go.AddComponent<Light>();
            l.Type = type; l.Range = 10; l.SpotAngle = 60;
            return l;
        }
        // The camera at the origin looks along +z.
        var cam = new GameObject("Eye").AddComponent<Camera>();
        var view = new Frustum(cam.ViewProjection(1.5f));
        Lamp("Ahead", new Vector3(0, 0, 30), LightType.Point);
        Lamp("FarBehind", new Vector3(0, 0, -30), LightType.Point);
        // Just behind the eye: its range reaches into the view...
        Lamp("NearBehind", new Vector3(0, 0, -4), LightType.Point);
        // ...but this spot shines away from it, so it lights nothing the camera shows.
        Lamp("NearBehindFacingAway", new Vector3(0, 0, -4), LightType.Spot, facingBack: true);
        Lamp("NearBehindFacingIn", new Vector3(0, 0, -4), LightType.Spot);
        var chosen = new Light?[RenderWorld.MaxLights];

        int n = world.SelectLights(Vector3.Zero, 1000, chosen, Camera.AllLayers, view);

        // Only the first n slots are read, because the array is longer than the result and its
        // remaining entries may be null.
        Assert.Equal(["Ahead", "NearBehind", "NearBehindFacingIn"], chosen.Take(n).Select(l => l!.Name).Order());
        // Without a frustum all five lamps qualify, which shows that the view, not the distance
        // limit, dropped the other two.
        Assert.Equal(5, world.SelectLights(Vector3.Zero, 1000, chosen));
    }

    /// <summary>
    /// The longer side is brought down to the edge and the other follows in proportion: 1024×512 at
    /// 256 gives 256×128. Smaller pictures are not enlarged, an edge of 0 means no limit, and a
    /// side never falls below one pixel, as 3 × 100 / 1000 would.
    /// </summary>
    [Theory]
    [InlineData(1024, 512, 256, 256, 128)]
    [InlineData(512, 1024, 320, 160, 320)]
    [InlineData(200, 100, 256, 200, 100)]
    [InlineData(1000, 3, 100, 100, 1)]
    [InlineData(800, 600, 0, 800, 600)]
    public void A_render_texture_is_drawn_no_longer_than_the_presets_edge_keeping_its_shape(int w, int h, int edge, int ew, int eh) =>
        Assert.Equal((ew, eh), Haulvane.Engine.Rendering.GpuCache.TargetSize(w, h, edge));
}
