/*
 * Checks the driving display in the loaded play scene, mostly through the JSON that the hud
 * automation command returns. Start has to come first in each test: it stores the settings, loads
 * the scene and fills pc, on which Container and the button presses depend. The tests then set
 * keys, pointer movement or button presses, advance game time and read the display again. They
 * cover the goal and route readings, speed units, hiding of the on-screen controls, and keyboard
 * focus.
 */
using System.Text.Json;
using Haulvane.Drive;
using Haulvane.Ui;
using Haulvane.Engine;
using Haulvane.Engine.Automation;
using Haulvane.Platform.Input;
using Haulvane.Platform.Vehicle;
using Haulvane.State;

namespace Haulvane.Tests.Drive;

public class DrivingHudTests : GameTest
{
    PlayController pc = null!;

    /// <summary>
    /// Settings and job values are written before the scene loads, so that it starts with them.
    /// Fuel of 45 in a tank of 60 gives the 0.75 expected of the gauge, and 90 is the limit in km/h
    /// whatever units are shown.
    /// </summary>
    void Start(string units = "km/h", string controls = "Auto")
    {
        // Read only for its effect; the value itself is not needed.
        _ = GameController.Instance;
        Prefs.SetString(PrefKeys.SpeedUnits, units);
        Prefs.SetString(PrefKeys.OnScreenControls, controls);
        GameController.StartingLocation = "Island";
        GameController.DestinationLocation = "Portside";
        GameController.ThisTruckTotalFuel = 60;
        GameController.TruckMaxSpeed = 90;
        Prefs.SetFloat(PrefKeys.TruckCurrentFuel(0), 45);
        Runtime.Scenes.LoadNow(SceneNames.PlayMode);
        Advance(2.5);
        pc = GameObject.FindObjectOfType<PlayController>()!;
    }

    /// <summary>
    /// Each call runs the command afresh and returns a snapshot. An element read earlier does not
    /// follow the game, so call again after a change.
    /// </summary>
    JsonElement Hud()
    {
        Assert.True(CommandRegistry.TryGet("hud", out var run));
        return JsonDocument.Parse(run(new CommandContext { Runtime = Runtime, Wait = Advance, Frames = Frames, Args = [] })).RootElement;
    }

    GameObject Container => pc.PlayPanel!.Transform.Find("TouchControls")!.GameObject;

    [Fact]
    public void The_display_reads_the_truck_and_the_way_to_the_loading_zone_then_to_the_finish()
    {
        Start();
        var h = Hud();
        Assert.True(h.GetProperty("shown").GetBoolean());
        Assert.Equal(0, h.GetProperty("speed").GetInt32());
        Assert.Equal("km/h", h.GetProperty("units").GetString());
        Assert.Equal("N", h.GetProperty("gear").GetString());
        Assert.Equal(90, h.GetProperty("limit").GetInt32());
        Assert.Equal(0.75, h.GetProperty("fuel").GetDouble(), 2);
        Assert.Equal("loading zone", h.GetProperty("goal").GetString());
        Assert.Equal("arrive", h.GetProperty("next_turn").GetString());
        Assert.InRange(h.GetProperty("left_m").GetDouble(), 10, 30);
        Assert.True(h.GetProperty("touch_controls").GetBoolean());
        // The goal's pin marks a place in the world: drawn first, under every control and card of the driving panel
        // (over them it covered the speed-limit box at the start of a job).
        var pinLayer = pc.PlayPanel!.Transform.Find("GoalPinLayer")!;
        Assert.Equal((0, true), (pinLayer.GetSiblingIndex(), pinLayer.Find("GoalPin")!.GameObject.ActiveSelf));

        // Drives to the loading zone by command. On arrival the cargo choice takes over, so the
        // display is hidden and has no goal until a job is started.
        Assert.True(CommandRegistry.TryGet("drive-to", out var drive));
        drive(new CommandContext { Runtime = Runtime, Wait = Advance, Frames = Frames, Args = ["SelectCargo", "60"] });
        Advance(0.5);
        Assert.False(Hud().GetProperty("shown").GetBoolean());
        Assert.Equal(JsonValueKind.Null, Hud().GetProperty("goal").ValueKind);
        // Takes the first cargo, then starts the job in easy mode; the three seconds let the truck
        // get under way and the route switch to the finish.
        pc.SelectJobCargo(0);
        pc.OnBtnClick("LetsPlay");
        pc.OnBtnClick("EasyMode");
        Advance(3);
        h = Hud();
        Assert.Equal("finish", h.GetProperty("goal").GetString());
        Assert.StartsWith("D", h.GetProperty("gear").GetString());
        var truck = GameObject.FindObjectOfType<VehicleController>()!;
        var guide = GameObject.FindObjectOfType<RouteGuide>()!;
        var finish = GameObject.FindObjectOfType<ToggleFinishPoint>()!.Chosen!;
        Assert.Same(finish, guide.Target);
        // The distance left is the road's, longer than the straight line.
        Assert.True(h.GetProperty("left_m").GetDouble() > System.Numerics.Vector3.Distance(truck.Transform.Position, finish.Transform.Position));
        Assert.True(GameObject.Find("GoalBeacon")!.ActiveSelf);
    }

    [Fact]
    public void In_miles_the_limit_and_its_steps_are_whole_mph_and_the_truck_keeps_km_h()
    {
        Start(units: "mph");
        var truck = GameObject.FindObjectOfType<VehicleController>()!;
        Assert.Equal("mph", Hud().GetProperty("units").GetString());
        // 90 km/h is 55.9 mph, shown rounded as 56.
        Assert.Equal(56, Hud().GetProperty("limit").GetInt32());
        pc.ChangeTruckSpeed(1);
        Frames(1);
        // One step adds 2 mph to the truck's own km/h value: 90 + 3.219 = 93.219, which is 57.9
        // mph and reads 58. The stored limit is not rounded to whole mph.
        Assert.Equal(90 + 2 * 1.609344f, truck.MaxSpeed, 3);
        Assert.Equal("58\nmph", pc.TruckMaxSpeedText!.Content);
        Assert.Equal(58, Hud().GetProperty("limit").GetInt32());
    }

    [Fact]
    public void Driving_by_keys_hides_the_on_screen_controls_and_the_gauges_and_a_touch_brings_them_back()
    {
        Start();
        var card = GameObject.Find("SpeedCard")!.RectTransform!;
        Assert.True(Container.ActiveSelf);
        Runtime.Input.Set(DefaultBindings.Gas, true);
        // Brackets the hiding time: 0.3 s before it the controls are still there, and the half
        // second after that ends 0.2 s past it.
        Advance(TouchControlsPolicy.HideAfter - 0.3);
        Assert.True(Container.ActiveSelf);
        Advance(0.5);
        Assert.False(Container.ActiveSelf);
        Assert.False(pc.PlayPanel!.Transform.Find("Dashboard")!.GameObject.ActiveSelf);
        // The opacity control only sets how the hidden controls look: it goes with them.
        var opacity = pc.PlayPanel.GetComponentsInChildren<Haulvane.AudioUi.Transparency>(includeInactive: true).Single();
        Assert.False(opacity.GameObject.ActiveInHierarchy);
        Assert.False(opacity.TransparencySlider!.GameObject.ActiveInHierarchy);
        // So does the speed-limit box: the speed card shows the limit, and Minus / Equal step it.
        Assert.False(pc.SpeedChangeHolder!.ActiveInHierarchy);
        // The speed card drops to its low position while the controls are away and must return to
        // the high one with them.
        Assert.Equal(Scenes.DrivingHudKit.CardLow, card.AnchoredPosition);
        Assert.False(Hud().GetProperty("touch_controls").GetBoolean());
        Runtime.Input.Set(DefaultBindings.Gas, false);

        // The controls are hidden, but the pointer moving over the window shows them again.
        Runtime.Service<PointerState>().Delta = new System.Numerics.Vector2(12, 0);
        Frames(1);
        Runtime.Service<PointerState>().Delta = default;
        Assert.True(Container.ActiveSelf);
        Assert.Equal(Scenes.DrivingHudKit.CardHigh, card.AnchoredPosition);
        // Held on screen, the pedal is a touch, not a key.
        var gas = pc.Gas!.GameObject.GetComponent<Button>()!;
        gas.Press();
        // Well past the hiding time with the pedal still down, so the press itself must be what
        // keeps the controls.
        Advance(TouchControlsPolicy.HideAfter + 1);
        Assert.True(Container.ActiveSelf);
        gas.Release();
    }

    [Fact]
    public void The_display_names_the_control_with_the_focus_as_the_focus_command_does()
    {
        Start();
        Assert.True(CommandRegistry.TryGet("focus", out var focus));
        // The command answers with a bare JSON string, the path of the focused control, or null
        // when there is none.
        string? Focus() => JsonDocument.Parse(focus(new CommandContext { Runtime = Runtime, Wait = Advance, Frames = Frames, Args = [] })).RootElement.GetString();
        // Driving: the cab's buttons leave the keys to the truck, so nothing has the focus.
        Assert.Equal(JsonValueKind.Null, Hud().GetProperty("focus").ValueKind);

        // The job board over the driving display takes the keys: its first card has the focus.
        pc.OnBtnClick("JobCargoSelectionPanel");
        Frames(1);
        var h = Hud();
        Assert.False(h.GetProperty("shown").GetBoolean());
        Assert.EndsWith("/Face", h.GetProperty("focus").GetString());
        Assert.Equal(Focus(), h.GetProperty("focus").GetString());
        // A move by the player shows at once.
        var last = Runtime.Service<UiNavigator>().InScreenOrder(Runtime)[^1];
        Runtime.Service<UiNavigator>().Focus(last);
        Assert.Equal(last.Transform.Path, Hud().GetProperty("focus").GetString());
    }

    [Theory]
    [InlineData("Always", true)]
    [InlineData("Never", false)]
    public void The_stored_setting_can_keep_the_controls_shown_or_hidden(string setting, bool shown)
    {
        // The gas key is held beyond the hiding time, which would hide the controls under Auto.
        // Always must withstand that, and Never must have them hidden regardless.
        Start(controls: setting);
        Runtime.Input.Set(DefaultBindings.Gas, true);
        Advance(TouchControlsPolicy.HideAfter + 1);
        Assert.Equal(shown, Container.ActiveSelf);
        Runtime.Input.Set(DefaultBindings.Gas, false);
    }
}
