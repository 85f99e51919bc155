using Haulvane.Engine;

namespace Haulvane.AudioUi;

/// <summary>A panel whose listed elements slide in, with the "Transition" sound, each time it is shown, and slide out when it is hidden.</summary>
public sealed class TransitionComunicator : Behaviour
{
    /// <summary>The sliding elements of the panel.</summary>
    public List<UITransition> ChildWithTransitions = new();

    /// <inheritdoc/>
    protected override void Awake()
    {
        // The layout the scene gave the elements becomes their resting place.
        foreach (var child in ChildWithTransitions) child.SetInPosition();
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        AudioController.Instance.PlaySFX(AudioController.Sounds.Transition);
        foreach (var child in ChildWithTransitions) child.TransitionIn();
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        foreach (var child in ChildWithTransitions) child.TransitionOut();
    }
}
