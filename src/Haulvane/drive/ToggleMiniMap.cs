using Haulvane.Engine;

namespace Haulvane.Drive;

/// <summary>A route marker on the mini-map: it shows <see cref="MiniMapBase"/> until something passes through it, then
/// <see cref="MinimapDestination"/>; whatever enters it is destroyed, and it reacts once only.</summary>
public sealed class ToggleMiniMap : Behaviour
{
    /// <summary>The look before the marker is passed.</summary>
    public Material? MiniMapBase;
    /// <summary>The look after.</summary>
    public Material? MinimapDestination;

    // On its first frame rather than on creation, so that materials set just after adding the component count.
    /// <inheritdoc/>
    protected override void Start()
    {
        if (GetComponent<MeshRenderer>() is { } r && MiniMapBase != null) r.Material = MiniMapBase;
    }

    /// <inheritdoc/>
    public override void OnTriggerEnter(Collider other)
    {
        if (IsDestroyed) return;
        if (GetComponent<MeshRenderer>() is { } r && MinimapDestination != null) r.Material = MinimapDestination;
        GameObject.Destroy(other.GameObject);
        GameObject.Destroy(this);
    }
}
