using System.Globalization;
using Haulvane.Engine;
using Haulvane.State;

namespace Haulvane.Drive;

/// <summary>Play mode's panels that several parts raise and lower: the driving panel, the loading cover, the pause button
/// and panel, and the gold displays. Scene references only; no part keeps its state here.</summary>
public sealed class PlayScreens
{
    /// <summary>The driving panel.</summary>
    public GameObject? PlayPanel;
    /// <summary>The loading cover.</summary>
    public GameObject? LoadingPanel;
    /// <summary>The pause button.</summary>
    public GameObject? PauseBtn;
    /// <summary>Caption of the loading cover.</summary>
    public Text? LoadingText;
    /// <summary>The loading cover's second line.</summary>
    public Text? LoadingHelpText;
    /// <summary>The loading cover's picture; the pause leaves it off so the stopped road stays in view.</summary>
    public GameObject? LoadingBackdrop;
    /// <summary>The pause panel (the loss takes it down too).</summary>
    public GameObject? PausePanel;
    /// <summary>Every gold display of the scene.</summary>
    public Text[] TotalCashText = [];

    /// <summary>Writes the player's gold into every gold display.</summary>
    public void UpdateCash()
    {
        var cash = GameController.Instance.GetTotalCash().ToString(CultureInfo.InvariantCulture);
        foreach (var t in TotalCashText) CabControls.SetText(t, cash);
    }

    /// <summary>Raises the loading cover with a help line for what it covers; the start-up's line is built with the cover.</summary>
    public void ShowCover(string help)
    {
        CabControls.SetText(LoadingHelpText, help);
        LoadingPanel?.SetActive(true);
    }
}
