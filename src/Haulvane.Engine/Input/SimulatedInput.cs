namespace Haulvane.Engine;

/// <summary>Keyboard keys, gamepad buttons and axes held by the automation driver or a test, read as the player's devices
/// are: through the focus navigator and the bindings, in the window beside the real ones. Pads and joysticks (a wheel,
/// pedals) can be plugged in with their axes by number, as a binding of the player's reads them.</summary>
public sealed class SimulatedInput : IInputDevice
{
    readonly HashSet<string> keys = new(StringComparer.Ordinal);
    readonly HashSet<string> buttons = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);
    readonly float?[,] padAxes = new float?[DeviceAxis.MaxPads, DeviceAxis.MaxAxes];
    int plugged;
    string? newKey, newButton;

    /// <summary>Holds or lets go of a keyboard key by its binding name ("Enter", "Tab", "LeftShift").</summary>
    public void SetKey(string key, bool down)
    {
        if (down && keys.Add(key)) newKey ??= key;
        else if (!down) keys.Remove(key);
    }

    /// <summary>Holds or lets go of a gamepad button by its binding name ("RightFaceDown").</summary>
    public void SetButton(string button, bool down)
    {
        if (down && buttons.Add(button)) newButton ??= button;
        else if (!down) buttons.Remove(button);
    }

    /// <summary>Sets a gamepad axis ("LeftX", "RightTrigger"); 0 is at rest.</summary>
    public void SetAxis(string axis, float value)
    {
        if (value == 0 || float.IsNaN(value)) axes.Remove(axis);
        else axes[axis] = Math.Clamp(value, -1, 1);
    }

    /// <summary>Connects pad or joystick <paramref name="pad"/> with one axis for each rest position given (a wheel's
    /// rests at 0, a pedal's at an end), replacing what it had.</summary>
    public void PlugPad(int pad, params float[] rests)
    {
        UnplugPad(pad);
        for (int a = 0; a < Math.Min(rests.Length, DeviceAxis.MaxAxes); a++) padAxes[pad, a] = Math.Clamp(rests[a], -1, 1);
        if (rests.Length > 0) plugged |= 1 << pad;
    }

    /// <summary>Moves axis <paramref name="axis"/> of a plugged pad; an axis the pad does not have stays absent.</summary>
    public void SetPadAxis(int pad, int axis, float value)
    {
        if (padAxes[pad, axis] != null) padAxes[pad, axis] = float.IsFinite(value) ? Math.Clamp(value, -1, 1) : 0;
    }

    /// <summary>Disconnects a pad: its axes read as absent.</summary>
    public void UnplugPad(int pad)
    {
        for (int a = 0; a < DeviceAxis.MaxAxes; a++) padAxes[pad, a] = null;
        plugged &= ~(1 << pad);
    }

    /// <summary>True while nothing is held or pushed and no pad is plugged in.</summary>
    internal bool Idle => keys.Count == 0 && buttons.Count == 0 && axes.Count == 0 && plugged == 0;

    /// <summary>Lets go of everything and unplugs the pads.</summary>
    public void Clear()
    {
        keys.Clear();
        buttons.Clear();
        axes.Clear();
        Array.Clear(padAxes);
        plugged = 0;
    }

    /// <inheritdoc/>
    public bool IsKeyDown(string key) => keys.Contains(key);
    /// <inheritdoc/>
    public bool IsButtonDown(string button) => buttons.Contains(button);
    /// <inheritdoc/>
    public float AxisValue(string axis) => axes.TryGetValue(axis, out var v) ? v : 0;
    /// <inheritdoc/>
    public float? PadAxis(int pad, int axis) => pad is >= 0 and < DeviceAxis.MaxPads && axis is >= 0 and < DeviceAxis.MaxAxes ? padAxes[pad, axis] : null;

    /// <summary>Reports the first key and button pressed since the last frame as the frame's pressed ones, as a keyboard does.</summary>
    internal void ReportPressed(InputState input)
    {
        if (newKey != null) input.KeyPressed ??= newKey;
        if (newButton != null) input.ButtonPressed ??= newButton;
        newKey = newButton = null;
    }
}

/// <summary>Feeds one frame of device input to the focus navigator, then what it leaves to the named controls.</summary>
public sealed class InputRouter
{
    readonly InputMapper mapper = new();
    readonly EitherDevice either = new();
    bool wasIdle;

    /// <summary>Reads <paramref name="device"/> (and the simulated keys beside it) for this frame; the pointer's layout
    /// of the screen, when there is one, saves the navigator laying it out again.</summary>
    public void Apply(EngineRuntime runtime, IInputDevice? device, IReadOnlyList<UiNode>? laidOut)
    {
        var simulated = runtime.Service<SimulatedInput>();
        simulated.ReportPressed(runtime.Input);
        IInputDevice read = simulated;
        if (device != null)
        {
            either.First = device;
            either.Second = simulated;
            read = either;
        }
        // A panel waiting for an axis to bind reads the devices as they are.
        runtime.Input.Devices = read;
        // A run with no window whose simulated keys rest has nothing to read (a script's long drive costs nothing here).
        bool idle = device == null && simulated.Idle;
        if (idle && wasIdle) return;
        wasIdle = idle;
        var navigator = runtime.Service<UiNavigator>();
        navigator.Update(runtime, read, laidOut);
        mapper.Apply(InputBindings.For(runtime), navigator.GameView(read), runtime.Input);
    }

    /// <summary>Forgets what was reported and held (after every control was released).</summary>
    public void Reset(EngineRuntime runtime)
    {
        mapper.Reset();
        runtime.Service<UiNavigator>().Reset();
    }

    /// <summary>Two devices read as one: a key is down on either, an axis is the one pushed further, a pad's axis the first's
    /// where it has that pad.</summary>
    sealed class EitherDevice : IInputDevice
    {
        public IInputDevice First = null!, Second = null!;

        public bool IsKeyDown(string key) => First.IsKeyDown(key) || Second.IsKeyDown(key);
        public bool IsButtonDown(string button) => First.IsButtonDown(button) || Second.IsButtonDown(button);

        public float AxisValue(string axis)
        {
            float a = First.AxisValue(axis), b = Second.AxisValue(axis);
            return MathF.Abs(a) >= MathF.Abs(b) ? a : b;
        }

        public float? PadAxis(int pad, int axis) => First.PadAxis(pad, axis) ?? Second.PadAxis(pad, axis);
    }
}
