/*
 * Checks that looking a class up by simple name prefers a top-level class to nested ones, and that
 * it refuses to pick when only nested classes share the name.
 */
using Haulvane.Engine.Automation;

namespace Haulvane.Engine.Tests.Automation;

/// <summary>Finding a class by its simple name when several share it.</summary>
public class TypeFinderTests
{
    [Fact]
    public void A_top_level_class_wins_over_nested_ones_of_its_name_and_two_nested_ones_stay_ambiguous()
    {
        Assert.Equal(typeof(FinderTarget), TypeFinder.Find(nameof(FinderTarget)));
        // FinderTwin exists only inside NestA and NestB, so nothing breaks the tie.
        Assert.False(TypeFinder.TryFind(nameof(NestA.FinderTwin), out _, out var why));
        Assert.Contains("ambiguous", why);
    }
}

sealed class FinderTarget;

static class NestA
{
    public sealed class FinderTarget;
    public sealed class FinderTwin;
}

static class NestB
{
    public sealed class FinderTwin;
}
