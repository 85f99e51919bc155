using Haulvane.Engine;

namespace Haulvane.Drive;

/// <summary>The player truck's own script: camera anchors and mirror views, and its scene controller.</summary>
public sealed partial class TruckPlayer : Behaviour
{
    /// <summary>The scene controller; found in the scene when unset.</summary>
    public PlayController? playController;
    /// <summary>The truck's physical body.</summary>
    public Rigidbody? rrigidbody;

    /// <inheritdoc/>
    protected override void Start()
    {
        rrigidbody ??= GetComponent<Rigidbody>();
        playController ??= GameObject.FindObjectOfType<PlayController>();
    }
}
