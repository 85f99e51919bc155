using Haulvane.AudioUi;
using Haulvane.Engine;

namespace Haulvane.Menu;

/// <summary>
/// The controls section's list of driving controls and their keys and gamepad buttons. Pressing a row's button and
/// then a key puts that key in place of the control's first key; a control that had the key gets the old one in trade,
/// both rows show the change at once with a notice saying so, and the table is stored.
/// </summary>
public sealed class KeyBindingList : Behaviour, IKeyCapture
{
    /// <summary>One row: the control it shows and its key label.</summary>
    public sealed record Row(string Control, Text Keys, Button Change);

    /// <summary>The rows in order.</summary>
    public List<Row> Rows = new();
    /// <summary>The control waiting for its new key, or null.</summary>
    public string? Waiting { get; private set; }

    /// <summary>While a row waits, every key is its (the arrows and Enter too), not the keyboard focus's.</summary>
    public bool CapturesKeys => Waiting != null;

    /// <summary>The line under the rows that says which other control a rebind changed, or null.</summary>
    public Text? Notice;

    const string Prompt = "PRESS A KEY";

    /// <summary>How a control is named in the list: "SteerLeft" as "STEER LEFT".</summary>
    public static string Label(string control) =>
        string.Concat(control.Select((ch, i) => i > 0 && char.IsUpper(ch) ? " " + ch : ch.ToString())).ToUpperInvariant();

    /// <summary>Waits for the next key for a control (a second press of the same row cancels).</summary>
    public void BeginRebind(string control)
    {
        AudioController.Instance.PlaySFX(AudioController.Sounds.BtnClick);
        Waiting = Waiting == control ? null : control;
        Say("");
        Refresh();
    }

    /// <summary>Gives the waiting control a key by its binding name; Escape cancels; returns true when the table changed.</summary>
    public bool Assign(string key)
    {
        if (Waiting == null) return false;
        var control = Waiting;
        Waiting = null;
        var bindings = InputBindings.For(GameObject.Runtime);
        (string Control, string? Gave)? swap = null;
        bool changed = key != "Escape" && bindings.RebindKey(control, key, out swap);
        if (changed) bindings.Save(GameObject.Runtime.Prefs);
        else if (key != "Escape" && bindings.ControlsForKey(key).FirstOrDefault() is { } owner)
            Say($"{InputBindings.KeyLabel(key)} is {Label(owner)}'s only key");
        if (swap is { } s)
            Say($"{InputBindings.KeyLabel(key)} moved from {Label(s.Control)}"
                + (s.Gave is { } gave ? $"; {Label(s.Control)} is now {InputBindings.KeyLabel(gave)}" : ""));
        Refresh();
        return changed;
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        Waiting = null;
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
        // The click that began the wait is not a key; the next key pressed is.
        if (Waiting != null && GameObject.Runtime.Input.KeyPressed is { } key) Assign(key);
    }

    /// <summary>Writes every row's keys and buttons.</summary>
    public void Refresh()
    {
        var bindings = InputBindings.For(GameObject.Runtime);
        foreach (var row in Rows)
            row.Keys.Content = row.Control == Waiting ? Prompt : bindings.Describe(row.Control);
    }
}
