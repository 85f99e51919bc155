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
