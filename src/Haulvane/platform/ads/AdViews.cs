using System.Numerics;
using Haulvane.Engine;

namespace Haulvane.Platform.Ads;

/// <summary>
/// The ads network's own look, drawn with the engine's widgets: ads are the network's, not the game's, so they use
/// no piece of the game's UI kit.
/// </summary>
static class AdLook
{
    public static readonly Color Panel = new(0, 0, 0, 0.7f);
    public static readonly Color Ink = Color.White;
    public static readonly Color InkDim = new(1, 1, 1, 0.72f);
    public static readonly Color Mark = Color.FromBytes(255, 176, 32);
    public static readonly Color OnMark = Color.FromBytes(28, 22, 10);
    public static readonly Color Quiet = new(1, 1, 1, 0.16f);

    /// <summary>An overlay canvas that survives scene changes.</summary>
    public static GameObject Overlay(string name, int sortingOrder)
    {
        var go = new GameObject(name, ui: true);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        canvas.Overlay = true;
        go.RectTransform!.Stretch();
        GameObject.DontDestroyOnLoad(go);
        return go;
    }

    /// <summary>A child pinned to a point of its parent (its own pivot at that point) with a size; anchors can be widened after.</summary>
    public static RectTransform Place(string name, Transform parent, Vector2 at, Vector2 offset, Vector2 size)
    {
        var rect = new GameObject(name, parent, ui: true).RectTransform!;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = at;
        rect.AnchoredPosition = offset;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>Text on an object, which never takes clicks.</summary>
    public static Text Write(GameObject on, string content, float size, Color color, bool bold = false,
        TextAnchor align = TextAnchor.MiddleCenter)
    {
        var text = on.AddComponent<Text>();
        (text.Content, text.FontSize, text.Color, text.Bold, text.Alignment, text.RaycastTarget) = (content, size, color, bold, align, false);
        return text;
    }

    /// <summary>Text filling its parent inside a margin.</summary>
    public static Text Caption(Transform parent, string content, float size, float margin, Color color, bool bold = true)
    {
        var go = new GameObject("Text", parent, ui: true);
        go.RectTransform!.Stretch(margin, margin, margin, margin);
        return Write(go, content, size, color, bold);
    }

    /// <summary>A tinted, rounded shape that takes no clicks.</summary>
    public static Image Shape(GameObject on, Color color, float radius = 0)
    {
        var image = on.AddComponent<Image>();
        (image.Color, image.CornerRadius, image.RaycastTarget) = (color, radius, false);
        return image;
    }
}

/// <summary>The on-screen look of a full-screen ad: an overlay canvas above every other layer.</summary>
sealed class FullScreenAdView
{
    /// <summary>Sorting order of full-screen ads among overlay canvases (banners sit lower).</summary>
    public const int SortingOrder = 1000;

    readonly GameObject root;
    readonly GameObject countdown;
    readonly Text countdownText;
    readonly Button close;
    readonly Text closeText;
    readonly Image closeImage;
    readonly Image art;
    readonly HouseAd house;

    FullScreenAdView(GameObject root, GameObject countdown, Text countdownText, Button close, Image art, HouseAd house)
    {
        this.root = root;
        this.art = art;
        this.house = house;
        this.countdown = countdown;
        this.countdownText = countdownText;
        this.close = close;
        closeText = close.GameObject.Transform.Find("Text")!.GameObject.GetComponent<Text>()!;
        closeImage = close.GetComponent<Image>()!;
    }

    static Texture2D? topShade;

    /// <summary>Black fading from 55 % at the top to nothing at the bottom.</summary>
    static Texture2D TopShade => topShade ??= MakeShade();

    static Texture2D MakeShade()
    {
        const int h = 64;
        var px = new byte[h * 4];
        for (int y = 0; y < h; y++) px[y * 4 + 3] = (byte)(140 * (1 - y / (float)(h - 1)));
        return new Texture2D(1, h, px) { Name = "AdTopShade" };
    }

    /// <summary>The corner button's size, and the gap between it and the countdown beside it.</summary>
    static readonly Vector2 CloseSize = new(260, 110);
    const float Margin = 40, Gap = 24;

    public static FullScreenAdView Build(FullScreenAd ad, HouseAd house, Action onClose)
    {
        var root = AdLook.Overlay("AdOverlay", SortingOrder);
        var backdrop = new GameObject("Backdrop", root.Transform, ui: true);
        backdrop.RectTransform!.Stretch();
        // The backdrop is a raycast target, so no click reaches the game behind the ad.
        backdrop.AddComponent<Image>().Color = Color.FromBytes(10, 12, 16);
        var art = new GameObject("Art", root.Transform, ui: true);
        art.RectTransform!.Stretch();
        var artImage = AdLook.Shape(art, Color.White);
        artImage.Texture = ArtForWindow(house);
        artImage.PreserveAspect = true;

        var band = AdLook.Place("Caption", root.Transform, new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 250));
        band.AnchorMin = new Vector2(0, 0);
        band.AnchorMax = new Vector2(1, 0);
        AdLook.Shape(band.GameObject, new Color(0, 0, 0, 0.62f));
        AdLook.Write(AdLook.Place("Product", band, new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(1600, 110)).GameObject,
            house.Product, 84, AdLook.Ink, bold: true);
        AdLook.Write(AdLook.Place("Tagline", band, new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(1600, 70)).GameObject,
            house.Tagline, 46, AdLook.InkDim);
        var accent = AdLook.Place("Accent", band, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 10));
        accent.AnchorMin = new Vector2(0, 1);
        accent.AnchorMax = new Vector2(1, 1);
        AdLook.Shape(accent.GameObject, house.Accent);

        // A shade along the top keeps the mark, the countdown and the button readable on any picture.
        var shade = AdLook.Place("TopShade", root.Transform, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 170));
        shade.AnchorMin = new Vector2(0, 1);
        shade.AnchorMax = new Vector2(1, 1);
        AdLook.Shape(shade.GameObject, Color.White).Texture = TopShade;
        AdMark(root.Transform, new Vector2(0, 1), new Vector2(Margin, -Margin), 1.6f);
        AdLook.Write(AdLook.Place("Kind", root.Transform, new Vector2(0, 1), new Vector2(170, -44), new Vector2(700, 70)).GameObject,
            ad.Format == AdFormat.Rewarded ? "Watch to earn your reward" : "Advertisement", 34, AdLook.InkDim, align: TextAnchor.MiddleLeft);

        var cd = AdLook.Place("Countdown", root.Transform, new Vector2(1, 1), new Vector2(-Margin, -Margin), new Vector2(380, CloseSize.Y));
        AdLook.Shape(cd.GameObject, AdLook.Panel, CloseSize.Y / 2);
        var cdText = AdLook.Caption(cd, "", 46, 10, AdLook.Ink);

        var closeRect = AdLook.Place("CloseButton", root.Transform, new Vector2(1, 1), new Vector2(-Margin, -Margin), CloseSize);
        var closeImage = closeRect.GameObject.AddComponent<Image>();
        closeImage.CornerRadius = 24;
        var closeButton = closeRect.GameObject.AddComponent<Button>();
        closeButton.TargetGraphic = closeImage;
        closeButton.AddListener(onClose);
        // Escape and the pad's B press the corner button while it is up, and only that.
        root.AddComponent<FocusScope>().Back = closeButton.Click;
        AdLook.Caption(closeRect, "CLOSE", 46, 16, AdLook.OnMark);
        closeRect.GameObject.SetActive(false);
        return new FullScreenAdView(root, cd.GameObject, cdText, closeButton, artImage, house);
    }

    /// <summary>Painted for the window: the picture fills the window's width or height at one texel a pixel.</summary>
    static Texture2D ArtForWindow(HouseAd house) =>
        house.ArtFor(Math.Min(Screen.Width, Screen.Height * HouseAds.Width / HouseAds.Height));

    /// <summary>The small "Ad" mark every ad carries.</summary>
    public static GameObject AdMark(Transform parent, Vector2 corner, Vector2 position, float scale)
    {
        var mark = AdLook.Place("AdMark", parent, corner, position, new Vector2(60, 36) * scale);
        AdLook.Shape(mark.GameObject, AdLook.Mark, 6 * scale);
        AdLook.Caption(mark, "Ad", 26 * scale, 2, AdLook.OnMark).MinFontSize = 8;
        return mark.GameObject;
    }

    /// <summary>True while the corner close/skip button is on screen.</summary>
    public bool CloseShown => close.GameObject.ActiveSelf;

    public void SetCountdown(string text, bool closeVisible, string closeCaption)
    {
        // A window resized under the ad gets the picture painted for its new size, not the old one stretched.
        art.Texture = ArtForWindow(house);
        countdown.SetActive(text != "");
        // The countdown takes the corner alone, or sits beside the button when both are up.
        countdown.RectTransform!.AnchoredPosition = new Vector2(closeVisible ? -(Margin + CloseSize.X + Gap) : -Margin, -Margin);
        countdownText.Content = text;
        close.GameObject.SetActive(closeVisible);
        closeText.Content = closeCaption;
        bool primary = closeCaption == "CLOSE";
        closeImage.Color = primary ? AdLook.Mark : AdLook.Quiet;
        closeText.Color = primary ? AdLook.OnMark : AdLook.Ink;
    }

    public void Destroy()
    {
        root.SetActive(false);
        GameObject.Destroy(root);
    }
}

/// <summary>The on-screen look of a banner strip: a house-ad picture, a line of text and a small "Ad" mark.</summary>
sealed class BannerStripView
{
    /// <summary>Sorting order of banners among overlay canvases (under full-screen ads).</summary>
    public const int SortingOrder = 500;

    readonly GameObject root;
    readonly GameObject strip;
    readonly Image picture;
    readonly Text headline;

    BannerStripView(GameObject root, GameObject strip, Image picture, Text headline)
    {
        this.root = root;
        this.strip = strip;
        this.picture = picture;
        this.headline = headline;
    }

    public Rect StripRect => strip.RectTransform!.CanvasRect();

    /// <summary>The strip's rectangle in window pixels (y up).</summary>
    public Rect PixelRect
    {
        get
        {
            var r = StripRect;
            var s = root.GetComponent<Canvas>()!.ScaleFor(Screen.Width, Screen.Height);
            return new Rect(r.X * s, r.Y * s, r.Width * s, r.Height * s);
        }
    }

    public static BannerStripView Build(BannerStrip banner, Action onClick)
    {
        // Named after the unit, without slashes, which object paths use.
        var root = AdLook.Overlay("BannerStrip:" + banner.UnitId.Replace('/', '-'), SortingOrder);
        var canvasSize = root.GetComponent<Canvas>()!.CanvasSize;
        var (w, h) = banner.Size.InCanvas(canvasSize.X, canvasSize.Y);
        var anchor = banner.Position switch
        {
            StripPosition.Top => new Vector2(0.5f, 1),
            StripPosition.Bottom => new Vector2(0.5f, 0),
            StripPosition.TopLeft => new Vector2(0, 1),
            StripPosition.TopRight => new Vector2(1, 1),
            StripPosition.BottomLeft => new Vector2(0, 0),
            StripPosition.BottomRight => new Vector2(1, 0),
            _ => new Vector2(0.5f, 0.5f),
        };
        var strip = AdLook.Place("Strip", root.Transform, anchor, Vector2.Zero, new Vector2(w, h)).GameObject;
        if (banner.Size.Adaptive && banner.Size.Width == StripSize.FullWidth)
        {
            strip.RectTransform!.AnchorMin = new Vector2(0, anchor.Y);
            strip.RectTransform.AnchorMax = new Vector2(1, anchor.Y);
            strip.RectTransform.SizeDelta = new Vector2(0, h);
        }
        var back = strip.AddComponent<Image>();
        back.Color = Color.FromBytes(246, 244, 238);
        back.CornerRadius = Math.Min(12, h / 6);
        var button = strip.AddComponent<Button>();
        button.TargetGraphic = back;
        // An ad strip is left out of keyboard and pad focus, so moving through a screen never lands on an ad.
        button.Focusable = false;
        button.AddListener(onClick);

        // A tall banner (the medium rectangle) stacks picture over text; a strip puts them side by side.
        bool tall = h > w * 0.5f;
        float pad = Math.Min(w, h) * 0.08f;
        GameObject pictureNode, textNode;
        if (tall)
        {
            pictureNode = AdLook.Place("Picture", strip.Transform, new Vector2(0.5f, 1), new Vector2(0, -pad), new Vector2(w - 2 * pad, h * 0.55f)).GameObject;
            textNode = AdLook.Place("Headline", strip.Transform, new Vector2(0.5f, 0), new Vector2(0, pad), new Vector2(w - 2 * pad, h * 0.45f - 3 * pad)).GameObject;
        }
        else
        {
            float ph = h - 2 * pad;
            pictureNode = AdLook.Place("Picture", strip.Transform, new Vector2(0, 0.5f), new Vector2(pad, 0), new Vector2(ph * 16 / 9, ph)).GameObject;
            textNode = AdLook.Place("Headline", strip.Transform, new Vector2(1, 0.5f), new Vector2(-pad, 0), new Vector2(w - ph * 16 / 9 - 3 * pad, ph)).GameObject;
            if (banner.Size.Adaptive && banner.Size.Width == StripSize.FullWidth)
            {
                // Full-width strips keep their text next to the picture whatever the window's width.
                var rt = textNode.RectTransform!;
                rt.AnchorMin = new Vector2(0, 0.5f);
                rt.AnchorMax = new Vector2(1, 0.5f);
                rt.Pivot = new Vector2(0, 0.5f);
                rt.AnchoredPosition = new Vector2(ph * 16 / 9 + 2 * pad, 0);
                rt.SizeDelta = new Vector2(-(ph * 16 / 9 + 3 * pad), ph);
            }
        }
        var pic = pictureNode.AddComponent<Image>();
        pic.PreserveAspect = true;
        pic.RaycastTarget = false;
        pictureNode.SetActive(false);
        var text = textNode.AddComponent<Text>();
        text.FontSize = Math.Min(h * 0.3f, 40);
        // Best fit may shrink a long line a little, never below what a small window still shows at 12 pixels.
        text.MinFontSize = text.FontSize * 0.85f;
        text.Color = Color.FromBytes(24, 26, 32);
        text.Alignment = tall ? TextAnchor.MiddleCenter : TextAnchor.MiddleLeft;
        text.RaycastTarget = false;
        FullScreenAdView.AdMark(strip.Transform, new Vector2(0, 1), new Vector2(4, -4), Math.Clamp(h / 100f, 0.6f, 1f));
        return new BannerStripView(root, strip, pic, text);
    }

    public void ShowAd(HouseAd house)
    {
        var scale = root.GetComponent<Canvas>()!.ScaleFor(Screen.Width, Screen.Height);
        picture.Texture = house.ArtFor((int)MathF.Ceiling(picture.RectTransform!.SizeDelta.X * scale));
        picture.GameObject.SetActive(true);
        headline.Content = house.Product + " - " + house.Tagline;
    }

    public void SetVisible(bool visible) => root.SetActive(visible);

    public void Destroy()
    {
        root.SetActive(false);
        GameObject.Destroy(root);
    }
}
