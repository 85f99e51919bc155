using Haulvane.Engine;

namespace Haulvane.Tutorial;

/// <summary>
/// On an instruction panel: while the panel shows, its controls are moved above the dimmed overlay; when it hides,
/// they go back. One parent is remembered, so a panel's controls share one parent.
/// </summary>
public sealed class BringOnFrontOrBack : Behaviour
{
    /// <summary>The overlay the controls are lifted into.</summary>
    public Transform? TempInstructionsHolder;
    /// <summary>The controls to lift, in order.</summary>
    public List<Transform> Elements = [];
    /// <summary>Where the controls came from.</summary>
    public Transform? OldParent;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (TempInstructionsHolder == null) return;
        foreach (var e in Elements)
        {
            if (e == null || e.Parent == TempInstructionsHolder) continue;
            OldParent = e.Parent;
            e.SetParent(TempInstructionsHolder, worldPositionStays: false);
            Highlight(e, true);
        }
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (OldParent == null || OldParent.GameObject.IsDestroyed) return;
        foreach (var e in Elements)
            if (e != null && !e.GameObject.IsDestroyed)
            {
                e.SetParent(OldParent, worldPositionStays: false);
                Highlight(e, false);
            }
    }

    /// <summary>The ring a control may carry (a child named "Highlight") marks it as the one the panel is about.</summary>
    static void Highlight(Transform control, bool on) => control.Find(HighlightName)?.GameObject.SetActive(on);

    /// <summary>Name of the optional ring child of a liftable control.</summary>
    public const string HighlightName = "Highlight";
}
