using System.Numerics;
using Haulvane.Engine;

namespace Haulvane.Menu;

/// <summary>The 360° view: drag to circle the target, the wheel to come closer or step back.</summary>
public sealed class OrbitCamera : Behaviour
{
    /// <summary>The point circled.</summary>
    public Transform? Target;
    /// <summary>Distance from the target in metres.</summary>
    public float Distance = 11;
    /// <summary>Closest and farthest distance.</summary>
    public float MinDistance = 6, MaxDistance = 20;
    /// <summary>Angle round the target, degrees.</summary>
    public float Yaw = 35;
    /// <summary>Angle above the ground, degrees.</summary>
    public float Pitch = 14;
    /// <summary>Degrees turned per screen pixel dragged.</summary>
    public float DragSpeed = 0.3f;
    /// <summary>Metres per wheel notch.</summary>
    public float ZoomStep = 1.2f;

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        var pointer = GameObject.Runtime.Service<PointerState>();
        // A drag that began on a button belongs to the button.
        if (pointer.IsDown && !pointer.PressStartedOverUi) Turn(pointer.Delta.X * DragSpeed, -pointer.Delta.Y * DragSpeed);
        if (pointer.Wheel != 0 && !pointer.OverUi) Zoom(-pointer.Wheel * ZoomStep);
        Place();
    }

    /// <summary>Turns the view by degrees round and up.</summary>
    public void Turn(float yaw, float pitch)
    {
        Yaw = (Yaw + yaw) % 360;
        Pitch = Math.Clamp(Pitch + pitch, 2, 70);
    }

    /// <summary>Moves closer (negative) or farther, within the limits.</summary>
    public void Zoom(float metres) => Distance = Math.Clamp(Distance + metres, MinDistance, MaxDistance);

    /// <summary>Puts the camera on its orbit, looking at the target.</summary>
    public void Place()
    {
        var centre = Target?.Position ?? Vector3.Zero;
        float y = Yaw * MathF.PI / 180, p = Pitch * MathF.PI / 180;
        var offset = new Vector3(MathF.Sin(y) * MathF.Cos(p), MathF.Sin(p), MathF.Cos(y) * MathF.Cos(p)) * Distance;
        Transform.Position = centre + offset;
        Transform.Rotation = Look.Rotation(centre - Transform.Position);
    }
}

/// <summary>Turns a direction into the rotation whose forward (+Z) points along it.</summary>
public static class Look
{
    /// <summary>The rotation facing <paramref name="forward"/>, kept upright.</summary>
    public static Quaternion Rotation(Vector3 forward)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        forward = Vector3.Normalize(forward);
        return Quaternion.CreateFromYawPitchRoll(MathF.Atan2(forward.X, forward.Z), -MathF.Asin(Math.Clamp(forward.Y, -1, 1)), 0);
    }
}
