using Trickbox.Engine.Objects;

namespace Trickbox.Engine.Tests.Resources.Fixtures.B;

/// <summary>Shares its short name with <see cref="A.FixtureTwin"/>.</summary>
public sealed class FixtureTwin : Component
{
}
