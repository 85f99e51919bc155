/*
 * Builds the what's-new screen as a sliding card with a bulleted list, a play button behind a
 * countdown and a privacy button. Build makes the objects and connects them; the WhatsNew
 * component supplies the play action, and LoadingWithBBHT receives the two holders it works with,
 * one for the play button and one for the waiting text. The WhatsNew component is created first
 * because the play button needs its LoadNextScene method as a handler.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Platform;
using Haulvane.Ui;
using Haulvane.Startup;

namespace Haulvane.Scenes;

/// <summary>Builds the what's-new scene: the list of what the game offers and a play button that unlocks after five seconds.</summary>
public static class WhatsNewScene
{
    /// <summary>Builds the scene.</summary>
    public static void Build()
    {
        var canvas = UiKit.Canvas("Canvas", expand: true);
        UiKit.BackdropImage(canvas.Transform);
        var content = UiKit.Content(canvas.Transform);
        UiKit.Title(content);

        var whatsNew = new GameObject(nameof(WhatsNew)).AddComponent<WhatsNew>();
        var (panel, card) = UiKit.SlidingPanel("WhatsNewPanel", content, new Vector2(1320, 680), new Vector2(0, -95));
        UiKit.Heading(card.Transform, Texts.Get("start.whatsNew.title"), top: 44, size: 62);
        var items = string.Join("\n", StartupContent.WhatsNewItems().Select(i => "•  " + i));
        // The bottom margin of 200 leaves the lower part of the card to the two buttons, which sit
        // at height 110.
        UiKit.Body("WhatsNewList", card.Transform, items, 38, top: 150, bottom: 200, side: 80).LineSpacing = 1.35f;

        // The play button stays locked behind a short countdown, so the list is seen before the game goes on.
        var gate = UiKit.Node("PlayGate", card.Transform, new Vector2(0.5f, 0), new Vector2(300, 110), new Vector2(540, UiKit.ControlHeight),
            new Vector2(0.5f, 0.5f));
        var countdown = gate.AddComponent<LoadingWithBBHT>();
        // The play and wait holders have the same size and centre, so one can take the other's
        // place without the card shifting.
        var playHolder = UiKit.Node(nameof(LoadingWithBBHT.PlayHolder), gate.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(540, UiKit.ControlHeight));
        countdown.PlayHolder = playHolder;
        countdown.PlayBtn = UiKit.LeavesScene(UiKit.Button(nameof(LoadingWithBBHT.PlayBtn), playHolder.Transform, Texts.Get("start.whatsNew.play"),
            new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(540, UiKit.ControlHeight), UiKit.ButtonKind.Primary, whatsNew.LoadNextScene));
        var waitHolder = UiKit.Node(nameof(LoadingWithBBHT.WaitHolder), gate.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(540, UiKit.ControlHeight));
        var waitImage = waitHolder.AddComponent<Image>();
        waitImage.Color = new Color(1, 1, 1, 0.12f);
        waitImage.CornerRadius = 24;
        countdown.WaitHolder = waitHolder;
        // Starts at two digits, "05", for the five-second wait.
        countdown.PlayBtnWaitText = UiKit.FillLabel(nameof(LoadingWithBBHT.PlayBtnWaitText), waitHolder.Transform, Texts.Format("start.whatsNew.playIn", "05"), 46, 16,
            bold: true, color: Palette.TextDim);
        waitHolder.SetActive(false);

        // Centred at -300 against the gate's 300; with both 540 wide, a gap of 60 stays between
        // them. It gets no click action here, as PrivacyHandler is added to it below.
        var policy = UiKit.Button("PrivacyPolicyBtn", card.Transform, Texts.Get("start.whatsNew.privacyPolicy"), new Vector2(0.5f, 0), new Vector2(-300, 110),
            new Vector2(540, UiKit.ControlHeight), UiKit.ButtonKind.Secondary);
        policy.GameObject.AddComponent<PrivacyHandler>();
        (whatsNew.PlayBtn, whatsNew.PrivacyPolicyBtn) = (countdown.PlayBtn, policy);

        panel.SetActive(true);
    }
}
