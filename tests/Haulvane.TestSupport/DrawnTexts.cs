using System.Numerics;
using Haulvane.Engine;

namespace Haulvane.TestSupport;

/// <summary>Every text on show in a laid-out UI tree, with the pixel size it is drawn at in the window.</summary>
public static class DrawnTexts
{
    /// <summary>Each text on show as "parent/name "content"" with its drawn size (after best fit and any scale on the way to the window).</summary>
    public static List<(string Path, float Pixels)> On(EngineRuntime runtime, int width, int height)
    {
        var nodes = new List<UiNode>();
        UiTree.Collect(runtime, width, height, nodes);
        return (from n in nodes
                let text = n.Object.GetComponent<Text>()
                where text != null && text.Enabled && text.Content.Trim().Length > 0 && text.Color.A > 0
                let layout = TextLayout.Layout(text, n.PixelScale, n.PixelWidth, n.PixelHeight, (s, size) => Measure(s, size, text.Bold))
                let scale = new Vector2(n.LocalToScreen(Vector2.UnitX).X - n.LocalToScreen(Vector2.Zero).X,
                    n.LocalToScreen(Vector2.UnitX).Y - n.LocalToScreen(Vector2.Zero).Y).Length()
                select (n.Object.Transform.Parent?.GameObject.Name + "/" + n.Object.Name + " \"" + text.Content + "\"", layout.Size * scale)).ToList();
    }

    /// <summary>The entries of <paramref name="seen"/> drawn below <paramref name="pixels"/>, one line each.</summary>
    public static string Below(IEnumerable<(string Path, float Pixels)> seen, float pixels) =>
        string.Join("\n", seen.Where(t => t.Pixels < pixels).Select(t => $"{t.Path}: {t.Pixels:F1} px").Distinct());

    /// <summary>Pixel width of a string in the game's font: generous averages, so a layout that passes here passes on screen.</summary>
    public static float Measure(string s, int size, bool bold) =>
        s.Sum(c => c == ' ' ? 0.27f : char.IsUpper(c) ? 0.68f : char.IsDigit(c) ? 0.58f : 0.55f) * size * (bold ? 1.06f : 1);
}
