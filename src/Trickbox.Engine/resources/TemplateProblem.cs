namespace Trickbox.Engine.Resources;

/// <summary>
/// One mistake found in a template: the file it is written in, the object it concerns (names from the template
/// root, e.g. "Root/Canvas/next"), the setting ("Image.sprite", "rect.size", or empty for the whole object or
/// file) and what is wrong.
/// </summary>
/// <param name="File">The resource path of the file, e.g. "UI/Popup.json".</param>
/// <param name="ObjectPath">Slash-separated object names from the root; empty when the file itself is at fault.</param>
/// <param name="Field">The key or component field at fault; empty when none applies.</param>
/// <param name="Message">What is wrong, for a person fixing the file.</param>
public sealed record TemplateProblem(string File, string ObjectPath, string Field, string Message)
{
    /// <summary>The line the validator prints: "file: object path: field: message".</summary>
    public override string ToString() => $"{File}: {ObjectPath}: {Field}: {Message}";
}
