using System.Numerics;
using Haulvane.Drive;
using Haulvane.Engine;
using Haulvane.Platform;
using Haulvane.Platform.Vehicle;
using Haulvane.Ui;

namespace Haulvane.Scenes;

/// <summary>
/// Builds the driving read-out of play mode and the tutorial: the speed card at the lower left (speed, gear, limit sign,
/// fuel, indicators), the guidance card at the upper right (next turn, its distance, the distance left), the pin and
/// the beacon over the goal, the route on the large map, and the switch that shows the on-screen controls by the input
/// in use. The on-screen controls named are moved, as they are, into one container the switch shows and hides.
/// </summary>
public static class DrivingHudKit
{
    /// <summary>Where the speed card sits while the on-screen controls hide (lower left corner).</summary>
    public static readonly Vector2 CardLow = new(28, 24);
    /// <summary>Where it sits while they show: above the control plates in the lower corners.</summary>
    public static readonly Vector2 CardHigh = new(28, 436);
    /// <summary>Size of the speed card.</summary>
    public static readonly Vector2 CardSize = new(540, 214);
    /// <summary>Size of the guidance card.</summary>
    public static readonly Vector2 GuideSize = new(530, 144);
    /// <summary>Dots of the large map's route line at most.</summary>
    public const int RouteDots = 240;

    /// <summary>What <see cref="Build"/> made.</summary>
    public sealed record Parts(DrivingHud Hud, RouteGuide Guide, OnScreenControls Controls, GameObject Container, GameObject Card);

    /// <summary>Builds the read-out on <paramref name="play"/> (the driving panel); <paramref name="touchControls"/> are the
    /// names of its children that are on-screen controls, <paramref name="alsoHidden"/> objects that hide with them.</summary>
    public static Parts Build(Transform play, Camera? camera, bool guidance, IEnumerable<string> touchControls, params GameObject?[] alsoHidden)
    {
        var container = new GameObject("TouchControls", play, ui: true);
        container.RectTransform!.Stretch();
        container.Transform.SetAsFirstSibling();
        foreach (var name in touchControls)
            if (play.Find(name) is { } control && control.Parent == play) control.SetParent(container.Transform);

        var root = new GameObject("DrivingHud", play, ui: true);
        root.RectTransform!.Stretch();
        var hud = root.AddComponent<DrivingHud>();
        var guide = root.AddComponent<RouteGuide>();
        // Without guidance (the tutorial's free drive) the guide stays off and looks for no goal.
        guide.Enabled = guidance;
        hud.Guide = guidance ? guide : null;
        hud.ViewCamera = camera;
        var card = SpeedCard(root.Transform, hud);
        GuideCard(root.Transform, hud);
        // The goal's pin marks a place in the world: it is drawn under every panel and control, not over them.
        var pinLayer = new GameObject("GoalPinLayer", play, ui: true);
        pinLayer.RectTransform!.Stretch();
        pinLayer.Transform.SetAsFirstSibling();
        GoalPin(pinLayer.Transform, hud);
        guide.Beacon = Beacon();

        var controls = root.AddComponent<OnScreenControls>();
        controls.Container = container;
        var cardRect = card.RectTransform!;
        controls.VisibilityChanged += shown =>
        {
            cardRect.AnchoredPosition = shown ? CardHigh : CardLow;
            // A control the tutorial has lifted above its overlay stays as it is: the panel is pointing at it.
            foreach (var o in alsoHidden)
                if (o != null && (o.Transform.Parent == play || o.Transform.Parent == container.Transform)) o.SetActive(shown);
        };
        return new Parts(hud, guide, controls, container, card);
    }

    static GameObject SpeedCard(Transform root, DrivingHud hud)
    {
        var (card, _) = DrivingPanelKit.Shape(Palette.Backdrop with { A = 0.72f }, 28, false, "SpeedCard", root, Vector2.Zero, CardLow, CardSize, Vector2.Zero);
        var t = card.Transform;
        hud.SpeedText = UiKit.Label("SpeedText", t, "0", 132, Vector2.Zero, new Vector2(10, 56), new Vector2(240, 150), TextAnchor.MiddleRight, bold: true);
        Pivot(hud.SpeedText, Vector2.Zero);
        hud.UnitText = UiKit.Label("UnitText", t, Texts.Get("play.hud.unitKmh"), 32, Vector2.Zero, new Vector2(10, 18), new Vector2(240, 40), TextAnchor.MiddleRight, bold: true,
            color: Palette.TextDim);
        Pivot(hud.UnitText, Vector2.Zero);

        var (gear, _) = DrivingPanelKit.Shape(new Color(1, 1, 1, 0.12f), 18, false, "GearBox", t, Vector2.Zero, new Vector2(266, 92), new Vector2(112, 104), Vector2.Zero);
        hud.GearText = UiKit.FillLabel("GearText", gear.Transform, "N", 58, 0, bold: true);
        Pivot(UiKit.Label("GearCaption", t, Texts.Get("play.hud.gear"), 32, Vector2.Zero, new Vector2(266, 50), new Vector2(112, 42), bold: true, color: Palette.TextDim), Vector2.Zero);

        // The limit as a road sign: a red ring round a white disc with the number in dark ink.
        var (sign, signImg) = DrivingPanelKit.Shape(Color.White, 0, false, "LimitSign", t, Vector2.Zero, new Vector2(400, 88), new Vector2(118, 118), Vector2.Zero);
        signImg.Texture = HudTextures.Disc;
        var (ring, ringImg) = DrivingPanelKit.Shape(Palette.Red, 0, false, "Ring", sign.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(118, 118),
            new Vector2(0.5f, 0.5f));
        ringImg.Texture = HudTextures.Ring;
        hud.LimitText = UiKit.FillLabel("LimitText", sign.Transform, "", 46, 0, bold: true, color: new Color(0.08f, 0.08f, 0.1f));
        Pivot(UiKit.Label("LimitCaption", t, Texts.Get("play.hud.limit"), 32, Vector2.Zero, new Vector2(400, 50), new Vector2(118, 42), bold: true, color: Palette.TextDim), Vector2.Zero);

        Pivot(UiKit.Label("FuelCaption", t, Texts.Get("play.hud.fuel"), 32, Vector2.Zero, new Vector2(266, 10), new Vector2(96, 42), TextAnchor.MiddleLeft, bold: true,
            color: Palette.TextDim), Vector2.Zero);
        hud.FuelCaption = t.Find("FuelCaption")!.GameObject.GetComponent<Text>();
        var (track, _) = DrivingPanelKit.Shape(new Color(1, 1, 1, 0.16f), 10, false, "FuelTrack", t, Vector2.Zero, new Vector2(366, 20), new Vector2(152, 22), Vector2.Zero);
        var (fill, fillImg) = DrivingPanelKit.Shape(Palette.Green, 10, false, "FuelFill", track.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fill.RectTransform!.Stretch();
        fillImg.Type = ImageType.Filled;
        fillImg.FillMethod = FillMethod.Horizontal;
        fillImg.FillAmount = 1;
        hud.FuelFill = fillImg;

        // Above the card: the indicator arrows at its ends and the engine hint between them.
        foreach (var (name, right, x) in new[] { ("IndicatorLeft", false, 0f), ("IndicatorRight", true, 78f) })
        {
            var (plate, _) = DrivingPanelKit.Shape(Palette.Backdrop with { A = 0.72f }, 20, false, name, t, Vector2.Zero, new Vector2(x, CardSize.Y + 8),
                new Vector2(70, 46), Vector2.Zero);
            var img = DrivingPanelKit.IndicatorLamp(plate.Transform, right, new Vector2(52, 36), new Color(1, 1, 1, 0.22f));
            if (right) hud.RightIndicator = img; else hud.LeftIndicator = img;
        }
        var (hint, _) = DrivingPanelKit.Shape(Palette.Amber, 20, false, "EngineHint", t, Vector2.Zero, new Vector2(156, CardSize.Y + 8), new Vector2(CardSize.X - 156, 46),
            Vector2.Zero);
        hud.EngineHintText = UiKit.FillLabel("Text", hint.Transform, Texts.Get("play.hud.engineOff"), 32, 2, bold: true, color: Palette.OnAmber);
        hud.EngineHint = hint;
        return card;
    }

    static void GuideCard(Transform root, DrivingHud hud)
    {
        var topRight = new Vector2(1, 1);
        var (card, _) = DrivingPanelKit.Shape(Palette.Backdrop with { A = 0.72f }, 28, false, "GuideCard", root, topRight, new Vector2(-24, -20), GuideSize, topRight);
        var t = card.Transform;
        var left = new Vector2(0, 0.5f);
        var (arrow, arrowImg) = DrivingPanelKit.Shape(Palette.Amber, 0, false, "TurnArrow", t, left, new Vector2(70, 0), new Vector2(112, 112), new Vector2(0.5f, 0.5f));
        arrowImg.Texture = HudTextures.Arrow;
        var (goal, goalImg) = DrivingPanelKit.Shape(Palette.Amber, 0, false, "GoalGlyph", t, left, new Vector2(70, 0), new Vector2(96, 96), new Vector2(0.5f, 0.5f));
        goalImg.Texture = HudTextures.Target;
        goal.SetActive(false);
        hud.TurnArrow = arrow.RectTransform;
        hud.GoalGlyph = goal;
        hud.TurnDistanceText = UiKit.Label("TurnDistance", t, "", 54, new Vector2(0, 1), new Vector2(132, -10), new Vector2(210, 68), TextAnchor.MiddleLeft, bold: true);
        Pivot(hud.TurnDistanceText, new Vector2(0, 1));
        hud.TurnCaption = UiKit.Label("TurnCaption", t, "", 32, new Vector2(0, 0), new Vector2(132, 16), new Vector2(210, 40), TextAnchor.MiddleLeft, bold: true,
            color: Palette.TextDim);
        Pivot(hud.TurnCaption, Vector2.Zero);
        DrivingPanelKit.Shape(new Color(1, 1, 1, 0.18f), 2, false, "Divider", t, new Vector2(0, 0.5f), new Vector2(352, 0), new Vector2(3, 104), new Vector2(0.5f, 0.5f));
        hud.LeftText = UiKit.Label("LeftText", t, "", 42, new Vector2(1, 1), new Vector2(-18, -12), new Vector2(160, 60), TextAnchor.MiddleRight, bold: true,
            color: Palette.Amber);
        Pivot(hud.LeftText, new Vector2(1, 1));
        var leftCaption = UiKit.Label("LeftCaption", t, Texts.Get("play.hud.toGo"), 32, new Vector2(1, 0), new Vector2(-18, 16), new Vector2(160, 40), TextAnchor.MiddleRight, bold: true,
            color: Palette.TextDim);
        Pivot(leftCaption, new Vector2(1, 0));
        hud.GuidePanel = card;
    }

    static void GoalPin(Transform root, DrivingHud hud)
    {
        var pin = UiKit.Node("GoalPin", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 96), new Vector2(0.5f, 0));
        var (tag, _) = DrivingPanelKit.Shape(Palette.Backdrop with { A = 0.75f }, 20, false, "Tag", pin.Transform, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(150, 52),
            new Vector2(0.5f, 1));
        hud.GoalPinText = UiKit.FillLabel("Text", tag.Transform, "", 32, 2, bold: true, color: Palette.Amber);
        var (dot, dotImg) = DrivingPanelKit.Shape(Palette.Amber, 0, false, "Point", pin.Transform, new Vector2(0.5f, 0), Vector2.Zero, new Vector2(40, 40),
            new Vector2(0.5f, 0));
        dotImg.Texture = HudTextures.Target;
        hud.GoalPin = pin.RectTransform;
        pin.SetActive(false);
    }

    /// <summary>A tall, glowing post the guide stands over the goal, seen over roofs and trees from far along the road.</summary>
    static GameObject Beacon()
    {
        var go = new GameObject("GoalBeacon");
        var post = new GameObject("Post", go.Transform);
        post.Transform.LocalPosition = new Vector3(0, 18, 0);
        var r = post.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Cylinder(0.7f, 36, 10);
        r.Material = new Material("GoalBeacon", new Color(1f, 0.69f, 0.13f, 0.35f)) { Lit = false, Emission = new Color(1f, 0.6f, 0.1f) };
        r.CastShadows = false;
        r.ReceiveShadows = false;
        go.SetActive(false);
        return go;
    }

    /// <summary>Draws the guide's route on the large map's picture as a dotted line under the place markers and the truck.</summary>
    public static void RouteOnLargeMap(RouteGuide guide, GameObject largeMap)
    {
        if (largeMap.Transform.Find("LargeMapCard/LargeMapPicture") is not RectTransform picture) return;
        var line = new GameObject("LargeMapRoute", picture, ui: true);
        line.RectTransform!.Stretch();
        line.Transform.SetAsFirstSibling();
        var dots = new RectTransform[RouteDots];
        for (int i = 0; i < dots.Length; i++)
        {
            var (dot, img) = DrivingPanelKit.Shape(Palette.Amber, 7, false, "Dot", line.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(14, 14),
                new Vector2(0.5f, 0.5f));
            dots[i] = dot.RectTransform!;
            dot.SetActive(false);
        }
        guide.RouteChanged += points =>
        {
            float height = picture.SizeDelta.Y;
            float total = 0;
            for (int i = 1; i < points.Count; i++) total += Vector3.Distance(points[i - 1], points[i]);
            // A dot every 18 units of the picture, fewer on a route too long for the pool.
            float step = MathF.Max(18f / height * 2 * Platform.World.WorldMap.HalfSize, total / dots.Length);
            int used = 0;
            float run = 0, next = 0;
            for (int i = 1; i < points.Count && used < dots.Length; i++)
            {
                float len = Vector3.Distance(points[i - 1], points[i]);
                while (next <= run + len && len > 0 && used < dots.Length)
                {
                    var p = Vector3.Lerp(points[i - 1], points[i], (next - run) / len);
                    dots[used].AnchoredPosition = World.MiniMapKit.MapPoint(p, height);
                    dots[used].GameObject.SetActive(true);
                    used++;
                    next += step;
                }
                run += len;
            }
            for (int i = used; i < dots.Length; i++) if (dots[i].GameObject.ActiveSelf) dots[i].GameObject.SetActive(false);
        };
    }

    static void Pivot(Text text, Vector2 pivot) => text.RectTransform!.Pivot = pivot;
}

/// <summary>The read-out's pictures, drawn once: the turn arrow, the goal's target, a disc and a ring.</summary>
static class HudTextures
{
    static Texture2D? arrow, target, disc, ring;

    /// <summary>An arrow pointing up.</summary>
    public static Texture2D Arrow => arrow ??= Draw("HudArrow", (x, y) =>
    {
        // Head: a triangle over the upper half; shaft: a bar below it.
        float head = y < 0.52f ? Inside(MathF.Abs(x - 0.5f), (y - 0.06f) * 0.92f) : 0;
        float shaft = y >= 0.48f && y <= 0.94f && MathF.Abs(x - 0.5f) <= 0.14f ? 1 : 0;
        return MathF.Max(head, shaft);
    });

    /// <summary>Two rings round a dot, for the goal.</summary>
    public static Texture2D Target => target ??= Draw("HudTarget", (x, y) =>
    {
        float r = MathF.Sqrt((x - 0.5f) * (x - 0.5f) + (y - 0.5f) * (y - 0.5f));
        return r < 0.14f || (r > 0.27f && r < 0.36f) || (r > 0.42f && r < 0.49f) ? 1 : 0;
    });

    /// <summary>A white disc.</summary>
    public static Texture2D Disc => disc ??= Draw("HudDisc", (x, y) => MathF.Sqrt((x - 0.5f) * (x - 0.5f) + (y - 0.5f) * (y - 0.5f)) < 0.49f ? 1 : 0);

    /// <summary>A white ring, as on a speed-limit sign.</summary>
    public static Texture2D Ring => ring ??= Draw("HudRing", (x, y) =>
    {
        float r = MathF.Sqrt((x - 0.5f) * (x - 0.5f) + (y - 0.5f) * (y - 0.5f));
        return r < 0.49f && r > 0.38f ? 1 : 0;
    });

    static readonly Texture2D?[] arrows = new Texture2D?[4];
    static Texture2D? cross, tick, warning;

    /// <summary>An indicator arrow pointing left or right: filled, or only its outline.</summary>
    public static Texture2D Indicator(bool right, bool filled) => arrows[(right ? 2 : 0) + (filled ? 1 : 0)] ??=
        Draw("HudIndicator" + (right ? "Right" : "Left") + (filled ? "Lit" : "Dark"), (x, y) =>
        {
            float u = right ? x : 1 - x;
            if (filled) return IndicatorArrow(u, y);
            // The outline: inside the arrow but not inside the arrow grown smaller about its middle.
            const float w = 0.1f;
            return IndicatorArrow(u, y) > 0 && IndicatorArrow(0.5f + (u - 0.5f) * (1 + 2 * w), 0.5f + (y - 0.5f) * (1 + 3 * w)) <= 0 ? 1 : 0;
        });

    // A right-pointing arrow: a head over the right half, a shaft to the left.
    static float IndicatorArrow(float u, float y)
    {
        float dy = MathF.Abs(y - 0.5f);
        float head = u >= 0.42f && u <= 0.96f && dy <= (0.96f - u) * 0.85f ? 1 : 0;
        float shaft = u >= 0.06f && u <= 0.5f && dy <= 0.15f ? 1 : 0;
        return MathF.Max(head, shaft);
    }

    /// <summary>A cross (a lamp that says "not yet").</summary>
    public static Texture2D Cross => cross ??= Draw("HudCross", (x, y) =>
        MathF.Min(MathF.Abs(x - y), MathF.Abs(x + y - 1)) < 0.13f && MathF.Abs(x - 0.5f) < 0.42f && MathF.Abs(y - 0.5f) < 0.42f ? 1 : 0);

    /// <summary>A tick (a lamp that says "done").</summary>
    public static Texture2D Tick => tick ??= Draw("HudTick", (x, y) =>
    {
        // Two strokes meeting low: a short one from the left, a long one up to the right (y grows downwards).
        static float Segment(float px, float py, float ax, float ay, float bx, float by)
        {
            float vx = bx - ax, vy = by - ay, t = Math.Clamp(((px - ax) * vx + (py - ay) * vy) / (vx * vx + vy * vy), 0, 1);
            float dx = px - ax - t * vx, dy = py - ay - t * vy;
            return MathF.Sqrt(dx * dx + dy * dy);
        }
        return MathF.Min(Segment(x, y, 0.1f, 0.52f, 0.4f, 0.82f), Segment(x, y, 0.4f, 0.82f, 0.92f, 0.18f)) < 0.1f ? 1 : 0;
    });

    /// <summary>A warning triangle, point up (a lamp that says "act now").</summary>
    public static Texture2D Warning => warning ??= Draw("HudWarning", (x, y) => y >= 0.06f && y <= 0.94f && MathF.Abs(x - 0.5f) <= (y - 0.06f) * 0.56f ? 1 : 0);

    static float Inside(float dx, float depth) => depth > 0 && dx <= depth * 0.78f ? 1 : 0;

    // Four samples a pixel smooth the edges.
    static Texture2D Draw(string name, Func<float, float, float> shape)
    {
        const int n = 128;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float a = 0;
                for (int s = 0; s < 4; s++) a += shape((x + 0.25f + 0.5f * (s & 1)) / n, (y + 0.25f + 0.5f * (s >> 1)) / n);
                int i = (y * n + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a / 4 * 255);
            }
        return new Texture2D(n, n, px) { Name = name };
    }
}
