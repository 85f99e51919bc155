using System.Numerics;
using Haulvane.Platform.World;

namespace Haulvane.Platform.Traffic;

/// <summary>One way a vehicle can go: a lane of a road in one direction, or a turn across a junction from the end of one
/// lane to the start of another. Points run in the direction of travel.</summary>
public sealed class TrafficLane
{
    /// <summary>Place in <see cref="TrafficLanes.All"/>.</summary>
    public int Index { get; internal set; }
    /// <summary>The road (index in the network) a road lane runs along; −1 for a turn.</summary>
    public int Road { get; init; } = -1;
    /// <summary>A road lane: true when it runs the road's way (from its first junction to its second).</summary>
    public bool Forward { get; init; }
    /// <summary>The junction a turn crosses, or the junction a road lane leads to.</summary>
    public int Node { get; init; }
    /// <summary>The centre line of the lane, heights included.</summary>
    public required Vector3[] Points { get; init; }
    /// <summary>Distance along the lane at each point.</summary>
    public required float[] Along { get; init; }
    /// <summary>Unit direction of travel at each point (on the ground plane).</summary>
    public required Vector3[] Tangents { get; init; }
    /// <summary>The speed a vehicle may have at each point (m/s): the road's, the bend's, and the braking for what comes next.</summary>
    public required float[] Cap { get; init; }
    /// <summary>How far the lane's centre lies right of the road's centre line (its share of the road).</summary>
    public float Offset { get; init; }
    /// <summary>The other direction of the same road, or null for a turn.</summary>
    public TrafficLane? Opposite { get; internal set; }
    /// <summary>A turn: the lane it comes from.</summary>
    public TrafficLane? From { get; internal set; }
    /// <summary>Where a vehicle may go at the end: the turns of a road lane's junction, or the lane a turn leads into.</summary>
    public List<TrafficLane> Next { get; } = new();

    /// <summary>A turn: the other turns of its junction that come too near it to be driven at the same time.</summary>
    public List<TrafficLane> Crossing { get; } = new();

    /// <summary>Length in metres.</summary>
    public float Length => Along[^1];
    /// <summary>True for a turn across a junction.</summary>
    public bool IsTurn => Road < 0;

    /// <summary>The segment holding distance <paramref name="s"/>, searched forward from <paramref name="cursor"/>.</summary>
    public int Seek(int cursor, float s)
    {
        int last = Points.Length - 2;
        cursor = Math.Clamp(cursor, 0, last);
        while (cursor < last && s >= Along[cursor + 1]) cursor++;
        while (cursor > 0 && s < Along[cursor]) cursor--;
        return cursor;
    }

    /// <summary>The point, the direction of travel and the slope (rise per metre) at distance <paramref name="s"/> of segment <paramref name="cursor"/>.</summary>
    public void Pose(int cursor, float s, out Vector3 position, out Vector3 tangent, out float slope)
    {
        var a = Points[cursor];
        var b = Points[cursor + 1];
        float len = Along[cursor + 1] - Along[cursor];
        float t = len > 1e-5f ? Math.Clamp((s - Along[cursor]) / len, 0, 1) : 0;
        position = Vector3.Lerp(a, b, t);
        var d = Vector3.Lerp(Tangents[cursor], Tangents[cursor + 1], t);
        tangent = d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Tangents[cursor];
        slope = len > 1e-5f ? (b.Y - a.Y) / len : 0;
    }

    /// <summary>The speed cap at distance <paramref name="s"/>: the lower of the two points around it.</summary>
    public float CapAt(int cursor, float s) => MathF.Min(Cap[cursor], Cap[cursor + 1]);

    /// <summary>The distance along this lane nearest to a point (on the ground plane), and that point's distance from the lane;
    /// with <paramref name="near"/> only the segments within some fifty either side of that one are looked at.</summary>
    public float Project(Vector3 p, out float distance, int near = -1)
    {
        float best = float.MaxValue, along = 0;
        var q = p with { Y = 0 };
        int from = near < 0 ? 0 : Math.Max(0, near - 50), to = near < 0 ? Points.Length - 1 : Math.Min(Points.Length - 1, near + 50);
        for (int i = from; i < to; i++)
        {
            var c = RoadNetwork.ClosestOnSegment(q, Points[i] with { Y = 0 }, Points[i + 1] with { Y = 0 }, out float t);
            float d = Vector3.DistanceSquared(c, q);
            if (d < best) { best = d; along = Along[i] + t * (Along[i + 1] - Along[i]); }
        }
        distance = MathF.Sqrt(best);
        return along;
    }

    /// <summary>Where a distance along this lane falls on the lane of the other direction.</summary>
    public float OnOpposite(float s) => Opposite == null ? 0 : Math.Clamp(Opposite.Length - s / Length * Opposite.Length, 0, Opposite.Length);
}
