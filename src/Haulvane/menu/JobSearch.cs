using System.Collections;
using Haulvane.AudioUi;
using Haulvane.Engine;
using Haulvane.Platform;
using Haulvane.State;

namespace Haulvane.Menu;

/// <summary>The job-search animation: a sweep over the map that finds the marker of the start location.</summary>
public sealed class JobSearch : Behaviour, IUiTriggerHandler
{
    /// <summary>The location markers of the map, each with a box trigger and an image, named after its location.</summary>
    public GameObject[] Countries = [];
    /// <summary>The notice that a job was found.</summary>
    public GameObject? JobTaken;
    /// <summary>Index of the marker in use.</summary>
    public int number;
    /// <summary>The object that carries the sweep's polygon trigger and moves over the map.</summary>
    public GameObject? Sweep;
    /// <summary>Where the start location is read from (the menu's choice).</summary>
    public Func<string>? StartingLocation;
    /// <summary>Where the destination is read from (the menu's choice).</summary>
    public Func<string>? DestinationLocation;
    /// <summary>The panel's heading: the search while it runs, the job once found.</summary>
    public Text? Heading;
    /// <summary>The heading while the sweep runs.</summary>
    public string SearchingText = "SEARCHING FOR A JOB…";

    UiTrigger2D? sweepTrigger;

    UiTrigger2D? SweepTrigger => sweepTrigger ??= (Sweep ?? GameObject).GetComponent<UiTrigger2D>();

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        Marker(number, trigger: false, image: false, shown: false);
        Marker(Index(Destination), trigger: false, image: false, shown: false);
        if (Heading != null) Heading.Content = SearchingText;
        if (SweepTrigger != null) SweepTrigger.Enabled = false;
        var start = StartingLocation?.Invoke() ?? GameController.StartingLocation;
        for (int i = 0; i < Countries.Length; i++) if (Countries[i] != null && Countries[i].Name == start) number = i;
        Marker(number, trigger: true, image: false, shown: true);
        Sweep?.SetActive(true);
        CancelInvoke();
        Invoke(nameof(OnCollider), EngineRuntime.Current.Random.Next(2, 4));
        JobTaken?.SetActive(false);
    }

    string Destination => DestinationLocation?.Invoke() ?? GameController.DestinationLocation ?? "";

    int Index(string location) => Array.FindIndex(Countries, m => m != null && m.Name == location);

    // The place's name as its marker shows it.
    string Title(int i) => i >= 0 && Countries[i]?.Transform.Find("Name")?.GameObject.GetComponent<Text>() is { } t ? t.Content : "";

    void Marker(int i, bool trigger, bool image, bool shown)
    {
        if (i < 0 || i >= Countries.Length || Countries[i] == null) return;
        var m = Countries[i];
        if (m.GetComponent<UiTrigger2D>() is { } t) t.Enabled = trigger;
        if (m.GetComponent<Image>() is { } img) img.Enabled = image;
        m.SetActive(shown);
    }

    /// <summary>Switches the sweep's trigger on: from now it can find the marker.</summary>
    public void OnCollider()
    {
        if (SweepTrigger != null) SweepTrigger.Enabled = true;
    }

    /// <inheritdoc/>
    public void OnTriggerEnter2D(UiTrigger2D other)
    {
        if (SweepTrigger != null) SweepTrigger.Enabled = false;
        if (other.GameObject.GetComponent<Image>() is { } img) img.Enabled = true;
        Invoke(nameof(Found), 1);
    }

    /// <summary>The job is found: the notice shows and the sweep goes.</summary>
    public void Found()
    {
        AudioController.Instance.PlaySFX(AudioController.Sounds.Achievement);
        JobTaken?.SetActive(true);
        Sweep?.SetActive(false);
        int to = Index(Destination);
        if (to != number) Marker(to, trigger: false, image: true, shown: true);
        if (Heading != null)
            Heading.Content = to >= 0 && to != number ? Texts.Format("menu.jobSearch.yourJob", Title(number), Title(to)) : Texts.Get("menu.jobSearch.found");
    }
}

/// <summary>Moves the sweep to and fro across the map; its trigger does the finding.</summary>
public sealed class SweepMotion : Behaviour
{
    /// <summary>Half the distance travelled, in canvas units.</summary>
    public float Reach = 700;
    /// <summary>Seconds for one crossing.</summary>
    public float Crossing = 1.5f;

    float t;

    /// <inheritdoc/>
    protected override void OnEnable() => t = 0;

    /// <inheritdoc/>
    protected override void Update()
    {
        t += Time.DeltaTime;
        float phase = t / Crossing;
        // A smooth ping-pong from the left edge to the right and back.
        float x = -MathF.Cos(phase * MathF.PI) * Reach;
        var rt = RectTransform!;
        rt.AnchoredPosition = new System.Numerics.Vector2(x, rt.AnchoredPosition.Y);
    }
}
