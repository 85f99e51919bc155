/*
 * Builds the on-screen driving display of the test yard and feeds its pedals into the input
 * system. TestYardHud.Build creates the widgets once and stores the captions, wheel and mirror
 * frames in the TestYard it is given, whose own Update and view methods then write to them. Pedals
 * take another path: each gets a HoldControl, which turns the button's pressed state into a named
 * input control, while the camera and menu buttons call the yard directly. The yard's Player must
 * be assigned before Build, because the mirror cameras are read from it.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Platform.Input;
using Haulvane.Platform.Vehicle;
using Haulvane.Ui;

namespace Haulvane.Scenes;

/// <summary>Holds a named input control down while its on-screen button is pressed (pedals, steering arrows).</summary>
public sealed class HoldControl : Behaviour
{
    /// <summary>The control held.</summary>
    public string Control = DefaultBindings.Gas;
    /// <summary>
    /// Looked up on the same object in Awake, so this component belongs on the button itself; with
    /// none found, the control counts as not pressed.
    /// </summary>
    Selectable? button;
    /// <summary>
    /// The state last sent to the input system. It starts false, so a button nobody has touched
    /// sends nothing.
    /// </summary>
    bool held;

    /// <inheritdoc/>
    protected override void Awake() => button = GetComponent<Selectable>();

    /// <inheritdoc/>
    protected override void Update()
    {
        bool down = button is { IsPressed: true };
        // Only a change is sent: a press held for 60 frames gives one Set with true and, on
        // release, one with false.
        if (down == held) return;
        held = down;
        EngineRuntime.Current.Input.Set(Control, down);
    }
}

/// <summary>The yard's driving display: speed, gear and fuel, the keys, pedals, arrows and the steering wheel.</summary>
static class TestYardHud
{
    public static void Build(TestYard yard)
    {
        var canvas = UiKit.Canvas("DriveCanvas", expand: true);
        // Worked by the driving keys: keyboard and pad focus leave it out.
        canvas.AddComponent<FocusScope>().Skip = true;
        var c = canvas.Transform;
        var top = UiKit.Panel("StatusPanel", c, new Vector2(1100, 120), new Vector2(0.5f, 1), new Vector2(0, -80));
        yard.SpeedText = UiKit.Label("SpeedText", top.Transform, "0 km/h", 60, new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(300, 100), TextAnchor.MiddleLeft, bold: true);
        yard.StatusText = UiKit.Label("StatusText", top.Transform, "", 30, new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(760, 100), TextAnchor.MiddleRight);
        UiKit.Label("Keys", c, "W/S GAS · BRAKE   A/D STEER   SPACE HANDBRAKE   R DRIVE/REVERSE   E ENGINE   C CAMERA   L LIGHTS   Q . H INDICATORS   M MIRRORS",
            24, new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(1800, 40), color: new Color(1, 1, 1, 0.85f));

        // With buttons 180 wide, the 210 step between offsets (-90, -300, -510) leaves 30 between
        // neighbours.
        Pedal(c, "GasPedal", "GAS", DefaultBindings.Gas, new Vector2(-90, 60), UiKit.ButtonKind.Confirm, new Vector2(1, 0));
        Pedal(c, "BrakePedal", "BRAKE", DefaultBindings.Brake, new Vector2(-300, 60), UiKit.ButtonKind.Refuse, new Vector2(1, 0));
        Pedal(c, "HandbrakeBtn", "P", DefaultBindings.Handbrake, new Vector2(-510, 60), UiKit.ButtonKind.Secondary, new Vector2(1, 0));

        // The steering wheel: drag round its centre.
        var wheel = UiKit.Node("SteeringWheel", c, new Vector2(0, 0), new Vector2(60, 40), new Vector2(320, 320), new Vector2(0, 0));
        var img = wheel.AddComponent<Image>();
        img.Texture = WheelTexture();
        img.Color = new Color(1, 1, 1, 0.9f);
        // TestYard.Start picks steering wheel input when this field is set and keyboard input when
        // it is null, so it has to be filled before Start runs.
        yard.Wheel = wheel.AddComponent<SteeringWheelController>();

        // The mirrors (M) below the status panel, either side.
        yard.MirrorLeftFrame = DrivingPanelKit.MirrorFrame("MirrorLeftFrame", c, new Vector2(0, 1), new Vector2(40, -230), new Vector2(400, 224), 24,
            "LEFT MIRROR", 26, 6, 320);
        yard.MirrorRightFrame = DrivingPanelKit.MirrorFrame("MirrorRightFrame", c, new Vector2(1, 1), new Vector2(-440, -230), new Vector2(400, 224), 24,
            "RIGHT MIRROR", 26, 6, 320);
        PlayModeScene.ShowMirror(yard.MirrorLeftFrame, yard.Player?.SideMirrorLeft);
        PlayModeScene.ShowMirror(yard.MirrorRightFrame, yard.Player?.SideMirrorRight);

        var camBtn = UiKit.Button("CameraBtn", c, "CAM", new Vector2(1, 1), new Vector2(-90, -90), new Vector2(150, 100), UiKit.ButtonKind.Secondary, yard.NextCamera);
        yard.CameraNumberText = UiKit.Label("CameraNumberText", camBtn.Transform, "1/7", 26, new Vector2(0.5f, 0), new Vector2(0, -22), new Vector2(150, 36));
        UiKit.Button("BackToMenuBtn", c, "MENU", new Vector2(0, 1), new Vector2(100, -90), new Vector2(170, 100), UiKit.ButtonKind.Secondary, yard.BackToMenu);
    }

    static void Pedal(Transform parent, string name, string caption, string control, Vector2 position, UiKit.ButtonKind kind, Vector2 anchor)
    {
        var b = UiKit.Button(name, parent, caption, anchor, position, new Vector2(180, 240), kind);
        // With the pivot at the lower right corner, the position gives that corner's distance from
        // the anchor.
        b.GameObject.RectTransform!.Pivot = new Vector2(1, 0);
        b.GameObject.AddComponent<HoldControl>().Control = control;
    }

    /// <summary>
    /// Drawn on the first call and kept in a static field, so building the yard again reuses the
    /// same texture.
    /// </summary>
    static Texture2D? wheelTexture;

    /// <summary>A drawn steering wheel: rim, three spokes and a hub, with a marker at the top.</summary>
    static Texture2D WheelTexture()
    {
        if (wheelTexture != null) return wheelTexture;
        const int n = 256;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Pixel centres map to about -0.996 to 0.996 on both axes, with the wheel's centre
                // at 0.
                float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                // The angle is 0 towards row 0, where the marker goes, and reaches +π/2 at the
                // right; hence the spokes point right, left and to the side opposite the marker.
                float r = MathF.Sqrt(dx * dx + dy * dy), a = MathF.Atan2(dx, -dy);
                float cover = 0;
                Color col = new(0.12f, 0.12f, 0.14f);
                if (r is > 0.78f and < 0.98f) cover = 1;
                if (r < 0.24f) cover = 1;
                foreach (var spoke in new[] { MathF.PI / 2, -MathF.PI / 2, MathF.PI })
                {
                    // The remainder wraps the difference into -π to π. For the spoke at π, an
                    // angle of -3.1 differs by -6.24, which wraps to about 0.04; without this,
                    // half of that spoke would be missing.
                    float d = MathF.Abs(MathF.IEEERemainder(a - spoke, MathF.Tau));
                    // Angle times radius is arc length, so the spoke keeps a nearly even
                    // half-width of 0.07, about 9 pixels, instead of widening towards the rim.
                    if (r < 0.8f && d * r < 0.07f) cover = 1;
                }
                if (r is > 0.78f and < 0.98f && MathF.Abs(a) < 0.12f) col = new Color(1f, 0.69f, 0.13f);
                float edge = Math.Clamp((0.99f - r) * n / 2, 0, 1);
                int i = (y * n + x) * 4;
                px[i] = (byte)(col.R * 255); px[i + 1] = (byte)(col.G * 255); px[i + 2] = (byte)(col.B * 255);
                // Alpha is 0 outside the shapes and at most 230 of 255 inside, so the view behind
                // shows faintly through the wheel.
                px[i + 3] = (byte)(cover * edge * 230);
            }
        return wheelTexture = new Texture2D(n, n, px) { Name = "SteeringWheel" };
    }
}
