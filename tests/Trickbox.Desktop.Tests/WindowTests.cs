namespace Trickbox.Desktop.Tests;

/// <summary>The tests that open windows: they share one display and run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class WindowTests : ICollectionFixture<TestDisplay>
{
    public const string Name = "window";
}
