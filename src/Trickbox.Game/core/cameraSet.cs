using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;

namespace Trickbox.Game.Core;

/// <summary>
/// Makes its own camera show at least 10.8 world units across (the 1080-unit canvas) and draw at 9:16, when it is
/// created. A screen narrower than 9:16 shows more height instead of cutting the sides.
/// </summary>
public sealed class cameraSet : Component
{
    // The reference canvas's width in world units (100 canvas units each).
    private const float DesignWidth = 10.8f;

    /// <summary>The screen height the scene was laid out for; a note for the scene's author.</summary>
    public float devHeight;

    /// <summary>The screen width the scene was laid out for; a note for the scene's author.</summary>
    public float devWidth;

    protected override void Awake()
    {
        var camera = GetComponent<Camera>();
        if (camera is null)
        {
            return;
        }
        var screen = Engine.Screen;
        var aspect = (float)screen.Width / screen.Height;
        if (2f * camera.orthographicSize * aspect < DesignWidth)
        {
            camera.orthographicSize = DesignWidth / (2f * aspect);
        }
        camera.aspect = AdaptiveScreen.DesignAspect;
    }
}
