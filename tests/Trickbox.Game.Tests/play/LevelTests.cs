/*
 * Checks how a Level component finds its canvas and the named containers below it, on fixture
 * templates and on a bare object. The getters are called on the template itself, and a container
 * that is absent comes back as null.
 */
using Trickbox.Game.Play;

namespace Trickbox.Game.Tests.Play;

public class LevelTests
{
    /// <summary>
    /// The main_3 row has its canvas under the name "Board", so the lookup cannot depend on the
    /// name "Canvas".
    /// </summary>
    [Theory]
    [InlineData("main_1", "Canvas", "ui", "judge", "success", "area")]
    [InlineData("main_2", "Canvas", "ui", null, null, "area")]
    [InlineData("main_3", "Board", null, "judge", null, null)]
    public void The_getters_find_the_containers_under_the_levels_canvas_or_nothing(
        string level, string canvas, string? ui, string? judge, string? success, string? area)
    {
        using var f = PlayFixture.Start();
        var template = f.Template(level);
        var descriptor = template.GetComponent<Level>()!;

        Assert.Same(template.Find(canvas), descriptor.GetCanvas());
        Assert.Same(descriptor.GetCanvas(), descriptor.Canvas_obj);
        Assert.Equal(ui, descriptor.GetUI()?.Name);
        Assert.Equal(judge, descriptor.GetJudge()?.Name);
        Assert.Equal(success, descriptor.GetSuccess()?.Name);
        Assert.Equal(area, descriptor.GetArea()?.Name);
    }

    [Fact]
    public void A_level_without_a_canvas_has_no_containers()
    {
        using var f = PlayFixture.Start();
        // The object has no children, so the container getters must cope with a null canvas
        // instead of throwing.
        var descriptor = f.Host.Engine.Scene.Create("bare").AddComponent<Level>();

        Assert.Null(descriptor.GetCanvas());
        Assert.Null(descriptor.GetUI());
        Assert.Null(descriptor.GetArea());
    }
}
