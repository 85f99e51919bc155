/*
 * Builds small scenes of boxes in a headless engine, runs frames, and compares the bodies'
 * positions, velocities and sleep state with values worked out by hand. The base class sets the
 * clock to 0.02 s a frame, so Steps(n) runs n fixed steps, while Advance takes seconds. Ground
 * gives a static floor with its top at y = 0, so a unit box at rest has its centre near y = 0.5,
 * the height many tests look for. Results that need simulation are read only after stepping;
 * velocity changes from impulses are read at once.
 */
using System.Numerics;
using Haulvane.Engine;

namespace Haulvane.Engine.Tests.Physics;

public class RigidbodyTests : PhysicsTest
{
    [Fact]
    public void Box_resting_on_the_ground_stays_put_for_ten_seconds()
    {
        Ground();
        var box = Box(new Vector3(3, 0.5f, -2));
        // Half a second lets the contact settle first, so the drift limit of 5 mm measures creep
        // at rest and not the first small sink into the floor.
        Steps(25);
        var settled = box.Transform.Position;
        Advance(10);
        var p = box.Transform.Position;
        Assert.InRange(p.Y, 0.47f, 0.51f);
        Assert.True(Vector3.Distance(settled, p) < 0.005f, $"moved from {settled} to {p}");
        Assert.True(Vector3.Distance(new Vector3(3, p.Y, -2), p) < 0.005f);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.9999 allows a tilt of about 1.6 degrees.
        Assert.True(Quaternion.Dot(Quaternion.Identity, box.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void Dropped_box_falls_under_gravity_and_lands()
    {
        Ground();
        var box = Box(new Vector3(0, 10, 0));
        Steps(25); // 0.5 s of free fall: y = 10 - g t²/2
        // The formula gives 8.77. Adding speed before position in 25 steps gives about 8.73, so
        // the 0.1 margin has to cover the error of stepping as well.
        Assert.InRange(box.Transform.Position.Y, 10 - 0.5f * 9.81f * 0.25f - 0.1f, 10 - 0.5f * 9.81f * 0.25f + 0.1f);
        Assert.InRange(box.Velocity.Y, -9.81f * 0.5f - 0.2f, -9.81f * 0.5f + 0.2f);
        Advance(3);
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.51f);
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.55f)]
    [InlineData(1.05f)]
    [InlineData(2f)]
    public void Linear_damping_is_drag_per_second(float drag)
    {
        var body = Box(Vector3.Zero);
        body.UseGravity = false;
        body.LinearDamping = drag;
        body.Velocity = new Vector3(10, 0, 0);
        Steps(50); // one second
        // Each step multiplies the speed by 1 - drag × 0.02. For drag 2 that is 0.96 to the 50th
        // power, about 0.13, leaving 1.30 m/s; the continuous curve below gives 1.35, which is why
        // its range reaches further down than up.
        float expected = 10 * MathF.Pow(1 - drag * 0.02f, 50);
        Assert.InRange(body.Velocity.X, expected - 0.01f, expected + 0.01f);
        // Over one second the loss is close to drag × 1 s for small values, never a per-step fraction.
        Assert.InRange(body.Velocity.X, 10 * MathF.Exp(-drag) - 0.15f, 10 * MathF.Exp(-drag) + 0.01f);
    }

    [Fact]
    public void Angular_damping_slows_spin_the_same_way()
    {
        var body = Box(Vector3.Zero);
        body.UseGravity = false;
        body.AngularDamping = 1;
        body.AngularVelocity = new Vector3(0, 4, 0);
        Steps(50);
        // Damping 1 keeps 98% of the spin each step, so 4 rad/s falls to about 1.46 after 50
        // steps.
        Assert.InRange(body.AngularVelocity.Y, 4 * MathF.Pow(0.98f, 50) - 0.02f, 4 * MathF.Pow(0.98f, 50) + 0.02f);
    }

    [Fact]
    public void Forces_impulses_and_velocity_changes_follow_their_units()
    {
        var a = Box(new Vector3(0, 0, 0), mass: 2);
        var b = Box(new Vector3(5, 0, 0), mass: 2);
        var c = Box(new Vector3(10, 0, 0), mass: 2);
        foreach (var r in new[] { a, b, c }) { r.UseGravity = false; r.AngularDamping = 0; }
        b.AddForce(new Vector3(4, 0, 0), ForceMode.Impulse);
        c.AddForce(new Vector3(3, 0, 0), ForceMode.VelocityChange);
        // Read before any step runs, so both calls must act on the velocity at once. The impulse
        // is divided by the mass, 4 / 2 = 2 m/s, while a velocity change ignores the mass and
        // gives 3 m/s.
        Assert.Equal(2f, b.Velocity.X, 3);
        Assert.Equal(3f, c.Velocity.X, 3);
        // A plain force lasts for one step, so it is added again before each one; every step then
        // gains 0.02 m/s.
        for (int i = 0; i < 50; i++) { a.AddForce(new Vector3(2, 0, 0)); Steps(1); } // 2 N on 2 kg for 1 s
        Assert.Equal(1f, a.Velocity.X, 2);
        // Stepping the speed first covers 0.02 × 0.02 × (1 + 2 + ... + 50) = 0.51 m instead of the
        // exact 0.5 m, so the range leans upwards.
        Assert.InRange(a.Transform.Position.X, 0.49f, 0.53f);
    }

    [Fact]
    public void Torque_and_off_centre_force_turn_the_body()
    {
        var a = Box(Vector3.Zero);
        var b = Box(new Vector3(5, 0, 0));
        foreach (var r in new[] { a, b }) { r.UseGravity = false; r.AngularDamping = 0; }
        a.AddTorque(new Vector3(0, 1, 0), ForceMode.Impulse);
        b.AddForceAtPosition(new Vector3(0, 0, 10), new Vector3(5.5f, 0, 0), ForceMode.Impulse);
        // A 10 kg unit cube has I = m/6 about each axis.
        Assert.Equal(0.6f, a.AngularVelocity.Y, 3);
        // The push of 10 along z acts 0.5 m along x from the centre, so the angular impulse is -5
        // about y. Divided by 10/6 that is -3 rad/s, and the centre still gains the full 10 / 10 =
        // 1 m/s.
        Assert.Equal(-3f, b.AngularVelocity.Y, 2);
        Assert.Equal(1f, b.Velocity.Z, 3);
    }

    [Fact]
    public void Kinematic_switch_holds_the_body_and_release_lets_it_fall_again()
    {
        Ground();
        var box = Box(new Vector3(0, 5, 0));
        Steps(20);
        box.IsKinematic = true;
        var held = box.Transform.Position;
        Steps(50);
        Assert.Equal(held, box.Transform.Position);
        // The box was falling at almost 4 m/s when it was switched, so the switch has to clear its
        // velocity too.
        Assert.Equal(Vector3.Zero, box.Velocity);
        box.AddForce(new Vector3(0, 1000, 0), ForceMode.Impulse); // ignored while kinematic
        Steps(5);
        Assert.Equal(held, box.Transform.Position);

        box.IsKinematic = false;
        Steps(10);
        // Also shows that the impulse given while kinematic was not stored: on 10 kg it would have
        // sent the box up at 100 m/s.
        Assert.True(box.Transform.Position.Y < held.Y - 0.05f);
        Advance(3);
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.51f);
    }

    [Fact]
    public void Kinematic_body_moved_by_move_position_pushes_a_dynamic_one()
    {
        Ground();
        var pusher = Box(new Vector3(-3, 0.5f, 0), edge: 1, mass: 100, name: "pusher");
        pusher.IsKinematic = true;
        var box = Box(new Vector3(0, 0.5f, 0), edge: 1, mass: 1);
        for (int i = 0; i < 100; i++)
        {
            // The target moves 4 cm a step, or 2 m/s, and ends at x = 1. The faces start 2 m
            // apart, so contact comes about halfway through the loop.
            pusher.MovePosition(new Vector3(-3 + 0.04f * (i + 1), 0.5f, 0));
            Steps(1);
        }
        Assert.Equal(1f, pusher.Transform.Position.X, 3);
        // The pusher's front face ends at x = 1.5, so a box pushed ahead of it has its centre near
        // 2 or beyond.
        Assert.True(box.Transform.Position.X > 1.4f, $"box at {box.Transform.Position}");

        // Turning by MoveRotation ends exactly on the asked rotation and leaves no spin behind.
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        pusher.MoveRotation(turned);
        Steps(1);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(Math.Abs(Quaternion.Dot(turned, pusher.Transform.Rotation)) > 0.99999f);
        Assert.Equal(Vector3.Zero, pusher.AngularVelocity);
        Assert.Equal(1f, pusher.Transform.Position.X, 3);
    }

    [Fact]
    public void Setting_the_transform_teleports_a_dynamic_body()
    {
        var body = Box(Vector3.Zero);
        body.UseGravity = false;
        body.Velocity = new Vector3(1, 0, 0);
        Steps(5);
        body.Transform.Position = new Vector3(50, 2, 0);
        Steps(1);
        // The teleport keeps the velocity: one step at 1 m/s adds 0.02 to the new position.
        Assert.InRange(body.Transform.Position.X, 50.01f, 50.03f);
        Assert.Equal(2f, body.Transform.Position.Y, 4);

        // A teleport in the same frame as a change of shape is not lost to the rebuild.
        new GameObject("extra", body.Transform).AddComponent<SphereCollider>();
        body.Transform.Position = new Vector3(-20, 0, 0);
        Steps(1);
        Assert.InRange(body.Transform.Position.X, -19.99f, -19.97f);
    }

    [Fact]
    public void Destroying_the_body_or_its_object_mid_run_removes_it_once()
    {
        Ground();
        var a = Box(new Vector3(0, 0.5f, 0), name: "a");
        var b = Box(new Vector3(0, 3, 0), name: "b");
        var c = Box(new Vector3(5, 0.5f, 0), name: "c");
        Steps(10);
        GameObject.Destroy(a.GameObject); // b now falls through where a was
        GameObject.Destroy(c);             // c keeps its collider, which turns static
        Steps(1);
        // A second destroy of an object that is already gone must do nothing, or the body would be
        // removed twice.
        GameObject.Destroy(a.GameObject);
        Advance(2);
        // Had a stayed in the world, b would have come to rest on top of it, near y = 1.5.
        Assert.InRange(b.Transform.Position.Y, 0.47f, 0.51f);
        Assert.True(Haulvane.Engine.Physics.Raycast(new Vector3(5, 5, 0), -Vector3.UnitY, 10, out var hit));
        Assert.Equal("c", hit.Collider.Name);
        Assert.Null(hit.Rigidbody);
        // Only b is left. The ground and c's collider have no Rigidbody and are not counted.
        Assert.Equal(1, PhysicsWorld.Current.BodyCount);
    }

    [Fact]
    public void Deactivating_a_body_freezes_it_and_reactivating_resumes()
    {
        Ground();
        var box = Box(new Vector3(0, 5, 0));
        Steps(10);
        box.GameObject.SetActive(false);
        var at = box.Transform.Position;
        Steps(30);
        Assert.Equal(at, box.Transform.Position);
        // The ray goes on to the ground, so a hit is allowed as long as it is not the box.
        Assert.False(Haulvane.Engine.Physics.Raycast(new Vector3(0, 20, 0), -Vector3.UnitY, 30, out var hit) && hit.Collider.Name == "box");
        box.GameObject.SetActive(true);
        Advance(3);
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.51f);
    }

    [Fact]
    public void Resting_bodies_fall_asleep_unless_kept_awake_and_a_push_wakes_them()
    {
        Ground();
        var sleeper = Box(new Vector3(0, 0.5f, 0), name: "sleeper");
        var awake = Box(new Vector3(4, 0.5f, 0), name: "awake");
        // The two boxes rest alike and differ only in this flag, so it alone explains the
        // different sleep states.
        awake.KeepAwake = true;
        Advance(4);
        Assert.True(sleeper.IsSleeping);
        Assert.False(awake.IsSleeping);
        sleeper.AddForce(new Vector3(0, 0, 20), ForceMode.Impulse);
        Steps(5);
        Assert.False(sleeper.IsSleeping);
        // The push gives 20 / 10 = 2 m/s, at most 0.2 m in five steps; the low limit leaves room
        // for friction.
        Assert.True(sleeper.Transform.Position.Z > 0.05f);
    }


    [Fact]
    public void Each_fixed_step_is_reported_once_after_its_substeps_with_its_own_duration()
    {
        Ground();
        var box = Box(new Vector3(0, 2, 0));
        var physics = PhysicsWorld.For(Runtime);
        var order = new List<string>();
        box.PreStep += (_, _) => order.Add("sub");
        // A step reported without any duration logs a different word, which breaks the sequence
        // compared below.
        physics.Stepped += ticks => order.Add(ticks > 0 ? "step" : "no time");
        Host.Clock.Step = 0.06; // three fixed steps a frame
        // Calls Frames directly, because with this clock a frame is no longer one step: 2 frames ×
        // 3 steps give the 6 groups expected below.
        Frames(2);
        var oneStep = Enumerable.Repeat("sub", physics.Substeps).Append("step");
        Assert.Equal(Enumerable.Repeat(oneStep, 6).SelectMany(s => s), order);
    }
    [Fact]
    public void Load_on_a_parked_kinematic_body_settles_and_sleeps()
    {
        Ground();
        var bed = Box(new Vector3(0, 1, 0), mass: 5000, name: "bed");
        bed.GetComponent<BoxCollider>()!.Size = new Vector3(3, 1, 6);
        // The turn takes the bed's faces off the world axes, so the load rests on a rotated box.
        bed.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0, 0);
        bed.IsKinematic = true;
        var load = Box(new Vector3(0, 2.1f, 0), edge: 0.8f, mass: 150, name: "load");
        Advance(1);
        var settled = load.Transform.Position;
        Advance(4);
        Assert.True(load.IsSleeping);
        Assert.True(Vector3.Distance(settled, load.Transform.Position) < 0.005f);
        // The bed's top is at y = 1.5 and the load's half edge is 0.4, so it rests near 1.9 after
        // a drop of 0.2 m.
        Assert.InRange(load.Transform.Position.Y, 1.85f, 1.91f);
    }

    [Fact]
    public void Bodies_stay_readable_and_removable_after_the_runtime_is_disposed()
    {
        Ground();
        var box = Box(new Vector3(0, 3, 0));
        box.Velocity = new Vector3(1, 0, 0);
        Steps(5);
        var v = box.Velocity;
        // From here no frame runs. Reading, pushing and destroying the body must work without a
        // live physics world, and the velocity must stay at its last value.
        Host.Dispose();
        Assert.Equal(v, box.Velocity);
        box.AddForce(Vector3.UnitY, ForceMode.Impulse);
        GameObject.DestroyImmediate(box.GameObject);
        Assert.True(box.IsDestroyed);
    }
}
