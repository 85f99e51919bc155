using System.Numerics;

namespace Haulvane.Engine;

/// <summary>
/// Keyboard and gamepad focus over the UI, worked out from what is on screen. The controls it moves among are the
/// ones a click could reach: active, interactable, on screen and not covered by anything drawn above them (so a
/// dimmed pop-up has them to itself). Arrows, the D-pad and the left stick move the focus by direction, Tab and
/// Shift+Tab in reading order, both wrapping round; Enter, Space or the pad's A press the focused control (Left and
/// Right step a focused slider); Escape or the pad's B run the back of the panel the focus is in. While such
/// controls are on screen the keys it uses are its own: the named controls do not see them until they are let go,
/// so a key that works a panel never also drives, and with no panel up nothing is taken.
/// </summary>
public sealed partial class UiNavigator
{
    /// <summary>Seconds a direction is held before it repeats, and between repeats (real time).</summary>
    public const double RepeatDelay = 0.4, RepeatInterval = 0.1;
    /// <summary>Stick travel that counts as a push in a direction.</summary>
    public const float StickPush = 0.5f;
    /// <summary>Focus changes kept, so a panel that closes hands the focus back to where it was.</summary>
    const int HistoryLength = 16;

    enum Nav : byte { Up, Down, Left, Right, Tab, Press, Back }
    enum Source : byte { Key, Button, StickX, StickY }

    /// <summary>One key, button or stick half; <paramref name="Sign"/> picks the stick's half; <paramref name="Passive"/>
    /// marks what still works a panel laid over live play.</summary>
    readonly record struct NavInput(string Name, Source Source, Nav Nav, bool Passive, int Sign = 0);

    static readonly NavInput[] inputs =
    [
        new("Up", Source.Key, Nav.Up, false), new("Down", Source.Key, Nav.Down, false),
        new("Left", Source.Key, Nav.Left, false), new("Right", Source.Key, Nav.Right, false),
        new("Tab", Source.Key, Nav.Tab, true),
        new("Enter", Source.Key, Nav.Press, true), new("KpEnter", Source.Key, Nav.Press, true), new("Space", Source.Key, Nav.Press, false),
        new("Escape", Source.Key, Nav.Back, true),
        new("LeftFaceUp", Source.Button, Nav.Up, false), new("LeftFaceDown", Source.Button, Nav.Down, false),
        new("LeftFaceLeft", Source.Button, Nav.Left, false), new("LeftFaceRight", Source.Button, Nav.Right, false),
        new("RightFaceDown", Source.Button, Nav.Press, true), new("RightFaceRight", Source.Button, Nav.Back, true),
        new("LeftY", Source.StickY, Nav.Up, false, -1), new("LeftY", Source.StickY, Nav.Down, false, 1),
        new("LeftX", Source.StickX, Nav.Left, false, -1), new("LeftX", Source.StickX, Nav.Right, false, 1),
    ];

    /// <summary>A control the focus can take, where it is on screen, and what its panel says.</summary>
    struct Candidate
    {
        public Selectable Control;
        public Box Box;
        public int Layer;
        public Func<bool>? Back;
        public bool Passive;
        public Selectable? ScopeFirst;
    }

    /// <summary>A screen rectangle in pixels (y down).</summary>
    readonly record struct Box(float X0, float Y0, float X1, float Y1)
    {
        public Vector2 Centre => new((X0 + X1) / 2, (Y0 + Y1) / 2);
        public float Height => Y1 - Y0;
        public bool Contains(Vector2 p) => p.X >= X0 && p.X <= X1 && p.Y >= Y0 && p.Y <= Y1;
    }

    readonly List<UiNode> ownNodes = new();
    readonly List<Candidate> candidates = new();
    readonly List<(int node, Box box)> targets = new();
    readonly List<int> order = new();
    readonly List<int> rows = new();
    readonly List<Selectable> history = new();
    readonly List<Selectable> inOrder = new();
    // The controls of the look before this one, to tell a control that has just come from one that was there.
    readonly HashSet<Selectable> before = new();
    readonly bool[] held = new bool[inputs.Length], owned = new bool[inputs.Length], downNow = new bool[inputs.Length];
    readonly double[] repeatAt = new double[inputs.Length];
    readonly Comparison<int> byCentreY, byRowThenX;
    readonly GameSide gameSide;
    IReadOnlyList<UiNode> nodes = [];
    bool sorted, autoFocus, haveScan;
    int width = 1920, height = 1080;
    double now;
    Vector2 focusCentre;
    Selectable? pressed;
    int pressedBy = -1;

    /// <summary>Creates the navigator (one per runtime, as a service).</summary>
    public UiNavigator()
    {
        byCentreY = (a, b) => candidates[a].Box.Centre.Y.CompareTo(candidates[b].Box.Centre.Y);
        byRowThenX = (a, b) =>
        {
            int r = rows[a].CompareTo(rows[b]);
            return r != 0 ? r : candidates[a].Box.X0.CompareTo(candidates[b].Box.X0);
        };
        gameSide = new GameSide(this);
    }

    /// <summary>The control with the focus, or null when no control can take it.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>True while controls are on screen that take the navigation keys (and no control captures the keys).</summary>
    public bool Engaged { get; private set; }

    /// <summary>The control to draw the focus ring round, or null.</summary>
    public Selectable? RingTarget => candidates.Count > 0 ? Focused : null;

    /// <summary>Gives a control the focus, as the player moving to it would.</summary>
    public void Focus(Selectable? control)
    {
        if (control == null) { Focused = null; return; }
        SetFocus(control, byPlayer: true);
    }

    /// <summary>The controls the focus can take now, in reading order (rows top to bottom, each left to right).</summary>
    public IReadOnlyList<Selectable> InScreenOrder(EngineRuntime runtime)
    {
        Look(runtime, null);
        SortReadingOrder();
        inOrder.Clear();
        foreach (var i in order) inOrder.Add(candidates[i].Control);
        return inOrder;
    }

    /// <summary>Looks at the screen now (a driver command or a test asking where the focus is).</summary>
    public void Refresh(EngineRuntime runtime) => Look(runtime, null);

    /// <summary>Forgets held keys and lets go of a control pressed by one (the window lost focus).</summary>
    public void Reset()
    {
        Array.Clear(held);
        Array.Clear(owned);
        ReleasePressed();
    }

    /// <summary>The device as the named controls should read it: without the keys, buttons and stick the navigator holds.</summary>
    public IInputDevice GameView(IInputDevice device)
    {
        gameSide.Inner = device;
        return gameSide;
    }

    /// <summary>
    /// Runs one frame before the game's: looks at the screen (from <paramref name="laidOut"/> when the pointer has just
    /// laid it out, else by itself), keeps the focus on a live control, and acts on the navigation keys of the device.
    /// </summary>
    public void Update(EngineRuntime runtime, IInputDevice device, IReadOnlyList<UiNode>? laidOut)
    {
        now += runtime.Time.UnscaledDeltaTime;
        bool any = false;
        for (int k = 0; k < inputs.Length; k++) any |= downNow[k] = Read(device, inputs[k]);
        // Without a window nothing shows the focus between keys: the screen is looked at when a key comes (or when asked).
        if (laidOut != null || any || !haveScan) Look(runtime, laidOut);
        FollowPointer(runtime);

        bool captured = Captured();
        Engaged = candidates.Count > 0 && !captured;
        int at = IndexOf(Focused);
        bool passive = at >= 0 && candidates[at].Passive;
        var back = at >= 0 ? candidates[at].Back : null;
        for (int k = 0; k < inputs.Length; k++)
        {
            var input = inputs[k];
            if (!downNow[k])
            {
                if (owned[k] && pressedBy == k) ReleasePressed();
                held[k] = owned[k] = false;
                continue;
            }
            bool edge = !held[k];
            held[k] = true;
            bool live = Engaged && (!passive || input.Passive) && (input.Nav != Nav.Back || back != null);
            if (!live) continue;
            if (edge && input.Nav == Nav.Back)
            {
                // A back that can do nothing now (its button hidden) leaves the key to the game.
                if (back!()) { owned[k] = true; Consume(runtime.Input, input); }
            }
            else if (edge)
            {
                owned[k] = true;
                Consume(runtime.Input, input);
                Act(k, device);
                repeatAt[k] = now + RepeatDelay;
            }
            else if (!owned[k] && input.Nav != Nav.Back)
            {
                // Held since before the panel came: the panel takes it, and the game sees it let go, but it does nothing here.
                owned[k] = true;
                repeatAt[k] = double.MaxValue;
            }
            else if (input.Nav is not (Nav.Press or Nav.Back) && now + 1e-9 >= repeatAt[k])
            {
                repeatAt[k] = Math.Max(repeatAt[k] + RepeatInterval, now);
                Act(k, device);
            }
        }
    }

    static bool Read(IInputDevice device, NavInput input) => input.Source switch
    {
        Source.Key => device.IsKeyDown(input.Name),
        Source.Button => device.IsButtonDown(input.Name),
        _ => device.AxisValue(input.Name) * input.Sign >= StickPush,
    };

    // The key is the panel's: a list waiting for "the next key pressed" must not take it as well.
    static void Consume(InputState input, NavInput nav)
    {
        if (nav.Source == Source.Key && input.KeyPressed == nav.Name) input.KeyPressed = null;
        else if (nav.Source == Source.Button && input.ButtonPressed == nav.Name) input.ButtonPressed = null;
    }

    void Act(int k, IInputDevice device)
    {
        switch (inputs[k].Nav)
        {
            case Nav.Up: Move(new Vector2(0, -1)); break;
            case Nav.Down: Move(new Vector2(0, 1)); break;
            case Nav.Left: if (!StepSlider(-1)) Move(new Vector2(-1, 0)); break;
            case Nav.Right: if (!StepSlider(1)) Move(new Vector2(1, 0)); break;
            case Nav.Tab: Step(device.IsKeyDown("LeftShift") || device.IsKeyDown("RightShift") ? -1 : 1); break;
            case Nav.Press: Press(k); break;
        }
    }

    void Press(int k)
    {
        if (Focused is not { } control || control is Slider) return;
        ReleasePressed();
        // Down, click, and up when the key is let go: the control looks pressed while the key is held.
        control.Press();
        pressed = control;
        pressedBy = k;
        // Pressed where it stood, the focus is the player's now: a main button appearing after must not take it from under them.
        autoFocus = false;
        if (control is Button button) button.Click();
    }

    void ReleasePressed()
    {
        var p = pressed;
        pressed = null;
        pressedBy = -1;
        if (p != null && !p.IsDestroyed) p.Release();
    }

    bool StepSlider(int direction)
    {
        if (Focused is not Slider slider) return false;
        float range = slider.MaxValue - slider.MinValue;
        float step = slider.WholeNumbers ? Math.Max(1, MathF.Round(range / 20)) : range / 20;
        // Held and let go round the step, as a click on the track is, so whatever keeps the value when the pointer lets go keeps it.
        slider.Press();
        slider.Value += direction * step;
        slider.Release();
        return true;
    }

    bool Owns(Source source, string name)
    {
        for (int k = 0; k < inputs.Length; k++)
            if (owned[k] && inputs[k].Source == source && inputs[k].Name == name) return true;
        return false;
    }

    /// <summary>The device minus what the navigator holds; what the named controls read.</summary>
    sealed class GameSide(UiNavigator navigator) : IInputDevice
    {
        public IInputDevice Inner = null!;

        public bool IsKeyDown(string key) => Inner.IsKeyDown(key) && !navigator.Owns(Source.Key, key);
        public bool IsButtonDown(string button) => Inner.IsButtonDown(button) && !navigator.Owns(Source.Button, button);

        public float AxisValue(string axis) =>
            navigator.Owns(Source.StickX, axis) || navigator.Owns(Source.StickY, axis) ? 0 : Inner.AxisValue(axis);

        // The first pad's left stick (its axes 0 and 1) is the panel's while it moves the focus: a binding of it reads it let go.
        public float? PadAxis(int pad, int axis) =>
            pad == 0 && (axis == 0 && navigator.Owns(Source.StickX, "LeftX") || axis == 1 && navigator.Owns(Source.StickY, "LeftY"))
                ? null : Inner.PadAxis(pad, axis);
    }
}
