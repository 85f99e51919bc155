namespace Haulvane.Engine.Automation;

/// <summary>What a path led to: the object, or why there is none; <see cref="ActiveMatches"/> counts active candidates, <see cref="Invalid"/> marks a path that cannot name an object at all.</summary>
public readonly record struct ObjectLookup(GameObject? Object, string? Error, int ActiveMatches, bool Invalid = false);

/// <summary>Finds objects by a unique name, a "root/child" path (inactive ones too) or a "Type.Field" that holds an object or component.</summary>
public static class ObjectPaths
{
    /// <summary>Resolves the path; never throws for a missing or ambiguous target.</summary>
    public static ObjectLookup Find(EngineRuntime runtime, string path)
    {
        path = path.Trim();
        if (path.Length == 0) return Missing("an empty path names no object");
        if (path.Contains('/')) return ByPath(runtime, path.TrimStart('/'));

        var named = Live(runtime).Where(o => o.Name == path).ToList();
        if (named.Count > 0) return Pick(named, $"name '{path}'");
        if (path.Contains('.') && TypeFinder.TryFind(path[..path.IndexOf('.')], out _, out _)) return ByMember(runtime, path);
        return Missing($"no live object named '{path}'");
    }

    /// <summary>The object at the path, or a failed command saying why.</summary>
    public static GameObject Require(EngineRuntime runtime, string path)
    {
        var found = Find(runtime, path);
        return found.Object ?? throw new CommandFailedException(found.Error!);
    }

    /// <summary>The object at the path if it is active in the hierarchy, or a failed command saying why.</summary>
    public static GameObject RequireActive(EngineRuntime runtime, string path)
    {
        var go = Require(runtime, path);
        if (go.ActiveInHierarchy) return go;
        var off = go.Transform;
        while (off.GameObject.ActiveSelf && off.Parent != null) off = off.Parent;
        throw new CommandFailedException(off.GameObject == go ? $"'{path}' is inactive" : $"'{path}' is inactive (its parent '{off.Path}' is)");
    }

    static IEnumerable<GameObject> Live(EngineRuntime runtime) =>
        runtime.Objects.Where(o => !o.IsDestroyed && !o.DestroyPending);

    static ObjectLookup ByPath(EngineRuntime runtime, string path)
    {
        var parts = path.Split('/');
        if (parts.Any(p => p.Length == 0)) return Invalid($"malformed path '{path}'");
        var level = Live(runtime).Where(o => o.Transform.Parent == null && o.Name == parts[0]).ToList();
        if (level.Count == 0) return Missing($"no root object named '{parts[0]}'");
        for (int i = 1; i < parts.Length; i++)
        {
            var next = level.SelectMany(o => o.Transform.Children)
                .Select(t => t.GameObject)
                .Where(o => o.Name == parts[i] && !o.IsDestroyed && !o.DestroyPending).ToList();
            if (next.Count == 0) return Missing($"'{string.Join('/', parts.Take(i))}' has no child '{parts[i]}'");
            level = next;
        }
        return Pick(level, $"path '{path}'");
    }

    static ObjectLookup Pick(List<GameObject> found, string what)
    {
        var active = found.Where(o => o.ActiveInHierarchy).ToList();
        // Several objects may share a name while only one of them is on show; that one is meant.
        if (active.Count == 1) return new(active[0], null, 1);
        if (active.Count == 0 && found.Count == 1) return new(found[0], null, 0);
        var list = active.Count > 1 ? active : found;
        var shown = string.Join(", ", list.Take(5).Select(o => o.Transform.Path)) + (list.Count > 5 ? ", …" : "");
        return new(null, $"{what} matches {list.Count} live objects ({shown}); use a path", active.Count);
    }

    static ObjectLookup ByMember(EngineRuntime runtime, string path)
    {
        object? value;
        try
        {
            if (!MemberPaths.TryGet(runtime, path, out value, out var absent)) return Missing(absent!);
        }
        catch (CommandFailedException e) { return Invalid(e.Message); }
        var go = value switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            Transform t => t.GameObject,
            _ => null,
        };
        if (value is null) return Missing($"{path} is null");
        if (go is null) return Invalid($"{path} holds a {value.GetType().Name}, not an object or component");
        if (go.IsDestroyed) return Missing($"{path} holds a destroyed object");
        return new(go, null, go.ActiveInHierarchy ? 1 : 0);
    }

    static ObjectLookup Missing(string why) => new(null, why, 0);
    static ObjectLookup Invalid(string why) => new(null, why, 0, true);
}
