using System.Text.Json;

namespace Haulvane.Drive;

/// <summary>One job card of the board as shipped: its title, the cargo it carries and its reward.</summary>
public sealed record JobSpec(string Title, JobDetail.CargoItems Cargo, int Reward);

/// <summary>The job board's cards in board order, read from content/jobs.json.</summary>
public static class JobCatalog
{
    /// <summary>The lowest reward a card may pay.</summary>
    public const int MinReward = 900;
    static IReadOnlyList<JobSpec>? loaded;

    /// <summary>The shipped cards, read once.</summary>
    public static IReadOnlyList<JobSpec> All => loaded ??= Load(Path.Combine(AppContext.BaseDirectory, "content", "jobs.json"));

    /// <summary>Reads a job file; a missing or damaged file, or one without a usable card, gives the one built-in card.</summary>
    public static IReadOnlyList<JobSpec> Load(string path)
    {
        try { return Parse(File.ReadAllText(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return [Fallback]; }
    }

    /// <summary>Parses a job file: cards with an unknown cargo are left out; titles are cut to 40 characters and rewards held at 900 or more.</summary>
    public static IReadOnlyList<JobSpec> Parse(string json)
    {
        var list = new List<JobSpec>();
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("jobs", out var jobs)
                && jobs.ValueKind == JsonValueKind.Array)
                foreach (var j in jobs.EnumerateArray())
                    if (Read(j) is { } info) list.Add(info);
        }
        catch (JsonException) { list.Clear(); }
        return list.Count > 0 ? list : [Fallback];
    }

    static JobSpec? Read(JsonElement j)
    {
        if (j.ValueKind != JsonValueKind.Object) return null;
        if (!j.TryGetProperty("cargo", out var c) || c.ValueKind != JsonValueKind.String
            || !Enum.TryParse<JobDetail.CargoItems>(c.GetString(), ignoreCase: false, out var cargo) || !Enum.IsDefined(cargo))
            return null;
        var title = j.TryGetProperty("title", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()!.Trim() : "";
        if (title.Length == 0) title = cargo + " Delivery";
        if (title.Length > 40) title = title[..40];
        int reward = j.TryGetProperty("reward", out var r) && r.ValueKind == JsonValueKind.Number && r.TryGetInt32(out var n)
            ? Math.Clamp(n, MinReward, 1_000_000) : MinReward;
        return new JobSpec(title, cargo, reward);
    }

    static JobSpec Fallback => new("Harvest Fair Pumpkins", JobDetail.CargoItems.Pumpkin, MinReward);
}
