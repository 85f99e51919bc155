using Haulvane.Engine;

namespace Haulvane.TestSupport;

/// <summary>Pads and joysticks for headless tests: plug one in with its axes at rest, move its axes, press its buttons
/// and keys, and hand it to the input mapper or to <see cref="InputState.Devices"/> as the window's devices would be.</summary>
public sealed class FakePads : IInputDevice
{
    readonly float?[,] axes = new float?[DeviceAxis.MaxPads, DeviceAxis.MaxAxes];

    /// <summary>Keys held, by binding name.</summary>
    public readonly HashSet<string> Keys = new();
    /// <summary>Pad buttons held, by binding name.</summary>
    public readonly HashSet<string> Buttons = new();
    /// <summary>The first pad's named axes ("LeftX", "RightTrigger").</summary>
    public readonly Dictionary<string, float> Named = new();

    /// <summary>Connects pad <paramref name="pad"/> with <paramref name="count"/> axes, each at its rest position (0 unless given).</summary>
    public FakePads Plug(int pad, int count, params float[] rests)
    {
        for (int a = 0; a < count; a++) axes[pad, a] = a < rests.Length ? rests[a] : 0;
        return this;
    }

    /// <summary>Disconnects pad <paramref name="pad"/>: its axes read as absent.</summary>
    public void Unplug(int pad)
    {
        for (int a = 0; a < DeviceAxis.MaxAxes; a++) axes[pad, a] = null;
    }

    /// <summary>Puts axis <paramref name="axis"/> of a plugged pad at <paramref name="value"/>.</summary>
    public void Move(int pad, int axis, float value)
    {
        if (axes[pad, axis] == null) throw new InvalidOperationException($"pad {pad} has no axis {axis}");
        axes[pad, axis] = value;
    }

    /// <inheritdoc/>
    public bool IsKeyDown(string key) => Keys.Contains(key);
    /// <inheritdoc/>
    public bool IsButtonDown(string button) => Buttons.Contains(button);
    /// <inheritdoc/>
    public float AxisValue(string axis) => Named.GetValueOrDefault(axis);
    /// <inheritdoc/>
    public float? PadAxis(int pad, int axis) => pad is >= 0 and < DeviceAxis.MaxPads && axis is >= 0 and < DeviceAxis.MaxAxes ? axes[pad, axis] : null;
}
