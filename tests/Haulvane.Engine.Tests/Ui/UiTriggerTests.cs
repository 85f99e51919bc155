/*
 * Tests flat triggers at two levels. The overlap test is called directly with corner arrays, where
 * a shared edge counts as a touch. The scene test then moves a polygon trigger onto a box trigger,
 * runs frames, and reads which names a handler on the polygon's parent collected. Frames must run
 * between moves, since touches are noticed while frames run.
 */
using System.Numerics;

namespace Haulvane.Engine.Tests.Ui;

/// <summary>Flat triggers on UI elements: the overlap test and the one report per touch, as drawn (rotation included).</summary>
public class UiTriggerTests : EngineTest
{
    /// <summary>
    /// Corners go round the outline in order, so each pair of neighbours, and last to first, is an
    /// edge.
    /// </summary>
    static Vector2[] Box(float x, float y, float w, float h) => [new(x, y), new(x + w, y), new(x + w, y + h), new(x, y + h)];

    /// <summary>
    /// A dx of 2 also selects the small box: it spans 2 to 5 inside 0 to 10, so no edges cross and
    /// only a containment check can find the overlap.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]      // same place
    [InlineData(9, 0, true)]      // edges cross
    [InlineData(10, 0, true)]     // edges touch
    [InlineData(11, 0, false)]    // apart
    [InlineData(2, 2, true)]      // one inside the other
    public void Two_boxes_overlap_when_they_share_a_point(float dx, float dy, bool overlap) =>
        Assert.Equal(overlap, UiTrigger2D.Overlap(Box(0, 0, 10, 10), dx == 2 ? Box(2, 2, 3, 3) : Box(dx, dy, 10, 10)));

    [Fact]
    public void A_slanted_polygon_misses_a_box_in_its_cut_corner()
    {
        // The slanted side is the line x + y = 10. The box at 7,7 lies within the wedge's bounding
        // box, but its nearest corner sums to 14, so it misses; the corner at 3,3 sums to 6 and is
        // inside.
        Vector2[] wedge = [new(0, 0), new(10, 0), new(0, 10)];
        Assert.False(UiTrigger2D.Overlap(wedge, Box(7, 7, 2, 2)));
        Assert.True(UiTrigger2D.Overlap(wedge, Box(3, 3, 2, 2)));
    }

    sealed class Catch : Behaviour, IUiTriggerHandler
    {
        public readonly List<string> Touched = new();
        public void OnTriggerEnter2D(UiTrigger2D other) => Touched.Add(other.Name);
    }

    [Fact]
    public void A_polygon_tells_its_parents_once_per_touch_and_again_after_leaving()
    {
        var canvas = new GameObject("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        canvas.RectTransform!.Stretch();
        var catcher = new GameObject("Search", canvas.Transform, ui: true).AddComponent<Catch>();
        catcher.RectTransform!.Stretch();
        var sweep = new GameObject("Sweep", catcher.Transform, ui: true);
        sweep.RectTransform!.SizeDelta = new Vector2(100, 100);
        var poly = sweep.AddComponent<UiTrigger2D>();
        poly.Shape = UiTriggerShape.Polygon;
        // The points are fractions of the element's rect, so the triangle spans the 100 by 100
        // sweep.
        poly.Points = [new(0, 0), new(1, 0), new(0.5f, 1)];
        var marker = new GameObject("Marker", canvas.Transform, ui: true);
        marker.RectTransform!.SizeDelta = new Vector2(20, 20);
        marker.RectTransform.AnchoredPosition = new Vector2(300, 0);
        marker.AddComponent<UiTrigger2D>();
        Frames(2);
        Assert.Empty(catcher.Touched);
        sweep.RectTransform.AnchoredPosition = new Vector2(280, 0);
        // Several frames of unbroken contact must still add just one entry.
        Frames(3);
        Assert.Equal(["Marker"], catcher.Touched);
        sweep.RectTransform.AnchoredPosition = new Vector2(0, 0);
        // This frame sees the two apart, which ends the first touch; without it the next contact
        // would not count as new.
        Frames(1);
        // Turned a quarter round and brought back, it touches again.
        sweep.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        sweep.RectTransform.AnchoredPosition = new Vector2(270, 0);
        Frames(1);
        Assert.Equal(["Marker", "Marker"], catcher.Touched);
    }
}
