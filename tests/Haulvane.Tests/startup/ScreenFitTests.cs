/*
 * Opens the start gate in windows of several shapes and checks that the canvas holds the 1920x1080
 * layout, exceeding it in one direction at most. The window size is set before the scene opens,
 * and one frame runs before anything is measured.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Scenes;
using Haulvane.State;
using Haulvane.Ui;

namespace Haulvane.Tests.Startup;

public class ScreenFitTests : StartupTest
{
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]    // wider than 16:9
    [InlineData(1600, 600)]
    [InlineData(1024, 768)]     // narrower
    [InlineData(800, 1200)]
    public void The_whole_layout_stays_on_screen_and_the_backdrop_covers_it_unstretched(int width, int height)
    {
        var screen = Runtime.Service<ScreenState>();
        screen.Width = width;
        screen.Height = height;
        Open(SceneNames.StartGate);
        Frames(1);

        var canvas = GameObject.Find("Canvas")!.GetComponent<Canvas>()!;
        var size = canvas.CanvasSize;
        Assert.True(size.X >= 1920 - 0.5f && size.Y >= 1080 - 0.5f, $"canvas {size} cuts the 1920x1080 layout");
        Assert.True(MathF.Min(size.X - 1920, size.Y - 1080) < 0.5f, $"canvas {size} is larger than it needs to be");

        // An 800x1200 window needs a canvas of 1920x2880, so a 16:9 backdrop must grow to
        // 5120x2880 and hang over both sides evenly.
        var backdrop = GameObject.Find("Backdrop")!.RectTransform!.CanvasRect();
        Assert.True(backdrop.Width >= size.X - 0.5f && backdrop.Height >= size.Y - 0.5f, $"backdrop {backdrop} leaves the canvas {size} uncovered");
        Assert.Equal(16f / 9f, backdrop.Width / backdrop.Height, 3);
        Assert.Equal(new Vector2(size.X / 2, size.Y / 2), backdrop.Center);
    }
}
