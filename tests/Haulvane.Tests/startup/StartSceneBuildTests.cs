/*
 * Checks how the start scenes are built: that the controllers' object references are set, that
 * scenes are registered where they are looked up, and that a button leaves its scene just once.
 * The reference check works by reflection, so a new object or component field on a controller is
 * covered without a change here, and must share its name with the object it holds.
 */
using System.Reflection;
using Haulvane.Engine;
using Haulvane.Scenes;
using Haulvane.Startup;
using Haulvane.State;

namespace Haulvane.Tests.Startup;

public class StartSceneBuildTests : StartupTest
{
    [Theory]
    [InlineData(SceneNames.StartGate, typeof(PrivacyCheck))]
    [InlineData(SceneNames.WhatsNew, typeof(LoadingWithBBHT))]
    [InlineData(SceneNames.Loading, typeof(GameLoading))]
    public void Every_object_a_controller_holds_is_set_and_named_after_its_field(string scene, Type controller)
    {
        Open(scene);
        var component = Runtime.Objects.SelectMany(o => o.Components).Single(c => c.GetType() == controller);
        var held = controller.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(f => typeof(GameObject).IsAssignableFrom(f.FieldType) || typeof(Component).IsAssignableFrom(f.FieldType))
            .ToList();
        Assert.NotEmpty(held);
        foreach (var field in held)
        {
            var value = field.GetValue(component);
            // A field holds either an object or a component on one; both come down to the object.
            // A Button field called PlayBtn must therefore sit on an object named PlayBtn.
            var go = value as GameObject ?? (value as Component)?.GameObject;
            Assert.True(go != null, $"{controller.Name}.{field.Name} is not set");
            Assert.Equal(field.Name, go!.Name);
        }
    }

    [Fact]
    public void The_loading_scene_sits_at_position_2_and_the_other_scenes_are_reached_by_name()
    {
        var scenes = Runtime.Scenes;
        Assert.Equal("GameLoadingHaulvane", scenes.NameAt(2));
        Assert.Equal(3, new[] { scenes.NameAt(0), scenes.NameAt(1), scenes.NameAt(2) }.Distinct().Count());
        foreach (var named in new[] { "GamePlayHaulvane", "PlayModeHaulvane", "PlayTutorialHaulvane" }) Assert.True(scenes.Has(named), named);
    }

    [Theory]
    [InlineData(SceneNames.StartGate, "AcceptBtn", 1.1)]
    [InlineData(SceneNames.WhatsNew, "PlayBtn", 5.2)]
    [InlineData(SceneNames.Loading, "LetsGo", 16)]
    public void A_button_that_leaves_the_scene_takes_one_click_and_the_scene_is_left_once(string scene, string button, double untilShown)
    {
        // The gate is opened as the application opens it, while the other scenes need the services
        // made for them first.
        if (scene == SceneNames.StartGate) StartApplication(); else Open(scene);
        Advance(untilShown);
        var loads = Runtime.Scenes.LoadCount;
        var control = GameObject.Find(button)!.GetComponent<Button>()!;
        Assert.True(control.Click());
        // No frame runs between the clicks, so the button has to lock itself within the first one.
        Assert.False(control.Click());
        Assert.False(control.Interactable);
        UntilSceneChanges(15);
        // Thirty more frames give a second, delayed load the chance to show up in the count.
        Frames(30);
        Assert.Equal(loads + 1, Runtime.Scenes.LoadCount);
    }
}
