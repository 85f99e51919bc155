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
        foreach (var c in t.Controls) Assert.NotEmpty(t[c]!.Keys);
        Assert.Contains("Escape", t[DefaultBindings.Pause]!.Keys);
        Assert.Equal("RightTrigger", t[DefaultBindings.Gas]!.Axis);
        Assert.Equal(18, t.Controls.Count);
        // The game installs its table for the window when it registers its tools (whatever test ran before).
        new HaulvaneGame().RegisterTools();
        Assert.Equal(t.ToJson(), InputBindings.Defaults!().ToJson());
    }
}
