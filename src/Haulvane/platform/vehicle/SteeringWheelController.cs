using System.Numerics;
using Haulvane.Engine;

namespace Haulvane.Platform.Vehicle;

/// <summary>The on-screen steering wheel: dragged round its centre up to ±450°, springs back to centre when let go.</summary>
public sealed class SteeringWheelController : Behaviour, IDragHandler
{
    /// <summary>Largest turn either way in degrees.</summary>
    public float MaxAngle = 450;
    /// <summary>Degrees a second the wheel turns back to centre when released.</summary>
    public float ReturnSpeed = 540;

    /// <summary>Present turn in degrees, positive to the right (clockwise).</summary>
    public float Angle { get; private set; }
    /// <summary>Steering output −1 … 1.</summary>
    public float Output => MaxAngle > 0 ? Angle / MaxAngle : 0;
    /// <summary>True while the player holds the wheel.</summary>
    public bool IsHeld { get; private set; }
    /// <summary>True in a frame in which the wheel's position changed.</summary>
    public bool PositionChanged { get; private set; }
    /// <summary>Raised with the new output whenever the wheel's position changes.</summary>
    public event Action<float>? Changed;

    float lastPointerAngle;

    /// <summary>Puts the wheel back at centre, released.</summary>
    public void Init()
    {
        IsHeld = false;
        SetAngle(0);
    }

    /// <inheritdoc/>
    public void OnBeginDrag(PointerEventData e)
    {
        IsHeld = true;
        lastPointerAngle = PointerAngle(e.Position);
    }

    /// <inheritdoc/>
    public void OnDrag(PointerEventData e)
    {
        float a = PointerAngle(e.Position);
        float delta = a - lastPointerAngle;
        if (delta > 180) delta -= 360;
        if (delta < -180) delta += 360;
        lastPointerAngle = a;
        Turn(delta);
    }

    /// <inheritdoc/>
    public void OnEndDrag(PointerEventData e) => IsHeld = false;

    /// <summary>Turns the wheel by degrees (positive clockwise), held within ±<see cref="MaxAngle"/>.</summary>
    public void Turn(float degrees)
    {
        if (float.IsFinite(degrees)) SetAngle(Angle + degrees);
    }

    /// <summary>Holds or lets go of the wheel (automation and tests stand in for a pointer).</summary>
    public void Hold(bool held) => IsHeld = held;

    /// <summary>Turns the wheel with steering that comes from elsewhere (keys, on-screen arrows), output −1 … 1, while the
    /// player does not hold it; null gives it back to its spring.</summary>
    public void Follow(float? output)
    {
        following = output.HasValue && float.IsFinite(output.Value);
        if (following && !IsHeld) SetAngle(output!.Value * MaxAngle);
    }

    /// <summary>True while the wheel turns with steering from elsewhere.</summary>
    public bool IsFollowing => following && !IsHeld;

    bool following;

    /// <inheritdoc/>
    protected override void Update()
    {
        PositionChanged = false;
        if (!IsHeld && !following && Angle != 0)
        {
            float step = ReturnSpeed * Time.DeltaTime;
            SetAngle(MathF.Abs(Angle) <= step ? 0 : Angle - MathF.Sign(Angle) * step);
        }
    }

    void SetAngle(float a)
    {
        a = Math.Clamp(a, -MaxAngle, MaxAngle);
        if (a == Angle) return;
        Angle = a;
        PositionChanged = true;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -a * MathF.PI / 180);
        Changed?.Invoke(Output);
    }

    /// <summary>Clockwise angle in degrees of a canvas point around the wheel's centre (canvas y is up).</summary>
    float PointerAngle(Vector2 canvasPoint)
    {
        var centre = RectTransform?.CanvasRect().Center ?? Vector2.Zero;
        var d = canvasPoint - centre;
        return MathF.Atan2(d.X, d.Y) * 180 / MathF.PI;
    }
}
