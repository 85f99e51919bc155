using System.Globalization;
using Haulvane.Ads;
using Haulvane.Analytics;
using Haulvane.AudioUi;
using Haulvane.Engine;
using Haulvane.Platform;
using Haulvane.State;

namespace Haulvane.Menu;

/// <summary>
/// The menu's garage: the trucks browsed one by one with their properties, selecting an owned truck, buying a locked
/// one with gold, the unlock-all reward and the 360° view. Ownership and the truck in use are read from the save file
/// at every step; the garage keeps only the truck on display and where the 360° view was opened.
/// </summary>
public sealed class MenuGarage(MenuScreens screens, Action goldChanged)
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

    /// <summary>What a purchase comes to.</summary>
    public enum PurchaseVerdict
    {
        /// <summary>The truck is owned already: nothing happens.</summary>
        Owned,
        /// <summary>Less gold than the price: "NOT ENOUGH GOLD".</summary>
        NotEnoughGold,
        /// <summary>Bought.</summary>
        Buy,
    }

    /// <summary>The purchase rule: a truck owned is not sold again, and gold equal to the price is enough.</summary>
    public static PurchaseVerdict Verdict(bool owned, int gold, int price) =>
        owned ? PurchaseVerdict.Owned : gold < price ? PurchaseVerdict.NotEnoughGold : PurchaseVerdict.Buy;

    /// <summary>The truck <paramref name="by"/> steps on from <paramref name="index"/> among <paramref name="count"/>, wrapping round both ways.</summary>
    public static int Wrap(int index, int by, int count) => ((index + by) % count + count) % count;

    /// <summary>The stored truck in use; one outside the garage means the first truck.</summary>
    public static int InUse(int stored, int count) => stored >= 0 && stored < count ? stored : 0;

    /// <summary>The value of truck <paramref name="i"/>, or 0 where the list has none (a price of 0 is free).</summary>
    public static T ValueAt<T>(int i, T[] values) where T : struct => i >= 0 && i < values.Length ? values[i] : default;

    static GameController Game => GameController.Instance;
    static void Sfx(string name) => AudioController.Instance.PlaySFX(name);

    int Count => Trucks.Length;

    /// <summary>The truck in use from the save file.</summary>
    public int TruckInUse() => InUse(Game.GetTruckData("CurrentTruck"), Count);

    /// <summary>The truck on display, as play mode takes it at departure.</summary>
    public JobTruck TruckForJob => new(TruckShowing, ValueAt(TruckShowing, TruckFuelCapacity), ValueAt(TruckShowing, TruckSpeed));

    bool Owned(int i) => Game.GetThisTruckUnlockedOrNot(i);

    /// <summary>Shows or hides the model of truck <paramref name="i"/>.</summary>
    public void ShowModel(int i, bool on)
    {
        if (i >= 0 && i < Count) Trucks[i]?.SetActive(on);
    }

    /// <summary>
    /// Creation of the menu: hands the truck list to the game state, puts the truck in use on display, gives play mode its
    /// tank size and stores a full tank for every truck that has no level yet.
    /// </summary>
    public void Prepare()
    {
        Game.PopulateTrucksData(Trucks.Length, TrucksUnlockedOrNot);
        TruckShowing = TruckInUse();
        ShowTruckInUseDetails();
        GameController.ThisTruckTotalFuel = ValueAt(TruckShowing, TruckFuelCapacity);
        for (int i = 0; i < Trucks.Length; i++)
        {
            var key = PrefKeys.TruckCurrentFuel(i);
            if (!Prefs.HasKey(key)) Prefs.SetFloat(key, ValueAt(i, TruckFuelCapacity));
        }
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
        if (CurrentTruckNmbrText != null) CurrentTruckNmbrText.Content = Texts.Format("menu.garage.truckNumber", (TruckShowing + 1).ToString(CultureInfo.InvariantCulture));
        if (TruckNameText != null) TruckNameText.Content = TruckShowing < TruckNames.Length ? TruckNames[TruckShowing].ToUpperInvariant() : "";
    }

    /// <summary>Shows the previous (-1) or next (+1) truck, wrapping round.</summary>
    public void TViewTrucks(int LeftOrRight)
    {
        Sfx(AudioController.Sounds.BtnClick);
        if (Count == 0) return;
        ShowModel(TruckShowing, false);
        TruckShowing = Wrap(TruckShowing, LeftOrRight, Count);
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
        switch (Verdict(Owned(TruckShowing), gold, price))
        {
            case PurchaseVerdict.Owned: return;
            case PurchaseVerdict.NotEnoughGold:
                Sfx(AudioController.Sounds.Error);
                NotEnoughCurrency(Texts.Get("menu.notEnoughGold"));
                return;
        }
        Sfx(AudioController.Sounds.Achievement);
        Game.BuyTruck(TruckShowing, price);
        BuyWithCashObj?.SetActive(false);
        TSelectThisTruck();
        goldChanged();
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

    /// <summary>Shows the not-enough-gold panel with a message.</summary>
    public void NotEnoughCurrency(string message)
    {
        if (NotEnoughCurrencyText != null) NotEnoughCurrencyText.Content = message;
        NotEnoughCurrenyObj?.SetActive(true);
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

    /// <summary>Closes the garage: a truck only browsed is not kept, the main screen shows the truck in use.</summary>
    public void LeaveGarage()
    {
        screens.TruckUpgradePanel?.SetActive(false);
        screens.MainScreenPanel?.SetActive(true);
        ShowModel(TruckShowing, false);
        TruckShowing = TruckInUse();
        ShowTruckInUseDetails();
        AdsManager.Instance.ShowBanner(1);
    }

    /// <summary>Opens the 360° view from the garage ("Vehicles") or the main screen ("Main").</summary>
    public void Show360Camera(string callfrom)
    {
        AdsManager.Instance.HideBanner(1);
        if (callfrom == "Vehicles") { Camera360callFrom = "Vehicles"; screens.TruckUpgradePanel?.SetActive(false); }
        else if (callfrom == "Main") { Camera360callFrom = "Main"; screens.MainScreenPanel?.SetActive(false); }
        Camera360Panel?.SetActive(true);
        FixedCamera?.SetActive(false);
        screens.FreeLookCameraObj?.SetActive(false);
        Camera360Cam?.SetActive(true);
        if (Camera360Cam?.GetComponent<OrbitCamera>() is { } orbit && Camera360CamTarget != null) orbit.Target = Camera360CamTarget;
    }

    /// <summary>Leaves the 360° view for where it was opened.</summary>
    public void Leave360Camera()
    {
        if (Camera360callFrom == "Vehicles") screens.TruckUpgradePanel?.SetActive(true);
        else if (Camera360callFrom == "Main") { screens.MainScreenPanel?.SetActive(true); AdsManager.Instance.ShowBanner(1); }
        Camera360Panel?.SetActive(false);
        screens.FreeLookCameraObj?.SetActive(true);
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
        ScreenshotNoticeText.Content = name == null ? Texts.Get("menu.view360.notSaved") : Texts.Format("menu.view360.saved", name);
        // Shown again from the start if it is still up from the last picture.
        ScreenshotNoticeText.Transform.Parent!.GameObject.SetActive(false);
        ScreenshotNoticeText.Transform.Parent!.GameObject.SetActive(true);
    }
}

/// <summary>What the departure hands play mode of the truck: its index, its tank size and its top speed in km/h.</summary>
public readonly record struct JobTruck(int Index, float FuelCapacity, float TopSpeed);
