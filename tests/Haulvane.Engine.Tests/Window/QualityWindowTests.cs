using System.Numerics;
using Haulvane.Engine;
using static Haulvane.Engine.Tests.Window.UiScene;

namespace Haulvane.Engine.Tests.Window;

/// <summary>What the quality presets change in the picture: a smaller 3D picture stretched under a full-size UI, and
/// render-texture cameras that refresh on alternate frames.</summary>
public sealed class QualityWindowTests : IClassFixture<WindowFixture>, IDisposable
{
    readonly WindowFixture window;

    public QualityWindowTests(WindowFixture window)
    {
        this.window = window;
        window.Clear();
        window.Resize(1280, 720);
    }

    public void Dispose() => window.Run(() =>
    {
        window.Host.Runtime.Service<QualityState>().SetLevel(3);
        window.Host.Runtime.Service<SkyState>().CloudCover = 0.3f;
        foreach (var go in window.Host.Runtime.Objects.Where(o => o.Transform.Parent == null).ToArray()) GameObject.DestroyImmediate(go);
    });

    void WallCameraAndPanel()
    {
        var rt = window.Host.Runtime;
        rt.Service<RenderSettings>().Fog = false;
        rt.Service<SkyState>().CloudCover = 0;
        // A red wall fills the left of the view up to a slanted edge; the sky shows to its right above the horizon.
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(-20.7f, 0, 10);
        wall.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.05f);
        wall.Transform.LocalScale = new Vector3(40, 40, 1);
        var r = wall.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Cube;
        r.Material = new Material("Wall", Color.Red) { Lit = false };
        new GameObject("Camera").AddComponent<Camera>();
        // A white panel in the top-right corner: its left edge falls on pixel 1060 (330 canvas units at 2/3).
        Box("Panel", Canvas(), new(1, 1), new(1, 1), new(-30, -30), new(300, 150), Color.White);
    }

    [WindowFact]
    public void The_lowest_preset_softens_the_world_keeps_the_ui_sharp_and_draws_the_sky_only_where_the_world_is_open()
    {
        int BlendedAcrossTheWallEdge(Pixels shot, int y)
        {
            int blended = 0;
            for (int x = 500; x < 700; x++)
            {
                var (r, g, b) = shot.At(x, y);
                bool wall = r > 200 && g < 40 && b < 40, sky = b > r + 60;
                if (!wall && !sky) blended++;
            }
            return blended;
        }

        window.Run(WallCameraAndPanel);
        var sharp = window.Shoot("quality-high");
        window.Run(() => window.Host.Runtime.Service<QualityState>().SetLevel(0));
        var soft = window.Shoot("quality-lowest");

        foreach (var (shot, name) in new[] { (sharp, "High"), (soft, "Very Low") })
        {
            var (wr, wg, wb) = shot.At(200, 400);
            Assert.True(wr > 200 && wg < 40 && wb < 40, $"{name}: the wall is not painted over by the sky: {shot.At(200, 400)}");
            var (sr, _, sb) = shot.At(900, 300);
            Assert.True(sb > sr + 60, $"{name}: the open sky is drawn: {shot.At(900, 300)}");
            // The UI is drawn at the window's own size on every preset: a hard edge on its pixel.
            Assert.True(shot.Near(1061, 60, (255, 255, 255), 6) && !shot.Near(1058, 60, (255, 255, 255), 80),
                $"{name}: the panel's edge is sharp: {shot.At(1058, 60)} | {shot.At(1061, 60)}");
        }
        // Drawn smaller and stretched, the wall's edge blends over more pixels than at full size (over 20 rows).
        int softSum = 0, sharpSum = 0;
        for (int y = 150; y < 250; y += 5) { softSum += BlendedAcrossTheWallEdge(soft, y); sharpSum += BlendedAcrossTheWallEdge(sharp, y); }
        Assert.True(softSum > sharpSum + 10, $"blended pixels across the wall's edge over 20 rows: lowest {softSum}, high {sharpSum}");
    }

    [WindowFact]
    public void Texture_cameras_refresh_on_alternate_frames_on_the_low_presets_and_every_frame_above()
    {
        int[] Draws(int level)
        {
            return window.Run(() =>
            {
                window.Host.Runtime.Service<QualityState>().SetLevel(level);
                window.Host.Frames(2);
                var counts = new int[6];
                for (int i = 0; i < counts.Length; i++)
                {
                    window.Host.Frame();
                    counts[i] = window.Host.Runtime.Service<FrameStats>().DrawCalls;
                }
                return counts;
            });
        }

        window.Run(() =>
        {
            WallCameraAndPanel();
            var mirror = new GameObject("Mirror").AddComponent<Camera>();
            mirror.TargetTexture = new RenderTexture(1024, 512);
        });
        var low = Draws(1);
        var high = Draws(3);
        Assert.True(low.Distinct().Count() == 2 && low[0] != low[1] && low[0] == low[2] && low[1] == low[3], $"low: {string.Join(", ", low)}");
        Assert.Single(high.Distinct());
        Assert.True(high[0] > low.Max(), $"high {high[0]} draws the mirror every frame with its sky: low {string.Join(", ", low)}");
    }
}
