using Haulvane.AudioUi;
using Haulvane.Engine;

namespace Haulvane.Menu;

/// <summary>
/// The controls section's list of driving controls and their keys and gamepad buttons. Pressing a row's button and
/// then a key makes that key the control's only key (taken from any control that had it) and stores the table.
/// </summary>
public sealed class KeyBindingList : Behaviour
{
    /// <summary>One row: the control it shows and its key label.</summary>
    public sealed record Row(string Control, Text Keys, Button Change);

    /// <summary>The rows in order.</summary>
    public List<Row> Rows = new();
    /// <summary>The control waiting for its new key, or null.</summary>
    public string? Waiting { get; private set; }

    const string Prompt = "PRESS A KEY";

    /// <summary>Waits for the next key for a control (a second press of the same row cancels).</summary>
    public void BeginRebind(string control)
    {
        AudioController.Instance.PlaySFX(AudioController.Sounds.BtnClick);
        Waiting = Waiting == control ? null : control;
        Refresh();
    }

    /// <summary>Gives the waiting control a key by its binding name; Escape cancels; returns true when the table changed.</summary>
    public bool Assign(string key)
    {
        if (Waiting == null) return false;
        var control = Waiting;
        Waiting = null;
        bool changed = key != "Escape" && InputBindings.For(GameObject.Runtime).RebindKey(control, key);
        if (changed) InputBindings.For(GameObject.Runtime).Save(GameObject.Runtime.Prefs);
        Refresh();
        return changed;
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        Waiting = null;
        Refresh();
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
