namespace Haulvane.State;

/// <summary>The save record: the player's gold, the trucks owned and the truck in use.</summary>
[Serializable]
public sealed class TruckGameData
{
    /// <summary>The player's gold.</summary>
    public int TotalCash;
    /// <summary>True once the truck list has been written into the record.</summary>
    public bool IsTrucksDataPopulated;
    /// <summary>Number of trucks in the garage when the list was written.</summary>
    public int TotalTrucks;
    /// <summary>Zero-based index of the truck in use.</summary>
    public int CurrentTruck;
    /// <summary>One flag per truck, true = owned; null until the list is written.</summary>
    public bool[]? TruckUnlockedOrNot;
}
