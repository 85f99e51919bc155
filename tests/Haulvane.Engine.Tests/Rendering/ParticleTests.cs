/*
 * Checks particle emission, limits, life and motion by running game time forward and reading the
 * live counts, positions and velocities. The tests get their emitters from one helper, which
 * applies settings before its build scope closes. Counts are usually checked as ranges, since
 * emission falls on frame steps and may be one particle off the exact product of rate and time.
 */
using System.Numerics;

namespace Haulvane.Engine.Tests.Rendering;

public sealed class ParticleTests : EngineTest
{
    ParticleSystem Emitter(Action<ParticleSystem>? setup = null, bool playOnAwake = true)
    {
        var go = new GameObject("Emitter");
        ParticleSystem ps;
        // The component is added and configured inside one build scope, so PlayOnAwake and the
        // caller's settings are in place when the scope ends.
        using (Runtime.Lifecycle.BeginBuild())
        {
            ps = go.AddComponent<ParticleSystem>();
            ps.PlayOnAwake = playOnAwake;
            // No spread makes flight paths exact. The caller's setup runs afterwards and may
            // override it.
            ps.SpreadAngle = 0;
            setup?.Invoke(ps);
        }
        return ps;
    }

    [Fact]
    public void Emission_follows_the_rate_in_game_time_and_stands_still_while_paused()
    {
        // The lifetime outlasts the two seconds played, so no particle dies and the count is
        // simply rate × time.
        var ps = Emitter(p => { p.EmissionRate = 10; p.Lifetime = 5; });
        Advance(1);
        Assert.InRange(ps.ParticleCount, 9, 10);
        Advance(1);
        Assert.InRange(ps.ParticleCount, 19, 20);

        Runtime.Time.TimeScale = 0;
        // Copies the positions, so the comparison after the pause is against the old values.
        var before = ps.Positions.ToArray();
        Advance(2);
        Assert.InRange(ps.ParticleCount, 19, 20);
        Assert.Equal(before, ps.Positions.ToArray());
    }

    [Fact]
    public void The_particle_limit_caps_the_count_and_a_lower_limit_lets_them_thin_out()
    {
        // Half a second at this rate would give 250 particles, so the limit alone decides the
        // count.
        var ps = Emitter(p => { p.EmissionRate = 500; p.Lifetime = 1; p.MaxParticles = 20; });
        Advance(0.5);
        Assert.Equal(20, ps.ParticleCount);

        ps.MaxParticles = 2;
        // Longer than the one-second lifetime, so all particles born under the old limit have died
        // and only those allowed by the new one remain.
        Advance(1.5);
        Assert.InRange(ps.ParticleCount, 1, 2);
        ps.MaxParticles = 20;
        Advance(0.5);
        Assert.Equal(20, ps.ParticleCount);
    }

    [Fact]
    public void The_quality_presets_particle_budget_thins_emission_and_the_limit()
    {
        Runtime.Service<QualityState>().SetLevel(0);
        var share = QualityState.Presets[0].ParticleShare;
        // Emission, even thinned, outruns the limit within the second, so this emitter shows the
        // share applied to the limit. The slow one below stays far from its limit and shows the
        // share applied to the rate.
        var capped = Emitter(p => { p.EmissionRate = 500; p.Lifetime = 2; p.MaxParticles = 100; });
        var slow = Emitter(p => { p.EmissionRate = 10; p.Lifetime = 5; p.MaxParticles = 1000; });
        Advance(1);
        Assert.Equal((int)MathF.Ceiling(100 * share), capped.ParticleCount);
        Assert.InRange(slow.ParticleCount, (int)(10 * share) - 1, (int)(10 * share) + 1);
    }

    [Fact]
    public void Stopping_ends_emission_and_the_live_particles_die_out_then_play_starts_again()
    {
        var ps = Emitter(p => { p.EmissionRate = 20; p.Lifetime = 1; }, playOnAwake: false);
        Advance(1);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);

        ps.Play();
        Advance(0.5);
        Assert.True(ps.IsPlaying);
        Assert.True(ps.ParticleCount >= 9);
        ps.Stop();
        // IsPlaying turns false at once, though particles are still in flight. They need up to
        // their one-second lifetime to vanish, hence the 1.3 s.
        Assert.False(ps.IsPlaying);
        Advance(1.3);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void A_particle_flies_from_the_emitter_along_its_forward_axis_and_falls_with_gravity()
    {
        var ps = Emitter(p =>
        {
            // A zero rate leaves the one particle from Emit as the only one, so index 0 is certain
            // to be it.
            p.StartSpeed = 5; p.GravityModifier = 1; p.Lifetime = 10; p.EmissionRate = 0;
            p.Transform.Position = new Vector3(2, 1, 3);
            // A pitch of -90° points the forward axis straight up, so speed and gravity act along
            // y alone and x and z must not change.
            p.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0, -MathF.PI / 2, 0);
        });
        ps.Emit(1);
        Assert.Equal(new Vector3(2, 1, 3), ps.Positions[0]);
        Advance(0.5);
        var p = ps.Positions[0];
        Assert.Equal(2, p.X, 3);
        Assert.Equal(3, p.Z, 3);
        // y = 1 + 5 t - g t² / 2 at t = 0.5 s, give or take the frame step.
        Assert.InRange(p.Y, 1 + 2.5f - 9.81f / 8 - 0.1f, 1 + 2.5f - 9.81f / 8 + 0.1f);
    }

    /// <summary>
    /// Positions are read here in the emitter's own frame, unlike the flight test above, where they
    /// are world positions.
    /// </summary>
    [Fact]
    public void Prewarmed_rain_fills_its_box_at_once_and_falls_with_the_emitter()
    {
        var ps = Emitter(p =>
        {
            p.ConfigureRain(areaSize: 20);
            p.Transform.Position = new Vector3(0, 15, 0);
            p.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0, MathF.PI / 2, 0);
        });
        Frames(1);
        // A lifetime's worth at once: the rate times the lifetime, within the limit.
        Assert.True(ps.ParticleCount > ps.MaxParticles * 0.7, $"{ps.ParticleCount} of {ps.MaxParticles}");
        // In the emitter's frame (forward is down): drops start anywhere in the 20 m box, drift at most 3° off the
        // vertical, and fall no further than the 15 m to the ground.
        foreach (var p in ps.Positions)
        {
            // Half the box is 10 m, and 3° of drift over 15 m adds about 0.8 m, so 11.5 leaves a
            // small margin.
            Assert.InRange(p.X, -11.5f, 11.5f);
            Assert.InRange(p.Y, -11.5f, 11.5f);
            Assert.InRange(p.Z, 0, 15.5f);
        }
        Assert.All(ps.Velocities.ToArray(), v => Assert.True(v.Z > 10));
        // Carried along: moving the emitter 100 m leaves the drops where they were in its frame.
        ps.Transform.Position += new Vector3(100, 0, 0);
        Frames(1);
        // Drops left behind in the world would now read about 100 m off in x.
        Assert.All(ps.Positions.ToArray(), p => Assert.InRange(p.X, -11.5f, 11.5f));
    }
}
