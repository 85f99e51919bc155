/*
 * Runs tweens on real scene objects through whole frames and checks the values they write, their
 * callbacks and their lifetime. A tween is made by a static call that returns a handle, its
 * options are chained onto that handle, and the inherited Frames or Advance then moves it.
 * Expected values come from 60 frames to the second, so 30 frames are half of a one-second tween.
 * Tweener.ActiveCount shows whether finished, killed or orphaned tweens have left the running set.
 */
using System.Numerics;
using Haulvane.Engine;

namespace Haulvane.Engine.Tests.Tweening;

public class TweenTests : EngineTest
{
    /// <summary>
    /// The object must be made with ui: true, since the cast relies on its Transform being a
    /// RectTransform.
    /// </summary>
    static RectTransform NewRect(string name = "panel") => (RectTransform)new GameObject(name, ui: true).Transform;

    [Fact]
    public void Anchored_position_follows_its_curve_and_completes_once_at_the_end()
    {
        var rect = NewRect();
        rect.AnchoredPosition = new Vector2(0, 800);
        int completed = 0;
        Tween.AnchorPos(rect, Vector2.Zero, 1).SetEase(Ease.OutQuad).OnComplete(() => completed++);

        Frames(30);
        // Halfway, 800 · (1 − 0.75) leaves 200 still to go.
        Assert.Equal(800 * (1 - 0.75f), rect.AnchoredPosition.Y, 1); // OutQuad(0.5) = 0.75
        Assert.Equal(0, completed);
        Frames(30);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        Assert.Equal(1, completed);
        // Another second shows that the callback does not fire again and that the finished tween
        // is dropped.
        Frames(60);
        Assert.Equal(1, completed);
        Assert.Equal(0, Tweener.ActiveCount);
    }

    [Theory]
    [InlineData('x')]
    [InlineData('y')]
    public void Start_value_is_read_when_the_tween_begins_not_when_it_is_made(char axis)
    {
        var rect = NewRect();
        var tween = axis == 'x' ? Tween.AnchorPosX(rect, 100, 1) : Tween.AnchorPosY(rect, 100, 1);
        rect.AnchoredPosition = axis == 'x' ? new Vector2(50, 7) : new Vector2(7, 50); // set after creation, in the same frame
        Frames(30);
        // From 50 to 100, halfway is 75; a start value of 0 taken at creation would give 50.
        Assert.Equal(75, axis == 'x' ? rect.AnchoredPosition.X : rect.AnchoredPosition.Y, 1);
        Assert.Equal(7, axis == 'x' ? rect.AnchoredPosition.Y : rect.AnchoredPosition.X); // the other axis is left alone
        Assert.True(tween.IsActive);
    }

    [Fact]
    public void Restart_loops_replay_from_the_start_and_complete_after_the_last_round()
    {
        var t = new GameObject("t").Transform;
        int completed = 0;
        var tween = Tween.ScaleY(t, 3, 0.5f).SetLoops(3).OnComplete(() => completed++);
        Frames(45); // 0.75 s: halfway through round two
        Assert.Equal(1, tween.CompletedLoops);
        // Round two began again at 1, so halfway to 3 is 2.
        Assert.Equal(2, t.LocalScale.Y, 2);
        Assert.Equal(1, t.LocalScale.X); // vertical only
        // 90 frames are 1.5 s, exactly three rounds of 0.5 s.
        Frames(45);
        Assert.Equal(1, completed);
        Assert.Equal(3, t.LocalScale.Y);
    }

    [Fact]
    public void Yoyo_loops_come_back_and_endless_loops_never_complete()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        // The two loops are one trip out and one back: at 1.5 s it is halfway home at 5, and at 2
        // s it is back at 0.
        Tween.LocalMove(a, new Vector3(10, 0, 0), 1).SetLoops(2, LoopType.Yoyo);
        bool endlessDone = false;
        var endless = Tween.Scale(b, 2f, 0.25f).SetLoops(-1).OnComplete(() => endlessDone = true);

        Frames(90);
        Assert.Equal(5, a.LocalPosition.X, 1);
        Frames(30);
        Assert.Equal(0, a.LocalPosition.X, 3);
        Advance(30);
        Assert.False(endlessDone);
        Assert.True(endless.IsActive);
        // 32 s in all at 0.25 s a round is about 128 rounds, well above the bound.
        Assert.True(endless.CompletedLoops >= 100);
    }

    [Fact]
    public void A_completion_callback_can_start_the_next_tween_for_an_endless_pulse()
    {
        var t = new GameObject("pulse").Transform;
        float next = 1;
        var seen = new List<float>();
        void Pulse()
        {
            next = next == 10 ? 3 : 10;
            // The next tween is created from inside the completion of the last one, so starting a
            // tween while others are being stepped has to work. The end value must be written
            // before the callback, or seen would hold something short of 10 or 3.
            Tween.ScaleY(t, next, 1).OnComplete(() => { seen.Add(t.LocalScale.Y); Pulse(); });
        }
        Pulse();
        // Completions fall at about 1, 2 and 3 s; the rest is margin.
        Advance(3.1);
        Assert.Equal(new[] { 10f, 3f, 10f }, seen);
    }

    [Fact]
    public void Kill_by_target_stops_its_tweens_silently_and_leaves_others_running()
    {
        var go = new GameObject("outline", ui: true);
        var image = go.AddComponent<Image>();
        var other = NewRect("other");
        bool called = false;
        Tween.Scale(go.Transform, 2f, 1).OnComplete(() => called = true);
        Tween.Color(image, Color.Red, 1).OnComplete(() => called = true);
        var survivor = Tween.AnchorPosX(other, 100, 1);
        Frames(30);

        // Killing by object reaches the tween on its transform and the one on its Image, hence 2.
        Assert.Equal(2, Tween.KillAll(go));
        // A plain kill leaves the value where it was, here partway, and does not jump to the end.
        var held = go.Transform.LocalScale;
        Frames(60);
        Assert.False(called);
        Assert.Equal(held, go.Transform.LocalScale);
        Assert.Equal(100, other.AnchoredPosition.X);
        Assert.True(survivor.IsComplete);
    }

    [Fact]
    public void Killing_with_completion_jumps_to_the_end_and_kill_of_one_tween_spares_its_sibling()
    {
        var t = new GameObject("t").Transform;
        int completed = 0;
        // Both tweens drive the same transform, so killing through one handle must not act on the
        // shared target.
        var x = Tween.ScaleX(t, 4, 1).OnComplete(() => completed++);
        var z = Tween.ScaleZ(t, 4, 1);
        Frames(10);
        x.Kill(complete: true);
        Assert.Equal(4, t.LocalScale.X);
        Assert.Equal(1, completed);
        x.Kill(complete: true); // twice is harmless
        Assert.Equal(1, completed);
        // With the ten frames before the kill this makes the full second that the Z tween needs.
        Frames(50);
        Assert.Equal(4, t.LocalScale.Z);
        Assert.True(z.IsComplete);
    }

    [Fact]
    public void Time_scale_zero_holds_scaled_tweens_while_real_time_tweens_run()
    {
        var scaled = new GameObject("s", ui: true).AddComponent<Image>();
        var real = new GameObject("r", ui: true).AddComponent<Text>();
        Time.TimeScale = 0;
        Tween.Fade(scaled, 0, 1);
        // Passing true puts this tween on real time, so it finishes although the time scale is
        // zero.
        Tween.Fade(real, 0, 1).SetUpdate(true);
        Advance(5);
        Assert.Equal(1, scaled.Color.A);
        Assert.Equal(0, real.Color.A);
        Assert.Equal(1, real.Color.R); // fading keeps the colour
        Time.TimeScale = 1;
        Frames(30);
        // Only these 30 frames count for the scaled tween, so its alpha is half gone; the five
        // held seconds add nothing.
        Assert.Equal(0.5f, scaled.Color.A, 2);
    }

    [Fact]
    public void Destroying_the_target_ends_its_tween_without_callback_or_error()
    {
        var go = new GameObject("gone", ui: true);
        var image = go.AddComponent<Image>();
        bool called = false;
        Tween.AnchorPos(go.RectTransform!, new Vector2(5, 5), 1).OnComplete(() => called = true);
        Tween.Color(image, Color.Black, 1).OnComplete(() => called = true);
        Frames(5);
        GameObject.Destroy(go);
        // Two seconds is longer than both tweens, so a callback that survived the destruction
        // would have fired by now.
        Frames(120);
        Assert.False(called);
        Assert.Equal(0, Tweener.ActiveCount);
    }

    [Fact]
    public void Delay_postpones_the_start_value_and_the_motion()
    {
        var t = new GameObject("d").Transform;
        Tween.ScaleY(t, 3, 1).SetDelay(0.5f);
        Frames(29);
        Assert.Equal(1, t.LocalScale.Y, 3);
        t.LocalScale = new Vector3(1, 2, 1); // read as the start when the delay runs out next frame
        Frames(31);
        // The delay takes 30 of the 60 frames, which leaves half a second of motion from 2 to 3.
        // Had the start been read before the change, the result would be 2.
        Assert.Equal(2.5f, t.LocalScale.Y, 2);
    }

    [Fact]
    public void Shake_stays_within_its_strength_fades_and_ends_on_the_resting_scale()
    {
        var t = new GameObject("shaky").Transform;
        t.LocalScale = new Vector3(2, 2, 2);
        Tween.ShakeScale(t, 1, strength: 0.5f, vibrato: 10, randomness: 90, fadeOut: true);
        float early = 0, late = 0;
        bool moved = false;
        for (int f = 1; f <= 60; f++)
        {
            Frames(1);
            var off = (t.LocalScale - new Vector3(2)).Length();
            // Each axis may stray by at most 0.5, so the offset vector is at most 0.5 · √3, about
            // 0.866; the small term allows for float rounding.
            Assert.True(off <= 0.5f * MathF.Sqrt(3) + 1e-4f);
            // Without this a shake that never moved would pass the bound above.
            if (off > 0.05f) moved = true;
            // Compares the largest offset of the first 20 frames with that of the last 16, since a
            // single frame may happen to lie near rest.
            if (f <= 20) early = Math.Max(early, off); else if (f >= 45) late = Math.Max(late, off);
        }
        Assert.True(moved);
        Assert.True(late < early, $"fade-out: late {late} should be below early {early}");
        Assert.Equal(new Vector3(2), t.LocalScale);
    }

    [Fact]
    public void Shakes_repeat_for_a_seed_and_leave_the_games_random_numbers_alone()
    {
        var t = new GameObject("shaky").Transform;
        // Works out the first number the runtime's generator should give for its seed. If the
        // shake drew from that generator, the comparison below would fail.
        var expectedNext = new Random(Runtime.Options.Seed).Next();
        Tween.ShakeScale(t, 1, 1);
        Frames(7);
        var seen = t.LocalScale;
        // Makes sure the shake has moved, or the match with the second run would prove nothing.
        Assert.NotEqual(Vector3.One, seen);
        Assert.Equal(expectedNext, Runtime.Random.Next());

        // A second host with its own data directory; the object made next is stepped by this
        // host's Frames, and the same shake must reach the same scale after seven frames.
        using var again = new HeadlessHost(new EngineOptions { DataDirectory = DataDir + "-again", ThreadLocal = true });
        var t2 = new GameObject("shaky").Transform;
        Tween.ShakeScale(t2, 1, 1);
        again.Frames(7);
        Assert.Equal(seen, t2.LocalScale);
        Directory.Delete(DataDir + "-again", true);
    }

    [Fact]
    public void Endless_shake_keeps_moving_without_fade_and_returns_home_when_killed_complete()
    {
        var t = new GameObject("shaky").Transform;
        var shake = Tween.ShakeScale(t, 1, 1, 10, 90, fadeOut: false).SetLoops(-1);
        // Three and a half rounds in, the shake must still be away from rest, which a fade or a
        // stop after round one would prevent.
        Advance(3.5);
        Assert.True(shake.IsActive);
        Assert.NotEqual(Vector3.One, t.LocalScale);
        // An endless shake has no last round, so completing it means going back to the scale it
        // started from.
        shake.Kill(complete: true);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    class Pulser : Behaviour
    {
        public void Boom() => throw new InvalidOperationException("callback fault");
    }

    [Fact]
    public void A_failing_callback_propagates_headless_and_is_reported_with_its_behaviour_when_a_handler_is_set()
    {
        var pulser = new GameObject("p").AddComponent<Pulser>();
        Tween.ScaleY(pulser.Transform, 2, 0.1f).OnComplete(pulser.Boom);
        // With no handler set, the exception comes out of Frames to the caller.
        Assert.Throws<InvalidOperationException>(() => Frames(10));

        var reported = new List<(Behaviour, Exception)>();
        Runtime.BehaviourError = (b, e) => reported.Add((b, e));
        var other = new GameObject("o").Transform;
        // The tweened transform and the callback's target both belong to the pulser, which the
        // report has to name.
        Tween.ScaleY(pulser.Transform, 3, 0.1f).OnComplete(pulser.Boom);
        var later = Tween.ScaleX(other, 5, 0.5f);
        // 40 frames are about 0.67 s, enough for the 0.5 s tween to finish after the failure at
        // 0.1 s.
        Frames(40);
        var (who, what) = Assert.Single(reported);
        Assert.Same(pulser, who);
        Assert.Equal("callback fault", what.Message);
        Assert.True(later.IsComplete);
        // Zero also covers the tween whose callback threw before the handler was set: a failed
        // callback does not keep its tween running.
        Assert.Equal(0, Tweener.ActiveCount);
    }
}
