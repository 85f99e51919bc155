using Haulvane.Engine;

namespace Haulvane.State;

/// <summary>One stored preference: its key, its type, and the value written when it is first needed.</summary>
public sealed record PrefKey(string Key, PrefKind Kind, object Default)
{
    /// <summary>Writes the default when the key is not stored yet; a stored value is never overwritten.</summary>
    public void WriteDefaultIfMissing()
    {
        if (!Prefs.HasKey(Key)) Write(Default);
    }

    /// <summary>Stores <paramref name="value"/> with this key's type.</summary>
    public void Write(object value)
    {
        switch (Kind)
        {
            case PrefKind.String: Prefs.SetString(Key, (string)value); break;
            case PrefKind.Int: Prefs.SetInt(Key, (int)value); break;
            default: Prefs.SetFloat(Key, (float)value); break;
        }
    }
}

/// <summary>Every stored preference key of the game, with its type and default; read keys from here, never as literals.</summary>
public static class PrefKeys
{
    /// <summary>The stored text of a set flag.</summary>
    public const string Yes = "Yes";
    /// <summary>The stored text of a cleared flag.</summary>
    public const string No = "No";

    // Settings (string unless noted).
    /// <summary>"Arrows", "Steering" or "Tilt".</summary>
    public const string SteeringControl = "SteeringControl";
    /// <summary>"Low", "Medium", "High", "Special" or "Custom".</summary>
    public const string Graphics = "Graphics";
    /// <summary>"Off", "Low", "Medium" or "High".</summary>
    public const string Shadows = "Shadows";
    /// <summary>"Off" or "2X".</summary>
    public const string AntiAliasing = "AntiAliasing";
    /// <summary>"400m", "600m" or "800m".</summary>
    public const string CameraFar = "CameraFar";
    /// <summary>"Off" or "On".</summary>
    public const string Effects = "Effects";
    /// <summary>"Full" or "Half".</summary>
    public const string TextureQuality = "TextureQuality";
    /// <summary>"Left" or "Right".</summary>
    public const string ControlSide = "ControlSide";
    /// <summary>"Auto", "On" or "Off": how much traffic drives round the truck (<see cref="TrafficSetting"/>).</summary>
    public const string Traffic = "Traffic";
    /// <summary>"Arrows"; kept for old installs, "SteeringControl" is the key in use.</summary>
    public const string VehicleControl = "VehicleControl";
    /// <summary>Float, decibels of the effects group.</summary>
    public const string SfxVolume = "SfxVolume";
    /// <summary>Float, decibels of the music group.</summary>
    public const string MusicVolume = "MusicVolume";
    /// <summary>Float, decibels of the master group.</summary>
    public const string MasterVolume = "MasterVolume";
    /// <summary>Flag: the menu's first intro has not started yet.</summary>
    public const string IsOneTime = "IsOneTime";
    /// <summary>Float 0…1, opacity of the on-screen driving controls.</summary>
    public const string Transparency = "Transparency";
    /// <summary>Flag: the transparency slider has been shown.</summary>
    public const string TransparencyFirstTime = "TransparencyFirstTime";
    /// <summary>Flag: the tutorial drive is still to be played.</summary>
    public const string IsTruckTutorial = "IsTruckTutorial";
    /// <summary>Flag written once and read by nothing (the key's spelling is the stored one).</summary>
    public const string IsMainTurtorial = "IsMainTurtorial";
    /// <summary>"Auto", "Always" or "Never": when the on-screen driving controls show.</summary>
    public const string OnScreenControls = "OnScreenControls";
    /// <summary>"km/h" or "mph": the units of speeds and distances shown while driving.</summary>
    public const string SpeedUnits = "SpeedUnits";
    /// <summary>"On" or "Off": captions of the cab's sound cues while driving.</summary>
    public const string Captions = "Captions";
    /// <summary>The <see cref="Captions"/> value that hides them; any other value (the key missing too) shows them.</summary>
    public const string CaptionsOff = "Off";
    /// <summary>Float 0…0.5: share of a stick's or a wheel's travel ignored round rest.</summary>
    public const string DeadZone = "DeadZone";
    /// <summary>Float 0.5…2: the steering's response curve (1 straight).</summary>
    public const string SteeringSensitivity = "SteeringSensitivity";
    /// <summary>"Automatic" or "Manual".</summary>
    public const string Gearbox = "Gearbox";

    // Start-up and progress.
    /// <summary>Flag: the player accepted the privacy terms.</summary>
    public const string IsPrivacyAccepted = "IsPrivacyAccepted";
    /// <summary>Flag: the what's-new scene has been shown.</summary>
    public const string WhatsNewRead49 = "WhatsNewRead49";
    /// <summary>Flag: the about-us story has been told.</summary>
    public const string IsAboutUsTold = "IsAboutUsTold";
    /// <summary>Flag read with the default "Yes": the speed-limit hint is still to be shown.</summary>
    public const string IsSpeedChangeHolderFirstTime = "IsSpeedChangeHolderFirstTime";
    /// <summary>Integer: count of owned trucks, written by <c>GameController.GetTotalTruckUnlocked</c>.</summary>
    public const string TotalTruckUnlocked = "TotalTruckUnlocked";

    // Advertising.
    /// <summary>Flag: ads were removed.</summary>
    public const string IsAdRemoved = "IsAdRemoved";
    /// <summary>Flag: every vehicle was unlocked by watching ads.</summary>
    public const string IsAllVehiclesUnlocked = "IsAllVehiclesUnlocked";
    /// <summary>Integer: rewarded ads watched towards unlocking every vehicle.</summary>
    public const string AdsWatchedToUnlockAllVehicles = "AdsWatchedToUnlockAllVehicles";
    /// <summary>Flag: the unlock-all-vehicles watch button has been pressed.</summary>
    public const string IsWatchAdClickedForVehicles = "IsWatchAdClickedForVehicles";

    // Environment.
    /// <summary>"Noon", "Sunset", "Night" or "Sunrise".</summary>
    public const string TimeOfDay = "TimeOfDay";
    /// <summary>One of the weather preset names.</summary>
    public const string Weather = "Weather";
    /// <summary>"Spring" or "Winter"; never written by the game.</summary>
    public const string Season = "Season";

    /// <summary>The location that is unlocked from the first menu visit on.</summary>
    public const string FirstLocation = "Island";
    /// <summary>The cargo item that is unlocked from the first play on.</summary>
    public const string FirstCargoItem = "Pumpkin";

    /// <summary>Fuel left in truck <paramref name="truckIndex"/>'s tank (float): "Truck" + index + "CurrentFuel".</summary>
    public static string TruckCurrentFuel(int truckIndex) =>
        "Truck" + truckIndex.ToString(System.Globalization.CultureInfo.InvariantCulture) + "CurrentFuel";

    /// <summary>Unlock flag of a start location: location name + "IsUnlocked".</summary>
    public static string LocationIsUnlocked(string location) => location + "IsUnlocked";

    /// <summary>Unlock flag of a cargo item: "CargoItem" + item name + "IsUnlocked".</summary>
    public static string CargoItemIsUnlocked(string item) => "CargoItem" + item + "IsUnlocked";

    /// <summary>The settings written on first run, in the order they are written, with their defaults.</summary>
    public static readonly IReadOnlyList<PrefKey> FirstRunSettings =
    [
        new(SteeringControl, PrefKind.String, "Arrows"),
        new(Graphics, PrefKind.String, "Low"),
        new(Shadows, PrefKind.String, "Off"),
        new(AntiAliasing, PrefKind.String, "Off"),
        new(CameraFar, PrefKind.String, "400m"),
        new(Effects, PrefKind.String, "Off"),
        new(TextureQuality, PrefKind.String, "Full"),
        new(ControlSide, PrefKind.String, "Left"),
        new(VehicleControl, PrefKind.String, "Arrows"),
        new(SfxVolume, PrefKind.Float, 0f),
        new(MusicVolume, PrefKind.Float, -15f),
        new(MasterVolume, PrefKind.Float, 0f),
        new(IsOneTime, PrefKind.String, Yes),
        new(Transparency, PrefKind.Float, 1f),
        new(TransparencyFirstTime, PrefKind.String, No),
        new(IsTruckTutorial, PrefKind.String, Yes),
        new(IsMainTurtorial, PrefKind.String, Yes),
    ];

    /// <summary>What the settings reset writes, in order; "MusicVolume" goes to 0, not to its first-run −15.</summary>
    public static readonly IReadOnlyList<(string Key, PrefKind Kind, object Value)> ResetSettings =
    [
        (SteeringControl, PrefKind.String, "Arrows"),
        (Graphics, PrefKind.String, "Low"),
        (Shadows, PrefKind.String, "Off"),
        (AntiAliasing, PrefKind.String, "Off"),
        (CameraFar, PrefKind.String, "400m"),
        (Effects, PrefKind.String, "Off"),
        (TextureQuality, PrefKind.String, "Full"),
        (SfxVolume, PrefKind.Float, 0f),
        (MusicVolume, PrefKind.Float, 0f),
        (MasterVolume, PrefKind.Float, 0f),
        (ControlSide, PrefKind.String, "Left"),
        (VehicleControl, PrefKind.String, "Arrows"),
    ];

    /// <summary>The game's own settings the settings panel's reset also puts back to their defaults (those of
    /// <see cref="OwnedElsewhere"/>), after the twelve: the panel says graphics, controls and sound go back as on the
    /// first start.</summary>
    public static readonly IReadOnlyList<string> ResetAlso =
        [OnScreenControls, SpeedUnits, Captions, DeadZone, SteeringSensitivity, Gearbox, Traffic];

    /// <summary>Start-up, progress, advertising and environment keys with the default their owner writes (or reads with).</summary>
    public static readonly IReadOnlyList<PrefKey> OwnedElsewhere =
    [
        new(IsPrivacyAccepted, PrefKind.String, No),
        new(WhatsNewRead49, PrefKind.String, No),
        new(IsAboutUsTold, PrefKind.String, No),
        new(IsSpeedChangeHolderFirstTime, PrefKind.String, Yes),
        new(TotalTruckUnlocked, PrefKind.Int, 0),
        new(IsAdRemoved, PrefKind.String, No),
        new(IsAllVehiclesUnlocked, PrefKind.String, No),
        new(AdsWatchedToUnlockAllVehicles, PrefKind.Int, 0),
        new(IsWatchAdClickedForVehicles, PrefKind.String, No),
        new(TimeOfDay, PrefKind.String, "Noon"),
        new(Weather, PrefKind.String, "Clear"),
        new(Season, PrefKind.String, ""),
        new(OnScreenControls, PrefKind.String, "Auto"),
        new(SpeedUnits, PrefKind.String, "km/h"),
        new(Captions, PrefKind.String, "On"),
        new(DeadZone, PrefKind.Float, 0.15f),
        new(SteeringSensitivity, PrefKind.Float, 1f),
        new(Gearbox, PrefKind.String, "Automatic"),
        new(Traffic, PrefKind.String, TrafficSetting.Auto),
    ];

    /// <summary>True when the stored string of <paramref name="key"/> is exactly "Yes".</summary>
    public static bool IsYes(string key) => Prefs.GetString(key) == Yes;
}
