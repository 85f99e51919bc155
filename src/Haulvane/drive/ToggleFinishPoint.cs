using Haulvane.Engine;

namespace Haulvane.Drive;

/// <summary>The finish points of one destination (on the child of the finish-point holder named after it): when it is
/// first shown it shows one of them, drawn uniformly at random.</summary>
public sealed class ToggleFinishPoint : Behaviour
{
    /// <summary>The candidate finish points.</summary>
    public GameObject[] MyFinishPoints = [];

    /// <summary>The point shown for this run, or null before the holder is first shown.</summary>
    public GameObject? Chosen { get; private set; }

    /// <inheritdoc/>
    protected override void Awake()
    {
        var live = MyFinishPoints.Where(p => p != null && !p.IsDestroyed).ToArray();
        if (live.Length == 0) return;
        Chosen = live[GameObject.Runtime.Random.Next(live.Length)];
        Chosen.SetActive(true);
    }
}
