using Haulvane.Engine;

namespace Haulvane.Platform;

/// <summary>
/// A service that lives for the whole run: one shared instance reached through <see cref="Instance"/>, a second
/// copy that arrives with a later scene destroys itself, and asking while none exists creates a bare one named
/// after the class.
/// </summary>
public abstract class PersistentService<T> : Behaviour where T : PersistentService<T>, new()
{
    static T? instance;

    static PersistentService() => GameStatics.OnNewRun(() => instance = null);

    /// <summary>The live service; creates a bare one on an object named after the class when there is none.</summary>
    public static T Instance
    {
        get
        {
            // Read once: a runtime current on another thread (tests run some side by side) may change the field meanwhile.
            var known = instance;
            if (IsLive(known)) return known!;
            // A copy placed by a scene build that has not woken yet is the one the scene meant.
            if (GameObject.FindObjectOfType<T>() is { } placed && IsLive(placed)) return instance = placed;
            var created = new GameObject(typeof(T).Name).AddComponent<T>();
            // Inside a scene build Awake is deferred; claim the place now so callers get this one.
            known = instance;
            if (IsLive(known)) return known!;
            instance = created;
            return created;
        }
    }

    /// <summary>True when a service exists in the running engine (without creating one).</summary>
    public static bool HasInstance => IsLive(instance);

    static bool IsLive(T? c) =>
        c != null && !c.IsDestroyed && !c.GameObject.IsDestroyed
        && EngineRuntime.HasCurrent && c.GameObject.Runtime == EngineRuntime.Current;

    /// <summary>Becomes the shared instance and survives scene loads; a second copy destroys its object at once and answers false.</summary>
    protected bool ClaimInstance()
    {
        if (IsLive(instance) && instance != this)
        {
            GameObject.DestroyImmediate(GameObject);
            return false;
        }
        instance = (T)this;
        GameObject.DontDestroyOnLoad(GameObject);
        return true;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
