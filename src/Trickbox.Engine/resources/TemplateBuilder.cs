/*
 * Turns a merged TemplateNode tree into scene objects in one depth-first pass, followed by two
 * steps that need the whole tree. BuildObject creates an object, applies its rectangle and
 * transform, attaches its components and then recurses into its children. On the way it fills
 * _objects, through which Build resolves references by template node, and _built, which
 * NotifyCopied walks at the end. Neither these collections nor Root are reset, so each tree needs
 * a new builder. Mistakes go to TemplateProblems, whose Fail either throws or lets building go on.
 */
using System.Numerics;
using System.Reflection;
using Trickbox.Engine.Objects;

namespace Trickbox.Engine.Resources;

/// <summary>
/// Builds the objects of a merged template tree into a scene without waking anything: transforms, then
/// components and their fields, then the references once every object exists, then
/// <see cref="ICopyAware.Copied"/> on each component that wants it.
/// </summary>
internal sealed class TemplateBuilder
{
    private readonly Scene _scene;
    private readonly FieldValueReader _values;
    private readonly TemplateProblems _problems;
    /// <summary>
    /// Components in build order, each with the site to name if its Copied call throws.
    /// </summary>
    private readonly List<(Component Component, ProblemSite Site)> _built = new();
    /// <summary>
    /// Keyed by node identity, because a value's origin is the very node instance the parser
    /// recorded.
    /// </summary>
    private readonly Dictionary<TemplateNode, SceneObject> _objects = new(ReferenceEqualityComparer.Instance);

    public TemplateBuilder(Scene scene, FieldValueReader values, TemplateProblems problems)
    {
        _scene = scene;
        _values = values;
        _problems = problems;
    }

    /// <summary>The first object built; set even when building stops part-way, so the caller can take it out again.</summary>
    public SceneObject? Root { get; private set; }

    public SceneObject Build(TemplateNode node)
    {
        var root = BuildObject(node, parent: null, parentUi: false, parentPath: null);
        // Runs only now, when every node has its object. A reference without an origin, or whose
        // origin was not built, is taken from the root instead.
        _values.ResolveReferences(origin => origin is not null && _objects.TryGetValue(origin, out var o) ? o : root);
        // Components half set up by a broken template are in no state to rebuild from.
        if (_problems.Count == 0)
        {
            NotifyCopied();
        }
        return root;
    }

    /// <summary>
    /// An object gets its components before its children are built, so _built lists a parent's
    /// components ahead of its descendants'.
    /// </summary>
    private SceneObject BuildObject(TemplateNode node, Transform? parent, bool parentUi, string? parentPath)
    {
        var path = parentPath is null ? node.Name! : $"{parentPath}/{node.Name}";
        // The object's own setting beats the parent's: "ui": false under a UI parent gives a plain
        // object. ReadBool yields null for an absent or unreadable key, and then the parent's
        // value carries down.
        var ui = ReadBool(node.Ui, path, "ui") ?? parentUi;
        var obj = _scene.Create(node.Name!, parent, ui);
        Root ??= obj;
        _objects[node] = obj;
        if (ReadBool(node.Active, path, "active") is { } active)
        {
            obj.SetActiveQuietly(active);
        }
        ApplyRect(node, obj, path);
        ApplyTransform(node, obj, path);
        foreach (var component in node.Components)
        {
            AddComponent(component, obj, path);
        }
        foreach (var child in node.Children)
        {
            BuildObject(child, obj.Transform, ui, path);
        }
        return obj;
    }

    /// <summary>Anchors and pivot first: size and offsets are measured against them.</summary>
    private void ApplyRect(TemplateNode node, SceneObject obj, string path)
    {
        if (node.Rect.Count == 0)
        {
            return;
        }
        if (obj.Rect is not { } rect)
        {
            // Reported once for the whole block, under the file of its first key, since a merged
            // rect can hold keys from several files.
            _problems.Fail(new ProblemSite(node.Rect.Values.First().File, path, "rect"), "\"rect\" is only for UI objects; set \"ui\": true here or on a parent");
            return;
        }
        if (ReadVector2(node, "anchorMin", path) is { } anchorMin)
        {
            rect.AnchorMin = anchorMin;
        }
        if (ReadVector2(node, "anchorMax", path) is { } anchorMax)
        {
            rect.AnchorMax = anchorMax;
        }
        if (ReadVector2(node, "pivot", path) is { } pivot)
        {
            rect.Pivot = pivot;
        }
        if (ReadVector2(node, "size", path) is { } size)
        {
            rect.SizeDelta = size;
        }
        if (ReadVector2(node, "anchoredPosition", path) is { } anchored)
        {
            rect.AnchoredPosition = anchored;
        }
        // Offsets are assigned last, so where a template also gives size or anchoredPosition, they
        // are applied on top of those.
        if (ReadVector2(node, "offsetMin", path) is { } offsetMin)
        {
            rect.OffsetMin = offsetMin;
        }
        if (ReadVector2(node, "offsetMax", path) is { } offsetMax)
        {
            rect.OffsetMax = offsetMax;
        }
    }

    /// <summary>After the rectangle, so that a UI object's position is taken against its final anchors.</summary>
    private void ApplyTransform(TemplateNode node, SceneObject obj, string path)
    {
        if (node.Position is { } position
            && _values.TryRead(position.Value, typeof(Vector3), Site(position, path, "position"), NoReferences, out var p))
        {
            obj.Transform.LocalPosition = (Vector3)p!;
        }
        if (node.Rotation is { } rotation)
        {
            // A lone number turns about z, while three numbers are Euler angles. Anything else is
            // reported and leaves the rotation as it was.
            if (FieldValueReader.Number(rotation.Value) is { } z)
            {
                obj.Transform.LocalRotation = (float)z;
            }
            else if (FieldValueReader.Floats(rotation.Value) is { Length: 3 } e)
            {
                obj.Transform.LocalEulerAngles = new Vector3(e[0], e[1], e[2]);
            }
            else
            {
                _problems.Fail(Site(rotation, path, "rotation"), $"expected degrees about z or [x, y, z], got {FieldValueReader.Describe(rotation.Value)}");
            }
        }
        if (node.Scale is { } scale)
        {
            // A single number scales depth too: 2 gives (2, 2, 2), whereas [2, 2] gives (2, 2, 1).
            if (FieldValueReader.Number(scale.Value) is { } s)
            {
                obj.Transform.LocalScale = new Vector3((float)s);
            }
            else if (FieldValueReader.Floats(scale.Value) is { Length: 2 or 3 } v)
            {
                // A flat scale leaves depth alone rather than squashing it to nothing.
                obj.Transform.LocalScale = new Vector3(v[0], v[1], v.Length == 3 ? v[2] : 1f);
            }
            else
            {
                _problems.Fail(Site(scale, path, "scale"), $"expected a number, [x, y] or [x, y, z], got {FieldValueReader.Describe(scale.Value)}");
            }
        }
    }

    private void AddComponent(ComponentNode node, SceneObject obj, string path)
    {
        var site = new ProblemSite(node.File, path, node.Type.Name);
        Component component;
        try
        {
            // nonPublic lets a component class keep its parameterless constructor private or
            // internal.
            component = (Component)Activator.CreateInstance(node.Type, nonPublic: true)!;
        }
        catch (Exception e) when (e is MissingMethodException or TargetInvocationException or MemberAccessException)
        {
            // An exception from the constructor arrives wrapped in TargetInvocationException, so
            // the inner message is the one that explains it. Only this component is skipped; the
            // object stays.
            _problems.Fail(site, $"could not be created: {(e.InnerException ?? e).Message}");
            return;
        }
        if (node.Enabled is { } enabledJson
            && _values.TryRead(enabledJson.Value, typeof(bool), Site(enabledJson, path, $"{node.Type.Name}.enabled"), NoReferences, out var enabled))
        {
            // Set before AttachQuietly, so the object receives the component already in its final
            // enabled state.
            component.SetEnabledQuietly((bool)enabled!);
        }
        obj.AttachQuietly(component);
        foreach (var (name, value) in node.Fields)
        {
            // Uses the file of the value, not of the component: an override may replace one field
            // and leave the rest as the base wrote them.
            var fieldSite = Site(value, path, $"{node.Type.Name}.{name}");
            var field = FieldSchema.Find(node.Type, name);
            if (field is null)
            {
                _problems.Fail(fieldSite, FieldValueReader.UnknownField(node.Type, name));
                continue;
            }
            // Must be set before each read, as two fields of one component can come from different
            // files and so have different origins.
            _values.ReferenceRoot = value.Origin;
            // The callback lets the reader assign the field later, for references that have to
            // wait until ResolveReferences runs.
            if (_values.TryRead(value.Value, field.FieldType, fieldSite, v => field.SetValue(component, v), out var fieldValue))
            {
                field.SetValue(component, fieldValue);
            }
        }
        // Reached even if some fields failed to read; Build's problem count then keeps Copied from
        // being called.
        _built.Add((component, site));
    }

    private void NotifyCopied()
    {
        foreach (var (component, site) in _built)
        {
            if (component is not ICopyAware aware)
            {
                continue;
            }
            try
            {
                // Each call has its own try, so when the problem list does not stop at the first
                // mistake, one failing component does not keep the others from being told.
                aware.Copied();
            }
            catch (Exception e)
            {
                // Whatever the game's rebuild throws, the template is what is broken; say where.
                _problems.Fail(site, $"Copied() threw {e.GetType().Name}: {e.Message}");
            }
        }
    }

    /// <summary>
    /// Null covers both an absent key and one that could not be read, so callers keep their default
    /// in either case.
    /// </summary>
    private bool? ReadBool(SourcedValue? value, string path, string key) =>
        value is { } v && _values.TryRead(v.Value, typeof(bool), Site(v, path, key), NoReferences, out var b) ? (bool)b! : null;

    private Vector2? ReadVector2(TemplateNode node, string key, string path) =>
        node.Rect.TryGetValue(key, out var v) && _values.TryRead(v.Value, typeof(Vector2), Site(v, path, $"rect.{key}"), NoReferences, out var vector)
            ? (Vector2)vector!
            : null;

    /// <summary>
    /// Pairs the file the value was written in with the object's path in the merged tree, so a
    /// base's mistake is blamed on the base.
    /// </summary>
    private static ProblemSite Site(SourcedValue value, string path, string field) => new(value.File, path, field);

    // Settings of the object itself never hold references into the tree.
    private static void NoReferences(object? value)
    {
    }
}
