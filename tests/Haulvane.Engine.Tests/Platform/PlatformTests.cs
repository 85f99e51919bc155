/*
 * Pins down how the engine meets its platform: quality levels, multisampling, garbage collection
 * requests, links, reachability and the names taken from the application. Some tests go through
 * static entry points such as QualitySettings, which act on the current runtime, while others
 * build a QualityState, EngineOptions or Reachability directly and need no window. The two routes
 * meet where a test takes a service from Runtime, hooks it, and then calls the static side to see
 * the hook react. The application's name and identifier are static and outlive a test, so the test
 * that changes them puts them back.
 */
using Haulvane.Engine;

namespace Haulvane.Engine.Tests.Platform;

public class PlatformTests : EngineTest
{
    [Fact]
    public void Quality_levels_have_six_names_and_each_brings_its_shadows_and_anti_aliasing()
    {
        Assert.Equal(new[] { "Very Low", "Low", "Medium", "High", "Very High", "Ultra" }, QualitySettings.Names);
        // The lowest level switches shadows off and asks for 0 samples, so both differ from what
        // level 5 sets below.
        QualitySettings.SetQualityLevel(0);
        Assert.Equal((0, false, 0), (QualitySettings.GetQualityLevel(), QualitySettings.Shadows, QualitySettings.AntiAliasing));
        // The shadow map is capped at 2048 (Medium) even on the highest preset, for memory.
        QualitySettings.SetQualityLevel(5);
        Assert.Equal((5, true, ShadowResolution.Medium, 8, 2048),
            (QualitySettings.GetQualityLevel(), QualitySettings.Shadows, QualitySettings.ShadowResolution, QualitySettings.AntiAliasing, QualitySettings.ShadowMapSize));

        // Single values can then be changed on top of the level, which stays.
        QualitySettings.Shadows = false;
        QualitySettings.ShadowResolution = ShadowResolution.Low;
        Assert.Equal((5, false, ShadowResolution.Low), (QualitySettings.GetQualityLevel(), QualitySettings.Shadows, QualitySettings.ShadowResolution));
        // Levels are clamped to 0..5. The level is already 5 here, so 99 alone could pass by being
        // ignored; -4 then moves 5 to 0, which only clamping explains.
        QualitySettings.SetQualityLevel(99);
        Assert.Equal(5, QualitySettings.GetQualityLevel());
        QualitySettings.SetQualityLevel(-4);
        Assert.Equal(0, QualitySettings.GetQualityLevel());
    }

    [Theory]
    // Asked for outright, it wins; else --quality's preset; else the game's stored wish; else the default preset (High, 2×).
    [InlineData(true, "very-low", false, true)]
    [InlineData(false, "ultra", true, false)]
    [InlineData(null, "very-low", true, false)]
    [InlineData(null, "Very High", false, true)]
    [InlineData(null, null, false, false)]
    [InlineData(null, null, true, true)]
    [InlineData(null, null, null, true)]
    public void The_window_asks_for_multisampling_only_when_the_starting_anti_aliasing_wants_it(bool? asked, string? quality, bool? stored, bool expected)
    {
        // Null means "not said" and hands the choice on, while false is an answer. With null,
        // "very-low" and a stored true the result is false: the preset's 0 samples outrank the
        // stored wish.
        var options = new EngineOptions { Multisampling = asked, Quality = quality };
        Assert.Equal(expected, options.StartsMultisampled(stored));
    }

    [Fact]
    public void Anti_aliasing_in_a_window_opened_without_multisampling_waits_for_the_next_start()
    {
        // Built without a runtime, so it starts at the default preset and WindowMultisampled has
        // not been set by any host.
        var quality = new QualityState();
        Assert.False(quality.NeedsRestart); // no window, or one that has it: nothing waits
        quality.WindowMultisampled = false;
        Assert.True(quality.NeedsRestart); // High asks for 2×
        // NeedsRestart follows the current values: with 0 samples wanted, the window's lack of
        // multisampling no longer matters.
        quality.AntiAliasing = 0;
        Assert.False(quality.NeedsRestart);
        // Level 5 brings 8 samples, so the wait returns although the window itself has not
        // changed.
        quality.SetLevel(5);
        Assert.True(quality.NeedsRestart);
        quality.WindowMultisampled = true;
        Assert.False(quality.NeedsRestart);
    }

    [Fact]
    public void Each_preset_costs_no_less_than_the_one_below_and_brings_its_render_scale_back()
    {
        var p = QualityState.Presets;
        // Starts at 1 because each preset is compared with its neighbour below; equal values are
        // allowed.
        for (int i = 1; i < p.Count; i++)
        {
            // TextureCameraInterval is compared the other way round, since a shorter interval
            // means more frequent work.
            Assert.True(p[i].RenderScale >= p[i - 1].RenderScale && p[i].ViewDistance >= p[i - 1].ViewDistance
                && p[i].TextureCameraSize >= p[i - 1].TextureCameraSize && p[i].TextureCameraInterval <= p[i - 1].TextureCameraInterval
                && p[i].ParticleShare >= p[i - 1].ParticleShare && p[i].ShadowMapSize >= p[i - 1].ShadowMapSize, $"{p[i].Name} after {p[i - 1].Name}");
        }
        // Together with the rising order above, these two ends keep each preset's render scale at
        // or below 1.
        Assert.True(p[0].RenderScale < 1 && p[^1].RenderScale == 1);
        QualitySettings.SetQualityLevel(5);
        // 0.1 lies under the lower limit and reads back as 0.25.
        QualitySettings.RenderScale = 0.1f;
        Assert.Equal(0.25f, QualitySettings.RenderScale);
        // NaN fails each comparison, so a plain range check would let it through; it has to end as
        // full scale, 1.
        QualitySettings.RenderScale = float.NaN;
        Assert.Equal(1f, QualitySettings.RenderScale);
        // 0.7 is within the range and would be kept, so its disappearance below is the work of the
        // level change.
        QualitySettings.RenderScale = 0.7f;
        QualitySettings.SetQualityLevel(0);
        Assert.Equal(p[0].RenderScale, QualitySettings.RenderScale);
        Assert.Equal(p[0].ViewDistance, QualitySettings.ViewDistance);
    }

    /// <summary>
    /// Case is ignored, and a space, hyphen or underscore counts as the same separator. An unknown
    /// or empty name gives -1, not a default preset.
    /// </summary>
    [Theory]
    [InlineData("Very Low", 0)]
    [InlineData("very-low", 0)]
    [InlineData("VERY_HIGH", 4)]
    [InlineData("ultra", 5)]
    [InlineData("Extreme", -1)]
    [InlineData("", -1)]
    public void Presets_are_found_by_name_whatever_the_spelling_of_the_space(string name, int index) =>
        Assert.Equal(index, QualityState.IndexOf(name));

    /// <summary>
    /// A count in between goes down to the next supported one: 3 becomes 2 and 16 becomes 8, while
    /// 1 and -2 become 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(4, 4)]
    [InlineData(8, 8)]
    [InlineData(16, 8)]
    [InlineData(-2, 0)]
    public void Anti_aliasing_takes_only_0_2_4_or_8_samples(int asked, int kept)
    {
        QualitySettings.AntiAliasing = asked;
        Assert.Equal(kept, QualitySettings.AntiAliasing);
    }

    [Fact]
    public void Quality_values_belong_to_their_runtime_and_tell_the_host_when_they_change()
    {
        // This is the object behind QualitySettings, so changes made through the static side raise
        // its event.
        var state = Runtime.Service<QualityState>();
        int changes = 0;
        state.Changed += () => changes++;
        // A level sets several values but raises Changed once; with the first change to 4 samples
        // that makes the 2 expected below.
        QualitySettings.SetQualityLevel(1);
        QualitySettings.AntiAliasing = 4;
        QualitySettings.AntiAliasing = 4; // no change, no event
        Assert.Equal(2, changes);

        var otherDir = DataDir + "-other";
        // The second host is the current runtime on this thread only inside the using; after its
        // disposal the first runtime's level 1 is visible again.
        using (new HeadlessHost(new EngineOptions { DataDirectory = otherDir, ThreadLocal = true }))
            Assert.Equal(3, QualitySettings.GetQualityLevel()); // a fresh runtime starts at "High"
        // Deleted only after the host that used the folder has been disposed.
        Directory.Delete(otherDir, true);
        Assert.Equal(1, QualitySettings.GetQualityLevel());
    }

    [Fact]
    public void Garbage_collection_requests_are_counted_per_runtime_and_start_no_full_collection_that_is_not_due()
    {
        // Right after a full collection nothing has been promoted: a request (one a world piece makes) leaves the heap be.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Generation 2 counts are kept for the whole process, so an unchanged number shows that
        // the request started no full collection.
        int full = GC.CollectionCount(2);
        GarbageCollection.Collect();
        Assert.Equal(full, GC.CollectionCount(2));
        GarbageCollection.Collect();
        // Both requests count, even though the first started no full collection.
        Assert.Equal(2, GarbageCollection.RequestCount);
    }

    [Theory]
    [InlineData("https://example.com/a?b=c", true)]
    [InlineData("http://example.com/", true)]
    [InlineData("mailto:team@example.com?subject=Hi%20there&body=", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("example.com", false)]
    [InlineData("", false)]
    public void Only_web_and_mail_links_reach_the_opener_as_one_argument(string url, bool opened)
    {
        var opener = Runtime.Service<UrlOpener>();
        var launched = new List<string>();
        // Replaces the real launcher, so no browser or mail program starts, and records what would
        // have been handed over.
        opener.Launcher = u => { launched.Add(u); return true; };
        Assert.Equal(opened, Application.OpenUrl(url));
        // A refused link must not reach the launcher at all; a false result alone would not show
        // that.
        Assert.Equal(opened ? 1 : 0, launched.Count);
        // Each link lands in exactly one of the two records, Opened or Refused, under the text
        // that was asked for.
        Assert.Equal(opened, opener.Opened.Contains(url));
        Assert.Equal(!opened, opener.Refused.Contains(url));
        if (opened) Assert.StartsWith(url.Split(':')[0] + ":", launched[0]);
    }

    [Theory]
    [InlineData(NetworkMode.Online, null, NetworkReachability.ReachableViaLocalArea)]
    [InlineData(NetworkMode.Offline, null, NetworkReachability.NotReachable)]
    [InlineData(NetworkMode.Auto, null, NetworkReachability.ReachableViaCarrier)]
    [InlineData(NetworkMode.Online, NetworkReachability.NotReachable, NetworkReachability.NotReachable)]
    public void Reachability_follows_the_forced_value_then_the_options_then_the_interfaces(NetworkMode mode, NetworkReachability? forced, NetworkReachability expected)
    {
        // Detect reports the carrier, a value neither Online nor Offline gives here, so seeing it
        // proves that Auto asked the interfaces.
        var r = new Reachability { Forced = forced, Detect = () => NetworkReachability.ReachableViaCarrier };
        Assert.Equal(expected, r.Current(mode));
    }

    [Theory]
    [InlineData("Test Rig", null, "local.test-rig", "test-rig-")]
    [InlineData("Rig", "org.example.rig", "org.example.rig", "rig-")]
    public void Identifier_and_temp_folders_come_from_the_applications_name(string name, string? identifier, string wantedIdentifier, string tempPrefix)
    {
        // Saved before the try, so the finally can restore both even when an assertion fails.
        var (oldName, oldIdentifier) = (EngineOptions.ApplicationName, EngineOptions.ApplicationIdentifier);
        try
        {
            EngineOptions.ApplicationName = name;
            EngineOptions.ApplicationIdentifier = identifier;
            // Without an identifier one is made from the name, in lower case with a hyphen for the
            // space: "Test Rig" gives "local.test-rig".
            Assert.Equal(wantedIdentifier, new EngineOptions().Identifier);
            // An identifier on the command line wins over both the set one and the derived one.
            Assert.Equal("given", EngineOptions.Parse(["--identifier", "given"]).Identifier);
            // The temp folder follows the name even when an identifier is set: "Rig" gives
            // "rig-bench".
            Assert.Equal(Path.Combine(Path.GetTempPath(), tempPrefix + "bench"), EngineOptions.TempPath("bench"));
        }
        finally { (EngineOptions.ApplicationName, EngineOptions.ApplicationIdentifier) = (oldName, oldIdentifier); }
    }
}
