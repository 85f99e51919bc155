using System.Numerics;

namespace Haulvane.Engine;

// Where the focus goes: kept on a live control, on arrival, back from a closed panel, and by direction or order.
public sealed partial class UiNavigator
{
    void KeepFocus()
    {
        int at = IndexOf(Focused);
        if (at >= 0)
        {
            focusCentre = candidates[at].Box.Centre;
            // Until the player moves it, the focus follows the screen's choice (a main button that appears later).
            if (autoFocus) Focused = Default();
            return;
        }
        if (Focused is { IsDestroyed: false, IsActiveAndEnabled: true, Interactable: false } greyed && NearestTo(focusCentre) is { } near)
        {
            // Greyed out where it stands (a tab just opened, a place chosen on a map): on to a main action that came with
            // it and outranks it (the button that confirms the choice), else to its nearest neighbour.
            var main = Default();
            Focused = main != null && main.FocusPriority > greyed.FocusPriority && !before.Contains(main) ? main : near;
            autoFocus = false;
            return;
        }
        // A panel closed or a control went: back to where the focus last was on what is now on screen, else the default.
        for (int h = history.Count - 1; h >= 0; h--)
            if (IndexOf(history[h]) >= 0)
            {
                Focused = history[h];
                autoFocus = false;
                return;
            }
        Focused = Default();
        autoFocus = true;
    }

    Selectable? NearestTo(Vector2 point)
    {
        Selectable? best = null;
        float distance = float.MaxValue;
        foreach (var c in candidates)
        {
            float d = Vector2.DistanceSquared(c.Box.Centre, point);
            if (d < distance) { distance = d; best = c.Control; }
        }
        return best;
    }

    Selectable? Default()
    {
        Selectable? first = null;
        int layer = -1;
        foreach (var c in candidates)
            if (c.ScopeFirst != null && c.Layer > layer && IndexOf(c.ScopeFirst) >= 0)
            {
                first = c.ScopeFirst;
                layer = c.Layer;
            }
        if (first != null) return first;
        SortReadingOrder();
        Selectable? best = null;
        foreach (var i in order)
            if (best == null || candidates[i].Control.FocusPriority > best.FocusPriority) best = candidates[i].Control;
        return best;
    }

    void SetFocus(Selectable control, bool byPlayer)
    {
        Focused = control;
        if (IndexOf(control) is >= 0 and var at) focusCentre = candidates[at].Box.Centre;
        autoFocus = !byPlayer;
        history.Remove(control);
        history.Add(control);
        if (history.Count > HistoryLength) history.RemoveAt(0);
        history.RemoveAll(static s => s.IsDestroyed);
    }

    // A mouse that moves over a control takes the focus there, so one highlight follows both.
    void FollowPointer(EngineRuntime runtime)
    {
        if (runtime.TryService<UiPointer>()?.Hovered is not { } hovered || hovered == Focused) return;
        if (runtime.Service<PointerState>().Delta == Vector2.Zero || IndexOf(hovered) < 0) return;
        SetFocus(hovered, byPlayer: true);
    }

    void Move(Vector2 direction)
    {
        int at = IndexOf(Focused);
        if (at < 0) return;
        var box = candidates[at].Box;
        var centre = box.Centre;
        // From the edge of the focused control that faces the way.
        var from = centre + direction * new Vector2((box.X1 - box.X0) / 2, box.Height / 2);
        int best = Nearest(box, from, direction, skip: at);
        if (best < 0)
        {
            // Nothing further that way: come round from the opposite edge of the screen, in line with the focused control.
            var edge = direction.X != 0
                ? new Box(direction.X > 0 ? -2 : width + 1, box.Y0, direction.X > 0 ? -1 : width + 2, box.Y1)
                : new Box(box.X0, direction.Y > 0 ? -2 : height + 1, box.X1, direction.Y > 0 ? -1 : height + 2);
            best = Nearest(edge, edge.Centre, direction, skip: -1);
        }
        if (best >= 0 && best != at) SetFocus(candidates[best].Control, byPlayer: true);
    }

    // The control that way from the box whose centre is nearest, with a sideways step counting double; one more to the
    // side than it is ahead of the box's edge is not that way at all.
    int Nearest(Box from, Vector2 origin, Vector2 direction, int skip)
    {
        int best = -1;
        float bestCost = float.MaxValue;
        var side = new Vector2(direction.Y, direction.X);
        for (int i = 0; i < candidates.Count; i++)
        {
            if (i == skip) continue;
            var to = candidates[i].Box;
            var d = to.Centre - origin;
            float along = Vector2.Dot(direction, d);
            if (along <= 0) continue;
            float ahead = direction.X > 0 ? to.X0 - from.X1 : direction.X < 0 ? from.X0 - to.X1 : direction.Y > 0 ? to.Y0 - from.Y1 : from.Y0 - to.Y1;
            float beside = direction.X != 0 ? MathF.Max(0, MathF.Max(to.Y0 - from.Y1, from.Y0 - to.Y1))
                : MathF.Max(0, MathF.Max(to.X0 - from.X1, from.X0 - to.X1));
            if (beside > MathF.Max(ahead, 0)) continue;
            float cost = along + 2 * MathF.Abs(Vector2.Dot(side, d));
            if (cost < bestCost) { bestCost = cost; best = i; }
        }
        return best;
    }

    void Step(int by)
    {
        if (candidates.Count == 0) return;
        SortReadingOrder();
        int at = order.IndexOf(IndexOf(Focused));
        int next = at < 0 ? 0 : ((at + by) % order.Count + order.Count) % order.Count;
        SetFocus(candidates[order[next]].Control, byPlayer: true);
    }

    void SortReadingOrder()
    {
        if (sorted) return;
        sorted = true;
        order.Clear();
        rows.Clear();
        for (int i = 0; i < candidates.Count; i++) { order.Add(i); rows.Add(0); }
        order.Sort(byCentreY);
        // A control joins the row while its centre lies within half a height of the row's first control.
        int row = 0;
        float rowY = 0, rowHeight = 0;
        for (int k = 0; k < order.Count; k++)
        {
            var box = candidates[order[k]].Box;
            if (k == 0 || box.Centre.Y - rowY > MathF.Min(rowHeight, box.Height) / 2)
            {
                if (k > 0) row++;
                rowY = box.Centre.Y;
                rowHeight = box.Height;
            }
            rows[order[k]] = row;
        }
        order.Sort(byRowThenX);
    }
}
