using Haulvane.Drive;
using Haulvane.Engine;

namespace Haulvane.Scenes.World;

/// <summary>Points the world's <see cref="CellStreamer"/> at the player's truck (the screen camera when there is no
/// truck) and tells it how far the screen can see: the camera's far clip, held to the preset's view distance, plus the
/// camera's distance from the truck. A truck found for the first time, or again after a new one came, gets its
/// surroundings at once. The large map's copy of the world is live only while the large map draws.</summary>
public sealed class WorldStreaming : Behaviour
{
    /// <summary>Far clip assumed while no camera draws.</summary>
    public const float DefaultFar = 400;
    /// <summary>How often a missing truck is looked for, in seconds.</summary>
    const float LookEvery = 0.5f;

    CellStreamer? streamer;
    Transform? truck;
    GameObject? picture;
    double nextLook;

    /// <summary>The radius that must be live around a truck for a camera at a distance from it with a far clip, on a
    /// preset's view distance.</summary>
    public static float ViewRadius(float farClip, float viewDistance, float cameraFromTruck) =>
        MathF.Min(float.IsFinite(farClip) && farClip > 0 ? farClip : DefaultFar, viewDistance) + MathF.Max(0, cameraFromTruck);

    /// <inheritdoc/>
    protected override void Awake()
    {
        streamer = GetComponent<CellStreamer>();
        picture = Transform.Find("MapPicture")?.GameObject;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (streamer == null) return;
        var time = GameObject.Runtime.Time;
        if ((truck == null || truck.GameObject.IsDestroyed || !truck.GameObject.ActiveInHierarchy) && time.UnscaledTime >= nextLook)
        {
            nextLook = time.UnscaledTime + LookEvery;
            truck = DriveTo.PlayerTruck()?.Transform;
        }
        var cam = Camera.Main;
        var focus = truck ?? cam?.Transform;
        float from = truck != null && cam != null ? System.Numerics.Vector3.Distance(cam.Transform.Position, truck.Position) : 0;
        streamer.ViewRadius = ViewRadius(cam?.FarClipPlane ?? DefaultFar, QualitySettings.ViewDistance, from);
        if (focus == streamer.Focus) return;
        streamer.Focus = focus;
        // A new focus may stand anywhere: what it can see comes now, the rest is switched over the next frames.
        streamer.Settle();
    }

    /// <summary>The large map's copy of the whole world is live only while a camera draws its layer (the large map open);
    /// looked at after every Update, so the frame the map opens in draws it whole.</summary>
    protected override void LateUpdate()
    {
        if (picture == null) return;
        bool drawn = false;
        foreach (var c in GameObject.Runtime.Service<RenderWorld>().Cameras)
            if (c.SeesLayer(EnvironmentAsset.LargeMapLayer)) { drawn = true; break; }
        if (picture.ActiveSelf != drawn) picture.SetActive(drawn);
    }
}
