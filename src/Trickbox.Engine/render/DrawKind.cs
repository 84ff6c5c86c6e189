namespace Trickbox.Engine.Render;

public enum DrawKind
{
    /// <summary>A sprite, or a plain colour rectangle when it has no sprite.</summary>
    Image,
    Text,
    /// <summary>A polyline whose points are in <see cref="DrawList.LinePoints"/>, already in viewport pixels.</summary>
    Line,
}
