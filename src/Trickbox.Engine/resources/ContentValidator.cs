using Trickbox.Engine.Host;

namespace Trickbox.Engine.Resources;

/// <summary>
/// Checks content without running the game: every template is read and built in full and all of its problems
/// are listed. Files under "Json/" are data catalogues, not templates, and are left to the game's own checks.
/// </summary>
public static class ContentValidator
{
    private const string CatalogueFolder = "Json";

    /// <summary>
    /// Called by the desktop host's --validate: the problems of every template under <paramref name="assetsRoot"/>,
    /// file by file in path order, each listed once. Empty when the content is valid.
    /// </summary>
    public static IReadOnlyList<TemplateProblem> ValidateAll(string assetsRoot) =>
        Validate(assetsRoot, TemplatePaths(assetsRoot));

    /// <summary>The problems of one template, given by resource path ("UI/Popup.json" or "UI/Popup").</summary>
    public static IReadOnlyList<TemplateProblem> ValidateFile(string assetsRoot, string path) =>
        Validate(assetsRoot, [path]);

    /// <summary>
    /// The resource paths ('/'-separated, with extension) of the templates <see cref="ValidateAll"/> checks:
    /// every ".json" file under <paramref name="assetsRoot"/> outside "Json/", in ordinal order.
    /// </summary>
    public static IReadOnlyList<string> TemplatePaths(string assetsRoot)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(assetsRoot);
        var options = new EnumerationOptions { RecurseSubdirectories = true };
        return Directory.EnumerateFiles(assetsRoot, "*", options)
            .Where(f => string.Equals(Path.GetExtension(f), ".json", StringComparison.OrdinalIgnoreCase))
            .Select(f => Path.GetRelativePath(assetsRoot, f).Replace(Path.DirectorySeparatorChar, '/'))
            .Where(p => !p.StartsWith(CatalogueFolder + "/", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>
    /// An engine on <paramref name="assetsRoot"/> whose log goes nowhere, for validators that load content to check
    /// it: the problems they list are the output, and the log would only repeat them on the console.
    /// </summary>
    public static EngineLoop QuietEngine(string assetsRoot)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(assetsRoot);
        return new EngineLoop(new EngineOptions
        {
            AssetsRoot = assetsRoot,
            Log = new EngineLog(TextWriter.Null, TextWriter.Null, _ => Stream.Null),
        });
    }

    private static IReadOnlyList<TemplateProblem> Validate(string assetsRoot, IEnumerable<string> paths)
    {
        var engine = QuietEngine(assetsRoot);
        var problems = new List<TemplateProblem>();
        foreach (var path in paths)
        {
            engine.Assets.Validate(path, problems);
        }
        // A broken base shows up in every template built on it; once is enough.
        return problems.Distinct().ToList();
    }
}
