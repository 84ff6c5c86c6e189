using Raylib_cs;
using Trickbox.Desktop.Input;
using Trickbox.Engine.Host;

namespace Trickbox.Desktop.Host;

/// <summary>
/// Opens the window where the last run left it (brought onto the work area of a monitor that is there now, clear of
/// the desktop's panels where GLFW can tell them) and notes where it is left this time: its size and place in a
/// window, and whether it is full screen.
/// </summary>
public sealed unsafe class WindowMemory
{
    private readonly string _path;
    private readonly EngineLog _log;
    private readonly List<(int X, int Y, int Width, int Height)> _monitors = new();
    private WindowPlacement _windowed;

    /// <summary>Keeps the placement in <paramref name="path"/>.</summary>
    public WindowMemory(string path, EngineLog log)
    {
        _path = path;
        _log = log;
    }

    /// <summary>Places the open window as saved, if anything was; call once, right after the window opened.</summary>
    public void Restore()
    {
        Track();
        if (WindowPlacementFile.Load(_path, _log) is not { } saved)
        {
            return;
        }

        var placement = saved.FitInto(WorkAreas());
        Raylib.SetWindowSize(placement.Width, placement.Height);
        Raylib.SetWindowPosition(placement.X, placement.Y);
        _windowed = placement with { Fullscreen = false };
        if (placement.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>Called once a frame: notes the window's place while it is an ordinary window on screen.</summary>
    public void Track()
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowMinimized())
        {
            return;
        }

        var position = Raylib.GetWindowPosition();
        _windowed = new WindowPlacement((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Fullscreen: false);
    }

    /// <summary>Saves the placement; call while the window is still open.</summary>
    public void Save() =>
        WindowPlacementFile.Save(_path, _windowed with { Fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) }, _log);

    private List<(int X, int Y, int Width, int Height)> WorkAreas()
    {
        _monitors.Clear();
        if (RaylibGlfw.Functions(_log) is { } glfw)
        {
            var getMonitors = (delegate* unmanaged[Cdecl]<int*, IntPtr*>)glfw[RaylibGlfw.GetMonitors];
            var getWorkarea = (delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int*, int*, void>)glfw[RaylibGlfw.GetMonitorWorkarea];
            int count;
            var monitors = getMonitors(&count);
            for (var i = 0; i < count; i++)
            {
                int x, y, width, height;
                getWorkarea(monitors[i], &x, &y, &width, &height);
                _monitors.Add((x, y, width, height));
            }

            return _monitors;
        }

        // Without GLFW's own functions, whole monitors as raylib sees them.
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var position = Raylib.GetMonitorPosition(i);
            _monitors.Add(((int)position.X, (int)position.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }

        return _monitors;
    }
}
