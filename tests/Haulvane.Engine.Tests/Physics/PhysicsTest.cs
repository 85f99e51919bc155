using System.Numerics;
using Haulvane.Engine;

namespace Haulvane.Engine.Tests.Physics;

/// <summary>A headless host with helpers that build small physics scenes.</summary>
public abstract class PhysicsTest : EngineTest
{
    /// <summary>One frame is one fixed step, so a test can count steps.</summary>
    protected PhysicsTest() => Host.Clock.Step = 0.02;

    /// <summary>A static slab whose top face is at y = 0.</summary>
    protected GameObject Ground(float size = 200, string tag = "Ground")
    {
        var go = new GameObject("ground") { Tag = tag };
        go.Transform.Position = new Vector3(0, -0.5f, 0);
        go.AddComponent<BoxCollider>().Size = new Vector3(size, 1, size);
        return go;
    }

    /// <summary>A dynamic box of the given edge length and mass.</summary>
    protected Rigidbody Box(Vector3 position, float edge = 1, float mass = 10, string name = "box", string tag = "Untagged")
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = new Vector3(edge);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    /// <summary>Runs whole fixed steps of 0.02 s.</summary>
    protected void Steps(int n) => Frames(n);
}

/// <summary>Logs trigger and collision calls with the other side's object name.</summary>
public class ContactLog : Behaviour
{
    public readonly List<string> Events = new();
    public readonly List<Collision> Collisions = new();
    public override void OnTriggerEnter(Collider other) => Events.Add("enter:" + other.Name);
    public override void OnTriggerStay(Collider other) => Events.Add("stay:" + other.Name);
    public override void OnTriggerExit(Collider other) => Events.Add("exit:" + other.Name);
    public override void OnCollisionEnter(Collision collision) { Collisions.Add(collision); Events.Add("hit:" + collision.GameObject.Name); }
    public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));
}
