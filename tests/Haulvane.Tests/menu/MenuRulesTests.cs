/*
 * Checks the menu's calculations as static functions, with no scene, saved data or passing time.
 * Each row gives the inputs and then the expected result, and the rows gather at the edges: exact
 * equality, both ends of a list, empty lists and floats that are not finite.
 */
using Haulvane.Menu;
using static Haulvane.Menu.MenuGarage;

namespace Haulvane.Tests.Menu;

/// <summary>The menu's pure rules, case by case: the garage's prices and browsing, the route's distance, the settings' steps, the ad pacing.</summary>
public class MenuRulesTests
{
    /// <summary>
    /// Ownership is decided before gold, so an owned truck reads Owned even at 0 gold. Exact
    /// payment is enough, and a negative balance cannot take even a free truck.
    /// </summary>
    [Theory]
    [InlineData(true, 10_000, 500, PurchaseVerdict.Owned)]
    [InlineData(true, 0, 500, PurchaseVerdict.Owned)]
    [InlineData(false, 499, 500, PurchaseVerdict.NotEnoughGold)]
    [InlineData(false, 500, 500, PurchaseVerdict.Buy)]
    [InlineData(false, 501, 500, PurchaseVerdict.Buy)]
    [InlineData(false, 0, 0, PurchaseVerdict.Buy)]
    [InlineData(false, -1, 0, PurchaseVerdict.NotEnoughGold)]
    public void A_truck_sells_for_gold_at_least_its_price_and_never_twice(bool owned, int gold, int price, PurchaseVerdict verdict) =>
        Assert.Equal(verdict, Verdict(owned, gold, price));

    /// <summary>
    /// A step may exceed the count: 0 - 9 is -9, whose C# remainder by 8 is -1, so it needs lifting
    /// by 8 to reach 7.
    /// </summary>
    [Theory]
    [InlineData(0, -1, 8, 7)]
    [InlineData(7, 1, 8, 0)]
    [InlineData(3, 1, 8, 4)]
    [InlineData(3, -1, 8, 2)]
    [InlineData(0, -9, 8, 7)]
    [InlineData(0, 1, 1, 0)]
    public void Browsing_wraps_round_both_ends(int showing, int by, int count, int next) => Assert.Equal(next, Wrap(showing, by, count));

    /// <summary>
    /// An empty garage also gives 0, so the result is a valid index only when there is at least one
    /// truck.
    /// </summary>
    [Theory]
    [InlineData(7, 8, 7)]
    [InlineData(0, 8, 0)]
    [InlineData(8, 8, 0)]
    [InlineData(-1, 8, 0)]
    [InlineData(0, 0, 0)]
    public void A_stored_truck_in_use_outside_the_garage_is_the_first_truck(int stored, int count, int inUse) => Assert.Equal(inUse, InUse(stored, count));

    /// <summary>
    /// Lists may be shorter than the garage; a missing entry gives the type's zero, for ints and
    /// floats alike, instead of throwing.
    /// </summary>
    [Fact]
    public void A_truck_past_the_end_of_a_list_reads_0()
    {
        int[] prices = [0, 1500, 4000];
        Assert.Equal(4000, ValueAt(2, prices));
        Assert.Equal(0, ValueAt(3, prices));
        Assert.Equal(0, ValueAt(-1, prices));
        Assert.Equal(0f, ValueAt(0, Array.Empty<float>()));
    }

    /// <summary>
    /// Metres are divided by 1000 and rounded, not cut off: 1960 is 1.96 and reads 2.0, and 60 is
    /// 0.06 and reads 0.1. Zero, negative and non-finite lengths give an empty text.
    /// </summary>
    [Theory]
    [InlineData(12_345f, "12.3 KM ROUTE")]
    [InlineData(1234f, "1.2 KM ROUTE")]
    [InlineData(1960f, "2.0 KM ROUTE")]
    [InlineData(860f, "0.9 KM ROUTE")]
    [InlineData(999f, "1.0 KM ROUTE")]
    [InlineData(60f, "0.1 KM ROUTE")]
    [InlineData(0f, "")]
    [InlineData(-200f, "")]
    [InlineData(float.NaN, "")]
    [InlineData(float.PositiveInfinity, "")]
    public void A_route_reads_in_kilometres_with_one_decimal_and_no_length_reads_nothing(float metres, string text) =>
        Assert.Equal(text, RoutePlanner.FormatDistance(metres));

    /// <summary>
    /// "None" marks a place not chosen yet and rules out the job on either side.
    /// </summary>
    [Theory]
    [InlineData("Island", "Portside", true)]
    [InlineData("Island", "Island", false)]
    [InlineData("None", "Portside", false)]
    [InlineData("Island", "None", false)]
    public void A_job_goes_between_two_chosen_places_that_differ(string start, string destination, bool usable) =>
        Assert.Equal(usable, RoutePlanner.IsUsableDestination(start, destination));

    /// <summary>
    /// Settings count from 1, so the wrap goes from 5 to 1 and from 1 to 5, without passing 0; a
    /// step of 0 keeps the value.
    /// </summary>
    [Theory]
    [InlineData(1, -1, 5, 5)]
    [InlineData(5, 1, 5, 1)]
    [InlineData(4, 1, 5, 5)]
    [InlineData(2, -1, 5, 1)]
    [InlineData(3, 0, 4, 3)]
    public void A_setting_steps_from_1_to_its_last_value_and_wraps(int current, int by, int count, int next) =>
        Assert.Equal(next, MenuSettings.Step(current, by, count));

    /// <summary>
    /// Negative infinity is treated like NaN and becomes 0 dB, not the minimum. That 0 is still
    /// held to the range, so with a maximum of -10 the result is -10.
    /// </summary>
    [Theory]
    [InlineData(-12.5f, -80f, 20f, -12.5f)]
    [InlineData(-100f, -80f, 20f, -80f)]
    [InlineData(30f, -80f, 20f, 20f)]
    [InlineData(float.NaN, -80f, 20f, 0f)]
    [InlineData(float.NegativeInfinity, -80f, 20f, 0f)]
    [InlineData(float.NaN, -80f, -10f, -10f)]
    public void A_volume_stays_in_its_range_and_a_level_that_is_no_number_is_0_dB(float decibels, float min, float max, float level) =>
        Assert.Equal(level, MenuSettings.ClampVolume(decibels, min, max));

    /// <summary>
    /// A count beyond the interval asks for nothing, as 5 against 4 shows, and an interval of 0 is
    /// not met by a count of 1.
    /// </summary>
    [Theory]
    [InlineData(3, 4, false)]
    [InlineData(4, 4, true)]
    [InlineData(5, 4, false)]
    [InlineData(6, 2, false)]
    [InlineData(1, 1, true)]
    [InlineData(1, 0, false)]
    public void The_pacing_asks_for_an_ad_only_on_the_count_equal_to_the_interval(int count, int interval, bool asks) =>
        Assert.Equal(asks, MenuAdPacing.IsAdTurn(count, interval));
}
