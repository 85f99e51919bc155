using Haulvane.Engine;

namespace Haulvane.Ui;

/// <summary>
/// Marks a tab button as the open one while its page is on show: the button then draws in its disabled colour and
/// takes no click. It follows the page itself, so whoever opens or closes pages, the tab bar never disagrees.
/// </summary>
public sealed class OpenTab : Behaviour
{
    /// <summary>The page this tab opens.</summary>
    public GameObject? Page;

    Button? tab;

    /// <inheritdoc/>
    protected override void OnEnable() => Apply();

    /// <inheritdoc/>
    protected override void LateUpdate() => Apply();

    void Apply()
    {
        tab ??= GetComponent<Button>();
        if (tab != null && Page != null) tab.Interactable = !Page.ActiveSelf;
    }
}
