/*
 * Offers one operation binding, created up front, for templates to fill.
 */
using Trickbox.Engine.Objects;

namespace Trickbox.Engine.Tests.Resources.Fixtures;

public sealed class FixtureButton : Component
{
    public OperationBinding onClick = new();
}
