/*
 * Gives template tests an enum whose members number 0 to 2.
 */
namespace Trickbox.Engine.Tests.Resources.Fixtures;

public enum FixtureAlignment
{
    Left,
    Center,
    Right,
}
