/*
 * Makes saving fail, either by swapping the store's WriteFile or by planting damaged files before
 * the service starts, and checks three things: the values in memory, the bytes on disk and what
 * the player is told. A refused write leaves the record in memory with SaveProblem set, and the
 * next write that succeeds stores all of it. A damaged save is set aside under a .corrupt- name at
 * the start, and the backup or a fresh record takes its place. Console.Error belongs to the whole
 * process, so tests that redirect it put it back in a finally block.
 */
using Haulvane.Engine;
using Haulvane.State;

namespace Haulvane.Tests.State;

/// <summary>Disks that refuse, files that lie and values out of range: the game keeps running and keeps the gold it can.</summary>
public class SaveFaultTests : GameTest
{
    string SavePath => Path.Combine(DataDir, SaveStore.FileName);
    string BackupPath => SavePath + ".bak";
    static TruckGameData Decode(string path) => SaveFileFormat.Decode(File.ReadAllBytes(path));
    /// <summary>
    /// Only the gold is set; the cases also cut these bytes short or add to them to make damaged
    /// files.
    /// </summary>
    static byte[] Encode(int gold) => SaveFileFormat.Encode(new TruckGameData { TotalCash = gold });

    /// <summary>A game-state service whose store is set up by <paramref name="setUp"/> before its first read.</summary>
    GameController Create(int gold, Action<SaveStore>? setUp = null)
    {
        GameController gc;
        using (EngineRuntime.Current.Lifecycle.BeginBuild())
        {
            gc = new GameObject("GameController").AddComponent<GameController>();
            gc.TotalCash = gold;
            var store = new SaveStore(DataDir);
            setUp?.Invoke(store);
            // Has to happen inside the build scope: when the scope closes, the service starts and
            // uses this store for its first read and write. A refusal set up by the caller
            // therefore already meets the first save.
            gc.Store = store;
        }
        return gc;
    }

    /// <summary>
    /// Replaces only the writing, so the store can still read what is on disk.
    /// </summary>
    static void Refuse(SaveStore s) => s.WriteFile = (_, _) => throw new IOException("No space left on device");

    /// <summary>The refusals a disk gives: full (ENOSPC) and read-only (EACCES/EROFS).</summary>
    public static TheoryData<string, Func<Exception>> Refusals => new()
    {
        { "full", () => new IOException("No space left on device", 28) },
        { "read-only", () => new UnauthorizedAccessException("Access to the path is denied") },
    };

    /// <summary>
    /// Each refusal comes as a function, so every refused write throws a new exception object.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void Gold_earned_while_writes_are_refused_lives_in_memory_and_the_next_good_write_stores_it_whole(string disk, Func<Exception> refusal)
    {
        var stderr = new StringWriter();
        var old = Console.Error;
        Console.SetError(stderr);
        try
        {
            var gc = Create(2000);
            gc.PopulateTrucksData(3, [true, false, false]);
            gc.Store.WriteFile = (_, _) => throw refusal();

            Assert.Equal(2010, gc.AddCash(10));
            Assert.Equal(2020, gc.AddCash(10)); // the second adds to the first, not to the stored 2000
            // False means the unlock did not reach the disk; the truck still counts as owned in
            // memory, as the check below shows.
            Assert.False(gc.SetUnlockThisTruck(2));
            Assert.Equal(2020, gc.GetTotalCash());
            Assert.True(gc.GetThisTruckUnlockedOrNot(2), disk);
            Assert.Equal(2000, Decode(SavePath).TotalCash);
            Assert.NotNull(gc.SaveProblem);

            // The real writer returns, and one small change is enough to store everything: 2020 +
            // 5 gold, together with the truck unlocked while the disk refused.
            gc.Store.WriteFile = (p, d) => AtomicFile.Write(p, d);
            Assert.Equal(2025, gc.AddCash(5));
            var stored = Decode(SavePath);
            Assert.Equal((2025, true, 3), (stored.TotalCash, stored.TruckUnlockedOrNot![2], stored.TotalTrucks));
            Assert.Null(gc.SaveProblem);
            // Three writes were refused, yet the failure is reported in one line.
            Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries),
                l => l.StartsWith("Progress could not be saved: write failed", StringComparison.Ordinal));
        }
        finally { Console.SetError(old); }
    }

    [Fact]
    public void A_record_held_in_memory_is_written_once_the_disk_takes_it_again_with_no_further_change()
    {
        var gc = Create(2000);
        Refuse(gc.Store);
        var stderr = Console.Error;
        Console.SetError(TextWriter.Null);
        try { gc.AddCash(920); }
        finally { Console.SetError(stderr); }
        // Gives the service time to try again by itself while the disk still refuses.
        Advance(3);
        Assert.Equal(2000, Decode(SavePath).TotalCash); // still refused: nothing reached the disk

        gc.Store.WriteFile = (p, d) => AtomicFile.Write(p, d);
        // Nothing changes the record here, so only a retry driven by passing time can bring 2000 +
        // 920 to the disk.
        Advance(3);
        Assert.Equal(2920, Decode(SavePath).TotalCash);
        Assert.Null(gc.SaveProblem);
    }

    /// <summary>
    /// There are two ways to have no save: the disk refuses from the very first write, or the files
    /// vanish during the run and the disk refuses afterwards. In both, the record in memory is the
    /// only copy, so a missing file must not be taken for an empty record.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_refused_write_with_no_save_keeps_the_record_in_memory_and_reports_once(bool deletedDuringTheRun)
    {
        var stderr = new StringWriter();
        var old = Console.Error;
        Console.SetError(stderr);
        try
        {
            var gc = Create(2000, deletedDuringTheRun ? null : Refuse);
            if (deletedDuringTheRun)
            {
                File.Delete(SavePath);
                // The backup goes as well, or there would still be a copy on disk to come back
                // from.
                File.Delete(BackupPath);
                Refuse(gc.Store);
            }
            gc.PopulateTrucksData(3, [true, false, false]);
            Assert.False(gc.SetTotalCash(1500));
            Assert.Equal(1500, gc.GetTotalCash());
            Assert.Equal(3, gc.GetTruckData("TotalTrucks"));
            // The sum starts from the unsaved 1500, not from the 2000 the service began with.
            Assert.Equal(1600, gc.AddCash(100));
            Assert.StartsWith("write failed: No space left", gc.SaveProblem);
            Assert.False(File.Exists(SavePath));
            Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries),
                l => l.StartsWith("Progress could not be saved: write failed: No space left", StringComparison.Ordinal));

            gc.Store.WriteFile = (p, d) => AtomicFile.Write(p, d);
            Assert.True(gc.SetTotalCash(700));
            Assert.Null(gc.SaveProblem);
            // The truck count was set while writes were refused, and it reaches the disk with the
            // gold.
            Assert.Equal((700, 3), (Decode(SavePath).TotalCash, Decode(SavePath).TotalTrucks));
        }
        finally { Console.SetError(old); }
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_at_start_is_reported_in_one_line()
    {
        // A plain file in the folder's place makes every write below it fail, whatever rights the
        // test runs with.
        var notAFolder = Path.Combine(DataDir, "not-a-folder");
        File.WriteAllText(notAFolder, "a file where the folder should be");
        var stderr = new StringWriter();
        var old = Console.Error;
        Console.SetError(stderr);
        GameController gc;
        try
        {
            using (EngineRuntime.Current.Lifecycle.BeginBuild())
            {
                gc = new GameObject("GameController").AddComponent<GameController>();
                gc.TotalCash = 2000;
                gc.Store = new SaveStore(notAFolder);
            }
            // The service starts all the same and holds its starting gold in memory.
            Assert.Equal(2000, gc.GetTotalCash());
        }
        finally { Console.SetError(old); }
        Assert.NotNull(gc.SaveProblem); // the latest refusal, until a write goes through
        // Assert.Single covers all of stderr, so a second message of any kind fails the test.
        var line = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Progress could not be saved: the data folder cannot be written", line);
    }

    [Fact]
    public void The_backup_is_written_atomically_before_the_save_and_only_from_a_save_that_decodes()
    {
        var gc = Create(2000);
        var writes = new List<string>();
        // Notes each file name and then really writes, so the list shows the order on a working
        // disk. With the backup first, a stop between the two writes still leaves a whole save
        // behind.
        gc.Store.WriteFile = (p, d) => { writes.Add(Path.GetFileName(p)); AtomicFile.Write(p, d); };
        gc.SetTotalCash(700);
        Assert.Equal([SaveStore.FileName + ".bak", SaveStore.FileName], writes);

        // A damaged save never replaces a good backup: a write over it leaves the backup as it was.
        File.WriteAllBytes(SavePath, [1, 2, 3]);
        var goodBackup = File.ReadAllBytes(BackupPath);
        // Goes straight to the store: the three bytes now on disk do not decode, so they are not
        // copied over the backup, while the new record is still written.
        Assert.True(gc.Store.Write(new TruckGameData { TotalCash = 5 }));
        Assert.Equal(goodBackup, File.ReadAllBytes(BackupPath));
    }

    [Theory]
    [InlineData("a folder in its place")]
    [InlineData("its write refused")]
    public void A_backup_that_cannot_be_written_never_stops_the_save(string backup)
    {
        var gc = Create(2000);
        if (backup == "a folder in its place")
        {
            Directory.CreateDirectory(BackupPath);
            // Something inside keeps the folder from being removed as an empty one.
            File.WriteAllText(Path.Combine(BackupPath, "inside"), "x");
        }
        else gc.Store.WriteFile = (p, d) =>
        {
            // Only the backup's path is refused; the save itself goes through the real writer.
            if (p == BackupPath) throw new IOException("No space left on device");
            AtomicFile.Write(p, d);
        };

        for (int start = 0; start < 3; start++) Assert.True(gc.SetTotalCash(700 + start), backup);
        Assert.Equal(702, Decode(SavePath).TotalCash);
        Assert.Null(gc.SaveProblem);
        if (backup != "a folder in its place") return;
        // The folder is moved aside as a damaged save is, and the backup is kept again.
        Assert.True(Directory.Exists(Assert.Single(Directory.GetFileSystemEntries(DataDir, SaveStore.FileName + ".bak.corrupt-*"))));
        // The backup is one write behind: the saves were 700, 701 and 702, so it holds 701.
        Assert.Equal(701, Decode(BackupPath).TotalCash);
    }

    /// <summary>
    /// Each row gives the bytes of the save, the bytes of the backup, and whether the player must
    /// be told. Null means that the file is absent, and the first 40 bytes of a good record stand
    /// for one cut short. Only the last row, where nothing was lost, has to stay silent.
    /// </summary>
    public static TheoryData<string, byte[]?, byte[]?, bool> SaveAndBackup => new()
    {
        { "both damaged", [1, 2, 3], Encode(4321)[..40], true },
        { "save damaged, no backup", Encode(4321)[..40], null, true },
        { "save missing, backup damaged", null, [9, 9], true },
        { "neither there (a first start)", null, null, false },
    };

    [Theory]
    [MemberData(nameof(SaveAndBackup))]
    public void A_fresh_start_over_damaged_files_says_so_once_on_stderr_and_on_screen_and_keeps_them(string what, byte[]? save, byte[]? backup, bool told)
    {
        if (save != null) File.WriteAllBytes(SavePath, save);
        if (backup != null) File.WriteAllBytes(BackupPath, backup);
        var stderr = new StringWriter();
        var old = Console.Error;
        Console.SetError(stderr);
        try
        {
            // The whole set of services is built, not just the game state, because the on-screen
            // notice comes with it.
            using (Runtime.Lifecycle.BeginBuild()) Scenes.ServicesBuilder.Build();
            Frames(2);
        }
        finally { Console.SetError(old); }

        var gc = GameController.Instance;
        // The fresh record has already been written, so the disk and the memory agree from the
        // start.
        Assert.Equal(gc.TotalCash, Decode(SavePath).TotalCash);
        var lines = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var notice = GameObject.FindObjectOfType<Ui.SaveProblemNotice>()!.Notice!;
        if (!told)
        {
            Assert.Empty(lines);
            Assert.False(notice.Transform.Parent!.GameObject.ActiveSelf, what);
            return;
        }
        var line = Assert.Single(lines);
        Assert.StartsWith("Saved progress could not be read", line);
        Assert.Contains(".corrupt-", line);
        Assert.True(notice.Transform.Parent!.GameObject.ActiveSelf, what);
        Assert.StartsWith("Saved progress could not be read", notice.Content);
        // Each damaged file is kept as it was.
        if (save != null) Assert.Equal(save, File.ReadAllBytes(Assert.Single(Directory.GetFiles(DataDir, SaveStore.FileName + ".corrupt-*"))));
        if (backup != null) Assert.Equal(backup, File.ReadAllBytes(Assert.Single(Directory.GetFiles(DataDir, SaveStore.FileName + ".bak.corrupt-*"))));
    }

    /// <summary>
    /// Each entry builds the main save's bytes, or null for no file. Extra bytes after a complete
    /// record count as damage, even a single one, and the last entry is one byte over the size
    /// limit.
    /// </summary>
    public static TheoryData<string, Func<string, byte[]?>> MainFiles => new()
    {
        { "missing", _ => null },
        { "cut short", _ => Encode(9999)[..40] },
        { "one byte after the end", _ => [.. Encode(9999), 0] },
        { "a megabyte after the end", _ => [.. Encode(9999), .. new byte[1 << 20]] },
        { "over the size cap", _ => new byte[SaveStore.MaxBytes + 1] },
    };

    [Theory]
    [MemberData(nameof(MainFiles))]
    public void A_missing_or_damaged_save_comes_back_from_a_good_backup_and_the_backup_is_never_overwritten(string what, Func<string, byte[]?> main)
    {
        // Three different amounts show where the gold came from: 4321 is the backup, 9999 the
        // damaged save and 2000 a fresh start.
        File.WriteAllBytes(BackupPath, Encode(4321));
        var bytes = main(what);
        if (bytes != null) File.WriteAllBytes(SavePath, bytes);

        var gc = Create(2000);

        Assert.Equal(4321, gc.GetTotalCash());
        Assert.Equal(4321, Decode(SavePath).TotalCash);
        Assert.Equal(4321, Decode(BackupPath).TotalCash);
        Assert.Equal(1, gc.Store.BackupRestores);
        // The damaged file itself is kept, byte for byte, before the backup takes its name.
        var kept = Directory.GetFiles(DataDir, SaveStore.FileName + ".corrupt-*");
        if (bytes == null) Assert.Empty(kept);
        else Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(kept)));
    }

    [Fact]
    public void A_save_linked_to_a_device_is_damage_not_something_to_read_to_the_end()
    {
        File.WriteAllBytes(BackupPath, Encode(800));
        // /dev/zero never ends, so a read without a limit would not return. The link is replaced
        // by an ordinary file holding the backup's gold, which the last check confirms.
        File.CreateSymbolicLink(SavePath, "/dev/zero");
        var gc = Create(2000);
        Assert.Equal(800, gc.GetTotalCash());
        Assert.False(new FileInfo(SavePath).LinkTarget != null);
    }

    /// <summary>
    /// After the stored record come the expected count, truck in use and owned flags, for a garage
    /// of three trucks. Truck 99 lies past the list, so truck 0 takes its place and becomes owned
    /// although its stored flag was false. Counts of -3 and 500 both come back as 3. In the last
    /// row truck 4 stays in use, because the stored list of six still holds it.
    /// </summary>
    public static TheoryData<string, TruckGameData, int, int, bool[]> Stored => new()
    {
        { "truck in use past the list", new() { IsTrucksDataPopulated = true, TotalTrucks = 3, CurrentTruck = 99, TruckUnlockedOrNot = [false, true, false] }, 3, 0, [true, true, false] },
        { "negative truck in use", new() { IsTrucksDataPopulated = true, TotalTrucks = 3, CurrentTruck = -7, TruckUnlockedOrNot = [true, false, false] }, 3, 0, [true, false, false] },
        { "negative count", new() { IsTrucksDataPopulated = true, TotalTrucks = -3, CurrentTruck = 1, TruckUnlockedOrNot = [true, true, false] }, 3, 1, [true, true, false] },
        { "count past the garage", new() { IsTrucksDataPopulated = true, TotalTrucks = 500, CurrentTruck = 2, TruckUnlockedOrNot = [true, false, true] }, 3, 2, [true, false, true] },
        // Kept whole: past the garage is not shown (the menu reads the truck in use as its first), never not owned.
        { "list longer than the garage", new() { IsTrucksDataPopulated = true, TotalTrucks = 3, CurrentTruck = 4, TruckUnlockedOrNot = [true, false, false, true, true, true] }, 3, 4, [true, false, false, true, true, true] },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void Values_out_of_range_come_back_into_the_garage_when_loaded(string what, TruckGameData stored, int totalTrucks, int currentTruck, bool[] owned)
    {
        stored.TotalCash = 1234;
        File.WriteAllBytes(SavePath, SaveFileFormat.Encode(stored));
        var gc = Create(2000);
        gc.PopulateTrucksData(3, [true, false, false]);

        Assert.Equal(totalTrucks, gc.GetTruckData("TotalTrucks"));
        Assert.Equal(currentTruck, gc.GetTruckData("CurrentTruck"));
        Assert.Equal(owned, Enumerable.Range(0, owned.Length).Select(gc.GetThisTruckUnlockedOrNot));
        // One past the end of the expected list must read as not owned.
        Assert.False(gc.GetThisTruckUnlockedOrNot(owned.Length), what);
        Assert.Equal(1234, gc.GetTotalCash());
    }

    [Fact]
    public void Temporary_files_that_killed_writes_left_are_removed_at_start_and_nothing_else()
    {
        var dir = Path.Combine(DataDir, "start");
        Directory.CreateDirectory(dir);
        // The stale names share a shape: a dot, the name of a file the game writes, a number and
        // .tmp. The kept names each break it, by belonging to another file, lacking the dot or
        // number, or being the save itself.
        string[] stale = [".haulvanegamedata.dat.2147483646.tmp", ".prefs.json.2147483645.tmp", ".haulvanegamedata.dat.bak.2147483644.tmp"];
        string[] kept = [".other.dat." + System.Environment.ProcessId + ".tmp", "notes.tmp", ".hidden.tmp", "haulvanegamedata.dat"];
        foreach (var f in stale.Concat(kept)) File.WriteAllText(Path.Combine(dir, f), "x");

        // Creating the host is what cleans the folder, so it is disposed at once without running a
        // frame.
        using (new HeadlessHost(new EngineOptions { DataDirectory = dir, ThreadLocal = true })) { }

        // prefs.json was not planted by the test, so one that the host makes itself is left out of
        // the comparison.
        Assert.Equal(kept.Order(StringComparer.Ordinal), Directory.GetFiles(dir).Select(Path.GetFileName).Where(f => f != "prefs.json").Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_player_sees_a_refused_save_once_above_every_screen()
    {
        using (Runtime.Lifecycle.BeginBuild()) Scenes.ServicesBuilder.Build();
        var notice = GameObject.FindObjectOfType<Ui.SaveProblemNotice>()!;
        var box = notice.Notice!.Transform.Parent!.GameObject;
        Frames(2);
        Assert.False(box.ActiveSelf);

        Refuse(GameController.Instance.Store);
        var stderr = Console.Error;
        Console.SetError(TextWriter.Null);
        // The notice takes its text from the refused write, and one frame is enough for it to
        // appear.
        try { GameController.Instance.AddCash(50); }
        finally { Console.SetError(stderr); }
        Frames(1);
        Assert.True(box.ActiveSelf);
        Assert.StartsWith("Progress could not be saved: No space left", notice.Notice.Content);

        Advance(8);
        Assert.False(box.ActiveSelf);
        // Writes are still refused, so this is a new failure, but the notice has already had its
        // one showing.
        GameController.Instance.AddCash(50);
        Frames(5);
        Assert.False(box.ActiveSelf); // once a run, not at every refused write
        // A persistent root keeps the notice alive when the scene changes.
        Assert.True(box.Transform.Root.GameObject.IsPersistent);
    }
}
