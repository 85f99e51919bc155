using Haulvane.Engine;

namespace Haulvane.Platform.Vehicle;

/// <summary>
/// The truck's sounds through the effects channel: the engine note follows revolutions and load, gear changes clunk,
/// the air brakes hiss on release, tyres scrub on hard slides, impacts knock by collision speed. With no cab
/// controller live it also gives the horn, the indicator tick and the reversing beeper, which the cab plays otherwise.
/// </summary>
public sealed class VehicleSounds : Behaviour
{
    /// <summary>The truck heard.</summary>
    public VehicleController? Controller;
    /// <summary>The mixer group the sounds go through (the effects channel).</summary>
    public AudioMixerGroup? Output;

    /// <summary>The looped engine note.</summary>
    public AudioSource? EngineSource { get; private set; }
    /// <summary>One-shot effects: starter, gear changes, air brakes, impacts, tick, horn.</summary>
    public AudioSource? EffectSource { get; private set; }
    /// <summary>The looped tyre scrub.</summary>
    public AudioSource? ScrubSource { get; private set; }
    /// <summary>The looped reversing beeper.</summary>
    public AudioSource? BeeperSource { get; private set; }
    /// <summary>The last effect asked for, by clip name.</summary>
    public string? LastEffect { get; private set; }

    int lastGear;
    float peakBrake, lastTimer;

    /// <inheritdoc/>
    protected override void Start()
    {
        Controller ??= GetComponent<VehicleController>();
        EngineSource = Source("EngineSound", VehicleSoundSynth.Engine, loop: true);
        EffectSource = Source("EffectSound", null, loop: false);
        ScrubSource = Source("ScrubSound", VehicleSoundSynth.Scrub, loop: true);
        BeeperSource = Source("BeeperSound", VehicleSoundSynth.Beeper, loop: true);
        if (Controller != null)
        {
            Controller.EngineStartBegun += () => Effect(VehicleSoundSynth.Start, 0.9f);
            Controller.Impact += speed => { if (speed > 1.5f) Effect(VehicleSoundSynth.Impact, Math.Clamp(speed / 12, 0.15f, 1)); };
            lastGear = Controller.Gear;
        }
    }

    AudioSource Source(string name, AudioClip? clip, bool loop)
    {
        var go = new GameObject(name, Transform);
        var s = go.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        s.OutputGroup = Output;
        return s;
    }

    /// <summary>Sounds the horn (when no cab controller does).</summary>
    public void Horn() => Effect(VehicleSoundSynth.Horn, 1);

    void Effect(AudioClip clip, float volume)
    {
        if (EffectSource == null) return;
        EffectSource.Volume = volume;
        EffectSource.PlayOneShot(clip);
        LastEffect = clip.Name;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (Controller is not { } c || EngineSource == null) return;
        // One by one: an array of the four would be garbage every frame.
        EngineSource.OutputGroup = Output;
        if (EffectSource != null) EffectSource.OutputGroup = Output;
        if (ScrubSource != null) ScrubSource.OutputGroup = Output;
        if (BeeperSource != null) BeeperSource.OutputGroup = Output;

        // Engine: pitch with revolutions, loudness with load.
        bool running = c.EngineRunning || c.EngineRpm > 50;
        if (running && !EngineSource.IsPlaying) EngineSource.Play();
        if (!running && EngineSource.IsPlaying) EngineSource.Stop();
        float load = c.LastInput.Gas * c.Clutch;
        EngineSource.Pitch = Math.Clamp(c.EngineRpm / VehicleSoundSynth.NoteRpm, 0.4f, 3.5f);
        EngineSource.Volume = 0.35f + 0.45f * load + 0.2f * Math.Min(1, c.EngineRpm / c.Info.MaxRpm);

        if (c.Gear != lastGear)
        {
            if (c.Gear != 0 && running) Effect(VehicleSoundSynth.Shift, 0.55f);
            lastGear = c.Gear;
        }

        // Air brakes hiss as the pressure lets go.
        peakBrake = Math.Max(peakBrake, c.BrakePressure);
        if (c.BrakePressure < 0.05f && peakBrake > 0.3f) { Effect(VehicleSoundSynth.AirBrake, 0.6f * peakBrake); peakBrake = 0; }
        else if (c.BrakePressure < 0.05f) peakBrake = 0;

        // Scrub: the hardest slide of any tyre.
        float slide = 0;
        foreach (var w in c.Wheels) slide = Math.Max(slide, Math.Max(w.Slip, MathF.Abs(w.SlipAngle) > 0.12f && c.SpeedKmh > 8 ? MathF.Abs(w.SlipAngle) : 0));
        if (ScrubSource != null)
        {
            bool scrub = slide > 0.15f;
            if (scrub && !ScrubSource.IsPlaying) ScrubSource.Play();
            if (!scrub && ScrubSource.IsPlaying) ScrubSource.Stop();
            ScrubSource.Volume = Math.Clamp(slide, 0, 1);
        }

        if (c.Receiver != null) { BeeperSource?.Stop(); return; }
        if (BeeperSource != null)
        {
            bool reversing = c.Gear < 0;
            if (reversing && !BeeperSource.IsPlaying) BeeperSource.Play();
            if (!reversing && BeeperSource.IsPlaying) BeeperSource.Stop();
        }
        // The relay ticks as the lamps go on and off.
        if (c.Indicator != IndicatorState.Off && (c.IndicatorTimer < lastTimer || lastTimer < 0.5f && c.IndicatorTimer >= 0.5f))
            Effect(VehicleSoundSynth.Tick, 0.5f);
        lastTimer = c.IndicatorTimer;
    }
}
