using Haulvane.AudioUi;
using Haulvane.Engine;
using Haulvane.State;

namespace Haulvane.Tests.Drive;

/// <summary>The driving panel's captions come from the cab's own sources as the controller plays them.</summary>
public sealed class CaptionsTests : PlayModeTest
{
    CaptionStrip Strip => GameObject.FindObjectOfType<CaptionStrip>()!;
    // Top to bottom, as read: the bottom plate holds the newest line.
    string[] Shown => [.. Strip.Plates.Reverse().Where(p => p is { GameObject.ActiveInHierarchy: true }).Select(p => p!.Transform.Find("Text")!.GameObject.GetComponent<Text>()!.Content)];

    [Fact]
    public void The_indicator_and_the_horn_are_captioned_while_they_sound_and_the_caption_goes_with_the_indicator()
    {
        StartPlayMode();
        TakeJob(0, "Easy");
        Pc.OnBtnClick("LeftIndicator");
        Frames(2);
        Assert.Equal(["[indicator ticking]"], Shown);
        // The tick comes back each second, so the line stays while the indicator is on.
        Advance(3);
        Assert.Equal(["[indicator ticking]"], Shown);
        Pc.OnBtnClick("Horn");
        Frames(1);
        Assert.Equal(["[indicator ticking]", "[horn]"], Shown);
        Pc.OnBtnClick("LeftIndicator");
        Advance(SoundCaptions.MinimumSeconds + 0.1);
        Assert.Empty(Shown);
    }

    [Fact]
    public void With_captions_stored_off_the_reversing_beeper_and_the_horn_show_none()
    {
        Prefs.SetString(PrefKeys.Captions, PrefKeys.CaptionsOff);
        StartPlayMode();
        TakeJob(0, "Easy");
        Pc.OnBtnClick("Reverse");
        Pc.OnBtnClick("Horn");
        Frames(2);
        Assert.True(Pc.ReverseText!.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Empty(Shown);
    }

    [Fact]
    public void The_reversing_beeper_is_captioned_until_drive_stops_it()
    {
        StartPlayMode();
        TakeJob(0, "Easy");
        Pc.OnBtnClick("Reverse");
        Advance(4);
        Assert.Equal(["[reversing beeper]"], Shown);
        Pc.OnBtnClick("Drive");
        Frames(1);
        Assert.Empty(Shown);
    }

    [Fact]
    public void The_weather_report_is_captioned_over_its_pop_up_and_no_caption_shows_while_the_driving_panel_is_paused()
    {
        StartPlayMode();
        TakeJob(0, "Easy");
        Pc.OnBtnClick("Weather");
        // The pop-up comes two seconds into the report, which is still being read out.
        Advance(2.2);
        Assert.True(Pc.WeatherPopUp!.ActiveInHierarchy);
        Assert.Equal([DrivingPanelCaption()], Shown);
        // Later siblings draw on top: the line is read over the pop-up that comes with it.
        Assert.True(Strip.Transform.GetSiblingIndex() > Pc.WeatherPopUp.Transform.GetSiblingIndex(), "the pop-up covers the captions");
        // And the line sits clear of the card, so neither hides the other (the card's CLOSE included).
        var nodes = new List<UiNode>();
        UiTree.Collect(Runtime, 1280, 720, nodes);
        var card = nodes.Single(n => n.Object.Transform.Parent == Pc.WeatherPopUp.Transform && n.Object.Name == "Panel");
        var plate = nodes.Single(n => n.Object.GetComponent<Text>() is { } t && t.Content == DrivingPanelCaption());
        Assert.True(plate.LocalToScreen(System.Numerics.Vector2.Zero).Y >= card.LocalToScreen(new System.Numerics.Vector2(0, card.PixelHeight)).Y,
            "the caption is drawn over the weather card");

        // The pause hides the driving panel, and its captions with it, even while a sound still plays.
        Pc.OnBtnClick("Horn");
        Pc.OnBtnClick("OnPause");
        Frames(1);
        Assert.True(Pc.HornAudioSource!.IsPlaying || Pc.WeatherAudioSource!.IsPlaying);
        Assert.Empty(Shown);
    }

    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(0.08)]   // a slow machine: no frame lands in the first 50 ms of a cycle
    public void The_indicator_ticks_once_a_second_and_stays_captioned_however_long_the_frames_are(double frame)
    {
        StartPlayMode();
        TakeJob(0, "Easy");
        Host.Clock.Step = frame;
        var tick = Pc.IndicatorAudioSource!;
        int before = tick.PlayCount;
        Pc.OnBtnClick("LeftIndicator");
        Advance(3.05);
        Assert.InRange(tick.PlayCount - before, 3, 4);
        Assert.Equal(["[indicator ticking]"], Shown);
    }

    string DrivingPanelCaption() => Pc.WeatherMale?.Name == "WeatherMale" ? "[weather report for the road ahead]" : "[weather announcement]";
}
