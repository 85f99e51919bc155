/*
 * Lays out pictures and text on a canvas and checks which place OverlayCorner.Best picks for a 400
 * × 80 panel on a 1920 × 1080 screen. Picture adds the obstacles, and the local Best collects the
 * UI nodes afresh on each call, so a test can change the scene between asserts. Places are
 * numbers: 0 top left, 1 top right, 2 bottom left, 3 bottom right, 6 top middle, 7 bottom middle.
 */
using System.Numerics;

namespace Haulvane.Engine.Tests.Ui;

/// <summary>The frame figures' panel goes to the window corner, or edge middle, where it hides the least of the UI on show.</summary>
public sealed class OverlayCornerTests : EngineTest
{
    static readonly Vector2 Panel = new(400, 80);
    readonly Canvas canvas;

    public OverlayCornerTests() => canvas = new GameObject("Canvas", ui: true).AddComponent<Canvas>();

    Image Picture(string name, Vector2 anchor, Vector2 size, float alpha = 1)
    {
        var go = new GameObject(name, canvas.Transform, ui: true);
        var rt = go.RectTransform!;
        rt.SetAnchor(anchor);
        // With the pivot on the anchor a picture sits flush in its corner or edge and grows
        // inward, so past the margin of 10 a 300 wide one reaches 290 under the box.
        rt.Pivot = anchor;
        rt.SizeDelta = size;
        var img = go.AddComponent<Image>();
        img.Color = new Color(1, 1, 1, alpha);
        return img;
    }

    /// <summary>
    /// The current place defaults to the top left; -1 means the panel has none yet.
    /// </summary>
    int Best(int current = 0)
    {
        var nodes = new List<UiNode>();
        UiTree.Collect(Runtime, 1920, 1080, nodes);
        return OverlayCorner.Best(nodes, 1920, 1080, Panel, 10, current);
    }

    [Fact]
    public void The_panel_leaves_a_counter_in_the_top_left_for_the_first_free_corner_and_counts_no_backdrop_or_unseen_picture()
    {
        var backdrop = Picture("Backdrop", new Vector2(0.5f, 0.5f), new Vector2(1920, 1080));
        EdgeMiddlesTaken();
        Assert.Equal(0, Best());
        Picture("Gold", new Vector2(0, 1), new Vector2(300, 100));
        Picture("Ghost", new Vector2(1, 1), new Vector2(600, 200), alpha: 0);
        Assert.Equal(1, Best());
        Picture("Map", new Vector2(1, 1), new Vector2(300, 300));
        Assert.Equal(2, Best());
        Assert.True(backdrop.IsActiveAndEnabled);
    }

    // Something under each edge's middle, so only the corners compete.
    void EdgeMiddlesTaken()
    {
        // 500 × 200 covers the whole box at each edge, the worst a picture can do there.
        foreach (var anchor in new[] { new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 1), new Vector2(0.5f, 0) })
            Picture("Middle", anchor, new Vector2(500, 200));
    }

    [Fact]
    public void With_every_corner_taken_the_panel_goes_to_the_freest_edge_middle()
    {
        foreach (var anchor in new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 0), new Vector2(1, 0) })
            Picture("Corner", anchor, new Vector2(420, 100));
        Picture("LeftMirror", new Vector2(0, 0.5f), new Vector2(300, 200));
        Picture("RightMirror", new Vector2(1, 0.5f), new Vector2(300, 200));
        Picture("TopStrip", new Vector2(0.5f, 1), new Vector2(600, 60));
        Assert.Equal(7, Best());   // the bottom's middle: nothing there
        // The pedals hide the full 400 × 80 = 32000, a mirror 290 × 80 = 23200 and the strip only
        // 400 × 50 = 20000.
        Picture("Pedals", new Vector2(0.5f, 0), new Vector2(600, 90));
        Assert.Equal(6, Best());   // the top strip hides less of the box than the pedals
    }

    [Fact]
    public void A_figure_in_one_corner_weighs_more_than_a_somewhat_larger_picture_in_another()
    {
        EdgeMiddlesTaken();
        Picture("Frame", new Vector2(1, 1), new Vector2(400, 80));                                  // 390 × 70 under the box
        Picture("Map", new Vector2(0, 0), new Vector2(400, 80));
        Picture("Pedals", new Vector2(1, 0), new Vector2(400, 80));
        var gold = new GameObject("Gold", canvas.Transform, ui: true);
        gold.RectTransform!.SetAnchor(new Vector2(0, 1));
        gold.RectTransform.Pivot = new Vector2(0, 1);
        gold.RectTransform.SizeDelta = new Vector2(300, 50);                                        // 290 × 40 under the box
        gold.AddComponent<Text>().Content = "2000";
        // The text hides 11600 against 27300 for each picture, yet the panel leaves it, so text
        // weighs more for its area. The three pictures tie and the lowest number wins.
        Assert.Equal(1, Best());
    }

    [Fact]
    public void It_stays_where_it_is_unless_another_corner_hides_noticeably_less()
    {
        EdgeMiddlesTaken();
        Picture("Pedals", new Vector2(0, 0), new Vector2(100, 50));                 // 90 × 40 under the bottom-left box
        var arrows = Picture("Arrows", new Vector2(1, 0), new Vector2(100, 45));    // 90 × 35 under the bottom-right one
        Picture("Gold", new Vector2(0, 1), new Vector2(400, 100));
        Picture("Map", new Vector2(1, 1), new Vector2(400, 100));
        // The bottom right hides 3150 against 3600, too small a lead to displace the lower number.
        Assert.Equal(2, Best(current: 0));
        Assert.Equal(2, Best(current: 2));
        Assert.Equal(3, Best(current: 3));
        Assert.Equal(3, Best(current: -1));   // no place yet: the least-hiding one, however small its lead
        // Now only 10 × 10 = 100 is hidden there against 3600, enough to move.
        arrows.RectTransform!.SizeDelta = new Vector2(20, 20);
        Assert.Equal(3, Best(current: 2));
    }
}
