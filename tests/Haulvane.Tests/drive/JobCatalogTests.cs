/*
 * Checks the list of jobs behind the board without starting a scene: the shipped list through All,
 * damaged JSON through Parse, and the player-facing names through DisplayName.
 */
using Haulvane.Drive;

namespace Haulvane.Tests.Drive;

public class JobCatalogTests
{
    [Fact]
    public void The_shipped_board_has_eight_cards_of_distinct_cargo_paying_900_or_more_with_pumpkins_first()
    {
        var jobs = JobCatalog.All;
        Assert.Equal(8, jobs.Count);
        Assert.Equal(JobDetail.CargoItems.Pumpkin, jobs[0].Cargo);
        Assert.All(jobs, j => Assert.True(j.Reward >= 900 && j.Title.Length is > 0 and <= 40));
        Assert.Equal(8, jobs.Select(j => j.Cargo).Distinct().Count());
    }

    /// <summary>
    /// Row by row: a reward of 10 is raised to 900; the unknown Anvil is dropped, so Rice comes
    /// first, gets a title made from its cargo, and its 2e3 becomes 900; a valid card passes
    /// unchanged. Unreadable text, or a list whose only card names its cargo by number, yields a
    /// list that starts with the pumpkins.
    /// </summary>
    [Theory]
    [InlineData("""{"jobs":[{"title":"A","cargo":"Apple","reward":10}]}""", "A", "Apple", 900)]
    [InlineData("""{"jobs":[{"title":"A","cargo":"Anvil","reward":1000},{"cargo":"Rice","reward":2e3}]}""", "Rice Delivery", "Rice", 900)]
    [InlineData("""{"jobs":[{"title":"B","cargo":"Wheat","reward":1200}]}""", "B", "Wheat", 1200)]
    [InlineData("not json", "Harvest Fair Pumpkins", "Pumpkin", 900)]
    [InlineData("""{"jobs":[{"title":"C","cargo":"29","reward":1000}]}""", "Harvest Fair Pumpkins", "Pumpkin", 900)]
    public void A_damaged_card_is_mended_or_left_out(string json, string title, string cargo, int reward)
    {
        var first = JobCatalog.Parse(json)[0];
        Assert.Equal((title, cargo, reward), (first.Title, first.Cargo.ToString(), first.Reward));
    }

    [Fact]
    public void Every_cargo_item_has_its_own_readable_name()
    {
        var names = Enum.GetValues<JobDetail.CargoItems>().Select(JobDetail.DisplayName).ToList();
        Assert.Equal(29, names.Distinct().Count());
        // Words as a player reads them: capitalised, spaced, no digits or "One"/"Two" left from the keys.
        Assert.All(names, n => Assert.Matches(@"^[A-Z][a-z]+( [A-Z][a-z]+)*$", n));
        // The pattern above would accept a name ending in "One", so number words need their own
        // check.
        Assert.DoesNotContain(names, n => n.Split(' ').Any(w => w is "One" or "Two"));
    }
}
