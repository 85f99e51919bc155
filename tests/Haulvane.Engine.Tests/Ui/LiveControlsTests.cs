using System.Numerics;
using Haulvane.Engine.Automation;

namespace Haulvane.Engine.Tests.Ui;

/// <summary>The controls a person could use now: shown, on screen, uncovered at their centre and taking input.</summary>
public sealed class LiveControlsTests : EngineTest
{
    readonly Transform canvas;

    public LiveControlsTests() => canvas = new GameObject("Canvas", ui: true).AddComponent<Canvas>().Transform;

    // A 200 × 100 element at (x, y) canvas units from the bottom-left corner of the 1920 × 1080 canvas.
    GameObject Element(string name, Transform parent, float x, float y, bool image = true)
    {
        var go = new GameObject(name, parent, ui: true);
        var rt = (RectTransform)go.Transform;
        rt.SetAnchor(Vector2.Zero);
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(200, 100);
        if (image) go.AddComponent<Image>();
        return go;
    }

    Button ButtonAt(string name, float x, float y, Transform? parent = null)
    {
        var go = Element(name, parent ?? canvas, x, y);
        // A label over the button is hit first; the press still goes to the button above it.
        new GameObject("Label", go.Transform, ui: true).AddComponent<Text>().Content = name;
        return go.AddComponent<Button>();
    }

    sealed class Wheel : Behaviour, IDragHandler
    {
        public void OnBeginDrag(PointerEventData e) { }
        public void OnDrag(PointerEventData e) { }
        public void OnEndDrag(PointerEventData e) { }
    }

    [Fact]
    public void Only_shown_uncovered_interactable_controls_on_screen_are_listed_with_an_address_that_finds_them()
    {
        ButtonAt("Play", 100, 100);
        ButtonAt("Greyed", 400, 100).Interactable = false;
        ButtonAt("Covered", 700, 100);
        Element("Curtain", canvas, 750, 120); // drawn later, over the centre of "Covered"
        ButtonAt("Offscreen", 2000, 100);
        var faded = Element("Faded", canvas, 100, 400, image: false);
        faded.AddComponent<CanvasGroup>().Alpha = 0;
        ButtonAt("Ghost", 0, 0, faded.Transform);
        var locked = Element("Locked", canvas, 400, 400, image: false);
        locked.AddComponent<CanvasGroup>().Interactable = false;
        ButtonAt("Inside", 0, 0, locked.Transform);
        var hidden = Element("Hidden", canvas, 700, 400);
        ButtonAt("Back", 0, 0, hidden.Transform);
        hidden.SetActive(false);
        // Two shown buttons share a name: each is found by its path.
        ButtonAt("Back", 0, 0, Element("Left", canvas, 100, 700, image: false).Transform);
        ButtonAt("Back", 0, 0, Element("Right", canvas, 400, 700, image: false).Transform);
        Element("Volume", canvas, 700, 700).AddComponent<Slider>();
        Element("Steering", canvas, 1000, 700).AddComponent<Wheel>();

        var live = LiveControls.Collect(Runtime, 1920, 1080);
        Assert.Equal(["Play", "Canvas/Left/Back", "Canvas/Right/Back", "Volume", "Steering"], live.Select(c => c.Address));
        Assert.Equal([typeof(Button), typeof(Button), typeof(Button), typeof(Slider), null], live.Select(c => c.Control?.GetType()));
        // Screen pixels, y down: the 200 × 100 button at (100, 100) from the bottom-left has its centre at (200, 930).
        Assert.Equal((new Vector2(200, 930), new Vector2(200, 100)), (live[0].Centre, live[0].Size));
        foreach (var c in live) Assert.Same(c.Object, ObjectPaths.Find(Runtime, c.Address!).Object);

        // Half the screen: the canvas scales by one half and the centre moves with it.
        Assert.Equal(new Vector2(100, 465), LiveControls.Collect(Runtime, 960, 540)[0].Centre);
    }

    [Fact]
    public void The_controls_command_prints_them_and_slide_moves_a_slider_that_takes_input()
    {
        ButtonAt("Play", 100, 100);
        var slider = Element("Volume", canvas, 700, 700).AddComponent<Slider>();
        slider.MaxValue = 10;
        var output = new StringWriter();
        int code = ScriptRunner.Run(Runtime, new StringReader("controls\nslide Volume 0.25\nslide Volume 2"), output, Host.Advance, Host.Frames);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(1, code);
        // Headless, the screen is 1920 × 1080.
        Assert.Equal("[{\"path\":\"Play\",\"type\":\"Button\",\"x\":200,\"y\":930,\"w\":200,\"h\":100},"
            + "{\"path\":\"Volume\",\"type\":\"Slider\",\"x\":800,\"y\":330,\"w\":200,\"h\":100}]", lines[0]);
        Assert.Equal("ok", lines[1]);
        Assert.StartsWith("FAIL line 3: slide Volume 2: slide takes a fraction from 0 to 1", lines[2]);
        Assert.Equal(2.5f, slider.Value);

        slider.Interactable = false;
        output = new StringWriter();
        ScriptRunner.Run(Runtime, new StringReader("slide Volume 1"), output, Host.Advance, Host.Frames);
        Assert.Contains("'Volume' is not interactable", output.ToString());
        Assert.Equal(2.5f, slider.Value);
    }
}
