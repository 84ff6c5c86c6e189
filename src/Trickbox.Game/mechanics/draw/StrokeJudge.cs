using System.Globalization;
using System.Numerics;
using Trickbox.Game.Core;

namespace Trickbox.Game.Mechanics.Draw;

/// <summary>
/// The judge of a drawn stroke, shared by the drawing level and the drawing step of the composite find level. Only
/// the stroke's four extreme samples count: the centre of their box must lie within 80 canvas units of the target
/// area's centre, and the box's size (or, for kind 5, its slant) must fit the target. Every bound is strict.
/// </summary>
public static class StrokeJudge
{
    public const string Left = "left";
    public const string Right = "right";
    public const string Down = "down";
    public const string Up = "up";

    /// <summary>Fewer samples than this give no extreme points.</summary>
    public const int MinSamples = 10;

    /// <summary>A stroke centre this far or further from the target's centre, in canvas units, is a miss.</summary>
    public const float MaxCentreDistance = 80f;

    /// <summary>Kind 5 takes bearings this many degrees either side of the level's.</summary>
    public const int BearingSlack = 20;

    private const float Pi = 3.1415927f;

    /// <summary>
    /// The samples with the smallest and largest x ("left", "right") and y ("down", "up"), or null with a log line
    /// when there are fewer than 10. Only a strictly smaller or larger value replaces an extreme, so on a tie the
    /// earliest sample wins.
    /// </summary>
    public static Dictionary<string, Vector3>? GetDian(IReadOnlyList<Vector3> samples)
    {
        if (samples.Count < MinSamples)
        {
            GameContext.Engine.Log.Info("滑动过短");
            return null;
        }
        float minX = 100000f, minY = 100000f, maxX = 0f, maxY = 0f;
        Vector3 left = default, right = default, down = default, up = default;
        for (var i = 0; i < samples.Count; i++)
        {
            var p = samples[i];
            if (p.X < minX)
            {
                minX = p.X;
                left = p;
            }
            if (p.X > maxX)
            {
                maxX = p.X;
                right = p;
            }
            if (p.Y < minY)
            {
                minY = p.Y;
                down = p;
            }
            if (p.Y > maxY)
            {
                maxY = p.Y;
                up = p;
            }
        }
        return new Dictionary<string, Vector3>
        {
            [Left] = Flat(left),
            [Right] = Flat(right),
            [Down] = Flat(down),
            [Up] = Flat(up),
        };
    }

    /// <summary>The width "w" and height "h" of the box the extreme points span.</summary>
    public static Dictionary<string, float> GetWH(IReadOnlyDictionary<string, Vector3> obj) => new()
    {
        ["w"] = MathF.Abs(obj[Left].X - obj[Right].X),
        ["h"] = MathF.Abs(obj[Up].Y - obj[Down].Y),
    };

    /// <summary>The centre of the box the extreme points span (z = 0).</summary>
    public static Vector3 GetoffXY(IReadOnlyDictionary<string, Vector3> obj)
    {
        var w = MathF.Abs(obj[Left].X - obj[Right].X);
        var h = MathF.Abs(obj[Up].Y - obj[Down].Y);
        return new Vector3(obj[Left].X + w / 2f, obj[Down].Y + h / 2f, 0f);
    }

    /// <summary>The distance between two points in the view plane (z ignored), after logging both.</summary>
    public static float GotJvLi(Vector3 d0, Vector3 d1)
    {
        GameContext.Engine.Log.Info("a" + Format(d0) + "b" + Format(d1));
        return Getjvli(d0.X, d1.X, d0.Y, d1.Y);
    }

    /// <summary>The distance from (x1, y1) to (x2, y2).</summary>
    public static float Getjvli(float x1, float x2, float y1, float y2)
    {
        var dx = x2 - x1;
        var dy = y2 - y1;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>
    /// The bearing, in degrees despite the name, of the way from (x1, y1) to (x2, y2): clockwise from straight up,
    /// so up is 0, right 90 and left −90. A way along either axis reads 0.
    /// </summary>
    public static float GetVectorRadians(float x1, float y1, float x2, float y2)
    {
        var dx = x2 - x1;
        var dy = y2 - y1;
        if (dx == 0f || dy == 0f)
        {
            return 0f;
        }
        var alpha = MathF.Atan(MathF.Abs(dy) / MathF.Abs(dx)) * 180f / Pi;
        return (dx < 0f, dy > 0f) switch
        {
            (true, true) => alpha - 90f,
            (false, true) => 90f - alpha,
            (true, false) => -alpha - 90f,
            (false, false) => alpha + 90f,
        };
    }

    /// <summary>
    /// Judges a stroke whose extreme points are <paramref name="obj"/> (<paramref name="fresh"/>, taken again from
    /// the samples, gives kind 5 its slant) against <paramref name="data"/>, the target area being centred at
    /// <paramref name="rPoint"/> from the centre of a canvas of <paramref name="canvasSize"/>. Kind 3 gives one
    /// verdict: it solves when the whole box fits or when the side <see cref="LevelData.colid"/> names fits.
    /// </summary>
    public static StrokeVerdict Judge(IReadOnlyDictionary<string, Vector3> obj, IReadOnlyDictionary<string, Vector3>? fresh, LevelData data, Vector2 rPoint, Vector2 canvasSize)
    {
        var size = GetWH(obj);
        var w = size["w"];
        var h = size["h"];
        var d = GotJvLi(GetoffXY(obj), TargetCentre(rPoint, canvasSize));
        LogHelper.Warning(Number(w) + "-whwhwh-" + Number(h));
        LogHelper.Warning(Number(d));
        if (d >= MaxCentreDistance)
        {
            return StrokeVerdict.Fail;
        }
        LogHelper.Warning(Number(data.width) + "-width data height-" + Number(data.height));
        var tw = data.width;
        var th = data.height;
        bool? solved = data.a switch
        {
            1 => Between(w, 0.5f * tw, 1.5f * tw) && Between(h, 0.5f * th, 1.5f * th),
            2 => data.colid switch
            {
                1 => Between(h, 0.3f * th, 2f * th) && w < 2f * tw,
                2 => Between(w, 0.3f * tw, 2f * tw) && h < 2f * th,
                _ => null,
            },
            // One verdict per stroke: a box that fits solves, and so does the side the level names.
            3 => (Between(w, 0.3f * tw, 2f * tw) && Between(h, 0.3f * th, 2f * th)) || data.colid switch
            {
                1 => Between(h, 0.3f * th, 2f * th) && w < 2f * tw,
                2 => Between(w, 0.3f * tw, 1.5f * tw) && h < 2f * th,
                _ => false,
            },
            5 => fresh is not null && Between(w, 0.3f * tw, 2f * tw) && Between(h, 0.3f * th, 2f * th) && Slanted(fresh, data.rot),
            _ => null,
        };
        return solved switch
        {
            true => StrokeVerdict.Solve,
            false => StrokeVerdict.Fail,
            null => StrokeVerdict.None,
        };
    }

    /// <summary>
    /// Where a stroke's centre must land: the target area's place <paramref name="rPoint"/> (from the canvas centre)
    /// moved to the bottom left origin that touches are measured from, all in canvas units of a canvas of
    /// <paramref name="canvasSize"/>.
    /// </summary>
    public static Vector3 TargetCentre(Vector2 rPoint, Vector2 canvasSize) =>
        new(rPoint.X + canvasSize.X / 2f, rPoint.Y + canvasSize.Y / 2f, 0f);

    private static bool Slanted(IReadOnlyDictionary<string, Vector3> dian, int rot)
    {
        var down = dian[Down];
        var up = dian[Up];
        var theta = GetVectorRadians(down.X, down.Y, up.X, up.Y);
        return theta < rot + BearingSlack && theta > rot - BearingSlack;
    }

    private static bool Between(float v, float low, float high) => v > low && v < high;

    private static Vector3 Flat(Vector3 p) => new(p.X, p.Y, 0f);

    private static string Number(float v) => v.ToString(CultureInfo.InvariantCulture);

    private static string Format(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X}, {p.Y}, {p.Z})");
}
