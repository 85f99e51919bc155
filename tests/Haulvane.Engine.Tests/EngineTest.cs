using Haulvane.Engine;

namespace Haulvane.Engine.Tests;

/// <summary>A fresh headless host with its own data folder for each test.</summary>
public abstract class EngineTest : IDisposable
{
    protected readonly string DataDir = Path.Combine(Path.GetTempPath(), "hv-test-" + Guid.NewGuid().ToString("N"));
    protected readonly HeadlessHost Host;
    protected EngineRuntime Runtime => Host.Runtime;

    protected EngineTest()
    {
        // What the entry point installs: the built-in commands, the runners and the renderer's hooks.
        EngineSetup.Install();
        Host = new HeadlessHost(new EngineOptions { DataDirectory = DataDir });
    }

    protected void Frames(int n) => Host.Frames(n);
    protected void Advance(double seconds) => Host.Advance(seconds);

    public virtual void Dispose()
    {
        Probe.Sink = null;
        Probe.NextId = "";
        Host.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}

/// <summary>Records its lifecycle calls into a shared log.</summary>
public class Probe : Behaviour
{
    /// <summary>Where new probes log; set by a test before it creates them.</summary>
    public static List<string>? Sink;
    public static string NextId = "";
    public List<string> Log = Sink ?? new();
    public string Id = NextId;
    public Action<Probe>? OnAwake;
    void Add(string what) => Log.Add(Id + ":" + what);
    protected override void Awake() { Add("Awake"); OnAwake?.Invoke(this); }
    protected override void OnEnable() => Add("OnEnable");
    protected override void Start() => Add("Start");
    protected override void FixedUpdate() => Add("FixedUpdate");
    protected override void Update() => Add("Update");
    protected override void LateUpdate() => Add("LateUpdate");
    protected override void OnDisable() => Add("OnDisable");
    protected override void OnDestroy() => Add("OnDestroy");
}
