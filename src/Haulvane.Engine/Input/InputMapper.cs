namespace Haulvane.Engine;

/// <summary>The keys, buttons and axes of the player's devices as the mapper reads them.</summary>
public interface IInputDevice
{
    /// <summary>True while the named keyboard key is held.</summary>
    bool IsKeyDown(string key);
    /// <summary>True while the named gamepad button is held.</summary>
    bool IsButtonDown(string button);
    /// <summary>A gamepad axis: sticks −1…1, triggers 0 (released) … 1; 0 without a gamepad.</summary>
    float AxisValue(string axis);
    /// <summary>Raw position −1…1 of axis <paramref name="axis"/> of pad or joystick <paramref name="pad"/> (a wheel, pedals),
    /// or null when there is no such pad or axis: a pedal that is not there never reads as half pressed.</summary>
    float? PadAxis(int pad, int axis) => null;
}

/// <summary>Turns device state into named controls through the bindings, reporting only changes so on-screen buttons and scripts that set the same controls are not overridden.</summary>
public sealed class InputMapper
{
    readonly Dictionary<string, (bool held, float value)> last = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Forgets the reported state, so keys still held are reported again on the next read.</summary>
    public void Reset() => last.Clear();

    /// <summary>Reads the device for every bound control and updates the input state where it changed.</summary>
    public void Apply(InputBindings bindings, IInputDevice device, InputState input)
    {
        // By index over the lists themselves: interface enumerators and axis-name cuts would allocate every frame.
        var controls = bindings.Controls;
        var response = bindings.Response;
        for (int c = 0; c < controls.Count; c++)
        {
            var control = controls[c];
            var b = bindings[control]!;
            float value = 0;
            foreach (var k in b.Keys) if (device.IsKeyDown(k)) value = 1;
            foreach (var btn in b.Buttons) if (device.IsButtonDown(btn)) value = 1;
            if (value == 0 && b.Axis is { } axis) value = response.Shape(control, ReadAxis(device, axis));
            // A wheel or pedal the player bound: the one pushed further wins over the pad's stick.
            if (value != 1 && b.Device is { } d && device.PadAxis(d.Pad, d.Axis) is { } raw)
            {
                float w = response.Shape(control, d.Read(raw));
                if (MathF.Abs(w) > MathF.Abs(value)) value = w;
            }
            bool held = MathF.Abs(value) >= 0.5f;
            last.TryGetValue(control, out var was);
            if (held != was.held) input.Set(control, held);
            if (value != was.value) input.SetAxis(control, value);
            last[control] = (held, value);
        }
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> axisNames = new(StringComparer.Ordinal);
    static string AxisName(string signed) => axisNames.GetOrAdd(signed, static a => a[..^1]);

    static float ReadAxis(IInputDevice device, string axis)
    {
        char sign = axis[^1];
        var name = sign is '+' or '-' ? AxisName(axis) : axis;
        float v = device.AxisValue(name);
        if (sign == '+') v = Math.Max(0, v);
        else if (sign == '-') v = Math.Max(0, -v);
        return float.IsFinite(v) ? Math.Clamp(v, -1, 1) : 0;
    }
}
