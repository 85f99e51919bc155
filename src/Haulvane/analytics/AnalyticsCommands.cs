using System.Globalization;
using Haulvane.Engine.Automation;
using Haulvane.Platform.Analytics;

namespace Haulvane.Analytics;

/// <summary>The automation commands "remote KEY VALUE" (a live configuration update) and "analytics [N]" (the last events).</summary>
public static class AnalyticsCommands
{
    static AnalyticsClient ClientOf(CommandContext c) => AnalyticsClient.For(c.Runtime);

    /// <summary>Delivers a remote value as a live update; the game reads it on its next frame.</summary>
    public static string Remote(CommandContext c)
    {
        if (c.Args.Length != 2) throw new CommandFailedException("usage: remote KEY VALUE");
        ClientOf(c).PushRemoteValue(c.Args[0], c.Args[1]);
        return "ok";
    }

    /// <summary>The last N recorded events (10 unless given), oldest first, as a JSON array of the stored lines.</summary>
    public static string Analytics(CommandContext c)
    {
        int count = 10;
        if (c.Args.Length > 1 || c.Args.Length == 1 && (!int.TryParse(c.Args[0], NumberStyles.None, CultureInfo.InvariantCulture, out count) || count < 1))
            throw new CommandFailedException("usage: analytics [N], N a whole number from 1");
        return "[" + string.Join(",", ClientOf(c).Events.ReadLast(count)) + "]";
    }
}
