/*
 * Builds the canvases, images and labels that the UI tests place on screen. Box and Label both go
 * through Node, which creates the object under its parent and sets its rectangle, and then add
 * their own component.
 */
using System.Numerics;
using Haulvane.Engine;

namespace Haulvane.Engine.Tests.Window;

/// <summary>Small builders for UI test scenes.</summary>
static class UiScene
{
    public static GameObject Canvas(string name = "Canvas", int order = 0, bool overlay = false)
    {
        var go = new GameObject(name, ui: true);
        var c = go.AddComponent<Canvas>();
        c.SortingOrder = order;
        c.Overlay = overlay;
        return go;
    }

    /// <summary>
    /// The position runs from the anchor to the pivot with y upwards, so boxes hung from the top
    /// edge take a negative y.
    /// </summary>
    public static GameObject Node(string name, GameObject parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent.Transform, ui: true);
        var rt = go.RectTransform!;
        rt.SetAnchor(anchor);
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return go;
    }

    public static Image Box(string name, GameObject parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Color color)
    {
        var img = Node(name, parent, anchor, pivot, position, size).AddComponent<Image>();
        img.Color = color;
        return img;
    }

    public static Text Label(string name, GameObject parent, string content, float fontSize, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // The pivot is fixed at the centre, so a label's position is its middle, unlike a Box.
        var t = Node(name, parent, anchor, new Vector2(0.5f, 0.5f), position, size).AddComponent<Text>();
        t.Content = content;
        t.FontSize = fontSize;
        return t;
    }
}
