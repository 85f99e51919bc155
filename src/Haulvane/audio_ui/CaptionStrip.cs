using Haulvane.Engine;
using Haulvane.State;

namespace Haulvane.AudioUi;

/// <summary>
/// The caption lines of the driving panel: each frame it asks <see cref="Captions"/> what plays and shows one line per
/// cue on its own dark plate, newest at the bottom; with the stored "Captions" setting "Off" it shows none.
/// </summary>
public sealed class CaptionStrip : Behaviour
{
    /// <summary>The cues followed.</summary>
    public readonly SoundCaptions Captions = new();
    /// <summary>The line plates, the bottom one first, each with its text; a plate hides while its line is empty.</summary>
    public Image?[] Plates = [];
    /// <inheritdoc cref="Plates"/>
    public Text?[] Lines = [];
    /// <summary>Plate width for a caption of this many characters (the plate fits the line, not the strip).</summary>
    public Func<int, float>? PlateWidth;
    /// <summary>The panel the lines belong to: while it is hidden (a pause, the job board) no line shows.</summary>
    public GameObject? ShownWith;

    readonly string?[] showing = new string?[SoundCaptions.MaxLines];

    /// <summary>True when the stored setting lets captions show (they do unless it says "Off").</summary>
    public static bool StoredOn => Prefs.GetString(PrefKeys.Captions) != PrefKeys.CaptionsOff;

    /// <inheritdoc/>
    protected override void OnEnable() => Captions.Enabled = StoredOn;

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        var lines = Captions.Update(EngineRuntime.Current.Time.UnscaledTime);
        bool shown = ShownWith == null || ShownWith.ActiveInHierarchy;
        for (int slot = 0; slot < showing.Length && slot < Plates.Length; slot++)
        {
            // The bottom slot holds the newest line.
            int i = lines.Count - 1 - slot;
            var line = shown && i >= 0 ? lines[i] : null;
            if (line == showing[slot]) continue;
            showing[slot] = line;
            if (slot < Lines.Length && Lines[slot] is { } text) text.Content = line ?? "";
            if (Plates[slot] is not { } plate) continue;
            plate.GameObject.SetActive(line != null);
            if (line != null && PlateWidth != null && plate.RectTransform is { } rect)
                rect.SizeDelta = rect.SizeDelta with { X = PlateWidth(line.Length) };
        }
    }
}
