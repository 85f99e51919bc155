/*
 * Plays a one-shot on an AudioSource that already holds a looping clip, and checks that the
 * one-shot ends in real time and leaves Clip and Loop alone.
 */
using Haulvane.Engine;

namespace Haulvane.Engine.Tests.Audio;

public sealed class AudioSourceTests : EngineTest
{
    static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(44100 * seconds)]);

    [Fact]
    public void A_one_shot_sounds_once_in_real_time_and_leaves_the_sources_own_clip_and_loop()
    {
        var music = Clip("Music", 2);
        var ding = Clip("Ding", 0.5f);
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.Clip = music;
        source.Loop = true;

        source.PlayOneShot(ding);
        Assert.Same(ding, source.Sounding);
        Time.TimeScale = 0;            // held game: the one-shot still ends on time
        Advance(0.4);
        Assert.True(source.IsPlaying);
        // 0.4 + 0.2 = 0.6 s passes the 0.5 s length.
        Advance(0.2);
        Assert.False(source.IsPlaying);

        Assert.Same(music, source.Clip);
        source.Play();
        Assert.Same(music, source.Sounding);
        Advance(5);
        Assert.True(source.IsPlaying, "the source's own clip still loops");
        // PlayOneShot and Play count one each; the loop restarts add nothing.
        Assert.Equal(2, source.PlayCount);
    }
}
