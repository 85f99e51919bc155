/*
 * Checks that raycasts find a collider where its object now stands after moves, turns, hiding,
 * re-parenting, or gaining and losing a Rigidbody. Each test edits transforms or components, runs
 * Steps so that physics takes the edits in, then casts a ray or reads the collider to see the
 * result. Edits made between two Steps calls are taken in together, so each check follows at least
 * one step.
 */
using System.Numerics;
using Haulvane.Engine;

namespace Haulvane.Engine.Tests.Physics;

/// <summary>Static colliders are followed when they (or an ancestor) change, not re-checked every step.</summary>
public class StaticTrackingTests : PhysicsTest
{
    [Fact]
    public void A_static_collider_follows_its_ancestors_its_parent_and_its_active_flag()
    {
        var chunk = new GameObject("chunk");
        var group = new GameObject("group", chunk.Transform);
        var wall = new GameObject("wall", group.Transform);
        wall.Transform.LocalPosition = new Vector3(0, 0, 10);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 1);
        var down = -Vector3.UnitY;

        // Casts from 5 above p to 5 below it, so the 4-high wall centred on p is struck from
        // above; the name check keeps any other collider from counting.
        bool HitsAt(Vector3 p) => Haulvane.Engine.Physics.Raycast(p + new Vector3(0, 5, 0), down, 10, out var hit) && hit.Collider.Name == "wall";

        Steps(1);
        Assert.True(HitsAt(new Vector3(0, 0, 10)));

        // Moved twice before the next step, through the grandparent: only the last place counts.
        chunk.Transform.LocalPosition = new Vector3(50, 0, 0);
        Steps(1);
        chunk.Transform.LocalPosition = new Vector3(100, 0, 0);
        // A quarter turn about Y carries the wall's local (0, 0, 10) to (10, 0, 0), which the
        // chunk's 100 turns into world x = 110.
        group.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        Steps(1);
        Assert.False(HitsAt(new Vector3(50, 0, 10)));
        Assert.True(HitsAt(new Vector3(110, 0, 0)), "after the grandparent moved and the parent turned");

        chunk.SetActive(false);
        Steps(1);
        Assert.False(HitsAt(new Vector3(110, 0, 0)));
        chunk.Transform.LocalPosition = new Vector3(-30, 0, 0);
        chunk.SetActive(true);
        Steps(1);
        Assert.True(HitsAt(new Vector3(-20, 0, 0)), "moved while hidden, shown again");

        var other = new GameObject("other");
        other.Transform.LocalPosition = new Vector3(0, 0, -60);
        // SetParent keeps the local (0, 0, 10), so the wall lands at z = -60 + 10 = -50.
        wall.Transform.SetParent(other.Transform);
        Steps(1);
        Assert.True(HitsAt(new Vector3(0, 0, -50)), "re-parented");
        other.Transform.LocalPosition = new Vector3(0, 0, -80);
        Steps(1);
        Assert.True(HitsAt(new Vector3(0, 0, -70)), "the new parent moved");
    }

    [Fact]
    public void A_static_collider_taken_under_a_body_moves_with_it_and_is_static_again_when_the_body_goes()
    {
        Ground();
        var crate = new GameObject("crate");
        crate.Transform.Position = new Vector3(0, 3, 0);
        crate.AddComponent<BoxCollider>();
        Steps(1);
        var rb = crate.AddComponent<Rigidbody>();
        Steps(60);
        Assert.True(crate.Transform.Position.Y < 1, $"the box fell onto the ground: y {crate.Transform.Position.Y}");
        Assert.Same(rb, crate.GetComponent<BoxCollider>()!.AttachedRigidbody);

        // Destroy is carried out at the end of the frame, so a step must pass before
        // AttachedRigidbody reads null.
        GameObject.Destroy(rb);
        Steps(1);
        Assert.Null(crate.GetComponent<BoxCollider>()!.AttachedRigidbody);
        crate.Transform.Position = new Vector3(20, 0.5f, 0);
        Steps(1);
        Assert.True(Haulvane.Engine.Physics.Raycast(new Vector3(20, 5, 0), -Vector3.UnitY, 10, out var hit) && hit.Collider.Name == "crate");
    }
}
