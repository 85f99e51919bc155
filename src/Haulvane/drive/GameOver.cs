using Haulvane.Engine;
using Haulvane.State;

namespace Haulvane.Drive;

/// <summary>A cargo-loss detector on the ground and every surface a fallen piece can reach: the first cargo piece that
/// touches it in a scene load sets the game-over flag and starts the play controller's "OnGameOver".</summary>
public sealed class GameOver : Behaviour
{
    /// <inheritdoc/>
    public override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (!(other.CompareTag("Cargo") || other.CompareTag("cargo") || (collision.Rigidbody?.GameObject.Tag is "Cargo" or "cargo"))) return;
        var gc = GameController.Instance;
        if (gc.IsGameOver) return;
        gc.IsGameOver = true;
        GameObject.FindObjectOfType<PlayController>()?.StartCoroutine("OnGameOver");
    }
}
