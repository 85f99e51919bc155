using System.Numerics;
using Haulvane.Engine;
using Haulvane.Platform.World;

namespace Haulvane.Menu;

/// <summary>How long the drive from one place to another is: along the mini-map's route asset when there is one.</summary>
public static class RouteDistance
{
    /// <summary>The route asset's path for a trip.</summary>
    public static string AssetPath(string from, string to) => "MiniMap/" + from + "/To" + to;

    /// <summary>Metres along the route asset's points, in order; without an asset, the straight distance a fifth longer; 0 when a place is unknown.</summary>
    public static float Metres(string from, string to)
    {
        var path = AssetPath(from, to);
        if (EngineRuntime.Current.Assets.Has(path))
        {
            var route = Resources.Instantiate(path);
            try
            {
                float along = Along(route);
                if (along > 0) return along;
            }
            finally { GameObject.DestroyImmediate(route); }
        }
        if (LocationCatalog.Find(from) is not { } a || LocationCatalog.Find(to) is not { } b) return 0;
        return Vector2.Distance(a.Position, b.Position) * 1.2f;
    }

    /// <summary>The length of the polyline through a route object's points (its children in order, on the ground plane).</summary>
    public static float Along(GameObject route)
    {
        var points = route.Transform.Children.Select(c => c.Position).ToList();
        float sum = 0;
        for (int i = 1; i < points.Count; i++)
            sum += Vector2.Distance(new Vector2(points[i - 1].X, points[i - 1].Z), new Vector2(points[i].X, points[i].Z));
        return sum;
    }
}
