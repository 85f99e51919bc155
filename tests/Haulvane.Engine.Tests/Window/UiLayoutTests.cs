using System.Numerics;
using Haulvane.Engine;
using static Haulvane.Engine.Tests.Window.UiScene;

namespace Haulvane.Engine.Tests.Window;

/// <summary>Where elements land on screen, computed headless from anchors, pivots, scale and rotation.</summary>
public sealed class UiLayoutTests : EngineTest
{
    static UiNode NodeOf(EngineRuntime rt, GameObject go, int w, int h)
    {
        var nodes = new List<UiNode>();
        UiTree.Collect(rt, w, h, nodes);
        return nodes.Single(n => n.Object == go);
    }

    static (float x0, float y0, float x1, float y1) ScreenBox(UiNode n)
    {
        var a = n.LocalToScreen(Vector2.Zero);
        var b = n.LocalToScreen(new Vector2(n.PixelWidth, n.PixelHeight));
        return (MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    // Screen boxes are in pixels, origin top-left; canvas positions are y up.
    [Theory]
    [InlineData(1920, 1080, 1f, 1f, 1f, 1f, -20f, -20f, 1700f, 20f)]     // top-right corner, pivot at the corner
    [InlineData(1280, 720, 1f, 1f, 1f, 1f, -20f, -20f, 1133.33f, 13.33f)]
    [InlineData(1920, 1080, 0f, 0f, 0f, 0f, 10f, 10f, 10f, 970f)]        // bottom-left, pivot bottom-left
    [InlineData(1920, 1080, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 860f, 490f)] // centred
    [InlineData(1920, 1080, 1f, 0f, 0.5f, 0.5f, -260f, 225f, 1560f, 805f)] // wheel: bottom-right anchor, centre pivot
    // The driving controls' two layouts: pedals on one lower corner, arrows and wheel on the other.
    [InlineData(1920, 1080, 0f, 0f, 0f, 0f, 50f, 50f, 50f, 930f)]         // gas, pedals left (and left arrow, steering left)
    [InlineData(1920, 1080, 0f, 0f, 0f, 0f, 230f, 50f, 230f, 930f)]       // handbrake, pedals left
    [InlineData(1920, 1080, 1f, 0f, 1f, 0f, -270f, 50f, 1450f, 930f)]     // left arrow, steering right
    [InlineData(1920, 1080, 1f, 0f, 1f, 0f, -50f, 50f, 1670f, 930f)]      // right arrow, steering right (and gas, pedals right)
    [InlineData(1920, 1080, 1f, 0f, 1f, 0f, -230f, 50f, 1490f, 930f)]     // handbrake, pedals right
    [InlineData(1920, 1080, 0f, 0f, 0f, 0f, 270f, 50f, 270f, 930f)]       // right arrow, steering left
    [InlineData(1920, 1080, 0f, 0f, 0.5f, 0.5f, 260f, 225f, 160f, 805f)]  // wheel, steering left
    [InlineData(1280, 720, 1f, 0f, 1f, 0f, -230f, 50f, 993.33f, 620f)]    // handbrake, pedals right, at 720p
    [InlineData(2560, 1080, 0f, 1f, 0f, 1f, 0f, 0f, 0f, 0f)]             // wide screen keeps the top-left corner
    public void AnchorAndPivotPlaceTheBox(int w, int h, float ax, float ay, float px, float py, float posX, float posY, float left, float top)
    {
        var c = Canvas();
        var box = Box("Box", c, new(ax, ay), new(px, py), new(posX, posY), new(200, 100), Color.Red);
        var (x0, y0, x1, y1) = ScreenBox(NodeOf(Runtime, box.GameObject, w, h));
        float s = c.GetComponent<Canvas>()!.ScaleFor(w, h);
        // Plain placements snap to whole pixels.
        Assert.Equal(left, x0, 0.5f);
        Assert.Equal(top, y0, 0.5f);
        Assert.Equal(200 * s, x1 - x0, 0.05f);
        Assert.Equal(100 * s, y1 - y0, 0.05f);
    }

    [Fact]
    public void Stretch_follows_the_parent_with_margins()
    {
        var c = Canvas();
        var panel = Box("Panel", c, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(1000, 600), Color.Black);
        var inner = Box("Inner", panel.GameObject, default, default, default, default, Color.White);
        inner.RectTransform!.Stretch(left: 10, bottom: 20, right: 30, top: 40);
        var (x0, y0, x1, y1) = ScreenBox(NodeOf(Runtime, inner.GameObject, 1920, 1080));
        Assert.Equal((470f, 280f, 1430f, 820f), (x0, y0, x1, y1));
    }

    [Fact]
    public void Scale_and_rotation_act_around_the_pivot_and_pass_to_children()
    {
        var c = Canvas();
        var parent = Box("Parent", c, new(0.5f, 0.5f), new(0, 0), Vector2.Zero, new(200, 100), Color.Red);
        parent.RectTransform!.LocalScale = new Vector3(2, 2, 1);
        var child = Box("Child", parent.GameObject, new(1, 1), new(1, 1), Vector2.Zero, new(10, 10), Color.White);
        var (x0, y0, x1, y1) = ScreenBox(NodeOf(Runtime, parent.GameObject, 1920, 1080));
        // The pivot (bottom-left at the screen centre) stays put; the box doubles up and to the right.
        Assert.Equal((960f, 340f, 1360f, 540f), (x0, y0, x1, y1));
        var cb = ScreenBox(NodeOf(Runtime, child.GameObject, 1920, 1080));
        Assert.Equal((1340f, 340f, 1360f, 360f), cb);

        // A quarter turn anticlockwise about the pivot: the box now extends up and to the left.
        parent.RectTransform.LocalScale = Vector3.One;
        parent.RectTransform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        var r = ScreenBox(NodeOf(Runtime, parent.GameObject, 1920, 1080));
        Assert.Equal(860f, r.x0, 0.01f); Assert.Equal(340f, r.y0, 0.01f);
        Assert.Equal(960f, r.x1, 0.01f); Assert.Equal(540f, r.y1, 0.01f);
    }

    [Fact]
    public void Drawing_order_follows_sorting_order_then_overlays_and_skips_hidden_objects()
    {
        var overlay = Canvas("Ads", order: -5, overlay: true);
        var top = Canvas("Top", order: 10);
        var bottom = Canvas("Bottom", order: 0);
        var hidden = Canvas("Hidden", order: 3);
        hidden.SetActive(false);
        var a = Box("A", bottom, default, default, default, new(1, 1), Color.Red);
        var b = Box("B", bottom, default, default, default, new(1, 1), Color.Red);
        var off = Box("Off", a.GameObject, default, default, default, new(1, 1), Color.Red);
        off.GameObject.SetActive(false);
        var group = a.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var child = Box("Child", a.GameObject, default, default, default, new(1, 1), Color.Red);
        child.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;

        var nodes = new List<UiNode>();
        UiTree.Collect(Runtime, 1920, 1080, nodes);
        Assert.Equal(["Bottom", "A", "Child", "B", "Top", "Ads"], nodes.Select(n => n.Object.Name));
        Assert.Equal(0.25f, nodes.Single(n => n.Object == child.GameObject).Alpha);

        // A minimised window with no size places nothing (rather than dividing by zero).
        UiTree.Collect(Runtime, 0, 0, nodes);
        Assert.Empty(nodes);
    }

    [Fact]
    public void Slider_fill_and_handle_follow_the_value()
    {
        var c = Canvas();
        var track = Box("Track", c, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(1000, 40), Color.Grey);
        var fill = Box("Fill", track.GameObject, default, default, default, default, Color.Green);
        fill.RectTransform!.Stretch();
        var handle = Box("Handle", track.GameObject, new(0, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(40, 40), Color.White);
        var slider = track.GameObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.Value = 0.3f;
        Assert.Equal((460f, 520f, 760f, 560f), ScreenBox(NodeOf(Runtime, fill.GameObject, 1920, 1080)));
        Assert.Equal((740f, 520f, 780f, 560f), ScreenBox(NodeOf(Runtime, handle.GameObject, 1920, 1080)));
    }
}
