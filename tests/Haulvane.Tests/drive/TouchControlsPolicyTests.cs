/*
 * Checks when the on-screen driving controls are shown, given the stored mode and whether keys or
 * the pointer were used last. The policy reads no clock: each test passes the time in seconds to
 * KeysUsed and Update, so no waiting is needed and the calls must come in time order.
 */
using Haulvane.Drive;
using Haulvane.Ui;

namespace Haulvane.Tests.Drive;

public class TouchControlsPolicyTests
{
    // Auto, keys from t = 10 s:   shown ... 12.9 shown | 13.0 hidden ... pointer at 20 → shown again
    [Fact]
    public void In_auto_the_controls_hide_after_three_seconds_of_keyboard_driving_and_come_back_with_the_mouse()
    {
        var p = new TouchControlsPolicy();
        Assert.True(p.Update(0));
        p.KeysUsed(10);
        p.KeysUsed(12);            // still the same stretch of keyboard driving: counted from its start
        Assert.True(p.Update(12.9));
        Assert.False(p.Update(13.0));
        p.PointerUsed();
        Assert.True(p.Update(20));
        p.KeysUsed(21);
        // The pointer ended the first stretch, so the three seconds count anew from 21: 2.5 s have
        // passed here and 3.1 s at the next check.
        Assert.True(p.Update(23.5));
        Assert.False(p.Update(24.1));
    }

    [Theory]
    [InlineData("Always", true)]
    [InlineData("Never", false)]
    public void Always_and_never_ignore_the_input_in_use(string stored, bool shown)
    {
        var p = new TouchControlsPolicy { Mode = TouchControlsPolicy.Parse(stored) };
        p.KeysUsed(0);
        // 100 s after the key press Auto would have hidden the controls, so a shown result here
        // can come only from the mode.
        Assert.Equal(shown, p.Update(100));
        p.PointerUsed();
        Assert.Equal(shown, p.Update(200));
    }

    [Theory]
    [InlineData("Auto", TouchControlsMode.Auto)]
    [InlineData("", TouchControlsMode.Auto)]
    [InlineData("always", TouchControlsMode.Auto)]
    [InlineData(null, TouchControlsMode.Auto)]
    [InlineData("Never", TouchControlsMode.Never)]
    public void An_unknown_stored_setting_reads_as_auto(string? stored, TouchControlsMode mode) =>
        Assert.Equal(mode, TouchControlsPolicy.Parse(stored));
}
