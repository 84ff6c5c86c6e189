using System.Numerics;
using Trickbox.Engine.Objects;

namespace Trickbox.Engine.Render;

/// <summary>
/// An orthographic camera looking down the view axis. At <see cref="orthographicSize"/> 9.6 it shows 19.2 world
/// units of height, so on the 1920-unit reference canvas one world unit is 100 canvas units.
/// Screen points are viewport pixels with the origin at the bottom left.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height, in world units.</summary>
    public float orthographicSize = 9.6f;

    /// <summary>Width over height of the view; zero or less follows the viewport.</summary>
    public float aspect;

    /// <summary>Cameras draw in increasing depth order.</summary>
    public float depth;

    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>The aspect the view is drawn with.</summary>
    public float Aspect => aspect > 0f ? aspect : (float)Engine.Screen.Width / Engine.Screen.Height;

    /// <summary>World units to viewport pixels.</summary>
    public Matrix3x2 WorldToScreenMatrix
    {
        get
        {
            var screen = Engine.Screen;
            var halfHeight = orthographicSize;
            var halfWidth = orthographicSize * Aspect;
            var p = Transform.Position;
            return Matrix3x2.CreateTranslation(-p.X, -p.Y)
                   * Matrix3x2.CreateScale(screen.Width / (2f * halfWidth), screen.Height / (2f * halfHeight))
                   * Matrix3x2.CreateTranslation(screen.Width / 2f, screen.Height / 2f);
        }
    }

    /// <summary>Viewport pixels per world unit, vertically.</summary>
    public float PixelsPerUnit => Engine.Screen.Height / (2f * orthographicSize);

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = Vector2.Transform(new Vector2(world.X, world.Y), WorldToScreenMatrix);
        return new Vector3(p, world.Z - Transform.Position.Z);
    }

    /// <summary>A viewport pixel to world units; z is kept.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Matrix3x2.Invert(WorldToScreenMatrix, out var inverse);
        var p = Vector2.Transform(new Vector2(screen.X, screen.Y), inverse);
        return new Vector3(p, screen.Z);
    }

    protected internal override void OnEnable() => Scene.GetService<CameraList>().Add(this);

    protected internal override void OnDisable() => Scene.GetService<CameraList>().Remove(this);
}
