using Haulvane.Engine;

namespace Haulvane.AudioUi;

/// <summary>
/// Which captions to show for the sound cues a player must notice. Each cue is read from the source that plays it, so
/// a caption shows only while its sound plays (and for <see cref="MinimumSeconds"/> from its start, so a short tick can
/// be read) and never without it. Several cues at once each show, the newest last, at most <see cref="MaxLines"/>.
/// </summary>
public sealed class SoundCaptions
{
    /// <summary>How long a caption stays at least, from its sound's start, in real seconds.</summary>
    public const double MinimumSeconds = 1.5;
    /// <summary>Captions shown at once at most; the oldest give way.</summary>
    public const int MaxLines = 3;

    sealed class Cue(Func<AudioSource?> source, AudioClip? clip, string caption)
    {
        public readonly Func<AudioSource?> Source = source;
        public readonly AudioClip? Clip = clip;
        public readonly string Caption = caption;
        public AudioSource? Seen;
        public int SeenPlays;
        public double StartedAt = double.NegativeInfinity;
        public bool Matches(AudioClip? sounding) => sounding != null && (Clip == null || ReferenceEquals(Clip, sounding));
    }

    readonly List<Cue> cues = [];
    readonly List<Cue> shown = [];
    readonly List<string> lines = [];

    /// <summary>False: no caption shows (the sounds are still followed, so turning captions on shows no stale line).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Captions <paramref name="source"/> while it plays <paramref name="clip"/> (any clip when null).</summary>
    public void Watch(AudioSource? source, AudioClip? clip, string caption)
    {
        if (source != null) cues.Add(new Cue(() => source, clip, caption));
    }

    /// <summary>The same for a source made later (the truck's own, made when it first runs): looked up at each update.</summary>
    public void Watch(Func<AudioSource?> source, AudioClip? clip, string caption) => cues.Add(new Cue(source, clip, caption));

    /// <summary>The captions to show at <paramref name="now"/> (real seconds), newest last; the list is reused.</summary>
    public IReadOnlyList<string> Update(double now)
    {
        shown.Clear();
        foreach (var cue in cues)
        {
            if (cue.Source() is not { IsDestroyed: false } source) continue;
            // A source is first seen the frame it is made, so a start before that look is a start of this moment.
            if (source != cue.Seen) (cue.Seen, cue.SeenPlays, cue.StartedAt) = (source, 0, double.NegativeInfinity);
            var sounding = source.Sounding;
            // A start since the last look counts even when the sound has already ended (a tick shorter than a frame).
            if (source.PlayCount != cue.SeenPlays)
            {
                cue.SeenPlays = source.PlayCount;
                if (cue.Matches(sounding)) cue.StartedAt = now;
            }
            bool busy = source.IsPlaying, playing = busy && cue.Matches(sounding);
            // Cut off by another sound on the same source (the belt's click-in over its chime): the caption goes with it.
            if (busy && !playing) cue.StartedAt = double.NegativeInfinity;
            if (Enabled && (playing || now - cue.StartedAt < MinimumSeconds)) shown.Add(cue);
        }
        shown.Sort((a, b) => a.StartedAt.CompareTo(b.StartedAt));
        lines.Clear();
        // Newest first into the lines, so the oldest are the ones left out; one line per text.
        for (int i = shown.Count - 1; i >= 0 && lines.Count < MaxLines; i--)
            if (!lines.Contains(shown[i].Caption)) lines.Insert(0, shown[i].Caption);
        return lines;
    }
}
