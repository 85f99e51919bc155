/*
 * Checks that the built world has the objects other code looks up by path, tag, component or child
 * index. The first test instantiates the environment and goes through the places in
 * WorldMap.Shared, then searches the whole tree for tagged triggers and special components. The
 * second builds a mini-map route for each ordered pair of places.
 */
using Haulvane.Drive;
using Haulvane.Engine;
using Haulvane.Platform.World;
using Haulvane.Scenes.World;

namespace Haulvane.Tests.World;

public class EnvironmentAssetTests : GameTest
{
    [Fact]
    public void Each_place_has_start_points_with_loading_zones_and_finish_points_and_the_world_has_its_tagged_volumes()
    {
        var env = Resources.Instantiate(EnvironmentAsset.Path);
        Frames(1);
        foreach (var place in WorldMap.Shared.Places)
        {
            // Start and finish groups are found by place name, so renaming a place in the map
            // without renaming its group breaks this lookup.
            var start = env.Transform.Find("StartingPoint/" + place.Name)!.GameObject;
            var points = start.GetComponent<ToggleStartingPoint>()!.MyStartingPoints;
            Assert.InRange(points.Length, 2, 3);
            Assert.All(points, p =>
            {
                // The loading zone has to be child 0 of its start point, as it is fetched by
                // index.
                var zone = p.Transform.GetChild(0).GameObject;
                Assert.Equal("SelectCargo", zone.Tag);
                Assert.True(zone.GetComponent<BoxCollider>()!.IsTrigger);
                // Start points begin switched off, and so does the finish group below; a drive
                // turns on what it has chosen.
                Assert.False(p.ActiveSelf);
            });
            var finish = env.Transform.Find("FinishPoints/" + place.Name)!.GameObject;
            Assert.False(finish.ActiveSelf);
            var fp = finish.GetComponent<ToggleFinishPoint>()!.MyFinishPoints;
            Assert.InRange(fp.Length, 2, 3);
            Assert.All(fp, p => Assert.Equal("FinishPoint", p.Tag));
        }
        // Passing true includes inactive objects, which is needed because the loading zones and
        // finish points start switched off. The check after it allows further tags beyond the five
        // listed.
        var triggers = env.GetComponentsInChildren<Collider>(true).Where(c => c.IsTrigger).Select(c => c.GameObject.Tag).ToHashSet();
        Assert.Superset(new HashSet<string> { "RefillPetrol", "MudPatch", "water", "SelectCargo", "FinishPoint" }, triggers);
        Assert.NotNull(env.Transform.Find("Colliders/Ground")!.GameObject.GetComponent<GameOver>());
        Assert.Contains(env.GetComponentsInChildren<GameOver>(true), g => g.Name == "BridgeDeck");
        // At least one toggle must bear the name of an asset registered under GamePlay/, since the
        // two are matched by name.
        Assert.Contains(env.GetComponentsInChildren<EnvToggle>(true), t => Runtime.Assets.Has("GamePlay/" + t.Name));
        Assert.True(env.GetComponentsInChildren<global::Haulvane.Platform.Sky.NightLight>(true).Length > 30, "street lamps light the places at night");
    }

    [Fact]
    public void All_thirty_routes_exist_with_the_line_as_child_0_and_markers_out_of_the_trucks_reach()
    {
        var places = WorldMap.Shared.Places.Select(p => p.Name).ToArray();
        int count = 0;
        foreach (var a in places)
            foreach (var b in places.Where(b => b != a))
            {
                Assert.True(MiniMapRoutes.TryCreate(a, b, out var route));
                var line = route!.Transform.GetChild(0).GameObject;
                Assert.False(line.ActiveSelf);
                Assert.Equal(EnvironmentAsset.MiniMapLayer, line.Layer);
                var markers = line.GetComponentsInChildren<ToggleMiniMap>(true);
                Assert.NotEmpty(markers);
                // The trigger spheres sit more than 20 units up, so the truck passes beneath them
                // and only something carried above it can touch them.
                Assert.All(markers, m => Assert.True(m.GetComponent<SphereCollider>()!.Center.Y > 20));
                // Each route is removed at once so that the 30 do not pile up in the scene.
                GameObject.DestroyImmediate(route);
                count++;
            }
        Assert.Equal(30, count);
        // A route from a place to itself and one from an unknown name are both refused with false,
        // and the refused route comes out as null.
        Assert.False(MiniMapRoutes.TryCreate("Island", "Island", out var none));
        Assert.Null(none);
        Assert.False(MiniMapRoutes.TryCreate("Oldtown", "Island", out _));
    }
}
