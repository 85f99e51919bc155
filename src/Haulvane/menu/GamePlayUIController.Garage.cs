using Haulvane.Engine;

namespace Haulvane.Menu;

public sealed partial class GamePlayUIController
{
    /// <summary>The garage: trucks, prices, buying, selecting and the 360° view.</summary>
    public MenuGarage Garage { get; }

    // The garage's names as the scene and scripts use them; MenuGarage documents each and holds the logic.
    public GameObject[] Trucks { get => Garage.Trucks; set => Garage.Trucks = value; }
    public bool[] TrucksUnlockedOrNot { get => Garage.TrucksUnlockedOrNot; set => Garage.TrucksUnlockedOrNot = value; }
    public int[] TruckUnlockedCashPrice { get => Garage.TruckUnlockedCashPrice; set => Garage.TruckUnlockedCashPrice = value; }
    public float[] TruckWeight { get => Garage.TruckWeight; set => Garage.TruckWeight = value; }
    public float[] TruckSpeed { get => Garage.TruckSpeed; set => Garage.TruckSpeed = value; }
    public float[] TruckTorque { get => Garage.TruckTorque; set => Garage.TruckTorque = value; }
    public float[] TruckRpm { get => Garage.TruckRpm; set => Garage.TruckRpm = value; }
    public float[] TruckFuelCapacity { get => Garage.TruckFuelCapacity; set => Garage.TruckFuelCapacity = value; }
    public int TruckShowing { get => Garage.TruckShowing; set => Garage.TruckShowing = value; }
    public Text? CurrentTruckNmbrText { get => Garage.CurrentTruckNmbrText; set => Garage.CurrentTruckNmbrText = value; }
    public Text? TruckWeightText { get => Garage.TruckWeightText; set => Garage.TruckWeightText = value; }
    public Text? TruckSpeedText { get => Garage.TruckSpeedText; set => Garage.TruckSpeedText = value; }
    public Text? TruckTorqueText { get => Garage.TruckTorqueText; set => Garage.TruckTorqueText = value; }
    public Text? TruckRpmText { get => Garage.TruckRpmText; set => Garage.TruckRpmText = value; }
    public Text? TruckFuelCapacityText { get => Garage.TruckFuelCapacityText; set => Garage.TruckFuelCapacityText = value; }
    public Slider? TruckWeightSlider { get => Garage.TruckWeightSlider; set => Garage.TruckWeightSlider = value; }
    public Slider? TruckSpeedSlider { get => Garage.TruckSpeedSlider; set => Garage.TruckSpeedSlider = value; }
    public Slider? TruckTorqueSlider { get => Garage.TruckTorqueSlider; set => Garage.TruckTorqueSlider = value; }
    public Slider? TruckRpmSlider { get => Garage.TruckRpmSlider; set => Garage.TruckRpmSlider = value; }
    public Slider? TruckFuelCapacitySlider { get => Garage.TruckFuelCapacitySlider; set => Garage.TruckFuelCapacitySlider = value; }
    public Text? TruckNameText { get => Garage.TruckNameText; set => Garage.TruckNameText = value; }
    public string[] TruckNames { get => Garage.TruckNames; set => Garage.TruckNames = value; }
    public GameObject? SelectTruckObj { get => Garage.SelectTruckObj; set => Garage.SelectTruckObj = value; }
    public GameObject? SelectedTruckObj { get => Garage.SelectedTruckObj; set => Garage.SelectedTruckObj = value; }
    public GameObject? BuyWithCashObj { get => Garage.BuyWithCashObj; set => Garage.BuyWithCashObj = value; }
    public Text? BuyWithCashPriceText { get => Garage.BuyWithCashPriceText; set => Garage.BuyWithCashPriceText = value; }
    public GameObject? NotEnoughCurrenyObj { get => Garage.NotEnoughCurrenyObj; set => Garage.NotEnoughCurrenyObj = value; }
    public Text? NotEnoughCurrencyText { get => Garage.NotEnoughCurrencyText; set => Garage.NotEnoughCurrencyText = value; }
    public GameObject? Camera360Panel { get => Garage.Camera360Panel; set => Garage.Camera360Panel = value; }
    public GameObject? FixedCamera { get => Garage.FixedCamera; set => Garage.FixedCamera = value; }
    public GameObject? Camera360Cam { get => Garage.Camera360Cam; set => Garage.Camera360Cam = value; }
    public Transform? Camera360CamTarget { get => Garage.Camera360CamTarget; set => Garage.Camera360CamTarget = value; }
    public string Camera360callFrom { get => Garage.Camera360callFrom; set => Garage.Camera360callFrom = value; }
    public ScreenshotTaker? Screenshots { get => Garage.Screenshots; set => Garage.Screenshots = value; }
    public Text? ScreenshotNoticeText { get => Garage.ScreenshotNoticeText; set => Garage.ScreenshotNoticeText = value; }

    /// <summary>Shows the previous (-1) or next (+1) truck, wrapping round.</summary>
    public void TViewTrucks(int LeftOrRight) => Garage.TViewTrucks(LeftOrRight);
    /// <summary>Makes the shown truck the truck in use; a truck not owned is ignored.</summary>
    public void TSelectThisTruck() => Garage.TSelectThisTruck();
    /// <summary>Buys the shown truck with gold, or shows "NOT ENOUGH GOLD".</summary>
    public void TPurchaseThisTruckWithCash() => Garage.TPurchaseThisTruckWithCash();
    /// <summary>Every truck owned (the unlock-all reward); the shown one becomes the truck in use.</summary>
    public void UnlockAllTrucks() => Garage.UnlockAllTrucks();
    /// <summary>The camera button of the 360° view: a picture of the view saved into the data folder's "screenshots".</summary>
    public void TTakeScreenshotOfTruck() => Garage.TTakeScreenshotOfTruck();

    /// <summary>Opens the 360° view from the garage ("Vehicles") or the main screen ("Main"), not once the departure has begun.</summary>
    public void Show360Camera(string callfrom)
    {
        if (Routes.IsDeparting) return;
        Garage.Show360Camera(callfrom);
    }
}
