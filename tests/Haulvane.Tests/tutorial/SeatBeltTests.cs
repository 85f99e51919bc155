/*
 * Checks the seat belt reminder by the colour of its icon and the IsCheckingSeatBelt flag while
 * the truck is held at a chosen speed. A test first calls LoadToFirstPanel, which sets Tut, then
 * presses buttons by name through OnBtnClick and lets time pass with Advance or Roll. The second
 * class repeats the recolouring with a stored transparency of 0.4.
 */
using Haulvane.Engine;

namespace Haulvane.Tests.Tutorial;

public class SeatBeltTests : TutorialTest
{
    [Fact]
    public void No_reminder_runs_before_the_engine_button_is_first_used()
    {
        LoadToFirstPanel();
        Roll(30, 3);
        Assert.False(Tut.IsCheckingSeatBelt);
        Assert.Equal(new Color(1, 0, 0, 1), Tut.SeatbeltImage!.Color);
    }

    [Fact]
    public void After_the_engine_button_the_reminder_warns_and_blinks_stops_red_when_slow_and_ends_green_when_fastened()
    {
        LoadToFirstPanel();
        Tut.OnBtnClick("EngineStartOrStop");
        // The engine starts with a delay after the press, so the test waits it out before rolling.
        Advance(1.6);
        Roll(30, 0.3);
        Assert.True(Tut.IsCheckingSeatBelt);
        var colours = new HashSet<Color>();
        // Twelve samples 0.1 s apart cover 1.2 s of blinking. The set drops repeats, and sorting
        // by green puts red (0) before white (1).
        for (int i = 0; i < 12; i++) { Roll(30, 0.1); colours.Add(Tut.SeatbeltImage!.Color); }
        Assert.Equal([new Color(1, 0, 0, 1), new Color(1, 1, 1, 1)], colours.OrderBy(c => c.G).ToList());
        Roll(5, 0.3);
        Assert.False(Tut.IsCheckingSeatBelt);
        // More than a second at rest shows that no leftover blink step recolours the icon.
        Advance(1.2);
        Assert.Equal(new Color(1, 0, 0, 1), Tut.SeatbeltImage!.Color);
        Roll(30, 0.3);
        Tut.OnBtnClick("SeatBelt");
        Roll(30, 2);
        Assert.False(Tut.IsCheckingSeatBelt);
        Assert.Equal(new Color(0, 1, 0, 1), Tut.SeatbeltImage.Color);
    }
}

/// <summary>
/// The base constructor stores the 0.4 in the preferences before the tutorial scene is loaded.
/// </summary>
public class TransparencyTests() : TutorialTest(transparency: 0.4f)
{
    [Fact]
    public void Every_recoloured_label_and_icon_carries_the_stored_alpha()
    {
        LoadToFirstPanel();
        Assert.Equal(0.4f, Tut.DriveText!.Color.A);
        Assert.Equal(0.4f, Tut.ReverseText!.Color.A);
        Tut.OnBtnClick("Reverse");
        Assert.Equal(new Color(1, 0, 0, 0.4f), Tut.ReverseText.Color);
        Assert.Equal(new Color(1, 1, 1, 0.4f), Tut.DriveText.Color);
        Tut.OnBtnClick("Drive");
        Assert.Equal(new Color(1, 0, 0, 0.4f), Tut.DriveText.Color);
        Tut.OnBtnClick("EngineStartOrStop");
        Advance(1.6);
        Roll(30, 0.3);
        // Only the alpha is compared here, since the reminder may be showing either blink colour
        // at this moment.
        Assert.Equal(0.4f, Tut.SeatbeltImage!.Color.A);
        Roll(30, 0.6);
        Assert.Equal(0.4f, Tut.SeatbeltImage.Color.A);
        Roll(5, 0.3);
        Assert.Equal(new Color(1, 0, 0, 0.4f), Tut.SeatbeltImage.Color);
        Tut.OnBtnClick("SeatBelt");
        Assert.Equal(new Color(0, 1, 0, 0.4f), Tut.SeatbeltImage.Color);
    }
}
