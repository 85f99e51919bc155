using System.Numerics;
using Haulvane.Engine;

namespace Haulvane.Engine.Tests.Physics;

/// <summary>A static collider switched off with its object stays in the physics world, but nothing may meet it.</summary>
public class HiddenColliderTests : PhysicsTest
{
    static GameObject Slab(string name, Vector3 position, Vector3 size, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    [Fact]
    public void A_body_asleep_on_a_hidden_floor_falls_and_a_floor_shown_again_holds_bodies()
    {
        var chunk = new GameObject("chunk");
        Slab("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), chunk.Transform);
        Slab("below", new Vector3(0, -20.5f, 0), new Vector3(100, 1, 100));
        var box = Box(new Vector3(0, 0.5f, 0));
        Advance(3);
        Assert.True(box.IsSleeping, "the box came to rest on the floor");

        chunk.SetActive(false);
        Steps(50);
        Assert.True(box.Transform.Position.Y < -3, $"the box fell through the hidden floor: y {box.Transform.Position.Y}");

        chunk.SetActive(true);
        var second = Box(new Vector3(5, 2, 5));
        Advance(2);
        Assert.Equal(0.5f, second.Transform.Position.Y, 1);
    }

    [Fact]
    public void Rays_and_bodies_pass_a_hidden_wall_the_same_frame_and_meet_it_again_once_shown()
    {
        var chunk = new GameObject("chunk");
        Slab("wall", new Vector3(10, 0, 0), new Vector3(1, 4, 4), chunk.Transform);
        Slab("back", new Vector3(30, 0, 0), new Vector3(1, 4, 4));
        Steps(1);
        // Above the moving box, so only the walls are in the way.
        var eye = new Vector3(0, 1.5f, 0);
        string Hit() => Haulvane.Engine.Physics.Raycast(eye, Vector3.UnitX, 100, out var hit) ? hit.Collider.Name : "none";
        Assert.Equal("wall", Hit());

        chunk.SetActive(false);
        Assert.Equal("back", Hit());

        var mover = Box(Vector3.Zero, name: "mover");
        mover.UseGravity = false;
        var log = mover.GameObject.AddComponent<ContactLog>();
        mover.Velocity = new Vector3(8, 0, 0);
        Steps(100); // 16 m: through the wall's place, not yet at the back wall
        Assert.True(mover.Transform.Position.X > 12, $"x {mover.Transform.Position.X}");
        Assert.DoesNotContain("hit:wall", log.Events);

        chunk.Transform.Position = new Vector3(12, 0, 0); // moved while hidden: shown at its new place
        chunk.SetActive(true);
        Assert.Equal("wall", Hit());
        Assert.True(Haulvane.Engine.Physics.Raycast(eye, Vector3.UnitX, 100, out var again));
        Assert.Equal(21.5f, again.Distance, 3);
        Steps(50);
        Assert.Contains("hit:wall", log.Events);
        Assert.True(mover.Transform.Position.X < 21.5f, $"the mover stopped at the shown wall: x {mover.Transform.Position.X}");

        chunk.Transform.Position = new Vector3(14, 0, 0); // and followed again when it moves after
        Steps(1);
        Assert.True(Haulvane.Engine.Physics.Raycast(eye, Vector3.UnitX, 100, out again));
        Assert.Equal(23.5f, again.Distance, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_volume_never_sees_a_hidden_collider_and_sees_it_again_when_shown(bool hideTheVolume)
    {
        // Either a solid block hidden around a body's volume, or a volume hidden around a solid body.
        var chunk = new GameObject("chunk");
        var inChunk = Slab("in chunk", new Vector3(0, 5, 0), new Vector3(4, 4, 4), chunk.Transform);
        inChunk.GetComponent<BoxCollider>()!.IsTrigger = hideTheVolume;
        var mover = Box(new Vector3(0, 5, 0), name: "mover");
        mover.UseGravity = false;
        mover.GetComponent<BoxCollider>()!.IsTrigger = !hideTheVolume;
        var log = mover.GameObject.AddComponent<ContactLog>();
        Steps(5);
        Assert.Equal(1, log.Count("enter:"));

        chunk.SetActive(false);
        Steps(1);
        int stays = log.Count("stay:");
        Steps(20);
        Assert.Equal(1, log.Count("exit:"));
        Assert.Equal(stays, log.Count("stay:"));
        Assert.Equal(1, log.Count("enter:"));

        chunk.SetActive(true);
        Steps(1);
        Assert.Equal(2, log.Count("enter:"));
    }

    [Fact]
    public void Hidden_bodies_are_kept_once_and_leave_the_physics_world_when_destroyed()
    {
        var world = PhysicsWorld.Current;
        var chunk = new GameObject("chunk");
        for (int i = 0; i < 10; i++) Slab("prop", new Vector3(i * 3, 0, 0), Vector3.One, chunk.Transform);
        Steps(1);
        int shown = world.LibraryBodyCount;
        for (int i = 0; i < 3; i++)
        {
            chunk.SetActive(false);
            Steps(1);
            Assert.Equal(shown, world.LibraryBodyCount);
            chunk.SetActive(true);
            Steps(1);
            Assert.Equal(shown, world.LibraryBodyCount);
        }
        chunk.SetActive(false);
        chunk.SetActive(true);
        chunk.SetActive(false); // off and on within one frame, then off
        Steps(1);
        Assert.Equal(shown, world.LibraryBodyCount);

        // One made a volume while hidden: its solid body goes with the rest.
        chunk.Transform.GetChild(0).GameObject.GetComponent<BoxCollider>()!.IsTrigger = true;
        GameObject.Destroy(chunk);
        Steps(2); // destroyed at the end of the first frame
        Assert.Equal(shown - 10, world.LibraryBodyCount);
    }
}
