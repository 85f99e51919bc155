/*
 * Drives a UiPointer with made-up screen positions and checks what buttons, sliders and drag
 * handlers hear and what PointerState tells the world. The constructor makes one canvas, a test
 * adds its controls to it with the UiScene builders, and Move then feeds the pointer one frame's
 * position and button state. The pointer remembers the previous update, so a press or release is a
 * change between two Moves and their order is part of each test. Some tests pass a list of button
 * events instead, to put several presses into one frame.
 */
using System.Numerics;
using Haulvane.Engine;
using static Haulvane.Engine.Tests.Window.UiScene;

namespace Haulvane.Engine.Tests.Window;

/// <summary>Mouse routing with synthetic pointer positions on a 1920 × 1080 screen (one canvas unit a pixel).</summary>
public sealed class UiPointerTests : EngineTest
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no press or hover carries over
    /// from one test to the next.
    /// </summary>
    readonly UiPointer pointer = new();
    readonly GameObject canvas;

    public UiPointerTests() => canvas = Canvas();

    // Screen pixels, origin top-left.
    void Click(float x, float y) { Move(x, y, true); Move(x, y, false); }
    /// <summary>
    /// Screen y grows downwards while canvas y grows upwards, so an element placed at y -100 from
    /// the top edge is found at pixel row 100.
    /// </summary>
    void Move(float x, float y, bool down) => pointer.Update(Runtime, new Vector2(x, y), down, 1920, 1080);

    (Button button, List<string> log) MakeButton(string name, GameObject parent, Vector2 pos, Vector2 size, List<string>? log = null)
    {
        log ??= new();
        // Anchor and pivot are both the top-left corner, so position (100, -100) with size (200,
        // 100) covers pixels 100 to 300 across and 100 to 200 down.
        var img = Box(name, parent, new(0, 1), new(0, 1), pos, size, Color.White);
        var b = img.GameObject.AddComponent<Button>();
        b.TargetGraphic = img;
        var l = log;
        b.AddListener(() => l.Add(name));
        return (b, l);
    }

    [Fact]
    public void Click_goes_to_the_topmost_element_only()
    {
        // Both buttons write to one list, so it shows the order of the clicks and also that the
        // covered button heard nothing: a click reaching both would leave three entries.
        var log = new List<string>();
        MakeButton("Below", canvas, new(100, -100), new(200, 100), log);
        var popup = Canvas("Popup", order: 5);
        MakeButton("Above", popup, new(150, -100), new(200, 100), log);

        Click(120, 150);  // only the lower button is here
        Click(200, 150);  // both overlap: the later canvas wins
        Click(1000, 600); // nothing
        Assert.Equal(["Below", "Above"], log);
    }

    [Fact]
    public void Disabled_or_blocking_elements_swallow_clicks_and_non_targets_pass_them()
    {
        var (below, log) = MakeButton("Below", canvas, new(100, -100), new(200, 100));
        // Same rectangle and same canvas as the button before it, so only the later place among
        // the siblings puts it on top.
        var (cover, coverLog) = MakeButton("Cover", canvas, new(100, -100), new(200, 100));
        cover.Interactable = false;
        Click(150, 150);
        Assert.Empty(log);
        Assert.Empty(coverLog);

        // A label drawn over a button lets the click through to it.
        cover.GameObject.SetActive(false);
        // Labels are placed by their centre, so (200, -150) with size (200, 100) covers exactly
        // the button's pixels.
        var label = Label("Label", canvas, "x", 20, new(0, 1), new(200, -150), new(200, 100));
        label.RaycastTarget = false;
        Click(150, 150);
        Assert.Equal(["Below"], log);

        // A full-screen dimmer image catches everything below it.
        var dim = Box("Dimmer", canvas, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(1920, 1080), Color.Black.WithAlpha(0.5f));
        // The list still holds the one entry from the click before; a second would mean the click
        // went through the dimmer.
        Click(150, 150);
        Assert.Equal(["Below"], log);

        // ... unless its canvas group stops blocking.
        dim.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Click(150, 150);
        Assert.Equal(["Below", "Below"], log);
    }

    [Fact]
    public void Click_needs_the_release_inside_and_held_controls_press_and_release()
    {
        var (button, log) = MakeButton("Gas", canvas, new(100, -100), new(200, 100));
        var events = new List<string>();
        button.PointerDown += () => events.Add("down");
        button.PointerUp += () => events.Add("up");

        Move(150, 150, true);
        Assert.True(button.IsPressed);
        // The button spans 100 to 300 by 100 to 200, so (900, 900) is well outside. It must still
        // hear one "up", or a held control such as a pedal would stay down.
        Move(900, 900, true);   // dragged off while held
        Move(900, 900, false);  // released outside: no click
        Assert.False(button.IsPressed);
        Assert.Empty(log);
        Assert.Equal(["down", "up"], events);

        Move(150, 150, true);
        pointer.Cancel();                    // focus lost: let go without a click
        Assert.False(button.IsPressed);
        // The release lands on the button, but Cancel has already ended the press, so there is
        // nothing left to turn into a click.
        Move(150, 150, false);
        Assert.Empty(log);

        Move(150, 150, true);
        button.GameObject.SetActive(false); // hidden while held: it lets go
        // The mouse is still down here; the update has to notice the hidden button and raise its
        // "up" without waiting for the release.
        Move(150, 150, true);
        Assert.False(button.IsPressed);
        Assert.Equal(["down", "up", "down", "up", "down", "up"], events);

        // A click that loads another scene destroys the control it came from: nothing more reaches it.
        Move(150, 150, false);
        // The mouse was let go first, so the next Move counts as a new press on the button shown
        // again.
        button.GameObject.SetActive(true);
        Move(150, 150, true);
        GameObject.DestroyImmediate(button.GameObject);
        Move(150, 150, true);
        Move(150, 150, false);
        Assert.Null(pointer.Pressed);
        // The seventh entry is the press before the destruction, and no "up" follows it.
        Assert.Equal(["down", "up", "down", "up", "down", "up", "down"], events);
    }

    /// <summary>
    /// The last column counts clicks, one for each d that a u follows: "dud" completes one pair and
    /// ends held, so it gives 1.
    /// </summary>
    public static TheoryData<string, bool, string[], int> InFrameEvents => new()
    {
        // pattern: the button's presses (d) and releases (u) reported inside one frame; then the button's state at the frame's end.
        { "du", false, ["down", "up"], 1 },
        { "dudu", false, ["down", "up", "down", "up"], 2 },
        { "dud", true, ["down", "up", "down"], 1 },
    };

    [Theory, MemberData(nameof(InFrameEvents))]
    public void PressesAndReleasesInsideOneFrameAreEachSeenInOrder(string pattern, bool downAtEnd, string[] expected, int clicks)
    {
        var (button, log) = MakeButton("Gas", canvas, new(100, -100), new(200, 100));
        var events = new List<string>();
        button.PointerDown += () => events.Add("down");
        button.PointerUp += () => events.Add("up");
        var at = new Vector2(150, 150);
        Move(150, 150, false);
        // The state at the frame's end is passed apart from the events and has to agree with the
        // last of them. The Move before it puts the pointer over the button with the mouse up.
        pointer.Update(Runtime, pattern.Select(c => new PointerButtonEvent(c == 'd', at)).ToArray(), at, downAtEnd, 1920, 1080);
        Assert.Equal(expected, events);
        Assert.Equal(clicks, log.Count);
        Assert.Equal(downAtEnd, button.IsPressed);
        var world = Runtime.Service<PointerState>();
        // Both flags are set for the same frame whatever the final state, so a quick tap is not
        // lost to code that reads only IsDown.
        Assert.True(world.WentDown && world.WentUp && world.IsDown == downAtEnd);
        Move(150, 150, false);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void AClickThatClosesAPanelLetsTheNextClickInTheSameFrameReachWhatWasBelow()
    {
        var (below, log) = MakeButton("Below", canvas, new(100, -100), new(200, 100));
        var popup = Canvas("Popup", order: 5);
        var (close, _) = MakeButton("Close", popup, new(100, -100), new(200, 100), log);
        close.AddListener(() => popup.SetActive(false));
        var at = new Vector2(150, 150);
        // Each event needs its own search for the element under the pointer: the first release
        // runs the listener that hides the popup, and the third event must then find the button
        // below. One search for the whole frame would never reach "Below".
        pointer.Update(Runtime, [new(true, at), new(false, at), new(true, at), new(false, at)], at, false, 1920, 1080);
        Assert.Equal(["Close", "Below"], log);
        _ = below;
    }

    [Fact]
    public void Hover_and_press_are_tracked_for_tints()
    {
        var (button, _) = MakeButton("B", canvas, new(100, -100), new(200, 100));
        Move(150, 150, false);
        Assert.True(button.IsHovered);
        Move(500, 500, false);
        Assert.False(button.IsHovered);
    }

    [Fact]
    public void The_world_sees_the_pointer_and_whether_the_ui_has_it()
    {
        MakeButton("B", canvas, new(100, -100), new(200, 100));
        var world = Runtime.Service<PointerState>();
        Move(900, 500, false);
        Move(910, 490, true);   // a press on the open world: a camera may orbit
        Assert.True(world.WentDown && world.IsDown && !world.OverUi && !world.PressStartedOverUi);
        // The difference between the two updates in screen pixels, y downwards: 910 - 900 and 490
        // - 500.
        Assert.Equal(new Vector2(10, -10), world.Delta);
        Move(150, 150, true);   // dragged over the button: still the world's drag
        // OverUi follows the pointer on each update, while PressStartedOverUi is settled at the
        // press and kept through the drag.
        Assert.True(world.OverUi && !world.PressStartedOverUi && !world.WentDown);
        Move(150, 150, false);
        Assert.True(world.WentUp && !world.IsDown);
        Move(150, 150, true);   // a press on the button belongs to the UI
        Assert.True(world.PressStartedOverUi);
        Move(900, 500, true);
        Assert.True(world.PressStartedOverUi && !world.OverUi);
        Move(900, 500, false);
        Assert.False(world.PressStartedOverUi);
    }

    [Fact]
    public void Slider_follows_the_drag_across_its_width()
    {
        var track = Box("Volume", canvas, new(0, 1), new(0, 1), new(100, -100), new(400, 40), Color.Grey);
        var slider = track.GameObject.AddComponent<Slider>();
        var seen = new List<float>();
        slider.ValueChanged += seen.Add;
        // The track spans 100 to 500, so x 200 gives (200 - 100) / 400 = 0.25. At x 1000 the ratio
        // is 2.25, held to 1, and the release there reports no further change.
        Move(200, 120, true);   // a quarter of the way
        Assert.Equal(0.25f, slider.Value, 0.001f);
        Move(1000, 120, true);  // beyond the end clamps
        Assert.Equal(1f, slider.Value);
        Move(1000, 120, false);
        Assert.Equal([0.25f, 1f], seen);
    }

    sealed class Wheel : Behaviour, IDragHandler
    {
        public readonly List<string> Log = new();
        public void OnBeginDrag(PointerEventData e) => Log.Add($"begin {e.Position}");
        public void OnDrag(PointerEventData e) => Log.Add($"drag {e.Delta}");
        public void OnEndDrag(PointerEventData e) => Log.Add($"end {e.Position}");
    }

    /// <summary>
    /// The text of each row builds its scene through the Contains checks below, so rewording a row
    /// changes what it tests.
    /// </summary>
    [Theory]
    [InlineData("greyed slider")]
    [InlineData("slider in a greyed group")]
    [InlineData("greyed control with a drag handler")]
    [InlineData("drag handler in a greyed group")]
    public void ADisabledControlTakesNoInput(string setup)
    {
        var panel = Node("Panel", canvas, new(0, 1), new(0, 1), Vector2.Zero, new(1920, 1080));
        var img = Box("Control", panel, new(0, 1), new(0, 1), new(100, -100), new(400, 40), Color.Grey);
        Slider? slider = setup.Contains("slider") ? img.GameObject.AddComponent<Slider>() : null;
        var wheel = setup.Contains("drag") ? img.GameObject.AddComponent<Wheel>() : null;
        if (setup.Contains("greyed control")) img.GameObject.AddComponent<Button>().Interactable = false;
        // Compared whole, because "slider in a greyed group" also contains "slider" and there the
        // slider itself must stay interactable, leaving the group alone to block it.
        if (setup == "greyed slider") slider!.Interactable = false;
        if (setup.Contains("group")) panel.AddComponent<CanvasGroup>().Interactable = false;
        var heard = new List<float>();
        if (slider != null) slider.ValueChanged += heard.Add;

        Move(200, 120, true);
        Move(450, 120, true);
        Move(450, 120, false);
        Assert.Empty(heard);
        Assert.Empty(wheel?.Log ?? []);
        Assert.Null(pointer.Pressed);
    }

    [Fact]
    public void Drag_handlers_get_canvas_positions_and_deltas_even_off_the_element()
    {
        var img = Box("Wheel", canvas, new(0, 0), new(0, 0), new(100, 100), new(200, 200), Color.White);
        var child = Box("Spoke", img.GameObject, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(20, 20), Color.Red);
        var wheel = img.GameObject.AddComponent<Wheel>();
        // Canvas y is 1080 minus screen y, so 880 becomes 200. The first drag is (230 - 200, 880 -
        // 860) = (30, 20), the second (1270, 760), and the end lies at 1080 - 100 = 980.
        Move(200, 880, true);   // on the spoke: the press bubbles up to the wheel; canvas (200, 200)
        Move(230, 860, true);
        Move(1500, 100, true);  // far outside the wheel, still dragging
        Move(1500, 100, false);
        Assert.Equal(["begin <200, 200>", "drag <30, 20>", "drag <1270, 760>", "end <1500, 980>"], wheel.Log);
        _ = child;
    }
}
