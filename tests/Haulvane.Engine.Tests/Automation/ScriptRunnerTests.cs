/*
 * Checks the script runner end to end: a script goes in as text through Run, and an exit code and
 * the printed lines come back. Passing scripts go through RunsAs, which pairs commands with
 * expected output, while failing ones call Run directly and look at the FAIL line. Commands within
 * a script share one running engine and fixture scene, so later steps build on earlier ones and
 * their order matters. Several tests then read Menu or Runtime, to prove that a command changed
 * the engine and did not just print the right text.
 */
namespace Haulvane.Engine.Tests.Automation;

/// <summary>
/// Waits and frame counts here rest on a manual clock that steps 1/60 s: `wait 0.5` is 30 frames
/// and `wait 0.1` is 6. Another step would break the numbers in several tests.
/// </summary>
public class ScriptRunnerTests : ScriptTest
{
    /// <summary>Runs the commands as one script and checks the printed lines; a null result is a line that prints nothing.</summary>
    void RunsAs(params (string command, string? result)[] steps)
    {
        // Commands are joined one per line, so a step's position in the list is its line number in
        // a FAIL message.
        var (code, lines) = Run(string.Join('\n', steps.Select(s => s.command)));
        // The lines are compared before the exit code, so a failing step shows the runner's FAIL
        // line in the test report rather than a bare 1 against 0.
        Assert.Equal(steps.Where(s => s.result != null).Select(s => s.result), lines);
        Assert.Equal(0, code);
    }

    [Fact]
    public void Time_and_scene_commands_step_the_manual_clock()
    {
        // After `wait 0.5` and three frames the clock stands at 33 / 60 = 0.55 s, so a GameTime of
        // 2.5 or more shows that `wait-scene` itself ran nearly two seconds of frames until Second
        // came.
        RunsAs(
            ("# comments and blank lines print nothing", null),
            ("", null),
            ("scene", "\"Fixture\""),
            ("wait 0.5", "ok"),
            ("expect get Time.FrameCount == 30", "ok"),
            ("frames 3   # a trailing comment", "ok"),
            ("get Time.FrameCount", "33"),
            ("time-scale", "1"),
            ("call FixtureMenu.LoadLaterCo", "ok"),
            ("wait-scene Second 5", "ok"),
            ("expect get Time.GameTime >= 2.5", "ok"),
            ("load-scene 0", "ok"),
            ("scene", "\"Fixture\""),
            ("load-scene Second", "ok"),
            ("expect scene == Second", "ok"));
    }

    [Fact]
    public void Stats_reports_the_last_frames_and_switches_the_overlay()
    {
        // Run is called directly because the last line is meant to fail. With one printed line per
        // command, lines[1] is the JSON from `stats`, lines[2..5] covers indexes 2 to 4, and
        // lines[5] is the failure.
        var (code, lines) = Run("frames 30\nstats\nstats overlay on\nget FrameStats.OverlayVisible\nstats overlay off\nstats overlay maybe");
        Assert.Equal(1, code);
        using var json = System.Text.Json.JsonDocument.Parse(lines[1]);
        var root = json.RootElement;
        Assert.True(root.GetProperty("frames").GetInt64() >= 30);
        Assert.InRange(root.GetProperty("averaged_over").GetInt64(), 30, FrameStats.Window);
        // Cost and time are measured amounts that vary from run to run, so no exact value is
        // expected.
        Assert.True(root.GetProperty("bytes_per_frame").GetDouble() >= 0 && root.GetProperty("frame_ms").GetDouble() >= 0);
        Assert.Equal("High", root.GetProperty("quality").GetString());
        Assert.Equal(["ok", "true", "ok"], lines[2..5]);
        Assert.StartsWith("FAIL line 6", lines[5]);
    }

    [Fact]
    public void Get_set_and_call_reach_public_private_static_and_nested_members()
    {
        // Vector3 is a value type, so setting Spot.Y has to store the changed copy back before
        // `get` can print [0,2,0]. Calling a coroutine prints ok once it has started, not when it
        // ends: SequenceDone stays false until `wait 1` has run its frames.
        RunsAs(
            ("get FixtureMenu.Speed", "2.5"),
            ("set FixtureMenu.Speed 4", "ok"),
            ("get FixtureMenu.secret", "7"),
            ("set FixtureMenu.Spot.Y 2", "ok"),
            ("get FixtureMenu.Spot", "[0,2,0]"),
            ("get FixtureMenu.Scores.Count", "2"),
            ("set FixtureMenu.Scores[1] 9", "ok"),
            ("get FixtureMenu.Scores", "[3,9]"),
            ("set FixtureMenu.Mode \"Tough mode\"", "ok"),
            ("get FixtureMenu.Mode", "\"Tough mode\""),
            ("set FixtureMenu.Mode two plain words", "ok"),
            ("get FixtureMenu.Mode", "\"two plain words\""),
            ("set FixtureMenu.Spot [1, 2, 3]", "ok"),
            ("set FixtureMenu.Network offline", "ok"),
            ("get FixtureMenu.Network", "\"Offline\""),
            ("get FixtureMenu.OkButton", "\"OkButton\""),
            ("set FixtureMenu.Missing Canvas/Row", "ok"),
            ("get FixtureMenu.Missing", "\"Row\""),
            ("set FixtureMenu.Missing null", "ok"),
            ("get FixtureMenu.Missing", "null"),
            ("call FixtureMenu.Scale 2.5 true", "5"),
            ("get Canvas.SortingOrder", "0"),
            ("call Application.OpenUrl https://example.com/a", "true"),
            ("get UrlOpener.Opened", "[\"https://example.com/a\"]"), // a runtime service, not a component
            ("call FixtureMenu.Greet \"big truck\" 2", "\"big truck, big truck\""),
            ("call FixtureMenu.Greet you", "\"hello you\""),
            ("call FixtureMenu.Add 5", "15"),
            ("call FixtureMenu.Secret", "7"),
            ("call FixtureMenu.Poke", "ok"),
            ("call FixtureMenu.DelayCo 1", "ok"),
            ("expect get FixtureMenu.SequenceDone == false", "ok"),
            ("wait 1", "ok"),
            ("expect get FixtureMenu.SequenceDone == true", "ok"));
        // Reading the members directly shows that the text became the member's own type, such as
        // `[1, 2, 3]` a Vector3, which printed output alone would not prove.
        Assert.Equal(4f, Menu.Speed);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), Menu.Spot);
        // Mode is static and so outlives the fixture object; the row in Failures that expects
        // "Easy" depends on it being set back between tests.
        Assert.Equal("two plain words", FixtureMenu.Mode);
        Assert.Equal(100, Menu.Clicks);
    }

    [Fact]
    public void Ui_commands_click_press_and_read_widgets_by_name_path_and_field()
    {
        // Asking whether something is active prints false for an unknown object name, so a script
        // can test for absence, while `click Nowhere` is a failure.
        RunsAs(
            ("click OkButton", "ok"),
            ("click FixtureMenu.OkButton", "ok"),
            ("click /Canvas/Menu/OkButton", "ok"),
            ("press OkButton", "ok"),
            ("release OkButton", "ok"),
            ("text OkButton", "\"Start Game\""),
            ("text Canvas/HiddenPanel", "\"Hidden\""),
            ("active OkButton", "true"),
            ("active Canvas/HiddenPanel", "false"),
            ("active FixtureMenu.hiddenPanel", "false"),
            ("active Ghost", "false"),
            ("active Nowhere", "false"),
            ("active FixtureMenu.Missing", "false"),
            ("color OkButton", "[1,0,0,1]"),
            ("interactable OkButton", "true"),
            ("interactable LockedButton", "false"),
            ("interactable Canvas/Menu/Group/GroupButton", "false"),
            ("key Horn tap", "ok"),
            ("key Horn down", "ok"),
            ("frames 2", "ok"),
            ("key Horn up", "ok"));
        // One for each of the three click commands; the press and release pair adds none.
        Assert.Equal(3, Menu.Clicks);
        // These come from `press` and `release`; the three clicks raise neither event.
        Assert.Equal((1, 1), (Menu.PressEvents, Menu.ReleaseEvents));
        // `tap` is one press and `down` the other. Holding Horn through two frames adds no more.
        Assert.Equal(2, Menu.HornPresses);
        Assert.False(Runtime.Input.IsDown("Horn"));
    }

    [Fact]
    public void Prefs_and_net_commands_read_and_write_the_stores()
    {
        // Numbers compare by value, so the stored 75 equals 75.0, and text matches with or without
        // quotes. `prefs` lists keys in sorted order, not in the order written (Gold, Flag,
        // Volume, Note). The click after `quit` would fail if it ran, so the exit code 0 that
        // RunsAs checks proves it is skipped.
        RunsAs(
            ("pref Gold", "null"),
            ("pref-set Gold int 75", "ok"),
            ("expect pref Gold == 75.0", "ok"),
            ("pref-set Flag string Yes", "ok"),
            ("expect pref Flag == Yes", "ok"),
            ("expect pref Flag == \"Yes\"", "ok"),
            ("pref-set Volume float 0.5", "ok"),
            ("pref-set Note string \"two words\"", "ok"),
            ("prefs", "{\"Flag\":\"Yes\",\"Gold\":75,\"Note\":\"two words\",\"Volume\":0.5}"),
            ("expect prefs contains Note", "ok"),
            // The expected value may be what another command prints now.
            ("expect pref Gold == $(pref Gold)", "ok"),
            ("expect get FixtureMenu.Speed < $(pref Gold)", "ok"),
            // A quoted word inside ends at a blank, so one stands before the closing parenthesis.
            ("expect text Canvas/Row/Label == $( text \"Canvas/Row/Label\" )", "ok"),
            ("net offline", "ok"),
            ("get Application.InternetReachability", "\"NotReachable\""),
            ("net online", "ok"),
            ("expect get Application.InternetReachability == ReachableViaLocalArea", "ok"),
            ("quit", "ok"),
            ("click Nowhere", null)); // after quit: never runs
        Assert.Equal(75, Runtime.Prefs.GetInt("Gold"));
        Assert.Equal(0.5f, Runtime.Prefs.GetFloat("Volume"));
        Assert.Equal(NetworkReachability.ReachableViaLocalArea, Runtime.Service<Reachability>().Forced);
    }

    public static TheoryData<string, int, string> Failures => new()
    {
        { "wait 1\nexpect get FixtureMenu.Speed == 3", 2, "expect get FixtureMenu.Speed == 3: got 2.5" },
        { "expect pref Flag != null\n", 1, "got null" },
        { "bogus 1", 1, "unknown command 'bogus'" },
        { "expect bogus == 1", 1, "unknown command 'bogus'" },
        { "expect click OkButton == ok", 1, "'click' prints no value" },
        { "expect call FixtureMenu.Poke == ok", 1, "printed ok, not a value" },
        { "expect scene", 1, "usage: expect" },
        { "expect get FixtureMenu.Speed == $(get FixtureMenu.Scores)", 1, "got 2.5, $(get FixtureMenu.Scores) is [3,5]" },
        { "expect get FixtureMenu.Speed == $(click OkButton)", 1, "'click' prints no value" },
        { "expect get FixtureMenu.Speed == $()", 1, "$() names no command" },
        { "expect get FixtureMenu.Mode < 3", 1, "cannot order \"Easy\" against 3" },
        { "click Nowhere", 1, "no live object named 'Nowhere'" },
        { "click Canvas/HiddenPanel/InnerButton", 1, "is inactive (its parent 'Canvas/HiddenPanel' is)" },
        { "click LockedButton", 1, "not interactable (its Button.Interactable is false)" },
        { "press Canvas/Menu/Group/GroupButton", 1, "the canvas group on 'Canvas/Menu/Group' blocks it" },
        { "click Canvas/Row", 1, "'Canvas/Row' has no Button" },
        { "click Twin", 1, "name 'Twin' matches 2 live objects (Twin, Twin); use a path" },
        { "text Label", 1, "matches 2 live objects" },
        { "active Twin", 1, "matches 2 live objects" },
        { "active FixtureMenu.Hidden", 1, "FixtureMenu has no field or property 'Hidden'" }, // a typo must not read as false
        { "active Canvas//Menu", 1, "malformed path" },
        { "call FixtureMenu.Boom", 1, "InvalidOperationException: boom" },
        { "frames 1\nset FixtureMenu.ThrowInUpdate true\nwait 1", 3, "InvalidOperationException: update failed" },
        { "wait-scene Second 2", 1, "scene 'Second' did not come within 2 s (on show: 'Fixture')" },
        { "wait-scene Nowhere", 1, "unknown scene 'Nowhere'" },
        { "wait soon", 1, "wait takes seconds" },
        { "wait 1e9", 1, "wait takes at most 86400 s" },
        { "wait", 1, "usage: wait SECONDS" },
        { "frames -1", 1, "frames takes a whole number" },
        { "load-scene Nowhere", 1, "unknown scene 'Nowhere'" },
        { "get FixtureMenu.speed", 1, "FixtureMenu has no field or property 'speed' (did you mean 'Speed'?)" },
        { "get Nope.X", 1, "no class named 'Nope'" },
        { "get Button.Interactable", 1, "3 active Button objects (Canvas/Menu/OkButton, Canvas/Menu/LockedButton, Canvas/Menu/Group/GroupButton)" },
        { "get Reachability.Forced", 1, "no live Reachability" },
        { "get FixtureMenu.Missing.Name", 1, "FixtureMenu.Missing is null" },
        { "get FixtureMenu.Scores.5", 1, "has 2 items; no item 5" },
        { "set FixtureMenu.Speed fast", 1, "cannot set FixtureMenu.Speed (Single) to fast: expected a number" },
        { "set FixtureMenu.Scores.Count 3", 1, "FixtureMenu.Scores.Count is read-only" },
        { "call FixtureMenu.Add x", 1, "no FixtureMenu.Add takes (x)" },
        { "call FixtureMenu.Nope", 1, "FixtureMenu has no method 'Nope'" },
        { "pref-set Gold int lots", 1, "'lots' is not a 32-bit whole number" },
        { "pref-set Gold double 1", 1, "usage: pref-set" },
        { "key Horn push", 1, "key takes down, up or tap" },
        { "net maybe", 1, "net takes online, offline or auto" },
        { "text \"unterminated", 1, "unterminated quote" },
        { "call FixtureMenu.QuitGame\nscene", 2, "the game quit before this command" },
    };

    [Theory, MemberData(nameof(Failures))]
    public void A_failure_prints_one_FAIL_line_saying_why_and_exits_1(string script, int line, string why)
    {
        // The added command would leave a pref behind if the runner carried on after the failure,
        // so the missing key checked at the end proves that the script stopped.
        var (code, lines) = Run(script + "\npref-set Ran string yes");
        Assert.Equal(1, code);
        Assert.Equal(line, lines.Length);
        Assert.StartsWith($"FAIL line {line}: ", lines[^1]);
        Assert.Contains(why, lines[^1]);
        Assert.False(Runtime.Prefs.HasKey("Ran"));
    }

    public static TheoryData<string, string> Echoes => new()
    {
        { "nosuch " + new string('x', 10_000_000), "FAIL line 1: nosuch " + new string('x', 193) + "… (10000007 characters): unknown command 'nosuch" },
        { "nosuch \u001b[31mred\u0007", "FAIL line 1: nosuch \\u001b[31mred\\u0007: unknown command 'nosuch'" },
        { "nosuch \0\u0085\u009b ok 🚚", "FAIL line 1: nosuch \\u0000\\u0085\\u009b ok 🚚: unknown command 'nosuch'" },
    };

    [Theory, MemberData(nameof(Echoes))]
    public void A_FAIL_line_echoes_at_most_200_characters_of_its_input_with_control_characters_escaped(string script, string start)
    {
        var (code, lines) = Run(script);
        Assert.Equal(1, code);
        // Ordinal, because a culture-aware comparison can ignore control characters, which are
        // what this test looks for.
        Assert.True(lines[^1].StartsWith(start, StringComparison.Ordinal), lines[^1]);
        // The reason after the echo quotes the input too, so this bound keeps the long word from
        // coming back through that part. It leaves room for escapes, which turn one character into
        // six.
        Assert.True(lines[^1].Length < 700, $"{lines[^1].Length} characters");
        Assert.DoesNotContain(lines[^1], char.IsControl);
    }

    [Fact]
    public void The_game_quitting_on_the_last_command_ends_the_script_successfully()
    {
        // The comment after the quitting call is not a command, so nothing is left undone. With a
        // real command there, as in the last row of Failures, the script fails.
        var (code, lines) = Run("call FixtureMenu.QuitGame\n# nothing left to run\n");
        Assert.Equal(0, code);
        Assert.Equal(["ok"], lines);
    }

    [Fact]
    public void A_behaviour_error_the_host_catches_still_fails_the_script()
    {
        var logged = new List<string>();
        Action<Behaviour, Exception> handler = (b, e) => logged.Add(e.Message);
        // Set before the script starts, so the runner has to notice behaviour errors while this
        // handler still receives them.
        Runtime.BehaviourError = handler;
        var (code, lines) = Run("set FixtureMenu.ThrowInUpdate true\nwait 0.1\nscene");
        Assert.Equal(1, code);
        // `set` succeeds; the failure is charged to the `wait` during whose frames Update threw,
        // and `scene` is not reached.
        Assert.Equal("FAIL line 2: wait 0.1: InvalidOperationException: update failed (in Menu, FixtureMenu)", lines[^1]);
        // 0.1 s at 60 frames a second is 6 frames, so the wait ran to its end instead of stopping
        // at the first error.
        Assert.Equal(6, logged.Count); // the host's handler saw every frame's error
        Assert.Same(handler, Runtime.BehaviourError);
    }

    [Fact]
    public void Commands_registered_by_others_run_and_can_be_compared()
    {
        // printsValue lets `expect` compare the output; a command such as `click` is refused there
        // because it prints no value.
        Haulvane.Engine.Automation.CommandRegistry.Register("twice", c => (int.Parse(c.Args[0]) * 2).ToString(), printsValue: true);
        // Twice 4 is 8, so == passes and > fails, being strict.
        var (code, lines) = Run("twice 21\nexpect twice 4 == 8\nexpect twice 4 > 8");
        Assert.Equal(1, code);
        Assert.Equal(["42", "ok", "FAIL line 3: expect twice 4 > 8: got 8"], lines);
    }
}
