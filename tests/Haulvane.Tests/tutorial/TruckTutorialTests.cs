/*
 * Plays the truck tutorial as a player would: buttons go in by name through OnBtnClick, panels
 * advance through SetInstruction, and simulated time moves with Frames and Advance. Most tests
 * begin with LoadToFirstPanel, which brings the scene to the open first panel; the skip test uses
 * plain Load to catch the phase before it. Effects are read from the tutorial, the vehicle, the
 * preferences and the active scene. Where a second press must do nothing, the number of running
 * sequences is compared before and after, since a repeated start would raise it.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Platform.Vehicle;
using Haulvane.State;
using Haulvane.Tutorial;

namespace Haulvane.Tests.Tutorial;

public class TruckTutorialTests : TutorialTest
{
    /// <summary>
    /// The counter starts at 0 and moves first; the limit then follows by 10 if the counter landed
    /// on 1 to 5. Six presses up give 50, as the sixth lands on 6, and five down pass 5, 4, 3, 2, 1
    /// and take all 50 away. With 1, -1 the counter lands on 0, so the 10 stays. Presses below 0
    /// are held there, so -1, -1, 1 ends on 1 with 10 added.
    /// </summary>
    [Theory]
    // presses, limit above the truck's own afterwards, counter afterwards
    [InlineData(new[] { 1, 1, 1, 1, 1 }, 50, 5)]
    [InlineData(new[] { 1, 1, 1, 1, 1, 1 }, 50, 6)]
    [InlineData(new[] { 1, 1, 1, 1, 1, 1, -1, -1, -1, -1, -1 }, 0, 1)]
    // The counter's drift, kept as it is: held at an end, one press back moves the counter only.
    [InlineData(new[] { 1, -1 }, 10, 0)]
    [InlineData(new[] { -1, -1, 1 }, 10, 1)]
    public void The_speed_limit_moves_ten_kmh_a_step_while_the_counter_lands_on_one_to_five(int[] presses, int above, int counter)
    {
        LoadToFirstPanel();
        // Taken before the first press, so the expected values hold for whatever limit the truck
        // comes with.
        float own = Vc.MaxSpeed;
        foreach (var p in presses) Tut.ChangeTruckSpeed(p);
        Assert.Equal(own + above, Vc.MaxSpeed);
        Assert.Equal(counter, Tut.MaxSpeedStep);
        Assert.Equal((own + above) + "\nKm/h", Tut.TruckMaxSpeedText!.Content);
    }

    [Fact]
    public void The_camera_cycles_two_to_seven_then_one_each_view_drawn_from_a_near_clip_plane_of_0_1_and_the_360_hint_fading_out()
    {
        LoadToFirstPanel();
        // Lets the driving camera place itself once, so the first reading is of a drawn view too.
        Frames(1);
        var near = new List<float> { Tut.vehicleCamera!.NearClipPlane };
        var captions = new List<string>();
        for (int i = 0; i < 7; i++)
        {
            Tut.OnBtnClick("Camera");
            captions.Add(Tut.CameraNumberText!.Content);
            // The first press leaves view 1 and hides the hint; the seventh comes back to it and
            // shows the hint at full strength.
            if (i == 0) Assert.False(Tut.Camera360!.GameObject.ActiveSelf);
            if (i == 6) Assert.Equal(new Color(1, 1, 1, 1), Tut.Camera360!.Color);
            // As the view is drawn: after the driving camera has placed itself for it.
            Frames(1);
            near.Add(Tut.vehicleCamera.NearClipPlane);
        }
        Assert.Equal(["2/7", "3/7", "4/7", "5/7", "6/7", "7/7", "1/7"], captions);
        // Eight readings: one before the presses and one after each of the seven.
        Assert.Equal(Enumerable.Repeat(0.1f, 8), near);
        Assert.Equal(CameraMode.ThirdPerson, Tut.vehicleCamera.GetComponent<DrivingCamera>()!.Mode);
        Assert.True(Tut.Camera360!.GameObject.ActiveSelf);
        // The fade is about half way after 1.5 seconds and over by 3.2, when the hint is switched
        // off rather than left transparent.
        Advance(1.5);
        Assert.InRange(Tut.Camera360.Color.A, 0.3f, 0.7f);
        Advance(1.7);
        Assert.False(Tut.Camera360.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_views_three_to_seven_copy_their_anchor_onto_the_wheel_mount()
    {
        LoadToFirstPanel();
        // Three presses lead from view 1 to view 4, which uses the front anchor; three more lead
        // to view 7, which uses the top one. Both move the same mount, so the later copy replaces
        // the earlier.
        for (int i = 0; i < 3; i++) Tut.OnBtnClick("Camera");
        Assert.Equal(Tut.FrontCameraPosition!.LocalPosition, Tut.WheelCameraPosition!.LocalPosition);
        for (int i = 0; i < 3; i++) Tut.OnBtnClick("Camera");
        Assert.Equal(Tut.TopCameraPosition!.LocalPosition, Tut.WheelCameraPosition.LocalPosition);
        Assert.Equal(CameraMode.Fixed, Tut.vehicleCamera!.GetComponent<DrivingCamera>()!.Mode);
    }

    [Fact]
    public void Reaching_the_end_stores_the_tutorial_as_done_before_the_closing_button_and_shows_it()
    {
        LoadToFirstPanel();
        Assert.InRange(Walk.Instructions.Count, 10, 12);
        // The first panel is already open, so one call fewer than there are panels stops on the
        // last. The preference must still say yes there; the next call closes that panel and
        // stores no.
        for (int i = 0; i < Walk.Instructions.Count - 1; i++) Walk.SetInstruction();
        Assert.Equal(PrefKeys.Yes, Prefs.GetString(PrefKeys.IsTruckTutorial));
        Assert.True(Walk.Instructions[^1].ActiveSelf);
        Walk.SetInstruction();
        Assert.Equal(PrefKeys.No, Prefs.GetString(PrefKeys.IsTruckTutorial));
        Assert.True(Tut.LetsGo!.ActiveSelf);
        Assert.False(Tut.TempInstructionsHolder!.ActiveSelf);
        Assert.All(Walk.Instructions, p => Assert.False(p.ActiveSelf));
        // On disk by the end of the frame, so a game closed now opens the menu next time.
        Frames(1);
        // A new store reads the file itself, so a value held only in memory would not pass.
        Assert.Equal(PrefKeys.No, new PrefsStore(Path.Combine(DataDir, "prefs.json")).GetString(PrefKeys.IsTruckTutorial));
        // Time alone must not leave the tutorial: without the closing button the scene is still
        // the same after three seconds.
        Advance(3);
        Assert.Equal(SceneNames.Tutorial, Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_closing_button_leaves_once_however_often_it_is_pressed()
    {
        LoadToFirstPanel();
        Tut.OnBtnClick("LoadingHome");
        Tut.OnBtnClick("LetsGo");
        Assert.False(Tut.LetsGoBtn!.Interactable);
        // Counted after the first press, so it includes the one sequence that leaves for the menu.
        int running = Runtime.Sequences.Count;
        Tut.OnBtnClick("LetsGo");
        Advance(0.5);
        Tut.OnBtnClick("LetsGo");
        Assert.Equal(running, Runtime.Sequences.Count);
        Assert.Equal("LOADING HOME SCREEN", Tut.LoadingText!.Content);
        // Now 1.1 seconds after the first press, enough for the menu to load. The two seconds that
        // follow give a second load time to show up in MenuLoads.
        Advance(0.6);
        Assert.Equal(SceneNames.Menu, Runtime.Scenes.ActiveSceneName);
        Advance(2);
        Assert.Equal(1, MenuLoads);
    }

    [Theory]
    [InlineData(1.0)]   // under the loading cover, before the interstitial is asked for
    [InlineData(6.5)]   // while the interstitial is up
    public void Skipping_before_the_drive_goes_straight_on_to_the_menu_once(double at)
    {
        // Not LoadToFirstPanel, which would already have passed both moments tested here.
        Load();
        Advance(at);
        var sim = Haulvane.Platform.Ads.AdNetworkSim.For(Runtime);
        Assert.Equal(at > 5, sim.Showing != null);
        Tut.OnBtnClick("LoadingHome");
        Assert.Equal(PrefKeys.No, Prefs.GetString(PrefKeys.IsTruckTutorial));
        Assert.False(Tut.SkipTutorial!.ActiveSelf);
        Assert.True(Tut.IsLeaving);
        int running = Runtime.Sequences.Count;
        Tut.OnBtnClick("LoadingHome");
        Tut.OnBtnClick("LetsGo");
        Assert.Equal(running, Runtime.Sequences.Count);
        // Nothing of the tutorial opens on the way out: no closing card, no walkthrough, no start-up interstitial.
        bool cardSeen = false, walkSeen = false, adSeen = false, menuUnderAd = false;
        // At most 600 steps of 1/60 second, so ten seconds. Looking at each step catches a card or
        // panel that appears for a single frame, and if the menu never comes the loop still ends
        // and the scene check below fails.
        for (int i = 0; i < 600 && Runtime.Scenes.ActiveSceneName == SceneNames.Tutorial; i++)
        {
            cardSeen |= Tut.LetsGo!.ActiveSelf;
            walkSeen |= Tut.TempInstructionsHolder!.ActiveSelf || Tut.PlayPanel!.ActiveSelf;
            adSeen |= sim.Showing != null;
            Assert.True(Tut.LoadingPanel!.ActiveSelf);
            Advance(1 / 60.0);
        }
        menuUnderAd = sim.Showing != null;
        Assert.False(cardSeen);
        Assert.False(walkSeen);
        // An interstitial already up when skipping is still seen on the way out; one not yet asked
        // for must not appear. In both cases it has to be gone once the menu is there.
        Assert.Equal(at > 5, adSeen);
        Assert.False(menuUnderAd);
        Assert.Equal(SceneNames.Menu, Runtime.Scenes.ActiveSceneName);
        Advance(3);
        Assert.Equal(1, MenuLoads);
    }

    [Fact]
    public void Reverse_twice_runs_one_reverse_sequence_and_drive_ends_it()
    {
        LoadToFirstPanel();
        Tut.OnBtnClick("Reverse");
        // Includes the reverse sequence started by the first press. It is still running 1.2
        // seconds later, and Drive brings the count down by exactly one.
        int running = Runtime.Sequences.Count;
        Tut.OnBtnClick("Reverse");
        Advance(1.2);
        Assert.Equal(running, Runtime.Sequences.Count);
        Assert.True(Tut.ReverseSelected);
        Tut.OnBtnClick("Drive");
        Assert.False(Tut.ReverseSelected);
        Assert.Equal(running - 1, Runtime.Sequences.Count);
    }

    [Fact]
    public void An_engine_stop_during_the_delayed_start_cancels_it()
    {
        LoadToFirstPanel();
        Tut.OnBtnClick("EngineStartOrStop");
        Assert.True(Tut.EngineOn!.ActiveSelf);
        // Still within the start delay: the icon already shows on, but the engine is not running
        // yet. The two seconds after the second press would let a start that was not cancelled
        // come through.
        Advance(0.4);
        Tut.OnBtnClick("EngineStartOrStop");
        Advance(2);
        Assert.False(Vc.EngineRunning);
        Assert.False(Tut.isEngineRunning);
        Assert.True(Tut.EngineOff!.ActiveSelf);
    }

    [Fact]
    public void Lights_and_mirrors_switch_only_their_icons_and_frames()
    {
        LoadToFirstPanel();
        // Lamp groups this truck does not have come back as null and are left out; those it has
        // must stay dark while the icons change.
        var lamps = new[] { "LowHeadLightHodler", "HighHeadLightHodler" }.Select(Vc.LampGroup).Where(l => l != null).ToList();
        var seen = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            Tut.OnBtnClick("Light");
            seen.Add($"{Tut.LightState} {Tut.LightOff!.ActiveSelf} {Tut.LightLowBeam!.ActiveSelf} {Tut.LightHighBeam!.ActiveSelf}");
            Assert.All(lamps, l => Assert.False(l!.ActiveSelf));
        }
        Assert.Equal(["LowBeam False True False", "HighBeam False False True", "Off True False False"], seen);
        var player = Tut.Truck!.GetComponent<Haulvane.Drive.TruckPlayer>()!;
        seen.Clear();
        // Four presses make a full round, from off through left, right and both to off again.
        for (int i = 0; i < 4; i++)
        {
            Tut.OnBtnClick("SideMirrors");
            seen.Add($"{Tut.SideMirrorState} {Tut.SideMirrorLeft!.ActiveSelf} {Tut.SideMirrorRight!.ActiveSelf}");
            // A truck without a left mirror of its own counts as one that is not shown.
            Assert.False(player.SideMirrorLeft?.ActiveSelf ?? false);
        }
        Assert.Equal(["Left True False", "Right False True", "Both True True", "Off False False"], seen);
    }

    [Fact]
    public void A_shown_mirror_frame_carries_a_live_picture_of_the_view_behind_and_a_hidden_one_draws_nothing()
    {
        LoadToFirstPanel();
        var player = Tut.Truck!.GetComponent<Haulvane.Drive.TruckPlayer>()!;
        var cameras = Runtime.Service<RenderWorld>().Cameras;
        // Finds the camera behind a mirror frame by the texture they share: the camera draws into
        // it and the glass shows it. Single fails if no camera or more than one draws there, and
        // the null check keeps cameras without a target from matching a glass without a texture.
        Camera Feed(GameObject frame)
        {
            var glass = frame.Transform.Find("MirrorView")!.GameObject.GetComponent<Image>()!;
            var cam = Runtime.Objects.Select(o => o.GetComponent<Camera>()).Single(c => c != null && c.TargetTexture != null && c.TargetTexture == glass.Texture)!;
            Assert.Equal(Color.White, glass.Color);
            return cam;
        }
        var (left, right) = (Feed(Tut.SideMirrorLeft!), Feed(Tut.SideMirrorRight!));
        // The camera exists from the start but is not in the render world's list, so a hidden
        // mirror costs no drawing.
        Assert.DoesNotContain(left, cameras);
        Tut.OnBtnClick("SideMirrors");
        Frames(1);
        Assert.Contains(left, cameras);
        Assert.DoesNotContain(right, cameras);
        // It looks where the truck's own mirror looks, mirrored as a mirror is.
        Assert.True(Vector3.Distance(player.SideMirrorLeft!.Transform.Position, left.Transform.Position) < 0.01f);
        Assert.True(left.FlipHorizontal);
        // From left, three presses go to right, both and off, so both cameras have to leave the
        // list again.
        Tut.OnBtnClick("SideMirrors");
        Tut.OnBtnClick("SideMirrors");
        Tut.OnBtnClick("SideMirrors");
        Frames(1);
        Assert.DoesNotContain(left, cameras);
        Assert.DoesNotContain(right, cameras);
    }

    [Fact]
    public void The_handbrake_ramps_the_damping_by_dragvalue_to_just_over_one_and_lets_go_to_the_free_value()
    {
        LoadToFirstPanel();
        var body = Vc.Body!;
        Tut.OnHandBrakeDown();
        // At one step a frame this would be 0.05 + 20 * 0.011 = 0.27; the range leaves room for a
        // different number of physics steps.
        Frames(20);
        Assert.InRange(body.LinearDamping, 0.1f, 0.5f);
        Frames(200);
        // The ramp stops at the first value above one: 86 steps give 0.996, the 87th gives 1.007.
        // The 200 extra frames show that it stays there.
        Assert.Equal(0.05f + 87 * 0.011f, body.LinearDamping, 3);
        Tut.OnHandBrakeUp();
        Assert.Equal(TruckTutorial.FreeDamping, body.LinearDamping);
    }

    [Fact]
    public void A_panel_lifts_its_controls_above_the_overlay_in_place_and_puts_them_back()
    {
        LoadToFirstPanel();
        // Two steps on from the first panel open the one at index 2.
        Walk.SetInstruction();
        Walk.SetInstruction();
        var lifter = Walk.Instructions[2].GetComponent<BringOnFrontOrBack>()!;
        Assert.NotEmpty(lifter.Elements);
        var holder = Tut.TempInstructionsHolder!.Transform;
        // Positions are taken while the controls hang under the instructions holder and compared
        // after they return to the play panel, so a change of parent that shifted them would show.
        var before = lifter.Elements.Select(e => e.GameObject.RectTransform!.AnchoredPosition).ToList();
        Assert.All(lifter.Elements, e => Assert.Same(holder, e.Parent));
        Assert.All(lifter.Elements, e => Assert.True(e.Find(BringOnFrontOrBack.HighlightName)!.GameObject.ActiveSelf));
        // Opening the next panel is what closes this one, returns its controls and hides their
        // highlights.
        Walk.SetInstruction();
        Assert.All(lifter.Elements, e => Assert.Same(Tut.PlayPanel!.Transform, e.Parent));
        Assert.All(lifter.Elements, e => Assert.False(e.Find(BringOnFrontOrBack.HighlightName)!.GameObject.ActiveSelf));
        Assert.Equal(before, lifter.Elements.Select(e => e.GameObject.RectTransform!.AnchoredPosition).ToList());
    }

    [Fact]
    public void Every_shipped_panel_lifts_the_controls_it_names()
    {
        LoadToFirstPanel();
        Assert.Equal(TutorialPanels.All.Count, Walk.Instructions.Count);
        for (int i = 0; i < Walk.Instructions.Count; i++)
        {
            Assert.NotEmpty(TutorialPanels.All[i].Lift);
            // Equal counts mean that each name in the panel's list led to a control; a name
            // without one would leave Elements shorter.
            Assert.Equal(TutorialPanels.All[i].Lift.Count, Walk.Instructions[i].GetComponent<BringOnFrontOrBack>()!.Elements.Count);
        }
    }

    /// <summary>
    /// An empty list, a panel without a title and text that is not JSON each lead to the same
    /// single built-in panel, so the walkthrough has something to show.
    /// </summary>
    [Theory]
    [InlineData("{\"panels\": []}")]
    [InlineData("{\"panels\": [{\"text\": \"no heading\"}]}")]
    [InlineData("not json")]
    public void A_panel_file_without_a_usable_panel_gives_the_built_in_one(string json)
    {
        var panels = TutorialPanels.Parse(json);
        Assert.Single(panels);
        Assert.Equal("TAKE THE WHEEL", panels[0].Title);
    }
}
