using System.Numerics;
using Haulvane.Drive;
using Haulvane.Engine;
using Haulvane.Platform.Sky;
using Haulvane.Platform.World;

namespace Haulvane.Scenes.World;

/// <summary>The packaged world "GamePlay/Environment": terrain, sea, river and lake, the road network with its bridges,
/// markings, signs, posts and lamps, the six places, and the points play mode uses. Its children by name:
/// "StartingPoint" (one child per place with <see cref="ToggleStartingPoint"/>), "FinishPoints" (one child per place
/// with <see cref="ToggleFinishPoint"/>, hidden until chosen), "Triggers" (fuel, mud, water, world pieces), "Static"
/// (the baked scenery) and "Colliders".</summary>
public static partial class EnvironmentAsset
{
    /// <summary>The packaged path.</summary>
    public const string Path = "GamePlay/Environment";
    /// <summary>Layer of things only the mini-map camera draws (route lines, markers).</summary>
    public const int MiniMapLayer = 8;
    /// <summary>Layer of things only the large map draws (roads wide enough to read across the whole world).</summary>
    public const int LargeMapLayer = 9;

    /// <summary>Registers the world and its pieces.</summary>
    public static void Register(EngineRuntime runtime)
    {
        runtime.Assets.Register(Path, Build);
        WorldPieces.Register(runtime);
        MiniMapRoutes.Register(runtime);
    }

    /// <summary>The baked scenery, made once per process (it depends only on the map).</summary>
    static readonly Lazy<Scenery> scenery = new(() => Scenery.Make(WorldMap.Shared));

    /// <summary>The shipped world's scenery, made on first use.</summary>
    internal static Scenery Scenery => scenery.Value;

    /// <summary>Builds a copy of the world.</summary>
    public static GameObject Build()
    {
        var map = WorldMap.Shared;
        var s = scenery.Value;
        var root = new GameObject("Environment");
        var mats = new WorldMaterials();

        var statics = new GameObject("Static", root.Transform);
        var surfaces = statics.AddComponent<SkySurfaces>();
        MeshRenderer Place(string key, Mesh mesh)
        {
            var go = new GameObject(mesh.Name, statics.Transform);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = mats.Get(key);
            bool flat = key is "Terrain" or "Asphalt" or "Dirt" or "Paint" or "Water" or "Plaza" or "Mud";
            r.CastShadows = !flat;
            r.CullDistance = WorldMaterials.CullDistance(key);
            return r;
        }
        foreach (var (key, mesh, snowy) in s.Baked)
        {
            var plain = Place(key, mesh);
            if (snowy != null) surfaces.AddSnowSwap(plain, Place(key, snowy));
        }
        mats.Register(surfaces);

        var colliders = new GameObject("Colliders", root.Transform);
        BuildGround(colliders.Transform);
        foreach (var b in s.Solids) Solid(colliders.Transform, b, detector: false);
        foreach (var b in s.Decks) Solid(colliders.Transform, b, detector: true);

        var lamps = new GameObject("Lamps", root.Transform);
        foreach (var l in s.Lamps) Lamp(lamps.Transform, l);

        var triggers = new GameObject("Triggers", root.Transform);
        foreach (var t in s.Triggers) Trigger(triggers.Transform, t);

        BuildPoints(root.Transform, map, mats);
        BuildMapRoads(root.Transform);
        return root;
    }

    static readonly Lazy<List<Mesh>> mapRoads = new(() => WorldMap.Shared.Network.Roads
        .Select(r => Meshes.Extrude([new(-14, 0), new(14, 0)], r.Points.Select(p => p + new Vector3(0, 0.2f, 0)).ToList(), 0.1f, r.Name)).ToList());

    static void BuildMapRoads(Transform parent)
    {
        var holder = new GameObject("MapRoads", parent) { Layer = LargeMapLayer };
        var paint = new Material("MapRoad", new Color(0.98f, 0.95f, 0.86f)) { Lit = false };
        foreach (var mesh in mapRoads.Value)
        {
            var go = new GameObject(mesh.Name, holder.Transform) { Layer = LargeMapLayer };
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh; r.Material = paint; r.CastShadows = false; r.ReceiveShadows = false;
        }
    }

    static void BuildGround(Transform parent)
    {
        // One flat slab under the whole map: the drivable ground, and a cargo-loss detector wherever a piece lands.
        var ground = new GameObject("Ground", parent);
        ground.Transform.LocalPosition = new Vector3(0, -1, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(WorldMap.HalfSize * 2, 2, WorldMap.HalfSize * 2);
        ground.AddComponent<GameOver>();
        // Walls at the edge of the map keep a lost truck in the world.
        float h = WorldMap.HalfSize;
        foreach (var (pos, size) in new[] { (new Vector3(h, 5, 0), new Vector3(2, 12, 2 * h)), (new Vector3(-h, 5, 0), new Vector3(2, 12, 2 * h)),
                     (new Vector3(0, 5, h), new Vector3(2 * h, 12, 2)), (new Vector3(0, 5, -h), new Vector3(2 * h, 12, 2)) })
        {
            var wall = new GameObject("Edge", parent);
            wall.Transform.LocalPosition = pos;
            wall.AddComponent<BoxCollider>().Size = size;
        }
    }

    static void Solid(Transform parent, Block b, bool detector)
    {
        var go = new GameObject(b.Name, parent);
        go.Transform.LocalPosition = b.Centre;
        go.Transform.LocalRotation = b.Rotation;
        go.AddComponent<BoxCollider>().Size = b.Size;
        if (detector) go.AddComponent<GameOver>();
    }

    static void Trigger(Transform parent, TriggerSpot t)
    {
        var go = new GameObject(t.Name, parent) { Tag = t.Tag };
        go.Transform.LocalPosition = t.Centre;
        go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t.Yaw);
        var c = go.AddComponent<BoxCollider>();
        c.Size = t.Size;
        c.IsTrigger = true;
        if (t.Kind == TriggerKind.WorldPiece) go.AddComponent<EnvToggle>();
        if (t.Kind == TriggerKind.NearObjects)
        {
            go.AddComponent<ObjectsToggle>();
            var child = WorldPieces.BuildNearProps(t.Name, t.Centre);
            child.Transform.SetParent(go.Transform);
            child.Transform.LocalPosition = Vector3.Zero;
            child.Transform.LocalRotation = Quaternion.Inverse(go.Transform.LocalRotation);
            child.SetActive(false);
        }
    }

    static void Lamp(Transform parent, LampSpot l)
    {
        var go = new GameObject("StreetLamp", parent);
        go.Transform.LocalPosition = l.Head;
        go.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0, MathF.PI / 2, 0);
        var light = go.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Color = l.Color;
        light.Intensity = 2.2f;
        light.Range = 22;
        light.SpotAngle = 115;
        light.Enabled = false;
        go.AddComponent<NightLight>();
    }
}
