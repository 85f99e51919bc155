/*
 * Feeds damaged text to the content readers and checks both halves of what they return: the usable
 * list and the problem, which is null when the text is sound. Most damage is made by Mutate from
 * the shipped files, so the tests follow the content as it changes. Readers differ in how they
 * recover: a bad locations file is dropped whole for the built-in places, a bad truck file leaves
 * one truck, and job and panel files lose just their bad entries. A seeded random test then looks
 * for damage that the written cases miss.
 */
using Haulvane.Drive;
using Haulvane.Platform;
using Haulvane.Platform.Vehicle;
using Haulvane.Platform.World;
using Haulvane.Tutorial;

namespace Haulvane.Tests.Platform;

/// <summary>Damaged content files: each says what is wrong, and the world never loses a place its roads and finish points need.</summary>
public class ContentDamageTests
{
    static string Shipped(string name) => File.ReadAllText(Path.Combine(ContentFile.Folder, name));

    static string[] Names(IEnumerable<LocationInfo> places) => places.Select(p => p.Name).ToArray();

    [Fact]
    public void The_shipped_files_are_sound_and_the_shipped_places_are_the_built_in_ones()
    {
        var (places, problem) = LocationCatalog.Read(Shipped(LocationCatalog.FileName));
        Assert.Null(problem);
        // The palette is joined into text so that the tuples compare its colours by content.
        Assert.Equal(LocationCatalog.BuiltIn.Select(p => (p.Name, p.Title, p.Blurb, p.Position, string.Join(",", p.Palette))),
            places.Select(p => (p.Name, p.Title, p.Blurb, p.Position, string.Join(",", p.Palette))));
        // The var pattern takes the returned pair apart inside the expression, so count and
        // problem are compared together.
        Assert.Equal((8, null), (TruckCatalog.Read(Shipped(TruckCatalog.FileName)) is var (trucks, tp) ? (trucks.Count, tp) : default));
        Assert.Equal((8, null), (JobCatalog.Read(Shipped(JobCatalog.FileName)) is var (jobs, jp) ? (jobs.Count, jp) : default));
        Assert.Equal((12, null), (TutorialPanels.Read(Shipped(TutorialPanels.FileName)) is var (panels, pp) ? (panels.Count, pp) : default));
        Assert.Null(TruckCatalog.Problem);
    }

    /// <summary>
    /// Each row holds a label for the failure message, the damage for Mutate and a part of the
    /// expected problem. Places are counted from one. Some replacements keep the old value under
    /// another key, such as "p", so that the text stays valid JSON and the intended check is the
    /// one that fails.
    /// </summary>
    public static TheoryData<string, string, string> PlaceMutations => new()
    {
        { "cut in half", "HALF", "not JSON" },
        { "empty", "EMPTY", "not JSON" },
        { "a place renamed", "\"Portside\", \"title\"=>\"Portsid\", \"title\"", "there is no place named Portside" },
        { "a place named twice", "\"Wheatfield\", \"title\"=>\"Island\", \"title\"", "place 3 repeats the name Island" },
        { "a name with a space", "\"Redrock\", \"title\"=>\"Red rock\", \"title\"", "place 4 has no name of 1 to 24 letters and digits" },
        { "a name that is a number", "\"name\": \"Pinecrest\"=>\"name\": 5", "place 5 has no name" },
        { "a position as text", "\"x\": -1390=>\"x\": \"-1390\"", "place 2 (Portside) has no x and z within the world" },
        { "a position off the world", "\"z\": 3400=>\"z\": 96000", "place 2 (Portside) has no x and z within the world" },
        { "a position lost", ", \"z\": -1120=>", "place 6 (Brickton) has no x and z" },
        { "a title that is a number", "\"title\": \"Pinecrest\"=>\"title\": 7", "place 5 (Pinecrest) has a title or blurb that is not text" },
        { "a palette that is a number", "\"palette\": [[0.62=>\"palette\": 5, \"p\": [[0.62", "place 2 (Portside) has a palette" },
        { "a colour of two numbers", "[0.93,0.86,0.64]=>[0.93,0.86]", "place 1 (Island) has a palette" },
        { "the list renamed", "\"locations\"=>\"places\"", "there is no \"locations\" list" },
        { "the list emptied", "LIST", "there is no place named Island" },
        { "a place that is a number", "{ \"name\": \"Island\"=>7, { \"name\": \"Island\"", "place 1 is not an object" },
        { "the whole file in a list", "WRAP", "there is no \"locations\" list" },
    };

    /// <summary>
    /// Damages a text by a code word or by "old=&gt;new", which replaces each occurrence of old;
    /// nothing after the arrow deletes it. When old is not found it throws, so a change to the
    /// shipped file cannot turn a case into a test of undamaged text.
    /// </summary>
    static string Mutate(string text, string how) => how switch
    {
        "HALF" => text[..(text.Length / 2)],
        "EMPTY" => "",
        "LIST" => "{\"locations\": []}",
        "WRAP" => "[" + text + "]",
        _ => text.Replace(how.Split("=>")[0], how.Split("=>")[1]) is var changed && changed != text ? changed
            : throw new InvalidOperationException($"the mutation '{how}' changed nothing"),
    };

    [Theory, MemberData(nameof(PlaceMutations))]
    public void A_damaged_locations_file_says_what_is_wrong_and_the_six_built_in_places_are_used(string what, string how, string problem)
    {
        var (places, found) = LocationCatalog.Read(Mutate(Shipped(LocationCatalog.FileName), how));
        Assert.True(found?.Contains(problem) == true, $"{what}: {found}");
        // Same, not Equal: one bad place discards the whole file, and the built-in list itself is
        // returned rather than a mix of the two.
        Assert.Same(LocationCatalog.BuiltIn, places);
    }

    [Fact]
    public void No_mutation_of_the_locations_file_leaves_a_world_without_any_of_its_six_places_or_one_off_the_map()
    {
        var shipped = Shipped(LocationCatalog.FileName);
        var six = Names(LocationCatalog.BuiltIn);
        // The fixed seed gives the same 400 texts in each run, so a failure can be repeated.
        var rng = new Random(21);
        int damaged = 0;
        for (int i = 0; i < 400; i++)
        {
            var chars = shipped.ToCharArray().ToList();
            // One to three edits to a text.
            for (int k = rng.Next(1, 4); k > 0; k--)
            {
                int at = rng.Next(chars.Count);
                switch (rng.Next(3))
                {
                    // The 23 characters are mostly JSON's own marks and digits, which are likelier
                    // to break structure or numbers than random letters. Next(23) must match the
                    // length of that string.
                    case 0: chars[at] = "{}[]\",:0123456789-.e aZ"[rng.Next(23)]; break;
                    // Removes 1 to 39 characters, cut short at the end of the text so that the
                    // range stays valid.
                    case 1: chars.RemoveRange(at, Math.Min(rng.Next(1, 40), chars.Count - at)); break;
                    // Copies a run of the text to another place, which can repeat names or keys.
                    // ToList takes the copy before chars is changed; the lazy query would read the
                    // list during the insertion.
                    default: chars.InsertRange(at, chars.Skip(rng.Next(chars.Count)).Take(rng.Next(1, 40)).ToList()); break;
                }
            }
            var (places, problem) = LocationCatalog.Read(new string(chars.ToArray()));
            if (problem != null) damaged++;
            // Extra places are allowed here, but none of the six may be missing.
            Assert.Empty(six.Except(Names(places)));
            Assert.All(places, p => Assert.True(MathF.Abs(p.Position.X) <= WorldMap.HalfSize && MathF.Abs(p.Position.Y) <= WorldMap.HalfSize));
        }
        // Some edits are harmless, such as one inside a blurb. At least half must be reported, or
        // the loop would be proving little.
        Assert.InRange(damaged, 200, 400);
    }

    /// <summary>
    /// Problems give the truck's number and name, or the number alone when the name is what is
    /// missing. A body of "1" is refused although .NET's enum parsing accepts numbers as text, so
    /// the reader has to check the names themselves.
    /// </summary>
    public static TheoryData<string, string> TruckMutations => new()
    {
        { "not JSON", "not JSON" },
        { "\"price\": 600=>\"price\": \"600\"", "truck 2 (Drover): price is not a whole number from 0 to 10000000" },
        { "\"price\": 600=>\"price\": -600", "truck 2 (Drover): price is not a whole number" },
        { "\"axles\": 3, \"body\": \"flatbed\"=>\"axles\": 2.5, \"body\": \"flatbed\"", "truck 4 (Ridgeback): axles is not a whole number from 2 to 3" },
        { "\"fuelCapacity\": 60,  =>", "truck 1 (Mule): fuelCapacity is missing" },
        { "\"name\": \"Titan\",=>", "truck 7: name is missing" },
        { "\"longNose\", \"color\": [0.20=>\"hatchback\", \"color\": [0.20", "truck 2 (Drover): cab is not one of CabOver, LongNose" },
        { "\"body\": \"box\"=>\"body\": \"1\"", "truck 8 (Monarch): body is not one of" },
        { "[0.93, 0.78, 0.18]=>[0.93, 0.78]", "truck 1 (Mule): color is not [red, green, blue]" },
        { "\"trucks\"=>\"lorries\"", "there is no \"trucks\" list" },
    };

    [Theory, MemberData(nameof(TruckMutations))]
    public void A_damaged_truck_file_names_the_truck_and_the_figure(string how, string problem)
    {
        // "not JSON" has no arrow, so it is handled before Mutate, which would fail on splitting
        // it.
        var text = how == "not JSON" ? "{\"trucks\": [" : Mutate(Shipped(TruckCatalog.FileName), how);
        var (trucks, found) = TruckCatalog.Read(text);
        Assert.True(found?.Contains(problem) == true, found);
        // One bad figure drops the other shipped trucks too; the list is never empty.
        Assert.Single(trucks);
    }

    /// <summary>
    /// In the first case cards 1 and 3 are both bad, but only the first is named, and Rice is the
    /// one card left. In the others no card can be read, yet the list still holds one.
    /// </summary>
    [Theory]
    [InlineData("""{"jobs":[{"title":"A","cargo":"Anvil"},{"cargo":"Rice"},7]}""", "job 1 is not a card with a known cargo; it is left out", 1)]
    [InlineData("""{"jobs":[]}""", "the \"jobs\" list is empty", 1)]
    [InlineData("""{"jobs":{}}""", "there is no \"jobs\" list", 1)]
    [InlineData("""{"jobs":[{"cargo":"Rice"},{"cargo":"Apple"}""", "not JSON", 1)]
    public void A_damaged_job_file_says_what_is_wrong_and_keeps_its_usable_cards(string json, string problem, int cards)
    {
        var (jobs, found) = JobCatalog.Read(json);
        Assert.True(found?.StartsWith(problem) == true, found);
        Assert.Equal(cards, jobs.Count);
    }

    /// <summary>
    /// Panels 1 and 3 survive the loss of panel 2. With no list at all there is still one panel to
    /// show.
    /// </summary>
    [Theory]
    [InlineData("""{"panels":[{"title":"ONE"},{"text":"no title"},{"title":"TWO"}]}""", "panel 2 is not an object with a title; it is left out", 2)]
    [InlineData("""{"panels":"none"}""", "there is no \"panels\" list", 1)]
    public void A_damaged_panel_file_says_what_is_wrong_and_keeps_its_usable_panels(string json, string problem, int count)
    {
        var (panels, found) = TutorialPanels.Read(json);
        Assert.Equal(problem, found);
        Assert.Equal(count, panels.Count);
    }
}
