using System.Runtime.InteropServices;
using Raylib_cs;
using Trickbox.Engine.Host;

namespace Trickbox.Desktop.Input;

/// <summary>
/// GLFW's functions inside raylib's library, by name. raylib builds GLFW in without exporting it; on Linux the
/// library keeps its symbol table, so the functions are found there and placed by the address of an exported
/// raylib function (a second one checks the placing). Elsewhere, or in a library without symbols, there are none.
/// </summary>
internal static class RaylibGlfw
{
    /// <summary>Sets the window's mouse-button callback; returns the one it replaces.</summary>
    public const string SetMouseButtonCallback = "glfwSetMouseButtonCallback";

    /// <summary>Sets the window's scroll callback; returns the one it replaces.</summary>
    public const string SetScrollCallback = "glfwSetScrollCallback";

    /// <summary>Sets the window's key callback; returns the one it replaces.</summary>
    public const string SetKeyCallback = "glfwSetKeyCallback";

    /// <summary>The monitors, the main one first.</summary>
    public const string GetMonitors = "glfwGetMonitors";

    /// <summary>A monitor's area without the desktop's panels and docks.</summary>
    public const string GetMonitorWorkarea = "glfwGetMonitorWorkarea";

    private const string RaylibLibrary = "raylib";
    private const string Anchor = "InitWindow";
    private const string Check = "EndDrawing";

    private static readonly string[] Names = [Anchor, Check, SetMouseButtonCallback, SetScrollCallback, SetKeyCallback, GetMonitors, GetMonitorWorkarea];

    private static Dictionary<string, nint>? _functions;
    private static bool _looked;

    /// <summary>Every function named above, or null (the reason logged the first time) when they cannot be found.</summary>
    public static IReadOnlyDictionary<string, nint>? Functions(EngineLog log)
    {
        if (!_looked)
        {
            _looked = true;
            _functions = Find(log);
        }

        return _functions;
    }

    private static Dictionary<string, nint>? Find(EngineLog log)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        if (!NativeLibrary.TryLoad(RaylibLibrary, typeof(Raylib).Assembly, null, out var library)
            || !NativeLibrary.TryGetExport(library, Anchor, out var anchor)
            || !NativeLibrary.TryGetExport(library, Check, out var check)
            || DlAddr(anchor, out var info) == 0 || info.FileName == IntPtr.Zero)
        {
            log.Warning("raylib's library could not be found in the process; clicks shorter than a frame may be lost");
            return null;
        }

        var path = Marshal.PtrToStringUTF8(info.FileName)!;
        Dictionary<string, ulong> symbols;
        try
        {
            symbols = ElfSymbols.Find(File.ReadAllBytes(path), Names);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{path} could not be read ({e.Message}); clicks shorter than a frame may be lost");
            return null;
        }

        if (symbols.Count < Names.Length || (ulong)anchor < symbols[Anchor] || (ulong)check - ((ulong)anchor - symbols[Anchor]) != symbols[Check])
        {
            log.Warning($"GLFW's functions are not in the symbol table of {path}; clicks shorter than a frame may be lost");
            return null;
        }

        var loadedAt = (ulong)anchor - symbols[Anchor];
        return symbols.ToDictionary(pair => pair.Key, pair => (nint)(loadedAt + pair.Value), StringComparer.Ordinal);
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    private static extern int DlAddr(IntPtr address, out DlInfo info);

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public IntPtr FileName;
        public IntPtr FileBase;
        public IntPtr SymbolName;
        public IntPtr SymbolAddress;
    }
}
