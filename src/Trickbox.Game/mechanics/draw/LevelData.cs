using System.Numerics;

namespace Trickbox.Game.Mechanics.Draw;

/// <summary>
/// What a drawn stroke is judged against: the kind of drawing and the target area's size in canvas units. The
/// drawing level and the drawing step of the composite find level share this one record.
/// </summary>
public sealed class LevelData
{
    /// <summary>The kind of drawing: 1 box, 2 one side, 3 box or one side, 5 slant; anything else is never judged.</summary>
    public int a;

    /// <summary>For kinds 2 and 3: 1 tests the height, 2 the width.</summary>
    public int colid;

    /// <summary>For kind 5: the bearing the stroke should run along, degrees clockwise from straight up.</summary>
    public int rot;

    public float width;

    public float height;

    /// <summary>The target centre as the owner worked it out; the judge works it out afresh and never reads this.</summary>
    public Vector3 rightPoint;

    public LevelData(int a, float width, float height, Vector3 rightPoint, int colid, int rot)
    {
        this.a = a;
        this.width = width;
        this.height = height;
        this.rightPoint = rightPoint;
        this.colid = colid;
        this.rot = rot;
    }
}
