/*
 * Runs GameEntry.Run headless on a three-scene game and checks the exit code and the console text.
 * RunEntry writes the script to a temporary folder, swaps the console streams for the length of
 * the run and returns both results. The exit codes checked are 0 for success, 1 for a failed
 * script or start, and 2 for a bad command line. Dispose deletes the folder.
 */
namespace Haulvane.Engine.Tests.Automation;

/// <summary>The driver as the entry point runs it: options parsed, game started, script read from a file or standard input.</summary>
public sealed class EntryPointTests : IDisposable
{
    /// <summary>
    /// The random part gives each test instance its own folder; nothing is on disk until RunEntry
    /// creates it.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "hv-entry-" + Guid.NewGuid().ToString("N"));

    sealed class TinyGame : IGame
    {
        public void Register(EngineRuntime runtime)
        {
            runtime.Scenes.Register("First", () => new GameObject("Hello"), 0);
            runtime.Scenes.Register("Other", () => new GameObject("There"), 1);
            // The builder throws when the scene is built, not when it is registered, so games
            // starting in the other scenes are unaffected.
            runtime.Scenes.Register("Broken", () => throw new InvalidOperationException("the scene could not be built"), 2);
        }
        public void Bootstrap(EngineRuntime runtime) { }
    }

    (int code, string output) RunEntry(string script, params string[] extra)
    {
        var file = Path.Combine(dir, "script.txt");
        Directory.CreateDirectory(dir);
        File.WriteAllText(file, script);
        // The console streams belong to the whole process, so they are restored in the finally
        // block even when the run throws.
        var (oldOut, oldIn) = (Console.Out, Console.In);
        var output = new StringWriter();
        try
        {
            Console.SetOut(output);
            Console.SetIn(new StringReader(script));
            // Attribute arguments must be constants, so a test writes FILE and the real path is
            // put in here.
            var args = new[] { "--headless", "--data-dir", dir }.Concat(extra).Select(a => a == "FILE" ? file : a).ToArray();
            return (GameEntry.Run(args, new TinyGame()), output.ToString().Replace("\r", ""));
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetIn(oldIn);
        }
    }

    [Theory]
    [InlineData("--script", "FILE")]
    [InlineData("--script", "-")]
    public void The_entry_point_runs_a_script_from_a_file_or_standard_input(string option, string value)
    {
        // wait 1 has to advance exactly 60 frames for the third command to pass, so this also pins
        // the headless step to 60 frames per second.
        var (code, output) = RunEntry("wait 1\nexpect scene == First\nexpect get Time.FrameCount == 60\nquit\n", option, value);
        Assert.Equal("ok\nok\nok\nok\n", output);
        Assert.Equal(0, code);
    }

    [Fact]
    public void Start_scene_and_a_failing_expect_reach_the_exit_code()
    {
        var (code, output) = RunEntry("expect scene == First\n", "--start-scene", "1", "--script", "-");
        // Index 1 starts "Other", so expecting "First" must fail and turn the exit code to 1.
        Assert.Equal(1, code);
        Assert.Equal("FAIL line 1: expect scene == First: got \"Other\"\n", output);
    }

    [Fact]
    public void A_missing_script_file_fails_with_the_reason()
    {
        var (code, output) = RunEntry("", "--script", Path.Combine(dir, "nope.txt"));
        Assert.Equal(1, code);
        Assert.StartsWith("FAIL cannot read script", output);
    }

    [Fact]
    public void A_fault_while_starting_the_game_is_a_failure_line_not_a_crash()
    {
        var stderr = Console.Error;
        Console.SetError(TextWriter.Null);
        try
        {
            var (code, output) = RunEntry("quit\n", "--start-scene", "Broken", "--script", "-");
            Assert.Equal(1, code);
            Assert.Equal("FAIL start: InvalidOperationException: the scene could not be built\n", output);
        }
        finally { Console.SetError(stderr); }
    }

    /// <summary>
    /// Scenes 0 to 2 exist, so 3 is just past the end and -1 just before the start; both are
    /// reported like an unknown name.
    /// </summary>
    [Theory]
    [InlineData("Nowhere")]
    [InlineData("3")]
    [InlineData("-1")]
    public void An_unknown_start_scene_is_a_command_line_error_naming_the_known_ones(string scene)
    {
        var stderr = Console.Error;
        var errors = new StringWriter();
        Console.SetError(errors);
        try
        {
            var (code, output) = RunEntry("quit\n", "--start-scene", scene, "--script", "-");
            Assert.Equal(2, code);
            // Standard output stays empty because no script ran; the message goes to the error
            // stream.
            Assert.Equal("", output);
        }
        finally { Console.SetError(stderr); }
        Assert.Equal($"unknown scene '{scene}'; known: 0 First, 1 Other, 2 Broken\n", errors.ToString().Replace("\r", ""));
    }

    public void Dispose()
    {
        // A missing folder is ignored too, as DirectoryNotFoundException is an IOException.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
