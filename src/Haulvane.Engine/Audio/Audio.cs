namespace Haulvane.Engine;

/// <summary>A sound: mono or stereo float samples, made in code or loaded from a file.</summary>
public sealed class AudioClip
{
    /// <summary>Creates a clip from interleaved samples in −1…1.</summary>
    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        if (sampleRate <= 0 || channels is < 1 or > 2) throw new ArgumentException("bad audio format");
        Name = name; Samples = samples; SampleRate = sampleRate; Channels = channels;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }
    /// <summary>Interleaved samples.</summary>
    public float[] Samples { get; }
    /// <summary>Samples per second per channel.</summary>
    public int SampleRate { get; }
    /// <summary>1 or 2.</summary>
    public int Channels { get; }
    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)(SampleRate * Channels);
    /// <summary>The host's sound object, if any.</summary>
    public object? HostHandle { get; set; }
}

/// <summary>A mixer with groups and exposed decibel parameters (0 dB is full level).</summary>
public sealed class AudioMixer
{
    readonly Dictionary<string, float> parameters = new(StringComparer.Ordinal);

    /// <summary>The mixer's name.</summary>
    public string Name { get; }
    /// <summary>Creates a mixer.</summary>
    public AudioMixer(string name) => Name = name;

    /// <summary>Exposes a parameter with a starting value in decibels.</summary>
    public void Expose(string parameter, float decibels = 0) => parameters[parameter] = decibels;

    /// <summary>Sets an exposed parameter; returns false when it is not exposed.</summary>
    public bool SetFloat(string parameter, float decibels)
    {
        if (!parameters.ContainsKey(parameter)) return false;
        parameters[parameter] = float.IsNaN(decibels) ? -80 : Math.Clamp(decibels, -80, 20);
        return true;
    }

    /// <summary>Reads an exposed parameter.</summary>
    public bool GetFloat(string parameter, out float decibels) => parameters.TryGetValue(parameter, out decibels);

    /// <summary>Every exposed parameter.</summary>
    public IReadOnlyDictionary<string, float> Parameters => parameters;

    /// <summary>Decibels to linear gain (−80 dB and below is silence).</summary>
    public static float DecibelsToGain(float db) => db <= -80 ? 0 : MathF.Pow(10, db / 20);
}

/// <summary>A mixer group: its level comes from one exposed parameter of its mixer, times its parent's.</summary>
public sealed class AudioMixerGroup(string name, AudioMixer mixer, string volumeParameter, AudioMixerGroup? parent = null)
{
    /// <summary>The group's name.</summary>
    public string Name { get; } = name;
    /// <summary>The mixer holding its parameter.</summary>
    public AudioMixer Mixer { get; } = mixer;
    /// <summary>The exposed decibel parameter for this group.</summary>
    public string VolumeParameter { get; } = volumeParameter;
    /// <summary>The group it feeds (master for music and effects).</summary>
    public AudioMixerGroup? Parent { get; } = parent;

    /// <summary>Linear gain of this group, including its parents.</summary>
    public float Gain
    {
        get
        {
            Mixer.GetFloat(VolumeParameter, out var db);
            return AudioMixer.DecibelsToGain(db) * (Parent?.Gain ?? 1);
        }
    }
}

/// <summary>What the host does with sources (real sound in the window; nothing headless).</summary>
public interface IAudioBackend
{
    /// <summary>Starts playing the source's clip from the beginning.</summary>
    void Play(AudioSource source);
    /// <summary>Stops the source.</summary>
    void Stop(AudioSource source);
    /// <summary>Applies volume and pitch once a frame while playing.</summary>
    void Update(AudioSource source);
}

/// <summary>Plays clips; keeps its own playing state so headless tests can ask whether a sound plays.</summary>
public sealed class AudioSource : Behaviour
{
    double startedAt;
    bool playing;

    /// <summary>The clip to play.</summary>
    public AudioClip? Clip { get; set; }
    /// <summary>Loop without end.</summary>
    public bool Loop { get; set; }
    /// <summary>Volume 0…1.</summary>
    public float Volume { get; set; } = 1;
    /// <summary>Playback speed and pitch.</summary>
    public float Pitch { get; set; } = 1;
    /// <summary>The mixer group it plays through.</summary>
    public AudioMixerGroup? OutputGroup { get; set; }
    /// <summary>Start playing when the object becomes active.</summary>
    public bool PlayOnAwake { get; set; }
    /// <summary>How many times Play was called.</summary>
    public int PlayCount { get; private set; }

    /// <summary>The gain actually applied: volume times the mixer chain.</summary>
    public float EffectiveGain => Volume * (OutputGroup?.Gain ?? 1);

    /// <summary>True while the clip is sounding (a one-shot ends after its length at its pitch, in real time).</summary>
    public bool IsPlaying
    {
        get
        {
            if (!playing || Sounding is not { } clip) return false;
            if (Looping) return true;
            var elapsed = (Runtime.Time.UnscaledTime - startedAt) * Math.Max(0.01f, Math.Abs(Pitch));
            if (elapsed < clip.Length) return true;
            playing = false;
            return false;
        }
    }

    /// <summary>The clip sounding now: a one-shot's while it plays, else <see cref="Clip"/>.</summary>
    public AudioClip? Sounding => oneShot ?? Clip;
    /// <summary>True when what sounds now starts again at its end (never a one-shot).</summary>
    public bool Looping => Loop && oneShot == null;
    AudioClip? oneShot;

    /// <summary>Plays the clip from its start (no clip: nothing).</summary>
    public void Play()
    {
        if (Clip == null || !IsActiveAndEnabled) return;
        oneShot = null;
        Begin();
    }

    /// <summary>Plays the given clip once on this source, in place of what it plays; its own clip and loop are kept for the next <see cref="Play"/>.</summary>
    public void PlayOneShot(AudioClip clip)
    {
        if (!IsActiveAndEnabled) return;
        oneShot = clip;
        Begin();
    }

    void Begin()
    {
        playing = true;
        startedAt = Runtime.Time.UnscaledTime;
        PlayCount++;
        Backend?.Play(this);
    }

    /// <summary>Stops playing.</summary>
    public void Stop()
    {
        if (!playing) return;
        playing = false;
        Backend?.Stop(this);
    }

    IAudioBackend? Backend => Runtime.TryService<IAudioBackend>();

    /// <inheritdoc/>
    protected override void OnEnable() { if (PlayOnAwake) Play(); }
    /// <inheritdoc/>
    protected override void OnDisable() => Stop();
    /// <inheritdoc/>
    protected override void Update()
    {
        if (playing) Backend?.Update(this);
    }
}
