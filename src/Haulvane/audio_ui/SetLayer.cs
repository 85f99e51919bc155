using Haulvane.Engine;

namespace Haulvane.AudioUi;

/// <summary>Moves its object to a fixed render layer when it first runs.</summary>
public sealed class SetLayer : Behaviour
{
    /// <summary>The render layer to use.</summary>
    public int LayerNumber = 12;

    /// <inheritdoc/>
    protected override void Start() => GameObject.Layer = LayerNumber;
}
