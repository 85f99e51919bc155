using System.Numerics;
using Haulvane.Engine;
using Haulvane.Platform.Traffic;
using Haulvane.Platform.World;
using Haulvane.State;

namespace Haulvane.Scenes.Vehicles;

/// <summary>Puts traffic into a driving scene: the object "Traffic" with its <see cref="TrafficSystem"/> and a pool of
/// vehicles (a few more than drive at once, so a knocked one can wait while another comes), gathered round the truck.</summary>
public static class TrafficFleet
{
    /// <summary>Kinds of the pool's slots in turn: mostly cars, some vans, a lorry now and then.</summary>
    static readonly TrafficKind[] Mix =
    [
        TrafficKind.Car, TrafficKind.Car, TrafficKind.Van, TrafficKind.Car, TrafficKind.Truck,
        TrafficKind.Car, TrafficKind.Van, TrafficKind.Car, TrafficKind.Car, TrafficKind.Truck,
    ];

    /// <summary>Slots beyond the number that drive at once.</summary>
    public const int Spare = 2;

    /// <summary>Adds traffic round <paramref name="truck"/>: as many vehicles as the settings and quality ask for (or
    /// <paramref name="count"/>); none, and no object, when that is 0.</summary>
    public static TrafficSystem? Attach(Transform truck, int? count = null)
    {
        var runtime = EngineRuntime.Current;
        int target = count ?? TrafficSetting.ForRun(runtime);
        if (target <= 0) return null;
        var holder = new GameObject("Traffic");
        var system = holder.AddComponent<TrafficSystem>();
        var pool = new List<TrafficCar>();
        var used = new int[3];
        for (int i = 0; i < target + Spare; i++)
        {
            var kind = Mix[i % Mix.Length];
            var looks = TrafficModels.OfKind(kind);
            pool.Add(Build(system, i, looks[used[(int)kind]++ % looks.Count]));
        }
        system.Begin(TrafficLanes.For(WorldMap.Shared), pool, target, unchecked(runtime.Options.Seed * 7919 + 26));
        system.SetTruck(truck);
        return system;
    }

    static TrafficCar Build(TrafficSystem system, int slot, TrafficModels.Look look)
    {
        var figures = TrafficFigures.Of(look.Kind);
        // Looks and bodies stand at the top of the scene: placed in world space every step, with no parent to work through.
        var root = new GameObject("TrafficVehicle (" + (slot + 1) + ")") { Tag = "Traffic" };
        var shell = Renderers(root.Transform, "Shell", look.Shell, ModelKit.Gloss, shadows: true);
        var lamps = Renderers(root.Transform, "Lamps", look.Lamps, Lamp, shadows: false);
        // The light a vehicle throws on the road: see-through, so dear to draw, and too faint to see far off.
        var beam = Renderers(root.Transform, "Beam", [look.Beam], Beam, shadows: false);
        foreach (var r in beam) r.CullDistance = BeamReach;
        lamps.AddRange(beam);
        var brakes = Renderers(root.Transform, "BrakeLamps", look.Brakes, Lamp, shadows: false);

        var bodyGo = new GameObject("TrafficBody (" + (slot + 1) + ")") { Tag = "Traffic" };
        var box = bodyGo.AddComponent<BoxCollider>();
        // Clear of the road a hand's breadth, so that a body steered along it never scrapes the ground.
        box.Size = new Vector3(figures.Width, figures.Height - 0.15f, figures.Length);
        box.Center = new Vector3(0, 0.15f + (figures.Height - 0.15f) / 2, 0);
        box.Friction = 0.7f;
        var body = bodyGo.AddComponent<Rigidbody>();
        var link = bodyGo.AddComponent<TrafficBodyLink>();
        link.System = system;
        link.Slot = slot;
        return new TrafficCar(figures, root, shell, lamps, brakes, body, new Vector3(slot * 12, -60, 0));
    }

    /// <summary>Metres from the camera within which a vehicle's light on the road is drawn.</summary>
    public const float BeamReach = 90;
    /// <summary>Lamps glow by themselves: unlit, in the colours of the mesh.</summary>
    static readonly Material Lamp = new("TrafficLamp", Color.White) { Lit = false };
    /// <summary>Their light on the road: unlit and see-through, as clear as the mesh's colours say.</summary>
    static readonly Material Beam = new("TrafficBeam", new Color(1, 1, 1, 0.99f)) { Lit = false };

    static List<MeshRenderer> Renderers(Transform root, string name, List<Mesh> meshes, Material material, bool shadows)
    {
        var list = new List<MeshRenderer>();
        for (int i = 0; i < meshes.Count; i++)
        {
            var go = new GameObject(i == 0 ? name : name + i, root);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = meshes[i];
            r.Material = material;
            r.CastShadows = shadows;
            r.CullDistance = TrafficSim.DrawReach;
            list.Add(r);
        }
        return list;
    }
}
