/*
 * Resolves text paths against the fixture scene through ObjectPaths.Find and checks either the
 * object found or the error text. The same lookup takes a bare name, a slash path from a root, or
 * a class name with a field. An active object is preferred to an inactive one of the same name,
 * and a name that is still ambiguous is an error, not a guess.
 */
using Haulvane.Engine.Automation;

namespace Haulvane.Engine.Tests.Automation;

public class ObjectPathTests : ScriptTest
{
    [Theory]
    [InlineData("OkButton", "Canvas/Menu/OkButton")]
    [InlineData("Canvas/Menu/OkButton/Label", "Canvas/Menu/OkButton/Label")]
    [InlineData("/Canvas/Menu", "Canvas/Menu")]
    [InlineData("FixtureMenu.OkButton", "Canvas/Menu/OkButton")]         // a field holding the object
    [InlineData("FixtureMenu.LockedButton", "Canvas/Menu/LockedButton")] // a field holding a component
    [InlineData("FixtureMenu.hiddenPanel", "Canvas/HiddenPanel")]        // a private field holding an inactive object
    [InlineData("HiddenPanel", "Canvas/HiddenPanel")]                    // the only object of that name, inactive
    [InlineData("Canvas/HiddenPanel/InnerButton", "Canvas/HiddenPanel/InnerButton")]
    [InlineData("Shared", "Canvas/Row/Shared")]                          // of two, the one on show
    public void Finds_objects_by_name_path_and_field(string path, string found)
    {
        var lookup = ObjectPaths.Find(Runtime, path);
        Assert.Null(lookup.Error);
        Assert.Equal(found, lookup.Object!.Transform.Path);
    }

    /// <summary>
    /// Three objects are named Label, but the one under the inactive HiddenPanel is left out of the
    /// count while active ones exist. Both Ghost objects are inactive, so neither wins and the name
    /// stays ambiguous.
    /// </summary>
    [Theory]
    [InlineData("Nowhere", "no live object named 'Nowhere'")]
    [InlineData("Canvas/Nope/Label", "'Canvas' has no child 'Nope'")]
    [InlineData("Nope/Label", "no root object named 'Nope'")]
    [InlineData("Canvas//Menu", "malformed path")]
    [InlineData("Label", "name 'Label' matches 2 live objects (Canvas/Menu/OkButton/Label, Canvas/Row/Label)")]
    [InlineData("Twin", "matches 2 live objects")]
    [InlineData("Ghost", "matches 2 live objects")]
    [InlineData("FixtureMenu.Missing", "FixtureMenu.Missing is null")]
    [InlineData("FixtureMenu.Speed", "FixtureMenu.Speed holds a Single, not an object or component")]
    [InlineData("FixtureMenu.Nope", "FixtureMenu has no field or property 'Nope'")]
    [InlineData("", "an empty path names no object")]
    public void Says_why_a_path_finds_nothing(string path, string why)
    {
        var lookup = ObjectPaths.Find(Runtime, path);
        Assert.Null(lookup.Object);
        // Contains is used because several rows give just a fragment of the message.
        Assert.Contains(why, lookup.Error);
    }

    [Fact]
    public void An_object_being_destroyed_is_no_longer_found_and_its_namesake_is()
    {
        // ToArray takes a copy, so the list is not being walked while an object is destroyed.
        var twins = Runtime.Objects.Where(o => o.Name == "Twin").ToArray();
        GameObject.Destroy(twins[0]);
        // No frame runs after Destroy, so the lookup must skip the object at once; otherwise Twin
        // would still match two.
        Assert.Same(twins[1], ObjectPaths.Find(Runtime, "Twin").Object);
    }
}
