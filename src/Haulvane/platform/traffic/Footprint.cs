using System.Numerics;
using System.Runtime.CompilerServices;

namespace Haulvane.Platform.Traffic;

/// <summary>Where a vehicle stands on the ground plane: a box by centre, heading and half sizes, and how fast it goes along
/// its heading (m/s).</summary>
public readonly record struct Footprint(Vector3 Centre, Vector3 Forward, float HalfLength, float HalfWidth, float Speed)
{
    /// <summary>The unit vector to the vehicle's right.</summary>
    public Vector3 Right => TrafficLanes.Right(Forward);

    /// <summary>Half the box's extent along a unit direction on the ground plane.</summary>
    public float Extent(Vector3 d) =>
        HalfLength * MathF.Abs(Vector3.Dot(Forward, d)) + HalfWidth * MathF.Abs(Vector3.Dot(Right, d));

    /// <summary>How deep two boxes overlap on the ground plane (the least push that parts them), or a negative gap when they
    /// do not.</summary>
    public float Overlap(in Footprint other)
    {
        var d = Flat(other.Centre - Centre);
        float least = Depth(d, Forward, other);
        least = MathF.Min(least, Depth(d, Right, other));
        least = MathF.Min(least, Depth(d, other.Forward, other));
        return MathF.Min(least, Depth(d, other.Right, other));
    }

    float Depth(Vector3 d, Vector3 axis, in Footprint other) => Extent(axis) + other.Extent(axis) - MathF.Abs(Vector3.Dot(d, axis));

    /// <summary>Where along a path the near edge of this box lies, the first place it stands in a corridor of the path with
    /// its centre past <paramref name="from"/>; <see cref="float.PositiveInfinity"/> when it stands in none before
    /// <paramref name="to"/>. The path is the points from <paramref name="first"/> on, with <paramref name="along"/> the
    /// distance of each; the corridor reaches <paramref name="halfWidth"/> either side of a line <paramref name="shift"/>
    /// metres right of the path.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float NearEdgeAlong(ReadOnlySpan<Vector3> points, ReadOnlySpan<float> along, int first, float from, float to, float shift, float halfWidth)
    {
        var c = Flat(Centre);
        for (int i = Math.Max(0, first); i < points.Length - 1; i++)
        {
            if (along[i] > to) break;
            var a = Flat(points[i]);
            var seg = Flat(points[i + 1]) - a;
            float len = seg.Length();
            if (len < 1e-4f) continue;
            var d = seg / len;
            var rel = c - a;
            float lateral = Vector3.Dot(rel, TrafficLanes.Right(d)) - shift;
            if (MathF.Abs(lateral) >= Extent(TrafficLanes.Right(d)) + halfWidth) continue;
            float t = Vector3.Dot(rel, d), reach = Extent(d);
            if (t < -reach || t > len + reach) continue;
            float centreAlong = along[i] + t;
            if (centreAlong <= from) continue;
            return centreAlong - reach;
        }
        return float.PositiveInfinity;
    }

    static Vector3 Flat(Vector3 v) => v with { Y = 0 };
}
