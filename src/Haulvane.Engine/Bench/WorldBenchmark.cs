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
        return 0;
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
