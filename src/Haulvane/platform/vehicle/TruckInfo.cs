using System.Numerics;
using System.Text.Json;

namespace Haulvane.Platform.Vehicle;

/// <summary>How a truck's cab sits over the front axle.</summary>
public enum CabStyle
{
    /// <summary>Flat-fronted cab above the engine.</summary>
    CabOver,
    /// <summary>Bonnet in front of the cab.</summary>
    LongNose,
}

/// <summary>What the truck carries its load on.</summary>
public enum BodyStyle
{
    /// <summary>Open flat bed with a headboard.</summary>
    Flatbed,
    /// <summary>Bed with low fold-down sides.</summary>
    Dropside,
    /// <summary>Tipping bed with high sides.</summary>
    Tipper,
    /// <summary>Bed with a frame and open curtains.</summary>
    Curtain,
    /// <summary>Open-backed box body.</summary>
    Box,
}

/// <summary>One truck of the garage: its driving figures and its look. Immutable, read from content/trucks.json.</summary>
public sealed record TruckInfo
{
    /// <summary>Player-facing name.</summary>
    public required string Name { get; init; }
    /// <summary>Price in gold.</summary>
    public int Price { get; init; }
    /// <summary>Mass of the empty truck in kilograms.</summary>
    public float WeightKg { get; init; }
    /// <summary>Governed top speed in km/h.</summary>
    public float TopSpeedKmh { get; init; }
    /// <summary>Peak engine torque in newton-metres.</summary>
    public float TorqueNm { get; init; }
    /// <summary>Maximum engine revolutions per minute.</summary>
    public float MaxRpm { get; init; }
    /// <summary>Tank size in fuel units.</summary>
    public float FuelCapacity { get; init; }
    /// <summary>Fuel units burnt per second at 10 000 rpm.</summary>
    public float ConsumptionRate { get; init; }
    /// <summary>Relative speed (m/s) above which a collision counts as reckless.</summary>
    public float MinCollisionForce { get; init; }
    /// <summary>Force of the service brakes at full pressure in kilonewtons: what stops the truck and whatever it carries.</summary>
    public float BrakeKn { get; init; }
    /// <summary>Cab shape.</summary>
    public CabStyle Cab { get; init; }
    /// <summary>Body paint, red, green, blue from 0 to 1.</summary>
    public Vector3 Color { get; init; }
    /// <summary>Two or three axles.</summary>
    public int Axles { get; init; }
    /// <summary>Load body.</summary>
    public BodyStyle Body { get; init; }
    /// <summary>Distance between the front axle and the (first) rear axle in metres.</summary>
    public float WheelbaseM { get; init; }
    /// <summary>Length of the load bed in metres.</summary>
    public float BedLengthM { get; init; }
    /// <summary>Third-person camera distance in metres.</summary>
    public float CamDistance { get; init; }
    /// <summary>Third-person camera height in metres.</summary>
    public float CamHeight { get; init; }
    /// <summary>Height added to a start point when the truck is placed there.</summary>
    public float HeightOffset { get; init; }
}

/// <summary>The garage's trucks in order; index i is model "Vehicles/Vehicle (i + 1)".</summary>
public static class TruckCatalog
{
    static IReadOnlyList<TruckInfo>? loaded;

    /// <summary>The shipped trucks, read once from content/trucks.json.</summary>
    public static IReadOnlyList<TruckInfo> All => loaded ??= Load(Path.Combine(AppContext.BaseDirectory, "content", "trucks.json"));

    /// <summary>Reads a truck file; a file that is missing, damaged or holds no usable truck gives the one built-in truck.</summary>
    public static IReadOnlyList<TruckInfo> Load(string path)
    {
        try { return Parse(File.ReadAllText(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return [Fallback]; }
    }

    /// <summary>Parses the JSON text of a truck file; values out of their sensible range are brought into it.</summary>
    public static IReadOnlyList<TruckInfo> Parse(string json)
    {
        var list = new List<TruckInfo>();
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("trucks", out var trucks) && trucks.ValueKind == JsonValueKind.Array)
                foreach (var t in trucks.EnumerateArray())
                    if (t.ValueKind == JsonValueKind.Object) list.Add(Read(t));
        }
        catch (Exception e) when (e is JsonException or ArgumentException) { list.Clear(); }
        return list.Count > 0 ? list : [Fallback];
    }

    static TruckInfo Read(JsonElement t) => new()
    {
        Name = Str(t, "name", "Truck"),
        Price = (int)Math.Clamp(Num(t, "price", 0), 0, 10_000_000),
        WeightKg = Num(t, "weightKg", 6000, 1000, 60000),
        TopSpeedKmh = Num(t, "topSpeedKmh", 90, 20, 200),
        TorqueNm = Num(t, "torqueNm", 1000, 100, 10000),
        MaxRpm = Num(t, "maxRpm", 3000, 1200, 8000),
        FuelCapacity = Num(t, "fuelCapacity", 80, 5, 2000),
        ConsumptionRate = Num(t, "consumptionRate", 0.25f, 0, 10),
        MinCollisionForce = Num(t, "minCollisionForce", 5, 0, 100),
        // Without a figure, brakes that stop the empty truck at half a g.
        BrakeKn = Num(t, "brakeKn", Num(t, "weightKg", 6000, 1000, 60000) * 9.81f * 0.5f / 1000, 5, 1000),
        Cab = Str(t, "cab", "cabOver").Equals("longNose", StringComparison.OrdinalIgnoreCase) ? CabStyle.LongNose : CabStyle.CabOver,
        Color = Colour(t),
        Axles = (int)Num(t, "axles", 2, 2, 3),
        Body = Enum.TryParse<BodyStyle>(Str(t, "body", "flatbed"), true, out var b) ? b : BodyStyle.Flatbed,
        WheelbaseM = Num(t, "wheelbaseM", 4, 2.5f, 8),
        BedLengthM = Num(t, "bedLengthM", 5, 2, 10),
        CamDistance = Num(t, "camDistance", 10, 3, 30),
        CamHeight = Num(t, "camHeight", 3.5f, 1, 15),
        HeightOffset = Num(t, "heightOffset", 0, -2, 5),
    };

    static TruckInfo Fallback => new() { Name = "Mule", WeightKg = 5200, TopSpeedKmh = 95, TorqueNm = 900, MaxRpm = 3200,
        FuelCapacity = 60, ConsumptionRate = 0.2f, MinCollisionForce = 4, BrakeKn = 34.7f, Color = new(0.93f, 0.78f, 0.18f), Axles = 2,
        WheelbaseM = 3.6f, BedLengthM = 4.4f, CamDistance = 9, CamHeight = 3.2f };

    static string Str(JsonElement t, string key, string fallback) =>
        t.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 and <= 40 } s ? s : fallback;

    static float Num(JsonElement t, string key, float fallback, float min = float.MinValue, float max = float.MaxValue) =>
        t.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d)
            ? (float)Math.Clamp(d, min, max) : fallback;

    static Vector3 Colour(JsonElement t)
    {
        if (!t.TryGetProperty("color", out var c) || c.ValueKind != JsonValueKind.Array || c.GetArrayLength() != 3)
            return new(0.8f, 0.8f, 0.8f);
        var v = c.EnumerateArray().Select(e => e.ValueKind == JsonValueKind.Number ? Math.Clamp(e.GetSingle(), 0, 1) : 0.8f).ToArray();
        return new(v[0], v[1], v[2]);
    }
}
