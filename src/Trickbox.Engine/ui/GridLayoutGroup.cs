using System.Numerics;
using Trickbox.Engine.Objects;

namespace Trickbox.Engine.UI;

/// <summary>
/// Lays the active children out in rows of equal cells from the top left, the block centred horizontally.
/// Runs after the updates each frame, and at once through <see cref="Layout"/>.
/// </summary>
public sealed class GridLayoutGroup : Component
{
    public Vector2 cellSize = new(100f, 100f);
    public Vector2 spacing;

    /// <summary>Space above the first row, in canvas units.</summary>
    public float paddingTop;

    /// <summary>Columns per row; zero fits as many as the width allows.</summary>
    public int constraintCount;

    protected internal override void OnEnable() => Layout();

    protected internal override void LateUpdate() => Layout();

    public void Layout()
    {
        if (GameObject.Rect is not { } rect)
        {
            return;
        }
        var width = rect.Width;
        var columns = constraintCount > 0
            ? constraintCount
            : Math.Max(1, (int)((width + spacing.X) / (cellSize.X + spacing.X)));
        var active = 0;
        foreach (var child in Transform.Children)
        {
            if (child.GameObject.ActiveSelf)
            {
                active++;
            }
        }
        var used = Math.Min(columns, Math.Max(active, 1));
        var blockWidth = used * cellSize.X + (used - 1) * spacing.X;
        var left = (width - blockWidth) / 2f;
        var index = 0;
        foreach (var child in Transform.Children)
        {
            if (!child.GameObject.ActiveSelf || child is not RectTransform cell)
            {
                continue;
            }
            var col = index % columns;
            var row = index / columns;
            cell.AnchorMin = new Vector2(0f, 1f);
            cell.AnchorMax = new Vector2(0f, 1f);
            cell.Pivot = new Vector2(0.5f, 0.5f);
            cell.SizeDelta = cellSize;
            cell.AnchoredPosition = new Vector2(
                left + col * (cellSize.X + spacing.X) + cellSize.X / 2f,
                -(paddingTop + row * (cellSize.Y + spacing.Y) + cellSize.Y / 2f));
            index++;
        }
    }
}
