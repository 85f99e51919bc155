/*
 * Builds two of the menu's panels, the truck garage and the full-screen 360° view, and leaves both
 * hidden. BuildGarage lays out the gold card, the stats card and the strip of browse, select and
 * buy controls; for each stats row it calls Bar for a display-only slider. Nothing here reads the
 * player's state: labels, sliders and buttons are stored in fields of the GamePlayUIController,
 * which fills and switches them later, and button clicks call back into that controller. Other
 * builders of the menu hang their own pieces on TruckUpgradePanel, so BuildGarage has to run
 * before them.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Menu;
using Haulvane.Platform;
using Haulvane.Platform.Vehicle;
using Haulvane.Ui;

namespace Haulvane.Scenes;

public static partial class MenuScene
{
    /// <summary>
    /// Adds the garage's gold label to the caller's cash list, so it can be kept up to date with
    /// the other labels there. The panel must carry a FocusScope by the time the arrow buttons are
    /// made, because its First is set without a null check.
    /// </summary>
    static void BuildGarage(Transform ui, GamePlayUIController c, List<Text> cash)
    {
        var panel = new GameObject(nameof(GamePlayUIController.TruckUpgradePanel), ui, ui: true);
        panel.RectTransform!.Stretch();
        c.TruckUpgradePanel = panel;
        var t = panel.Transform;
        BackButton(t, () => c.BackFrom("Truck"));
        var goldCard = Card("GoldCard", t, new Vector2(1, 1), new Vector2(-40, -10), new Vector2(460, 110));
        cash.Add(UiKit.GoldAmount("TotalCash", goldCard.Transform, new Vector2(0, 0.5f), new Vector2(34, 0), 64));

        var stats = Card("TruckStats", t, new Vector2(0, 1), new Vector2(40, -150), new Vector2(600, 580));
        // With the pivot in the top left corner, the position (40, -150) is that corner itself,
        // and the card runs from 40 to 640 across.
        stats.RectTransform!.Pivot = new Vector2(0, 1);
        var s = stats.Transform;
        c.CurrentTruckNmbrText = UiKit.Label(nameof(GamePlayUIController.CurrentTruckNmbrText), s, Texts.Format("menu.garage.truckNumber", 1), 34,
            new Vector2(0.5f, 1), new Vector2(0, -38), new Vector2(530, 50), TextAnchor.MiddleLeft, color: Palette.Amber, bold: true);
        // Stays blank until a truck's name is written through the controller's field, as do the
        // value labels below.
        c.TruckNameText = UiKit.Label(nameof(GamePlayUIController.TruckNameText), s, "", 64, new Vector2(0.5f, 1), new Vector2(0, -92),
            new Vector2(530, 80), TextAnchor.MiddleLeft, bold: true);
        // Each bar's full length is 1.1 times the catalogue's highest figure, so the best truck
        // still leaves some track free: a top figure of 1000 gives a maximum of 1100 and fills
        // about 91%. A truck added to the catalogue rescales the bars by itself. Max throws on an
        // empty sequence, so the catalogue needs at least one truck.
        var all = TruckCatalog.All;
        (string caption, string unit, float max, Action<Text, Slider> set)[] rows =
        [
            (Texts.Get("menu.garage.weight"), Texts.Get("menu.garage.kg"), all.Max(x => x.WeightKg) * 1.1f, (x, y) => { c.TruckWeightText = x; c.TruckWeightSlider = y; }),
            (Texts.Get("menu.garage.topSpeed"), Texts.Get("menu.garage.kmh"), all.Max(x => x.TopSpeedKmh) * 1.1f, (x, y) => { c.TruckSpeedText = x; c.TruckSpeedSlider = y; }),
            (Texts.Get("menu.garage.torque"), Texts.Get("menu.garage.nm"), all.Max(x => x.TorqueNm) * 1.1f, (x, y) => { c.TruckTorqueText = x; c.TruckTorqueSlider = y; }),
            (Texts.Get("menu.garage.engine"), Texts.Get("menu.garage.rpm"), all.Max(x => x.MaxRpm) * 1.1f, (x, y) => { c.TruckRpmText = x; c.TruckRpmSlider = y; }),
            (Texts.Get("menu.garage.fuelTank"), Texts.Get("menu.garage.units"), all.Max(x => x.FuelCapacity) * 1.1f, (x, y) => { c.TruckFuelCapacityText = x; c.TruckFuelCapacitySlider = y; }),
        ];
        // The offsets run -164, -246, -328, -410, -492: a step of 82 leaves 4 between rows 78
        // high. A sixth row would land at -574 in a card only 580 high, so the card would have to
        // grow with it.
        for (int i = 0; i < rows.Length; i++)
        {
            var row = UiKit.Node("Property" + (i + 1), s, new Vector2(0.5f, 1), new Vector2(0, -164 - i * 82), new Vector2(530, 78));
            UiKit.Label("Caption", row.Transform, rows[i].caption, 32, new Vector2(0, 1), new Vector2(0, 0), new Vector2(300, 44),
                TextAnchor.MiddleLeft, color: Palette.TextDim).RectTransform!.Pivot = new Vector2(0, 1);
            var value = UiKit.Label("Value", row.Transform, "", 34, new Vector2(1, 1), new Vector2(-110, 0), new Vector2(250, 44),
                TextAnchor.MiddleRight, bold: true);
            // The position is measured to the pivot, so it is set again once the pivot is the left
            // edge: -360 plus the width of 250 ends at -110, which leaves 10 before the 100-wide
            // unit column.
            value.RectTransform!.Pivot = new Vector2(0, 1);
            value.RectTransform!.AnchoredPosition = new Vector2(-360, 0);
            UiKit.Label("Unit", row.Transform, rows[i].unit, 30, new Vector2(1, 1), new Vector2(0, 0), new Vector2(100, 44),
                TextAnchor.MiddleRight, color: Palette.TextDim).RectTransform!.Pivot = new Vector2(1, 1);
            // The row's set action stores the label and the slider in the controller fields that
            // belong to this property, so the order of rows can change without mixing them up.
            rows[i].set(value, Bar("Bar", row.Transform, rows[i].max));
        }

        // Shifted right of centre to clear the stats card: on a parent 1920 wide the strip spans
        // 700 to 1800, while the card ends at 640.
        var bottom = UiKit.Node("GarageControls", t, new Vector2(0.5f, 0), new Vector2(290, 40), new Vector2(1100, 130), new Vector2(0.5f, 0));
        var b = bottom.Transform;
        // A dark strip behind the controls keeps them readable over the bright turntable.
        var strip = bottom.AddComponent<Image>();
        strip.Color = Palette.Backdrop with { A = 0.55f };
        strip.CornerRadius = 28;
        strip.RaycastTarget = false;
        UiKit.IconButton("LeftBtn", b, "<", new Vector2(0, 0.5f), new Vector2(60, 0), 120, () => c.TViewTrucks(-1));
        var right = UiKit.IconButton("RightBtn", b, ">", new Vector2(1, 0.5f), new Vector2(-60, 0), 120, () => c.TViewTrucks(1));
        // Keys start on browsing the trucks, not on the offer beside the stats.
        panel.GetComponent<FocusScope>()!.First = right;
        // Select, in use and buy share one position and size, and none is switched off here, so
        // the controller has to show the one that suits the viewed truck.
        c.SelectTruckObj = Btn(nameof(GamePlayUIController.SelectTruckObj), b, "SELECT", Centre, new Vector2(-110, 0), new Vector2(440, 120),
            UiKit.ButtonKind.Confirm, c.TSelectThisTruck, 50).GameObject;
        var selected = Card(nameof(GamePlayUIController.SelectedTruckObj), b, Centre, new Vector2(-110, 0), new Vector2(440, 120), 0.55f);
        selected.RectTransform!.Pivot = Centre;
        UiKit.FillLabel("Text", selected.Transform, Texts.Get("menu.garage.inUse"), 46, 10, bold: true, color: Palette.Green);
        c.SelectedTruckObj = selected;
        var buy = Btn(nameof(GamePlayUIController.BuyWithCashObj), b, "", Centre, new Vector2(-110, 0), new Vector2(440, 120),
            UiKit.ButtonKind.Primary, c.TPurchaseThisTruckWithCash, 46);
        // The button is made with an empty caption, then its text is set and squeezed to the left.
        // Margins of 40 and 300 leave 100 of the 440 for the word, and the rest is for the price.
        var caption = buy.Transform.Find("Text")!.GameObject.GetComponent<Text>()!;
        caption.Content = Texts.Get("menu.garage.buy");
        caption.Alignment = TextAnchor.MiddleLeft;
        caption.RectTransform!.Stretch(40, 10, 300, 10);
        var price = UiKit.GoldAmount("Price", buy.Transform, new Vector2(1, 0.5f), new Vector2(-24, 0), 58);
        price.Color = Palette.OnAmber;
        c.BuyWithCashPriceText = price;
        c.BuyWithCashObj = buy.GameObject;
        Btn("Garage360Btn", b, "360°", Centre, new Vector2(240, 0), new Vector2(200, 120), UiKit.ButtonKind.Secondary,
            () => c.Show360Camera("Vehicles"), 44);
        panel.SetActive(false);
    }


    /// <summary>A display-only bar: a dark track with an amber fill.</summary>
    static Slider Bar(string name, Transform parent, float max)
    {
        // As wide as the 530 row and fixed to its foot, under the caption and value.
        var track = UiKit.Node(name, parent, new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(530, 16), new Vector2(0.5f, 0));
        var img = track.AddComponent<Image>();
        img.Color = new Color(1, 1, 1, 0.12f);
        // Half the track's height of 16, which makes the ends fully round; the fill gets the same
        // 8 so that it follows the track's outline.
        img.CornerRadius = 8;
        img.RaycastTarget = false;
        var fill = UiKit.BarFill(track.Transform, 8);
        var slider = track.AddComponent<Slider>();
        slider.MinValue = 0;
        slider.MaxValue = max;
        slider.FillRect = fill;
        slider.Interactable = false;
        return slider;
    }

    /// <summary>
    /// Has no truck view of its own: the panel is only the back button, a hint and the photo button
    /// laid over whatever is drawn behind it.
    /// </summary>
    static void BuildCamera360(Transform ui, GamePlayUIController c)
    {
        var panel = new GameObject(nameof(GamePlayUIController.Camera360Panel), ui, ui: true);
        panel.RectTransform!.Stretch();
        c.Camera360Panel = panel;
        BackButton(panel.Transform, () => c.BackFrom("Camera360"));
        var hint = Card("Hint", panel.Transform, new Vector2(0.5f, 0), new Vector2(0, 140), new Vector2(900, 100), 0.55f);
        hint.RectTransform!.Pivot = new Vector2(0.5f, 0);
        UiKit.FillLabel("HintText", hint.Transform, Texts.Get("menu.view360.hint"), 34, 10, color: Palette.TextDim);
        Btn("ScreenshotBtn", panel.Transform, Texts.Get("menu.view360.photo"), new Vector2(1, 0), new Vector2(-170, 100), new Vector2(240, 100),
            UiKit.ButtonKind.Primary, c.TTakeScreenshotOfTruck, 40);
        panel.SetActive(false);
    }
}
