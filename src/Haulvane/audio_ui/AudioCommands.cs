using System.Text;
using Haulvane.Engine;
using Haulvane.Engine.Automation;

namespace Haulvane.AudioUi;

/// <summary>The automation command "sound": the UI sound last asked for and whether each source is playing.</summary>
public static class AudioCommands
{
    /// <summary>Prints {"last": NAME or null, "SFX_AudioSource": bool, "BtnClick_AudioSource": bool, "Music_AudioSource": bool}.</summary>
    public static string Sound(CommandContext c)
    {
        if (c.Args.Length != 0) throw new CommandFailedException("usage: sound");
        var ac = c.Runtime.FindObjectOfType<AudioController>();
        var sb = new StringBuilder("{\"last\":").Append(AutomationJson.Format(ac?.LastRequested));
        foreach (var (name, source) in new (string, AudioSource?)[]
        {
            (nameof(AudioController.SFX_AudioSource), ac?.SFX_AudioSource),
            (nameof(AudioController.BtnClick_AudioSource), ac?.BtnClick_AudioSource),
            (nameof(AudioController.Music_AudioSource), ac?.Music_AudioSource),
        })
            sb.Append(',').Append(AutomationJson.Quote(name)).Append(':').Append(source != null && source.IsPlaying ? "true" : "false");
        return sb.Append('}').ToString();
    }
}
