using System.Numerics;
using System.Text.Json;

namespace Haulvane.Platform.World;

/// <summary>One place of the world. <see cref="Name"/> is the key used in stored unlock flags, start and finish points and route assets.</summary>
public sealed record LocationInfo
{
    /// <summary>One-word key ("Island"): names the menu buttons, "&lt;Name&gt;IsUnlocked", "MiniMap/&lt;From&gt;/To&lt;To&gt;".</summary>
    public required string Name { get; init; }
    /// <summary>Player-facing title.</summary>
    public required string Title { get; init; }
    /// <summary>A line describing the place.</summary>
    public string Blurb { get; init; } = "";
    /// <summary>Centre of the place on the ground plane: X east, Y is world Z (north), metres.</summary>
    public Vector2 Position { get; init; }
    /// <summary>The place's colours, red, green, blue from 0 to 1.</summary>
    public IReadOnlyList<Vector3> Palette { get; init; } = [];
}

/// <summary>
/// The six places of the world in menu order, read once from content/locations.json. The roads join exactly these six, so
/// a file that cannot be read whole, or that loses one of them, says so in one line and the built-in places are used: a
/// world must never lack the finish points of a destination.
/// </summary>
public static class LocationCatalog
{
    /// <summary>The file in content/.</summary>
    public const string FileName = "locations.json";
    /// <summary>Largest file read (the shipped one is about 1 KB).</summary>
    public const int MaxBytes = 64 << 10;
    /// <summary>Longest place key: it becomes part of preference keys and asset paths.</summary>
    public const int MaxNameLength = 24;

    static IReadOnlyList<LocationInfo>? loaded;

    /// <summary>The shipped places (the built-in ones when the file is damaged).</summary>
    public static IReadOnlyList<LocationInfo> All => loaded ??= LoadShipped();

    /// <summary>The place with that key, or null.</summary>
    public static LocationInfo? Find(string name) => All.FirstOrDefault(l => l.Name == name);

    /// <summary>The six places as the game ships them, used when the file is damaged.</summary>
    public static IReadOnlyList<LocationInfo> BuiltIn { get; } = new List<LocationInfo>
    {
        Place("Island", "Island", "Sand, palms and white houses across the causeway.", -3500, 1750,
            [new(0.93f, 0.86f, 0.64f), new(0.24f, 0.62f, 0.30f), new(0.20f, 0.72f, 0.78f), new(0.97f, 0.97f, 0.95f)]),
        Place("Portside", "Portside", "Cranes, containers and the smell of the sea.", -1390, 3400,
            [new(0.62f, 0.30f, 0.16f), new(0.14f, 0.20f, 0.38f), new(0.66f, 0.66f, 0.64f), new(0.85f, 0.20f, 0.15f)]),
        Place("Wheatfield", "Wheatfield", "Barns, silos and golden fields.", 2110, 2380,
            [new(0.90f, 0.76f, 0.36f), new(0.66f, 0.16f, 0.12f), new(0.42f, 0.66f, 0.28f), new(0.95f, 0.93f, 0.85f)]),
        Place("Redrock", "Redrock Quarry", "Ochre cliffs, grey stone and dust.", 2700, -1580,
            [new(0.78f, 0.52f, 0.24f), new(0.55f, 0.55f, 0.55f), new(0.85f, 0.78f, 0.62f), new(0.95f, 0.70f, 0.15f)]),
        Place("Pinecrest", "Pinecrest", "A mountain village among the pines.", 70, -2970,
            [new(0.16f, 0.36f, 0.22f), new(0.35f, 0.38f, 0.44f), new(0.95f, 0.96f, 0.98f), new(0.55f, 0.35f, 0.22f)]),
        Place("Brickton", "Brickton Depot", "Brick warehouses under sodium lamps.", -2180, -1120,
            [new(0.64f, 0.28f, 0.20f), new(0.22f, 0.22f, 0.24f), new(1.00f, 0.62f, 0.20f), new(0.80f, 0.78f, 0.72f)]),
    }.AsReadOnly();

    static LocationInfo Place(string name, string title, string blurb, float x, float z, Vector3[] palette) =>
        new() { Name = name, Title = title, Blurb = blurb, Position = new(x, z), Palette = palette };

    static IReadOnlyList<LocationInfo> LoadShipped() => ContentFile.Load(FileName, MaxBytes, Read, BuiltIn, _ => "the built-in places are used");

    /// <summary>
    /// Reads a locations file: its places, or the built-in ones with the first thing found wrong (not JSON, an entry
    /// without a one-word name or a position in the world, a name twice, one of the six missing).
    /// </summary>
    public static (IReadOnlyList<LocationInfo> Places, string? Problem) Read(string json)
    {
        var list = new List<LocationInfo>();
        string? problem;
        try
        {
            using var doc = JsonDocument.Parse(json);
            problem = doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("locations", out var locs) && locs.ValueKind == JsonValueKind.Array
                ? ReadPlaces(locs, list) : "there is no \"locations\" list";
        }
        catch (JsonException e) { problem = "not JSON: " + e.Message; }
        problem ??= BuiltIn.FirstOrDefault(b => list.All(l => l.Name != b.Name)) is { } lost ? $"there is no place named {lost.Name}" : null;
        return problem == null ? (list, null) : (BuiltIn, problem);
    }

    static string? ReadPlaces(JsonElement locs, List<LocationInfo> list)
    {
        int i = 0;
        foreach (var l in locs.EnumerateArray())
        {
            var at = $"place {++i}";
            if (l.ValueKind != JsonValueKind.Object) return at + " is not an object";
            var name = l.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
            if (name.Length is 0 or > MaxNameLength || !name.All(char.IsAsciiLetterOrDigit))
                return $"{at} has no name of 1 to {MaxNameLength} letters and digits";
            if (list.Any(x => x.Name == name)) return $"{at} repeats the name {name}";
            if (Text(l, "title") is not { } title || Text(l, "blurb") is not { } blurb) return $"{at} ({name}) has a title or blurb that is not text";
            if (Coordinate(l, "x") is not { } x || Coordinate(l, "z") is not { } z)
                return $"{at} ({name}) has no x and z within the world (±{WorldMap.HalfSize} m)";
            if (Palette(l) is not { } palette) return $"{at} ({name}) has a palette that is not a list of [red, green, blue] colours";
            list.Add(new LocationInfo { Name = name, Title = title.Length > 0 ? title : name, Blurb = blurb, Position = new(x, z), Palette = palette });
        }
        return null;
    }

    // Missing is empty; anything but text is damage.
    static string? Text(JsonElement l, string key) =>
        !l.TryGetProperty(key, out var v) ? "" : v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    static float? Coordinate(JsonElement l, string key) =>
        l.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d)
            && Math.Abs(d) <= WorldMap.HalfSize ? (float)d : null;

    static IReadOnlyList<Vector3>? Palette(JsonElement l)
    {
        if (!l.TryGetProperty("palette", out var p)) return [];
        if (p.ValueKind != JsonValueKind.Array) return null;
        var colours = new List<Vector3>();
        foreach (var c in p.EnumerateArray())
        {
            if (c.ValueKind != JsonValueKind.Array || c.GetArrayLength() != 3
                || !c.EnumerateArray().All(e => e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d) && double.IsFinite(d)))
                return null;
            var v = c.EnumerateArray().Select(e => (float)Math.Clamp(e.GetDouble(), 0, 1)).ToArray();
            colours.Add(new(v[0], v[1], v[2]));
        }
        return colours;
    }
}
