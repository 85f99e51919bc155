using System.Globalization;
using Haulvane.Analytics;
using Haulvane.AudioUi;
using Haulvane.Engine;

namespace Haulvane.Menu;

public sealed partial class GamePlayUIController
{
    /// <summary>The truck models of the garage; exactly one is visible at a time.</summary>
    public GameObject[] Trucks = [];
    /// <summary>Ownership on a new save file.</summary>
    public bool[] TrucksUnlockedOrNot = [];
    /// <summary>Prices in gold.</summary>
    public int[] TruckUnlockedCashPrice = [];
    /// <summary>Weights in kilograms.</summary>
    public float[] TruckWeight = [];
    /// <summary>Top speeds in km/h (also the top speed in play mode).</summary>
    public float[] TruckSpeed = [];
    /// <summary>Torques in newton-metres.</summary>
    public float[] TruckTorque = [];
    /// <summary>Highest engine revolutions.</summary>
    public float[] TruckRpm = [];
    /// <summary>Tank sizes.</summary>
    public float[] TruckFuelCapacity = [];

    /// <summary>Index of the truck on display.</summary>
    public int TruckShowing;
    /// <summary>"TRUCK # n".</summary>
    public Text? CurrentTruckNmbrText;
    /// <summary>Property labels.</summary>
    public Text? TruckWeightText, TruckSpeedText, TruckTorqueText, TruckRpmText, TruckFuelCapacityText;
    /// <summary>Property bars.</summary>
    public Slider? TruckWeightSlider, TruckSpeedSlider, TruckTorqueSlider, TruckRpmSlider, TruckFuelCapacitySlider;
    /// <summary>Name of the truck on display (a label of our own beside the number).</summary>
    public Text? TruckNameText;
    /// <summary>Player-facing names of the trucks.</summary>
    public string[] TruckNames = [];
    /// <summary>The select button.</summary>
    public GameObject? SelectTruckObj;
    /// <summary>The selected mark.</summary>
    public GameObject? SelectedTruckObj;
    /// <summary>The buy button; its label shows the price.</summary>
    public GameObject? BuyWithCashObj;
    /// <summary>Price label inside the buy button.</summary>
    public Text? BuyWithCashPriceText;
    /// <summary>The not-enough-gold panel.</summary>
    public GameObject? NotEnoughCurrenyObj;
    /// <summary>Its message.</summary>
    public Text? NotEnoughCurrencyText;
    /// <summary>Controls of the 360° view.</summary>
    public GameObject? Camera360Panel;
    /// <summary>The menu's fixed camera.</summary>
    public GameObject? FixedCamera;
    /// <summary>The orbit camera.</summary>
    public GameObject? Camera360Cam;
    /// <summary>The point the orbit camera circles.</summary>
    public Transform? Camera360CamTarget;
    /// <summary>Where the 360° view was opened: "Vehicles" or "Main".</summary>
    public string Camera360callFrom = "None";
    /// <summary>Takes the picture of the 360° view.</summary>
    public ScreenshotTaker? Screenshots;
    /// <summary>The notice that names the saved picture.</summary>
    public Text? ScreenshotNoticeText;

    int Count => Trucks.Length;

    /// <summary>The truck in use from the save file; an index outside the garage means the first truck.</summary>
    int TruckInUse()
    {
        int i = Game.GetTruckData("CurrentTruck");
        return i >= 0 && i < Count ? i : 0;
    }

    static float ValueAt(int i, float[] values) => i >= 0 && i < values.Length ? values[i] : 0;

    bool Owned(int i) => Game.GetThisTruckUnlockedOrNot(i);

    void ShowModel(int i, bool on)
    {
        if (i >= 0 && i < Count) Trucks[i]?.SetActive(on);
    }

    void ShowTruckInUseDetails()
    {
        for (int i = 0; i < Count; i++) ShowModel(i, i == TruckShowing);
        SetTruckNumber();
        SelectTruckObj?.SetActive(false);
        SelectedTruckObj?.SetActive(true);
        BuyWithCashObj?.SetActive(false);
        TruckProperties();
    }

    void SetTruckNumber()
    {
        if (CurrentTruckNmbrText != null) CurrentTruckNmbrText.Content = "TRUCK # " + (TruckShowing + 1).ToString(CultureInfo.InvariantCulture);
        if (TruckNameText != null) TruckNameText.Content = TruckShowing < TruckNames.Length ? TruckNames[TruckShowing].ToUpperInvariant() : "";
    }

    /// <summary>Shows the previous (-1) or next (+1) truck, wrapping round.</summary>
    public void TViewTrucks(int LeftOrRight)
    {
        Sfx(AudioController.Sounds.BtnClick);
        if (Count == 0) return;
        ShowModel(TruckShowing, false);
        TruckShowing = ((TruckShowing + LeftOrRight) % Count + Count) % Count;
        ShowModel(TruckShowing, true);
        SetTruckNumber();
        TruckProperties();
        if (Owned(TruckShowing))
        {
            bool inUse = TruckShowing == TruckInUse();
            SelectTruckObj?.SetActive(!inUse);
            SelectedTruckObj?.SetActive(inUse);
            BuyWithCashObj?.SetActive(false);
            return;
        }
        if (BuyWithCashPriceText != null)
            BuyWithCashPriceText.Content = ValueAt(TruckShowing, TruckUnlockedCashPrice).ToString(CultureInfo.InvariantCulture);
        BuyWithCashObj?.SetActive(true);
        // A locked truck offers neither select nor selected: only the buy button.
        SelectTruckObj?.SetActive(false);
        SelectedTruckObj?.SetActive(false);
    }

    static int ValueAt(int i, int[] values) => i >= 0 && i < values.Length ? values[i] : 0;

    /// <summary>Makes the shown truck the truck in use; a truck not owned is ignored.</summary>
    public void TSelectThisTruck()
    {
        if (!Owned(TruckShowing)) return;
        Game.SetCurrentTruck(TruckShowing);
        SelectTruckObj?.SetActive(false);
        SelectedTruckObj?.SetActive(true);
    }

    /// <summary>Buys the shown truck with gold, or shows "NOT ENOUGH GOLD".</summary>
    public void TPurchaseThisTruckWithCash()
    {
        int gold = Game.GetTotalCash();
        int price = ValueAt(TruckShowing, TruckUnlockedCashPrice);
        if (Owned(TruckShowing)) return;
        if (gold < price)
        {
            Sfx(AudioController.Sounds.Error);
            NotEnoughCurrency("NOT ENOUGH GOLD");
            return;
        }
        Sfx(AudioController.Sounds.Achievement);
        Game.BuyTruck(TruckShowing, price);
        BuyWithCashObj?.SetActive(false);
        TSelectThisTruck();
        UpdateCash();
        AnalyticsManager.Instance.MostUnlockedVehicle(AnalyticsManager.VehicleName(TruckShowing));
    }

    /// <summary>Every truck owned (the unlock-all reward); the shown one becomes the truck in use.</summary>
    public void UnlockAllTrucks()
    {
        Game.UnlockAllTrucks();
        // A stored list shorter than the garage: the trucks past its end are unlocked too.
        for (int i = 0; i < Count; i++) if (!Owned(i)) Game.SetUnlockThisTruck(i);
        BuyWithCashObj?.SetActive(false);
        TSelectThisTruck();
    }

    void TruckProperties()
    {
        Fill(TruckWeightText, TruckWeightSlider, ValueAt(TruckShowing, TruckWeight));
        Fill(TruckSpeedText, TruckSpeedSlider, ValueAt(TruckShowing, TruckSpeed));
        Fill(TruckTorqueText, TruckTorqueSlider, ValueAt(TruckShowing, TruckTorque));
        Fill(TruckRpmText, TruckRpmSlider, ValueAt(TruckShowing, TruckRpm));
        Fill(TruckFuelCapacityText, TruckFuelCapacitySlider, ValueAt(TruckShowing, TruckFuelCapacity));
    }

    static void Fill(Text? label, Slider? bar, float value)
    {
        if (label != null) label.Content = value.ToString(CultureInfo.InvariantCulture);
        bar?.SetValueWithoutNotify(value);
    }

    void LeaveGarage()
    {
        StartCoroutine(MiniAdBreakCo());
        TruckUpgradePanel?.SetActive(false);
        MainScreenPanel?.SetActive(true);
        ShowModel(TruckShowing, false);
        TruckShowing = TruckInUse();
        ShowTruckInUseDetails();
        Ads.ShowBanner(1);
    }

    /// <summary>Opens the 360° view from the garage ("Vehicles") or the main screen ("Main").</summary>
    public void Show360Camera(string callfrom)
    {
        if (departing) return;
        Ads.HideBanner(1);
        if (callfrom == "Vehicles") { Camera360callFrom = "Vehicles"; TruckUpgradePanel?.SetActive(false); }
        else if (callfrom == "Main") { Camera360callFrom = "Main"; MainScreenPanel?.SetActive(false); }
        Camera360Panel?.SetActive(true);
        FixedCamera?.SetActive(false);
        FreeLookCameraObj?.SetActive(false);
        Camera360Cam?.SetActive(true);
        if (Camera360Cam?.GetComponent<OrbitCamera>() is { } orbit && Camera360CamTarget != null) orbit.Target = Camera360CamTarget;
    }

    void Leave360Camera()
    {
        StartCoroutine(MiniAdBreakCo());
        if (Camera360callFrom == "Vehicles") TruckUpgradePanel?.SetActive(true);
        else if (Camera360callFrom == "Main") { MainScreenPanel?.SetActive(true); Ads.ShowBanner(1); }
        Camera360Panel?.SetActive(false);
        FreeLookCameraObj?.SetActive(true);
        FixedCamera?.SetActive(true);
        Camera360Cam?.SetActive(false);
    }

    /// <summary>The camera button of the 360° view: a click, and a picture of the view saved into the data folder's "screenshots".</summary>
    public void TTakeScreenshotOfTruck()
    {
        Sfx(AudioController.Sounds.BtnClick);
        if (Screenshots == null) return;
        var name = Screenshots.Take(TruckShowing);
        if (ScreenshotNoticeText == null) return;
        ScreenshotNoticeText.Content = name == null ? "COULD NOT SAVE THE PICTURE" : "SAVED " + name;
        // Shown again from the start if it is still up from the last picture.
        ScreenshotNoticeText.Transform.Parent!.GameObject.SetActive(false);
        ScreenshotNoticeText.Transform.Parent!.GameObject.SetActive(true);
    }
}
