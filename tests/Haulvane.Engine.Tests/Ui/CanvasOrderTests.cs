namespace Haulvane.Engine.Tests.Ui;

/// <summary>The canvases drawn, and their order, come from the canvases that are on, not from a walk of the world.</summary>
public sealed class CanvasOrderTests : EngineTest
{
    static Canvas Make(string name, int order = 0, bool overlay = false)
    {
        var c = new GameObject(name, ui: true).AddComponent<Canvas>();
        c.SortingOrder = order;
        c.Overlay = overlay;
        return c;
    }

    static string Names(EngineRuntime rt) => string.Join(" ", UiTree.CanvasesInOrder(rt).Select(c => c.Name));

    [Fact]
    public void Root_canvases_that_are_on_draw_by_layer_then_order_then_creation_and_follow_every_change()
    {
        var popup = Make("Popup", overlay: true);
        var hud = Make("Hud", order: 5);
        var back = Make("Back");
        var front = Make("Front");
        Assert.Equal("Back Front Hud Popup", Names(Runtime));

        hud.Enabled = false;
        front.GameObject.SetActive(false);
        Assert.Equal("Back Popup", Names(Runtime));

        hud.Enabled = true;
        front.GameObject.SetActive(true);
        // Nested under another object a canvas is part of that tree, not a root of its own.
        back.Transform.SetParent(hud.Transform);
        Assert.Equal("Front Hud Popup", Names(Runtime));

        back.Transform.SetParent(null);
        hud.SortingOrder = -1;
        GameObject.DestroyImmediate(popup.GameObject);
        Assert.Equal("Hud Back Front", Names(Runtime));
    }
}
