using System.Numerics;

namespace Haulvane.Engine;

/// <summary>How particles look and move.</summary>
public enum ParticleKind
{
    /// <summary>Soft round puffs that grow and fade (exhaust, dust).</summary>
    Smoke,
    /// <summary>Thin streaks along the direction of travel.</summary>
    Rain,
    /// <summary>Small white flakes that drift as they fall.</summary>
    Snow,
}

/// <summary>Where particles live once emitted.</summary>
public enum ParticleSpace
{
    /// <summary>In the world: they stay behind when the emitter moves (exhaust smoke).</summary>
    World,
    /// <summary>In the emitter's frame: they travel with it (weather carried around the camera).</summary>
    Local,
}

/// <summary>An emitter of many small short-lived particles, simulated in the frame loop on game time (so a paused game
/// holds them still) and drawn as camera-facing quads or streaks.</summary>
public sealed class ParticleSystem : Behaviour
{
    const int HardLimit = 100_000;
    static uint seeds = 0x9E3779B9u;

    Vector3[] position = [], velocity = [];
    float[] age = [], life = [], spin = [];
    int count;
    float emitDebt;
    bool prewarmPending;
    uint rng = NextSeed();

    /// <summary>Puffs, streaks or flakes.</summary>
    public ParticleKind Kind { get; set; } = ParticleKind.Smoke;
    /// <summary>The most particles alive at once; lowering it stops emission until enough have died.</summary>
    public int MaxParticles { get => maxParticles; set => maxParticles = Math.Clamp(value, 0, HardLimit); }
    int maxParticles = 100;
    /// <summary>New particles per second of game time while playing.</summary>
    public float EmissionRate { get; set; } = 10;
    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; set; } = 2;
    /// <summary>Speed at birth in metres per second, along the emitter's forward axis.</summary>
    public float StartSpeed { get; set; } = 1;
    /// <summary>Size at birth in metres.</summary>
    public float StartSize { get; set; } = 0.4f;
    /// <summary>Size at death as a multiple of <see cref="StartSize"/>.</summary>
    public float EndSizeFactor { get; set; } = 3;
    /// <summary>Colour at birth.</summary>
    public Color StartColor { get; set; } = new(0.55f, 0.55f, 0.55f, 0.55f);
    /// <summary>Colour at death (fade out by giving it zero alpha).</summary>
    public Color EndColor { get; set; } = new(0.7f, 0.7f, 0.7f, 0);
    /// <summary>Multiple of standard gravity pulling the particles down (negative rises).</summary>
    public float GravityModifier { get; set; }
    /// <summary>Steady drift added to every particle, in metres per second (wind).</summary>
    public Vector3 Wind { get; set; }
    /// <summary>Half-angle in degrees of the cone particles start in around the forward axis.</summary>
    public float SpreadAngle { get; set; } = 12;
    /// <summary>Size of the box, centred on the emitter, that particles start in (zero: a point).</summary>
    public Vector3 EmitBoxSize { get; set; }
    /// <summary>World or emitter space.</summary>
    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.World;
    /// <summary>Starts playing when the object becomes active.</summary>
    public bool PlayOnAwake { get; set; } = true;
    /// <summary>Starting to play fills the air at the next frame, as if it had been playing for a lifetime (rain, snow).</summary>
    public bool Prewarm { get; set; }
    /// <summary>True while emitting.</summary>
    public bool IsPlaying { get; private set; }
    /// <summary>Particles alive now.</summary>
    public int ParticleCount => count;

    /// <summary>Positions in <see cref="SimulationSpace"/>.</summary>
    internal ReadOnlySpan<Vector3> Positions => position.AsSpan(0, count);
    internal ReadOnlySpan<Vector3> Velocities => velocity.AsSpan(0, count);
    internal ReadOnlySpan<float> Ages => age.AsSpan(0, count);
    internal ReadOnlySpan<float> Lives => life.AsSpan(0, count);
    internal ReadOnlySpan<float> Spins => spin.AsSpan(0, count);

    static uint NextSeed() { unchecked { seeds = seeds * 747796405u + 2891336453u; } return seeds | 1; }

    /// <summary>Starts emitting (and prewarms when asked and nothing is alive yet).</summary>
    public void Play()
    {
        if (IsPlaying) return;
        IsPlaying = true;
        // Done at the next step, so that settings made right after adding the component count.
        prewarmPending = count == 0;
    }
    /// <summary>Stops emitting; particles already alive live out their time.</summary>
    public void Stop() => IsPlaying = false;
    /// <summary>Removes every live particle.</summary>
    public void Clear() { count = 0; emitDebt = 0; }

    /// <summary>Emits <paramref name="n"/> particles now (within <see cref="MaxParticles"/>).</summary>
    public void Emit(int n)
    {
        for (int i = 0; i < n && count < maxParticles; i++) Spawn();
    }

    /// <summary>Exhaust smoke: grey puffs that rise, grow and fade, left behind as the emitter moves.</summary>
    public void ConfigureSmoke()
    {
        SimulationSpace = ParticleSpace.World; Prewarm = false;
        Kind = ParticleKind.Smoke; EmissionRate = 14; Lifetime = 1.6f; StartSpeed = 1.6f; StartSize = 0.25f; EndSizeFactor = 4;
        StartColor = new(0.32f, 0.32f, 0.33f, 0.6f); EndColor = new(0.62f, 0.62f, 0.64f, 0); GravityModifier = -0.04f;
        SpreadAngle = 14; EmitBoxSize = Vector3.Zero;
    }

    /// <summary>Rain falling through a box above the emitter (put it on the camera, <paramref name="fallHeight"/>
    /// metres up, and point it down); drops live just long enough to reach the ground and travel with the emitter.</summary>
    public void ConfigureRain(float areaSize = 40, float intensity = 1, float fallHeight = 15)
    {
        Kind = ParticleKind.Rain; StartSpeed = 16; GravityModifier = 0.5f;
        // Solve fallHeight = v t + g t² / 2 for t.
        float g = 9.81f * GravityModifier;
        Lifetime = (-StartSpeed + MathF.Sqrt(StartSpeed * StartSpeed + 2 * g * fallHeight)) / g;
        MaxParticles = (int)(3000 * intensity); EmissionRate = MaxParticles / Lifetime;
        StartSize = 0.02f; EndSizeFactor = 1; SpreadAngle = 3;
        StartColor = new(0.75f, 0.80f, 0.88f, 0.45f); EndColor = new(0.75f, 0.80f, 0.88f, 0.45f);
        EmitBoxSize = new(areaSize, areaSize, 0); Prewarm = true; SimulationSpace = ParticleSpace.Local;
    }

    /// <summary>Snow drifting down through a box above the emitter (put it on the camera, <paramref name="fallHeight"/>
    /// metres up, and point it down).</summary>
    public void ConfigureSnow(float areaSize = 30, float intensity = 1, float fallHeight = 12)
    {
        Kind = ParticleKind.Snow; StartSpeed = 1.4f; GravityModifier = 0; SpreadAngle = 20;
        Lifetime = fallHeight / StartSpeed;
        MaxParticles = (int)(3000 * intensity); EmissionRate = MaxParticles / Lifetime;
        StartSize = 0.1f; EndSizeFactor = 1;
        StartColor = new(1, 1, 1, 0.95f); EndColor = new(1, 1, 1, 0.95f);
        EmitBoxSize = new(areaSize, areaSize, 0); Prewarm = true; SimulationSpace = ParticleSpace.Local;
    }

    /// <inheritdoc/>
    protected override void Awake() { if (PlayOnAwake) Play(); }
    /// <inheritdoc/>
    protected override void OnEnable() => Runtime.Service<RenderWorld>().ParticleSystems.Add(this);
    /// <inheritdoc/>
    protected override void OnDisable() => Runtime.Service<RenderWorld>().ParticleSystems.Remove(this);

    /// <inheritdoc/>
    protected override void Update() => Simulate(Runtime.Time.DeltaTime);

    /// <summary>Advances the particles by <paramref name="dt"/> seconds and emits what the rate asks for.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0) return;
        if (prewarmPending)
        {
            prewarmPending = false;
            // At most a minute of prewarm, however long the particles live.
            if (Prewarm) for (float t = 0; t < Math.Min(Lifetime, 60); t += 1 / 30f) Simulate(1 / 30f);
        }
        var pull = new Vector3(0, -9.81f * GravityModifier, 0) * dt;
        var drift = Wind * dt;
        if (SimulationSpace == ParticleSpace.Local)
        {
            // Gravity and wind act in the world; turn them into the emitter's frame.
            var toLocal = Quaternion.Inverse(Transform.Rotation);
            pull = Vector3.Transform(pull, toLocal);
            drift = Vector3.Transform(drift, toLocal);
        }
        bool snow = Kind == ParticleKind.Snow;
        for (int i = 0; i < count; i++)
        {
            age[i] += dt;
            if (age[i] >= life[i])
            {
                // Swap the last particle into the hole; order does not matter.
                count--;
                position[i] = position[count]; velocity[i] = velocity[count]; age[i] = age[count]; life[i] = life[count]; spin[i] = spin[count];
                i--;
                continue;
            }
            velocity[i] += pull;
            var p = position[i] + velocity[i] * dt + drift;
            if (snow)
            {
                float sway = MathF.Sin(age[i] * 1.7f + spin[i] * 6.28f) * 0.35f * dt;
                p.X += sway; p.Z += sway * 0.6f;
            }
            position[i] = p;
        }
        if (!IsPlaying || EmissionRate <= 0) { emitDebt = 0; return; }
        // The quality preset's particle budget thins rain and smoke alike: fewer particles, emitted more slowly.
        float share = Math.Clamp(Runtime.Service<QualityState>().Preset.ParticleShare, 0, 1);
        int cap = (int)MathF.Ceiling(maxParticles * share);
        emitDebt += EmissionRate * share * dt;
        while (emitDebt >= 1)
        {
            emitDebt -= 1;
            if (count >= cap) { emitDebt = Math.Min(emitDebt, 1); break; }
            Spawn();
        }
    }

    void Spawn()
    {
        if (count == position.Length) Grow();
        bool world = SimulationSpace == ParticleSpace.World;
        var rot = world ? Transform.Rotation : Quaternion.Identity;
        var origin = world ? Transform.Position : Vector3.Zero;
        var local = new Vector3((Rand() - 0.5f) * EmitBoxSize.X, (Rand() - 0.5f) * EmitBoxSize.Y, (Rand() - 0.5f) * EmitBoxSize.Z);
        // A direction inside the cone: tilt off the forward axis by up to the spread angle, any way round.
        float tilt = MathF.Sqrt(Rand()) * SpreadAngle * MathF.PI / 180, round = Rand() * MathF.Tau;
        var dir = new Vector3(MathF.Sin(tilt) * MathF.Cos(round), MathF.Sin(tilt) * MathF.Sin(round), MathF.Cos(tilt));
        position[count] = origin + Vector3.Transform(local, rot);
        velocity[count] = Vector3.Transform(dir, rot) * StartSpeed;
        age[count] = 0;
        life[count] = Lifetime * (0.85f + 0.3f * Rand());
        spin[count] = Rand();
        count++;
    }

    void Grow()
    {
        int n = Math.Min(HardLimit, Math.Max(16, Math.Max(maxParticles, position.Length * 2)));
        Array.Resize(ref position, n); Array.Resize(ref velocity, n);
        Array.Resize(ref age, n); Array.Resize(ref life, n); Array.Resize(ref spin, n);
    }

    float Rand()
    {
        rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5;
        return (rng >> 8) * (1f / 16777216f);
    }
}
