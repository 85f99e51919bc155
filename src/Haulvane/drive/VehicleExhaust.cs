using Haulvane.Engine;
using Haulvane.Platform.Vehicle;

namespace Haulvane.Drive;

/// <summary>The exhaust's smoke: a thin haze at idle that thickens and darkens under load, none with the engine off.</summary>
public sealed class VehicleExhaust : Behaviour
{
    /// <summary>The truck whose engine smokes.</summary>
    public VehicleController? Controller;
    /// <summary>The smoke emitter at the pipe's end.</summary>
    public ParticleSystem? Smoke;
    /// <summary>Puffs a second at idle.</summary>
    public float IdleRate = 4;
    /// <summary>Puffs a second at full load.</summary>
    public float LoadRate = 26;

    /// <summary>Engine load 0..1 the smoke shows (accelerator × clutch, with a burst at each gear change).</summary>
    public float Load { get; private set; }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (Controller is not { } c || Smoke == null) return;
        bool running = c.EngineRunning;
        if (!running) { if (Smoke.IsPlaying) Smoke.Stop(); Load = 0; return; }
        if (!Smoke.IsPlaying) Smoke.Play();
        float target = c.LastInput.Gas * Math.Max(c.Clutch, 0.4f);
        Load += (target - Load) * Math.Min(1, Time.DeltaTime * 4);
        Smoke.EmissionRate = IdleRate + (LoadRate - IdleRate) * Load;
        float grey = 0.62f - 0.4f * Load;
        Smoke.StartColor = new Color(grey, grey, grey, 0.25f + 0.45f * Load);
        Smoke.StartSpeed = 1.2f + 2.5f * Load;
        Smoke.StartSize = 0.12f + 0.18f * Load;
    }
}
