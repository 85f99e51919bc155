/*
 * Lists the usable controls as a JSON array built by hand, and moves a slider to a given fraction.
 * Register puts both handlers in CommandRegistry, marking just controls as value-printing, so
 * expect can compare its output but not that of slide.
 */
using System.Globalization;
using System.Text;

namespace Haulvane.Engine.Automation;

/// <summary>controls (the controls a person could use now, with where they are on screen) and slide on a slider.</summary>
static class ControlsCommands
{
    internal static void Register()
    {
        CommandRegistry.Register("controls", Controls, printsValue: true);
        CommandRegistry.Register("slide", Slide);
    }

    static string Controls(CommandContext c)
    {
        c.RequireArgs(0, 0, "controls");
        var sb = new StringBuilder("[");
        foreach (var live in LiveControls.Collect(c.Runtime, Screen.Width, Screen.Height))
        {
            // The builder starts with the opening bracket, so a length above 1 means an entry is
            // already there and needs a comma.
            if (sb.Length > 1) sb.Append(',');
            sb.Append("{\"path\":").Append(AutomationJson.Format(live.Address))
                .Append(",\"type\":").Append(AutomationJson.Quote(live.Control?.GetType().Name ?? "Drag"))
                .Append(",\"x\":").Append(MathF.Round(live.Centre.X).ToString(CultureInfo.InvariantCulture))
                .Append(",\"y\":").Append(MathF.Round(live.Centre.Y).ToString(CultureInfo.InvariantCulture))
                .Append(",\"w\":").Append(MathF.Round(live.Size.X).ToString(CultureInfo.InvariantCulture))
                .Append(",\"h\":").Append(MathF.Round(live.Size.Y).ToString(CultureInfo.InvariantCulture)).Append('}');
        }
        return sb.Append(']').ToString();
    }

    static string Slide(CommandContext c)
    {
        c.RequireArgs(2, 2, "slide PATH FRACTION");
        var go = ObjectPaths.RequireActive(c.Runtime, c.Args[0]);
        var slider = go.GetComponent<Slider>() ?? throw new CommandFailedException($"'{c.Args[0]}' has no Slider");
        if (!slider.IsInteractable()) throw new CommandFailedException($"'{c.Args[0]}' is not interactable");
        // Writing the range test as a negated "inside" also refuses NaN, which float.TryParse
        // accepts and which fails both comparisons.
        if (!float.TryParse(c.Args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !(f >= 0 && f <= 1))
            throw new CommandFailedException($"slide takes a fraction from 0 to 1, not '{c.Args[1]}'");
        // The slider is set after the checks above, so a refused command leaves its value alone.
        slider.NormalizedValue = f;
        return "ok";
    }
}
