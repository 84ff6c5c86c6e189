namespace Trickbox.Desktop.Tests;

/// <summary>The tests that run the game itself: its services are process-wide singletons, so they run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class GameTests
{
    public const string Name = "game";
}
