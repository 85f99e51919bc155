/*
 * Lets an automation script steer the simulated ad network and read it back as JSON. Run finds the
 * simulator belonging to the context's runtime, and the first argument picks the command. The
 * setters only store values on that simulator, which full-screen ads read when they are shown, so
 * a script sends them before the show. The state command takes a fresh snapshot from State, and
 * Select narrows it when a path is given. Bad input ends in a CommandFailedException.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Haulvane.Engine.Automation;

namespace Haulvane.Platform.Ads;

/// <summary>The automation driver's "ads" commands: fill, next outcome, auto-close and the network's state.</summary>
public static class AdsCommands
{
    const string Usage = "ads fill UNIT|all on|off | ads next earn|close-early|fail-to-show | ads auto-close SECONDS|off | ads state [PATH]";
    /// <summary>Runs one "ads" command against the given runtime's network; returns "ok" or the state as JSON.</summary>
    public static string Run(CommandContext context)
    {
        var sim = AdNetworkSim.For(context.Runtime);
        var a = context.Args;
        // With no arguments the empty string stands in for the command, so the call ends in the
        // usage error rather than an index error. A known command whose guard fails, such as
        // "fill" with two arguments, ends there too.
        switch (a.Length > 0 ? a[0] : "")
        {
            case "fill" when a.Length == 3 && a[2] is "on" or "off":
                sim.SetFill(a[1], a[2] == "on");
                return "ok";
            case "next" when a.Length == 2:
                // The outcome serves one show: ShowCore takes it and sets it back to null, and a
                // second "next" before that replaces the first. An unknown word throws before the
                // assignment, so the earlier choice stays.
                sim.Next = a[1] switch
                {
                    "earn" => NextAdOutcome.Earn,
                    "close-early" => NextAdOutcome.CloseEarly,
                    "fail-to-show" => NextAdOutcome.FailToShow,
                    _ => throw new CommandFailedException($"ads next takes earn, close-early or fail-to-show, not '{a[1]}'"),
                };
                return "ok";
            case "auto-close" when a.Length == 2:
                if (a[1] == "off") { sim.AutoCloseSeconds = null; return "ok"; }
                // Invariant culture makes "1.5" parse alike on every machine. The IsFinite test is
                // needed because NaN passes the s < 0 check. Zero is allowed and closes the ad on
                // its first tick after the show.
                if (!double.TryParse(a[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || s < 0 || !double.IsFinite(s))
                    throw new CommandFailedException($"ads auto-close takes seconds (0 or more) or off, not '{a[1]}'");
                sim.AutoCloseSeconds = s;
                return "ok";
            case "state" when a.Length is 1 or 2:
                JsonNode? node = State(sim);
                if (a.Length == 2) node = Select(node, a[1]);
                return node?.ToJsonString() ?? "null";
            default:
                throw new CommandFailedException("usage: " + Usage);
        }
    }

    /// <summary>The network's state: units loaded and showing, banners, consent, request configuration, settings.</summary>
    public static JsonObject State(AdNetworkSim sim)
    {
        // Ads leave sim.Ads when they close, are forced to fail or are destroyed, so the states
        // listed here are "ready" and "showing".
        var units = new JsonArray();
        foreach (var ad in sim.Ads)
            units.Add(new JsonObject { ["unit"] = ad.UnitId, ["format"] = Name(ad.Format), ["state"] = ad.State.ToString().ToLowerInvariant() });
        var loading = new JsonArray();
        foreach (var (unit, format) in sim.Loading) loading.Add(new JsonObject { ["unit"] = unit, ["format"] = Name(format) });
        var banners = new JsonArray();
        foreach (var b in sim.Banners)
            banners.Add(new JsonObject
            {
                ["unit"] = b.UnitId,
                ["position"] = b.Position.ToString(),
                ["size"] = b.Size.Adaptive ? "adaptive" : $"{b.Size.Width}x{b.Size.Height}",
                ["loaded"] = b.HasAd,
                ["loading"] = b.IsLoading,
                ["visible"] = b.IsVisible,
                ["clicks"] = b.ClickCount,
            });
        // Consent grouped by network: {"networkB": {"gdpr": true, "gdprVersion": "v1.0.0"}, ...}.
        var consent = new JsonObject();
        foreach (var (key, value) in sim.Consent)
        {
            // Only the first dot splits: "a.b.c" becomes member "b.c" of group "a", while a key
            // with no dot becomes a group holding a single "value".
            var dot = key.IndexOf('.');
            var network = dot < 0 ? key : key[..dot];
            if (consent[network] is not JsonObject group) consent[network] = group = new JsonObject();
            group[dot < 0 ? "value" : key[(dot + 1)..]] =
                value switch { bool v => JsonValue.Create(v), string v => JsonValue.Create(v), _ => JsonValue.Create(value.ToString()) };
        }
        var fill = new JsonObject { ["all"] = sim.FillAll };
        // Ordinal sorting keeps the output order the same from run to run, so scripts can compare
        // it as text.
        foreach (var (unit, on) in sim.UnitFill.OrderBy(kv => kv.Key, StringComparer.Ordinal)) fill[unit] = on;
        var cfg = sim.Configuration;
        return new JsonObject
        {
            ["initialized"] = sim.Initialized,
            ["eventsOnMainThread"] = sim.EventsOnMainThread,
            ["requestConfiguration"] = cfg == null ? null : new JsonObject
            {
                ["maxAdContentRating"] = cfg.MaxAdContentRating,
                ["tagForChildDirectedTreatment"] = cfg.TagForChildDirectedTreatment,
                ["tagForUnderAgeOfConsent"] = cfg.TagForUnderAgeOfConsent,
            },
            ["consent"] = consent,
            ["fill"] = fill,
            ["next"] = sim.Next switch { NextAdOutcome.Earn => "earn", NextAdOutcome.CloseEarly => "close-early", NextAdOutcome.FailToShow => "fail-to-show", _ => null },
            ["autoClose"] = sim.AutoCloseSeconds,
            ["units"] = units,
            ["loading"] = loading,
            ["showing"] = sim.Showing == null ? null : new JsonObject
            {
                ["unit"] = sim.Showing.UnitId,
                ["format"] = Name(sim.Showing.Format),
                ["seconds"] = Math.Round(sim.Showing.SecondsOnScreen, 3),
                ["rewardEarned"] = sim.Showing.RewardGiven,
            },
            ["banners"] = banners,
        };
    }

    /// <summary>Walks a "key/key/index" path into the state; a missing step fails the command.</summary>
    static JsonNode? Select(JsonNode? node, string path)
    {
        // Empty steps are dropped, so "/" returns the whole state and "banners/0/clicks" takes
        // three steps. A property that exists but is null, such as "showing" with no ad up, yields
        // null and prints as "null"; a further step below it throws.
        foreach (var step in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            node = node switch
            {
                JsonObject o when o.TryGetPropertyValue(step, out var child) => child,
                JsonArray arr when int.TryParse(step, NumberStyles.None, CultureInfo.InvariantCulture, out var i) && i < arr.Count => arr[i],
                _ => throw new CommandFailedException($"ads state has nothing at '{path}' (stopped at '{step}')"),
            };
        }
        return node;
    }

    static string Name(AdFormat f) => f.ToString().ToLowerInvariant();
}
