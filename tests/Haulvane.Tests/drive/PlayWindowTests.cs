/*
 * Runs the game from scripts in a 1280x720 window and judges the saved screenshots by their
 * pixels. Run wraps a test's lines in a full script and plays it to the end; the test then loads
 * the pictures from the same temporary folder and measures fixed rectangles by brightness or by
 * counting colours. Those rectangles are in window pixels, so changing the window size or moving a
 * control means measuring them again. Dispose removes the folder with its script, save data and
 * pictures.
 */
using Haulvane.Engine;
using Haulvane.Platform;

namespace Haulvane.Tests.Drive;

/// <summary>Play mode and the tutorial as the window draws them: the mirrors lit like the view around them, a real
/// picture in the tutorial's mirrors, and the frame figures (F3) off the gold counter.</summary>
public sealed class PlayWindowTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "hv-playwin-" + Guid.NewGuid().ToString("N"));

    // In a 1280x720 window: the glass of each mirror frame (clear of its caption) and the view between them.
    static readonly (int X0, int Y0, int X1, int Y1) LeftGlass = (40, 195, 240, 280), RightGlass = (795, 128, 995, 210),
        View = (300, 120, 740, 330), Gold = (100, 12, 215, 56);

    /// <summary>
    /// Plays the lines between a fixed opening and a final quit, which ends the game so that the
    /// call returns. Statics are reset first because several runs share one process. Screenshots
    /// exist only after this has returned.
    /// </summary>
    string Run(params string[] lines)
    {
        GameStatics.ResetForNewRun();
        Directory.CreateDirectory(dir);
        var script = Path.Combine(dir, "shots.txt");
        File.WriteAllLines(script, ["pref-set IsPrivacyAccepted string Yes", "pref-set WhatsNewRead49 string Yes", "pref-set IsAboutUsTold string Yes",
            "ads auto-close 1", .. lines, "quit"]);
        int code;
        using (new PrivateDisplay())
        using (new SteppedWindows(step: 0.25)) code = GameEntry.Run(["--data-dir", dir, "--window", "1280x720", "--script", script], new HaulvaneGame());
        Assert.Equal(0, code);
        return dir;
    }

    /// <summary>
    /// The common way into a drive. Preferences and statics are set ahead of load-scene so that
    /// start-up finds them, and the 3.5 s wait outlasts the 2 s loading cover before buttons are
    /// pressed.
    /// </summary>
    static string[] PlayMode(string time, string weather) =>
    [
        "pref-set IsTruckTutorial string No", "pref-set Truck0CurrentFuel float 60", $"pref-set TimeOfDay string {time}",
        $"pref-set Weather string {weather}", "set GameController.StartingLocation Island", "set GameController.DestinationLocation Portside",
        "set GameController.ThisTruckTotalFuel 60", "set GameController.TruckMaxSpeed 90", "load-scene PlayModeHaulvane", "wait 3.5",
        "call PlayController.OnBtnClick SideMirrors", "call PlayController.OnBtnClick SideMirrors", "call PlayController.OnBtnClick SideMirrors",
    ];

    /// <summary>
    /// Returns the mean brightness of a rectangle, from 0 to 255, and its standard deviation as the
    /// spread: half the samples at 100 and half at 120 give 110 and 10. Every second pixel is read
    /// each way, with the right and bottom edges excluded, so LeftGlass gives 100 by 43 samples.
    /// The rectangle must not be empty, as the sum is divided by the sample count.
    /// </summary>
    static double Lum(Pixels p, (int X0, int Y0, int X1, int Y1) r, out double spread)
    {
        double sum = 0, sq = 0; int n = 0;
        for (int y = r.Y0; y < r.Y1; y += 2)
            for (int x = r.X0; x < r.X1; x += 2, n++)
            {
                var c = p[x, y];
                double l = 0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B;
                sum += l; sq += l * l;
            }
        double mean = sum / n;
        // On a flat shade, rounding can take the difference slightly below zero, and its root
        // would then be NaN.
        spread = Math.Sqrt(Math.Max(0, sq / n - mean * mean));
        return mean;
    }

    [WindowTheory]
    [InlineData("Night", "HeavyRain")]
    [InlineData("Noon", "Clear")]
    [InlineData("Noon", "Foggy")]
    public void The_mirrors_are_lit_like_the_view_around_them(string time, string weather)
    {
        string shot = Path.Combine(dir, "mirrors.png");
        Run([.. PlayMode(time, weather), "call PlayController.OnBtnClick EngineStartOrStop", "wait 1.5", "call PlayController.OnBtnClick Light",
            "wait 1", $"screenshot {shot}"]);
        var p = Pixels.Load(shot);
        double view = Lum(p, View, out _);
        foreach (var (name, glass) in new[] { ("left", LeftGlass), ("right", RightGlass) })
        {
            // The allowed difference is 35% of the view's brightness but at least 14, so the floor
            // rules below a view of 40: a view of 20 allows 14, one of 100 allows 35.
            double mirror = Lum(p, glass, out double spread);
            // The same light, fog and lamps: a mirror may see darker or brighter things than the view ahead, not another
            // time of day (a lit yellow ground under a dark night, a flat grey glass).
            Assert.True(Math.Abs(mirror - view) <= Math.Max(14, 0.35 * view), $"{name} mirror {mirror:F0} against the view {view:F0}");
            // A flat glass could match the view's mean by chance, so some variation is required as
            // well.
            Assert.True(spread > 4, $"{name} mirror is one flat shade ({spread:F1})");
        }
    }

    [WindowFact]
    public void The_tutorials_mirrors_show_a_picture_of_the_view_behind()
    {
        string shot = Path.Combine(dir, "tutorial.png");
        Run(["pref-set IsTruckTutorial string Yes", "load-scene PlayTutorialHaulvane", "wait 7",
            .. Enumerable.Repeat("click NextBtn", 8), "click SideMirrors", "click SideMirrors", "click SideMirrors", "wait 0.5", $"screenshot {shot}"]);
        var p = Pixels.Load(shot);
        // The tutorial's mirrors sit elsewhere on screen, hence separate rectangles. Only the
        // spread is judged here; the mean just goes into the message.
        foreach (var (name, glass) in new[] { ("left", (40, 108, 200, 168)), ("right", (1075, 355, 1235, 425)) })
        {
            double mean = Lum(p, glass, out double spread);
            Assert.True(spread > 8, $"the tutorial's {name} mirror is one flat shade ({mean:F0} ± {spread:F1})");
        }
    }

    [WindowFact]
    public void The_frame_figures_leave_the_gold_counter_as_it_was()
    {
        string off = Path.Combine(dir, "off.png"), on = Path.Combine(dir, "on.png");
        // Both pictures come from one run, so the same scene is compared without and with the
        // figures.
        Run([.. PlayMode("Night", "Clear"), "wait 0.5", $"screenshot {off}", "stats overlay on", "wait 0.6", $"screenshot {on}"]);
        var a = Pixels.Load(off);
        var b = Pixels.Load(on);
        // Low blue is what separates gold from white: (255, 200, 60) counts, (255, 255, 255) does
        // not.
        static bool GoldInk(Raylib_cs.Color c) => c.R > 180 && c.G > 120 && c.B < 110;
        int before = a.Count(Gold.X0, Gold.Y0, Gold.X1, Gold.Y1, GoldInk), after = b.Count(Gold.X0, Gold.Y0, Gold.X1, Gold.Y1, GoldInk);
        // Without this floor, a counter missing from both pictures would pass the next check as 0
        // against 0.
        Assert.True(before > 200, $"{before} gold pixels in the counter");
        Assert.True(after >= before * 0.9, $"the counter lost its gold under the figures: {before} → {after}");
        // The figures are on screen somewhere: their light text in one of the corners or edge middles.
        static bool Ink(Raylib_cs.Color c) => c.R > 220 && c.G > 225 && c.B > 230;
        var corners = new[] { (0, 0, 460, 100), (820, 0, 1280, 100), (0, 620, 460, 720), (820, 620, 1280, 720),
            (0, 310, 460, 410), (820, 310, 1280, 410), (410, 0, 870, 100), (410, 620, 870, 720) };
        // Subtracting the first picture's count leaves out light pixels that were already there;
        // one region gaining more than 300 is enough.
        Assert.Contains(corners, r => b.Count(r.Item1, r.Item2, r.Item3, r.Item4, Ink) - a.Count(r.Item1, r.Item2, r.Item3, r.Item4, Ink) > 300);
    }

    public void Dispose()
    {
        // A folder that was never created also ends up here, as its exception is a kind of
        // IOException.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
