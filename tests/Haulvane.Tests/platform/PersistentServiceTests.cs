/*
 * Checks that a service reached through its static Instance resolves to a single copy, whether a
 * build has just placed it, nobody has placed it yet, or a second one is added later.
 */
using Haulvane.Engine;
using Haulvane.Analytics;
using Haulvane.AudioUi;

namespace Haulvane.Tests.Platform;

public class PersistentServiceTests : GameTest
{
    [Fact]
    public void Asking_for_a_service_during_the_build_that_places_it_finds_the_placed_copy()
    {
        AudioController? placed = null, asked = null;
        using (Runtime.Lifecycle.BeginBuild())
        {
            placed = new GameObject("Services").AddComponent<AudioController>();
            // Asked before the build scope closes, so the lookup must already see a component
            // added inside that scope.
            asked = AudioController.Instance;
        }
        Assert.Same(placed, asked);
        Assert.Same(placed, AudioController.Instance);
        Assert.Single(Runtime.Objects, o => o.GetComponent<AudioController>() != null);
    }

    [Fact]
    public void A_second_copy_destroys_itself_and_a_missing_service_is_made_bare()
    {
        // Nothing has placed this service, so the read itself creates its object.
        var first = AnalyticsManager.Instance;
        Assert.Equal("AnalyticsManager", first.Name);
        var second = new GameObject("Again").AddComponent<AnalyticsManager>();
        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(first, AnalyticsManager.Instance);
    }
}
