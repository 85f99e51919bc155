/*
 * Builds the decorative objects of a place: a flower ring, a turning four-bladed mill and smoke,
 * or a ring of street clutter. Register hands the asset registry a factory per place, which leads
 * to BuildDetails; BuildNearProps is called directly. Both describe their static geometry in a
 * WorldBatch, have Baked bake it once per key, and let FromBaked wrap the shared meshes in new
 * objects. The details are laid out in world coordinates, whereas the clutter is laid out around
 * the origin, so its root has to be placed at the centre. Spin turns the blades frame by frame.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Platform.World;

namespace Haulvane.Scenes.World;

/// <summary>The world pieces made only near the truck: "GamePlay/&lt;Place&gt;Details" (moving things and small life of
/// each place, for its <see cref="Drive.EnvToggle"/>), and the street clutter an <see cref="Drive.ObjectsToggle"/> shows.</summary>
public static class WorldPieces
{
    /// <summary>Registers one piece per place.</summary>
    public static void Register(EngineRuntime runtime)
    {
        foreach (var place in WorldMap.Shared.Places)
        {
            var p = place;
            // Only the factory is stored here; no geometry is made until it is invoked.
            runtime.Assets.Register("GamePlay/" + p.Name + "Details", () => BuildDetails(p));
        }
    }

    /// <summary>
    /// Shared by both builders and never emptied. BuildDetails uses the place name plus "Details"
    /// as key and BuildNearProps the bare name, so a clutter name must not equal a details key.
    /// </summary>
    static readonly Dictionary<string, List<(string key, Mesh mesh)>> cache = new();

    static List<(string, Mesh)> Baked(string key, Func<WorldBatch> make)
    {
        // Baking happens inside the lock, so a second caller with the same key waits for the
        // finished list instead of baking it again. The make callback runs only on a miss.
        lock (cache)
        {
            if (!cache.TryGetValue(key, out var list)) cache[key] = list = make().Bake();
            return list;
        }
    }

    static GameObject FromBaked(string name, List<(string key, Mesh mesh)> baked)
    {
        var root = new GameObject(name);
        // Each root gets its own materials but shares its meshes with other roots from the same
        // cache entry, so changing a mesh in place would show in all of them.
        var mats = new WorldMaterials();
        foreach (var (key, mesh) in baked)
        {
            var go = new GameObject(mesh.Name, root.Transform);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh; r.Material = mats.Get(key); r.CullDistance = 260;
        }
        return root;
    }

    /// <summary>The lively details of a place: a turning windmill, a swinging crane hook, chimney smoke, a lighthouse
    /// beam, birds' perches and the like.</summary>
    public static GameObject BuildDetails(LocationInfo place)
    {
        var map = WorldMap.Shared;
        var centre = new Vector3(place.Position.X, 0, place.Position.Y);
        var root = FromBaked(place.Name + "Details", Baked(place.Name + "Details", () =>
        {
            var b = new WorldBatch();
            // The seed depends only on the name's length, so a place looks the same on each run,
            // and names of equal length draw the same sequence: "Portside" and "Brickton" both
            // give 1048.
            var rng = new Random(place.Name.Length * 131);
            for (int i = 0; i < 40; i++)
            {
                // Angle and radius are drawn before the road test, so a skipped plant does not
                // shift the ones after it. The ring lies 2 to 8 units outside the plaza's edge.
                float a = (float)rng.NextDouble() * MathF.Tau, r = WorldMap.PlazaRadius + 2 + (float)rng.NextDouble() * 6;
                var p = centre + new Vector3(MathF.Sin(a) * r, 0, MathF.Cos(a) * r);
                if (map.Network.DistanceFromRoad(p) < 2) continue;
                var flower = new[] { new Color(0.95f, 0.3f, 0.35f), new Color(0.98f, 0.85f, 0.3f), new Color(0.7f, 0.4f, 0.9f) }[i % 3];
                b.Add("Foliage", PropKit.Blob, PropKit.At(p + new Vector3(0, 0.4f, 0), new Vector3(1.2f, 0.8f, 1.2f)), new Color(0.25f, 0.5f, 0.22f));
                b.Add("Painted", PropKit.Blob, PropKit.At(p + new Vector3(0, 0.85f, 0), new Vector3(0.5f)), flower);
            }
            return b;
        }));
        var mover = new GameObject("Mover", root.Transform);
        var spot = centre + new Vector3(WorldMap.PlazaRadius + 16, 0, WorldMap.PlazaRadius + 16);
        mover.Transform.LocalPosition = spot + new Vector3(0, 12, 0);
        var spin = mover.AddComponent<Spin>();
        // A full turn takes 9 seconds at 40 degrees per second and 30 seconds at 12.
        spin.DegreesPerSecond = place.Name == "Wheatfield" ? 40 : 12;
        var blade = new Material("Blade", new Color(0.92f, 0.9f, 0.85f));
        for (int k = 0; k < 4; k++)
        {
            var arm = new GameObject("Blade", mover.Transform);
            arm.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, k * MathF.PI / 2);
            // The offset is turned with the blade: for k = 1, (0, 4, 0) becomes (-4, 0, 0). A
            // blade 8 long centred 4 out reaches from the hub to 8 units, so its tip passes 4
            // above the base of the 12-unit mast.
            arm.Transform.LocalPosition = Vector3.Transform(new Vector3(0, 4, 0), arm.Transform.LocalRotation);
            arm.Transform.LocalScale = new Vector3(1.1f, 8, 0.15f);
            var r = arm.AddComponent<MeshRenderer>();
            r.Mesh = PropKit.Box; r.Material = blade; r.CullDistance = 400;
        }
        // The mast hangs from the root, not from the mover, so it stands still while the blades
        // turn. Centred at 6 and 12 high, it ends at hub height.
        var mast = new GameObject("Mast", root.Transform);
        mast.Transform.LocalPosition = spot + new Vector3(0, 6, 0.4f);
        mast.Transform.LocalScale = new Vector3(1.2f, 12, 1.2f);
        var mr = mast.AddComponent<MeshRenderer>();
        mr.Mesh = PropKit.Cylinder; mr.Material = blade;
        // Chimney smoke over the place's roofs.
        var smoke = new GameObject("Smoke", root.Transform);
        smoke.Transform.LocalPosition = centre + new Vector3(-WorldMap.PlazaRadius - 20, 12, 10);
        // A pitch of -90 degrees turns the local +Z axis straight up.
        smoke.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0, -MathF.PI / 2, 0);
        var ps = smoke.AddComponent<ParticleSystem>();
        ps.ConfigureSmoke();
        // Set after ConfigureSmoke so that the preset cannot overwrite these values. Three
        // particles a second living 6 seconds make about 18 at once, below the cap of 24.
        ps.StartSize = 1.2f; ps.Lifetime = 6; ps.EmissionRate = 3; ps.MaxParticles = 24; ps.StartSpeed = 1.2f;
        return root;
    }

    /// <summary>Street clutter of a place (benches, bins, planters, crates) shown only while the truck is near.</summary>
    public static GameObject BuildNearProps(string name, Vector3 centre)
    {
        var map = WorldMap.Shared;
        // The centre affects only the road test, and the result is cached by name alone, so a name
        // must keep to one centre; with another, the first layout would be reused.
        return FromBaked(name + "Props", Baked(name, () =>
        {
            var b = new WorldBatch();
            var rng = new Random(name.Length * 977);
            for (int i = 0; i < 36; i++)
            {
                float a = (float)rng.NextDouble() * MathF.Tau, r = WorldMap.PlazaRadius + 3 + (float)rng.NextDouble() * 10;
                var p = new Vector3(MathF.Sin(a) * r, 0, MathF.Cos(a) * r);
                // p is relative to the centre, while the road network works in world coordinates,
                // hence the sum.
                if (map.Network.DistanceFromRoad(centre + p) < 3) continue;
                switch (i % 3)
                {
                    case 0:
                        // Using the ring angle as yaw points the piece's Z side outwards, so the
                        // 1.8-unit seat runs along the ring. The support below spans 0 to 0.44 and
                        // meets the seat, which starts at 0.39.
                        b.Add("Painted", PropKit.Box, PropKit.At(p + new Vector3(0, 0.45f, 0), new Vector3(1.8f, 0.12f, 0.5f), a), new Color(0.55f, 0.36f, 0.2f));
                        b.Add("Painted", PropKit.Box, PropKit.At(p + new Vector3(0, 0.22f, 0), new Vector3(1.6f, 0.44f, 0.1f), a), new Color(0.2f, 0.2f, 0.22f));
                        break;
                    case 1:
                        b.Add("Painted", PropKit.Cylinder, PropKit.At(p + new Vector3(0, 0.45f, 0), new Vector3(0.5f, 0.9f, 0.5f)), new Color(0.2f, 0.45f, 0.3f));
                        break;
                    default:
                        // Lifted by half its 0.8 height so that it rests on y = 0, as the cylinder
                        // does with 0.45 of 0.9.
                        b.Add("Painted", PropKit.Box, PropKit.At(p + new Vector3(0, 0.4f, 0), new Vector3(0.8f), a), new Color(0.7f, 0.55f, 0.35f));
                        break;
                }
            }
            return b;
        }));
    }
}

/// <summary>Turns its object steadily about its forward axis (windmill sails, fans).</summary>
public sealed class Spin : Behaviour
{
    /// <summary>Speed of the turn.</summary>
    public float DegreesPerSecond = 30;

    /// <inheritdoc/>
    protected override void Update() =>
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, DegreesPerSecond * MathF.PI / 180 * GameObject.Runtime.Time.DeltaTime);
}
