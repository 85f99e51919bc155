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
}
