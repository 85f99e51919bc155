namespace Haulvane.Engine;

/// <summary>A piece of one line of laid-out text, in pixels from the box's top-left (y down).</summary>
public readonly record struct TextSpan(string Text, Color? Color, float X, float Y, float Width);

/// <summary>Laid-out text: the size chosen, the line height and the spans to draw.</summary>
public sealed record TextLayoutResult(int Size, float LineHeight, IReadOnlyList<TextSpan> Spans, int LineCount, float Height);

/// <summary>Places text in a box: hard and soft line breaks, best-fit shrinking, alignment and colour runs; the font is reached only through a measure function.</summary>
public static class TextLayout
{
    /// <summary>Line height as a multiple of the font size, before the text's own spacing.</summary>
    public const float LineFactor = 1.25f;

    /// <summary>Lays out <paramref name="text"/> in a box of the given pixel size; <paramref name="measure"/> gives a string's width at a pixel size.</summary>
    public static TextLayoutResult Layout(Text text, float pixelScale, float boxWidth, float boxHeight, Func<string, int, float> measure)
    {
        var runs = Runs(text, text.Content);
        var sizing = text.LayoutContent is { } whole ? Runs(text, whole) : runs;
        int size = Math.Max(1, (int)MathF.Round(text.FontSize * pixelScale));
        int min = Math.Clamp((int)MathF.Round(text.MinFontSize * pixelScale), 1, size);
        float wrap = text.Wrap ? boxWidth : float.PositiveInfinity;
        var lines = Break(sizing, size, wrap, measure);
        if (text.BestFit)
        {
            while (size > min && !Fits(lines, size, text.LineSpacing, boxWidth, boxHeight))
            {
                size--;
                lines = Break(sizing, size, wrap, measure);
            }
        }
        int reserved = lines.Count;
        if (!ReferenceEquals(sizing, runs)) lines = Break(runs, size, wrap, measure);
        return Place(lines, Math.Max(reserved, lines.Count), size, text.LineSpacing, text.Alignment, boxWidth, boxHeight);
    }

    /// <summary>
    /// The layout <see cref="Layout"/> gives a text that stays one plain line, best fit included, made without allocating:
    /// read-outs that change every few frames take this path. False, with nothing laid out, when the text needs the full
    /// layout (colour tags, line breaks, a trailing space, layout content, or a space where the line would wrap).
    /// </summary>
    public static bool TryLayoutLine(Text text, float pixelScale, float boxWidth, float boxHeight, Func<string, int, float> measure,
        out int size, out TextSpan span)
    {
        var s = text.Content;
        size = Math.Max(1, (int)MathF.Round(text.FontSize * pixelScale));
        span = default;
        if (s.Length == 0 || s[^1] == ' ' || text.LayoutContent != null || s.AsSpan().IndexOfAny('\n', '\r') >= 0
            || (text.RichText && s.Contains('<'))) return false;
        int min = Math.Clamp((int)MathF.Round(text.MinFontSize * pixelScale), 1, size);
        bool spaced = s.Contains(' ');
        float width;
        // The sizes the full layout tries, largest first; widths add up word by word, so the line is measured whole.
        while (true)
        {
            width = measure(s, size);
            bool tooWide = width > boxWidth + 0.5f;
            if (tooWide && text.Wrap && spaced) return false;
            if (!text.BestFit || size <= min || (!tooWide && Fits(1, size, text.LineSpacing, boxHeight))) break;
            size--;
        }
        var (x, y) = LineOrigin(0, width, 1, size, text.LineSpacing, text.Alignment, boxWidth, boxHeight);
        span = new TextSpan(s, null, MathF.Round(x), MathF.Round(y), width);
        return true;
    }

    static List<TextRun> Runs(Text text, string content) =>
        text.RichText ? RichTextParser.Parse(content) : [new TextRun(content, null)];

    sealed class Line
    {
        public readonly List<(string text, Color? color, float width)> Parts = new();
        public float Width;
    }

    static bool Fits(List<Line> lines, int size, float spacing, float w, float h) =>
        Fits(lines.Count, size, spacing, h) && lines.All(l => l.Width <= w + 0.5f);

    static bool Fits(int lineCount, int size, float spacing, float h) => lineCount * size * LineFactor * spacing <= h + 0.5f;

    // Greedy wrapping at spaces; a single word wider than the box keeps its own line.
    static List<Line> Break(List<TextRun> runs, int size, float maxWidth, Func<string, int, float> measure)
    {
        var lines = new List<Line> { new() };
        bool soft = false;
        foreach (var run in runs)
        {
            var paragraphs = run.Text.Replace("\r\n", "\n").Split('\n');
            for (int p = 0; p < paragraphs.Length; p++)
            {
                if (p > 0) { lines.Add(new Line()); soft = false; }
                foreach (var token in Tokens(paragraphs[p]))
                {
                    var line = lines[^1];
                    float w = measure(token, size);
                    bool space = token.Trim().Length == 0;
                    if (!space && line.Width + w > maxWidth + 0.5f && line.Parts.Count > 0)
                    {
                        TrimEnd(line, size, measure);
                        line = new Line();
                        lines.Add(line);
                        soft = true;
                    }
                    // Spaces that would open a wrapped line are dropped.
                    if (space && line.Parts.Count == 0 && soft) continue;
                    Append(line, token, run.Color, w);
                }
            }
        }
        foreach (var l in lines) TrimEnd(l, size, measure);
        return lines;
    }

    static void Append(Line line, string token, Color? color, float width)
    {
        if (line.Parts.Count > 0 && line.Parts[^1].color == color)
        {
            var last = line.Parts[^1];
            line.Parts[^1] = (last.text + token, color, last.width + width);
        }
        else line.Parts.Add((token, color, width));
        line.Width += width;
    }

    static void TrimEnd(Line line, int size, Func<string, int, float> measure)
    {
        while (line.Parts.Count > 0)
        {
            var last = line.Parts[^1];
            var trimmed = last.text.TrimEnd(' ');
            if (trimmed.Length == last.text.Length) return;
            line.Width -= last.width;
            if (trimmed.Length == 0) { line.Parts.RemoveAt(line.Parts.Count - 1); continue; }
            float w = measure(trimmed, size);
            line.Parts[^1] = (trimmed, last.color, w);
            line.Width += w;
            return;
        }
    }

    // Words and the runs of spaces between them.
    static IEnumerable<string> Tokens(string s)
    {
        int i = 0;
        while (i < s.Length)
        {
            int j = i;
            bool space = s[i] == ' ';
            while (j < s.Length && (s[j] == ' ') == space) j++;
            yield return s[i..j];
            i = j;
        }
    }

    // The block is placed as if it had `rows` lines, the reserved ones below the content's left empty.
    static TextLayoutResult Place(List<Line> lines, int rows, int size, float spacing, TextAnchor align, float w, float h)
    {
        float lineHeight = size * LineFactor * spacing;
        float total = lines.Count * lineHeight;
        var spans = new List<TextSpan>();
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var (x, y) = LineOrigin(i, line.Width, rows, size, spacing, align, w, h);
            foreach (var (t, c, pw) in line.Parts)
            {
                spans.Add(new TextSpan(t, c, MathF.Round(x), MathF.Round(y), pw));
                x += pw;
            }
        }
        return new TextLayoutResult(size, lineHeight, spans, lines.Count, total);
    }

    // Where line i of a block of `rows` lines starts in the box.
    static (float x, float y) LineOrigin(int i, float lineWidth, int rows, int size, float spacing, TextAnchor align, float w, float h)
    {
        float lineHeight = size * LineFactor * spacing;
        float block = rows * lineHeight;
        int col = (int)align % 3, row = (int)align / 3;
        float y0 = row switch { 0 => 0, 1 => (h - block) / 2, _ => h - block };
        float x = col switch { 0 => 0, 1 => (w - lineWidth) / 2, _ => w - lineWidth };
        return (x, y0 + i * lineHeight + (lineHeight - size) / 2);
    }
}
