using Raylib_cs;

namespace Haulvane.Engine.Hosting.Raylib;

using static Raylib_cs.Raylib;

/// <summary>The window's keyboard and gamepads, read through raylib by binding names: the first pad's sticks and
/// triggers, every pad's buttons (a wheel's paddles work beside a gamepad) and, for the axes a player bound, any pad's axes.</summary>
sealed class KeyboardGamepadInput : IInputDevice
{
    readonly Dictionary<string, KeyboardKey> keys = new(StringComparer.Ordinal);
    readonly Dictionary<string, GamepadButton> buttons = new(StringComparer.Ordinal);
    readonly Dictionary<string, GamepadAxis> axes = new(StringComparer.Ordinal);
    bool pad;
    // Which of the pads are there this frame, so a button is looked for only on those.
    readonly bool[] pads = new bool[DeviceAxis.MaxPads];
    IReadOnlyList<int> tapped = [];

    /// <summary>
    /// Takes this frame's device state; <paramref name="pressed"/> holds the keys pressed since the last frame, and the
    /// first of them (and the first pad button pressed) become the frame's pressed key and button. raylib keeps one state
    /// a key per poll, so a key pressed and released inside one frame reads as up: such a key counts as held for this one
    /// frame, which gives its control a press and, next frame, a release.
    /// </summary>
    public void Read(InputState input, IReadOnlyList<int> pressed)
    {
        pad = IsGamepadAvailable(0);
        for (int p = 0; p < pads.Length; p++) pads[p] = IsGamepadAvailable(p);
        tapped = pressed;
        foreach (var key in pressed)
            if (Enum.IsDefined((KeyboardKey)key)) { input.KeyPressed = ((KeyboardKey)key).ToString(); break; }
        for (int p = 0; p < pads.Length && input.ButtonPressed == null; p++)
            if (pads[p])
                foreach (var b in buttonsToScan)
                    if (IsGamepadButtonPressed(p, b)) { input.ButtonPressed = b.ToString(); break; }
    }

    static readonly GamepadButton[] buttonsToScan = Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.Unknown).ToArray();

    /// <inheritdoc/>
    public bool IsKeyDown(string key) => Lookup(keys, key) is { } k && (Raylib_cs.Raylib.IsKeyDown(k) || Tapped((int)k));

    bool Tapped(int key)
    {
        for (int i = 0; i < tapped.Count; i++) if (tapped[i] == key) return true;
        return false;
    }

    /// <inheritdoc/>
    public bool IsButtonDown(string button)
    {
        if (Lookup(buttons, button) is not { } b) return false;
        for (int p = 0; p < pads.Length; p++) if (pads[p] && IsGamepadButtonDown(p, b)) return true;
        return false;
    }

    /// <inheritdoc/>
    public float AxisValue(string axis)
    {
        if (!pad || Lookup(axes, axis) is not { } a) return 0;
        float v = GetGamepadAxisMovement(0, a);
        // Triggers rest at −1 and read 1 fully pressed.
        return a is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? (v + 1) / 2 : v;
    }

    /// <inheritdoc/>
    public float? PadAxis(int pad, int axis)
    {
        if (pad is < 0 or >= DeviceAxis.MaxPads || axis < 0 || !IsGamepadAvailable(pad) || axis >= GetGamepadAxisCount(pad)) return null;
        return GetGamepadAxisMovement(pad, (GamepadAxis)axis);
    }

    static T? Lookup<T>(Dictionary<string, T> cache, string name) where T : struct, Enum
    {
        if (cache.TryGetValue(name, out var v)) return v;
        if (!Enum.TryParse<T>(name, out v)) return null;
        cache[name] = v;
        return v;
    }
}
