namespace Haulvane.Menu;

/// <summary>A price tag kept on an upgrade's object; nothing reads it.</summary>
public sealed class MyUpgradePrice : Engine.Behaviour
{
    /// <summary>Price in gold.</summary>
    public int MyPrice;
    /// <summary>"NotAdded" until it is counted in a bill.</summary>
    public string MyPriceStateForTotalBill = "NotAdded";
}
