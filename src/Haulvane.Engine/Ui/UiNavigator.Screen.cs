/*
 * Turns the laid-out UI elements into the list of controls the focus can take, and answers
 * questions about that list. Look picks the element list, Scan rebuilds candidates and targets
 * from it, and KeepFocus then settles the focus against the fresh result, so the order of those
 * calls matters. Indexes into candidates, including those IndexOf returns, hold only until the
 * next Scan.
 */
using System.Numerics;

namespace Haulvane.Engine;

// The screen as the navigator sees it: the controls a click could reach, what their panels say, and their order.
public sealed partial class UiNavigator
{
    void Look(EngineRuntime runtime, IReadOnlyList<UiNode>? laidOut)
    {
        haveScan = true;
        var screen = runtime.Service<ScreenState>();
        (width, height) = (screen.Width, screen.Height);
        if (laidOut == null)
        {
            UiTree.Collect(runtime, width, height, ownNodes);
            laidOut = ownNodes;
        }
        nodes = laidOut;
        Scan();
        KeepFocus();
    }

    void Scan()
    {
        // Filled before candidates is cleared, since KeepFocus compares the two to spot a control
        // that has just appeared.
        before.Clear();
        foreach (var c in candidates) before.Add(c.Control);
        candidates.Clear();
        targets.Clear();
        // The reading order holds indexes into the old candidates, so it must be rebuilt on next
        // use.
        sorted = false;
        // All targets are gathered first, because Reaches must see elements that come later in the
        // list and so lie above.
        for (int i = 0; i < nodes.Count; i++)
            if (UiPointer.CatchesPointer(nodes[i])) targets.Add((i, BoxOf(nodes[i])));
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            if (n.Object.GetComponent<Selectable>() is not { Focusable: true } control || n.Alpha <= 0.01f || !control.IsInteractable()) continue;
            var c = new Candidate { Control = control, Layer = i };
            if (!ReadScopes(control, ref c)) continue;
            c.Box = BoxOf(n);
            var centre = c.Box.Centre;
            if (c.Box.X1 - c.Box.X0 < 1 || c.Box.Height < 1 || centre.X < 0 || centre.Y < 0 || centre.X > width || centre.Y > height) continue;
            if (!Reaches(centre, control)) continue;
            candidates.Add(c);
        }
    }

    // What the panels round the control say; false when one leaves it out.
    static bool ReadScopes(Selectable control, ref Candidate c)
    {
        bool backFound = false, firstFound = false;
        // Walks outwards from the control: the nearest scope with a Back or First wins, while
        // Passive or Skip counts from any level.
        for (var t = control.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<FocusScope>() is not { } scope) continue;
            if (scope.Skip) return false;
            c.Passive |= scope.Passive;
            if (!backFound && scope.Back != null) { c.Back = scope.Back; backFound = true; }
            if (!firstFound && scope.First != null) { c.ScopeFirst = scope.First; firstFound = true; }
        }
        return true;
    }

    // The click at the control's centre lands on it: nothing drawn above covers it there.
    bool Reaches(Vector2 p, Selectable control)
    {
        // Topmost first, so the first target containing the point decides. Receiver climbs from
        // it, so a label inside a button still counts as the button.
        for (int j = targets.Count - 1; j >= 0; j--)
        {
            var (node, box) = targets[j];
            if (!box.Contains(p) || !nodes[node].Contains(p)) continue;
            return UiPointer.Receiver(nodes[node].Object) == control.GameObject;
        }
        return false;
    }

    static Box BoxOf(in UiNode n)
    {
        // All four corners are needed because an element may be turned: 100 by 20 at a right angle
        // gives a box 20 by 100.
        var a = n.LocalToScreen(Vector2.Zero);
        var b = n.LocalToScreen(new Vector2(n.PixelWidth, 0));
        var c = n.LocalToScreen(new Vector2(0, n.PixelHeight));
        var d = n.LocalToScreen(new Vector2(n.PixelWidth, n.PixelHeight));
        return new Box(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    int IndexOf(Selectable? control)
    {
        if (control == null) return -1;
        for (int i = 0; i < candidates.Count; i++) if (candidates[i].Control == control) return i;
        return -1;
    }

    /// <summary>
    /// True when the focused control or anything above it is capturing keys; Update then leaves
    /// Engaged false and takes no new keys.
    /// </summary>
    bool Captured()
    {
        if (Focused == null) return false;
        for (var t = Focused.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is IKeyCapture { CapturesKeys: true }) return true;
        }
        return false;
    }
}
