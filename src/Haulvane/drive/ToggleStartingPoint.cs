using Haulvane.Engine;
using Haulvane.State;

namespace Haulvane.Drive;

/// <summary>The start points of one location (on the start-point holder's child named after it): picks one at random
/// for the run and shows its loading zone unless the run is a restart.</summary>
public sealed class ToggleStartingPoint : Behaviour
{
    /// <summary>The candidate start points; each one's child 0 is its loading zone.</summary>
    public GameObject[] MyStartingPoints = [];

    /// <summary>Shows this holder and one start point drawn uniformly at random, with its loading zone shown on a fresh
    /// start and hidden on a restart; returns the point, or null when there are no candidates.</summary>
    public GameObject? GetStartingPoint()
    {
        GameObject.SetActive(true);
        var live = MyStartingPoints.Where(p => p != null && !p.IsDestroyed).ToArray();
        if (live.Length == 0) return null;
        var point = live[GameObject.Runtime.Random.Next(live.Length)];
        point.SetActive(true);
        if (point.Transform.ChildCount > 0) point.Transform.GetChild(0).GameObject.SetActive(!GameController.IsRestarting);
        return point;
    }
}
