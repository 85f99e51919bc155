using System.Collections;
using System.Globalization;
using Haulvane.Engine;
using Haulvane.Platform;

namespace Haulvane.Menu;

/// <summary>The exit confirmation: its "YES" counts down five seconds of game time before it takes a click.</summary>
public sealed class ExitConfirmation(Behaviour owner)
{
    /// <summary>The exit confirmation panel.</summary>
    internal GameObject? ExitPanel;
    /// <summary>Its confirm button.</summary>
    internal Button? ExitGameBtn;
    /// <summary>Caption of that button.</summary>
    internal Text? ExitGameBtnText;

    Coroutine? exitCountdown;

    /// <summary>Shows the panel and starts the countdown (again from the top if it was running).</summary>
    public void Open()
    {
        ExitPanel?.SetActive(true);
        owner.StopCoroutine(exitCountdown);
        exitCountdown = owner.StartCoroutine(ExitCountdownCo());
    }

    /// <summary>Stops the countdown where it is.</summary>
    public void StopCountdown()
    {
        owner.StopCoroutine(exitCountdown);
        exitCountdown = null;
    }

    IEnumerator ExitCountdownCo()
    {
        if (ExitGameBtn != null) ExitGameBtn.Interactable = false;
        for (int i = 5; i >= 1; i--)
        {
            if (ExitGameBtnText != null) ExitGameBtnText.Content = Texts.Format("menu.exit.yesCountdown", i.ToString("00", CultureInfo.InvariantCulture));
            yield return new WaitForSeconds(1);
        }
        if (ExitGameBtnText != null) ExitGameBtnText.Content = Texts.Get("menu.exit.yes");
        if (ExitGameBtn != null) ExitGameBtn.Interactable = true;
        exitCountdown = null;
    }
}
