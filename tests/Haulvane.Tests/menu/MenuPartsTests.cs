/*
 * Builds a MenuGarage from bare game objects and plays one buyer through it: a purchase with
 * exactly enough gold, then a refusal with none left. The garage reads and writes gold and
 * ownership through GameController, so the test checks both the garage's objects and the stored
 * game.
 */
using Haulvane.Engine;
using Haulvane.Menu;
using Haulvane.State;

namespace Haulvane.Tests.Menu;

/// <summary>A part of the menu on its own, without the menu's scene or controller.</summary>
public class MenuPartsTests : GameTest
{
    [Fact]
    public void A_garage_of_its_own_shows_the_truck_in_use_sells_a_locked_one_for_its_price_and_refuses_too_little_gold()
    {
        var screens = new MenuScreens();
        int goldShown = 0;
        // The callback stands in for the menu's gold display and counts how often the garage asks
        // for a refresh.
        var garage = new MenuGarage(screens, () => goldShown++)
        {
            Trucks = [new GameObject("T0"), new GameObject("T1"), new GameObject("T2")],
            TrucksUnlockedOrNot = [true, false, false],
            TruckUnlockedCashPrice = [0, 300, 900],
            SelectTruckObj = new GameObject("Select"),
            SelectedTruckObj = new GameObject("Selected"),
            BuyWithCashObj = new GameObject("Buy"),
            NotEnoughCurrenyObj = new GameObject("NotEnough"),
        };
        garage.BuyWithCashPriceText = garage.BuyWithCashObj.AddComponent<Text>();
        var game = GameController.Instance;
        garage.Prepare();
        Assert.Equal([true, false, false], garage.Trucks.Select(t => t.ActiveSelf));

        garage.TViewTrucks(1);
        Assert.Equal("300", garage.BuyWithCashPriceText.Content);
        Assert.True(garage.BuyWithCashObj.ActiveSelf);
        game.SetTotalCash(300);
        garage.TPurchaseThisTruckWithCash();
        // 300 gold less the price of 300 leaves 0; the bought truck becomes the one in use, and
        // the gold display is refreshed once.
        Assert.Equal((0, 1, 1), (game.GetTotalCash(), game.GetTruckData("CurrentTruck"), goldShown));
        Assert.True(garage.SelectedTruckObj.ActiveSelf && !garage.BuyWithCashObj.ActiveSelf);

        garage.TViewTrucks(1);
        garage.TPurchaseThisTruckWithCash();
        Assert.True(garage.NotEnoughCurrenyObj.ActiveSelf);
        // Truck 2 costs 900 against 0 gold: it stays locked, truck 1 stays in use and no further
        // refresh is asked for.
        Assert.Equal((false, 1, 1), (game.GetThisTruckUnlockedOrNot(2), game.GetTruckData("CurrentTruck"), goldShown));
    }
}
