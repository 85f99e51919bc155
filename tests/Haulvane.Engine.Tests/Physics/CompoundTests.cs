/*
 * Covers bodies that are more than one box on its own: several colliders under one Rigidbody, a
 * set centre of mass, bodies nested under other objects, and the hook that runs before each
 * substep. The recurring question is whether the transform hierarchy and the physics pose agree,
 * so several tests move a body, read its Transform and then cast a ray at that place to see what
 * physics has there. Changes to the hierarchy or its components are followed by at least one step
 * before the result is checked.
 */
using System.Numerics;
using Haulvane.Engine;

namespace Haulvane.Engine.Tests.Physics;

public class CompoundTests : PhysicsTest
{
    [Fact]
    public void Pre_step_hook_runs_every_substep_and_its_impulses_act_at_once()
    {
        var body = Box(new Vector3(0, 5, 0), mass: 80);
        Steps(1);
        // The first step has already given the body some downward speed, so it is cleared before
        // the start height is taken. The hook cancels only gravity added from here on.
        body.Velocity = Vector3.Zero;
        var start = body.Transform.Position.Y;
        int calls = 0;
        body.PreStep += (rb, h) =>
        {
            calls++;
            rb.AddForce(-PhysicsWorld.Current.Gravity * rb.Mass * h, ForceMode.Impulse); // cancels gravity exactly
        };
        Steps(100);
        Assert.Equal(100 * PhysicsWorld.Current.Substeps, calls);
        // Velocity and height stay put only if the impulse works within the same substep as the
        // gravity it cancels. Acting one substep late, it would leave the body with a small speed
        // and let it sag.
        Assert.Equal(start, body.Transform.Position.Y, 4);
        Assert.Equal(0f, body.Velocity.Y, 4);
    }

    [Fact]
    public void Child_colliders_make_one_body_with_its_centre_of_mass_between_them()
    {
        var root = new GameObject("pair");
        var rb = root.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        foreach (var x in new[] { -2f, 2f })
        {
            var part = new GameObject("part", root.Transform);
            part.Transform.LocalPosition = new Vector3(x, 1, 0);
            part.AddComponent<BoxCollider>();
        }
        var extra = new GameObject("extra", root.Transform);
        extra.Transform.LocalPosition = new Vector3(2, 1, 0);
        extra.AddComponent<BoxCollider>();
        Steps(1);
        // Three equal boxes at x = -2, 2 and 2 average to 2/3. The extra box lies exactly on the
        // second one, and the overlap counts twice.
        Assert.Equal(new Vector3(2f / 3f, 1, 0), rb.CenterOfMass);

        rb.AngularVelocity = new Vector3(0, 1, 0);
        Steps(25);
        // Turning about the centre of mass moves the origin around it.
        var com = root.Transform.TransformPoint(rb.CenterOfMass);
        Assert.True(Vector3.Distance(new Vector3(2f / 3f, 1, 0), com) < 0.01f, $"centre moved to {com}");
        // Half a second at 1 rad/s turns the body about 0.5 rad. The origin is 2/3 m from the
        // axis, so it moves along a chord of about 2 × 2/3 × sin(0.25) = 0.33 m, less a little for
        // damping.
        Assert.True(Vector3.Distance(Vector3.Zero, root.Transform.Position) > 0.2f);
        // The transform and the ray see the same place for a child collider.
        var tip = extra.Transform.Position;
        Assert.True(Haulvane.Engine.Physics.Raycast(tip + new Vector3(0, 5, 0), -Vector3.UnitY, 10, out var hit));
        Assert.Same(rb, hit.Rigidbody);
        Assert.Equal(4.5f, hit.Distance, 2);
    }

    [Fact]
    public void Explicit_centre_of_mass_low_keeps_a_tall_body_upright_when_tipped()
    {
        Ground();
        var tall = Box(new Vector3(0, 1.5f, 0), name: "tall");
        tall.GetComponent<BoxCollider>()!.Size = new Vector3(1, 3, 1);
        // This puts the centre of mass 0.1 m above the bottom face. Tipped about a bottom edge 0.5
        // m out, the body rights itself up to atan(0.5 / 0.1), about 79°. With the centre in the
        // middle the limit would be about 18°, and the 0.4 rad (23°) used here would topple it.
        tall.CenterOfMass = new Vector3(0, -1.4f, 0);
        tall.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f);
        // Tipped, the lowest corner is about 1.58 m below the centre, so at 1.8 m the body starts
        // clear of the ground instead of inside it.
        tall.Transform.Position = new Vector3(0, 1.8f, 0);
        Advance(4);
        Assert.True(Vector3.Transform(Vector3.UnitY, tall.Transform.Rotation).Y > 0.99f);
    }

    [Fact]
    public void Removing_a_childs_own_body_makes_it_ride_with_the_parent()
    {
        Ground();
        var bed = Box(new Vector3(0, 0.5f, 0), edge: 1, mass: 500, name: "bed");
        bed.GetComponent<BoxCollider>()!.Size = new Vector3(4, 1, 4);
        var load = new GameObject("load", bed.Transform);
        load.Transform.LocalPosition = new Vector3(1, 1, 0);
        load.AddComponent<BoxCollider>();
        var loose = load.AddComponent<Rigidbody>();
        Advance(1);
        Assert.Equal(new Vector3(0, 0, 0), bed.CenterOfMass); // the child with its own body is not part of the parent

        GameObject.Destroy(loose);
        // Destroy takes effect at the end of a frame, so the second step is the first to run with
        // the load as part of the bed.
        Steps(2);
        Assert.Null(load.GetComponent<Rigidbody>());
        Assert.NotEqual(Vector3.Zero, bed.CenterOfMass);
        bed.Velocity = new Vector3(3, 0, 0);
        Steps(20);
        // Unhindered, 0.4 s at 3 m/s would be 1.2 m; friction with the ground takes away part of
        // that, hence the low bound.
        Assert.True(bed.Transform.Position.X > 0.5f);
        Assert.True(Vector3.Distance(new Vector3(1, 1, 0), load.Transform.LocalPosition) < 1e-3f);
        Assert.True(Haulvane.Engine.Physics.Raycast(load.Transform.Position + new Vector3(0, 5, 0), -Vector3.UnitY, 10, out var hit));
        Assert.Same(bed, hit.Rigidbody);
    }

    [Fact]
    public void Dynamic_body_under_a_rotated_parent_writes_back_its_world_pose()
    {
        Ground();
        var holder = new GameObject("holder");
        holder.Transform.LocalPosition = new Vector3(10, 0, 0);
        holder.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var box = Box(Vector3.Zero);
        box.Transform.SetParent(holder.Transform);
        box.Transform.LocalPosition = new Vector3(0, 3, 2); // local +Z is world -X under the turned parent
        Advance(3);
        var p = box.Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(12, 0.5f, 0), p) < 0.05f || Vector3.Distance(new Vector3(8, 0.5f, 0), p) < 0.05f, $"at {p}");
        // A quarter turn about Y takes (0, 0, 2) to (2, 0, 0), so the expected X is 12. This check
        // settles the side, which the distance check above leaves open.
        Assert.Equal(Vector3.Transform(new Vector3(0, 0, 2), holder.Transform.LocalRotation).X + 10, p.X, 1);
        Assert.True(Haulvane.Engine.Physics.Raycast(p + new Vector3(0, 5, 0), -Vector3.UnitY, 10, out var hit));
        Assert.Same(box, hit.Rigidbody);
    }

    [Fact]
    public void Loose_body_under_a_moving_parent_body_keeps_its_own_world_pose_until_code_moves_the_parent()
    {
        var piece = Box(new Vector3(0, 5, 0), edge: 0.5f, name: "piece"); // made first, so it comes first in the body list
        var carrier = Box(Vector3.Zero, mass: 100, name: "carrier");
        carrier.UseGravity = false;
        // The piece keeps its place when it gets the parent, so both bodies start from known world
        // poses. Being first in the body list, its transform is at risk of being dragged along
        // when the carrier's is written after it.
        piece.Transform.SetParent(carrier.Transform, worldPositionStays: true);
        piece.UseGravity = false;
        carrier.Velocity = new Vector3(10, 0, 0);
        Steps(20);
        // The parent drove 4 m away; the free child stays where physics has it, and its transform agrees.
        Assert.InRange(carrier.Transform.Position.X, 3.9f, 4.1f);
        Assert.True(Vector3.Distance(new Vector3(0, 5, 0), piece.Transform.Position) < 1e-3f, $"piece at {piece.Transform.Position}");
        // Position is the body's own pose and Transform.Position comes through the hierarchy, so a
        // child dragged by its parent would show up as a gap between them.
        Assert.True(Vector3.Distance(piece.Position, piece.Transform.Position) < 1e-3f);

        // Placing the parent by code carries the child along, as the transform hierarchy says.
        carrier.Velocity = Vector3.Zero;
        var before = piece.Transform.Position;
        carrier.Transform.Position += new Vector3(0, 0, 30);
        Steps(1);
        Assert.True(Vector3.Distance(before + new Vector3(0, 0, 30), piece.Transform.Position) < 1e-2f, $"piece at {piece.Transform.Position}");
        Assert.True(Vector3.Distance(piece.Position, piece.Transform.Position) < 1e-3f);
    }
}
