using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Haulvane.Engine.Bench;

/// <summary>`--bench world [N]`: a headless world of N static props with colliders and renderers in chunks of
/// 2 000, with one body driving over the ground; prints the cost of a frame and of hiding, showing and spawning one
/// chunk, for N = 2 000, 4 000, 8 000 and 16 000 when no N is given, so that the growth with N can be read off.</summary>
static class WorldBenchmark
{
    const int ChunkSize = 2000, Repeats = 7;
    static readonly int[] Sizes = [2000, 4000, 8000, 16000];

    public static int Run(EngineOptions options, IGame game)
    {
        int[] sizes = options.BenchCount(ChunkSize, 64000, "props") is { } asked ? [asked] : Sizes;
        Console.WriteLine($"world benchmark: static props with a box collider and a renderer each, in chunks of {ChunkSize}; " +
            "one box body sliding over the ground; headless, 1/60 s frames, fixed step 0.02 s");
        Console.WriteLine("props    chunks   frame p50 µs   frame p95 µs   hide ms (+frame)   show ms (+frame)   spawn ms (+frame)   despawn ms (+frame)");
        // A first, unmeasured round so that the code is compiled at full optimisation before anything is timed.
        Measure(ChunkSize, quiet: true);
        foreach (var n in sizes) Measure(n, quiet: false);
        Streamed(ChunkSize * 4, quiet: true);
        Streamed(sizes.Max(), quiet: false);
        return 0;
    }

    /// <summary>The same props in a square of chunks streamed round a focus that drives across it at 30 m/s: frame
    /// times, and what the streamer switched and how long that took.</summary>
    static void Streamed(int props, bool quiet)
    {
        const int Slices = 32;
        const float Speed = 30;
        var dir = EngineOptions.TempPath("bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(new EngineOptions { DataDirectory = dir, Headless = true });
            var mesh = Meshes.Cube;
            var material = new Material("Prop", new Color(0.6f, 0.5f, 0.4f));
            var ground = new GameObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(8000, 1, 8000);
            var world = new GameObject("World");
            var streamer = world.AddComponent<CellStreamer>();
            streamer.ViewRadius = 400;
            int chunks = Math.Max(4, props / ChunkSize);
            for (int c = 0; c < chunks; c++)
            {
                // Each chunk in slices of about 60 props, the unit the streamer switches (a body made for the first time costs tens of µs).
                var root = Chunk(c, mesh, material);
                var slices = new List<GameObject>();
                for (int k = 0; k < Slices; k++)
                {
                    var slice = new GameObject("Slice" + k, world.Transform);
                    slice.SetActive(false);
                    slices.Add(slice);
                }
                var centre = root.Transform.Position;
                var props0 = Enumerable.Range(0, root.Transform.ChildCount).Select(i => root.Transform.GetChild(i)).ToList();
                for (int i = 0; i < props0.Count; i++) props0[i].SetParent(slices[i % Slices].Transform);
                GameObject.DestroyImmediate(root);
                streamer.AddCell(new Bounds(centre - new Vector3(101, 0, 101), centre + new Vector3(101, 2, 101)), slices.ToArray());
            }
            var focus = new GameObject("Focus");
            int side = 8, rows = (chunks + side - 1) / side;
            var from = new Vector3(-600, 0, rows * 110);
            focus.Transform.Position = from;
            streamer.Focus = focus.Transform;
            host.Frames(30);
            float across = side * 220 + 1200;
            // Across and back: the first time over, every body is made; the second time, the hidden ones are taken up again.
            foreach (var (pass, sign) in new[] { ("first crossing", 1f), ("back again", -1f) })
            {
                streamer.Stats.Reset();
                var frames = new List<double>();
                var busy = new List<double>();
                var start = focus.Transform.Position;
                for (float x = 0; x < across; x += Speed / 60)
                {
                    focus.Transform.Position = start + new Vector3(sign * x, 0, 0);
                    int before = streamer.Stats.BusyFrames;
                    long t0 = Stopwatch.GetTimestamp();
                    host.Frames(1);
                    double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    frames.Add(ms);
                    if (streamer.Stats.BusyFrames != before) busy.Add(ms);
                }
                frames.Sort(); busy.Sort();
                var st = streamer.Stats;
                if (quiet) continue;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"streamed, {pass}: {chunks} chunks of {ChunkSize} props in slices of {ChunkSize / Slices}, a focus driving {across:0} m at {Speed:0} m/s (view radius {streamer.ViewRadius:0} m, live radius {streamer.LiveRadius:0} m): " +
                    $"frame p50 {frames[frames.Count / 2] * 1000:0} µs, p99 {frames[(int)(frames.Count * 0.99)]:0.00} ms, max {frames[^1]:0.00} ms; {st.Switches} slices switched in {st.BusyFrames} frames, " +
                    $"switching at most {st.MaxFrameMilliseconds:0.00} ms a frame (budget {streamer.BudgetMilliseconds:0.#}; over it in {st.OverBudgetFrames} frames), dearest slice {st.MaxSwitchMilliseconds:0.00} ms, {st.Forced} shown at once; " +
                    $"frames with switching max {(busy.Count > 0 ? busy[^1] : 0):0.00} ms; live at the end {streamer.LiveCount} of {chunks}"));
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    static void Measure(int props, bool quiet)
    {
        var dir = EngineOptions.TempPath("bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(new EngineOptions { DataDirectory = dir, Headless = true });
            var runtime = host.Runtime;
            var mesh = Meshes.Cube;
            var material = new Material("Prop", new Color(0.6f, 0.5f, 0.4f));
            var ground = new GameObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(4000, 1, 4000);
            var slider = new GameObject("Slider");
            slider.Transform.Position = new Vector3(0, 0.5f, 0);
            slider.AddComponent<BoxCollider>();
            var body = slider.AddComponent<Rigidbody>();
            body.KeepAwake = true;

            int chunks = props / ChunkSize;
            var roots = new List<GameObject>();
            for (int c = 0; c < chunks; c++) roots.Add(Chunk(c, mesh, material));
            host.Frames(120);

            // Frame cost with every chunk on show.
            var frames = new List<double>();
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed.TotalSeconds < 1.5 || frames.Count < 200)
            {
                body.Velocity = new Vector3(5, body.Velocity.Y, 0);
                long t0 = Stopwatch.GetTimestamp();
                host.Frames(1);
                frames.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds);
            }
            frames.Sort();

            var hide = new List<(double op, double frame)>();
            var show = new List<(double op, double frame)>();
            var spawn = new List<(double op, double frame)>();
            var despawn = new List<(double op, double frame)>();
            var chunk = roots[^1];
            for (int r = 0; r < Repeats; r++)
            {
                hide.Add(Timed(host, () => chunk.SetActive(false)));
                show.Add(Timed(host, () => chunk.SetActive(true)));
                GameObject? fresh = null;
                spawn.Add(Timed(host, () => fresh = Chunk(chunks + r, mesh, material)));
                // A destroyed chunk leaves the physics world at the step after its frame: both frames are the destroy's, so its
                // cost is not read as the next repeat's hide.
                despawn.Add(Timed(host, () => GameObject.Destroy(fresh), frames: 2));
            }
            if (quiet) return;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{props,6} {chunks,8} {frames[frames.Count / 2],14:0} {frames[(int)(frames.Count * 0.95)],14:0} {Cell(hide),18} {Cell(show),18} {Cell(spawn),19} {Cell(despawn),21}"));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    // The operation itself, then the frames that follow it (where queued physics and drawing work lands); medians.
    static (double op, double frame) Timed(HeadlessHost host, Action operation, int frames = 1)
    {
        long t0 = Stopwatch.GetTimestamp();
        operation();
        double op = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        t0 = Stopwatch.GetTimestamp();
        host.Frames(frames);
        return (op, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
    }

    static string Cell(List<(double op, double frame)> runs)
    {
        var ops = runs.Select(r => r.op).Order().ToList();
        var frames = runs.Select(r => r.frame).Order().ToList();
        return string.Create(CultureInfo.InvariantCulture, $"{ops[ops.Count / 2]:0.00} (+{frames[frames.Count / 2]:0.00})");
    }

    /// <summary>One chunk: a 200 m square of props on a grid, each a box with a collider, under one root.</summary>
    static GameObject Chunk(int index, Mesh mesh, Material material)
    {
        var root = new GameObject("Chunk" + index);
        root.Transform.Position = new Vector3(index % 8 * 220, 0, index / 8 * 220);
        int side = (int)MathF.Ceiling(MathF.Sqrt(ChunkSize));
        for (int i = 0; i < ChunkSize; i++)
        {
            var prop = new GameObject("Prop", root.Transform);
            prop.Transform.LocalPosition = new Vector3(i % side * 4.5f - 100, 0.5f, i / side * 4.5f - 100 + 2);
            var r = prop.AddComponent<MeshRenderer>();
            r.Mesh = mesh; r.Material = material;
            prop.AddComponent<BoxCollider>();
        }
        return root;
    }
}
