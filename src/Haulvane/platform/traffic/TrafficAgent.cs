using System.Numerics;

namespace Haulvane.Platform.Traffic;

/// <summary>What a traffic vehicle is doing.</summary>
public enum TrafficState
{
    /// <summary>Not on the road: its slot waits to be used.</summary>
    Free,
    /// <summary>Driving its lane.</summary>
    Driving,
    /// <summary>Knocked off its lane: a free body for a few seconds.</summary>
    Struck,
    /// <summary>Gliding back onto its lane after a knock.</summary>
    Returning,
}

/// <summary>One traffic vehicle of the simulation: where it is on the lanes, how fast it goes and what it waits for.</summary>
public sealed class TrafficAgent
{
    /// <summary>Its place in <see cref="TrafficSim.Agents"/>; each slot has one look and one kind for good.</summary>
    public int Slot { get; internal init; }
    /// <summary>Its kind and size.</summary>
    public required TrafficFigures Figures { get; init; }
    /// <summary>A number given each time the slot comes onto the road, so a listing can tell vehicles apart.</summary>
    public int Serial { get; internal set; }
    /// <summary>What it is doing.</summary>
    public TrafficState State { get; internal set; }
    /// <summary>The lane or turn it drives.</summary>
    public TrafficLane Lane { get; internal set; } = null!;
    /// <summary>Metres along <see cref="Lane"/>.</summary>
    public float S { get; internal set; }
    /// <summary>Where it goes after this lane.</summary>
    public TrafficLane? NextLane { get; internal set; }
    /// <summary>Speed along its lane, m/s.</summary>
    public float Speed { get; internal set; }
    /// <summary>Its own share of the speed cap (drivers differ a little).</summary>
    public float Temper { get; internal set; } = 1;
    /// <summary>0 in its lane … 1 over in the lane of the other direction, passing.</summary>
    public float Pass { get; internal set; }
    /// <summary>True while it slows down (brake lamps lit).</summary>
    public bool Braking { get; internal set; }
    /// <summary>True while it stands at a junction, giving way.</summary>
    public bool Waiting { get; internal set; }
    /// <summary>True while the player's truck is what holds it up.</summary>
    public bool HeldByTruck { get; internal set; }
    /// <summary>True while it can be seen from the camera.</summary>
    public bool InView { get; internal set; }
    /// <summary>Metres from the camera on the ground plane.</summary>
    public float FromEye { get; internal set; }
    /// <summary>Seconds it has stood still without a break.</summary>
    public float StoppedFor { get; internal set; }
    /// <summary>Seconds it has stood still in view without a break.</summary>
    public float StoppedInView { get; internal set; }
    /// <summary>World position of the middle of its footprint, on the road.</summary>
    public Vector3 Position { get; internal set; }
    /// <summary>World rotation.</summary>
    public Quaternion Rotation { get; internal set; } = Quaternion.Identity;
    /// <summary>Heading on the ground plane.</summary>
    public Vector3 Forward { get; internal set; } = Vector3.UnitZ;

    internal int Cursor;
    internal int PassPhase;
    internal float SlowFor, LastPass, StandoffFor, Backed, HoldFor, Edging;
    internal bool Backing, BackingForTruck;
    internal double TruckWaitsAt = double.NegativeInfinity, RoomAskedAt = double.NegativeInfinity;
    internal double Requested = -1;
    internal int ReservedNode = -1;
    internal TrafficLane? ReservedTurn;
    internal float Accel;
    internal bool Overlapping;

    /// <summary>True while it is on the road in any way.</summary>
    public bool Live => State != TrafficState.Free;

    /// <summary>Its footprint now.</summary>
    public Footprint Footprint => new(Position, Forward, Figures.Length / 2, Figures.Width / 2, Speed);
}
