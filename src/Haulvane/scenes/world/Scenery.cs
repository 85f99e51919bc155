using System.Numerics;
using Haulvane.Engine;
using Haulvane.Platform.World;

namespace Haulvane.Scenes.World;

/// <summary>A solid box of the world (a wall, a post, a bridge deck) in world space.</summary>
public readonly record struct Block(string Name, Vector3 Centre, Vector3 Size, Quaternion Rotation);

/// <summary>What a trigger volume is for.</summary>
public enum TriggerKind { Tagged, WorldPiece, NearObjects }

/// <summary>A trigger volume of the world: tag, box and purpose.</summary>
public readonly record struct TriggerSpot(string Name, string Tag, Vector3 Centre, Vector3 Size, float Yaw, TriggerKind Kind = TriggerKind.Tagged);

/// <summary>A street lamp's head and the colour of its light.</summary>
public readonly record struct LampSpot(Vector3 Head, Color Color);

/// <summary>Everything fixed about the world, computed once from the map: baked meshes by material, solids, bridge decks,
/// lamps and trigger volumes. Long on purpose: it is the world's scene data in code, one partial file a kind of thing
/// (terrain, roads, roadside, places, landmarks), computed once and never changed.</summary>
public sealed partial class Scenery
{
    /// <summary>Baked meshes with their material keys, for ground, roofs and leaves a snowed-over twin, and the cell of
    /// the world they were gathered in.</summary>
    public List<(string key, Mesh mesh, Mesh? snowy, (int x, int z) cell)> Baked { get; private set; } = new();
    /// <summary>Walls, buildings, posts, trees and other things to hit.</summary>
    public List<Block> Solids { get; } = new();
    /// <summary>Bridge decks and other raised surfaces a cargo piece can land on.</summary>
    public List<Block> Decks { get; } = new();
    /// <summary>Street lamps.</summary>
    public List<LampSpot> Lamps { get; } = new();
    /// <summary>Trigger volumes.</summary>
    public List<TriggerSpot> Triggers { get; } = new();

    readonly WorldMap map;
    readonly WorldBatch batch = new();
    readonly Random rng = new(1729);

    Scenery(WorldMap map) => this.map = map;

    /// <summary>The square cell of the world a point lies in, the same cells the baked meshes are gathered by.</summary>
    public (int x, int z) CellOf(Vector3 p) => batch.CellOf(p);

    /// <summary>Lays out and bakes the whole world.</summary>
    public static Scenery Make(WorldMap map)
    {
        var s = new Scenery(map);
        s.BuildTerrain();
        s.BuildWater();
        s.BuildRoads();
        foreach (var place in map.Places) s.BuildPlace(place);
        s.BuildRoadside();
        s.Baked = s.batch.BakeCells().Select(b => (b.key, b.mesh, b.key is "Terrain" or "Roof" or "Foliage" ? Snowed(b.mesh) : null, b.cell)).ToList();
        return s;
    }

    /// <summary>The same geometry with snow lying on it: faces that look up turn white, steep ones keep their colour.</summary>
    static Mesh Snowed(Mesh m)
    {
        var snow = new Color(0.9f, 0.92f, 0.96f);
        var colours = new Color[m.Positions.Length];
        for (int i = 0; i < colours.Length; i++)
        {
            var c = m.Colors?[i] ?? Color.White;
            float settle = Math.Clamp(m.Normals[i].Y * 1.6f - 0.45f, 0, 1);
            colours[i] = Color.Lerp(c, snow, 0.9f * settle).WithAlpha(c.A);
        }
        return new Mesh(m.Name + " (snow)", m.Positions, m.Normals, m.Uvs, m.Indices, colours);
    }

    float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);

    /// <summary>A painted box: centre, size, turn, tint; solid when asked.</summary>
    void BoxAt(string key, Vector3 centre, Vector3 size, float yaw, Color tint, bool solid = false, string name = "Wall")
    {
        batch.Add(key, PropKit.Box, PropKit.At(centre, size, yaw), tint);
        if (solid) Solids.Add(new Block(name, centre, size, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw)));
    }

    /// <summary>True when a footprint circle is clear of every road (with a margin) and of water.</summary>
    bool Clear(Vector3 p, float radius, float margin = 3) =>
        map.Network.DistanceFromRoad(p) > radius + margin && !map.IsWater(p, radius + 2);

    static Color C(float r, float g, float b) => new(r, g, b);
    static Color Pal(Platform.World.LocationInfo place, int i, Color fallback) =>
        place.Palette.Count > i ? new Color(place.Palette[i].X, place.Palette[i].Y, place.Palette[i].Z) : fallback;
    static Color Shade(Color c, float k) => new(Math.Clamp(c.R * k, 0, 1), Math.Clamp(c.G * k, 0, 1), Math.Clamp(c.B * k, 0, 1));
}
