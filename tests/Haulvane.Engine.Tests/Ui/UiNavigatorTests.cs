using System.Numerics;
using Haulvane.Engine;
using static Haulvane.Engine.Tests.Window.UiScene;

namespace Haulvane.Engine.Tests.Ui;

/// <summary>Keyboard and pad focus on the headless host's 1920 × 1080 screen, driven through the simulated devices as the
/// window's keys are: the navigator first, then the bindings with what it leaves.</summary>
public sealed class UiNavigatorTests : EngineTest
{
    readonly GameObject canvas;
    readonly List<string> clicks = new();
    SimulatedInput Keys => Runtime.Service<SimulatedInput>();
    UiNavigator Navigator => Runtime.Service<UiNavigator>();
    // Without a window the navigator looks at the screen when a key comes; a test asks it to look, as the driver's focus command does.
    string? Focused
    {
        get
        {
            Navigator.Refresh(Runtime);
            return Navigator.Focused?.GameObject.Name;
        }
    }

    public UiNavigatorTests()
    {
        canvas = Canvas();
        Runtime.SetService(new InputBindings().Bind("Gas", ["Up"], axis: "LeftY-").Bind("Handbrake", ["Space"]).Bind("Pause", ["Escape"]));
    }

    // A 200 × 100 button whose top-left corner sits at (x, y) screen pixels.
    Button Make(string name, float x, float y, GameObject? parent = null, int priority = 0)
    {
        var img = Box(name, parent ?? canvas, new(0, 1), new(0, 1), new(x, -y), new(200, 100), Color.White);
        var b = img.GameObject.AddComponent<Button>();
        b.TargetGraphic = img;
        b.FocusPriority = priority;
        b.AddListener(() => clicks.Add(name));
        return b;
    }

    void Tap(string key)
    {
        Keys.SetKey(key, true);
        Frames(1);
        Keys.SetKey(key, false);
        Frames(1);
    }

    void Pad(string button)
    {
        Keys.SetButton(button, true);
        Frames(1);
        Keys.SetButton(button, false);
        Frames(1);
    }

    // Up is the gas and Space the handbrake: what a driver holds.
    void HoldGasAndHandbrake(bool down)
    {
        Keys.SetKey("Up", down);
        Keys.SetKey("Space", down);
        Frames(1);
    }

    (bool gas, bool handbrake) Pedals => (Runtime.Input.IsDown("Gas"), Runtime.Input.IsDown("Handbrake"));

    // A full-screen holder that takes no clicks itself, and what it says to the navigator.
    (GameObject holder, FocusScope scope) Holder(string name)
    {
        var go = Node(name, canvas, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(1920, 1080));
        return (go, go.AddComponent<FocusScope>());
    }

    void ShiftTab()
    {
        Keys.SetKey("LeftShift", true);
        Tap("Tab");
        Keys.SetKey("LeftShift", false);
    }

    // Two rows of two, slightly out of line as laid-out screens are, and one wide control below.
    void Grid()
    {
        Make("B", 600, 110);
        Make("A", 100, 100);
        Make("D", 600, 300);
        Make("C", 100, 305);
        Make("E", 300, 600);
    }

    [Fact]
    public void Controls_are_read_in_rows_and_Tab_and_Shift_Tab_step_through_them_wrapping_round()
    {
        Grid();
        Frames(1);
        Assert.Equal(["A", "B", "C", "D", "E"], Navigator.InScreenOrder(Runtime).Select(s => s.GameObject.Name));
        Assert.Equal("A", Focused);

        var seen = new List<string?>();
        for (int i = 0; i < 5; i++) { Tap("Tab"); seen.Add(Focused); }
        Assert.Equal(["B", "C", "D", "E", "A"], seen);
        ShiftTab();
        Assert.Equal("E", Focused);
        ShiftTab();
        Assert.Equal("D", Focused);
    }

    [Theory]
    // From, keys pressed in turn, where the focus ends after each.
    [InlineData("A", "Right Down Left Up", "B D C A")]
    [InlineData("C", "Down Down", "E A")]
    [InlineData("E", "Right Left Up", "E E C")]
    [InlineData("B", "Up Down", "D E")]
    public void Arrows_move_to_the_nearest_control_that_way_and_come_round_from_the_far_edge(string from, string keys, string path)
    {
        Grid();
        Frames(1);
        Navigator.Focus(GameObject.Find(from)!.GetComponent<Button>());
        var seen = new List<string?>();
        foreach (var key in keys.Split(' ')) { Tap(key); seen.Add(Focused); }
        Assert.Equal(path.Split(' '), seen);
    }

    [Fact]
    public void The_pad_moves_by_its_d_pad_and_stick_and_presses_with_a_and_the_stick_is_kept_from_the_game()
    {
        Grid();
        Frames(1);
        Pad("LeftFaceRight");
        Assert.Equal("B", Focused);
        Keys.SetAxis("LeftY", 1);
        Frames(1);
        Assert.Equal("D", Focused);
        // Pushed up it would be the gas: the panel has it, the game does not.
        Keys.SetAxis("LeftY", -0.9f);
        Frames(1);
        Assert.Equal("B", Focused);
        Assert.Equal(0, Runtime.Input.Axis("Gas"));
        Keys.SetAxis("LeftY", 0);
        Frames(1);
        Pad("RightFaceDown");
        Assert.Equal(["B"], clicks);
    }

    [Fact]
    public void The_main_action_takes_the_focus_on_arrival_a_panel_can_name_its_own_first_and_one_that_appears_later_takes_it_until_the_player_moves()
    {
        Make("Offer", 100, 100);
        var later = Make("Main", 100, 300, priority: 2);
        later.GameObject.SetActive(false);
        Make("Other", 100, 500, priority: 1);
        Frames(1);
        Assert.Equal("Other", Focused);

        // The main button unlocks later: the focus, still where the screen put it, follows.
        later.GameObject.SetActive(true);
        Frames(1);
        Assert.Equal("Main", Focused);

        // Once the player has moved, a new main button does not take the focus from them.
        Tap("Tab");
        Assert.Equal("Other", Focused);
        var second = Make("Second", 600, 100, priority: 5);
        Frames(1);
        Assert.Equal("Other", Focused);
        second.GameObject.SetActive(false);

        // A panel that names its first control wins over priority.
        var panel = Node("Panel", canvas, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(1920, 1080));
        panel.AddComponent<Image>().Color = Color.Black;
        var first = Make("Named", 900, 700, panel);
        Make("Loud", 900, 100, panel, priority: 9);
        panel.AddComponent<FocusScope>().First = first;
        Frames(1);
        Assert.Equal("Named", Focused);
    }

    [Fact]
    public void A_pop_up_has_the_focus_to_itself_and_closing_it_gives_the_focus_back_where_it_was()
    {
        Grid();
        Frames(1);
        Tap("Down");
        Assert.Equal("C", Focused);

        // A dimmer over the whole screen covers the controls below it: only the pop-up's own are left.
        var popup = Canvas("Popup", order: 5);
        Box("Dimmer", popup, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(1920, 1080), Color.Black.WithAlpha(0.5f));
        Make("Yes", 500, 500, popup);
        var hidden = Make("Hidden", 800, 500, popup);
        hidden.Focusable = false;
        var greyed = Make("Greyed", 1100, 500, popup);
        greyed.Interactable = false;
        Frames(1);
        Assert.Equal(["Yes"], Navigator.InScreenOrder(Runtime).Select(s => s.GameObject.Name));
        Assert.Equal("Yes", Focused);
        Tap("Tab");
        Assert.Equal("Yes", Focused);

        popup.SetActive(false);
        Frames(1);
        Assert.Equal("C", Focused);

        // A display worked by its own keys is left out whole.
        canvas.AddComponent<FocusScope>().Skip = true;
        Frames(1);
        Assert.Null(Focused);
        Assert.Empty(Navigator.InScreenOrder(Runtime));
    }

    [Fact]
    public void A_control_greyed_out_where_it_stands_hands_the_focus_to_its_nearest_neighbour_or_to_a_main_action_that_comes_with_it()
    {
        Grid();
        var confirm = Make("Confirm", 1200, 800, priority: 1);
        confirm.GameObject.SetActive(false);
        Frames(1);
        Button Get(string name) => GameObject.Find(name)!.GetComponent<Button>()!;
        // A tab just opened: the one beside it.
        Navigator.Focus(Get("D"));
        Get("D").Interactable = false;
        Assert.Equal("B", Focused);
        // A place chosen on a map, and the button that confirms it shows: that button.
        Get("B").Interactable = false;
        confirm.GameObject.SetActive(true);
        Assert.Equal("Confirm", Focused);
        // A main action that was on screen already does not pull the focus across the panel.
        Navigator.Focus(Get("C"));
        Get("C").Interactable = false;
        Assert.Equal("A", Focused);
    }

    [Fact]
    public void Enter_Space_and_the_pad_press_the_focused_control_once_and_a_focused_slider_steps_by_left_and_right()
    {
        var button = Make("Accept", 100, 100);
        int downs = 0, ups = 0;
        button.PointerDown += () => downs++;
        button.PointerUp += () => ups++;
        Frames(1);
        Keys.SetKey("Enter", true);
        Frames(1);
        Assert.True(button.IsPressed);
        Frames(30);
        Keys.SetKey("Enter", false);
        Frames(1);
        Assert.Equal(["Accept"], clicks);
        Assert.Equal((1, 1), (downs, ups));
        Tap("Space");
        Tap("KpEnter");
        Assert.Equal(3, clicks.Count);
        // Space is the handbrake's too: pressed on a panel, it works the panel only.
        Assert.False(Runtime.Input.WentDown("Handbrake") || Runtime.Input.IsDown("Handbrake"));

        var track = Box("Volume", canvas, new(0, 1), new(0, 1), new(100, -400), new(600, 40), Color.White);
        var slider = track.GameObject.AddComponent<Slider>();
        slider.Value = 0.5f;
        var kept = new List<float>();
        slider.PointerUp += () => kept.Add(slider.Value);
        Frames(1);
        Tap("Down");
        Assert.Equal("Volume", Focused);
        Tap("Left");
        Tap("Left");
        Assert.Equal(0.4f, slider.Value, 4);
        // Each step ends as a pointer letting go does, so a value kept on release is kept.
        Assert.Equal([0.45f, 0.4f], kept.Select(v => MathF.Round(v, 4)));
        Tap("Right");
        Assert.Equal(0.45f, slider.Value, 4);
        Tap("Enter");
        Assert.Equal("Volume", Focused);
        Assert.Equal(3, clicks.Count);
    }

    [Fact]
    public void Held_arrows_repeat_after_a_moment_in_real_time()
    {
        for (int i = 0; i < 10; i++) Make("Row" + i, 100, 50 + i * 100);
        Frames(1);
        Time.TimeScale = 0;
        Keys.SetKey("Down", true);
        Frames(1);
        Assert.Equal("Row1", Focused);
        // Held: nothing more until the delay, then one step each interval.
        Advance(UiNavigator.RepeatDelay - 0.05);
        Assert.Equal("Row1", Focused);
        Advance(0.05 + UiNavigator.RepeatInterval * 2);
        Assert.Equal("Row4", Focused);
        Keys.SetKey("Down", false);
        Frames(10);
        Assert.Equal("Row4", Focused);
    }

    [Fact]
    public void Back_runs_the_panels_back_and_keeps_the_key_from_the_game_and_without_one_the_key_is_the_games()
    {
        var (panel, scope) = Holder("Panel");
        Make("Close", 100, 100, panel);
        bool canClose = true;
        int backs = 0;
        scope.Back = () => { backs++; return canClose; };
        var pressed = new GameObject("Log").AddComponent<PressedKeys>();
        Frames(1);

        Keys.SetKey("Escape", true);
        Frames(1);
        Assert.Equal(1, backs);
        Assert.False(Runtime.Input.IsDown("Pause"));
        Assert.Null(pressed.Seen[^1]);
        Keys.SetKey("Escape", false);
        Frames(1);

        // A back that can do nothing now leaves the key to the game (its pause), and held it stays the game's.
        canClose = false;
        Keys.SetKey("Escape", true);
        Frames(1);
        Assert.Equal(2, backs);
        Assert.True(Runtime.Input.IsDown("Pause"));
        Assert.Equal("Escape", pressed.Seen[^1]);
        Frames(5);
        Assert.True(Runtime.Input.IsDown("Pause"));
        Keys.SetKey("Escape", false);
        Frames(1);

        // The pad's B does the same as Escape.
        canClose = true;
        Pad("RightFaceRight");
        Assert.Equal(3, backs);
        Assert.Equal("Close", Focused);
    }

    [Fact]
    public void Driving_keys_reach_the_game_with_no_panel_up_and_a_panel_that_comes_takes_a_held_one_without_acting_on_it()
    {
        var (hud, scope) = Holder("Hud");
        scope.Skip = true;
        Make("Horn", 100, 100, hud);
        Frames(1);
        HoldGasAndHandbrake(true);
        Assert.Equal((true, true), Pedals);
        Assert.Null(Focused);

        // A pop-up comes while both are held: the game sees them let go, and the pop-up is not pressed or moved.
        var popup = Canvas("Popup", order: 5);
        Make("Refill", 800, 400, popup);
        Make("Watch", 800, 600, popup);
        Frames(2);
        Assert.Equal((false, false), Pedals);
        Frames(60);
        Assert.Equal("Refill", Focused);
        Assert.Empty(clicks);

        // Let go and pressed again, they are the pop-up's.
        HoldGasAndHandbrake(false);
        Tap("Down");
        Tap("Space");
        Assert.Equal(["Watch"], clicks);
        Assert.Equal((false, false), Pedals);

        // With the pop-up gone the keys drive again.
        popup.SetActive(false);
        Frames(1);
        HoldGasAndHandbrake(true);
        Assert.Equal((true, true), Pedals);
    }

    [Fact]
    public void A_panel_over_live_play_leaves_the_arrows_and_space_to_the_game_and_is_worked_by_enter_and_tab()
    {
        var (overlay, scope) = Holder("Overlay");
        scope.Passive = true;
        Make("Next", 100, 100, overlay, priority: 2);
        Make("Engine", 100, 300, overlay);
        Frames(1);
        HoldGasAndHandbrake(true);
        Assert.Equal((true, true), Pedals);
        Assert.Equal("Next", Focused);
        Assert.Empty(clicks);
        HoldGasAndHandbrake(false);
        Tap("Tab");
        Assert.Equal("Engine", Focused);
        Tap("Enter");
        Assert.Equal(["Engine"], clicks);
    }

    sealed class PressedKeys : Behaviour
    {
        public readonly List<string?> Seen = new();
        protected override void Update() => Seen.Add(Runtime.Input.KeyPressed);
    }

    sealed class WaitsForKey : Behaviour, IKeyCapture
    {
        public bool Waiting;
        public bool CapturesKeys => Waiting;
    }

    [Fact]
    public void A_control_waiting_for_a_key_gets_every_key_and_the_focus_stays_put()
    {
        var row = Make("Change", 100, 100);
        Make("Other", 100, 300);
        var list = row.GameObject.AddComponent<WaitsForKey>();
        var pressed = list.GameObject.AddComponent<PressedKeys>();
        Frames(1);
        list.Waiting = true;
        Keys.SetKey("Down", true);
        Frames(1);
        Assert.Equal("Change", Focused);
        Assert.Equal("Down", pressed.Seen[^1]);
        Keys.SetKey("Down", false);
        Frames(1);
        list.Waiting = false;
        Tap("Down");
        Assert.Equal("Other", Focused);
    }
}
