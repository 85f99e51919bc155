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
}
