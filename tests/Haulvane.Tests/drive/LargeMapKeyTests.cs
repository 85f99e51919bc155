/*
 * Presses the map key twice through the simulated input and checks that the large map opens, then
 * closes.
 */
using Haulvane.Platform.Input;

namespace Haulvane.Tests.Drive;

public class LargeMapKeyTests : PlayModeTest
{
    [Fact]
    public void The_map_key_opens_the_large_map_over_the_driving_panel_and_closes_it_again()
    {
        StartPlayMode();
        var input = Runtime.Input;
        Assert.False(Pc.MiniMapBig!.ActiveInHierarchy);
        // Down for one frame and up for the next makes one full press, so the second press is seen
        // as new.
        input.Set(DefaultBindings.Map, true);
        Frames(1);
        input.Set(DefaultBindings.Map, false);
        Frames(1);
        Assert.True(Pc.MiniMapBig.ActiveInHierarchy);
        // Drawn over the whole driving panel, not under the panels built after it.
        var canvas = Pc.MiniMapBig.Transform.Parent!;
        // The last child of a canvas is drawn on top.
        Assert.Same(Pc.MiniMapBig.Transform, canvas.GetChild(canvas.ChildCount - 1));
        input.Set(DefaultBindings.Map, true);
        Frames(1);
        input.Set(DefaultBindings.Map, false);
        Frames(1);
        Assert.False(Pc.MiniMapBig.ActiveInHierarchy);
    }
}
