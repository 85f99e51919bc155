using System.Collections;
using Haulvane.Analytics;
using Haulvane.Engine;
using Haulvane.State;

namespace Haulvane.Drive;

/// <summary>The cargo items a truck can carry, and the camera that shows its bed while the job board is open.</summary>
public sealed class VehicleCargoSetup : Behaviour
{
    /// <summary>Every cargo item the truck can carry, each named as a cargo item.</summary>
    public GameObject[] MyCargoItems = [];
    /// <summary>Shows the cargo bed while the board is open.</summary>
    public GameObject? CargoSelectionCamera;

    /// <summary>Shows only the items named <paramref name="cargoname"/>.</summary>
    public void ShowCargo(string cargoname)
    {
        foreach (var item in MyCargoItems) item?.SetActive(false);
        foreach (var item in MyCargoItems) if (item != null && item.Name == cargoname) item.SetActive(true);
    }

    /// <summary>Keeps the named item (fixed to the truck after 2 s in Easy mode) and destroys the rest.</summary>
    public void SetupCargo(string cargoitemname)
    {
        try
        {
            foreach (var item in MyCargoItems)
            {
                if (item == null || item.IsDestroyed) continue;
                if (item.Name == cargoitemname)
                {
                    item.SetActive(true);
                    if (GameController.ToughOrEasyMode == "Easy") StartCoroutine(nameof(ModeSetupCo), item);
                }
                else GameObject.Destroy(item);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException)
        {
            AnalyticsManager.Instance.CrashedOn("SetupCargo_" + cargoitemname);
        }
    }

    IEnumerator ModeSetupCo(GameObject CargoItem)
    {
        yield return new WaitForSecondsRealtime(2);
        if (CargoItem.IsDestroyed) yield break;
        foreach (var body in CargoItem.GetComponentsInChildren<Rigidbody>(includeInactive: true)) GameObject.Destroy(body);
    }
}
