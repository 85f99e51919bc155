/*
 * Checks the easing curves as plain functions of progress, with no engine running. One test takes
 * both ends and the midpoint of a curve, another takes points inside the separate pieces of
 * composite curves, and the last one feeds progress outside the range to all enum members. Results
 * are compared to six decimals.
 */
using Haulvane.Engine;

namespace Haulvane.Engine.Tests.Tweening;

public class EasingTests
{
    // Expected mid values worked out by hand from the textbook formulas.
    [Theory]
    [InlineData(Ease.Linear, 0.5)]
    [InlineData(Ease.InSine, 0.2928932)]   // 1 − cos(π/4)
    [InlineData(Ease.OutSine, 0.7071068)]  // sin(π/4)
    [InlineData(Ease.InOutSine, 0.5)]
    [InlineData(Ease.InQuad, 0.25)]
    [InlineData(Ease.OutQuad, 0.75)]
    [InlineData(Ease.InOutQuad, 0.5)]
    [InlineData(Ease.InCubic, 0.125)]
    [InlineData(Ease.OutCubic, 0.875)]
    [InlineData(Ease.InOutCubic, 0.5)]
    [InlineData(Ease.InQuart, 0.0625)]
    [InlineData(Ease.OutQuart, 0.9375)]
    [InlineData(Ease.InOutQuart, 0.5)]
    [InlineData(Ease.InQuint, 0.03125)]
    [InlineData(Ease.OutQuint, 0.96875)]
    [InlineData(Ease.InOutQuint, 0.5)]
    [InlineData(Ease.InExpo, 0.03125)]     // 2^−5
    [InlineData(Ease.OutExpo, 0.96875)]
    [InlineData(Ease.InOutExpo, 0.5)]
    [InlineData(Ease.InCirc, 0.1339746)]   // 1 − √0.75
    [InlineData(Ease.OutCirc, 0.8660254)]  // √0.75
    [InlineData(Ease.InOutCirc, 0.5)]
    [InlineData(Ease.InBack, -0.0876975)]  // 2.70158/8 − 1.70158/4
    [InlineData(Ease.OutBack, 1.0876975)]
    [InlineData(Ease.InOutBack, 0.5)]
    [InlineData(Ease.InElastic, -0.015625)] // −2^−5 · sin(−5.75 · 2π/3)
    [InlineData(Ease.OutElastic, 1.015625)]
    [InlineData(Ease.InOutElastic, 0.5)]
    [InlineData(Ease.InBounce, 0.234375)]
    [InlineData(Ease.OutBounce, 0.765625)] // 7.5625 · (0.5 − 1.5/2.75)² + 0.75
    [InlineData(Ease.InOutBounce, 0.5)]
    public void Every_curve_starts_at_0_ends_at_1_and_passes_its_formula_value_halfway(Ease ease, double half)
    {
        Assert.Equal(0, Easing.Evaluate(ease, 0.0), 6);
        Assert.Equal(1, Easing.Evaluate(ease, 1.0), 6);
        // An Out value here is one minus its In partner, as with 0.25 and 0.75 for quad, so a
        // swapped pair shows up.
        Assert.Equal(half, Easing.Evaluate(ease, 0.5), 6);
    }

    /// <summary>
    /// The InOut curves all give 0.5 halfway, so only points off the centre tell them apart. For
    /// InOutQuad at 0.75 the second half gives 1 − 2 · 0.25² = 0.875.
    /// </summary>
    [Theory]
    [InlineData(Ease.InOutQuad, 0.25, 0.125)]   // 2t²
    [InlineData(Ease.InOutQuad, 0.75, 0.875)]
    [InlineData(Ease.InOutCubic, 0.25, 0.0625)] // 4t³
    [InlineData(Ease.InOutSine, 0.25, 0.1464466)]
    [InlineData(Ease.OutBounce, 0.2, 0.3025)]   // 7.5625 t², first arc
    [InlineData(Ease.OutBounce, 0.9, 0.988125)] // last arc
    public void In_out_halves_and_bounce_arcs_follow_their_pieces(Ease ease, double t, double expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 6);

    [Fact]
    public void Every_curve_is_covered_and_progress_outside_0_to_1_is_clamped()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0, Easing.Evaluate(ease, -3.0), 6);
            Assert.Equal(1, Easing.Evaluate(ease, 7.0), 6);
            // NaN fails ordinary range comparisons, so it needs its own check; it has to count as
            // progress 0.
            Assert.Equal(0, Easing.Evaluate(ease, double.NaN), 6);
        }
        // Linear plus ten families of In, Out and InOut makes 31, the number of rows in the
        // midpoint table. A new curve fails here until the count is raised, which is the cue to
        // add its row.
        Assert.Equal(31, Enum.GetValues<Ease>().Length);
    }
}
