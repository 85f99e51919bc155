/*
 * Drives the wheel section through the real menu with simulated pads and keys, then checks three
 * places against each other: the text on the screen, the stored preferences and the live binding
 * table. Tests start at OpenSection, which leaves the section open and one frame run. Input is set
 * first and frames are run after it, because a change on a pad or key is seen when a frame runs.
 * The table and the preferences are shared through static access, so a setting made by the menu is
 * read back without going through the menu.
 */
using Haulvane.Engine;
using Haulvane.Menu;
using Haulvane.Platform.Input;
using Haulvane.State;

namespace Haulvane.Tests.Menu;

/// <summary>The pad and wheel section: dead zone, steering sensitivity, gearbox, and the wheel's axes bound by moving them.</summary>
public sealed class WheelSettingsTests : MenuTest
{
    GamePlayUIController OpenSection()
    {
        var menu = OpenMenu();
        menu.OnSettingsClick();
        menu.OpenSettingSec("Wheel");
        Frames(1);
        return menu;
    }

    static InputBindings Table => InputBindings.For(EngineRuntime.Current);
    /// <summary>
    /// The text of the row for function f. Single makes an unknown or doubled function name throw
    /// instead of reading the wrong row.
    /// </summary>
    static string Label(GamePlayUIController m, string f) => m.Wheel!.Rows.Single(r => r.Function.Name == f).Binding.Content;

    [Fact]
    public void The_section_opens_alone_and_any_other_closes_it()
    {
        var menu = OpenSection();
        Assert.True(menu.WheelSec!.ActiveSelf);
        Assert.False(menu.WheelSecBtn!.Interactable);
        Assert.False(menu.ControlSec!.ActiveSelf || menu.DisplaySec!.ActiveSelf);
        menu.OpenSettingSec("Control");
        Assert.False(menu.WheelSec.ActiveSelf);
        Assert.True(menu.WheelSecBtn.Interactable);
    }

    [Fact]
    public void A_wheel_turned_and_pedals_pressed_are_bound_stored_and_drive_the_truck_controls()
    {
        var menu = OpenSection();
        // A wheel on the second pad: its axis reads negative turned right; its pedals rest at +1.
        var pads = Runtime.Service<SimulatedInput>();
        // Pad 0 is a decoy: its last two axes rest at -1, far from zero, and must not be taken for
        // a movement while the wheel on pad 1 is being bound.
        pads.PlugPad(0, 0, 0, 0, 0, -1, -1);
        pads.PlugPad(1, 0, 1, 1);
        var wheel = menu.Wheel!;

        wheel.BeginBind("Steering");
        Assert.Equal(WheelBindingList.Prompt(true, 6), Label(menu, "Steering"));
        // The wait runs for two frames with the axis still at rest, so the move that follows
        // happens during the wait.
        Frames(2);
        pads.SetPadAxis(1, 0, -0.8f);
        Frames(1);
        Assert.Null(wheel.Waiting);
        // Labels count pads and axes from one, the table from zero: pad 1, axis 0 is shown as PAD
        // 2 · AXIS 1.
        Assert.Equal("PAD 2 · AXIS 1", Label(menu, "Steering"));

        wheel.BeginBind("Gas");
        Frames(2);
        pads.SetPadAxis(1, 1, -1);
        Frames(1);
        Assert.Equal("PAD 2 · AXIS 2", Label(menu, "Gas"));

        var stored = InputBindings.FromJson(Prefs.GetString(InputBindings.PrefKey), DefaultBindings.Create());
        // One steering move fills two controls. The axis read -0.8 turned right, so it is stored
        // inverted: right takes the positive half and left the negative half of the same axis.
        Assert.Equal((1, 0, "Positive", true), D(stored[DefaultBindings.SteerRight]!.Device));
        Assert.Equal((1, 0, "Negative", true), D(stored[DefaultBindings.SteerLeft]!.Device));
        // A pedal uses the whole travel of its axis. It went from +1 at rest to -1 pressed, so
        // inverted it rises as the pedal goes down.
        Assert.Equal((1, 1, "Full", true), D(stored[DefaultBindings.Gas]!.Device));

        // Turned right half way with the gas pressed half way: the truck's controls read right and gas, nothing left.
        pads.SetPadAxis(1, 0, -0.5f);
        pads.SetPadAxis(1, 1, 0);
        Frames(1);
        // Inverted, the raw -0.5 is 0.5 to the right. The bound is loose because dead zone and
        // sensitivity shape the reading; the exact zero for the other side is what proves the
        // halves are kept apart.
        Assert.True(Runtime.Input.Axis(DefaultBindings.SteerRight) > 0.3f);
        Assert.Equal(0f, Runtime.Input.Axis(DefaultBindings.SteerLeft));
        Assert.True(Runtime.Input.Axis(DefaultBindings.Gas) > 0.3f);

        // Inverted, the same turn steers left; the row says so.
        wheel.ToggleInvert("Steering");
        Frames(1);
        Assert.True(Runtime.Input.Axis(DefaultBindings.SteerLeft) > 0.3f);
        Assert.Equal(0f, Runtime.Input.Axis(DefaultBindings.SteerRight));
        Assert.Equal("INVERT", wheel.Rows[0].InvertText.Content);
        // The stored flag was true because the wheel reads negative to the right, so inverting it
        // makes it false, while the row says INVERT.
        Assert.False(Table[DefaultBindings.SteerRight]!.Device!.Invert);

        // The brake bound to the gas pedal's axis takes it from the gas, and says so; X takes the steering off.
        wheel.Assign("Brake", new DeviceAxis { Pad = 1, Axis = 1, Travel = "Full", Invert = true });
        Assert.Equal("NOT SET", Label(menu, "Gas"));
        Assert.Equal("Pad 2 · axis 2 · inverted moved from GAS", wheel.Notice!.Content);
        wheel.Clear("Steering");
        Assert.Equal("NOT SET", Label(menu, "Steering"));
        Assert.Null(Table[DefaultBindings.SteerLeft]!.Device);
        Assert.False(wheel.Rows[0].Invert.Interactable);
    }

    /// <summary>
    /// Flattens an axis to a tuple so that Assert.Equal compares by value. A control with no axis
    /// throws here.
    /// </summary>
    static (int, int, string, bool) D(DeviceAxis? d) => (d!.Pad, d.Axis, d.Travel, d.Invert);

    [Fact]
    public void A_wait_for_an_axis_gives_up_by_itself_and_escape_cancels_it_leaving_the_table_as_it_was()
    {
        var menu = OpenSection();
        Runtime.Service<SimulatedInput>().PlugPad(0, 0, 0, 0, 0, -1, -1);
        // Taken before either wait, so the comparison at the end covers both the wait that timed
        // out and the one that was cancelled.
        var before = Table.ToJson();
        menu.Wheel!.BeginBind("Clutch");
        // Just past the limit, with no axis moved.
        Advance(BindingCapture.TimeoutSeconds + 0.1);
        Assert.Null(menu.Wheel.Waiting);
        Assert.Equal("NOT SET", Label(menu, "Clutch"));
        Assert.Equal("Nothing moved far enough: is the wheel plugged in?", menu.Wheel.Notice!.Content);

        menu.Wheel.BeginBind("Clutch");
        Frames(2);
        Runtime.Input.KeyPressed = "Escape";
        Frames(1);
        Assert.Null(menu.Wheel.Waiting);
        Assert.Equal(before, Table.ToJson());
    }

    /// <summary>
    /// Zero is a valid choice and is kept. 0.9 is cut to the maximum, shown as 50%. NaN has no
    /// nearest value in range, so it becomes the default, shown as 15%.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f, "30%")]
    [InlineData(0f, 0f, "0%")]
    [InlineData(0.9f, AxisResponse.MaxDeadZone, "50%")]
    [InlineData(float.NaN, AxisResponse.DefaultDeadZone, "15%")]
    public void The_dead_zone_is_stored_kept_in_range_and_steers_at_once(float set, float kept, string shown)
    {
        var menu = OpenSection();
        menu.SetDeadZone(set);
        Assert.Equal(kept, Prefs.GetFloat(PrefKeys.DeadZone));
        Assert.Equal(kept, Table.Response.DeadZone);
        Assert.Equal(shown, menu.DeadZoneText!.Content);
        // The slider holds a position, not a dead zone, so it is converted back before comparing;
        // the tolerance allows for rounding.
        Assert.Equal(kept, MenuSettings.DeadZoneAt(menu.DeadZoneSlider!.Value), 0.0001f);
    }

    [Fact]
    public void Sensitivity_follows_its_slider_while_dragged_and_is_stored_when_let_go_and_read_back_at_start()
    {
        var menu = OpenSection();
        Assert.Equal("100%", menu.SensitivityText!.Content);
        var slider = menu.SensitivitySlider!;
        slider.Press();
        // Position 11 is 50 % + 11 × 10 % = 160 %, a factor of 1.6.
        slider.Value = 11; // steps of 10 % from 50 %
        Assert.Equal(1.6f, Table.Response.Sensitivity);
        Assert.Equal("160%", menu.SensitivityText.Content);
        // While the slider is held the truck already steers with the new value, but nothing is
        // written until release.
        Assert.False(Prefs.HasKey(PrefKeys.SteeringSensitivity));
        slider.Release();
        Assert.Equal(1.6f, Prefs.GetFloat(PrefKeys.SteeringSensitivity));

        // A damaged stored value reads as the nearest in range when the game starts.
        Prefs.SetFloat(PrefKeys.SteeringSensitivity, 40);
        Prefs.SetFloat(PrefKeys.DeadZone, -1);
        // Puts the live value back to 1, so the maximum checked below has to come from Apply
        // reading the stored 40.
        Table.Response.Sensitivity = 1;
        ControlSettings.Apply();
        Assert.Equal((AxisResponse.MaxSensitivity, 0f), (Table.Response.Sensitivity, Table.Response.DeadZone));
    }

    [Fact]
    public void The_gearbox_is_automatic_until_the_player_picks_manual_and_an_unknown_stored_value_reads_automatic()
    {
        var menu = OpenSection();
        Assert.Equal("AUTOMATIC", menu.GearboxText!.Content);
        Assert.False(ControlSettings.ManualGearbox);
        menu.ChangeGearbox(1);
        Assert.Equal(("Manual", "MANUAL"), (Prefs.GetString(PrefKeys.Gearbox), menu.GearboxText.Content));
        Assert.True(ControlSettings.ManualGearbox);
        menu.ChangeGearbox(1);
        Assert.Equal(("Automatic", "AUTOMATIC"), (Prefs.GetString(PrefKeys.Gearbox), menu.GearboxText.Content));
        // With two choices a step either way lands on the other one, so -1 from automatic also
        // wraps to manual.
        menu.ChangeGearbox(-1);
        Assert.True(ControlSettings.ManualGearbox);
        Prefs.SetString(PrefKeys.Gearbox, "Sideways");
        Assert.False(ControlSettings.ManualGearbox);
    }

    [Fact]
    public void By_keys_the_sliders_step_once_a_press_and_store_the_gearbox_turns_and_escape_cancels_a_wait_without_closing_the_panel()
    {
        // No unlock-all offer over the menu: the keys work the settings.
        Prefs.SetString(PrefKeys.IsWatchAdClickedForVehicles, PrefKeys.Yes);
        var menu = OpenSection();
        var keys = Runtime.Service<SimulatedInput>();
        var focus = Runtime.Service<UiNavigator>();
        // One full press: a frame with the key down, then a frame with it up. Without the second
        // frame the next Tap of the same key would look like a key still held.
        void Tap(string key)
        {
            keys.SetKey(key, true);
            Frames(1);
            keys.SetKey(key, false);
            Frames(1);
        }

        focus.Focus(menu.DeadZoneSlider);
        Tap("Right");
        // One step of 5 % up from the default 15 %. A key press has no release to wait for as a
        // drag has, so the value is stored at once.
        Assert.Equal(0.2f, Prefs.GetFloat(PrefKeys.DeadZone), 0.0001f);
        Assert.Equal("20%", menu.DeadZoneText!.Content);
        focus.Focus(menu.SensitivitySlider);
        Tap("Left");
        // One step of 10 % down from 100 %.
        Assert.Equal(0.9f, Prefs.GetFloat(PrefKeys.SteeringSensitivity), 0.0001f);

        focus.Focus(Obj("GEARBOX").Transform.Find("Right")!.GameObject.GetComponent<Button>());
        Tap("Enter");
        Assert.True(ControlSettings.ManualGearbox);

        focus.Focus(menu.Wheel!.Rows[1].Bind);
        Tap("Enter");
        Assert.Equal("Gas", menu.Wheel.Waiting);
        // The same key has two meanings here: the first Escape ends the wait and leaves the panel
        // open, the second, with nothing waiting, closes the panel.
        Tap("Escape");
        Assert.Null(menu.Wheel.Waiting);
        Assert.True(menu.SettingsPanel!.ActiveSelf);
        Tap("Escape");
        Assert.False(menu.SettingsPanel.ActiveSelf);
    }
}
