using Haulvane.Engine;
using Haulvane.Menu;
using Haulvane.Platform.Input;
using Haulvane.State;

namespace Haulvane.Tests.Menu;

/// <summary>The controls list by pad: a pad button pressed for a waiting row, the wait's countdown, time-out and Escape.</summary>
public sealed class PadBindingTests : MenuTest
{
    string Row(KeyBindingList list, string control) => list.Rows.Single(r => r.Control == control).Keys.Content;

    KeyBindingList OpenList()
    {
        // No unlock-all offer over the menu: the keys work the settings.
        Prefs.SetString(PrefKeys.IsWatchAdClickedForVehicles, PrefKeys.Yes);
        var menu = OpenMenu();
        menu.OnSettingsClick();
        menu.OpenSettingSec("Control");
        Frames(1);
        return menu.Bindings!;
    }

    [Fact]
    public void A_pad_button_pressed_for_a_waiting_row_is_swapped_in_stored_and_drives_the_control()
    {
        var list = OpenList();
        list.BeginRebind(DefaultBindings.Horn);
        // The press that opened the row (pad A) comes in the next frame: it is not the answer.
        Runtime.Input.ButtonPressed = "RightFaceDown";
        Frames(1);
        Assert.Equal(DefaultBindings.Horn, list.Waiting);
        Runtime.Input.ButtonPressed = "RightTrigger1";
        Frames(1);

        Assert.Null(list.Waiting);
        Assert.Equal("N · RB", Row(list, DefaultBindings.Horn));
        // The shift up that had RB takes the horn's old L3 in trade.
        Assert.Equal("Left Shift · L3", Row(list, DefaultBindings.ShiftUp));
        Assert.Equal("RB moved from SHIFT UP; SHIFT UP is now L3", list.Notice!.Content);
        Assert.Equal("Space · A", Row(list, DefaultBindings.Handbrake));

        var stored = InputBindings.FromJson(Prefs.GetString(InputBindings.PrefKey), DefaultBindings.Create());
        Assert.Equal(["RightTrigger1"], stored[DefaultBindings.Horn]!.Buttons);
        Assert.Empty(stored.Clashes());

        // The pad's button, pressed as the window's pad would press it, now sounds the horn and shifts nothing.
        Runtime.Service<SimulatedInput>().SetButton("RightTrigger1", true);
        Frames(1);
        Assert.True(Runtime.Input.IsDown(DefaultBindings.Horn));
        Assert.False(Runtime.Input.IsDown(DefaultBindings.ShiftUp));
    }

    [Fact]
    public void A_waiting_row_counts_down_and_gives_up_by_itself_and_escape_cancels_it()
    {
        var list = OpenList();
        var before = InputBindings.For(Runtime).ToJson();
        list.BeginRebind(DefaultBindings.Lights);
        Assert.Equal(KeyBindingList.Prompt(6), Row(list, DefaultBindings.Lights));
        Advance(1.1);
        Assert.Equal(KeyBindingList.Prompt(5), Row(list, DefaultBindings.Lights));
        Advance(BindingCapture.TimeoutSeconds - 1);
        Assert.Null(list.Waiting);
        Assert.Equal("L · X", Row(list, DefaultBindings.Lights));
        Assert.Equal("Nothing was pressed: the keys are as they were", list.Notice!.Content);

        // Begun from anywhere (a click, a script), the wait takes the focus: Escape cancels it and leaves the panel open.
        list.BeginRebind(DefaultBindings.Lights);
        Frames(1);
        var keys = Runtime.Service<SimulatedInput>();
        keys.SetKey("Escape", true);
        Frames(1);
        keys.SetKey("Escape", false);
        Frames(1);
        Assert.Null(list.Waiting);
        Assert.True(Menu.SettingsPanel!.ActiveSelf);
        Assert.Equal(before, InputBindings.For(Runtime).ToJson());
        Assert.False(Prefs.HasKey(InputBindings.PrefKey));
    }
}
