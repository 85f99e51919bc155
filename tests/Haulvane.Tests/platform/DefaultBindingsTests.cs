using Haulvane.Engine;
using Haulvane.Platform.Input;

namespace Haulvane.Tests.Platform;

public sealed class DefaultBindingsTests
{
    [Fact]
    public void Every_driving_control_has_a_key_and_no_key_or_button_drives_two_controls()
    {
        var t = DefaultBindings.Create();
        Assert.Empty(t.Clashes());
        // The clutch is a pedal's: a wheel's axis bound by the player.
        foreach (var c in t.Controls.Where(c => c != DefaultBindings.Clutch)) Assert.NotEmpty(t[c]!.Keys);
        // The shoulder buttons, where a wheel has its paddles, change gear.
        Assert.Equal(["RightTrigger1"], t[DefaultBindings.ShiftUp]!.Buttons);
        Assert.Equal(["LeftTrigger1"], t[DefaultBindings.ShiftDown]!.Buttons);
        Assert.True(t.Response.IsCurved(DefaultBindings.SteerLeft) && t.Response.IsCurved(DefaultBindings.SteerRight));
        Assert.False(t.Response.IsCurved(DefaultBindings.Gas));
        Assert.Contains("Escape", t[DefaultBindings.Pause]!.Keys);
        Assert.Equal("RightTrigger", t[DefaultBindings.Gas]!.Axis);
        Assert.Equal(23, t.Controls.Count);
        // The game installs its table for the window when it registers its tools (whatever test ran before).
        new HaulvaneGame().RegisterTools();
        Assert.Equal(t.ToJson(), InputBindings.Defaults!().ToJson());
    }
}
