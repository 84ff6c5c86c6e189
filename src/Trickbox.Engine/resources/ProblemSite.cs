namespace Trickbox.Engine.Resources;

/// <summary>Where in a template a value sits, so a problem with it can name file, object and field.</summary>
internal readonly record struct ProblemSite(string File, string ObjectPath, string Field)
{
    /// <summary>A member of the value here, e.g. "FixtureValues.stats" → "FixtureValues.stats.label".</summary>
    public ProblemSite Member(string name) => this with { Field = Field.Length == 0 ? name : $"{Field}.{name}" };

    /// <summary>An element of the array here, e.g. "FixtureValues.steps" → "FixtureValues.steps[2]".</summary>
    public ProblemSite Element(int index) => this with { Field = $"{Field}[{index}]" };
}
