namespace Haulvane.Engine;

/// <summary>Scenes by name and build position; a load replaces the whole scene at the end of the frame.</summary>
public sealed class SceneRegistry
{
    readonly EngineRuntime runtime;
    readonly Dictionary<string, Action> builders = new(StringComparer.Ordinal);
    readonly List<string> buildList = new();
    string? pending;

    internal SceneRegistry(EngineRuntime runtime) => this.runtime = runtime;

    /// <summary>The name of the scene on show ("" before the first load).</summary>
    public string ActiveSceneName { get; private set; } = "";
    /// <summary>How many scene loads have completed.</summary>
    public int LoadCount { get; private set; }
    /// <summary>The scene names in build order.</summary>
    public IReadOnlyList<string> BuildList => buildList;
    /// <summary>Raised after a scene has been built.</summary>
    public event Action<string>? Loaded;

    /// <summary>Registers a scene builder under a name; <paramref name="buildIndex"/> places it in the build list.</summary>
    public void Register(string name, Action builder, int? buildIndex = null)
    {
        builders[name] = builder;
        if (buildIndex is int i)
        {
            while (buildList.Count <= i) buildList.Add("");
            buildList[i] = name;
        }
    }

    /// <summary>True when a scene of that name is registered.</summary>
    public bool Has(string name) => builders.ContainsKey(name);

    /// <summary>The name at a build position.</summary>
    public string NameAt(int index) =>
        index >= 0 && index < buildList.Count && buildList[index] != "" ? buildList[index]
        : throw new ArgumentOutOfRangeException(nameof(index), $"no scene at build position {index}");

    /// <summary>Asks for a scene by name; it replaces the current one at the end of the frame.</summary>
    public void Load(string name)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"unknown scene '{name}'", nameof(name));
        pending = name;
    }

    /// <summary>Asks for the scene at a build position.</summary>
    public void Load(int index) => Load(NameAt(index));

    /// <summary>Replaces the scene now (hosts use it for the first scene).</summary>
    public void LoadNow(string name)
    {
        if (!builders.TryGetValue(name, out var builder)) throw new ArgumentException($"unknown scene '{name}'", nameof(name));
        pending = null;
        runtime.DestroySceneObjects();
        ActiveSceneName = name;
        using (runtime.Lifecycle.BeginBuild()) builder();
        LoadCount++;
        Loaded?.Invoke(name);
    }

    internal void ApplyPendingLoad()
    {
        if (pending is { } name) LoadNow(name);
    }
}

/// <summary>Scene loading by name or position, as the game calls it.</summary>
public static class SceneManager
{
    /// <summary>Loads a scene by name at the end of the frame.</summary>
    public static void LoadScene(string name) => EngineRuntime.Current.Scenes.Load(name);
    /// <summary>Loads the scene at a build position at the end of the frame.</summary>
    public static void LoadScene(int buildIndex) => EngineRuntime.Current.Scenes.Load(buildIndex);
    /// <summary>The name of the scene on show.</summary>
    public static string ActiveSceneName => EngineRuntime.Current.Scenes.ActiveSceneName;
}

/// <summary>Packaged assets: builders of object trees addressed by a path such as "Vehicles/Vehicle (3)".</summary>
public sealed class AssetRegistry
{
    readonly EngineRuntime runtime;
    readonly Dictionary<string, Func<GameObject>> builders = new(StringComparer.Ordinal);

    internal AssetRegistry(EngineRuntime runtime) => this.runtime = runtime;

    /// <summary>Registers a builder for a path.</summary>
    public void Register(string path, Func<GameObject> builder) => builders[path] = builder;

    /// <summary>True when the path is registered.</summary>
    public bool Has(string path) => builders.ContainsKey(path);

    /// <summary>Builds a new copy of the asset; Awake runs once its fields are set.</summary>
    public GameObject Instantiate(string path)
    {
        if (!builders.TryGetValue(path, out var builder))
            throw new KeyNotFoundException($"no packaged asset at '{path}'");
        using (runtime.Lifecycle.BeginBuild()) return builder();
    }
}

/// <summary>Loading packaged assets by path.</summary>
public static class Resources
{
    /// <summary>Builds a new copy of the packaged asset at the path; an unknown path throws, naming it.</summary>
    public static GameObject Instantiate(string path) => EngineRuntime.Current.Assets.Instantiate(path);
}
