/*
 * Checks that a damaged, missing or unreadable save never stops the game or loses more than it
 * must. Each test builds a controller through GameControllerTests.Create, writes gold or trucks
 * through it, harms the file on disk or swaps one of the store's file functions, then asks the
 * controller for its gold or trucks again. That next call is what sets the recovery going; the
 * tests then decode the files directly to see what was left on disk. Two writes in a row are the
 * usual setup, as the second turns the first into the backup.
 */
using Haulvane.State;

namespace Haulvane.Tests.State;

public class SaveRecoveryTests : GameTest
{
    string SavePath => Path.Combine(DataDir, "haulvanegamedata.dat");
    string BackupPath => SavePath + ".bak";
    /// <summary>
    /// Looks at the disk afresh on each use, and lists folders as well as files, since a folder
    /// found in the save's place is moved aside under the same kind of name.
    /// </summary>
    string[] CorruptFiles => Directory.GetFileSystemEntries(DataDir, "haulvanegamedata.dat.corrupt-*");

    /// <summary>
    /// Goes round the controller, so that looking at a file cannot itself start a recovery.
    /// </summary>
    static TruckGameData Decode(string path) => SaveFileFormat.Decode(File.ReadAllBytes(path));

    [Fact]
    public void Every_write_keeps_the_previous_good_file_as_the_backup()
    {
        var gc = GameControllerTests.Create(2000);
        gc.SetTotalCash(700);
        // The second write moves 700 into the backup and leaves 900 in the save.
        gc.SetTotalCash(900);
        Assert.Equal(900, Decode(SavePath).TotalCash);
        Assert.Equal(700, Decode(BackupPath).TotalCash);
        Assert.Empty(Directory.GetFiles(DataDir, "*.tmp"));
    }

    [Fact]
    public void A_save_cut_at_any_byte_is_replaced_by_the_backup()
    {
        var gc = GameControllerTests.Create(2000);
        gc.PopulateTrucksData(4, [true, false, true, false]);
        gc.SetTotalCash(700);
        gc.SetTotalCash(900);
        var good = File.ReadAllBytes(SavePath);

        // Starts at 0, the empty file, and stops one byte short of the whole. The backup has to
        // outlive each restore, because the next pass needs its 700 again.
        for (int cut = 0; cut < good.Length; cut++)
        {
            File.WriteAllBytes(SavePath, good[..cut]);
            Assert.Equal(700, gc.GetTotalCash());
            Assert.Equal(700, Decode(SavePath).TotalCash);
            Assert.True(gc.GetThisTruckUnlockedOrNot(2));
        }
        // One file set aside per cut, so the names must differ even when many recoveries follow
        // each other quickly.
        Assert.Equal(good.Length, CorruptFiles.Length);
        // What was moved aside is the damaged file itself, kept for inspection.
        Assert.Contains(CorruptFiles, f => new FileInfo(f).Length == good.Length - 1);
    }

    [Fact]
    public void Without_a_usable_backup_a_cut_save_starts_again_from_the_starting_gold_and_the_remembered_trucks()
    {
        var gc = GameControllerTests.Create(2000);
        gc.PopulateTrucksData(3, [true, false, true]);
        gc.SetTotalCash(5000);
        var good = File.ReadAllBytes(SavePath);
        // Three bytes that do not decode, so neither file can give the 5000 back and the gold
        // falls to the 2000 given to Create.
        File.WriteAllBytes(BackupPath, [1, 2, 3]);

        for (int cut = 0; cut < good.Length; cut += 7)
        {
            File.WriteAllBytes(SavePath, good[..cut]);
            Assert.Equal(2000, gc.GetTotalCash());
            var now = Decode(SavePath);
            Assert.Equal([true, false, true], now.TruckUnlockedOrNot!);
            Assert.Equal(3, now.TotalTrucks);
            // Spoils the backup again, so the next pass cannot be rescued by anything the recovery
            // just wrote.
            File.WriteAllBytes(BackupPath, [1, 2, 3]);
        }
    }

    [Fact]
    public void Random_bytes_never_escape_as_an_exception()
    {
        var gc = GameControllerTests.Create(2000);
        gc.SetTotalCash(750);
        gc.SetTotalCash(800);
        // A fixed seed gives the same junk on each run, so a failure can be repeated.
        var rng = new Random(7);
        for (int i = 0; i < 200; i++)
        {
            var junk = new byte[rng.Next(0, 300)];
            rng.NextBytes(junk);
            // Even passes with more than 20 bytes get the first 20 of a real encoding, which puts
            // the damage behind a proper beginning.
            if (i % 2 == 0 && junk.Length > 20) SaveFileFormat.Encode(new TruckGameData()).AsSpan(0, 20).CopyTo(junk); // a plausible start
            File.WriteAllBytes(SavePath, junk);
            Assert.Equal(750, gc.GetTotalCash()); // the backup, restored each time
        }
        Assert.Equal(200, CorruptFiles.Length);
    }

    [Fact]
    public void A_folder_in_place_of_the_save_is_moved_aside_and_the_backup_restored()
    {
        var gc = GameControllerTests.Create(2000);
        gc.SetTotalCash(600);
        gc.SetTotalCash(650);
        // The file has to go first: a directory cannot be created under the name of an existing
        // file.
        File.Delete(SavePath);
        Directory.CreateDirectory(SavePath);

        Assert.Equal(600, gc.GetTotalCash());
        Assert.True(File.Exists(SavePath));
        Assert.True(Directory.Exists(Assert.Single(CorruptFiles)));
    }

    [Fact]
    public void A_save_that_cannot_be_opened_is_handled_like_a_damaged_one()
    {
        var gc = GameControllerTests.Create(2000);
        gc.SetTotalCash(600);
        gc.SetTotalCash(650);
        var store = gc.Store;
        var realRead = store.ReadBytes;
        // Fails for the save's path alone; the backup is still read from disk, which is where the
        // 600 comes from.
        store.ReadBytes = p => p == store.FilePath ? throw new IOException("locked by another process") : realRead(p);

        Assert.Equal(600, gc.GetTotalCash());
        // With reading restored, the second request finds the recovered save and must not set
        // anything else aside.
        store.ReadBytes = realRead;
        Assert.Equal(600, gc.GetTotalCash());
        Assert.Single(CorruptFiles);
    }

    [Fact]
    public void A_disk_that_refuses_writes_keeps_the_old_file_and_the_game_running()
    {
        var gc = GameControllerTests.Create(2000);
        gc.SetTotalCash(600);
        gc.Store.WriteFile = (_, _) => throw new UnauthorizedAccessException("read-only");

        gc.SetTotalCash(100);
        Assert.StartsWith("write failed", gc.Store.LastProblem);
        // A second change while writes still fail: it must not throw either, nor lose the 100 held
        // in memory.
        gc.SetUnlockThisTruck(0);

        Assert.Equal(100, gc.GetTotalCash()); // the game goes on with what it has in memory
        Assert.Equal(600, Decode(SavePath).TotalCash);
    }

    [Fact]
    public void A_save_deleted_during_the_run_comes_back_with_the_starting_gold_and_the_truck_list_then_the_purchase_applies()
    {
        var gc = GameControllerTests.Create(2000);
        gc.PopulateTrucksData(3, [true, false, false]);
        gc.SetTotalCash(9000);
        File.Delete(SavePath);

        // The garage's purchase: read gold, take the price, unlock.
        gc.SetTotalCash(gc.GetTotalCash() - 1500);
        gc.SetUnlockThisTruck(1);

        var now = Decode(SavePath);
        Assert.Equal(500, now.TotalCash);
        Assert.True(now.IsTrucksDataPopulated);
        Assert.Equal(3, now.TotalTrucks);
        Assert.Equal([true, true, false], now.TruckUnlockedOrNot!);
    }

    [Fact]
    public void A_list_flag_without_a_list_keeps_the_gold_and_lets_the_menu_write_the_list()
    {
        var gc = GameControllerTests.Create(2000);
        // The flag and the count of 3 claim a list that is not there. Asking for a truck must
        // answer false, and the flag must not stop PopulateTrucksData from storing its two
        // entries.
        File.WriteAllBytes(SavePath, SaveFileFormat.Encode(new TruckGameData { TotalCash = 4321, IsTrucksDataPopulated = true, TotalTrucks = 3 }));

        Assert.False(gc.GetThisTruckUnlockedOrNot(0));
        gc.PopulateTrucksData(2, [true, false]);

        var now = Decode(SavePath);
        Assert.Equal(4321, now.TotalCash);
        Assert.Equal([true, false], now.TruckUnlockedOrNot!);
    }
}
