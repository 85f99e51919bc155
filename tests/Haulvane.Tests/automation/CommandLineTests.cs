/*
 * Starts the game as a child process with faulty, help or version arguments and checks the exit
 * code and both output streams. Faulty lines must exit 2 with the problem on stderr, while help
 * and version must exit 0 and answer on stdout. The constructor makes a temporary folder for the
 * rows that need paths, and Dispose removes it after each case.
 */
namespace Haulvane.Tests.Automation;

/// <summary>The command line as a player mistypes it: one line naming what is wrong, the usage, exit 2, never a stack dump.</summary>
[Collection("child processes: CommandLineTests")]
public class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each theory row, so the GUID gives each row its own folder
    /// and no data carries over.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "hv-cli-" + Guid.NewGuid().ToString("N"));

    public CommandLineTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A folder that can't be deleted, for instance because a file in it is still held, must
        // not fail a test that passed.
        try { Directory.Delete(dir, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// The third value tells whether the usage line must follow: true where the options themselves
    /// are wrong, false where they parse but the folder or scene can't be used. Several numbers sit
    /// just outside a range, such as 1999 for 2000 to 64000 and 100001 for 1 to 100000, and
    /// 99999999999 is also too big for a 32-bit integer.
    /// </summary>
    [Theory]
    [InlineData("--headless --sed 7 --scirpt s.txt", "unknown option '--sed'", true)]
    [InlineData("--headless --analytics-status bogus", "--analytics-status: 'bogus' is not one of", true)]
    [InlineData("--headless --remote-config", "--remote-config needs a value", true)]
    [InlineData("--headless --remote-config ftp://x", "--remote-config: 'ftp://x' is not a file:, http: or https: URL", true)]
    [InlineData("--headless --catalogue", "--catalogue needs a value", true)]
    [InlineData("--headless --catalogue ftp://x", "--catalogue: 'ftp://x' is not a file:, http: or https: URL", true)]
    [InlineData("--window 99999x99999", "--window takes WIDTHxHEIGHT", true)]
    [InlineData("--headless --quality best", "--quality takes one of: Very-Low, Low, Medium, High, Very-High, Ultra", true)]
    [InlineData("--bench engine abc", "--bench engine takes a number of seconds (above 0, up to 3600), not 'abc'", true)]
    [InlineData("--bench drive 0", "--bench drive takes a number of seconds (above 0, up to 3600), not '0'", true)]
    [InlineData("--bench save -1", "--bench save takes a number of writes from 1 to 100000, not '-1'", true)]
    [InlineData("--bench save abc", "--bench save takes a number of writes from 1 to 100000, not 'abc'", true)]
    [InlineData("--bench save 100001", "--bench save takes a number of writes from 1 to 100000, not '100001'", true)]
    [InlineData("--bench startup 99999999999", "--bench startup takes a number of builds from 1 to 10000, not '99999999999'", true)]
    [InlineData("--bench startup 0", "--bench startup takes a number of builds from 1 to 10000, not '0'", true)]
    [InlineData("--bench world 1999", "--bench world takes a number of props from 2000 to 64000, not '1999'", true)]
    [InlineData("--bench handling 3", "--bench handling takes no argument, not '3'", true)]
    [InlineData("--headless --data-dir {dir}/file", "cannot use data folder {dir}/file:", false)]
    [InlineData("--headless --data-dir {dir}/file/under", "cannot use data folder {dir}/file/under:", false)]
    [InlineData("--headless --data-dir /proc/hv-nowhere", "cannot use data folder /proc/hv-nowhere:", false)]
    [InlineData("--data-dir /proc/hv-nowhere", "cannot use data folder /proc/hv-nowhere:", false)]
    [InlineData("--headless --data-dir {dir}/d --start-scene nosuch", "unknown scene 'nosuch'; known: 0 ", false)]
    [InlineData("--headless --data-dir {dir}/d --start-scene 99", "unknown scene '99'; known: 0 ", false)]
    [InlineData("--headless --data-dir {dir}/d --start-scene nosuch --script -", "unknown scene 'nosuch'; known: 0 ", false)]
    public async Task A_bad_command_line_exits_2_with_one_line_naming_the_problem(string line, string first, bool usage)
    {
        // Gives the {dir}/file rows a regular file where a folder is wanted, and {dir}/file/under
        // a parent that can't hold anything. The {dir}/d rows name a folder that doesn't exist
        // yet.
        File.WriteAllText(Path.Combine(dir, "file"), "not a folder");
        // Arguments are cut at each space, so none of them, the folder's path included, may
        // contain one.
        var args = line.Replace("{dir}", dir).Split(' ');
        // The "quit" on standard input is there for the row with "--script -", which names
        // standard input as its script.
        var (exit, stdout, stderr) = await GameProcess.Run(args, "quit\n", timeoutMs: 30_000);

        Assert.True(exit == 2, $"exit {exit}\n{stdout}\n{stderr}");
        // Dropping empty entries keeps the final newline from counting as a line:
        // "problem\nusage\n" gives 2. The count below is exact, so one extra warning on stderr
        // fails the row.
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith(first.Replace("{dir}", dir), lines[0]);
        Assert.Equal(usage ? 2 : 1, lines.Length);
        if (usage) Assert.StartsWith("usage: Haulvane [--headless]", lines[1]);
        // .NET stack frames are printed as lines starting with "   at ", so this finds a dump in
        // either stream.
        Assert.DoesNotContain("   at ", stdout + stderr);
    }

    /// <summary>
    /// The second row puts an unknown option after --help, and help must still win with exit 0 and
    /// an empty stderr.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("--headless --help --no-such-option")]
    [InlineData("-h")]
    public async Task Help_prints_the_usage_and_every_option_and_exits_0(string line)
    {
        var (exit, stdout, stderr) = await GameProcess.Run(line.Split(' '), timeoutMs: 30_000);

        Assert.True(exit == 0, $"exit {exit}\n{stdout}\n{stderr}");
        Assert.Equal("", stderr);
        Assert.StartsWith("usage: Haulvane [--headless]", stdout);
        // The pattern wants each option on a line of its own, indented by two spaces and followed
        // by a description. Escape is needed because "|" and "[ARG]" would otherwise be read as
        // regex syntax.
        foreach (var option in new[] { "--data-dir DIR", "--script FILE|-", "--bench NAME [ARG]", "--version", "--remote-config URL" })
            Assert.Matches($@"(?m)^  {System.Text.RegularExpressions.Regex.Escape(option)}\s+\w", stdout);
    }

    [Fact]
    public async Task Version_prints_the_name_and_version_and_exits_0()
    {
        var (exit, stdout, stderr) = await GameProcess.Run(["--version"], timeoutMs: 30_000);

        Assert.True(exit == 0, $"exit {exit}\n{stdout}\n{stderr}");
        // Read from the game's assembly, so a new version number needs no change here. The fourth
        // part, Revision, is not printed.
        var version = typeof(HaulvaneGame).Assembly.GetName().Version!;
        Assert.Equal($"Haulvane {version.Major}.{version.Minor}.{version.Build}\n", stdout);
    }
}
