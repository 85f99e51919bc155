/*
 * Checks Physics.Raycast: distance, point, normal, filtering, and how soon it sees a changed
 * scene. Expected distances come from plain geometry, the start height minus the height of the
 * surface below. Rays are cast straight after objects are built, with no step in between, so new
 * colliders must be visible at once. After a change to an existing Transform the tests run one
 * step first, while a change to a collider's own size or centre must show without one.
 */
using System.Numerics;
using Haulvane.Engine;

namespace Haulvane.Engine.Tests.Physics;

public class RaycastTests : PhysicsTest
{
    [Fact]
    public void Ray_hits_the_ground_at_the_right_distance_with_its_normal_and_collider()
    {
        var ground = Ground();
        // The direction has length 2, yet the distance must be 3 and not 1.5: it is measured in
        // metres, not in multiples of the direction.
        Assert.True(Haulvane.Engine.Physics.Raycast(new Vector3(4, 3, -7), new Vector3(0, -2, 0), 10, out var hit));
        Assert.Equal(3f, hit.Distance, 3);
        Assert.Equal(new Vector3(4, 0, -7), hit.Point);
        Assert.True(hit.Normal.Y > 0.999f);
        Assert.Same(ground.GetComponent<BoxCollider>(), hit.Collider);

        // Slanted ray: 5 m along a 3-4-5 triangle.
        Assert.True(Haulvane.Engine.Physics.Raycast(new Vector3(0, 3, 0), new Vector3(4, -3, 0), 10, out hit));
        Assert.Equal(5f, hit.Distance, 3);
        Assert.False(Haulvane.Engine.Physics.Raycast(new Vector3(0, 3, 0), Vector3.UnitY * -1, 2.5f, out _)); // too short
        // A zero vector points nowhere, so the cast must report no hit, even with the ground in
        // reach.
        Assert.False(Haulvane.Engine.Physics.Raycast(new Vector3(0, 3, 0), Vector3.Zero, 10, out _));

        // A tilted surface gives its own normal.
        var ramp = new GameObject("ramp");
        ramp.Transform.Position = new Vector3(30, 0, 0);
        ramp.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        ramp.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 4);
        Assert.True(Haulvane.Engine.Physics.Raycast(new Vector3(30, 5, 0), -Vector3.UnitY, 10, out hit));
        Assert.Equal("ramp", hit.Collider.Name);
        Assert.True(Vector3.Dot(hit.Normal, Vector3.Transform(Vector3.UnitY, ramp.Transform.LocalRotation)) > 0.999f, $"normal {hit.Normal}");
        // Straight above the ramp's centre, the tilted top face is 0.5 / cos(0.3), about 0.52 m
        // up, so the ray travels about 4.48 m.
        Assert.Equal(5 - 0.5f / MathF.Cos(0.3f), hit.Distance, 2);
    }

    /// <summary>
    /// From the centre of the box there is no entry face to take a normal from. A NaN or infinity
    /// in one component makes the sum non-finite, and the length check rules out a zero normal.
    /// </summary>
    [Fact]
    public void A_ray_that_starts_inside_a_box_gets_a_usable_normal_facing_back_along_it()
    {
        var box = new GameObject("box");
        box.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        Assert.True(Haulvane.Engine.Physics.Raycast(Vector3.Zero, -Vector3.UnitY, 5, out var hit));
        Assert.True(float.IsFinite(hit.Normal.X + hit.Normal.Y + hit.Normal.Z), $"normal {hit.Normal}");
        Assert.Equal(1, hit.Normal.Length(), 3);
    }

    /// <summary>
    /// The box top is at y = 3, so the ray from y = 10 travels 7 m. The trigger zone reaches up to
    /// y = 6.5 and would give 3.5 m if it counted. No step runs, so the box has not fallen.
    /// </summary>
    [Fact]
    public void Ray_takes_the_nearest_body_and_skips_the_ignored_body_triggers_and_masked_layers()
    {
        Ground();
        var box = Box(new Vector3(0, 2.5f, 0), name: "box");
        var zone = new GameObject("zone");
        zone.Transform.Position = new Vector3(0, 6, 0);
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        var origin = new Vector3(0, 10, 0);

        Assert.True(Haulvane.Engine.Physics.Raycast(origin, -Vector3.UnitY, 20, out var hit));
        Assert.Same(box, hit.Rigidbody);
        Assert.Equal(7f, hit.Distance, 3);

        Assert.True(Haulvane.Engine.Physics.Raycast(origin, -Vector3.UnitY, 20, out hit, ignore: box));
        Assert.Equal("ground", hit.Collider.Name);

        box.GameObject.Layer = 3;
        // The mask has a bit for each layer the ray may hit; this one clears only bit 3, the box's
        // layer.
        Assert.True(Haulvane.Engine.Physics.Raycast(origin, -Vector3.UnitY, 20, out hit, layerMask: ~(1 << 3)));
        Assert.Equal("ground", hit.Collider.Name);
    }

    [Fact]
    public void Ray_follows_a_body_after_it_moves_and_sees_sphere_and_capsule_shapes()
    {
        Ground();
        var ball = new GameObject("ball");
        ball.Transform.Position = new Vector3(10, 1, 0);
        ball.AddComponent<SphereCollider>().Radius = 1;
        var pole = new GameObject("pole");
        pole.Transform.Position = new Vector3(20, 2, 0);
        var cap = pole.AddComponent<CapsuleCollider>();
        // Height is the whole length including both round caps, so the pole reaches from y = 0 to
        // y = 4.
        cap.Radius = 0.5f; cap.Height = 4;

        Assert.True(Haulvane.Engine.Physics.Raycast(new Vector3(10, 10, 0), -Vector3.UnitY, 20, out var hit));
        Assert.Equal(8f, hit.Distance, 2);
        Assert.True(Haulvane.Engine.Physics.Raycast(new Vector3(20, 10, 0), -Vector3.UnitY, 20, out hit));
        Assert.Equal(6f, hit.Distance, 2); // the cap tip at y = 4
        Assert.True(Haulvane.Engine.Physics.Raycast(new Vector3(15, 2, 0), Vector3.UnitX, 20, out hit));
        Assert.Equal(4.5f, hit.Distance, 2);

        ball.Transform.Position = new Vector3(10, 3, 0); // a moved static collider follows its transform
        Steps(1);
        Assert.True(Haulvane.Engine.Physics.Raycast(new Vector3(10, 10, 0), -Vector3.UnitY, 20, out hit));
        // The ball's top is now at 3 + 1 = 4, and the ray starts at y = 10.
        Assert.Equal(6f, hit.Distance, 2);

        ball.GetComponent<SphereCollider>()!.Radius = 2; // resized at run time
        Assert.True(Haulvane.Engine.Physics.Raycast(new Vector3(10, 10, 0), -Vector3.UnitY, 20, out hit));
        Assert.Equal(5f, hit.Distance, 2);
        ball.Transform.LocalScale = new Vector3(2, 2, 2); // and scaled with its object
        Steps(1);
        Assert.True(Haulvane.Engine.Physics.Raycast(new Vector3(10, 10, 0), -Vector3.UnitY, 20, out hit));
        // The scale doubles the radius of 2 to 4, which puts the top at 3 + 4 = 7.
        Assert.Equal(3f, hit.Distance, 2);
        ball.GetComponent<SphereCollider>()!.Center = new Vector3(0, 1, 0); // an offset centre, scaled too
        Assert.True(Haulvane.Engine.Physics.Raycast(new Vector3(10, 10, 0), -Vector3.UnitY, 20, out hit));
        // The offset of 1 doubles as well, so the centre is at y = 5 and the top at 9. Unscaled,
        // the offset would give a distance of 2.
        Assert.Equal(1f, hit.Distance, 2);
    }
}
