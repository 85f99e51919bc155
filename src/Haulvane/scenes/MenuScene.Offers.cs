/*
 * Builds the menu's sky pickers, the offer to unlock the trucks by watching ads, and the
 * cross-promotion ads. Each method makes a component, builds the buttons, labels and pictures it
 * works with, and assigns them to its fields; the choosing, counting and showing is left to those
 * components. The methods meet in the GamePlayUIController: they hang their pieces on its
 * MainScreenPanel and TruckUpgradePanel, so both panels must be built first. BuildPickers needs
 * only the main screen, with a child named Pickers.
 */
using System.Numerics;
using Haulvane.Ads;
using Haulvane.CrossPromo;
using Haulvane.Engine;
using Haulvane.Env;
using Haulvane.Menu;
using Haulvane.Platform;
using Haulvane.Ui;

namespace Haulvane.Scenes;

public static partial class MenuScene
{
    /// <summary>
    /// Returns the component that owns the yard's time and weather, with the given lamps added to
    /// its VehicleLights. It makes the sky first, brings it to the player's choice, and only then
    /// builds the two picker buttons.
    /// </summary>
    static DaySeasonWeatherSystem BuildPickers(GamePlayUIController c, IEnumerable<GameObject> nightLamps)
    {
        var card = c.MainScreenPanel!.Transform.Find("Pickers")!;
        var go = new GameObject(nameof(DaySeasonWeatherSystem));
        var sky = go.AddComponent<DaySeasonWeatherSystem>();
        var skySystem = new GameObject("SkySystem").AddComponent<Platform.Sky.SkySystem>();
        skySystem.AssignAndStart(null, null);
        // The yard shows the stored choice from the first frame; the pickers take it up 2 s later.
        EnvironmentTables.HoldSky(skySystem);
        // With no stored choice the component's own current value is used, so on a first run the
        // yard matches what the component holds. The weather follows the same rule with its own
        // key.
        EnvironmentTables.ApplyTimeOfDay(skySystem, Prefs.HasKey(State.PrefKeys.TimeOfDay) ? Prefs.GetString(State.PrefKeys.TimeOfDay) : sky.CurrentTimeOfDay);
        EnvironmentTables.ApplyWeather(skySystem, Prefs.HasKey(State.PrefKeys.Weather) ? Prefs.GetString(State.PrefKeys.Weather) : sky.CurrentWeather);
        // The component was added above without a sky, so nothing that needs this field may run on
        // it earlier.
        sky.Sky = skySystem;
        sky.VehicleLights.AddRange(nightLamps);

        // The button's own caption is empty because the four Choice labels stand in for it, one
        // for each time of day.
        var time = Btn("TimeOfDayBtn", card, "", new Vector2(0, 0.5f), new Vector2(155, 0), new Vector2(270, 110), UiKit.ButtonKind.Secondary,
            sky.ChangeDayNight);
        UiKit.Label("Caption", time.Transform, Texts.Get("menu.pickers.time"), 30, new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(250, 38), color: Palette.TextDim);
        (sky.NoonObj, sky.SunsetObj, sky.NightObj, sky.SunriseObj) =
            (Choice(time, "NoonObj", Texts.Get("menu.pickers.noon")), Choice(time, "SunsetObj", Texts.Get("menu.pickers.sunset")), Choice(time, "NightObj", Texts.Get("menu.pickers.night")), Choice(time, "SunriseObj", Texts.Get("menu.pickers.sunrise")));
        // Works like the time button, but with eight labels. A new kind of weather needs its own
        // label and field here as well as its handling in the component.
        var weather = Btn("WeatherBtn", card, "", new Vector2(1, 0.5f), new Vector2(-155, 0), new Vector2(270, 110), UiKit.ButtonKind.Secondary,
            sky.ChangeWeather);
        UiKit.Label("Caption", weather.Transform, Texts.Get("menu.pickers.weather"), 30, new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(250, 38), color: Palette.TextDim);
        (sky.ClearObj, sky.LightCloudsObj, sky.MediumCloudsObj, sky.HeavyCloudsObj) =
            (Choice(weather, "ClearObj", Texts.Get("menu.pickers.clear")), Choice(weather, "LightCloudsObj", Texts.Get("menu.pickers.lightClouds")),
             Choice(weather, "MediumCloudsObj", Texts.Get("menu.pickers.cloudy")), Choice(weather, "HeavyCloudsObj", Texts.Get("menu.pickers.overcast")));
        (sky.FoggyObj, sky.LightRainObj, sky.HeavyRainObj, sky.RainStormObj) =
            (Choice(weather, "FoggyObj", Texts.Get("menu.pickers.fog")), Choice(weather, "LightRainObj", Texts.Get("menu.pickers.drizzle")),
             Choice(weather, "HeavyRainObj", Texts.Get("menu.pickers.heavyRain")), Choice(weather, "RainStormObj", Texts.Get("menu.pickers.storm")));
        return sky;
    }

    /// <summary>
    /// Makes one of a picker's captions. A picker's captions lie on the same spot and start hidden,
    /// so the component must show one and hide the one before it, or they would overlap. The offset
    /// of -14 leaves room for the small heading at the top of the button.
    /// </summary>
    static GameObject Choice(Button picker, string name, string caption)
    {
        var label = UiKit.Label(name, picker.Transform, caption, 36, new Vector2(0.5f, 0.5f), new Vector2(0, -14), new Vector2(250, 60), bold: true);
        label.GameObject.SetActive(false);
        return label.GameObject;
    }

    /// <summary>
    /// Offers the unlock in three places, a garage button, a main screen button and a popup, which
    /// all start the same WatchAdToUnlockAllVehicles. A separate result panel tells how it went.
    /// </summary>
    static void BuildUnlockAll(Transform ui, GamePlayUIController c)
    {
        var go = new GameObject(nameof(UnlockAllVehiclesWithAdManager));
        var offer = go.AddComponent<UnlockAllVehiclesWithAdManager>();
        offer.gamePlayUIController = c;
        offer.audioSource = go.AddComponent<AudioSource>();
        // The audio controller's instance must exist before this runs.
        offer.audioSource.OutputGroup = AudioUi.AudioController.Instance.SfxAMG;
        offer.SuccessSfx = AudioUi.SoundSynth.Achievement();
        offer.ErrorSfx = AudioUi.SoundSynth.Error();
        // Collects the texts the offer rewrites, in the order garage button, main screen button,
        // popup line. They become an array only after the third is added; a text added later than
        // that would not be updated.
        var texts = new List<Text>();

        // In the garage: a button beside the stats.
        var garage = c.TruckUpgradePanel!.Transform;
        var gb = Btn("UnlockAllBtn", garage, "", new Vector2(0, 0), new Vector2(340, 65), new Vector2(600, 110), UiKit.ButtonKind.Primary,
            offer.WatchAdToUnlockAllVehicles, 30);
        texts.Add(gb.Transform.Find("Text")!.GameObject.GetComponent<Text>()!);
        // On the main screen: a smaller one at the top right.
        var mb = Btn("UnlockAllMainBtn", c.MainScreenPanel!.Transform, "", new Vector2(1, 1), new Vector2(-330, -70), new Vector2(560, 120),
            UiKit.ButtonKind.Primary, offer.WatchAdToUnlockAllVehicles, 28);
        texts.Add(mb.Transform.Find("Text")!.GameObject.GetComponent<Text>()!);
        offer.UnlockAllVehiclesBtns = [gb.GameObject, mb.GameObject];

        var top = Overlay("OfferCanvas", 28);
        var (popup, card) = UiKit.Popup("UnlockAllPopup", top, new Vector2(1100, 560));
        UiKit.Heading(card.Transform, Texts.Get("menu.unlockAll.title"), top: 44, size: 56);
        var ptext = UiKit.Label("RemainingText", card.Transform, "", 42, Centre, new Vector2(0, 40), new Vector2(980, 140));
        texts.Add(ptext);
        // Closes the popup before asking for the ad, so it is not left open around it. The 0
        // matches the popup's place in UnlockAllVehiclesPopups, which is assigned below; that is
        // early enough, since the action runs only on a click.
        Btn("WatchBtn", card.Transform, Texts.Get("menu.unlockAll.watch"), new Vector2(0.5f, 0), new Vector2(-240, 110), new Vector2(440, 110),
            UiKit.ButtonKind.Primary, () => { offer.ClosePopup(0); offer.WatchAdToUnlockAllVehicles(); });
        UiKit.GoesBack(Btn("LaterBtn", card.Transform, Texts.Get("menu.unlockAll.later"), new Vector2(0.5f, 0), new Vector2(240, 110), new Vector2(440, 110),
            UiKit.ButtonKind.Secondary, () => offer.ClosePopup(0)));
        popup.SetActive(false);
        offer.UnlockAllVehiclesPopups = [popup];
        offer.RemainingAdsDecTexts = texts.ToArray();

        // Title and description start empty because the same panel serves success and failure, and
        // the offer writes the words. Unlike the popup above, it is given no button here.
        var (result, rcard) = UiKit.Popup("UnlockAllVehiclesResultPanel", top, new Vector2(980, 460));
        offer.UnlockAllVehiclesResultPanel = result;
        offer.UnlockAllVehiclesResultPanelText = UiKit.Label("Title", rcard.Transform, "", 60, new Vector2(0.5f, 1), new Vector2(0, -80),
            new Vector2(900, 90), bold: true);
        offer.UnlockAllVehiclesResultPanelDecText = UiKit.Label("Description", rcard.Transform, "", 40, Centre, new Vector2(0, -50),
            new Vector2(880, 220), color: Palette.TextDim);
        result.SetActive(false);
    }

    /// <summary>
    /// Builds three placements: a full-screen ad on its own canvas, a rectangle banner on the main
    /// screen and an icon in the garage. Their buttons get no click action here; each ad component
    /// receives its button and has to attach one.
    /// </summary>
    static void BuildCrossPromo(GamePlayUIController c)
    {
        var top = Overlay("CrossPromoCanvas", 35);
        var go = new GameObject("CPInterstitialAd", top, ui: true);
        go.RectTransform!.Stretch();
        var ad = go.AddComponent<CPInterstitialAd>();
        var bg = go.AddComponent<Image>();
        bg.Color = new Color(0, 0, 0, 0.82f);
        ad.BgImage = bg;
        var holder = UiKit.Node("AdHolder", go.Transform, Centre, new Vector2(0, -10), new Vector2(1200, 740), Centre);
        ad.AdHolder = holder;
        // The picture is 16:9 (1200 by 675) and hangs from the top of the 740-high holder, which
        // leaves 65 at the foot for the tag.
        var picture = UiKit.Node("AdImage", holder.Transform, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(1200, 675), new Vector2(0.5f, 1));
        var pi = picture.AddComponent<Image>();
        pi.CornerRadius = 24;
        // Artwork of another shape is fitted inside the frame instead of being stretched to it.
        pi.PreserveAspect = true;
        ad.AdImage = pi;
        ad.AdBtn = picture.AddComponent<Button>();
        ad.AdBtn.TargetGraphic = pi;
        // The picture opens a store page: never where the keys start.
        ad.AdBtn.FocusPriority = -1;
        UiKit.Label("AdTag", holder.Transform, Texts.Get("menu.crossPromo.interstitialTag"), 30, new Vector2(0.5f, 0), new Vector2(0, 12),
            new Vector2(1100, 44), color: Palette.TextDim);
        var close = UiKit.IconButton("AdCloseBtn", holder.Transform, "", new Vector2(1, 1), new Vector2(-66, -66), 96);
        ad.AdCloseBtn = UiKit.GoesBack(close, go.Transform);
        // The X and the countdown fill the same button, so the ad must show one at a time: the
        // number while the player waits, the X once closing is allowed.
        var icon = UiKit.FillLabel("CloseIcon", close.Transform, "X", 52, 0, bold: true);
        ad.CloseIcon = icon.GameObject;
        var count = UiKit.FillLabel("CountdownText", close.Transform, "3", 48, 0, bold: true, color: Palette.Amber);
        ad.CountdownText = count.GameObject;
        // The button's built-in text is switched off because the X and the countdown take its
        // place.
        close.Transform.Find("Text")!.GameObject.SetActive(false);
        c.cpInterstitialAd = ad;

        // A rectangle banner of our other games on the main screen.
        var slot = UiKit.Node("CPBannerRect", c.MainScreenPanel!.Transform, new Vector2(1, 1), new Vector2(-40, -160), new Vector2(420, 236),
            new Vector2(1, 1));
        var banner = slot.AddComponent<CPBannerAd>();
        banner.bannerAdType = CPBannerAd.BannerAdType.Rect;
        // The clickable picture is a child that fills the slot, while the banner component sits on
        // the slot itself. The component is given only the button and can reach the picture
        // through its TargetGraphic.
        var bb = UiKit.Node("AdBtn", slot.Transform, Centre, Vector2.Zero, new Vector2(420, 236), Centre);
        var bi = bb.AddComponent<Image>();
        bi.CornerRadius = 20;
        banner.MyAdBtn = bb.AddComponent<Button>();
        banner.MyAdBtn.TargetGraphic = bi;
        // Ad banners are left out of keyboard and pad focus, as the ad network's strips are.
        banner.MyAdBtn.Focusable = false;
        UiKit.Label("Tag", bb.Transform, Texts.Get("menu.crossPromo.bannerTag"), 30, new Vector2(0.5f, 0), new Vector2(0, -30), new Vector2(400, 40), color: Palette.TextDim);
        // And an icon in the garage.
        var islot = UiKit.Node("CPBannerIcon", c.TruckUpgradePanel!.Transform, new Vector2(1, 0.5f), new Vector2(-40, 120), new Vector2(170, 170),
            new Vector2(1, 0.5f));
        var ib = islot.AddComponent<CPBannerAd>();
        // The type is what sets this placement apart from the rectangle banner; the rest is built
        // the same way, only square and without a tag.
        ib.bannerAdType = CPBannerAd.BannerAdType.Icon;
        var ibb = UiKit.Node("AdBtn", islot.Transform, Centre, Vector2.Zero, new Vector2(170, 170), Centre);
        var ibi = ibb.AddComponent<Image>();
        ibi.CornerRadius = 30;
        ib.MyAdBtn = ibb.AddComponent<Button>();
        ib.MyAdBtn.TargetGraphic = ibi;
        ib.MyAdBtn.Focusable = false;
    }
}
