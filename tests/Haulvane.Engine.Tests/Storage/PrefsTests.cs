/*
 * Covers the preference store from typed values in memory to the file on disk and back, and the
 * atomic write beneath it. Tests of normal use set values through Prefs, run a frame so that the
 * file is written, and open a second PrefsStore on the same path to see what really reached the
 * disk. Tests of damage write a file by hand in a folder of their own and then construct a store,
 * because loading and recovery happen in the constructor. Those stores belong to no runtime, so
 * they must be flushed by hand.
 */
using System.Text;
using Haulvane.Engine;

namespace Haulvane.Engine.Tests.Storage;

public class PrefsTests : EngineTest
{
    /// <summary>
    /// The file the runtime's own store writes; a new PrefsStore on it reads the disk and not the
    /// values in memory.
    /// </summary>
    string PrefsPath => Path.Combine(DataDir, "prefs.json");

    /// <summary>Changes preferences from inside a frame, as game code does.</summary>
    class Writer : Behaviour
    {
        /// <summary>
        /// Runs in the next Update and is then cleared, so one assignment changes preferences in
        /// one frame only and writes can be counted per frame.
        /// </summary>
        public Action? Next;
        protected override void Update() { Next?.Invoke(); Next = null; }
    }

    [Fact]
    public void Values_of_each_type_survive_a_reload_exactly_and_keys_are_case_sensitive()
    {
        // Quotes, a line break and a non-ASCII letter all need care in JSON, so they test the
        // escaping both ways.
        Prefs.SetString("Name", "Zoë \"quoted\"\nline two");
        // Differs from "Name" only in case, and holds an empty string, which must come back as a
        // value and not as the fallback.
        Prefs.SetString("name", "");
        Prefs.SetInt("Min", int.MinValue);
        Prefs.SetInt("Max", int.MaxValue);
        Prefs.SetFloat("Tenth", 0.1f);
        Prefs.SetFloat("Db", -15f);
        Prefs.SetFloat("Big", float.MaxValue);
        // The end of the frame writes the file; without it the store below would find nothing to
        // load.
        Frames(1);

        var loaded = new PrefsStore(PrefsPath);
        // Null means the file loaded without any recovery.
        Assert.Null(loaded.RecoveredFrom);
        Assert.Equal("Zoë \"quoted\"\nline two", loaded.GetString("Name"));
        Assert.Equal("", loaded.GetString("name", "fallback"));
        Assert.False(loaded.HasKey("NAME"));
        Assert.Equal(int.MinValue, loaded.GetInt("Min"));
        Assert.Equal(int.MaxValue, loaded.GetInt("Max"));
        Assert.Equal(0.1f, loaded.GetFloat("Tenth"));
        Assert.Equal(-15f, loaded.GetFloat("Db"));
        Assert.Equal(float.MaxValue, loaded.GetFloat("Big"));
        // Name, name, Min, Max, Tenth, Db and Big: the two spellings count as two keys.
        Assert.Equal(7, loaded.Entries.Count());
    }

    [Fact]
    public void A_key_holds_one_type_and_reading_it_as_another_gives_the_fallback()
    {
        Prefs.SetInt("Graphics", 3);
        Prefs.SetString("Graphics", "Low"); // replaces the integer
        Assert.Equal("Low", Prefs.GetString("Graphics"));
        // The key exists but holds text, so the integer getter gives the caller's fallback, or 0
        // when none is passed; "Low" is never converted.
        Assert.Equal(-1, Prefs.GetInt("Graphics", -1));
        Assert.Equal(0, Prefs.GetInt("Graphics"));
        Assert.Equal(2.5f, Prefs.GetFloat("Graphics", 2.5f));
        Assert.True(Prefs.HasKey("Graphics"));
        Assert.Equal("x", Prefs.GetString("Missing", "x"));
        Frames(1);

        var loaded = new PrefsStore(PrefsPath);
        // One entry only: the integer 3 was replaced and did not stay beside the string in the
        // file.
        Assert.Equal(new[] { ("Graphics", PrefKind.String, (object)"Low") }, loaded.Entries);
    }

    [Fact]
    public void The_file_is_written_at_the_end_of_a_frame_that_changed_it_and_only_then()
    {
        var writer = new GameObject("w").AddComponent<Writer>();
        var store = Runtime.Prefs;
        // Frames without a change must not even create the file.
        Frames(3);
        Assert.Equal(0, store.WriteCount);
        Assert.False(File.Exists(PrefsPath));

        writer.Next = () => { Prefs.SetInt("Gold", 10); Prefs.SetInt("Gold", 20); Prefs.SetFloat("Vol", 1); };
        Frames(1);
        Assert.Equal(1, store.WriteCount); // several changes, one write
        // The last of the two values set in that frame is the one written.
        Assert.Equal(20, new PrefsStore(PrefsPath).GetInt("Gold"));

        Frames(10);
        writer.Next = () => Prefs.SetInt("Gold", 20); // same value: nothing changed
        Frames(1);
        // Still 1 after ten idle frames and a frame that set the value already held.
        Assert.Equal(1, store.WriteCount);

        writer.Next = () => Prefs.SetInt("Gold", 21);
        Frames(1);
        Assert.Equal(2, store.WriteCount);
        Assert.Equal(21, new PrefsStore(PrefsPath).GetInt("Gold"));
    }

    /// <summary>
    /// Each of these spoils the whole file, not one entry. The last is well-formed JSON, but its
    /// padding alone is MaxBytes long, so with the text around it the file exceeds the cap.
    /// </summary>
    public static TheoryData<string, byte[]> CorruptFiles() => new()
    {
        { "garbage", [0x00, 0xFF, 0x13, 0x37, 0x80, 0x81] },
        { "empty", [] },
        { "truncated", Encoding.UTF8.GetBytes("{\n  \"Gold\": { \"t\": \"i\", \"v\": 1") },
        { "array", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "null", Encoding.UTF8.GetBytes("null") },
        { "bad utf-8 in a string", [.. "{\"N\": {\"t\": \"s\", \"v\": \""u8, 0xC3, 0x28, .. "\"}}"u8] },
        { "nested too deep", Encoding.UTF8.GetBytes(new string('[', 200) + new string(']', 200)) },
        { "larger than the cap", Encoding.UTF8.GetBytes("{\"Pad\": {\"t\": \"s\", \"v\": \"" + new string('x', PrefsStore.MaxBytes) + "\"}}") },
    };

    /// <summary>One bad entry beside two good ones ("Consent" before it, "Done" after it).</summary>
    public static TheoryData<string, string> BadEntries() => new()
    {
        { "entry not an object", "\"Gold\": 5" },
        { "unknown type", "\"Gold\": {\"t\": \"x\", \"v\": 5}" },
        { "type not text", "\"Gold\": {\"t\": 1, \"v\": 5}" },
        { "value missing", "\"Gold\": {\"t\": \"i\"}" },
        { "int as text", "\"Gold\": {\"t\": \"i\", \"v\": \"5\"}" },
        { "int with fraction", "\"Gold\": {\"t\": \"i\", \"v\": 1.5}" },
        { "int just out of range", "\"Gold\": {\"t\": \"i\", \"v\": 2147483648}" },
        { "float not a number", "\"Gold\": {\"t\": \"f\", \"v\": \"loud\"}" },
        { "string not text", "\"Gold\": {\"t\": \"s\", \"v\": 7}" },
        { "escaped lone surrogate", "\"Gold\": {\"t\": \"s\", \"v\": \"\\ud800\"}" },
        { "duplicate key", "\"Consent\": {\"t\": \"s\", \"v\": \"No\"}" },
        { "escaped lone surrogate in the key", "\"Gold\\ud800\": {\"t\": \"i\", \"v\": 1}" },
        { "escaped lone surrogate in a key inside the entry", "\"Gold\": {\"\\udc00\": 1}" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void A_bad_entry_is_dropped_alone_and_the_file_is_copied_aside_first(string what, string bad)
    {
        // A folder of its own keeps the runtime's files out of the search for the copy.
        var dir = Path.Combine(DataDir, "entry");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "prefs.json");
        // The bad entry sits in the middle, so finding "Done" proves that reading goes on after
        // it.
        var content = "{\"Consent\": {\"t\": \"s\", \"v\": \"Yes\"}, " + bad + ", \"Done\": {\"t\": \"i\", \"v\": 3}}";
        File.WriteAllText(path, content);

        var store = new PrefsStore(path);

        Assert.Equal(1, store.DroppedEntries);
        // In the duplicate key row this also shows that the first value wins: "Yes" stays and the
        // later "No" is the entry dropped.
        Assert.Equal("Yes", store.GetString("Consent"));
        Assert.Equal(3, store.GetInt("Done"));
        Assert.False(store.HasKey("Gold"), what);
        var aside = Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
        // The copy holds the text as it was before the drop, bad entry included.
        Assert.Equal(content, File.ReadAllText(aside));
        store.FlushIfDirty(); // the dropped entry is gone from the file too
        var reread = new PrefsStore(path);
        // No value was set in between, so dropping an entry must itself mark the store as changed
        // for FlushIfDirty to write the cleaned file.
        Assert.Equal(0, reread.DroppedEntries);
        Assert.Equal(2, reread.Entries.Count());
    }

    [Fact]
    public void A_link_to_a_device_is_refused_like_a_damaged_file_and_the_game_starts_empty()
    {
        var path = Path.Combine(DataDir, "linked", "prefs.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The device delivers bytes without end, so a store that tried to read the whole file
        // would never finish.
        File.CreateSymbolicLink(path, "/dev/zero");
        var store = new PrefsStore(path);
        Assert.NotNull(store.RecoveredFrom);
        Assert.Empty(store.Entries);
    }

    [Fact]
    public void A_peek_reads_one_string_and_leaves_even_a_damaged_file_where_it_is()
    {
        var dir = Path.Combine(DataDir, "peek");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, PrefsStore.FileName);
        // No file yet: a peek answers null and does not throw.
        Assert.Null(PrefsStore.PeekString(path, "Look"));
        File.WriteAllText(path, "{\"Look\": {\"t\": \"s\", \"v\": \"2X\"}, \"Count\": {\"t\": \"i\", \"v\": 3}}");
        // Null covers both an entry of another type ("Count" is an integer) and a key whose case
        // differs.
        Assert.Equal(("2X", null, null), (PrefsStore.PeekString(path, "Look"), PrefsStore.PeekString(path, "Count"), PrefsStore.PeekString(path, "look")));

        // The store opened after the peek still does the recovering: the peek moves nothing aside.
        File.WriteAllText(path, "{\"Look\": ");
        Assert.Null(PrefsStore.PeekString(path, "Look"));
        // The damaged file is still the only one in the folder, with neither a copy nor a backup
        // beside it.
        Assert.Equal([path], Directory.GetFiles(dir));
    }

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_file_is_moved_aside_and_the_store_starts_empty(string what, byte[] content)
    {
        var dir = Path.Combine(DataDir, "corrupt");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "prefs.json");
        File.WriteAllBytes(path, content);

        var store = new PrefsStore(path);

        Assert.True(store.RecoveredFrom != null, what);
        Assert.Empty(store.Entries);
        // A file that is unusable as a whole is moved, so its old path is free; with a single bad
        // entry it is copied.
        Assert.False(File.Exists(path));
        var aside = Assert.Single(Directory.GetFiles(dir));
        // The suffix is a date and time: eight digits, T, six digits and Z.
        Assert.Matches(@"prefs\.json\.corrupt-\d{8}T\d{6}Z$", aside);
        Assert.Equal(content, File.ReadAllBytes(aside)); // kept as it was, for a look later

        // Recovery must leave a working store: a new value can be set, written and loaded from the
        // original path.
        store.SetInt("Gold", 1);
        store.FlushIfDirty();
        Assert.Equal(1, new PrefsStore(path).GetInt("Gold"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_file_cut_short_after_a_good_start_comes_back_from_the_copy_made_at_that_start(bool backupDamagedToo)
    {
        var dir = Path.Combine(DataDir, "cut");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "prefs.json");
        var first = new PrefsStore(path);
        first.SetString("IsPrivacyAccepted", "Yes");
        first.SetInt("AdsWatched", 7);
        // Writes at once, as no frame runs for this store.
        first.Flush();
        _ = new PrefsStore(path); // a start that loads the file whole keeps a copy of it

        var whole = File.ReadAllBytes(path);
        // Half of the bytes cannot form a complete JSON object, so the load has to turn to the
        // copy.
        File.WriteAllBytes(path, whole[..(whole.Length / 2)]);
        // With the backup cut short as well there is nothing to restore, and the store must start
        // empty instead of failing.
        if (backupDamagedToo) File.WriteAllText(path + ".bak", "{\"IsPrivacyAccepted\": {\"t\": \"s\"");

        var store = new PrefsStore(path);
        Assert.NotNull(store.RecoveredFrom);
        // The damaged file is kept aside even when its values came back from the backup.
        Assert.Contains(Directory.GetFiles(dir), f => f.Contains(".corrupt-"));
        if (backupDamagedToo)
        {
            Assert.Empty(store.Entries);
            return;
        }
        Assert.Equal("Yes", store.GetString("IsPrivacyAccepted"));
        Assert.Equal(7, store.GetInt("AdsWatched"));
        store.FlushIfDirty();
        // The restored values also survive a flush and another start.
        Assert.Equal(7, new PrefsStore(path).GetInt("AdsWatched"));
    }

    [Theory]
    [InlineData("a folder in its place")]
    [InlineData("deleted")]
    [InlineData("deleted, with a folder where the backup goes")]
    public void A_file_deleted_or_blocked_by_a_folder_comes_back_from_the_backup_and_a_folder_is_moved_aside(string what)
    {
        var dir = Path.Combine(DataDir, "gone");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, PrefsStore.FileName);
        bool backupBlocked = what.Contains("backup");
        // The folder has to stand there before the first good start, so that making the backup
        // must first clear it out of the way.
        if (backupBlocked) Directory.CreateDirectory(path + ".bak");
        var first = new PrefsStore(path);
        first.SetString("IsPrivacyAccepted", "Yes");
        first.Flush();
        _ = new PrefsStore(path); // a start that loads the file whole keeps a copy of it

        File.Delete(path);
        // The file inside makes the folder non-empty, so it cannot simply be removed or replaced,
        // and its contents are worth keeping.
        if (what == "a folder in its place") File.WriteAllText(Path.Combine(Directory.CreateDirectory(path).FullName, "inside"), "x");
        var store = new PrefsStore(path);

        Assert.Equal("Yes", store.GetString("IsPrivacyAccepted"));
        store.FlushIfDirty();
        Assert.True(File.Exists(path), what);
        Assert.Equal("Yes", new PrefsStore(path).GetString("IsPrivacyAccepted"));
        // What stood in a file's place is kept aside as a damaged file is.
        var aside = Directory.GetDirectories(dir, "*.corrupt-*").Select(Path.GetFileName).ToArray();
        // A deleted file leaves nothing to set aside. In the other rows the prefix tells which
        // path was blocked, the preferences or their backup.
        if (what == "deleted") Assert.Empty(aside);
        else Assert.StartsWith(backupBlocked ? "prefs.json.bak.corrupt-" : "prefs.json.corrupt-", Assert.Single(aside));
    }

    [Fact]
    public void A_write_interrupted_before_the_rename_leaves_the_old_file_and_is_retried_next_frame()
    {
        Prefs.SetInt("Gold", 1);
        Frames(1);
        var before = File.ReadAllBytes(PrefsPath);

        var writer = new GameObject("w").AddComponent<Writer>();
        string? tmpSeen = null;
        // Called between writing the temporary file and renaming it over the real one, so throwing
        // here acts like a failure at that moment.
        AtomicFile.BeforeRename = tmp =>
        {
            tmpSeen = tmp;
            Assert.True(File.Exists(tmp)); // the new content is complete on disk, only the swap is missing
            throw new IOException("power cut");
        };
        // The hook is static: if it were left set, later writes in other tests would fail too,
        // hence the finally.
        try
        {
            writer.Next = () => Prefs.SetInt("Gold", 2);
            // Returns normally, so the failed write does not escape the frame and stop the game.
            Frames(1);
            Assert.Equal(before, File.ReadAllBytes(PrefsPath));
            Assert.Equal(1, new PrefsStore(PrefsPath).GetInt("Gold"));
            Assert.NotNull(tmpSeen);
            // The temporary file is removed even though its rename never happened.
            Assert.False(File.Exists(tmpSeen));
        }
        finally { AtomicFile.BeforeRename = null; }

        Frames(1); // still dirty, so the next frame writes it
        Assert.Equal(2, new PrefsStore(PrefsPath).GetInt("Gold"));
        Assert.DoesNotContain(Directory.GetFiles(DataDir), f => f.EndsWith(".tmp")); // no temporary file left behind
    }

    [Fact]
    public void Atomic_write_replaces_the_file_keeps_a_backup_when_asked_and_ignores_a_stale_temporary()
    {
        var path = Path.Combine(DataDir, "save.dat");
        // Carries this process's id, as a crashed run with the same id would have left it, so the
        // write below has to cope with that name being taken.
        File.WriteAllText(Path.Combine(DataDir, ".save.dat." + Environment.ProcessId + ".tmp"), "left by a crash");
        AtomicFile.WriteText(path, "one");
        // The backup receives what the file held before this write: "one" moves to the .bak while
        // "two" takes its place.
        AtomicFile.Write(path, "two"u8, backupPath: path + ".bak");
        Assert.Equal("two", File.ReadAllText(path));
        Assert.Equal("one", File.ReadAllText(path + ".bak"));
        // Only save.dat and its backup remain, so the stale temporary is gone as well.
        Assert.Equal(2, Directory.GetFiles(DataDir).Length);
    }
}
