/*
 * Lays out the menu and connects it to its GamePlayUIController. Build makes the showroom first,
 * then the canvas and the controller, and then calls one builder after another; each creates its
 * panel, binds the buttons to the controller's methods and stores what the controller needs in its
 * fields. The showroom record and the list of gold labels are passed between these steps, so their
 * order matters. After that the controller drives the menu, and TruckInUseLabel follows it each
 * frame to keep the truck's name current.
 */
using System.Numerics;
using Haulvane.Ads;
using Haulvane.AudioUi;
using Haulvane.Engine;
using Haulvane.Env;
using Haulvane.Menu;
using Haulvane.Platform;
using Haulvane.Platform.Vehicle;
using Haulvane.Ui;

namespace Haulvane.Scenes;

/// <summary>Builds the main menu "GamePlayHaulvane": the showroom yard in 3D, the menu's panels, and its controller's fields.
/// Long on purpose: it is the menu's scene data, every object laid out in code, one partial file a panel (garage, route,
/// settings, offers, showroom); it holds no state and decides nothing.</summary>
public static partial class MenuScene
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Builds the scene.</summary>
    public static void Build()
    {
        // Comes first because the controller's fields, the pickers and the intro all take objects
        // from it.
        var room = BuildShowroom();
        var canvas = UiKit.Canvas("Canvas", expand: true);
        var root = canvas.Transform;
        // The panels keep to the band the menu's own banners leave free along the top and bottom edges; pop-ups that
        // dim the whole screen are made on the canvas itself.
        var ui = UiKit.Content(root);

        var go = new GameObject(nameof(GamePlayUIController));
        // Made before any panel, since the buttons bind straight to methods of this instance.
        var c = go.AddComponent<GamePlayUIController>();
        SetTrucks(c, room);
        c.MainEnvirnment = room.Environment;
        c.VehiclesHolder = room.Vehicles;
        c.FreeLookCameraObj = room.FreeLook;
        c.RotateCamera = room.Rotate;
        c.FixedCamera = room.Fixed;
        c.Camera360Cam = room.Orbit;
        c.Camera360CamTarget = room.OrbitTarget;
        c.Camera1 = room.Camera1;
        c.Camera2 = room.Camera2;
        c.IntroTruck = room.IntroTruck;
        c.Screenshots = go.AddComponent<ScreenshotTaker>();
        c.HornAudioSource = go.AddComponent<AudioSource>();
        // Reads the audio controller's instance directly, so that has to exist before the menu is
        // built.
        c.HornAudioSource.OutputGroup = AudioController.Instance.SfxAMG;
        c.HornsClips = [HornSounds.Horn(0), HornSounds.Horn(1), HornSounds.Horn(2)];

        // Collects the gold labels from the builders it is passed to, so that the controller can
        // update them together.
        var cash = new List<Text>();
        BuildMainScreen(ui, c, cash);
        BuildGarage(ui, c, cash);
        BuildCamera360(ui, c);
        BuildRoute(ui, c);
        BuildSettings(root, c);
        BuildFeedback(root, c);
        BuildExit(root, c);
        // A copy taken at this moment: a builder that adds a gold label must run before this line,
        // or its label never reaches the controller.
        c.TotalCashText = cash.ToArray();
        // The pickers get the showroom's own lamp list, covering hidden trucks too. The result is
        // kept because its loading panel doesn't exist until further down.
        var sky = BuildPickers(c, room.Lamps);
        BuildUnlockAll(ui, c);
        BuildResultPanels(ui, c);
        BuildIntro(c, room);
        BuildCrossPromo(c);
        var loading = LoadingCover();
        c.LoadingPanel = loading;
        // Found by path, so it depends on the names LoadingCover gives the card and its text. If
        // either changes, the lookup finds nothing and the menu fails to build here.
        c.LoadingPanelText = loading.Transform.Find("LoadingCard/" + nameof(GamePlayUIController.LoadingPanelText))!.GameObject.GetComponent<Text>();
        // The pickers' ad break shows the same loading panel.
        sky.LoadingPanel = loading;
    }

    /// <summary>The hidden loading panel: the caption card over a shade of the whole screen that takes every click, so the
    /// menu under it is neither live nor mistaken for live while it loads or waits for an ad.</summary>
    static GameObject LoadingCover()
    {
        // Order 40 is above the result (30), skip (25) and fade (20) canvases, so the cover lies
        // over them too.
        var cover = new GameObject(nameof(GamePlayUIController.LoadingPanel), Overlay("LoadingCanvas", 40), ui: true);
        cover.RectTransform!.Stretch();
        cover.AddComponent<Image>().Color = Palette.Dimmer with { A = 0.8f };
        var card = UiKit.LoadingPanel(cover.Transform, Texts.Get("menu.loading.title"), Texts.Get("menu.loading.help"), nameof(GamePlayUIController.LoadingPanelText));
        card.Name = "LoadingCard";
        // The card stays on inside the cover and only the cover is switched, so a single SetActive
        // shows or hides both.
        card.SetActive(true);
        cover.SetActive(false);
        return cover;
    }

    /// <summary>
    /// Gives a group of elements a root canvas of its own, so its order places it against the other
    /// canvases and hiding the main panels doesn't hide it.
    /// </summary>
    static Transform Overlay(string name, int order)
    {
        var canvas = UiKit.Canvas(name, order, expand: true);
        return canvas.Transform;
    }

    /// <summary>
    /// Spreads the catalogue over parallel arrays. One index must mean the same truck in all of
    /// them and in room.Trucks, which holds because each is made in catalogue order.
    /// </summary>
    static void SetTrucks(GamePlayUIController c, Showroom room)
    {
        var all = TruckCatalog.All;
        c.Trucks = room.Trucks;
        // Only the first truck starts unlocked: a catalogue of three gives true, false, false.
        c.TrucksUnlockedOrNot = all.Select((_, i) => i == 0).ToArray();
        c.TruckUnlockedCashPrice = all.Select(t => t.Price).ToArray();
        c.TruckWeight = all.Select(t => t.WeightKg).ToArray();
        c.TruckSpeed = all.Select(t => t.TopSpeedKmh).ToArray();
        c.TruckTorque = all.Select(t => t.TorqueNm).ToArray();
        c.TruckRpm = all.Select(t => t.MaxRpm).ToArray();
        c.TruckFuelCapacity = all.Select(t => t.FuelCapacity).ToArray();
        c.TruckNames = all.Select(t => t.Name).ToArray();
    }

    /// <summary>A rounded dark card placed by anchor.</summary>
    static GameObject Card(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, float alpha = 0.7f)
    {
        var go = UiKit.Node(name, parent, anchor, position, size);
        var img = go.AddComponent<Image>();
        // Makes a changed copy of the palette colour; the palette itself keeps its own alpha.
        img.Color = Palette.Backdrop with { A = alpha };
        img.CornerRadius = 28;
        img.Type = ImageType.Sliced;
        return go;
    }

    /// <summary>
    /// A UiKit button with its caption's font size set afterwards. It relies on the caption being a
    /// child called "Text", as does BuildExit.
    /// </summary>
    static Button Btn(string name, Transform parent, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        UiKit.ButtonKind kind, Action onClick, float font = 44)
    {
        var b = UiKit.Button(name, parent, caption, anchor, position, size, kind, onClick);
        b.Transform.Find("Text")!.GameObject.GetComponent<Text>()!.FontSize = font;
        return b;
    }

    /// <summary>
    /// Builds the first screen: gold bar and menu buttons at the top left, truck card at the bottom
    /// right and a card for the pickers at the bottom centre. It is left hidden for the controller
    /// to show.
    /// </summary>
    static void BuildMainScreen(Transform ui, GamePlayUIController c, List<Text> cash)
    {
        var main = new GameObject(nameof(GamePlayUIController.MainScreenPanel), ui, ui: true);
        main.RectTransform!.Stretch();
        c.MainScreenPanel = main;
        var t = main.Transform;

        var top = Card("TopBar", t, new Vector2(0, 1), new Vector2(40, -10), new Vector2(600, 110));
        cash.Add(UiKit.GoldAmount("TotalCash", top.Transform, new Vector2(0, 0.5f), new Vector2(34, 0), 64));
        Btn("FreeCashBtn", top.Transform, Texts.Get("menu.main.freeGold"), new Vector2(1, 0.5f), new Vector2(-125, 0), new Vector2(220, 84),
            UiKit.ButtonKind.Confirm, c.FreeCash, 34);
        // The gold brick also takes the taps of the hidden gold, without showing that it does.
        var hidden = UiKit.Node("HiddenGoldSpot", top.Transform, new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(110, 100));
        // Fully transparent, yet needed: the image gives the button an area that can be clicked.
        hidden.AddComponent<Image>().Color = new Color(0, 0, 0, 0);
        var hiddenButton = hidden.AddComponent<Button>();
        hiddenButton.AddListener(c.HiddenGold);
        // Kept out of keyboard focus, which would otherwise stop on it and give the hidden spot
        // away.
        hiddenButton.Focusable = false;

        var menu = Card("MenuButtons", t, new Vector2(0, 1), new Vector2(40, -140), new Vector2(600, 700));
        // Hangs the card from its top left corner, so a change of height moves only its lower
        // edge. The children are placed downwards from the top too.
        menu.RectTransform!.Pivot = new Vector2(0, 1);
        var m = menu.Transform;
        var logo = UiKit.Label("Logo", m, Texts.Get("menu.main.logo"), 64, new Vector2(0.5f, 1), new Vector2(0, -28), new Vector2(540, 80), bold: true);
        logo.GameObject.AddComponent<Shadow>().EffectColor = new Color(0, 0, 0, 0.6f);
        var rule = UiKit.Node("LogoRule", m, new Vector2(0.5f, 1), new Vector2(0, -112), new Vector2(200, 6));
        rule.AddComponent<Image>().Color = Palette.Amber;
        var drive = Btn("DriveBtn", m, Texts.Get("menu.main.drive"), new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(520, 130), UiKit.ButtonKind.Primary, c.OnNextClick, 60);
        Btn("GarageBtn", m, Texts.Get("menu.main.garage"), new Vector2(0.5f, 1), new Vector2(0, -330), new Vector2(520, 100), UiKit.ButtonKind.Secondary, c.OnGarageClick);
        // Wrapped in a lambda because this call passes an argument, unlike the neighbouring
        // buttons, whose methods are bound directly.
        Btn("View360Btn", m, Texts.Get("menu.main.view360"), new Vector2(0.5f, 1), new Vector2(0, -442), new Vector2(520, 100), UiKit.ButtonKind.Secondary,
            () => c.Show360Camera("Main"));
        Btn("SettingsBtn", m, Texts.Get("menu.main.settings"), new Vector2(0.5f, 1), new Vector2(0, -554), new Vector2(520, 100), UiKit.ButtonKind.Secondary, c.OnSettingsClick);
        Btn("FeedbackBtn", m, Texts.Get("menu.main.feedback"), new Vector2(0.5f, 1), new Vector2(-133, -650), new Vector2(254, 80), UiKit.ButtonKind.Secondary, c.OnFeedbackClick, 32);
        var exit = Btn("ExitBtn", m, Texts.Get("menu.main.exit"), new Vector2(0.5f, 1), new Vector2(133, -650), new Vector2(254, 80), UiKit.ButtonKind.Refuse, c.OnExitPanelOpen, 32);
        // Keys start on DRIVE, not on the offers above it; Escape asks to leave.
        UiKit.GoesBack(exit, t);
        // The scope is fetched, not added, so it must already be on the panel. Keep this after the
        // GoesBack call, which is handed the same panel.
        main.GetComponent<FocusScope>()!.First = drive;

        var truck = Card("TruckCard", t, new Vector2(1, 0), new Vector2(-40, 10), new Vector2(560, 150));
        // Starts empty; TruckInUseLabel writes the name once it has both of its references.
        var name = UiKit.Label("TruckInUseName", truck.Transform, "", 46, new Vector2(0, 0.5f), new Vector2(30, 18), new Vector2(380, 60),
            TextAnchor.MiddleLeft, bold: true);
        UiKit.Label("TruckInUseCaption", truck.Transform, Texts.Get("menu.main.yourTruck"), 30, new Vector2(0, 0.5f), new Vector2(30, -34), new Vector2(380, 40),
            TextAnchor.MiddleLeft, color: Palette.TextDim);
        Btn("HornBtn", truck.Transform, Texts.Get("menu.main.horn"), new Vector2(1, 0.5f), new Vector2(-90, 0), new Vector2(150, 96), UiKit.ButtonKind.Secondary, c.PlayHorn, 32);
        // The component may be enabled before its fields are set. Refresh then returns without
        // recording anything, and a later Update fills in the label.
        truck.AddComponent<TruckInUseLabel>().Controller = c;
        truck.GetComponent<TruckInUseLabel>()!.Label = name;

        // The two pickers sit together at the bottom, between the menu and the truck card; the weather system fills them in.
        Card("Pickers", t, new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(600, 150));
        main.SetActive(false);
    }

    /// <summary>
    /// SlidingPanel returns two objects: the panel goes to the controller, while the texts and
    /// buttons belong on the card inside it.
    /// </summary>
    static void BuildFeedback(Transform ui, GamePlayUIController c)
    {
        var (panel, card) = UiKit.SlidingPanel(nameof(GamePlayUIController.FeedbackPanel), ui, new Vector2(1100, 620), new Vector2(0, -40), dim: true);
        c.FeedbackPanel = panel;
        UiKit.Heading(card.Transform, Texts.Get("menu.main.feedback"), top: 44, size: 62);
        UiKit.Body("FeedbackText", card.Transform,
            Texts.Get("menu.feedback.text"),
            38, top: 150, bottom: 230, side: 80);
        Btn("RateBtn", card.Transform, Texts.Get("menu.feedback.rate"), new Vector2(0.5f, 0), new Vector2(-250, 120), new Vector2(460, 110),
            UiKit.ButtonKind.Primary, c.GiveFeedback);
        Btn("MailBtn", card.Transform, Texts.Get("menu.feedback.mail"), new Vector2(0.5f, 0), new Vector2(250, 120), new Vector2(460, 110),
            UiKit.ButtonKind.Secondary, c.OpenMail);
        CloseButton(card.Transform, () => c.BackFrom("Feedback"));
    }

    /// <summary>
    /// The X in a card's top right corner, also registered with GoesBack so that the Escape key
    /// does the same as a click. The button is returned for callers that want to adjust it.
    /// </summary>
    static Button CloseButton(Transform card, Action onClick) => UiKit.GoesBack(
        Btn("BackBtn", card, "X", new Vector2(1, 1), new Vector2(-70, -70), new Vector2(96, 96), UiKit.ButtonKind.Secondary, onClick, 48));

    /// <summary>
    /// The counterpart of CloseButton for screens without a card: a worded button at the parent's
    /// top left, with the same Escape behaviour.
    /// </summary>
    static Button BackButton(Transform parent, Action onClick) => UiKit.GoesBack(
        Btn("BackBtn", parent, Texts.Get("menu.back"), new Vector2(0, 1), new Vector2(140, -90), new Vector2(220, 96), UiKit.ButtonKind.Secondary, onClick, 38));

    /// <summary>
    /// Asks before quitting. The popup is built while active and hidden on the last line, so it
    /// waits for the controller.
    /// </summary>
    static void BuildExit(Transform ui, GamePlayUIController c)
    {
        var (root, card) = UiKit.Popup(nameof(GamePlayUIController.ExitPanel), ui, new Vector2(980, 480));
        c.ExitPanel = root;
        UiKit.Heading(card.Transform, Texts.Get("menu.exit.title"), top: 44, size: 60);
        UiKit.Label("ExitText", card.Transform, Texts.Get("menu.exit.text"), 38, Centre, new Vector2(0, 30), new Vector2(860, 80),
            color: Palette.TextDim);
        var yes = Btn("ExitGameBtn", card.Transform, Texts.Get("menu.exit.yes"), new Vector2(0.5f, 0), new Vector2(-220, 100), new Vector2(380, 110),
            UiKit.ButtonKind.Refuse, c.QuitGame);
        // Both the button and its caption are handed over, which lets the controller change them
        // while the popup is in use.
        c.ExitGameBtn = yes;
        c.ExitGameBtnText = yes.Transform.Find("Text")!.GameObject.GetComponent<Text>();
        // Escape is tied to staying, not to leaving, so pressing it twice on the main screen opens
        // and closes the question without ending the game.
        UiKit.GoesBack(Btn("DontExitBtn", card.Transform, Texts.Get("menu.exit.keepDriving"), new Vector2(0.5f, 0), new Vector2(220, 100), new Vector2(380, 110),
            UiKit.ButtonKind.Confirm, c.DontExitGame, 40));
        root.SetActive(false);
    }

    /// <summary>
    /// Builds the reward popup and the short notices on a canvas of their own at order 30, so they
    /// appear over whichever menu panel is open.
    /// </summary>
    static void BuildResultPanels(Transform ui, GamePlayUIController c)
    {
        var top = Overlay("ResultCanvas", 30);
        var (root, card) = UiKit.Popup(nameof(GamePlayUIController.RewardedOrNotPanel), top, new Vector2(980, 420));
        c.RewardedOrNotPanel = root;
        // Title and text start empty, since one popup serves both outcomes and the controller
        // writes the wording.
        c.RewardedOrNotPanelTitleText = UiKit.Label(nameof(GamePlayUIController.RewardedOrNotPanelTitleText), card.Transform, "", 62,
            new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(900, 90), bold: true);
        c.RewardedOrNotPanelDesText = UiKit.Label(nameof(GamePlayUIController.RewardedOrNotPanelDesText), card.Transform, "", 40,
            Centre, new Vector2(0, -50), new Vector2(880, 180), color: Palette.TextDim);
        root.SetActive(false);

        // The notices drop in from the top of the banner-free band, the garage's between its stats card and its gold card.
        var band = UiKit.Content(top);
        var notice = UiKit.Notice("NotEnoughCurrenyObj", band, Texts.Get("menu.notEnoughGold"), Palette.Red, 2);
        c.NotEnoughCurrencyText = notice;
        // Notice returns the text, but what must be shown, sized and moved is the box around it,
        // its parent. The text and the box are stored separately for that reason.
        c.NotEnoughCurrenyObj = notice.Transform.Parent!.GameObject;
        c.NotEnoughCurrenyObj.RectTransform!.SizeDelta = new Vector2(680, 120);
        c.NotEnoughCurrenyObj.GetComponent<AudioUi.PopUpTransition>()!.Xpos = 80;
        // Has no caption yet, as the message depends on how the screenshot went; only the text is
        // stored here.
        c.ScreenshotNoticeText = UiKit.Notice("ScreenshotNotice", band, "", Palette.Amber, 2.5f);
        c.ScreenshotNoticeText.FontSize = 34;
    }

    /// <summary>
    /// Prepares the intro: a black fade, the timeline that uses the two intro cameras, and a skip
    /// button. All three are left switched off.
    /// </summary>
    static void BuildIntro(GamePlayUIController c, Showroom room)
    {
        var fade = UiKit.Canvas("FadeCanvas", 20, expand: true);
        var img = fade.AddComponent<Image>();
        img.Color = new Color(0, 0, 0, 1);
        // The black image covers the whole screen, so it has to let clicks through or nothing
        // beneath it could be pressed while it is shown.
        img.RaycastTarget = false;
        c.FadeCanvas = fade;
        fade.SetActive(false);

        var timeline = new GameObject("TimeLineObj");
        // Everything the timeline uses is assigned here, before the controller can switch its
        // object on. Fade is the image on the fade canvas made above, so the two must stay
        // together.
        var intro = timeline.AddComponent<IntroTimeline>();
        intro.Camera1 = room.Camera1;
        intro.Camera2 = room.Camera2;
        intro.Fade = img;
        intro.Controller = c;
        c.TimeLineObj = timeline;
        timeline.SetActive(false);

        // Order 25 puts the button above the fade's 20, so it stays visible even when the screen
        // is black.
        var skipCanvas = Overlay("SkipCanvas", 25);
        var skip = Btn("SkipIntroBtn", skipCanvas, Texts.Get("menu.intro.skip"), new Vector2(1, 0), new Vector2(-170, 100), new Vector2(240, 96),
            UiKit.ButtonKind.Secondary, c.SkipIntro, 40);
        // The button itself is what gets switched; its canvas stays active but has nothing else on
        // it.
        c.SkipIntroBtn = skip.GameObject;
        skip.GameObject.SetActive(false);
    }
}

/// <summary>Keeps the main screen's truck card showing the name of the truck in use.</summary>
public sealed class TruckInUseLabel : Behaviour
{
    /// <summary>The menu.</summary>
    public GamePlayUIController? Controller;
    /// <summary>The label.</summary>
    public Text? Label;

    /// <summary>
    /// Index of the truck last written to the label. At -1 nothing has been written, and a
    /// controller that also reports -1 leaves the label empty as it was made.
    /// </summary>
    int shown = -1;

    /// <inheritdoc/>
    protected override void OnEnable() => Refresh();

    /// <inheritdoc/>
    protected override void Update() => Refresh();

    /// <summary>
    /// Compares the controller's index with the last one shown, so the per-frame call costs almost
    /// nothing and the text is only rebuilt when the truck changes.
    /// </summary>
    void Refresh()
    {
        if (Controller == null || Label == null) return;
        int i = Controller.TruckShowing;
        if (i == shown) return;
        // Recorded before the range check, so an index without a name blanks the label once
        // instead of on every frame.
        shown = i;
        // With three names, index 1 gives the second in capitals and index 3 gives an empty label.
        // The invariant form keeps the capitals the same whatever the device's language.
        Label.Content = i >= 0 && i < Controller.TruckNames.Length ? Controller.TruckNames[i].ToUpperInvariant() : "";
    }
}
