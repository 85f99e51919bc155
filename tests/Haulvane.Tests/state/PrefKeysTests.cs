/*
 * Pins the exact text of the keys that PrefKeys builds from an index or a name, and checks that
 * its tables agree on the kind of each key.
 */
using Haulvane.State;

namespace Haulvane.Tests.State;

public class PrefKeysTests
{
    [Theory]
    [InlineData(0, "Truck0CurrentFuel")]
    [InlineData(7, "Truck7CurrentFuel")]
    [InlineData(12, "Truck12CurrentFuel")]
    public void Fuel_keys_use_the_plain_decimal_index(int truck, string key) => Assert.Equal(key, PrefKeys.TruckCurrentFuel(truck));

    [Fact]
    public void Unlock_keys_join_the_name_and_the_suffix()
    {
        Assert.Equal("IslandIsUnlocked", PrefKeys.LocationIsUnlocked(PrefKeys.FirstLocation));
        Assert.Equal("CargoItemPumpkinIsUnlocked", PrefKeys.CargoItemIsUnlocked(PrefKeys.FirstCargoItem));
    }

    [Fact]
    public void Every_key_has_one_type_across_the_tables()
    {
        var all = PrefKeys.FirstRunSettings.Select(k => (k.Key, k.Kind))
            .Concat(PrefKeys.ResetSettings.Select(r => (r.Key, r.Kind)))
            .Concat(PrefKeys.OwnedElsewhere.Select(k => (k.Key, k.Kind)));
        // A key named by several tables lands in one group, so a repeat with the same kind passes
        // and two different kinds fail.
        Assert.All(all.GroupBy(k => k.Key), g => Assert.Single(g.Select(k => k.Kind).Distinct()));
        Assert.All(PrefKeys.ResetSettings, r => Assert.Contains(PrefKeys.FirstRunSettings, k => k.Key == r.Key));
    }
}
