using Haulvane.Engine;
using Raylib_cs;
using Image = Raylib_cs.Image;
using Color = Raylib_cs.Color;

namespace Haulvane.Tests.Startup;

/// <summary>A test that needs a display; skipped with the reason when none is set.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "needs a display: DISPLAY is unset (run under xvfb-run)";
    }
}

/// <summary>The consent screen as the window draws it: the drawn backdrop, the title and the panel's buttons.</summary>
public sealed class StartScreensWindowTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "hv-startwin-" + Guid.NewGuid().ToString("N"));

    [WindowFact]
    public void The_consent_screen_draws_the_backdrop_the_title_and_the_accept_button()
    {
        GameStatics.ResetForNewRun();
        Directory.CreateDirectory(dir);
        var script = Path.Combine(dir, "shot.txt");
        var png = Path.Combine(dir, "consent.png");
        File.WriteAllText(script, $"net online\nwait 1.8\nexpect active PrivacyPanel == true\nscreenshot {png}\nquit\n");
        int code;
        using (new PrivateDisplay()) code = GameEntry.Run(["--data-dir", dir, "--window", "1280x720", "--script", script], new HaulvaneGame());
        Assert.Equal(0, code);

        var image = Raylib.LoadImage(png);
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Assert.Equal((1280, 720), (image.Width, image.Height));
            // The night sky of the backdrop in a top corner, away from every panel.
            var sky = Raylib.GetImageColor(image, 20, 20);
            Assert.True(sky.B > sky.R + 10 && sky.B > 30, $"sky pixel {sky.R},{sky.G},{sky.B}");
            // The road's dashed centre line at the right edge, below the panel.
            Assert.True(Count(image, 1200, 596, 1280, 612, c => c.R > 180 && c.G > 160) > 40, "no road markings");
            // White title letters at the top centre.
            Assert.True(Count(image, 460, 70, 820, 130, c => c.R > 240 && c.G > 240 && c.B > 240) > 500, "no title");
            // The green accept button in the panel's lower right.
            var accept = Raylib.GetImageColor(image, 700, 560);
            Assert.True(accept.G > 150 && accept.R < 90, $"accept button pixel {accept.R},{accept.G},{accept.B}");
        }
        finally { Raylib.UnloadImage(image); }
    }

    static int Count(Image image, int x0, int y0, int x1, int y1, Func<Color, bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (match(Raylib.GetImageColor(image, x, y))) n++;
        return n;
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
