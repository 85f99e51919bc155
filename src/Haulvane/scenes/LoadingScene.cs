using System.Numerics;
using Haulvane.AudioUi;
using Haulvane.Engine;
using Haulvane.Platform;
using Haulvane.Ui;
using Haulvane.Startup;

namespace Haulvane.Scenes;

/// <summary>Builds the loading scene: the about-us story panel with its button, and the loading panel with its caption.</summary>
public static class LoadingScene
{
    /// <summary>Builds the scene; the controller shows one of the two panels when it is created.</summary>
    public static void Build()
    {
        var canvas = UiKit.Canvas("Canvas", expand: true);
        UiKit.BackdropImage(canvas.Transform);
        var content = UiKit.Content(canvas.Transform);
        UiKit.Title(content);

        var loading = new GameObject(nameof(GameLoading)).AddComponent<GameLoading>();
        loading.Dialogues = StartupContent.StoryLines();

        var (panel, card) = UiKit.SlidingPanel(nameof(GameLoading.AboutUsPanel), content, new Vector2(1560, 680), new Vector2(0, -95));
        UiKit.Heading(card.Transform, Texts.Get("start.story.title"), top: 40, size: 56);
        loading.Dialoguetext = UiKit.Body(nameof(GameLoading.Dialoguetext), card.Transform, "", 38, top: 136, bottom: 190, side: 90);
        loading.Dialoguetext.LineSpacing = 1.25f;
        // Until the story is told the button's place says that it goes on by itself; the button covers it when it comes.
        UiKit.Label("StoryHint", card.Transform, Texts.Get("start.story.hint"), 34, new Vector2(0.5f, 0), new Vector2(0, 100),
            new Vector2(800, 60), color: Palette.TextDim).RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
        var letsGo = UiKit.LeavesScene(UiKit.Button(nameof(GameLoading.LetsGo), card.Transform, Texts.Get("start.story.letsGo"), new Vector2(0.5f, 0),
            new Vector2(0, 100), new Vector2(480, UiKit.ControlHeight), UiKit.ButtonKind.Primary, loading.LetsGoOn));
        var shake = letsGo.GameObject.AddComponent<Shake>();
        // A gentle wobble that draws the eye to the button, not a jolt.
        shake.ShakeStrength = 0.06f;
        shake.ShakeVibration = 4;
        shake.ShakeDuration = 1.2f;
        letsGo.GameObject.SetActive(false);
        loading.LetsGo = letsGo.GameObject;
        loading.AboutUsPanel = panel;

        var loadingPanel = UiKit.LoadingPanel(content, Texts.Get("start.loading.pleaseWait"), Texts.Get("start.loading.roadReady"),
            captionName: nameof(GameLoading.LoadingPanelText));
        loading.LoadingPanel = loadingPanel;
        loading.LoadingPanelText = loadingPanel.Transform.Find(nameof(GameLoading.LoadingPanelText))!.GameObject.GetComponent<Text>();
    }
}
