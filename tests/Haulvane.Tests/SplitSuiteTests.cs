using System.Text.RegularExpressions;

namespace Haulvane.Tests;

/// <summary>Every test runs in exactly one build: each namespace with a build of its own has its project in the solution,
/// and the solution builds no other split of the game's tests (one whose tests no build would keep).</summary>
public partial class SplitSuiteTests
{
    [GeneratedRegex(@"tests/(Haulvane\.Tests(?:\.\w+)?)/\1\.csproj")]
    private static partial Regex TestsProject();

    [Fact]
    public void The_solution_builds_the_main_tests_and_one_project_for_each_namespace_split_off()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(root.FullName, "Haulvane.slnx"))) root = root.Parent ?? throw new DirectoryNotFoundException("Haulvane.slnx");
        var listed = TestsProject().Matches(File.ReadAllText(Path.Combine(root.FullName, "Haulvane.slnx"))).Select(m => m.Groups[1].Value).Order().ToList();
        Assert.Equal(SplitSuite.OwnBuilds.Select(x => $"{SplitSuite.Main}.{x}").Append(SplitSuite.Main).Order(), listed);
        foreach (var name in listed) Assert.True(File.Exists(Path.Combine(root.FullName, "tests", name, name + ".csproj")), name);
    }

    [Theory]
    [InlineData("Haulvane.Tests.Drive.FuelTests", "Haulvane.Tests.Drive")]
    [InlineData("Haulvane.Tests.Drive.Inner.Tests", "Haulvane.Tests.Drive")]
    [InlineData("Haulvane.Tests.DriveTests", "Haulvane.Tests")]
    [InlineData("Haulvane.Tests.Menu.MenuLayoutTests", "Haulvane.Tests.Menu")]
    [InlineData("Haulvane.Tests.Startup.StartGateTests", "Haulvane.Tests")]
    [InlineData("Haulvane.Tests.SplitSuiteTests", "Haulvane.Tests")]
    public void A_class_runs_in_the_build_of_its_namespace(string className, string build) =>
        Assert.Equal(build, SplitSuite.BuildOf(className));
}
