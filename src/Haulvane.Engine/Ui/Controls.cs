namespace Haulvane.Engine;

/// <summary>Base of interactive widgets.</summary>
public abstract class Selectable : Behaviour
{
    /// <summary>False greys the control out and ignores input.</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>The graphic tinted by state.</summary>
    public Graphic? TargetGraphic { get; set; }
    /// <summary>Tint at rest.</summary>
    public Color NormalColor { get; set; } = Color.White;
    /// <summary>Tint under the mouse.</summary>
    public Color HighlightedColor { get; set; } = new(0.92f, 0.92f, 0.92f);
    /// <summary>Tint while pressed.</summary>
    public Color PressedColor { get; set; } = new(0.72f, 0.72f, 0.72f);
    /// <summary>Tint when not interactable.</summary>
    public Color DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);
    /// <summary>True while the pointer holds it.</summary>
    public bool IsPressed { get; internal set; }
    /// <summary>True while the pointer is over it.</summary>
    public bool IsHovered { get; internal set; }
    /// <summary>False leaves the control out of keyboard and gamepad focus (a spot that must not announce itself).</summary>
    public bool Focusable { get; set; } = true;
    /// <summary>On arrival the highest of a screen's controls takes focus (its main action over the rest); ties go to screen order.</summary>
    public int FocusPriority { get; set; }

    /// <summary>Interactable, active and not blocked by a canvas group.</summary>
    public bool IsInteractable()
    {
        return Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInput(GameObject);
    }

    /// <summary>Raised when the pointer goes down on the control.</summary>
    public event Action? PointerDown;
    /// <summary>Raised when the pointer is released after going down on it.</summary>
    public event Action? PointerUp;

    /// <summary>Presses the control (mouse down, or the driver's press).</summary>
    public virtual void Press()
    {
        if (!IsInteractable()) return;
        IsPressed = true;
        PointerDown?.Invoke();
    }

    /// <summary>Releases the control.</summary>
    public virtual void Release()
    {
        if (!IsPressed) return;
        IsPressed = false;
        PointerUp?.Invoke();
    }
}

/// <summary>A clickable button with click, press and release events.</summary>
public sealed class Button : Selectable
{
    readonly List<Action> listeners = new();

    /// <summary>Adds a click listener.</summary>
    public void AddListener(Action onClick) => listeners.Add(onClick);
    /// <summary>Removes every click listener.</summary>
    public void RemoveAllListeners() => listeners.Clear();
    /// <summary>Number of click listeners.</summary>
    public int ListenerCount => listeners.Count;

    /// <summary>Clicks the button if it is interactable; returns whether it was.</summary>
    public bool Click()
    {
        if (!IsInteractable()) return false;
        foreach (var l in listeners.ToArray()) l();
        return true;
    }
}

/// <summary>A slider from <see cref="MinValue"/> to <see cref="MaxValue"/>.</summary>
public sealed class Slider : Selectable
{
    float value;
    /// <summary>Lowest value.</summary>
    public float MinValue { get; set; }
    /// <summary>Highest value.</summary>
    public float MaxValue { get; set; } = 1;
    /// <summary>Round to whole numbers.</summary>
    public bool WholeNumbers { get; set; }
    /// <summary>The fill drawn up to the value.</summary>
    public RectTransform? FillRect { get; set; }
    /// <summary>The handle drawn at the value.</summary>
    public RectTransform? HandleRect { get; set; }
    /// <summary>Raised when the value changes.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>The value; setting it notifies listeners when it changes.</summary>
    public float Value
    {
        get => value;
        set
        {
            var v = Clamp(value);
            if (v == this.value) return;
            this.value = v;
            ValueChanged?.Invoke(v);
        }
    }

    /// <summary>Sets the value without notifying.</summary>
    public void SetValueWithoutNotify(float v) => value = Clamp(v);

    /// <summary>The value as a fraction from 0 to 1.</summary>
    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0 : (value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0, 1);
    }

    float Clamp(float v)
    {
        if (float.IsNaN(v)) v = MinValue;
        v = Math.Clamp(v, Math.Min(MinValue, MaxValue), Math.Max(MinValue, MaxValue));
        return WholeNumbers ? MathF.Round(v) : v;
    }
}
