using System.Numerics;
using Haulvane.Engine;
using Haulvane.AudioUi;
using Haulvane.Platform;

namespace Haulvane.Ui;

/// <summary>Builds the game's UI pieces in one style, so every screen looks like the same game.</summary>
public static class UiKit
{
    /// <summary>Height of a large control at 1080p (touch-sized, easy to hit with a mouse).</summary>
    public const float ControlHeight = 110;

    /// <summary>
    /// A root canvas; <paramref name="overlay"/> puts it above every other canvas. With <paramref name="expand"/> the
    /// whole 1920 × 1080 layout stays on screen in windows of any shape (see <see cref="CanvasExpand"/>).
    /// </summary>
    public static GameObject Canvas(string name, int sortingOrder = 0, bool overlay = false, bool expand = false)
    {
        var go = new GameObject(name, ui: true);
        go.AddComponent<Canvas>().SortingOrder = sortingOrder;
        go.GetComponent<Canvas>()!.Overlay = overlay;
        go.RectTransform!.Stretch();
        if (expand) go.AddComponent<CanvasExpand>();
        return go;
    }

    /// <summary>A plain UI object placed by anchor, position and size.</summary>
    public static GameObject Node(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name, parent, ui: true);
        var rt = go.RectTransform!;
        rt.SetAnchor(anchor);
        rt.Pivot = pivot ?? anchor;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return go;
    }

    /// <summary>The amber fill of a bar: grows from the left edge of its track (half full until a slider sets it) and takes no pointer.</summary>
    public static RectTransform BarFill(Transform track, float radius)
    {
        var fill = new GameObject("Fill", track, ui: true);
        var rt = fill.RectTransform!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(0.5f, 1);
        rt.SizeDelta = Vector2.Zero;
        var image = fill.AddComponent<Image>();
        image.Color = Palette.Amber;
        image.CornerRadius = radius;
        image.RaycastTarget = false;
        return rt;
    }

    /// <summary>A full-size child that stretches over its parent.</summary>
    public static GameObject Fill(string name, Transform parent, Color color)
    {
        var go = new GameObject(name, parent, ui: true);
        go.RectTransform!.Stretch();
        go.AddComponent<Image>().Color = color;
        return go;
    }

    /// <summary>A dark rounded panel, centred unless placed otherwise.</summary>
    public static GameObject Panel(string name, Transform parent, Vector2 size, Vector2? anchor = null, Vector2? position = null)
    {
        var a = anchor ?? new Vector2(0.5f, 0.5f);
        var go = Node(name, parent, a, position ?? Vector2.Zero, size, new Vector2(0.5f, 0.5f));
        var img = go.AddComponent<Image>();
        img.Color = Palette.Backdrop;
        img.CornerRadius = 28;
        img.Type = ImageType.Sliced;
        return go;
    }

    /// <summary>A full-screen pop-up: a dimmer that swallows clicks, with a panel in the middle.</summary>
    public static (GameObject root, GameObject panel) Popup(string name, Transform parent, Vector2 size)
    {
        var root = new GameObject(name, parent, ui: true);
        root.RectTransform!.Stretch();
        root.AddComponent<Image>().Color = Palette.Dimmer;
        var panel = Panel("Panel", root.Transform, size);
        panel.GetComponent<Image>()!.Color = Palette.PopupCard;
        return (root, panel);
    }

    /// <summary>A text label.</summary>
    public static Text Label(string name, Transform parent, string content, float size, Vector2 anchor, Vector2 position, Vector2 box,
        TextAnchor align = TextAnchor.MiddleCenter, bool bold = false, Color? color = null)
    {
        return AddText(Node(name, parent, anchor, position, box), content, size, align, bold, color);
    }

    /// <summary>A label that fills its parent with a margin.</summary>
    public static Text FillLabel(string name, Transform parent, string content, float size, float margin = 24,
        TextAnchor align = TextAnchor.MiddleCenter, bool bold = false, Color? color = null)
    {
        var go = new GameObject(name, parent, ui: true);
        go.RectTransform!.Stretch(margin, margin, margin, margin);
        return AddText(go, content, size, align, bold, color);
    }

    // Labels never take clicks, so a label over a button does not swallow them.
    static Text AddText(GameObject go, string content, float size, TextAnchor align, bool bold, Color? color)
    {
        var t = go.AddComponent<Text>();
        t.Content = content;
        t.FontSize = size;
        t.Alignment = align;
        t.Bold = bold;
        t.Color = color ?? Palette.Text;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>Kinds of button: amber for the main action, green to confirm, red to refuse, dark for the rest.</summary>
    public enum ButtonKind { Primary, Confirm, Refuse, Secondary }

    /// <summary>A large rounded button with a caption; the caption's object is named "Text".</summary>
    public static Button Button(string name, Transform parent, string caption, Vector2 anchor, Vector2 position, Vector2? size = null,
        ButtonKind kind = ButtonKind.Primary, Action? onClick = null)
    {
        var go = Node(name, parent, anchor, position, size ?? new Vector2(420, ControlHeight), new Vector2(0.5f, 0.5f));
        var img = go.AddComponent<Image>();
        img.CornerRadius = 24;
        img.Color = kind switch
        {
            ButtonKind.Primary => Palette.Amber,
            ButtonKind.Confirm => Palette.Green,
            ButtonKind.Refuse => Palette.Red,
            _ => new Color(1, 1, 1, 0.16f),
        };
        var shadow = go.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(0, -6);
        shadow.EffectColor = new Color(0, 0, 0, 0.35f);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = img;
        // Keys and the pad start on a screen's main action, else on the one that says yes.
        button.FocusPriority = kind switch { ButtonKind.Primary => 2, ButtonKind.Confirm => 1, _ => 0 };
        FillLabel("Text", go.Transform, caption, 46, 16, bold: true,
            color: kind == ButtonKind.Primary ? Palette.OnAmber : Palette.Text);
        if (onClick != null) button.AddListener(onClick);
        return button;
    }

    /// <summary>Makes Escape and the pad's B press this button while the focus is in <paramref name="panel"/> (by default
    /// the button's parent).</summary>
    public static Button GoesBack(Button button, Transform? panel = null)
    {
        var at = (panel ?? button.Transform.Parent ?? button.Transform).GameObject;
        (at.GetComponent<FocusScope>() ?? at.AddComponent<FocusScope>()).Back = button.Click;
        // A plain back or close button is never where the keys start (a main action that also goes back still is).
        if (button.FocusPriority == 0) button.FocusPriority = -1;
        return button;
    }

    /// <summary>Makes a button that starts a scene's leave sequence take no click after its first.</summary>
    public static Button LeavesScene(Button button)
    {
        button.AddListener(() => button.Interactable = false);
        return button;
    }

    /// <summary>A small square icon button (close, arrows); the glyph is drawn as text.</summary>
    public static Button IconButton(string name, Transform parent, string glyph, Vector2 anchor, Vector2 position, float size = ControlHeight,
        Action? onClick = null) =>
        Button(name, parent, glyph, anchor, position, new Vector2(size, size), ButtonKind.Secondary, onClick);

    /// <summary>A gold amount: the gold-brick icon followed by the number.</summary>
    public static Text GoldAmount(string name, Transform parent, Vector2 anchor, Vector2 position, float height = 72)
    {
        var go = Node(name, parent, anchor, position, new Vector2(height * 5, height));
        var icon = Node("GoldIcon", go.Transform, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(height * 1.2f, height * 0.8f));
        var img = icon.AddComponent<Image>();
        img.Texture = GoldBrick.Texture;
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        var label = new GameObject("Amount", go.Transform, ui: true);
        label.RectTransform!.Stretch(height * 1.4f, 0, 0, 0);
        var t = label.AddComponent<Text>();
        t.FontSize = height * 0.75f;
        t.Bold = true;
        t.Alignment = TextAnchor.MiddleLeft;
        t.Color = Palette.Gold;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>The start screens' picture behind everything, covering the screen without being stretched; it takes no clicks.</summary>
    public static Image BackdropImage(Transform parent)
    {
        var go = new GameObject("Backdrop", parent, ui: true);
        go.RectTransform!.Stretch();
        var img = go.AddComponent<Image>();
        img.Texture = Backdrop.Texture;
        img.RaycastTarget = false;
        go.AddComponent<CoverParent>().Aspect = Backdrop.Texture.Width / (float)Backdrop.Texture.Height;
        return img;
    }

    /// <summary>
    /// The band of a screen that holds its title and panels, kept clear of shown banners (see <see cref="ClearOfBanners"/>).
    /// Its centre is the canvas's centre, so panels placed from the centre sit where they would on the canvas.
    /// </summary>
    public static Transform Content(Transform canvas)
    {
        var go = new GameObject("Content", canvas, ui: true);
        go.AddComponent<ClearOfBanners>();
        return go.Transform;
    }

    /// <summary>The title's distance from the top of a screen's content band, and its size: the same on every start screen.</summary>
    public const float TitleTop = 8, TitleSize = 116;

    /// <summary>The game's title, "HAULVANE", large at the top with an amber rule beneath it.</summary>
    public static GameObject Title(Transform parent, float top = TitleTop, float size = TitleSize)
    {
        var go = Node("Title", parent, new Vector2(0.5f, 1), new Vector2(0, -top), new Vector2(1400, size * 1.35f), new Vector2(0.5f, 1));
        var text = FillLabel("TitleText", go.Transform, Texts.Get("ui.title"), size, 0, bold: true);
        var shadow = text.GameObject.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(0, -6);
        shadow.EffectColor = new Color(0, 0, 0, 0.55f);
        var rule = Node("TitleRule", go.Transform, new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(size * 2.2f, 8), new Vector2(0.5f, 0));
        var img = rule.AddComponent<Image>();
        img.Color = Palette.Amber;
        img.CornerRadius = 4;
        img.RaycastTarget = false;
        return go;
    }

    /// <summary>A panel heading: bold white text across the top of its parent.</summary>
    public static Text Heading(Transform parent, string content, float top = 40, float size = 64)
    {
        var t = Label("Heading", parent, content, size, new Vector2(0.5f, 1), new Vector2(0, -top), new Vector2(0, size * 1.4f),
            bold: true);
        var rt = t.RectTransform!;
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(-96, size * 1.4f);
        return t;
    }

    /// <summary>Body text filling the parent between a top and a bottom margin, left-aligned and wrapped.</summary>
    public static Text Body(string name, Transform parent, string content, float size, float top, float bottom, float side = 64)
    {
        var go = new GameObject(name, parent, ui: true);
        go.RectTransform!.Stretch(side, bottom, side, top);
        var t = go.AddComponent<Text>();
        t.Content = content;
        t.FontSize = size;
        t.Alignment = TextAnchor.UpperLeft;
        t.Color = Palette.Text;
        t.LineSpacing = 1.15f;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>How far below its place a sliding card starts, in canvas units (off the bottom of a 1080-high screen).</summary>
    public const float SlideDistance = 1200;

    /// <summary>
    /// A full-screen panel holding one dark card that slides up into place, with the "Transition" sound, each time the
    /// panel is shown. The panel is returned inactive; show it with SetActive(true).
    /// </summary>
    public static (GameObject panel, GameObject card) SlidingPanel(string name, Transform parent, Vector2 size, Vector2 position,
        bool dim = false)
    {
        var panel = new GameObject(name, parent, ui: true);
        panel.RectTransform!.Stretch();
        if (dim) panel.AddComponent<Image>().Color = Palette.Dimmer;
        var card = Panel("Card", panel.Transform, size, position: position);
        // A little denser than other panels: these cards sit over the busy picture and carry long text.
        card.GetComponent<Image>()!.Color = Palette.Backdrop with { A = 0.8f };
        var slide = card.AddComponent<AudioUi.UITransition>();
        slide.OutPosition = position - new Vector2(0, SlideDistance);
        slide.InTransitionEffect = Ease.OutBack;
        slide.OutTransitionEffect = Ease.InQuad;
        slide.TransitionTime = 0.45f;
        panel.AddComponent<AudioUi.TransitionComunicator>().ChildWithTransitions.Add(slide);
        panel.SetActive(false);
        return (panel, card);
    }

    static Texture2D? solid;

    /// <summary>A small white texture for tinted shapes that are stretched by scale.</summary>
    public static Texture2D Solid => solid ??= new Texture2D(2, 2, Enumerable.Repeat((byte)255, 16).ToArray()) { Name = "Solid" };

    /// <summary>A row of small amber bars whose heights pulse, beneath a loading caption.</summary>
    public static GameObject PulseBars(Transform parent, Vector2 anchor, Vector2 position)
    {
        var row = Node("PulseBars", parent, anchor, position, new Vector2(120, 44));
        Ease[] eases = [Ease.InOutSine, Ease.OutQuad, Ease.InOutCubic];
        // The bars swing together; their different curves make the swing ripple across the row.
        for (int i = 0; i < eases.Length; i++)
        {
            // A 4-unit bar: the pulse swings it between 12 and 40 units tall.
            var bar = Node("Bar" + (i + 1), row.Transform, new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 36, 0), new Vector2(16, 4));
            var img = bar.AddComponent<Image>();
            img.Color = Palette.Amber;
            // A plain white picture, tinted: pictures keep hard edges however far the pulse stretches them.
            img.Texture = Solid;
            img.RaycastTarget = false;
            bar.Transform.LocalScale = new Vector3(1, 3, 1);
            bar.AddComponent<AudioUi.ScaleUpDown>().Easytype = eases[i];
        }
        return row;
    }

    /// <summary>The panel shown while the next scene is prepared, in the sky above the road: a caption, a line of help and pulsing bars.</summary>
    public static GameObject LoadingPanel(Transform parent, string caption, string help, string captionName = "LoadingText")
    {
        var panel = Panel("LoadingPanel", parent, new Vector2(1000, 260), new Vector2(0.5f, 0.5f), new Vector2(0, 50));
        Label(captionName, panel.Transform, caption, 58, new Vector2(0.5f, 1), new Vector2(0, -34), new Vector2(920, 76),
            bold: true, color: Palette.Amber);
        Label("LoadingHelp", panel.Transform, help, 34, new Vector2(0.5f, 1), new Vector2(0, -112), new Vector2(920, 50),
            color: Palette.TextDim);
        PulseBars(panel.Transform, new Vector2(0.5f, 0), new Vector2(0, 28));
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// A short notice ("NOT ENOUGH GOLD") at the top centre that drops in each time it is shown, stays
    /// <paramref name="seconds"/> of real time and leaves by itself. It starts hidden, above the screen.
    /// </summary>
    public static Text Notice(string name, Transform parent, string content, Color? accent = null, float seconds = 2)
    {
        var go = Node(name, parent, new Vector2(0.5f, 1), new Vector2(0, 150), new Vector2(900, 120), new Vector2(0.5f, 0.5f));
        var img = go.AddComponent<Image>();
        img.Color = Palette.Backdrop with { A = 0.85f };
        img.CornerRadius = 24;
        img.RaycastTarget = false;
        var text = FillLabel("Text", go.Transform, content, 52, 16, bold: true, color: accent ?? Palette.Text);
        var pop = go.AddComponent<AudioUi.PopUpTransition>();
        pop.Xpos = 0;
        pop.PopUpTime = seconds;
        go.SetActive(false);
        return text;
    }

    /// <summary>
    /// A two-line <see cref="Notice"/> on its own overlay canvas above every screen, kept across scenes; it starts hidden.
    /// It drops in at the top, over whatever title sits beneath, unless <paramref name="midScreen"/>: then it comes in
    /// about the middle of the screen, clear of the screen's title and its tabs.
    /// </summary>
    public static Text OverlayNotice(string name, Color accent, float seconds, bool midScreen = false)
    {
        var canvas = Canvas(name, sortingOrder: 1000, overlay: true);
        GameObject.DontDestroyOnLoad(canvas);
        var text = Notice(name + "Text", canvas.Transform, "", accent, seconds);
        // Room for a second line.
        var box = text.Transform.Parent!.GameObject;
        box.RectTransform!.SizeDelta = new Vector2(1500, 170);
        if (midScreen)
        {
            // The drop-in's places are measured from the anchor: it shows 150 below a point a little above the middle,
            // above the buttons at the foot of a panel.
            box.RectTransform.SetAnchor(new Vector2(0.5f, 0.55f));
            box.RectTransform.AnchoredPosition = new Vector2(0, -150);
        }
        box.GetComponent<Image>()!.Color = Palette.Backdrop with { A = 0.97f };
        return text;
    }
}
