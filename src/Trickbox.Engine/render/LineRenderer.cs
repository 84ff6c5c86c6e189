using System.Numerics;
using Trickbox.Engine.Objects;

namespace Trickbox.Engine.Render;

/// <summary>
/// A polyline. In the world it draws with the cameras at <see cref="sortingOrder"/>, in world units (or in the
/// object's local units when not in world space). On a UI object it paints with its canvas in hierarchy order, like
/// an image, with points and widths in the object's local units.
/// </summary>
public sealed class LineRenderer : Component, ITintable
{
    /// <summary>The points; in world units when the line is in the world and <see cref="useWorldSpace"/> is set.</summary>
    public List<Vector3> positions = new();

    public bool useWorldSpace = true;

    /// <summary>Widths at the first and the last point: world units in the world, the object's local units on a canvas.</summary>
    public float startWidth = 0.1f;

    public float endWidth = 0.1f;

    public Color startColor = Color.White;
    public Color endColor = Color.White;
    public int sortingOrder;

    /// <summary>Setting it keeps the first points and adds points at the origin; zero hides the line.</summary>
    public int PositionCount
    {
        get => positions.Count;
        set
        {
            value = Math.Max(0, value);
            if (value < positions.Count)
            {
                positions.RemoveRange(value, positions.Count - value);
            }
            while (positions.Count < value)
            {
                positions.Add(Vector3.Zero);
            }
        }
    }

    public void SetPosition(int index, Vector3 position) => positions[index] = position;

    public Vector3 GetPosition(int index) => positions[index];

    public void SetPositions(IReadOnlyList<Vector3> points)
    {
        positions.Clear();
        // By index: a foreach over the interface would box an enumerator, and strokes hand their points over every frame.
        for (var i = 0; i < points.Count; i++)
        {
            positions.Add(points[i]);
        }
    }

    /// <summary>Tints both ends; reading gives the start colour.</summary>
    public Color Color
    {
        get => startColor;
        set
        {
            startColor = value;
            endColor = value;
        }
    }
}
