using Haulvane.AudioUi;
using Haulvane.Engine;
using Haulvane.State;

namespace Haulvane.Menu;

/// <summary>The settings row "TRAFFIC": its arrows step the stored choice (<see cref="TrafficSetting"/>); the row shows the
/// stored value each time it comes on screen, so a reset elsewhere shows too.</summary>
public sealed class TrafficSettingRow : Behaviour
{
    static readonly Color Chosen = new(0, 1, 0, 1), Other = new(1, 1, 1, 1);

    /// <summary>The value label.</summary>
    public Text? Value;
    /// <summary>Holds one dot per choice, "Option (1)" …</summary>
    public GameObject? Dots;

    /// <summary>Previous (−1) or next (+1) choice, stored at once; it applies from the next drive.</summary>
    public void Change(int by)
    {
        AudioController.Instance.PlaySFX(AudioController.Sounds.BtnClick);
        TrafficSetting.Step(by);
        Show();
    }

    /// <inheritdoc/>
    protected override void OnEnable() => Show();

    /// <summary>Shows the stored choice.</summary>
    public void Show()
    {
        var choice = TrafficSetting.Stored;
        if (Value != null) Value.Content = choice.ToUpperInvariant();
        if (Dots == null) return;
        for (int i = 0; i < TrafficSetting.Choices.Count; i++)
            if (Dots.Transform.Find("Option (" + (i + 1) + ")")?.GameObject.GetComponent<Image>() is { } dot)
                dot.Color = TrafficSetting.Choices[i] == choice ? Chosen : Other;
    }
}
