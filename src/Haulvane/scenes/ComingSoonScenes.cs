using System.Numerics;
using Haulvane.Engine;
using Haulvane.Ui;
using Haulvane.State;
using Haulvane.AudioUi;

namespace Haulvane.Scenes;

/// <summary>
/// Plain stand-in for the tutorial until that scene is built: it says what it is
/// and offers the way on that the finished scene will take, so the scenes around it can be played through.
/// </summary>
public static class ComingSoonScenes
{
    /// <summary>The tutorial stand-in: leads to the menu, as the tutorial's last button will.</summary>
    public static void BuildTutorial()
    {
        var stand = Build("TUTORIAL DRIVE", "The guided first drive is coming soon. For now, carry on to the menu.");
        stand.AddWayOn("ToMenuBtn", "TO THE MENU", stand.ToMenu);
    }

    static ComingSoon Build(string title, string message)
    {
        var canvas = UiKit.Canvas("Canvas", expand: true);
        UiKit.BackdropImage(canvas.Transform);
        var content = UiKit.Content(canvas.Transform);
        UiKit.Title(content);
        var card = UiKit.Panel("ComingSoonPanel", content, new Vector2(1200, 520), position: new Vector2(0, -80));
        UiKit.Heading(card.Transform, title, top: 44, size: 62);
        UiKit.Label("Message", card.Transform, message, 40, new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(1040, 160));
        var stand = card.AddComponent<ComingSoon>();
        stand.Card = card.Transform;
        return stand;
    }
}

/// <summary>The controller of a stand-in scene: one button that goes where the finished scene would lead.</summary>
public sealed class ComingSoon : Behaviour
{
    /// <summary>The panel the button goes on.</summary>
    public Transform? Card;
    internal void AddWayOn(string name, string caption, Action onClick) =>
        UiKit.Button(name, Card!, caption, new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(480, UiKit.ControlHeight),
            UiKit.ButtonKind.Primary, onClick);

    /// <summary>Tutorial → menu.</summary>
    public void ToMenu()
    {
        AudioController.Instance.PlaySFX(AudioController.Sounds.BtnClick);
        SceneManager.LoadScene(SceneNames.Menu);
    }
}
