/*
 * Checks how GameController keeps settings, gold and owned trucks, using a real save file in the
 * test's data folder. Create builds the service with its starting gold; the tests then change it
 * through its methods and read the result back through its getters, Prefs or a decode of the file.
 * A later run of the game is imitated by destroying the service's object and calling Create again
 * on the same folder. What the file already holds outlives such a restart, so a truck list passed
 * in later does not replace the stored one.
 */
using Haulvane.Engine;
using Haulvane.State;

namespace Haulvane.Tests.State;

public class GameControllerTests : GameTest
{
    string SavePath => Path.Combine(DataDir, "haulvanegamedata.dat");

    /// <summary>
    /// The gold is set before the build scope closes, because closing it lets the service start and
    /// write its first save. Set any later, the gold would miss that save.
    /// </summary>
    internal static GameController Create(int startingGold)
    {
        GameController gc;
        using (EngineRuntime.Current.Lifecycle.BeginBuild())
        {
            gc = new GameObject("GameController").AddComponent<GameController>();
            gc.TotalCash = startingGold;
        }
        return gc;
    }

    [Fact]
    public void First_run_writes_the_seventeen_settings_in_order_and_a_save_with_the_starting_gold()
    {
        // A stopped clock beforehand makes the next check prove that starting the service sets the
        // scale back to 1.
        Time.TimeScale = 0;
        var gc = Create(2000);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(Screen.NeverSleep, Screen.SleepTimeout);

        // The rows stand in the order of PrefKeys.FirstRunSettings. The value types matter too: a
        // boxed 0f equals neither an int 0 nor the text "0", so a setting stored under the wrong
        // type fails the test.
        var expected = new (string key, object value)[]
        {
            ("SteeringControl", "Arrows"), ("Graphics", "Low"), ("Shadows", "Off"), ("AntiAliasing", "Off"),
            ("CameraFar", "400m"), ("Effects", "Off"), ("TextureQuality", "Full"), ("ControlSide", "Left"),
            ("VehicleControl", "Arrows"), ("SfxVolume", 0f), ("MusicVolume", -15f), ("MasterVolume", 0f),
            ("IsOneTime", "Yes"), ("Transparency", 1f), ("TransparencyFirstTime", "No"), ("IsTruckTutorial", "Yes"),
            ("IsMainTurtorial", "Yes"),
        };
        Assert.Equal(expected.Select(e => e.key), PrefKeys.FirstRunSettings.Select(k => k.Key));
        // Order was checked above on the key list; here both sides are sorted by key, so only the
        // keys and values count, and an extra stored entry fails as well.
        var stored = Runtime.Prefs.Entries.ToDictionary(e => e.key, e => e.value);
        Assert.Equal(expected.OrderBy(e => e.key, StringComparer.Ordinal).Select(e => (e.key, e.value)),
            stored.OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => (e.Key, e.Value)));

        var saved = SaveFileFormat.Decode(File.ReadAllBytes(Path.Combine(DataDir, "haulvanegamedata.dat")));
        Assert.Equal(2000, saved.TotalCash);
        // The truck list is null and the count 0 until PopulateTrucksData is called.
        Assert.False(saved.IsTrucksDataPopulated);
        Assert.Equal(0, saved.CurrentTruck);
        Assert.Null(saved.TruckUnlockedOrNot);
        Assert.Equal(0, gc.GetTruckData("TotalTrucks"));
        Assert.Same(gc, GameController.Instance);
        Assert.True(gc.GameObject.IsPersistent);
    }

    [Fact]
    public void Stored_settings_are_never_overwritten_by_first_run_defaults()
    {
        // Two keys are stored before the service starts and the rest are missing, which shows that
        // defaults are filled in key by key: Graphics still becomes Low.
        Prefs.SetFloat("MusicVolume", -3f);
        Prefs.SetString("SteeringControl", "Tilt");
        Create(0);
        Assert.Equal(-3f, Prefs.GetFloat("MusicVolume"));
        Assert.Equal("Tilt", Prefs.GetString("SteeringControl"));
        Assert.Equal("Low", Prefs.GetString("Graphics"));
    }

    [Fact]
    public void A_second_copy_destroys_itself_and_the_first_keeps_its_state()
    {
        var first = Create(500);
        first.IsGameOver = true;
        // The 9999 must reach neither the first copy nor the save, so the gold stays at 500.
        var second = Create(9999);

        Assert.True(second.IsDestroyed);
        Assert.Same(first, GameController.Instance);
        Assert.True(GameController.Instance.IsGameOver);
        Assert.Equal(500, first.GetTotalCash());
    }

    [Fact]
    public void Instance_without_a_service_creates_a_bare_one_at_once()
    {
        // Reading Instance is enough: with nobody to set the starting gold it is 0, and the
        // settings and the save are there without a frame having run.
        var gc = GameController.Instance;
        Assert.Equal("GameController", gc.Name);
        Assert.Equal(0, gc.TotalCash);
        Assert.Equal("Arrows", Prefs.GetString("SteeringControl"));
        Assert.True(File.Exists(Path.Combine(DataDir, "haulvanegamedata.dat")));
        Assert.Equal(0, gc.GetTotalCash());
    }

    [Fact]
    public void The_truck_list_is_written_once_and_later_lists_change_nothing()
    {
        var gc = Create(2000);
        gc.PopulateTrucksData(3, [true, false, false]);
        gc.SetCurrentTruck(2);
        // Ignored as a whole: the count stays 3, and truck 2 stays in use.
        gc.PopulateTrucksData(5, [true, true, true, true, true]);

        Assert.Equal(3, gc.GetTruckData("TotalTrucks"));
        Assert.Equal(2, gc.GetTruckData("CurrentTruck"));
        // The names are case-sensitive, and an unknown or empty one gives 0 instead of an
        // exception.
        Assert.Equal(0, gc.GetTruckData("currentTruck"));
        Assert.Equal(0, gc.GetTruckData(""));
        Assert.Equal(new[] { true, false, false }, SaveFileFormat.Decode(File.ReadAllBytes(SavePath)).TruckUnlockedOrNot);
    }

    [Fact]
    public void Truck_unlocks_gold_and_the_owned_count_go_through_the_file()
    {
        var gc = Create(2000);
        gc.PopulateTrucksData(4, [true, false, false, false]);
        var lengthWithList = new FileInfo(SavePath).Length;

        gc.SetTotalCash(gc.GetTotalCash() - 2500);
        gc.SetUnlockThisTruck(2);
        // Called for its side effect: it counts the owned trucks, here 0 and 2, and stores the
        // number under TotalTruckUnlocked.
        gc.GetTotalTruckUnlocked();

        Assert.Equal(-500, gc.GetTotalCash()); // no floor: the caller decides
        Assert.True(gc.GetThisTruckUnlockedOrNot(2));
        Assert.False(gc.GetThisTruckUnlockedOrNot(1));
        Assert.Equal(2, Prefs.GetInt("TotalTruckUnlocked"));
        // Gold and flags take the same number of bytes whatever their value, so an equal length
        // shows that the record kept its shape.
        Assert.Equal(lengthWithList, new FileInfo(SavePath).Length);

        gc.UnlockAllTrucks();
        gc.GetTotalTruckUnlocked();
        Assert.Equal(4, Prefs.GetInt("TotalTruckUnlocked"));
        Assert.Equal(-500, SaveFileFormat.Decode(File.ReadAllBytes(SavePath)).TotalCash);
    }

    [Fact]
    public void A_stored_list_shorter_than_the_garage_grows_for_a_purchase_and_an_index_past_the_garage_is_ignored()
    {
        var gc = Create(100);
        gc.PopulateTrucksData(2, [true, false]);
        GameObject.DestroyImmediate(gc.GameObject);
        gc = Create(100); // a later run with a garage of four: the stored list of two is kept
        gc.PopulateTrucksData(4, [true, false, false, false]);
        // Truck 2 is inside the garage of four but past the stored list of two, so it reads as not
        // owned; a negative index does the same and does not throw.
        Assert.False(gc.GetThisTruckUnlockedOrNot(2));
        Assert.False(gc.GetThisTruckUnlockedOrNot(-1));

        gc.SetUnlockThisTruck(2); // exactly the stored list's length: the first truck it does not hold yet
        Assert.True(gc.GetThisTruckUnlockedOrNot(2));
        // The list grows only as far as the purchase needs, from two entries to three, not to the
        // garage's four.
        Assert.Equal([true, false, true], SaveFileFormat.Decode(File.ReadAllBytes(SavePath)).TruckUnlockedOrNot!);

        var length = new FileInfo(SavePath).Length;
        // 4 is the first index past the garage. Growing the list to reach the huge ones would ask
        // for enormous arrays, and int.MaxValue + 1 would overflow as a length.
        foreach (var past in new[] { 4, 100_000_000, int.MaxValue }) gc.SetUnlockThisTruck(past);
        Assert.Equal(length, new FileInfo(SavePath).Length);
        Assert.False(gc.GetThisTruckUnlockedOrNot(4));
    }

    /// <summary>
    /// The first number is the garage that stores the list, the others are the garages that follow.
    /// The flag chooses whether each of those arrives in the same run or after a restart, and the 0
    /// covers an empty garage.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 8, 3, 8 })]
    [InlineData(true, new[] { 8, 3, 8 })]
    [InlineData(true, new[] { 8, 0, 5, 8 })]
    public void A_smaller_garage_never_cuts_bought_trucks_from_the_stored_list(bool laterRuns, int[] garages)
    {
        var gc = Create(100);
        gc.PopulateTrucksData(garages[0], new bool[garages[0]]);
        // Truck 7 is the last of eight, so cutting even one entry from the list would lose it.
        gc.SetUnlockThisTruck(7);
        gc.SetCurrentTruck(7);
        foreach (var garage in garages[1..])
        {
            if (laterRuns)
            {
                GameObject.DestroyImmediate(gc.GameObject);
                gc = Create(100);
            }
            gc.PopulateTrucksData(garage, new bool[garage]);
            gc.AddCash(1); // a write of whatever the record now holds
            // Past the garage is not shown, never not owned.
            Assert.True(gc.GetThisTruckUnlockedOrNot(7), $"garage of {garage}");
        }
        var stored = SaveFileFormat.Decode(File.ReadAllBytes(SavePath));
        Assert.Equal(8, stored.TruckUnlockedOrNot!.Length);
        Assert.True(stored.TruckUnlockedOrNot[7]);
        // The stored count and truck in use also keep their values from the garage of eight.
        Assert.Equal((8, 7), (stored.TotalTrucks, stored.CurrentTruck));
    }

    [Fact]
    public void Unlocking_all_also_unlocks_trucks_the_garage_gained_after_the_list_was_stored()
    {
        var gc = Create(100);
        gc.PopulateTrucksData(2, [true, false]);
        GameObject.DestroyImmediate(gc.GameObject);

        // A later run with a bigger garage: the stored list of two is kept.
        gc = Create(100);
        gc.PopulateTrucksData(4, [true, false, false, false]);
        // The stored list holds trucks 0 and 1 only, so 2 and 3 become owned only if the list is
        // extended to the garage's four.
        gc.UnlockAllTrucks();

        Assert.All(Enumerable.Range(0, 4), i => Assert.True(gc.GetThisTruckUnlockedOrNot(i), $"truck {i}"));
        gc.GetTotalTruckUnlocked();
        Assert.Equal(4, Prefs.GetInt("TotalTruckUnlocked"));
    }

    /// <summary>
    /// A reset differs from a first run in two ways: music goes to 0 instead of -15, and just
    /// twelve settings are written. The tutorial flag and the transparency are not among them and
    /// keep the values set here, as does the gold.
    /// </summary>
    [Fact]
    public void Reset_writes_the_twelve_settings_with_music_at_zero_and_leaves_the_rest()
    {
        var gc = Create(300);
        Prefs.SetString("IsTruckTutorial", "No");
        Prefs.SetFloat("Transparency", 0.4f);
        Prefs.SetString("Graphics", "High");
        Prefs.SetFloat("SfxVolume", -20f);
        gc.SetTotalCash(1234);

        gc.ResetSettings();

        Assert.Equal(0f, Prefs.GetFloat("MusicVolume"));
        Assert.Equal(0f, Prefs.GetFloat("SfxVolume"));
        Assert.Equal("Low", Prefs.GetString("Graphics"));
        Assert.Equal("No", Prefs.GetString("IsTruckTutorial"));
        Assert.Equal(0.4f, Prefs.GetFloat("Transparency"));
        Assert.Equal(1234, gc.GetTotalCash());
        Assert.Equal(12, PrefKeys.ResetSettings.Count);
    }

    [Fact]
    public void Job_fields_and_run_flags_start_with_their_run_values()
    {
        // These three are moved off their run values first, so the checks show that ResetStatics
        // really puts them back.
        GameController.ToughOrEasyMode = "Easy";
        GameController.IsFirstTime = false;
        GameController.JobRewardAmount = 99;
        ResetStatics();

        Assert.Equal("Tough", GameController.ToughOrEasyMode);
        Assert.True(GameController.IsFirstTime);
        Assert.False(GameController.IsRestarting);
        Assert.False(GameController.IsFromPlay);
        Assert.Equal(0, GameController.JobRewardAmount);
        Assert.Equal(0, GameController.CurrentJobIndex);
        Assert.Equal(0f, GameController.ThisTruckTotalFuel);
        Assert.Equal(0f, GameController.TruckMaxSpeed);
        Assert.Null(GameController.JobTitle);
        Assert.Null(GameController.StartingLocation);
        Assert.Null(GameController.DestinationLocation);
    }

    [Fact]
    public void The_service_survives_a_scene_change()
    {
        // The other scene holds nothing but an empty object, so a surviving service can only be
        // the one made here.
        Runtime.Scenes.Register("Other", () => new GameObject("Other"));
        var gc = Create(10);
        Runtime.Scenes.LoadNow("Other");
        Assert.False(gc.IsDestroyed);
        Assert.Same(gc, GameController.Instance);
    }

    [Fact]
    public void A_save_written_by_the_game_decodes_with_the_standard_decoder()
    {
        var gc = Create(2000);
        gc.PopulateTrucksData(3, [true, false, false]);
        gc.SetUnlockThisTruck(1);
        gc.SetCurrentTruck(1);
        gc.SetTotalCash(1500);

        using var file = File.OpenRead(SavePath);
        // NrbfDecoder is the platform library's reader and shares no code with SaveFileFormat, so
        // a mistake that Encode and Decode both make would still show up here.
        var record = (System.Formats.Nrbf.ClassRecord)System.Formats.Nrbf.NrbfDecoder.Decode(file);
        SaveFileFormatTests.AssertRecordHolds(record, new TruckGameData
        {
            TotalCash = 1500, IsTrucksDataPopulated = true, TotalTrucks = 3, CurrentTruck = 1, TruckUnlockedOrNot = [true, true, false],
        });
    }

    /// <summary>
    /// Plain int addition would wrap in the last four cases. For example, int.MaxValue - 10 plus
    /// 1000 would turn negative, but the total stops at int.MaxValue; -1 plus int.MinValue lies one
    /// below the range and stops at int.MinValue. Negative totals inside the range are kept, as
    /// 2000 - 2500 = -500 shows.
    /// </summary>
    [Theory]
    [InlineData(2000, 500, 2500)]
    [InlineData(2000, -2500, -500)]
    [InlineData(int.MaxValue - 10, 1000, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue + 5, -100, int.MinValue)]
    [InlineData(-1, int.MinValue, int.MinValue)]
    public void Adding_gold_saturates_at_the_int_range_and_returns_the_stored_total(int start, int amount, int expected)
    {
        var gc = Create(0);
        gc.SetTotalCash(start);
        Assert.Equal(expected, gc.AddCash(amount));
        Assert.Equal(expected, SaveFileFormat.Decode(File.ReadAllBytes(SavePath)).TotalCash);
    }
}
