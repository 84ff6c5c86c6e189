using Trickbox.Engine.Objects;

namespace Trickbox.Engine.Tests.Resources.Fixtures.A;

/// <summary>Shares its short name with <see cref="B.FixtureTwin"/>.</summary>
public sealed class FixtureTwin : Component
{
}
