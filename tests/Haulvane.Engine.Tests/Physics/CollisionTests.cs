/*
 * Checks what the engine reports when bodies touch, how friction is combined, and that a run can
 * be repeated exactly. The contact tests build a scene with the PhysicsTest helpers, attach a
 * ContactLog before anything can touch, run the world and then read the log. The log gains one
 * entry per OnCollisionEnter call, so Assert.Single also fails if the same contact is reported
 * again. The friction and repeat tests compare positions instead.
 */
using System.Numerics;
using Haulvane.Engine;

namespace Haulvane.Engine.Tests.Physics;

public class CollisionTests : PhysicsTest
{
    [Theory]
    [InlineData(2f)]
    [InlineData(8f)]
    public void Landing_reports_the_impact_speed_and_contacts_to_both_objects_once(float height)
    {
        var groundLog = Ground().AddComponent<ContactLog>();
        var box = Box(new Vector3(0, height + 0.5f, 0));
        var boxLog = box.GameObject.AddComponent<ContactLog>();
        Advance(4);

        var hit = Assert.Single(boxLog.Collisions);
        // A fall from rest over h metres ends at sqrt(2gh): about 6.26 m/s for 2 m and 12.53 m/s
        // for 8 m. The box centre starts half an edge above the height, so its bottom face falls
        // exactly that far.
        float impact = MathF.Sqrt(2 * 9.81f * height);
        Assert.InRange(hit.RelativeSpeed, impact * 0.93f, impact * 1.03f);
        Assert.InRange(hit.ContactCount, 1, 4);
        Assert.Equal("ground", hit.GameObject.Name);
        Assert.Equal("Ground", hit.Other.Tag);
        Assert.True(hit.Normal.Y > 0.99f, $"normal {hit.Normal}");
        Assert.InRange(hit.Point.Y, -0.05f, 0.05f);

        var other = Assert.Single(groundLog.Collisions);
        Assert.Equal("box", other.GameObject.Name);
        Assert.Equal(hit.RelativeSpeed, other.RelativeSpeed);
        // The normal points towards the object that receives the report, so the ground sees the
        // box's upward normal reversed.
        Assert.True(other.Normal.Y < -0.99f);
    }

    /// <summary>
    /// The closing speed is the difference of the velocities along X, 4 - (-2) = 6 m/s. With
    /// gravity off both stay on the axis, and the 5 m between their faces closes in about 0.83 s.
    /// </summary>
    [Fact]
    public void Two_moving_bodies_meeting_head_on_report_their_closing_speed()
    {
        var a = Box(new Vector3(-3, 0, 0), name: "a");
        var b = Box(new Vector3(3, 0, 0), name: "b");
        a.UseGravity = b.UseGravity = false;
        a.Velocity = new Vector3(4, 0, 0);
        b.Velocity = new Vector3(-2, 0, 0);
        var log = a.GameObject.AddComponent<ContactLog>();
        Advance(2);
        var hit = Assert.Single(log.Collisions);
        Assert.Equal("b", hit.GameObject.Name);
        Assert.InRange(hit.RelativeSpeed, 5.7f, 6.1f);
        Assert.Same(b, hit.Rigidbody);
    }

    /// <summary>
    /// The bumper reaches 1.5 m ahead of the body's centre and the wall's near face is at x = 9.5,
    /// so the bumper touches first, after 8 m. The report must name the bumper as ThisCollider even
    /// though the Rigidbody sits on its parent.
    /// </summary>
    [Fact]
    public void A_child_collider_of_a_body_reports_to_its_own_object_and_to_the_bodys_object()
    {
        var wall = new GameObject("wall");
        wall.Transform.Position = new Vector3(10, 0, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(1, 4, 4);
        var body = Box(Vector3.Zero, name: "body");
        body.UseGravity = false;
        var bumper = new GameObject("bumper", body.Transform);
        bumper.Transform.LocalPosition = new Vector3(1, 0, 0);
        bumper.AddComponent<BoxCollider>();
        var bodyLog = body.GameObject.AddComponent<ContactLog>();
        var bumperLog = bumper.AddComponent<ContactLog>();
        body.Velocity = new Vector3(8, 0, 0);
        Advance(2);
        var hit = Assert.Single(bodyLog.Collisions);
        Assert.Same(bumper.GetComponent<BoxCollider>(), hit.ThisCollider);
        Assert.Equal("wall", hit.GameObject.Name);
        Assert.InRange(hit.RelativeSpeed, 7.5f, 8.1f);
        Assert.Single(bumperLog.Collisions);
    }

    /// <summary>
    /// The box starts 2 cm above the ground, which gives sqrt(2 × 9.81 × 0.02), about 0.63 m/s, at
    /// the touch.
    /// </summary>
    [Fact]
    public void A_slow_touch_reports_a_low_speed_so_a_threshold_can_ignore_it()
    {
        Ground();
        var box = Box(new Vector3(0, 0.52f, 0));
        var log = box.GameObject.AddComponent<ContactLog>();
        Advance(1);
        var hit = Assert.Single(log.Collisions);
        Assert.True(hit.RelativeSpeed < 0.8f, $"speed {hit.RelativeSpeed}");
    }

    [Fact]
    public void Friction_decides_whether_a_box_slides_on_a_slope()
    {
        var slope = new GameObject("slope");
        slope.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f); // tan = 0.55
        var surface = slope.AddComponent<BoxCollider>();
        surface.Size = new Vector3(40, 1, 10);
        var up = Vector3.Transform(Vector3.UnitY, slope.Transform.LocalRotation);
        Rigidbody Place(float z, float friction)
        {
            // Half the slope's thickness plus half the box's edge is 1.0, so the box starts flush
            // on the surface once it has the same rotation. The z offset runs across the slope,
            // which keeps the two boxes level and apart.
            var box = Box(up * 1.0f + new Vector3(0, 0, z), name: "f" + friction);
            box.Transform.LocalRotation = slope.Transform.LocalRotation;
            box.GetComponent<BoxCollider>()!.Friction = friction;
            return box;
        }
        var grippy = Place(-2, 1.0f);   // average with the slope's 0.6: 0.8 grips
        var icy = Place(2, 0.0f);       // average 0.3 slides; the larger of the two (0.6) would grip
        var start = (grippy.Transform.Position, icy.Transform.Position);
        Advance(2);
        Assert.True(Vector3.Distance(start.Item1, grippy.Transform.Position) < 0.05f, $"grippy moved to {grippy.Transform.Position}");
        // With friction 0.3 the slide accelerates at g(sin 0.5 - 0.3 cos 0.5), about 2.1 m/s², or
        // some 4 m in two seconds.
        Assert.True(Vector3.Distance(start.Item2, icy.Transform.Position) > 1f, $"icy stayed at {icy.Transform.Position}");
    }

    [Fact]
    public void Two_runs_with_the_same_seed_give_identical_positions_after_a_thousand_steps()
    {
        var first = Run();
        // The first runtime is closed before the second is made, and Run looks up
        // EngineRuntime.Current on each use, so the second call works in the new world.
        Host.Dispose();
        using var again = new HeadlessHost(new EngineOptions { DataDirectory = DataDir, Seed = 1 }, 0.02);
        var second = Run();
        // Compares the arrays element by element with no tolerance, so a difference in the last
        // bit of one coordinate fails.
        Assert.Equal(first, second);

        Vector3[] Run()
        {
            Ground();
            var random = EngineRuntime.Current.Random;
            var boxes = new List<Rigidbody>();
            for (int i = 0; i < 12; i++)
            {
                // Each box draws x first and then z, both in the range -1 to 1. The order of draws
                // is part of the scene: another draw in between would shift all later positions.
                var p = new Vector3((float)random.NextDouble() * 2 - 1, 1 + i * 1.1f, (float)random.NextDouble() * 2 - 1);
                var box = Box(p, edge: 0.8f + 0.1f * (i % 3), mass: 5 + i);
                box.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, 0.1f * i, 0);
                boxes.Add(box);
            }
            boxes[0].AddForce(new Vector3(30, 0, 0), ForceMode.Impulse);
            for (int i = 0; i < 1000; i++) EngineRuntime.Current.Frame();
            return boxes.Select(b => b.Transform.Position).ToArray();
        }
    }
}
