/*
 * Turns marked-up text into coloured runs in one left-to-right pass. Plain characters gather in a
 * buffer while a stack holds the open colours, the innermost on top. Stripping reuses the same
 * parse and joins the runs, so both agree on what counts as a tag.
 */
using System.Text;

namespace Haulvane.Engine;

/// <summary>A run of text in one colour.</summary>
public readonly record struct TextRun(string Text, Color? Color);

/// <summary>Splits text with &lt;color=name&gt; / &lt;color=#rrggbb&gt; … &lt;/color&gt; tags into coloured runs.</summary>
public static class RichTextParser
{
    /// <summary>The runs of the text; unknown or unbalanced tags are kept as literal text.</summary>
    public static List<TextRun> Parse(string text)
    {
        var runs = new List<TextRun>();
        var stack = new Stack<Color>();
        var sb = new StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
                    {
                        var name = tag[6..].Trim('"').ToString();
                        if (Color.TryParse(name, out var c))
                        {
                            // Flushing before the stack changes gives the text gathered so far the
                            // colour it was written under.
                            Flush();
                            stack.Push(c);
                            i = close + 1;
                            continue;
                        }
                    }
                    else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase) && stack.Count > 0)
                    {
                        Flush();
                        stack.Pop();
                        i = close + 1;
                        continue;
                    }
                    else if (tag is "b" or "/b" or "i" or "/i")
                    {
                        // Bold and italic tags are dropped without a flush, so they never split a
                        // run; only lower case matches.
                        i = close + 1;
                        continue;
                    }
                }
            }
            // An unmatched '<' is kept alone and scanning resumes just after it, so in "1 < 2
            // <b>x" the later tag is still found, giving "1 < 2 x".
            sb.Append(text[i]);
            i++;
        }
        Flush();
        return runs;

        void Flush()
        {
            // Adjacent tags add no empty runs, and empty text gives an empty list.
            if (sb.Length == 0) return;
            runs.Add(new TextRun(sb.ToString(), stack.Count > 0 ? stack.Peek() : null));
            sb.Clear();
        }
    }

    /// <summary>The text without its tags.</summary>
    public static string Strip(string text)
    {
        if (text.IndexOf('<') < 0) return text;
        var sb = new StringBuilder();
        foreach (var r in Parse(text)) sb.Append(r.Text);
        return sb.ToString();
    }
}
