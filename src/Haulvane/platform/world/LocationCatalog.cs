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

/// <summary>The six places of the world in menu order, read once from content/locations.json.</summary>
public static class LocationCatalog
{
    static IReadOnlyList<LocationInfo>? loaded;

    /// <summary>The shipped places.</summary>
    public static IReadOnlyList<LocationInfo> All => loaded ??= Parse(ReadShipped());

    /// <summary>The place with that key, or null.</summary>
    public static LocationInfo? Find(string name) => All.FirstOrDefault(l => l.Name == name);

    static string ReadShipped()
    {
        try { return File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "locations.json")); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return ""; }
    }

    /// <summary>Parses a locations file; entries without a one-word name are skipped, and an unusable file gives the island alone.</summary>
    public static IReadOnlyList<LocationInfo> Parse(string json)
    {
        var list = new List<LocationInfo>();
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("locations", out var locs) && locs.ValueKind == JsonValueKind.Array)
                foreach (var l in locs.EnumerateArray())
                {
                    if (l.ValueKind != JsonValueKind.Object || !l.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String) continue;
                    var name = n.GetString() ?? "";
                    // The key becomes part of preference keys and asset paths: letters and digits only.
                    if (name.Length is 0 or > 24 || !name.All(char.IsAsciiLetterOrDigit) || list.Any(x => x.Name == name)) continue;
                    list.Add(new LocationInfo
                    {
                        Name = name,
                        Title = l.TryGetProperty("title", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : name,
                        Blurb = l.TryGetProperty("blurb", out var b) && b.ValueKind == JsonValueKind.String ? b.GetString()! : "",
                        Position = new(Num(l, "x"), Num(l, "z")),
                        Palette = Palette(l),
                    });
                }
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException) { list.Clear(); }
        return list.Count > 0 ? list : [new LocationInfo { Name = "Island", Title = "Island" }];
    }

    static float Num(JsonElement l, string key) =>
        l.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d)
            ? (float)Math.Clamp(d, -100_000, 100_000) : 0;

    static IReadOnlyList<Vector3> Palette(JsonElement l)
    {
        if (!l.TryGetProperty("palette", out var p) || p.ValueKind != JsonValueKind.Array) return [];
        var colours = new List<Vector3>();
        foreach (var c in p.EnumerateArray())
            if (c.ValueKind == JsonValueKind.Array && c.GetArrayLength() == 3 && c.EnumerateArray().All(e => e.ValueKind == JsonValueKind.Number))
            {
                var v = c.EnumerateArray().Select(e => Math.Clamp(e.GetSingle(), 0, 1)).ToArray();
                colours.Add(new(v[0], v[1], v[2]));
            }
        return colours;
    }
}
