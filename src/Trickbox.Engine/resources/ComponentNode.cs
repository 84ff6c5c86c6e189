namespace Trickbox.Engine.Resources;

/// <summary>One component of a template object after bases and overrides were merged: its type and field values.</summary>
internal sealed class ComponentNode
{
    public ComponentNode(Type type, string file)
    {
        Type = type;
        File = file;
    }

    public Type Type { get; }

    /// <summary>The file that first listed this component.</summary>
    public string File { get; }

    public SourcedValue? Enabled { get; set; }

    /// <summary>Field values by C# field name, in the order first written; an override replaces in place.</summary>
    public OrderedDictionary<string, SourcedValue> Fields { get; } = new(StringComparer.Ordinal);
}
