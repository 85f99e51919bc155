/*
 * Builds the settings panel: a card with a row of tabs and one section per tab, filled by the
 * helpers for controls, wheel, driving and sound. Picker makes the rows with arrows and dots, and
 * SliderTrack the sliders, which ShareRow and VolumeRow wrap with caption and value. The widgets
 * are created without values; their references go to the GamePlayUIController or to a component on
 * the section, which fills them and receives the clicks. Sliders separate previewing during a drag
 * from storing on release. DecibelLabel keeps a volume row's text in step with its slider.
 */
using System.Numerics;
using Haulvane.Ads;
using Haulvane.AudioUi;
using Haulvane.Engine;
using Haulvane.Menu;
using Haulvane.Platform;
using Haulvane.Platform.Input;
using Haulvane.Startup;
using Haulvane.State;
using Haulvane.Ui;

namespace Haulvane.Scenes;

public static partial class MenuScene
{
    /// <summary>Range of the volume sliders in decibels; the bottom, −80 dB, is silence.</summary>
    public const float VolumeMin = -80, VolumeMax = 0;

    /// <summary>
    /// The controller's Settings object must exist before this call, because the pickers write
    /// their text and dot references straight into its fields.
    /// </summary>
    static void BuildSettings(Transform ui, GamePlayUIController c)
    {
        var panel = new GameObject(nameof(GamePlayUIController.SettingsPanel), ui, ui: true);
        panel.RectTransform!.Stretch();
        // The dimmer covers the whole panel behind the card and, unlike the section backgrounds,
        // keeps its raycast setting.
        panel.AddComponent<Image>().Color = Palette.Dimmer;
        c.SettingsPanel = panel;
        var card = Card("SettingsCard", UiKit.Content(panel.Transform), Centre, Vector2.Zero, new Vector2(1640, 860), 0.86f);
        card.RectTransform!.Pivot = Centre;
        var t = card.Transform;
        UiKit.Heading(t, Texts.Get("menu.settings.title"), top: 30, size: 56);
        CloseButton(t, () => c.BackFrom("Settings"));

        (string name, string caption)[] tabs = [("Display", Texts.Get("menu.settings.tabDisplay")), ("Control", Texts.Get("menu.settings.tabControls")), ("Wheel", Texts.Get("menu.settings.tabWheel")), ("Driving", Texts.Get("menu.settings.tabDriving")),
            ("Sound", Texts.Get("menu.settings.tabSound")), ("Privacy", Texts.Get("menu.settings.tabPrivacy")), ("AboutUs", Texts.Get("menu.settings.tabAbout")), ("Reset", Texts.Get("menu.settings.tabReset"))];
        // Both arrays run parallel to tabs: the button and the section of a tab share its index.
        var tabButtons = new Button[tabs.Length];
        var sections = new GameObject[tabs.Length];
        // The tabs share the card's width, 40 in from each side.
        float pitch = (1640 - 80) / (float)tabs.Length;
        for (int i = 0; i < tabs.Length; i++)
        {
            // The copy belongs to this pass of the loop. A lambda using tabs[i] would read i when
            // clicked, after the loop has ended at 8, and fail with an index out of range.
            var name = tabs[i].name;
            // Eight tabs over 1560 units give a pitch of 195 and buttons 183 wide, 12 apart. The
            // first centre is at 40 + 97.5 = 137.5 and the last at 1502.5. A further entry in tabs
            // narrows them all.
            var tab = Btn(name + "SecBtn", t, tabs[i].caption, new Vector2(0, 1), new Vector2(40 + pitch * (i + 0.5f), -160), new Vector2(pitch - 12, 84),
                UiKit.ButtonKind.Secondary, () => c.OpenSettingSec(name), 27);
            // The open tab shows as the lit one: its greyed-out state is drawn amber.
            tab.DisabledColor = Palette.Amber;
            tabButtons[i] = tab;
            // The sections lie on top of each other in the same place, so the controller has to
            // show one at a time. The name before "Sec" is the key that OpenSettingSec receives.
            var sec = UiKit.Node(name + "Sec", t, new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(1540, 610), new Vector2(0.5f, 0));
            var bg = sec.AddComponent<Image>();
            bg.Color = Palette.Card;
            bg.CornerRadius = 22;
            bg.RaycastTarget = false;
            sections[i] = sec;
        }
        // Sec and Tab look up by the untranslated name. A name missing from tabs gives index -1
        // and an exception while the menu is being built, so a misspelling shows up at once.
        GameObject Sec(string name) => sections[Array.FindIndex(tabs, x => x.name == name)];
        Button Tab(string name) => tabButtons[Array.FindIndex(tabs, x => x.name == name)];
        (c.DisplaySecBtn, c.ControlSecBtn, c.SoundSecBtn, c.PrivacySecBtn, c.AboutUsSecBtn, c.ResetSecBtn) =
            (Tab("Display"), Tab("Control"), Tab("Sound"), Tab("Privacy"), Tab("AboutUs"), Tab("Reset"));
        (c.DisplaySec, c.ControlSec, c.SoundSec, c.PrivacySec, c.AboutUsSec, c.ResetSec) =
            (Sec("Display"), Sec("Control"), Sec("Sound"), Sec("Privacy"), Sec("AboutUs"), Sec("Reset"));
        (c.WheelSecBtn, c.WheelSec, c.DrivingSecBtn, c.DrivingSec) = (Tab("Wheel"), Sec("Wheel"), Tab("Driving"), Sec("Driving"));

        var d = Sec("Display").Transform;
        // The upper-case name is the row's node name, which later lookups use, while the
        // translated text is just what the player reads. The number is how many dots the row gets
        // and should match the choices its change method cycles through.
        Picker(d, 0, "GRAPHICS", Texts.Get("menu.settings.graphics"), 5, c.ChangeGraphics, out c.Settings.GraphicsStateText, out c.Settings.GraphicsBg);
        Picker(d, 1, "SHADOWS", Texts.Get("menu.settings.shadows"), 4, c.ChangeShadows, out c.Settings.ShadowsStateText, out c.Settings.ShadowsBg);
        Picker(d, 2, "ANTI-ALIASING", Texts.Get("menu.settings.antiAliasing"), 2, c.ChangeAntiAliasing, out c.Settings.AntiAliasingStateText, out c.Settings.AntiAliasingBg);
        // Under the value: the window's multisampling is fixed when it opens.
        var aaNote = UiKit.Label("RestartNote", d.Find("ANTI-ALIASING")!, Texts.Get("menu.settings.fromNextStart"), 28, Centre, new Vector2(190, -40), new Vector2(400, 32),
            color: Palette.Amber);
        // The note is a child of its row and not of the section, so the loop that repositions the
        // section's children does not count it as a row. It starts hidden, and the controller
        // decides when it applies.
        c.AntiAliasingRestartNote = aaNote.GameObject;
        aaNote.GameObject.SetActive(false);
        Picker(d, 3, "VIEW DISTANCE", Texts.Get("menu.settings.viewDistance"), 3, c.ChangeCameraFar, out c.Settings.CameraFarText, out c.Settings.CameraFarBg);
        Picker(d, 4, "EFFECTS", Texts.Get("menu.settings.effects"), 2, c.ChangeEffects, out c.Settings.EffectsText, out c.Settings.EffectsBg);
        // The row's component can be added only once Picker has made the node, yet Picker needs
        // the callback first. The lambda captures the variable, not its value, so clicks find the
        // component assigned below; until then a click would do nothing.
        TrafficSettingRow? traffic = null;
        Picker(d, 5, "TRAFFIC", Texts.Get("menu.settings.traffic"), TrafficSetting.Choices.Count, by => traffic?.Change(by), out var trafficValue, out var trafficDots);
        // Picker's outputs go through locals because the component that keeps them does not exist
        // during the call.
        traffic = d.Find("TRAFFIC")!.GameObject.AddComponent<TrafficSettingRow>();
        (traffic.Value, traffic.Dots) = (trafficValue, trafficDots);
        // Six rows share the section's height.
        for (int i = 0; i < d.ChildCount; i++) d.GetChild(i).GameObject.RectTransform!.AnchoredPosition = new Vector2(0, -8 - i * 98);

        BuildControlSection(Sec("Control").Transform, c);
        BuildWheelSection(Sec("Wheel").Transform, c);
        BuildDrivingSection(Sec("Driving").Transform);
        BuildSoundSection(Sec("Sound").Transform, c);

        var p = Sec("Privacy").Transform;
        // The bottom margin of 200 keeps the text clear of the two buttons, which reach up to 155.
        UiKit.Body("PrivacyText", p, StartupContent.PrivacyNotice(), 32, top: 40, bottom: 200, side: 60);
        var policy = UiKit.Button("PrivacyPolicyBtn", p, Texts.Get("menu.settings.privacyPolicy"), new Vector2(0.5f, 0), new Vector2(-300, 100), new Vector2(520, 110),
            UiKit.ButtonKind.Secondary);
        // No click action is passed to this button; the handler component is attached to it
        // instead.
        policy.GameObject.AddComponent<PrivacyHandler>();
        var removeAds = Btn("RemoveAdsBtn", p, "", new Vector2(0.5f, 0), new Vector2(300, 100), new Vector2(520, 110),
            UiKit.ButtonKind.Secondary, c.ToggleRemoveAds, 38);
        // The caption is left empty at build time and its text handed to the controller, since the
        // wording depends on the current state of the setting.
        c.RemoveAdsText = removeAds.Transform.Find("Text")!.GameObject.GetComponent<Text>();

        var a = Sec("AboutUs").Transform;
        // The lines are joined with nothing between them, so spaces and line breaks have to be
        // part of the lines themselves.
        UiKit.Body("AboutText", a, string.Concat(StartupContent.StoryLines()), 34, top: 50, bottom: 50, side: 70);

        var r = Sec("Reset").Transform;
        UiKit.Label("ResetText", r, Texts.Get("menu.settings.resetText"),
            40, Centre, new Vector2(0, 90), new Vector2(1300, 160));
        // One click goes straight to ResetSettings; no question is asked in between here.
        Btn("ResetBtn", r, Texts.Get("menu.settings.resetButton"), new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(560, 120), UiKit.ButtonKind.Refuse,
            c.ResetSettings, 44);
        panel.SetActive(false);
    }

    /// <summary>One settings row: caption, arrows, the value and a row of indicator dots "Option (1)" … named for the controller.</summary>
    static void Picker(Transform section, int row, string name, string caption, int values, Action<int> change, out Text? value, out GameObject? bg)
    {
        // The row hangs from the section's top edge: row 0 starts 24 below it, row 2 at 24 + 228 =
        // 252.
        var go = UiKit.Node(name, section, new Vector2(0.5f, 1), new Vector2(0, -24 - row * 114), new Vector2(1400, 100), new Vector2(0.5f, 1));
        UiKit.Label("Caption", go.Transform, caption, 40, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(520, 80), TextAnchor.MiddleLeft, bold: true);
        // Arrows and value end short of the widest row of dots (five) at the right.
        UiKit.IconButton("Left", go.Transform, "<", new Vector2(0.5f, 0.5f), new Vector2(-40, 0), 90, () => change(-1));
        // In a row 1400 wide the value covers 725 to 1055 and the right arrow ends at 1165. Five
        // dots take 220 and begin at 1180, so a sixth would run under the arrow.
        value = UiKit.Label("Value", go.Transform, "", 40, Centre, new Vector2(190, 0), new Vector2(330, 80), bold: true, color: Palette.Amber);
        UiKit.IconButton("Right", go.Transform, ">", new Vector2(0.5f, 0.5f), new Vector2(420, 0), 90, () => change(1));
        bg = UiKit.Node("Options", go.Transform, new Vector2(1, 0.5f), Vector2.Zero, new Vector2(values * 44, 30), new Vector2(1, 0.5f));
        // Numbering starts at 1 and is part of the node name, so code looking for choice 0 has to
        // ask for "Option (1)". No colour is set here; marking the current choice is left to
        // whoever receives bg.
        for (int i = 1; i <= values; i++)
        {
            var dot = UiKit.Node("Option (" + i + ")", bg.Transform, new Vector2(0, 0.5f), new Vector2((i - 1) * 44 + 15, 0), new Vector2(26, 26),
                Centre);
            var img = dot.AddComponent<Image>();
            img.CornerRadius = 13;
            img.RaycastTarget = false;
        }
    }

    static void BuildControlSection(Transform s, GamePlayUIController c)
    {
        // The picker takes the top row; the steering buttons sit below it at -210 and the key list
        // fills the lower part of the section.
        Picker(s, 0, "CONTROLS SIDE", Texts.Get("menu.settings.controlsSide"), 2, c.ChangeControlSide, out c.Settings.ControlSideText, out c.Settings.ControlSideBg);
        UiKit.Label("SteeringCaption", s, Texts.Get("menu.settings.steering"), 40, new Vector2(0, 1), new Vector2(70, -210), new Vector2(400, 80), TextAnchor.MiddleLeft, bold: true)
            .RectTransform!.Pivot = new Vector2(0, 0.5f);
        (string name, string caption)[] methods = [("Arrows", Texts.Get("menu.settings.steerArrows")), ("Steering", Texts.Get("menu.settings.steerWheel")), ("Tilt", Texts.Get("menu.settings.steerTilt"))];
        // Buttons and holders follow the order of methods, and the assignments after the loop pick
        // them by index. Reordering methods without changing those would swap the controls.
        var buttons = new Button[3];
        var holders = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            // The untranslated name is what SetVehicleControl receives, and it also names the
            // button and its holder.
            var m = methods[i].name;
            var b = Btn(m + "Btn", s, methods[i].caption, new Vector2(0, 1), new Vector2(620 + i * 250, -210), new Vector2(230, 90),
                UiKit.ButtonKind.Secondary, () => c.SetVehicleControl(m), 34);
            // As with the tabs, the chosen method is shown by disabling its button, so the
            // disabled colour is the highlight.
            b.DisabledColor = Palette.Amber;
            var outline = b.GameObject.AddComponent<Outline>();
            outline.EffectColor = Palette.Amber;
            outline.EffectDistance = new Vector2(4, -4);
            buttons[i] = b;
            // A small picture of where the controls sit: a dot on the chosen side.
            var holder = UiKit.Node(m + "SidesHolder", b.Transform, new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(120, 14), new Vector2(0.5f, 0));
            // The dots are named "Left" and "Right" and start dim, one at either end of the
            // holder; the controller can find them by these names to light the chosen side.
            foreach (var side in new[] { "Left", "Right" })
            {
                var dot = UiKit.Node(side, holder.Transform, new Vector2(side == "Left" ? 0 : 1, 0.5f), Vector2.Zero, new Vector2(40, 10));
                var img = dot.AddComponent<Image>();
                img.Color = Palette.TextDim;
                img.CornerRadius = 6;
                img.RaycastTarget = false;
            }
            holders[i] = holder;
        }
        (c.ArrowsBtn, c.SteeringBtn, c.TiltBtn) = (buttons[0], buttons[1], buttons[2]);
        (c.ArrowsSidesHolder, c.SteeringSidesHolder, c.TiltSidesHolder) = (holders[0], holders[1], holders[2]);

        // Keyboard and gamepad: every driving control with its keys and buttons; click one, then press its new key or button.
        var list = UiKit.Node("Bindings", s, new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(1460, 294), new Vector2(0.5f, 0));
        var bindings = list.AddComponent<KeyBindingList>();
        var controls = ListedControls();
        // Rounds up to fill three columns: 13 controls give (13 + 2) / 3 = 5, so the columns hold
        // 5, 5 and 3. With no controls this is 0, but the loop that divides by it does not run
        // then.
        int perColumn = (controls.Count + 2) / 3;
        for (int i = 0; i < controls.Count; i++)
        {
            var control = controls[i];
            // Cells fill downwards and then move right: with 5 per column, index 7 lands in column
            // 1, row 2. At 42 a row the height of 294 holds seven rows, so more than 21 controls
            // would run past the bottom.
            int col = i / perColumn, row = i % perColumn;
            var cell = UiKit.Node(control, list.Transform, new Vector2(0, 1), new Vector2(col * 490, -row * 42), new Vector2(470, 38), new Vector2(0, 1));
            UiKit.Label("Control", cell.Transform, KeyBindingList.Label(control), 28, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(210, 38),
                TextAnchor.MiddleLeft, color: Palette.TextDim).RectTransform!.Pivot = new Vector2(0, 0.5f);
            // The button doubles as the display: it is created without a caption, and its own text
            // becomes the field for the bound keys.
            var change = UiKit.Button("Change", cell.Transform, "", new Vector2(1, 0.5f), new Vector2(-135, 0), new Vector2(270, 38),
                UiKit.ButtonKind.Secondary, () => bindings.BeginRebind(control));
            var keys = change.Transform.Find("Text")!.GameObject.GetComponent<Text>()!;
            // Key names can be long, so the text is made smaller and lighter and stretched to
            // nearly the full button.
            keys.FontSize = 28;
            keys.Bold = false;
            keys.RectTransform!.Stretch(6, 2, 6, 2);
            // The row ties the control's name to its text and button, which lets the list refresh
            // a single entry after a rebind.
            bindings.Rows.Add(new KeyBindingList.Row(control, keys, change));
        }
        bindings.Notice = UiKit.Label("Notice", list.Transform, "", 26, new Vector2(0, 1), Vector2.Zero, new Vector2(1460, 34),
            TextAnchor.MiddleLeft, color: Palette.Amber);
        // A pivot at its lower edge, anchored to the list's top, puts the notice just above the
        // first row instead of over it.
        bindings.Notice.RectTransform!.Pivot = new Vector2(0, 0);
        c.Bindings = bindings;
    }

    /// <summary>The controls the key lists show: every one but the clutch, which is a pedal's and bound with the wheel.</summary>
    internal static List<string> ListedControls() =>
        InputBindings.For(EngineRuntime.Current).Controls.Where(c => c != DefaultBindings.Clutch).ToList();

    /// <summary>Pads and wheels: dead zone and sensitivity on the left with the gearbox, the wheel's four axes on the right.</summary>
    static void BuildWheelSection(Transform s, GamePlayUIController c)
    {
        // The slider counts steps, not the dead zone itself: its length is the maximum divided by
        // the step size, and DeadZoneAt turns the count back into the stored value.
        c.DeadZoneSlider = ShareRow(s, 0, "DEAD ZONE", Texts.Get("menu.settings.deadZone"), AxisResponse.MaxDeadZone / MenuSettings.DeadZoneStep, "DeadZone", c,
            steps => c.SetDeadZone(MenuSettings.DeadZoneAt(steps)), out var zone);
        c.DeadZoneText = zone;
        // Sensitivity has a lower limit above the slider's zero, so the count covers the span
        // between the two limits and SensitivityAt does the conversion.
        c.SensitivitySlider = ShareRow(s, 1, "STEERING SENSITIVITY", Texts.Get("menu.settings.sensitivity"),
            (AxisResponse.MaxSensitivity - AxisResponse.MinSensitivity) / MenuSettings.SensitivityStep, "Sensitivity", c,
            steps => c.SetSteeringSensitivity(MenuSettings.SensitivityAt(steps)), out var sens);
        c.SensitivityText = sens;

        // A narrower form of Picker's row for the left half of the section. It repeats the names
        // "Value", "Options" and "Option (1)", so the same kind of lookup works on it.
        var gear = UiKit.Node("GEARBOX", s, new Vector2(0, 1), new Vector2(60, -370), new Vector2(660, 90), new Vector2(0, 1));
        UiKit.Label("Caption", gear.Transform, Texts.Get("menu.settings.gearbox"), 36, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(240, 80), TextAnchor.MiddleLeft, bold: true)
            .RectTransform!.Pivot = new Vector2(0, 0.5f);
        UiKit.IconButton("Left", gear.Transform, "<", new Vector2(0, 0.5f), new Vector2(290, 0), 80, () => c.ChangeGearbox(-1));
        // The value is centred at 455, midway between the arrows at 290 and 620, and the two dots
        // are centred on the same line below it.
        c.GearboxText = UiKit.Label("Value", gear.Transform, "", 34, new Vector2(0, 0.5f), new Vector2(455, 0), new Vector2(250, 80), bold: true,
            color: Palette.Amber);
        c.GearboxText.RectTransform!.Pivot = Centre;
        UiKit.IconButton("Right", gear.Transform, ">", new Vector2(0, 0.5f), new Vector2(620, 0), 80, () => c.ChangeGearbox(1));
        c.GearboxBg = UiKit.Node("Options", gear.Transform, new Vector2(0, 0.5f), new Vector2(455, -46), new Vector2(88, 20), Centre);
        for (int i = 1; i <= 2; i++)
        {
            var dot = UiKit.Node("Option (" + i + ")", c.GearboxBg.Transform, new Vector2(0, 0.5f), new Vector2((i - 1) * 44 + 10, 0), new Vector2(16, 16), Centre);
            var img = dot.AddComponent<Image>();
            img.CornerRadius = 8;
            img.RaycastTarget = false;
        }
        UiKit.Label("GearboxNote", s, Texts.Get("menu.settings.gearboxNote"),
            24, new Vector2(0, 1), new Vector2(60, -500), new Vector2(680, 70), TextAnchor.MiddleLeft, color: Palette.TextDim).RectTransform!.Pivot = new Vector2(0, 1);

        UiKit.Label("WheelCaption", s, Texts.Get("menu.settings.wheelAndPedals"), 36, new Vector2(0, 1), new Vector2(800, -30), new Vector2(680, 60), TextAnchor.MiddleLeft, bold: true)
            .RectTransform!.Pivot = new Vector2(0, 1);
        // The component is added before the rows because their click lambdas call it.
        var wheel = s.GameObject.AddComponent<WheelBindingList>();
        for (int i = 0; i < WheelBindingList.Functions.Count; i++)
        {
            var f = WheelBindingList.Functions[i];
            // Rows are 104 apart from -110. A fourth one ends at -512, just above the notice at
            // -530; a fifth would run into the notice.
            var row = UiKit.Node(f.Name, s, new Vector2(0, 1), new Vector2(800, -110 - i * 104), new Vector2(690, 90), new Vector2(0, 1));
            UiKit.Label("Caption", row.Transform, f.Name.ToUpperInvariant(), 30, new Vector2(0, 0.5f), new Vector2(0, 6), new Vector2(170, 60),
                TextAnchor.MiddleLeft, color: Palette.TextDim).RectTransform!.Pivot = new Vector2(0, 0.5f);
            // The function's name is the key for binding, inverting and clearing, so these calls
            // do not depend on the row's position.
            var name = f.Name;
            var bind = UiKit.Button("Bind", row.Transform, "", new Vector2(0, 0.5f), new Vector2(330, 6), new Vector2(300, 64),
                UiKit.ButtonKind.Secondary, () => wheel.BeginBind(name));
            var label = bind.Transform.Find("Text")!.GameObject.GetComponent<Text>()!;
            label.FontSize = 28;
            label.Bold = false;
            label.RectTransform!.Stretch(6, 2, 6, 2);
            var invert = UiKit.Button("Invert", row.Transform, Texts.Get("menu.settings.invert"), new Vector2(0, 0.5f), new Vector2(565, 6), new Vector2(150, 64),
                UiKit.ButtonKind.Secondary, () => wheel.ToggleInvert(name));
            var invertText = invert.Transform.Find("Text")!.GameObject.GetComponent<Text>()!;
            invertText.FontSize = 24;
            invertText.RectTransform!.Stretch(4, 2, 4, 2);
            UiKit.IconButton("Clear", row.Transform, "X", new Vector2(0, 0.5f), new Vector2(680, 6), 64, () => wheel.Clear(name))
                .Transform.Find("Text")!.GameObject.GetComponent<Text>()!.FontSize = 30;
            // What the control reads now, under its button.
            var track = UiKit.Node("Meter", row.Transform, new Vector2(0, 0.5f), new Vector2(180, -36), new Vector2(300, 8), new Vector2(0, 0.5f));
            var ti = track.AddComponent<Image>();
            ti.Color = new Color(1, 1, 1, 0.14f);
            ti.CornerRadius = 4;
            ti.RaycastTarget = false;
            var fill = UiKit.BarFill(track.Transform, 4);
            // The rows are added in the order of Functions, and each holds the function with the
            // widgets that show its state.
            wheel.Rows.Add(new WheelBindingList.Row(f, bind, label, invert, invertText, fill));
        }
        wheel.Notice = UiKit.Label("Notice", s, "", 26, new Vector2(0, 1), new Vector2(800, -530), new Vector2(700, 60), TextAnchor.MiddleLeft,
            color: Palette.Amber);
        wheel.Notice.RectTransform!.Pivot = new Vector2(0, 1);
        c.Wheel = wheel;
    }

    /// <summary>A caption, a slider of whole steps 0 … <paramref name="steps"/> and its percent, stored when let go.</summary>
    static Slider ShareRow(Transform s, int row, string name, string caption, float steps, string setting, GamePlayUIController c, Action<float> store,
        out Text value)
    {
        // Rows are 160 apart and 130 high, so two of them end at -320, above the gearbox row at
        // -370.
        var go = UiKit.Node(name, s, new Vector2(0, 1), new Vector2(60, -30 - row * 160), new Vector2(660, 130), new Vector2(0, 1));
        UiKit.Label("Caption", go.Transform, caption, 36, new Vector2(0, 1), Vector2.Zero, new Vector2(560, 56), TextAnchor.MiddleLeft, bold: true)
            .RectTransform!.Pivot = new Vector2(0, 1);
        value = UiKit.Label("Value", go.Transform, "", 34, new Vector2(1, 1), Vector2.Zero, new Vector2(140, 56), TextAnchor.MiddleRight,
            bold: true, color: Palette.Amber);
        value.RectTransform!.Pivot = new Vector2(1, 1);
        // The step count comes from a division of fractions that may give something like
        // 7.9999995; rounding makes the top of the range a whole step that can be reached. The
        // track is inset by 20 on both sides: 20 + 620 + 20 = 660.
        var slider = SliderTrack(go.Transform, new Vector2(0, 0), new Vector2(20, 26), new Vector2(620, 26), 0, MathF.Round(steps));
        // Whole steps: a key press moves one (the focus steps a twentieth of the range, at least one), a drag snaps to one.
        slider.WholeNumbers = true;
        // Dragging is felt at once; the setting is stored once, when the slider is let go.
        slider.ValueChanged += v => c.PreviewControl(setting, v);
        slider.PointerUp += () => store(slider.Value);
        return slider;
    }

    /// <summary>A slider's rounded track (named "Slider", left-centre pivot) with its amber fill and a round handle twice its height.</summary>
    static Slider SliderTrack(Transform parent, Vector2 anchor, Vector2 position, Vector2 size, float min, float max)
    {
        // The pivot is the left centre, so callers give the point where the track begins, not its
        // middle.
        var track = UiKit.Node("Slider", parent, anchor, position, size, new Vector2(0, 0.5f));
        var ti = track.AddComponent<Image>();
        ti.Color = new Color(1, 1, 1, 0.14f);
        // Half the height rounds the ends fully. The handle below is twice the height across, so
        // its radius equals the height: a track of 28 gets a handle of 56 with radius 28.
        ti.CornerRadius = size.Y / 2;
        var fill = UiKit.BarFill(track.Transform, size.Y / 2);
        var handle = UiKit.Node("Handle", track.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size.Y * 2, size.Y * 2), Centre);
        var hi = handle.AddComponent<Image>();
        hi.Color = Color.White;
        hi.CornerRadius = size.Y;
        // The handle lets the pointer through to the track behind it, which carries the Slider and
        // is its target graphic.
        hi.RaycastTarget = false;
        var slider = track.AddComponent<Slider>();
        // The limits are set but no value: the caller's side has to load the stored setting into
        // the slider.
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.FillRect = fill;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = ti;
        return slider;
    }

    /// <summary>How the driving display reads: when the on-screen controls show, the units of speeds and distances, and
    /// whether the cab's sound cues are captioned.</summary>
    static void BuildDrivingSection(Transform s)
    {
        // This section does without the controller. The component is added first because the
        // pickers need its methods as callbacks and write the text and dot references into its
        // fields.
        var rows = s.GameObject.AddComponent<DrivingSettings>();
        Picker(s, 0, "ON-SCREEN CONTROLS", Texts.Get("menu.settings.onScreenControls"), 3, rows.ChangeOnScreenControls, out rows.OnScreenControlsText, out rows.OnScreenControlsBg);
        Picker(s, 1, "SPEED UNITS", Texts.Get("menu.settings.speedUnits"), 2, rows.ChangeSpeedUnits, out rows.SpeedUnitsText, out rows.SpeedUnitsBg);
        Picker(s, 2, "CAPTIONS", Texts.Get("menu.settings.captions"), 2, rows.ChangeCaptions, out rows.CaptionsText, out rows.CaptionsBg);
        // The third row ends 352 below the top, which leaves the lower part of the section free
        // for this note.
        UiKit.Label("Note", s, Texts.Get("menu.settings.onScreenNote"),
            32, new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(1400, 120), color: Palette.TextDim);
    }

    /// <summary>
    /// AudioController.Instance has to be ready before the menu is built, because its three groups
    /// are copied to the controller here.
    /// </summary>
    static void BuildSoundSection(Transform s, GamePlayUIController c)
    {
        c.MasterAMG = AudioController.Instance.MasterAMG;
        c.MusicAMG = AudioController.Instance.MusicAMG;
        c.SfxAMG = AudioController.Instance.SfxAMG;
        // The channel name selects what is previewed during a drag, and the method at the end
        // stores the level; the two must name the same channel in each row.
        c.MasterVolumeSlider = VolumeRow(s, 0, "MASTER", Texts.Get("menu.settings.master"), "Master", c, c.MasterVolume);
        c.MusicVolumeSlider = VolumeRow(s, 1, "MUSIC", Texts.Get("menu.settings.music"), "Music", c, c.MusicVolume);
        c.SfxVolumeSlider = VolumeRow(s, 2, "EFFECTS", Texts.Get("menu.settings.sfx"), "Sfx", c, c.SfxVolume);
    }

    static Slider VolumeRow(Transform s, int row, string name, string caption, string channel, GamePlayUIController c, Action<float> store)
    {
        // Three rows 170 apart end 550 below the top, inside the section's 610.
        var go = UiKit.Node(name, s, new Vector2(0.5f, 1), new Vector2(0, -90 - row * 170), new Vector2(1300, 120), new Vector2(0.5f, 1));
        UiKit.Label("Caption", go.Transform, caption, 42, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(320, 80), TextAnchor.MiddleLeft, bold: true)
            .RectTransform!.Pivot = new Vector2(0, 0.5f);
        var value = UiKit.Label("Decibels", go.Transform, "", 34, new Vector2(1, 0.5f), Vector2.Zero, new Vector2(170, 80), TextAnchor.MiddleRight,
            color: Palette.TextDim);
        value.RectTransform!.Pivot = new Vector2(1, 0.5f);
        // The slider works directly in decibels and, unlike ShareRow's, is not held to whole
        // numbers. It spans 340 to 1100 and the level text begins at 1130, so the two stay apart.
        var slider = SliderTrack(go.Transform, new Vector2(0, 0.5f), new Vector2(340, 0), new Vector2(760, 28), VolumeMin, VolumeMax);
        // The label reads the slider by itself, so it also follows changes that do not come from
        // dragging.
        go.AddComponent<DecibelLabel>().Set(slider, value);
        // Dragging is heard at once; the level is stored once, when the slider is let go.
        slider.ValueChanged += v => c.PreviewVolume(channel, v);
        slider.PointerUp += () => store(slider.Value);
        return slider;
    }
}

/// <summary>Shows a volume slider's level in decibels beside it, or "MUTED" at the slider's bottom.</summary>
public sealed class DecibelLabel : Behaviour
{
    Slider? slider;
    Text? label;
    /// <summary>
    /// NaN equals nothing, not even itself, so the first update writes the text whatever value the
    /// slider starts with.
    /// </summary>
    float last = float.NaN;

    /// <summary>The slider and its label.</summary>
    public void Set(Slider s, Text l) { slider = s; label = l; }

    /// <inheritdoc/>
    protected override void Update()
    {
        // Does nothing until Set has supplied both parts, and skips the formatting while the value
        // is unchanged since the last write.
        if (slider == null || label == null || slider.Value == last) return;
        last = slider.Value;
        // The mute test uses the exact value and the text a rounded one: -12.4 reads as -12, and
        // -79.6 still reads as -80 because it is above the minimum. The invariant culture keeps
        // the minus sign and digits the same in all languages.
        label.Content = last <= slider.MinValue ? Texts.Get("menu.settings.muted") : Texts.Format("menu.settings.decibels", last.ToString("0", System.Globalization.CultureInfo.InvariantCulture));
    }
}
