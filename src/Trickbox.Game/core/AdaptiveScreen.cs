using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;

namespace Trickbox.Game.Core;

/// <summary>
/// Keeps the whole width of the 9:16 play area in view on a screen narrower than that: when its scene starts, each
/// of <see cref="sceneCameras"/> shows more height by 9:16 over the screen's aspect, so it sees as much width as on
/// a 1080 × 1920 screen. Wider screens are left alone. It acts once.
/// </summary>
public sealed class AdaptiveScreen : Component
{
    internal const float DesignAspect = 1080f / 1920f;

    /// <summary>The screen height the scene was laid out for, in pixels; a note for the scene's author.</summary>
    public int standardScreenHeight;

    /// <summary>The screen width the scene was laid out for, in pixels; a note for the scene's author.</summary>
    public int standardScreenWidth;

    /// <summary>The orthographic cameras to widen.</summary>
    public List<Camera> sceneCameras = new();

    protected override void Start()
    {
        var screen = Engine.Screen;
        var aspect = (float)screen.Width / screen.Height;
        if (aspect >= DesignAspect)
        {
            return;
        }
        foreach (var camera in sceneCameras)
        {
            if (Component.IsAlive(camera))
            {
                camera.orthographicSize *= DesignAspect / aspect;
            }
        }
    }
}
