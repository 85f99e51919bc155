using System.Collections;
using Haulvane.Ads;
using Haulvane.AudioUi;
using Haulvane.Engine;
using Haulvane.Platform;
using Haulvane.Platform.Vehicle;
using Haulvane.State;

namespace Haulvane.Drive;

/// <summary>
/// Play mode's fuel: the low-fuel warning, the empty-tank pop-up (once per empty tank, held back while the job board or
/// the mode choice is up), the refill bought with gold, the free-gold ad, and storing the level under the truck's key.
/// Its sequences run on <paramref name="owner"/>.
/// </summary>
public sealed class PlayFuel(Behaviour owner, Func<ICabTruck?> truck, Func<bool> panelAsks, Action goldChanged)
{
    /// <summary>The names of play mode's fuel sequences (scripts and the truck's reports start them by name).</summary>
    public const string PopUpSequence = "FuelPopUpCo", WarningSequence = "FuelWarningCo";

    /// <summary>The fuel icon; its object carries the fuel alarm.</summary>
    public Image? FuelImage;
    /// <summary>The refill pop-up.</summary>
    public GameObject? FuelPopUp;
    /// <summary>The pop-up's close button.</summary>
    public GameObject? FuelPopUpCloseBtn;
    /// <summary>The notice after a refill or an ad.</summary>
    public GameObject? FuelRefilledOrNot;
    /// <summary>Its text.</summary>
    public Text? FuelRefilledOrNOtText;
    /// <summary>Price caption of the fuel pop-up.</summary>
    public Text? RefillAmountText;
    /// <summary>The refill price in gold.</summary>
    public int ReFillFuelTankAmount = 100;
    /// <summary>The empty-tank pop-up has opened since the last refill.</summary>
    public bool IsFuelPopUpCoCalled;

    /// <summary>Gold a watched free-gold ad gives (never fuel).</summary>
    public const int FreeGold = 25;

    Coroutine? popUpCo, warningCo;

    AudioSource? FuelAlarm => FuelImage?.GetComponent<AudioSource>();

    static void Sfx(string name) => AudioController.Instance.PlaySFX(name);

    /// <summary>The pop-up's price line.</summary>
    public static string RefillCaption(int price) => Texts.Format("play.fuel.refill", price);

    /// <summary>Whether a refill at <paramref name="price"/> can be paid from <paramref name="gold"/>.</summary>
    public static bool CanPay(int gold, int price) => gold >= price;

    /// <summary>Writes the price into the pop-up.</summary>
    public void ShowPrice() => CabControls.SetText(RefillAmountText, RefillCaption(ReFillFuelTankAmount));

    /// <summary>The low-fuel warning: the alarm and the icon blinking red and white until a refill.</summary>
    public IEnumerator Warning()
    {
        FuelAlarm?.Play();
        while (true)
        {
            SetIcon(CabControls.Red);
            yield return new WaitForSecondsRealtime(0.5f);
            SetIcon(CabControls.White);
            yield return new WaitForSecondsRealtime(0.5f);
        }
    }

    /// <summary>Starts the low-fuel warning.</summary>
    public void StartWarning(IEnumerator warning) => warningCo = owner.StartCoroutine(warning);

    /// <summary>The empty-tank pop-up with two blinks of the icon, left red.</summary>
    public IEnumerator PopUp()
    {
        goldChanged();
        FuelAlarm?.Play();
        FuelPopUp?.SetActive(true);
        for (int i = 0; i < 2; i++)
        {
            SetIcon(CabControls.Red);
            yield return new WaitForSecondsRealtime(0.5f);
            SetIcon(CabControls.White);
            yield return new WaitForSecondsRealtime(0.5f);
        }
        SetIcon(CabControls.Red);
        FuelAlarm?.Stop();
    }

    /// <summary>The check of one frame: an empty tank opens the pop-up once, unless a job is being chosen or the job
    /// is ending.</summary>
    public void CheckEmptyTank(Func<IEnumerator> popUp)
    {
        // The board and the mode choice hold the truck with its engine off, and the delivery's and the loss's panels
        // end the drive; the fuel question waits behind them so only one panel ever asks for an answer.
        if (truck() is not { FuelLevel: 0 } || IsFuelPopUpCoCalled || panelAsks()) return;
        IsFuelPopUpCoCalled = true;
        popUpCo = owner.StartCoroutine(popUp());
    }

    void StopPopUp()
    {
        owner.StopCoroutine(popUpCo);
        popUpCo = null;
        owner.StopCoroutine(PopUpSequence);
    }

    /// <summary>Puts an open empty-tank pop-up away for the board; it asks again once play resumes on an empty tank.</summary>
    public void SetPopUpAside()
    {
        if (!IsFuelPopUpCoCalled) return;
        StopPopUp();
        FuelAlarm?.Stop();
        SetIcon(CabControls.Red);
        FuelPopUp?.SetActive(false);
        IsFuelPopUpCoCalled = false;
    }

    void SetIcon(Color c)
    {
        if (FuelImage != null) FuelImage.Color = c;
        LampShape.On(FuelImage, c == CabControls.Red);
    }

    /// <summary>The refill button: the tank filled for the price, or "NOT ENOUGH GOLD"; the notice shows either way.</summary>
    public void Refill()
    {
        var game = GameController.Instance;
        if (!CanPay(game.GetTotalCash(), ReFillFuelTankAmount))
        {
            Sfx(AudioController.Sounds.Error);
            CabControls.SetText(FuelRefilledOrNOtText, Texts.Get("play.fuel.notEnoughGold"));
        }
        else
        {
            game.AddCash(-ReFillFuelTankAmount);
            goldChanged();
            truck()?.Refill();
            CabControls.SetText(FuelRefilledOrNOtText, Texts.Get("play.fuel.refilled"));
            Sfx(AudioController.Sounds.Achievement);
            FuelPopUp?.SetActive(false);
            // The empty-tank blinking stops with the refill too, or it would leave the icon red over a full tank.
            StopPopUp();
            SetIcon(CabControls.White);
            FuelAlarm?.Stop();
            IsFuelPopUpCoCalled = false;
            owner.StopCoroutine(warningCo);
            warningCo = null;
            owner.StopCoroutine(WarningSequence);
        }
        owner.StartCoroutine(Notice());
    }

    /// <summary>The free-gold ad's outcome: <see cref="FreeGold"/> gold, or "AD SKIPPED OR NOT AVAILABLE".</summary>
    public void FreeGoldRewardedOrNot(bool isrewarded)
    {
        if (isrewarded)
        {
            Sfx(AudioController.Sounds.Achievement);
            GameController.Instance.AddCash(FreeGold);
            goldChanged();
            CabControls.SetText(FuelRefilledOrNOtText, Texts.Format("play.fuel.goldAdded", FreeGold));
        }
        else
        {
            Sfx(AudioController.Sounds.Error);
            CabControls.SetText(FuelRefilledOrNOtText, Texts.Get("play.fuel.adSkipped"));
        }
        AdsManager.Instance.RewardedAdFor = "";
        owner.StartCoroutine(Notice());
    }

    /// <summary>The notice after a refill or an ad, for 2 s of real time.</summary>
    public IEnumerator Notice()
    {
        FuelRefilledOrNot?.SetActive(true);
        yield return new WaitForSecondsRealtime(2);
        FuelRefilledOrNot?.SetActive(false);
    }

    /// <summary>Stores the truck's fuel level under its per-truck key.</summary>
    public void StoreFuel()
    {
        if (truck() is not { } t) return;
        Prefs.SetFloat(PrefKeys.TruckCurrentFuel(GameController.Instance.GetTruckData("CurrentTruck")), t.FuelLevel);
    }
}
