using System.Text;

namespace Haulvane.Engine.Automation;

/// <summary>
/// A script read line by line within bounds: no line longer than <see cref="MaxLineChars"/>, and, when given, no more
/// than a total of characters. A line with no end (a device, a binary file) would otherwise be read into memory until the
/// process dies. Lines end at '\n', a '\r' before it is dropped.
/// </summary>
public sealed class ScriptSource(TextReader inner, long maxChars = long.MaxValue) : TextReader
{
    /// <summary>Longest script line read.</summary>
    public const int MaxLineChars = 64 << 10;
    /// <summary>Largest script file read, 16 MiB: in bytes where the file says its size, else in characters (standard input
    /// has no total: each line is run and dropped, so only a line's bound matters there).</summary>
    public const long MaxFileBytes = 16 << 20;

    readonly char[] buffer = new char[4096];
    readonly StringBuilder line = new();
    int at, end;
    long total;

    /// <summary>Lines read so far.</summary>
    public int LineNumber { get; private set; }

    /// <inheritdoc/>
    /// <exception cref="ScriptTooLargeException">The line or the script is over its bound.</exception>
    public override string? ReadLine()
    {
        line.Clear();
        bool any = false;
        while (true)
        {
            if (at == end)
            {
                end = inner.Read(buffer, 0, buffer.Length);
                at = 0;
                if (end <= 0)
                {
                    end = 0;
                    if (!any) return null;
                    LineNumber++;
                    return line.ToString();
                }
            }
            char c = buffer[at++];
            any = true;
            if (++total > maxChars) throw new ScriptTooLargeException($"is larger than {Size(maxChars)}");
            if (c == '\n')
            {
                LineNumber++;
                if (line.Length > 0 && line[^1] == '\r') line.Length--;
                return line.ToString();
            }
            if (line.Length >= MaxLineChars) throw new ScriptTooLargeException($"line {LineNumber + 1} is longer than {MaxLineChars} characters");
            line.Append(c);
        }
    }

    /// <summary>"16 MiB", or a count of characters that is no whole number of MiB.</summary>
    public static string Size(long chars) => chars % (1 << 20) == 0 ? $"{chars >> 20} MiB" : $"{chars} characters";

    /// <inheritdoc/>
    protected override void Dispose(bool disposing)
    {
        if (disposing) inner.Dispose();
        base.Dispose(disposing);
    }
}

/// <summary>A script over its bounds: the message says which (the entry point prints it after the script's name and exits 2).</summary>
public sealed class ScriptTooLargeException(string message) : Exception(message);
