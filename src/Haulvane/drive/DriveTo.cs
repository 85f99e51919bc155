using System.Globalization;
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Automation;
using Haulvane.Platform.Traffic;
using Haulvane.Platform.Vehicle;
using Haulvane.Platform.World;

namespace Haulvane.Drive;

/// <summary>The automation command <c>drive-to TAG|NAME [TIMEOUT_S]</c>: drives the player's truck along the roads, through
/// its normal controls, to the nearest active trigger with that tag (or the object of that name), and stops there.</summary>
public static class DriveTo
{
    /// <summary>Seconds of game time allowed when none is given.</summary>
    public const float DefaultTimeout = 400;

    /// <summary>Registers the command.</summary>
    public static void Register() => CommandRegistry.Register("drive-to", Run);

    static string Run(CommandContext ctx)
    {
        ctx.RequireArgs(1, 2, "drive-to TAG|NAME [TIMEOUT_S]");
        float timeout = DefaultTimeout;
        if (ctx.Args.Length > 1 && (!float.TryParse(ctx.Args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out timeout) || !(timeout > 0)))
            throw new CommandFailedException($"drive-to: the time-out must be a positive number of seconds, not '{ctx.Args[1]}'");
        var truck = PlayerTruck() ?? throw new CommandFailedException("drive-to: there is no truck to drive");
        var target = FindTarget(ctx.Args[0], truck.Transform.Position)
            ?? throw new CommandFailedException($"drive-to: no active trigger tagged '{ctx.Args[0]}' and no object of that name");
        var result = Drive(truck, target, timeout, ctx.Frames);
        if (!result.arrived)
            throw new CommandFailedException($"drive-to: did not reach {Describe(target)} within {timeout:0} s ({result.left:0} m of road left)");
        return "ok";
    }

    /// <summary>The player's truck: the vehicle controller marked as the player's, else the first one.</summary>
    public static VehicleController? PlayerTruck()
    {
        var all = GameObject.FindObjectsOfType<VehicleController>();
        return all.FirstOrDefault(v => v.IsPlayerVehicle) ?? all.FirstOrDefault();
    }

    /// <summary>The nearest live trigger with the tag, else the live object of that name, else null.</summary>
    public static GameObject? FindTarget(string tagOrName, Vector3 from)
    {
        GameObject? best = null;
        float bestD = float.MaxValue;
        foreach (var c in GameObject.FindObjectsOfType<Collider>())
        {
            if (!c.IsTrigger || !c.IsActiveAndEnabled || !c.GameObject.CompareTag(tagOrName)) continue;
            float d = Vector3.Distance(c.Transform.Position, from);
            if (d < bestD) { bestD = d; best = c.GameObject; }
        }
        if (best != null) return best;
        return GameObject.Find(tagOrName) is { ActiveInHierarchy: true } named ? named : null;
    }

    /// <summary>The way from a point to a target along the roads; inside one place's square it goes straight across.</summary>
    public static List<Vector3> PathTo(Vector3 from, Vector3 to)
    {
        var map = WorldMap.Shared;
        var (place, d0) = map.NearestPlace(from);
        float d1 = Vector2.Distance(place.Position, new(to.X, to.Z));
        if (d0 < WorldMap.PlazaRadius + 6 && d1 < WorldMap.PlazaRadius + 6) return [from, to];
        // A goal on a square is reached across it from its centre, where its roads meet, not along the road passing nearest.
        var (goalPlace, onSquare) = map.NearestPlace(to);
        if (onSquare >= WorldMap.PlazaRadius + 6) return map.Network.Route(from, to);
        var route = map.Network.Route(from, new Vector3(goalPlace.Position.X, 0, goalPlace.Position.Y));
        route.Add(to);
        return route;
    }

    /// <summary>The way the autopilot drives: as <see cref="PathTo"/>, but in the right-hand lane where traffic expects the
    /// truck (<see cref="LaneKeeping.Way"/>), starting the way the truck faces.</summary>
    public static List<Vector3> LanePath(Vector3 from, Vector3 to, Vector3? heading = null) => LaneKeeping.Way(WorldMap.Shared, from, to, heading);

    /// <summary>Drives to the target, running frames, until the truck is inside it (or it has switched itself off after the
    /// truck entered) or the time runs out (game time, or as much real time while the game stands still); brakes to a stop
    /// on arrival.</summary>
    public static (bool arrived, float left) Drive(VehicleController truck, GameObject target, float timeout, Action<int> frames)
    {
        var pilot = truck.GetComponent<Autopilot>() ?? truck.GameObject.AddComponent<Autopilot>();
        var goal = target.Transform.Position;
        pilot.Follow(truck, LanePath(truck.Transform.Position, goal, truck.Transform.Forward));
        var time = truck.GameObject.Runtime.Time;
        // Game time stands still while the game is paused; the time-out then runs out in real time, so the command ends.
        double end = time.GameTime + timeout, realEnd = time.UnscaledTime + timeout;
        bool arrived = false;
        while (time.GameTime < end && time.UnscaledTime < realEnd)
        {
            frames(1);
            if (target.IsDestroyed || !target.ActiveInHierarchy || Inside(truck, target)) { arrived = true; break; }
            if (truck.GameObject.IsDestroyed) break;
        }
        float left = pilot.Remaining;
        pilot.Stop();
        for (int i = 0; i < 240 && arrived && MathF.Abs(truck.ForwardSpeed) > 0.2f; i++) frames(1);
        pilot.Release();
        return (arrived, left);
    }

    /// <summary>True when the truck's centre is within the target's trigger box (or within 3 m of a target without one).</summary>
    static bool Inside(VehicleController truck, GameObject target)
    {
        var p = truck.Transform.Position;
        if (target.GetComponent<BoxCollider>() is { } box)
        {
            var local = target.Transform.InverseTransformPoint(p) - box.Center;
            var h = box.Size / 2 + new Vector3(0.5f, 3, 0.5f);
            return MathF.Abs(local.X) <= h.X && MathF.Abs(local.Y) <= h.Y && MathF.Abs(local.Z) <= h.Z;
        }
        return Vector3.Distance(new Vector3(p.X, 0, p.Z), new Vector3(target.Transform.Position.X, 0, target.Transform.Position.Z)) < 3;
    }

    static string Describe(GameObject target) => $"'{target.Name}' ({target.Tag}) at {target.Transform.Position.X:0},{target.Transform.Position.Z:0}";
}
