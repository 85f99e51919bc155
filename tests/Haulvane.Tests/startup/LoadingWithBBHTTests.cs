/*
 * Builds a small UI tree by hand, puts LoadingWithBBHT on its root and drives it frame by frame to
 * check the locked play button. The constructor fills the references the component works on; the
 * tests then step time and read the label, the button and the two holders. xUnit makes a new
 * instance for each test, so each one begins with a countdown that has not run.
 */
using Haulvane.Engine;
using Haulvane.Startup;

namespace Haulvane.Tests.Startup;

public class LoadingWithBBHTTests : GameTest
{
    readonly LoadingWithBBHT countdown;

    public LoadingWithBBHTTests()
    {
        var root = new GameObject("Holder", ui: true);
        var play = new GameObject("PlayHolder", root.Transform, ui: true);
        var wait = new GameObject("WaitHolder", root.Transform, ui: true);
        // The holders start the opposite way round from what the first frame must show, so the
        // checks prove that the component switched them.
        wait.SetActive(false);
        countdown = root.AddComponent<LoadingWithBBHT>();
        countdown.PlayBtn = new GameObject("PlayBtn", play.Transform, ui: true).AddComponent<Button>();
        countdown.PlayHolder = play;
        countdown.WaitHolder = wait;
        countdown.PlayBtnWaitText = new GameObject("PlayBtnWaitText", wait.Transform, ui: true).AddComponent<Text>();
    }

    [Fact]
    public void Counts_down_from_05_in_game_seconds_then_unlocks_the_button()
    {
        Frames(1);
        Assert.Equal("PLAY IN 05", countdown.PlayBtnWaitText!.Content);
        Assert.False(countdown.PlayBtn!.Interactable);
        Assert.False(countdown.PlayHolder!.ActiveSelf);
        Assert.True(countdown.WaitHolder!.ActiveSelf);

        var seen = new List<string> { countdown.PlayBtnWaitText.Content };
        // 298 frames here and one before make 299, just short of five seconds at 60 frames a
        // second, so the button must still be locked.
        for (int i = 0; i < 5 * 60 - 2; i++)
        {
            Frames(1);
            if (seen[^1] != countdown.PlayBtnWaitText.Content) seen.Add(countdown.PlayBtnWaitText.Content);
        }
        Assert.Equal(["PLAY IN 05", "PLAY IN 04", "PLAY IN 03", "PLAY IN 02", "PLAY IN 01"], seen);
        Assert.False(countdown.PlayBtn.Interactable);

        Frames(2);
        Assert.True(countdown.PlayBtn.Interactable);
        Assert.True(countdown.PlayHolder.ActiveSelf);
        Assert.False(countdown.WaitHolder.ActiveSelf);
    }

    [Fact]
    public void Waits_for_ever_while_the_game_is_held()
    {
        Frames(1);
        Time.TimeScale = 0;
        Advance(60);
        Assert.Equal("PLAY IN 05", countdown.PlayBtnWaitText!.Content);
        Assert.False(countdown.PlayBtn!.Interactable);

        Time.TimeScale = 1;
        Advance(5.1);
        Assert.True(countdown.PlayBtn.Interactable);
    }
}
