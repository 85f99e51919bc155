using Haulvane.AudioUi;
using Haulvane.Engine;
using Haulvane.Platform;

namespace Haulvane.Menu;

/// <summary>
/// The controls section's list of driving controls and their keys and gamepad buttons. Pressing a row's button and
/// then a key puts that key in place of the control's first key, and a pad button in place of its first button; a
/// control that had it gets the old one in trade, both rows show the change at once with a notice saying so, and the
/// table is stored. The wait shows its seconds left and ends by itself; Escape or a second press of the row cancels it.
/// </summary>
public sealed class KeyBindingList : Behaviour, IKeyCapture
{
    /// <summary>One row: the control it shows and its key label.</summary>
    public sealed record Row(string Control, Text Keys, Button Change);

    /// <summary>The rows in order.</summary>
    public List<Row> Rows = new();
    /// <summary>The control waiting for its new key or button, or null.</summary>
    public string? Waiting { get; private set; }

    /// <summary>While a row waits, every key and pad button is its (the arrows, Enter and the pad's A too), not the focus's.</summary>
    public bool CapturesKeys => Waiting != null;

    /// <summary>The line under the rows that says what to press, and which other control a rebind changed, or null.</summary>
    public Text? Notice;

    readonly BindingCapture capture = new();
    int shownSeconds;

    /// <summary>How a control is named in the list: "SteerLeft" as "STEER LEFT".</summary>
    public static string Label(string control) =>
        string.Concat(control.Select((ch, i) => i > 0 && char.IsUpper(ch) ? " " + ch : ch.ToString())).ToUpperInvariant();

    /// <summary>What a waiting row shows: "PRESS… 6", the seconds left of the wait.</summary>
    public static string Prompt(int seconds) => Texts.Format("menu.controls.pressPrompt", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Waits for the next key or pad button for a control (a second press of the same row cancels).</summary>
    public void BeginRebind(string control)
    {
        AudioController.Instance.PlaySFX(AudioController.Sounds.BtnClick);
        if (Waiting == control)
        {
            Stop();
            Say("");
        }
        else
        {
            Waiting = control;
            capture.Begin(CaptureKind.KeyOrButton, Time.RealtimeSinceStartup, Time.FrameCount, null);
            // The focus goes to the waiting row, so its keys (Escape too) are the list's wherever the wait was begun from.
            if (Rows.FirstOrDefault(r => r.Control == control) is { } row) GameObject.Runtime.Service<UiNavigator>().Focus(row.Change);
            Say(Texts.Format("menu.controls.pressFor", Label(control)));
        }
        Refresh();
    }

    /// <summary>Gives the waiting control a key by its binding name; Escape cancels; returns true when the table changed.</summary>
    public bool Assign(string key)
    {
        if (Waiting is not { } control) return false;
        Stop();
        var bindings = InputBindings.For(GameObject.Runtime);
        (string Control, string? Gave)? swap = null;
        bool changed = key != "Escape" && bindings.RebindKey(control, key, out swap);
        Say("");
        if (changed) bindings.Save(GameObject.Runtime.Prefs);
        else if (key != "Escape" && bindings.ControlsForKey(key).FirstOrDefault() is { } owner)
            Say(Texts.Format("menu.controls.onlyKey", InputBindings.KeyLabel(key), Label(owner)));
        if (swap is { } s)
            Say($"{InputBindings.KeyLabel(key)} moved from {Label(s.Control)}"
                + (s.Gave is { } gave ? $"; {Label(s.Control)} is now {InputBindings.KeyLabel(gave)}" : ""));
        Refresh();
        return changed;
    }

    /// <summary>Gives the waiting control a pad button by its binding name; returns true when the table changed.</summary>
    public bool AssignButton(string button)
    {
        if (Waiting is not { } control) return false;
        Stop();
        var bindings = InputBindings.For(GameObject.Runtime);
        var had = bindings.Controls.FirstOrDefault(c => !c.Equals(control, StringComparison.OrdinalIgnoreCase) && bindings[c]!.Buttons.Contains(button));
        var old = bindings[control]?.Buttons.FirstOrDefault();
        bool changed = bindings.RebindButton(control, button);
        Say("");
        if (changed)
        {
            bindings.Save(GameObject.Runtime.Prefs);
            if (had != null && old != button)
                Say($"{InputBindings.ButtonLabel(button)} moved from {Label(had)}"
                    + (old != null && bindings[had]!.Buttons.Contains(old) ? $"; {Label(had)} is now {InputBindings.ButtonLabel(old)}" : ""));
        }
        Refresh();
        return changed;
    }

    void Stop()
    {
        Waiting = null;
        capture.Cancel();
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        Stop();
        Say("");
        Refresh();
    }

    void Say(string text)
    {
        if (Notice != null) Notice.Content = text;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (Waiting == null) return;
        var input = GameObject.Runtime.Input;
        // The click or key that began the wait is not the answer; the next key or button pressed is.
        var got = capture.Update(Time.RealtimeSinceStartup, Time.FrameCount, input.KeyPressed, input.ButtonPressed, null);
        switch (got.Outcome)
        {
            case CaptureOutcome.Key: Assign(got.Name!); break;
            case CaptureOutcome.Button: AssignButton(got.Name!); break;
            case CaptureOutcome.Cancelled: Assign("Escape"); break;
            case CaptureOutcome.TimedOut:
                Stop();
                Say(Texts.Get("menu.controls.nothingPressed"));
                Refresh();
                break;
            default:
                if (capture.SecondsLeft(Time.RealtimeSinceStartup) != shownSeconds) Refresh();
                break;
        }
    }

    /// <summary>Writes every row's keys and buttons.</summary>
    public void Refresh()
    {
        var bindings = InputBindings.For(GameObject.Runtime);
        shownSeconds = capture.SecondsLeft(Time.RealtimeSinceStartup);
        foreach (var row in Rows)
            row.Keys.Content = row.Control == Waiting ? Prompt(shownSeconds) : bindings.Describe(row.Control);
    }
}
