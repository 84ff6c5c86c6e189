/*
 * Parses a template file and merges it with its bases into one TemplateNode tree of still unread
 * JSON values. ReadFile goes through Parse and ReadFileRoot to ReadNode, which first gets the
 * base's tree from ReadBase, itself a recursion into ReadFileRoot, and then has Apply lay the
 * file's own keys over it. Apply hands rect, components and children to their own readers, and new
 * children come back to ReadNode. Two fields follow the recursion: _open, the stack of files being
 * read, and _origin, the root node stamped on each value. ReadFileRoot restores both on the way
 * out.
 */
using System.Text.Json;

namespace Trickbox.Engine.Resources;

/// <summary>
/// Reads a template file into a <see cref="TemplateNode"/> tree, with every "base" read first and this file's
/// settings laid over it. Nothing is built here; mistakes in the structure are reported as they are met.
/// </summary>
internal sealed class TemplateParser
{
    // Deeper than any real chain of bases; only a base reached again through a link gets here.
    private const int MaxBaseDepth = 32;

    // The root node of the file being read; bases and nested bases swap it while they are read.
    private TemplateNode? _origin;

    /// <summary>
    /// Without these options JsonDocument would reject both comments and trailing commas.
    /// </summary>
    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Must agree with the keys TemplateBuilder.ApplyRect asks for: a key added only here would be
    /// accepted and then ignored.
    /// </summary>
    private static readonly string[] RectKeys =
        ["anchorMin", "anchorMax", "pivot", "size", "anchoredPosition", "offsetMin", "offsetMax"];

    /// <summary>
    /// For comparing full paths in the cycle check; on Windows, paths differing only in case name
    /// the same file.
    /// </summary>
    private static readonly StringComparison PathComparison =
        OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    private readonly AssetStore _store;
    private readonly TemplateProblems _problems;
    /// <summary>
    /// Files being read right now, outermost first. A file leaves once its root is done, so two
    /// children may share a base without it counting as a cycle.
    /// </summary>
    private readonly List<(string File, string FullPath)> _open = new();

    public TemplateParser(AssetStore store, TemplateProblems problems)
    {
        _store = store;
        _problems = problems;
    }

    /// <summary>The merged tree of <paramref name="file"/>; null when it is not a readable JSON object.</summary>
    /// <param name="file">Its resource path with extension, as problems name it.</param>
    /// <param name="fullPath">Where it is on disk.</param>
    public TemplateNode? ReadFile(string file, string fullPath) =>
        Parse(file, fullPath) is { } json ? ReadFileRoot(json, file, fullPath) : null;

    private TemplateNode ReadFileRoot(JsonElement json, string file, string fullPath)
    {
        _open.Add((file, fullPath));
        var outerOrigin = _origin;
        try
        {
            // The default name is the file name without folder or extension, so "UI/Popup.json"
            // gives "Popup".
            return ReadNode(json, file, parentPath: null, Path.GetFileNameWithoutExtension(file), index: 0);
        }
        finally
        {
            // After a child's base is read, the remaining keys belong to the outer file again, so
            // its origin must come back. The finally block also covers Fail throwing part-way.
            _origin = outerOrigin;
            _open.RemoveAt(_open.Count - 1);
        }
    }

    private JsonElement? Parse(string file, string fullPath)
    {
        // No object has been read yet, so path and field stay empty and the problem concerns the
        // file itself.
        var site = new ProblemSite(file, "", "");
        string text;
        try
        {
            text = File.ReadAllText(fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _problems.Fail(site, $"could not be read: {e.Message}");
            return null;
        }
        try
        {
            using var document = JsonDocument.Parse(text, JsonOptions);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                _problems.Fail(site, $"a template is a JSON object, not {FieldValueReader.Describe(document.RootElement)}");
                return null;
            }
            // The document is disposed on leaving this block. The clone outlives it, which the
            // tree needs because its SourcedValues keep elements until the build.
            return document.RootElement.Clone();
        }
        catch (JsonException e)
        {
            _problems.Fail(site, $"invalid JSON: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// A new object: its base's tree if it names one, with its own settings over it. A file's root is named
    /// after the file unless it says otherwise (<paramref name="defaultName"/>); a child names itself.
    /// </summary>
    private TemplateNode ReadNode(JsonElement json, string file, string? parentPath, string? defaultName, int index)
    {
        // Kept apart from the name itself: "name": 5 is given but yields no string, which is a
        // different mistake from leaving the name out.
        var nameGiven = json.TryGetProperty("name", out var nameJson);
        var name = nameGiven && nameJson.ValueKind == JsonValueKind.String ? nameJson.GetString() : null;
        // Locates problems found before the final name is known, using the name as written even if
        // it turns out to be invalid.
        var provisional = Join(parentPath, name ?? defaultName ?? $"children[{index}]");
        if (nameGiven && (name is null || name.Length == 0 || name.Contains('/')))
        {
            _problems.Fail(new ProblemSite(file, provisional, "name"), $"a name is a non-empty string without '/', not {FieldValueReader.Describe(nameJson)}");
            // Dropping the bad name lets the fallbacks below supply one, so reading can go on.
            name = null;
        }
        // A base that fails has already been reported; an empty node takes its place so that this
        // object's own keys are still checked.
        var node = json.TryGetProperty("base", out var baseJson)
            ? ReadBase(baseJson, file, provisional) ?? new TemplateNode()
            : new TemplateNode();
        if (parentPath is null)
        {
            // This file's references are paths from the object its root becomes, wherever it is placed.
            _origin = node;
        }
        // The object's own name wins, then the file's, then the base's. A file root has a default,
        // so Popup.json based on Window.json becomes "Popup"; a child has none, so an unnamed
        // child with that base takes the name of the base's root.
        node.Name = name ?? defaultName ?? node.Name;
        if (node.Name is null)
        {
            // An invalid name was reported above, so only a missing one is reported here.
            if (!nameGiven)
            {
                _problems.Fail(new ProblemSite(file, provisional, "name"), "a child needs a \"name\" (or a \"base\" to take it from)");
            }
            node.Name = $"children[{index}]";
        }
        Apply(node, json, file, Join(parentPath, node.Name), isNew: true);
        return node;
    }

    /// <summary>
    /// Returns the base's merged tree, or null once the reason has been reported. The caller lays
    /// its own settings straight onto the returned node, so the base's root and the derived object
    /// are one instance, and origins recorded in the base stay valid.
    /// </summary>
    private TemplateNode? ReadBase(JsonElement json, string file, string path)
    {
        var site = new ProblemSite(file, path, "base");
        if (json.ValueKind != JsonValueKind.String)
        {
            _problems.Fail(site, $"expected a template path, got {FieldValueReader.Describe(json)}");
            return null;
        }
        var baseFile = AssetStore.TemplateFile(json.GetString()!);
        var fullPath = _store.Locate(baseFile, "template", [], out var failure);
        if (fullPath is null)
        {
            _problems.Fail(site, failure);
            return null;
        }
        // With C → A → B open and B naming A, the match is at index 1, so C is left out and the
        // message reads A → B → A.
        var cycleStart = _open.FindIndex(o => string.Equals(o.FullPath, fullPath, PathComparison));
        if (cycleStart >= 0)
        {
            var chain = _open.Skip(cycleStart).Select(o => o.File).Append(baseFile);
            _problems.Fail(site, $"base cycle: {string.Join(" → ", chain)}");
            return null;
        }
        // The count includes the file first asked for, so a chain of 32 files passes and the 33rd
        // is refused.
        if (_open.Count >= MaxBaseDepth)
        {
            _problems.Fail(site, $"bases nest deeper than {MaxBaseDepth}");
            return null;
        }
        return Parse(baseFile, fullPath) is { } baseRoot ? ReadFileRoot(baseRoot, baseFile, fullPath) : null;
    }

    /// <summary>
    /// Lays the settings of <paramref name="json"/> over <paramref name="node"/>; <paramref name="isNew"/> is
    /// false for a child merged into an inherited one, which cannot take a base.
    /// </summary>
    private void Apply(TemplateNode node, JsonElement json, string file, string path, bool isNew)
    {
        // EnumerateObject yields repeated keys one by one. Here the first is applied and later
        // ones are only reported.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in json.EnumerateObject())
        {
            var site = new ProblemSite(file, path, p.Name);
            if (!seen.Add(p.Name))
            {
                _problems.Fail(site, $"duplicate key '{p.Name}'");
                continue;
            }
            var value = new SourcedValue(p.Value, file, _origin);
            switch (p.Name)
            {
                // Already used by ReadNode or ReadChildren to pick the node, so it is accepted
                // here without effect.
                case "name":
                    break;
                case "base":
                    if (!isNew)
                    {
                        _problems.Fail(site, "this child overrides an inherited one, so it cannot have a base of its own");
                    }
                    break;
                case "active":
                    // These settings replace the base's value whole, and their types are not
                    // checked until TemplateBuilder reads them.
                    node.Active = value;
                    break;
                case "ui":
                    node.Ui = value;
                    break;
                case "position":
                    node.Position = value;
                    break;
                case "rotation":
                    node.Rotation = value;
                    break;
                case "scale":
                    node.Scale = value;
                    break;
                case "rect":
                    // Unlike the single settings above, rect, components and children merge with
                    // what the base left in the node.
                    ReadRect(node, p.Value, file, path);
                    break;
                case "components":
                    ReadComponents(node, p.Value, file, path);
                    break;
                case "children":
                    ReadChildren(node, p.Value, file, path);
                    break;
                default:
                    _problems.Fail(site, $"unknown key '{p.Name}'; an object has name, active, ui, position, rotation, scale, rect, components, children and base");
                    break;
            }
        }
    }

    private void ReadRect(TemplateNode node, JsonElement json, string file, string path)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            _problems.Fail(new ProblemSite(file, path, "rect"), $"expected an object, got {FieldValueReader.Describe(json)}");
            return;
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in json.EnumerateObject())
        {
            var site = new ProblemSite(file, path, $"rect.{p.Name}");
            if (!seen.Add(p.Name))
            {
                _problems.Fail(site, $"duplicate key '{p.Name}'");
            }
            else if (!RectKeys.Contains(p.Name))
            {
                _problems.Fail(site, $"unknown key '{p.Name}'; rect has {string.Join(", ", RectKeys)}");
            }
            else
            {
                // Writes one key and leaves the others, each value carrying its own file and
                // origin.
                node.Rect[p.Name] = new SourcedValue(p.Value, file, _origin);
            }
        }
    }

    /// <summary>
    /// The n-th entry of a type overrides the n-th inherited component of that type; entries beyond those are
    /// added after the inherited ones.
    /// </summary>
    private void ReadComponents(TemplateNode node, JsonElement json, string file, string path)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            _problems.Fail(new ProblemSite(file, path, "components"), $"expected an array, got {FieldValueReader.Describe(json)}");
            return;
        }
        // Components the node had before this array; entries are matched against these only.
        var inherited = node.Components.ToList();
        var matched = new Dictionary<Type, int>();
        var index = 0;
        foreach (var entry in json.EnumerateArray())
        {
            // The index advances for faulty entries too, so it gives the position in the file.
            var site = new ProblemSite(file, path, $"components[{index++}]");
            if (entry.ValueKind != JsonValueKind.Object
                || !entry.TryGetProperty("class", out var typeJson)
                || typeJson.ValueKind != JsonValueKind.String)
            {
                _problems.Fail(site, "a component is an object with a \"class\" naming its component class");
                continue;
            }
            var typeName = typeJson.GetString()!;
            if (!ComponentTypes.TryFind(typeName, out var type, out var problem))
            {
                _problems.Fail(new ProblemSite(file, path, typeName), problem);
                continue;
            }
            // Counts entries of this exact type so far. With two inherited components of a type
            // and three entries for it, the entries get 0, 1 and 2: the first two override, and
            // the third finds nothing and is added.
            var nth = matched.GetValueOrDefault(type);
            matched[type] = nth + 1;
            var component = inherited.Where(c => c.Type == type).ElementAtOrDefault(nth);
            if (component is null)
            {
                component = new ComponentNode(type, file);
                node.Components.Add(component);
            }
            // An inherited component keeps the fields this entry does not mention.
            ReadComponentFields(component, entry, file, path);
        }
    }

    private void ReadComponentFields(ComponentNode component, JsonElement entry, string file, string path)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in entry.EnumerateObject())
        {
            if (!seen.Add(p.Name))
            {
                _problems.Fail(new ProblemSite(file, path, $"{component.Type.Name}.{p.Name}"), $"duplicate key '{p.Name}'");
                continue;
            }
            var value = new SourcedValue(p.Value, file, _origin);
            switch (p.Name)
            {
                case "class":
                    break;
                case "enabled":
                    component.Enabled = value;
                    break;
                default:
                    // Field names are not checked here; TemplateBuilder looks them up on the
                    // component type and reports unknown ones. The keys "class" and "enabled"
                    // never arrive as fields.
                    component.Fields[p.Name] = value;
                    break;
            }
        }
    }

    /// <summary>A child named like an inherited one is merged into it; others are added in order.</summary>
    private void ReadChildren(TemplateNode node, JsonElement json, string file, string path)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            _problems.Fail(new ProblemSite(file, path, "children"), $"expected an array, got {FieldValueReader.Describe(json)}");
            return;
        }
        // Names this array has used so far, whether they merged into a child or added one.
        var names = new HashSet<string>(StringComparer.Ordinal);
        var index = 0;
        foreach (var entry in json.EnumerateArray())
        {
            var at = index++;
            if (entry.ValueKind != JsonValueKind.Object)
            {
                _problems.Fail(new ProblemSite(file, path, $"children[{at}]"), $"expected an object, got {FieldValueReader.Describe(entry)}");
                continue;
            }
            var name = entry.TryGetProperty("name", out var nameJson) && nameJson.ValueKind == JsonValueKind.String ? nameJson.GetString() : null;
            // An entry with a base is not merged, even if its name matches; it is read as a new
            // child.
            var inherited = name is not null && !entry.TryGetProperty("base", out _) ? node.FindChild(name) : null;
            if (inherited is not null)
            {
                // FindChild also returns children added earlier in this same array, so the set is
                // what tells a first override from a repeat. Two new entries named "next" end
                // here, with the second reported.
                if (names.Add(name!))
                {
                    Apply(inherited, entry, file, $"{path}/{name}", isNew: false);
                }
                else
                {
                    DuplicateChild(file, path, name!);
                }
                continue;
            }
            // Read before the duplicate check, because the name may come from the base. A child
            // that is then dropped has still had its own mistakes reported.
            var child = ReadNode(entry, file, path, defaultName: null, at);
            // The set catches a name repeated in this array; FindChild catches an inherited child
            // the array has not mentioned, such as "next" when an entry with a base is also called
            // "next".
            if (!names.Add(child.Name!) || node.FindChild(child.Name!) is not null)
            {
                DuplicateChild(file, path, child.Name!);
                continue;
            }
            node.Children.Add(child);
        }
    }

    private void DuplicateChild(string file, string path, string name) =>
        _problems.Fail(new ProblemSite(file, $"{path}/{name}", "name"), $"duplicate child name '{name}'; sibling names must differ so that paths name one object");

    /// <summary>
    /// A null parent marks a file's root, so paths in a base start at that base's own root, not at
    /// the object using it.
    /// </summary>
    private static string Join(string? parentPath, string name) => parentPath is null ? name : $"{parentPath}/{name}";
}
