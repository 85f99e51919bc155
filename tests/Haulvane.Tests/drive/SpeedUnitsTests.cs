/*
 * Checks how SpeedUnits turns metres and km/h into the text a driver reads, in metric or imperial
 * units. The tests call its static methods directly, with no game host. Two of them guard the
 * caching behind those texts: one compares string references, the other counts the bytes allocated
 * on the test thread.
 */
using Haulvane.Ui;

namespace Haulvane.Tests.Drive;

public class SpeedUnitsTests
{
    /// <summary>
    /// Short distances round to ten metres or fifty feet, and the unit changes on the rounded
    /// value. 994 m gives 990 M, but 995 m would round to 1000 and so reads 1.0 KM. 100 m is 328
    /// ft, shown as 350.
    /// </summary>
    [Theory]
    [InlineData(0f, false, "0 M")]
    [InlineData(344f, false, "340 M")]
    [InlineData(994f, false, "990 M")]
    [InlineData(995f, false, "1.0 KM")]
    [InlineData(2449f, false, "2.4 KM")]
    [InlineData(9949f, false, "9.9 KM")]
    [InlineData(9950f, false, "10 KM")]
    [InlineData(100f, true, "350 FT")]
    [InlineData(297f, true, "950 FT")]   // 974 ft is still feet
    [InlineData(298f, true, "0.2 MI")]   // 977 ft is not
    [InlineData(1609.344f, true, "1.0 MI")]
    [InlineData(20000f, true, "12 MI")]
    [InlineData(-5f, false, "0 M")]
    public void A_distance_reads_in_steps_a_driver_takes_in_at_a_glance(float metres, bool imperial, string text) =>
        Assert.Equal(text, SpeedUnits.Distance(metres, imperial));

    [Fact]
    public void The_same_shown_value_comes_back_as_the_same_string_so_the_display_allocates_nothing()
    {
        // 351 and 349 both round to 350, so both calls must return one shared string object, not
        // merely equal text.
        Assert.Same(SpeedUnits.Distance(351, false), SpeedUnits.Distance(349, false));
        Assert.Same(SpeedUnits.Whole(57), SpeedUnits.Whole(57));
    }

    [Fact]
    public void Every_distance_and_speed_of_a_drive_is_ready_before_it_is_first_shown()
    {
        // This first call runs the one-time setup of SpeedUnits before the baseline is read, so
        // its allocations are not counted.
        _ = SpeedUnits.Whole(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (float m = 0; m < 100_000; m += 7)
        {
            SpeedUnits.Distance(m, imperial: false);
            SpeedUnits.Distance(m, imperial: true);
        }
        for (int kmh = 0; kmh <= 250; kmh++) SpeedUnits.Whole(kmh);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(62.5f, false, "62.5\nKm/h")]
    [InlineData(90f, true, "56\nmph")]
    public void The_limit_box_shows_the_stored_km_h_in_the_chosen_unit(float kmh, bool imperial, string caption) =>
        Assert.Equal(caption, SpeedUnits.LimitCaption(kmh, imperial));

    /// <summary>
    /// The step is converted to mph, rounded to a whole number of at least 1, and converted back.
    /// 10 km/h is 6.2 mph, so it becomes 6 mph, or 9.66 km/h.
    /// </summary>
    [Theory]
    [InlineData(3f, false, 3f)]
    [InlineData(3f, true, 2 * 1.609344f)]     // 3 km/h is nearest 2 mph
    [InlineData(10f, true, 6 * 1.609344f)]
    [InlineData(0.5f, true, 1.609344f)]       // never a step of nothing
    public void A_limit_step_is_a_round_number_in_the_unit_shown(float kmh, bool imperial, float expected) =>
        Assert.Equal(expected, SpeedUnits.StepKmh(kmh, imperial), 3);
}
