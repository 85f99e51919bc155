/*
 * Tests the generated sound clips as raw sample arrays, without an engine running. One theory
 * applies the same loudness and edge checks to every clip, while the looping music gets its own
 * test for length and for the seam where its end meets its start.
 */
using Haulvane.Engine;
using Haulvane.AudioUi;

namespace Haulvane.Tests.AudioUi;

public class SoundSynthTests
{
    public static TheoryData<string> Clips => ["BtnClick", "Transition", "Achievement", "Error", "TrailerAttach", "Alert", "MenuMusic"];

    /// <summary>
    /// The default arm returns the music, so a misspelt name ends up there and is caught by the
    /// clip name comparison in the theory.
    /// </summary>
    static AudioClip Make(string name) => name switch
    {
        "BtnClick" => SoundSynth.Click(),
        "Transition" => SoundSynth.Transition(),
        "Achievement" => SoundSynth.Achievement(),
        "Error" => SoundSynth.Error(),
        "TrailerAttach" => SoundSynth.TrailerAttach(),
        "Alert" => SoundSynth.Alert(),
        _ => SoundSynth.MenuMusic(),
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_is_audible_never_clips_and_starts_and_ends_quietly(string name)
    {
        var clip = Make(name);
        var s = clip.Samples;
        Assert.Equal(name, clip.Name);
        Assert.All(s, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 0.6f));
        var rms = MathF.Sqrt(s.Average(v => v * v));
        Assert.True(rms > 0.01f, $"{name} is nearly silent (rms {rms})");
        // The music is exempt because it loops: its ends need only match each other, not be near
        // zero.
        if (name != "MenuMusic")
        {
            Assert.InRange(clip.Length, 0.02f, 1.5f);
            Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, $"{name} starts or ends with a click");
        }
    }

    [Fact]
    public void The_music_loop_is_several_seconds_and_joins_without_a_jump()
    {
        var s = SoundSynth.MenuMusic().Samples;
        Assert.InRange(s.Length / (float)SoundSynth.Rate, 4f, 16f);
        // The seam is judged against the clip's own steepest step between neighbouring samples. If
        // that were 0.05, a seam of 0.04 would pass and one of 0.2 would fail.
        float largestStep = 0;
        for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep, "the loop's seam jumps more than any step inside it");
    }
}
