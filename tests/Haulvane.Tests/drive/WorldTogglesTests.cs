/*
 * Checks the parts of the drive that switch world content on and off: the mini map camera, start
 * and finish points, world pieces, near objects and route markers. Each test builds its own small
 * object tree and mostly calls the trigger methods directly, so no physics step is needed to make
 * a collider enter or leave. Frames then lets start-up, deferred hiding and destruction take
 * place, which is why many checks come in pairs, before and after a frame.
 */
using System.Numerics;
using Haulvane.Drive;
using Haulvane.Engine;
using Haulvane.State;

namespace Haulvane.Tests.Drive;

public class WorldTogglesTests : GameTest
{
    /// <summary>
    /// The tag decides whether a trigger reacts, so a test can pass another one to get a collider
    /// that should be ignored.
    /// </summary>
    static Collider Player(string tag = "Player")
    {
        var go = new GameObject("Truck") { Tag = tag };
        return go.AddComponent<BoxCollider>();
    }

    [Fact]
    public void The_mini_map_starts_on_top_and_three_presses_come_back_to_top()
    {
        var rig = new GameObject("Rig").AddComponent<MiniMapFollower>();
        Transform Anchor(string n, Vector3 p, float pitch)
        {
            var a = new GameObject(n, rig.Transform).Transform;
            a.LocalPosition = p; a.LocalRotation = Quaternion.CreateFromYawPitchRoll(0, pitch, 0);
            return a;
        }
        rig.MiniMapFar = Anchor("Far", new(0, 200, -100), 1.0f);
        rig.MiniMapTop = Anchor("Top", new(0, 120, 0), MathF.PI / 2);
        rig.MiniMapNear = Anchor("Near", new(0, 10, -50), 0.6f);
        var cam = new GameObject("Cam", rig.Transform).Transform;
        rig.MiniMapCamera = cam;
        var truck = new GameObject("Truck").Transform;
        truck.Position = new Vector3(100, 0, 50);
        truck.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);

        rig.SetPlayer(truck);
        Assert.Equal("Top", rig.MiniMapCameraPosition);
        // SetPlayer must move the camera to the anchor as well as set the name.
        Assert.Equal(rig.MiniMapTop.Position, cam.Position);
        var seen = new List<string>();
        for (int i = 0; i < 3; i++) { rig.SetMiniMapPos(); seen.Add(rig.MiniMapCameraPosition); }
        Assert.Equal(["Near", "Far", "Top"], seen);

        rig.Distance_Between_Player_And_Follower = 12;
        rig.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0, 0.2f, 0);
        Frames(1);
        // The rig stays 12 behind along the world's z axis, 50 - 12 = 38, and keeps the truck's x
        // of 100 although the truck is turned by 0.7.
        Assert.Equal(new Vector3(100, 46.1f, 38), rig.Transform.Position);
        var (yaw, pitch, _) = MiniMapFollower.Angles(rig.Transform.Rotation);
        // The yaw is taken from the truck, while the pitch of 0.2 is the rig's own and must
        // survive the update.
        Assert.Equal(0.7f, yaw, 3);
        Assert.Equal(0.2f, pitch, 3);

        // A name outside the cycle stays as it is; a press does not fall back to one of the three
        // views.
        rig.MiniMapCameraPosition = "Side";
        rig.SetMiniMapPos();
        Assert.Equal("Side", rig.MiniMapCameraPosition);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void One_candidate_start_point_is_always_used_and_a_restart_hides_its_loading_zone(bool restarting, bool zoneShown)
    {
        GameController.IsRestarting = restarting;
        var holder = new GameObject("Island");
        var toggle = holder.AddComponent<ToggleStartingPoint>();
        var point = new GameObject("StartPoint (1)", holder.Transform);
        var zone = new GameObject("LoadingZone", point.Transform) { Tag = "SelectCargo" };
        // Both the point and its holder start hidden, so GetStartingPoint has to activate the two
        // of them for the point to be visible.
        point.SetActive(false);
        holder.SetActive(false);
        toggle.MyStartingPoints = [point];
        for (int i = 0; i < 5; i++) Assert.Same(point, toggle.GetStartingPoint());
        Assert.True(holder.ActiveSelf && point.ActiveSelf);
        Assert.Equal(zoneShown, zone.ActiveSelf);
        // With no candidates the result is null, so a caller has to allow for that.
        toggle.MyStartingPoints = [];
        Assert.Null(toggle.GetStartingPoint());
    }

    [Fact]
    public void A_finish_holder_shows_one_point_of_its_own_when_first_shown_and_each_gets_picked()
    {
        var picked = new HashSet<string>();
        // The pick is random, so it is repeated. With three equally likely points, the chance that
        // 40 runs miss one of them is about 3 in ten million.
        for (int run = 0; run < 40; run++)
        {
            var holder = new GameObject("Wheatfield");
            // The holder is hidden before the component is added, so that the pick waits until the
            // points are assigned and the holder is shown.
            holder.SetActive(false);
            var points = Enumerable.Range(1, 3).Select(i => { var p = new GameObject($"FinishPoint ({i})", holder.Transform); p.SetActive(false); return p; }).ToArray();
            var t = holder.AddComponent<ToggleFinishPoint>();
            t.MyFinishPoints = points;
            Assert.All(points, p => Assert.False(p.ActiveSelf));
            holder.SetActive(true);
            Assert.Single(points, p => p.ActiveSelf);
            picked.Add(points.Single(p => p.ActiveSelf).Name);
            GameObject.DestroyImmediate(holder);
        }
        Assert.Equal(3, picked.Count);
    }

    [Fact]
    public void Entering_a_world_piece_trigger_twice_makes_one_piece_and_leaving_destroys_it_each_followed_by_a_background_collection()
    {
        var trigger = new GameObject("IslandDetails").AddComponent<EnvToggle>();
        var truck = Player();
        // The request count is shared by the whole process, so the test compares against its value
        // at the start instead of zero.
        int collections = GarbageCollection.RequestCount;
        trigger.OnTriggerEnter(Player("Cargo"));
        Assert.Null(trigger.Env);
        Assert.Equal(collections, GarbageCollection.RequestCount);
        trigger.OnTriggerEnter(truck);
        var piece = trigger.Env;
        Assert.NotNull(piece);
        // The second entry keeps the existing piece but still asks for a collection, hence two
        // requests after two entries.
        trigger.OnTriggerEnter(truck);
        Assert.Same(piece, trigger.Env);
        // The engine's collection, which leaves the frame running, not a blocking one of its own.
        Assert.Equal(collections + 2, GarbageCollection.RequestCount);
        Frames(1);
        // The piece carries the same name as its trigger, so the trigger's own object has to be
        // left out of the count.
        Assert.Single(Runtime.Objects, o => o.Name == "IslandDetails" && o != trigger.GameObject);
        trigger.OnTriggerExit(truck);
        Assert.Null(trigger.Env);
        Assert.Equal(collections + 3, GarbageCollection.RequestCount);
        // Env is cleared at once on leaving, but the piece itself is destroyed only when the frame
        // ends.
        Frames(1);
        Assert.True(piece!.IsDestroyed);
    }

    [Fact]
    public void Leaving_and_entering_a_near_object_trigger_in_one_frame_keeps_it_shown_and_leaving_hides_it_at_frame_end()
    {
        var trigger = new GameObject("Clutter").AddComponent<ObjectsToggle>();
        var child = new GameObject("Props", trigger.Transform);
        child.SetActive(false);
        var truck = Player();
        trigger.OnTriggerEnter(truck);
        Assert.True(child.ActiveSelf);
        // Leaving only schedules the hiding, and entering again in the same frame must cancel it.
        // Two frames are run to show that no late hiding follows.
        trigger.OnTriggerExit(truck);
        trigger.OnTriggerEnter(truck);
        Frames(2);
        Assert.True(child.ActiveSelf);
        trigger.OnTriggerExit(truck);
        Assert.True(child.ActiveSelf);
        Frames(1);
        Assert.False(child.ActiveSelf);
    }

    [Fact]
    public void A_route_marker_turns_once_and_destroys_whatever_enters_it()
    {
        var marker = new GameObject("Marker");
        var renderer = marker.AddComponent<MeshRenderer>();
        var before = new Material("Base"); var after = new Material("Passed");
        var t = marker.AddComponent<ToggleMiniMap>();
        t.MiniMapBase = before; t.MinimapDestination = after;
        // The base material is put on during the first frame, so it can be checked only after one
        // has run.
        Frames(1);
        Assert.Same(before, renderer.Material);
        var probe = new GameObject("Probe").AddComponent<SphereCollider>();
        t.OnTriggerEnter(probe);
        Frames(1);
        Assert.Same(after, renderer.Material);
        Assert.True(probe.GameObject.IsDestroyed);
        // The marker removes its own component after the change, which is why it can turn only
        // once.
        Assert.Null(marker.GetComponent<ToggleMiniMap>());
    }

    [Fact]
    public void The_mini_map_probe_is_replaced_when_a_marker_uses_it_up_and_rides_above_the_truck()
    {
        var truck = new GameObject("Truck").Transform;
        truck.Position = new Vector3(5, 2, 7);
        var probe = new GameObject("Rig").AddComponent<MiniMapProbe>();
        probe.Player = truck;
        Frames(1);
        var first = probe.Probe!;
        // The probe takes the truck's x and z and rides 32 above it: 2 + 32 = 34.
        Assert.Equal(new Vector3(5, 34, 7), first.Transform.Position);
        // Destroying the probe by hand stands for a marker using it up. The two frames leave time
        // for the destruction and then for a new probe.
        GameObject.Destroy(first);
        Frames(2);
        Assert.NotNull(probe.Probe);
        Assert.NotSame(first, probe.Probe);
    }
}
