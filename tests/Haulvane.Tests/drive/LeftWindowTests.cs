using Haulvane.Drive;
using Haulvane.Engine;
using Haulvane.State;

namespace Haulvane.Tests.Drive;

/// <summary>Leaving the window pauses the drive: the window's focus and minimised state as the headless host is told them.</summary>
public sealed class LeftWindowTests : PlayModeTest
{
    void Window(bool focused, bool minimized = false)
    {
        var state = Runtime.Service<WindowState>();
        (state.Forced, state.Focused, state.Minimized) = (true, focused, minimized);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_the_window_while_driving_pauses_as_escape_does_and_coming_back_leaves_the_pause_up(bool minimized)
    {
        StartPlayMode();
        TakeJob(0, "Easy");
        Truck.Fuel = 37;
        Window(focused: false, minimized);
        Frames(1);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal("PAUSING", Pc.LoadingText!.Content);
        Assert.Equal(37f, Prefs.GetFloat(PrefKeys.TruckCurrentFuel(0)));
        Advance(1.1);
        Assert.True(Pc.PausePanel!.ActiveSelf);

        Window(focused: true);
        Advance(3);
        Assert.True(Pc.PausePanel.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Pc.OnBtnClick("OnResume");
        Assert.Equal(1f, Time.TimeScale);
        // Back in the window and driving, nothing pauses again by itself.
        Advance(2);
        Assert.True(Pc.PlayPanel!.ActiveSelf);
    }

    [Fact]
    public void Leaving_the_window_on_the_job_board_pauses_nothing_there_and_the_pause_comes_once_the_drive_is_back()
    {
        StartPlayMode();
        Pc.OnBtnClick("JobCargoSelectionPanel");
        Frames(1);
        Window(focused: false);
        Advance(2);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Pc.PausePanel!.ActiveSelf);
        Pc.SelectJobCargo(0);
        Prefs.SetString(PrefKeys.CargoItemIsUnlocked(Pc.jobDetails[0].cargoItems.ToString()), PrefKeys.Yes);
        Pc.OnBtnClick("LetsPlay");
        Pc.OnBtnClick("EasyMode");
        Advance(1.2);
        Assert.True(Pc.PausePanel.ActiveSelf);
    }

    [Theory]
    // Each frame: a for away, h for here, then whether a pause can be taken (y/n); the frames the pause is asked for.
    [InlineData("hy ay ay hy ay", "1 4")]
    [InlineData("hy an an ay ay", "3")]
    [InlineData("an an hy hy ay", "4")]
    [InlineData("hn an hn hy", "")]
    public void The_pause_is_asked_for_once_per_leaving_as_soon_as_it_can_be_taken(string frames, string asked)
    {
        var watch = new LeftWindow();
        var got = new List<int>();
        var steps = frames.Split(' ');
        for (int i = 0; i < steps.Length; i++)
        {
            Window(focused: steps[i][0] == 'h');
            if (watch.ShouldPause(steps[i][1] == 'y')) got.Add(i);
        }
        Assert.Equal(asked, string.Join(' ', got));
    }
}
