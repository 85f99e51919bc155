using Haulvane.AudioUi;
using Haulvane.Engine;
using Haulvane.TestSupport;

namespace Haulvane.Tests.Tutorial;

/// <summary>What the tutorial draws in a small window, read from the laid-out UI tree.</summary>
public class TutorialLayoutTests : TutorialTest
{
    [Fact]
    public void No_text_of_the_tutorial_is_drawn_below_12_pixels_in_an_800_by_600_window()
    {
        var screen = Runtime.Service<ScreenState>();
        (screen.Width, screen.Height) = (800, 600);
        var seen = new List<(string Path, float Pixels)>();
        void Look() { Frames(1); seen.AddRange(DrawnTexts.On(Runtime, 800, 600)); }

        Load();
        Advance(1);
        Look();     // the loading cover with the skip control over it
        Assert.True(RunUntil(() => Tut.PlayPanel!.ActiveSelf, 20), "the loading cover never ended");
        Look();     // the cab, its gauges and the first instruction
        foreach (var view in new GameObject?[] { Tut.SideMirrorLeft, Tut.SideMirrorRight, Tut.Camera360?.GameObject, Tut.SpeedChangeHolder, Tut.LetsGo }) view!.SetActive(true);
        Look();     // the views the cab buttons bring up, and the closing card

        Assert.Contains(seen, t => t.Path.Contains("\"SKIP TUTORIAL\""));
        Assert.Contains(seen, t => t.Path.Contains("\"RPM\""));
        Assert.Contains(seen, t => t.Path.Contains("\"CLUTCH\""));
        string small = DrawnTexts.Below(seen, 12);
        Assert.True(small == "", small);
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void The_indicator_caption_is_drawn_after_the_instruction_shade_and_clear_of_the_card(int width, int height)
    {
        var screen = Runtime.Service<ScreenState>();
        (screen.Width, screen.Height) = (width, height);
        LoadToFirstPanel();
        Tut.OnBtnClick("LeftIndicator");
        Frames(2);
        var nodes = new List<UiNode>();
        UiTree.Collect(Runtime, width, height, nodes);
        // Drawn in list order: the plate must come after the shade that dims everything under it.
        int shade = nodes.FindIndex(n => n.Object == Tut.TempInstructionsHolder);
        int plate = nodes.FindIndex(n => n.Object.GetComponent<Text>() is { Content: "[indicator ticking]" });
        Assert.True(shade >= 0 && plate > shade, $"shade at {shade}, caption at {plate}");
        var caption = Box(nodes[plate]);
        foreach (var card in nodes.Where(n => n.Object.Name.StartsWith("Instruction (", StringComparison.Ordinal)))
            Assert.False(caption.IntersectsWith(Box(card)), $"{card.Object.Name} {Box(card)} covers the caption {caption}");
    }

    static System.Drawing.RectangleF Box(UiNode n)
    {
        // The element's pixel frame has its origin at the top left.
        var a = n.LocalToScreen(System.Numerics.Vector2.Zero);
        var b = n.LocalToScreen(new System.Numerics.Vector2(n.PixelWidth, n.PixelHeight));
        return System.Drawing.RectangleF.FromLTRB(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }
}
