using System.Reflection;

namespace Haulvane.Engine.Automation;

/// <summary>Finds classes by their simple name and the one live object of a class.</summary>
public static class TypeFinder
{
    static readonly object gate = new();
    static Dictionary<string, List<Type>> game = new(), other = new();
    static int assemblyCount = -1;

    /// <summary>The class with this simple name; engine and game classes win over library ones, a top-level class over nested
    /// ones of the same name. Throws when none or several match.</summary>
    public static Type Find(string name) =>
        TryFind(name, out var type, out var error) ? type! : throw new CommandFailedException(error!);

    /// <summary>Looks a class up by simple name; on failure <paramref name="error"/> says why.</summary>
    public static bool TryFind(string name, out Type? type, out string? error)
    {
        type = null;
        error = null;
        List<Type>? found;
        lock (gate)
        {
            Refresh();
            if (!game.TryGetValue(name, out found)) other.TryGetValue(name, out found);
        }
        if (found is null || found.Count == 0) { error = $"no class named '{name}'"; return false; }
        // A class nested in another (a test's stand-in, say) yields to the one top-level class of that name.
        if (found.Count > 1 && found.Count(t => !t.IsNested) == 1) found = found.Where(t => !t.IsNested).ToList();
        if (found.Count > 1)
        {
            error = $"class name '{name}' is ambiguous: {string.Join(", ", found.Select(t => t.FullName))}";
            return false;
        }
        type = found[0];
        return true;
    }

    // Indexed once per set of loaded assemblies; a script's lookups then cost a dictionary read.
    static void Refresh()
    {
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        if (assemblies.Length == assemblyCount) return;
        assemblyCount = assemblies.Length;
        game = new(StringComparer.Ordinal);
        other = new(StringComparer.Ordinal);
        var engine = typeof(EngineRuntime).Assembly;
        var engineName = engine.GetName().Name;
        foreach (var asm in assemblies)
        {
            if (asm.IsDynamic) continue;
            bool ours = asm == engine || asm.GetReferencedAssemblies().Any(r => r.Name == engineName);
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or NotSupportedException) { continue; }
            var index = ours ? game : other;
            foreach (var t in types)
            {
                if (t.Name.Contains('<') || t.IsGenericTypeDefinition) continue;
                if (!index.TryGetValue(t.Name, out var list)) index[t.Name] = list = new();
                list.Add(t);
            }
        }
    }

    /// <summary>The one live object of the class: an active component first, else the only inactive one, else a runtime service.</summary>
    public static object FindInstance(EngineRuntime runtime, Type type) =>
        TryFindInstance(runtime, type, out var why) ?? throw new CommandFailedException(why!);

    /// <summary>The one live object of the class, or null with the reason when there is none; several still fail the command.</summary>
    public static object? TryFindInstance(EngineRuntime runtime, Type type, out string? why)
    {
        why = null;
        var active = new List<Component>();
        var inactive = new List<Component>();
        foreach (var go in runtime.Objects)
        {
            if (go.IsDestroyed || go.DestroyPending) continue;
            foreach (var c in go.Components)
            {
                if (c.IsDestroyed || c.DestroyPending || !type.IsInstanceOfType(c)) continue;
                bool on = c is Behaviour b ? b.IsActiveAndEnabled : go.ActiveInHierarchy;
                (on ? active : inactive).Add(c);
            }
        }
        if (active.Count == 1) return active[0];
        if (active.Count > 1) throw Several(type, active, "active");
        if (inactive.Count == 1) return inactive[0];
        if (inactive.Count > 1) throw Several(type, inactive, "inactive");
        var services = runtime.ServiceObjects.Where(type.IsInstanceOfType).ToList();
        if (services.Count == 1) return services[0];
        why = $"no live {type.Name}";
        return null;
    }

    static CommandFailedException Several(Type type, List<Component> found, string state) =>
        new($"{found.Count} {state} {type.Name} objects ({string.Join(", ", found.Take(5).Select(c => c.Transform.Path))}); reach one through a field that holds it");
}
