using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Game.Core;

namespace Trickbox.Game.Mechanics.Draw;

/// <summary>
/// The geometry of the erase levels' judge: the point grid that samples an area, the 80-unit reach of the finger,
/// and whether a grid point is already marked.
/// </summary>
public sealed class ErasureManger : MonoSingleton<ErasureManger>
{
    /// <summary>Grid points stand this far apart, in canvas units.</summary>
    public const float Spacing = 50f;

    /// <summary>A finger marks grid points nearer than this, in canvas units.</summary>
    public const float Reach = 80f;

    /// <summary>
    /// The point grid of <paramref name="initData"/>, in its parent's coordinates, z the point's id: for each
    /// column and row four mirrored copies about the centre, so points on the centre lines count twice (the centre of
    /// a narrow area four times), each with an id of its own. An area narrower or lower than 100 still gets one.
    /// </summary>
    public List<Vector3> GetWipePosDaata(SceneObject initData)
    {
        var points = new List<Vector3>();
        if (initData.Rect is not { } rect)
        {
            LogHelper.Error($"erase area '{initData.Name}' has no rectangle; it has no points to wipe");
            return points;
        }

        var w = rect.Width;
        var h = rect.Height;
        var cols = Math.Max(1, (int)Math.Floor(w * 0.5 / Spacing));
        var rows = Math.Max(1, (int)Math.Floor(h * 0.5 / Spacing));
        var ox = (0.5 - rect.Pivot.X) * w;
        var oy = (0.5 - rect.Pivot.Y) * h;
        var lx = (double)rect.LocalPosition.X;
        var ly = (double)rect.LocalPosition.Y;
        for (var c = 0; c < cols; c++)
        {
            for (var r = 0; r < rows; r++)
            {
                var id = rows * c + r;
                var dx = ox + Spacing * c;
                var dy = oy + Spacing * r;
                points.Add(new Vector3((float)(lx + dx), (float)(ly + dy), id));
                points.Add(new Vector3((float)(lx - dx), (float)(ly - dy), id + 1000));
                points.Add(new Vector3((float)(lx + dx), (float)(ly - dy), id + 10000));
                points.Add(new Vector3((float)(lx - dx), (float)(ly + dy), id + 100000));
            }
        }

        return points;
    }

    /// <summary>True when <paramref name="pos"/> lies less than <see cref="Reach"/> from the grid point <paramref name="data"/>.</summary>
    public bool Collision(Vector3 data, Vector3 pos) => Vector2.Distance(new Vector2(data.X, data.Y), new Vector2(pos.X, pos.Y)) < Reach;

    /// <summary>True when the point with id <paramref name="_id"/> is not yet marked for area <paramref name="index"/>.</summary>
    public bool GetCollisionId(float _id, int index, List<List<Vector3>> collision_point_use)
    {
        if (index >= collision_point_use.Count)
        {
            return true;
        }

        foreach (var point in collision_point_use[index])
        {
            if (point.Z == _id)
            {
                return false;
            }
        }

        return true;
    }
}
