/*
 * Times a window full of UI against the same window empty, to show what the UI costs. Run first
 * times empty frames, then calls Build to fill the scene, lets it settle for 30 frames and times
 * it while turning the wheel. For a filled frame it stores both the whole time and the UI time the
 * host reports. The empty round has to come first, because nothing removes the elements once Build
 * has made them. The lists are sorted after timing, as P needs them in ascending order.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Haulvane.Engine.Bench;

/// <summary>
/// <c>--bench ui [seconds]</c>: a window full of menu-like UI (rounded translucent panels, wrapped and best-fit
/// text with shadows and outlines, tinted buttons, fills, a rotating wheel); prints UI, whole-frame and empty-frame times.
/// </summary>
static class UiBenchmark
{
    /// <summary>
    /// Returns 1 when the window cannot be opened, otherwise 0. A quit request ends the timing
    /// loops early, and the report is then made from the frames gathered so far.
    /// </summary>
    public static int Run(EngineOptions options, IGame game)
    {
        var seconds = options.BenchSeconds(10);
        var dir = EngineOptions.TempPath("bench-" + Guid.NewGuid().ToString("N"));
        WindowHost host;
        try
        {
            host = new WindowHost(new EngineOptions
            {
                DataDirectory = dir, WindowWidth = options.WindowWidth, WindowHeight = options.WindowHeight, Fullscreen = options.Fullscreen,
                // Measure the work itself, not the frame cap.
                Uncapped = true,
            });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("--bench ui needs a window: " + e.Message);
            return 1;
        }
        // Leaving this block disposes the host before the finally clause deletes its data
        // directory.
        try
        {
            using var _ = host;
            Console.WriteLine(BenchMachine.Describe(host));
            // The same window with nothing in it first, so the UI's share can be told from the rest of the frame.
            host.Frames(10);
            var empty = new List<double>();
            var emptyWatch = Stopwatch.StartNew();
            // The empty round lasts 2 s at most, or the requested time if that is shorter: 10 s
            // asked gives 2 s here, 1 s gives 1 s.
            while (emptyWatch.Elapsed.TotalSeconds < Math.Min(2, seconds) && !host.Runtime.QuitRequested)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.Frame();
                empty.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            var (elements, wheel) = Build();
            host.Frames(30); // fonts and layouts are made on first use
            var ui = new List<double>();
            var frame = new List<double>();
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed.TotalSeconds < seconds && !host.Runtime.QuitRequested)
            {
                // The angle in radians equals the seconds elapsed, so a turn takes about 6.28 s at
                // whatever frame rate. It is set before the timestamp, which keeps the assignment
                // out of the frame time.
                wheel.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (float)watch.Elapsed.TotalSeconds);
                long t0 = Stopwatch.GetTimestamp();
                host.Frame();
                frame.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                // Read straight after the frame it belongs to, before another frame replaces it.
                ui.Add(host.LastUiMilliseconds);
            }
            // Each list is sorted on its own, so from here on an index no longer pairs a UI time
            // with its frame.
            ui.Sort();
            frame.Sort();
            empty.Sort();
            Console.WriteLine(FormattableString.Invariant(
                $"ui: {elements} elements at {Screen.Width}x{Screen.Height}, {frame.Count} frames, no frame cap ({VsyncNote})"));
            Console.WriteLine(FormattableString.Invariant($"ui drawing p50 {P(ui, 0.5):F3} ms, p95 {P(ui, 0.95):F3} ms"));
            Console.WriteLine(FormattableString.Invariant($"whole frame p50 {P(frame, 0.5):F3} ms, p95 {P(frame, 0.95):F3} ms"));
            Console.WriteLine(FormattableString.Invariant($"empty frame p50 {P(empty, 0.5):F3} ms, p95 {P(empty, 0.95):F3} ms ({empty.Count} frames)"));
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    const string VsyncNote = "frame times include waiting for vsync where the display has it";

    /// <summary>
    /// Expects an ascending list and does not sort it. With 10 values, 0.95 gives 9.5, cut to index
    /// 9, the last. An empty list gives 0, so a run that quit before its first frame still prints.
    /// </summary>
    static double P(List<double> sorted, double q) => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * q))];

    /// <summary>
    /// Puts a canvas at the root with twelve panels and a wheel under it. The wheel's transform is
    /// returned because Run turns it before each timed frame.
    /// </summary>
    static (int elements, RectTransform wheel) Build()
    {
        int n = 0;
        var canvas = Ui("Canvas", null, new(0.5f, 0.5f), Vector2.Zero, new(1920, 1080));
        canvas.AddComponent<Canvas>();
        var bg = canvas.AddComponent<Image>();
        bg.Color = new Color(0.15f, 0.3f, 0.45f);
        for (int i = 0; i < 12; i++)
        {
            // Four columns 500 apart and three rows 330 apart, going down as y falls. Panel 6 is
            // in column 2, row 1, so its centre is at (250, -30). A 460 by 300 panel leaves gaps
            // of 40 and 30.
            var panel = Ui("Panel" + i, canvas, new(0.5f, 0.5f), new(-750 + (i % 4) * 500, 300 - (i / 4) * 330), new(460, 300));
            var img = panel.AddComponent<Image>();
            img.Color = new Color(0, 0, 0, 0.7f);
            img.CornerRadius = 28;
            var title = Ui("Title", panel, new(0.5f, 1), new(0, -40), new(420, 60)).AddComponent<Text>();
            title.Content = "PANEL " + i;
            title.FontSize = 44;
            title.Bold = true;
            title.GameObject.AddComponent<Shadow>();
            var body = Ui("Body", panel, new(0.5f, 0.5f), new(0, 0), new(420, 100)).AddComponent<Text>();
            body.Content = "Reach the <color=#FFB300>summit</color> before dusk for a bonus of 250 points.";
            body.FontSize = 30;
            var button = Ui("Button", panel, new(0.5f, 0), new(0, 50), new(300, 70));
            var bimg = button.AddComponent<Image>();
            bimg.Color = new Color(1, 0.7f, 0);
            bimg.CornerRadius = 18;
            var b = button.AddComponent<Button>();
            b.TargetGraphic = bimg;
            // False for panels 0, 3, 6 and 9, so the scene mixes four disabled buttons with eight
            // enabled ones.
            b.Interactable = i % 3 != 0;
            var label = Ui("Label", button, new(0.5f, 0.5f), Vector2.Zero, new(280, 60)).AddComponent<Text>();
            label.Content = "SELECT";
            label.FontSize = 36;
            label.Color = Color.Black;
            label.GameObject.AddComponent<Outline>().EffectColor = new Color(1, 1, 1, 0.3f);
            var fill = Ui("Fill", panel, new(0, 1), new(30, -90), new(400, 12)).AddComponent<Image>();
            fill.Type = ImageType.Filled;
            // The float divisor keeps the fraction, where whole-number division would give 0 for
            // all twelve. Amounts run from 0 on panel 0 to 11/12, about 0.92, on panel 11.
            fill.FillAmount = i / 12f;
            fill.Color = Color.Green;
            n += 7;
        }
        // Anchored to the canvas's bottom right corner. With its centre 260 in and 225 up, the
        // 300-unit square stays 110 and 75 clear of the edges.
        var wheel = Ui("Wheel", canvas, new(1, 0), new(-260, 225), new(300, 300));
        var wi = wheel.AddComponent<Image>();
        wi.Type = ImageType.Filled;
        wi.FillMethod = FillMethod.Radial360;
        // Leaves a fifth of the circle open, a gap of 72 degrees, so the turning can be seen.
        wi.FillAmount = 0.8f;
        return (n + 3, wheel.RectTransform!);
    }

    /// <summary>
    /// Makes one element whose centre lies at pos from the anchor point, because the pivot is its
    /// middle. A button anchored at (0.5, 0) with pos (0, 50) and height 70 spans 15 to 85 above
    /// its panel's bottom edge. A null parent makes a root object.
    /// </summary>
    static GameObject Ui(string name, GameObject? parent, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name, parent?.Transform, ui: true);
        // The null-forgiving mark relies on ui: true having given the object a RectTransform.
        var rt = go.RectTransform!;
        rt.SetAnchor(anchor);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        return go;
    }
}
