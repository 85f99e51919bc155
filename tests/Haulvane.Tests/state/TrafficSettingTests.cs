/*
 * Checks how many vehicles drive along, which follows from the stored choice, the quality level
 * and the --traffic option. Density turns a choice and a level into a number, Step and Stored
 * handle the saved choice, and ForRun puts them together with the option ranking above the stored
 * choice.
 */
using Haulvane.Engine;
using Haulvane.State;

namespace Haulvane.Tests.State;

public class TrafficSettingTests : GameTest
{
    [Theory]
    [InlineData("Auto", 0, 0)]    // none on Very Low …
    [InlineData("On", 0, 5)]      // … unless the player asks for it
    [InlineData("Auto", 1, 6)]
    [InlineData("Auto", 3, 12)]
    [InlineData("Auto", 5, 18)]
    [InlineData("On", 5, 18)]
    [InlineData("Off", 3, 0)]
    [InlineData("Off", 5, 0)]
    public void Density_follows_the_quality_preset_and_the_choice(string choice, int level, int vehicles) =>
        Assert.Equal(vehicles, TrafficSetting.Density(choice, level));

    [Fact]
    public void The_stored_choice_steps_round_reads_damage_as_auto_and_resets_to_auto()
    {
        Assert.Equal("Auto", TrafficSetting.Stored);
        Assert.Equal("On", TrafficSetting.Step(1));
        Assert.Equal("Off", TrafficSetting.Step(1));
        Assert.Equal("Auto", TrafficSetting.Step(1));
        // One step back from Auto wraps round to Off, the last of the three, and the result is
        // written to the preferences.
        Assert.Equal("Off", TrafficSetting.Step(-1));
        Assert.Equal("Off", Prefs.GetString(PrefKeys.Traffic));
        GameController.Instance.ResetSettings();
        Assert.Equal("Auto", TrafficSetting.Stored);
        Prefs.SetString(PrefKeys.Traffic, "Lots");
        Assert.Equal("Auto", TrafficSetting.Stored);
    }

    [Fact]
    public void The_traffic_option_wins_for_the_run_and_a_wrong_value_is_refused()
    {
        QualitySettings.SetQualityLevel(0);
        Prefs.SetString(PrefKeys.Traffic, "Auto");
        Assert.Equal(0, TrafficSetting.ForRun(Runtime));
        Runtime.Options.Extra.AddRange(["--traffic", "on"]);
        Assert.Equal(TrafficSetting.OnVeryLow, TrafficSetting.ForRun(Runtime));
        QualitySettings.SetQualityLevel(3);
        // Added behind the earlier "on", so the list now holds both and the later one counts.
        Runtime.Options.Extra.AddRange(["--traffic", "off"]);
        Assert.Equal(0, TrafficSetting.ForRun(Runtime));

        // Case does not matter on the command line: "OFF" comes out as the stored spelling "Off".
        var options = EngineOptions.Parse(["--traffic", "OFF"], new HaulvaneGame().Options);
        Assert.Equal("Off", TrafficSetting.Forced(options));
        var e = Assert.Throws<OptionException>(() => EngineOptions.Parse(["--traffic", "lots"], new HaulvaneGame().Options));
        Assert.Contains("--traffic", e.Message);
    }
}
