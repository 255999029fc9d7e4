/*
 * Resolves dotted script paths by reflection, along two routes that share one type index. A run
 * goes through Read, Write or Call: SplitPath finds the class, Root or LiveInstance supplies the
 * object, and the members are then followed on live values. A lint goes through CheckPath or
 * CheckCall, which follow declared types and need no Runtime. ScriptLint calls LoadGameAssemblies
 * before its checks, because the index covers just the assemblies loaded when it is built. Failed
 * lookups surface as ScriptException, which the lint catches and turns into a problem line.
 */
using System.Reflection;

namespace Kerbside.Engine.Automation;

/// <summary>Finds the game's classes by name and reads, writes and calls their members for scripts.</summary>
static class ScriptReflection
{
    const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    const BindingFlags Static = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
    /// <summary>
    /// Built on the first lookup and replaced whole on a rebuild; keys are both short and full type
    /// names, case-sensitive.
    /// </summary>
    static Dictionary<string, Type>? _types;
    /// <summary>
    /// How many assemblies of any name were loaded when the index was built; a different count
    /// later marks the index as stale.
    /// </summary>
    static int _indexedAssemblies;

    public static Type FindType(string name)
    {
        return TryFindType(name) ?? throw new ScriptException($"no class named '{name}'");
    }

    // Assemblies load lazily, so a miss rebuilds the index once before giving up.
    static Type? TryFindType(string name)
    {
        _types ??= BuildTypeIndex();
        if (_types.TryGetValue(name, out var t)) return t;
        int loaded = AppDomain.CurrentDomain.GetAssemblies().Length;
        // With no assembly loaded since the last build, a rebuild would find nothing new. This
        // keeps misses cheap, and SplitPath causes several for a single path.
        if (loaded == _indexedAssemblies) return null;
        _types = BuildTypeIndex();
        return _types.TryGetValue(name, out t) ? t : null;
    }

    static Dictionary<string, Type> BuildTypeIndex()
    {
        var map = new Dictionary<string, Type>(StringComparer.Ordinal);
        // Counted before the scan, so an assembly that loads during it leaves the count behind and
        // the next miss rebuilds.
        _indexedAssemblies = AppDomain.CurrentDomain.GetAssemblies().Length;
        // The game's own classes win over test doubles of the same name.
        var assemblies = AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => !a.IsDynamic && (a.GetName().Name ?? "").StartsWith("Kerbside", StringComparison.Ordinal))
            .OrderBy(a => (a.GetName().Name ?? "").Contains("Tests") ? 1 : 0);
        foreach (var asm in assemblies)
        {
            Type[] types;
            // When some types cannot be loaded, the exception still carries the others, with null
            // in place of each failure; those that did load are kept.
            try { types = asm.GetTypes(); } catch (ReflectionTypeLoadException ex) { types = ex.Types.Where(x => x != null).ToArray()!; }
            foreach (var t in types)
            {
                if (t.IsNested && !t.IsNestedPublic) continue;
                // The first type to claim a name keeps it, which is why the sort order above
                // matters. A later type with the same short name can still be reached by its full
                // name.
                map.TryAdd(t.Name, t);
                if (t.FullName != null) map.TryAdd(t.FullName, t);
            }
        }
        return map;
    }

    /// <summary>Splits "Type.Member.Member" into the type and the member names; the type may be namespace-qualified.</summary>
    public static (Type Type, string[] Members) SplitPath(string path)
    {
        // Tries the longest class name first and always leaves at least one word as a member.
        // "Kerbside.Engine.AudioSystem.Volume" hits at n = 3 and gives the members ["Volume"]. A
        // path without a dot never enters the loop and throws.
        var parts = path.Split('.');
        for (int n = parts.Length - 1; n >= 1; n--)
        {
            var typeName = string.Join('.', parts.Take(n));
            if (TryFindType(typeName) is { } t) return (t, parts.Skip(n).ToArray());
        }
        throw new ScriptException($"no class named '{parts[0]}'");
    }

    /// <summary>The first active live component of the type, or null.</summary>
    public static object? LiveInstance(Runtime runtime, Type type)
    {
        foreach (var o in runtime.Objects)
        {
            // Inactive objects and disabled components are passed over. A component of a derived
            // class also counts, and among several matches the order of the runtime's objects and
            // components decides.
            if (!o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
                if (type.IsInstanceOfType(c) && c.IsActiveAndEnabled) return c;
        }
        return null;
    }

    public static bool HasStatic(Type type, string member) =>
        type.GetProperty(member, Static) != null || type.GetField(member, Static) != null;

    /// <summary>The target of the first member: null for a static member, else the live component.</summary>
    public static object? Root(Runtime runtime, Type type, string firstMember)
    {
        // Null doubles as the sign for a static member: ReadMember and Write pick their binding
        // flags by whether the target is null.
        if (HasStatic(type, firstMember)) return null;
        return LiveInstance(runtime, type) ?? throw new ScriptException($"no live {type.Name}");
    }

    public static object? Read(Runtime runtime, string path)
    {
        var (type, members) = SplitPath(path);
        if (members.Length == 0) throw new ScriptException($"'{path}' names no member");
        object? target = Root(runtime, type, members[0]);
        Type current = type;
        for (int i = 0; i < members.Length; i++)
        {
            var value = ReadMember(current, target, members[i], path);
            if (i == members.Length - 1) return value;
            if (value == null) throw new ScriptException($"{string.Join('.', members.Take(i + 1))} of {type.Name} is null");
            target = value;
            // The value's run-time type, not the declared one, so the next member may belong to a
            // subclass. A null is an error only when more members follow; as the last value it is
            // returned.
            current = value.GetType();
        }
        return null;
    }

    static object? ReadMember(Type type, object? target, string name, string path)
    {
        var flags = target == null ? Static : Instance | BindingFlags.FlattenHierarchy;
        // Climbs the base classes by hand, since reflection on a derived type does not return the
        // private members of its bases. Taking one level at a time also lets the most derived
        // member win when a name is hidden.
        for (var t = type; t != null; t = t.BaseType)
        {
            var prop = t.GetProperty(name, flags | BindingFlags.DeclaredOnly);
            if (prop != null && prop.GetIndexParameters().Length == 0) return prop.GetValue(target);
            var field = t.GetField(name, flags | BindingFlags.DeclaredOnly);
            if (field != null) return field.GetValue(target);
        }
        // Collections answer Length/Count.
        if (target is System.Collections.ICollection col && (name == "Length" || name == "Count")) return col.Count;
        throw new ScriptException($"{type.Name} has no member '{name}' ({path})");
    }

    public static void Write(Runtime runtime, string path, string word)
    {
        var (type, members) = SplitPath(path);
        if (members.Length == 0) throw new ScriptException($"'{path}' names no member");
        object? target = Root(runtime, type, members[0]);
        Type current = type;
        // Stops one short of the end, leaving target as the object that holds the last member, or
        // null when a single static member is named.
        for (int i = 0; i < members.Length - 1; i++)
        {
            target = ReadMember(current, target, members[i], path) ?? throw new ScriptException($"{members[i]} is null ({path})");
            current = target.GetType();
        }
        var last = members[^1];
        var flags = (target == null ? Static : Instance) | BindingFlags.FlattenHierarchy;
        for (var t = current; t != null; t = t.BaseType)
        {
            var prop = t.GetProperty(last, flags | BindingFlags.DeclaredOnly);
            // A property without a setter does not end the search; a field or a base class's
            // settable property of that name may still match. The word is converted to the
            // member's declared type.
            if (prop != null && prop.CanWrite) { prop.SetValue(target, ScriptValues.Convert(word, prop.PropertyType)); return; }
            var field = t.GetField(last, flags | BindingFlags.DeclaredOnly);
            if (field != null && !field.IsInitOnly) { field.SetValue(target, ScriptValues.Convert(word, field.FieldType)); return; }
        }
        throw new ScriptException($"{current.Name} has no settable member '{last}' ({path})");
    }

    public static object? Call(Runtime runtime, string path, IReadOnlyList<string> args)
    {
        var (type, members) = SplitPath(path);
        if (members.Length != 1) throw new ScriptException($"call takes Class.Method, not '{path}'");
        var name = members[0];
        // Parameters are matched by exact count, so optional ones must be given too.
        var candidates = type.GetMethods(Static | Instance | BindingFlags.FlattenHierarchy)
            .Where(m => m.Name == name && m.GetParameters().Length == args.Count && !m.IsGenericMethodDefinition).ToList();
        if (candidates.Count == 0) throw new ScriptException($"{type.Name} has no method '{name}' taking {args.Count} argument(s)");
        ScriptException? last = null;
        // Instance methods are tried before static ones. A word that does not convert moves on to
        // the next overload, and if none fits the last conversion error is reported. Once a method
        // has been invoked no other is tried, even if it throws.
        foreach (var m in candidates.OrderBy(m => m.IsStatic ? 1 : 0))
        {
            object?[] converted;
            try { converted = m.GetParameters().Select((p, i) => ScriptValues.Convert(args[i], p.ParameterType)).ToArray(); }
            catch (ScriptException ex) { last = ex; continue; }
            object? target = m.IsStatic ? null : LiveInstance(runtime, type) ?? throw new ScriptException($"no live {type.Name}");
            // Reflection wraps what the method throws, so the inner exception is the one reported.
            try { return m.Invoke(target, converted); }
            catch (TargetInvocationException ex) { throw new ScriptException($"{type.Name}.{name} threw {ex.InnerException?.GetType().Name}: {ex.InnerException?.Message}"); }
        }
        throw last ?? new ScriptException($"no overload of {type.Name}.{name} fits");
    }

    /// <summary>
    /// Checks from the declared types alone, with no live object, that a path a script reads or sets
    /// resolves; throws what a run would. A renamed member then fails a test before it fails a demo.
    /// </summary>
    public static void CheckPath(string path, bool write = false)
    {
        var (type, members) = SplitPath(path);
        if (members.Length == 0) throw new ScriptException($"'{path}' names no member");
        Type current = type;
        for (int i = 0; i < members.Length; i++)
        {
            bool last = i == members.Length - 1;
            // With AudioSystem as the type, writing "Volume" passes, while writing "Audible"
            // throws because it has only a getter. Settable matters for the last member alone;
            // those before it are merely read.
            var (memberType, settable) = DeclaredMember(current, members[i])
                ?? throw new ScriptException($"{current.Name} has no member '{members[i]}' ({path})");
            if (last && write && !settable) throw new ScriptException($"{current.Name} has no settable member '{members[i]}' ({path})");
            // Past an object-typed member only the live value knows its members.
            if (memberType == typeof(object)) return;
            current = memberType;
        }
    }

    /// <summary>Checks from the declared types that a call names a method taking that many arguments.</summary>
    public static void CheckCall(string path, int argCount)
    {
        var (type, members) = SplitPath(path);
        if (members.Length != 1) throw new ScriptException($"call takes Class.Method, not '{path}'");
        // Looks at name and argument count only. Words are not converted and no live component is
        // sought, so a call that passes here can still fail when run.
        if (!type.GetMethods(Static | Instance | BindingFlags.FlattenHierarchy).Any(m => m.Name == members[0] && m.GetParameters().Length == argCount))
            throw new ScriptException($"{type.Name} has no method '{members[0]}' taking {argCount} argument(s)");
    }

    static (Type Type, bool Settable)? DeclaredMember(Type type, string name)
    {
        // An interface has no base type, so its inherited interfaces are searched instead. That is
        // how Count is found on AudioSystem.Playing: IReadOnlyList gets it from
        // IReadOnlyCollection.
        IEnumerable<Type> types = type.IsInterface ? type.GetInterfaces().Prepend(type) : Chain(type);
        foreach (var t in types)
        {
            var prop = t.GetProperty(name, Static | Instance | BindingFlags.DeclaredOnly);
            if (prop != null && prop.GetIndexParameters().Length == 0) return (prop.PropertyType, prop.CanWrite);
            var field = t.GetField(name, Static | Instance | BindingFlags.DeclaredOnly);
            // Constants and readonly fields can be read but not set; Synth.Rate, a const, comes
            // back as not settable.
            if (field != null) return (field.FieldType, !field.IsInitOnly && !field.IsLiteral);
        }
        // Wider than the ICollection test in ReadMember, because the declared type may say less
        // than the value: a member typed IReadOnlyList is no ICollection, yet the List it holds
        // is, and answers Length.
        if ((name == "Length" || name == "Count") && typeof(System.Collections.IEnumerable).IsAssignableFrom(type)) return (typeof(int), false);
        return null;
    }

    static IEnumerable<Type> Chain(Type type)
    {
        for (var t = type; t != null; t = t.BaseType) yield return t;
    }

    // Checks without a running game, for the lint.

    /// <summary>Loads every Kerbside assembly the app refers to, so that the type index sees them all.</summary>
    public static void LoadGameAssemblies()
    {
        // Assemblies already visited, by simple name; this ends the walk when references meet
        // again.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var queue = new Queue<Assembly>(AppDomain.CurrentDomain.GetAssemblies().Where(IsOurs));
        // The entry assembly is queued whatever its name, as its references may lead to game
        // assemblies that are not loaded yet.
        if (Assembly.GetEntryAssembly() is { } entry) queue.Enqueue(entry);
        while (queue.Count > 0)
        {
            var asm = queue.Dequeue();
            if (!seen.Add(asm.GetName().Name ?? "")) continue;
            foreach (var name in asm.GetReferencedAssemblies())
            {
                if (!(name.Name ?? "").StartsWith("Kerbside", StringComparison.Ordinal) || seen.Contains(name.Name!)) continue;
                // An assembly that cannot be loaded is left out and the walk goes on; its classes
                // then count as unknown. Those that do load raise the assembly count, so the next
                // miss in TryFindType rebuilds the index.
                try { queue.Enqueue(Assembly.Load(name)); }
                catch (Exception ex) when (ex is FileNotFoundException or FileLoadException or BadImageFormatException) { }
            }
        }

        static bool IsOurs(Assembly a) => !a.IsDynamic && (a.GetName().Name ?? "").StartsWith("Kerbside", StringComparison.Ordinal);
    }
}
