using Haulvane.AudioUi;
using Haulvane.Engine;
using Haulvane.Platform;
using Haulvane.Platform.Input;

namespace Haulvane.Menu;

/// <summary>
/// A wheel and pedals seen as a joystick, bound axis by axis: steering, gas, brake and clutch. Pressing a row's button
/// waits for the player to turn the wheel to the right (or press the pedal); the axis that moves furthest is bound, its
/// direction read from the way it moved, and stored with the key table. Each row has an invert switch and a way to
/// take the axis off again, and a bar shows what the control reads now. The wait shows its seconds left and ends by
/// itself; Escape, the pad's B or a second press of the row cancels it.
/// </summary>
public sealed class WheelBindingList : Behaviour, IKeyCapture
{
    /// <summary>One function of a wheel: its name, the controls its axis drives (steering drives two halves), and
    /// whether the axis rests in the middle (a wheel) rather than at one end (a pedal).</summary>
    public sealed record Function(string Name, string[] Controls, bool Centred);

    /// <summary>The four functions, in the order of the rows.</summary>
    public static readonly IReadOnlyList<Function> Functions =
    [
        new("Steering", [DefaultBindings.SteerLeft, DefaultBindings.SteerRight], true),
        new("Gas", [DefaultBindings.Gas], false),
        new("Brake", [DefaultBindings.Brake], false),
        new("Clutch", [DefaultBindings.Clutch], false),
    ];

    /// <summary>One row: its function, the bind button and its caption, the invert switch and its caption, and the live bar's fill.</summary>
    public sealed record Row(Function Function, Button Bind, Text Binding, Button Invert, Text InvertText, RectTransform? Meter);

    /// <summary>The rows in order.</summary>
    public List<Row> Rows = new();
    /// <summary>The line under the rows that says what to do, or what a binding changed.</summary>
    public Text? Notice;
    /// <summary>The function waiting for its axis, or null.</summary>
    public string? Waiting { get; private set; }

    /// <summary>While a row waits, Escape and the pad's B are its (they cancel the wait), not the panel's way back.</summary>
    public bool CapturesKeys => Waiting != null;

    readonly BindingCapture capture = new();
    int shownSeconds;

    static InputBindings Table => InputBindings.For(EngineRuntime.Current);
    static Function Find(string name) => Functions.FirstOrDefault(f => f.Name == name) ?? throw new ArgumentException($"no wheel function '{name}'");

    /// <summary>The axis a function has now (the steering's right half), or null.</summary>
    public static DeviceAxis? AxisOf(string function) => Table[Find(function).Controls[^1]]?.Device;

    /// <summary>Waits for the function's axis to move (a second press of the same row cancels).</summary>
    public void BeginBind(string function)
    {
        AudioController.Instance.PlaySFX(AudioController.Sounds.BtnClick);
        var f = Find(function);
        if (Waiting == function)
        {
            Stop();
            Say("");
        }
        else
        {
            Waiting = function;
            capture.Begin(CaptureKind.Axis, Time.RealtimeSinceStartup, Time.FrameCount, GameObject.Runtime.Input.Devices);
            // The focus goes to the waiting row, so Escape and the pad's B cancel the wait wherever it was begun from.
            if (Rows.FirstOrDefault(r => r.Function == f) is { } row) GameObject.Runtime.Service<UiNavigator>().Focus(row.Bind);
            Say(f.Centred ? Texts.Get("menu.wheel.turnRight") : Texts.Format("menu.wheel.pressPedal", f.Name.ToLowerInvariant()));
        }
        Refresh();
    }

    /// <summary>
    /// Binds a moved axis to a function and stores the table: the steering takes its right half as the axis reads it and
    /// the left half the other way; a control that had the same travel of that axis loses it, and the notice says so.
    /// </summary>
    public void Assign(string function, DeviceAxis axis)
    {
        var f = Find(function);
        Stop();
        var lost = new List<string>();
        foreach (var control in f.Controls)
        {
            var part = axis.Clone();
            if (f.Centred && control == DefaultBindings.SteerLeft) part.Travel = "Negative";
            if (Table.BindDevice(control, part, out var took)) lost.AddRange(took);
        }
        Table.Save(GameObject.Runtime.Prefs);
        var from = Functions.Where(o => o != f && o.Controls.Any(lost.Contains)).Select(o => o.Name.ToUpperInvariant()).ToList();
        Say(from.Count > 0 ? Texts.Format("menu.wheel.movedFrom", axis.Label, string.Join(", ", from)) : "");
        Refresh();
    }

    /// <summary>Turns the function's axis round (both halves of the steering); nothing without an axis.</summary>
    public void ToggleInvert(string function)
    {
        AudioController.Instance.PlaySFX(AudioController.Sounds.BtnClick);
        bool changed = false;
        foreach (var control in Find(function).Controls)
            if (Table[control]?.Device is { } d)
            {
                d.Invert = !d.Invert;
                changed = true;
            }
        if (changed) Table.Save(GameObject.Runtime.Prefs);
        Refresh();
    }

    /// <summary>Takes the function's axis away (the keys and the pad's stick and triggers still drive it).</summary>
    public void Clear(string function)
    {
        AudioController.Instance.PlaySFX(AudioController.Sounds.BtnClick);
        if (Waiting == function) Stop();
        foreach (var control in Find(function).Controls) Table.BindDevice(control, null, out _);
        Table.Save(GameObject.Runtime.Prefs);
        Say("");
        Refresh();
    }

    void Stop()
    {
        Waiting = null;
        capture.Cancel();
    }

    void Say(string text)
    {
        if (Notice != null) Notice.Content = text;
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        Stop();
        Say("");
    }

    /// <inheritdoc/>
    protected override void OnEnable() => Refresh();

    /// <inheritdoc/>
    protected override void Update()
    {
        var input = GameObject.Runtime.Input;
        if (Waiting is { } function)
        {
            var got = capture.Update(Time.RealtimeSinceStartup, Time.FrameCount, input.KeyPressed, input.ButtonPressed, input.Devices);
            switch (got.Outcome)
            {
                case CaptureOutcome.Axis: Assign(function, got.ToDeviceAxis(Find(function).Centred)); break;
                case CaptureOutcome.Cancelled:
                    Stop();
                    Say("");
                    Refresh();
                    break;
                case CaptureOutcome.TimedOut:
                    Stop();
                    Say(Texts.Get("menu.wheel.nothingMoved"));
                    Refresh();
                    break;
                default:
                    if (capture.SecondsLeft(Time.RealtimeSinceStartup) != shownSeconds) Refresh();
                    break;
            }
        }
        foreach (var row in Rows)
        {
            if (row.Meter == null) continue;
            var c = row.Function.Controls;
            // The steering's bar grows from the middle towards the side it is turned to; a pedal's from the left.
            if (row.Function.Centred)
            {
                float v = Math.Clamp(input.Axis(c[1]) - input.Axis(c[0]), -1, 1);
                row.Meter.AnchorMin = new System.Numerics.Vector2(0.5f + Math.Min(0, v) / 2, 0);
                row.Meter.AnchorMax = new System.Numerics.Vector2(0.5f + Math.Max(0, v) / 2, 1);
            }
            else
            {
                row.Meter.AnchorMin = System.Numerics.Vector2.Zero;
                row.Meter.AnchorMax = new System.Numerics.Vector2(Math.Clamp(input.Axis(c[0]), 0, 1), 1);
            }
        }
    }

    /// <summary>What a waiting row shows: "TURN RIGHT… 6" for the steering, "PRESS IT… 6" for a pedal.</summary>
    public static string Prompt(bool centred, int seconds) =>
        Texts.Format(centred ? "menu.wheel.promptTurn" : "menu.wheel.promptPress", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Writes every row's axis and invert switch.</summary>
    public void Refresh()
    {
        shownSeconds = capture.SecondsLeft(Time.RealtimeSinceStartup);
        foreach (var row in Rows)
        {
            var f = row.Function;
            var axis = AxisOf(f.Name);
            row.Binding.Content = Waiting == f.Name ? Prompt(f.Centred, shownSeconds)
                : axis == null ? Texts.Get("menu.wheel.notSet") : Texts.Format("menu.wheel.axis", axis.Pad + 1, axis.Axis + 1);
            row.InvertText.Content = axis is { Invert: true } ? Texts.Get("menu.wheel.inverted") : Texts.Get("menu.settings.invert");
            row.Invert.Interactable = axis != null;
        }
    }
}
