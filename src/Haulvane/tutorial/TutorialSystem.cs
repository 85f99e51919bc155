using Haulvane.Engine;

namespace Haulvane.Tutorial;

/// <summary>For scene events: draws a control above the tutorial's overlay.</summary>
public sealed class TutorialSystem : Behaviour
{
    /// <summary>
    /// Puts <paramref name="bringOnFront"/> in front: UI draws in tree order here, so the object becomes the last of its
    /// siblings and so draws above the overlay and the panels that share its parent.
    /// </summary>
    public void BringOnFront(GameObject bringOnFront) => bringOnFront.Transform.SetAsLastSibling();
}
