/*
 * Sends real X server clicks and key taps to an engine window and checks what the UI and input
 * report. The fixture owns the display, the window thread and the host, and the tests share them,
 * so each test first clears the scene. Scene access and frames go through Run on the window
 * thread, while input is sent from the test thread between those calls. A press and its release
 * are therefore both waiting when the next frames run.
 */
using System.Numerics;
using Haulvane.Engine;
using Raylib_cs;
using static Haulvane.Engine.Tests.Window.UiScene;

namespace Haulvane.Engine.Tests.Window;

/// <summary>A window on a private X server of its own, so real pointer events reach it and nothing else.</summary>
public sealed class RealClickWindow : IDisposable
{
    /// <summary>
    /// The window is created, driven and disposed on this one thread, because its graphics context
    /// belongs to the thread that made it.
    /// </summary>
    readonly WindowThread thread = new("click-window");
    readonly PrivateDisplay? display;
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "hv-clicks-" + Guid.NewGuid().ToString("N"));
    WindowHost? host;

    public WindowHost Host => host ?? throw new InvalidOperationException("no window");

    public RealClickWindow()
    {
        // Where X input can't be used, display and host stay null; Host then throws and Dispose
        // skips them.
        if (XInput.SkipReason != null) return;
        display = new PrivateDisplay();
        UiFonts.RegularPath = UiFonts.BoldPath = null;
        thread.Run(() => host = new WindowHost(new EngineOptions { DataDirectory = dataDir, WindowWidth = 800, WindowHeight = 600 }));
    }

    public T Run<T>(Func<T> call) => thread.Run(call);

    /// <summary>Sends zero-length clicks to the centre of an element, then lets the window run for a moment.</summary>
    public void Click(GameObject element, int count = 1)
    {
        var screen = Run(() =>
        {
            // Frames run first so that newly built elements are laid out before their centre is
            // looked up.
            Host.Frames(2);
            var local = XInput.CentreOf(Host.Runtime, element, Raylib.GetScreenWidth(), Raylib.GetScreenHeight())
                ?? throw new InvalidOperationException($"{element.Name} is not on screen");
            // The centre is relative to the window, but the X server wants a position on the whole
            // screen, so the window's position is added.
            return local + Raylib.GetWindowPosition();
        });
        XInput.Click(screen, count);
        // Only now do frames run and pick up the queued click. The 0 is there because Run needs a
        // result.
        Run(() => { Host.Wait(0.4); return 0; });
    }

    public void Dispose()
    {
        // The order matters: the host closes on its own thread, then that thread ends, and the
        // display goes last because the window lives on it.
        if (host != null) thread.Run(() => host.Dispose());
        thread.Dispose();
        display?.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}

/// <summary>Zero-length clicks from the X server (a touchpad's tap, a quick click on a slow frame): press and release arrive
/// between two frames and still count.</summary>
public sealed class RealClickTests(RealClickWindow window) : IClassFixture<RealClickWindow>
{
    sealed class Wheel : Behaviour, IDragHandler
    {
        public readonly List<string> Log = new();
        public void OnBeginDrag(PointerEventData e) => Log.Add("begin");
        public void OnDrag(PointerEventData e) => Log.Add("drag");
        public void OnEndDrag(PointerEventData e) => Log.Add("end");
    }

    [XInputFact]
    public void A_tap_clicks_a_button_and_gives_held_controls_one_short_press()
    {
        var (accept, gas, wheel, log) = window.Run(() =>
        {
            // Roots are copied to an array first, since destroying them changes the object
            // collection being walked.
            foreach (var go in window.Host.Runtime.Objects.Where(o => o.Transform.Parent == null).ToArray()) GameObject.DestroyImmediate(go);
            var canvas = Canvas();
            var log = new List<string>();
            // The three controls sit in separate corners so that a click on one can't land on
            // another.
            var accept = Box("Accept", canvas, new(0, 1), new(0, 1), new(100, -100), new(400, 200), Color.White).GameObject.AddComponent<Button>();
            accept.AddListener(() => log.Add("click"));
            var gas = Box("Gas", canvas, new(1, 0), new(1, 0), new(-100, 100), new(300, 300), Color.Red).GameObject.AddComponent<Button>();
            gas.PointerDown += () => log.Add("gas down");
            gas.PointerUp += () => log.Add("gas up");
            var wheel = Box("Wheel", canvas, new(0, 0), new(0, 0), new(100, 100), new(300, 300), Color.Grey).GameObject.AddComponent<Wheel>();
            return (accept.GameObject, gas, wheel, log);
        });

        window.Click(accept);
        Assert.Equal(["click"], log);
        window.Click(accept, count: 2);   // a double click is two clicks
        Assert.Equal(["click", "click", "click"], log);

        window.Click(gas.GameObject);
        Assert.Equal(["click", "click", "click", "gas down", "gas up"], log);
        Assert.False(window.Run(() => gas.IsPressed), "nothing is left held");

        window.Click(wheel.GameObject);
        // The pointer doesn't move between press and release, so the drag begins and ends with no
        // drag step between.
        Assert.Equal(["begin", "end"], wheel.Log);
    }

    sealed class ControlLog : Behaviour
    {
        public readonly List<string> Log = new();
        protected override void Update()
        {
            var input = Runtime.Input;
            // Two separate checks rather than an else, so a press and release seen in the same
            // frame are both logged, in that order.
            if (input.WentDown("Engine")) Log.Add("down");
            if (input.WentUp("Engine")) Log.Add("up");
        }
    }

    [XInputFact]
    public void A_key_tapped_between_two_frames_presses_its_control_once_and_releases_it()
    {
        var log = window.Run(() =>
        {
            foreach (var go in window.Host.Runtime.Objects.Where(o => o.Transform.Parent == null).ToArray()) GameObject.DestroyImmediate(go);
            InputBindings.For(window.Host.Runtime).Bind("Engine", ["E"]);
            return new GameObject("KeyLog").AddComponent<ControlLog>();
        });
        // The logger gets frames before the key is sent, so it is already updating when the tap
        // arrives.
        window.Run(() => { window.Host.Frames(2); return 0; });
        XInput.Key("e");
        window.Run(() => { window.Host.Wait(0.4); return 0; });
        // The list is copied on the window thread, where Update writes to it.
        Assert.Equal(["down", "up"], window.Run(() => log.Log.ToList()));
        Assert.False(window.Run(() => window.Host.Runtime.Input.IsDown("Engine")), "nothing is left held");
    }
}
