using System.Numerics;
using Trickbox.Engine.Objects;

namespace Trickbox.Game.Core;

/// <summary>Hierarchy and rectangle helpers.</summary>
public static class TransformHelper
{
    /// <summary>
    /// The descendant of <paramref name="parent"/> named <paramref name="name"/>: a direct child first, else the first
    /// match depth first through the children in order; null when there is none.
    /// </summary>
    public static Transform? FindChild(Transform parent, string name)
    {
        foreach (var child in parent.Children)
        {
            if (child.Name == name)
            {
                return child;
            }
        }
        foreach (var child in parent.Children)
        {
            var found = FindChild(child, name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Resizes <paramref name="rect"/> to <paramref name="newSize"/> canvas units; its pivot stays where it is.</summary>
    /// <remarks>The engine's rectangle already keeps its anchored pivot when its size changes.</remarks>
    public static void SetSize(RectTransform rect, Vector2 newSize) => rect.SetSize(newSize);
}
