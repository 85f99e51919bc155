using System.Numerics;
using Haulvane.Engine;
using Haulvane.Platform;
using Haulvane.Platform.Input;
using Haulvane.Platform.Vehicle;
using Haulvane.Ui;

namespace Haulvane.Drive;

/// <summary>
/// The driving read-out every camera view keeps on screen: speed, gear, speed limit, fuel and indicators from the truck,
/// and the next turn, its distance and the distance left from the route guide, with a pin over the goal. Each text is
/// written only when the value it shows changes, from cached strings, so a steady frame allocates nothing.
/// </summary>
public sealed class DrivingHud : Behaviour
{
    /// <summary>Metres from the goal, with no junction left, from which the card shows the goal's target instead of an arrow.</summary>
    public const float ArriveWithin = 150;
    /// <summary>Fuel share under which the gauge turns red.</summary>
    public const float LowFuel = 0.15f;

    /// <summary>The truck read; the guide's truck while unset.</summary>
    public VehicleController? Truck;
    /// <summary>The route guide of the scene, or null (no guidance shown).</summary>
    public RouteGuide? Guide;
    /// <summary>The camera the goal's pin is placed for.</summary>
    public Camera? ViewCamera;

    /// <summary>Large speed digits.</summary>
    public Text? SpeedText;
    /// <summary>The speed's unit.</summary>
    public Text? UnitText;
    /// <summary>"N", "R" or "D" and the gear number.</summary>
    public Text? GearText;
    /// <summary>The number on the speed-limit sign.</summary>
    public Text? LimitText;
    /// <summary>The fuel gauge's fill (0..1 of the tank).</summary>
    public Image? FuelFill;
    /// <summary>The fuel gauge's caption (red when low).</summary>
    public Text? FuelCaption;
    /// <summary>Indicator arrows, lit in time with the truck's lamps.</summary>
    public Graphic? LeftIndicator, RightIndicator;
    /// <summary>"Press E to start" while the engine is off with fuel in the tank, and its text.</summary>
    public GameObject? EngineHint;
    /// <summary>The hint's text.</summary>
    public Text? EngineHintText;

    /// <summary>The guidance card (hidden while there is no goal).</summary>
    public GameObject? GuidePanel;
    /// <summary>The next turn's arrow (turned to the way out).</summary>
    public RectTransform? TurnArrow;
    /// <summary>Shown instead of the arrow when the goal is ahead with no junction left.</summary>
    public GameObject? GoalGlyph;
    /// <summary>Distance to the next turn.</summary>
    public Text? TurnDistanceText;
    /// <summary>What to do there ("TURN LEFT").</summary>
    public Text? TurnCaption;
    /// <summary>Distance left to the goal.</summary>
    public Text? LeftText;
    /// <summary>The pin over the goal on screen, placed at the goal's screen point.</summary>
    public RectTransform? GoalPin;
    /// <summary>The pin's distance.</summary>
    public Text? GoalPinText;

    static readonly Color Lit = new(0.25f, 1f, 0.35f, 1), Unlit = new(1, 1, 1, 0.22f);
    static readonly string[] Gears = BuildGears();

    bool imperial;
    int shownSpeed = int.MinValue, shownGear = int.MinValue, shownLimit = int.MinValue, shownFuel = int.MinValue, shownTurn = int.MinValue;
    bool? shownEngineHint, shownGuide, shownPin, leftLit, rightLit, fuelLow;
    string? shownTurnDistance, shownLeft, shownPinText;

    /// <summary>The speed shown, in <see cref="Units"/>.</summary>
    public int Speed => Math.Max(0, shownSpeed);
    /// <summary>"km/h" or "mph".</summary>
    public string Units => imperial ? SpeedUnits.Mph : SpeedUnits.Kmh;
    /// <summary>The gear shown ("N", "R", "D3").</summary>
    public string Gear => shownGear == int.MinValue ? "N" : GearName(shownGear);
    /// <summary>The speed limit shown, in <see cref="Units"/>.</summary>
    public int Limit => Math.Max(0, shownLimit);
    /// <summary>The fuel shown, as a share of the tank (0..1, in hundredths).</summary>
    public float FuelShare => Math.Max(0, shownFuel) / 100f;

    /// <summary>The read-out of the scene on show, hidden panels included (the automation's <c>hud</c> reads it).</summary>
    public static DrivingHud? Live => EngineRuntime.Current.Service<LiveRegistry>().Hud is { IsDestroyed: false } h ? h : null;

    /// <summary>Holds the scene's read-out for <see cref="Live"/>.</summary>
    public sealed class LiveRegistry
    {
        /// <summary>The read-out last created.</summary>
        public DrivingHud? Hud;
    }

    /// <inheritdoc/>
    protected override void Awake() => EngineRuntime.Current.Service<LiveRegistry>().Hud = this;

    /// <inheritdoc/>
    protected override void Start()
    {
        imperial = SpeedUnits.Imperial;
        if (UnitText != null) UnitText.Content = SpeedUnits.Suffix(imperial);
        if (EngineHintText != null)
        {
            var keys = InputBindings.For(EngineRuntime.Current)[DefaultBindings.Engine]?.Keys;
            EngineHintText.Content = keys is { Count: > 0 } ? Texts.Format("play.hud.engineOffPress", InputBindings.KeyLabel(keys[0]).ToUpperInvariant()) : Texts.Get("play.hud.engineOff");
        }
        if (GuidePanel != null) { GuidePanel.SetActive(false); shownGuide = false; }
        if (GoalPin != null) { GoalPin.GameObject.SetActive(false); shownPin = false; }
    }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        var truck = Truck;
        if (truck == null || truck.GameObject.IsDestroyed) truck = Guide?.Truck;
        if (truck != null && !truck.GameObject.IsDestroyed) ShowTruck(truck);
        ShowGuidance();
    }

    void ShowTruck(VehicleController t)
    {
        int speed = (int)MathF.Round(SpeedUnits.Speed(t.SpeedKmh, imperial));
        if (speed != shownSpeed) { shownSpeed = speed; SetText(SpeedText, SpeedUnits.Whole(speed)); }

        bool running = t.EngineRunning || t.EngineStarting;
        int gear = !running ? 0 : t.Direction == DriveDirection.Backward ? -1 : Math.Clamp(t.Gear, 1, Gears.Length - 2);
        if (gear != shownGear) { shownGear = gear; SetText(GearText, GearName(gear)); }

        int limit = (int)MathF.Round(SpeedUnits.Speed(t.MaxSpeed, imperial));
        if (limit != shownLimit) { shownLimit = limit; SetText(LimitText, SpeedUnits.Whole(limit)); }

        float share = t.FuelCapacity > 0 ? Math.Clamp(t.FuelLevel / t.FuelCapacity, 0, 1) : 0;
        int fuel = (int)MathF.Round(share * 100);
        if (fuel != shownFuel)
        {
            shownFuel = fuel;
            if (FuelFill != null) FuelFill.FillAmount = fuel / 100f;
            bool low = fuel < LowFuel * 100;
            if (low != fuelLow)
            {
                fuelLow = low;
                if (FuelFill != null) FuelFill.Color = low ? Palette.Red : Palette.Green;
                if (FuelCaption != null) FuelCaption.Color = low ? Palette.Red : Palette.TextDim;
            }
        }

        bool hint = !running && t.FuelLevel > 0;
        if (hint != shownEngineHint) { shownEngineHint = hint; EngineHint?.SetActive(hint); }

        bool lit = t.Indicator != IndicatorState.Off && t.IndicatorTimer < 0.5f;
        bool left = lit && t.Indicator is IndicatorState.Left or IndicatorState.All;
        bool right = lit && t.Indicator is IndicatorState.Right or IndicatorState.All;
        if (left != leftLit) { leftLit = left; Light(LeftIndicator, left); }
        if (right != rightLit) { rightLit = right; Light(RightIndicator, right); }
    }

    // Lit, an arrow is filled as well as green; dark, only its outline shows.
    static void Light(Graphic? arrow, bool lit)
    {
        if (arrow == null) return;
        arrow.Color = lit ? Lit : Unlit;
        LampShape.On(arrow, lit);
    }

    void ShowGuidance()
    {
        bool on = Guide is { Guidance: not null, Target: not null };
        if (on != shownGuide) { shownGuide = on; GuidePanel?.SetActive(on); }
        if (!on)
        {
            Pin(false);
            return;
        }
        var r = Guide!.Reading;
        // With no junction left but the goal still far, the arrow says to keep to the road until its target shows.
        bool arrive = r.Turn == TurnKind.Arrive && r.DistanceLeft <= ArriveWithin;
        var kind = r.Turn == TurnKind.Arrive && !arrive ? TurnKind.Straight : r.Turn;
        // The arrow turns by whole degrees; a new angle or kind redraws it.
        int turn = (int)kind * 1000 + (int)MathF.Round(r.Angle) + (arrive ? 500 : 0);
        if (turn != shownTurn)
        {
            shownTurn = turn;
            GoalGlyph?.SetActive(arrive);
            if (TurnArrow != null)
            {
                TurnArrow.GameObject.SetActive(!arrive);
                float degrees = r.Turn == TurnKind.TurnAround ? 180 : Math.Clamp(r.Angle, -160, 160);
                // Screen angles grow anticlockwise; a turn to the right is clockwise.
                TurnArrow.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -degrees * MathF.PI / 180);
            }
            SetText(TurnCaption, r.Turn == TurnKind.Arrive && !arrive ? Texts.Get("play.guide.followRoad") : Caption(r.Turn));
        }
        var turnDistance = r.Turn == TurnKind.TurnAround ? "" : SpeedUnits.Distance(r.TurnDistance, imperial);
        if (!ReferenceEquals(turnDistance, shownTurnDistance)) { shownTurnDistance = turnDistance; SetText(TurnDistanceText, turnDistance); }
        var left = SpeedUnits.Distance(r.DistanceLeft, imperial);
        if (!ReferenceEquals(left, shownLeft)) { shownLeft = left; SetText(LeftText, left); }
        PlacePin(left);
    }

    void PlacePin(string distance)
    {
        if (GoalPin == null || ViewCamera == null || Guide?.Target == null || Screen.Height <= 0) { Pin(false); return; }
        var at = Guide.Target.Transform.Position + new Vector3(0, 6, 0);
        var v = ViewCamera.WorldToViewportPoint(at, (float)Screen.Width / Screen.Height);
        bool seen = v.Z > 1 && v.X is > 0.02f and < 0.98f && v.Y is > 0.05f and < 0.95f;
        Pin(seen);
        if (!seen) return;
        var anchor = new Vector2(v.X, v.Y);
        if (GoalPin.AnchorMin != anchor) GoalPin.SetAnchor(anchor);
        if (!ReferenceEquals(distance, shownPinText)) { shownPinText = distance; SetText(GoalPinText, distance); }
    }

    void Pin(bool on)
    {
        if (on == shownPin) return;
        shownPin = on;
        GoalPin?.GameObject.SetActive(on);
    }

    /// <summary>What the caption under the arrow says for a turn.</summary>
    public static string Caption(TurnKind turn) => turn switch
    {
        TurnKind.Straight => Texts.Get("play.guide.straightOn"),
        TurnKind.SlightLeft => Texts.Get("play.guide.bearLeft"),
        TurnKind.Left => Texts.Get("play.guide.turnLeft"),
        TurnKind.SharpLeft => Texts.Get("play.guide.sharpLeft"),
        TurnKind.SlightRight => Texts.Get("play.guide.bearRight"),
        TurnKind.Right => Texts.Get("play.guide.turnRight"),
        TurnKind.SharpRight => Texts.Get("play.guide.sharpRight"),
        TurnKind.TurnAround => Texts.Get("play.guide.turnAround"),
        _ => Texts.Get("play.guide.arrive"),
    };

    static string GearName(int gear) => Gears[gear + 1];

    // Index 0 is reverse, 1 neutral (engine off), then drive in each gear.
    static string[] BuildGears()
    {
        var g = new string[14];
        g[0] = "R";
        g[1] = "N";
        for (int i = 2; i < g.Length; i++) g[i] = "D" + (i - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return g;
    }

    static void SetText(Text? text, string content)
    {
        if (text != null && !ReferenceEquals(text.Content, content)) text.Content = content;
    }
}
