/*
 * Checks that a truck's sounds and exhaust smoke follow its engine, its brakes and its collisions.
 * Tests read the VehicleSounds or VehicleExhaust component on the truck, take a value at idle,
 * then press the gas through Pilot and compare. Effects are recognised by LastEffect, which holds
 * only the latest one, so the order of the driving steps matters.
 */
using Haulvane.AudioUi;
using Haulvane.Drive;
using Haulvane.Platform.Vehicle;

namespace Haulvane.Tests.Platform.Vehicle;

public class VehicleSoundsTests : VehicleTest
{
    [Fact]
    public void The_engine_note_follows_the_revolutions_and_load_through_the_effects_channel_and_stops_with_the_engine()
    {
        // The services are built before the truck so that the audio controller and its effects
        // group exist when the truck's sounds look for their output.
        using (Runtime.Lifecycle.BeginBuild()) Haulvane.Scenes.ServicesBuilder.Build();
        Ground();
        var c = Truck(0);
        var s = c.GetComponent<VehicleSounds>()!;
        Assert.NotNull(AudioController.Instance.SfxAMG);
        Assert.Same(AudioController.Instance.SfxAMG, s.Output);
        Assert.Same(s.Output, s.EngineSource!.OutputGroup);
        Assert.False(s.EngineSource.IsPlaying);
        Run(c);
        Assert.Equal(VehicleSoundSynth.Start.Name, s.LastEffect);
        Assert.True(s.EngineSource.IsPlaying);
        float idlePitch = s.EngineSource.Pitch, idleVolume = s.EngineSource.Volume;
        Pilot.Gas = 1;
        // A fully closed clutch is also required, so the pitch is read under real drive and not in
        // the middle of a gear change.
        Until(() => c.EngineRpm > c.Info.MaxRpm * 0.7f && c.Clutch >= 1, 20);
        Assert.True(s.EngineSource.Pitch > idlePitch * 2);
        Assert.True(s.EngineSource.Volume > idleVolume + 0.3f);
        Until(() => s.LastEffect == VehicleSoundSynth.Shift.Name, 20);
        Assert.Equal(VehicleSoundSynth.Shift.Name, s.LastEffect);

        Pilot.Gas = 0; Pilot.Brake = 1;
        Advance(2);
        // The air brake is heard on letting the pedal go, not on pressing it, so the release needs
        // a short wait of its own.
        Pilot.Brake = 0;
        Advance(0.5);
        Assert.Equal(VehicleSoundSynth.AirBrake.Name, s.LastEffect);

        c.KillEngine();
        Advance(1);
        Assert.False(s.EngineSource.IsPlaying);
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(3f, true)]
    [InlineData(24f, true)]
    public void An_impact_knocks_louder_the_faster_the_hit(float speed, bool heard)
    {
        Ground();
        var c = Truck(0);
        var s = c.GetComponent<VehicleSounds>()!;
        var wall = new Haulvane.Engine.GameObject("Wall").AddComponent<Haulvane.Engine.BoxCollider>();
        c.OnCollisionEnter(new Haulvane.Engine.Collision { Other = wall, RelativeSpeed = speed, ContactCount = 1 });
        Assert.Equal(heard, s.LastEffect == VehicleSoundSynth.Impact.Name);
        // Speed / 12, held between 0.15 and 1: a hit at 3 gives 0.25, and one at 24 would give 2
        // and is cut to 1.
        if (heard) Assert.Equal(Math.Clamp(speed / 12, 0.15f, 1), s.EffectSource!.Volume);
    }

    [Fact]
    public void Exhaust_smoke_is_off_with_the_engine_off_and_thickens_under_load()
    {
        Ground();
        var c = Truck(3);
        var e = c.GetComponent<VehicleExhaust>()!;
        Advance(0.5);
        Assert.False(e.Smoke!.IsPlaying);
        Run(c);
        Advance(1);
        // The idle values are the baseline for the load check, so they are read after the engine
        // has run for a while and before the gas is pressed.
        float idle = e.Smoke.EmissionRate, idleAlpha = e.Smoke.StartColor.A;
        Assert.True(e.Smoke.IsPlaying);
        Pilot.Gas = 1;
        Advance(3);
        Assert.True(e.Smoke.EmissionRate > idle * 2);
        Assert.True(e.Smoke.StartColor.A > idleAlpha);
    }
}
