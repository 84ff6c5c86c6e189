/*
 * Converts a JSON element to a requested C# type by testing the type case by case in TryRead,
 * which calls itself for list elements and record fields. A bad value adds a problem at its site
 * and gives false, and siblings are still read, so one pass can list many problems. Work that
 * needs the finished tree is queued as callbacks. The caller sets ReferenceRoot before reading,
 * reads the values, and calls ResolveReferences once at the end; that step can report further
 * problems. The static helpers inspect JSON or word messages and touch no instance state.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Trickbox.Engine.Audio;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;

namespace Trickbox.Engine.Resources;

/// <summary>
/// Turns the JSON values of one template into values of the fields' C# types. References to objects of the
/// tree are only noted here: they are set by <see cref="ResolveReferences"/> once the whole tree exists, so
/// they may point forwards and into children that came from a base.
/// </summary>
internal sealed class FieldValueReader
{
    private readonly AssetStore _store;
    private readonly TemplateProblems _problems;
    /// <summary>
    /// Work put off until the tree exists, run in the order it was noted. Each entry receives a
    /// lookup from a file's root node to its object, and carries its own captured site, path and
    /// place to store the result.
    /// </summary>
    private readonly List<Action<Func<TemplateNode?, SceneObject>>> _pending = new();

    public FieldValueReader(AssetStore store, TemplateProblems problems)
    {
        _store = store;
        _problems = problems;
    }

    /// <summary>
    /// Reads <paramref name="json"/> as a <paramref name="type"/>. A reference into the tree reads as null now
    /// and is handed to <paramref name="assignLater"/> when resolved. False when a problem was reported.
    /// </summary>
    public bool TryRead(JsonElement json, Type type, ProblemSite site, Action<object?> assignLater, out object? value)
    {
        value = null;
        // Non-null for int? and the like. Null is judged on the declared type, while the tests
        // further down use the bare type, so int? and int share one branch.
        var underlying = Nullable.GetUnderlyingType(type);
        if (json.ValueKind == JsonValueKind.Null)
        {
            // JSON null is accepted for reference types and nullable value types, and value is
            // already null. For a plain int or Vector2 it is a mismatch. No later branch therefore
            // sees a null element.
            return !type.IsValueType || underlying is not null || Mismatch(json, type, site);
        }
        var t = underlying ?? type;
        if (t == typeof(bool))
        {
            return json.ValueKind is JsonValueKind.True or JsonValueKind.False
                ? Ok(json.GetBoolean(), out value)
                : Mismatch(json, t, site);
        }
        if (t == typeof(int))
        {
            // The kind is tested first because TryGetInt32 throws on an element that is not a
            // number. Fractions and values out of range fail the second test: 2.5 and 3000000000
            // are both mismatches for an int.
            return json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out var i) ? Ok(i, out value) : Mismatch(json, t, site);
        }
        if (t == typeof(long))
        {
            return json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out var l) ? Ok(l, out value) : Mismatch(json, t, site);
        }
        if (t == typeof(float))
        {
            // Finiteness is tested again after the cast, as a finite double can overflow a float:
            // 1e39 passes Number but becomes infinity as a float, so it is refused here and
            // accepted for a double.
            return Number(json) is { } f && float.IsFinite((float)f) ? Ok((float)f, out value) : Mismatch(json, t, site);
        }
        if (t == typeof(double))
        {
            return Number(json) is { } d ? Ok(d, out value) : Mismatch(json, t, site);
        }
        if (t == typeof(string))
        {
            return json.ValueKind == JsonValueKind.String ? Ok(json.GetString(), out value) : Mismatch(json, t, site);
        }
        if (t.IsEnum)
        {
            return TryReadEnum(json, t, site, out value);
        }
        if (t == typeof(Vector2))
        {
            return Floats(json) is { Length: 2 } v ? Ok(new Vector2(v[0], v[1]), out value) : Mismatch(json, t, site);
        }
        if (t == typeof(Vector3))
        {
            // Two numbers are enough and leave z at 0, so [3, 4] reads as (3, 4, 0). An array of
            // another length, or with an item that is not a finite number, falls to the mismatch.
            return Floats(json) switch
            {
                { Length: 2 } v => Ok(new Vector3(v[0], v[1], 0f), out value),
                { Length: 3 } v => Ok(new Vector3(v[0], v[1], v[2]), out value),
                _ => Mismatch(json, t, site),
            };
        }
        if (t == typeof(Color))
        {
            return TryReadColor(json, site, out value);
        }
        if (t == typeof(Sprite))
        {
            // The tuple's parts are evaluated left to right, so failure has been set by the load
            // call before it is read as the second part. Swapping the two would not compile.
            return TryReadAsset(json, t, site, path => (_store.LoadSprite(path, out var failure), failure), out value);
        }
        if (t == typeof(AudioClip))
        {
            return TryReadAsset(json, t, site, path => (_store.LoadClip(path, out var failure), failure), out value);
        }
        // Must come before the record test: a game-side component class with a public
        // parameterless constructor would also pass IsPlainRecord, and would then be built as
        // loose data instead of being looked up in the tree.
        if (IsObjectReference(t))
        {
            return TryReadObjectReference(json, t, site, assignLater, out value);
        }
        if (t == typeof(OperationBinding))
        {
            return TryReadBinding(json, site, out value);
        }
        if (t.IsArray && t.GetArrayRank() == 1)
        {
            // assignLater is not passed on. The container itself exists as soon as this returns,
            // and references inside it are stored later in their own slots of that same container.
            return TryReadList(json, t, t.GetElementType()!, site, out value);
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            return TryReadList(json, t, t.GetGenericArguments()[0], site, out value);
        }
        if (IsPlainRecord(t))
        {
            return TryReadRecord(json, t, site, out value);
        }
        // Reached by types that no branch above claims, such as a struct without a case of its own
        // or an abstract class. Supporting a new type needs a branch above and a matching text in
        // Expected.
        return _problems.Fail(site, $"fields of type {t.Name} cannot be set from a template");
    }

    /// <summary>
    /// The root node of the file the values read next were written in; their references are paths from the
    /// object it becomes. The builder sets it before each field.
    /// </summary>
    public TemplateNode? ReferenceRoot { get; set; }

    /// <summary>
    /// Sets every noted reference, now that the whole tree exists; <paramref name="objectOf"/> gives the object a
    /// file's root node became.
    /// </summary>
    public void ResolveReferences(Func<TemplateNode?, SceneObject> objectOf)
    {
        // A callback must not note further references, because List throws when it is changed
        // while being enumerated. One that cannot find its target reports a problem and leaves the
        // slot as it was, and the rest still run.
        foreach (var resolve in _pending)
        {
            resolve(objectOf);
        }
        // Emptied so that a second call does not assign the same references or report their
        // problems again.
        _pending.Clear();
    }

    /// <summary>The problem text for a field name the type does not save.</summary>
    public static string UnknownField(Type type, string name)
    {
        var names = FieldSchema.Of(type).Select(f => f.Name).ToList();
        return names.Count == 0
            ? $"{type.Name} has no field '{name}'; it has no fields a template can set"
            : $"{type.Name} has no field '{name}'; its fields are {string.Join(", ", names)}";
    }

    /// <summary>An array of finite numbers as floats, else null.</summary>
    public static float[]? Floats(JsonElement json)
    {
        // A null result means the shape or an item is wrong, whereas [] gives an empty array.
        // Callers match on Length, which turns down both with one test.
        if (json.ValueKind != JsonValueKind.Array)
        {
            return null;
        }
        var values = new float[json.GetArrayLength()];
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // One bad item voids the whole array, so a caller never gets a partly filled one. The
            // float test catches values such as 1e39 that are finite only as doubles.
            if (Number(item) is not { } d || !float.IsFinite((float)d))
            {
                return null;
            }
            values[i++] = (float)d;
        }
        return values;
    }

    /// <summary>A JSON value as the validator quotes it back: strings in quotes, numbers as written.</summary>
    public static string Describe(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.String => $"\"{json.GetString()}\"",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        _ => json.GetRawText(),
    };

    /// <summary>
    /// The finiteness test is needed because a literal such as 1e400 can parse successfully as
    /// infinity. Null covers both a value of another kind and a number too large.
    /// </summary>
    public static double? Number(JsonElement json) =>
        json.ValueKind == JsonValueKind.Number && json.TryGetDouble(out var d) && double.IsFinite(d) ? d : null;

    private bool TryReadEnum(JsonElement json, Type type, ProblemSite site, out object? value)
    {
        value = null;
        var names = Enum.GetNames(type);
        if (json.ValueKind == JsonValueKind.String)
        {
            var name = json.GetString()!;
            // The name must equal a declared member exactly, case included. Enum.Parse alone would
            // also take digits in a string or a comma-separated list, so the name test comes
            // first.
            return names.Contains(name, StringComparer.Ordinal)
                ? Ok(Enum.Parse(type, name), out value)
                : _problems.Fail(site, $"'{name}' is not a member of {type.Name} ({string.Join(", ", names)})");
        }
        // Whole numbers are accepted if they match a declared member. IsDefined refuses a
        // combination of flags that has no member of its own: with members 1 and 2 only, 3 is a
        // problem.
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out var number))
        {
            var member = Enum.ToObject(type, number);
            return Enum.IsDefined(type, member)
                ? Ok(member, out value)
                : _problems.Fail(site, $"{number} is not a value of {type.Name} ({string.Join(", ", names)})");
        }
        return Mismatch(json, type, site);
    }

    private bool TryReadColor(JsonElement json, ProblemSite site, out object? value)
    {
        value = null;
        if (json.ValueKind == JsonValueKind.String)
        {
            var text = json.GetString()!;
            return Color.TryParseHex(text, out var parsed)
                ? Ok(parsed, out value)
                : _problems.Fail(site, $"'{text}' is not a colour; write \"#rgb\", \"#rrggbb\" or \"#rrggbbaa\"");
        }
        // Three or four numbers are accepted, the fourth going to the longer constructor. Their
        // range is not tested here, only that they are finite floats.
        return Floats(json) switch
        {
            { Length: 3 } c => Ok(new Color(c[0], c[1], c[2]), out value),
            { Length: 4 } c => Ok(new Color(c[0], c[1], c[2], c[3]), out value),
            _ => Mismatch(json, typeof(Color), site),
        };
    }

    /// <summary>A picture or sound by resource path; <paramref name="load"/> gives the asset or why there is none.</summary>
    private bool TryReadAsset(
        JsonElement json, Type type, ProblemSite site, Func<string, (object? Asset, string Failure)> load, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.String)
        {
            return Mismatch(json, type, site);
        }
        // Load gives a null asset together with the reason, and that reason becomes the problem
        // text unchanged. The JSON kind was tested first, so GetString is not null here.
        var (asset, failure) = load(json.GetString()!);
        return asset is null ? _problems.Fail(site, failure) : Ok(asset, out value);
    }

    private bool TryReadObjectReference(JsonElement json, Type type, ProblemSite site, Action<object?> assignLater, out object? value)
    {
        value = null;
        // Only an object with exactly one string member passes, and its key must be "ref" or
        // "template". With {"ref": "a", "template": "b"} the value is a mismatch, not a choice
        // between the two.
        if (!TryReadSingleKey(json, out var key, out var path) || key is not ("ref" or "template"))
        {
            return Mismatch(json, type, site);
        }
        if (key == "ref")
        {
            // Copied now because ReferenceRoot is changed between fields. A callback reading the
            // property itself would see whatever root was set last and search the wrong part of
            // the tree.
            var origin = ReferenceRoot;
            _pending.Add(objectOf =>
            {
                var root = objectOf(origin);
                // The path is looked up first and the object then converted to the field's type;
                // each step reports its own problem. assignLater runs only if both succeed.
                if (TryFindInTree(root, path, site, out var target) && TryConvert(target, type, DescribePath(path), site, out var converted))
                {
                    assignLater(converted);
                }
            });
            // True here means only that the reference is well formed. Value stays null, and a
            // missing target or component shows up in ResolveReferences.
            return true;
        }
        // Needs nothing from the tree being built, so it is loaded and converted at once, without
        // a pending entry.
        var template = _store.LoadTemplate(path, out var failure);
        return template is null
            ? _problems.Fail(site, $"template '{path}' could not be loaded: {failure}")
            : TryConvert(template, type, $"template '{path}'", site, out value);
    }

    private bool TryReadBinding(JsonElement json, ProblemSite site, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Object)
        {
            return Mismatch(json, typeof(OperationBinding), site);
        }
        var binding = new OperationBinding();
        string? targetPath = null;
        string? objectPath = null;
        string? component = null;
        string? method = null;
        Type? argumentType = null;
        var arguments = 0;
        // Combined with &= below, not &&, so that the remaining keys are still read and reported
        // after one has failed.
        var ok = true;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in json.EnumerateObject())
        {
            var at = site.Member(p.Name);
            // JsonElement enumerates repeated keys, so they have to be caught here. The first
            // occurrence has been read already; the repeat is reported and skipped, and the
            // binding is refused.
            if (!seen.Add(p.Name))
            {
                ok = _problems.Fail(at, $"duplicate key '{p.Name}'");
                continue;
            }
            switch (p.Name)
            {
                case "target":
                    ok &= TryReadText(p.Value, at, out targetPath);
                    break;
                case "component":
                    ok &= TryReadText(p.Value, at, out component);
                    break;
                case "method":
                    ok &= TryReadText(p.Value, at, out method);
                    break;
                case "int":
                    arguments++;
                    argumentType = typeof(int);
                    // An int is never deferred, so the callback has nothing to do. JSON null is
                    // refused, because the type asked for is int and not int?.
                    ok &= TryRead(p.Value, typeof(int), at, _ => { }, out var number);
                    binding.intArgument = number as int?;
                    break;
                case "string":
                    arguments++;
                    argumentType = typeof(string);
                    ok &= TryReadText(p.Value, at, out binding.stringArgument);
                    break;
                case "object":
                    arguments++;
                    argumentType = typeof(SceneObject);
                    ok &= TryReadText(p.Value, at, out objectPath);
                    break;
                default:
                    ok = _problems.Fail(at, $"unknown key '{p.Name}'; a binding has target, component, method and at most one of int, string, object");
                    break;
            }
        }
        // Counted over the keys present, so {"int": 1, "string": "a"} gives 2 and fails. Past this
        // check argumentType is the type of the single argument, or null when there is none.
        if (arguments > 1)
        {
            ok = _problems.Fail(site, "a binding takes at most one of int, string and object");
        }
        // Tested only while ok holds: a key that was present but unreadable also leaves its text
        // null, and would otherwise be reported a second time as missing.
        if (ok && (targetPath is null || component is null || method is null))
        {
            ok = _problems.Fail(site, "a binding needs \"target\", \"component\" and \"method\"");
        }
        if (!ok)
        {
            return false;
        }
        // The component type is looked up at once since it does not depend on the tree. Whether
        // the target has such a component can only be tested later, in ResolveBinding.
        if (!ComponentTypes.TryFind(component!, out var componentType, out var problem))
        {
            return _problems.Fail(site.Member("component"), problem);
        }
        binding.component = component!;
        binding.method = method!;
        var origin = ReferenceRoot;
        // The binding is returned with its target and object argument still unset, and the
        // callback fills in that same instance. Origin is a copy for the same reason as in
        // TryReadObjectReference.
        _pending.Add(objectOf => ResolveBinding(objectOf(origin), binding, componentType, targetPath!, objectPath, argumentType, site));
        return Ok(binding, out value);
    }

    /// <summary>
    /// Runs from ResolveReferences. A missing target does not end the checks: the object argument
    /// and the method are still examined, because the method is looked up on the component type and
    /// not on the target.
    /// </summary>
    private void ResolveBinding(
        SceneObject root, OperationBinding binding, Type componentType, string targetPath, string? objectPath, Type? argumentType, ProblemSite site)
    {
        if (TryFindInTree(root, targetPath, site.Member("target"), out var target))
        {
            binding.target = target;
            if (target.GetComponent(componentType) is null)
            {
                _problems.Fail(site.Member("component"), $"{DescribePath(targetPath)} has no {componentType.Name}");
            }
        }
        if (objectPath is not null && TryFindInTree(root, objectPath, site.Member("object"), out var argument))
        {
            binding.objectArgument = argument;
        }
        // If the object path was not found, objectArgument is still null here and CheckMethod
        // skips the test for its component, so the bad path is not reported twice.
        CheckMethod(componentType, binding.method, argumentType, binding.objectArgument, objectPath, site.Member("method"));
    }

    /// <summary>
    /// The bound operation must exist with no parameter (or only the event the caller passes), or with one that
    /// takes the argument given.
    /// </summary>
    private void CheckMethod(Type type, string name, Type? argumentType, SceneObject? argument, string? objectPath, ProblemSite site)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var candidates = new List<ParameterInfo[]>();
        // Climbs the base types one at a time because reflection on a derived type does not return
        // private methods of its bases. DeclaredOnly keeps each level to its own methods. Open
        // generic methods are left out.
        for (var t = type; t is not null; t = t.BaseType)
        {
            candidates.AddRange(t.GetMethods(flags).Where(m => m.Name == name && !m.ContainsGenericParameters).Select(m => m.GetParameters()));
        }
        if (candidates.Count == 0)
        {
            _problems.Fail(site, $"{type.Name} has no method '{name}'");
            return;
        }
        var lacking = default(Type);
        foreach (var parameters in candidates)
        {
            // Without an argument, Play(), Play(PointerEvent) and Play(float) all fit. With an int
            // only Play(int) does. Optional parameters count like others, so Play(int, int) fits
            // neither case.
            if (argumentType is null
                    ? parameters.Length == 0 || (parameters.Length == 1 && IsEventArgument(parameters[0].ParameterType))
                    : parameters.Length == 1 && Takes(parameters[0].ParameterType, argumentType))
            {
                if (argumentType != typeof(SceneObject) || argument is null || Carries(argument, parameters[0].ParameterType))
                {
                    return;
                }
                // The overload has the right shape, but the object has no component of the
                // parameter's type. It is remembered for the message while the other overloads get
                // their chance.
                lacking = parameters[0].ParameterType;
            }
        }
        // Lacking is set only when an object argument was found, so objectPath is not null in the
        // first text. With several such overloads the last one tried is named.
        _problems.Fail(site, lacking is not null
            ? $"{type.Name}.{name} takes a {lacking.Name}, which {DescribePath(objectPath!)} lacks"
            : $"{type.Name}.{name} has no overload taking {DescribeArgument(argumentType)}");
    }

    /// <summary>What the caller itself hands over when the binding has no argument: a pointer event, a slider value.</summary>
    private static bool IsEventArgument(Type parameter) => parameter == typeof(UI.PointerEvent) || parameter == typeof(float);

    /// <summary>
    /// An object may go to a SceneObject parameter or to one of a component type. An int or string
    /// needs exactly that type, with no widening: an int does not match a long parameter.
    /// </summary>
    private static bool Takes(Type parameter, Type argument) =>
        argument == typeof(SceneObject)
            ? parameter == typeof(SceneObject) || typeof(Component).IsAssignableFrom(parameter)
            : parameter == argument;

    /// <summary>
    /// A component parameter needs the object to have that component; a SceneObject parameter takes
    /// the object as it is.
    /// </summary>
    private static bool Carries(SceneObject argument, Type parameter) =>
        parameter == typeof(SceneObject) || argument.GetComponent(parameter) is not null;

    private static string DescribeArgument(Type? argumentType) =>
        argumentType is null ? "no argument"
        : argumentType == typeof(int) ? "an int"
        : argumentType == typeof(string) ? "a string"
        : "an object";

    private bool TryReadList(JsonElement json, Type type, Type elementType, ProblemSite site, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Array)
        {
            return Mismatch(json, type, site);
        }
        var count = json.GetArrayLength();
        IList list;
        if (type.IsArray)
        {
            // A new array already holds a default in each slot, so it needs no filling. It is used
            // through IList, whose indexer setter works for arrays, although Add would throw on
            // one.
            list = Array.CreateInstance(elementType, count);
        }
        else
        {
            // Filled with blanks first so that references resolved later can land at their index.
            list = (IList)Activator.CreateInstance(type)!;
            // The blank must suit the element type: 0 for a List of int, null for a List of
            // strings. Adding null to a list of a non-nullable value type would throw.
            var blank = elementType.IsValueType ? Activator.CreateInstance(elementType) : null;
            for (var i = 0; i < count; i++)
            {
                list.Add(blank);
            }
        }
        var ok = true;
        var index = 0;
        foreach (var item in json.EnumerateArray())
        {
            // A copy per item, since the callback runs after the loop. Capturing index itself
            // would leave three references all writing to slot 3 of a list of 3, which is out of
            // range.
            var at = index++;
            if (TryRead(item, elementType, site.Element(at), v => list[at] = v, out var element))
            {
                list[at] = element;
            }
            else
            {
                ok = false;
            }
        }
        // Handed out even when an element failed, so value can be a partly filled list beside a
        // false result. Callers must go by the result, not by value being non-null.
        value = list;
        return ok;
    }

    private bool TryReadRecord(JsonElement json, Type type, ProblemSite site, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Object)
        {
            return Mismatch(json, type, site);
        }
        object record;
        try
        {
            // Fields the JSON leaves out keep what the constructor gave them. An exception thrown
            // inside the constructor arrives wrapped in TargetInvocationException, hence the inner
            // message below.
            record = Activator.CreateInstance(type)!;
        }
        catch (TargetInvocationException e)
        {
            return _problems.Fail(site, $"{type.Name} could not be created: {e.InnerException?.Message}");
        }
        var ok = true;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in json.EnumerateObject())
        {
            var at = site.Member(p.Name);
            if (!seen.Add(p.Name))
            {
                ok = _problems.Fail(at, $"duplicate key '{p.Name}'");
                continue;
            }
            // Names are resolved through FieldSchema, as in UnknownField. A name it does not find
            // is a problem, so a misspelt key is not silently ignored.
            var field = FieldSchema.Find(type, p.Name);
            if (field is null)
            {
                ok = _problems.Fail(at, UnknownField(type, p.Name));
                continue;
            }
            // The callback writes to the same record instance after it has been returned. This
            // relies on IsPlainRecord admitting only classes: a struct would be copied into its
            // owner, and the late write would miss that copy.
            if (TryRead(p.Value, field.FieldType, at, v => field.SetValue(record, v), out var member))
            {
                field.SetValue(record, member);
            }
            else
            {
                ok = false;
            }
        }
        value = record;
        return ok;
    }

    private bool TryFindInTree(SceneObject root, string path, ProblemSite site, [NotNullWhen(true)] out SceneObject? found)
    {
        // An empty path or "." means the root itself, so {"ref": "."} points at the object the
        // file's root node became. Other paths go to Find, starting from that root.
        found = path is "" or "." ? root : root.Find(path);
        return found is not null || _problems.Fail(site, $"no object at '{path}' under the template root");
    }

    private bool TryConvert(SceneObject obj, Type type, string what, ProblemSite site, out object? value)
    {
        value = null;
        if (type == typeof(SceneObject))
        {
            return Ok(obj, out value);
        }
        // Both transform types are read from the object's own properties instead of through
        // GetComponent. Rect may be null, which is reported as not being a UI object.
        if (type == typeof(RectTransform))
        {
            return obj.Rect is { } rect ? Ok(rect, out value) : _problems.Fail(site, $"{what} is not a UI object");
        }
        if (type == typeof(Transform))
        {
            return Ok(obj.Transform, out value);
        }
        return obj.GetComponent(type) is { } component
            ? Ok(component, out value)
            : _problems.Fail(site, $"{what} has no {type.Name}");
    }

    private bool TryReadText(JsonElement json, ProblemSite site, out string? text)
    {
        // Stricter than TryRead for strings: JSON null is a mismatch here, because a binding key
        // that is written must hold text. An empty string passes, and as a path it means the root.
        text = json.ValueKind == JsonValueKind.String ? json.GetString() : null;
        return text is not null || Mismatch(json, typeof(string), site);
    }

    /// <summary>True for an object of one string member, such as {"template": "ui/hand"}: its name and text.</summary>
    internal static bool TryReadSingleKey(JsonElement json, out string key, out string text)
    {
        key = "";
        text = "";
        if (json.ValueKind != JsonValueKind.Object)
        {
            return false;
        }
        using var members = json.EnumerateObject();
        if (!members.MoveNext() || members.Current.Value.ValueKind != JsonValueKind.String)
        {
            return false;
        }
        key = members.Current.Name;
        text = members.Current.Value.GetString()!;
        // A second member makes the result false even though key and text have been set by then,
        // so they count only when the result is true.
        return !members.MoveNext();
    }

    private static string DescribePath(string path) => path is "" or "." ? "the template root" : $"'{path}'";

    /// <summary>
    /// Reports and gives false in one expression, so a reader can return it directly from a
    /// conditional or a switch.
    /// </summary>
    private bool Mismatch(JsonElement json, Type type, ProblemSite site) =>
        _problems.Fail(site, $"expected {Expected(type)}, got {Describe(json)}");

    private static string Expected(Type type)
    {
        // Unwrapped again because the null check in TryRead passes the declared type, which may be
        // int?. The branches below mirror those of TryRead and should change with them.
        var t = Nullable.GetUnderlyingType(type) ?? type;
        if (t == typeof(bool))
        {
            return "true or false";
        }
        if (t == typeof(int))
        {
            return "an int";
        }
        if (t == typeof(long))
        {
            return "a whole number";
        }
        if (t == typeof(float) || t == typeof(double))
        {
            return "a number";
        }
        if (t == typeof(string))
        {
            return "a string";
        }
        if (t.IsEnum)
        {
            return $"a member of {t.Name}";
        }
        if (t == typeof(Vector2))
        {
            return "[x, y]";
        }
        if (t == typeof(Vector3))
        {
            return "[x, y] or [x, y, z]";
        }
        if (t == typeof(Color))
        {
            return "a colour (\"#rrggbb\" or [r, g, b, a])";
        }
        if (t == typeof(Sprite) || t == typeof(AudioClip))
        {
            return "a resource path";
        }
        if (IsObjectReference(t))
        {
            return "{\"ref\": \"path\"} or {\"template\": \"path\"}";
        }
        if (t == typeof(OperationBinding))
        {
            return "a binding {\"target\", \"component\", \"method\"}";
        }
        return t.IsArray || t.IsGenericType ? "an array" : $"an object of {t.Name} fields";
    }

    private static bool IsObjectReference(Type type) =>
        type == typeof(SceneObject) || typeof(Transform).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type);

    /// <summary>A game-side data class, read member by member; the same classes copies carry by value.</summary>
    private static bool IsPlainRecord(Type type) =>
        type.IsClass
        && !type.IsAbstract
        && type.Assembly != typeof(object).Assembly
        && type.Assembly != typeof(FieldValueReader).Assembly
        && !type.FullName!.StartsWith("System.", StringComparison.Ordinal)
        && type.GetConstructor(Type.EmptyTypes) is not null;

    /// <summary>
    /// Sets the result and gives true in one expression, the counterpart of Mismatch. Value types
    /// are boxed on the way in.
    /// </summary>
    private static bool Ok(object? result, out object? value)
    {
        value = result;
        return true;
    }
}
