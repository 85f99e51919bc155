/*
 * Checks the table that ties named controls to keys, gamepad buttons and axes: storing it as JSON,
 * rebinding, describing it, and feeding it through InputMapper into the runtime's input state.
 * Tests start from the small Table() and often compare whole key lists, so the order of keys
 * counts. The mapper tests change a fake device, call Apply, then read the input state; they keep
 * one mapper throughout because it works from what it reported before.
 */
using Haulvane.Engine;

namespace Haulvane.Engine.Tests.Input;

public sealed class InputBindingsTests : EngineTest
{
    /// <summary>
    /// Builds a new table on each call, so a test can rebind one copy and compare it with untouched
    /// defaults. Gas has a second key and Horn only one, which the swap rules treat differently.
    /// </summary>
    static InputBindings Table() => new InputBindings()
        .Bind("Gas", ["W", "Up"], axis: "RightTrigger")
        .Bind("SteerLeft", ["A"], axis: "LeftX-")
        .Bind("SteerRight", ["D"], axis: "LeftX+")
        .Bind("Horn", ["N"], ["LeftThumb"]);

    sealed class FakeDevice : IInputDevice
    {
        public readonly HashSet<string> Keys = new(), Buttons = new();
        public readonly Dictionary<string, float> Axes = new();
        public bool IsKeyDown(string key) => Keys.Contains(key);
        public bool IsButtonDown(string button) => Buttons.Contains(button);
        /// <summary>
        /// An axis that was not set reads 0, as a centred stick does.
        /// </summary>
        public float AxisValue(string axis) => Axes.GetValueOrDefault(axis);
    }

    [Fact]
    public void Stored_table_round_trips_and_bad_stored_values_fall_back_to_the_defaults()
    {
        var t = Table();
        Assert.True(t.RebindKey("Horn", "G"));
        var back = InputBindings.FromJson(t.ToJson(), Table());
        Assert.Equal(["G"], back["Horn"]!.Keys);
        Assert.Equal(["LeftThumb"], back["Horn"]!.Buttons);
        Assert.Equal("LeftX-", back["SteerLeft"]!.Axis);

        // The last two texts hold half of a surrogate pair, which C# puts into the string itself
        // and which has no valid UTF-8 form. Comparing the JSON of both tables covers all their
        // controls at once.
        foreach (var bad in new[] { "{", "[1,2]", "null", "{\"Gas\": 5}", "\"text\"", "{\"Gas\":{\"Keys\":[\"\ud800\"]}}", "{\"\udc00\": 1}" })
            Assert.Equal(Table().ToJson(), InputBindings.FromJson(bad, Table()).ToJson());

        // Unknown controls and names are dropped; known ones keep what is valid.
        var mixed = InputBindings.FromJson("{\"Gas\":{\"Keys\":[\"Nope\",\"K\"],\"Axis\":\"Sideways\"},\"Warp\":{\"Keys\":[\"X\"]}}", Table());
        Assert.Equal(["K"], mixed["Gas"]!.Keys);
        // An unknown axis name leaves the control with no axis; the default RightTrigger does not
        // come back.
        Assert.Null(mixed["Gas"]!.Axis);
        Assert.Null(mixed["Warp"]);
    }

    [Fact]
    public void A_control_added_since_the_table_was_stored_gives_up_the_defaults_a_stored_control_uses()
    {
        // Stored before "ShiftUp" existed, with the horn moved to the key and the button the new control now starts on.
        var old = Table();
        old.RebindKey("Horn", "LeftShift");
        old.RebindButton("Horn", "RightTrigger1");
        var now = Table().Bind("ShiftUp", ["LeftShift", "PageUp"], ["RightTrigger1", "RightFaceUp"]);
        var t = InputBindings.FromJson(old.ToJson(), now);
        Assert.Equal(["LeftShift"], t["Horn"]!.Keys);
        // ShiftUp starts on LeftShift and PageUp; the stored horn already uses LeftShift, so only
        // PageUp is left. The player's choice wins over a new default.
        Assert.Equal(["PageUp"], t["ShiftUp"]!.Keys);
        Assert.Equal(["RightFaceUp"], t["ShiftUp"]!.Buttons);
        Assert.Empty(t.Clashes());
    }

    [Fact]
    public void Rebinding_takes_the_key_away_from_its_old_control()
    {
        var t = Table();
        Assert.True(t.RebindKey("Horn", "W"));
        // Horn gives its old key N for W, and N lands in the place W had, ahead of Up.
        Assert.Equal(["N", "Up"], t["Gas"]!.Keys);
        Assert.Equal(["Horn"], t.ControlsForKey("W"));
        Assert.Empty(t.Clashes());
        Assert.False(t.RebindKey("Horn", "NotAKey"));
        Assert.False(t.RebindKey("Nothing", "W"));
        Assert.Throws<ArgumentException>(() => t.Bind("Bad", ["Wq"]));

        // Gamepad buttons the same way.
        Assert.True(t.RebindButton("Gas", "LeftThumb"));
        Assert.Equal(["LeftThumb"], t["Gas"]!.Buttons);
        // Gas had no button to give back, so Horn ends up with none. Keys are stricter: a control
        // without a key is refused another control's only key.
        Assert.Empty(t["Horn"]!.Buttons);
        Assert.False(t.RebindButton("Gas", "NotAButton"));
        Assert.False(t.RebindButton("Nothing", "LeftThumb"));
    }

    /// <summary>
    /// Flattens the table into one string, so a case also shows that the controls it does not name
    /// kept their keys. A control without keys ends at its colon.
    /// </summary>
    static string Keys(InputBindings t) => string.Join(" ", t.Controls.Select(c => c + ":" + string.Join(",", t[c]!.Keys)));

    [Theory]
    // A free key replaces the first key; the others stay.
    [InlineData("Gas", "E", true, "Gas:E,Up SteerLeft:A SteerRight:D Horn:N Wipers:", null, null)]
    // Another control's key: that control gets the old first key in its place.
    [InlineData("Gas", "N", true, "Gas:N,Up SteerLeft:A SteerRight:D Horn:W Wipers:", "Horn", "W")]
    [InlineData("Horn", "Up", true, "Gas:W,N SteerLeft:A SteerRight:D Horn:Up Wipers:", "Gas", "N")]
    // The control's own other key trades places with its first.
    [InlineData("Gas", "Up", true, "Gas:Up,W SteerLeft:A SteerRight:D Horn:N Wipers:", null, null)]
    [InlineData("Gas", "W", true, "Gas:W,Up SteerLeft:A SteerRight:D Horn:N Wipers:", null, null)]
    // A control with no key has nothing to give: it may take a free key or a spare one, never another's only key.
    [InlineData("Wipers", "G", true, "Gas:W,Up SteerLeft:A SteerRight:D Horn:N Wipers:G", null, null)]
    [InlineData("Wipers", "Up", true, "Gas:W SteerLeft:A SteerRight:D Horn:N Wipers:Up", "Gas", null)]
    [InlineData("Wipers", "N", false, "Gas:W,Up SteerLeft:A SteerRight:D Horn:N Wipers:", null, null)]
    public void Rebinding_a_key_swaps_so_no_control_loses_its_keys(string control, string key, bool ok, string after, string? from, string? gave)
    {
        // Wipers has a button but no key, for the cases where the control has nothing to give in
        // exchange.
        var t = Table().Bind("Wipers", [], ["RightFaceUp"]);
        Assert.Equal(ok, t.RebindKey(control, key, out var swap));
        Assert.Equal(after, Keys(t));
        // A null swap means no other control was touched, or the rebind was refused. Otherwise it
        // names the control that lost the key, and Gave is the key it got in return, null if there
        // was none.
        Assert.Equal(from, swap?.Control);
        Assert.Equal(gave, swap?.Gave);
        Assert.Empty(t.Clashes());
    }

    [Fact]
    public void Table_is_loaded_once_from_prefs_over_the_game_defaults()
    {
        // Defaults is static and outlives the test, so the finally block must put it back for the
        // tests that follow.
        var saved = InputBindings.Defaults;
        try
        {
            InputBindings.Defaults = Table;
            var stored = Table();
            stored.RebindKey("Gas", "I");
            stored.Save(Runtime.Prefs);
            var t = InputBindings.For(Runtime);
            Assert.Equal(["I", "Up"], t["Gas"]!.Keys);
            // The second call must return the same object, so a rebind made through one caller is
            // seen by the others.
            Assert.Same(t, InputBindings.For(Runtime));
        }
        finally { InputBindings.Defaults = saved; }
    }

    [Fact]
    public void Mapper_reports_changes_only_so_other_sources_of_the_same_control_are_kept()
    {
        var t = Table();
        var dev = new FakeDevice();
        var mapper = new InputMapper();
        var input = Runtime.Input;

        dev.Keys.Add("Up");
        mapper.Apply(t, dev, input);
        Assert.True(input.WentDown("Gas"));
        Assert.Equal(1f, input.Axis("Gas"));

        // An on-screen pedal or a script holds the horn; idle devices do not release it.
        input.Set("Horn", true);
        mapper.Apply(t, dev, input);
        Assert.True(input.IsDown("Horn"));

        // After everything was released (focus lost), keys still held are reported again.
        input.ReleaseAll();
        // Without the reset the mapper would still count Gas as reported down, see no change in
        // the held key, and leave the control released.
        mapper.Reset();
        mapper.Apply(t, dev, input);
        Assert.True(input.IsDown("Gas"));

        dev.Keys.Clear();
        mapper.Apply(t, dev, input);
        Assert.False(input.IsDown("Gas"));
    }

    [Fact]
    public void Axes_give_analog_values_with_a_dead_zone_and_hold_past_halfway()
    {
        var t = Table();
        var dev = new FakeDevice();
        var mapper = new InputMapper();
        var input = Runtime.Input;

        dev.Axes["LeftX"] = -0.3f;
        dev.Axes["RightTrigger"] = 0.8f;
        mapper.Apply(t, dev, input);
        // Past the dead zone the travel is stretched over the rest of the range: no jump from 0 to 0.15.
        Assert.Equal((0.3f - AxisResponse.DefaultDeadZone) / (1 - AxisResponse.DefaultDeadZone), input.Axis("SteerLeft"), 0.0001f);
        // With a dead zone of 0.15, a travel of 0.3 becomes 0.15 / 0.85, about 0.18, which is
        // short of halfway. The trigger's 0.8 becomes about 0.76, so Gas counts as held.
        Assert.False(input.IsDown("SteerLeft"));
        Assert.Equal(0f, input.Axis("SteerRight"));
        Assert.True(input.IsDown("Gas"));
        Assert.Equal((0.8f - AxisResponse.DefaultDeadZone) / (1 - AxisResponse.DefaultDeadZone), input.Axis("Gas"), 0.0001f);

        dev.Axes["LeftX"] = 0.1f; // inside the dead zone
        mapper.Apply(t, dev, input);
        Assert.Equal(0f, input.Axis("SteerLeft"));
        Assert.Equal(0f, input.Axis("SteerRight"));
    }

    [Theory]
    [InlineData("Gas", "W / Up · RT")]
    [InlineData("SteerLeft", "A · Left stick left")]
    [InlineData("Horn", "N · L3")]
    [InlineData("Nothing", "")]
    public void Descriptions_use_player_facing_names(string control, string shown)
    {
        var t = Table();
        // Keys are joined by a slash, and the button or axis follows after a dot. An unknown
        // control gives an empty text instead of an error.
        Assert.Equal(shown, t.Describe(control));
        Assert.Equal(("Num 7", "7", "Esc", "A"), (InputBindings.KeyLabel("Kp7"), InputBindings.KeyLabel("Seven"), InputBindings.KeyLabel("Escape"), InputBindings.ButtonLabel("RightFaceDown")));
    }

    sealed class RebindOnKey : Behaviour
    {
        public InputBindings Table = null!;
        protected override void Update()
        {
            if (Runtime.Input.KeyPressed is { } key) Table.RebindKey("Horn", key);
        }
    }

    [Fact]
    public void Pressed_key_is_seen_for_one_frame_so_a_settings_panel_can_rebind()
    {
        var t = Table();
        // Table is set after AddComponent returns but before the first frame, so Update finds it
        // in place.
        new GameObject("Panel").AddComponent<RebindOnKey>().Table = t;
        Runtime.Input.KeyPressed = "J";
        Frames(1);
        Assert.Equal(["J"], t["Horn"]!.Keys);
        // The frame clears the key after Update has seen it; otherwise the panel would rebind
        // again on the next frame.
        Assert.Null(Runtime.Input.KeyPressed);
    }
}
