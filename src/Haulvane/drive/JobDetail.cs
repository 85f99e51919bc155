using System.Globalization;
using Haulvane.Engine;
using Haulvane.State;

namespace Haulvane.Drive;

/// <summary>One job card of the job board: the cargo it carries and the gold it pays before bonus and deductions.</summary>
public sealed class JobDetail : Behaviour
{
    /// <summary>Every cargo item a truck can carry; the name is the item's key and the name of its object on every truck.</summary>
    public enum CargoItems
    {
        Apple, Barriercylinder, Bricks, CableReel, CargoBox, Gabion, GasCylinder, Lemon, MilkBottle, MoneyPack,
        OilBarrel, Plywood, Pumpkin, Rice, RoundBale, SeedBag, SimpleBarrel, SquareBale, StrawBales, Tjabo,
        WaterMelon, Wheat, WoodBarrel, WoodBeam, WoodenCrate, WoodLogsOne, WoodLogsTwo, WoodLumber, WoodLumber2,
    }

    /// <summary>What the player reads for a cargo item; the enum name stays the key in saves and on the trucks.</summary>
    public static string DisplayName(CargoItems item) => item switch
    {
        CargoItems.Apple => "Apples",
        CargoItems.Barriercylinder => "Road Barrier Drums",
        CargoItems.Bricks => "Bricks",
        CargoItems.CableReel => "Cable Reels",
        CargoItems.CargoBox => "Cardboard Boxes",
        CargoItems.Gabion => "Gabion Baskets",
        CargoItems.GasCylinder => "Gas Cylinders",
        CargoItems.Lemon => "Lemons",
        CargoItems.MilkBottle => "Milk Bottles",
        CargoItems.MoneyPack => "Cash Bundles",
        CargoItems.OilBarrel => "Oil Barrels",
        CargoItems.Plywood => "Plywood Sheets",
        CargoItems.Pumpkin => "Pumpkins",
        CargoItems.Rice => "Rice Sacks",
        CargoItems.RoundBale => "Round Hay Bales",
        CargoItems.SeedBag => "Seed Bags",
        CargoItems.SimpleBarrel => "Steel Drums",
        CargoItems.SquareBale => "Small Hay Bales",
        CargoItems.StrawBales => "Straw Bales",
        CargoItems.Tjabo => "Clay Jars",
        CargoItems.WaterMelon => "Watermelons",
        CargoItems.Wheat => "Wheat Sheaves",
        CargoItems.WoodBarrel => "Wooden Barrels",
        CargoItems.WoodBeam => "Wooden Beams",
        CargoItems.WoodenCrate => "Wooden Crates",
        CargoItems.WoodLogsOne => "Pine Poles",
        CargoItems.WoodLogsTwo => "Heavy Logs",
        CargoItems.WoodLumber => "Sawn Timber",
        CargoItems.WoodLumber2 => "Strapped Planks",
        _ => item.ToString(),
    };

    /// <summary>The cargo that this job carries.</summary>
    public CargoItems cargoItems = CargoItems.Apple;

    /// <summary>The gold paid for the job, before bonus and deductions.</summary>
    public int JobReward = 900;

    /// <inheritdoc/>
    protected override void Awake()
    {
        Write("LocationFromText", GameController.StartingLocation ?? "");
        Write("LocationToText", GameController.DestinationLocation ?? "");
        Write("RewardText", JobReward.ToString(CultureInfo.InvariantCulture));
    }

    void Write(string child, string content)
    {
        if (Transform.Find("JobDetails/" + child)?.GameObject.GetComponent<Text>() is { } text) text.Content = content;
    }
}
