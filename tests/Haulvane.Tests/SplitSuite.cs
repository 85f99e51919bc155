using Xunit.Abstractions;
using Xunit.Sdk;

namespace Haulvane.Tests;

/// <summary>
/// The game's tests share class-wide state, so one process runs them one at a time. To use more processors the same
/// sources build more than once (Haulvane.Tests.props): the tests of namespace Haulvane.Tests.X, X one of
/// <see cref="OwnBuilds"/>, run in the build Haulvane.Tests.X, every other test in Haulvane.Tests. Each build finds only
/// its own classes, so the solution runs every test once, in as many processes at the same time.
/// </summary>
public sealed class SplitSuite(IMessageSink diagnostics) : XunitTestFramework(diagnostics)
{
    /// <summary>Namespaces under Haulvane.Tests with a build of their own, chosen so the builds take about as long.</summary>
    public static readonly string[] OwnBuilds = ["Automation", "Drive", "Menu", "Platform"];

    public const string Main = "Haulvane.Tests";

    /// <summary>The build that runs the class of that full name.</summary>
    public static string BuildOf(string className) =>
        OwnBuilds.FirstOrDefault(x => className.StartsWith($"{Main}.{x}.", StringComparison.Ordinal)) is { } own ? $"{Main}.{own}" : Main;

    protected override ITestFrameworkDiscoverer CreateDiscoverer(IAssemblyInfo assemblyInfo) =>
        new Discoverer(assemblyInfo, SourceInformationProvider, DiagnosticMessageSink);

    sealed class Discoverer(IAssemblyInfo assembly, ISourceInformationProvider source, IMessageSink diagnostics)
        : XunitTestFrameworkDiscoverer(assembly, source, diagnostics)
    {
        readonly string build = typeof(SplitSuite).Assembly.GetName().Name!;

        protected override bool IsValidTestClass(ITypeInfo type) => base.IsValidTestClass(type) && BuildOf(type.Name) == build;
    }
}
