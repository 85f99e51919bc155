namespace Haulvane.Engine;

/// <summary>Shadow-map resolution.</summary>
public enum ShadowResolution
{
    /// <summary>Smallest maps, softest edges.</summary>
    Low,
    /// <summary>Middle size.</summary>
    Medium,
    /// <summary>Largest maps.</summary>
    High,
}

/// <summary>One preset of the quality list.</summary>
public readonly record struct QualityPreset(string Name, bool Shadows, ShadowResolution ShadowResolution, int AntiAliasing);

/// <summary>Per-runtime quality values; the window host reads them (and listens for changes) to set up its drawing.</summary>
public sealed class QualityState
{
    /// <summary>The presets, from cheapest to dearest.</summary>
    public static readonly IReadOnlyList<QualityPreset> Presets =
    [
        new("Very Low", false, ShadowResolution.Low, 0),
        new("Low", false, ShadowResolution.Low, 0),
        new("Medium", true, ShadowResolution.Low, 0),
        new("High", true, ShadowResolution.Medium, 2),
        new("Very High", true, ShadowResolution.High, 4),
        new("Ultra", true, ShadowResolution.High, 8),
    ];

    bool shadows;
    ShadowResolution shadowResolution;
    int antiAliasing;

    /// <summary>Starts at "High".</summary>
    public QualityState() => SetLevel(3);

    /// <summary>The current preset index.</summary>
    public int Level { get; private set; }
    /// <summary>Raised after any value changes.</summary>
    public event Action? Changed;
    /// <summary>Counts changes, so a host polling once a frame can tell something moved.</summary>
    public int Version { get; private set; }

    /// <summary>Shadows on or off.</summary>
    public bool Shadows { get => shadows; set { if (shadows != value) { shadows = value; Bump(); } } }

    /// <summary>Shadow-map resolution.</summary>
    public ShadowResolution ShadowResolution
    {
        get => shadowResolution;
        set
        {
            if (!Enum.IsDefined(value)) value = ShadowResolution.Medium;
            if (shadowResolution != value) { shadowResolution = value; Bump(); }
        }
    }

    /// <summary>Multisample count: 0, 2, 4 or 8 (other values round down to one of those).</summary>
    public int AntiAliasing
    {
        get => antiAliasing;
        set
        {
            int v = value >= 8 ? 8 : value >= 4 ? 4 : value >= 2 ? 2 : 0;
            if (antiAliasing != v) { antiAliasing = v; Bump(); }
        }
    }

    /// <summary>Switches to a preset (clamped to the list) and takes its shadows and anti-aliasing.</summary>
    public void SetLevel(int index)
    {
        index = Math.Clamp(index, 0, Presets.Count - 1);
        var p = Presets[index];
        Level = index;
        shadows = p.Shadows;
        shadowResolution = p.ShadowResolution;
        antiAliasing = p.AntiAliasing;
        Bump();
    }

    void Bump()
    {
        Version++;
        Changed?.Invoke();
    }
}

/// <summary>The quality settings of the running engine.</summary>
public static class QualitySettings
{
    static QualityState S => EngineRuntime.Current.Service<QualityState>();

    /// <summary>Names of the presets by index.</summary>
    public static string[] Names => QualityState.Presets.Select(p => p.Name).ToArray();
    /// <summary>The current preset index.</summary>
    public static int GetQualityLevel() => S.Level;
    /// <summary>Switches to a preset, anti-aliasing included.</summary>
    public static void SetQualityLevel(int index) => S.SetLevel(index);
    /// <summary>Shadows on or off.</summary>
    public static bool Shadows { get => S.Shadows; set => S.Shadows = value; }
    /// <summary>Shadow-map resolution.</summary>
    public static ShadowResolution ShadowResolution { get => S.ShadowResolution; set => S.ShadowResolution = value; }
    /// <summary>Multisample count: 0, 2, 4 or 8.</summary>
    public static int AntiAliasing { get => S.AntiAliasing; set => S.AntiAliasing = value; }
}

/// <summary>Asks the runtime to reclaim unused memory (after scene pieces are created or dropped).</summary>
public static class GarbageCollection
{
    /// <summary>Starts a full background collection and counts the request.</summary>
    public static void Collect()
    {
        EngineRuntime.Current.Service<GarbageCollectionState>().Requests++;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
    }

    /// <summary>Collections asked for in this runtime.</summary>
    public static int RequestCount => EngineRuntime.Current.Service<GarbageCollectionState>().Requests;
}

/// <summary>Per-runtime count of collection requests.</summary>
public sealed class GarbageCollectionState
{
    /// <summary>Collections asked for.</summary>
    public int Requests { get; set; }
}
