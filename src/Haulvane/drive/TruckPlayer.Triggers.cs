using Haulvane.Engine;
using Haulvane.State;

namespace Haulvane.Drive;

public sealed partial class TruckPlayer
{
    /// <summary>Linear damping inside mud and water.</summary>
    public const float BogDamping = 2;
    /// <summary>Linear damping on the open road.</summary>
    public const float RoadDamping = 0.05f;

    /// <summary>The scene controller; set by the truck's placement, found in the scene when unset.</summary>
    public PlayController? playController;

    PlayController? Controller => playController ??= GameObject.FindObjectOfType<PlayController>();

    partial void OnFirstRun() => playController ??= GameObject.FindObjectOfType<PlayController>();

    /// <inheritdoc/>
    public override void OnTriggerEnter(Collider other)
    {
        switch (other.Tag)
        {
            case "FinishPoint":
                // A job already lost is not delivered by rolling on into the finish.
                if (GameController.Instance.IsGameOver || Controller == null) return;
                Consume(other);
                Controller.StartCoroutine("OnJobCompleteCo");
                break;
            case "RefillPetrol":
                if (Controller == null) return;
                Consume(other);
                Controller.FuelPopUpCloseBtn?.SetActive(true);
                Controller.FuelPopUp?.SetActive(true);
                break;
            case "SelectCargo":
                if (Controller == null) return;
                Consume(other);
                if (rrigidbody != null) rrigidbody.IsKinematic = true;
                Controller.KillEngine();
                Controller.OnBtnClick("JobCargoSelectionPanel");
                break;
        }
    }

    static void Consume(Collider volume)
    {
        volume.Enabled = false;
        volume.GameObject.SetActive(false);
    }

    /// <inheritdoc/>
    public override void OnTriggerStay(Collider other)
    {
        if (IsBog(other) && rrigidbody != null) rrigidbody.LinearDamping = BogDamping;
    }

    /// <inheritdoc/>
    public override void OnTriggerExit(Collider other)
    {
        if (IsBog(other) && rrigidbody != null) rrigidbody.LinearDamping = RoadDamping;
    }

    static bool IsBog(Collider c) => c.Tag is "MudPatch" or "water";
}
