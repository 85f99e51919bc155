using Haulvane.Engine;

namespace Haulvane.Ui;

/// <summary>
/// Marks a tab button as the open one while its page is on show: the button is drawn amber with dark text, like a
/// primary button, and takes no click. It follows the page itself, so whoever opens or closes pages, the tab bar
/// never disagrees with them.
/// </summary>
public sealed class OpenTab : Behaviour
{
    /// <summary>The page this tab opens.</summary>
    public GameObject? Page;

    Button? tab;
    Image? face;
    Text? caption;
    Color faceAtRest, captionAtRest;
    bool captured;

    /// <inheritdoc/>
    protected override void OnEnable() => Apply();

    /// <inheritdoc/>
    protected override void LateUpdate() => Apply();

    void Apply()
    {
        if (!captured)
        {
            tab = GetComponent<Button>();
            face = GetComponent<Image>();
            caption = Transform.Find("Text")?.GameObject.GetComponent<Text>();
            faceAtRest = face?.Color ?? Color.White;
            captionAtRest = caption?.Color ?? Color.White;
            // The open look is set here in full; the greyed-out tint of a control that takes no click must not dim it.
            if (tab != null) tab.DisabledColor = Color.White;
            captured = true;
        }
        if (tab == null || Page == null) return;
        bool open = Page.ActiveSelf;
        tab.Interactable = !open;
        if (face != null) face.Color = open ? Palette.Amber : faceAtRest;
        if (caption != null) caption.Color = open ? Palette.OnAmber : captionAtRest;
    }
}
