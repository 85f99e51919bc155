using System.Numerics;
using Haulvane.Engine;
using Haulvane.Platform;
using Haulvane.Ui;
using Haulvane.Startup;

namespace Haulvane.Scenes;

/// <summary>Builds the start-up gate: the persistent services, the backdrop and title, the consent panel and the loading panel.</summary>
public static class StartGateScene
{
    /// <summary>Builds the scene; the gate's panels start hidden and the gate decides which to show.</summary>
    public static void Build()
    {
        // The first scene holds the services, so they exist with their settings before the gate uses them.
        ServicesBuilder.Build();

        var canvas = UiKit.Canvas("Canvas", expand: true);
        UiKit.BackdropImage(canvas.Transform);
        var content = UiKit.Content(canvas.Transform);
        UiKit.Title(content);

        var gate = new GameObject(nameof(PrivacyCheck)).AddComponent<PrivacyCheck>();
        gate.PrivacyPanel = PrivacyPanel(content, gate);
        gate.LoadingPanel = UiKit.LoadingPanel(content, Texts.Get("start.gate.loading"), Texts.Get("start.gate.loadingHelp"));
    }

    static GameObject PrivacyPanel(Transform parent, PrivacyCheck gate)
    {
        var (panel, card) = UiKit.SlidingPanel(nameof(PrivacyCheck.PrivacyPanel), parent, new Vector2(1320, 680), new Vector2(0, -95));
        UiKit.Heading(card.Transform, Texts.Get("start.gate.title"), top: 44, size: 62);
        UiKit.Body("PrivacyNotice", card.Transform, StartupContent.PrivacyNotice(), 38, top: 150, bottom: 200, side: 80);
        UiKit.Button("PrivacyPolicyBtn", card.Transform, Texts.Get("start.gate.readPolicy"), new Vector2(0.5f, 0), new Vector2(-300, 110),
            new Vector2(540, UiKit.ControlHeight), UiKit.ButtonKind.Secondary, gate.ShowPrivacyPolicy);
        UiKit.LeavesScene(UiKit.Button("AcceptBtn", card.Transform, Texts.Get("start.gate.accept"), new Vector2(0.5f, 0), new Vector2(300, 110),
            new Vector2(540, UiKit.ControlHeight), UiKit.ButtonKind.Confirm, gate.AcceptPrivacyAndProceed));
        return panel;
    }
}
