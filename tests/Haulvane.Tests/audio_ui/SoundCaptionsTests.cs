/*
 * Plays, stops and overlaps audio sources and compares the lines SoundCaptions.Update returns with
 * the ones expected. A test makes sources with Source, registers them with Watch, moves the clock
 * with Advance and looks with Now. The order of these calls is what is tested, since a caption can
 * change only from one look to the next.
 */
using Haulvane.AudioUi;
using Haulvane.Engine;

namespace Haulvane.Tests.AudioUi;

/// <summary>Captions follow the sources that play the cues, on the manual clock.</summary>
public sealed class SoundCaptionsTests : GameTest
{
    readonly SoundCaptions captions = new();
    /// <summary>
    /// Tests rely on the proportions: Tick and Click have 441 samples, Chime 22050, Beep 44100, and
    /// Tick must be over within 0.1 s.
    /// </summary>
    static readonly AudioClip Tick = new("Tick", new float[441]), Chime = new("Chime", new float[22050]), Click = new("Click", new float[441]),
        Beep = new("Beep", new float[44100]);

    AudioSource Source(AudioClip? clip = null, bool loop = false)
    {
        var s = new GameObject("Source").AddComponent<AudioSource>();
        (s.Clip, s.Loop) = (clip, loop);
        return s;
    }

    IReadOnlyList<string> Now() => captions.Update(Runtime.Time.UnscaledTime);

    [Fact]
    public void A_short_tick_is_captioned_from_its_start_for_the_least_time_even_when_it_ended_between_two_looks_then_hidden()
    {
        var tick = Source(Tick);
        captions.Watch(tick, null, "[indicator ticking]");
        Assert.Empty(Now());
        tick.Play();
        Advance(0.1);
        Assert.False(tick.IsPlaying);
        Assert.Equal(["[indicator ticking]"], Now());
        // The least time runs from the look that found the tick, not from Play: here
        // MinimumSeconds + 0.05 has passed since Play but only MinimumSeconds - 0.05 since that
        // look, so the line still stands. The next 0.1 s takes it past the limit.
        Advance(SoundCaptions.MinimumSeconds - 0.05);
        Assert.Single(Now());
        Advance(0.1);
        Assert.Empty(Now());
    }

    [Fact]
    public void A_looped_beeper_is_captioned_for_as_long_as_it_sounds_and_goes_when_it_stops()
    {
        var beeper = Source(Beep, loop: true);
        captions.Watch(beeper, null, "[reversing beeper]");
        beeper.Play();
        Now();
        Advance(10);
        Assert.Equal(["[reversing beeper]"], Now());
        // No time passes between Stop and the look, so a cue that has been up for 10 s must go at
        // once.
        beeper.Stop();
        Assert.Empty(Now());
    }

    [Fact]
    public void Only_the_watched_clip_of_a_source_is_captioned_and_another_clip_over_it_takes_its_caption_away()
    {
        var belt = Source();
        captions.Watch(belt, Chime, "[seat-belt chime]");
        belt.PlayOneShot(Click);
        Assert.Empty(Now());
        belt.Clip = Chime;
        belt.Play();
        Assert.Equal(["[seat-belt chime]"], Now());
        Advance(0.1);
        // Click displaces the chime's caption on the very next look, only 0.1 s after it appeared.
        belt.PlayOneShot(Click);
        Assert.Empty(Now());
    }

    [Fact]
    public void Switched_off_nothing_shows_and_switched_on_again_only_what_still_plays()
    {
        var horn = Source(Chime);
        var tick = Source(Tick);
        captions.Watch(horn, null, "[horn]");
        captions.Watch(tick, null, "[indicator ticking]");
        captions.Enabled = false;
        tick.Play();
        Assert.Empty(Now());
        Advance(0.1);
        horn.Play();
        Assert.Empty(Now());
        captions.Enabled = true;
        Assert.Equal(["[indicator ticking]", "[horn]"], Now());
        Advance(SoundCaptions.MinimumSeconds + 0.05);
        Assert.Empty(Now());
    }

    [Fact]
    public void Cues_at_once_all_show_newest_last_one_line_per_text_and_the_oldest_give_way()
    {
        var sources = Enumerable.Range(0, 5).Select(_ => Source(Beep, loop: true)).ToArray();
        string[] texts = ["[horn]", "[fuel alarm]", "[air brakes released]", "[air brakes released]", "[indicator ticking]"];
        for (int i = 0; i < sources.Length; i++) captions.Watch(sources[i], null, texts[i]);
        // Source 1 starts before source 0, so the expected order can only come from the starts,
        // not from the order of the Watch calls.
        sources[1].Play();
        Now();
        Advance(0.1);
        sources[0].Play();
        Assert.Equal(["[fuel alarm]", "[horn]"], Now());
        Advance(0.1);
        sources[2].Play();
        Now();
        Advance(0.1);
        sources[3].Play();
        Assert.Equal(["[fuel alarm]", "[horn]", "[air brakes released]"], Now());
        Advance(0.1);
        // Five sources now loop with four different texts, but three lines show: "[fuel alarm]",
        // the first to start, drops out though it still sounds.
        sources[4].Play();
        Assert.Equal(["[horn]", "[air brakes released]", "[indicator ticking]"], Now());
    }

    [Fact]
    public void A_source_found_later_is_followed_once_it_exists()
    {
        AudioSource? late = null;
        // The lambda captures the variable, not its value, so the first look gets null and must
        // yield no caption, and the later assignment is seen without a second Watch.
        captions.Watch(() => late, Chime, "[air brakes released]");
        Assert.Empty(Now());
        late = Source();
        late.PlayOneShot(Chime);
        Assert.Equal(["[air brakes released]"], Now());
    }
}
