using Haulvane.Engine;
using Haulvane.State;
using Haulvane.Platform;

namespace Haulvane.AudioUi;

/// <summary>The sound service: the three mixer channels from the stored volumes, and the named UI sounds.</summary>
public sealed class AudioController : PersistentService<AudioController>
{
    /// <summary>The master group; its mixer takes "MasterEx".</summary>
    public AudioMixerGroup? MasterAMG;
    /// <summary>The music group; its mixer takes "MusicEx".</summary>
    public AudioMixerGroup? MusicAMG;
    /// <summary>The effects group; its mixer takes "SfxEx".</summary>
    public AudioMixerGroup? SfxAMG;
    /// <summary>Plays every named sound except the click.</summary>
    public AudioSource? SFX_AudioSource;
    /// <summary>Plays the click, with its own clip.</summary>
    public AudioSource? BtnClick_AudioSource;
    /// <summary>Trailer coupling clunk.</summary>
    public AudioClip? TrailerAttachClip;
    /// <summary>Success chime.</summary>
    public AudioClip? AchievementClip;
    /// <summary>Refusal buzz.</summary>
    public AudioClip? ErrorClip;
    /// <summary>Panel whoosh.</summary>
    public AudioClip? TransitionClip;
    /// <summary>Warning beeps.</summary>
    public AudioClip? AlertClip;
    /// <summary>The quiet menu music loop on the music group (started when the controller first runs).</summary>
    public AudioSource? Music_AudioSource;

    /// <summary>The mixer parameter of the master channel.</summary>
    public const string MasterParameter = "MasterEx";
    /// <summary>The mixer parameter of the music channel.</summary>
    public const string MusicParameter = "MusicEx";
    /// <summary>The mixer parameter of the effects channel.</summary>
    public const string SfxParameter = "SfxEx";

    /// <summary>The names <see cref="PlaySFX"/> knows.</summary>
    public static class Sounds
    {
        /// <summary>A button press.</summary>
        public const string BtnClick = "BtnClick";
        /// <summary>A panel sliding in.</summary>
        public const string Transition = "Transition";
        /// <summary>A success.</summary>
        public const string Achievement = "Achievement";
        /// <summary>A refusal.</summary>
        public const string Error = "Error";
        /// <summary>A trailer coupling.</summary>
        public const string TrailerAttach = "TrailerAttach";
        /// <summary>A warning.</summary>
        public const string Alert = "Alert";
    }

    /// <summary>The name last asked of <see cref="PlaySFX"/> (null before the first request).</summary>
    public string? LastRequested { get; private set; }

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (!ClaimInstance()) return;
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        ApplyStoredLevel(MasterAMG, MasterParameter, PrefKeys.MasterVolume);
        ApplyStoredLevel(MusicAMG, MusicParameter, PrefKeys.MusicVolume);
        ApplyStoredLevel(SfxAMG, SfxParameter, PrefKeys.SfxVolume);
        if (Music_AudioSource is { } music && !music.IsPlaying) music.Play();
    }

    static void ApplyStoredLevel(AudioMixerGroup? group, string parameter, string key)
    {
        var decibels = Prefs.GetFloat(key);
        // A damaged stored level (NaN or infinite) is not a level: it would silence the channel or boost it
        // to the mixer's ceiling, so the channel keeps the level it has.
        if (float.IsFinite(decibels)) group?.Mixer.SetFloat(parameter, decibels);
    }

    /// <summary>Plays a named UI sound; the effect source is stopped first for every name, the click included.</summary>
    public void PlaySFX(string SfxName)
    {
        LastRequested = SfxName;
        if (SFX_AudioSource != null && SFX_AudioSource.IsPlaying) SFX_AudioSource.Stop();
        if (SfxName == Sounds.BtnClick)
        {
            BtnClick_AudioSource?.Play();
            return;
        }
        var clip = SfxName switch
        {
            Sounds.Transition => TransitionClip,
            Sounds.Achievement => AchievementClip,
            Sounds.Error => ErrorClip,
            Sounds.TrailerAttach => TrailerAttachClip,
            Sounds.Alert => AlertClip,
            _ => null,
        };
        // An unknown name changes no clip: the source replays what it last had.
        bool known = SfxName is Sounds.Transition or Sounds.Achievement or Sounds.Error or Sounds.TrailerAttach or Sounds.Alert;
        if (SFX_AudioSource == null) return;
        if (known) SFX_AudioSource.Clip = clip;
        SFX_AudioSource.Play();
    }
}
