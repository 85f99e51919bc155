/*
 * Covers the raylib audio backend and the screenshot command without opening a window. The first
 * test plays sources through the backend and checks the engine's own playing state and gain, which
 * must hold even with no sound device. The second inspects the native sample buffer built from a
 * clip, and the third calls a registered command handler with a context that reports no window.
 */
using Haulvane.Engine;
using Haulvane.Engine.Automation;
using Haulvane.Engine.Hosting.Raylib;

namespace Haulvane.Engine.Tests.Window;

public sealed class AudioAndCommandTests : EngineTest
{
    [Fact]
    public void Raylib_backend_keeps_the_engines_playing_state_with_or_without_a_sound_device()
    {
        using var backend = new RaylibAudioBackend();
        Runtime.SetService<IAudioBackend>(backend);
        Runtime.AddSystem(backend);
        var mixer = new AudioMixer("Mix");
        mixer.Expose("Music", -6);
        var clip = new AudioClip("Beep", Enumerable.Range(0, 4410).Select(i => MathF.Sin(i * 0.1f)).ToArray());
        var go = new GameObject("Speaker");
        var loop = go.AddComponent<AudioSource>();
        // Quiet, in case the machine has speakers.
        loop.Clip = clip; loop.Loop = true; loop.Volume = 0.05f; loop.OutputGroup = new AudioMixerGroup("Music", mixer, "Music");
        var once = go.AddComponent<AudioSource>();
        once.Clip = clip; // the same clip on a second source
        once.Volume = 0.05f;

        loop.Play();
        once.Play();
        Advance(0.5);
        Assert.True(loop.IsPlaying);
        Assert.False(once.IsPlaying); // a 0.1 s clip is over
        // The group's exposed -6 dB is a factor of 10^(-6/20), about 0.501, multiplied by the
        // source's own volume of 0.05 to give about 0.025.
        Assert.Equal(0.05f * 0.501f, loop.EffectiveGain, 0.0001f);
        loop.Stop();
        Assert.False(loop.IsPlaying);
        GameObject.Destroy(go);
        Frames(1);
    }

    [Fact]
    public unsafe void Clip_samples_become_sixteen_bit_frames_clipped_and_without_NaN()
    {
        var clip = new AudioClip("Stereo", [0f, 1f, -1f, 0.5f, float.NaN, 2f, -3f, 0.25f], 22050, channels: 2);
        var wave = RaylibAudioBackend.MakeWave(clip);
        try
        {
            // SampleCount counts frames, not single values: eight samples over two channels make
            // four.
            Assert.Equal((4u, 22050u, 16u, 2u), (wave.SampleCount, wave.SampleRate, wave.SampleSize, wave.Channels));
            var data = new ReadOnlySpan<short>(wave.Data, 8).ToArray();
            // Samples are scaled by 32767 and rounded, so 0.5 gives 16383.5 and then 16384.
            // Limiting comes after scaling, which is why -3 reaches -32768 while -1 stops at
            // -32767. NaN becomes 0.
            Assert.Equal(new short[] { 0, 32767, -32767, 16384, 0, 32767, -32768, 8192 }, data);
        }
        finally { Raylib_cs.Raylib.UnloadWave(wave); }
    }

    [Fact]
    public void Screenshot_without_a_window_fails_with_the_reason()
    {
        Assert.True(CommandRegistry.TryGet("screenshot", out var handler));
        var ctx = new CommandContext { Runtime = Runtime, Wait = Advance, Frames = Frames, HasWindow = false, Args = ["x.png"] };
        var e = Assert.Throws<CommandFailedException>(() => handler(ctx));
        Assert.Equal("screenshot needs a window", e.Message);
    }
}
