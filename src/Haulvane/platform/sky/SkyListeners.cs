using Haulvane.Engine;

namespace Haulvane.Platform.Sky;

/// <summary>The lamps and surfaces of the live world that the sky switches and weathers, kept as they enable and
/// disable so the sky walks no object tree.</summary>
public sealed class SkyListeners
{
    readonly List<NightLight> lamps = new();
    readonly List<SkySurfaces> surfaces = new();

    /// <summary>Whether lamps were last switched on.</summary>
    public bool LampsOn { get; private set; }
    /// <summary>The road wetness last applied.</summary>
    public float Wetness { get; private set; }
    /// <summary>The snow cover last applied.</summary>
    public float SnowCover { get; private set; }
    /// <summary>The daylight last applied (0 night, 1 day).</summary>
    public float Daylight { get; private set; } = 1;
    bool applied;

    internal void Add(NightLight l) { lamps.Add(l); l.Switch(LampsOn); }
    internal void Remove(NightLight l) => lamps.Remove(l);
    internal void Add(SkySurfaces s) { surfaces.Add(s); s.Weather(Wetness, SnowCover, LampsOn); }
    internal void Remove(SkySurfaces s) => surfaces.Remove(s);

    /// <summary>The lamps switched by the sky now.</summary>
    public IReadOnlyList<NightLight> Lamps => lamps;

    /// <summary>Switches lamps when night falls or ends, and re-weathers surfaces when wetness or snow moved noticeably.</summary>
    public void Apply(bool lampsOn, float wetness, float snowCover, float daylight)
    {
        Daylight = daylight;
        bool switched = !applied || lampsOn != LampsOn;
        if (switched)
        {
            LampsOn = lampsOn;
            foreach (var l in lamps) l.Switch(lampsOn);
        }
        if (!applied || MathF.Abs(wetness - Wetness) > 0.01f || MathF.Abs(snowCover - SnowCover) > 0.01f || switched)
        {
            Wetness = wetness; SnowCover = snowCover;
            foreach (var s in surfaces) s.Weather(wetness, snowCover, lampsOn);
        }
        applied = true;
    }
}

/// <summary>A lamp that the sky lights at night: the lights on this object and its children, switched together.</summary>
public sealed class NightLight : Behaviour
{
    Light[] lights = [];

    /// <summary>True while lit.</summary>
    public bool IsOn { get; private set; }

    /// <inheritdoc/>
    protected override void Awake() => lights = GameObject.GetComponentsInChildren<Light>(true);

    /// <inheritdoc/>
    protected override void OnEnable() => GameObject.Runtime.Service<SkyListeners>().Add(this);
    /// <inheritdoc/>
    protected override void OnDisable() => GameObject.Runtime.Service<SkyListeners>().Remove(this);

    internal void Switch(bool on)
    {
        IsOn = on;
        foreach (var l in lights) l.Enabled = on;
    }
}

/// <summary>Materials of the world that the weather and the night change: roads that darken and shine when wet, verges
/// that whiten under snow, windows and lamp heads that glow after dark.</summary>
public sealed class SkySurfaces : Behaviour
{
    readonly List<(Material m, Color albedo, float smooth)> wetting = new();
    readonly List<(Material m, Color albedo)> snowing = new();
    readonly List<(Material m, Color emission)> glowing = new();
    readonly List<(MeshRenderer plain, MeshRenderer snowy)> swaps = new();

    /// <summary>How much snow cover turns a surface over to its snowed-over twin.</summary>
    public const float SnowSwapCover = 0.45f;

    /// <summary>A road surface: wet, it darkens and turns glossy.</summary>
    public void AddWet(Material m) => wetting.Add((m, m.Albedo, m.Smoothness));
    /// <summary>A verge or roof: snow turns it white.</summary>
    public void AddSnow(Material m) => snowing.Add((m, m.Albedo));
    /// <summary>Geometry with a snowed-over twin: the twin shows instead while snow lies thick enough.</summary>
    public void AddSnowSwap(MeshRenderer plain, MeshRenderer snowy) { swaps.Add((plain, snowy)); snowy.Enabled = false; }
    /// <summary>A window or lamp head: it gives off its emission colour only while the lamps are on.</summary>
    public void AddGlow(Material m, Color emission) { glowing.Add((m, emission)); m.Emission = Color.Black; }

    /// <inheritdoc/>
    protected override void OnEnable() => GameObject.Runtime.Service<SkyListeners>().Add(this);
    /// <inheritdoc/>
    protected override void OnDisable() => GameObject.Runtime.Service<SkyListeners>().Remove(this);

    internal void Weather(float wet, float snow, bool lampsOn)
    {
        foreach (var (m, a, s) in wetting)
        {
            float k = 1 - 0.42f * wet;
            m.Albedo = new Color(a.R * k, a.G * k, a.B * (k + 0.04f * wet), a.A);
            m.Smoothness = s + (0.85f - s) * wet;
        }
        var white = new Color(0.93f, 0.95f, 0.98f);
        foreach (var (m, a) in snowing) m.Albedo = Color.Lerp(a, white, snow * 0.85f).WithAlpha(a.A);
        foreach (var (m, e) in glowing) m.Emission = lampsOn ? e : Color.Black;
        bool snowed = snow >= SnowSwapCover;
        foreach (var (plain, snowy) in swaps)
        {
            if (plain.IsDestroyed || snowy.IsDestroyed) continue;
            plain.Enabled = !snowed;
            snowy.Enabled = snowed;
        }
    }
}
