namespace Haulvane.Engine;

/// <summary>What a binding wait listens for.</summary>
public enum CaptureKind
{
    /// <summary>A keyboard key or a pad button.</summary>
    KeyOrButton,
    /// <summary>An axis of a pad or joystick moved well away from where it rested.</summary>
    Axis,
}

/// <summary>How a binding wait stands after a frame.</summary>
public enum CaptureOutcome
{
    /// <summary>No wait under way.</summary>
    Idle,
    /// <summary>Still waiting.</summary>
    Waiting,
    /// <summary>A key was pressed (<see cref="CaptureResult.Name"/>).</summary>
    Key,
    /// <summary>A pad button was pressed (<see cref="CaptureResult.Name"/>).</summary>
    Button,
    /// <summary>An axis moved (<see cref="CaptureResult.Pad"/>, <see cref="CaptureResult.Axis"/>).</summary>
    Axis,
    /// <summary>Escape (or, waiting for an axis, the pad's B) ended the wait.</summary>
    Cancelled,
    /// <summary>Nothing came in time.</summary>
    TimedOut,
}

/// <summary>The end of a binding wait: what came, and for an axis where it rested and where it was moved to.</summary>
public readonly record struct CaptureResult(CaptureOutcome Outcome, string? Name = null, int Pad = 0, int Axis = 0, float Rest = 0, float Moved = 0)
{
    /// <summary>
    /// The moved axis as a binding. Centred (a wheel, a stick): the half it was moved towards counts as the positive one.
    /// Otherwise a pedal: one that rested at an end of its travel takes the whole travel from that end; one that rested in
    /// the middle takes the half it was pressed into.
    /// </summary>
    public DeviceAxis ToDeviceAxis(bool centred)
    {
        bool full = !centred && MathF.Abs(Rest) >= BindingCapture.EndOfTravel;
        return full
            ? new DeviceAxis { Pad = Pad, Axis = Axis, Travel = "Full", Invert = Rest > 0 }
            : new DeviceAxis { Pad = Pad, Axis = Axis, Travel = "Positive", Invert = Moved < Rest };
    }
}

/// <summary>
/// Waits for the player to give a control its new key, pad button or axis: the first one pressed (or moved) after the
/// frame the wait began in wins, so the press that opened the wait is not taken for the answer (a click or key handled
/// between frames counts the frame number before the one its input belongs to, so the frame after is skipped as well).
/// Escape cancels; the wait ends by itself after <see cref="TimeoutSeconds"/> of real time, so a player without a
/// keyboard is never stuck in it.
/// </summary>
public sealed class BindingCapture
{
    /// <summary>Seconds a wait lasts.</summary>
    public const double TimeoutSeconds = 6;
    /// <summary>Travel away from rest that counts as moving an axis (a quarter of its full range).</summary>
    public const float AxisMove = 0.5f;
    /// <summary>A rest position this far out is an end of the travel: a pedal's.</summary>
    public const float EndOfTravel = 0.5f;

    readonly float?[,] rest = new float?[DeviceAxis.MaxPads, DeviceAxis.MaxAxes];
    double endsAt;
    int beganFrame;

    /// <summary>What the wait under way listens for.</summary>
    public CaptureKind Kind { get; private set; }
    /// <summary>True while a wait is under way.</summary>
    public bool Active { get; private set; }
    /// <summary>Whole seconds left of the wait (rounded up), for a countdown on screen.</summary>
    public int SecondsLeft(double now) => Active ? (int)Math.Ceiling(Math.Max(0, endsAt - now)) : 0;

    /// <summary>Starts a wait at real time <paramref name="now"/> in frame <paramref name="frame"/>; for an axis, notes where every axis rests.</summary>
    public void Begin(CaptureKind kind, double now, int frame, IInputDevice? device)
    {
        Kind = kind;
        Active = true;
        endsAt = now + TimeoutSeconds;
        beganFrame = frame;
        Array.Clear(rest);
        if (kind == CaptureKind.Axis && device != null)
            for (int p = 0; p < DeviceAxis.MaxPads; p++)
                for (int a = 0; a < DeviceAxis.MaxAxes; a++)
                    rest[p, a] = Finite(device.PadAxis(p, a));
    }

    /// <summary>Ends the wait without an answer.</summary>
    public void Cancel() => Active = false;

    /// <summary>Looks at one frame's input: the key and pad button first pressed in it, and the device's axes.</summary>
    public CaptureResult Update(double now, int frame, string? keyPressed, string? buttonPressed, IInputDevice? device)
    {
        if (!Active) return new(CaptureOutcome.Idle);
        if (frame <= beganFrame + 1) return new(CaptureOutcome.Waiting);
        if (keyPressed == "Escape" || Kind == CaptureKind.Axis && buttonPressed == "RightFaceRight") return End(new(CaptureOutcome.Cancelled));
        if (Kind == CaptureKind.KeyOrButton)
        {
            if (keyPressed != null) return End(new(CaptureOutcome.Key, keyPressed));
            if (buttonPressed != null) return End(new(CaptureOutcome.Button, buttonPressed));
        }
        else if (device != null && Moved(device) is { } moved) return End(moved);
        return now >= endsAt ? End(new(CaptureOutcome.TimedOut)) : new(CaptureOutcome.Waiting);
    }

    CaptureResult End(CaptureResult result)
    {
        Active = false;
        return result;
    }

    // The axis moved furthest from where it rested, when that is far enough; a pad that came after the wait began rests where it is first seen.
    CaptureResult? Moved(IInputDevice device)
    {
        CaptureResult? best = null;
        float most = AxisMove;
        for (int p = 0; p < DeviceAxis.MaxPads; p++)
            for (int a = 0; a < DeviceAxis.MaxAxes; a++)
            {
                if (Finite(device.PadAxis(p, a)) is not { } v) continue;
                if (rest[p, a] is not { } r) { rest[p, a] = v; continue; }
                float d = MathF.Abs(v - r);
                if (d >= most) { most = d; best = new(CaptureOutcome.Axis, Pad: p, Axis: a, Rest: r, Moved: v); }
            }
        return best;
    }

    static float? Finite(float? v) => v is { } x && float.IsFinite(x) ? x : null;
}
