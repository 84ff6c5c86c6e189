using Trickbox.Engine.Objects;

namespace Trickbox.Game.Tests.Mechanics.Draw;

/// <summary>Stands in for the composite find level: counts the "Win" messages its drawing step sends.</summary>
public sealed class WinProbe : Component
{
    public int wins;

    public void Win() => wins++;
}
