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

        // Everything fixed in the world is gathered by square cell, each cell's renderers, colliders, lamps and triggers
        // built hidden under one holder per group: the streamer brings the cells near the truck live.
        var statics = new GameObject("Static", root.Transform);
        var surfaces = statics.AddComponent<SkySurfaces>();
        var colliders = new GameObject("Colliders", root.Transform);
        var lamps = new GameObject("Lamps", root.Transform);
        var triggers = new GameObject("Triggers", root.Transform);
        var cells = new SortedDictionary<(int x, int z, bool wide), WorldCell>();
        // What reaches far beyond its cell (a terrain tile, a sea) goes into a wide twin of the cell, so that it does not
        // keep the cell's small things live from afar.
        WorldCell CellAt((int x, int z) at, Bounds reach)
        {
            var size = reach.Max - reach.Min;
            bool wide = MathF.Max(size.X, size.Z) > WideReach;
            if (!cells.TryGetValue((at.x, at.z, wide), out var c))
                cells[(at.x, at.z, wide)] = c = new WorldCell($"Cell {at.x},{at.z}{(wide ? " wide" : "")}");
            c.Reach(reach);
            return c;
        }

        // The large map draws the whole world at once: it gets its own renderers of the same meshes on its layer, live while
        // it is open (see WorldStreaming).
        var picture = new GameObject("MapPicture", root.Transform) { Layer = LargeMapLayer };
        MeshRenderer Place(Transform parent, string key, Mesh mesh, int layer = 0)
        {
            var go = new GameObject(mesh.Name, parent) { Layer = layer };
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = mats.Get(key);
            bool flat = key is "Terrain" or "Asphalt" or "Dirt" or "Paint" or "Water" or "Plaza" or "Mud";
            r.CastShadows = !flat && layer == 0;
            r.CullDistance = WorldMaterials.CullDistance(key);
            return r;
        }
        foreach (var (key, mesh, snowy, at) in s.Baked)
        {
            var cell = CellAt(at, mesh.Bounds);
            var holder = cell.Holder(statics.Transform, 1);
            var plain = Place(holder, key, mesh);
            if (snowy != null) surfaces.AddSnowSwap(plain, Place(holder, key, snowy));
            var mapPlain = Place(picture.Transform, key, mesh, LargeMapLayer);
            if (snowy != null) surfaces.AddSnowSwap(mapPlain, Place(picture.Transform, key, snowy, LargeMapLayer));
        }
        mats.Register(surfaces);

        BuildGround(colliders.Transform);
        void Solid(Block b, bool detector)
        {
            var cell = CellAt(s.CellOf(b.Centre), BoxReach(b.Centre, b.Size, b.Rotation));
            AddSolid(cell.Holder(colliders.Transform, 0), b, detector);
        }
        foreach (var b in s.Solids) Solid(b, detector: false);
        foreach (var b in s.Decks) Solid(b, detector: true);

        foreach (var l in s.Lamps)
        {
            var cell = CellAt(s.CellOf(l.Head), new Bounds(l.Head - new Vector3(LampRange), l.Head + new Vector3(LampRange)));
            Lamp(cell.Holder(lamps.Transform, 3), l);
        }

        // Fuel stations stay live everywhere: the route guide and the driving commands look for the nearest one.
        var always = new GameObject("Everywhere", triggers.Transform);
        foreach (var t in s.Triggers)
        {
            if (t.Tag == "RefillPetrol") { Trigger(always.Transform, t); continue; }
            var cell = CellAt(s.CellOf(t.Centre), BoxReach(t.Centre, t.Size, Quaternion.CreateFromAxisAngle(Vector3.UnitY, t.Yaw)));
            Trigger(cell.Holder(triggers.Transform, 2), t);
        }

        var streamer = root.AddComponent<CellStreamer>();
        foreach (var c in cells.Values) streamer.AddCell(c.Box, c.Pieces);
        root.AddComponent<WorldStreaming>();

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

    /// <summary>Beyond how many metres across a thing counts as wide, for its cell.</summary>
    const float WideReach = 400;

    /// <summary>The most things one piece of a cell holds.</summary>
    const int MaxPerPiece = 40;

    /// <summary>A street lamp's reach, in metres.</summary>
    const float LampRange = 22;

    /// <summary>The upright box around a turned box.</summary>
    static Bounds BoxReach(Vector3 centre, Vector3 size, Quaternion rotation) =>
        new Bounds(-size / 2, size / 2).Transformed(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(centre));

    /// <summary>One cell's holders while the world is built, and the box its contents reach over.</summary>
    sealed class WorldCell(string name)
    {
        // Colliders first, so that a cell coming live is solid before it is seen; each holder is one piece the streamer
        // switches, kept small enough to switch well within a frame's budget.
        readonly List<(int order, GameObject holder)> pieces = new();
        readonly Dictionary<Transform, GameObject> current = new();
        public Bounds Box { get; private set; } = new(new Vector3(float.MaxValue), new Vector3(float.MinValue));

        public GameObject[] Pieces => pieces.OrderBy(p => p.order).Select(p => p.holder).ToArray();

        public void Reach(Bounds b) => Box = new Bounds(Vector3.Min(Box.Min, b.Min), Vector3.Max(Box.Max, b.Max));

        /// <summary>The cell's holder under a group for one more thing, made hidden when the last one is full.</summary>
        public Transform Holder(Transform group, int order)
        {
            if (!current.TryGetValue(group, out var holder) || holder.Transform.ChildCount >= MaxPerPiece)
            {
                holder = new GameObject(name, group);
                holder.SetActive(false);
                current[group] = holder;
                pieces.Add((order, holder));
            }
            return holder.Transform;
        }
    }

    static void AddSolid(Transform parent, Block b, bool detector)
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
        light.Range = LampRange;
        light.SpotAngle = 115;
        light.Enabled = false;
        go.AddComponent<NightLight>();
    }
}
