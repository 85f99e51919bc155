using System.Text;

namespace Haulvane.Engine.Automation;

/// <summary>One word of a command line: its text (quotes removed) and where it stood in the line.</summary>
public readonly record struct ScriptWord(string Text, int Start, int End, bool Quoted);

/// <summary>Splits a script line into words: blanks separate them, double quotes group them, an unquoted word starting with # ends the line.</summary>
public static class ScriptLine
{
    /// <summary>The words of the line; a comment or blank line has none.</summary>
    public static List<ScriptWord> Split(string line)
    {
        var words = new List<ScriptWord>();
        int i = 0;
        while (true)
        {
            while (i < line.Length && char.IsWhiteSpace(line[i])) i++;
            if (i >= line.Length || line[i] == '#') break;
            int start = i;
            if (line[i] == '"')
            {
                var text = new StringBuilder();
                i++;
                while (true)
                {
                    if (i >= line.Length) throw new CommandFailedException("unterminated quote");
                    char c = line[i++];
                    if (c == '"') break;
                    if (c == '\\' && i < line.Length && line[i] is '"' or '\\') c = line[i++];
                    text.Append(c);
                }
                if (i < line.Length && !char.IsWhiteSpace(line[i]))
                    throw new CommandFailedException("a closing quote must end its word");
                words.Add(new ScriptWord(text.ToString(), start, i, true));
            }
            else
            {
                while (i < line.Length && !char.IsWhiteSpace(line[i])) i++;
                words.Add(new ScriptWord(line[start..i], start, i, false));
            }
        }
        return words;
    }

    /// <summary>The line's text from word <paramref name="first"/> to the last word, as written.</summary>
    public static string Span(string line, List<ScriptWord> words, int first) =>
        first >= words.Count ? "" : line[words[first].Start..words[^1].End];
}
