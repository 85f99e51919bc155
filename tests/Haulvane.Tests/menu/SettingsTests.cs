/*
 * Checks that each change in the settings panel reaches the places that must agree: the stored
 * preference, the label or button on show, and the live engine state such as QualitySettings, the
 * audio mixer or the input bindings. Tests either call the menu's step methods or write Prefs and
 * then call SetSettings or SetGraphicsProfile, which work from the stored values. The volume tests
 * imitate a drag by pressing, moving and releasing the slider, since storing waits for the
 * release. The captions tests at the end work their row by click and by keyboard.
 */
using Haulvane.AudioUi;
using Haulvane.Engine;
using Haulvane.Menu;
using Haulvane.Scenes;
using Haulvane.State;

namespace Haulvane.Tests.Menu;

/// <summary>The settings panel: sections, graphics profiles and their parts, steering, volumes, reset, key rebinding.</summary>
public class SettingsTests : MenuTest
{
    static string P(string key) => Prefs.GetString(key);

    [Theory]
    [InlineData("Display", 0)]
    [InlineData("Control", 1)]
    [InlineData("Sound", 2)]
    [InlineData("Privacy", 3)]
    [InlineData("AboutUs", 4)]
    [InlineData("Reset", 5)]
    public void A_section_opens_alone_and_its_tab_is_the_one_not_clickable(string name, int index)
    {
        var menu = OpenMenu();
        menu.OpenSettingSec(name);
        // Sections and tabs stand in the same order as the index column of the cases, so one index
        // picks a section and its own tab. A new section needs an entry in both arrays and a
        // higher loop bound.
        GameObject?[] secs = [menu.DisplaySec, menu.ControlSec, menu.SoundSec, menu.PrivacySec, menu.AboutUsSec, menu.ResetSec];
        Button?[] tabs = [menu.DisplaySecBtn, menu.ControlSecBtn, menu.SoundSecBtn, menu.PrivacySecBtn, menu.AboutUsSecBtn, menu.ResetSecBtn];
        for (int i = 0; i < 6; i++)
        {
            Assert.Equal(i == index, secs[i]!.ActiveSelf);
            Assert.Equal(i != index, tabs[i]!.Interactable);
        }
        // An unknown name must not close what is open, or the panel would be left with no section
        // at all.
        menu.OpenSettingSec("Nowhere");
        Assert.True(secs[index]!.ActiveSelf);
    }

    [Fact]
    public void The_next_start_asks_the_window_for_multisampling_only_when_anti_aliasing_was_left_on()
    {
        var menu = OpenMenu();
        var game = new HaulvaneGame();
        var options = new EngineOptions { DataDirectory = EngineRuntime.Current.Options.DataDirectory };
        foreach (var on in new[] { true, false })
        {
            // Steps only when the stored value differs from the wanted one. There are two values
            // and the step wraps, so +1 turns 2X back to Off as well as Off to 2X.
            if ((P(PrefKeys.AntiAliasing) == "2X") != on) menu.ChangeAntiAliasing(1);
            // StoredAntiAliasing is given only a data directory, as at a start before the menu
            // exists, so the preferences have to be saved before it is asked.
            Assert.True(Prefs.Save());
            Assert.Equal(on, game.StoredAntiAliasing(options));
            Assert.Equal(on, options.StartsMultisampled(game.StoredAntiAliasing(options)));
        }
        // A first start has nothing stored: the menu's default is off, so the window starts without.
        Assert.False(game.StoredAntiAliasing(new EngineOptions { DataDirectory = Path.Combine(options.DataDirectory, "fresh") }));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Anti_aliasing_switched_on_in_a_window_opened_without_it_says_it_waits_for_the_next_start(bool windowMultisampled)
    {
        var menu = OpenMenu();
        // Set by hand, as no window is opened here. With true the note must stay hidden in every
        // round, because anti-aliasing can then take effect without a new start.
        EngineRuntime.Current.Service<QualityState>().WindowMultisampled = windowMultisampled;
        foreach (var on in new[] { true, false, true })
        {
            if ((P(PrefKeys.AntiAliasing) == "2X") != on) menu.ChangeAntiAliasing(1);
            Assert.Equal(on && !windowMultisampled, menu.AntiAliasingRestartNote!.ActiveSelf);
        }
        // A profile that switches it off takes the note away too.
        Prefs.SetString(PrefKeys.Graphics, "Medium");
        // The profile is taken from the stored name, so the preference has to be written before
        // this call.
        menu.SetGraphicsProfile();
        Assert.False(menu.AntiAliasingRestartNote!.ActiveSelf);
    }

    /// <summary>
    /// Each row gives the profile, its engine quality level, then the stored shadows,
    /// anti-aliasing, camera distance, effects and texture size. The levels are not consecutive, so
    /// a level cannot be worked out from the profile's position.
    /// </summary>
    [Theory]
    [InlineData("Low", 0, "Off", "Off", "400m", "Off", "Half")]
    [InlineData("Medium", 2, "Low", "Off", "400m", "Off", "Full")]
    [InlineData("High", 3, "Medium", "Off", "600m", "Off", "Full")]
    [InlineData("Special", 5, "High", "2X", "800m", "On", "Full")]
    public void A_profile_stores_its_row_and_sets_the_engine(string profile, int level, string shadows, string aa, string far, string effects, string texture)
    {
        var menu = OpenMenu();
        Prefs.SetString(PrefKeys.Graphics, "Custom");
        menu.SetSettings();
        // The walk starts at Custom, and one step right of Custom is Low, hence the + 1: Medium is
        // at index 1 and takes 2 steps.
        int steps = Array.IndexOf(["Low", "Medium", "High", "Special"], profile) + 1;
        for (int i = 0; i < steps; i++) menu.ChangeGraphics(1);
        Assert.Equal(profile, P(PrefKeys.Graphics));
        Assert.Equal(level, QualitySettings.GetQualityLevel());
        Assert.Equal([shadows, aa, far, effects, texture],
            [P(PrefKeys.Shadows), P(PrefKeys.AntiAliasing), P(PrefKeys.CameraFar), P(PrefKeys.Effects), P(PrefKeys.TextureQuality)]);
        Assert.Equal(shadows != "Off", QualitySettings.Shadows);
        Assert.Equal(aa == "2X" ? 2 : 0, QualitySettings.AntiAliasing);
        Assert.Equal(profile.ToUpperInvariant(), menu.GraphicsStateText!.Content);
    }

    [Fact]
    public void Left_on_low_gives_custom_and_right_on_custom_gives_low_again()
    {
        var menu = OpenMenu();
        menu.ChangeGraphics(-1);
        Assert.Equal("Custom", P(PrefKeys.Graphics));
        Assert.Equal("CUSTOM", menu.GraphicsStateText!.Content);
        // Altered while on Custom so that the return to Low has something to undo: Half afterwards
        // proves the profile wrote its whole row again, not just its name.
        Prefs.SetString(PrefKeys.TextureQuality, "Full");
        menu.ChangeGraphics(1);
        Assert.Equal("Low", P(PrefKeys.Graphics));
        Assert.Equal("Half", P(PrefKeys.TextureQuality));
    }

    [Fact]
    public void A_manual_step_from_special_makes_it_custom_and_keeps_the_rest_while_effects_leave_the_profile()
    {
        var menu = OpenMenu();
        Prefs.SetString(PrefKeys.Graphics, "Special");
        menu.SetGraphicsProfile();
        // One step down from Special's High shadows gives Medium. The other three parts must keep
        // Special's values, since only the profile's name turns to Custom.
        menu.ChangeShadows(-1);
        Assert.Equal("Custom", P(PrefKeys.Graphics));
        Assert.Equal("Medium", P(PrefKeys.Shadows));
        Assert.Equal(["2X", "800m", "On"], [P(PrefKeys.AntiAliasing), P(PrefKeys.CameraFar), P(PrefKeys.Effects)]);
        // Medium only changes the map size: shadows stay on as High left them.
        Assert.True(QualitySettings.Shadows);
        Assert.Equal(ShadowResolution.Medium, QualitySettings.ShadowResolution);

        Prefs.SetString(PrefKeys.Graphics, "High");
        menu.SetGraphicsProfile();
        // Effects are the exception among the parts: On differs from High's own Off, and yet the
        // profile keeps its name.
        menu.ChangeEffects(1);
        Assert.Equal("High", P(PrefKeys.Graphics));
        Assert.Equal("On", P(PrefKeys.Effects));
        Assert.Equal("ON", menu.EffectsText!.Content);
    }

    [Fact]
    public void Medium_shadows_change_only_the_map_size_and_leave_shadows_on_or_off_as_they_were()
    {
        var menu = OpenMenu();
        // From Off the first step gives Low, which switches shadows on and sets the map size; the
        // second gives Medium, which sets the size alone.
        menu.ChangeShadows(1);
        Assert.True(QualitySettings.Shadows);
        Assert.Equal(ShadowResolution.Low, QualitySettings.ShadowResolution);
        menu.ChangeShadows(1);
        Assert.Equal("Medium", P(PrefKeys.Shadows));
        Assert.True(QualitySettings.Shadows);
        Assert.Equal(ShadowResolution.Medium, QualitySettings.ShadowResolution);
        // Turned off behind the menu's back. A step of 0 applies the stored Medium again, and
        // shadows staying off shows that Medium does not touch the switch; the step down to Low
        // then turns them on.
        QualitySettings.Shadows = false;
        menu.ChangeShadows(0);
        Assert.False(QualitySettings.Shadows);
        menu.ChangeShadows(-1);
        Assert.True(QualitySettings.Shadows);
    }

    [Fact]
    public void The_indicators_light_the_current_value_green_and_the_control_side_red()
    {
        var menu = OpenMenu();
        menu.ChangeCameraFar(1);
        Color Dot(GameObject bg, int i) => bg.Transform.Find("Option (" + i + ")")!.GameObject.GetComponent<Image>()!.Color;
        Assert.Equal(new Color(0, 1, 0, 1), Dot(menu.CameraFarBg!, 2));
        // The dot before the current one has to be white, so colouring every dot up to the value
        // would fail.
        Assert.Equal(new Color(1, 1, 1, 1), Dot(menu.CameraFarBg!, 1));
        menu.ChangeControlSide(1);
        Assert.Equal("RIGHT", menu.ControlSideText!.Content);
        Assert.Equal(new Color(1, 0, 0, 1), Dot(menu.ControlSideBg!, 2));
        Assert.True(menu.ArrowsSidesHolder!.Transform.Find("Right")!.GameObject.ActiveSelf);
        Assert.False(menu.ArrowsSidesHolder.Transform.Find("Left")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_unknown_stored_value_leaves_its_label_as_it_was()
    {
        var menu = OpenMenu();
        Prefs.SetString(PrefKeys.Shadows, "Ultra");
        menu.SetSettings();
        // The label still has the text from when the menu opened: an unknown value neither blanks
        // it nor throws.
        Assert.Equal("OFF", menu.ShadowsStateText!.Content);
    }

    [Fact]
    public void The_steering_method_is_stored_and_an_unknown_one_ignored()
    {
        var menu = OpenMenu();
        menu.SetVehicleControl("Tilt");
        Assert.Equal("Tilt", P(PrefKeys.SteeringControl));
        // The chosen method's button is outlined and no longer clickable, while the others stay
        // clickable.
        Assert.False(menu.TiltBtn!.Interactable);
        Assert.True(menu.ArrowsBtn!.Interactable);
        Assert.True(menu.TiltBtn.GetComponent<Outline>()!.Enabled);
        menu.SetVehicleControl("Joystick");
        Assert.Equal("Tilt", P(PrefKeys.SteeringControl));
    }

    /// <summary>
    /// Values beyond either end are held at that end and -12 passes unchanged. NaN needs a case of
    /// its own, because every comparison with it is false and an ordinary clamp lets it through; it
    /// becomes 0.
    /// </summary>
    [Theory]
    [InlineData(-200f, MenuScene.VolumeMin)]
    [InlineData(35f, MenuScene.VolumeMax)]
    [InlineData(float.NaN, 0f)]
    [InlineData(-12f, -12f)]
    public void Stored_volumes_reach_the_mixer_inside_the_sliders_range(float stored, float expected)
    {
        var menu = OpenMenu();
        Prefs.SetFloat(PrefKeys.MusicVolume, stored);
        menu.SetSettings();
        Assert.True(menu.MusicAMG!.Mixer.GetFloat("MusicEx", out var db));
        Assert.Equal(expected, db);
        Assert.Equal(expected, menu.MusicVolumeSlider!.Value);
    }

    [Theory]
    [InlineData("Master", "MasterEx", PrefKeys.MasterVolume)]
    [InlineData("Music", "MusicEx", PrefKeys.MusicVolume)]
    [InlineData("Sfx", "SfxEx", PrefKeys.SfxVolume)]
    public void The_bottom_of_a_volume_slider_mutes_its_channel_and_stays_muted_on_the_next_visit(string channel, string parameter, string key)
    {
        var menu = OpenMenu();
        menu.OnSettingsClick();
        menu.OpenSettingSec("Sound");
        var (slider, group) = Channel(menu, channel);
        slider.Press();
        // Normalised 0 is the bottom of the slider's range, here -80 dB. Press and Release around
        // it matter, since the value is stored on release.
        slider.NormalizedValue = 0;
        slider.Release();
        Frames(1);

        Assert.Equal(-80f, Prefs.GetFloat(key));
        Assert.True(group.Mixer.GetFloat(parameter, out var db));
        Assert.Equal(-80f, db);
        // Converted as plain decibels, -80 would still give a gain of 0.0001. An exact 0 shows
        // that the bottom is treated as mute.
        Assert.Equal(0f, group.Gain);
        Assert.Equal("MUTED", slider.Transform.Parent!.Find("Decibels")!.GameObject.GetComponent<Text>()!.Content);
        // One step up is heard again.
        slider.Value = -79;
        Assert.True(group.Gain > 0);

        // The scene is loaded again, so the slider and its group are fetched anew; the old
        // variables would only show the state from before the visit.
        menu = OpenMenu();
        (slider, group) = Channel(menu, channel);
        Assert.Equal(-80f, slider.Value);
        Assert.Equal(0f, group.Gain);
    }

    /// <summary>
    /// Any name other than Master and Music gives the Sfx pair, so a misspelt channel in a new case
    /// would test Sfx without complaint.
    /// </summary>
    static (Slider, AudioMixerGroup) Channel(GamePlayUIController menu, string channel) => channel switch
    {
        "Master" => (menu.MasterVolumeSlider!, menu.MasterAMG!),
        "Music" => (menu.MusicVolumeSlider!, menu.MusicAMG!),
        _ => (menu.SfxVolumeSlider!, menu.SfxAMG!),
    };

    [Fact]
    public void Dragging_a_volume_is_heard_at_once_and_stored_when_let_go()
    {
        var menu = OpenMenu();
        menu.OnSettingsClick();
        menu.OpenSettingSec("Sound");
        var slider = menu.SfxVolumeSlider!;
        slider.Press();
        slider.Value = -20;
        Assert.True(menu.SfxAMG!.Mixer.GetFloat("SfxEx", out var db));
        Assert.Equal(-20, db);
        // Still 0 although the mixer is already at -20: moving the slider changes the sound only,
        // and the preference is written once, on release.
        Assert.Equal(0, Prefs.GetFloat(PrefKeys.SfxVolume));
        slider.Release();
        Assert.Equal(-20, Prefs.GetFloat(PrefKeys.SfxVolume));
    }

    [Fact]
    public void Reset_puts_the_volumes_at_zero_and_the_labels_back_to_the_start()
    {
        var menu = OpenMenu();
        Prefs.SetString(PrefKeys.Graphics, "Special");
        menu.SetGraphicsProfile();
        menu.ChangeControlSide(1);
        menu.MasterVolume(-30);
        menu.ResetSettings();
        Assert.Equal(0, Prefs.GetFloat(PrefKeys.MusicVolume));
        Assert.Equal(0, menu.MasterVolumeSlider!.Value);
        // Display labels return to the Low profile's row and the control side to LEFT. The steps
        // above moved both away from there, so a reset that did nothing would fail.
        Assert.Equal(["LOW", "OFF", "OFF", "400m", "OFF", "LEFT"],
            [menu.GraphicsStateText!.Content, menu.ShadowsStateText!.Content, menu.AntiAliasingStateText!.Content,
             menu.CameraFarText!.Content, menu.EffectsText!.Content, menu.ControlSideText!.Content]);
    }

    [Fact]
    public void Reset_also_puts_the_driving_and_control_settings_and_the_keys_back_and_shows_them()
    {
        var menu = OpenMenu();
        // Everything set from here on differs from its default, for instance a dead zone of 0.3
        // against 0.15, so each restored value shows that the reset did its work.
        menu.SetDeadZone(0.3f);
        menu.SetSteeringSensitivity(2f);
        menu.ChangeGearbox(1);
        foreach (var (key, value) in new[] { (PrefKeys.OnScreenControls, "Never"), (PrefKeys.SpeedUnits, "mph"),
                     (PrefKeys.Captions, PrefKeys.CaptionsOff), (PrefKeys.Traffic, "Off") })
            Prefs.SetString(key, value);
        // Fetched before the reset and read after it, so the reset has to change this live object;
        // replacing it with a new one would leave the old keys here.
        var bindings = InputBindings.For(Runtime);
        Assert.True(bindings.RebindKey("Horn", "L"));
        Assert.Equal("MANUAL", menu.GearboxText!.Content);

        menu.ResetSettings();

        Assert.All(PrefKeys.ResetAlso, key =>
        {
            // Single fails when a key is missing from OwnedElsewhere or listed twice, so a key
            // added to ResetAlso needs exactly one entry there, with its kind and default. Float
            // entries are read as numbers, all others as text.
            var own = PrefKeys.OwnedElsewhere.Single(k => k.Key == key);
            Assert.Equal(own.Default, own.Kind == PrefKind.Float ? Prefs.GetFloat(key) : Prefs.GetString(key));
        });
        Assert.Equal(InputBindings.Defaults!().ToJson(), bindings.ToJson());
        Assert.Equal(bindings.ToJson(), Prefs.GetString(InputBindings.PrefKey));
        // The live axis response follows the reset at once, not at the next start.
        Assert.Equal((0.15f, 1f), (bindings.Response.DeadZone, bindings.Response.Sensitivity));
        Assert.Equal(("AUTOMATIC", "15%"), (menu.GearboxText!.Content, menu.DeadZoneText!.Content));
    }

    [Fact]
    public void A_pressed_key_rebinds_the_waiting_control_takes_it_from_its_old_one_and_is_stored()
    {
        var menu = OpenMenu();
        var list = menu.Bindings!;
        list.BeginRebind("Horn");
        Assert.Equal(KeyBindingList.Prompt(6), list.Rows.Single(r => r.Control == "Horn").Keys.Content);
        // Hands the key straight to the list without an input frame. L belongs to Lights at this
        // point, so the press has to take it away there, or the two controls would clash.
        Assert.True(list.Assign("L"));
        var bindings = InputBindings.For(Runtime);
        Assert.Equal(["L"], bindings["Horn"]!.Keys);
        Assert.DoesNotContain("L", bindings["Lights"]!.Keys);
        Assert.Empty(bindings.Clashes());
        Assert.Contains("\"Horn\"", Prefs.GetString(InputBindings.PrefKey));
        Assert.Null(list.Waiting);
    }

    /// <summary>
    /// Four outcomes of a press on Gas, which starts as W and Up. E belongs to Engine, so the two
    /// trade and Engine gets W. F9 is free and simply replaces the first key. Up is Gas's own
    /// second key, so its two keys change places and no other control is touched. Escape is
    /// refused, and nothing changes or is stored. Only the trade between two controls leaves a
    /// notice.
    /// </summary>
    [Theory]
    [InlineData("Gas", "E", true, "E / Up · RT", "Engine", "W · R3", "E moved from ENGINE; ENGINE is now W")]
    [InlineData("Gas", "F9", true, "F9 / Up · RT", "Engine", "E · R3", "")]
    [InlineData("Gas", "Up", true, "Up / W · RT", "Brake", "S / Down · LT", "")]
    [InlineData("Gas", "Escape", false, "W / Up · RT", "Pause", "Esc / P · Start", "")]
    public void Rebinding_shows_both_changed_rows_and_says_what_moved(string control, string key, bool changed, string shown, string other, string otherShown, string notice)
    {
        var list = OpenMenu().Bindings!;
        list.BeginRebind(control);
        Assert.Equal(changed, list.Assign(key));
        string Row(string c) => list.Rows.Single(r => r.Control == c).Keys.Content;
        Assert.Equal((shown, otherShown, notice), (Row(control), Row(other), list.Notice!.Content));
        // A refused key must not write the bindings at all, not even unchanged ones.
        Assert.Equal(changed, Prefs.HasKey(InputBindings.PrefKey));
        Assert.Empty(InputBindings.For(Runtime).Clashes());
    }

    [Fact]
    public void The_remove_ads_switch_turns_ads_off_and_on()
    {
        var menu = OpenMenu();
        // The same call switches both ways, so the second one has to undo the first.
        menu.ToggleRemoveAds();
        Assert.True(Ads.GetRemoveAdsStatus());
        Assert.Equal("ADS REMOVED", menu.RemoveAdsText!.Content);
        menu.ToggleRemoveAds();
        Assert.False(Ads.GetRemoveAdsStatus());
    }
}

/// <summary>
/// Works the captions row by a click and then by keyboard focus, and checks that the preference,
/// the label and CaptionStrip.StoredOn agree.
/// </summary>
public sealed class CaptionsSettingTests : MenuTest
{
    [Fact]
    public void The_captions_row_starts_on_and_is_switched_and_stored_by_a_click_and_by_the_focused_arrow_and_enter()
    {
        // No unlock-all offer over the panel: the focus keeps to the panel on top.
        Prefs.SetString(PrefKeys.IsAllVehiclesUnlocked, PrefKeys.Yes);
        var menu = OpenMenu();
        menu.OnSettingsClick();
        menu.OpenSettingSec("Driving");
        Frames(1);
        var row = menu.DrivingSec!.Transform.Find("CAPTIONS")!;
        var value = row.Find("Value")!.GameObject.GetComponent<Text>()!;
        // Nothing has been chosen for captions in this test, so ON is what a player sees before
        // the first choice.
        Assert.Equal("ON", value.Content);
        Assert.True(CaptionStrip.StoredOn);

        row.Find("Right")!.GameObject.GetComponent<Button>()!.Click();
        Assert.Equal((PrefKeys.CaptionsOff, "OFF"), (Prefs.GetString(PrefKeys.Captions), value.Content));
        Assert.False(CaptionStrip.StoredOn);

        var keys = Runtime.Service<SimulatedInput>();
        // The focus is placed before Enter goes down, because the key acts on whatever has the
        // focus in that frame. Down for one frame and up for the next makes it a single press; a
        // second one would switch the captions off again.
        Runtime.Service<UiNavigator>().Focus(row.Find("Left")!.GameObject.GetComponent<Button>()!);
        keys.SetKey("Enter", true);
        Frames(1);
        keys.SetKey("Enter", false);
        Frames(1);
        Assert.Equal(("On", "ON"), (Prefs.GetString(PrefKeys.Captions), value.Content));
    }
}
