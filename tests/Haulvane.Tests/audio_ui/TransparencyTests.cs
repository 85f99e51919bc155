/*
 * Tests two components that meet in one stored preference, the interface transparency. The panel
 * writes the alpha and spreads it over its images and texts, and a pressed button reads it back
 * when it returns to its resting colour after release. BuildPanel and PressFeedback assemble small
 * object trees inside a build scope so that fields are set before the components wake. Time moves
 * only through Advance, so each wait is chosen to end just past, or partway through, an animation.
 */
using System.Numerics;
using Haulvane.AudioUi;
using Haulvane.Engine;
using Haulvane.State;

namespace Haulvane.Tests.AudioUi;

public class TransparencyTests : GameTest
{
    Transparency BuildPanel()
    {
        Transparency t = null!;
        using (Runtime.Lifecycle.BeginBuild())
        {
            var root = new GameObject("Panel", ui: true);
            var button = root.AddComponent<Image>();
            // The icon must remain the first child, since a test reaches it through GetChild(0).
            new GameObject("Icon", root.Transform, ui: true).AddComponent<Image>();
            var sliderGo = new GameObject("Slider", root.Transform, ui: true);
            var slider = sliderGo.AddComponent<Slider>();
            var pedal = new GameObject("Pedal", root.Transform, ui: true).AddComponent<Image>();
            // Three different colour values make it visible if setting the alpha disturbs red,
            // green or blue.
            pedal.Color = new Color(0.2f, 0.4f, 0.6f, 1);
            var label = new GameObject("Label", root.Transform, ui: true).AddComponent<Text>();
            t = root.AddComponent<Transparency>();
            t.TransparencyButton = button;
            t.TransparencySlider = slider;
            t.PanelAllImagesComp = [pedal];
            t.PanelAllTextComp = [label];
        }
        return t;
    }

    [Fact]
    public void The_slider_opens_by_itself_the_first_time_only()
    {
        // No means the slider hasn't yet shown itself. Building the first panel opens it and
        // stores Yes, so the second panel, built from the same preferences, starts with its slider
        // closed.
        Prefs.SetString(PrefKeys.TransparencyFirstTime, PrefKeys.No);
        Prefs.SetFloat(PrefKeys.Transparency, 1);
        var first = BuildPanel();
        Assert.True(first.TransparencySlider!.GameObject.ActiveSelf);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), first.TransparencyButton!.Color);
        Assert.Equal(PrefKeys.Yes, Prefs.GetString(PrefKeys.TransparencyFirstTime));
        var later = BuildPanel();
        Assert.False(later.TransparencySlider!.GameObject.ActiveSelf);
        Assert.Equal(new Color(1, 1, 1, 1), later.TransparencyButton!.Transform.GetChild(0).GameObject.GetComponent<Image>()!.Color);
        later.ToggleTransparencySlider();
        Assert.True(later.TransparencySlider.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_alpha_reaches_every_image_and_text_at_once_and_a_released_button_returns_to_it()
    {
        var t = BuildPanel();
        t.SetTransparency(0.3f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.3f), t.PanelAllImagesComp[0].Color);
        Assert.Equal(0.3f, t.PanelAllTextComp[0].Color.A);
        Assert.Equal(0.3f, Prefs.GetFloat(PrefKeys.Transparency));
        Assert.Equal(0.3f, t.TransparencySlider!.Value);

        var pressed = PressFeedback(out var image, out _);
        pressed.OnDown();
        // Both waits of 0.3 s outlast the 0.2 s colour change, so the press tint is complete
        // before the release and the return is complete before the check.
        Advance(0.3);
        pressed.OnUp();
        Advance(0.3);
        // The button comes back to white with the stored alpha 0.3, not to the opaque white it was
        // created with.
        Assert.Equal(new Color(1, 1, 1, 0.3f), image.Color);
    }

    OnPressed PressFeedback(out Image image, out GameObject ring)
    {
        OnPressed p;
        using (Runtime.Lifecycle.BeginBuild())
        {
            var go = new GameObject("Button", ui: true);
            image = go.AddComponent<Image>();
            ring = new GameObject("Outline", go.Transform, ui: true);
            ring.Transform.LocalScale = new Vector3(1, 1, 1);
            p = go.AddComponent<OnPressed>();
            p.ImagesToEffect = [image];
            p.ColorToApply = new Color(1, 0.5f, 0, 1);
            p.ColorApplyDuration = 0.2f;
            p.Outline = ring;
        }
        return p;
    }

    [Fact]
    public void A_press_grows_the_ring_to_13_in_02_s_and_an_early_release_puts_it_back_for_good()
    {
        var p = PressFeedback(out var image, out var ring);
        Assert.False(ring.ActiveSelf);
        p.OnDown();
        Assert.True(ring.ActiveSelf);
        // Just past the 0.2 s growth: the ring has reached 1.3 and hidden itself, although the
        // button is still held down.
        Advance(0.22);
        Assert.Equal(new Vector3(1.3f), ring.Transform.LocalScale);
        Assert.False(ring.ActiveSelf);

        // A stored alpha of 1 makes fully opaque white the colour expected after the release.
        Prefs.SetFloat(PrefKeys.Transparency, 1);
        p.OnUp();
        p.OnDown();
        // Only a quarter of the 0.2 s growth has passed, so the release has to stop animations
        // that are still running.
        Advance(0.05);
        p.OnUp();
        Assert.False(ring.ActiveSelf);
        Advance(0.4); // neither the growth nor the press tint may finish after the release
        Assert.Equal(Vector3.One, ring.Transform.LocalScale);
        Assert.Equal(new Color(1, 1, 1, 1), image.Color);
    }
}
