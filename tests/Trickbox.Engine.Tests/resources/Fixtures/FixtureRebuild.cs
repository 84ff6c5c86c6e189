using Trickbox.Engine.Objects;

namespace Trickbox.Engine.Tests.Resources.Fixtures;

/// <summary>Derives state from its saved field in <see cref="Copied"/>, and counts its hooks.</summary>
public sealed class FixtureRebuild : Component, ICopyAware
{
    public int size;

    public int CopiedCalls { get; private set; }

    public int Doubled { get; private set; }

    public int AwakeCalls { get; private set; }

    public void Copied()
    {
        CopiedCalls++;
        Doubled = size * 2;
    }

    protected internal override void Awake() => AwakeCalls++;
}
