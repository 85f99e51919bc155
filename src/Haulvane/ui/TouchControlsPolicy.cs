namespace Haulvane.Ui;

/// <summary>When the on-screen driving controls show: by the input in use, always, or never (the stored setting).</summary>
public enum TouchControlsMode
{
    /// <summary>While the mouse or touch is in use; hidden a few seconds after driving by keys or a pad.</summary>
    Auto,
    /// <summary>Always shown.</summary>
    Always,
    /// <summary>Never shown.</summary>
    Never,
}

/// <summary>
/// Decides whether the on-screen controls show. In <see cref="TouchControlsMode.Auto"/> they show from the start and
/// whenever the mouse or touch is used, and hide once the player has driven by keys or a pad for
/// <see cref="HideAfter"/> seconds with no pointer use since.
/// </summary>
public sealed class TouchControlsPolicy
{
    /// <summary>Seconds of driving by keys or a pad before the controls hide.</summary>
    public const float HideAfter = 3;
    /// <summary>The stored values, in the settings' order.</summary>
    public static readonly string[] StoredValues = ["Auto", "Always", "Never"];

    double? keysSince;

    /// <summary>The setting in force.</summary>
    public TouchControlsMode Mode { get; set; }

    /// <summary>True while the controls are to be shown.</summary>
    public bool Shown { get; private set; } = true;

    /// <summary>The stored setting; anything else reads as Auto.</summary>
    public static TouchControlsMode Parse(string? stored) => stored switch
    {
        "Always" => TouchControlsMode.Always,
        "Never" => TouchControlsMode.Never,
        _ => TouchControlsMode.Auto,
    };

    /// <summary>The mouse moved or clicked, or a control was touched, at <paramref name="now"/> seconds.</summary>
    public void PointerUsed() => keysSince = null;

    /// <summary>A driving control is held by a key or a pad at <paramref name="now"/> seconds.</summary>
    public void KeysUsed(double now) => keysSince ??= now;

    /// <summary>Works out <see cref="Shown"/> at <paramref name="now"/> seconds and returns it.</summary>
    public bool Update(double now) => Shown = Mode switch
    {
        TouchControlsMode.Always => true,
        TouchControlsMode.Never => false,
        _ => keysSince is not { } since || now - since < HideAfter,
    };
}
