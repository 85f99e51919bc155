/*
 * Checks how the audio controller turns stored volume settings into mixer levels, and how its
 * effect, click and music sources share playback. Most tests call Build, which sets up the
 * services and runs one frame, because levels are applied only when the controller first runs;
 * preferences must therefore be stored before that call. The remaining cases cover a controller
 * without any sources and a second controller built beside the first.
 */
using Haulvane.Engine;
using Haulvane.Scenes;
using Haulvane.State;
using Haulvane.AudioUi;

namespace Haulvane.Tests.AudioUi;

public class AudioControllerTests : GameTest
{
    AudioController Build()
    {
        ServicesBuilder.Build();
        Frames(1); // the controller first runs
        return AudioController.Instance;
    }

    /// <summary>
    /// An unknown mixer parameter gives NaN, which equals none of the expected levels, so a missing
    /// parameter fails the test instead of passing as 0 dB.
    /// </summary>
    static float Db(AudioMixerGroup g, string parameter) => g.Mixer.GetFloat(parameter, out var db) ? db : float.NaN;

    [Fact]
    public void First_run_levels_come_from_the_first_run_settings_and_the_music_plays_quieter()
    {
        var ac = Build();
        Assert.Equal(0f, Db(ac.MasterAMG!, "MasterEx"));
        Assert.Equal(-15f, Db(ac.MusicAMG!, "MusicEx"));
        Assert.Equal(0f, Db(ac.SfxAMG!, "SfxEx"));
        Assert.True(ac.Music_AudioSource!.IsPlaying);
        Assert.True(ac.Music_AudioSource.Loop);
        // Decibels become a linear factor as 10^(dB/20): -15 dB gives about 0.178, multiplied by
        // the volume of the music source itself. The comparison is to four decimals.
        Assert.Equal(ServicesBuilder.MusicSourceVolume * MathF.Pow(10, -15 / 20f), ac.Music_AudioSource.EffectiveGain, 4);
        Assert.Equal(1f, ac.SFX_AudioSource!.EffectiveGain, 4);
    }

    [Fact]
    public void After_a_settings_reset_every_channel_starts_at_zero_decibels()
    {
        // Without this reset the first-run settings would apply, and the music would start at -15
        // dB instead of 0.
        GameController.Instance.ResetSettings();
        Prefs.SetFloat("SfxVolume", -7f); // a later change by the settings panel is what the controller applies
        var ac = Build();
        Assert.Equal(0f, Db(ac.MusicAMG!, "MusicEx"));
        Assert.Equal(-7f, Db(ac.SfxAMG!, "SfxEx"));
        Assert.Equal(0f, Db(ac.MasterAMG!, "MasterEx"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_damaged_stored_level_leaves_its_channel_at_full_level_and_the_others_apply(float damaged)
    {
        GameController.Instance.ResetSettings();
        Prefs.SetFloat("MasterVolume", damaged);
        // A valid level beside the damaged one shows that the fallback to 0 dB is made per channel
        // and doesn't stop the music level from being applied.
        Prefs.SetFloat("MusicVolume", -9f);
        var ac = Build();
        Assert.Equal(0f, Db(ac.MasterAMG!, "MasterEx"));
        Assert.Equal(-9f, Db(ac.MusicAMG!, "MusicEx"));
    }

    [Theory]
    [InlineData("Transition")]
    [InlineData("Achievement")]
    [InlineData("Error")]
    [InlineData("TrailerAttach")]
    [InlineData("Alert")]
    public void Each_named_effect_plays_its_own_clip_on_the_effect_source(string name)
    {
        var ac = Build();
        ac.PlaySFX(name);
        Assert.Equal(name, ac.SFX_AudioSource!.Clip!.Name);
        Assert.True(ac.SFX_AudioSource.IsPlaying);
        // Clicks have a source of their own, which must stay idle while a named effect plays.
        Assert.False(ac.BtnClick_AudioSource!.IsPlaying);
    }

    [Fact]
    public void A_repeated_effect_restarts_and_a_click_cuts_an_effect_off()
    {
        var ac = Build();
        var sfx = ac.SFX_AudioSource!;
        ac.PlaySFX("Achievement");
        Frames(6);
        // The second request comes while the first is only six frames old. PlayCount must reach 2,
        // so the request may not be ignored because the same clip is already playing.
        ac.PlaySFX("Achievement");
        Assert.Equal(2, sfx.PlayCount);
        Advance(sfx.Clip!.Length - 0.05); // still within the restarted clip, past the end of the first
        Assert.True(sfx.IsPlaying);

        ac.PlaySFX("Error");
        ac.PlaySFX("BtnClick");
        Assert.False(sfx.IsPlaying);
        Assert.True(ac.BtnClick_AudioSource!.IsPlaying);
        Assert.Equal("BtnClick", ac.LastRequested);
    }

    [Fact]
    public void An_unknown_name_replays_the_clip_the_effect_source_last_had()
    {
        var ac = Build();
        ac.PlaySFX("Error");
        Advance(1);
        // No clip has this name, so the source keeps the Error clip and plays it again; the
        // request is neither refused nor silent.
        ac.PlaySFX("Fanfare");
        Assert.Equal("Error", ac.SFX_AudioSource!.Clip!.Name);
        Assert.True(ac.SFX_AudioSource.IsPlaying);
    }

    [Fact]
    public void The_bare_controller_plays_nothing_and_never_throws()
    {
        // Asking for Instance without building the services yields a controller with no sources
        // attached, so PlaySFX has to cope with null sources for known and unknown names alike.
        var ac = AudioController.Instance;
        Assert.Equal("AudioController", ac.Name);
        Frames(1);
        foreach (var name in new[] { "BtnClick", "Transition", "Achievement", "Error", "TrailerAttach", "Alert", "?" }) ac.PlaySFX(name);
        Assert.Null(ac.SFX_AudioSource);
        Assert.Empty(GameObject.FindObjectsOfType<AudioSource>());
    }

    [Fact]
    public void A_second_controller_is_discarded_and_the_first_keeps_its_sources()
    {
        var first = Build();
        var click = first.BtnClick_AudioSource;
        // The second controller and the marker share one build scope, so they wake in the same
        // pass when it closes. That puts the marker directly behind the copy that discards itself.
        using (Runtime.Lifecycle.BeginBuild())
        {
            ServicesBuilder.BuildAudioController();
            new GameObject("after").AddComponent<AwakeMarker>();
        }
        Assert.Same(first, AudioController.Instance);
        Assert.Same(click, first.BtnClick_AudioSource);
        Assert.Single(GameObject.FindObjectsOfType<AudioController>());
        // What the scene builds after the discarded copy still wakes up.
        Assert.True(GameObject.Find("after")!.GetComponent<AwakeMarker>()!.Awoke);
    }

    sealed class AwakeMarker : Behaviour
    {
        public bool Awoke;
        protected override void Awake() => Awoke = true;
    }
}
