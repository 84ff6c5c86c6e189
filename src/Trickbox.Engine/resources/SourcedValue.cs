using System.Text.Json;

namespace Trickbox.Engine.Resources;

/// <summary>
/// A JSON value of a template with the file it was written in (a base or the template itself) and the object that
/// file's root became: references written in that file are paths from there.
/// </summary>
internal readonly record struct SourcedValue(JsonElement Value, string File, TemplateNode? Origin = null);
