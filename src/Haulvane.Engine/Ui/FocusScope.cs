namespace Haulvane.Engine;

/// <summary>
/// Tells the focus navigator about a UI subtree: which control takes focus first, what "back" does, that its
/// controls are left out (a display worked by its own keys), or that the panel lies over live play and leaves the
/// arrows, Space, the D-pad and the stick to it.
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>The control that takes focus when the subtree comes on screen (before any by priority).</summary>
    public Selectable? First { get; set; }
    /// <summary>What Escape or the pad's B does while a control in the subtree has focus; returns whether it did anything.
    /// Without it (here or above) those keys are left to the game.</summary>
    public Func<bool>? Back { get; set; }
    /// <summary>True leaves every control below out of focus, so the keys reach the game while it is on screen.</summary>
    public bool Skip { get; set; }
    /// <summary>True for a panel laid over live play: only Enter, Tab and the pad's A (and back, when set) work it.</summary>
    public bool Passive { get; set; }
}

/// <summary>A component on or above the focused control that takes every key while it says so (a list waiting for the
/// key to bind): the navigator then moves nothing and takes no key.</summary>
public interface IKeyCapture
{
    /// <summary>True while the component wants the keys.</summary>
    bool CapturesKeys { get; }
}
