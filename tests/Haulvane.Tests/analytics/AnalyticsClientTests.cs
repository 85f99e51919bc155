/*
 * Checks the analytics client by itself: fetching and activating remote values, how they convert,
 * command line options and the event log. A JSON file in the data folder plays the server, and
 * Client adds the client to the runtime so that frames drive it. Requests finish during a frame,
 * so tests ask, run Frames(1) and then look. A fetched value becomes visible after ActivateAsync,
 * with registered defaults behind it and false or zero last.
 */
using System.Text.Json;
using Haulvane.Platform;
using Haulvane.Platform.Analytics;

namespace Haulvane.Tests.Analytics;

public class AnalyticsClientTests : GameTest
{
    string ServerPath => Path.Combine(DataDir, "server.json");

    AnalyticsClient Client(string json)
    {
        // The file has to exist before a fetch reads it. AddSystem below lets the frame loop reach
        // the client; without it no request would complete.
        File.WriteAllText(ServerPath, json);
        var client = new AnalyticsClient(Runtime, new AnalyticsSettings { Server = ServerPath });
        Runtime.AddSystem(client);
        return client;
    }

    [Fact]
    public void A_fetch_inside_the_cache_expiry_does_not_go_to_the_server_and_one_with_zero_always_does()
    {
        var client = Client("""{"a": 1}""");
        client.FetchAsync(TimeSpan.Zero);
        Frames(1);
        // The last fetch is one frame old, well inside the hour, so it is served without a read
        // and the counter stays at 1.
        client.FetchAsync(TimeSpan.FromHours(1));
        Frames(1);
        Assert.Equal(1, client.ServerReads);
        Assert.Equal(FetchStatus.Success, client.LastFetchStatus);
        client.FetchAsync(TimeSpan.Zero);
        Frames(1);
        Assert.Equal(2, client.ServerReads);
    }

    [Fact]
    public async Task Values_come_from_the_activated_fetch_then_the_defaults_then_false_and_zero()
    {
        var client = Client("""{"a": 7}""");
        // The server knows a alone, so a tests the fetched value over the default, b the default,
        // and c, found in neither place, the static fallback.
        _ = client.SetDefaultsAsync([new("a", 1), new("b", true)]);
        var fetch = client.FetchAsync(TimeSpan.Zero);
        Frames(1);
        Assert.True(fetch.IsCompletedSuccessfully);
        Assert.Equal(1, client.GetValue("a").LongValue); // fetched but not active yet

        // Both activations are queued before the frame runs. The first takes up the waiting fetch
        // and returns true, which leaves nothing for the second.
        var first = client.ActivateAsync();
        var second = client.ActivateAsync();
        Frames(1);
        Assert.True(first.IsCompleted && second.IsCompleted);
        Assert.True(await first);
        Assert.False(await second); // nothing new was waiting
        Assert.Equal(7, client.GetValue("a").LongValue);
        Assert.True(client.GetValue("b").BooleanValue);
        Assert.Equal(ConfigSource.Static, client.GetValue("c").Source);
        Assert.Equal(0, client.GetValue("c").LongValue);
    }

    [Fact]
    public async Task Results_are_delivered_in_the_frame_loop_not_when_asked()
    {
        var client = Client("{}");
        var check = client.CheckDependenciesAsync();
        bool continued = false;
        // The continuation is attached before the frame, so the flag shows that it runs inside the
        // frame loop and not at the call.
        _ = check.OnMainThread(_ => continued = true);
        Assert.False(check.IsCompleted);
        Assert.Null(client.DefaultApp);
        Frames(1);
        Assert.True(continued);
        Assert.True(check.IsCompleted);
        Assert.Equal(DependencyStatus.Available, await check);
        Assert.NotNull(client.DefaultApp);
    }

    /// <summary>
    /// Numbers are true unless zero, and lose their fraction: 2.9 gives 2. 1e300 does not fit 64
    /// bits and gives 0, yet still counts as true. Text is read for each type separately, so "15"
    /// is the integer 15 but not a true boolean, while "1" is both. -4294967296 has 32 zero low
    /// bits, so narrowing to 32 bits would turn it into 0 and false.
    /// </summary>
    [Theory]
    [InlineData("true", true, 1L)]
    [InlineData("false", false, 0L)]
    [InlineData("12", true, 12L)]
    [InlineData("0", false, 0L)]
    [InlineData("-4294967296", true, -4294967296L)]
    [InlineData("2.9", true, 2L)]
    [InlineData("1e300", true, 0L)]
    [InlineData("\"true\"", true, 0L)]
    [InlineData("\"15\"", false, 15L)]
    [InlineData("\"1\"", true, 1L)]
    [InlineData("null", false, 0L)]
    [InlineData("[1]", false, 0L)]
    public void Server_values_read_as_boolean_and_64_bit_integer(string json, bool asBool, long asLong)
    {
        using var doc = JsonDocument.Parse(json);
        var v = ConfigValue.FromJson(doc.RootElement, ConfigSource.Remote);
        Assert.Equal((asBool, asLong), (v.BooleanValue, v.LongValue));
    }

    /// <summary>
    /// One value is lower case and the other capitalised, because the status name is matched
    /// without regard to case.
    /// </summary>
    [Theory]
    [InlineData("--analytics-status", "disabled", DependencyStatus.Disabled)]
    [InlineData("--analytics-status", "Missing", DependencyStatus.Missing)]
    public void Settings_come_from_the_command_line(string option, string value, DependencyStatus expected)
    {
        var options = Haulvane.Engine.EngineOptions.Parse([option, value, "--remote-config", "https://config.example/values.json"], AnalyticsSettings.Options);
        var settings = AnalyticsSettings.FromOptions(options);
        Assert.Equal(expected, settings.DependencyStatus);
        Assert.Equal("https://config.example/values.json", settings.Server);
        // A web address has no local file behind it, whereas the default settings resolve to the
        // JSON file in the content folder.
        Assert.Null(settings.ServerFile);
        Assert.EndsWith("content/remoteconfig.json", AnalyticsSettings.FromOptions(new()).ServerFile);
    }

    /// <summary>
    /// An option that needs a value does not swallow a following option: "--remote-config
    /// --headless" reports the missing value. The expected texts are compared as prefixes, so the
    /// messages may go on with more detail.
    /// </summary>
    [Theory]
    [InlineData("--analytics-status bogus", "--analytics-status: 'bogus' is not one of available")]
    [InlineData("--remote-config", "--remote-config needs a value")]
    [InlineData("--remote-config --headless", "--remote-config needs a value")]
    [InlineData("--remote-config ftp://x", "--remote-config: 'ftp://x' is not a file:, http: or https: URL")]
    [InlineData("--remote-config relative/path.json", "--remote-config: 'relative/path.json' is not")]
    [InlineData("--other x", "unknown option '--other'")]
    [InlineData("--headless --sed 7", "unknown option '--sed'")]
    [InlineData("--headless stray", "unexpected argument 'stray'")]
    [InlineData("--window 99999x99999", "--window takes WIDTHxHEIGHT, from 320x200 to 8192x8192")]
    [InlineData("--seed x", "--seed takes a whole number")]
    [InlineData("--script", "--script needs a value")]
    public void Unknown_or_malformed_options_are_refused_naming_the_option(string line, string message)
    {
        var e = Assert.Throws<Haulvane.Engine.OptionException>(() => Haulvane.Engine.EngineOptions.Parse(line.Split(' '), AnalyticsSettings.Options));
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void Nothing_reaches_the_event_log_while_collection_is_off_not_even_a_crash()
    {
        var client = Client("{}");
        client.LogEvent("before_on");
        client.SetCollectionEnabled(true);
        client.LogEvent("while_on", "k", "v");
        client.SetCollectionEnabled(false);
        client.LogEvent("after_off");
        client.LogEvent("after_off", "k", "v");
        // Calls the crash recorder directly, as a crash report would, after collection has been
        // switched off again.
        client.Crashes.Record!(new InvalidOperationException("boom"));

        // Reads back the log itself, so an event wrongly kept from either off period would show up
        // beside while_on.
        var names = client.Events.ReadLast(10).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString());
        Assert.Equal(["while_on"], names);
    }

    [Fact]
    public void The_shipped_server_allows_offline_play_and_holds_the_three_counts_at_their_defaults()
    {
        // Compares raw JSON text, so a number put in quotes would fail, as would a missing or
        // additional key. Changing a shipped value means changing this table too.
        using var doc = JsonDocument.Parse(File.ReadAllText(AnalyticsSettings.FromOptions(new()).ServerFile!));
        var values = doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetRawText());
        Assert.Equal(new Dictionary<string, string>
        {
            ["isOffline"] = "true", ["vehiclesMaxAdsToUnlock"] = "10", ["miniAdBreakInterval"] = "4", ["autoAdBrakeTime"] = "75",
        }, values);
    }
}
