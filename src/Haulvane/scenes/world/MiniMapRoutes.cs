using System.Numerics;
using Haulvane.Drive;
using Haulvane.Engine;
using Haulvane.Platform.World;

namespace Haulvane.Scenes.World;

/// <summary>The route assets "MiniMap/&lt;From&gt;/To&lt;To&gt;", one for every ordered pair of places: child 0 ("Route",
/// hidden until play mode shows it) is the route drawn along the roads for the mini-map, just over the road on the
/// mini-map layer (only the mini-map cameras draw it), with a <see cref="ToggleMiniMap"/> marker every
/// <see cref="MarkerSpacing"/> metres whose trigger volume floats <see cref="MarkerTriggerHeight"/> metres over the road,
/// out of reach of the truck and its cargo, where the mini-map probe passes. Child 0 stands at the route's start and the
/// root's other children ("Point") are the rest of its points in order, so the route measures along its children.</summary>
public static class MiniMapRoutes
{
    /// <summary>Height of the drawn route over the road.</summary>
    public const float LineLift = 0.4f;
    /// <summary>Height of the markers' trigger volumes over the road (the probe's height over the truck).</summary>
    public const float MarkerTriggerHeight = 32;
    /// <summary>Metres between route markers.</summary>
    public const float MarkerSpacing = 60;
    /// <summary>Width of the drawn route.</summary>
    public const float LineWidth = 12;

    /// <summary>The asset path of a route.</summary>
    public static string PathOf(string from, string to) => "MiniMap/" + from + "/To" + to;

    /// <summary>Registers every route of the shipped places.</summary>
    public static void Register(EngineRuntime runtime)
    {
        var places = WorldMap.Shared.Places;
        foreach (var a in places)
            foreach (var b in places)
            {
                if (a.Name == b.Name) continue;
                string from = a.Name, to = b.Name;
                runtime.Assets.Register(PathOf(from, to), () => Build(from, to));
            }
    }

    /// <summary>The centre line of the route between two places along the roads, on the ground; empty for an unknown
    /// place or a place to itself.</summary>
    public static IReadOnlyList<Vector3> Line(string? from, string? to)
    {
        var map = WorldMap.Shared;
        var a = map.Places.FirstOrDefault(p => p.Name == from);
        var b = map.Places.FirstOrDefault(p => p.Name == to);
        if (a == null || b == null || a == b) return [];
        return map.Network.Route(new Vector3(a.Position.X, 0, a.Position.Y), new Vector3(b.Position.X, 0, b.Position.Y));
    }

    /// <summary>Length in metres of a route line (what the menu shows as the distance), 0 when there is no route.</summary>
    public static float Length(string? from, string? to)
    {
        var line = Line(from, to);
        float s = 0;
        for (int i = 1; i < line.Count; i++) s += Vector3.Distance(line[i - 1], line[i]);
        return s;
    }

    /// <summary>Creates the route asset for two places; false ("no route") for a pair that has none (an unknown or edited
    /// location, or a start equal to the destination), and nothing is created.</summary>
    public static bool TryCreate(string? from, string? to, out GameObject? route)
    {
        route = null;
        if (from == null || to == null || !EngineRuntime.Current.Assets.Has(PathOf(from, to))) return false;
        route = Resources.Instantiate(PathOf(from, to));
        return true;
    }

    static GameObject Build(string from, string to)
    {
        var root = new GameObject(from + "To" + to) { Layer = EnvironmentAsset.MiniMapLayer };
        var routeGo = new GameObject("Route", root.Transform) { Layer = EnvironmentAsset.MiniMapLayer };
        var line = Line(from, to).Select(p => p + new Vector3(0, LineLift, 0)).ToList();
        // The route object stands at the route's start and its points follow as the root's later children, so the route
        // can be measured along them without building its meshes.
        var origin = line.Count > 0 ? line[0] : Vector3.Zero;
        routeGo.Transform.LocalPosition = origin;
        var baseMat = new Material("RouteLine", new Color(1f, 0.69f, 0.13f)) { Lit = false, Emission = new Color(0.5f, 0.32f, 0.05f) };
        for (int i = 0; i < line.Count - 1; i += 300)
        {
            var part = line.Skip(i).Take(301).Select(p => p - origin).ToList();
            if (part.Count < 2) break;
            var seg = new GameObject("Line", routeGo.Transform) { Layer = EnvironmentAsset.MiniMapLayer };
            var r = seg.AddComponent<MeshRenderer>();
            r.Mesh = Meshes.Extrude([new(-LineWidth / 2, 0), new(LineWidth / 2, 0)], part, 0.1f, "Route");
            r.Material = baseMat; r.CastShadows = false; r.ReceiveShadows = false;
        }
        var todo = new Material("RouteMarker", new Color(1f, 0.85f, 0.4f)) { Lit = false };
        var done = new Material("RouteMarkerPassed", new Color(0.3f, 0.9f, 0.4f)) { Lit = false };
        var disc = Meshes.Cylinder(4.5f, 0.3f, 12);
        float run = 0, next = MarkerSpacing;
        for (int i = 1; i < line.Count; i++)
        {
            float len = Vector3.Distance(line[i - 1], line[i]);
            while (next <= run + len && len > 0)
            {
                var p = Vector3.Lerp(line[i - 1], line[i], (next - run) / len) + new Vector3(0, 0.3f, 0);
                var marker = new GameObject("Marker", routeGo.Transform) { Layer = EnvironmentAsset.MiniMapLayer };
                marker.Transform.LocalPosition = p - origin;
                var mr = marker.AddComponent<MeshRenderer>();
                mr.Mesh = disc; mr.CastShadows = false; mr.ReceiveShadows = false;
                var c = marker.AddComponent<SphereCollider>();
                c.Radius = 6; c.IsTrigger = true; c.Center = new Vector3(0, MarkerTriggerHeight, 0);
                var t = marker.AddComponent<ToggleMiniMap>();
                t.MiniMapBase = todo; t.MinimapDestination = done;
                next += MarkerSpacing;
            }
            run += len;
        }
        routeGo.SetActive(false);
        for (int i = 1; i < line.Count; i++)
        {
            var point = new GameObject("Point", root.Transform) { Layer = EnvironmentAsset.MiniMapLayer };
            point.Transform.LocalPosition = line[i];
        }
        return root;
    }
}
