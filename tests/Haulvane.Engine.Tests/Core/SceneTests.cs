/*
 * Covers scene loading, the errors for unknown scenes and assets, and lookup by tag. A scene is
 * registered as a name, a callback that builds it and an index; LoadNow switches at once, while
 * SceneManager.LoadScene waits for the end of the frame. Both scenes create a persistent Service,
 * so the load test can show the first one surviving and the second removing itself.
 */
using Haulvane.Engine;

namespace Haulvane.Engine.Tests.Core;

public class SceneTests : EngineTest
{
    class Service : Behaviour
    {
        public static Service? Instance;
        protected override void Awake()
        {
            // A newcomer gives way only to an instance that is still alive; a destroyed one is
            // replaced.
            if (Instance != null && Instance != this && !Instance.IsDestroyed) { GameObject.DestroyImmediate(GameObject); return; }
            Instance = this;
            GameObject.DontDestroyOnLoad(GameObject);
        }
    }

    [Fact]
    public void Loading_replaces_the_scene_at_end_of_frame_and_keeps_persistent_objects()
    {
        // The field is static and would otherwise carry an instance over from an earlier test.
        Service.Instance = null;
        Runtime.Scenes.Register("A", () => { new GameObject("inA"); new GameObject("Svc").AddComponent<Service>(); }, 0);
        Runtime.Scenes.Register("B", () => { new GameObject("inB"); new GameObject("Svc").AddComponent<Service>(); }, 1);
        Runtime.Scenes.LoadNow("A");
        var first = Service.Instance;
        SceneManager.LoadScene(1);
        Assert.NotNull(GameObject.Find("inA"));
        Frames(1);
        Assert.Equal("B", SceneManager.ActiveSceneName);
        Assert.Null(GameObject.Find("inA"));
        Assert.NotNull(GameObject.Find("inB"));
        Assert.Same(first, Service.Instance);
        // Scene B built its own Svc, which destroyed itself in Awake, so one is left.
        Assert.Single(Runtime.Objects, o => o.Name == "Svc");
    }

    [Fact]
    public void Unknown_scene_and_asset_fail_naming_what_was_asked()
    {
        Assert.Contains("Nowhere", Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere")).Message);
        Assert.Contains("7", Assert.Throws<ArgumentOutOfRangeException>(() => SceneManager.LoadScene(7)).Message);
        Assert.Contains("Vehicles/Vehicle (9)", Assert.Throws<KeyNotFoundException>(() => Resources.Instantiate("Vehicles/Vehicle (9)")).Message);
    }

    [Fact]
    public void Finding_by_tag_returns_the_live_active_objects_with_that_tag_in_creation_order()
    {
        GameObject Tagged(string name, string tag, Transform? parent = null) => new(name, parent) { Tag = tag };
        var first = Tagged("first", "Checkpoint");
        var hidden = Tagged("hidden", "Checkpoint");
        hidden.SetActive(false);
        var folder = new GameObject("folder");
        Tagged("under-hidden", "Checkpoint", folder.Transform);
        folder.SetActive(false);
        Tagged("other", "Lamp");
        var gone = Tagged("gone", "Checkpoint");
        var last = Tagged("last", "Checkpoint");
        GameObject.Destroy(gone);
        Frames(1);

        Assert.Equal([first, last], GameObject.FindGameObjectsWithTag("Checkpoint"));
        // Tags are compared with regard to case.
        Assert.Empty(GameObject.FindGameObjectsWithTag("checkpoint"));
    }
}
