/*
 * Resolves dotted member paths by reflection, so that script commands can read, write and call
 * into live game state. Split cuts the path into parts, and Walk follows them from a class found
 * by TypeFinder, recording one Link for each member or list item it reads. Get and TryGet take the
 * last link's value, Set stores through the links in reverse, and Call walks to the target and
 * then picks an overload. AbsentException marks a sound path whose target is missing now, and
 * stays inside this class; CommandFailedException marks a command that cannot work.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Haulvane.Engine.Automation;

/// <summary>Reads, writes and calls members named "Type.member.member…" (public or private, static or of the one live object).</summary>
public static class MemberPaths
{
    /// <summary>
    /// DeclaredOnly limits a lookup to one class, so FindMember and Choose climb BaseType
    /// themselves. That reaches private members of base classes, which reflection on the derived
    /// type leaves out.
    /// </summary>
    const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>One link of a resolved path: the holder (null for static) and what was read from it.</summary>
    sealed record Link(object? Holder, MemberInfo? Member, int Index, object? Value);

    /// <summary>Something on the path is not there right now (no live object, a null on the way): the path itself is sound.</summary>
    sealed class AbsentException(string message) : Exception(message);

    /// <summary>The value at the path.</summary>
    public static object? Get(EngineRuntime runtime, string path) => Present(() => Walk(runtime, Split(path))[^1].Value);

    /// <summary>The value at the path; false with the reason when what it names is absent now. A malformed path still fails the command.</summary>
    public static bool TryGet(EngineRuntime runtime, string path, out object? value, out string? absent)
    {
        try
        {
            // A null in the last member still counts as success; only a null before it is absent.
            // CommandFailedException passes through, which lets ObjectPaths tell an invalid path
            // from a missing object.
            value = Walk(runtime, Split(path))[^1].Value;
            absent = null;
            return true;
        }
        catch (AbsentException e)
        {
            value = null;
            absent = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Turns absence into a failed command for callers that have no use for the difference.
    /// </summary>
    static T Present<T>(Func<T> walk)
    {
        try { return walk(); }
        catch (AbsentException e) { throw new CommandFailedException(e.Message); }
    }

    /// <summary>Writes text (converted to the member's type) at the path; structs on the way are written back.</summary>
    public static void Set(EngineRuntime runtime, string path, string text, bool quoted)
    {
        var parts = Split(path);
        if (parts.Length < 2) throw new CommandFailedException($"'{path}' names no member (use Type.Member)");
        var links = Present(() => Walk(runtime, parts));
        var last = links[^1];
        // The declared type decides the conversion, not the present value, so a member that is
        // null now can still be set.
        var target = MemberType(last);
        if (!ArgumentReader.TryRead(runtime, text, quoted, target, out var value, out var why))
            throw new CommandFailedException($"cannot set {path} ({target.Name}) to {text}: {why}");
        // Walk back up: a struct holder was boxed on the way down and must be stored again.
        for (int i = links.Count - 1; i >= 0; i--)
        {
            var link = links[i];
            // links[i] was read from parts[i + 1], so the first i + 2 parts name the member being
            // stored, for use in error messages.
            Store(link, value, string.Join('.', parts.Take(i + 2)));
            // A class holder is changed in place, so the walk ends there. For Type.pos.x with a
            // struct pos, i = 1 writes x into the boxed copy of pos, then i = 0 stores that box
            // back in pos; without the second store the change would be lost with the box.
            if (link.Holder is null || !link.Holder.GetType().IsValueType || i == 0) break;
            value = link.Holder;
        }
    }

    /// <summary>Calls the method at the path with arguments converted to its parameter types; iterator methods start as timed sequences.</summary>
    public static string Call(EngineRuntime runtime, string path, IReadOnlyList<ScriptWord> args)
    {
        var parts = Split(path);
        if (parts.Length < 2) throw new CommandFailedException($"'{path}' names no method (use Type.Method)");
        var type = TypeFinder.Find(parts[0]);
        object? target = null;
        bool haveTarget = false;
        if (parts.Length > 2)
        {
            // With three or more parts, all but the last lead to the object, and its run-time type
            // replaces the class named first, so methods of a derived class are found too.
            target = Present(() => Walk(runtime, parts[..^1])[^1].Value)
                ?? throw new CommandFailedException($"{string.Join('.', parts[..^1])} is null");
            type = target.GetType();
            haveTarget = true;
        }
        var name = parts[^1];
        var (method, values) = Choose(runtime, type, name, args);
        // The instance is looked up only once the method is known, so a static method needs no
        // live object.
        if (!method.IsStatic && !haveTarget) target = TypeFinder.FindInstance(runtime, type);
        var result = Invoke(() => method.Invoke(method.IsStatic ? null : target, values));
        if (method.ReturnType == typeof(void)) return "ok";
        if (typeof(IEnumerator).IsAssignableFrom(method.ReturnType) && result is IEnumerator routine)
        {
            // Calling an iterator method only creates the enumerator; its body runs when a
            // behaviour drives it. A static one has no target, so the one live object of the class
            // hosts it.
            var owner = (method.IsStatic ? TypeFinder.FindInstance(runtime, type) : target) as Behaviour
                ?? throw new CommandFailedException($"{type.Name}.{name} is a sequence and needs a live behaviour to run on");
            owner.StartCoroutine(routine);
            return "ok";
        }
        return AutomationJson.Format(result);
    }

    /// <summary>
    /// Empty parts are refused, so "a..b", "a[]" and a trailing dot all fail before any lookup.
    /// </summary>
    static string[] Split(string path)
    {
        // "list[2]" is the same as "list.2".
        var parts = path.Replace("]", "").Replace('[', '.').Split('.');
        if (parts.Any(p => p.Length == 0)) throw new CommandFailedException($"malformed member path '{path}'");
        return parts;
    }

    static List<Link> Walk(EngineRuntime runtime, string[] parts)
    {
        var type = TypeFinder.Find(parts[0]);
        var links = new List<Link>();
        if (parts.Length == 1) throw new CommandFailedException($"'{parts[0]}' names no member (use {parts[0]}.Member)");
        var first = FindMember(type, parts[1]);
        object? holder = null;
        // No live instance is an absence, but several make TryFindInstance throw
        // CommandFailedException, which TryGet does not catch.
        if (!IsStatic(first))
            holder = TypeFinder.TryFindInstance(runtime, type, out var why) ?? throw new AbsentException(why!);
        links.Add(new Link(holder, first, -1, Read(holder, first)));
        for (int i = 2; i < parts.Length; i++)
        {
            var current = links[^1].Value ?? throw new AbsentException($"{string.Join('.', parts.Take(i))} is null");
            // A number is an index only when the current value is a list; otherwise the part is
            // looked up as a member name. With 3 items, indexes 0 to 2 are valid, and 3 or -1
            // counts as absent because the list may change.
            if (int.TryParse(parts[i], out var index) && current is IList list)
            {
                if (index < 0 || index >= list.Count)
                    throw new AbsentException($"{string.Join('.', parts.Take(i))} has {list.Count} items; no item {index}");
                links.Add(new Link(current, null, index, list[index]));
                continue;
            }
            var member = FindMember(current.GetType(), parts[i]);
            // The member is sought on the value's run-time type, not the declared one. A static
            // member gets a null holder, which also tells Set to stop there.
            links.Add(new Link(IsStatic(member) ? null : current, member, -1, Read(current, member)));
        }
        return links;
    }

    static MemberInfo FindMember(Type type, string name)
    {
        // The most derived class comes first, so a member that hides a base member wins, and a
        // field wins over a property within one class. Indexers are skipped because they need
        // arguments.
        for (var t = type; t != null; t = t.BaseType)
        {
            if (t.GetField(name, Declared) is { } f) return f;
            var p = t.GetProperties(Declared).FirstOrDefault(p => p.Name == name && p.GetIndexParameters().Length == 0);
            if (p != null) return p;
        }
        // Searches again ignoring case, only to suggest a name; the lookup itself stays
        // case-sensitive.
        var near = type.GetMembers(Declared & ~BindingFlags.DeclaredOnly | BindingFlags.FlattenHierarchy)
            .Where(m => m is FieldInfo or PropertyInfo && string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase))
            .Select(m => m.Name).FirstOrDefault();
        throw new CommandFailedException($"{type.Name} has no field or property '{name}'" + (near != null ? $" (did you mean '{near}'?)" : ""));
    }

    static bool IsStatic(MemberInfo m) => m switch
    {
        FieldInfo f => f.IsStatic,
        PropertyInfo p => (p.GetMethod ?? p.SetMethod)!.IsStatic,
        _ => false,
    };

    /// <summary>
    /// Walk reads the last member too, so Set also runs the getter of the property it is about to
    /// write.
    /// </summary>
    static object? Read(object? holder, MemberInfo m) => m switch
    {
        FieldInfo f => f.GetValue(holder),
        PropertyInfo { CanRead: true } p => Invoke(() => p.GetValue(holder)),
        _ => throw new CommandFailedException($"{m.Name} cannot be read"),
    };

    static Type MemberType(Link link) => link.Member switch
    {
        FieldInfo f => f.FieldType,
        PropertyInfo p => p.PropertyType,
        _ => link.Holder is IList list ? ElementType(list) : typeof(object),
    };

    /// <summary>
    /// List&lt;int&gt; gives int through its IList&lt;int&gt; interface; a list without a generic
    /// interface, such as ArrayList, gives object.
    /// </summary>
    static Type ElementType(IList list)
    {
        var t = list.GetType();
        if (t.IsArray) return t.GetElementType()!;
        var generic = t.GetInterfaces().FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IList<>));
        return generic?.GetGenericArguments()[0] ?? typeof(object);
    }

    static void Store(Link link, object? value, string where)
    {
        switch (link.Member)
        {
            case FieldInfo f:
                if (f.IsLiteral) throw new CommandFailedException($"{where} is a constant");
                // Only static read-only fields are refused here; a readonly instance field goes on
                // to SetValue.
                if (f.IsStatic && f.IsInitOnly) throw new CommandFailedException($"{where} is read-only");
                f.SetValue(link.Holder, value);
                break;
            case PropertyInfo p:
                if (!p.CanWrite) throw new CommandFailedException($"{where} is read-only");
                Invoke(() => { p.SetValue(link.Holder, value); return null; });
                break;
            default:
                ((IList)link.Holder!)[link.Index] = value;
                break;
        }
    }

    /// <summary>
    /// Returns the first overload whose parameters can all be read from the words, with the values
    /// ready for Invoke. OrderBy is stable, so among overloads with equally many string parameters
    /// those of the derived class are tried before inherited ones.
    /// </summary>
    static (MethodInfo, object?[]) Choose(EngineRuntime runtime, Type type, string name, IReadOnlyList<ScriptWord> args)
    {
        var candidates = new List<MethodInfo>();
        for (var t = type; t != null; t = t.BaseType)
            candidates.AddRange(t.GetMethods(Declared).Where(m => m.Name == name && !m.IsGenericMethodDefinition));
        if (candidates.Count == 0) throw new CommandFailedException($"{type.Name} has no method '{name}'");
        // Typed parameters are tried before strings, so "5" reaches Add(int) rather than Add(string).
        foreach (var m in candidates.OrderBy(m => m.GetParameters().Count(p => p.ParameterType == typeof(string))))
        {
            var ps = m.GetParameters();
            // The word count must lie between the required parameters and all of them: M(int a,
            // int b = 2) takes one or two words.
            if (args.Count > ps.Length || args.Count < ps.Count(p => !p.IsOptional)) continue;
            var values = new object?[ps.Length];
            bool fits = true;
            for (int i = 0; i < ps.Length && fits; i++)
            {
                // Parameters beyond the given words take their declared defaults, so M with the
                // word 5 gets the values 5 and 2.
                if (i >= args.Count) { values[i] = ps[i].DefaultValue; continue; }
                fits = ArgumentReader.TryRead(runtime, args[i].Text, args[i].Quoted, ps[i].ParameterType, out values[i], out _);
            }
            if (fits) return (m, values);
        }
        // An override and its base method have the same shape, so Distinct lists it once.
        var shapes = candidates.Select(m => $"{name}({string.Join(", ", m.GetParameters().Select(p => p.ParameterType.Name + " " + p.Name))})");
        throw new CommandFailedException($"no {type.Name}.{name} takes ({string.Join(" ", args.Select(a => a.Text))}); there is {string.Join(", ", shapes.Distinct())}");
    }

    /// <summary>Runs a reflected call and rethrows what the game threw, not the reflection wrapper.</summary>
    static object? Invoke(Func<object?> call)
    {
        try { return call(); }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // Throwing through ExceptionDispatchInfo keeps the stack trace of the place that first
            // threw. The throw below is never reached, but the compiler needs it to see that this
            // path returns nothing.
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }
}
