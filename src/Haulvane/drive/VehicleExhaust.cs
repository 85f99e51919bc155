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

    /// <summary>Gas input from which the smoke may thicken to <see cref="ThickLimit"/> puffs.</summary>
    public const float ThickGas = 0.35f;
    /// <summary>Most puffs alive at once from <see cref="ThickGas"/> up.</summary>
    public const int ThickLimit = 20;
    /// <summary>Most puffs alive at once below <see cref="ThickGas"/>.</summary>
    public const int ThinLimit = 2;

    /// <summary>Engine load 0..1 the smoke shows (accelerator × clutch, with a burst at each gear change).</summary>
    public float Load { get; private set; }

    // After the other updates, so the smoke follows this frame's engine state and pedal.
    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (Controller is not { } c || Smoke == null) return;
        bool running = c.EngineRunning;
        if (!running) { if (Smoke.IsPlaying) Smoke.Stop(); Load = 0; return; }
        if (!Smoke.IsPlaying) Smoke.Play();
        float gas = c.LastInput.Gas;
        Smoke.MaxParticles = gas >= ThickGas ? ThickLimit : ThinLimit;
        float target = gas * Math.Max(c.Clutch, 0.4f);
        Load += (target - Load) * Math.Min(1, Time.DeltaTime * 4);
        Smoke.EmissionRate = IdleRate + (LoadRate - IdleRate) * Load;
        float grey = 0.62f - 0.4f * Load;
        Smoke.StartColor = new Color(grey, grey, grey, 0.25f + 0.45f * Load);
        Smoke.StartSpeed = 1.2f + 2.5f * Load;
        Smoke.StartSize = 0.12f + 0.18f * Load;
    }
}
