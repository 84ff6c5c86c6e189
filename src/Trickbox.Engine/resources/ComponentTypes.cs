using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Trickbox.Engine.Objects;

namespace Trickbox.Engine.Resources;

/// <summary>
/// Component classes by the names templates use: the short class name ("Image"), or the full name where two
/// loaded classes share a short one. Every loaded assembly that references the engine is scanned, and so is
/// each one loaded later; the first name not found also loads the assemblies the program references, so the
/// game's components are found even before any game code has run.
/// </summary>
public static class ComponentTypes
{
    private static readonly string[] FrameworkPrefixes = ["System", "Microsoft", "netstandard", "mscorlib"];

    private static readonly object Gate = new();
    private static readonly HashSet<Assembly> Scanned = new();
    private static readonly Dictionary<string, List<Type>> ByShortName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, List<Type>> ByFullName = new(StringComparer.Ordinal);
    private static bool _watching;
    private static bool _referencesLoaded;

    /// <summary>
    /// Adds the component classes of <paramref name="assembly"/>; tests call it for their fixtures' assembly.
    /// Registering an assembly twice changes nothing.
    /// </summary>
    public static void Register(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        EnsureWatching();
        Add(assembly);
    }

    /// <summary>
    /// Called by the template loader for each "type" it reads. Finds the non-abstract component class named
    /// <paramref name="name"/> (short or full name).
    /// </summary>
    /// <param name="name">"Image" or "Trickbox.Engine.UI.Image".</param>
    /// <param name="type">The class on success.</param>
    /// <param name="problem">Why no single class matched, for the template's problem list; empty on success.</param>
    public static bool TryFind(string name, [NotNullWhen(true)] out Type? type, out string problem)
    {
        ArgumentNullException.ThrowIfNull(name);
        EnsureWatching();
        if (TryLookup(name, out type, out problem, out var unknown))
        {
            return true;
        }
        if (!unknown || !LoadReferencedAssemblies())
        {
            return false;
        }
        return TryLookup(name, out type, out problem, out _);
    }

    private static bool TryLookup(string name, [NotNullWhen(true)] out Type? type, out string problem, out bool unknown)
    {
        lock (Gate)
        {
            type = null;
            unknown = false;
            if (!ByFullName.TryGetValue(name, out var matches) && !ByShortName.TryGetValue(name, out matches))
            {
                unknown = true;
                problem = $"unknown component type '{name}'";
                return false;
            }
            if (matches.Count > 1)
            {
                var names = matches.Select(t => t.FullName).Order(StringComparer.Ordinal);
                problem = $"component type '{name}' is ambiguous: {string.Join(", ", names)}; write the full name";
                return false;
            }
            type = matches[0];
            problem = "";
            return true;
        }
    }

    private static void EnsureWatching()
    {
        // The scan runs under the lock so that a lookup from another thread never sees a half-built table.
        lock (Gate)
        {
            if (_watching)
            {
                return;
            }
            _watching = true;
            // Subscribe before the scan so that an assembly loading in between is not missed.
            AppDomain.CurrentDomain.AssemblyLoad += (_, e) => AddIfComponentSource(e.LoadedAssembly);
            foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
            {
                AddIfComponentSource(assembly);
            }
        }
    }

    /// <summary>Loads what the program references, once; true when that made anything new known.</summary>
    private static bool LoadReferencedAssemblies()
    {
        lock (Gate)
        {
            if (_referencesLoaded)
            {
                return false;
            }
            _referencesLoaded = true;
        }
        var entry = Assembly.GetEntryAssembly();
        if (entry is null)
        {
            return false;
        }
        var before = ScannedCount();
        var seen = new HashSet<string>(StringComparer.Ordinal) { entry.GetName().Name ?? "" };
        var pending = new Queue<Assembly>([entry]);
        while (pending.TryDequeue(out var assembly))
        {
            foreach (var reference in assembly.GetReferencedAssemblies())
            {
                var name = reference.Name ?? "";
                if (IsFramework(name) || !seen.Add(name))
                {
                    continue;
                }
                try
                {
                    // Loading raises AssemblyLoad, which registers it.
                    pending.Enqueue(Assembly.Load(reference));
                }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    // An optional reference that is not deployed cannot hold the content's components.
                }
            }
        }
        return ScannedCount() > before;
    }

    private static int ScannedCount()
    {
        lock (Gate)
        {
            return Scanned.Count;
        }
    }

    private static bool IsFramework(string name) =>
        FrameworkPrefixes.Any(p => name == p || name.StartsWith(p + ".", StringComparison.Ordinal));

    private static void AddIfComponentSource(Assembly assembly)
    {
        var engine = typeof(Component).Assembly;
        if (assembly.IsDynamic)
        {
            return;
        }
        var engineName = engine.GetName().Name;
        if (assembly == engine || assembly.GetReferencedAssemblies().Any(r => r.Name == engineName))
        {
            Add(assembly);
        }
    }

    private static void Add(Assembly assembly)
    {
        lock (Gate)
        {
            if (!Scanned.Add(assembly))
            {
                return;
            }
            foreach (var type in LoadableTypes(assembly))
            {
                if (type.IsAbstract || type.ContainsGenericParameters || !typeof(Component).IsAssignableFrom(type))
                {
                    continue;
                }
                AddName(ByShortName, type.Name, type);
                AddName(ByFullName, type.FullName!, type);
            }
        }
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // Types whose dependencies are missing cannot be components of the running game anyway.
            return e.Types.OfType<Type>();
        }
    }

    private static void AddName(Dictionary<string, List<Type>> names, string name, Type type)
    {
        if (!names.TryGetValue(name, out var list))
        {
            names[name] = list = new List<Type>();
        }
        list.Add(type);
    }
}
