using Haulvane.Engine.Automation;

namespace Haulvane.Engine.Tests.Automation;

public class TypeFinderTests
{
    /// <summary>A stand-in of the same simple name as the driver's test controller, nested as tests nest them.</summary>
    public sealed class FixtureMenu : Behaviour { }

    public static class Twins
    {
        public sealed class Stub { }
    }

    public static class OtherTwins
    {
        public sealed class Stub { }
    }

    [Fact]
    public void A_nested_class_never_hides_the_top_level_one_of_its_name_and_two_nested_ones_stay_ambiguous()
    {
        Assert.Equal(typeof(Haulvane.Engine.Tests.Automation.FixtureMenu), TypeFinder.Find("FixtureMenu"));
        Assert.False(TypeFinder.TryFind("Stub", out _, out var error));
        Assert.StartsWith("class name 'Stub' is ambiguous", error);
    }
}
