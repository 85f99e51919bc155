using Haulvane.Engine;

namespace Haulvane.Tests.Automation;

/// <summary>What the player sees when the screenshot key cannot write its picture (the window part is in WindowProcessTests).</summary>
public class ScreenshotNoticeTests : GameTest
{
    [Fact]
    public void Each_screenshot_that_could_not_be_written_is_shown_above_every_screen_with_its_reason()
    {
        using (Runtime.Lifecycle.BeginBuild()) Scenes.ServicesBuilder.Build();
        var notice = GameObject.FindObjectOfType<Haulvane.Ui.ScreenshotNotice>()!;
        var box = notice.Notice!.Transform.Parent!.GameObject;
        Frames(2);
        Assert.False(box.ActiveSelf);

        var capture = Runtime.Service<ScreenCaptureState>();
        capture.ReportFailure("a file named 'screenshots' stands where its folder goes");
        Frames(1);
        Assert.True(box.ActiveSelf);
        Assert.Equal("Screenshot not saved: a file named 'screenshots' stands where its folder goes", notice.Notice.Content);

        Advance(6);
        Assert.False(box.ActiveSelf);
        // A second press that fails is told again, across a scene change.
        Runtime.Scenes.LoadNow(Runtime.Scenes.NameAt(0));
        capture.ReportFailure("the picture could not be written (see the log)");
        Frames(1);
        Assert.True(box.ActiveSelf);
        Assert.EndsWith("(see the log)", notice.Notice.Content);
    }
}
