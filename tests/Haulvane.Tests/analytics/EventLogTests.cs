/*
 * Exercises the analytics event log against a real folder under the temp path. xUnit creates a new
 * instance of the class for each test, so every test writes to its own randomly named folder,
 * which Dispose removes afterwards. Times are passed in as fixed UTC values wherever the stored
 * text or its length matters.
 */
using System.Text.Json;
using Haulvane.Platform.Analytics;

namespace Haulvane.Tests.Analytics;

public class EventLogTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "hv-events-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Lines_are_escaped_json_and_the_file_rotates_by_size_keeping_the_last_events_readable()
    {
        var log = new EventLog(dir) { RotateBytes = 400 };
        var t = new DateTime(2026, 12, 23, 15, 0, 0, DateTimeKind.Utc);
        // Each line carries at least the time and the text, so twenty of them far exceed 400 bytes
        // and force rotation.
        for (int i = 0; i < 20; i++) log.Append("e" + i, [new("text", "quote \" newline \n " + i)], t);

        Assert.True(new FileInfo(log.FilePath).Length <= 400);
        Assert.True(File.Exists(log.PreviousPath));
        var last = log.ReadLast(5).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(["e15", "e16", "e17", "e18", "e19"], last.Select(e => e.GetProperty("name").GetString()));
        Assert.Equal("quote \" newline \n 19", last[4].GetProperty("params").GetProperty("text").GetString());
        Assert.Equal("2026-12-23T15:00:00.000Z", last[4].GetProperty("time").GetString());
    }

    [Fact]
    public void An_append_that_fills_the_file_to_exactly_the_limit_stays_and_the_next_one_rotates()
    {
        var t = new DateTime(2026, 12, 23, 15, 0, 0, DateTimeKind.Utc);
        // The three events differ only in one digit of the name, so their lines have equal length.
        // The newline counts too: two lines fill the limit exactly, and a third would pass it.
        long line = System.Text.Encoding.UTF8.GetByteCount(EventLog.Format("e0", null, t) + "\n");
        var log = new EventLog(dir) { RotateBytes = 2 * line };
        log.Append("e0", null, t);
        log.Append("e1", null, t);
        Assert.Equal(2 * line, new FileInfo(log.FilePath).Length);
        Assert.False(File.Exists(log.PreviousPath));

        log.Append("e2", null, t);
        Assert.Equal(2, File.ReadAllLines(log.PreviousPath).Length);
        Assert.Equal(line, new FileInfo(log.FilePath).Length);
        Assert.Equal(["e0", "e1", "e2"], log.ReadLast(3).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_drops_the_event_without_throwing()
    {
        Directory.CreateDirectory(dir);
        // A plain file holding the name of the log's folder makes creating that folder fail.
        File.WriteAllText(Path.Combine(dir, "analytics"), "a file where the folder should be");
        var log = new EventLog(dir);
        log.Append("x", null, DateTime.UtcNow);
        Assert.Equal(1, log.Dropped);
        Assert.Empty(log.ReadLast(3));
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
