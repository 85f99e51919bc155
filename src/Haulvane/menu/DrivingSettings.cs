using Haulvane.AudioUi;
using Haulvane.Engine;
using Haulvane.State;
using Haulvane.Ui;

namespace Haulvane.Menu;

/// <summary>The settings rows of the driving display: "On-screen controls" (Auto, Always, Never), "Speed units"
/// (km/h, mph) and "Captions" (On, Off), each stored as it is chosen and shown from the store whenever the section opens.</summary>
public sealed class DrivingSettings : Behaviour
{
    static readonly string[] Units = [SpeedUnits.Kmh, SpeedUnits.Mph];
    static readonly string[] OnOff = ["On", PrefKeys.CaptionsOff];
    static readonly Color Chosen = new(0, 1, 0, 1), Other = new(1, 1, 1, 1);

    /// <summary>The on-screen controls row's value and its dots.</summary>
    public Text? OnScreenControlsText;
    /// <inheritdoc cref="OnScreenControlsText"/>
    public GameObject? OnScreenControlsBg;
    /// <summary>The speed units row's value and its dots.</summary>
    public Text? SpeedUnitsText;
    /// <inheritdoc cref="SpeedUnitsText"/>
    public GameObject? SpeedUnitsBg;
    /// <summary>The captions row's value and its dots.</summary>
    public Text? CaptionsText;
    /// <inheritdoc cref="CaptionsText"/>
    public GameObject? CaptionsBg;

    /// <inheritdoc/>
    protected override void OnEnable() => Show();

    /// <summary>The row's arrows: the previous (−1) or next (1) value, wrapping round.</summary>
    public void ChangeOnScreenControls(int by) => Step(PrefKeys.OnScreenControls, TouchControlsPolicy.StoredValues,
        (int)TouchControlsPolicy.Parse(Prefs.GetString(PrefKeys.OnScreenControls)), by);

    /// <inheritdoc cref="ChangeOnScreenControls"/>
    public void ChangeSpeedUnits(int by) => Step(PrefKeys.SpeedUnits, Units, SpeedUnits.Imperial ? 1 : 0, by);

    /// <inheritdoc cref="ChangeOnScreenControls"/>
    public void ChangeCaptions(int by) => Step(PrefKeys.Captions, OnOff, CaptionStrip.StoredOn ? 0 : 1, by);

    void Step(string key, string[] values, int current, int by)
    {
        AudioController.Instance.PlaySFX(AudioController.Sounds.BtnClick);
        Prefs.SetString(key, values[((current + by) % values.Length + values.Length) % values.Length]);
        Show();
    }

    /// <summary>Shows the rows as stored (an unknown stored value shows as the default, which is how it reads).</summary>
    public void Show()
    {
        Row(OnScreenControlsText, OnScreenControlsBg, (int)TouchControlsPolicy.Parse(Prefs.GetString(PrefKeys.OnScreenControls)),
            TouchControlsPolicy.StoredValues);
        Row(SpeedUnitsText, SpeedUnitsBg, SpeedUnits.Imperial ? 1 : 0, Units);
        Row(CaptionsText, CaptionsBg, CaptionStrip.StoredOn ? 0 : 1, OnOff);
    }

    static void Row(Text? label, GameObject? dots, int index, string[] values)
    {
        if (label != null) label.Content = values[index].ToUpperInvariant();
        if (dots == null) return;
        for (int i = 0; i < values.Length; i++)
            if (dots.Transform.Find("Option (" + (i + 1) + ")")?.GameObject.GetComponent<Image>() is { } img) img.Color = i == index ? Chosen : Other;
    }
}
