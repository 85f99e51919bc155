/*
 * Checks the traffic choice by clicking the row's own arrow buttons and reading back what the
 * player would see. Each step compares the shown word with the lit option, so the two cannot drift
 * apart unnoticed.
 */
using Haulvane.AudioUi;
using Haulvane.Engine;
using Haulvane.State;

namespace Haulvane.Tests.Menu;

/// <summary>The traffic row of the display section.</summary>
public class TrafficRowTests : MenuTest
{
    static string Value(Transform row) => row.Find("Value")!.GameObject.GetComponent<Text>()!.Content;
    /// <summary>
    /// Gives the number, 1 to 3, of the option coloured green (G above 0.9, R below 0.1). Single
    /// throws when none or more than one is lit, so that also fails the test.
    /// </summary>
    static int Lit(Transform row) =>
        Enumerable.Range(1, 3).Single(i => row.Find("Options/Option (" + i + ")")!.GameObject.GetComponent<Image>()!.Color.G > 0.9f
            && row.Find("Options/Option (" + i + ")")!.GameObject.GetComponent<Image>()!.Color.R < 0.1f);

    [Fact]
    public void The_arrows_step_auto_on_off_store_the_choice_and_the_row_shows_what_is_stored_each_time_it_comes_back()
    {
        var menu = OpenMenu();
        menu.OnSettingsClick();
        menu.OpenSettingSec("Display");
        var row = menu.DisplaySec!.Transform.Find("TRAFFIC")!;
        Assert.Equal(("AUTO", 1), (Value(row), Lit(row)));
        Assert.True(row.Find("Right")!.GameObject.GetComponent<Button>()!.Click());
        Assert.Equal(("ON", 2), (Value(row), Lit(row)));
        Assert.Equal("On", Prefs.GetString(PrefKeys.Traffic));
        Assert.True(row.Find("Left")!.GameObject.GetComponent<Button>()!.Click());
        // The second step left wraps: ON goes to AUTO, then AUTO goes round to OFF.
        Assert.True(row.Find("Left")!.GameObject.GetComponent<Button>()!.Click());
        Assert.Equal(("OFF", 3), (Value(row), Lit(row)));
        Assert.Equal(AudioController.Sounds.BtnClick, AudioController.Instance.LastRequested);

        menu.OpenSettingSec("Reset");
        menu.ResetSettings();
        menu.OpenSettingSec("Display");
        Assert.Equal(("AUTO", 1), (Value(row), Lit(row)));
    }
}
