namespace Trickbox.Engine.Resources;

/// <summary>
/// One template object after bases and overrides were merged, before anything is built: the settings as JSON
/// values (each with the file it came from), its components and its children.
/// </summary>
internal sealed class TemplateNode
{
    public string? Name { get; set; }

    public SourcedValue? Active { get; set; }

    public SourcedValue? Ui { get; set; }

    public SourcedValue? Position { get; set; }

    public SourcedValue? Rotation { get; set; }

    public SourcedValue? Scale { get; set; }

    /// <summary>"rect" settings by key; an override replaces single keys and keeps the rest.</summary>
    public Dictionary<string, SourcedValue> Rect { get; } = new(StringComparer.Ordinal);

    public List<ComponentNode> Components { get; } = new();

    public List<TemplateNode> Children { get; } = new();

    public TemplateNode? FindChild(string name) => Children.Find(c => c.Name == name);
}
