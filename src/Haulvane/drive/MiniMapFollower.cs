using System.Numerics;
using Haulvane.Engine;

namespace Haulvane.Drive;

/// <summary>The mini-map's rig: hovers at <see cref="FollowerHeight"/> over the followed truck, turned to its heading, and
/// carries the mini-map camera, which switches between three views ("Far", "Top", "Near") taken from three anchors.</summary>
public sealed class MiniMapFollower : Behaviour
{
    /// <summary>Height of the rig above the world's origin.</summary>
    public float FollowerHeight = 46.1f;
    /// <summary>How far behind the truck, along the world's forward axis, the rig sits.</summary>
    public float Distance_Between_Player_And_Follower;
    /// <summary>The mini-map camera's object.</summary>
    public Transform? MiniMapCamera;
    /// <summary>Anchor of the "Far" view.</summary>
    public Transform? MiniMapFar;
    /// <summary>Anchor of the "Near" view.</summary>
    public Transform? MiniMapNear;
    /// <summary>Anchor of the "Top" view.</summary>
    public Transform? MiniMapTop;
    /// <summary>The present view: "Far", "Top" or "Near".</summary>
    public string MiniMapCameraPosition = "Far";
    /// <summary>The followed truck.</summary>
    public Transform? Player;
    /// <summary>True once following has begun.</summary>
    public bool IsStartFollowing;

    /// <summary>Moves to the next view: Far → Top → Near → Far; the camera takes the anchor's position and rotation now.
    /// Any other present value changes nothing.</summary>
    public void SetMiniMapPos()
    {
        var (anchor, next) = MiniMapCameraPosition switch
        {
            "Far" => (MiniMapTop, "Top"),
            "Top" => (MiniMapNear, "Near"),
            "Near" => (MiniMapFar, "Far"),
            _ => ((Transform?)null, (string?)null),
        };
        if (next == null) return;
        if (MiniMapCamera != null && anchor != null)
        {
            MiniMapCamera.Position = anchor.Position;
            MiniMapCamera.Rotation = anchor.Rotation;
        }
        MiniMapCameraPosition = next;
    }

    /// <summary>Advances the view once, then follows <paramref name="player"/>; the rig's probe traces the same truck
    /// through the route markers.</summary>
    public void SetPlayer(Transform? player)
    {
        SetMiniMapPos();
        Player = player;
        IsStartFollowing = true;
        if (GetComponent<MiniMapProbe>() is { } probe) probe.Player = player;
    }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (!IsStartFollowing || Player == null || Player.GameObject.IsDestroyed) return;
        var p = Player.Position;
        Transform.Position = new Vector3(p.X, FollowerHeight, p.Z - Distance_Between_Player_And_Follower);
        // Keep the rig's own tilt and roll; take the truck's heading about the vertical axis.
        var (_, pitch, roll) = Angles(Transform.Rotation);
        var f = Player.Forward;
        float yaw = MathF.Atan2(f.X, f.Z);
        Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, roll);
    }

    /// <summary>Yaw, pitch and roll (radians) of a rotation made as yaw about Y, then pitch about X, then roll about Z.</summary>
    public static (float yaw, float pitch, float roll) Angles(Quaternion q)
    {
        var m = Matrix4x4.CreateFromQuaternion(q);
        float pitch = MathF.Asin(Math.Clamp(-m.M32, -1, 1));
        float yaw = MathF.Atan2(m.M31, m.M33);
        float roll = MathF.Atan2(m.M12, m.M22);
        return (yaw, pitch, roll);
    }
}

/// <summary>The object that passes through the route markers for the truck: a small trigger kept at marker height over the
/// truck. A marker destroys what enters it, so when the probe is used up another takes its place.</summary>
public sealed class MiniMapProbe : Behaviour
{
    /// <summary>Height of the probe over the truck, where the markers' trigger volumes sit.</summary>
    public float Height = 32;
    /// <summary>The truck whose path is traced.</summary>
    public Transform? Player;
    /// <summary>The live probe, or null between one being used up and the next being made.</summary>
    public GameObject? Probe { get; private set; }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (Player == null || Player.GameObject.IsDestroyed) return;
        var at = Player.Position + new Vector3(0, Height, 0);
        if (Probe == null || Probe.IsDestroyed)
        {
            Probe = new GameObject("MiniMapProbe");
            Probe.Transform.Position = at;
            Probe.AddComponent<SphereCollider>().Radius = 1.5f;
            Probe.GetComponent<SphereCollider>()!.IsTrigger = true;
            var rb = Probe.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            rb.UseGravity = false;
            return;
        }
        Probe.Transform.Position = at;
    }
}
