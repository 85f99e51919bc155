using Haulvane.Engine;
using Haulvane.State;

namespace Haulvane.AudioUi;

/// <summary>The see-through setting of the driving controls: a button opens a slider whose value is the alpha of the whole control panel.</summary>
public sealed class Transparency : Behaviour
{
    /// <summary>The button that opens and closes the slider; its first child is its icon.</summary>
    public Image? TransparencyButton;
    /// <summary>The slider (0 to 1).</summary>
    public Slider? TransparencySlider;
    /// <summary>Every image of the control panel that follows the alpha.</summary>
    public Image[] PanelAllImagesComp = [];
    /// <summary>Every text of the control panel that follows the alpha.</summary>
    public Text[] PanelAllTextComp = [];

    static readonly Color Grey = new(0.5f, 0.5f, 0.5f), White = new(1, 1, 1);

    /// <inheritdoc/>
    protected override void Awake()
    {
        float alpha = Prefs.GetFloat(PrefKeys.Transparency);
        SetTransparency(alpha);
        bool first = Prefs.GetString(PrefKeys.TransparencyFirstTime) == PrefKeys.No;
        PaintButton(first ? Grey : White, alpha);
        TransparencySlider?.GameObject.SetActive(first);
        FirstTimeSlider();
    }

    /// <summary>Stores the alpha and applies it to every image and text of the panel, keeping their colours.</summary>
    public void SetTransparency(float alpha)
    {
        Prefs.SetFloat(PrefKeys.Transparency, alpha);
        TransparencySlider?.SetValueWithoutNotify(alpha);
        foreach (var img in PanelAllImagesComp) if (img != null) img.Color = img.Color with { A = alpha };
        foreach (var text in PanelAllTextComp) if (text != null) text.Color = text.Color with { A = alpha };
    }

    /// <summary>Opens or closes the slider; grey marks the open state.</summary>
    public void ToggleTransparencySlider()
    {
        AudioController.Instance.PlaySFX(AudioController.Sounds.BtnClick);
        if (TransparencySlider == null) return;
        float alpha = Prefs.GetFloat(PrefKeys.Transparency);
        bool open = !TransparencySlider.GameObject.ActiveSelf;
        PaintButton(open ? Grey : White, alpha);
        TransparencySlider.GameObject.SetActive(open);
    }

    /// <summary>Marks the first showing of the slider as done.</summary>
    public void FirstTimeSlider()
    {
        if (Prefs.GetString(PrefKeys.TransparencyFirstTime) == PrefKeys.No) Prefs.SetString(PrefKeys.TransparencyFirstTime, PrefKeys.Yes);
    }

    void PaintButton(Color rgb, float alpha)
    {
        if (TransparencyButton == null) return;
        TransparencyButton.Color = rgb with { A = alpha };
        if (TransparencyButton.Transform.ChildCount > 0 && TransparencyButton.Transform.GetChild(0).GameObject.GetComponent<Image>() is { } icon)
            icon.Color = rgb with { A = alpha };
    }
}
