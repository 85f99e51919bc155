using System.Numerics;
using Haulvane.Engine;

namespace Haulvane.Platform.Vehicle;

/// <summary>One ray-cast wheel: where it hangs on the chassis, what it does, and what it felt last substep.</summary>
public sealed class Wheel
{
    /// <summary>Top of the suspension travel in the chassis's local space.</summary>
    public Vector3 Mount;
    /// <summary>Tyre radius in metres.</summary>
    public float Radius = 0.5f;
    /// <summary>Suspension travel from fully open to the bump stop, in metres.</summary>
    public float Travel = 0.32f;
    /// <summary>Turned by the steering.</summary>
    public bool Steered;
    /// <summary>Driven by the engine.</summary>
    public bool Driven;
    /// <summary>Held by the handbrake.</summary>
    public bool Handbraked;
    /// <summary>Axle number from the front, 0-based.</summary>
    public int Axle;
    /// <summary>True on the left side.</summary>
    public bool Left;
    /// <summary>The wheel's model, turned and moved to follow the tyre (optional).</summary>
    public Transform? Visual;
    /// <summary>Spring rate in N/m (set from the truck's mass when zero).</summary>
    public float Spring;
    /// <summary>Damper rate in N·s/m (set from the truck's mass when zero).</summary>
    public float Damper;

    /// <summary>True when the ray met the ground this substep.</summary>
    public bool Grounded { get; internal set; }
    /// <summary>Spring compression in metres (0 fully open).</summary>
    public float Compression { get; internal set; }
    /// <summary>Vertical load on the tyre in newtons.</summary>
    public float Load { get; internal set; }
    /// <summary>Where the tyre touches the ground (world space).</summary>
    public Vector3 ContactPoint { get; internal set; }
    /// <summary>The surface under the tyre.</summary>
    public Collider? Surface { get; internal set; }
    /// <summary>Road wheel angle in radians, positive to the right.</summary>
    public float SteerAngle { get; internal set; }
    /// <summary>Slip angle of the tyre in radians.</summary>
    public float SlipAngle { get; internal set; }
    /// <summary>Longitudinal slip: the share of the grip the tyre asked for beyond what it had (0 rolling cleanly).</summary>
    public float Slip { get; internal set; }
    /// <summary>Rolling angle of the model in radians.</summary>
    public float Spin { get; internal set; }
    /// <summary>Engine force on this wheel in newtons (negative backwards).</summary>
    public float DriveForce { get; internal set; }
    /// <summary>Braking force available on this wheel in newtons.</summary>
    public float BrakeForce { get; internal set; }
}
