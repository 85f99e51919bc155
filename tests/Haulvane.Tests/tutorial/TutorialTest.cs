using System.Numerics;
using Haulvane.Engine;
using Haulvane.Platform.Vehicle;
using Haulvane.State;
using Haulvane.Tutorial;

namespace Haulvane.Tests.Tutorial;

/// <summary>A headless tutorial on a bare, flat world with the real starter truck, online with ads that fill.</summary>
public abstract class TutorialTest : GameTest
{
    protected TruckTutorial Tut = null!;
    protected TruckTutorialWalkThrough Walk => Tut.GetComponent<TruckTutorialWalkThrough>()!;
    protected VehicleController Vc => Tut.Truck!.GetComponent<VehicleController>()!;
    protected int MenuLoads;

    protected TutorialTest(float transparency = 1)
    {
        // The run's services as the gate leaves them, with every ad unit loaded, so the interstitial shows.
        using (Runtime.Lifecycle.BeginBuild()) Haulvane.Scenes.ServicesBuilder.Build();
        Haulvane.Ads.AdsManager.Instance.InitializeAdSdk(true);
        Advance(4);
        // A flat ground in place of the whole world keeps the tests quick; the truck stands where it was made.
        Runtime.Assets.Register("GamePlay/Environment", () =>
        {
            var ground = new GameObject("Ground");
            var box = ground.AddComponent<BoxCollider>();
            box.Size = new Vector3(2000, 1, 2000);
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            return ground;
        });
        Prefs.SetString(PrefKeys.IsTruckTutorial, PrefKeys.Yes);
        Prefs.SetFloat(PrefKeys.Transparency, transparency);
        Runtime.Scenes.Loaded += name => { if (name == SceneNames.Menu) MenuLoads++; };
    }

    /// <summary>Loads the tutorial; the controller is taken at once, before its loading cover ends.</summary>
    protected void Load()
    {
        Runtime.Scenes.LoadNow(SceneNames.Tutorial);
        Tut = GameObject.FindObjectOfType<TruckTutorial>()!;
    }

    /// <summary>Loads the tutorial and runs through the loading cover and the interstitial to the first panel.</summary>
    protected void LoadToFirstPanel()
    {
        Load();
        Assert.True(RunUntil(() => Tut.PlayPanel!.ActiveSelf, 20), "the loading cover never ended");
    }

    /// <summary>Holds the truck at <paramref name="kmh"/> forward for <paramref name="seconds"/> of game time.</summary>
    protected void Roll(float kmh, double seconds)
    {
        for (double t = 0; t < seconds; t += 0.05)
        {
            Vc.Body!.Velocity = Vc.Transform.Forward * (kmh / 3.6f);
            Advance(0.05);
        }
    }
}
