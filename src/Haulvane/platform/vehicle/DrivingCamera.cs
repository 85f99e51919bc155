using System.Numerics;
using Haulvane.Engine;

namespace Haulvane.Platform.Vehicle;

/// <summary>Which view the driving camera takes.</summary>
public enum CameraMode
{
    /// <summary>Behind the truck, orbiting on a drag (the 360° view).</summary>
    ThirdPerson,
    /// <summary>The driver's seat.</summary>
    FirstPerson,
    /// <summary>Fixed to the truck's wheel-camera mount, which the fixed views move.</summary>
    Fixed,
}

/// <summary>The camera that follows the player's truck: third-person orbit, first person in the cab, or a fixed mount on the truck.</summary>
public sealed class DrivingCamera : Behaviour
{
    /// <summary>Stored-preference key of the view distance ("400m", "600m", "800m").</summary>
    public const string FarKey = "CameraFar";

    /// <summary>The truck followed.</summary>
    public Transform? Target;
    /// <summary>The view. Choosing another view sets the near clip plane that view is drawn with (0.1 in the cab, 0.3
    /// outside); a plane the game sets after that holds until the next change of view.</summary>
    public CameraMode Mode
    {
        get => mode;
        set
        {
            if (value == mode) return;
            mode = value;
            if (Camera != null) Camera.NearClipPlane = NearFor(value);
        }
    }
    CameraMode mode = CameraMode.ThirdPerson;

    /// <summary>The near clip plane a view brings: close in the cab, where the dashboard is within reach.</summary>
    public static float NearFor(CameraMode view) => view == CameraMode.FirstPerson ? 0.1f : 0.3f;
    /// <summary>Third-person distance behind the truck in metres.</summary>
    public float Distance = 6;
    /// <summary>Third-person height above the truck's origin in metres.</summary>
    public float Height = 0.9f;
    /// <summary>The driver's eye in the cab.</summary>
    public Transform? FirstPersonAnchor;
    /// <summary>The truck's wheel-camera mount for the fixed views.</summary>
    public Transform? FixedAnchor;
    /// <summary>Orbit angle around the truck in degrees (0 straight behind), turned by dragging the view.</summary>
    public float OrbitYaw;
    /// <summary>Extra downward look of the orbit in degrees.</summary>
    public float OrbitPitch = 8;
    /// <summary>Seconds for the orbit to swing back behind the truck once it drives on.</summary>
    public float OrbitReturn = 2.5f;
    /// <summary>True lets a drag of the pointer outside the UI orbit the third-person view.</summary>
    public bool PointerOrbit = true;

    /// <summary>The camera component driven.</summary>
    public Camera? Camera { get; private set; }

    float followYaw;
    bool placed;

    /// <summary>Far clip in metres for a stored view distance; unknown values give 400.</summary>
    public static float FarFor(string stored) => stored switch { "600m" => 600, "800m" => 800, _ => 400 };

    /// <summary>Sets the third-person distance and height.</summary>
    public void Configure(float distance, float height)
    {
        if (float.IsFinite(distance) && distance > 0) Distance = distance;
        if (float.IsFinite(height)) Height = height;
    }

    /// <summary>Makes the camera follow a truck, snapping behind it.</summary>
    public void Follow(Transform target)
    {
        Target = target;
        placed = false;
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        Camera = GetComponent<Camera>() ?? GameObject.AddComponent<Camera>();
        Camera.FarClipPlane = FarFor(Prefs.GetString(FarKey));
        Camera.NearClipPlane = NearFor(mode);
        Camera.FieldOfView = 60;
    }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (Target == null) return;
        float dt = Math.Min(Time.UnscaledDeltaTime, 0.1f);
        switch (Mode)
        {
            case CameraMode.FirstPerson when FirstPersonAnchor != null:
                Place(FirstPersonAnchor.Position, FirstPersonAnchor.Rotation);
                break;
            case CameraMode.Fixed when FixedAnchor != null:
                Place(FixedAnchor.Position, FixedAnchor.Rotation);
                break;
            default:
                Orbit(dt);
                break;
        }
    }

    void Place(Vector3 position, Quaternion rotation)
    {
        Transform.Position = position;
        Transform.Rotation = rotation;
        placed = false;
    }

    void Orbit(float dt)
    {
        var target = Target!;
        var f = target.Forward;
        float truckYaw = MathF.Atan2(f.X, f.Z);
        if (!placed) { followYaw = truckYaw; placed = true; }
        // The camera swings round after the truck with a lag: turning in reads from outside.
        float diff = Wrap(truckYaw - followYaw);
        followYaw += diff * Math.Min(1, dt * 3.2f);

        var pointer = EngineRuntime.Current.Service<PointerState>();
        if (PointerOrbit && pointer.IsDown && !pointer.PressStartedOverUi) OrbitYaw += pointer.Delta.X * 0.3f;
        else if (MathF.Abs(OrbitYaw) > 0.01f && Vector3.Dot(target.GetVelocity(), f) > 2)
            OrbitYaw -= OrbitYaw * Math.Min(1, dt / OrbitReturn * 3);
        OrbitYaw = Wrap(OrbitYaw * MathF.PI / 180) * 180 / MathF.PI;

        float yaw = followYaw + OrbitYaw * MathF.PI / 180;
        var back = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
        // Look just past the truck's middle: the truck sits near the centre of the view with the road ahead above it.
        var look = target.Position + back + new Vector3(0, Height * 0.3f + 1.2f, 0);
        var eye = target.Position - back * Distance + new Vector3(0, Height + 1.2f, 0);
        var dir = Vector3.Normalize(look - eye);
        float pitch = -MathF.Asin(Math.Clamp(dir.Y, -1, 1)) + OrbitPitch * MathF.PI / 180 * 0.2f;
        Transform.Position = eye;
        Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
    }

    static float Wrap(float a)
    {
        while (a > MathF.PI) a -= 2 * MathF.PI;
        while (a < -MathF.PI) a += 2 * MathF.PI;
        return a;
    }
}

static class TransformVelocity
{
    /// <summary>Velocity of the object's body, zero when it has none.</summary>
    public static Vector3 GetVelocity(this Transform t) => t.GameObject.GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero;
}
