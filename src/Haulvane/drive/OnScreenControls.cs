using Haulvane.Engine;
using Haulvane.Platform.Input;
using Haulvane.State;
using Haulvane.Ui;

namespace Haulvane.Drive;

/// <summary>
/// Shows and hides the on-screen driving controls (pedals, steering, cab buttons and gauges, all under
/// <see cref="Container"/>) by the stored "OnScreenControls" setting and the input in use: the mouse moving or clicking,
/// or a touch on one of the controls, shows them; driving by keys or a pad hides them a few seconds later.
/// </summary>
public sealed class OnScreenControls : Behaviour
{
    /// <summary>What holds the on-screen controls.</summary>
    public GameObject? Container;
    /// <summary>The rule in force.</summary>
    public readonly TouchControlsPolicy Policy = new();
    /// <summary>Raised with the new state when the controls show or hide.</summary>
    public event Action<bool>? VisibilityChanged;

    /// <summary>The controls a player steers and drives with; holding one of them by key or pad counts as keyboard driving.</summary>
    static readonly string[] DrivingControls =
        [DefaultBindings.Gas, DefaultBindings.Brake, DefaultBindings.SteerLeft, DefaultBindings.SteerRight, DefaultBindings.Handbrake];

    Selectable[] controls = [];
    bool touched;

    /// <summary>True while the controls are shown.</summary>
    public bool Shown => Policy.Shown;

    /// <inheritdoc/>
    protected override void Start()
    {
        Policy.Mode = TouchControlsPolicy.Parse(Prefs.GetString(PrefKeys.OnScreenControls));
        if (Container == null) return;
        controls = Container.GetComponentsInChildren<Selectable>(includeInactive: true);
        foreach (var c in controls)
        {
            c.PointerDown += Touched;
            if (c is Button b) b.AddListener(Touched);
        }
        Apply(Policy.Update(EngineRuntime.Current.Time.UnscaledTime));
    }

    void Touched() => touched = true;

    /// <inheritdoc/>
    protected override void Update()
    {
        var pointer = EngineRuntime.Current.Service<PointerState>();
        bool held = false;
        foreach (var c in controls) held |= c.IsPressed;
        if (touched || held || pointer.WentDown || pointer.Wheel != 0 || pointer.Delta.LengthSquared() > 9) Policy.PointerUsed();
        else if (!pointer.IsDown && ByKeys(EngineRuntime.Current.Input)) Policy.KeysUsed(EngineRuntime.Current.Time.UnscaledTime);
        touched = false;
        bool was = Policy.Shown;
        if (Policy.Update(EngineRuntime.Current.Time.UnscaledTime) != was) Apply(Policy.Shown);
    }

    static bool ByKeys(InputState input)
    {
        foreach (var c in DrivingControls)
            if (input.IsDown(c) || MathF.Abs(input.Axis(c)) > 0.05f) return true;
        return false;
    }

    void Apply(bool shown)
    {
        Container?.SetActive(shown);
        VisibilityChanged?.Invoke(shown);
    }

    /// <summary>Applies the policy's present state again (after the container was built or the setting changed).</summary>
    public void Refresh() => Apply(Policy.Update(EngineRuntime.Current.Time.UnscaledTime));
}
