using System.Globalization;
using Haulvane.Engine;
using Haulvane.Platform;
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
        CargoItems.Apple => Texts.Get("cargo.apple"),
        CargoItems.Barriercylinder => Texts.Get("cargo.barrierCylinder"),
        CargoItems.Bricks => Texts.Get("cargo.bricks"),
        CargoItems.CableReel => Texts.Get("cargo.cableReel"),
        CargoItems.CargoBox => Texts.Get("cargo.cargoBox"),
        CargoItems.Gabion => Texts.Get("cargo.gabion"),
        CargoItems.GasCylinder => Texts.Get("cargo.gasCylinder"),
        CargoItems.Lemon => Texts.Get("cargo.lemon"),
        CargoItems.MilkBottle => Texts.Get("cargo.milkBottle"),
        CargoItems.MoneyPack => Texts.Get("cargo.moneyPack"),
        CargoItems.OilBarrel => Texts.Get("cargo.oilBarrel"),
        CargoItems.Plywood => Texts.Get("cargo.plywood"),
        CargoItems.Pumpkin => Texts.Get("cargo.pumpkin"),
        CargoItems.Rice => Texts.Get("cargo.rice"),
        CargoItems.RoundBale => Texts.Get("cargo.roundBale"),
        CargoItems.SeedBag => Texts.Get("cargo.seedBag"),
        CargoItems.SimpleBarrel => Texts.Get("cargo.simpleBarrel"),
        CargoItems.SquareBale => Texts.Get("cargo.squareBale"),
        CargoItems.StrawBales => Texts.Get("cargo.strawBales"),
        CargoItems.Tjabo => Texts.Get("cargo.tjabo"),
        CargoItems.WaterMelon => Texts.Get("cargo.waterMelon"),
        CargoItems.Wheat => Texts.Get("cargo.wheat"),
        CargoItems.WoodBarrel => Texts.Get("cargo.woodBarrel"),
        CargoItems.WoodBeam => Texts.Get("cargo.woodBeam"),
        CargoItems.WoodenCrate => Texts.Get("cargo.woodenCrate"),
        CargoItems.WoodLogsOne => Texts.Get("cargo.woodLogsOne"),
        CargoItems.WoodLogsTwo => Texts.Get("cargo.woodLogsTwo"),
        CargoItems.WoodLumber => Texts.Get("cargo.woodLumber"),
        CargoItems.WoodLumber2 => Texts.Get("cargo.woodLumber2"),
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
