namespace Haulvane.Engine;

/// <summary>Keyboard keys, gamepad buttons and axes held by the automation driver or a test, read as the player's devices
/// are: through the focus navigator and the bindings, in the window beside the real ones.</summary>
public sealed class SimulatedInput : IInputDevice
{
    readonly HashSet<string> keys = new(StringComparer.Ordinal);
    readonly HashSet<string> buttons = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);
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

    /// <summary>True while nothing is held or pushed.</summary>
    internal bool Idle => keys.Count == 0 && buttons.Count == 0 && axes.Count == 0;

    /// <summary>Lets go of everything.</summary>
    public void Clear()
    {
        keys.Clear();
        buttons.Clear();
        axes.Clear();
    }

    /// <inheritdoc/>
    public bool IsKeyDown(string key) => keys.Contains(key);
    /// <inheritdoc/>
    public bool IsButtonDown(string button) => buttons.Contains(button);
    /// <inheritdoc/>
    public float AxisValue(string axis) => axes.TryGetValue(axis, out var v) ? v : 0;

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
        // A run with no window whose simulated keys rest has nothing to read (a script's long drive costs nothing here).
        bool idle = device == null && simulated.Idle;
        if (idle && wasIdle) return;
        wasIdle = idle;
        IInputDevice read = simulated;
        if (device != null)
        {
            either.First = device;
            either.Second = simulated;
            read = either;
        }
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

    /// <summary>Two devices read as one: a key is down on either, an axis is the one pushed further.</summary>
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
    }
}
