using Haulvane.Ads;
using Haulvane.Drive;
using Haulvane.Engine;
using Haulvane.Platform.Input;

namespace Haulvane.Tutorial;

public sealed partial class TruckTutorial
{
    /// <summary>The pause panel: the tutorial's clock stands still while it is up.</summary>
    public GameObject? PausePanel;

    bool paused;
    readonly LeftWindow leftWindow = new();

    /// <summary>True while the pause panel holds the tutorial.</summary>
    public bool IsPaused => paused;

    /// <summary>
    /// Stops the clock and shows the pause panel, as play mode's pause does: by Escape, P or the pad's Start, and when the
    /// player leaves the window. Only while the drive is on show: not under the loading cover, the closing panel or a leave.
    /// </summary>
    public void Pause()
    {
        if (!CanPause) return;
        paused = true;
        Click();
        if (isEngineRunning && Cab is { } cab) cab.BeltCheckHold = true;
        Time.TimeScale = 0;
        PausePanel?.SetActive(true);
    }

    bool CanPause => !paused && onShow && !leaving && PausePanel != null && PlayPanel is { ActiveSelf: true } && LetsGo is not { ActiveSelf: true };

    /// <summary>The pause panel's resume button: the clock runs again.</summary>
    public void Resume()
    {
        if (!paused) return;
        paused = false;
        Click();
        PausePanel?.SetActive(false);
        Time.TimeScale = 1;
        if (isEngineRunning && Cab is { } cab) cab.BeltCheckHold = false;
    }

    /// <summary>The pause key toggles the panel; true while paused, so nothing else reads the keys.</summary>
    bool ReadPause()
    {
        if (EngineRuntime.Current.Input.WentDown(DefaultBindings.Pause))
        {
            if (paused) Resume();
            else Pause();
        }
        if (leftWindow.ShouldPause(CanPause && !AdsManager.Instance.IsAdOnScreen())) Pause();
        return paused;
    }
}
