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
        }
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (OldParent == null || OldParent.GameObject.IsDestroyed) return;
        foreach (var e in Elements)
            if (e != null && !e.GameObject.IsDestroyed) e.SetParent(OldParent, worldPositionStays: false);
    }
}
