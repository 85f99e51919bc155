using System.Numerics;
using Haulvane.Engine;

namespace Haulvane.Ui;

/// <summary>
/// The key and gamepad bindings of the driving controls, two columns of rows; clicking a row's binding waits for
/// the next key or pad button and makes it that control's own (stored with the settings). Escape cancels.
/// </summary>
public sealed class BindingsList : Behaviour
{
    /// <summary>The binding button of each control, by control name.</summary>
    public readonly Dictionary<string, Text> BindingTexts = new(StringComparer.Ordinal);
    /// <summary>The control waiting for a key, or null.</summary>
    public string? Listening { get; private set; }
    /// <summary>True while any list waits for a key (other key handlers then stand aside).</summary>
    public static bool AnyListening => GameObject.FindObjectsOfType<BindingsList>().Any(b => b.Listening != null);

    InputBindings Table => InputBindings.For(EngineRuntime.Current);

    /// <summary>Builds the rows under <paramref name="parent"/> inside the given box.</summary>
    public static BindingsList Build(Transform parent, Vector2 position, Vector2 size, float rowHeight = 52)
    {
        var root = UiKit.Node("BindingsList", parent, new Vector2(0.5f, 0.5f), position, size, new Vector2(0.5f, 0.5f));
        var list = root.AddComponent<BindingsList>();
        var controls = list.Table.Controls;
        int perColumn = (controls.Count + 1) / 2;
        float colWidth = size.X / 2 - 20;
        for (int i = 0; i < controls.Count; i++)
        {
            var control = controls[i];
            int col = i / perColumn, row = i % perColumn;
            var rowGo = UiKit.Node("Row" + control, root.Transform, new Vector2(0, 1),
                new Vector2(col * (colWidth + 40), -row * (rowHeight + 6)), new Vector2(colWidth, rowHeight), new Vector2(0, 1));
            UiKit.Label("Name", rowGo.Transform, Spaced(control), rowHeight * 0.5f, new Vector2(0, 0.5f), new Vector2(8, 0),
                new Vector2(colWidth * 0.42f, rowHeight), TextAnchor.MiddleLeft, color: Palette.TextDim).RectTransform!.Pivot = new Vector2(0, 0.5f);
            var button = UiKit.Button("Bind" + control, rowGo.Transform, "", new Vector2(1, 0.5f), new Vector2(-colWidth * 0.31f, 0),
                new Vector2(colWidth * 0.62f, rowHeight - 6), UiKit.ButtonKind.Secondary, () => list.Listen(control));
            var text = button.GameObject.Transform.Find("Text")!.GameObject.GetComponent<Text>()!;
            text.RectTransform!.Stretch(8, 2, 8, 2);
            text.FontSize = rowHeight * 0.5f;
            text.Bold = false;
            list.BindingTexts[control] = text;
        }
        list.Refresh();
        return list;
    }

    static string Spaced(string name) => string.Concat(name.Select((c, i) => i > 0 && char.IsUpper(c) ? " " + c : c.ToString()));

    /// <summary>Waits for the next key or pad button for <paramref name="control"/>.</summary>
    public void Listen(string control)
    {
        AudioUi.AudioController.Instance.PlaySFX(AudioUi.AudioController.Sounds.BtnClick);
        Listening = control;
        Refresh();
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (Listening is not { } control) return;
        var input = EngineRuntime.Current.Input;
        bool changed = false;
        if (input.KeyPressed is { } key)
        {
            if (key != "Escape") changed = Table.RebindKey(control, key);
            Listening = null;
        }
        else if (input.ButtonPressed is { } button)
        {
            changed = Table.RebindButton(control, button);
            Listening = null;
        }
        if (changed) Table.Save(EngineRuntime.Current.Prefs);
        if (Listening == null) Refresh();
    }

    /// <inheritdoc/>
    protected override void OnDisable() => Listening = null;

    /// <summary>Shows every control's present binding.</summary>
    public void Refresh()
    {
        foreach (var (control, text) in BindingTexts)
            text.Content = control == Listening ? "PRESS A KEY…" : Table.Describe(control);
    }
}
