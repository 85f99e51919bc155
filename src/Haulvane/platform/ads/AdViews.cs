using System.Numerics;
using Haulvane.Engine;
using Haulvane.Ui;

namespace Haulvane.Platform.Ads;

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

    FullScreenAdView(GameObject root, GameObject countdown, Text countdownText, Button close)
    {
        this.root = root;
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

    public static FullScreenAdView Build(FullScreenAd ad, HouseAd house, Action onClose)
    {
        var root = UiKit.Canvas("AdOverlay", SortingOrder, overlay: true);
        GameObject.DontDestroyOnLoad(root);
        // The backdrop is a raycast target, so no click reaches the game behind the ad.
        UiKit.Fill("Backdrop", root.Transform, Color.FromBytes(10, 12, 16));
        var art = new GameObject("Art", root.Transform, ui: true);
        art.RectTransform!.Stretch();
        var artImage = art.AddComponent<Image>();
        artImage.Texture = house.Art;
        artImage.PreserveAspect = true;
        artImage.RaycastTarget = false;

        var band = UiKit.Node("Caption", root.Transform, new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(1920, 250), new Vector2(0.5f, 0));
        band.RectTransform!.AnchorMin = new Vector2(0, 0);
        band.RectTransform.AnchorMax = new Vector2(1, 0);
        band.RectTransform.SizeDelta = new Vector2(0, 250);
        var bandImage = band.AddComponent<Image>();
        bandImage.Color = new Color(0, 0, 0, 0.62f);
        bandImage.RaycastTarget = false;
        UiKit.Label("Product", band.Transform, house.Product, 84, new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(1600, 110),
            bold: true).GameObject.RectTransform!.Pivot = new Vector2(0.5f, 1);
        UiKit.Label("Tagline", band.Transform, house.Tagline, 46, new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(1600, 70),
            color: Palette.TextDim).GameObject.RectTransform!.Pivot = new Vector2(0.5f, 0);
        var accent = UiKit.Node("Accent", band.Transform, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 10), new Vector2(0.5f, 1));
        accent.RectTransform!.AnchorMin = new Vector2(0, 1);
        accent.RectTransform.AnchorMax = new Vector2(1, 1);
        accent.AddComponent<Image>().Color = house.Accent;

        // A shade along the top keeps the mark, the countdown and the button readable on any picture.
        var shade = UiKit.Node("TopShade", root.Transform, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 170), new Vector2(0.5f, 1));
        shade.RectTransform!.AnchorMin = new Vector2(0, 1);
        shade.RectTransform.AnchorMax = new Vector2(1, 1);
        var shadeImage = shade.AddComponent<Image>();
        shadeImage.Texture = TopShade;
        shadeImage.RaycastTarget = false;
        AdMark(root.Transform, new Vector2(0, 1), new Vector2(40, -40), 1.6f);
        var kind = UiKit.Label("Kind", root.Transform, ad.Format == AdFormat.Rewarded ? "Watch to earn your reward" : "Advertisement",
            34, new Vector2(0, 1), new Vector2(170, -44), new Vector2(700, 70), TextAnchor.MiddleLeft, color: Palette.TextDim);
        kind.GameObject.RectTransform!.Pivot = new Vector2(0, 1);

        var cd = UiKit.Node("Countdown", root.Transform, new Vector2(1, 1), new Vector2(-40, -40), new Vector2(380, UiKit.ControlHeight));
        var pill = cd.AddComponent<Image>();
        pill.Color = Palette.Backdrop;
        pill.CornerRadius = 55;
        pill.RaycastTarget = false;
        var cdText = UiKit.FillLabel("Text", cd.Transform, "", 46, 10, bold: true);

        var closeButton = UiKit.Button("CloseButton", root.Transform, "CLOSE", new Vector2(1, 1), new Vector2(-170, -95),
            new Vector2(260, UiKit.ControlHeight), onClick: onClose);
        closeButton.GameObject.SetActive(false);
        return new FullScreenAdView(root, cd, cdText, closeButton);
    }

    /// <summary>The small "Ad" mark every ad carries.</summary>
    public static GameObject AdMark(Transform parent, Vector2 corner, Vector2 position, float scale)
    {
        var mark = UiKit.Node("AdMark", parent, corner, position, new Vector2(60, 36) * scale);
        var img = mark.AddComponent<Image>();
        img.Color = Palette.Amber;
        img.CornerRadius = 6 * scale;
        img.RaycastTarget = false;
        UiKit.FillLabel("Text", mark.Transform, "Ad", 26 * scale, 2, bold: true, color: Palette.OnAmber).MinFontSize = 8;
        return mark;
    }

    public void SetCountdown(string text, bool closeVisible, string closeCaption)
    {
        countdown.SetActive(text != "");
        countdownText.Content = text;
        close.GameObject.SetActive(closeVisible);
        closeText.Content = closeCaption;
        bool primary = closeCaption == "CLOSE";
        closeImage.Color = primary ? Palette.Amber : new Color(1, 1, 1, 0.16f);
        closeText.Color = primary ? Palette.OnAmber : Palette.Text;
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

    public static BannerStripView Build(BannerStrip banner, Action onClick)
    {
        // Named after the unit, without slashes, which object paths use.
        var root = UiKit.Canvas("BannerStrip:" + banner.UnitId.Replace('/', '-'), SortingOrder, overlay: true);
        GameObject.DontDestroyOnLoad(root);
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
        var strip = UiKit.Node("Strip", root.Transform, anchor, Vector2.Zero, new Vector2(w, h));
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
        button.AddListener(onClick);

        // A tall banner (the medium rectangle) stacks picture over text; a strip puts them side by side.
        bool tall = h > w * 0.5f;
        float pad = Math.Min(w, h) * 0.08f;
        GameObject pictureNode, textNode;
        if (tall)
        {
            pictureNode = UiKit.Node("Picture", strip.Transform, new Vector2(0.5f, 1), new Vector2(0, -pad), new Vector2(w - 2 * pad, h * 0.55f));
            textNode = UiKit.Node("Headline", strip.Transform, new Vector2(0.5f, 0), new Vector2(0, pad), new Vector2(w - 2 * pad, h * 0.45f - 3 * pad));
        }
        else
        {
            float ph = h - 2 * pad;
            pictureNode = UiKit.Node("Picture", strip.Transform, new Vector2(0, 0.5f), new Vector2(pad, 0), new Vector2(ph * 16 / 9, ph));
            textNode = UiKit.Node("Headline", strip.Transform, new Vector2(1, 0.5f), new Vector2(-pad, 0), new Vector2(w - ph * 16 / 9 - 3 * pad, ph));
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
        text.MinFontSize = 10;
        text.Color = Color.FromBytes(24, 26, 32);
        text.Alignment = tall ? TextAnchor.MiddleCenter : TextAnchor.MiddleLeft;
        text.RaycastTarget = false;
        FullScreenAdView.AdMark(strip.Transform, new Vector2(0, 1), new Vector2(4, -4), Math.Clamp(h / 100f, 0.6f, 1f));
        return new BannerStripView(root, strip, pic, text);
    }

    public void ShowAd(HouseAd house)
    {
        picture.Texture = house.Art;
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
