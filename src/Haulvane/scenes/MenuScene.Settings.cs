using System.Numerics;
using Haulvane.Ads;
using Haulvane.AudioUi;
using Haulvane.Engine;
using Haulvane.Menu;
using Haulvane.Platform.Input;
using Haulvane.Startup;
using Haulvane.State;
using Haulvane.Ui;

namespace Haulvane.Scenes;

public static partial class MenuScene
{
    /// <summary>Range of the volume sliders in decibels; the bottom, −80 dB, is silence.</summary>
    public const float VolumeMin = -80, VolumeMax = 0;

    static void BuildSettings(Transform ui, GamePlayUIController c)
    {
        var panel = new GameObject(nameof(GamePlayUIController.SettingsPanel), ui, ui: true);
        panel.RectTransform!.Stretch();
        panel.AddComponent<Image>().Color = Palette.Dimmer;
        c.SettingsPanel = panel;
        var card = Card("SettingsCard", UiKit.Content(panel.Transform), Centre, Vector2.Zero, new Vector2(1640, 860), 0.86f);
        card.RectTransform!.Pivot = Centre;
        var t = card.Transform;
        UiKit.Heading(t, "SETTINGS", top: 30, size: 56);
        CloseButton(t, () => c.BackFrom("Settings"));

        (string name, string caption)[] tabs = [("Display", "DISPLAY"), ("Control", "CONTROLS"), ("Sound", "SOUND"),
            ("Privacy", "PRIVACY"), ("AboutUs", "ABOUT"), ("Reset", "RESET")];
        var tabButtons = new Button[tabs.Length];
        var sections = new GameObject[tabs.Length];
        for (int i = 0; i < tabs.Length; i++)
        {
            var name = tabs[i].name;
            var tab = Btn(name + "SecBtn", t, tabs[i].caption, new Vector2(0, 1), new Vector2(170 + i * 262, -160), new Vector2(246, 84),
                UiKit.ButtonKind.Secondary, () => c.OpenSettingSec(name), 32);
            // The open tab shows as the lit one: its greyed-out state is drawn amber.
            tab.DisabledColor = Palette.Amber;
            tabButtons[i] = tab;
            var sec = UiKit.Node(name + "Sec", t, new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(1540, 610), new Vector2(0.5f, 0));
            var bg = sec.AddComponent<Image>();
            bg.Color = Palette.Card;
            bg.CornerRadius = 22;
            bg.RaycastTarget = false;
            sections[i] = sec;
        }
        (c.DisplaySecBtn, c.ControlSecBtn, c.SoundSecBtn, c.PrivacySecBtn, c.AboutUsSecBtn, c.ResetSecBtn) =
            (tabButtons[0], tabButtons[1], tabButtons[2], tabButtons[3], tabButtons[4], tabButtons[5]);
        (c.DisplaySec, c.ControlSec, c.SoundSec, c.PrivacySec, c.AboutUsSec, c.ResetSec) =
            (sections[0], sections[1], sections[2], sections[3], sections[4], sections[5]);

        var d = sections[0].Transform;
        Picker(d, 0, "GRAPHICS", 5, c.ChangeGraphics, out c.GraphicsStateText, out c.GraphicsBg);
        Picker(d, 1, "SHADOWS", 4, c.ChangeShadows, out c.ShadowsStateText, out c.ShadowsBg);
        Picker(d, 2, "ANTI-ALIASING", 2, c.ChangeAntiAliasing, out c.AntiAliasingStateText, out c.AntiAliasingBg);
        // Under the value: the window's multisampling is fixed when it opens.
        var aaNote = UiKit.Label("RestartNote", d.Find("ANTI-ALIASING")!, "FROM THE NEXT START", 28, Centre, new Vector2(190, -40), new Vector2(400, 32),
            color: Palette.Amber);
        c.AntiAliasingRestartNote = aaNote.GameObject;
        aaNote.GameObject.SetActive(false);
        Picker(d, 3, "VIEW DISTANCE", 3, c.ChangeCameraFar, out c.CameraFarText, out c.CameraFarBg);
        Picker(d, 4, "EFFECTS", 2, c.ChangeEffects, out c.EffectsText, out c.EffectsBg);
        TrafficSettingRow? traffic = null;
        Picker(d, 5, "TRAFFIC", TrafficSetting.Choices.Count, by => traffic?.Change(by), out var trafficValue, out var trafficDots);
        traffic = d.Find("TRAFFIC")!.GameObject.AddComponent<TrafficSettingRow>();
        (traffic.Value, traffic.Dots) = (trafficValue, trafficDots);
        // Six rows share the section's height.
        for (int i = 0; i < d.ChildCount; i++) d.GetChild(i).GameObject.RectTransform!.AnchoredPosition = new Vector2(0, -8 - i * 98);

        BuildControlSection(sections[1].Transform, c);
        BuildSoundSection(sections[2].Transform, c);

        var p = sections[3].Transform;
        UiKit.Body("PrivacyText", p, StartupContent.PrivacyNotice(), 32, top: 40, bottom: 200, side: 60);
        var policy = UiKit.Button("PrivacyPolicyBtn", p, "PRIVACY POLICY", new Vector2(0.5f, 0), new Vector2(-300, 100), new Vector2(520, 110),
            UiKit.ButtonKind.Secondary);
        policy.GameObject.AddComponent<PrivacyHandler>();
        var removeAds = Btn("RemoveAdsBtn", p, "", new Vector2(0.5f, 0), new Vector2(300, 100), new Vector2(520, 110),
            UiKit.ButtonKind.Secondary, c.ToggleRemoveAds, 38);
        c.RemoveAdsText = removeAds.Transform.Find("Text")!.GameObject.GetComponent<Text>();

        var a = sections[4].Transform;
        UiKit.Body("AboutText", a, string.Concat(StartupContent.StoryLines()), 34, top: 50, bottom: 50, side: 70);

        var r = sections[5].Transform;
        UiKit.Label("ResetText", r, "Put graphics, controls and sound back as they were on the first start.\nYour gold, trucks and places stay yours.",
            40, Centre, new Vector2(0, 90), new Vector2(1300, 160));
        Btn("ResetBtn", r, "RESET SETTINGS", new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(560, 120), UiKit.ButtonKind.Refuse,
            c.ResetSettings, 44);
        panel.SetActive(false);
    }

    /// <summary>One settings row: caption, arrows, the value and a row of indicator dots "Option (1)" … named for the controller.</summary>
    static void Picker(Transform section, int row, string caption, int values, Action<int> change, out Text? value, out GameObject? bg)
    {
        var go = UiKit.Node(caption, section, new Vector2(0.5f, 1), new Vector2(0, -24 - row * 114), new Vector2(1400, 100), new Vector2(0.5f, 1));
        UiKit.Label("Caption", go.Transform, caption, 40, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(520, 80), TextAnchor.MiddleLeft, bold: true);
        // Arrows and value end short of the widest row of dots (five) at the right.
        UiKit.IconButton("Left", go.Transform, "<", new Vector2(0.5f, 0.5f), new Vector2(-40, 0), 90, () => change(-1));
        value = UiKit.Label("Value", go.Transform, "", 40, Centre, new Vector2(190, 0), new Vector2(330, 80), bold: true, color: Palette.Amber);
        UiKit.IconButton("Right", go.Transform, ">", new Vector2(0.5f, 0.5f), new Vector2(420, 0), 90, () => change(1));
        bg = UiKit.Node("Options", go.Transform, new Vector2(1, 0.5f), Vector2.Zero, new Vector2(values * 44, 30), new Vector2(1, 0.5f));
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
        Picker(s, 0, "CONTROLS SIDE", 2, c.ChangeControlSide, out c.ControlSideText, out c.ControlSideBg);
        UiKit.Label("SteeringCaption", s, "STEERING", 40, new Vector2(0, 1), new Vector2(70, -210), new Vector2(400, 80), TextAnchor.MiddleLeft, bold: true)
            .RectTransform!.Pivot = new Vector2(0, 0.5f);
        (string name, string caption)[] methods = [("Arrows", "ARROWS"), ("Steering", "WHEEL"), ("Tilt", "TILT")];
        var buttons = new Button[3];
        var holders = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            var m = methods[i].name;
            var b = Btn(m + "Btn", s, methods[i].caption, new Vector2(0, 1), new Vector2(620 + i * 250, -210), new Vector2(230, 90),
                UiKit.ButtonKind.Secondary, () => c.SetVehicleControl(m), 34);
            b.DisabledColor = Palette.Amber;
            var outline = b.GameObject.AddComponent<Outline>();
            outline.EffectColor = Palette.Amber;
            outline.EffectDistance = new Vector2(4, -4);
            buttons[i] = b;
            // A small picture of where the controls sit: a dot on the chosen side.
            var holder = UiKit.Node(m + "SidesHolder", b.Transform, new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(120, 14), new Vector2(0.5f, 0));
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

        // Keyboard and gamepad: every driving control with its keys; click one, then press its new key.
        var list = UiKit.Node("Bindings", s, new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(1460, 296), new Vector2(0.5f, 0));
        var bindings = list.AddComponent<KeyBindingList>();
        var controls = InputBindings.For(EngineRuntime.Current).Controls;
        int perColumn = (controls.Count + 2) / 3;
        for (int i = 0; i < controls.Count; i++)
        {
            var control = controls[i];
            int col = i / perColumn, row = i % perColumn;
            var cell = UiKit.Node(control, list.Transform, new Vector2(0, 1), new Vector2(col * 490, -row * 48), new Vector2(470, 44), new Vector2(0, 1));
            UiKit.Label("Control", cell.Transform, KeyBindingList.Label(control), 30, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(230, 44),
                TextAnchor.MiddleLeft, color: Palette.TextDim).RectTransform!.Pivot = new Vector2(0, 0.5f);
            var change = UiKit.Button("Change", cell.Transform, "", new Vector2(1, 0.5f), new Vector2(-135, 0), new Vector2(270, 42),
                UiKit.ButtonKind.Secondary, () => bindings.BeginRebind(control));
            var keys = change.Transform.Find("Text")!.GameObject.GetComponent<Text>()!;
            keys.FontSize = 30;
            keys.Bold = false;
            keys.RectTransform!.Stretch(6, 2, 6, 2);
            bindings.Rows.Add(new KeyBindingList.Row(control, keys, change));
        }
        bindings.Notice = UiKit.Label("Notice", list.Transform, "", 26, new Vector2(0, 1), Vector2.Zero, new Vector2(1460, 34),
            TextAnchor.MiddleLeft, color: Palette.Amber);
        bindings.Notice.RectTransform!.Pivot = new Vector2(0, 0);
        c.Bindings = bindings;
    }

    static void BuildSoundSection(Transform s, GamePlayUIController c)
    {
        c.MasterAMG = AudioController.Instance.MasterAMG;
        c.MusicAMG = AudioController.Instance.MusicAMG;
        c.SfxAMG = AudioController.Instance.SfxAMG;
        c.MasterVolumeSlider = VolumeRow(s, 0, "MASTER", "Master", c, c.MasterVolume);
        c.MusicVolumeSlider = VolumeRow(s, 1, "MUSIC", "Music", c, c.MusicVolume);
        c.SfxVolumeSlider = VolumeRow(s, 2, "EFFECTS", "Sfx", c, c.SfxVolume);
    }

    static Slider VolumeRow(Transform s, int row, string caption, string channel, GamePlayUIController c, Action<float> store)
    {
        var go = UiKit.Node(caption, s, new Vector2(0.5f, 1), new Vector2(0, -90 - row * 170), new Vector2(1300, 120), new Vector2(0.5f, 1));
        UiKit.Label("Caption", go.Transform, caption, 42, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(320, 80), TextAnchor.MiddleLeft, bold: true)
            .RectTransform!.Pivot = new Vector2(0, 0.5f);
        var value = UiKit.Label("Decibels", go.Transform, "", 34, new Vector2(1, 0.5f), Vector2.Zero, new Vector2(170, 80), TextAnchor.MiddleRight,
            color: Palette.TextDim);
        value.RectTransform!.Pivot = new Vector2(1, 0.5f);
        var track = UiKit.Node("Slider", go.Transform, new Vector2(0, 0.5f), new Vector2(340, 0), new Vector2(760, 28), new Vector2(0, 0.5f));
        var ti = track.AddComponent<Image>();
        ti.Color = new Color(1, 1, 1, 0.14f);
        ti.CornerRadius = 14;
        var fill = UiKit.BarFill(track.Transform, 14);
        var handle = UiKit.Node("Handle", track.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56, 56), Centre);
        var hi = handle.AddComponent<Image>();
        hi.Color = Color.White;
        hi.CornerRadius = 28;
        hi.RaycastTarget = false;
        var slider = track.AddComponent<Slider>();
        slider.MinValue = VolumeMin;
        slider.MaxValue = VolumeMax;
        slider.FillRect = fill;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = ti;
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
    float last = float.NaN;

    /// <summary>The slider and its label.</summary>
    public void Set(Slider s, Text l) { slider = s; label = l; }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (slider == null || label == null || slider.Value == last) return;
        last = slider.Value;
        label.Content = last <= slider.MinValue ? "MUTED" : last.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " dB";
    }
}
