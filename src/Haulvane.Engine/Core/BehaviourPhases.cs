/*
 * Works out by reflection which frame-loop methods a behaviour class overrides and caches the
 * flags per class; Behaviour.Phases asks through Type and keeps the answer per instance.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Haulvane.Engine;

/// <summary>The frame-loop methods a behaviour class overrides.</summary>
[Flags]
enum BehaviourPhases
{
    None = 0,
    Start = 1,
    Update = 2,
    FixedUpdate = 4,
    LateUpdate = 8,
    /// <summary>
    /// A bit apart from the phases, so a class that overrides nothing (None) still differs from one
    /// not yet looked up.
    /// </summary>
    Unknown = 1 << 30,
}

/// <summary>Finds, once per class, which frame-loop methods it overrides.</summary>
static class BehaviourPhasesOf
{
    static readonly ConcurrentDictionary<Type, BehaviourPhases> known = new();

    public static BehaviourPhases Type(Type type) => known.GetOrAdd(type, static t =>
        (Overrides(t, "Start") ? BehaviourPhases.Start : 0)
        | (Overrides(t, "Update") ? BehaviourPhases.Update : 0)
        | (Overrides(t, "FixedUpdate") ? BehaviourPhases.FixedUpdate : 0)
        | (Overrides(t, "LateUpdate") ? BehaviourPhases.LateUpdate : 0));

    static bool Overrides(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // DeclaredOnly shows one level at a time, so this climbs to Behaviour; the base-definition
        // check rejects same-named methods that hide instead of override.
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
            foreach (var m in t.GetMethods(flags))
                if (m.Name == name && m.GetParameters().Length == 0 && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Behaviour))
                    return true;
        return false;
    }
}
