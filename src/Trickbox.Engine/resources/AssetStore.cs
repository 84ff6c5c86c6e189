using System.Text.Json;
using System.Xml;
using Trickbox.Engine.Audio;
using Trickbox.Engine.Host;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;

namespace Trickbox.Engine.Resources;

/// <summary>
/// Loads resources by path relative to the content folder ("UI/button", "Music/click.wav"); each path is loaded
/// once and cached, failures included. A path that could leave the folder is refused and logged as an error; a
/// missing resource loads as null with one warning per path. Call from the game's thread only.
/// </summary>
public sealed class AssetStore
{
    // Far beyond real prefab nesting; only a template reaching itself under another spelling gets here.
    private const int MaxTemplateNesting = 32;

    private static readonly string[] TextExtensions = [".json", ".txt"];
    private static readonly string[] SpriteExtensions = [".svg", ".png"];
    private static readonly string[] ClipExtensions = [".wav", ".ogg"];

    private readonly EngineLoop _engine;
    private readonly Dictionary<string, Loaded<SceneObject>> _templateCache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Loaded<string>> _texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Loaded<Sprite>> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Loaded<AudioClip>> _clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warnedMissing = new(StringComparer.Ordinal);
    private readonly HashSet<string> _templatesBuilding = new(StringComparer.Ordinal);
    private readonly Queue<(string Path, bool Scene)> _ahead = new();
    private readonly Dictionary<string, TemplateNode> _scenesRead = new(StringComparer.Ordinal);
    private string? _realRoot;

    /// <summary>Created by the engine loop at start-up.</summary>
    /// <param name="root">The content folder; every resource path is taken relative to it.</param>
    /// <param name="engine">The loop whose log reports load problems and whose scenes templates are built for.</param>
    public AssetStore(string root, EngineLoop engine)
    {
        Root = root;
        _engine = engine;
        Templates = new Scene(engine, "templates", isTemplateStore: true);
    }

    /// <summary>The content folder as given.</summary>
    public string Root { get; }

    /// <summary>
    /// Raised on the game's thread the first time each picture loads. Templates read their pictures while they are
    /// built, so a renderer listening here can get a level's pictures ready before its first frame shows them.
    /// </summary>
    public event Action<Sprite>? SpriteLoaded;

    /// <summary>Holds every loaded template; nothing in it wakes or runs.</summary>
    internal Scene Templates { get; }

    /// <summary>The log loaders of other resource kinds report to.</summary>
    internal EngineLog Log => _engine.Log;

    /// <summary>
    /// Called by the scene list to load a scene: builds the template at <paramref name="path"/> (".json" added
    /// when it has no extension) straight into <paramref name="scene"/> without waking it; the caller activates
    /// the root. Not cached, except that a scene read ahead (<see cref="LoadSceneAhead"/>) is built from its file as
    /// read then, once. Null, with the first problem logged, when the template is missing or broken.
    /// </summary>
    public SceneObject? BuildTemplate(string path, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(scene);
        var file = TemplateFile(path);
        var fullPath = Locate(file, "template", [], out _);
        _scenesRead.Remove(path, out var read);
        return fullPath is null ? null : BuildLogged(path, file, fullPath, scene, read, out _);
    }

    /// <summary>
    /// Called by game code for a prefab to copy with <see cref="Scene.Instantiate"/>: the template at
    /// <paramref name="path"/> (".json" added when it has no extension), built once into the template store.
    /// Read its components freely; change them and every later copy changes. Null when missing or broken.
    /// </summary>
    public SceneObject? LoadTemplate(string path) => LoadTemplate(path, out _);

    /// <summary>
    /// Called by game code done with a template it loaded (a level left behind): the store lets go of it, so it goes
    /// once nothing else holds it, and the next <see cref="LoadTemplate(string)"/> builds it afresh. Objects that
    /// still hold the old one keep it as it was. A path not loaded changes nothing.
    /// </summary>
    public void Forget(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (_templateCache.Remove(path, out var loaded) && loaded.Value is { } template)
        {
            template.Transform.Detach();
        }
    }

    /// <summary>
    /// Called by game code that knows what it will load soon (the next level, an effect): the template at
    /// <paramref name="path"/> is loaded as <see cref="LoadTemplate(string)"/> would, at the start of a later
    /// frame, one such template a frame. Its pictures then start on their way, and the real load finds it built.
    /// </summary>
    public void LoadAhead(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!_templateCache.ContainsKey(path))
        {
            _ahead.Enqueue((path, false));
        }
    }

    /// <summary>
    /// Called by the scene list for a scene that will load soon: every template its objects' fields name is asked
    /// for as <see cref="LoadAhead"/> would, in the order written, and then the scene itself is built once into a
    /// throwaway scene, so that its own pictures and skeletons are read too. Building it for real then finds all of
    /// them loaded; the file is read here only once, for all three. A scene file that cannot be read asks for nothing;
    /// loading it reports the problem.
    /// </summary>
    internal void LoadSceneAhead(string path)
    {
        var file = TemplateFile(path);
        if (Locate(file, "template", [], out _) is not { } fullPath)
        {
            return;
        }
        TemplateNode? scene;
        try
        {
            scene = new TemplateParser(this, new TemplateProblems(stopAtFirst: true)).ReadFile(file, fullPath);
        }
        catch (TemplateLoadStoppedException)
        {
            return;
        }
        if (scene is not null)
        {
            AskForNamedTemplates(scene);
            _scenesRead[path] = scene;
            _ahead.Enqueue((path, true));
        }
    }

    /// <summary>
    /// Called by game code for a text or data file. Without an extension, "path.json" then "path.txt" are tried;
    /// with one, that file is read. Null when missing.
    /// </summary>
    public string? LoadText(string path) =>
        Load(_texts, path, "text", TextExtensions, (_, file) => File.ReadAllText(file), out _);

    /// <summary>
    /// Called by game code and templates for a picture: an ".svg" (size from its width and height, else its
    /// viewBox) or a ".png" (size from its header), pivot at the centre. Without an extension .svg is tried
    /// before .png. Only the header is read here; the renderer rasterises on first draw. Null when missing.
    /// </summary>
    public Sprite? LoadSprite(string path) => LoadSprite(path, out _);

    /// <summary>
    /// Called by game code and templates for a sound: a ".wav" (length from its header) or an ".ogg" (length
    /// from its last page for Vorbis and Opus, else 0). Without an extension .wav is tried before .ogg.
    /// Null when missing.
    /// </summary>
    public AudioClip? LoadClip(string path) => LoadClip(path, out _);

    /// <summary>
    /// Called by the content validator: reads the template at <paramref name="path"/> in full, building it into
    /// a throwaway scene, and adds every problem found to <paramref name="problems"/> instead of logging it.
    /// </summary>
    public void Validate(string path, List<TemplateProblem> problems)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(problems);
        var file = TemplateFile(path);
        var fullPath = Locate(file, "template", [], out var failure);
        if (fullPath is null)
        {
            problems.Add(new TemplateProblem(file, "", "", failure));
            return;
        }
        var found = new TemplateProblems(stopAtFirst: false);
        Build(file, fullPath, new Scene(_engine, "validation", isTemplateStore: true), found, read: null);
        problems.AddRange(found.Found);
    }

    /// <summary>Called by the engine loop at the start of each frame: loads the oldest template (or scene) still asked for ahead.</summary>
    internal void LoadNextAhead()
    {
        while (_ahead.TryDequeue(out var next))
        {
            if (next.Scene)
            {
                var file = TemplateFile(next.Path);
                if (Locate(file, "template", [], out _) is { } fullPath)
                {
                    Build(file, fullPath, new Scene(_engine, "ahead", isTemplateStore: true), new TemplateProblems(stopAtFirst: true), _scenesRead.GetValueOrDefault(next.Path));
                }
                return;
            }
            if (!_templateCache.ContainsKey(next.Path))
            {
                LoadTemplate(next.Path, out _);
                return;
            }
        }
    }

    private void AskForNamedTemplates(TemplateNode node)
    {
        foreach (var component in node.Components)
        {
            foreach (var field in component.Fields.Values)
            {
                AskForNamedTemplates(field.Value);
            }
        }
        foreach (var child in node.Children)
        {
            AskForNamedTemplates(child);
        }
    }

    private void AskForNamedTemplates(JsonElement value)
    {
        if (FieldValueReader.TryReadSingleKey(value, out var key, out var path))
        {
            if (key == "template")
            {
                LoadAhead(path);
            }
            return;
        }
        switch (value.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var member in value.EnumerateObject())
                {
                    AskForNamedTemplates(member.Value);
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in value.EnumerateArray())
                {
                    AskForNamedTemplates(item);
                }
                break;
        }
    }

    /// <summary>The template file a path names: as given with an extension, else with ".json".</summary>
    internal static string TemplateFile(string path) => Path.HasExtension(path) ? path : path + ".json";

    internal SceneObject? LoadTemplate(string path, out string failure)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (_templateCache.TryGetValue(path, out var cached))
        {
            failure = cached.Failure;
            return cached.Value;
        }
        var file = TemplateFile(path);
        var fullPath = Locate(file, "template", [], out failure);
        // Neither is cached: the outer build that asked fails on it, and that failure is what gets cached.
        if (fullPath is not null && _templatesBuilding.Contains(fullPath))
        {
            failure = $"template '{path}' contains itself";
            return null;
        }
        if (fullPath is not null && _templatesBuilding.Count >= MaxTemplateNesting)
        {
            failure = $"templates nest deeper than {MaxTemplateNesting} at '{path}'";
            return null;
        }
        var template = fullPath is null ? null : BuildLogged(path, file, fullPath, Templates, read: null, out failure);
        _templateCache[path] = new Loaded<SceneObject>(template, failure);
        return template;
    }

    internal Sprite? LoadSprite(string path, out string failure)
    {
        var known = _sprites.ContainsKey(path);
        var sprite = Load(_sprites, path, "sprite", SpriteExtensions, ReadSprite, out failure);
        if (!known && sprite is not null)
        {
            SpriteLoaded?.Invoke(sprite);
        }
        return sprite;
    }

    internal AudioClip? LoadClip(string path, out string failure) =>
        Load(_clips, path, "sound", ClipExtensions, ReadClip, out failure);

    /// <summary>
    /// The file <paramref name="path"/> names, trying <paramref name="extensions"/> when it has none. Refusals
    /// are logged as errors, missing files as one warning per path; <paramref name="kind"/> ("sprite",
    /// "template"…) names the resource in messages, and <paramref name="failure"/> says why there is no file.
    /// </summary>
    internal string? Locate(string path, string kind, string[] extensions, out string failure)
    {
        var tried = Path.HasExtension(path) ? [] : extensions;
        if (TryLocate(path, tried, out var fullPath, out var reason))
        {
            failure = "";
            return fullPath;
        }
        if (reason.Length > 0)
        {
            failure = $"{kind} path refused: {reason}";
            _engine.Log.Error(failure);
            return null;
        }
        failure = tried.Length == 0 ? $"no {kind} '{path}'" : $"no {kind} '{path}' (tried {string.Join(", ", tried)})";
        if (_warnedMissing.Add($"{kind}:{path}"))
        {
            _engine.Log.Warning(failure);
        }
        return null;
    }

    /// <summary>
    /// The file <paramref name="path"/> names; false with a reason when refused, with none when missing. The
    /// folder's own links are followed once, at the first look-up that can.
    /// </summary>
    private bool TryLocate(string path, string[] extensions, out string fullPath, out string reason)
    {
        if (_realRoot is null)
        {
            try
            {
                _realRoot = AssetPath.RealRoot(Root);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left for the full check below, which says what is wrong with the folder.
            }
        }
        if (_realRoot is not null)
        {
            return AssetPath.TryLocate(Root, _realRoot, path, extensions, out fullPath, out reason);
        }
        fullPath = "";
        if (!AssetPath.TryResolve(Root, path, out var resolved, out reason))
        {
            return false;
        }
        return AssetPath.FindWithExtensions(resolved, extensions) is not null
            && AssetPath.TryFind(Root, path, extensions, out fullPath, out reason);
    }

    private T? Load<T>(
        Dictionary<string, Loaded<T>> cache, string path, string kind, string[] extensions, Func<string, string, T> read, out string failure)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!cache.TryGetValue(path, out var loaded))
        {
            loaded = LoadUncached(path, kind, extensions, read);
            cache[path] = loaded;
        }
        failure = loaded.Failure;
        return loaded.Value;
    }

    private Loaded<T> LoadUncached<T>(string path, string kind, string[] extensions, Func<string, string, T> read)
        where T : class
    {
        var fullPath = Locate(path, kind, extensions, out var failure);
        if (fullPath is null)
        {
            return new Loaded<T>(null, failure);
        }
        try
        {
            return new Loaded<T>(read(path, fullPath), "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or XmlException)
        {
            failure = $"{kind} '{path}' could not be read: {e.Message}";
            _engine.Log.Error(failure);
            return new Loaded<T>(null, failure);
        }
    }

    private static Sprite ReadSprite(string path, string fullPath)
    {
        var extension = Path.GetExtension(fullPath);
        var (format, size) = extension.ToLowerInvariant() switch
        {
            ".svg" => (SpriteFormat.Svg, PictureSize.ReadSvg(fullPath)),
            ".png" => (SpriteFormat.Png, PictureSize.ReadPng(fullPath)),
            _ => throw new InvalidDataException($"'{extension}' is not a picture format; use .svg or .png"),
        };
        return new Sprite(path, fullPath, format, size, new System.Numerics.Vector2(0.5f, 0.5f));
    }

    private AudioClip ReadClip(string path, string fullPath)
    {
        var extension = Path.GetExtension(fullPath);
        switch (extension.ToLowerInvariant())
        {
            case ".wav":
                return new AudioClip(path, fullPath, ClipLength.ReadWave(fullPath));
            case ".ogg":
                if (ClipLength.ReadOgg(fullPath) is { } length)
                {
                    return new AudioClip(path, fullPath, length);
                }
                _engine.Log.Warning($"sound '{path}': length unknown (not Vorbis or Opus, or no end position); taken as 0 s");
                return new AudioClip(path, fullPath, 0f);
            default:
                throw new InvalidDataException($"'{extension}' is not a sound format; use .wav or .ogg");
        }
    }

    /// <summary>Builds at the game's pace: stops at the first problem, logs it and returns null.</summary>
    private SceneObject? BuildLogged(string path, string file, string fullPath, Scene scene, TemplateNode? read, out string failure)
    {
        var problems = new TemplateProblems(stopAtFirst: true);
        var root = Build(file, fullPath, scene, problems, read);
        if (root is null)
        {
            failure = problems.Found[0].ToString();
            _engine.Log.Error($"template '{path}' could not be loaded: {failure}");
            return null;
        }
        failure = "";
        return root;
    }

    /// <summary>
    /// The built root, or null (and nothing left in <paramref name="scene"/>) when problems were found. The file is
    /// read unless <paramref name="read"/> has it, as read without problems before.
    /// </summary>
    private SceneObject? Build(string file, string fullPath, Scene scene, TemplateProblems problems, TemplateNode? read)
    {
        var added = _templatesBuilding.Add(fullPath);
        var builder = new TemplateBuilder(scene, new FieldValueReader(this, problems), problems);
        try
        {
            var node = read ?? new TemplateParser(this, problems).ReadFile(file, fullPath);
            if (node is not null)
            {
                builder.Build(node);
            }
        }
        catch (TemplateLoadStoppedException)
        {
            // The problem is in the list; the partly built tree is taken out below.
        }
        finally
        {
            if (added)
            {
                _templatesBuilding.Remove(fullPath);
            }
        }
        if (problems.Count == 0)
        {
            return builder.Root;
        }
        builder.Root?.Transform.Detach();
        return null;
    }
}
