/*
 * Answers the "traffic" automation command with JSON read from the traffic system of the command's
 * runtime. Run checks the arguments and hands over either to Stats, for the running totals, or to
 * Near, for the vehicles round the truck. Both accept a missing system and then report zeros or an
 * empty list, so a caller reads "on" to tell absent traffic from a quiet road. Bad arguments end
 * in a CommandFailedException.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Haulvane.Engine.Automation;

namespace Haulvane.Platform.Traffic;

/// <summary>The automation command "traffic": the vehicles near the truck, or the traffic's running figures.</summary>
public static class TrafficCommands
{
    const string Usage = "traffic [RADIUS_M] | traffic stats [NAME]";
    /// <summary>Metres round the truck listed when no radius is given.</summary>
    public const float DefaultRadius = 150;

    /// <summary>Runs one "traffic" command; prints JSON.</summary>
    public static string Run(CommandContext context)
    {
        var a = context.Args;
        var system = TrafficSystem.For(context.Runtime);
        if (a.Length >= 1 && a[0] == "stats")
        {
            if (a.Length > 2) throw new CommandFailedException("usage: " + Usage);
            var stats = Stats(system);
            if (a.Length == 1) return stats.ToJsonString();
            // Every figure in Stats is non-null, even with no traffic, so a null here can only
            // mean an unknown name; the error then lists the valid ones.
            return stats[a[1]]?.ToJsonString()
                ?? throw new CommandFailedException($"traffic stats has no '{a[1]}' (it has {string.Join(", ", stats.Select(kv => kv.Key))})");
        }
        if (a.Length > 1) throw new CommandFailedException("usage: " + Usage);
        float radius = DefaultRadius;
        // Written as !(radius > 0) so that NaN, which fails every comparison, is refused along
        // with zero and negatives; infinity needs its own test. The invariant culture keeps "7.5"
        // readable on any machine.
        if (a.Length == 1 && (!float.TryParse(a[0], NumberStyles.Float, CultureInfo.InvariantCulture, out radius) || !(radius > 0) || !float.IsFinite(radius)))
            throw new CommandFailedException($"traffic takes a radius in metres above 0, not '{a[0]}'; usage: {Usage}");
        return Near(system, radius).ToJsonString();
    }

    /// <summary>The vehicles within <paramref name="radius"/> of the truck, nearest first.</summary>
    public static JsonObject Near(TrafficSystem? system, float radius)
    {
        var list = new JsonArray();
        // Without a simulation or a truck footprint the list stays empty and the count is 0; it is
        // not an error.
        if (system?.Sim is { } sim && system.TruckFootprint() is { } truck)
        {
            var near = new List<(float d, TrafficAgent a)>();
            foreach (var agent in sim.Agents)
            {
                if (!agent.Live) continue;
                // Heights are dropped, so a vehicle on a bridge straight above the truck counts as
                // 0 m away.
                float d = Vector3.Distance(agent.Position with { Y = 0 }, truck.Centre with { Y = 0 });
                if (d <= radius) near.Add((d, agent));
            }
            // The slot breaks ties, which keeps the order repeatable for equal distances.
            foreach (var (d, agent) in near.OrderBy(n => n.d).ThenBy(n => n.a.Slot))
            {
                // Degrees from +Z towards +X: a forward of (-1, 0, 0) gives -90, which is written
                // as 270 below.
                float heading = MathF.Atan2(agent.Forward.X, agent.Forward.Z) * 180 / MathF.PI;
                list.Add(new JsonObject
                {
                    ["id"] = agent.Serial,
                    ["kind"] = agent.Figures.Kind.ToString().ToLowerInvariant(),
                    ["x"] = Round(agent.Position.X),
                    ["z"] = Round(agent.Position.Z),
                    ["distance"] = Round(d),
                    ["speed_kmh"] = Round(agent.Speed * 3.6f),
                    ["heading"] = Round(heading < 0 ? heading + 360 : heading),
                    ["state"] = State(agent),
                    ["lamps"] = system.LampsOn,
                    ["braking"] = agent.Braking,
                    ["body"] = system.Cars[agent.Slot].Mode.ToString().ToLowerInvariant(),
                });
            }
        }
        // The filter used the exact radius; only the reported one is rounded.
        return new JsonObject { ["count"] = list.Count, ["radius"] = Round(radius), ["vehicles"] = list };
    }

    /// <summary>The traffic's figures: how many drive and should, came and went, and the worst stop and truck overlaps seen.</summary>
    public static JsonObject Stats(TrafficSystem? system)
    {
        var sim = system?.Sim;
        return new JsonObject
        {
            ["on"] = sim != null,
            ["target"] = sim?.Target ?? 0,
            ["on_road"] = sim?.Count ?? 0,
            ["spawned"] = sim?.Spawned ?? 0,
            ["removed"] = sim?.Removed ?? 0,
            ["removed_stuck"] = sim?.RemovedStuck ?? 0,
            ["struck"] = sim?.Struck ?? 0,
            ["longest_stop_in_view_s"] = Round(sim?.LongestStopInView ?? 0),
            ["truck_overlaps"] = sim?.TruckOverlaps ?? 0,
            ["truck_longest_stand_s"] = Round(sim?.LongestTruckStand ?? 0),
            ["lamps"] = system?.LampsOn ?? false,
            ["time_s"] = Round((float)(sim?.Time ?? 0)),
        };
    }

    /// <summary>
    /// The order of the arms matters: a driving vehicle that is both waiting and passing reports
    /// "waiting".
    /// </summary>
    static string State(TrafficAgent a) => a.State switch
    {
        TrafficState.Driving when a.Waiting => "waiting",
        TrafficState.Driving when a.Pass > 0 => "passing",
        TrafficState.Driving => "driving",
        TrafficState.Struck => "struck",
        _ => "returning",
    };

    /// <summary>
    /// One decimal, with exact halves going to the even digit: 0.25 becomes 0.2.
    /// </summary>
    static float Round(float v) => MathF.Round(v, 1);
}
