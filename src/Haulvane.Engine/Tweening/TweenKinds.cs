using System.Numerics;

namespace Haulvane.Engine;

/// <summary>A tween between two values of one type through a getter, a setter and a blend.</summary>
public sealed class ValueTween<T> : Tween where T : struct
{
    readonly Func<T> get;
    readonly Action<T> set;
    readonly Func<T, T, float, T> blend;
    T start;

    /// <summary>Creates a tween that blends from the value read at its start to <paramref name="end"/>.</summary>
    public ValueTween(object? target, Func<T> get, Action<T> set, T end, float duration, Func<T, T, float, T> blend)
        : base(target, duration)
    {
        this.get = get; this.set = set; this.blend = blend; End = end;
    }

    /// <summary>The value the tween ends at.</summary>
    public T End { get; }

    /// <inheritdoc/>
    protected override void Begin() => start = get();

    /// <inheritdoc/>
    protected override void Apply(double progress) => set(blend(start, End, Eased(progress)));
}

/// <summary>Shakes a vector around the value it had at the start, ending back on it.</summary>
public sealed class ShakeTween : Tween
{
    readonly Func<Vector3> get;
    readonly Action<Vector3> set;
    readonly Vector3 strength;
    readonly int vibrato;
    readonly float randomness;
    readonly bool fadeOut;
    Vector3 origin;
    Vector3[] points = [];

    /// <summary>Creates a shake of <paramref name="vibrato"/> swings a second, each turned up to <paramref name="randomness"/> degrees from straight back.</summary>
    public ShakeTween(object? target, Func<Vector3> get, Action<Vector3> set, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
        : base(target, duration)
    {
        this.get = get; this.set = set; this.strength = strength;
        this.vibrato = Math.Max(1, vibrato);
        this.randomness = float.IsNaN(randomness) ? 0 : Math.Clamp(randomness, 0, 180);
        this.fadeOut = fadeOut;
    }

    /// <inheritdoc/>
    protected override void Begin()
    {
        origin = get();
        var random = TweenSystem.For(Runtime).Random;
        int n = Math.Max(2, (int)MathF.Round(vibrato * Duration));
        points = new Vector3[n + 1];
        var dir = RandomUnit(random);
        for (int k = 1; k < n; k++)
        {
            float amplitude = fadeOut ? 1 - (float)k / n : 1;
            points[k] = dir * strength * amplitude;
            dir = Turn(-dir, randomness * (float)(random.NextDouble() * 2 - 1), random);
        }
    }

    /// <inheritdoc/>
    protected override void Apply(double progress)
    {
        double s = Eased(progress) * (points.Length - 1);
        int i = Math.Clamp((int)Math.Floor(s), 0, points.Length - 2);
        var offset = Vector3.Lerp(points[i], points[i + 1], (float)(s - i));
        set(origin + offset);
    }

    static Vector3 RandomUnit(Random r)
    {
        // Uniform on the sphere: height uniform in −1..1, angle uniform around.
        float z = (float)(r.NextDouble() * 2 - 1), a = (float)(r.NextDouble() * Math.PI * 2);
        float rho = MathF.Sqrt(1 - z * z);
        return new Vector3(rho * MathF.Cos(a), rho * MathF.Sin(a), z);
    }

    static Vector3 Turn(Vector3 dir, float degrees, Random r)
    {
        var axis = Vector3.Cross(dir, RandomUnit(r));
        if (axis.LengthSquared() < 1e-6f) return dir;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180);
        return Vector3.Normalize(Vector3.Transform(dir, q));
    }
}
