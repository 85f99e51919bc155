using Haulvane.Ads;
using Haulvane.AudioUi;
using Haulvane.Engine;
using Haulvane.Platform;
using Haulvane.State;

namespace Haulvane.Menu;

/// <summary>
/// The menu's settings panel: six sections, the graphics profile and its parts, the side of the on-screen controls,
/// the steering method, three volumes, the remove-ads switch and the reset; and a section for pads and wheels: the
/// dead zone, the steering sensitivity, the gearbox and the wheel's axes. Every choice is stored at once; the
/// six <c>Current…</c> indices only mirror the stored values.
/// </summary>
public sealed class MenuSettings
{
    /// <summary>The six sections.</summary>
    public GameObject? DisplaySec, ControlSec, SoundSec, PrivacySec, AboutUsSec, ResetSec;
    /// <summary>The section tabs.</summary>
    public Button? DisplaySecBtn, ControlSecBtn, SoundSecBtn, PrivacySecBtn, AboutUsSecBtn, ResetSecBtn;
    /// <summary>The driving display's section (on-screen controls, speed units, captions) and its tab.</summary>
    public GameObject? DrivingSec;
    /// <inheritdoc cref="DrivingSec"/>
    public Button? DrivingSecBtn;
    /// <summary>Current value labels.</summary>
    public Text? GraphicsStateText, ShadowsStateText, AntiAliasingStateText, CameraFarText, EffectsText, ControlSideText;
    /// <summary>Says that anti-aliasing switched on waits for the next start (the window opened without it).</summary>
    public GameObject? AntiAliasingRestartNote;
    /// <summary>Each holds one indicator image per value, "Option (1)", "Option (2)", …</summary>
    public GameObject? GraphicsBg, ShadowsBg, AntiAliasingBg, CameraFarBg, EffectsBg, ControlSideBg;
    /// <summary>1 "Low" … 5 "Custom".</summary>
    public int CurrentGraphics = 1;
    /// <summary>1 "Off" … 4 "High".</summary>
    public int CurrentShadows = 1;
    /// <summary>1 "Off", 2 "2X".</summary>
    public int CurrentAntiAliasing = 1;
    /// <summary>1 "400m" … 3 "800m".</summary>
    public int CurrentCameraFar = 1;
    /// <summary>1 "Off", 2 "On".</summary>
    public int CurrentEffects = 1;
    /// <summary>1 "Left", 2 "Right".</summary>
    public int CurrentControlSide = 1;
    /// <summary>The steering method buttons.</summary>
    public Button? ArrowsBtn, SteeringBtn, TiltBtn;
    /// <summary>Pictures of each method's layout, with children "Left" and "Right".</summary>
    public GameObject? ArrowsSidesHolder, SteeringSidesHolder, TiltSidesHolder;
    /// <summary>Mixer groups.</summary>
    public AudioMixerGroup? MasterAMG, MusicAMG, SfxAMG;
    /// <summary>Volume sliders, in decibels.</summary>
    public Slider? MasterVolumeSlider, MusicVolumeSlider, SfxVolumeSlider;
    /// <summary>The key-binding list of the controls section.</summary>
    public KeyBindingList? Bindings;
    /// <summary>The privacy section's remove-ads switch label.</summary>
    public Text? RemoveAdsText;
    /// <summary>The pad and wheel section and its tab.</summary>
    public GameObject? WheelSec;
    /// <inheritdoc cref="WheelSec"/>
    public Button? WheelSecBtn;
    /// <summary>Dead zone and steering sensitivity sliders and their percent labels. The sliders count whole steps
    /// (<see cref="DeadZoneStep"/> from 0, <see cref="SensitivityStep"/> from the gentlest), so a drag and a key press
    /// both land on round values.</summary>
    public Slider? DeadZoneSlider, SensitivitySlider;
    /// <inheritdoc cref="DeadZoneSlider"/>
    public Text? DeadZoneText, SensitivityText;
    /// <summary>The gearbox's value label ("AUTOMATIC", "MANUAL") and its indicators.</summary>
    public Text? GearboxText;
    /// <inheritdoc cref="GearboxText"/>
    public GameObject? GearboxBg;
    /// <summary>The wheel's axis rows.</summary>
    public WheelBindingList? Wheel;

    /// <summary>One step of the dead zone slider: 5 % of the travel.</summary>
    public const float DeadZoneStep = 0.05f;
    /// <summary>One step of the sensitivity slider: 10 %.</summary>
    public const float SensitivityStep = 0.1f;

    /// <summary>The dead zone a slider position stands for.</summary>
    public static float DeadZoneAt(float steps) => steps * DeadZoneStep;
    /// <summary>The sensitivity a slider position stands for.</summary>
    public static float SensitivityAt(float steps) => AxisResponse.MinSensitivity + steps * SensitivityStep;

    static readonly string[] GraphicsValues = ["Low", "Medium", "High", "Special", "Custom"];
    static readonly string[] ShadowValues = ["Off", "Low", "Medium", "High"];
    static readonly string[] AntiAliasingValues = ["Off", "2X"];
    static readonly string[] CameraFarValues = ["400m", "600m", "800m"];
    static readonly string[] EffectsValues = ["Off", "On"];
    static readonly string[] ControlSideValues = ["Left", "Right"];

    /// <summary>One fixed graphics profile: the engine quality level and the values it stores.</summary>
    public readonly record struct GraphicsProfile(int Level, string Shadows, string AntiAliasing, string CameraFar, string Effects, string TextureQuality);

    /// <summary>The four fixed profiles by name.</summary>
    public static readonly IReadOnlyDictionary<string, GraphicsProfile> Profiles = new Dictionary<string, GraphicsProfile>
    {
        ["Low"] = new(0, "Off", "Off", "400m", "Off", "Half"),
        ["Medium"] = new(2, "Low", "Off", "400m", "Off", "Full"),
        ["High"] = new(3, "Medium", "Off", "600m", "Off", "Full"),
        ["Special"] = new(5, "High", "2X", "800m", "On", "Full"),
    };

    static readonly Color Green = new(0, 1, 0, 1), Red = new(1, 0, 0, 1), White = new(1, 1, 1, 1);

    static AdsManager Ads => AdsManager.Instance;
    static GameController Game => GameController.Instance;
    static void Sfx(string name) => AudioController.Instance.PlaySFX(name);

    /// <summary>Opens a section by name: "Display", "Control", "Sound", "Privacy", "AboutUs", "Reset", "Driving".</summary>
    public void OpenSettingSec(string secname)
    {
        Sfx(AudioController.Sounds.Transition);
        switch (secname)
        {
            case "Display": SetSections(true, false, false, false, false, false); break;
            case "Control": SetSections(false, true, false, false, false, false); break;
            case "Sound": SetSections(false, false, true, false, false, false); break;
            case "Privacy": SetSections(false, false, false, true, false, false); break;
            case "AboutUs": SetSections(false, false, false, false, true, false); break;
            case "Reset": SetSections(false, false, false, false, false, true); break;
            case "Driving":
                SetSections(false, false, false, false, false, false);
                Section(DrivingSec, DrivingSecBtn, true);
                break;
            case "Wheel":
                SetSections(false, false, false, false, false, false);
                Section(WheelSec, WheelSecBtn, true);
                break;
        }
    }

    /// <summary>Shows each section whose flag is true; a tab is clickable while its section is closed.</summary>
    public void SetSections(bool isdisplay, bool iscontrol, bool issound, bool isprivacy, bool isaboutus, bool isreset)
    {
        Section(DisplaySec, DisplaySecBtn, isdisplay);
        Section(ControlSec, ControlSecBtn, iscontrol);
        Section(SoundSec, SoundSecBtn, issound);
        Section(PrivacySec, PrivacySecBtn, isprivacy);
        Section(AboutUsSec, AboutUsSecBtn, isaboutus);
        Section(ResetSec, ResetSecBtn, isreset);
        // The driving and the pad and wheel sections have no flag of their own: any other section closes them.
        Section(DrivingSec, DrivingSecBtn, false);
        Section(WheelSec, WheelSecBtn, false);
    }

    static void Section(GameObject? sec, Button? tab, bool open)
    {
        sec?.SetActive(open);
        if (tab != null) tab.Interactable = !open;
    }

    /// <summary>An index of 1 to <paramref name="count"/> stepped by <paramref name="by"/>: below 1 wraps to the last, past the last to 1.</summary>
    public static int Step(int current, int by, int count)
    {
        int v = current + by;
        if (v < 1) return count;
        if (v > count) return 1;
        return v;
    }

    /// <summary>Previous or next graphics profile.</summary>
    public void ChangeGraphics(int LeftOrRight)
    {
        Sfx(AudioController.Sounds.BtnClick);
        CurrentGraphics = Step(CurrentGraphics, LeftOrRight, GraphicsValues.Length);
        Prefs.SetString(PrefKeys.Graphics, GraphicsValues[CurrentGraphics - 1]);
        SetGraphicsProfile();
    }

    /// <summary>Previous or next shadow setting (0 re-applies the stored one); a manual step makes the profile "Custom".</summary>
    public void ChangeShadows(int LeftOrRight)
    {
        Sfx(AudioController.Sounds.BtnClick);
        CurrentShadows = Step(CurrentShadows, LeftOrRight, ShadowValues.Length);
        Prefs.SetString(PrefKeys.Shadows, ShadowValues[CurrentShadows - 1]);
        ApplyShadows(ShadowValues[CurrentShadows - 1]);
        ToCustom(LeftOrRight);
    }

    /// <summary>Previous or next anti-aliasing setting (0 re-applies the stored one).</summary>
    public void ChangeAntiAliasing(int LeftOrRight)
    {
        Sfx(AudioController.Sounds.BtnClick);
        CurrentAntiAliasing = Step(CurrentAntiAliasing, LeftOrRight, AntiAliasingValues.Length);
        Prefs.SetString(PrefKeys.AntiAliasing, AntiAliasingValues[CurrentAntiAliasing - 1]);
        QualitySettings.AntiAliasing = CurrentAntiAliasing == 2 ? 2 : 0;
        AntiAliasingRestartNote?.SetActive(QualitySettings.NeedsRestart);
        ToCustom(LeftOrRight);
    }

    /// <summary>Previous or next view distance (used by the driving camera).</summary>
    public void ChangeCameraFar(int LeftOrRight)
    {
        Sfx(AudioController.Sounds.BtnClick);
        CurrentCameraFar = Step(CurrentCameraFar, LeftOrRight, CameraFarValues.Length);
        Prefs.SetString(PrefKeys.CameraFar, CameraFarValues[CurrentCameraFar - 1]);
        ToCustom(LeftOrRight);
    }

    void ToCustom(int LeftOrRight)
    {
        if (LeftOrRight == 0) return;
        Prefs.SetString(PrefKeys.Graphics, "Custom");
        SetGraphicsProfile();
    }

    /// <summary>Previous or next effects setting; the profile stays as it is.</summary>
    public void ChangeEffects(int LeftOrRight)
    {
        Sfx(AudioController.Sounds.BtnClick);
        CurrentEffects = Step(CurrentEffects, LeftOrRight, EffectsValues.Length);
        Prefs.SetString(PrefKeys.Effects, EffectsValues[CurrentEffects - 1]);
        Show(EffectsText, EffectsBg, CurrentEffects, EffectsValues[CurrentEffects - 1].ToUpperInvariant(), Green);
    }

    /// <summary>Previous or next side of the on-screen controls.</summary>
    public void ChangeControlSide(int LeftOrRight)
    {
        Sfx(AudioController.Sounds.BtnClick);
        CurrentControlSide = Step(CurrentControlSide, LeftOrRight, ControlSideValues.Length);
        Prefs.SetString(PrefKeys.ControlSide, ControlSideValues[CurrentControlSide - 1]);
        Show(ControlSideText, ControlSideBg, CurrentControlSide, ControlSideValues[CurrentControlSide - 1].ToUpperInvariant(), Red);
        SetControlSides();
    }

    static void ApplyShadows(string value)
    {
        switch (value)
        {
            case "Off": QualitySettings.Shadows = false; break;
            case "Low": QualitySettings.Shadows = true; QualitySettings.ShadowResolution = ShadowResolution.Low; break;
            // Medium changes only the map size: shadows stay on or off as the neighbouring step left them.
            case "Medium": QualitySettings.ShadowResolution = ShadowResolution.Medium; break;
            case "High": QualitySettings.Shadows = true; QualitySettings.ShadowResolution = ShadowResolution.High; break;
        }
    }

    /// <summary>Applies the stored profile: a fixed one stores and applies its row; "Custom" keeps the separate values. Then shows them.</summary>
    public void SetGraphicsProfile()
    {
        if (Profiles.TryGetValue(Prefs.GetString(PrefKeys.Graphics), out var p))
        {
            QualitySettings.SetQualityLevel(p.Level);
            Prefs.SetString(PrefKeys.Shadows, p.Shadows);
            Prefs.SetString(PrefKeys.AntiAliasing, p.AntiAliasing);
            Prefs.SetString(PrefKeys.CameraFar, p.CameraFar);
            Prefs.SetString(PrefKeys.Effects, p.Effects);
            Prefs.SetString(PrefKeys.TextureQuality, p.TextureQuality);
            CurrentShadows = Array.IndexOf(ShadowValues, p.Shadows) + 1;
            CurrentAntiAliasing = Array.IndexOf(AntiAliasingValues, p.AntiAliasing) + 1;
            CurrentCameraFar = Array.IndexOf(CameraFarValues, p.CameraFar) + 1;
            ChangeShadows(0);
            ChangeAntiAliasing(0);
            ChangeCameraFar(0);
        }
        SetSettings();
    }

    /// <summary>Shows every stored value (an unknown one leaves its display as it was); stores only the volumes.</summary>
    public void SetSettings()
    {
        ShowStored(PrefKeys.Graphics, GraphicsValues, ref CurrentGraphics, GraphicsStateText, GraphicsBg, Green);
        ShowStored(PrefKeys.Shadows, ShadowValues, ref CurrentShadows, ShadowsStateText, ShadowsBg, Green);
        ShowStored(PrefKeys.AntiAliasing, AntiAliasingValues, ref CurrentAntiAliasing, AntiAliasingStateText, AntiAliasingBg, Green);
        ShowStored(PrefKeys.CameraFar, CameraFarValues, ref CurrentCameraFar, CameraFarText, CameraFarBg, Green, upper: false);
        ShowStored(PrefKeys.Effects, EffectsValues, ref CurrentEffects, EffectsText, EffectsBg, Green);
        ShowStored(PrefKeys.ControlSide, ControlSideValues, ref CurrentControlSide, ControlSideText, ControlSideBg, Red);
        SetControlSides();
        var steering = Prefs.GetString(PrefKeys.SteeringControl);
        if (steering is "Arrows" or "Steering" or "Tilt") SetControlBtns(steering == "Arrows", steering == "Steering", steering == "Tilt");
        MasterVolume(Prefs.GetFloat(PrefKeys.MasterVolume));
        MusicVolume(Prefs.GetFloat(PrefKeys.MusicVolume));
        SfxVolume(Prefs.GetFloat(PrefKeys.SfxVolume));
        ShowRemoveAds();
        Bindings?.Refresh();
        ShowControlSettings();
    }

    // An unknown stored text leaves that setting's label and indicators as they were.
    static void ShowStored(string key, string[] values, ref int index, Text? label, GameObject? bg, Color on, bool upper = true)
    {
        int i = Array.IndexOf(values, Prefs.GetString(key));
        if (i < 0) return;
        index = i + 1;
        Show(label, bg, index, upper ? values[i].ToUpperInvariant() : values[i], on);
    }

    static void Show(Text? label, GameObject? bg, int index, string caption, Color on)
    {
        if (label != null) label.Content = caption;
        if (bg == null) return;
        for (int i = 1; ; i++)
        {
            var option = bg.Transform.Find("Option (" + i + ")");
            if (option == null) break;
            if (option.GameObject.GetComponent<Image>() is { } img) img.Color = i == index ? on : White;
        }
    }

    void SetControlSides()
    {
        bool left = Prefs.GetString(PrefKeys.ControlSide) == "Left";
        foreach (var holder in new[] { ArrowsSidesHolder, SteeringSidesHolder, TiltSidesHolder })
        {
            if (holder == null) continue;
            holder.Transform.Find("Left")?.GameObject.SetActive(left);
            holder.Transform.Find("Right")?.GameObject.SetActive(!left);
        }
    }

    /// <summary>Chooses the steering method: "Arrows", "Steering" or "Tilt"; anything else changes nothing.</summary>
    public void SetVehicleControl(string control)
    {
        Sfx(AudioController.Sounds.BtnClick);
        if (control is not ("Arrows" or "Steering" or "Tilt")) return;
        SetControlBtns(control == "Arrows", control == "Steering", control == "Tilt");
        Prefs.SetString(PrefKeys.SteeringControl, control);
    }

    void SetControlBtns(bool arrows, bool steering, bool tilt)
    {
        Chosen(ArrowsBtn, arrows);
        Chosen(SteeringBtn, steering);
        Chosen(TiltBtn, tilt);
    }

    static void Chosen(Button? b, bool chosen)
    {
        if (b == null) return;
        b.Interactable = !chosen;
        if (b.GetComponent<Shadow>() is { } s && s is not Outline) s.Enabled = chosen;
        if (b.GetComponent<Outline>() is { } o) o.Enabled = chosen;
    }

    /// <summary>Previous or next gearbox: "Automatic" or "Manual".</summary>
    public void ChangeGearbox(int LeftOrRight)
    {
        Sfx(AudioController.Sounds.BtnClick);
        ControlSettings.ManualGearbox = Step(ControlSettings.ManualGearbox ? 2 : 1, LeftOrRight, 2) == 2;
        ShowControlSettings();
    }

    /// <summary>The dead zone of sticks and wheels, 0 … 0.5 of their travel: slider, input table and stored value.</summary>
    public void SetDeadZone(float share)
    {
        ControlSettings.DeadZone = share;
        ShowControlSettings();
    }

    /// <summary>The steering's sensitivity, 0.5 … 2: slider, input table and stored value.</summary>
    public void SetSteeringSensitivity(float sensitivity)
    {
        ControlSettings.SteeringSensitivity = sensitivity;
        ShowControlSettings();
    }

    /// <summary>While a slider is dragged (at <paramref name="steps"/>) the steering follows it and its label shows it; the
    /// value is stored when it is let go.</summary>
    public void PreviewControl(string setting, float steps)
    {
        var response = InputBindings.For(EngineRuntime.Current).Response;
        if (setting == "DeadZone") response.DeadZone = DeadZoneAt(steps);
        else response.Sensitivity = SensitivityAt(steps);
        if (DeadZoneText != null) DeadZoneText.Content = Percent(response.DeadZone);
        if (SensitivityText != null) SensitivityText.Content = Percent(response.Sensitivity);
    }

    void ShowControlSettings()
    {
        float zone = ControlSettings.DeadZone, sensitivity = ControlSettings.SteeringSensitivity;
        DeadZoneSlider?.SetValueWithoutNotify(zone / DeadZoneStep);
        SensitivitySlider?.SetValueWithoutNotify((sensitivity - AxisResponse.MinSensitivity) / SensitivityStep);
        if (DeadZoneText != null) DeadZoneText.Content = Percent(zone);
        if (SensitivityText != null) SensitivityText.Content = Percent(sensitivity);
        bool manual = ControlSettings.ManualGearbox;
        Show(GearboxText, GearboxBg, manual ? 2 : 1, manual ? Texts.Get("menu.settings.manual") : Texts.Get("menu.settings.automatic"), Green);
        Wheel?.Refresh();
    }

    /// <summary>A share as the settings show it: 0.15 as "15%".</summary>
    public static string Percent(float share) =>
        MathF.Round(share * 100).ToString("0", System.Globalization.CultureInfo.InvariantCulture) + "%";

    /// <summary>Master volume in decibels: slider, mixer and stored value.</summary>
    public void MasterVolume(float masterVolume) => Volume(MasterVolumeSlider, MasterAMG, AudioController.MasterParameter, PrefKeys.MasterVolume, masterVolume);
    /// <summary>Music volume in decibels.</summary>
    public void MusicVolume(float musicVolume) => Volume(MusicVolumeSlider, MusicAMG, AudioController.MusicParameter, PrefKeys.MusicVolume, musicVolume);
    /// <summary>Effects volume in decibels.</summary>
    public void SfxVolume(float sfxVolume) => Volume(SfxVolumeSlider, SfxAMG, AudioController.SfxParameter, PrefKeys.SfxVolume, sfxVolume);

    static void Volume(Slider? slider, AudioMixerGroup? group, string parameter, string key, float decibels)
    {
        decibels = ClampVolume(slider, decibels);
        slider?.SetValueWithoutNotify(decibels);
        group?.Mixer.SetFloat(parameter, decibels);
        Prefs.SetFloat(key, decibels);
    }

    // A damaged stored level is full level where the slider's range holds it.
    static float ClampVolume(Slider? slider, float decibels) => ClampVolume(decibels, slider?.MinValue ?? -80, slider?.MaxValue ?? 20);

    /// <summary>A level inside <paramref name="min"/> to <paramref name="max"/>; a level that is not a number is 0 dB, brought into the range.</summary>
    public static float ClampVolume(float decibels, float min, float max) => Math.Clamp(float.IsFinite(decibels) ? decibels : 0, min, max);

    /// <summary>While a volume slider is dragged the mixer follows it; the level is stored when the slider is let go.</summary>
    public void PreviewVolume(string channel, float decibels)
    {
        var (slider, group, parameter) = channel switch
        {
            "Master" => (MasterVolumeSlider, MasterAMG, AudioController.MasterParameter),
            "Music" => (MusicVolumeSlider, MusicAMG, AudioController.MusicParameter),
            _ => (SfxVolumeSlider, SfxAMG, AudioController.SfxParameter),
        };
        group?.Mixer.SetFloat(parameter, ClampVolume(slider, decibels));
    }

    /// <summary>Puts the settings back to their reset values and shows them.</summary>
    public void ResetSettings()
    {
        Game.ResetSettings();
        SetSettings();
    }

    /// <summary>The privacy section's switch: ads removed or back on (rewarded ads stay available).</summary>
    public void ToggleRemoveAds()
    {
        Sfx(AudioController.Sounds.BtnClick);
        if (Ads.GetRemoveAdsStatus()) Ads.ResetRemoveAds(); else Ads.RemoveAdsFromGame();
        ShowRemoveAds();
    }

    void ShowRemoveAds()
    {
        if (RemoveAdsText != null) RemoveAdsText.Content = Ads.GetRemoveAdsStatus() ? Texts.Get("menu.settings.adsRemoved") : Texts.Get("menu.settings.adsOn");
    }
}
