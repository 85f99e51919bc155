/*
 * Pins the order and timing of behaviour callbacks, from awake and enable through the updates to
 * teardown at the end of a frame. Many tests attach a Probe, run frames through the host and
 * compare the log it wrote. A Probe takes its log and id from the static Sink and NextId when it
 * is constructed, so these must be set before AddComponent. Small nested behaviours do what Probe
 * does not, such as spawning, throwing or hiding a method. Tests that set Runtime.BehaviourError
 * check that a throw is reported and the rest still runs.
 */
using Haulvane.Engine;

namespace Haulvane.Engine.Tests.Core;

public class LifecycleTests : EngineTest
{
    [Fact]
    public void Behaviour_runs_awake_enable_start_then_updates_in_order_and_tears_down_at_end_of_frame()
    {
        var log = Probe.Sink = new List<string>();
        var go = new GameObject("a");
        go.AddComponent<Probe>();
        Assert.Equal(new[] { ":Awake", ":OnEnable" }, log);
        log.Clear();
        Frames(1);
        // The probe's id is empty, so its entries begin with a colon, which the range cuts off.
        Assert.Equal("Start", log[0][1..]);
        Assert.Contains(":Update", log);
        Assert.True(log.IndexOf(":Update") < log.IndexOf(":LateUpdate"));

        log.Clear();
        GameObject.Destroy(go);
        Assert.False(go.IsDestroyed); // destroy waits for the end of the frame
        Frames(1);
        Assert.True(go.IsDestroyed);
        // The last frame may log updates too; the filter leaves only the teardown calls, whose
        // order matters here.
        Assert.Equal(new[] { ":OnDisable", ":OnDestroy" }, log.Where(l => l is ":OnDisable" or ":OnDestroy"));
        Assert.Null(GameObject.Find("a"));
    }

    [Fact]
    public void Object_created_inactive_wakes_on_first_activation_and_cascades_to_children()
    {
        var log = new List<string>();
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c", parent.Transform);
        // The parent is inactive, so Awake has not run yet and Log and Id can still be set after
        // AddComponent.
        var p = child.AddComponent<Probe>(); p.Log = log; p.Id = "c";
        Assert.Empty(log);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        Assert.Equal(new[] { "c:Awake", "c:OnEnable" }, log);
        parent.SetActive(false);
        Assert.Equal("c:OnDisable", log[^1]);
        parent.SetActive(true);
        Assert.Equal("c:OnEnable", log[^1]);
        // Across two activations OnEnable comes twice, but Awake only once.
        Assert.Single(log, l => l == "c:Awake");
    }

    [Fact]
    public void Fields_set_inside_a_build_scope_are_seen_by_awake()
    {
        // Stays -1 if Awake runs before Seen is assigned.
        int seen = -1;
        // Outside a build scope AddComponent runs Awake at once, before the caller can set a
        // field. The scope holds it back until it is disposed.
        using (Runtime.Lifecycle.BeginBuild())
        {
            var go = new GameObject("svc");
            var f = go.AddComponent<FieldProbe>();
            f.Value = 42;
            f.Seen = v => seen = v;
        }
        Assert.Equal(42, seen);
    }

    [Fact]
    public void A_component_that_destroys_its_object_in_awake_does_not_cost_the_next_one_its_awake()
    {
        var log = Probe.Sink = new List<string>();
        using (Runtime.Lifecycle.BeginBuild())
        {
            Probe.NextId = "dup";
            // OnAwake can be assigned after AddComponent because the scope delays Awake. This
            // object then removes itself while the delayed calls are being made, which would make
            // a loop over a shrinking list skip the next object.
            new GameObject("dup").AddComponent<Probe>().OnAwake = p => GameObject.DestroyImmediate(p.GameObject);
            Probe.NextId = "next";
            new GameObject("next").AddComponent<Probe>();
        }
        Assert.Contains("next:Awake", log);
        Assert.Contains("next:OnEnable", log);
        Assert.DoesNotContain("dup:OnEnable", log);
    }

    [Fact]
    public void Object_created_during_another_awake_is_awoken_too()
    {
        var log = Probe.Sink = new List<string>();
        var go = new GameObject("a");
        using (Runtime.Lifecycle.BeginBuild())
        {
            Probe.NextId = "a";
            var p = go.AddComponent<Probe>();
            p.OnAwake = _ => { Probe.NextId = "b"; new GameObject("b").AddComponent<Probe>(); };
        }
        // b is created inside a's Awake while the scope is closing, and it is both awoken and
        // enabled before a gets its own OnEnable.
        Assert.Equal(new[] { "a:Awake", "b:Awake", "b:OnEnable", "a:OnEnable" }, log);
        Frames(1);
        Assert.Contains("a:Start", log);
        Assert.Contains("b:Start", log);
    }

    [Theory]
    [InlineData("Update")]
    [InlineData("sequence")]
    [InlineData("delayed call")]
    public void A_behaviour_made_during_a_frame_starts_before_any_of_its_updates_late_update_included(string where)
    {
        var log = Probe.Sink = new List<string>();
        var spawner = new GameObject("s").AddComponent<Spawner>();
        // Lets the spawner itself get started first, so that the frames below concern only the new
        // probe.
        Frames(1);
        switch (where)
        {
            case "Update": spawner.SpawnInUpdate = true; break;
            case "sequence": spawner.StartCoroutine(spawner.SpawnNextFrame()); break;
            default: spawner.Invoke(nameof(Spawner.Spawn), 0.001f); break;
        }
        Frames(2);
        // An update of n that came before its Start would push Start out of the first three
        // entries and fail the test.
        Assert.Equal(new[] { "n:Awake", "n:OnEnable", "n:Start" }, log.Take(3));
        Assert.Contains("n:LateUpdate", log);
    }

    class Spawner : Behaviour
    {
        public bool SpawnInUpdate;
        protected override void Update()
        {
            if (!SpawnInUpdate) return;
            // Cleared before spawning, so that one request makes one probe, however many frames
            // follow.
            SpawnInUpdate = false;
            Spawn();
        }
        /// <summary>
        /// The yield moves the spawn to a later resume of the sequence, so it happens inside a
        /// frame and not in the test's own call.
        /// </summary>
        public System.Collections.IEnumerator SpawnNextFrame() { yield return null; Spawn(); }
        public void Spawn() { Probe.NextId = "n"; new GameObject("n").AddComponent<Probe>(); }
    }

    [Fact]
    public void Fixed_update_follows_game_time_at_the_fixed_step()
    {
        var p = new GameObject("a").AddComponent<Probe>();
        Advance(1);
        // About 50 calls in one second means a fixed step of 0.02 s; one step more or less is
        // allowed at the ends.
        Assert.InRange(p.Log.Count(l => l == ":FixedUpdate"), 49, 51);
        p.Log.Clear();
        // With game time stopped no fixed step falls due, while Update still runs each frame.
        Time.TimeScale = 0;
        Advance(1);
        Assert.DoesNotContain(":FixedUpdate", p.Log);
        Assert.Contains(":Update", p.Log);
    }

    [Fact]
    public void Frames_as_long_as_the_loop_allows_still_get_a_fixed_step_for_every_fixed_step_of_game_time()
    {
        Host.Clock.Step = 0.5; // longer than the longest frame counted in game time
        var p = new GameObject("a").AddComponent<Probe>();
        Frames(30);
        // Game time is read back from the runtime, since 30 frames of 0.5 s count for less than 15
        // s once each one is capped.
        var expected = Runtime.Time.TimeAsDouble / Time.FixedDeltaTime;
        Assert.InRange(p.Log.Count(l => l == ":FixedUpdate"), expected - 1, expected + 1);
    }

    [Fact]
    public void Find_by_name_and_path_and_find_of_type_see_only_active_objects()
    {
        var root = new GameObject("Root");
        var child = new GameObject("Child", root.Transform);
        new GameObject("Leaf", child.Transform).AddComponent<Probe>();
        Assert.Same(child, GameObject.Find("Root/Child"));
        Assert.Equal("Leaf", root.Transform.Find("Child/Leaf")!.Name);
        Assert.NotNull(GameObject.FindObjectOfType<Probe>());
        child.SetActive(false);
        // Leaf itself was not switched off; an inactive parent is enough to hide it from the
        // searches.
        Assert.Null(GameObject.Find("Leaf"));
        Assert.Null(GameObject.FindObjectOfType<Probe>());
        Assert.NotNull(root.Transform.Find("Child/Leaf")); // the transform path still finds inactive children
    }

    [Fact]
    public void A_throwing_behaviour_propagates_unless_an_error_handler_is_set_then_others_keep_running()
    {
        new GameObject("bad").AddComponent<Thrower>();
        var good = new GameObject("good").AddComponent<Probe>();
        // With no handler set, the exception leaves the frame and reaches whoever runs it.
        Assert.Throws<InvalidOperationException>(() => Frames(1));

        var seen = new List<string>();
        Runtime.BehaviourError = (b, e) => seen.Add(b.Name + ":" + e.Message);
        // The frame that threw may already have logged something for good, so its log is emptied
        // before the two frames that are counted.
        good.Log.Clear();
        Frames(2);
        // One report per frame shows that a behaviour which throws is not switched off and is
        // called again.
        Assert.Equal(new[] { "bad:boom", "bad:boom" }, seen);
        Assert.Equal(2, good.Log.Count(l => l == ":Update"));
    }

    [Fact]
    public void With_an_error_handler_a_throwing_start_or_delayed_call_is_reported_and_the_frame_goes_on()
    {
        var seen = new List<string>();
        Runtime.BehaviourError = (b, e) => seen.Add(b.Name + ":" + e.Message);
        var log = Probe.Sink = new List<string>();
        new GameObject("badStart").AddComponent<StartThrower>();
        Probe.NextId = "after";
        new GameObject("after").AddComponent<Probe>();
        // Two calls fall due together on this object: Fail throws, and Count must still run after
        // it. Its Start throws as well, which must not cancel either call.
        var late = new GameObject("badCall").AddComponent<StartThrower>();
        late.Invoke(nameof(StartThrower.Fail), 0.001f);
        late.Invoke(nameof(StartThrower.Count), 0.001f);

        Frames(2);
        // Both starts come before the delayed call, in the order the objects were created.
        Assert.Equal(new[] { "badStart:start", "badCall:start", "badCall:call" }, seen);
        Assert.Contains("after:Start", log);
        Assert.Equal(1, late.Calls);
    }

    [Fact]
    public void With_an_error_handler_a_throwing_teardown_is_reported_and_every_object_is_still_destroyed()
    {
        var seen = new List<string>();
        Runtime.BehaviourError = (b, e) => seen.Add(b.Name + ":" + e.Message);
        var faulty = new GameObject("faulty");
        faulty.AddComponent<TeardownThrower>();
        var child = new GameObject("child", faulty.Transform);
        var log = Probe.Sink = new List<string>();
        Probe.NextId = "child";
        child.AddComponent<Probe>();
        var other = new GameObject("other");

        GameObject.Destroy(faulty);
        GameObject.Destroy(other);
        Frames(1);

        // A throw in OnDisable must not skip OnDestroy on the same behaviour, so both are
        // reported, in teardown order.
        Assert.Equal(["faulty:disable", "faulty:destroy"], seen);
        Assert.True(faulty.IsDestroyed && child.IsDestroyed && other.IsDestroyed);
        Assert.Contains("child:OnDestroy", log);
        // Destroyed objects must also leave the runtime's list, even when their teardown threw.
        Assert.DoesNotContain(Runtime.Objects, o => o.IsDestroyed);
    }

    class TeardownThrower : Behaviour
    {
        protected override void OnDisable() => throw new InvalidOperationException("disable");
        protected override void OnDestroy() => throw new InvalidOperationException("destroy");
    }

    [Fact]
    public void A_phase_inherited_from_a_base_class_runs_and_one_only_hidden_does_not()
    {
        var log = new List<string>();
        var go = new GameObject("o");
        go.AddComponent<InheritsUpdate>().Log = log;
        go.AddComponent<LateOnly>().Log = log;
        go.AddComponent<HidesUpdate>().Log = log;
        Frames(2);
        // Two frames give two pairs. The hidden Update would have logged a third text, so its
        // absence shows that it was not called.
        Assert.Equal(["base Update", "late", "base Update", "late"], log);
        // Added during an Update, a LateUpdate-only behaviour starts next frame, as any other does.
        go.GetComponent<LateOnly>()!.Enabled = false;
        log.Clear();
        go.AddComponent<Adder>().Log = log;
        Frames(1);
        Assert.Equal(["base Update"], log);
        Frames(1);
        // The first entry is left from the frame before. The late one comes from the component
        // that Adder made, as the earlier LateOnly is disabled.
        Assert.Equal(["base Update", "base Update", "late"], log);
    }

    class CountsUpdates : Behaviour
    {
        public List<string> Log = new();
        protected override void Update() => Log.Add("base Update");
    }

    class InheritsUpdate : CountsUpdates { }

    class LateOnly : Behaviour
    {
        public List<string> Log = new();
        protected override void LateUpdate() => Log.Add("late");
    }

    class HidesUpdate : Behaviour
    {
        public List<string> Log = new();
#pragma warning disable CA1822 // hides the base method on purpose: not a frame-loop phase
        new void Update() => Log.Add("hidden Update");
#pragma warning restore CA1822
    }

    /// <summary>
    /// Log doubles as a one-time switch: nothing happens until the test hands one over, and it goes
    /// back to null after the add, so that a single LateOnly is made.
    /// </summary>
    class Adder : Behaviour
    {
        public List<string>? Log;
        protected override void Update()
        {
            if (Log == null) return;
            GameObject.AddComponent<LateOnly>().Log = Log;
            Log = null;
        }
    }

    class StartThrower : Behaviour
    {
        public int Calls;
        protected override void Start() => throw new InvalidOperationException("start");
        public void Fail() => throw new InvalidOperationException("call");
        public void Count() => Calls++;
    }

    class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    class FieldProbe : Behaviour
    {
        public int Value;
        public Action<int>? Seen;
        protected override void Awake() => Seen?.Invoke(Value);
    }
}
