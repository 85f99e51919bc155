namespace Haulvane.Engine;

/// <summary>Named controls (gas, brake, steering, …) fed by keyboard, gamepad, on-screen buttons or the automation driver.</summary>
public sealed class InputState
{
    readonly Dictionary<string, bool> held = new(StringComparer.OrdinalIgnoreCase);
    readonly HashSet<string> pressed = new(StringComparer.OrdinalIgnoreCase);
    readonly HashSet<string> released = new(StringComparer.OrdinalIgnoreCase);
    readonly Dictionary<string, float> axes = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Sets a control down or up; edges are visible for the rest of this frame and the next.</summary>
    public void Set(string control, bool down)
    {
        held.TryGetValue(control, out var was);
        if (was == down) return;
        held[control] = down;
        (down ? pressed : released).Add(control);
    }

    /// <summary>True while the control is held.</summary>
    public bool IsDown(string control) => held.TryGetValue(control, out var d) && d;
    /// <summary>True in the frame the control went down.</summary>
    public bool WentDown(string control) => pressed.Contains(control);
    /// <summary>True in the frame the control went up.</summary>
    public bool WentUp(string control) => released.Contains(control);

    /// <summary>Sets the analog value of a control (clamped to −1…1); the held flag is set separately.</summary>
    public void SetAxis(string control, float value) => axes[control] = float.IsNaN(value) ? 0 : Math.Clamp(value, -1, 1);

    /// <summary>The analog value of a control: the axis value set, or 1 while held by a button or key.</summary>
    public float Axis(string control)
    {
        axes.TryGetValue(control, out var v);
        return IsDown(control) && MathF.Abs(v) < 0.5f ? 1 : v;
    }

    /// <summary>The keyboard key first pressed in this frame by its binding name ("W", "Space"), or null; lets a settings panel rebind a control.</summary>
    public string? KeyPressed { get; set; }
    /// <summary>The gamepad button first pressed in this frame by its binding name, or null.</summary>
    public string? ButtonPressed { get; set; }

    /// <summary>The player's devices as they read now, for a panel that waits for a pad axis to bind (null with none, as headless).</summary>
    public IInputDevice? Devices { get; set; }

    /// <summary>Clears the edges at the end of a frame.</summary>
    internal void EndFrame()
    {
        pressed.Clear();
        released.Clear();
        KeyPressed = null;
        ButtonPressed = null;
    }

    /// <summary>Releases every held control (focus lost, scene change).</summary>
    public void ReleaseAll()
    {
        foreach (var k in held.Keys.ToArray()) Set(k, false);
        axes.Clear();
    }
}
