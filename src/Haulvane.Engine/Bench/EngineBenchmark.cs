/*
 * Measures the engine loop without a window and the time of a preferences write, and prints the
 * figures to the console. Run calls Frames twice, with sequences that resume at different rates,
 * and then PrefsWrite. Frames builds a fresh headless host, warms it up, resets the counters and
 * times slices of 200 frames. The Ticker counters are static and shared by all objects, so the
 * cases must run one after another. Each case works in its own temporary directory, which is
 * removed at the end.
 */
using System.Collections;
using System.Diagnostics;
using System.Globalization;

namespace Haulvane.Engine.Bench;

/// <summary>--bench engine [seconds]: headless frame rate and allocations with many scripted objects, and the cost of a preferences write.</summary>
static class EngineBenchmark
{
    const int Objects = 1000;

    sealed class Ticker : Behaviour
    {
        public static long Updates, Resumes;
        public float Acc;
        protected override void Update() { Acc += Time.DeltaTime; Updates++; }
        public IEnumerator EveryFrame() { while (true) { Resumes++; yield return null; } }
        public IEnumerator Timed(WaitForSeconds wait) { while (true) { Resumes++; yield return wait; } }
    }

    public static int Run(EngineOptions options)
    {
        var seconds = options.BenchSeconds(3);
        Console.WriteLine($"engine benchmark: {Objects} objects, each with Update and one sequence; {seconds:0.#} s per case");
        Frames("sequence resuming every frame", seconds, t => t.StartCoroutine(t.EveryFrame()));
        // One wait object serves all the sequences, so yielding it again adds nothing to the
        // allocation figure.
        var wait = new WaitForSeconds(0.25f);
        Frames("sequence waiting 0.25 s game time", seconds, t => t.StartCoroutine(t.Timed(wait)));
        PrefsWrite(40, seconds);
        return 0;
    }

    static string TempDir() => EngineOptions.TempPath("bench-" + Guid.NewGuid().ToString("N"));

    static void Frames(string label, double seconds, Action<Ticker> start)
    {
        var dir = TempDir();
        try
        {
            // Declared inside the try, so the host is disposed before the finally block deletes
            // its directory.
            using var host = new HeadlessHost(new EngineOptions { DataDirectory = dir, Headless = true });
            // The systems a game always has in its loop, idle here.
            TweenSystem.For(host.Runtime);
            WebSystem.For(host.Runtime);
            for (int i = 0; i < Objects; i++) start(new GameObject("o" + i).AddComponent<Ticker>());
            // Warm-up: starts run, and the loop's code is recompiled at full optimisation (that waits on a timer).
            var warm = Stopwatch.StartNew();
            while (warm.Elapsed.TotalSeconds < 1) host.Frames(100);

            // Drops what the warm-up counted, so that dividing by the measured frames gives a true
            // rate per frame.
            Ticker.Updates = Ticker.Resumes = 0;
            GC.Collect();
            // Read after the forced collection, which therefore does not count.
            int gcBefore = GC.CollectionCount(0);
            long allocBefore = GC.GetAllocatedBytesForCurrentThread();
            // Slices of 200 frames: the median is what to expect, the best slice what the loop can do on a quiet machine.
            var slices = new List<double>();
            var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
            var watch = Stopwatch.StartNew();
            long frames = 0;
            // The time is checked only between slices, so a case can overrun by up to one slice.
            while (watch.Elapsed.TotalSeconds < seconds)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.Frames(200);
                // Frames per second of this slice: 200 frames in 4 ms give 50,000.
                slices.Add(200 / Stopwatch.GetElapsedTime(t0).TotalSeconds);
                frames += 200;
            }
            watch.Stop();
            // Processor time is less disturbed than wall time when other work shares the machine.
            double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalSeconds;
            long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
            double fps = frames / watch.Elapsed.TotalSeconds;
            // Ascending order puts the median in the middle and the fastest slice last.
            slices.Sort();
            Console.WriteLine($"  {label}: {fps:N0} frames/s overall ({1e6 / fps:0.0} µs a frame), median slice {slices[slices.Count / 2]:N0}, " +
                              $"best slice {slices[^1]:N0}, {frames / cpu:N0} per processor second; {(double)alloc / frames:0.#} bytes allocated a frame, " +
                              $"{GC.CollectionCount(0) - gcBefore} gen-0 collections; {Ticker.Updates / frames} updates and " +
                              $"{Ticker.Resumes / (double)frames:0.#} resumes a frame");
        }
        finally { TryDelete(dir); }
    }

    static void PrefsWrite(int keys, double seconds)
    {
        var dir = TempDir();
        try
        {
            Directory.CreateDirectory(dir);
            var store = new PrefsStore(Path.Combine(dir, "prefs.json"));
            // With 40 keys this stores 14 strings, 13 integers and 13 floats.
            for (int i = 0; i < keys; i++)
            {
                switch (i % 3)
                {
                    case 0: store.SetString("Key" + i, "Value number " + i); break;
                    case 1: store.SetInt("Key" + i, i * 1000); break;
                    default: store.SetFloat("Key" + i, i * 0.37f); break;
                }
            }
            // Writes the full set once beforehand, so the first timed write already replaces a
            // complete file.
            store.Flush();
            var times = new List<double>();
            var total = Stopwatch.StartNew();
            // Goes on until the time is up and at least 50 writes are done, so slow disks still
            // give enough samples for the percentiles.
            for (int i = 0; total.Elapsed.TotalSeconds < Math.Min(seconds, 2) || i < 50; i++)
            {
                // Gives the key a different value each round, so there is something to write; the
                // stopwatch starts only afterwards and times the flush alone.
                store.SetInt("Key1", i);
                var w = Stopwatch.StartNew();
                store.FlushIfDirty();
                times.Add(w.Elapsed.TotalMilliseconds * 1000);
            }
            times.Sort();
            Console.WriteLine($"  prefs write ({keys} keys, {new FileInfo(store.FilePath).Length} bytes, atomic with flush to disk): " +
                              $"median {times[times.Count / 2]:0} µs, 90th percentile {times[(int)(times.Count * 0.9)]:0} µs over {times.Count} writes");
        }
        finally { TryDelete(dir); }
    }

    /// <summary>
    /// A directory that cannot be removed is left behind, so cleanup does not hide the result or an
    /// earlier exception.
    /// </summary>
    static void TryDelete(string dir)
    {
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
