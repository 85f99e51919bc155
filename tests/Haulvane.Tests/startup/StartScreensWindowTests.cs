using Haulvane.Engine;
using Haulvane.Platform;

namespace Haulvane.Tests.Startup;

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
        using (new PrivateDisplay())
        using (new SteppedWindows(step: 0.25)) code = GameEntry.Run(["--data-dir", dir, "--window", "1280x720", "--script", script], new HaulvaneGame());
        Assert.Equal(0, code);

        var shot = Pixels.Load(png);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        // The night sky of the backdrop in a top corner, away from every panel.
        var sky = shot[20, 20];
        Assert.True(sky.B > sky.R + 10 && sky.B > 30, $"sky pixel {sky.R},{sky.G},{sky.B}");
        // The road's dashed centre line at the right edge, below the panel.
        Assert.True(shot.Count(1200, 596, 1280, 612, c => c.R > 180 && c.G > 160) > 40, "no road markings");
        // White title letters at the top centre.
        Assert.True(shot.Count(460, 70, 820, 130, c => c.R > 240 && c.G > 240 && c.B > 240) > 500, "no title");
        // The green accept button in the panel's lower right.
        var accept = shot[700, 560];
        Assert.True(accept.G > 150 && accept.R < 90, $"accept button pixel {accept.R},{accept.G},{accept.B}");
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
