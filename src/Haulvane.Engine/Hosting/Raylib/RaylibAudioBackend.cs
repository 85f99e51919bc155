using Raylib_cs;

namespace Haulvane.Engine.Hosting.Raylib;

using static Raylib_cs.Raylib;

/// <summary>Plays audio sources through raylib; with no audio device it does nothing and the engine's own playing state stays the truth.</summary>
public sealed class RaylibAudioBackend : IAudioBackend, IEngineSystem, IDisposable
{
    /// <summary>The clip's uploaded sound, kept in its host handle.</summary>
    sealed class ClipSound(Sound sound)
    {
        public Sound Sound { get; } = sound;
    }

    readonly Dictionary<AudioSource, (AudioClip clip, Sound voice)> voices = new();
    readonly List<(AudioClip clip, ClipSound sound)> loaded = new();

    /// <summary>True when a sound device opened.</summary>
    public bool DeviceReady { get; }

    /// <summary>Opens the default audio device if there is one.</summary>
    public RaylibAudioBackend()
    {
        AlsaQuiet.Install();
        // raylib's own warning about a missing device goes to standard output (a script's result channel); our line says it.
        SetTraceLogLevel(TraceLogLevel.Error);
        InitAudioDevice();
        SetTraceLogLevel(TraceLogLevel.Warning);
        DeviceReady = IsAudioDeviceReady();
        if (!DeviceReady) Console.Error.WriteLine("no audio device; running silently");
    }

    /// <inheritdoc/>
    public void Play(AudioSource source)
    {
        if (!DeviceReady || source.Sounding is not { } clip) return;
        var voice = VoiceFor(source, clip);
        if (voice is not { } v) return;
        Apply(source, v);
        PlaySound(v);
    }

    /// <inheritdoc/>
    public void Stop(AudioSource source)
    {
        if (voices.TryGetValue(source, out var v)) StopSound(v.voice);
    }

    /// <inheritdoc/>
    public void Update(AudioSource source)
    {
        if (!DeviceReady || !voices.TryGetValue(source, out var v)) return;
        Apply(source, v.voice);
        // raylib sounds do not loop by themselves; a looping source starts again when it ends.
        if (source.Looping && source.IsPlaying && !IsSoundPlaying(v.voice)) PlaySound(v.voice);
    }

    static void Apply(AudioSource source, Sound voice)
    {
        SetSoundVolume(voice, Math.Clamp(source.EffectiveGain, 0, 1));
        SetSoundPitch(voice, Math.Clamp(source.Pitch, 0.05f, 4f));
    }

    Sound? VoiceFor(AudioSource source, AudioClip clip)
    {
        if (voices.TryGetValue(source, out var v))
        {
            if (v.clip == clip) return v.voice;
            StopSound(v.voice);
            UnloadSoundAlias(v.voice);
            voices.Remove(source);
        }
        var sound = SoundOf(clip);
        if (sound == null) return null;
        // Each source gets its own voice over the clip's shared samples, so two sources can play one clip.
        var alias = LoadSoundAlias(sound.Sound);
        voices[source] = (clip, alias);
        return alias;
    }

    ClipSound? SoundOf(AudioClip clip)
    {
        if (clip.HostHandle is ClipSound cached) return cached;
        if (clip.Samples.Length < clip.Channels) return null;
        var wave = MakeWave(clip);
        var s = new ClipSound(LoadSoundFromWave(wave));
        UnloadWave(wave);
        if (!IsSoundValid(s.Sound)) return null;
        clip.HostHandle = s;
        loaded.Add((clip, s));
        return s;
    }

    // raylib frees the wave's samples itself, so they must come from its allocator.
    internal static unsafe Wave MakeWave(AudioClip clip)
    {
        int frames = clip.Samples.Length / clip.Channels;
        int count = frames * clip.Channels;
        var data = (short*)MemAlloc((uint)(count * sizeof(short)));
        for (int i = 0; i < count; i++)
        {
            float f = clip.Samples[i];
            if (float.IsNaN(f)) f = 0;
            data[i] = (short)Math.Clamp(MathF.Round(f * short.MaxValue), short.MinValue, short.MaxValue);
        }
        // SampleCount counts frames (one sample per channel).
        return new Wave { SampleCount = (uint)frames, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = (uint)clip.Channels, Data = data };
    }

    /// <inheritdoc/>
    public void ObjectDestroyed(GameObject go)
    {
        foreach (var source in voices.Keys.Where(s => s.GameObject == go).ToArray())
        {
            var v = voices[source];
            StopSound(v.voice);
            UnloadSoundAlias(v.voice);
            voices.Remove(source);
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        foreach (var v in voices.Values) { StopSound(v.voice); UnloadSoundAlias(v.voice); }
        voices.Clear();
        foreach (var (clip, s) in loaded)
        {
            UnloadSound(s.Sound);
            if (clip.HostHandle == s) clip.HostHandle = null;
        }
        loaded.Clear();
        if (DeviceReady) CloseAudioDevice();
    }
}
