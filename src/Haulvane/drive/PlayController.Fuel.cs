using System.Collections;
using Haulvane.Ads;
using Haulvane.AudioUi;
using Haulvane.Engine;
using Haulvane.State;

namespace Haulvane.Drive;

public sealed partial class PlayController
{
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

    AudioSource? FuelAlarm => FuelImage?.GetComponent<AudioSource>();

    /// <summary>Started by the vehicle controller when the tank first drops to 1 unit or less.</summary>
    IEnumerator FuelWarningCo()
    {
        FuelAlarm?.Play();
        while (true)
        {
            SetFuelIcon(CabControls.Red);
            yield return new WaitForSecondsRealtime(0.5f);
            SetFuelIcon(CabControls.White);
            yield return new WaitForSecondsRealtime(0.5f);
        }
    }

    void CheckEmptyTank()
    {
        // The board and the mode choice hold the truck with its engine off; the fuel question waits behind
        // them so only one panel ever asks for an answer.
        if (Truck is not { FuelLevel: 0 } || IsFuelPopUpCoCalled || ChoosingJob) return;
        IsFuelPopUpCoCalled = true;
        StartCoroutine(nameof(FuelPopUpCo));
    }

    IEnumerator FuelPopUpCo()
    {
        UpdateCash();
        FuelAlarm?.Play();
        FuelPopUp?.SetActive(true);
        for (int i = 0; i < 2; i++)
        {
            SetFuelIcon(CabControls.Red);
            yield return new WaitForSecondsRealtime(0.5f);
            SetFuelIcon(CabControls.White);
            yield return new WaitForSecondsRealtime(0.5f);
        }
        SetFuelIcon(CabControls.Red);
        FuelAlarm?.Stop();
    }

    bool ChoosingJob => JobCargoSelectionPanel is { ActiveSelf: true } || ModeSelectionPanel is { ActiveSelf: true };

    /// <summary>Puts an open empty-tank pop-up away for the board; it asks again once play resumes on an empty tank.</summary>
    void SetFuelPopUpAside()
    {
        if (!IsFuelPopUpCoCalled) return;
        StopCoroutine(nameof(FuelPopUpCo));
        FuelAlarm?.Stop();
        SetFuelIcon(CabControls.Red);
        FuelPopUp?.SetActive(false);
        IsFuelPopUpCoCalled = false;
    }

    void SetFuelIcon(Color c)
    {
        if (FuelImage != null) FuelImage.Color = c;
    }

    void RefillFuelTank()
    {
        Click();
        var game = GameController.Instance;
        if (game.GetTotalCash() < ReFillFuelTankAmount)
        {
            Sfx(AudioController.Sounds.Error);
            SetText(FuelRefilledOrNOtText, "NOT ENOUGH GOLD.\nPURCHASE GOLD OR WATCH VIDEO AD's");
        }
        else
        {
            game.AddCash(-ReFillFuelTankAmount);
            UpdateCash();
            Truck?.Refill();
            SetText(FuelRefilledOrNOtText, "FUEL TANK REFILLED");
            Sfx(AudioController.Sounds.Achievement);
            FuelPopUp?.SetActive(false);
            // The empty-tank blinking stops with the refill too, or it would leave the icon red over a full tank.
            StopCoroutine(nameof(FuelPopUpCo));
            SetFuelIcon(CabControls.White);
            FuelAlarm?.Stop();
            IsFuelPopUpCoCalled = false;
            StopCoroutine(nameof(FuelWarningCo));
        }
        StartCoroutine(nameof(FuelRefilledOrNotCo));
    }

    void WatchVideoAd()
    {
        Click();
        var ads = AdsManager.Instance;
        ads.RewardedAdFor = RewardedPurpose.PlayFreeCash;
        ads.ShowRewardedVideoAd(true);
    }

    /// <summary>The rewarded-ad outcome for "PlayFreeCash": 25 gold, not fuel.</summary>
    public void FreeGoldRewardedOrNot(bool isrewarded)
    {
        if (isrewarded)
        {
            Sfx(AudioController.Sounds.Achievement);
            GameController.Instance.AddCash(25);
            UpdateCash();
            SetText(FuelRefilledOrNOtText, "25 GOLD BRICKS ADDED");
        }
        else
        {
            Sfx(AudioController.Sounds.Error);
            SetText(FuelRefilledOrNOtText, "AD SKIPPED OR NOT AVAILABLE");
        }
        AdsManager.Instance.RewardedAdFor = "";
        StartCoroutine(nameof(FuelRefilledOrNotCo));
    }

    IEnumerator FuelRefilledOrNotCo()
    {
        FuelRefilledOrNot?.SetActive(true);
        yield return new WaitForSecondsRealtime(2);
        FuelRefilledOrNot?.SetActive(false);
    }

    /// <summary>Stores the truck's fuel level under its per-truck key.</summary>
    void StoreFuel()
    {
        if (Truck is not { } truck) return;
        Prefs.SetFloat(PrefKeys.TruckCurrentFuel(GameController.Instance.GetTruckData("CurrentTruck")), truck.FuelLevel);
    }
}
