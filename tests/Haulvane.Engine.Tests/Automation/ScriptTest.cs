/*
 * Builds the scene that the automation tests run against and supplies Run, which plays a script on
 * it. The ScriptTest constructor registers two scenes and loads Fixture, whose builder creates the
 * objects and stores the controller in Menu. Tests then drive the scene by script and read Menu to
 * see what happened. Object names, nesting and starting values are matched literally by the tests,
 * so a change here can break expected paths and messages.
 */
using System.Collections;
using System.Numerics;
using Haulvane.Engine.Automation;

namespace Haulvane.Engine.Tests.Automation;

/// <summary>The controller of the driver's test scene; every object it holds is named after its field.</summary>
public class FixtureMenu : Behaviour
{
    /// <summary>
    /// Being static, this outlives a test, so the ScriptTest constructor sets it back to "Easy".
    /// </summary>
    public static string Mode = "Easy";
    public GameObject? OkButton;
    public Button? LockedButton;
    /// <summary>
    /// Left null by the scene builder, so tests can see how a null field is reported.
    /// </summary>
    public GameObject? Missing;
    GameObject? hiddenPanel;
    int secret = 7;
    public int Clicks, PressEvents, ReleaseEvents, HornPresses;
    public float Speed = 2.5f;
    public Vector3 Spot;
    public List<int> Scores = [3, 5];
    public bool SequenceDone, ThrowInUpdate;
    public NetworkMode Network;

    /// <summary>
    /// Call this after OkButton is set and has its Button, since both are used without a null
    /// check.
    /// </summary>
    public void Wire(GameObject hidden)
    {
        hiddenPanel = hidden;
        var ok = OkButton!.GetComponent<Button>()!;
        ok.AddListener(() => Clicks++);
        ok.PointerDown += () => PressEvents++;
        ok.PointerUp += () => ReleaseEvents++;
    }

    protected override void Update()
    {
        // Throwing first means that horn presses are not counted while the flag is on.
        if (ThrowInUpdate) throw new InvalidOperationException("update failed");
        if (Runtime.Input.WentDown("Horn")) HornPresses++;
    }

    /// <summary>
    /// The two Greet overloads differ in argument count, which tests that call picks the right one.
    /// </summary>
    public string Greet(string who, int times) => string.Join(", ", Enumerable.Repeat(who, times));
    public string Greet(string who) => "hello " + who;
    public int Add(int a, int b = 10) => a + b;
    public float Scale(float x, bool twice) => twice ? x * 2 : x;
    public void Poke() => Clicks += 100;
    void Boom() => throw new InvalidOperationException("boom");
    void QuitGame() => Application.Quit();
    /// <summary>
    /// Differs from the field secret by case alone, so member lookup must respect case.
    /// </summary>
    int Secret() => secret;

    IEnumerator DelayCo(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        SequenceDone = true;
    }

    IEnumerator LoadLaterCo()
    {
        yield return new WaitForSeconds(2);
        SceneManager.LoadScene("Second");
    }
}

/// <summary>A host with the driver's test scene loaded, and a helper that runs a script against it.</summary>
public abstract class ScriptTest : EngineTest
{
    /// <summary>
    /// Filled by BuildFixture during the constructor. Loading Fixture again builds a new menu and
    /// replaces this one.
    /// </summary>
    protected FixtureMenu Menu = null!;

    protected ScriptTest()
    {
        FixtureMenu.Mode = "Easy";
        Runtime.Scenes.Register("Fixture", BuildFixture, 0);
        Runtime.Scenes.Register("Second", () => new GameObject("SecondRoot"), 1);
        // Both scenes must be registered before this, as it runs BuildFixture at once.
        Runtime.Scenes.LoadNow("Fixture");
    }

    /// <summary>Canvas/Menu holds the buttons; Canvas/HiddenPanel is inactive; Twin and Ghost are duplicated roots.</summary>
    void BuildFixture()
    {
        var canvas = new GameObject("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        var menuObject = new GameObject("Menu", canvas.Transform, ui: true);
        Menu = menuObject.AddComponent<FixtureMenu>();

        var ok = new GameObject("OkButton", menuObject.Transform, ui: true);
        ok.AddComponent<Image>().Color = Color.Red;
        ok.AddComponent<Button>();
        new GameObject("Label", ok.Transform, ui: true).AddComponent<Text>().Content = "Start Game";
        Menu.OkButton = ok;

        var locked = new GameObject("LockedButton", menuObject.Transform, ui: true).AddComponent<Button>();
        locked.Interactable = false;
        Menu.LockedButton = locked;

        var group = new GameObject("Group", menuObject.Transform, ui: true);
        // The group is switched off while the button under it keeps its own flag, so a refusal
        // must come from looking at the parents.
        group.AddComponent<CanvasGroup>().Interactable = false;
        new GameObject("GroupButton", group.Transform, ui: true).AddComponent<Button>();

        var row = new GameObject("Row", canvas.Transform, ui: true);
        new GameObject("Label", row.Transform, ui: true).AddComponent<Text>().Content = "Row";
        // Shared exists here and under HiddenPanel; the copy here is the active one.
        new GameObject("Shared", row.Transform, ui: true);

        var hidden = new GameObject("HiddenPanel", canvas.Transform, ui: true);
        new GameObject("Label", hidden.Transform, ui: true).AddComponent<Text>().Content = "Hidden";
        new GameObject("InnerButton", hidden.Transform, ui: true).AddComponent<Button>();
        new GameObject("Shared", hidden.Transform, ui: true);
        // Only the panel itself is switched off; its children become inactive through it, which
        // the error for InnerButton has to explain.
        hidden.SetActive(false);
        Menu.Wire(hidden);

        // Two active roots and two inactive ones cover both kinds of ambiguous name.
        new GameObject("Twin"); new GameObject("Twin");
        new GameObject("Ghost").SetActive(false); new GameObject("Ghost").SetActive(false);
    }

    /// <summary>Runs the script on this host's manual clock; returns the exit code and the printed lines.</summary>
    protected (int code, string[] lines) Run(string script)
    {
        var output = new StringWriter();
        // The runner advances time through these two Host methods, so waits take no real time.
        int code = ScriptRunner.Run(Runtime, new StringReader(script), output, Host.Advance, Host.Frames, errors: TextWriter.Null);
        // Empty lines are dropped, so indexes count printed lines, not script lines.
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray());
    }
}
