/*
 * Exercises AnalyticsManager against a real AnalyticsClient: fetching and applying four remote
 * values, taking live updates, and logging events. UseClient installs a client whose server is
 * normally a JSON file in the test's data folder; it must run before the manager is first reached
 * through Instance, so that the manager works with that client. Frames then lets the client's
 * answers reach the manager, and a test compares the manager's values through Fields or the event
 * log through Logged. Tests that use a web server wait with PumpUntil, since sockets answer in
 * real time and not on the headless clock.
 */
using System.Text.Json;
using Haulvane.Engine;
using Haulvane.Engine.Automation;
using Haulvane.Platform.Analytics;
using Haulvane.Analytics;

namespace Haulvane.Tests.Analytics;

public class AnalyticsManagerTests : GameTest
{
    string ServerPath => Path.Combine(DataDir, "server.json");

    /// <summary>
    /// With serverJson null no file is written, so unless the test wrote one itself or gives
    /// another server address, the fetch finds nothing and fails. The client is set as the service,
    /// where the manager looks it up, and added as a system, so that frames drive it.
    /// </summary>
    AnalyticsClient UseClient(string? serverJson, DependencyStatus status = DependencyStatus.Available, string? server = null)
    {
        if (serverJson != null) File.WriteAllText(ServerPath, serverJson);
        var client = new AnalyticsClient(Runtime, new AnalyticsSettings { Server = server ?? new Uri(ServerPath).AbsoluteUri, DependencyStatus = status });
        Runtime.SetService(client);
        Runtime.AddSystem(client);
        return client;
    }

    /// <summary>
    /// Reads back at most the last 1000 logged lines, one JSON object each. Clone detaches each
    /// element from its parsed document, so it stays valid by itself.
    /// </summary>
    List<JsonElement> Logged(AnalyticsClient client) =>
        client.Events.ReadLast(1000).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    /// <summary>Runs frames until <paramref name="done"/> holds, for answers that come from real sockets.</summary>
    void PumpUntil(Func<bool> done, double realSeconds = 15)
    {
        // Measures the limit on a real clock, and sleeps between frames to give the socket threads
        // time to work. Running out of time is not reported here; the caller's assertions show it.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && clock.Elapsed.TotalSeconds < realSeconds) { Frames(1); Thread.Sleep(2); }
    }

    /// <summary>
    /// Order: offline, ads to unlock, mini break interval, auto break seconds. With nothing fetched
    /// this reads (false, 10, 4, 75), the tuple many tests compare with.
    /// </summary>
    static (bool, int, int, int) Fields(AnalyticsManager m) =>
        (m.IsOfflineRemoteConfiged, m.VehiclesMaxAdsToUnlock, m.MiniAdBreakInterval, m.AutoAdBrakeTime);

    [Fact]
    public void Shipped_server_gives_the_defaults_and_events_raised_before_ready_are_dropped()
    {
        var client = UseClient(null, server: AnalyticsSettings.DefaultServer);
        var m = AnalyticsManager.Instance;
        m.MostPlayedLocation("Island"); // before the first frame: the client has not answered yet
        Frames(2);

        Assert.True(m.IsReady);
        Assert.Equal(FetchStatus.Success, client.LastFetchStatus);
        Assert.Equal((true, 10, 4, 75), Fields(m)); // a desktop player without a network may play
        Assert.Equal("AnalyticsManager", m.Name);
        Assert.NotNull(m.app);
        // Still empty once the client is ready, so the early event was dropped and not queued for
        // later.
        Assert.Empty(Logged(client));

        m.MostPlayedLocation("Island");
        var e = Assert.Single(Logged(client));
        Assert.Equal("most_played_location", e.GetProperty("name").GetString());
        Assert.Equal("Island", e.GetProperty("params").GetProperty("location_name").GetString());
        Assert.EndsWith("Z", e.GetProperty("time").GetString());
    }

    /// <summary>
    /// Worked values: 4294967299 is 2^32 + 3, so its low 32 bits give 3, and 2147483648 is 2^31,
    /// which wraps to int.MinValue. A fraction loses its part after the point (2.5 gives 2), and
    /// numbers or booleans in quotes are read. Words, null, objects and 1e30 count as unreadable
    /// and leave the default.
    /// </summary>
    [Theory]
    [InlineData("""{"isOffline": true, "vehiclesMaxAdsToUnlock": 4294967299, "miniAdBreakInterval": -2, "autoAdBrakeTime": 2147483648}""", true, 3, -2, int.MinValue)]
    [InlineData("""{"isOffline": "yes", "vehiclesMaxAdsToUnlock": "abc", "miniAdBreakInterval": null, "autoAdBrakeTime": 1e30}""", false, 10, 4, 75)]
    [InlineData("""{"isOffline": 1, "vehiclesMaxAdsToUnlock": 0, "miniAdBreakInterval": 2.5, "autoAdBrakeTime": {"s": 3}}""", true, 0, 2, 75)]
    [InlineData("""{"isOffline": "true", "vehiclesMaxAdsToUnlock": 1, "miniAdBreakInterval": "2", "autoAdBrakeTime": 2147483647}""", true, 1, 2, int.MaxValue)]
    public void Fetched_numbers_are_cut_to_their_low_32_bits_and_only_unreadable_values_keep_the_previous_field(string server, bool offline, int ads, int interval, int seconds)
    {
        UseClient(server);
        var m = AnalyticsManager.Instance;
        Frames(2);
        Assert.Equal((offline, ads, interval, seconds), Fields(m));
    }

    /// <summary>
    /// 4294967396 is 2^32 + 100 and so arrives as 100; for isOffline any number but zero means
    /// true. Where an update should take effect, the previous value differs from the expected one,
    /// so an ignored update fails the row. Where it is unreadable the two are equal.
    /// </summary>
    [Theory]
    [InlineData("isOffline", "IsOfflineRemoteConfiged", "true", "0", "false")]
    [InlineData("isOffline", "IsOfflineRemoteConfiged", "false", "-1", "true")]
    [InlineData("isOffline", "IsOfflineRemoteConfiged", "false", "4294967396", "true")]
    [InlineData("isOffline", "IsOfflineRemoteConfiged", "true", "maybe", "true")]
    [InlineData("vehiclesMaxAdsToUnlock", "VehiclesMaxAdsToUnlock", "10", "0", "0")]
    [InlineData("vehiclesMaxAdsToUnlock", "VehiclesMaxAdsToUnlock", "10", "-1", "-1")]
    [InlineData("vehiclesMaxAdsToUnlock", "VehiclesMaxAdsToUnlock", "10", "4294967396", "100")]
    [InlineData("vehiclesMaxAdsToUnlock", "VehiclesMaxAdsToUnlock", "10", "abc", "10")]
    [InlineData("miniAdBreakInterval", "MiniAdBreakInterval", "4", "0", "0")]
    [InlineData("miniAdBreakInterval", "MiniAdBreakInterval", "4", "-1", "-1")]
    [InlineData("miniAdBreakInterval", "MiniAdBreakInterval", "4", "4294967396", "100")]
    [InlineData("miniAdBreakInterval", "MiniAdBreakInterval", "4", "null", "4")]
    [InlineData("autoAdBrakeTime", "AutoAdBrakeTime", "75", "0", "0")]
    [InlineData("autoAdBrakeTime", "AutoAdBrakeTime", "75", "-1", "-1")]
    [InlineData("autoAdBrakeTime", "AutoAdBrakeTime", "75", "4294967396", "100")]
    [InlineData("autoAdBrakeTime", "AutoAdBrakeTime", "75", "true", "75")]
    public void A_live_update_is_used_as_it_arrives_cut_to_32_bits_and_only_an_unreadable_one_keeps_the_field(
        string key, string field, string previous, string value, string expected)
    {
        var output = new StringWriter();
        // The first two frames let the start-up fetch finish before the field is set, or its
        // result could overwrite the previous value. The frame after remote is needed because a
        // pushed value reaches the manager only on the next frame.
        int code = ScriptRunner.Run(Runtime, new StringReader($"""
            call ServicesBuilder.Build
            frames 2
            set AnalyticsManager.{field} {previous}
            remote {key} {value}
            frames 1
            get AnalyticsManager.{field}
            """), output, Advance, Frames);
        // The last line of output is what the closing get printed. Carriage returns are removed so
        // the split works with either line ending.
        var lines = output.ToString().Replace("\r", "").TrimEnd('\n').Split('\n');
        Assert.True(code == 0, output.ToString());
        Assert.Equal(expected, lines[^1]);
    }

    [Fact]
    public void With_the_client_missing_a_live_update_of_one_value_leaves_the_others_as_they_were()
    {
        var client = UseClient("{}", DependencyStatus.Missing);
        var m = AnalyticsManager.Instance;
        Frames(2);
        // A missing client does not stop live updates: the pushed interval must land, and only
        // that one, while the other three values keep what they had.
        client.PushRemoteValue("miniAdBreakInterval", "2");
        Frames(2);
        Assert.Equal((false, 10, 2, 75), Fields(m)); // not 0 ads to unlock every truck
    }

    /// <summary>
    /// The first two answers contain bytes that are not UTF-8. The last two are well-formed bytes
    /// whose escapes name half a surrogate pair, a fault that shows only when the string is
    /// unescaped. Keys are covered as well as values, because they have to be decoded too.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableAnswers => new()
    {
        { "invalid UTF-8 in a value", [.. "{\"autoAdBrakeTime\": \""u8, 0xC3, 0x28, .. "\"}"u8] },
        { "invalid UTF-8 in a key", [.. "{\""u8, 0xFF, .. "\": 3}"u8] },
        { "escaped lone surrogate in a value", "{\"autoAdBrakeTime\": \"\\ud800\"}"u8.ToArray() },
        { "escaped lone surrogate in a key", "{\"\\udc00x\": 3}"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(UnreadableAnswers))]
    public void An_answer_that_cannot_be_read_as_text_is_an_invalid_fetch_and_the_defaults_stay(string what, byte[] answer)
    {
        // Written as raw bytes, since going through a string would replace the invalid ones.
        // UseClient(null) then leaves this file in place and points the client at it.
        File.WriteAllBytes(ServerPath, answer);
        var client = UseClient(null);
        var m = AnalyticsManager.Instance;
        Frames(2);
        Assert.True(client.LastFetchStatus == FetchStatus.Failure, what);
        Assert.Equal((false, 10, 4, 75), Fields(m));
    }

    [Fact]
    public void Offline_a_web_server_is_not_asked_and_a_file_server_still_reads()
    {
        int asked = 0;
        // The callback runs on a pool thread, hence the interlocked count. It must stay at zero:
        // the fetch has to fail before any request goes out.
        using var listener = ServeOnce("""{"autoAdBrakeTime": 90}""", out int port, () => Interlocked.Increment(ref asked));
        Runtime.Service<Reachability>().Forced = NetworkReachability.NotReachable;
        var client = UseClient(null, server: $"http://127.0.0.1:{port}/remote.json");
        var m = AnalyticsManager.Instance;
        Frames(2);
        PumpUntil(() => client.LastFetchStatus != FetchStatus.Pending, 3);
        Assert.Equal(FetchStatus.Failure, client.LastFetchStatus);
        Assert.Equal("no internet connection", client.LastFetchError);
        Assert.Equal(0, asked);
        Assert.Equal(75, m.AutoAdBrakeTime);

        File.WriteAllText(ServerPath, """{"autoAdBrakeTime": 45}""");
        // A second client, stepped as a system but not set as the service, so the manager does not
        // drive it. The test starts its fetch itself, with the network still forced off.
        var local = new AnalyticsClient(Runtime, new AnalyticsSettings { Server = new Uri(ServerPath).AbsoluteUri });
        Runtime.AddSystem(local);
        local.FetchAsync(TimeSpan.Zero);
        Frames(1);
        Assert.Equal(FetchStatus.Success, local.LastFetchStatus);
    }

    [Fact]
    public void A_key_the_server_lacks_keeps_the_default_registered_from_the_scene_values()
    {
        UseClient("""{"autoAdBrakeTime": 30}""");
        AnalyticsManager m;
        // Inside the build scope the component is not yet live, so the 6 is in place before it
        // registers its defaults. Set after the scope closed, it would come too late to serve as
        // the default for the key the server lacks.
        using (Runtime.Lifecycle.BeginBuild())
        {
            m = new GameObject("AnalyticsManager").AddComponent<AnalyticsManager>();
            m.VehiclesMaxAdsToUnlock = 6;
        }
        Frames(2);
        Assert.Equal((false, 6, 4, 30), Fields(m));
    }

    [Theory]
    [InlineData("missing-file")]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("http")]
    [InlineData("ftp")]
    public void A_fetch_that_fails_leaves_the_fields_alone(string server)
    {
        // Five ways to fail: no file, text that is not JSON, JSON that is not an object, a port
        // where nothing listens, and an address scheme that is not served.
        var client = server switch
        {
            "missing-file" => UseClient(null),
            "http" => UseClient(null, server: $"http://127.0.0.1:{FreePort()}/config.json"),
            "ftp" => UseClient(null, server: "ftp://127.0.0.1/config.json"),
            _ => UseClient(server),
        };
        var m = AnalyticsManager.Instance;
        // A value unlike the default of 75, so a failed fetch that put the defaults back would be
        // noticed. The manager still becomes ready, since readiness does not depend on the fetch
        // succeeding.
        m.AutoAdBrakeTime = 50;
        Frames(2);
        PumpUntil(() => client.LastFetchStatus != FetchStatus.Pending);
        Assert.True(m.IsReady);
        Assert.Equal(FetchStatus.Failure, client.LastFetchStatus);
        Assert.Equal((false, 10, 4, 50), Fields(m));
    }

    [Fact]
    public void An_http_server_is_fetched_through_the_engine_web_get()
    {
        using var listener = ServeOnce("""{"isOffline": true, "autoAdBrakeTime": 90}""", out int port);
        var client = UseClient(null, server: $"http://127.0.0.1:{port}/remote.json");
        var m = AnalyticsManager.Instance;
        Frames(2);
        // Waits for the field and not for the fetch status, because the field is the last to
        // change and the assertions need both.
        PumpUntil(() => m.AutoAdBrakeTime == 90);
        Assert.Equal(FetchStatus.Success, client.LastFetchStatus);
        Assert.Equal((true, 10, 4, 90), Fields(m));
    }

    /// <summary>A web server on a free local port that answers one request with <paramref name="json"/>.</summary>
    static System.Net.HttpListener ServeOnce(string json, out int port, Action? asked = null)
    {
        // Listening starts before the method returns, so a request sent at once is accepted even
        // if the task has not begun. One request is answered and a second would get no reply. The
        // caller disposes the listener, which also ends the wait when no request ever comes.
        var listener = new System.Net.HttpListener();
        port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        _ = Task.Run(async () =>
        {
            var ctx = await listener.GetContextAsync();
            asked?.Invoke();
            ctx.Response.ContentType = "application/json";
            await ctx.Response.OutputStream.WriteAsync(System.Text.Encoding.UTF8.GetBytes(json));
            ctx.Response.Close();
        });
        return listener;
    }

    static int FreePort()
    {
        // Port 0 makes the system choose an unused port. It is released again so that ServeOnce
        // can bind it, or so that nothing answers there in the failing http case.
        var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        int port = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    [Fact]
    public void When_the_client_is_not_available_nothing_is_fetched_or_logged()
    {
        var client = UseClient("""{"autoAdBrakeTime": 30}""", DependencyStatus.Disabled);
        var m = AnalyticsManager.Instance;
        Frames(3);
        m.MostPlayedMode("EasyMode");
        m.GameplayTimeAchievement();

        Assert.False(m.IsReady);
        Assert.Null(m.app);
        Assert.Equal(0, client.ServerReads);
        Assert.Equal((false, 10, 4, 75), Fields(m));
        // Stronger than an empty log: the two events above did not even create the file.
        Assert.False(File.Exists(client.Events.FilePath));
        // The live-update listener was registered anyway, before the check answered.
        Assert.True(client.HasUpdateListeners);
    }

    [Fact]
    public void A_changed_server_file_is_a_live_update_and_a_broken_one_is_ignored()
    {
        UseClient("""{"miniAdBreakInterval": 4}""");
        var m = AnalyticsManager.Instance;
        Frames(2);

        File.WriteAllText(ServerPath, """{"miniAdBreakInterval": 2, "isOffline": true}""");
        // Moves the file's time well ahead, so the change is seen even when both writes fall
        // within the resolution of file times. The later write goes further still, to make sure
        // the broken text is really read and rejected, not just overlooked.
        File.SetLastWriteTimeUtc(ServerPath, DateTime.UtcNow.AddSeconds(5));
        Advance(1.2);
        Assert.Equal((true, 10, 2, 75), Fields(m));

        File.WriteAllText(ServerPath, "{ broken");
        File.SetLastWriteTimeUtc(ServerPath, DateTime.UtcNow.AddSeconds(10));
        Advance(1.2);
        Assert.Equal((true, 10, 2, 75), Fields(m));
    }

    [Fact]
    public void A_pushed_remote_value_arrives_on_the_next_frame_and_the_listener_goes_with_the_service()
    {
        var client = UseClient("{}");
        var m = AnalyticsManager.Instance;
        Frames(2);

        client.PushRemoteValue("vehiclesMaxAdsToUnlock", "2");
        Assert.Equal(10, m.VehiclesMaxAdsToUnlock); // results are handed to the main thread's queue first
        Frames(1);
        Assert.Equal(2, m.VehiclesMaxAdsToUnlock);

        // The listener has to go with its owner, or the client would go on handing updates to a
        // destroyed component.
        GameObject.Destroy(m.GameObject);
        Frames(1);
        Assert.False(client.HasUpdateListeners);
    }

    [Fact]
    public void A_second_service_destroys_itself()
    {
        UseClient("{}");
        var first = AnalyticsManager.Instance;
        // Marks the first service, so the last assertion shows that the second left its values
        // alone. The second is destroyed during AddComponent, with no frame in between.
        first.MiniAdBreakInterval = 9;
        var second = new GameObject("AnalyticsManager").AddComponent<AnalyticsManager>();
        Assert.True(second.IsDestroyed);
        Assert.Same(first, AnalyticsManager.Instance);
        Assert.Equal(9, AnalyticsManager.Instance.MiniAdBreakInterval);
    }

    /// <summary>
    /// Columns: method, event name, parameter name, value passed. CrashedOn has a value but no
    /// parameter name, because it puts the value into the event name itself.
    /// </summary>
    public static TheoryData<string, string, string?, string?> EventTable => new()
    {
        { "MostPlayedLocation", "most_played_location", "location_name", "Island" },
        { "MostLikedTimeOfDay", "most_liked_time_of_day", "time_of_day", "Sunset" },
        { "MostLikedWeather", "most_liked_weather", "weather", "HeavyRain" },
        { "MostPlayedCargoJob", "most_played_cargo_job", "cargo_job_name", "Pumpkins to the port" },
        { "MostPlayedVehicle", "most_played_vehicle", "vehicle_name", "vehicle no00" },
        { "MostUnlockedVehicle", "most_unlocked_vehicle", "unlocked_vehicle_name", "vehicle no12" },
        { "MostPlayedMode", "most_played_mode", "mode_name", "ToughMode" },
        { "GameplayTimeAchievement", "gameplay_time_achievement", null, null },
        { "CrashedOn", "crash_On_SetupCargo_Pumpkin", null, "SetupCargo_Pumpkin" },
    };

    [Theory]
    [MemberData(nameof(EventTable))]
    public void Each_operation_sends_its_event_name_and_parameter(string operation, string name, string? parameter, string? value)
    {
        var client = UseClient("{}");
        var m = AnalyticsManager.Instance;
        Frames(2);
        // Found by name, so each operation must stay public and have no overloads. Only methods
        // with no argument or one fit this table; CargoJobLikeDislike takes two and has its own
        // test.
        var method = typeof(AnalyticsManager).GetMethod(operation)!;
        method.Invoke(m, method.GetParameters().Length == 0 ? [] : [value]);

        var e = Assert.Single(Logged(client));
        Assert.Equal(name, e.GetProperty("name").GetString());
        var ps = e.GetProperty("params").EnumerateObject().ToList();
        if (parameter == null) Assert.Empty(ps);
        else Assert.Equal((parameter, value), (Assert.Single(ps).Name, ps[0].Value.GetString()));
    }

    /// <summary>
    /// Two digits are a minimum, not a width: 7 becomes 07, while 123 keeps all three.
    /// </summary>
    [Theory]
    [InlineData(0, "vehicle no00")]
    [InlineData(7, "vehicle no07")]
    [InlineData(12, "vehicle no12")]
    [InlineData(123, "vehicle no123")]
    public void Vehicle_names_use_at_least_two_digits(int index, string expected) =>
        Assert.Equal(expected, AnalyticsManager.VehicleName(index));

    [Fact]
    public void Like_or_dislike_names_are_cut_to_forty_characters()
    {
        var client = UseClient("{}");
        var m = AnalyticsManager.Instance;
        Frames(2);
        // 38 characters plus "_Dislike" make 46, and the cut to 40 leaves only "_D" of the ending.
        // "Milk_Like" has 9 and passes whole.
        var title38 = new string('J', 38);
        m.CargoJobLikeDislike(title38, "Dislike");
        m.CargoJobLikeDislike("Milk", "Like");

        var names = Logged(client).Select(e => e.GetProperty("name").GetString()!).ToArray();
        Assert.Equal(new[] { title38 + "_D", "Milk_Like" }, names);
    }
}
