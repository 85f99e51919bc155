/*
 * Checks that the exhaust smoke's particle limit follows the gas pedal and that the smoke stops
 * with the engine.
 */
using Haulvane.Drive;
using Haulvane.Tests.Platform.Vehicle;

namespace Haulvane.Tests.Drive;

public class VehicleExhaustTests : VehicleTest
{
    [Theory]
    [InlineData(0f, 2)]
    [InlineData(0.34f, 2)]
    [InlineData(0.35f, 20)]
    [InlineData(1f, 20)]
    public void A_running_engine_keeps_twenty_puffs_from_gas_0_35_up_and_two_below_and_stops_with_the_engine(float gas, int limit)
    {
        Ground();
        var c = Truck(0);
        var smoke = c.GetComponent<VehicleExhaust>()!.Smoke!;
        Run(c);
        Pilot.Gas = gas;
        Advance(0.5);
        Assert.True(smoke.IsPlaying);
        Assert.Equal(limit, smoke.MaxParticles);
        // The lower bound of 1 proves that smoke was really emitted; a limit alone would also hold
        // for none.
        Assert.InRange(smoke.ParticleCount, 1, limit);

        c.KillEngine();
        Advance(0.2);
        Assert.False(smoke.IsPlaying);
    }
}
