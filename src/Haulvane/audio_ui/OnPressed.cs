using System.Numerics;
using Haulvane.Engine;
using Haulvane.State;

namespace Haulvane.AudioUi;

/// <summary>Press feedback of a driving control: a ring that grows and vanishes, and a tint while held.</summary>
public sealed class OnPressed : Behaviour
{
    /// <summary>The images tinted while the button is held.</summary>
    public Image[] ImagesToEffect = [];
    /// <summary>The tint.</summary>
    public Color ColorToApply = new(1, 0.69f, 0.13f, 1);
    /// <summary>Seconds of each colour fade.</summary>
    public float ColorApplyDuration = 0.1f;
    /// <summary>The outline ring.</summary>
    public GameObject? Outline;
    /// <summary>The scale the ring grows to.</summary>
    public float OutlineScale = 1.3f;
    /// <summary>Seconds of the ring's growth.</summary>
    public float OutlineScaleDuration = 0.2f;
    /// <summary>The ring's resting scale, captured at creation.</summary>
    public Vector3 NormalScale = Vector3.One;

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (Outline == null) return;
        Outline.SetActive(false);
        NormalScale = Outline.Transform.LocalScale;
    }

    /// <summary>The button went down.</summary>
    public void OnDown()
    {
        if (Outline != null)
        {
            Outline.SetActive(true);
            Tween.KillAll(Outline.Transform);
            Tween.Scale(Outline.Transform, new Vector3(OutlineScale), OutlineScaleDuration).OnComplete(OutlineOff);
        }
        Fade(ColorToApply);
    }

    /// <summary>The button came up: the ring goes at once, back at rest, and the images fade to white at the stored alpha.</summary>
    public void OnUp()
    {
        if (Outline != null)
        {
            // The growth must not run on, or it would leave the ring enlarged (and call OutlineOff) after the reset.
            Tween.KillAll(Outline.Transform);
            Outline.SetActive(false);
            Outline.Transform.LocalScale = NormalScale;
        }
        Fade(new Color(1, 1, 1, Prefs.GetFloat(PrefKeys.Transparency)));
    }

    /// <summary>Hides the ring (the end of its growth).</summary>
    public void OutlineOff() => Outline?.SetActive(false);

    void Fade(Color to)
    {
        foreach (var img in ImagesToEffect)
        {
            if (img == null) continue;
            // A press tint still fading would otherwise finish over the release colour.
            Tween.KillAll(img);
            Tween.Color(img, to, ColorApplyDuration);
        }
    }
}
