using System.Numerics;
using Haulvane.Ads;
using Haulvane.Engine;
using Haulvane.Platform;
using Haulvane.Ui;

namespace Haulvane.Scenes;

/// <summary>Builds the automatic ad-break component with its break panel and its countdown alert under a scene canvas.</summary>
public static class AutoAdBuilder
{
    /// <summary>Creates "AutoAd" under <paramref name="canvas"/>; call it inside the scene's build so Awake sees the fields.</summary>
    public static AutoAd Build(Transform canvas)
    {
        var go = new GameObject("AutoAd", canvas, ui: true);
        go.RectTransform!.Stretch();

        // The top right corner, above the mini-map: the one place no pop-up, card or driving control of the scene uses,
        // so the warning never sits on what the player is choosing.
        var alert = UiKit.Node("AdBreakAlertPopup", go.Transform, new Vector2(1, 1), new Vector2(-30, -24), new Vector2(500, 104));
        var pill = alert.AddComponent<Image>();
        pill.Color = Palette.Backdrop;
        pill.CornerRadius = 52;
        pill.RaycastTarget = false;
        var stripe = UiKit.Node("Accent", alert.Transform, new Vector2(0, 0.5f), new Vector2(26, 0), new Vector2(14, 70));
        var stripeImage = stripe.AddComponent<Image>();
        stripeImage.Color = Palette.Amber;
        stripeImage.CornerRadius = 7;
        stripeImage.RaycastTarget = false;
        var count = UiKit.FillLabel("AdBreakCountDownText", alert.Transform, Texts.Format("ads.adBreak.countdown", 10), 46, 20, bold: true);
        alert.SetActive(false);

        var (panel, card) = UiKit.Popup("AdBreakPanel", go.Transform, new Vector2(1100, 360));
        var bar = UiKit.Node("Accent", card.Transform, new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(160, 10));
        var barImage = bar.AddComponent<Image>();
        barImage.Color = Palette.Amber;
        barImage.CornerRadius = 5;
        UiKit.Label("Title", card.Transform, Texts.Get("ads.adBreak.title"), 84, new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(1000, 110), bold: true);
        UiKit.Label("Body", card.Transform, Texts.Get("ads.adBreak.text"), 44,
            new Vector2(0.5f, 1), new Vector2(0, -210), new Vector2(1000, 110), color: Palette.TextDim);
        panel.SetActive(false);

        var autoAd = go.AddComponent<AutoAd>();
        autoAd.AdBreakAlertPopup = alert;
        autoAd.AdBreakCountDownText = count;
        autoAd.AdBreakPanel = panel;
        return autoAd;
    }
}
