using Haulvane.Engine;

namespace Haulvane.Menu;

public sealed partial class GamePlayUIController
{
    /// <summary>The settings panel: sections, graphics, controls, volumes, remove-ads and reset.</summary>
    public MenuSettings Settings { get; }

    // The settings panel's names as the scene and scripts use them; MenuSettings documents each and holds the logic.
    public GameObject? DisplaySec { get => Settings.DisplaySec; set => Settings.DisplaySec = value; }
    public GameObject? ControlSec { get => Settings.ControlSec; set => Settings.ControlSec = value; }
    public GameObject? SoundSec { get => Settings.SoundSec; set => Settings.SoundSec = value; }
    public GameObject? PrivacySec { get => Settings.PrivacySec; set => Settings.PrivacySec = value; }
    public GameObject? AboutUsSec { get => Settings.AboutUsSec; set => Settings.AboutUsSec = value; }
    public GameObject? ResetSec { get => Settings.ResetSec; set => Settings.ResetSec = value; }
    public Button? DisplaySecBtn { get => Settings.DisplaySecBtn; set => Settings.DisplaySecBtn = value; }
    public Button? ControlSecBtn { get => Settings.ControlSecBtn; set => Settings.ControlSecBtn = value; }
    public Button? SoundSecBtn { get => Settings.SoundSecBtn; set => Settings.SoundSecBtn = value; }
    public Button? PrivacySecBtn { get => Settings.PrivacySecBtn; set => Settings.PrivacySecBtn = value; }
    public Button? AboutUsSecBtn { get => Settings.AboutUsSecBtn; set => Settings.AboutUsSecBtn = value; }
    public Button? ResetSecBtn { get => Settings.ResetSecBtn; set => Settings.ResetSecBtn = value; }
    public GameObject? DrivingSec { get => Settings.DrivingSec; set => Settings.DrivingSec = value; }
    public Button? DrivingSecBtn { get => Settings.DrivingSecBtn; set => Settings.DrivingSecBtn = value; }
    public Text? GraphicsStateText { get => Settings.GraphicsStateText; set => Settings.GraphicsStateText = value; }
    public Text? ShadowsStateText { get => Settings.ShadowsStateText; set => Settings.ShadowsStateText = value; }
    public Text? AntiAliasingStateText { get => Settings.AntiAliasingStateText; set => Settings.AntiAliasingStateText = value; }
    public Text? CameraFarText { get => Settings.CameraFarText; set => Settings.CameraFarText = value; }
    public Text? EffectsText { get => Settings.EffectsText; set => Settings.EffectsText = value; }
    public Text? ControlSideText { get => Settings.ControlSideText; set => Settings.ControlSideText = value; }
    public GameObject? AntiAliasingRestartNote { get => Settings.AntiAliasingRestartNote; set => Settings.AntiAliasingRestartNote = value; }
    public GameObject? GraphicsBg { get => Settings.GraphicsBg; set => Settings.GraphicsBg = value; }
    public GameObject? ShadowsBg { get => Settings.ShadowsBg; set => Settings.ShadowsBg = value; }
    public GameObject? AntiAliasingBg { get => Settings.AntiAliasingBg; set => Settings.AntiAliasingBg = value; }
    public GameObject? CameraFarBg { get => Settings.CameraFarBg; set => Settings.CameraFarBg = value; }
    public GameObject? EffectsBg { get => Settings.EffectsBg; set => Settings.EffectsBg = value; }
    public GameObject? ControlSideBg { get => Settings.ControlSideBg; set => Settings.ControlSideBg = value; }
    public int CurrentGraphics { get => Settings.CurrentGraphics; set => Settings.CurrentGraphics = value; }
    public int CurrentShadows { get => Settings.CurrentShadows; set => Settings.CurrentShadows = value; }
    public int CurrentAntiAliasing { get => Settings.CurrentAntiAliasing; set => Settings.CurrentAntiAliasing = value; }
    public int CurrentCameraFar { get => Settings.CurrentCameraFar; set => Settings.CurrentCameraFar = value; }
    public int CurrentEffects { get => Settings.CurrentEffects; set => Settings.CurrentEffects = value; }
    public int CurrentControlSide { get => Settings.CurrentControlSide; set => Settings.CurrentControlSide = value; }
    public Button? ArrowsBtn { get => Settings.ArrowsBtn; set => Settings.ArrowsBtn = value; }
    public Button? SteeringBtn { get => Settings.SteeringBtn; set => Settings.SteeringBtn = value; }
    public Button? TiltBtn { get => Settings.TiltBtn; set => Settings.TiltBtn = value; }
    public GameObject? ArrowsSidesHolder { get => Settings.ArrowsSidesHolder; set => Settings.ArrowsSidesHolder = value; }
    public GameObject? SteeringSidesHolder { get => Settings.SteeringSidesHolder; set => Settings.SteeringSidesHolder = value; }
    public GameObject? TiltSidesHolder { get => Settings.TiltSidesHolder; set => Settings.TiltSidesHolder = value; }
    public AudioMixerGroup? MasterAMG { get => Settings.MasterAMG; set => Settings.MasterAMG = value; }
    public AudioMixerGroup? MusicAMG { get => Settings.MusicAMG; set => Settings.MusicAMG = value; }
    public AudioMixerGroup? SfxAMG { get => Settings.SfxAMG; set => Settings.SfxAMG = value; }
    public Slider? MasterVolumeSlider { get => Settings.MasterVolumeSlider; set => Settings.MasterVolumeSlider = value; }
    public Slider? MusicVolumeSlider { get => Settings.MusicVolumeSlider; set => Settings.MusicVolumeSlider = value; }
    public Slider? SfxVolumeSlider { get => Settings.SfxVolumeSlider; set => Settings.SfxVolumeSlider = value; }
    public KeyBindingList? Bindings { get => Settings.Bindings; set => Settings.Bindings = value; }
    public Text? RemoveAdsText { get => Settings.RemoveAdsText; set => Settings.RemoveAdsText = value; }
    public GameObject? WheelSec { get => Settings.WheelSec; set => Settings.WheelSec = value; }
    public Button? WheelSecBtn { get => Settings.WheelSecBtn; set => Settings.WheelSecBtn = value; }
    public Slider? DeadZoneSlider { get => Settings.DeadZoneSlider; set => Settings.DeadZoneSlider = value; }
    public Slider? SensitivitySlider { get => Settings.SensitivitySlider; set => Settings.SensitivitySlider = value; }
    public Text? DeadZoneText { get => Settings.DeadZoneText; set => Settings.DeadZoneText = value; }
    public Text? SensitivityText { get => Settings.SensitivityText; set => Settings.SensitivityText = value; }
    public Text? GearboxText { get => Settings.GearboxText; set => Settings.GearboxText = value; }
    public GameObject? GearboxBg { get => Settings.GearboxBg; set => Settings.GearboxBg = value; }
    public WheelBindingList? Wheel { get => Settings.Wheel; set => Settings.Wheel = value; }

    /// <summary>Opens a section by name: "Display", "Control", "Sound", "Privacy", "AboutUs", "Reset".</summary>
    public void OpenSettingSec(string secname) => Settings.OpenSettingSec(secname);
    /// <summary>Shows each section whose flag is true; a tab is clickable while its section is closed.</summary>
    public void SetSections(bool isdisplay, bool iscontrol, bool issound, bool isprivacy, bool isaboutus, bool isreset) =>
        Settings.SetSections(isdisplay, iscontrol, issound, isprivacy, isaboutus, isreset);
    /// <summary>Previous or next graphics profile.</summary>
    public void ChangeGraphics(int LeftOrRight) => Settings.ChangeGraphics(LeftOrRight);
    /// <summary>Previous or next shadow setting (0 re-applies the stored one).</summary>
    public void ChangeShadows(int LeftOrRight) => Settings.ChangeShadows(LeftOrRight);
    /// <summary>Previous or next anti-aliasing setting (0 re-applies the stored one).</summary>
    public void ChangeAntiAliasing(int LeftOrRight) => Settings.ChangeAntiAliasing(LeftOrRight);
    /// <summary>Previous or next view distance.</summary>
    public void ChangeCameraFar(int LeftOrRight) => Settings.ChangeCameraFar(LeftOrRight);
    /// <summary>Previous or next effects setting.</summary>
    public void ChangeEffects(int LeftOrRight) => Settings.ChangeEffects(LeftOrRight);
    /// <summary>Previous or next side of the on-screen controls.</summary>
    public void ChangeControlSide(int LeftOrRight) => Settings.ChangeControlSide(LeftOrRight);
    /// <summary>Chooses the steering method: "Arrows", "Steering" or "Tilt".</summary>
    public void SetVehicleControl(string control) => Settings.SetVehicleControl(control);
    /// <summary>Master volume in decibels.</summary>
    public void MasterVolume(float masterVolume) => Settings.MasterVolume(masterVolume);
    /// <summary>Music volume in decibels.</summary>
    public void MusicVolume(float musicVolume) => Settings.MusicVolume(musicVolume);
    /// <summary>Effects volume in decibels.</summary>
    public void SfxVolume(float sfxVolume) => Settings.SfxVolume(sfxVolume);
    /// <summary>While a volume slider is dragged the mixer follows it.</summary>
    public void PreviewVolume(string channel, float decibels) => Settings.PreviewVolume(channel, decibels);
    /// <summary>Previous or next gearbox: "Automatic" or "Manual".</summary>
    public void ChangeGearbox(int LeftOrRight) => Settings.ChangeGearbox(LeftOrRight);
    /// <summary>The dead zone of sticks and wheels, 0 … 0.5 of their travel.</summary>
    public void SetDeadZone(float share) => Settings.SetDeadZone(share);
    /// <summary>The steering's sensitivity, 0.5 … 2.</summary>
    public void SetSteeringSensitivity(float sensitivity) => Settings.SetSteeringSensitivity(sensitivity);
    /// <summary>While a slider is dragged (at a number of steps) the steering follows it.</summary>
    public void PreviewControl(string setting, float steps) => Settings.PreviewControl(setting, steps);
    /// <summary>Puts the settings back to their reset values and shows them.</summary>
    public void ResetSettings() => Settings.ResetSettings();
    /// <summary>The privacy section's switch: ads removed or back on.</summary>
    public void ToggleRemoveAds() => Settings.ToggleRemoveAds();
    internal void SetGraphicsProfile() => Settings.SetGraphicsProfile();
    internal void SetSettings() => Settings.SetSettings();
}
