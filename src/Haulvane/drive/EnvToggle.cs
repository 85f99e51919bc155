using Haulvane.Engine;

namespace Haulvane.Drive;

/// <summary>A world-piece trigger: while the truck is inside, the packaged piece "GamePlay/" + this object's name exists;
/// it is built on entry and destroyed on leaving, each followed by a request for a garbage collection, which the collector
/// runs in the background when one is due: a blocking full one stalled the frame the truck crossed a trigger in.</summary>
public sealed class EnvToggle : Behaviour
{
    /// <summary>The piece built for this trigger, or null.</summary>
    public GameObject? Env;

    /// <inheritdoc/>
    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTagOf("Player")) return;
        if (Env == null || Env.IsDestroyed)
        {
            var path = "GamePlay/" + GameObject.Name;
            if (!GameObject.Runtime.Assets.Has(path)) return;
            Env = GameObject.Runtime.Assets.Instantiate(path);
            Env.SetActive(true);
        }
        GarbageCollection.Collect();
    }

    /// <inheritdoc/>
    public override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTagOf("Player")) return;
        if (Env != null)
        {
            GameObject.Destroy(Env);
            Env = null;
        }
        GarbageCollection.Collect();
    }
}

/// <summary>Tag checks on a collider that also look at the body it belongs to, so a truck's wheel or cab collider counts
/// as the truck.</summary>
static class ColliderTags
{
    /// <summary>True when the collider's object, or the object of its rigid body, carries the tag.</summary>
    public static bool CompareTagOf(this Collider c, string tag) =>
        c.GameObject.CompareTag(tag) || (c.AttachedRigidbody?.GameObject.CompareTag(tag) ?? false);
}
