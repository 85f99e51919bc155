namespace Haulvane.Platform.Traffic;

/// <summary>What sort of vehicle a traffic vehicle is.</summary>
public enum TrafficKind
{
    /// <summary>A small car.</summary>
    Car,
    /// <summary>A delivery van.</summary>
    Van,
    /// <summary>A small lorry.</summary>
    Truck,
}

/// <summary>How a kind of traffic vehicle is built and driven: size (metres), pulling away and braking (m/s²), a share of the
/// road's speed it keeps to, and its weight once it is knocked about.</summary>
public sealed record TrafficFigures(TrafficKind Kind, float Length, float Width, float Height, float Acceleration, float Braking,
    float SpeedShare, float Mass)
{
    /// <summary>The three kinds.</summary>
    public static readonly IReadOnlyList<TrafficFigures> All =
    [
        new(TrafficKind.Car, 4.2f, 1.8f, 1.5f, 2.4f, 3.2f, 1.0f, 1250),
        new(TrafficKind.Van, 5.2f, 2.0f, 2.3f, 1.8f, 2.8f, 0.92f, 2300),
        new(TrafficKind.Truck, 7.6f, 2.4f, 3.2f, 1.1f, 2.2f, 0.82f, 7500),
    ];

    /// <summary>The figures of a kind (size, mass, speed, braking).</summary>
    public static TrafficFigures Of(TrafficKind kind) => All[(int)kind];
}
