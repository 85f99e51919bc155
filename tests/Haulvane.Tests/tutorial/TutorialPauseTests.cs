/*
 * Steps the tutorial through simulated frames, changing the window's focus or the Pause input
 * between them, and reads the outcome from PausePanel, IsPaused and Time.TimeScale. Loading comes
 * first in both tests, because Load sets Tut. State carries over from step to step, so the order
 * of frames and assertions matters.
 */
using Haulvane.Engine;

namespace Haulvane.Tests.Tutorial;

/// <summary>The tutorial's pause: leaving the window, or the pause key, stops its clock until the player resumes.</summary>
public sealed class TutorialPauseTests : TutorialTest
{
    void Window(bool focused)
    {
        var state = Runtime.Service<WindowState>();
        (state.Forced, state.Focused, state.Minimized) = (true, focused, false);
    }

    [Fact]
    public void Leaving_the_window_under_the_loading_cover_pauses_once_the_drive_shows_and_the_pause_holds_until_resume()
    {
        Load();
        Window(focused: false);
        Advance(1);
        // Focus is already lost, but the pause panel stays hidden until the drive shows; it is
        // expected one frame after PlayPanel becomes active.
        Assert.False(Tut.PausePanel!.ActiveSelf);
        Assert.True(RunUntil(() => Tut.PlayPanel!.ActiveSelf, 20), "the loading cover never ended");
        Frames(1);
        Assert.True(Tut.PausePanel.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        // Back in the window the pause stays until the player resumes.
        Window(focused: true);
        Advance(2);
        Assert.True(Tut.IsPaused);
        Tut.Resume();
        Assert.False(Tut.PausePanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_pause_key_toggles_the_pause_and_the_cab_keys_do_nothing_while_paused()
    {
        LoadToFirstPanel();
        // A frame down and a frame up make one whole press, so the later Pause press counts as a
        // new one and toggles back.
        Runtime.Input.Set("Pause", true);
        Frames(1);
        Runtime.Input.Set("Pause", false);
        Frames(1);
        Assert.True(Tut.IsPaused);
        // Read after the pause began, so the same value after a full Lights press shows that the
        // key was ignored.
        var lights = Tut.LightState;
        Runtime.Input.Set("Lights", true);
        Frames(1);
        Runtime.Input.Set("Lights", false);
        Frames(1);
        Assert.Equal(lights, Tut.LightState);
        Runtime.Input.Set("Pause", true);
        Frames(1);
        Assert.False(Tut.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
    }
}
