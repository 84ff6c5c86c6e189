using System.Reflection;
using System.Runtime.CompilerServices;

namespace Trickbox.Desktop.Host;

/// <summary>
/// Compiles a library's methods on a background thread as the window opens, so the first frame to call one does
/// not also wait for the JIT. Methods are only compiled, never run (but for the getters of the runtime's own caches
/// of comparers and pools), so no state is touched (the physics library keeps scratch data in statics, so running a
/// second world beside the game's to warm it would not be safe). Then the generic code they call over value types
/// (List&lt;Vector2&gt;, a dictionary keyed by an enum, the physics tree over its proxies), which no library ships
/// compiled and which each first use compiled in its frame: the game scene's first two frames compiled about 70 such
/// methods, the first physics level's first step about 90.
/// </summary>
public static class CodeWarmer
{
    // List<Vector2>.Add → AddWithResize → Grow → set_Capacity: deep enough for the collections' inner calls.
    private const int MaxDepth = 4;

    /// <summary>Starts compiling <paramref name="assemblies"/>, in that order, on a thread of its own, below normal priority.</summary>
    public static void Start(params Assembly[] assemblies)
    {
        var thread = new Thread(() => Compile(assemblies))
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "code warmer",
        };
        thread.Start();
    }

    private static void Compile(Assembly[] assemblies)
    {
        var methods = assemblies.SelectMany(Methods).ToList();
        foreach (var method in methods)
        {
            Prepare(method);
        }

        // Methods compiled and types made, each once.
        var seen = new HashSet<MemberInfo>();
        foreach (var method in methods)
        {
            PrepareValueTypeCalls(method, seen, MaxDepth);
        }
    }

    /// <summary>The closed methods and constructors <paramref name="assembly"/> declares.</summary>
    private static IEnumerable<MethodBase> Methods(Assembly assembly)
    {
        const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
        foreach (var type in Types(assembly))
        {
            if (type.ContainsGenericParameters)
            {
                continue;
            }

            foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            {
                if (!method.ContainsGenericParameters)
                {
                    yield return method;
                }
            }
        }
    }

    /// <summary>Compiles what <paramref name="caller"/> calls on generic code over value types, and what that calls in turn.</summary>
    private static void PrepareValueTypeCalls(MethodBase caller, HashSet<MemberInfo> seen, int depth)
    {
        if (depth == 0)
        {
            return;
        }

        foreach (var callee in IlCalls.Of(caller))
        {
            if (callee.ContainsGenericParameters || !OverValueTypes(callee) || !seen.Add(callee))
            {
                continue;
            }

            Prepare(callee);
            if (callee.DeclaringType!.TypeInitializer is { } initializer && seen.Add(initializer))
            {
                Prepare(initializer);
            }

            PrepareValueTypeCalls(callee, seen, depth - 1);
            if (callee is ConstructorInfo { IsStatic: false } constructor && constructor.DeclaringType!.Assembly != typeof(object).Assembly && seen.Add(constructor.DeclaringType))
            {
                PrepareMade(constructor.DeclaringType!, seen, depth - 1);
            }
            else if (RuntimePicked(callee) is { } picked && seen.Add(picked))
            {
                PrepareMade(picked, seen, depth - 1);
            }
        }
    }

    /// <summary>
    /// The type of the runtime's shared instance that <paramref name="callee"/> gets (a comparer's or a sort helper's
    /// Default, a pool's Shared), or null for any other method. The runtime picks that type by reflection at first
    /// use, so no IL names its methods (the physics' pair sort and the game's enum-keyed lookups compiled theirs in
    /// a frame). The getter only fills the runtime's own cache, so it is run here to find the type out.
    /// </summary>
    private static Type? RuntimePicked(MethodBase callee)
    {
        if (callee is not MethodInfo { IsStatic: true, Name: "get_Default" or "get_Shared" } getter
            || getter.DeclaringType!.Assembly != typeof(object).Assembly
            || !(getter.ReturnType.IsInterface || getter.ReturnType.IsAbstract))
        {
            return null;
        }

        try
        {
            return getter.Invoke(null, null)?.GetType();
        }
        catch (Exception e) when (e is TargetInvocationException or ArgumentException or NotSupportedException or InvalidOperationException or MemberAccessException)
        {
            // Left to its first use, as before; an escape would end the game from this thread.
            return null;
        }
    }

    /// <summary>
    /// A type the code makes is called through its interfaces and base classes too (the physics tree behind its
    /// broad-phase interface), calls the IL names only as the interface's: all its own methods and its static
    /// constructor are compiled. Not for the runtime's own collections, whose many methods would take about 10 MiB
    /// more to compile than the few first calls through their interfaces cost; only for the few small types the runtime
    /// picks behind its shared instances (<see cref="RuntimePicked"/>).
    /// </summary>
    private static void PrepareMade(Type type, HashSet<MemberInfo> seen, int depth)
    {
        const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
        if (type.TypeInitializer is { } initializer)
        {
            Prepare(initializer);
        }

        foreach (var method in type.GetMethods(Declared))
        {
            if (!method.ContainsGenericParameters && seen.Add(method))
            {
                Prepare(method);
                PrepareValueTypeCalls(method, seen, depth);
            }
        }
    }

    /// <summary>Generic code whose arguments include a value type: compiled for those arguments alone, never shared.</summary>
    private static bool OverValueTypes(MethodBase method) =>
        (method.DeclaringType is { IsGenericType: true } type && type.GetGenericArguments().Any(a => a.IsValueType))
        || (method.IsGenericMethod && method.GetGenericArguments().Any(a => a.IsValueType));

    /// <summary>Compiles <paramref name="method"/> now, unless it is abstract or the runtime cannot compile it ahead.</summary>
    public static void Prepare(MethodBase method)
    {
        if (method.IsAbstract || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0)
        {
            return;
        }

        var typeArguments = method.DeclaringType is { IsGenericType: true } type ? type.GetGenericArguments() : [];
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : [];
        try
        {
            if (method.IsVirtual)
            {
                // Preparing an interface's implementation compiles nothing until something has asked for its entry
                // point: the buttons' pointer handlers, the iterators' MoveNext and the physics tree's AddProxy were
                // all compiled at their first call, in a frame.
                method.MethodHandle.GetFunctionPointer();
            }

            if (typeArguments.Length + methodArguments.Length == 0)
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
            else
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle, [.. typeArguments.Concat(methodArguments).Select(t => t.TypeHandle)]);
            }
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or BadImageFormatException or TypeLoadException or MissingMethodException or InvalidOperationException)
        {
            // A method the runtime cannot compile ahead (an interop stub, say) is compiled on first call as before.
        }
    }

    private static IEnumerable<Type> Types(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }
}
