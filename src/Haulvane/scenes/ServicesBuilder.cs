using Haulvane.Engine;
using Haulvane.State;
using Haulvane.Analytics;
using Haulvane.AudioUi;

namespace Haulvane.Scenes;

/// <summary>Creates the services that live for the whole run, with the settings the first scene gives them.</summary>
public static class ServicesBuilder
{
    /// <summary>The gold a new player starts with.</summary>
    public const int StartingGold = 2000;
    /// <summary>Volume of the menu music source under its mixer channel (the channel's decibels come on top).</summary>
    public const float MusicSourceVolume = 0.7f;

    /// <summary>Creates every persistent service that does not exist yet (fields are set before each one's creation step runs).</summary>
    public static void Build()
    {
        using (EngineRuntime.Current.Lifecycle.BeginBuild())
        {
            if (!GameController.HasInstance) BuildGameController();
            if (!AudioController.HasInstance) BuildAudioController();
            if (!AnalyticsManager.HasInstance) new GameObject(nameof(AnalyticsManager)).AddComponent<AnalyticsManager>();
            if (!Ads.AdsManager.HasInstance) AdsServiceBuilder.Build();
            if (GameObject.FindObjectOfType<Ui.SaveProblemNotice>() == null) Ui.SaveProblemNotice.Build();
            if (GameObject.FindObjectOfType<Ui.ScreenshotNotice>() == null) Ui.ScreenshotNotice.Build();
            if (!CrossPromo.CPManager.HasInstance) new GameObject(nameof(CrossPromo.CPManager)).AddComponent<CrossPromo.CPManager>();
        }
    }

    /// <summary>The game-state service with the starting gold.</summary>
    public static GameController BuildGameController()
    {
        var gc = new GameObject(nameof(GameController)).AddComponent<GameController>();
        gc.TotalCash = StartingGold;
        return gc;
    }

    /// <summary>The sound service: a mixer with master, music and effects channels, its sources and its clips.</summary>
    public static AudioController BuildAudioController()
    {
        var mixer = new AudioMixer("MainMixer");
        mixer.Expose(AudioController.MasterParameter);
        mixer.Expose(AudioController.MusicParameter);
        mixer.Expose(AudioController.SfxParameter);
        var master = new AudioMixerGroup("Master", mixer, AudioController.MasterParameter);
        var music = new AudioMixerGroup("Music", mixer, AudioController.MusicParameter, master);
        var sfx = new AudioMixerGroup("Sfx", mixer, AudioController.SfxParameter, master);

        var go = new GameObject(nameof(AudioController));
        var ac = go.AddComponent<AudioController>();
        ac.MasterAMG = master;
        ac.MusicAMG = music;
        ac.SfxAMG = sfx;
        ac.SFX_AudioSource = Source(go, nameof(AudioController.SFX_AudioSource), sfx);
        ac.BtnClick_AudioSource = Source(go, nameof(AudioController.BtnClick_AudioSource), sfx);
        ac.BtnClick_AudioSource.Clip = SoundSynth.Click();
        ac.Music_AudioSource = Source(go, nameof(AudioController.Music_AudioSource), music);
        ac.Music_AudioSource.Clip = SoundSynth.MenuMusic();
        ac.Music_AudioSource.Loop = true;
        ac.Music_AudioSource.Volume = MusicSourceVolume;
        ac.TrailerAttachClip = SoundSynth.TrailerAttach();
        ac.AchievementClip = SoundSynth.Achievement();
        ac.ErrorClip = SoundSynth.Error();
        ac.TransitionClip = SoundSynth.Transition();
        ac.AlertClip = SoundSynth.Alert();
        return ac;
    }

    static AudioSource Source(GameObject parent, string name, AudioMixerGroup group)
    {
        var source = new GameObject(name, parent.Transform).AddComponent<AudioSource>();
        source.OutputGroup = group;
        return source;
    }
}
