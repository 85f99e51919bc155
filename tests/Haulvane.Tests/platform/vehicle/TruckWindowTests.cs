using Haulvane.Engine;
using Haulvane.Platform;

namespace Haulvane.Tests.Platform.Vehicle;

/// <summary>A truck on the test yard as the window draws it: its paint at noon, its lamps at night, the dashboard from the cab.</summary>
public sealed class TruckWindowTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "hv-truckwin-" + Guid.NewGuid().ToString("N"));

    [WindowFact]
    public void The_truck_shows_its_paint_at_noon_its_lamps_at_night_and_its_dashboard_from_the_cab()
    {
        GameStatics.ResetForNewRun();
        Directory.CreateDirectory(dir);
        string noon = Path.Combine(dir, "noon.png"), night = Path.Combine(dir, "night.png"), cab = Path.Combine(dir, "cab.png");
        File.WriteAllText(Path.Combine(dir, "shots.txt"), string.Join('\n',
            "set TestYardScene.ChosenTruck 7", "load-scene TestYardHaulvane", "wait 1.5", "set DrivingCamera.OrbitYaw 145", "wait 0.3",
            $"screenshot {noon}", "call TestYard.ShowView 2", "wait 0.5", $"screenshot {cab}", "call TestYard.ShowView 1",
            "call TestYardScene.Lighting false", "call TestYard.NextLights", "wait 0.3", $"screenshot {night}", "quit", ""));
        int code;
        using (new PrivateDisplay())
        using (new SteppedWindows(step: 0.25))
            code = GameEntry.Run(["--data-dir", dir, "--window", "1280x720", "--start-scene", "TestYardHaulvane", "--script", Path.Combine(dir, "shots.txt")], new HaulvaneGame());
        Assert.Equal(0, code);

        // Noon: the eighth truck's purple paint fills a good part of the middle of the frame.
        var day = Pixels.Load(noon);
        int purple = day.Count(320, 180, 960, 600, c => c.R > c.G + 30 && c.B > c.G + 35);
        Assert.True(purple > 3000, $"{purple} purple pixels");

        // Night: the frame is dark but the head lamps glow and light the road ahead.
        var dark = Pixels.Load(night);
        int lit = dark.Count(320, 180, 960, 680, c => Pixels.Brightness(c) > 600);
        int gloom = dark.Count(0, 180, 1280, 520, c => Pixels.Brightness(c) < 120);
        Assert.True(lit > 40, $"{lit} bright lamp pixels");
        Assert.True(gloom > 1280 * 340 / 2, $"{gloom} dark pixels");

        // Cab view: pale gauge faces on a dark dash in the lower half, the sky through the windscreen above.
        var inside = Pixels.Load(cab);
        int faces = inside.Count(300, 400, 1000, 720, c => c.R > 150 && c.G > 150 && c.B > 140 && Math.Abs(c.R - c.B) < 40);
        Assert.True(faces > 800, $"{faces} gauge-face pixels");
        var sky = inside[640, 200];
        Assert.True(sky.B > sky.R && sky.B > 120, $"sky pixel {sky.R},{sky.G},{sky.B}");
    }

    public void Dispose()
    {
        Haulvane.Scenes.TestYardScene.ChosenTruck = -1;
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
