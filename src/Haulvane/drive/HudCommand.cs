using Haulvane.Engine;
using Haulvane.Engine.Automation;

namespace Haulvane.Drive;

/// <summary>The automation command <c>hud</c>: what the driving read-out shows, as one JSON object, so scripts and tests
/// check what the player reads.</summary>
public static class HudCommand
{
    /// <summary>Prints {"shown", "speed", "units", "gear", "limit", "fuel", "next_turn", "turn_angle", "next_turn_m", "left_m",
    /// "goal", "touch_controls", "focus"}; fails when no driving read-out is live.</summary>
    public static string Run(CommandContext c)
    {
        c.RequireArgs(0, 0, "hud");
        var hud = DrivingHud.Live ?? throw new CommandFailedException("hud: this scene has no driving display");
        var guide = hud.Guide;
        bool guided = guide is { Guidance: not null, Target: { IsDestroyed: false, ActiveInHierarchy: true } };
        var r = guide?.Reading ?? default;
        var controls = hud.GetComponent<OnScreenControls>();
        var navigator = c.Runtime.Service<UiNavigator>();
        navigator.Refresh(c.Runtime);
        var shown = new Dictionary<string, object?>
        {
            // False while a panel (the job board, pause, the outcome) has the driving display put away.
            ["shown"] = hud.GameObject.ActiveInHierarchy,
            ["speed"] = hud.Speed,
            ["units"] = hud.Units,
            ["gear"] = hud.Gear,
            ["limit"] = hud.Limit,
            ["fuel"] = hud.FuelShare,
            ["next_turn"] = guided ? Name(r.Turn) : null,
            ["turn_angle"] = guided ? MathF.Round(r.Angle) : null,
            ["next_turn_m"] = guided ? MathF.Round(r.TurnDistance) : null,
            ["left_m"] = guided ? MathF.Round(r.DistanceLeft) : null,
            ["goal"] = !guided ? null : guide!.ToFinish ? "finish" : "loading zone",
            ["touch_controls"] = controls?.Shown ?? false,
            // The path of the control keys and the pad would press, as the focus command prints it.
            ["focus"] = navigator.Focused?.Transform.Path,
        };
        return AutomationJson.Format(shown);
    }

    /// <summary>A turn's name as the command prints it ("left", "slight_right", "turn_around", "arrive").</summary>
    public static string Name(TurnKind turn) => turn switch
    {
        TurnKind.Straight => "straight",
        TurnKind.SlightLeft => "slight_left",
        TurnKind.Left => "left",
        TurnKind.SharpLeft => "sharp_left",
        TurnKind.SlightRight => "slight_right",
        TurnKind.Right => "right",
        TurnKind.SharpRight => "sharp_right",
        TurnKind.TurnAround => "turn_around",
        _ => "arrive",
    };
}
