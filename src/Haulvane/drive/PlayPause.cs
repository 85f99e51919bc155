using System.Collections;
using Haulvane.Ads;
using Haulvane.Engine;
using Haulvane.Platform;

namespace Haulvane.Drive;

/// <summary>
/// Play mode's pause: the clock stopped behind a short cover, the fuel stored, the belt check held while the engine
/// runs, and the pause panel with its job and controls sections (<paramref name="stopping"/> stops the automatic ad break,
/// <paramref name="storing"/> stores the fuel, <paramref name="shown"/> runs once the panel is up); resuming puts it all back. Nothing pauses once the job
/// has ended, while a pause is under way, or while the scene is being left.
/// </summary>
public sealed class PlayPause(Behaviour owner, PlayScreens screens, JobOutcome outcome, Func<ICabTruck?> truck,
    Func<bool> engineRunning, Action stopping, Action storing, Action shown)
{
    /// <summary>The pause panel's sections.</summary>
    public GameObject? ControlSideSection, PauseJobDescriptionSection;

    bool pausing, paused;

    /// <summary>True while the pause panel holds the game.</summary>
    public bool IsPaused => paused;

    /// <summary>The pause button.</summary>
    public void Pause()
    {
        // Once the job has ended, or while a pause is under way, the pause button does nothing.
        if (outcome.IsOutcomeStarted || pausing || paused || outcome.IsLeaving) return;
        owner.StartCoroutine(PauseCo());
    }

    IEnumerator PauseCo()
    {
        pausing = true;
        stopping();
        CabControls.SetText(screens.LoadingText, Texts.Get("play.loading.pausing"));
        string? help = screens.LoadingHelpText?.Content;
        CabControls.SetText(screens.LoadingHelpText, Texts.Get("play.loading.pausingHelp"));
        screens.LoadingBackdrop?.SetActive(false);
        screens.PlayPanel?.SetActive(false);
        screens.LoadingPanel?.SetActive(true);
        if (engineRunning() && truck() is { } t) t.BeltCheckHold = true;
        Time.TimeScale = 0;
        storing();
        yield return new WaitForSecondsRealtime(0.5f);
        yield return new WaitForSecondsRealtime(0.5f);
        screens.LoadingPanel?.SetActive(false);
        // The cover is whole again for the loads that follow.
        screens.LoadingBackdrop?.SetActive(true);
        if (help != null) CabControls.SetText(screens.LoadingHelpText, help);
        screens.PausePanel?.SetActive(true);
        pausing = false;
        paused = true;
        shown();
    }

    /// <summary>The resume button: the driving panel and the clock come back.</summary>
    public bool Resume()
    {
        if (!paused || outcome.IsOutcomeStarted || outcome.IsLeaving) return false;
        paused = false;
        screens.PlayPanel?.SetActive(true);
        screens.PausePanel?.SetActive(false);
        PauseJobDescriptionSection?.SetActive(true);
        ControlSideSection?.SetActive(false);
        Time.TimeScale = 1;
        if (engineRunning() && truck() is { } t) t.BeltCheckHold = false;
        GameObject.FindObjectOfType<AutoAd>()?.SetCountdownStatus("Start");
        return true;
    }

    /// <summary>Shows the controls section or the job section.</summary>
    public void ShowSection(bool control)
    {
        ControlSideSection?.SetActive(control);
        PauseJobDescriptionSection?.SetActive(!control);
    }
}
