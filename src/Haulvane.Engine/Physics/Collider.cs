using System.Numerics;

namespace Haulvane.Engine;

/// <summary>A shape on an object for collisions, or a trigger volume.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>True for a volume that reports overlaps instead of colliding.</summary>
    public bool IsTrigger { get; set; }
    /// <summary>Offset of the shape from the object's origin.</summary>
    public Vector3 Center { get; set; }
    /// <summary>The tag of the owner, for the trigger handlers.</summary>
    public string Tag => GameObject.Tag;
}

/// <summary>What a collision report carries.</summary>
public sealed class Collision
{
    /// <summary>The other object's collider.</summary>
    public required Collider Other { get; init; }
    /// <summary>Speed of one body relative to the other along the contact normal, in m/s.</summary>
    public float RelativeSpeed { get; init; }
    /// <summary>Relative velocity vector.</summary>
    public Vector3 RelativeVelocity { get; init; }
    /// <summary>Number of contact points.</summary>
    public int ContactCount { get; init; }
    /// <summary>The other object.</summary>
    public GameObject GameObject => Other.GameObject;
}
