/*
 * Checks which enter, stay and exit events trigger volumes and bodies receive, in what order and
 * how often. Volume places a trigger box without a body, Box from the base class supplies the
 * visitors, and a ContactLog on either side records each event with the name of the other
 * collider's object, so the names given to objects are part of what is asserted. The step in which
 * an overlap begins reports the enter alone, and each later step inside reports one stay. Logs are
 * added before the steps they should hear.
 */
using System.Numerics;
using Haulvane.Engine;

namespace Haulvane.Engine.Tests.Physics;

public class TriggerTests : PhysicsTest
{
    /// <summary>
    /// Builds a volume with no Rigidbody, so it counts as static. It returns the object so that a
    /// test can add a log or change the collider later.
    /// </summary>
    GameObject Volume(Vector3 at, Vector3 size, string name = "zone", string tag = "Zone")
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = at;
        var c = go.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = true;
        return go;
    }

    /// <summary>
    /// Accepts a log such as enter, stay, stay, exit for one visitor. There must be a stay between
    /// the two ends, nothing else may be mixed in there, and no stay may follow the exit. Because
    /// enter and exit are first shown to occur once, IndexOf finds the only one of each.
    /// </summary>
    static void AssertPassedThroughOnce(List<string> events, string other)
    {
        Assert.Equal(1, events.Count(e => e == "enter:" + other));
        Assert.Equal(1, events.Count(e => e == "exit:" + other));
        int enter = events.IndexOf("enter:" + other), exit = events.IndexOf("exit:" + other);
        Assert.True(exit > enter + 1, string.Join(",", events));
        Assert.All(events.Skip(enter + 1).Take(exit - enter - 1), e => Assert.Equal("stay:" + other, e));
        Assert.DoesNotContain("stay:" + other, events.Skip(exit));
    }

    [Fact]
    public void Kinematic_body_driven_through_a_static_volume_reports_enter_stays_exit_to_both_sides()
    {
        var zoneLog = Volume(new Vector3(5, 1, 0), new Vector3(2, 2, 2)).AddComponent<ContactLog>();
        var mover = Box(new Vector3(0, 1, 0), name: "mover", tag: "Player");
        mover.IsKinematic = true;
        var moverLog = mover.GameObject.AddComponent<ContactLog>();
        var tags = new List<string>();
        // Swaps in the test's own list, so the tags can be read without keeping the component.
        mover.GameObject.AddComponent<TagLog>().Tags = tags;

        for (int i = 1; i <= 100; i++) { mover.MovePosition(new Vector3(0.1f * i, 1, 0)); Steps(1); }

        AssertPassedThroughOnce(zoneLog.Events, "mover");
        AssertPassedThroughOnce(moverLog.Events, "zone");
        // The handler reads the tag through the collider it is given, so this shows that the
        // collider passes on its object's tag.
        Assert.Equal("Zone", tags[0]);
        // The unit box overlaps the 2 m volume while its centre is between x = 3.5 and 6.5: 29 steps, the first an enter.
        Assert.Equal(28, zoneLog.Count("stay:"));
    }

    [Fact]
    public void Falling_dynamic_body_passes_through_a_volume_once_and_a_transform_driven_kinematic_too()
    {
        Ground();
        var zoneLog = Volume(new Vector3(0, 6, 0), new Vector3(4, 1, 4)).AddComponent<ContactLog>();
        var box = Box(new Vector3(0, 12, 0), edge: 0.5f);
        // Three seconds is ample: the fall of almost 12 m to the ground takes about 1.6 s, and the
        // volume lies between y = 5.5 and 6.5.
        Advance(3);
        AssertPassedThroughOnce(zoneLog.Events, "box");

        // Empties the log so that the helper, which demands one enter and one exit, can judge the
        // second visit by itself.
        zoneLog.Events.Clear();
        // Once kinematic, the body no longer falls, so the two position writes alone cause this
        // visit: one into the volume, one out of it.
        box.IsKinematic = true;
        box.Transform.Position = new Vector3(0, 6, 0);
        Steps(5);
        box.Transform.Position = new Vector3(0, 20, 0);
        Steps(2);
        AssertPassedThroughOnce(zoneLog.Events, "box");
    }

    [Fact]
    public void Two_dynamic_bodies_report_when_one_touches_the_others_detector()
    {
        // A detector: a dynamic body with a solid base and a trigger volume on a child object.
        var detector = Box(new Vector3(0, 0.5f, 0), edge: 1, mass: 50, name: "detector");
        var sensor = new GameObject("sensor", detector.Transform);
        // The sensor's centre is at y = 2 in the world, so it spans y = 1 to 3 and starts at the
        // top of the solid base.
        sensor.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        var sc = sensor.AddComponent<BoxCollider>();
        sc.Size = new Vector3(3, 2, 3); sc.IsTrigger = true;
        Ground();
        var detectorLog = detector.GameObject.AddComponent<ContactLog>();
        var sensorLog = sensor.AddComponent<ContactLog>();
        // The piece spans y = 1.3 to 1.7, inside the sensor but clear of the base, so it flies
        // through without a collision.
        var piece = Box(new Vector3(6, 1.5f, 0), edge: 0.4f, mass: 1, name: "piece", tag: "Cargo");
        piece.UseGravity = false;
        piece.Velocity = new Vector3(-6, 0, 0);
        var pieceLog = piece.GameObject.AddComponent<ContactLog>();
        Advance(3);

        // The piece hears the name of the child that holds the volume, not that of the body it
        // belongs to.
        AssertPassedThroughOnce(pieceLog.Events, "sensor");
        AssertPassedThroughOnce(sensorLog.Events, "piece");
        AssertPassedThroughOnce(detectorLog.Events, "piece"); // the body's object hears its child's volume
        Assert.InRange(detector.Transform.Position.Y, 0.47f, 0.51f); // the volume adds no mass and does not collide
    }

    [Fact]
    public void Body_coming_to_rest_inside_a_volume_keeps_staying_while_asleep()
    {
        Ground();
        var zoneLog = Volume(new Vector3(0, 1, 0), new Vector3(4, 2, 4)).AddComponent<ContactLog>();
        var box = Box(new Vector3(0, 1.5f, 0));
        Advance(6);
        Assert.True(box.IsSleeping);
        int stays = zoneLog.Count("stay:");
        Advance(4);
        Assert.Equal(1, zoneLog.Count("enter:"));
        Assert.Equal(0, zoneLog.Count("exit:"));
        // 4 s at 0.02 s a step is 200 steps, so a sleeping body must still give exactly one stay a
        // step.
        Assert.Equal(stays + 200, zoneLog.Count("stay:"));
    }

    /// <summary>
    /// Runs the same overlap through four ways of ending it. Whichever side goes, the stays must
    /// stop on both logs and the side that is left must hear one exit.
    /// </summary>
    [Theory]
    [InlineData("destroy object")]
    [InlineData("deactivate object")]
    [InlineData("destroy body and collider")]
    [InlineData("disable volume")]
    public void Removing_one_side_while_inside_ends_the_overlap_without_fault(string how)
    {
        var zone = Volume(new Vector3(0, 0, 0), new Vector3(4, 4, 4));
        var zoneLog = zone.AddComponent<ContactLog>();
        var box = Box(Vector3.Zero);
        box.UseGravity = false;
        var boxLog = box.GameObject.AddComponent<ContactLog>();
        Steps(5);
        Assert.Equal(1, zoneLog.Count("enter:"));
        switch (how)
        {
            case "destroy object": GameObject.Destroy(box.GameObject); break;
            case "deactivate object": box.GameObject.SetActive(false); break;
            // The object and its log live on here; only the parts that physics sees are removed.
            case "destroy body and collider": GameObject.Destroy(box); GameObject.Destroy(box.GetComponent<BoxCollider>()); break;
            case "disable volume": zone.GetComponent<BoxCollider>()!.Enabled = false; break;
        }
        Steps(1); // the removal itself happens at the end of this frame
        // Counted after the removal step, since that step may still add a stay. The ten steps that
        // follow must add none.
        int stays = zoneLog.Count("stay:") + boxLog.Count("stay:");
        Steps(10);
        Assert.Equal(stays, zoneLog.Count("stay:") + boxLog.Count("stay:"));
        // Picks the log on the side that was left alone: the box when the volume is disabled,
        // otherwise the zone.
        var survivor = how == "disable volume" ? boxLog : zoneLog;
        Assert.Equal(1, survivor.Count("exit:"));
    }

    [Fact]
    public void Volume_grown_or_moved_at_run_time_takes_in_a_resting_body()
    {
        Ground();
        var zone = Volume(new Vector3(0, 0.5f, 6), new Vector3(2, 1, 2));
        var zoneLog = zone.AddComponent<ContactLog>();
        Box(new Vector3(0, 0.5f, 0));
        Advance(3); // the box is asleep by now
        Assert.Equal(0, zoneLog.Count("enter:"));
        // The volume grows from z = 5..7 to z = 0..12 and now reaches the box, which ends at z =
        // 0.5. The sleeping box does not move, so the change to the volume alone must bring the
        // enter.
        zone.GetComponent<BoxCollider>()!.Size = new Vector3(2, 1, 12);
        Steps(1);
        Assert.Equal(1, zoneLog.Count("enter:"));
        zone.Transform.Position = new Vector3(0, 0.5f, 20);
        Steps(1);
        Assert.Equal(1, zoneLog.Count("exit:"));
        // The object stays at z = 20, but the offset of -20 puts the volume's middle back at z =
        // 0, over the box.
        zone.GetComponent<BoxCollider>()!.Center = new Vector3(0, 0, -20);
        Steps(1);
        Assert.Equal(2, zoneLog.Count("enter:"));
    }

    [Fact]
    public void Static_volumes_far_apart_small_and_ground_wide_each_meet_only_bodies_where_they_are()
    {
        // Volumes in cells hundreds of metres apart, one as wide as the world, one sitting on static walls and volumes.
        var near = Volume(new Vector3(0, 0, 0), new Vector3(4, 4, 4), name: "near").AddComponent<ContactLog>();
        var far = Volume(new Vector3(600, 0, -450), new Vector3(4, 4, 4), name: "far").AddComponent<ContactLog>();
        var wide = Volume(new Vector3(0, 0, 0), new Vector3(4000, 1, 4000), name: "wide").AddComponent<ContactLog>();
        // Surrounds a static wall and overlaps another static volume. Neither has a body, so this
        // log must stay empty to the end.
        var onWall = Volume(new Vector3(100, 0, 100), new Vector3(6, 6, 6), name: "onWall").AddComponent<ContactLog>();
        var wall = new GameObject("wall");
        wall.Transform.Position = new Vector3(100, 0, 100);
        wall.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        Volume(new Vector3(101, 0, 100), new Vector3(2, 2, 2), name: "otherVolume");
        // A body straddling a cell edge (every 32 m) is one visitor, not one a cell.
        var body = Box(new Vector3(32, 0, 0), edge: 2, name: "body");
        body.IsKinematic = true;
        // Two steps give exactly one enter and one stay, so a body counted once per cell would
        // show as extra entries.
        Steps(2);
        Assert.Equal(0, near.Count("enter:"));
        Assert.Equal(["enter:body", "stay:body"], wide.Events);
        Assert.Empty(onWall.Events);

        // The new place is still inside the wide volume, which reaches 2000 m each way, so that
        // one must not report an exit.
        body.MovePosition(new Vector3(600, 0, -450));
        Steps(2);
        Assert.Equal(["enter:body", "stay:body"], far.Events);
        // The near volume is carried across the world to the body, and leaves the far one's body behind when moved on.
        near.Transform.Position = new Vector3(601, 0, -449);
        Steps(1);
        Assert.Equal(["enter:body"], near.Events);
        // Only the volume moves, while the body stays still; its exit must come from the volume's
        // own change of place.
        near.Transform.Position = new Vector3(-700, 0, 300);
        Steps(1);
        Assert.Equal(["enter:body", "exit:body"], near.Events);
        Assert.Equal(0, wide.Count("exit:"));
        Assert.Empty(onWall.Events);
    }

    [Fact]
    public void Static_volumes_keep_their_visitors_while_other_volumes_come_and_go()
    {
        // Traffic and the mini-map's probe add and drop volumes all the time; each time the lists are made again.
        var a = Volume(new Vector3(0, 0, 0), new Vector3(4, 4, 4), name: "a").AddComponent<ContactLog>();
        var b = Volume(new Vector3(50, 0, 0), new Vector3(4, 4, 4), name: "b").AddComponent<ContactLog>();
        var body = Box(new Vector3(0, 0, 0), name: "body");
        body.IsKinematic = true;
        Steps(2);
        // Each round adds and drops a volume far from the body, which should change nothing for a
        // and its visitor.
        for (int round = 0; round < 3; round++)
        {
            var passing = Volume(new Vector3(300, 0, 300), new Vector3(2, 2, 2), name: "passing");
            Steps(1);
            GameObject.Destroy(passing);
            Steps(1);
        }
        // Distinct folds the repeated stays into one, so an exit during the rounds would show up
        // as a further entry.
        Assert.Equal(["enter:body", "stay:body"], a.Events.Distinct());
        body.MovePosition(new Vector3(50, 0, 0));
        Steps(2);
        Assert.Equal("exit:body", a.Events[^1]);
        Assert.Equal(["enter:body", "stay:body"], b.Events);
    }

    [Fact]
    public void Body_with_several_colliders_enters_and_leaves_once()
    {
        var zoneLog = Volume(new Vector3(5, 0, 0), new Vector3(2, 2, 2)).AddComponent<ContactLog>();
        var body = Box(Vector3.Zero, name: "body");
        var front = new GameObject("front", body.Transform);
        // The child collider sits 1 m ahead, so it reaches the volume first and leaves it first.
        // The visit has to last from the first collider in to the last one out, without a second
        // enter.
        front.Transform.LocalPosition = new Vector3(1, 0, 0);
        front.AddComponent<BoxCollider>();
        body.UseGravity = false;
        var log = body.GameObject.AddComponent<ContactLog>();
        body.Velocity = new Vector3(5, 0, 0);
        Advance(3);
        Assert.Equal(1, log.Count("enter:"));
        Assert.Equal(1, log.Count("exit:"));
        Assert.Equal(1, zoneLog.Count("enter:"));
    }

    /// <summary>
    /// Both sides are triggers and neither is solid. The carrier's Rigidbody sets this apart from
    /// two static volumes, which report nothing to each other.
    /// </summary>
    [Fact]
    public void Volume_carried_by_a_kinematic_body_meets_a_static_volume()
    {
        var zoneLog = Volume(new Vector3(5, 0, 0), new Vector3(2, 2, 2), name: "station").AddComponent<ContactLog>();
        var carrier = new GameObject("carrier");
        var sensor = carrier.AddComponent<SphereCollider>();
        sensor.IsTrigger = true;
        var rb = carrier.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var log = carrier.AddComponent<ContactLog>();
        // Moves by writing the transform instead of calling MovePosition, and the overlap must be
        // tracked just the same.
        for (int i = 1; i <= 100; i++) { carrier.Transform.Position = new Vector3(0.1f * i, 0, 0); Steps(1); }
        AssertPassedThroughOnce(log.Events, "station");
        AssertPassedThroughOnce(zoneLog.Events, "carrier");
    }

    [Fact]
    public void A_failing_handler_is_reported_and_the_other_side_still_hears_the_event()
    {
        var errors = new List<Exception>();
        // Collects what handlers throw, so the test can count the faults while the frames go on.
        Runtime.BehaviourError = (_, e) => errors.Add(e);
        var zone = Volume(Vector3.Zero, new Vector3(4, 4, 4));
        zone.AddComponent<Thrower>();
        // This log shares the object with the thrower, so it also shows that one failing handler
        // does not silence its neighbour.
        var zoneLog = zone.AddComponent<ContactLog>();
        var box = Box(Vector3.Zero);
        box.UseGravity = false;
        var boxLog = box.GameObject.AddComponent<ContactLog>();
        Steps(3);
        Assert.Single(errors);
        Assert.Equal(1, zoneLog.Count("enter:"));
        Assert.Equal(1, boxLog.Count("enter:"));
        // Three steps inside are one enter and two stays, so the fault in the first step did not
        // end the overlap.
        Assert.Equal(2, boxLog.Count("stay:"));
    }

    /// <summary>
    /// Throws on enter only, which is why a visit of several steps yields a single error.
    /// </summary>
    class Thrower : Behaviour
    {
        public override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("handler fault");
    }

    /// <summary>
    /// Reads the tag while the event is being handled and stores just the text, not the collider.
    /// </summary>
    class TagLog : Behaviour
    {
        public List<string> Tags = new();
        public override void OnTriggerEnter(Collider other) => Tags.Add(other.Tag);
    }
}
