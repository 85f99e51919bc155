/*
 * Builds the route half of the menu: a start map, a destination map and the job search screen, all
 * drawn over the same map picture. BuildRoute makes the two maps and then calls BuildJobSearch;
 * MapCard supplies the picture, OnMap turns a location into a point on it, and Ring, PlaceButton
 * and LockMark put things at that point. Panels, buttons and highlights are handed to the
 * GamePlayUIController, whose methods the clicks call. Its arrays follow the order of
 * LocationCatalog.All, so one index means the same place in each. The three panels are built
 * active and hidden as the last step.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Menu;
using Haulvane.Platform;
using Haulvane.Platform.World;
using Haulvane.State;
using Haulvane.Ui;

namespace Haulvane.Scenes;

public static partial class MenuScene
{
    /// <summary>
    /// The one scale for places and picture: OnMap multiplies by it, and the card, the tag rule and
    /// the sweep are sized from it, so a change here moves them together.
    /// </summary>
    static readonly Vector2 MapSize = new(1000, 600);
    // The map cards sit left of centre, leaving the right-hand side to the confirm buttons.
    const float MapCardX = -150;

    /// <summary>A card holding the route map picture; returns the picture's node, where places are put.</summary>
    static Transform MapCard(Transform parent, string heading, out GameObject card)
    {
        // The margins make the card 1060 by 740. The map stands 30 above the card's bottom edge,
        // so 740 - 30 - 600 leaves 110 at the top for the heading.
        card = Card("MapCard", parent, Centre, new Vector2(MapCardX, 0), MapSize + new Vector2(60, 140), 0.8f);
        card.RectTransform!.Pivot = Centre;
        UiKit.Heading(card.Transform, heading, top: 22, size: 50);
        var map = UiKit.Node("Map", card.Transform, new Vector2(0.5f, 0), new Vector2(0, 30), MapSize, new Vector2(0.5f, 0));
        var img = map.AddComponent<Image>();
        img.Texture = MapArt.Texture;
        img.CornerRadius = 18;
        // The picture lets the pointer through; the place buttons added to this node take the
        // clicks.
        img.RaycastTarget = false;
        return map.Transform;
    }

    static Vector2 OnMap(LocationInfo l)
    {
        // Project gives fractions of the picture, scaled here to map units. (0.5, 0.25) becomes
        // (500, 150), counted from the map's lower left corner, which is why callers anchor the
        // result at zero.
        var p = MapArt.Project(l.Position);
        return new Vector2(p.X * MapSize.X, p.Y * MapSize.Y);
    }

    static GameObject Ring(string name, Transform parent, Vector2 at, float size, Color color)
    {
        // The pivot is the centre, so the disc lies evenly around the given point. A corner radius
        // of half the size rounds the square into a full circle: size 120 gets radius 60.
        var go = UiKit.Node(name, parent, Vector2.Zero, at, new Vector2(size, size), Centre);
        var img = go.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = size / 2;
        // A ring can be larger than the button at the same place (120 against 64) and must not
        // swallow its clicks.
        img.RaycastTarget = false;
        return go;
    }

    static Button PlaceButton(Transform map, LocationInfo l, Action onClick)
    {
        // The caption stays empty because the name is a separate label hung below the dot. Half of
        // 64 as corner radius makes the button round.
        var at = OnMap(l);
        var b = UiKit.Button(l.Name, map, "", Vector2.Zero, at, new Vector2(64, 64), UiKit.ButtonKind.Primary, onClick);
        b.GameObject.GetComponent<Image>()!.CornerRadius = 32;
        // A place on the map is a choice, not the panel's main action: the keys go on to the button that confirms it.
        b.FocusPriority = 0;
        PlaceName(b.Transform, l, new Vector2(0, -30), new Vector2(0.5f, 0));
        return b;
    }

    /// <summary>
    /// The shadow is added to the label's own object, which keeps the name readable over light
    /// parts of the picture.
    /// </summary>
    static void PlaceName(Transform parent, LocationInfo l, Vector2 at, Vector2 anchor) =>
        UiKit.Label("Name", parent, l.Title.ToUpperInvariant(), 30, anchor, at, new Vector2(360, 44), bold: true)
            .GameObject.AddComponent<Shadow>().EffectColor = new Color(0, 0, 0, 0.8f);

    // A small padlock badge on a place's dot, drawn from rounded boxes: a dark disc, the shackle (a ring cut from a
    // light box by a dark one) and the body.
    static void LockMark(Transform place)
    {
        // The order of the parts is the drawing: light shackle, dark hole over it, then the body.
        // The shackle spans -4 to 16 in height and the body -14 to 2, so the body covers the
        // shackle's lower end.
        var dark = new Color(0.09f, 0.1f, 0.12f, 1);
        var badge = Ring("Lock", place, new Vector2(54, 54), 44, dark);
        badge.RectTransform!.SetAnchor(Vector2.Zero);
        Box(badge.Transform, new Vector2(0, 6), new Vector2(18, 20), 9, Palette.Text);
        Box(badge.Transform, new Vector2(0, 6), new Vector2(9, 13), 4.5f, dark);
        Box(badge.Transform, new Vector2(0, -6), new Vector2(24, 16), 3, Palette.Text);
        // The badge starts hidden under the name "Lock"; whatever marks a place as locked has to
        // switch it on.
        badge.SetActive(false);
    }

    static void Box(Transform parent, Vector2 at, Vector2 size, float radius, Color color)
    {
        var go = UiKit.Node("Part", parent, Centre, at, size, Centre);
        var img = go.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        img.RaycastTarget = false;
    }

    static void BuildRoute(Transform ui, GamePlayUIController c)
    {
        var places = LocationCatalog.All;
        // An existing Roads function is kept, so building the menu again does not replace it. The
        // lambda puts off working out the lines until it is called, and it is set before the first
        // MapCard uses MapArt.Texture.
        MapArt.Roads ??= () => RoadsBetween(places);

        // Start map.
        var start = new GameObject(nameof(GamePlayUIController.LocationPanel), ui, ui: true);
        start.RectTransform!.Stretch();
        c.LocationPanel = start;
        BackButton(start.Transform, () => c.BackFrom("Location"));
        var map = MapCard(start.Transform, Texts.Get("menu.route.whereStart"), out var startCard);
        var highlights = new List<GameObject>();
        var buttons = new List<Button>();
        foreach (var l in places)
        {
            // The ring is created before its button so that it lies behind the dot. One ring and
            // one button are added per place, in the same pass, which keeps the two lists in step.
            var h = Ring(l.Name, map, OnMap(l), 120, Palette.Amber with { A = 0.45f });
            h.SetActive(false);
            highlights.Add(h);
            var lockKey = l.Name;
            // The controller is told the location's Name, not its index or translated Title, so
            // Name has to stay unique among the places.
            var place = PlaceButton(map, l, () => c.SelectLocation(lockKey));
            LockMark(place.Transform);
            buttons.Add(place);
        }
        c.StartingLocationHighlighting = highlights.ToArray();
        c.StartingLocationBtns = buttons.ToArray();
        // The confirm button is an empty holder with two buttons stacked inside at the same spot
        // and size. Showing or hiding the holder controls both, while "Locked" and "Unlocked"
        // decide which caption is seen.
        var confirm = UiKit.Node(nameof(GamePlayUIController.LocationSelectedBtn), start.Transform, new Vector2(1, 0), new Vector2(-50, 40),
            new Vector2(480, 120), new Vector2(1, 0));
        var unlocked = Btn("Unlocked", confirm.Transform, Texts.Get("menu.route.startHere"), Centre, Vector2.Zero, new Vector2(480, 120), UiKit.ButtonKind.Confirm,
            c.LocationSelected, 48);
        // Both variants call LocationSelected, so that method has to tell a locked place from an
        // open one itself.
        var locked = Btn("Locked", confirm.Transform, Texts.Get("menu.route.watchAdToUnlock"), Centre, Vector2.Zero, new Vector2(480, 120),
            UiKit.ButtonKind.Primary, c.LocationSelected, 36);
        locked.GameObject.SetActive(false);
        _ = unlocked;
        c.LocationSelectedBtn = confirm;
        confirm.SetActive(false);
        start.SetActive(false);

        // Destination map.
        var dest = new GameObject(nameof(GamePlayUIController.DestinationPanel), ui, ui: true);
        dest.RectTransform!.Stretch();
        c.DestinationPanel = dest;
        BackButton(dest.Transform, () => c.BackFrom("Destination"));
        var dmap = MapCard(dest.Transform, Texts.Get("menu.route.whereTo"), out _);
        var dh = new List<GameObject>();
        var db = new List<Button>();
        foreach (var l in places)
        {
            var h = Ring(l.Name, dmap, OnMap(l), 120, Palette.Amber with { A = 0.45f });
            // The tag goes under the place's name in the upper half of the map and over the ring in the lower half, so it
            // never leaves the map.
            var tagAt = OnMap(l).Y > MapSize.Y / 2 ? new Vector2(0, -97) : new Vector2(0, 93);
            // With the map 600 high the split is at 300. A place just above it has its tag
            // reaching down to about 178, and one at exactly 300 has its tag reaching up to 418,
            // both well inside the picture.
            var tag = UiKit.Node("Tag", h.Transform, Centre, tagAt, new Vector2(170, 50), Centre);
            var ti = tag.AddComponent<Image>();
            ti.Color = Palette.Backdrop with { A = 0.85f };
            ti.CornerRadius = 14;
            ti.RaycastTarget = false;
            // The text starts empty and is a sibling of the dark tag, at the same offset and size.
            // It is added after the tag so that it is drawn on top; moving one means moving the
            // other.
            UiKit.Label("StartOrFinishText", h.Transform, "", 30, Centre, tagAt, new Vector2(170, 50), bold: true, color: Palette.Amber);
            // The start's own button is hidden on this map; the ring repeats its name where the button's label was.
            PlaceName(h.Transform, l, new Vector2(0, -40), Centre);
            // The ring carries the tag, its text and the repeated name, so switching the ring
            // shows or hides them together.
            h.SetActive(false);
            dh.Add(h);
            var key = l.Name;
            db.Add(PlaceButton(dmap, l, () => c.SelectDestination(key)));
        }
        c.DestinationLocationHighlighting = dh.ToArray();
        c.DestinationLocationBtns = db.ToArray();
        // The distance sits on a dark pill in the map's lower left corner, where no place is.
        var pill = UiKit.Node("RouteDistance", dmap, Vector2.Zero, new Vector2(16, 16), new Vector2(290, 60));
        var pi = pill.AddComponent<Image>();
        pi.Color = Palette.Backdrop with { A = 0.85f };
        pi.CornerRadius = 16;
        pi.RaycastTarget = false;
        c.RouteDistanceText = UiKit.FillLabel(nameof(GamePlayUIController.RouteDistanceText), pill.Transform, "", 36, 8, bold: true,
            color: Palette.Gold);
        c.RouteDistanceObj = pill;
        // Hidden until there is a distance to show. The pill is the object to switch; the text
        // inside it is filled separately.
        pill.SetActive(false);
        // The distance along the roads, as the mini-map's route asset draws it.
        c.RouteLength = World.MiniMapRoutes.Length;
        var dconfirm = Btn(nameof(GamePlayUIController.DestinationSelectedBtn), dest.Transform, "FIND A JOB", new Vector2(1, 0),
            new Vector2(-290, 100), new Vector2(480, 120), UiKit.ButtonKind.Confirm, c.DestinationSelected, 48);
        c.DestinationSelectedBtn = dconfirm.GameObject;
        dconfirm.GameObject.SetActive(false);
        dest.SetActive(false);

        BuildJobSearch(ui, c, places);
        _ = startCard;
    }

    static IEnumerable<IReadOnlyList<Vector2>> RoadsBetween(IReadOnlyList<LocationInfo> places)
    {
        // Starting j after i yields each pair once and no place with itself: four places give 3 +
        // 2 + 1 = 6 lines. The height Y is dropped, leaving X and Z on the ground. The lines are
        // worked out during enumeration, so going through the result twice does the work twice.
        for (int i = 0; i < places.Count; i++)
            for (int j = i + 1; j < places.Count; j++)
                yield return World.MiniMapRoutes.Line(places[i].Name, places[j].Name).Select(p => new Vector2(p.X, p.Z)).ToList();
    }

    static void BuildJobSearch(Transform ui, GamePlayUIController c, IReadOnlyList<LocationInfo> places)
    {
        var panel = new GameObject(nameof(GamePlayUIController.SearchingJobPanel), ui, ui: true);
        panel.RectTransform!.Stretch();
        c.SearchingJobPanel = panel;
        var map = MapCard(panel.Transform, Texts.Get("menu.jobSearch.searching"), out var card);
        var markers = new List<GameObject>();
        foreach (var l in places)
        {
            var m = Ring(l.Name, map, OnMap(l), 90, Palette.Green with { A = 0.85f });
            // The trigger and the ring's own image start disabled and the whole marker inactive,
            // so nothing lights up or can be touched by the sweep before a search sets it up.
            m.AddComponent<UiTrigger2D>().Enabled = false;
            m.GetComponent<Image>()!.Enabled = false;
            UiKit.Label("Name", m.Transform, l.Title.ToUpperInvariant(), 30, new Vector2(0.5f, 0), new Vector2(0, -26), new Vector2(360, 40),
                bold: true).GameObject.AddComponent<Shadow>().EffectColor = new Color(0, 0, 0, 0.8f);
            // Half of the marker's 90 is 45, so the amber dot lies in the middle when measured
            // from the lower left corner.
            var dot = Ring("Dot", m.Transform, new Vector2(45, 45), 30, Palette.Amber);
            dot.RectTransform!.SetAnchor(Vector2.Zero);
            m.SetActive(false);
            markers.Add(m);
        }

        // This holder fills the map and is added after the markers, so the scan band passes over
        // them. Hiding it also stops the band and the search from showing.
        var obj = new GameObject(nameof(GamePlayUIController.JobSearchObj), map, ui: true);
        obj.RectTransform!.Stretch();
        var sweep = UiKit.Node("Sweep", obj.Transform, Centre, Vector2.Zero, new Vector2(150, MapSize.Y), Centre);
        var si = sweep.AddComponent<Image>();
        si.Color = Palette.Amber with { A = 0.28f };
        si.RaycastTarget = false;
        var edge = UiKit.Node("Edge", sweep.Transform, new Vector2(1, 0.5f), Vector2.Zero, new Vector2(6, MapSize.Y), new Vector2(1, 0.5f));
        var ei = edge.AddComponent<Image>();
        ei.Color = Palette.Amber;
        ei.RaycastTarget = false;
        var trigger = sweep.AddComponent<UiTrigger2D>();
        trigger.Shape = UiTriggerShape.Polygon;
        // A slanted band: it reads as a moving scan line rather than a box.
        trigger.Points = [new(0.15f, 0), new(1, 0), new(0.85f, 1), new(0, 1)];
        trigger.Enabled = false;
        // With a map 1000 wide the reach is 500 - 60 = 440, tied to MapSize so that it follows a
        // change of the map.
        sweep.AddComponent<SweepMotion>().Reach = MapSize.X / 2 - 60;
        var search = obj.AddComponent<JobSearch>();
        search.Countries = markers.ToArray();
        search.Sweep = sweep;
        // Start and destination are passed as functions because the player picks them later;
        // copying the values here would freeze what they were at build time.
        search.StartingLocation = () => c.StartingLocation;
        search.DestinationLocation = () => c.DestinationLocation;
        // The heading is found by its child name, so renaming that node breaks this line. Its text
        // is saved right after, while it still holds the "searching" wording, so that the wording
        // can be put back.
        search.Heading = card.Transform.Find("Heading")!.GameObject.GetComponent<Text>();
        search.SearchingText = search.Heading!.Content;

        // The overlay fills the panel and the card sits in its lower right corner, so the map
        // stays in view once a job is found.
        var (taken, takenCard) = (UiKit.Node("JobTaken", panel.Transform, Centre, Vector2.Zero, Vector2.Zero), (GameObject?)null);
        taken.RectTransform!.Stretch();
        takenCard = Card("JobTakenCard", taken.Transform, new Vector2(1, 0), new Vector2(-40, 40), new Vector2(500, 260), 0.88f);
        takenCard.RectTransform!.Pivot = new Vector2(1, 0);
        UiKit.Label("JobTakenText", takenCard.Transform, Texts.Get("menu.jobSearch.found"), 52, new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(440, 70),
            bold: true, color: Palette.Green);
        Btn("PlayBtn", takenCard.Transform, Texts.Get("menu.jobSearch.letsDrive"), new Vector2(0.5f, 0), new Vector2(0, 76), new Vector2(440, 112),
            UiKit.ButtonKind.Primary, c.LetsPlay, 50);
        taken.SetActive(false);
        search.JobTaken = taken;
        c.JobSearchObj = obj;
        obj.SetActive(false);
        // This button leaves for the main menu rather than one step back, so the caption
        // BackButton gave it is replaced.
        BackButton(panel.Transform, c.BackToMain).Transform.Find("Text")!.GameObject.GetComponent<Text>()!.Content = Texts.Get("menu.jobSearch.menu");
        _ = card;
        panel.SetActive(false);
    }
}
