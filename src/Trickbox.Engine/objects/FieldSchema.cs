using System.Collections.Concurrent;
using System.Reflection;

namespace Trickbox.Engine.Objects;

/// <summary>
/// The saved fields of a type: public instance fields and private ones marked <see cref="SerializeAttribute"/>,
/// base classes first, minus <see cref="NonSerializedAttribute"/> and delegates. Templates set these fields by
/// their exact names and copies carry them; everything else starts at the constructor's value.
/// </summary>
public static class FieldSchema
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyList<FieldInfo>> Cache = new();

    public static IReadOnlyList<FieldInfo> Of(Type type) => Cache.GetOrAdd(type, Build);

    public static FieldInfo? Find(Type type, string name)
    {
        foreach (var f in Of(type))
        {
            if (f.Name == name)
            {
                return f;
            }
        }
        return null;
    }

    private static IReadOnlyList<FieldInfo> Build(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(Component); t = t.BaseType)
        {
            chain.Add(t);
        }
        chain.Reverse();
        var fields = new List<FieldInfo>();
        foreach (var t in chain)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var f in t.GetFields(flags))
            {
                if (IsSaved(f))
                {
                    fields.Add(f);
                }
            }
        }
        return fields;
    }

    private static bool IsSaved(FieldInfo f)
    {
        if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), false) || typeof(Delegate).IsAssignableFrom(f.FieldType))
        {
            return false;
        }
        return f.IsPublic || f.GetCustomAttribute<SerializeAttribute>() is not null;
    }
}
