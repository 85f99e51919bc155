using Raylib_cs;

namespace Haulvane.Engine.Hosting.Raylib;

using static Raylib_cs.Raylib;

/// <summary>The window's keyboard and first gamepad, read through raylib by binding names.</summary>
sealed class KeyboardGamepadInput : IInputDevice
{
    readonly Dictionary<string, KeyboardKey> keys = new(StringComparer.Ordinal);
    readonly Dictionary<string, GamepadButton> buttons = new(StringComparer.Ordinal);
    readonly Dictionary<string, GamepadAxis> axes = new(StringComparer.Ordinal);
    bool pad;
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
        tapped = pressed;
        foreach (var key in pressed)
            if (Enum.IsDefined((KeyboardKey)key)) { input.KeyPressed = ((KeyboardKey)key).ToString(); break; }
        if (pad)
            foreach (var b in buttonsToScan)
                if (IsGamepadButtonPressed(0, b)) { input.ButtonPressed = b.ToString(); break; }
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
    public bool IsButtonDown(string button) => pad && Lookup(buttons, button) is { } b && IsGamepadButtonDown(0, b);

    /// <inheritdoc/>
    public float AxisValue(string axis)
    {
        if (!pad || Lookup(axes, axis) is not { } a) return 0;
        float v = GetGamepadAxisMovement(0, a);
        // Triggers rest at −1 and read 1 fully pressed.
        return a is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? (v + 1) / 2 : v;
    }

    static T? Lookup<T>(Dictionary<string, T> cache, string name) where T : struct, Enum
    {
        if (cache.TryGetValue(name, out var v)) return v;
        if (!Enum.TryParse<T>(name, out v)) return null;
        cache[name] = v;
        return v;
    }
}
