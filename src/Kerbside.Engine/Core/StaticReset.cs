using System.Reflection;

namespace Kerbside.Engine;

/// <summary>Finds and runs the [ResetOnBoot] methods of the types every Kerbside assembly lists.</summary>
static class StaticReset
{
    // Each reset as a delegate, made where they are found: calling a method by reflection cost the first boot a
    // set-up per method on the main thread.
    sealed record Reset(string Name, Action Run);

    static List<Reset>? _methods;
    static readonly object Gate = new();

    /// <summary>Finds the resets (the reflection is most of their cost) without running any, so the first runtime's boot only runs them; safe on any thread.</summary>
    public static void Prepare()
    {
        Methods();
    }

    public static void RunAll()
    {
        foreach (var reset in Methods())
        {
            try { reset.Run(); }
            catch (Exception ex) { Log.Error($"Static reset {reset.Name} failed: {ex.Message}"); }
        }
    }

    static List<Reset> Methods()
    {
        lock (Gate)
        {
            if (_methods != null) return _methods;
            var assemblies = LoadKerbsideAssemblies();
            var list = new List<Reset>();
            // Each assembly lists its types with resets (ResetOnBootTypes): searching every type took 20-30 ms a process.
            foreach (var asm in assemblies)
                foreach (var listed in asm.GetCustomAttributes<ResetOnBootTypesAttribute>())
                    foreach (var t in listed.Types)
                        foreach (var m in ResetsOf(t))
                            list.Add(new Reset($"{m.DeclaringType?.Name}.{m.Name}", m.CreateDelegate<Action>()));
            _methods = list;
            return list;
        }
    }

    /// <summary>The type's own static, parameterless [ResetOnBoot] methods.</summary>
    internal static IEnumerable<MethodInfo> ResetsOf(Type t) =>
        t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(m => m.GetCustomAttribute<ResetOnBootAttribute>() != null && m.GetParameters().Length == 0);

    // The game assemblies may not be loaded yet when the first runtime boots; pull in every Kerbside
    // assembly reachable from what is loaded so that no static is missed.
    static List<Assembly> LoadKerbsideAssemblies()
    {
        // Compiled ahead to native code, every assembly is there from the start (and cannot list its references).
        if (!System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeSupported)
            return AppDomain.CurrentDomain.GetAssemblies().Where(a => (a.GetName().Name ?? "").StartsWith("Kerbside", StringComparison.Ordinal)).ToList();
        var seen = new Dictionary<string, Assembly>();
        var queue = new Queue<Assembly>(AppDomain.CurrentDomain.GetAssemblies());
        while (queue.Count > 0)
        {
            var asm = queue.Dequeue();
            var name = asm.GetName().Name ?? "";
            if (asm.IsDynamic || seen.ContainsKey(name)) continue;
            bool ours = name.StartsWith("Kerbside", StringComparison.Ordinal);
            bool referencesUs = asm.GetReferencedAssemblies().Any(r => r.Name?.StartsWith("Kerbside", StringComparison.Ordinal) == true);
            if (!ours && !referencesUs) continue;
            seen[name] = asm;
            foreach (var r in asm.GetReferencedAssemblies())
            {
                if (r.Name == null || !r.Name.StartsWith("Kerbside", StringComparison.Ordinal) || seen.ContainsKey(r.Name)) continue;
                try { queue.Enqueue(Assembly.Load(r)); } catch (Exception) { /* not deployed beside us */ }
            }
        }
        return seen.Values.Where(a => (a.GetName().Name ?? "").StartsWith("Kerbside", StringComparison.Ordinal) || a.GetReferencedAssemblies().Any(r => r.Name == "Kerbside.Engine")).ToList();
    }
}
