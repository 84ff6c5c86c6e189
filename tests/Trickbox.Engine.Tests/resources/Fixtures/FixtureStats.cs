using Trickbox.Engine.Objects;

namespace Trickbox.Engine.Tests.Resources.Fixtures;

/// <summary>A plain data class held by a component; its marker points into the template tree.</summary>
public sealed class FixtureStats
{
    public string label = "";
    public int value;
    public SceneObject? marker;
}
