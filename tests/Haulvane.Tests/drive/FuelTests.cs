/*
 * Checks how the truck's tank, the player's gold and the fuel pop-up act on one another. The first
 * theory calls PlayFuel's static functions; the other tests set the gold or start play mode, write
 * Truck.Fuel, press buttons by name through Pc.OnBtnClick and step frames or seconds. Results are
 * read back from Gold, Truck.FuelLevel and the panels and texts held by Pc. A change to the tank
 * is given at least one frame before its effect on the pop-up is read.
 */
using Haulvane.Drive;
using Haulvane.Engine;
using Haulvane.Platform.Vehicle;
using Haulvane.State;

namespace Haulvane.Tests.Drive;

public class FuelTests : PlayModeTest
{
    /// <summary>
    /// Having exactly the price is enough: 100 of 100 pays, 40 of 41 does not, and a price of 0 can
    /// be paid with no gold. The caption depends on the price alone.
    /// </summary>
    [Theory]
    [InlineData(99, 100, false, "REFILL WITH 100 GOLD")]
    [InlineData(100, 100, true, "REFILL WITH 100 GOLD")]
    [InlineData(0, 0, true, "REFILL WITH 0 GOLD")]
    [InlineData(40, 41, false, "REFILL WITH 41 GOLD")]
    public void A_refill_is_paid_when_the_gold_reaches_its_price(int gold, int price, bool paid, string caption)
    {
        Assert.Equal(paid, PlayFuel.CanPay(gold, price));
        Assert.Equal(caption, PlayFuel.RefillCaption(price));
    }

    [Theory]
    [InlineData(99, false, 99)]
    [InlineData(100, true, 0)]
    [InlineData(250, true, 150)]
    public void A_refill_costs_100_gold_whatever_the_tank_holds(int gold, bool refilled, int left)
    {
        SetGold(gold);
        StartPlayMode();
        // At 70 the tank lacks only 30, yet 250 gold still drops to 150. The level also tells a
        // refused refill (70) from a paid one (100).
        Truck.Fuel = 70;
        Pc.OnBtnClick("RefillFuelTank");
        Assert.Equal(left, Gold);
        Assert.Equal(refilled ? 100f : 70f, Truck.FuelLevel);
        Assert.Equal(refilled ? "FUEL TANK REFILLED" : "NOT ENOUGH GOLD.\nPURCHASE GOLD OR WATCH VIDEO AD's", Pc.FuelRefilledOrNOtText!.Content);
        Assert.Equal(refilled ? "Achievement" : "Error", Haulvane.AudioUi.AudioController.Instance.LastRequested);
        Assert.Equal(left.ToString(), Pc.TotalCashText[0].Content);
        // A paid refill is written to the stored preferences as well as to the truck.
        if (refilled) Assert.Equal(100f, Prefs.GetFloat(PrefKeys.TruckCurrentFuel(0)));
    }

    [Fact]
    public void An_empty_tank_opens_the_pop_up_once_and_again_after_a_refill_and_a_refill_stops_its_blinking()
    {
        SetGold(1000);
        StartPlayMode();
        Truck.Fuel = 0;
        Frames(1);
        Assert.True(Pc.FuelPopUp!.ActiveSelf);
        Pc.OnBtnClick("CloseFuelPopUp");
        // The tank stays at 0 for this whole second, so a pop-up driven by the level alone would
        // come back.
        Advance(1);
        Assert.False(Pc.FuelPopUp.ActiveSelf); // once per empty tank

        Start("FuelPopUpCo"); // blinking again, as an open pop-up would be
        Advance(0.2);
        Pc.OnBtnClick("RefillFuelTank");
        Advance(1.0); // the blinking would be on red again by now
        Assert.Equal(Color.White, Pc.FuelImage!.Color);
        Assert.False(Pc.FuelImage.GetComponent<AudioSource>()!.IsPlaying);

        // The refill has to re-arm the once-only opening, or this second empty tank would go
        // unannounced.
        Truck.Fuel = 0;
        Frames(1);
        Assert.True(Pc.FuelPopUp.ActiveSelf);
    }

    /// <summary>
    /// Both endings run with the pop-up already open, which they must close, and with it still
    /// shut, which they must keep so.
    /// </summary>
    [Theory]
    [InlineData("OnJobCompleteCo", true)]
    [InlineData("OnJobCompleteCo", false)]
    [InlineData("OnGameOver", true)]
    [InlineData("OnGameOver", false)]
    public void The_empty_tank_pop_up_never_stands_over_the_end_of_a_job(string ending, bool upBefore)
    {
        SetGold(1000);
        StartPlayMode();
        TakeJob(0, "Easy");
        if (upBefore)
        {
            Truck.Fuel = 0;
            Frames(1);
            Assert.True(Pc.FuelPopUp!.ActiveSelf);
        }
        Start(ending);
        // The tank is emptied after the ending has begun, so the opening is held back by the
        // ending and not by a full tank.
        Truck.Fuel = 0;
        Advance(3);
        Assert.False(Pc.FuelPopUp!.ActiveSelf);
    }

    [Fact]
    public void The_low_fuel_warning_blinks_until_a_refill()
    {
        SetGold(100);
        StartPlayMode();
        Start("FuelWarningCo");
        // Each look pairs a colour with a texture. Two pairs holding two different textures mean
        // the shape changes with the colour; a blink in colour alone would give one texture.
        var looks = new HashSet<(Color, Texture?)>();
        for (int i = 0; i < 150; i++) { Frames(1); looks.Add((Pc.FuelImage!.Color, Pc.FuelImage.Texture)); }
        // Red and white, and with them two shapes: a player who cannot tell the colours apart still sees it blink.
        Assert.Equal(2, looks.Count);
        Assert.Equal(2, looks.Select(l => l.Item2).Distinct().Count());
        Pc.OnBtnClick("RefillFuelTank");
        Advance(1.5);
        Assert.Equal(Color.White, Pc.FuelImage!.Color);
        Assert.False(Pc.FuelImage.GetComponent<LampShape>()!.IsLit);
    }

    [Fact]
    public void The_ad_grants_25_gold_each_time_and_no_fuel()
    {
        SetGold(10);
        StartPlayMode();
        Truck.Fuel = 3;
        // Two grants make 10 + 25 + 25 = 60, so a repeated reward is not swallowed, and the tank
        // stays at 3.
        Pc.FreeGoldRewardedOrNot(true);
        Pc.FreeGoldRewardedOrNot(true);
        Assert.Equal(60, Gold);
        Assert.Equal(3f, Truck.FuelLevel);
        Assert.Equal("25 GOLD BRICKS ADDED", Pc.FuelRefilledOrNOtText!.Content);
        Pc.FreeGoldRewardedOrNot(false);
        Assert.Equal(60, Gold);
        Assert.Equal("AD SKIPPED OR NOT AVAILABLE", Pc.FuelRefilledOrNOtText.Content);
        Assert.Equal("", Haulvane.Ads.AdsManager.Instance.RewardedAdFor);

        SetGold(int.MaxValue - 10); // a grant at the top of the range stops there rather than wrapping
        // 2147483637 + 25 would pass int.MaxValue by 15.
        Pc.FreeGoldRewardedOrNot(true);
        Assert.Equal(int.MaxValue, Gold);
    }

    [Fact]
    public void With_an_empty_tank_no_gold_and_no_ad_the_player_can_still_pause_and_leave()
    {
        SetGold(0);
        StartPlayMode();
        TakeJob(0, "Easy");
        Truck.Fuel = 0;
        Frames(1);
        Pc.OnBtnClick("WatchVideoAd"); // no ad comes
        Pc.OnBtnClick("RefillFuelTank");
        Assert.True(Pc.FuelPopUp!.ActiveSelf);
        // The pop-up covers neither the pause button nor the screen around it.
        var pause = Pc.PauseBtn!.RectTransform!.CanvasRect();
        var popup = Pc.FuelPopUp.RectTransform!.CanvasRect();
        // Lying wholly to the left of the pop-up, or wholly beyond its far vertical edge, is
        // enough to rule out overlap. The comparisons are strict, so touching edges fail.
        Assert.True(pause.X + pause.Width < popup.X || pause.Y > popup.Y + popup.Height);
        // This press goes through the button itself rather than OnBtnClick, so it also needs the
        // button to accept a click.
        Assert.True(Pc.PauseBtn.GetComponent<Button>()!.Click());
        Advance(1.1);
        Assert.True(Pc.PausePanel!.ActiveSelf);
        Pc.GoToScene(SceneNames.Loading);
        Frames(1);
        Assert.Equal(SceneNames.Loading, Runtime.Scenes.ActiveSceneName);
    }
}
