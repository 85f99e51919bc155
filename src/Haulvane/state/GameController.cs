using Haulvane.Engine;
using Haulvane.Platform;

namespace Haulvane.State;

/// <summary>The game-state service: gold and trucks in the save file, the job setup handed to play mode, run flags and first-run settings.</summary>
public sealed class GameController : PersistentService<GameController>
{
    /// <summary>Start location chosen in route planning.</summary>
    public static string? StartingLocation;
    /// <summary>Destination chosen in route planning.</summary>
    public static string? DestinationLocation;
    /// <summary>Fuel capacity of the truck in use.</summary>
    public static float ThisTruckTotalFuel;
    /// <summary>Top speed of the truck shown at departure.</summary>
    public static float TruckMaxSpeed;
    /// <summary>Title of the chosen job.</summary>
    public static string? JobTitle;
    /// <summary>Reward of the chosen job.</summary>
    public static int JobRewardAmount;
    /// <summary>Index of the chosen job.</summary>
    public static int CurrentJobIndex;
    /// <summary>"Tough" or "Easy".</summary>
    public static string ToughOrEasyMode = "Tough";
    /// <summary>True until the main menu has loaded once in this run.</summary>
    public static bool IsFirstTime = true;
    /// <summary>True while play mode restarts itself.</summary>
    public static bool IsRestarting;
    /// <summary>True when the menu is reached from play mode.</summary>
    public static bool IsFromPlay;

    static GameController() => GameStatics.OnNewRun(ResetStatics);

    static void ResetStatics()
    {
        StartingLocation = DestinationLocation = JobTitle = null;
        ThisTruckTotalFuel = TruckMaxSpeed = 0;
        JobRewardAmount = CurrentJobIndex = 0;
        ToughOrEasyMode = "Tough";
        IsFirstTime = true;
        IsRestarting = IsFromPlay = false;
    }

    /// <summary>The starting gold written into a newly created save file (scene data; 0 for a bare service).</summary>
    public int TotalCash;
    /// <summary>Set when the cargo is lost; cleared when play mode starts.</summary>
    public bool IsGameOver;

    int total_trucks;
    bool[]? Is_Truck_Unlocked_Or_Not;
    bool IsDataPopulatedLocal;
    SaveStore? store;

    /// <summary>The save file behind this service.</summary>
    public SaveStore Store { get => store ??= new SaveStore(Application.PersistentDataPath); internal set => store = value; }

    /// <summary>Why the last save or preferences write failed; null again once a save write succeeds.</summary>
    public string? SaveProblem { get; private set; }
    /// <summary>Set when stored progress could not be read at all and the record started again: what was found.</summary>
    public string? ProgressReset { get; private set; }

    /// <summary>Real seconds between tries to store a record the disk refused.</summary>
    const float RetrySeconds = 1;
    float nextRetry;

    /// <inheritdoc/>
    protected override void Awake()
    {
        Time.TimeScale = 1;
        Screen.SleepTimeout = Screen.NeverSleep;
        if (!ClaimInstance()) return;
        foreach (var key in PrefKeys.FirstRunSettings) key.WriteDefaultIfMissing();
        ControlSettings.Apply();
        if (!Store.CanWrite()) ReportProblem(Store.LastProblem!);
        Load();
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        // Preferences are written at the end of a frame; a refusal there shows the same way as one of the save.
        if (EngineRuntime.Current.Prefs.WriteProblem is { } problem) ReportProblem("settings: " + problem);
        // Gold held in memory after a refused write is stored as soon as the disk takes it, even if nothing changes again.
        if (store is { HasUnsaved: true } && Time.RealtimeSinceStartup >= nextRetry)
        {
            nextRetry = Time.RealtimeSinceStartup + RetrySeconds;
            if (store.WriteUnsaved()) SaveProblem = null;
        }
    }

    /// <summary>Keeps a failed write's reason and prints it once on stderr (until a write succeeds again).</summary>
    void ReportProblem(string problem)
    {
        if (SaveProblem == null) Console.Error.WriteLine("Progress could not be saved: " + problem);
        SaveProblem = problem;
    }

    /// <summary>Writes the record; a refusal leaves it in memory only (the store reads it back from there), and is reported.</summary>
    bool Persist(TruckGameData data)
    {
        if (Store.Write(data))
        {
            SaveProblem = null;
            return true;
        }
        ReportProblem(Store.LastProblem ?? "write failed");
        return false;
    }

    /// <summary>
    /// Reads the record whole: the one held in memory after a refused write, else the file; a missing or unreadable file
    /// is restored from the backup, else started again from the starting gold and the garage's list (that fresh record
    /// is written once; a refused write keeps it in memory). Starting again over stored progress is reported.
    /// </summary>
    TruckGameData Load()
    {
        var data = Store.TryRead();
        if (data == null)
        {
            data = FreshRecord();
            if (Store.LostRecord is { } lost)
            {
                Console.Error.WriteLine($"Saved progress could not be read: {lost}; started again from {data.TotalCash} gold");
                ProgressReset = lost;
            }
            Persist(data);
        }
        BringIntoRange(data);
        return data;
    }

    /// <summary>Values a damaged or edited file may hold are brought back into what the garage can mean.</summary>
    void BringIntoRange(TruckGameData data)
    {
        // A list flag without a list cannot be used; let the menu write the list again, keeping the gold.
        if (data.IsTrucksDataPopulated && data.TruckUnlockedOrNot == null) data.IsTrucksDataPopulated = false;
        // The stored list keeps its length whatever the garage now holds: trucks past a smaller garage are not shown,
        // and are still owned when a later garage has them again.
        int count = data.TruckUnlockedOrNot?.Length ?? 0;
        if (data.TotalTrucks < 0 || data.TotalTrucks > count) data.TotalTrucks = count;
        if (data.CurrentTruck < 0 || data.CurrentTruck >= Math.Max(count, 1))
        {
            // Truck 0 is the one every player owns.
            data.CurrentTruck = 0;
            if (count > 0) data.TruckUnlockedOrNot![0] = true;
        }
    }

    TruckGameData FreshRecord()
    {
        var data = new TruckGameData { TotalCash = TotalCash };
        if (IsDataPopulatedLocal)
        {
            data.TruckUnlockedOrNot = (bool[])Is_Truck_Unlocked_Or_Not!.Clone();
            data.IsTrucksDataPopulated = true;
            data.TotalTrucks = total_trucks;
        }
        return data;
    }

    /// <summary>Read, change, write; returns whether the write went to disk.</summary>
    bool Change(Action<TruckGameData> change)
    {
        var data = Load();
        change(data);
        return Persist(data);
    }

    /// <summary>Writes the garage's truck list into the record the first time; later calls keep what is stored.</summary>
    public void PopulateTrucksData(int _TotalTrucks, bool[] IsTruckUnlockedOrNot)
    {
        // The latest garage is the one values are held to (a stored list from an older, smaller garage stays as it is).
        Is_Truck_Unlocked_Or_Not = IsTruckUnlockedOrNot;
        total_trucks = Math.Max(0, _TotalTrucks);
        IsDataPopulatedLocal = true;
        var data = Load();
        if (data.IsTrucksDataPopulated) return;
        data.TruckUnlockedOrNot = (bool[])IsTruckUnlockedOrNot.Clone();
        data.IsTrucksDataPopulated = true;
        data.TotalTrucks = _TotalTrucks;
        data.CurrentTruck = 0;
        Persist(data);
    }

    /// <summary>Stores the truck in use; false when the write was refused.</summary>
    public bool SetCurrentTruck(int _CurrentTruck) => Change(d => d.CurrentTruck = _CurrentTruck);

    /// <summary>"CurrentTruck" or "TotalTrucks" from the record; any other text gives 0.</summary>
    public int GetTruckData(string ReturnThisData)
    {
        var data = Load();
        return ReturnThisData switch
        {
            "CurrentTruck" => data.CurrentTruck,
            "TotalTrucks" => data.TotalTrucks,
            _ => 0,
        };
    }

    /// <summary>Marks truck <paramref name="_TruckNumber"/> as owned (an index past the garage is ignored); false when the write was refused.</summary>
    public bool SetUnlockThisTruck(int _TruckNumber) => Change(d => Unlock(d, _TruckNumber));

    /// <summary>
    /// Buys truck <paramref name="truck"/> for <paramref name="price"/> gold in one write, so the truck is never owned
    /// without the gold taken or the other way round; an index the garage does not have costs nothing. False when refused.
    /// </summary>
    public bool BuyTruck(int truck, int price) => Change(d =>
    {
        if (Unlock(d, truck)) d.TotalCash = SaturatingAdd(d.TotalCash, -price);
    });

    /// <summary>Sets the owned flag of a truck the garage has in the record; false for an index it does not have.</summary>
    bool Unlock(TruckGameData d, int truck)
    {
        if (truck < 0 || d.TruckUnlockedOrNot is not { } flags) return false;
        // Only trucks the garage has: an index past it would grow the file without limit.
        if (truck >= (IsDataPopulatedLocal ? total_trucks : flags.Length)) return false;
        // A stored list shorter than the garage grows rather than losing the purchase.
        if (truck >= flags.Length) Array.Resize(ref flags, truck + 1);
        flags[truck] = true;
        d.TruckUnlockedOrNot = flags;
        return true;
    }

    /// <summary>True when truck <paramref name="index"/> is owned; an index outside the stored list reads as not owned.</summary>
    public bool GetThisTruckUnlockedOrNot(int index)
    {
        var flags = Load().TruckUnlockedOrNot;
        return flags != null && index >= 0 && index < flags.Length && flags[index];
    }

    /// <summary>Marks every truck as owned: the stored list, grown to the garage's count when the garage has more.</summary>
    public bool UnlockAllTrucks() => Change(d =>
    {
        if (d.TruckUnlockedOrNot is not { } flags) return;
        // Trucks added to the garage after the list was stored are unlocked too, not left out of "all".
        if (IsDataPopulatedLocal && total_trucks > flags.Length) Array.Resize(ref flags, total_trucks);
        Array.Fill(flags, true);
        d.TruckUnlockedOrNot = flags;
    });

    /// <summary>Counts the owned trucks into the stored preference "TotalTruckUnlocked".</summary>
    public void GetTotalTruckUnlocked()
    {
        var flags = Load().TruckUnlockedOrNot ?? [];
        Prefs.SetInt(PrefKeys.TotalTruckUnlocked, flags.Count(f => f));
    }

    /// <summary>Stores the player's gold (the caller computes the new total; <see cref="AddCash"/> does it safely).</summary>
    public bool SetTotalCash(int _Amount) => Change(d => d.TotalCash = _Amount);

    /// <summary>The player's gold.</summary>
    public int GetTotalCash() => Load().TotalCash;

    /// <summary>Adds <paramref name="amount"/> (negative to spend) to the stored gold in one read-and-write, saturating at the int range; returns the new total.</summary>
    public int AddCash(int amount)
    {
        int total = 0;
        Change(d => total = d.TotalCash = SaturatingAdd(d.TotalCash, amount));
        return total;
    }

    /// <summary>a + b held inside the int range instead of wrapping.</summary>
    public static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>Puts the twelve settings keys back to their reset values, then the game's own settings and the input
    /// table to their defaults; the save file and the progress keys are left alone.</summary>
    public void ResetSettings()
    {
        foreach (var (key, kind, value) in PrefKeys.ResetSettings) new PrefKey(key, kind, value).Write(value);
        foreach (var key in PrefKeys.ResetAlso)
        {
            var own = PrefKeys.OwnedElsewhere.First(k => k.Key == key);
            own.Write(own.Default);
        }
        var bindings = InputBindings.For(EngineRuntime.Current);
        bindings.RestoreDefaults(EngineRuntime.Current.Prefs);
        ControlSettings.Apply();
    }
}
