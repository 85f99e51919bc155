using Haulvane.Engine;
using Haulvane.Platform;

namespace Haulvane.Tests.Menu;

/// <summary>The menu as the window draws it: the showroom yard behind the main screen, and the graphics profile
/// visibly changing the 3D picture (render scale, shadows, anti-aliasing) while the UI stays as it is.</summary>
public sealed class MenuWindowTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "hv-menuwin-" + Guid.NewGuid().ToString("N"));

    [WindowFact]
    public void The_highest_profile_draws_the_showroom_differently_from_the_lowest_and_the_menu_the_same()
    {
        GameStatics.ResetForNewRun();
        Directory.CreateDirectory(dir);
        var script = Path.Combine(dir, "shots.txt");
        string low = Path.Combine(dir, "low.png"), high = Path.Combine(dir, "high.png");
        File.WriteAllText(script, string.Join("\n",
            "net online", "pref-set IsWatchAdClickedForVehicles string Yes", "set GameController.IsFirstTime false", "load-scene GamePlayHaulvane",
            "wait 1", "set Turntable.Speed 0", "set IdleSway.Enabled false", "wait 0.5",
            "expect active MainScreenPanel == true", "expect pref Graphics == Low", $"screenshot {low}",
            "pref-set Graphics string Special", "call GamePlayUIController.SetGraphicsProfile", "wait 0.5", $"screenshot {high}", "quit", ""));
        int code;
        using (new PrivateDisplay())
        using (new SteppedWindows(step: 0.25)) code = GameEntry.Run(["--data-dir", dir, "--window", "1280x720", "--script", script], new HaulvaneGame());
        Assert.Equal(0, code);

        var a = Pixels.Load(low);
        var b = Pixels.Load(high);
        // The truck on the turntable, right of the menu column: the yard is drawn (not the clear colour) ...
        var turntable = a[820, 520];
        Assert.True(turntable.R + turntable.G + turntable.B > 150, $"turntable pixel {turntable.R},{turntable.G},{turntable.B}");
        int changed = 0, total = 0;
        for (int y = 200; y < 520; y += 2)
            for (int x = 520; x < 1100; x += 2, total++)
                if (Math.Abs(a[x, y].R - b[x, y].R) + Math.Abs(a[x, y].G - b[x, y].G) + Math.Abs(a[x, y].B - b[x, y].B) > 30) changed++;
        // ... and the profile changes it visibly,
        Assert.True(changed > total / 50, $"{changed} of {total} showroom pixels changed");
        // while the menu buttons over it look the same.
        var driveA = a[80, 290];
        var driveB = b[80, 290];
        Assert.True(driveA.R > 200 && driveA.G > 140 && driveA.B < 90, $"drive button pixel {driveA.R},{driveA.G},{driveA.B}");
        Assert.Equal((driveA.R, driveA.G, driveA.B), (driveB.R, driveB.G, driveB.B));
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
