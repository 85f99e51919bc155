using Haulvane.Engine;

namespace Haulvane.Engine.Tests.Core;

public class SceneTests : EngineTest
{
    class Service : Behaviour
    {
        public static Service? Instance;
        protected override void Awake()
        {
            if (Instance != null && Instance != this && !Instance.IsDestroyed) { GameObject.DestroyImmediate(GameObject); return; }
            Instance = this;
            GameObject.DontDestroyOnLoad(GameObject);
        }
    }

    [Fact]
    public void Loading_replaces_the_scene_at_end_of_frame_and_keeps_persistent_objects()
    {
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
        Assert.Single(Runtime.Objects, o => o.Name == "Svc");
    }

    [Fact]
    public void Unknown_scene_and_asset_fail_naming_what_was_asked()
    {
        Assert.Contains("Nowhere", Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere")).Message);
        Assert.Contains("7", Assert.Throws<ArgumentOutOfRangeException>(() => SceneManager.LoadScene(7)).Message);
        Assert.Contains("Vehicles/Vehicle (9)", Assert.Throws<KeyNotFoundException>(() => Resources.Instantiate("Vehicles/Vehicle (9)")).Message);
    }
}
