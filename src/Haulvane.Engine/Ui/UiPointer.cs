using System.Numerics;

namespace Haulvane.Engine;

/// <summary>Where the pointer is and how it moved, handed to drag handlers.</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in the target's canvas units (origin bottom-left, y up).</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous event, in canvas units (y up).</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>Where the press started, in canvas units.</summary>
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Pointer position in screen pixels (origin top-left, y down).</summary>
    public Vector2 ScreenPosition { get; internal set; }
    /// <summary>The object that took the press.</summary>
    public GameObject? Target { get; internal set; }
}

/// <summary>One press (down) or release of the main button, where the pointer was at that moment (screen pixels).</summary>
public readonly record struct PointerButtonEvent(bool Down, Vector2 Position);

/// <summary>A component that follows a held pointer (an on-screen steering wheel, a joystick).</summary>
public interface IDragHandler
{
    /// <summary>The pointer went down on the object.</summary>
    void OnBeginDrag(PointerEventData e);
    /// <summary>The held pointer moved (or stayed) this frame.</summary>
    void OnDrag(PointerEventData e);
    /// <summary>The pointer was released, wherever it is.</summary>
    void OnEndDrag(PointerEventData e);
}

/// <summary>Routes one mouse pointer to the topmost active raycast target: hover, press, click on release inside, slider and drag.</summary>
public sealed class UiPointer
{
    readonly List<UiNode> nodes = new();
    readonly PointerEventData data = new();
    IDragHandler[] dragging = [];
    Canvas? dragCanvas;
    int screenWidth, screenHeight;
    bool wasDown;
    bool seenPointer;

    /// <summary>The control under the pointer, if any.</summary>
    public Selectable? Hovered { get; private set; }
    /// <summary>The control held by the pointer, if any.</summary>
    public Selectable? Pressed { get; private set; }
    /// <summary>The elements as the last step laid them out (the focus navigator reads them rather than laying out again).</summary>
    internal List<UiNode> LaidOut => nodes;

    /// <summary>Feeds one frame of pointer state (screen pixels, left button) for a screen of the given size.</summary>
    public void Update(EngineRuntime runtime, Vector2 screenPosition, bool buttonDown, int width, int height) =>
        Update(runtime, [], screenPosition, buttonDown, width, height);

    /// <summary>Feeds one frame: the left button's presses and releases since the last frame, oldest first, each where the
    /// pointer was, then where the pointer and the button are now. A press and release inside one frame make one click.</summary>
    public void Update(EngineRuntime runtime, ReadOnlySpan<PointerButtonEvent> events, Vector2 screenPosition, bool buttonDown, int width, int height)
    {
        screenWidth = width; screenHeight = height;
        var world = runtime.Service<PointerState>();
        // The first reading has nothing to move from.
        world.Delta = seenPointer ? screenPosition - world.Position : Vector2.Zero;
        seenPointer = true;
        world.Position = screenPosition;
        world.WentDown = world.WentUp = false;
        foreach (var e in events)
            if (e.Down != wasDown) Step(runtime, world, e.Position, e.Down);
        Step(runtime, world, screenPosition, buttonDown);
    }

    void Step(EngineRuntime runtime, PointerState world, Vector2 screenPosition, bool buttonDown)
    {
        // Laid out again for each step: a click before this one may have changed what is on screen.
        UiTree.Collect(runtime, screenWidth, screenHeight, nodes);
        var hit = HitNode(screenPosition);
        if (buttonDown && !wasDown) world.WentDown = true;
        if (!buttonDown && wasDown) world.WentUp = true;
        world.IsDown = buttonDown;
        world.OverUi = hit != null;
        if (buttonDown && !wasDown) world.PressStartedOverUi = hit != null;
        else if (!buttonDown) world.PressStartedOverUi = false;
        var target = hit is { } h ? Receiver(h.Object) : null;
        var selectable = target?.GetComponent<Selectable>();

        // A control hidden or switched off while held lets go, so a pedal cannot stick; a destroyed one is just dropped.
        if (Pressed != null && Pressed.IsDestroyed) Pressed = null;
        else if (Pressed != null && !Pressed.IsActiveAndEnabled) { Pressed.Release(); Pressed = null; }
        if (dragging.Length > 0 && data.Target is { IsDestroyed: true }) dragging = [];

        SetHovered(buttonDown && Pressed != null ? (selectable == Pressed ? Pressed : null) : selectable);

        if (buttonDown && !wasDown) Down(target, selectable, screenPosition);
        else if (buttonDown && wasDown) Held(screenPosition);
        else if (!buttonDown && wasDown) Up(selectable, screenPosition);
        wasDown = buttonDown;
    }

    /// <summary>Lets go of whatever the pointer holds without clicking (the window lost focus).</summary>
    public void Cancel()
    {
        var pressed = Pressed;
        Pressed = null;
        pressed?.Release();
        if (dragging.Length > 0)
        {
            data.Delta = Vector2.Zero;
            foreach (var d in dragging) d.OnEndDrag(data);
            dragging = [];
        }
        SetHovered(null);
        wasDown = false;
    }

    /// <summary>The topmost element under a screen point that catches the pointer, or null.</summary>
    public GameObject? Hit(EngineRuntime runtime, Vector2 screenPosition, int width, int height)
    {
        UiTree.Collect(runtime, width, height, nodes);
        return HitNode(screenPosition)?.Object;
    }

    UiNode? HitNode(Vector2 p)
    {
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            var n = nodes[i];
            if (!CatchesPointer(n)) continue;
            if (n.Contains(p)) return n;
        }
        return null;
    }

    /// <summary>True for an element a click can land on: a raycast target not let through by its group.</summary>
    internal static bool CatchesPointer(in UiNode n) =>
        n.BlocksRaycasts && n.Object.GetComponent<Graphic>() is { RaycastTarget: true } g && g.IsActiveAndEnabled;

    /// <summary>The press goes to the nearest object at or above the hit one that has a control or a drag handler.</summary>
    internal static GameObject? Receiver(GameObject hit)
    {
        for (var t = hit.Transform; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            if (go.GetComponent<Selectable>() != null || HasDragHandler(go)) return go;
        }
        return null;
    }

    // Asked every frame for each element above the one under the pointer, so it looks without building an array.
    static bool HasDragHandler(GameObject go)
    {
        // By index: a foreach over the read-only list would box its enumerator.
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (IsLiveDragHandler(components[i])) return true;
        return false;
    }

    static bool IsLiveDragHandler(Component c) => c is IDragHandler && !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    static IDragHandler[] DragHandlers(GameObject go) =>
        go.Components.Where(IsLiveDragHandler).Cast<IDragHandler>().ToArray();

    void SetHovered(Selectable? s)
    {
        if (Hovered == s) return;
        if (Hovered != null) Hovered.IsHovered = false;
        Hovered = s;
        if (s != null) s.IsHovered = true;
    }

    void Down(GameObject? target, Selectable? selectable, Vector2 screen)
    {
        if (target == null) return;
        // A control that is greyed out (itself or by its group) swallows the press without acting on it.
        if (selectable != null ? !selectable.IsInteractable() : !CanvasGroup.AllowsInput(target)) return;
        if (selectable != null)
        {
            selectable.Press();
            Pressed = selectable;
            if (selectable is Slider slider) DragSlider(slider, screen);
        }
        dragging = DragHandlers(target);
        if (dragging.Length == 0) return;
        dragCanvas = target.GetComponentInParent<Canvas>();
        data.Target = target;
        data.ScreenPosition = screen;
        data.Position = data.PressPosition = ToCanvas(screen);
        data.Delta = Vector2.Zero;
        foreach (var d in dragging) d.OnBeginDrag(data);
    }

    void Held(Vector2 screen)
    {
        if (Pressed is Slider slider && slider.IsInteractable()) DragSlider(slider, screen);
        if (dragging.Length == 0) return;
        var pos = ToCanvas(screen);
        data.Delta = pos - data.Position;
        data.Position = pos;
        data.ScreenPosition = screen;
        foreach (var d in dragging) d.OnDrag(data);
    }

    void Up(Selectable? under, Vector2 screen)
    {
        var pressed = Pressed;
        Pressed = null;
        if (pressed != null)
        {
            pressed.Release();
            // A click needs the release over the same control that took the press.
            if (pressed is Button button && under == pressed) button.Click();
        }
        if (dragging.Length > 0)
        {
            var pos = ToCanvas(screen);
            data.Delta = pos - data.Position;
            data.Position = pos;
            data.ScreenPosition = screen;
            foreach (var d in dragging) d.OnEndDrag(data);
            dragging = [];
        }
        SetHovered(under);
    }

    Vector2 ToCanvas(Vector2 screen)
    {
        float s = dragCanvas?.ScaleFor(screenWidth, screenHeight) ?? 1;
        return new Vector2(screen.X / s, (screenHeight - screen.Y) / s);
    }

    void DragSlider(Slider slider, Vector2 screen)
    {
        foreach (var n in nodes)
        {
            if (n.Object != slider.GameObject) continue;
            if (n.ScreenToLocal(screen) is { } p && n.PixelWidth > 0) slider.NormalizedValue = p.X / n.PixelWidth;
            return;
        }
    }
}
