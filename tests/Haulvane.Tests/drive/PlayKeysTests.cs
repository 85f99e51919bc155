using Haulvane.Engine;
using Haulvane.State;

namespace Haulvane.Tests.Drive;

/// <summary>Play mode's panels by the keyboard and the pad, on the simulated devices: the driving panel leaves the keys
/// to driving, the panels over it take them.</summary>
public sealed class PlayKeysTests : PlayModeTest
{
    SimulatedInput Keys => Runtime.Service<SimulatedInput>();

    string? Focus
    {
        get
        {
            Runtime.Service<UiNavigator>().Refresh(Runtime);
            return Runtime.Service<UiNavigator>().Focused?.GameObject.Name;
        }
    }

    void Tap(string key)
    {
        Keys.SetKey(key, true);
        Frames(1);
        Keys.SetKey(key, false);
        Frames(1);
    }

    [Fact]
    public void The_board_the_mode_choice_and_the_pause_are_worked_by_keys_and_the_arrows_drive_in_between()
    {
        StartPlayMode();
        Pc.OnBtnClick("JobCargoSelectionPanel");
        Prefs.SetString(PrefKeys.CargoItemIsUnlocked(Pc.jobDetails[1].cargoItems.ToString()), PrefKeys.Yes);
        Frames(1);
        Assert.Equal("Face", Focus);
        Tap("Right");
        Tap("Enter");
        Assert.Equal(1, GameController.CurrentJobIndex);
        // A card chosen, the focus goes on to the confirm button; Up goes back to the cards.
        Assert.Equal("Unlocked", Focus);
        Tap("Up");
        Assert.NotEqual("Unlocked", Focus);
        Tap("Down");
        Assert.Equal("Unlocked", Focus);
        Tap("Enter");
        Frames(1);
        Assert.True(Pc.ModeSelectionPanel!.ActiveSelf);
        Assert.Equal("EasyMode", Focus);
        Tap("Enter");
        Frames(1);
        Assert.Equal("Easy", GameController.ToughOrEasyMode);
        Assert.True(Pc.PlayPanel!.ActiveSelf);

        // Driving: the cab buttons are not focused and the arrows reach the pedals.
        Assert.Null(Focus);
        Keys.SetKey("Up", true);
        Frames(1);
        Assert.True(Runtime.Input.IsDown("Gas"));
        Keys.SetKey("Up", false);
        Frames(1);

        // Escape pauses; on the pause panel Escape and the pad's B resume.
        Tap("Escape");
        Advance(1.1);
        Assert.True(Pc.PausePanel!.ActiveSelf);
        Assert.Equal("ResumeBtn", Focus);
        Tap("Escape");
        Assert.False(Pc.PausePanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Tap("Escape");
        Advance(1.1);
        Keys.SetButton("RightFaceRight", true);
        Frames(1);
        Keys.SetButton("RightFaceRight", false);
        Frames(1);
        Assert.False(Pc.PausePanel.ActiveSelf);
        // B is the reverse too: pressed on the panel, it only resumed.
        Assert.Equal(1f, Time.TimeScale);
        Assert.NotEqual(false, Truck.Forward);
    }

    [Fact]
    public void Minus_and_equal_step_the_speed_limit_as_the_boxs_buttons_do()
    {
        StartPlayMode();
        var truck = Pc.Truck!;
        float start = truck.MaxSpeed;
        Pc.ChangeTruckSpeed(1);
        Pc.ChangeTruckSpeed(1);
        float two = truck.MaxSpeed, step = (two - start) / 2;
        Assert.True(step > 0, "the box's plus raises the limit");

        Tap("Minus");
        Assert.Equal(two - step, truck.MaxSpeed, 0.01f);
        Tap("Equal");
        Assert.Equal(two, truck.MaxSpeed, 0.01f);
        Assert.Equal(2, Pc.MaxSpeedStep);
    }

    [Fact]
    public void A_key_row_of_the_pause_panel_pressed_by_enter_takes_the_next_key_even_an_arrow()
    {
        StartPlayMode();
        TakeJob(0, "Easy");
        Tap("Escape");
        Advance(1.1);
        Pc.OnBtnClick("Control");
        Frames(1);
        var bindings = Pc.Bindings!;
        Runtime.Service<UiNavigator>().Focus(bindings.Rows.First(r => r.Control == "IndicatorLeft").Change);
        Tap("Enter");
        Assert.Equal("IndicatorLeft", bindings.Waiting);
        Tap("Down");
        Assert.Null(bindings.Waiting);
        Assert.Equal("Down", InputBindings.For(Runtime)["IndicatorLeft"]!.Keys[0]);
        Assert.Equal("Change", Focus);
    }
}
