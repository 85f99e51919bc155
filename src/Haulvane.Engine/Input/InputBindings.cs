using System.Text.Json;
using System.Text.Json.Serialization;

namespace Haulvane.Engine;

/// <summary>What drives one named control: keyboard keys, gamepad buttons and at most one gamepad axis.</summary>
public sealed class ControlBinding
{
    /// <summary>Keyboard key names ("W", "Up", "Space", "Escape", "F1", "LeftShift", …).</summary>
    public List<string> Keys { get; set; } = new();
    /// <summary>Gamepad button names ("RightFaceDown", "LeftTrigger1", "MiddleRight", "LeftFaceUp", …).</summary>
    public List<string> Buttons { get; set; } = new();
    /// <summary>A gamepad axis: "LeftX", "LeftY", "RightX", "RightY", "LeftTrigger", "RightTrigger"; "+" or "−" takes one half ("LeftX-").</summary>
    public string? Axis { get; set; }
    /// <summary>An axis of any connected pad or joystick (a wheel, its pedals) bound by the player, or null.</summary>
    public DeviceAxis? Device { get; set; }

    /// <summary>A deep copy.</summary>
    public ControlBinding Clone() => new() { Keys = new(Keys), Buttons = new(Buttons), Axis = Axis, Device = Device?.Clone() };
}

/// <summary>
/// One axis of one of the connected pads or joysticks, by number, and the part of its travel that drives a control:
/// "Positive" or "Negative" (centre to one end, as a wheel turns or a stick leans) or "Full" (one end to the other, as a
/// pedal that rests at an end is pressed). <see cref="Invert"/> turns the axis round before the part is taken.
/// </summary>
public sealed class DeviceAxis
{
    /// <summary>Pads and joysticks read (numbered from 0).</summary>
    public const int MaxPads = 4;
    /// <summary>Axes read on each (numbered from 0).</summary>
    public const int MaxAxes = 8;
    /// <summary>The travel names.</summary>
    public static readonly string[] Travels = ["Positive", "Negative", "Full"];

    /// <summary>Which pad or joystick, 0 … <see cref="MaxPads"/> − 1.</summary>
    public int Pad { get; set; }
    /// <summary>Which of its axes, 0 … <see cref="MaxAxes"/> − 1.</summary>
    public int Axis { get; set; }
    /// <summary>"Positive", "Negative" or "Full".</summary>
    public string Travel { get; set; } = "Positive";
    /// <summary>True: the axis counts the other way round.</summary>
    public bool Invert { get; set; }

    /// <summary>True when pad, axis and travel are all ones the game reads.</summary>
    public bool IsValid => Pad is >= 0 and < MaxPads && Axis is >= 0 and < MaxAxes && Array.IndexOf(Travels, Travel) >= 0;

    /// <summary>The control's value, 0 … 1, from the axis's raw position (−1 … 1).</summary>
    public float Read(float raw)
    {
        if (!float.IsFinite(raw)) return 0;
        float v = Math.Clamp(Invert ? -raw : raw, -1, 1);
        return Travel switch { "Positive" => Math.Max(0, v), "Negative" => Math.Max(0, -v), "Full" => (v + 1) / 2, _ => 0 };
    }

    /// <summary>True when both take some of the same travel of the same axis (a wheel's two halves do not).</summary>
    public bool Overlaps(DeviceAxis other)
    {
        if (other.Pad != Pad || other.Axis != Axis) return false;
        if (Travel == "Full" || other.Travel == "Full") return true;
        return Side == other.Side;
    }

    // The end of the axis's own travel this part reaches: +1 or −1.
    int Side => (Travel == "Positive") != Invert ? 1 : -1;

    /// <summary>How the binding is shown to the player: "Pad 2 · axis 3", with "inverted" when it is.</summary>
    public string Label => $"Pad {Pad + 1} · axis {Axis + 1}" + (Invert ? " · inverted" : "");

    /// <summary>A copy.</summary>
    public DeviceAxis Clone() => new() { Pad = Pad, Axis = Axis, Travel = Travel, Invert = Invert };
}

/// <summary>The table from named controls to keys, buttons and axes; one control can be rebound and the table stored as one preference string.</summary>
public sealed class InputBindings
{
    /// <summary>The preference key the table is stored under.</summary>
    public static string PrefKey { get; set; } = "InputBindings";
    /// <summary>Makes the game's default table; installed by the game.</summary>
    public static Func<InputBindings>? Defaults { get; set; }

    static readonly HashSet<string> keyNames = new(Enum.GetNames<Raylib_cs.KeyboardKey>().Where(n => n != "Null"), StringComparer.Ordinal);
    static readonly HashSet<string> buttonNames = new(Enum.GetNames<Raylib_cs.GamepadButton>().Where(n => n != "Unknown"), StringComparer.Ordinal);
    static readonly HashSet<string> axisNames = new(Enum.GetNames<Raylib_cs.GamepadAxis>(), StringComparer.Ordinal);
    static readonly JsonSerializerOptions json = new() { DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull };

    readonly List<string> order = new();
    readonly Dictionary<string, ControlBinding> table = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The dead zone and sensitivity the mapper shapes axis travel with (settings, not stored with the table).</summary>
    public AxisResponse Response { get; private set; } = new();

    /// <summary>The control names in the order they were added.</summary>
    public IReadOnlyList<string> Controls => order;

    /// <summary>The binding of a control, or null when it has none.</summary>
    public ControlBinding? this[string control] => table.TryGetValue(control, out var b) ? b : null;

    /// <summary>True for a known keyboard key name.</summary>
    public static bool IsKey(string name) => keyNames.Contains(name);
    /// <summary>True for a known gamepad button name.</summary>
    public static bool IsButton(string name) => buttonNames.Contains(name);
    /// <summary>True for a known gamepad axis, whole or one half.</summary>
    public static bool IsAxis(string name) => axisNames.Contains(name.TrimEnd('+', '-'));

    static readonly Dictionary<string, string> keyLabels = new(StringComparer.Ordinal)
    {
        ["Escape"] = "Esc", ["Comma"] = ",", ["Period"] = ".",
        ["Slash"] = "/", ["Semicolon"] = ";", ["Apostrophe"] = "'", ["Minus"] = "-", ["Equal"] = "=", ["Grave"] = "`",
        ["LeftBracket"] = "[", ["RightBracket"] = "]", ["Backslash"] = "\\", ["PageUp"] = "Page Up", ["PageDown"] = "Page Down",
        ["LeftShift"] = "Left Shift", ["RightShift"] = "Right Shift", ["LeftControl"] = "Left Ctrl", ["RightControl"] = "Right Ctrl",
        ["LeftAlt"] = "Left Alt", ["RightAlt"] = "Right Alt", ["CapsLock"] = "Caps Lock", ["Backspace"] = "Backspace",
    };

    static readonly Dictionary<string, string> buttonLabels = new(StringComparer.Ordinal)
    {
        ["RightFaceDown"] = "A", ["RightFaceRight"] = "B", ["RightFaceLeft"] = "X", ["RightFaceUp"] = "Y",
        ["LeftTrigger1"] = "LB", ["RightTrigger1"] = "RB", ["LeftTrigger2"] = "LT", ["RightTrigger2"] = "RT",
        ["LeftFaceUp"] = "D-pad up", ["LeftFaceDown"] = "D-pad down", ["LeftFaceLeft"] = "D-pad left", ["LeftFaceRight"] = "D-pad right",
        ["MiddleLeft"] = "Back", ["Middle"] = "Guide", ["MiddleRight"] = "Start", ["LeftThumb"] = "L3", ["RightThumb"] = "R3",
    };

    static readonly Dictionary<string, string> axisLabels = new(StringComparer.Ordinal)
    {
        ["LeftX"] = "Left stick", ["LeftX-"] = "Left stick left", ["LeftX+"] = "Left stick right",
        ["LeftY"] = "Left stick", ["LeftY-"] = "Left stick up", ["LeftY+"] = "Left stick down",
        ["RightX"] = "Right stick", ["RightX-"] = "Right stick left", ["RightX+"] = "Right stick right",
        ["RightY"] = "Right stick", ["RightY-"] = "Right stick up", ["RightY+"] = "Right stick down",
        ["LeftTrigger"] = "LT", ["RightTrigger"] = "RT",
    };

    /// <summary>How a key is shown to the player ("Esc", "Left Shift", ","; letters, digits and arrows by name).</summary>
    public static string KeyLabel(string key) =>
        keyLabels.TryGetValue(key, out var l) ? l
        : key.Length == 3 && key.StartsWith("Kp", StringComparison.Ordinal) ? "Num " + key[2..]
        : key switch { "Zero" => "0", "One" => "1", "Two" => "2", "Three" => "3", "Four" => "4", "Five" => "5", "Six" => "6", "Seven" => "7", "Eight" => "8", "Nine" => "9", _ => key };

    /// <summary>How a gamepad button is shown (the common face-button letters, "LB", "Start").</summary>
    public static string ButtonLabel(string button) => buttonLabels.GetValueOrDefault(button, button);

    /// <summary>How a gamepad axis is shown ("RT", "Left stick left").</summary>
    public static string AxisLabel(string axis) => axisLabels.GetValueOrDefault(axis, axis);

    /// <summary>Everything that drives a control, as the pause panel shows it: "W / Up · RT".</summary>
    public string Describe(string control)
    {
        if (this[control] is not { } b) return "";
        var keys = string.Join(" / ", b.Keys.Select(KeyLabel));
        var pad = b.Buttons.Select(ButtonLabel).Concat(b.Axis is { } a ? [AxisLabel(a)] : []).ToList();
        return pad.Count == 0 ? keys : keys.Length == 0 ? string.Join(" / ", pad) : keys + " · " + string.Join(" / ", pad);
    }

    /// <summary>Adds or replaces a control's binding; unknown names throw, as a default table with a typo is a bug.</summary>
    public InputBindings Bind(string control, string[] keys, string[]? buttons = null, string? axis = null)
    {
        foreach (var k in keys) if (!IsKey(k)) throw new ArgumentException($"unknown key '{k}' for {control}");
        foreach (var b in buttons ?? []) if (!IsButton(b)) throw new ArgumentException($"unknown gamepad button '{b}' for {control}");
        if (axis != null && !IsAxis(axis)) throw new ArgumentException($"unknown gamepad axis '{axis}' for {control}");
        Put(control, new ControlBinding { Keys = keys.ToList(), Buttons = (buttons ?? []).ToList(), Axis = axis });
        return this;
    }

    void Put(string control, ControlBinding binding)
    {
        if (!table.ContainsKey(control)) order.Add(control);
        table[control] = binding;
    }

    /// <summary>
    /// Puts <paramref name="key"/> in place of a control's first key, keeping its other keys; a control that had the key
    /// gets the old first key in its place, so a rebind never leaves a control without a key. False, and nothing changed,
    /// for an unknown control or key, or when the control had no key to give and the key is another control's only one.
    /// </summary>
    public bool RebindKey(string control, string key) => RebindKey(control, key, out _);

    /// <inheritdoc cref="RebindKey(string, string)"/>
    /// <param name="control">The control being rebound.</param>
    /// <param name="key">The key pressed for it.</param>
    /// <param name="swap">The other control that had the key and the key it got instead (null when it got none), or null when no other control had it.</param>
    public bool RebindKey(string control, string key, out (string Control, string? Gave)? swap)
    {
        swap = null;
        if (!table.TryGetValue(control, out var binding) || !IsKey(key)) return false;
        return Swap(control, binding.Keys, key, b => b.Keys, keepOne: true, out swap);
    }

    /// <summary>Puts <paramref name="button"/> in place of a control's first gamepad button the same way as <see cref="RebindKey(string, string)"/>.</summary>
    public bool RebindButton(string control, string button)
    {
        if (!table.TryGetValue(control, out var binding) || !IsButton(button)) return false;
        return Swap(control, binding.Buttons, button, b => b.Buttons, keepOne: false, out _);
    }

    /// <summary>
    /// Gives a control a pad or joystick axis (null takes it away); any other control that took some of the same travel of
    /// that axis loses it, and is named in <paramref name="lost"/>. False, and nothing changed, for an unknown control or
    /// an axis the game does not read.
    /// </summary>
    public bool BindDevice(string control, DeviceAxis? axis, out List<string> lost)
    {
        lost = new();
        if (!table.TryGetValue(control, out var binding) || axis is { IsValid: false }) return false;
        if (axis != null)
            foreach (var c in order)
                if (!c.Equals(control, StringComparison.OrdinalIgnoreCase) && table[c].Device is { } theirs && theirs.Overlaps(axis))
                {
                    table[c].Device = null;
                    lost.Add(c);
                }
        binding.Device = axis?.Clone();
        return true;
    }

    // The pressed name and the control's old first name trade places: the old one goes where the pressed one was.
    bool Swap(string control, List<string> mine, string pressed, Func<ControlBinding, List<string>> list, bool keepOne, out (string, string?)? swap)
    {
        swap = null;
        string? old = mine.Count > 0 ? mine[0] : null;
        if (old == pressed) return true;
        var holders = order.Where(c => !c.Equals(control, StringComparison.OrdinalIgnoreCase) && list(table[c]).Contains(pressed)).ToList();
        if (old == null && keepOne && holders.Any(c => list(table[c]).Count == 1)) return false;
        int own = mine.IndexOf(pressed);
        if (own >= 0) mine[own] = old!;
        if (old == null) mine.Add(pressed);
        else mine[0] = pressed;
        for (int i = 0; i < holders.Count; i++)
        {
            var theirs = list(table[holders[i]]);
            int at = theirs.IndexOf(pressed);
            // Only the first holder takes the old name; a stored table may have had the pressed one twice.
            if (i == 0 && old != null && !theirs.Contains(old)) theirs[at] = old;
            else theirs.RemoveAt(at);
        }
        if (holders.Count > 0) swap = (holders[0], old != null && list(table[holders[0]]).Contains(old) ? old : null);
        return true;
    }

    /// <summary>The controls a key drives.</summary>
    public IEnumerable<string> ControlsForKey(string key) => order.Where(c => table[c].Keys.Contains(key));

    /// <summary>Keys bound to more than one control (a default table should have none).</summary>
    public IEnumerable<string> Clashes() =>
        table.Values.SelectMany(b => b.Keys).GroupBy(k => k).Where(g => g.Count() > 1).Select(g => g.Key)
            .Concat(table.Values.SelectMany(b => b.Buttons).GroupBy(k => k).Where(g => g.Count() > 1).Select(g => g.Key));

    /// <summary>Puts every control back to the game's default binding and stores that table; the axis response (a
    /// setting of its own) is kept.</summary>
    public void RestoreDefaults(PrefsStore prefs)
    {
        var defaults = Defaults?.Invoke() ?? new InputBindings();
        order.Clear();
        table.Clear();
        foreach (var c in defaults.order) Put(c, defaults.table[c].Clone());
        Save(prefs);
    }

    /// <summary>A deep copy.</summary>
    public InputBindings Clone()
    {
        var copy = new InputBindings { Response = Response.Clone() };
        foreach (var c in order) copy.Put(c, table[c].Clone());
        return copy;
    }

    /// <summary>The table as a JSON object from control name to binding.</summary>
    public string ToJson()
    {
        var ordered = new Dictionary<string, ControlBinding>();
        foreach (var c in order) ordered[c] = table[c];
        return JsonSerializer.Serialize(ordered, json);
    }

    /// <summary>
    /// The defaults overlaid with a stored table: stored controls the defaults know replace theirs, unknown names
    /// are dropped, and anything unreadable leaves the defaults as they are. A control the stored table has not heard
    /// of (one added since) keeps its default keys and buttons only where no stored control uses them: the player's
    /// choices win, and no key or button drives two controls.
    /// </summary>
    public static InputBindings FromJson(string? stored, InputBindings defaults)
    {
        var result = defaults.Clone();
        if (string.IsNullOrWhiteSpace(stored)) return result;
        Dictionary<string, ControlBinding?>? parsed;
        try { parsed = JsonSerializer.Deserialize<Dictionary<string, ControlBinding?>>(stored, json); }
        // A raw lone surrogate in the stored text cannot be turned into UTF-8 for the reader (ArgumentException).
        catch (Exception e) when (e is JsonException or ArgumentException or NotSupportedException) { return result; }
        if (parsed == null) return result;
        var kept = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (control, b) in parsed)
        {
            if (b == null || !result.table.ContainsKey(control)) continue;
            kept.Add(control);
            result.table[control] = new ControlBinding
            {
                Keys = (b.Keys ?? []).Where(k => k != null && IsKey(k)).Distinct().ToList(),
                Buttons = (b.Buttons ?? []).Where(k => k != null && IsButton(k)).Distinct().ToList(),
                Axis = b.Axis != null && IsAxis(b.Axis) ? b.Axis : null,
                Device = b.Device is { IsValid: true } d ? d.Clone() : null,
            };
        }
        var storedKeys = kept.SelectMany(c => result.table[c].Keys).ToHashSet();
        var storedButtons = kept.SelectMany(c => result.table[c].Buttons).ToHashSet();
        foreach (var c in result.order.Where(c => !kept.Contains(c)))
        {
            result.table[c].Keys.RemoveAll(storedKeys.Contains);
            result.table[c].Buttons.RemoveAll(storedButtons.Contains);
        }
        return result;
    }

    /// <summary>Stores the table under <see cref="PrefKey"/>.</summary>
    public void Save(PrefsStore prefs) => prefs.SetString(PrefKey, ToJson());

    /// <summary>The runtime's table: loaded once from the stored preference over the game's defaults.</summary>
    public static InputBindings For(EngineRuntime runtime)
    {
        if (runtime.TryService<InputBindings>() is { } b) return b;
        var defaults = Defaults?.Invoke() ?? new InputBindings();
        var stored = runtime.Prefs.HasKey(PrefKey) ? runtime.Prefs.GetString(PrefKey) : null;
        b = FromJson(stored, defaults);
        runtime.SetService(b);
        return b;
    }
}
