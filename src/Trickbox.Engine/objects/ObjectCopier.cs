using System.Collections;

namespace Trickbox.Engine.Objects;

/// <summary>
/// Deep copies of object trees. Every object, transform and component of the subtree is copied; saved fields
/// (<see cref="FieldSchema"/>) are carried over, with references to objects, transforms and components inside
/// the subtree pointed at their copies and references outside kept. Lists, arrays, bindings and the game's
/// plain data classes are copied by value; engine assets (pictures, clips) and strings are shared.
/// </summary>
internal static class ObjectCopier
{
    public static SceneObject Copy(SceneObject source, Scene scene, Transform? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var root = CloneTree(source, scene, parent, map, pairs);
        foreach (var (from, to) in pairs)
        {
            CopyFields(from, to, map);
            if (to is ICopyAware aware)
            {
                aware.Copied();
            }
        }
        return root;
    }

    private static SceneObject CloneTree(
        SceneObject source, Scene scene, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(scene, source.Name, source.Rect is not null);
        copy.SetActiveQuietly(source.ActiveSelf);
        copy.Transform.AttachInitial(parent);
        copy.Transform.CopyLocalFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var c in source.Components)
        {
            if (c.IsDestroyed)
            {
                continue;
            }
            var clone = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            clone.SetEnabledQuietly(c.Enabled);
            copy.AttachQuietly(clone);
            map[c] = clone;
            pairs.Add((c, clone));
        }
        foreach (var child in source.Transform.Children)
        {
            if (!child.GameObject.IsDestroyed)
            {
                CloneTree(child.GameObject, scene, copy.Transform, map, pairs);
            }
        }
        return copy;
    }

    private static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        foreach (var f in FieldSchema.Of(from.GetType()))
        {
            f.SetValue(to, CopyValue(f.GetValue(from), map));
        }
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++)
                {
                    copy.SetValue(CopyValue(array.GetValue(i), map), i);
                }
                return copy;
            }
        }
        var type = value.GetType();
        if (type.IsValueType)
        {
            return value;
        }
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            // The parameterless constructor: a constructor with arguments, called by reflection, compiles a call stub
            // for each list type on its second use, in the frame that copies it.
            var copy = (IList)Activator.CreateInstance(type)!;
            foreach (var item in list)
            {
                copy.Add(CopyValue(item, map));
            }
            return copy;
        }
        if (value is OperationBinding || IsPlainRecord(type))
        {
            var copy = Activator.CreateInstance(type)!;
            CopyFields(value, copy, map);
            return copy;
        }
        return value;
    }

    /// <summary>A game-side data class: copied by value, as saved state is. Engine assets and services are shared.</summary>
    private static bool IsPlainRecord(Type type) =>
        type.Assembly != typeof(object).Assembly
        && type.Assembly != typeof(ObjectCopier).Assembly
        && !type.FullName!.StartsWith("System.", StringComparison.Ordinal)
        && type.GetConstructor(Type.EmptyTypes) is not null;
}
