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

/// <summary>One preset of the quality list: what the world costs to draw on it.</summary>
/// <param name="Name">The name shown in the settings.</param>
/// <param name="Shadows">Sun and lamp shadows on or off.</param>
/// <param name="ShadowMapSize">Edge of the sun's shadow map in pixels (the lamp's is half of it).</param>
/// <param name="AntiAliasing">Multisample count of the window: 0, 2, 4 or 8.</param>
/// <param name="RenderScale">Share of the window's width and height the 3D world is drawn at before it is scaled up
/// to fill it (the UI is always drawn at full resolution).</param>
/// <param name="TextureCameraSize">Longest edge, in pixels, of the pictures render-texture cameras (mirrors, map) draw.</param>
/// <param name="TextureCameraInterval">Render-texture cameras draw every this many frames (1 is every frame).</param>
/// <param name="TextureCameraSky">Render-texture cameras draw the sky dome; without it they clear to the horizon colour.</param>
/// <param name="ViewDistance">The farthest any camera draws, in metres (a camera's own far clip is used when nearer).</param>
/// <param name="ParticleShare">Share of each particle system's most particles (and emission) that is used.</param>
public readonly record struct QualityPreset(string Name, bool Shadows, int ShadowMapSize, int AntiAliasing, float RenderScale,
    int TextureCameraSize, int TextureCameraInterval, bool TextureCameraSky, float ViewDistance, float ParticleShare)
{
    /// <summary>The shadow-map resolution class of <see cref="ShadowMapSize"/>.</summary>
    public ShadowResolution ShadowResolution => ShadowMapSize <= 1024 ? ShadowResolution.Low : ShadowMapSize <= 2048 ? ShadowResolution.Medium : ShadowResolution.High;
}

/// <summary>Per-runtime quality values; the window host reads them (and listens for changes) to set up its drawing.</summary>
public sealed class QualityState
{
    /// <summary>The presets, from cheapest to dearest.</summary>
    public static readonly IReadOnlyList<QualityPreset> Presets =
    [
        new("Very Low", false, 1024, 0, 0.6f, 256, 2, false, 350, 0.35f),
        new("Low", false, 1024, 0, 0.75f, 320, 2, false, 450, 0.5f),
        new("Medium", true, 1024, 0, 0.9f, 448, 1, true, 600, 0.75f),
        new("High", true, 2048, 2, 1, 512, 1, true, 800, 1),
        new("Very High", true, 2048, 4, 1, 640, 1, true, 1000, 1),
        // 2048 like the presets below: with 3072 the render benchmark's peak working set rose by 40 MiB under software
        // GL, past its 250 MiB budget, for shadows little sharper; the look gained comes from multisampling and view.
        new("Ultra", true, 2048, 8, 1, 768, 1, true, 1500, 1),
    ];

    bool shadows;
    int shadowMapSize;
    int antiAliasing;
    float renderScale = 1;

    /// <summary>Starts at "High".</summary>
    public QualityState() => SetLevel(3);

    /// <summary>The current preset index.</summary>
    public int Level { get; private set; }
    /// <summary>The current preset (the values below start from it and may be changed one by one).</summary>
    public QualityPreset Preset => Presets[Level];
    /// <summary>Raised after any value changes.</summary>
    public event Action? Changed;
    /// <summary>Counts changes, so a host polling once a frame can tell something moved.</summary>
    public int Version { get; private set; }

    /// <summary>Shadows on or off.</summary>
    public bool Shadows { get => shadows; set { if (shadows != value) { shadows = value; Bump(); } } }

    /// <summary>Shadow-map resolution (sets <see cref="ShadowMapSize"/> to 1024, 2048 or 3072).</summary>
    public ShadowResolution ShadowResolution
    {
        get => shadowMapSize <= 1024 ? ShadowResolution.Low : shadowMapSize <= 2048 ? ShadowResolution.Medium : ShadowResolution.High;
        set
        {
            if (!Enum.IsDefined(value)) value = ShadowResolution.Medium;
            ShadowMapSize = RenderSettings.ShadowMapSize(value);
        }
    }

    /// <summary>Edge of the sun's shadow map in pixels, 256 to 4096.</summary>
    public int ShadowMapSize
    {
        get => shadowMapSize;
        set { int v = Math.Clamp(value, 256, 4096); if (shadowMapSize != v) { shadowMapSize = v; Bump(); } }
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

    /// <summary>Whether the window was opened with a multisampled framebuffer (set by the window host; true without a
    /// window, where nothing waits for a restart).</summary>
    public bool WindowMultisampled { get; set; } = true;

    /// <summary>True when <see cref="AntiAliasing"/> is asked for in a window opened without multisampling: it takes
    /// effect at the next start (a settings screen can say so).</summary>
    public bool NeedsRestart => antiAliasing > 0 && !WindowMultisampled;

    /// <summary>Share of the window's size the 3D world is drawn at, 0.25 to 1 (the UI is always sharp).</summary>
    public float RenderScale
    {
        get => renderScale;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 1) : 1;
            if (renderScale != v) { renderScale = v; Bump(); }
        }
    }

    /// <summary>Switches to a preset (clamped to the list) and takes all of its values.</summary>
    public void SetLevel(int index)
    {
        index = Math.Clamp(index, 0, Presets.Count - 1);
        var p = Presets[index];
        Level = index;
        shadows = p.Shadows;
        shadowMapSize = p.ShadowMapSize;
        antiAliasing = p.AntiAliasing;
        renderScale = p.RenderScale;
        Bump();
    }

    /// <summary>The index of the preset with this name (case, spaces, '-' and '_' ignored: "very-low"), or -1.</summary>
    public static int IndexOf(string name)
    {
        static string Plain(string s) => s.Replace(" ", "").Replace("-", "").Replace("_", "").ToLowerInvariant();
        for (int i = 0; i < Presets.Count; i++)
            if (Plain(Presets[i].Name) == Plain(name)) return i;
        return -1;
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
    /// <summary>True when anti-aliasing is on but the window was opened without multisampling: it shows from the next start.</summary>
    public static bool NeedsRestart => S.NeedsRestart;
    /// <summary>Share of the window's size the 3D world is drawn at (the UI is always drawn at full size).</summary>
    public static float RenderScale { get => S.RenderScale; set => S.RenderScale = value; }
    /// <summary>Edge of the sun's shadow map in pixels.</summary>
    public static int ShadowMapSize { get => S.ShadowMapSize; set => S.ShadowMapSize = value; }
    /// <summary>The farthest any camera draws on the current preset, in metres.</summary>
    public static float ViewDistance => S.Preset.ViewDistance;
}

/// <summary>Asks the runtime to reclaim unused memory (after scene pieces are created or dropped).</summary>
public static class GarbageCollection
{
    /// <summary>Asks for a full collection, in the background, and counts the request.</summary>
    /// <remarks>The collector judges whether one is due: a forced one walked the whole heap beside the frame for every
    /// piece the truck drove into or out of, though a drive allocates next to nothing. When enough has been promoted
    /// since the last full collection to use up most of the collector's budget for it, the request starts one.</remarks>
    public static void Collect()
    {
        EngineRuntime.Current.Service<GarbageCollectionState>().Requests++;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Optimized, blocking: false);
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
