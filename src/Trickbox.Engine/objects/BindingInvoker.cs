/*
 * Runs an operation that is named by text in a binding, using reflection to turn the component and
 * method names into a real call. Invoke checks the target, finds the component by class name,
 * picks an overload that suits the argument at hand, then calls it. When one of those lookups
 * finds nothing, it logs a warning and returns without calling. The only shared state is a cache
 * of method lookups.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Trickbox.Engine.Objects;

/// <summary>
/// Calls an <see cref="OperationBinding"/>. The operation may take nothing, the binding's own argument, or the
/// event that triggered it (a pointer event, say). Failures are logged through the caller's engine, never thrown.
/// </summary>
public static class BindingInvoker
{
    /// <summary>
    /// Keyed by runtime type and method name, so reflection is searched on the first request for a
    /// pair and the stored array serves later ones. An empty result is cached too.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Methods = new();

    /// <summary>Runs <paramref name="binding"/> on behalf of <paramref name="caller"/>.</summary>
    public static void Invoke(OperationBinding binding, Component caller, object? eventArgument)
    {
        var log = caller.Engine.Log;
        if (!SceneObject.IsAlive(binding.target))
        {
            log.Warning($"{caller.GameObject.Path}: binding {binding.component}.{binding.method} has no live target");
            return;
        }
        var component = FindComponent(binding.target!, binding.component);
        if (component is null)
        {
            log.Warning($"{caller.GameObject.Path}: {binding.target!.Path} has no {binding.component} for {binding.method}");
            return;
        }
        if (!TryPick(component.GetType(), binding, eventArgument, out var method, out var argument))
        {
            log.Warning($"{caller.GameObject.Path}: {binding.component} has no operation {binding.method} taking that argument");
            return;
        }
        try
        {
            // Candidates allow one parameter at most, so the argument list is either null or a
            // single element. A returned value is dropped.
            method.Invoke(component, method.GetParameters().Length == 0 ? null : new[] { argument });
        }
        catch (TargetInvocationException e)
        {
            // Reflection wraps whatever the operation throws, so the inner exception is logged to
            // show the real failure.
            log.Exception(e.InnerException ?? e, $"{binding.component}.{binding.method} from {caller.GameObject.Path}");
        }
    }

    /// <summary>The component named by its short or full class name.</summary>
    public static Component? FindComponent(SceneObject target, string typeName)
    {
        foreach (var c in target.Components)
        {
            if (c.IsDestroyed)
            {
                continue;
            }
            // Walking up the base types lets a binding name a base class and still find a derived
            // component. The walk stops before Component, so that name matches nothing.
            for (var t = c.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
            {
                if (t.Name == typeName || t.FullName == typeName)
                {
                    return c;
                }
            }
        }
        return null;
    }

    /// <summary>The candidate operations named <paramref name="name"/> with at most one parameter, public or not.</summary>
    public static MethodInfo[] Candidates(Type type, string name) => Methods.GetOrAdd((type, name), static key =>
    {
        var (t, n) = key;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Reflection leaves out private methods declared on base classes, so an inherited
        // operation must be at least protected to be found.
        return t.GetMethods(flags).Where(m => m.Name == n && m.GetParameters().Length <= 1).ToArray();
    });

    /// <summary>
    /// A bound argument rules out the event argument, even when no overload accepts it. The
    /// parameterless overload is only a fallback: with 3 bound, Foo(int) wins over Foo(), but if
    /// only Foo() and Foo(string) exist, Foo() runs. On false, method is null and must not be used.
    /// </summary>
    private static bool TryPick(Type type, OperationBinding binding, object? eventArgument, out MethodInfo method, out object? argument)
    {
        var bound = BoundArgument(binding);
        MethodInfo? noArgs = null;
        foreach (var m in Candidates(type, binding.method))
        {
            var ps = m.GetParameters();
            if (ps.Length == 0)
            {
                noArgs = m;
                continue;
            }
            var p = ps[0].ParameterType;
            if (bound is not null && TryConvert(bound, p, out argument))
            {
                method = m;
                return true;
            }
            if (bound is null && eventArgument is not null && p.IsInstanceOfType(eventArgument))
            {
                method = m;
                argument = eventArgument;
                return true;
            }
        }
        method = noArgs!;
        argument = null;
        return noArgs is not null;
    }

    /// <summary>
    /// The first value set wins, in the order int, string, object. An int of 0 counts as set.
    /// </summary>
    private static object? BoundArgument(OperationBinding b) =>
        b.intArgument is { } i ? i : b.stringArgument ?? (object?)b.objectArgument;

    /// <summary>
    /// Types must match exactly except that an int widens to float and a scene object can supply
    /// its Transform or a component of the parameter's type. If it has no such component, the
    /// overload is passed over.
    /// </summary>
    private static bool TryConvert(object bound, Type parameter, out object? argument)
    {
        argument = null;
        switch (bound)
        {
            case int i when parameter == typeof(int):
                argument = i;
                return true;
            case int i when parameter == typeof(float):
                argument = (float)i;
                return true;
            case string s when parameter == typeof(string):
                argument = s;
                return true;
            case SceneObject o when parameter == typeof(SceneObject):
                argument = o;
                return true;
            case SceneObject o when parameter == typeof(Transform):
                argument = o.Transform;
                return true;
            case SceneObject o when typeof(Component).IsAssignableFrom(parameter):
                argument = o.GetComponent(parameter);
                return argument is not null;
            default:
                return false;
        }
    }
}
