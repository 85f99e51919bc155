using Haulvane.Engine;
using Haulvane.Platform;
using Haulvane.State;

namespace Haulvane.Ui;

/// <summary>
/// Tells the player once per run, in a notice above every screen, that progress could not be saved (a full or
/// read-only disk; the reason is the game-state service's), and once that stored progress could not be read and
/// started again. One notice at a time: the second waits until the first has gone.
/// </summary>
public sealed class SaveProblemNotice : Behaviour
{
    /// <summary>Longest reason shown; the whole one is on stderr.</summary>
    const int MaxReason = 70;
    const string WritePrefix = "write failed: ";
    /// <summary>The notice when the save and its backup could not be read (the details are on stderr).</summary>
    public static string ResetText => Texts.Get("ui.save.reset");

    /// <summary>The notice's text.</summary>
    public Text? Notice;
    /// <summary>True once the refused-save notice was shown in this run.</summary>
    public bool Shown { get; private set; }
    /// <summary>True once the started-again notice was shown in this run.</summary>
    public bool ResetShown { get; private set; }

    /// <summary>Creates the persistent overlay with its hidden notice.</summary>
    public static SaveProblemNotice Build()
    {
        var text = UiKit.OverlayNotice(nameof(SaveProblemNotice), Palette.Amber, seconds: 5);
        var notice = text.Transform.Parent!.Parent!.GameObject.AddComponent<SaveProblemNotice>();
        notice.Notice = text;
        return notice;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (Notice == null || !GameController.HasInstance || Notice.Transform.Parent!.GameObject.ActiveSelf) return;
        var game = GameController.Instance;
        if (!ResetShown && game.ProgressReset != null)
        {
            ResetShown = true;
            Show(ResetText);
            return;
        }
        if (Shown || game.SaveProblem is not { } problem) return;
        Shown = true;
        if (problem.StartsWith(WritePrefix, StringComparison.Ordinal)) problem = problem[WritePrefix.Length..];
        if (problem.Length > MaxReason) problem = problem[..(MaxReason - 1)] + "…";
        Show(Texts.Format("ui.save.writeFailed", problem));
    }

    void Show(string text)
    {
        Notice!.Content = text;
        Notice.Transform.Parent!.GameObject.SetActive(true);
    }
}
