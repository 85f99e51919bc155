using System.Collections;
using Haulvane.Analytics;
using Haulvane.Engine;
using Haulvane.Platform.Vehicle;
using Haulvane.State;

namespace Haulvane.Drive;

/// <summary>The cargo a truck can carry: every item of <see cref="JobDetail.CargoItems"/> as an object on the bed, and the camera that shows the bed while the job board is open.</summary>
public sealed class VehicleCargoSetup : Behaviour
{
    /// <summary>Every cargo item the truck can carry, each object named exactly as a cargo item.</summary>
    public GameObject[] MyCargoItems = [];
    /// <summary>The camera that shows the cargo bed while the board is open.</summary>
    public GameObject? CargoSelectionCamera;
    /// <summary>Seconds of real time before Easy mode fixes the load to the truck.</summary>
    public const float EasyFixDelay = 2;

    /// <summary>Hides every item, then shows each one named <paramref name="cargoname"/>.</summary>
    public void ShowCargo(string cargoname)
    {
        foreach (var item in Live()) item.SetActive(false);
        foreach (var item in Live()) if (item.Name == cargoname) item.SetActive(true);
    }

    /// <summary>Once per job: shows the chosen item (fixed after 2 s in Easy mode) and destroys every other one; an error is reported and ends the walk.</summary>
    public void SetupCargo(string cargoitemname)
    {
        try
        {
            foreach (var item in MyCargoItems)
            {
                // An item destroyed by an earlier set-up is skipped, not an error.
                if (item == null || item.IsDestroyed) continue;
                if (item.Name == cargoitemname)
                {
                    item.SetActive(true);
                    if (GameController.ToughOrEasyMode == "Easy") StartCoroutine(ModeSetupCo(item));
                }
                else GameObject.Destroy(item);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException or ArgumentException)
        {
            AnalyticsManager.Instance.CrashedOn("SetupCargo_" + cargoitemname);
        }
    }

    /// <summary>Easy mode: 2 s of real time later, removes every rigid body in the item and its children, so the load rides as part of the truck.</summary>
    public IEnumerator ModeSetupCo(GameObject CargoItem)
    {
        yield return new WaitForSecondsRealtime(EasyFixDelay);
        if (CargoItem.IsDestroyed) yield break;
        var truck = GetComponent<VehicleController>();
        foreach (var rb in CargoItem.GetComponentsInChildren<Rigidbody>(true))
        {
            // The truck still carries the weight of what it holds.
            truck?.CarryFixedLoad(rb.Mass, truck.Transform.InverseTransformPoint(rb.WorldCenterOfMass));
            GameObject.Destroy(rb);
        }
    }

    IEnumerable<GameObject> Live() => MyCargoItems.Where(i => i != null && !i.IsDestroyed);
}
