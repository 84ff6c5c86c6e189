namespace Trickbox.Engine.Resources;

/// <summary>
/// The containment rule for resource paths. Game code names assets with forward-slash paths relative to the
/// <c>assets/</c> folder ("level/level_1", "Music/click.wav"); anything that could reach a file outside that
/// folder is refused, including through symbolic links.
/// </summary>
public static class AssetPath
{
    // Same bound as the usual ELOOP limit; only a link cycle gets anywhere near it.
    private const int MaxLinkHops = 40;

    private static readonly StringComparison PathComparison =
        OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    private static readonly char[] Separators = [Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar];

    /// <summary>
    /// Called by the resource loader before opening anything. Turns <paramref name="path"/> into a full path
    /// under <paramref name="assetsRoot"/>, with "." and ".." segments folded away. The file need not exist.
    /// </summary>
    /// <param name="assetsRoot">The assets folder; relative paths are taken from the working directory.</param>
    /// <param name="path">The asset path, '/'-separated and relative to the assets folder.</param>
    /// <param name="fullPath">The full path on success, else empty.</param>
    /// <param name="reason">Why the path was refused, for the log; empty on success.</param>
    /// <returns>False for empty paths, absolute paths, paths with '\', ':' or NUL, paths that climb out of the
    /// folder, and paths whose existing parts lead out of it through symbolic links.</returns>
    public static bool TryResolve(string assetsRoot, string path, out string fullPath, out string reason)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(assetsRoot);
        fullPath = string.Empty;
        if (Relative(path, out reason) is not { } relative)
        {
            return false;
        }

        string root = RootOf(assetsRoot);
        string candidate = Path.Join(root, relative);
        reason = CheckLinks(root, candidate, path);
        if (reason.Length > 0)
        {
            return false;
        }

        fullPath = candidate;
        return true;
    }

    /// <summary>
    /// Called by the resource loader when game code names an asset without its extension ("Json/Level").
    /// Returns <paramref name="fullPathWithoutExt"/> itself when that file exists, else the first
    /// <c>fullPathWithoutExt + extension</c> that exists, in the order given, else null. The match is not
    /// checked against the assets folder; <see cref="TryFind"/> does both steps safely.
    /// </summary>
    /// <param name="fullPathWithoutExt">A full path, normally from <see cref="TryResolve"/>.</param>
    /// <param name="extensions">Extensions with their dot, e.g. ".json", ".txt".</param>
    public static string? FindWithExtensions(string fullPathWithoutExt, ReadOnlySpan<string> extensions)
    {
        ArgumentException.ThrowIfNullOrEmpty(fullPathWithoutExt);
        foreach (string extension in extensions)
        {
            if (string.IsNullOrEmpty(extension) || extension[0] != '.')
            {
                throw new ArgumentException($"Extension '{extension}' must start with '.'.", nameof(extensions));
            }
        }

        if (File.Exists(fullPathWithoutExt))
        {
            return fullPathWithoutExt;
        }

        foreach (string extension in extensions)
        {
            string candidate = fullPathWithoutExt + extension;
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>
    /// <see cref="TryResolve"/> followed by <see cref="FindWithExtensions"/>, with the file finally found held
    /// to the same containment rule (the added extension names a different file, which may itself be a link).
    /// </summary>
    /// <returns>False with a reason when the path is refused or no such file exists.</returns>
    public static bool TryFind(string assetsRoot, string path, ReadOnlySpan<string> extensions, out string fullPath, out string reason)
    {
        fullPath = string.Empty;
        if (!TryResolve(assetsRoot, path, out string resolved, out reason))
        {
            return false;
        }

        string? found = FindWithExtensions(resolved, extensions);
        if (found is null)
        {
            reason = $"no asset '{path}' (tried extensions: {string.Join(", ", extensions)})";
            return false;
        }

        reason = CheckLinks(RootOf(assetsRoot), found, path);
        if (reason.Length > 0)
        {
            return false;
        }

        fullPath = found;
        return true;
    }

    /// <summary>
    /// Called once by a loader that looks many paths up under one folder: <paramref name="assetsRoot"/> with its own
    /// links followed, for <see cref="TryLocate"/>. Null when its links loop.
    /// </summary>
    /// <exception cref="IOException">A part of the folder could not be read.</exception>
    /// <exception cref="UnauthorizedAccessException">A part of the folder may not be read.</exception>
    public static string? RealRoot(string assetsRoot) => RealPath(RootOf(assetsRoot));

    /// <summary>
    /// <see cref="TryFind"/> for a folder whose own links <see cref="RealRoot"/> followed once, so that only the
    /// path's segments are checked, each once: a picture's look-up used to walk the whole folder chain six times.
    /// False with a reason when the path is refused; false with an empty reason when it names no file.
    /// </summary>
    public static bool TryLocate(string assetsRoot, string realRoot, string path, ReadOnlySpan<string> extensions, out string fullPath, out string reason)
    {
        fullPath = string.Empty;
        if (Relative(path, out reason) is not { } relative)
        {
            return false;
        }

        string candidate = Path.Join(RootOf(assetsRoot), relative);
        reason = CheckLinksUnder(realRoot, relative, path);
        if (reason.Length > 0)
        {
            return false;
        }

        string? found = FindWithExtensions(candidate, extensions);
        if (found is null)
        {
            return false;
        }

        // The added extension names a different file, which may itself be a link.
        if (found.Length > candidate.Length)
        {
            reason = CheckLinksUnder(realRoot, relative + found[candidate.Length..], path);
            if (reason.Length > 0)
            {
                return false;
            }
        }

        fullPath = found;
        return true;
    }

    private static string RootOf(string assetsRoot) => Path.TrimEndingDirectorySeparator(Path.GetFullPath(assetsRoot));

    /// <summary>The path as a relative file path inside the folder, or null with the reason it is refused.</summary>
    private static string? Relative(string path, out string reason)
    {
        reason = CheckText(path);
        if (reason.Length > 0)
        {
            return null;
        }

        List<string>? segments = Normalise(path, out reason);
        return segments is null ? null : string.Join(Path.DirectorySeparatorChar, segments);
    }

    private static string CheckText(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return "the asset path is empty";
        }

        if (path.Contains('\0'))
        {
            return "the asset path contains a NUL character";
        }

        bool hasDrive = path.Length >= 2 && char.IsAsciiLetter(path[0]) && path[1] == ':';
        if (path[0] is '/' or '\\' || hasDrive)
        {
            return $"'{path}' is absolute or names a drive; asset paths are relative to the assets folder";
        }

        if (path.Contains('\\'))
        {
            return $"'{path}' contains '\\'; asset paths separate folders with '/'";
        }

        // Windows reads "name:stream" as an alternate data stream of "name".
        if (path.Contains(':'))
        {
            return $"'{path}' contains ':'";
        }

        return string.Empty;
    }

    private static List<string>? Normalise(string path, out string reason)
    {
        var segments = new List<string>();
        foreach (string segment in path.Split('/'))
        {
            if (segment is "" or ".")
            {
                continue;
            }

            if (segment == "..")
            {
                if (segments.Count == 0)
                {
                    reason = $"'{path}' climbs out of the assets folder";
                    return null;
                }

                segments.RemoveAt(segments.Count - 1);
                continue;
            }

            segments.Add(segment);
        }

        if (segments.Count == 0)
        {
            reason = $"'{path}' names the assets folder itself, not an asset";
            return null;
        }

        reason = string.Empty;
        return segments;
    }

    /// <summary>Empty when <paramref name="candidate"/>, links followed, is still inside <paramref name="root"/>.</summary>
    private static string CheckLinks(string root, string candidate, string path)
    {
        string? realRoot;
        string? realCandidate;
        try
        {
            // The root is resolved too: it may itself sit behind a link (macOS /var → /private/var).
            realRoot = RealPath(root);
            realCandidate = RealPath(Path.GetFullPath(candidate));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"'{path}' could not be checked for symbolic links: {e.Message}";
        }

        if (realRoot is null || realCandidate is null)
        {
            return $"'{path}' goes through too many symbolic links";
        }

        return Contained(realRoot, realCandidate, path);
    }

    /// <summary><see cref="CheckLinks"/> for <paramref name="relative"/> under a folder whose links are already followed.</summary>
    private static string CheckLinksUnder(string realRoot, string relative, string path)
    {
        string? realCandidate;
        try
        {
            realCandidate = Walk(realRoot, relative);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"'{path}' could not be checked for symbolic links: {e.Message}";
        }

        return realCandidate is null ? $"'{path}' goes through too many symbolic links" : Contained(realRoot, realCandidate, path);
    }

    private static string Contained(string realRoot, string realCandidate, string path)
    {
        string prefix = Path.EndsInDirectorySeparator(realRoot) ? realRoot : realRoot + Path.DirectorySeparatorChar;
        return realCandidate.StartsWith(prefix, PathComparison)
            ? string.Empty
            : $"'{path}' leads through a symbolic link to '{realCandidate}', outside the assets folder";
    }

    /// <summary>
    /// <paramref name="fullPath"/> with every existing symbolic link along it replaced by what it points to;
    /// parts that do not exist are kept as written. Null when links loop.
    /// </summary>
    private static string? RealPath(string fullPath)
    {
        string start = Path.GetPathRoot(fullPath)!;
        return Walk(start, fullPath[start.Length..]);
    }

    /// <summary>
    /// <paramref name="relative"/> followed from <paramref name="start"/>, a folder whose own links are already
    /// followed, as <see cref="RealPath"/> does; null when links loop.
    /// </summary>
    private static string? Walk(string start, string relative)
    {
        string current = start;
        var pending = new Stack<string>(Segments(relative).Reverse());
        int hops = 0;
        while (pending.TryPop(out string? segment))
        {
            if (segment == ".")
            {
                continue;
            }

            if (segment == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }

            string next = Path.Join(current, segment);
            FileSystemInfo entry = Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
            string? target = entry.LinkTarget;
            if (target is null)
            {
                current = next;
                continue;
            }

            if (++hops > MaxLinkHops)
            {
                return null;
            }

            // A relative target is relative to the link's own folder, which is where we stand.
            if (Path.IsPathRooted(target))
            {
                string absolute = Path.GetFullPath(target);
                current = Path.GetPathRoot(absolute)!;
                target = absolute[current.Length..];
            }

            foreach (string part in Segments(target).Reverse())
            {
                pending.Push(part);
            }
        }

        return current;
    }

    private static string[] Segments(string path) => path.Split(Separators, StringSplitOptions.RemoveEmptyEntries);
}
