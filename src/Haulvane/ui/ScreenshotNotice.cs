using Haulvane.Engine;
using Haulvane.Platform;

namespace Haulvane.Ui;

/// <summary>
/// Tells the player, in a notice above every screen, each time a screenshot they asked for (F12) could not be written;
/// the whole reason is on stderr and in the log.
/// </summary>
public sealed class ScreenshotNotice : Behaviour
{
    /// <summary>The notice's text.</summary>
    public Text? Notice;
    int seen;

    /// <summary>Creates the persistent overlay with its hidden notice.</summary>
    public static ScreenshotNotice Build()
    {
        var text = UiKit.OverlayNotice(nameof(ScreenshotNotice), Palette.Amber, seconds: 4);
        var notice = text.Transform.Parent!.Parent!.GameObject.AddComponent<ScreenshotNotice>();
        notice.Notice = text;
        return notice;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        var capture = GameObject.Runtime.TryService<ScreenCaptureState>();
        if (Notice == null || capture == null || capture.Failures == seen) return;
        seen = capture.Failures;
        Notice.Content = Texts.Format("ui.screenshot.notSaved", capture.LastFailure);
        // Shown again from the start for every failed press, as the pop-up drops in each time it is switched on.
        var box = Notice.Transform.Parent!.GameObject;
        box.SetActive(false);
        box.SetActive(true);
    }
}
