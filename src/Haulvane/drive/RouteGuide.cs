using System.Numerics;
using Haulvane.Engine;
using Haulvane.Platform.Vehicle;
using Haulvane.Platform.World;

namespace Haulvane.Drive;

/// <summary>
/// Guides the player's truck to what it has to reach next: the loading zone while it waits, then the finish point once a
/// job is on. It lays the route along the roads, reads the next turn from it every frame (<see cref="Reading"/>), lays
/// a new route when the truck has left this one, and keeps <see cref="Beacon"/> standing over the goal.
/// </summary>
public sealed class RouteGuide : Behaviour
{
    /// <summary>Tag of the loading zone's trigger.</summary>
    public const string LoadingZoneTag = "SelectCargo";
    /// <summary>Tag of a finish point's trigger.</summary>
    public const string FinishTag = "FinishPoint";
    /// <summary>Metres from the route past which the truck counts as off it.</summary>
    public const float OffRouteAfter = 30;
    /// <summary>Seconds off the route before a new one is laid.</summary>
    public const float RerouteAfter = 2;

    /// <summary>The truck guided; found in the scene while unset.</summary>
    public VehicleController? Truck;
    /// <summary>The marker that stands over the goal in the world, or null.</summary>
    public GameObject? Beacon;
    /// <summary>Raised with the new route's points when one is laid (and with an empty list when there is no goal).</summary>
    public event Action<IReadOnlyList<Vector3>>? RouteChanged;

    float nextSearch, offFor;
    bool hadRoute;

    /// <summary>The guidance along the present route, or null while there is no goal.</summary>
    public RouteGuidance? Guidance { get; private set; }
    /// <summary>The goal: the loading zone or the finish point, or null.</summary>
    public GameObject? Target { get; private set; }
    /// <summary>True when the goal is a finish point.</summary>
    public bool ToFinish { get; private set; }
    /// <summary>The last reading (meaningful while <see cref="Guidance"/> is set).</summary>
    public GuidanceReading Reading { get; private set; }

    /// <inheritdoc/>
    protected override void Update()
    {
        float now = (float)EngineRuntime.Current.Time.UnscaledTime;
        if (Truck == null || Truck.GameObject.IsDestroyed)
        {
            Truck = null;
            if (now < nextSearch) return;
            nextSearch = now + 1;
            Truck = DriveTo.PlayerTruck();
            if (Truck == null) return;
        }
        var pos = Truck.Transform.Position;
        if (Target == null || Target.IsDestroyed || !Target.ActiveInHierarchy)
        {
            if (Target != null || hadRoute) Clear();
            if (now < nextSearch) return;
            nextSearch = now + 0.5f;
            var zone = DriveTo.FindTarget(LoadingZoneTag, pos);
            var goal = zone ?? DriveTo.FindTarget(FinishTag, pos);
            // FindTarget falls back to an object named like the tag: only tagged goals count.
            if (goal == null || !(goal.CompareTag(LoadingZoneTag) || goal.CompareTag(FinishTag))) return;
            Target = goal;
            ToFinish = goal.CompareTag(FinishTag);
            Lay(pos);
        }
        Reading = Guidance!.Read(pos, Truck.Transform.Forward);
        offFor = Reading.OffRoute > OffRouteAfter ? offFor + Time.DeltaTime : 0;
        if (offFor > RerouteAfter) Lay(pos);
        if (Beacon != null)
        {
            if (!Beacon.ActiveSelf) Beacon.SetActive(true);
            var at = Target.Transform.Position;
            if (Beacon.Transform.Position != at) Beacon.Transform.Position = at;
        }
    }

    /// <summary>Lays a new route from <paramref name="from"/> to the goal.</summary>
    void Lay(Vector3 from)
    {
        var route = DriveTo.PathTo(from, Target!.Transform.Position);
        Guidance = new RouteGuidance(route, WorldMap.Shared.Network);
        offFor = 0;
        hadRoute = true;
        Reading = Guidance.Read(from, Truck?.Transform.Forward ?? default);
        RouteChanged?.Invoke(Guidance.Points);
    }

    void Clear()
    {
        Target = null;
        Guidance = null;
        hadRoute = false;
        Beacon?.SetActive(false);
        RouteChanged?.Invoke([]);
    }
}
