using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Haulvane.Engine;

/// <summary>Name-based method lookup for sequences and delayed calls, reflected once per type and name.</summary>
static class MethodCache
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
    static readonly ConcurrentDictionary<(Type, string, int), MethodInfo?> cache = new();

    /// <summary>Finds a method with the given name taking 0 or 1 parameters (the argument count decides); throws when there is none.</summary>
    public static MethodInfo Find(Type type, string name, int argumentCount)
    {
        var method = cache.GetOrAdd((type, name, argumentCount), key => Lookup(key.Item1, key.Item2, key.Item3));
        return method ?? throw new MissingMethodException(
            $"{type.Name} has no method '{name}' taking {argumentCount} argument{(argumentCount == 1 ? "" : "s")}");
    }

    static MethodInfo? Lookup(Type type, string name, int argumentCount)
    {
        for (var t = type; t != null; t = t.BaseType)
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetParameters().Length == argumentCount && !m.IsGenericMethodDefinition)
                    return m;
        return null;
    }

    /// <summary>Calls the named iterator method and returns its enumerator.</summary>
    public static IEnumerator InvokeIterator(object target, string name, object? argument)
    {
        int count = argument == null ? 0 : 1;
        MethodInfo method;
        try { method = Find(target.GetType(), name, count); }
        catch (MissingMethodException) when (argument == null) { method = Find(target.GetType(), name, 1); }
        var args = method.GetParameters().Length == 0 ? null : new[] { argument };
        var result = method.Invoke(target, args);
        return result as IEnumerator ?? throw new InvalidOperationException(
            $"{target.GetType().Name}.{name} is not an iterator method (it must return IEnumerator)");
    }

    /// <summary>Calls a parameterless method by name.</summary>
    public static void InvokeVoid(object target, string name)
    {
        try { Find(target.GetType(), name, 0).Invoke(target, null); }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }
}
