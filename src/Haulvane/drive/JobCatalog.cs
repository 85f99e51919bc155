using System.Text.Json;
using Haulvane.Platform;

namespace Haulvane.Drive;

/// <summary>One job card of the board as shipped: its title, the cargo it carries and its reward.</summary>
public sealed record JobSpec(string Title, JobDetail.CargoItems Cargo, int Reward);

/// <summary>The job board's cards in board order, read once from content/jobs.json.</summary>
public static class JobCatalog
{
    /// <summary>The file in content/.</summary>
    public const string FileName = "jobs.json";
    /// <summary>Largest file read (the shipped one is under 1 KB).</summary>
    public const int MaxBytes = 64 << 10;
    /// <summary>The lowest reward a card may pay.</summary>
    public const int MinReward = 900;
    static IReadOnlyList<JobSpec>? loaded;

    /// <summary>The shipped cards, read once; a damaged file says so in one line.</summary>
    public static IReadOnlyList<JobSpec> All => loaded ??= LoadShipped();

    static IReadOnlyList<JobSpec> LoadShipped() => ContentFile.Load(FileName, MaxBytes, Read, [Fallback],
        jobs => jobs is [var only] && only == Fallback ? "the board shows the built-in card" : $"{jobs.Count} cards are used");

    /// <summary>Parses a job file: cards with an unknown cargo are left out; titles are cut to 40 characters and rewards held at 900 or more.</summary>
    public static IReadOnlyList<JobSpec> Parse(string json) => Read(json).Jobs;

    /// <summary>
    /// Parses a job file as <see cref="Parse"/> does, with the first thing found wrong: not JSON, no card list, or a card
    /// left out. Without one usable card the board gets the one built-in card.
    /// </summary>
    public static (IReadOnlyList<JobSpec> Jobs, string? Problem) Read(string json)
    {
        var (list, problem) = ContentFile.ReadList(json, "jobs", "job", Read, "is not a card with a known cargo");
        return (list.Count > 0 ? list : [Fallback], problem);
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
