/*
 * Checks how a component class is found by the name a template writes: short or full,
 * case-sensitive, and only for concrete component classes. A match gives the type and an empty
 * problem text; anything else gives no type and a problem that says why. Both theories rely on the
 * constructor having registered the fixture assembly.
 */
using Trickbox.Engine.Audio;
using Trickbox.Engine.Resources;
using Trickbox.Engine.Tests.Resources.Fixtures;

namespace Trickbox.Engine.Tests.Resources;

public sealed class ComponentTypesTests
{
    public ComponentTypesTests()
    {
        // xUnit builds a new instance for each case, so the same assembly is registered
        // repeatedly, and its short names must still come out unique.
        ComponentTypes.Register(typeof(FixturePicture).Assembly);
    }

    public static TheoryData<string, Type> Known => new()
    {
        { "FixturePicture", typeof(FixturePicture) },
        { "Trickbox.Engine.Tests.Resources.Fixtures.FixturePicture", typeof(FixturePicture) },
        { "Trickbox.Engine.Tests.Resources.Fixtures.A.FixtureTwin", typeof(Fixtures.A.FixtureTwin) },
        { "AudioSource", typeof(AudioSource) },
    };

    [Theory]
    [MemberData(nameof(Known))]
    public void ShortAndFullNames_FindTheirClass(string name, Type expected)
    {
        Assert.True(ComponentTypes.TryFind(name, out var type, out var problem), problem);
        Assert.Equal(expected, type);
        Assert.Empty(problem);
    }

    [Theory]
    [InlineData("FixtureTwin", "ambiguous: Trickbox.Engine.Tests.Resources.Fixtures.A.FixtureTwin, Trickbox.Engine.Tests.Resources.Fixtures.B.FixtureTwin")]
    [InlineData("fixturepicture", "unknown component type 'fixturepicture'")]
    [InlineData("Component", "unknown component type 'Component'")]
    [InlineData("FixtureStats", "unknown component type 'FixtureStats'")]
    public void AmbiguousUnknownAbstractAndNonComponentNames_FindNothing(string name, string problemPart)
    {
        Assert.False(ComponentTypes.TryFind(name, out var type, out var problem));
        Assert.Null(type);
        Assert.Contains(problemPart, problem);
    }
}
