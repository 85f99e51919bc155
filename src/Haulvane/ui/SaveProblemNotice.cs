using Haulvane.Engine;
using Haulvane.State;

namespace Haulvane.Ui;

/// <summary>
/// Tells the player once per run, in a notice above every screen, that progress could not be saved (a full or
/// read-only disk); the reason is the game-state service's.
/// </summary>
public sealed class SaveProblemNotice : Behaviour
{
    /// <summary>Longest reason shown; the whole one is on stderr.</summary>
    const int MaxReason = 70;
    const string WritePrefix = "write failed: ";

    /// <summary>The notice's text.</summary>
    public Text? Notice;
    /// <summary>True once the notice was shown in this run.</summary>
    public bool Shown { get; private set; }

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
        if (Shown || Notice == null || !GameController.HasInstance || GameController.Instance.SaveProblem is not { } problem) return;
        Shown = true;
        if (problem.StartsWith(WritePrefix, StringComparison.Ordinal)) problem = problem[WritePrefix.Length..];
        if (problem.Length > MaxReason) problem = problem[..(MaxReason - 1)] + "…";
        Notice.Content = "Progress could not be saved: " + problem;
        Notice.Transform.Parent!.GameObject.SetActive(true);
    }
}
