/*
 * Tests the small interface animations: sliding elements, panels that drive their children, a
 * pulsing bar, a shaking badge, a timed notice and a layer setter. Components are mostly built
 * inside a build scope, so their settings and positions are in place before they wake, and game
 * time is then advanced by hand. Waits usually run 0.05 s past an animation's end, to allow for
 * the frame steps. Some effects follow the scaled game clock and others real time, which the tests
 * separate by setting Time.TimeScale.
 */
using System.Numerics;
using Haulvane.AudioUi;
using Haulvane.Engine;

namespace Haulvane.Tests.AudioUi;

public class UiEffectsTests : GameTest
{
    static GameObject Element(string name, Vector2 position, Transform? parent = null)
    {
        var go = new GameObject(name, parent, ui: true);
        go.RectTransform!.AnchoredPosition = position;
        return go;
    }

    /// <summary>Builds inside a build scope, as a scene builder does, so fields are set before Awake.</summary>
    T Build<T>(Func<T> build)
    {
        using (Runtime.Lifecycle.BeginBuild()) return build();
    }

    [Fact]
    public void A_special_element_slides_in_from_its_out_position_when_shown_and_back_out_when_hidden()
    {
        var slide = Build(() =>
        {
            var t = Element("Card", new Vector2(40, 10)).AddComponent<UITransition>();
            t.IsSpecial = true;
            t.OutPosition = new Vector2(0, 800);
            return t;
        });
        var rect = slide.RectTransform!;
        // On waking, the element records where it was placed as its resting position and then
        // jumps to OutPosition, ready to slide in.
        Assert.Equal(new Vector2(40, 10), slide.InPosition);
        Assert.Equal(new Vector2(0, 800), rect.AnchoredPosition);

        Advance(0.5);
        // The slide goes from 800 to 10, so its midpoint is 405; the range leaves room for the
        // frame steps.
        Assert.InRange(rect.AnchoredPosition.Y, 380, 430);   // half-way on a linear slide
        Advance(0.55);
        Assert.Equal(new Vector2(40, 10), rect.AnchoredPosition);

        slide.GameObject.SetActive(false);
        // Hiding doesn't move the element at once. The slide out runs afterwards, while the object
        // is already inactive.
        Assert.Equal(new Vector2(40, 10), rect.AnchoredPosition);
        Advance(1.05);
        Assert.Equal(new Vector2(0, 800), rect.AnchoredPosition);

        // The resting position was taken once; showing again returns to it, not to where the element was left.
        slide.GameObject.SetActive(true);
        Advance(1.05);
        Assert.Equal(new Vector2(40, 10), rect.AnchoredPosition);
    }

    [Fact]
    public void Showing_a_panel_plays_the_transition_sound_and_slides_its_elements_in_hiding_it_slides_them_out()
    {
        using (Runtime.Lifecycle.BeginBuild()) Scenes.ServicesBuilder.Build();
        var (panel, a, b) = Build(() =>
        {
            var p = new GameObject("Panel", ui: true);
            var first = Element("A", new Vector2(0, 0), p.Transform).AddComponent<UITransition>();
            first.OutPosition = new Vector2(0, 800);
            var second = Element("B", new Vector2(300, -100), p.Transform).AddComponent<UITransition>();
            second.OutPosition = new Vector2(-1200, -100);
            // The two children differ in duration and easing, which shows that each runs by its
            // own settings although the panel starts them together.
            second.TransitionTime = 0.5f;
            second.InTransitionEffect = Ease.OutBack;
            p.AddComponent<TransitionComunicator>().ChildWithTransitions.AddRange([first, second]);
            // The panel is hidden before the scope closes, so building it starts no transition.
            // The check that no sound was requested yet depends on this.
            p.SetActive(false);
            return (p, first, second);
        });
        var audio = AudioController.Instance;
        Assert.Null(audio.LastRequested);

        panel.SetActive(true);
        Assert.Equal(AudioController.Sounds.Transition, audio.LastRequested);
        // Right after showing, before time advances, both children must already stand at their out
        // positions; otherwise they would flash at rest for a frame.
        Assert.Equal(new Vector2(0, 800), a.RectTransform!.AnchoredPosition);
        Assert.Equal(new Vector2(-1200, -100), b.RectTransform!.AnchoredPosition);
        Advance(0.55);
        Assert.Equal(new Vector2(300, -100), b.RectTransform.AnchoredPosition);
        // The second element finishes in 0.5 s, but the first takes a full second. After 0.55 s it
        // is about 45 percent of 800 away from rest, near 360.
        Assert.True(a.RectTransform.AnchoredPosition.Y > 300);
        Advance(0.5);
        Assert.Equal(Vector2.Zero, a.RectTransform.AnchoredPosition);

        panel.SetActive(false);
        Advance(1.05);
        Assert.Equal(new Vector2(0, 800), a.RectTransform.AnchoredPosition);
        Assert.Equal(new Vector2(-1200, -100), b.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void An_ordinary_element_does_not_move_by_itself()
    {
        var slide = Build(() =>
        {
            var t = Element("Card", new Vector2(40, 10)).AddComponent<UITransition>();
            t.OutPosition = new Vector2(0, 800);
            return t;
        });
        Advance(1);
        slide.GameObject.SetActive(false);
        slide.GameObject.SetActive(true);
        Advance(1);
        Assert.Equal(new Vector2(40, 10), slide.RectTransform!.AnchoredPosition);
        // Without IsSpecial and without a panel to drive it, the element doesn't even record its
        // resting position: InPosition stays zero although it stands at (40, 10).
        Assert.Equal(Vector2.Zero, slide.InPosition);
    }

    [Fact]
    public void The_pulse_swings_the_height_to_10_then_3_then_10_without_end()
    {
        var pulse = Element("Bar", Vector2.Zero).AddComponent<ScaleUpDown>();
        var heights = new List<float>();
        Frames(1);                      // the pulse begins with the first frame
        // Each pass covers one swing of a second: 1 to 10 first, then 10 to 3, 3 to 10 and so on.
        // The starting height of 1 is never returned to.
        for (int half = 0; half < 5; half++)
        {
            Advance(1);
            heights.Add(pulse.Transform.LocalScale.Y);
        }
        // Rounding to one decimal absorbs the small offset between a frame and the exact end of a
        // swing.
        Assert.Equal([10f, 3f, 10f, 3f, 10f], heights.Select(h => MathF.Round(h, 1)));
        Assert.Equal(1f, pulse.Transform.LocalScale.X);

        // Linear by default: half-way through the first swing from 1 it is near 5.5.
        var second = Element("Bar2", Vector2.Zero).AddComponent<ScaleUpDown>();
        Advance(0.5);
        Assert.InRange(second.Transform.LocalScale.Y, 5.2f, 5.8f);
    }

    [Fact]
    public void The_pulse_stands_still_while_the_game_is_held()
    {
        var pulse = Element("Bar", Vector2.Zero).AddComponent<ScaleUpDown>();
        Advance(0.5);
        var held = pulse.Transform.LocalScale.Y;
        // The pulse is stopped in mid-swing, so any progress during the three held seconds would
        // change its height.
        Time.TimeScale = 0;
        Advance(3);
        Assert.Equal(held, pulse.Transform.LocalScale.Y);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.0001f)]
    public void A_shaking_element_leaves_a_held_game_held_shakes_in_real_time_and_never_stacks(float held)
    {
        // Set before the element is built, so a component that altered the time scale on waking
        // would be noticed.
        Time.TimeScale = held;
        var shake = Build(() =>
        {
            var s = Element("Badge", Vector2.Zero).AddComponent<Shake>();
            s.ShakeStrength = 0.2f;
            return s;
        });
        Assert.Equal(held, Time.TimeScale);
        // Collects the distinct sizes seen over 60 frames. A still element would give one; more
        // than ten proves steady movement despite the held clock.
        var sizes = new HashSet<float>();
        for (int i = 0; i < 60; i++) { Frames(1); sizes.Add(shake.Transform.LocalScale.X); }
        Assert.True(sizes.Count > 10, "the element stood still while the game was held");
        Advance(5);     // well past one round: it loops
        Assert.True(Tweener.IsTweening(shake.Transform));

        // Hides and shows the badge forty times, seven frames into a shake each time. Every hide
        // must end the tween and restore the scale to one; a tween that survived would add to the
        // count checked after the loop, which must be exactly 1 for the whole runtime.
        for (int i = 0; i < 40; i++)
        {
            shake.GameObject.SetActive(false);
            Assert.Equal(Vector3.One, shake.Transform.LocalScale);
            Assert.False(Tweener.IsTweening(shake.Transform));
            shake.GameObject.SetActive(true);
            Frames(7);
        }
        Assert.Equal(1, TweenSystem.For(Runtime).Count);
        shake.GameObject.SetActive(false);
        Assert.Equal(Vector3.One, shake.Transform.LocalScale);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.25f)]
    [InlineData(0f)]   // the game held by a pop-up or an ad break: the notice still comes and goes
    public void A_notice_drops_in_waits_in_real_time_then_leaves_and_hides(float timeScale)
    {
        Time.TimeScale = timeScale;
        var notice = Build(() =>
        {
            var go = Element("Notice", new Vector2(120, 150));
            // Hidden before the component is added, so the notice starts its run only when the
            // test shows it, with Xpos and PopUpTime already set.
            go.SetActive(false);
            var p = go.AddComponent<PopUpTransition>();
            p.Xpos = 120;
            p.PopUpTime = 2;
            return p;
        });
        notice.GameObject.SetActive(true);
        // With PopUpTime at 2, the notice has dropped in by 0.3 s, is still active at 1.8 s, and
        // by 2.3 s has left, hidden itself and returned to its starting position. These times hold
        // for each time scale, including 0.
        Advance(0.3);
        Assert.Equal(new Vector2(120, -150), notice.RectTransform!.AnchoredPosition);
        Advance(1.5);
        Assert.True(notice.GameObject.ActiveSelf);
        Advance(0.5);
        Assert.False(notice.GameObject.ActiveSelf);
        Assert.Equal(new Vector2(120, 150), notice.RectTransform.AnchoredPosition);

        // It comes back every time it is shown.
        notice.GameObject.SetActive(true);
        Advance(0.3);
        Assert.Equal(new Vector2(120, -150), notice.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void Set_layer_moves_its_object_to_layer_12_unless_told_otherwise()
    {
        var a = new GameObject("A").AddComponent<SetLayer>();
        var b = Build(() =>
        {
            var s = new GameObject("B").AddComponent<SetLayer>();
            s.LayerNumber = 5;
            return s;
        });
        // The first frame lets both components apply their layer. The first keeps the default of
        // 12, while the second was given 5 before it woke.
        Frames(1);
        Assert.Equal(12, a.GameObject.Layer);
        Assert.Equal(5, b.GameObject.Layer);
    }
}
