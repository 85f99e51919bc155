using Haulvane.Engine;
using Haulvane.State;

namespace Haulvane.Drive;

/// <summary>A cargo-loss detector on the ground and every surface a fallen piece can reach: the first cargo piece that
/// touches it in a scene load sets the game-over flag and starts the play controller's "OnGameOver".</summary>
public sealed class GameOver : Behaviour
{
    /// <summary>The name of the controller whose game-over sequence starts.</summary>
    public const string ControllerType = "PlayController";

    /// <inheritdoc/>
    public override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (!(other.CompareTag("Cargo") || other.CompareTag("cargo") || (collision.Rigidbody?.GameObject.Tag is "Cargo" or "cargo"))) return;
        var gc = GameController.Instance;
        if (gc.IsGameOver) return;
        gc.IsGameOver = true;
        // Found by type name: the play controller lives in the scene above the world.
        foreach (var o in GameObject.Runtime.Objects)
            foreach (var c in o.Components)
                if (c is Behaviour b && b.GetType().Name == ControllerType && b.IsActiveAndEnabled)
                {
                    b.StartCoroutine("OnGameOver");
                    return;
                }
    }
}
