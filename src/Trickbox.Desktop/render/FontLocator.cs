/*
 * Picks two font files, a main sans-serif one and one for Chinese text, and returns their paths
 * without opening them. Each is looked up on its own: the fc-match program is asked first, on
 * whatever system this runs, and a fixed list for the current system is tried only if that gives
 * no usable path. Both routes end in the same filter, which wants a known file extension and an
 * existing file. No state is kept, so each search runs fc-match again, and the caller waits for
 * it.
 */
using System.ComponentModel;
using System.Diagnostics;

namespace Trickbox.Desktop.Render;

/// <summary>
/// Finds the system's sans-serif font files: through fontconfig where there is one, else in the usual font
/// folders. TrueType and OpenType files count, and collections (.ttc), whose first face is used.
/// </summary>
public static class FontLocator
{
    /// <summary>
    /// Order is preference, as the first existing file wins. These are bare names, joined to the
    /// Fonts folder later, while the macOS and Linux lists hold full paths.
    /// </summary>
    private static readonly string[] WindowsMain = ["segoeui.ttf", "arial.ttf", "tahoma.ttf"];
    private static readonly string[] WindowsCjk = ["msyh.ttc", "Deng.ttf", "simhei.ttf", "simsun.ttc"];

    private static readonly string[] MacMain =
    [
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        "/System/Library/Fonts/Geneva.ttf",
    ];

    private static readonly string[] MacCjk =
    [
        "/System/Library/Fonts/PingFang.ttc",
        "/System/Library/Fonts/STHeiti Light.ttc",
        "/System/Library/Fonts/Supplemental/Arial Unicode.ttf",
        "/Library/Fonts/Arial Unicode.ttf",
    ];

    private static readonly string[] LinuxMain =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
    ];

    private static readonly string[] LinuxCjk =
    [
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
    ];

    /// <summary>The main sans-serif font and one for Chinese text (null where none was found).</summary>
    public static (string? Main, string? Cjk) Find()
    {
        // An answer of an unsupported kind counts as none: if fc-match names a .pfb file, the
        // filter returns null and the folder list is searched.
        var main = FromFontconfig("sans-serif") ?? FirstExisting(SystemCandidates(cjk: false));
        var cjk = FromFontconfig("sans-serif:lang=zh-cn") ?? FirstExisting(SystemCandidates(cjk: true));
        return (main, cjk);
    }

    /// <summary>The first loadable font among <paramref name="candidates"/> (best first) that <paramref name="exists"/>.</summary>
    public static string? PickLoadable(IEnumerable<string> candidates, Func<string, bool> exists)
    {
        foreach (var raw in candidates)
        {
            // The trimmed path is the one tested and returned. Blank output ends up empty and is
            // skipped, and the extension is checked before the disk is touched.
            var path = raw.Trim();
            if (path.Length == 0 || !IsLoadable(path) || !exists(path))
            {
                continue;
            }

            return path;
        }

        return null;
    }

    /// <summary>True for the font file kinds the loader reads.</summary>
    public static bool IsLoadable(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase)
        || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)
        || path.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase);

    private static string? FromFontconfig(string pattern)
    {
        var output = Run("fc-match", ["-f", "%{file}", pattern]);
        return output is null ? null : PickLoadable([output], File.Exists);
    }

    private static string? FirstExisting(IEnumerable<string> candidates) => PickLoadable(candidates, File.Exists);

    private static IEnumerable<string> SystemCandidates(bool cjk)
    {
        if (OperatingSystem.IsWindows())
        {
            var folder = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            // Paths are joined lazily, only until one is accepted.
            return (cjk ? WindowsCjk : WindowsMain).Select(name => Path.Combine(folder, name));
        }

        if (OperatingSystem.IsMacOS())
        {
            return cjk ? MacCjk : MacMain;
        }

        return cjk ? LinuxCjk : LinuxMain;
    }

    private static string? Run(string program, string[] arguments)
    {
        // Redirecting the streams requires UseShellExecute to be false. With no shell involved,
        // each argument reaches the program as a single piece.
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            // Both streams are drained while the program runs; otherwise it could block on a full
            // pipe and never exit.
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            // Waits at most three seconds, then gives up on the program and lets the folder list
            // decide.
            if (!process.WaitForExit(3000))
            {
                process.Kill();
                return null;
            }

            // A non-zero exit code discards whatever was printed.
            return process.ExitCode == 0 ? output.Result : null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig on this machine: the folder search takes over.
            return null;
        }
    }
}
