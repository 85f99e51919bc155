using Haulvane.Engine;

namespace Haulvane.Platform.Input;

/// <summary>The game's named driving controls and their default keys, gamepad buttons and axes.</summary>
public static class DefaultBindings
{
    /// <summary>Accelerator pedal.</summary>
    public const string Gas = "Gas";
    /// <summary>Brake pedal.</summary>
    public const string Brake = "Brake";
    /// <summary>Drive / reverse toggle.</summary>
    public const string Reverse = "Reverse";
    /// <summary>Steer to the left (analog on the stick).</summary>
    public const string SteerLeft = "SteerLeft";
    /// <summary>Steer to the right (analog on the stick).</summary>
    public const string SteerRight = "SteerRight";
    /// <summary>Handbrake.</summary>
    public const string Handbrake = "Handbrake";
    /// <summary>Engine start and stop.</summary>
    public const string Engine = "Engine";
    /// <summary>Seat belt.</summary>
    public const string SeatBelt = "SeatBelt";
    /// <summary>Head lights.</summary>
    public const string Lights = "Lights";
    /// <summary>Left indicator.</summary>
    public const string IndicatorLeft = "IndicatorLeft";
    /// <summary>Right indicator.</summary>
    public const string IndicatorRight = "IndicatorRight";
    /// <summary>Hazard lights.</summary>
    public const string Hazard = "Hazard";
    /// <summary>Side mirrors.</summary>
    public const string Mirrors = "Mirrors";
    /// <summary>Horn.</summary>
    public const string Horn = "Horn";
    /// <summary>Next camera.</summary>
    public const string Camera = "Camera";
    /// <summary>Mini-map.</summary>
    public const string Map = "Map";
    /// <summary>Speed limiter.</summary>
    public const string SpeedLimit = "SpeedLimit";
    /// <summary>Speed limiter one step down, as the box's minus does (the box's buttons take no focus while driving).</summary>
    public const string SpeedLimitDown = "SpeedLimitDown";
    /// <summary>Speed limiter one step up, as the box's plus does.</summary>
    public const string SpeedLimitUp = "SpeedLimitUp";
    /// <summary>Pause panel.</summary>
    public const string Pause = "Pause";
    /// <summary>Manual gearbox: one gear up.</summary>
    public const string ShiftUp = "ShiftUp";
    /// <summary>Manual gearbox: one gear down.</summary>
    public const string ShiftDown = "ShiftDown";
    /// <summary>Clutch pedal (analog, from a wheel's pedals).</summary>
    public const string Clutch = "Clutch";

    /// <summary>
    /// The default table: WASD and arrows drive, letters name their control, triggers and the left stick are analog; the
    /// shoulder buttons (a wheel's paddles) and Left Shift / Left Ctrl change gear in the manual gearbox, so the
    /// indicators sit on the D-pad's sides. The steering takes the sensitivity curve.
    /// </summary>
    public static InputBindings Create()
    {
        var t = new InputBindings()
            .Bind(Gas, ["W", "Up"], axis: "RightTrigger")
            .Bind(Brake, ["S", "Down"], axis: "LeftTrigger")
            .Bind(SteerLeft, ["A", "Left"], axis: "LeftX-")
            .Bind(SteerRight, ["D", "Right"], axis: "LeftX+")
            .Bind(Reverse, ["R"], ["RightFaceRight"])
            .Bind(Handbrake, ["Space"], ["RightFaceDown"])
            .Bind(Engine, ["E"], ["RightThumb"])
            .Bind(SeatBelt, ["B"], ["LeftFaceUp"])
            .Bind(Lights, ["L"], ["RightFaceLeft"])
            .Bind(IndicatorLeft, ["Q", "Comma"], ["LeftFaceLeft"])
            .Bind(IndicatorRight, ["Period"], ["LeftFaceRight"])
            .Bind(Hazard, ["H"], ["LeftFaceDown"])
            .Bind(Mirrors, ["M"])
            .Bind(Horn, ["N"], ["LeftThumb"])
            .Bind(Camera, ["C"], ["RightFaceUp"])
            .Bind(Map, ["Tab"], ["MiddleLeft"])
            .Bind(SpeedLimit, ["K"])
            .Bind(SpeedLimitDown, ["Minus", "KpSubtract"])
            .Bind(SpeedLimitUp, ["Equal", "KpAdd"])
            .Bind(Pause, ["Escape", "P"], ["MiddleRight"])
            .Bind(ShiftUp, ["LeftShift"], ["RightTrigger1"])
            .Bind(ShiftDown, ["LeftControl"], ["LeftTrigger1"])
            .Bind(Clutch, []);
        t.Response.Curve(SteerLeft, SteerRight);
        return t;
    }
}
