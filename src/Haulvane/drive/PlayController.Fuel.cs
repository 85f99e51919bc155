using System.Collections;
using Haulvane.Ads;
using Haulvane.Engine;

namespace Haulvane.Drive;

public sealed partial class PlayController
{
    /// <summary>The fuel: warning, empty-tank pop-up, refill, free-gold ad, storing the level.</summary>
    public PlayFuel Fuel { get; }

    // The fuel's names as the scene and scripts use them; PlayFuel documents each and holds the logic.
    public Image? FuelImage { get => Fuel.FuelImage; set => Fuel.FuelImage = value; }
    public GameObject? FuelPopUp { get => Fuel.FuelPopUp; set => Fuel.FuelPopUp = value; }
    public GameObject? FuelPopUpCloseBtn { get => Fuel.FuelPopUpCloseBtn; set => Fuel.FuelPopUpCloseBtn = value; }
    public GameObject? FuelRefilledOrNot { get => Fuel.FuelRefilledOrNot; set => Fuel.FuelRefilledOrNot = value; }
    public Text? FuelRefilledOrNOtText { get => Fuel.FuelRefilledOrNOtText; set => Fuel.FuelRefilledOrNOtText = value; }
    public Text? RefillAmountText { get => Fuel.RefillAmountText; set => Fuel.RefillAmountText = value; }
    public int ReFillFuelTankAmount { get => Fuel.ReFillFuelTankAmount; set => Fuel.ReFillFuelTankAmount = value; }
    public bool IsFuelPopUpCoCalled { get => Fuel.IsFuelPopUpCoCalled; set => Fuel.IsFuelPopUpCoCalled = value; }

    /// <summary>Started when the tank first drops to 1 unit or less.</summary>
    IEnumerator FuelWarningCo() => Fuel.Warning();

    /// <summary>The empty-tank pop-up.</summary>
    IEnumerator FuelPopUpCo() => Fuel.PopUp();

    /// <inheritdoc/>
    protected override void OnLowFuel() => Fuel.StartWarning(FuelWarningCo());

    void RefillFuelTank()
    {
        Click();
        Fuel.Refill();
    }

    void WatchVideoAd()
    {
        Click();
        var ads = AdsManager.Instance;
        ads.RewardedAdFor = RewardedPurpose.PlayFreeCash;
        ads.ShowRewardedVideoAd(true);
    }

    /// <summary>The rewarded-ad outcome for "PlayFreeCash": 25 gold, not fuel.</summary>
    public void FreeGoldRewardedOrNot(bool isrewarded) => Fuel.FreeGoldRewardedOrNot(isrewarded);
}
