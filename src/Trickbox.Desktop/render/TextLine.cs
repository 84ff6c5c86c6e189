namespace Trickbox.Desktop.Render;

/// <summary>One laid-out line: a range of the text (UTF-16 indices) and its width in local units.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);
