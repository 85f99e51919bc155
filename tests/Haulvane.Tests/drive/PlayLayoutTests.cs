/*
 * Measures the driving panel as screen rectangles and fails when one thing hides another. Each
 * test first sets the window size through Window, which also runs a frame, then asks ScreenBoxes
 * for boxes and compares them with Overlaps and Holds. The controller and truck come from the base
 * class. Each failure message prints the boxes concerned, so a clash can be located without a
 * screenshot.
 */
using Haulvane.Drive;
using Haulvane.Engine;
using Haulvane.State;

namespace Haulvane.Tests.Drive;

/// <summary>Where the driving panel puts things over the real world and the real first truck, in windows of several sizes.</summary>
public class PlayLayoutTests : RealTruckTest
{
    void Window(int width, int height)
    {
        // The frame after the resize comes before any measuring, so that boxes are not read from
        // the previous window size.
        ScreenBoxes.Window(Runtime, width, height);
        Frames(1);
    }

    Box Find(string name) => ScreenBoxes.Find(Runtime, name);

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_speed_limit_box_leaves_the_truck_in_sight_and_carries_its_caption(int width, int height)
    {
        // Play mode opens this box by itself only on a first start, so the test switches it on,
        // and does so before the frame that Window runs.
        pc.SpeedChangeHolder!.SetActive(true);
        Window(width, height);
        var box = ScreenBoxes.Of(Runtime, pc.SpeedChangeHolder);
        var parts = ScreenBoxes.Projected(Runtime, pc.drivingCamera!, truck.GameObject);
        // With no projected parts the loop below would pass without having compared anything.
        Assert.NotEmpty(parts);
        foreach (var part in parts) Assert.False(part.Overlaps(box), $"the limit box {box} covers the truck at {part}");
        var caption = ScreenBoxes.Of(Runtime, pc.SpeedChangeHolder.Transform.Find("Caption")!.GameObject);
        Assert.True(box.Holds(caption), $"the caption {caption} hangs off its box {box}");
        foreach (var mirror in new[] { pc.SideMirrorLeft!, pc.SideMirrorRight! })
        {
            mirror.SetActive(true);
            var frame = ScreenBoxes.Of(Runtime, mirror);
            Assert.False(frame.Overlaps(box), $"the limit box {box} over the mirror {frame}");
        }
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_gauge_captions_are_read_against_the_dashboard_plate_clear_of_every_other_control(int width, int height)
    {
        Window(width, height);
        var plate = Find("DashboardPlate");
        // Left and Right are taken by name, so they count as controls even without a Button. The
        // boxes are measured once and reused for all three gauges.
        var others = ScreenBoxes.Laid(Runtime)
            .Where(n => n.Object.GetComponent<Button>() != null || n.Object.Name is "Left" or "Right")
            .Select(ScreenBoxes.Of).ToList();
        foreach (var gauge in new[] { pc.EngineRPMSlider!, pc.FuelSlider!, pc.GearSlider! })
        {
            var caption = ScreenBoxes.Of(Runtime, gauge.Transform.Find("Caption")!.GameObject);
            Assert.True(plate.Holds(caption), $"{gauge.GameObject.Name}'s caption {caption} is off the plate {plate}");
            foreach (var other in others) Assert.False(caption.Overlaps(other), $"{gauge.GameObject.Name}'s caption {caption} under {other}");
        }
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_frame_figures_leave_the_gold_counter_in_sight(int width, int height)
    {
        Window(width, height);
        var panel = ScreenBoxes.StatsPanel(Runtime);
        var gold = ScreenBoxes.GoldCounters(Runtime);
        // Guards the loop below, which would pass on an empty list.
        Assert.NotEmpty(gold);
        foreach (var g in gold) Assert.False(panel.Overlaps(g), $"the frame figures {panel} over the gold {g}");
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void On_the_large_map_the_trucks_dot_leaves_the_start_label_readable(int width, int height)
    {
        Window(width, height);
        pc.OnBtnClick("MiniMapBig");
        Frames(2);
        Assert.True(pc.MiniMapBig!.ActiveInHierarchy);
        // Single throws when no marker, or more than one, carries the starting location's name;
        // the text check then proves that this marker is the START label.
        var start = pc.MiniMapBigLocations.Single(m => m.Name == GameController.StartingLocation);
        Assert.Equal("START", start.Transform.Find("Text")!.GameObject.GetComponent<Text>()!.Content);
        var label = ScreenBoxes.Of(Runtime, start);
        var dot = Find("TruckDot");
        Assert.False(dot.Overlaps(label), $"the truck's dot {dot} hides the START label {label}");
    }
}
