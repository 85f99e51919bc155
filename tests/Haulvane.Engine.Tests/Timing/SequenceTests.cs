/*
 * Exercises coroutines and delayed calls from the outside: how they start, what clock they follow,
 * and what ends them. Tests add a small behaviour to a new object, start its sequences or calls,
 * move the engine on with the inherited Frames or Advance, and compare the behaviour's log. Frame
 * counts rest on 60 frames making one second. Several tests change Time.TimeScale between steps,
 * because game-time waits stand still at zero while real-time waits run on.
 */
using System.Collections;
using Haulvane.Engine;

namespace Haulvane.Engine.Tests.Timing;

public class SequenceTests : EngineTest
{
    class Runner : Behaviour
    {
        public readonly List<string> Log = new();
        public IEnumerator WaitGame(float s) { yield return new WaitForSeconds(s); Log.Add("game"); }
        public IEnumerator WaitReal(float s) { yield return new WaitForSecondsRealtime(s); Log.Add("real"); }
        IEnumerator Private() { Log.Add("private"); yield break; }
        public IEnumerator Outer()
        {
            yield return Inner();
            Log.Add("outer-done");
        }
        /// <summary>
        /// Each null yield costs one frame, so this takes two frames when its first step runs at
        /// the start.
        /// </summary>
        IEnumerator Inner() { yield return null; yield return null; Log.Add("inner-done"); }
        public void Ping() => Log.Add("ping");
    }

    Runner NewRunner() => new GameObject("r").AddComponent<Runner>();

    /// <summary>
    /// At scale 0.0001, about ten real seconds add only some 0.001 game seconds, so the one-second
    /// game wait is still pending while the real-time one is over.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0, true, true)]
    [InlineData(0f, 10.0, false, true)]
    [InlineData(0.0001f, 10.0, false, true)]
    public void Game_time_waits_follow_the_time_scale_and_real_time_waits_do_not(float scale, double advance, bool gameDone, bool realDone)
    {
        var r = NewRunner();
        Time.TimeScale = scale;
        r.StartCoroutine(r.WaitGame(1));
        r.StartCoroutine(r.WaitReal(1));
        // The extra 0.05 s carries the clock past the one-second mark instead of stopping right on
        // it.
        Advance(advance + 0.05);
        Assert.Equal(gameDone, r.Log.Contains("game"));
        Assert.Equal(realDone, r.Log.Contains("real"));
    }

    [Fact]
    public void Game_time_wait_ends_on_the_frame_its_time_is_reached()
    {
        var r = NewRunner();
        r.StartCoroutine("WaitGame", 1f);
        // One second is 60 frames: after 59 the wait must still hold, and frame 60 must end it.
        Frames(59);
        Assert.Empty(r.Log);
        Frames(1);
        Assert.Equal(new[] { "game" }, r.Log);
    }

    [Fact]
    public void Sequences_start_and_stop_by_name_and_end_when_the_owner_is_deactivated()
    {
        var r = NewRunner();
        // Starting by name also reaches a private method.
        r.StartCoroutine("Private");
        Assert.Equal("private", r.Log[0]); // the first step runs at once
        r.StartCoroutine("WaitGame", 1f);
        r.StopCoroutine("WaitGame");
        r.StartCoroutine("WaitReal", 1f);
        // Switching the object off ends the pending real-time wait, and switching it on again does
        // not bring it back. The two seconds that follow would have been ample for both one-second
        // waits to log.
        r.GameObject.SetActive(false);
        r.GameObject.SetActive(true);
        Advance(2);
        Assert.Equal(new[] { "private" }, r.Log);
        Assert.Equal(0, Runtime.Sequences.Count);
    }

    [Fact]
    public void Nested_sequence_finishes_before_its_parent_goes_on()
    {
        var r = NewRunner();
        r.StartCoroutine(r.Outer());
        // Inner's first step runs within StartCoroutine, so frames 1 and 2 consume its two null
        // yields. Outer then goes on in frame 2 as well, with no extra frame for the hand-over.
        Frames(1);
        Assert.Empty(r.Log);
        Frames(1);
        Assert.Equal(new[] { "inner-done", "outer-done" }, r.Log);
    }

    [Fact]
    public void Unknown_names_throw_clearly()
    {
        var r = NewRunner();
        // The message has to carry the missing name, so that a mistyped string can be found.
        Assert.Contains("NoSuch", Assert.Throws<MissingMethodException>(() => r.StartCoroutine("NoSuch")).Message);
        Assert.Contains("Nope", Assert.Throws<MissingMethodException>(() => r.Invoke("Nope", 1)).Message);
    }

    [Fact]
    public void Delayed_calls_run_in_game_time_and_can_be_cancelled()
    {
        var r = NewRunner();
        r.Invoke("Ping", 2);
        Assert.True(r.IsInvoking("Ping"));
        Time.TimeScale = 0;
        // At scale zero these five seconds do not count towards the delay of two, so the call
        // still needs its full two seconds afterwards.
        Advance(5);
        Assert.Empty(r.Log);
        Time.TimeScale = 1;
        Advance(2.05);
        Assert.Equal(new[] { "ping" }, r.Log);
        Assert.False(r.IsInvoking("Ping"));
        // The second half shows that a cancelled call leaves the log at its one earlier entry.
        r.Invoke("Ping", 1);
        r.CancelInvoke("Ping");
        Advance(2);
        Assert.Single(r.Log);
    }

    [Fact]
    public void Repeating_calls_keep_their_rate_in_game_time_and_cancelling_without_a_name_stops_them_all()
    {
        var r = NewRunner();
        // Calls fall due at 1, 1.5 and 2 game seconds: one by 1.02 s, three by 2.02 s.
        r.InvokeRepeating("Ping", 1, 0.5f);
        Advance(1.02);
        Assert.Single(r.Log);
        Advance(1);
        Assert.Equal(3, r.Log.Count);
        Time.TimeScale = 0;
        Advance(5);
        Assert.Equal(3, r.Log.Count);
        Time.TimeScale = 1;
        // Adds a single call beside the repeating one, so the cancel without a name has two
        // pending entries to clear.
        r.Invoke("Ping", 0.2f);
        r.CancelInvoke();
        Assert.False(r.IsInvoking("Ping"));
        Advance(3);
        Assert.Equal(3, r.Log.Count);
    }

    [Fact]
    public void Stopping_all_sequences_stops_only_the_behaviours_own()
    {
        var r = NewRunner();
        // Both runners sit on the same object, which shows that a sequence belongs to its
        // behaviour and not to the object.
        var other = r.GameObject.AddComponent<Runner>();
        r.StartCoroutine(r.WaitGame(1));
        r.StartCoroutine("WaitReal", 1f);
        other.StartCoroutine(other.WaitGame(1));
        // Must end the sequence started from an enumerator as well as the one started by name.
        r.StopAllCoroutines();
        Advance(2);
        Assert.Empty(r.Log);
        Assert.Equal(["game"], other.Log);
        Assert.Equal(0, Runtime.Sequences.Count);
    }

    [Fact]
    public void With_an_error_handler_a_throwing_wait_condition_ends_its_sequence_and_is_reported()
    {
        var reported = new List<string>();
        // With this handler set, the exception goes to the list and does not come out of Frames.
        Runtime.BehaviourError = (b, e) => reported.Add(b.Name + ":" + e.Message);
        var r = NewRunner();
        int frames = 0;
        var faulty = r.StartCoroutine(Faulty());
        r.StartCoroutine(Counting());

        Frames(3);
        // One entry after three frames: the failed condition is not tested again.
        Assert.Equal(["r:condition"], reported);
        Assert.True(faulty.IsDone);
        // The sequence started after the faulty one still gets its step in all three frames,
        // including the one with the error.
        Assert.Equal(3, frames);

        IEnumerator Faulty() { yield return new WaitUntil(() => throw new InvalidOperationException("condition")); }
        IEnumerator Counting() { while (true) { yield return null; frames++; } }
    }

    [Fact]
    public void Wait_until_is_tested_each_frame()
    {
        var r = NewRunner();
        bool go = false;
        int after = 0;
        // The lambda reads the captured variable itself, so setting go later is seen at the next
        // test of the condition.
        r.StartCoroutine(Until());
        Frames(3);
        Assert.Equal(0, after);
        go = true;
        Frames(1);
        Assert.Equal(1, after);

        IEnumerator Until() { yield return new WaitUntil(() => go); after++; }
    }

    /// <summary>Starts a one-yield sequence from the lifecycle step it is told, and logs the frame of each step.</summary>
    class Starter : Behaviour
    {
        /// <summary>
        /// Static because the component is created inside a frame by the Spawner, before the test
        /// could reach an instance. Each case must therefore set this and clear the log before it
        /// steps the engine.
        /// </summary>
        public static string From = "";
        public static readonly List<string> Log = new();
        /// <summary>
        /// Update runs frame after frame; without this flag it would start a new sequence each time
        /// and add further log entries.
        /// </summary>
        bool started;
        protected override void OnEnable() { if (From == "OnEnable") Go(); }
        protected override void Start() { if (From == "Start") Go(); }
        protected override void Update() { if (From == "Update" && !started) Go(); }
        void Go() { started = true; StartCoroutine(OneYield()); }
        IEnumerator OneYield()
        {
            Log.Add($"before {Time.FrameCount}");
            yield return null;
            Log.Add($"after {Time.FrameCount}");
        }
    }

    /// <summary>
    /// Adds the Starter in the middle of frame 2, so its lifecycle steps happen while a frame is
    /// running and not between two frames.
    /// </summary>
    class Spawner : Behaviour
    {
        protected override void Update() { if (Time.FrameCount == 2 && GetComponent<Starter>() == null) GameObject.AddComponent<Starter>(); }
    }

    [Theory]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("Update")]
    public void A_sequence_started_inside_a_frame_resumes_on_the_next_frame(string from)
    {
        Starter.From = from;
        Starter.Log.Clear();
        new GameObject("spawner").AddComponent<Spawner>();
        Frames(6);
        // The frame of the first step is read from the log because only the gap matters: "before
        // 2" calls for "after 3". Comparing the whole list also rules out a second sequence.
        var before = int.Parse(Starter.Log[0].Split(' ')[1]);
        Assert.Equal([$"before {before}", $"after {before + 1}"], Starter.Log);
    }
}
