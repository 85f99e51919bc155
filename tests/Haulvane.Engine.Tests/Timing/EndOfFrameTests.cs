/*
 * Pins down when a coroutine that waits on WaitForEndOfFrame resumes, measured against LateUpdate
 * and the frame count. The nested behaviour writes its late updates and its coroutine steps into
 * one log, so the order of entries is the order inside the frame. Tests start coroutines, step the
 * engine with Frames and then read that log.
 */
using System.Collections;
using Haulvane.Engine;

namespace Haulvane.Engine.Tests.Timing;

public class EndOfFrameTests : EngineTest
{
    class Late : Behaviour
    {
        public readonly List<string> Log = new();
        protected override void LateUpdate() => Log.Add("late" + Time.FrameCount);
        public IEnumerator EveryEnd(int times)
        {
            for (int i = 0; i < times; i++) { yield return WaitForEndOfFrame.Instance; Log.Add("end" + Time.FrameCount); }
        }
        public IEnumerator NextFrameThenEnd()
        {
            yield return null;
            yield return WaitForEndOfFrame.Instance;
            Log.Add("late-start-end" + Time.FrameCount);
        }
        public IEnumerator Boom()
        {
            yield return WaitForEndOfFrame.Instance;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void End_of_frame_waits_resume_once_per_frame_after_late_update()
    {
        var b = new GameObject("b").AddComponent<Late>();
        Frames(1);
        // Drops what frame 1 logged, so the expected list can begin at frame 2.
        b.Log.Clear();
        b.StartCoroutine(b.EveryEnd(3));
        Frames(4);
        // Three waits use up the ends of frames 2 to 4, which leaves frame 5 with only its late
        // update.
        Assert.Equal(new[] { "late2", "end2", "late3", "end3", "late4", "end4", "late5" }, b.Log);
    }

    [Fact]
    public void A_wait_begun_during_the_frame_resumes_at_that_frames_end()
    {
        var b = new GameObject("b").AddComponent<Late>();
        b.StartCoroutine(b.NextFrameThenEnd());
        // StartCoroutine has already run the sequence up to its null yield. Frame 1 resumes it,
        // and the wait it then begins must end in frame 1 too.
        Frames(2);
        Assert.Contains("late-start-end1", b.Log);
    }

    [Fact]
    public void A_sequence_failing_at_the_end_of_a_frame_does_not_strand_the_others_waiting_there()
    {
        var failing = new GameObject("f").AddComponent<Late>();
        var b = new GameObject("b").AddComponent<Late>();
        failing.StartCoroutine(failing.Boom());
        b.StartCoroutine(b.EveryEnd(2));
        Assert.Throws<InvalidOperationException>(() => Frames(1));
        Frames(2);
        Assert.Contains(b.Log, l => l.StartsWith("end", StringComparison.Ordinal));
        // EveryEnd(2) can log at most two such entries, so two means that neither wait was lost to
        // the exception.
        Assert.Equal(2, b.Log.Count(l => l.StartsWith("end", StringComparison.Ordinal)));
    }
}
