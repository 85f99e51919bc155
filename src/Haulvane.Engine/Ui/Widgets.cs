using System.Numerics;

namespace Haulvane.Engine;

/// <summary>The root of a UI tree, drawn over the 3D world; scaled from a 1920 × 1080 reference.</summary>
public sealed class Canvas : Behaviour
{
    /// <summary>Higher orders draw above lower ones.</summary>
    public int SortingOrder { get; set; }
    /// <summary>True for the overlay layer (full-screen ads and pop-ups, above every canvas).</summary>
    public bool Overlay { get; set; }
    /// <summary>The layout reference size.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1920, 1080);
    /// <summary>0 matches width, 1 height; 0.5 blends both.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;
    /// <summary>True when this canvas sits on a root object (not nested).</summary>
    public bool IsRoot => Transform.Parent == null;

    /// <inheritdoc/>
    protected override void OnEnable() => Runtime.Service<CanvasRegistry>().Canvases.Add(this);
    /// <inheritdoc/>
    protected override void OnDisable() => Runtime.Service<CanvasRegistry>().Canvases.Remove(this);

    /// <summary>The canvas size in canvas units for the current screen size.</summary>
    public Vector2 CanvasSize
    {
        get
        {
            var scale = ScaleFor(Screen.Width, Screen.Height);
            return new(Screen.Width / scale, Screen.Height / scale);
        }
    }

    /// <summary>Pixels per canvas unit for a screen of the given size.</summary>
    public float ScaleFor(int width, int height)
    {
        var lw = MathF.Log2(width / ReferenceResolution.X);
        var lh = MathF.Log2(height / ReferenceResolution.Y);
        return MathF.Pow(2, lw + (lh - lw) * MatchWidthOrHeight);
    }
}

/// <summary>Fades and blocks a whole UI subtree.</summary>
public sealed class CanvasGroup : Component
{
    /// <summary>Multiplies the alpha of everything below.</summary>
    public float Alpha { get; set; } = 1;
    /// <summary>False makes every control below non-interactable.</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>False lets clicks pass through.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>True unless a group at or above the object is not interactable.</summary>
    public static bool AllowsInput(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { Interactable: false }) return false;
        return true;
    }
}

/// <summary>A drawable UI element with a colour.</summary>
public abstract class Graphic : Behaviour
{
    /// <summary>Tint and opacity.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>True when the element can receive clicks.</summary>
    public bool RaycastTarget { get; set; } = true;
}

/// <summary>A picture: how it is drawn.</summary>
public enum ImageType { Simple, Sliced, Filled }
/// <summary>How a filled image fills.</summary>
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A pixel image in memory; the window host uploads it to the GPU on first draw.</summary>
public class Texture
{
    /// <summary>Width in pixels.</summary>
    public int Width { get; protected init; }
    /// <summary>Height in pixels.</summary>
    public int Height { get; protected init; }
    /// <summary>A name for debugging.</summary>
    public string Name { get; init; } = "";
    /// <summary>The host's GPU object, if any.</summary>
    public object? HostHandle { get; set; }
}

/// <summary>A texture made from RGBA pixels.</summary>
public sealed class Texture2D : Texture
{
    /// <summary>RGBA8 pixels, row by row from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Creates a texture from RGBA8 pixels.</summary>
    public Texture2D(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException("pixel data does not match the size");
        Width = width; Height = height; Pixels = rgba;
    }
}

/// <summary>A texture that a camera draws into (mini-map, mirrors).</summary>
public sealed class RenderTexture : Texture
{
    /// <summary>Creates a render target of the given size.</summary>
    public RenderTexture(int width, int height) { Width = width; Height = height; }
}

/// <summary>A UI picture: colour, optional texture, fill and rounded corners.</summary>
public sealed class Image : Graphic
{
    /// <summary>The picture, or null for a plain colour.</summary>
    public Texture? Texture { get; set; }
    /// <summary>Simple, sliced or filled.</summary>
    public ImageType Type { get; set; }
    /// <summary>Fill method when filled.</summary>
    public FillMethod FillMethod { get; set; }
    /// <summary>Fill from 0 to 1.</summary>
    public float FillAmount { get => fill; set => fill = Math.Clamp(value, 0, 1); }
    float fill = 1;
    /// <summary>Radial fill direction.</summary>
    public bool FillClockwise { get; set; } = true;
    /// <summary>Corner radius in canvas units (0 for square corners).</summary>
    public float CornerRadius { get; set; }
    /// <summary>Keep the texture's aspect inside the rect.</summary>
    public bool PreserveAspect { get; set; }
    /// <summary>Sliced borders in texture pixels (X left, Y bottom, Z right, W top); corners keep their size, edges and centre stretch.</summary>
    public Vector4 Border { get; set; }
}

/// <summary>Alignment of text in its box.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A text label with optional rich-text colour tags.</summary>
public sealed class Text : Graphic
{
    /// <summary>The text shown.</summary>
    public string Content { get; set; } = "";
    /// <summary>Size in canvas units.</summary>
    public float FontSize { get; set; } = 40;
    /// <summary>Alignment in the rect.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    /// <summary>Bold weight.</summary>
    public bool Bold { get; set; }
    /// <summary>Interpret &lt;color=…&gt; tags.</summary>
    public bool RichText { get; set; } = true;
    /// <summary>Wrap at the rect's width.</summary>
    public bool Wrap { get; set; } = true;
    /// <summary>Shrink to fit the rect (down to <see cref="MinFontSize"/>).</summary>
    public bool BestFit { get; set; } = true;
    /// <summary>Smallest size best-fit may use.</summary>
    public float MinFontSize { get; set; } = 14;
    /// <summary>Line spacing multiplier.</summary>
    public float LineSpacing { get; set; } = 1;

    /// <summary>Text without rich-text tags.</summary>
    public string PlainText => RichTextParser.Strip(Content);
}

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

/// <summary>A drop shadow behind a text or image; switchable.</summary>
public class Shadow : Behaviour
{
    /// <summary>The shadow's colour.</summary>
    public Color EffectColor { get; set; } = new(0, 0, 0, 0.5f);
    /// <summary>Offset in canvas units (x right, y up).</summary>
    public Vector2 EffectDistance { get; set; } = new(2, -2);
}

/// <summary>An outline around a text or image; switchable.</summary>
public sealed class Outline : Shadow { }
