using System.Collections;
using Haulvane.Engine;

namespace Haulvane.Drive;

/// <summary>A show-when-near trigger: its child 0 is shown while the truck is inside and hidden at the end of the frame
/// the truck leaves (so leaving and entering within one frame keeps it shown).</summary>
public sealed class ObjectsToggle : Behaviour
{
    /// <inheritdoc/>
    public override void OnTriggerEnter(Collider other)
    {
        if (Transform.ChildCount == 0 || !other.CompareTagOf("Player")) return;
        StopCoroutine(nameof(delayCo));
        Transform.GetChild(0).GameObject.SetActive(true);
    }

    /// <inheritdoc/>
    public override void OnTriggerExit(Collider other)
    {
        if (Transform.ChildCount == 0 || !other.CompareTagOf("Player")) return;
        StartCoroutine(nameof(delayCo), Transform.GetChild(0).GameObject);
    }

    IEnumerator delayCo(GameObject child)
    {
        yield return new WaitForEndOfFrame();
        child.SetActive(false);
    }
}
