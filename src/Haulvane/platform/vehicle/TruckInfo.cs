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

/// <summary>
/// The garage's trucks in order; index i is model "Vehicles/Vehicle (i + 1)". The save file counts trucks by these
/// indexes, so a damaged content/trucks.json is not guessed at: the game refuses to start (see <see cref="Problem"/>).
/// </summary>
public static class TruckCatalog
{
    /// <summary>The file in content/.</summary>
    public const string FileName = "trucks.json";
    /// <summary>Largest file read (the shipped one is about 3 KB).</summary>
    public const int MaxBytes = 256 << 10;

    static IReadOnlyList<TruckInfo>? loaded;
    static string? problem;

    /// <summary>The shipped trucks, read once from content/trucks.json (the one built-in truck when it is damaged).</summary>
    public static IReadOnlyList<TruckInfo> All
    {
        get
        {
            if (loaded != null) return loaded;
            var text = ContentFile.ReadText(FileName, MaxBytes, out var unreadable);
            (loaded, problem) = text != null ? Read(text) : ([Fallback], unreadable);
            return loaded;
        }
    }

    /// <summary>What is wrong with the shipped file, or null when it is sound.</summary>
    public static string? Problem
    {
        get { _ = All; return problem; }
    }

    /// <summary>Parses the JSON text of a truck file; a file with anything wrong gives the one built-in truck.</summary>
    public static IReadOnlyList<TruckInfo> Parse(string json) => Read(json).Trucks;

    /// <summary>
    /// Reads a truck file: every truck, or the one built-in truck with the first thing found wrong (not JSON, no truck,
    /// a figure missing, not a number or outside its sensible range, an unknown cab or body).
    /// </summary>
    public static (IReadOnlyList<TruckInfo> Trucks, string? Problem) Read(string json)
    {
        var list = new List<TruckInfo>();
        string? found;
        try
        {
            using var doc = JsonDocument.Parse(json);
            found = doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("trucks", out var trucks) && trucks.ValueKind == JsonValueKind.Array
                ? ReadTrucks(trucks, list) : "there is no \"trucks\" list";
        }
        catch (JsonException e) { found = "not JSON: " + e.Message; }
        if (found == null && list.Count == 0) found = "the \"trucks\" list is empty";
        return found == null ? (list, null) : ([Fallback], found);
    }

    static string? ReadTrucks(JsonElement trucks, List<TruckInfo> list)
    {
        foreach (var t in trucks.EnumerateArray())
        {
            var f = new Fields(t, $"truck {list.Count + 1}");
            if (t.ValueKind != JsonValueKind.Object) return f.Where + " is not an object";
            var info = new TruckInfo
            {
                Name = f.Text("name", 40),
                Price = (int)f.Number("price", 0, 10_000_000, whole: true),
                WeightKg = f.Number("weightKg", 1000, 60000),
                TopSpeedKmh = f.Number("topSpeedKmh", 20, 200),
                TorqueNm = f.Number("torqueNm", 100, 10000),
                MaxRpm = f.Number("maxRpm", 1200, 8000),
                FuelCapacity = f.Number("fuelCapacity", 5, 2000),
                ConsumptionRate = f.Number("consumptionRate", 0, 10),
                MinCollisionForce = f.Number("minCollisionForce", 0, 100),
                // Without a figure, brakes that stop the empty truck at half a g.
                BrakeKn = f.Optional("brakeKn", f.Number("weightKg", 1000, 60000) * 9.81f * 0.5f / 1000, 5, 1000),
                Cab = f.Choice("cab", CabStyle.CabOver),
                Color = f.Colour("color"),
                Axles = (int)f.Number("axles", 2, 3, whole: true),
                Body = f.Choice("body", BodyStyle.Flatbed),
                WheelbaseM = f.Number("wheelbaseM", 2.5f, 8),
                BedLengthM = f.Number("bedLengthM", 2, 10),
                CamDistance = f.Number("camDistance", 3, 30),
                CamHeight = f.Number("camHeight", 1, 15),
                HeightOffset = f.Number("heightOffset", -2, 5),
            };
            if (f.Problem != null) return f.Problem;
            list.Add(info);
        }
        return null;
    }

    /// <summary>One truck's fields, read strictly: the first one missing or out of its range is kept as the problem.</summary>
    sealed class Fields(JsonElement t, string where)
    {
        public string Where => where;
        public string? Problem { get; private set; }

        string? Fail(string what)
        {
            Problem ??= $"{where}{(t.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? $" ({n.GetString()})" : "")}: {what}";
            return null;
        }

        JsonElement? Value(string key)
        {
            if (t.TryGetProperty(key, out var v)) return v;
            Fail($"{key} is missing");
            return null;
        }

        public string Text(string key, int max) =>
            Value(key) is { } v && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s && s.Length <= max ? s
                : (Fail($"{key} is not text of 1 to {max} characters") ?? "Truck");

        public float Number(string key, float min, float max, bool whole = false)
        {
            if (Value(key) is not { } v) return min;
            if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && d >= min && d <= max && (!whole || d == Math.Floor(d)))
                return (float)d;
            Fail($"{key} is not {(whole ? "a whole number" : "a number")} from {min} to {max}");
            return min;
        }

        /// <summary>A number that may be left out (then <paramref name="fallback"/>), but when given must lie in its range.</summary>
        public float Optional(string key, float fallback, float min, float max) =>
            t.TryGetProperty(key, out _) ? Number(key, min, max) : fallback;

        public TEnum Choice<TEnum>(string key, TEnum fallback) where TEnum : struct, Enum
        {
            if (Value(key) is { ValueKind: JsonValueKind.String } v && Enum.TryParse<TEnum>(v.GetString(), true, out var e) && Enum.IsDefined(e)
                && !int.TryParse(v.GetString(), out _))
                return e;
            if (t.TryGetProperty(key, out _)) Fail($"{key} is not one of {string.Join(", ", Enum.GetNames<TEnum>())}");
            return fallback;
        }

        public Vector3 Colour(string key)
        {
            if (Value(key) is { ValueKind: JsonValueKind.Array } c && c.GetArrayLength() == 3
                && c.EnumerateArray().All(e => e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d) && d is >= 0 and <= 1))
            {
                var v = c.EnumerateArray().Select(e => (float)e.GetDouble()).ToArray();
                return new(v[0], v[1], v[2]);
            }
            if (t.TryGetProperty(key, out _)) Fail($"{key} is not [red, green, blue] from 0 to 1");
            return new(0.8f, 0.8f, 0.8f);
        }
    }

    static TruckInfo Fallback => new() { Name = "Mule", WeightKg = 5200, TopSpeedKmh = 95, TorqueNm = 900, MaxRpm = 3200,
        FuelCapacity = 60, ConsumptionRate = 0.2f, MinCollisionForce = 4, BrakeKn = 34.7f, Color = new(0.93f, 0.78f, 0.18f), Axles = 2,
        WheelbaseM = 3.6f, BedLengthM = 4.4f, CamDistance = 9, CamHeight = 3.2f };
}
