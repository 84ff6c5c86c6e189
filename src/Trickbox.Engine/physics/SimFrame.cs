using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.UI;

namespace Trickbox.Engine.Physics;

/// <summary>
/// Where an object's physics runs. Under an overlay canvas the world is viewport pixels, which change with the
/// window, and the solver's tolerances are not scale-free; so such objects are simulated in canvas units / 100
/// from the canvas centre (world units as the reference camera sees them), and a replay plays the same at any
/// window size. Anything else is simulated in world units.
/// </summary>
internal readonly struct SimFrame
{
    /// <summary>Canvas units per simulation unit under an overlay canvas.</summary>
    public const float CanvasUnitsPerUnit = 100f;

    private readonly Vector2 _origin;
    private readonly float _worldPerUnit;

    private SimFrame(Vector2 origin, float worldPerUnit)
    {
        _origin = origin;
        _worldPerUnit = worldPerUnit;
    }

    /// <summary>The frame of <paramref name="t"/>: its top-most enabled canvas's, when that one draws as an overlay.</summary>
    public static SimFrame Of(Transform t)
    {
        Canvas? root = null;
        for (Transform? p = t; p is not null; p = p.Parent)
        {
            var components = p.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Canvas { Enabled: true } canvas)
                {
                    root = canvas;
                    break;
                }
            }
        }
        if (root is null || root.DrawCamera is not null)
        {
            return new SimFrame(Vector2.Zero, 1f);
        }
        var c = root.Transform;
        var scale = MathF.Abs(c.LossyScale.X);
        return new SimFrame(new Vector2(c.Position.X, c.Position.Y), scale > 0f ? scale * CanvasUnitsPerUnit : 1f);
    }

    public Vector2 ToSim(Vector3 world) => (new Vector2(world.X, world.Y) - _origin) / _worldPerUnit;

    public Vector2 ToWorld(Vector2 sim) => _origin + sim * _worldPerUnit;

    public Vector2 ScaleToSim(Vector3 lossyScale) => new Vector2(lossyScale.X, lossyScale.Y) / _worldPerUnit;
}
