/*
 * Runs the content validator over small asset trees written through TestAssets. The tests check
 * which files count as templates, in what order problems are listed, and which file a problem is
 * charged to. xUnit makes an instance per test, so each one starts with its own TestAssets and
 * disposes it at the end.
 */
using Trickbox.Engine.Resources;

namespace Trickbox.Engine.Tests.Resources;

public sealed class ContentValidatorTests : IDisposable
{
    private readonly TestAssets _assets = new();

    public void Dispose() => _assets.Dispose();

    [Fact]
    public void ValidateAll_ChecksEveryTemplateOutsideTheCatalogues()
    {
        // Json/ is skipped at any depth and notes.txt for its extension, while level/JsonLike
        // still counts as template content.
        _assets.Write("Json/Level.json", """{ "levels": [1, 2] }""");
        _assets.Write("Json/Deep/Shop.json", """[ "not a template" ]""");
        _assets.Write("UI/ok.json", """{ "children": [ { "name": "a" } ] }""");
        _assets.Write("UI/notes.txt", "not json");
        _assets.Write("Scenes/Game.json", """{ "children": [ { "nam": "a" } ] }""");
        _assets.Write("level/JsonLike/x.json", """{ "ui": 1 }""");

        var problems = ContentValidator.ValidateAll(_assets.Root);

        // Ordinal order puts upper case before lower, so level/ comes after UI/.
        Assert.Equal(["Scenes/Game.json", "UI/ok.json", "level/JsonLike/x.json"], ContentValidator.TemplatePaths(_assets.Root));
        Assert.Equal(
            [
                "Scenes/Game.json: Game/children[0]: name: a child needs a \"name\" (or a \"base\" to take it from)",
                "Scenes/Game.json: Game/children[0]: nam: unknown key 'nam'; an object has name, active, ui, position, rotation, scale, rect, components, children and base",
                "level/JsonLike/x.json: x: ui: expected true or false, got 1",
            ],
            problems.Select(p => p.ToString()));
    }

    [Fact]
    public void ValidateAll_ListsABrokenBaseOnce_AndValidContentHasNoProblems()
    {
        _assets.Write("UI/base.json", """{ "bogus": 1 }""");
        _assets.Write("UI/derived.json", """{ "base": "UI/base" }""");

        var problem = Assert.Single(ContentValidator.ValidateAll(_assets.Root));
        // The mistake is reached through base.json itself and through derived.json, yet is listed
        // once, under the file that holds it.
        Assert.Equal(("UI/base.json", "base", "bogus"), (problem.File, problem.ObjectPath, problem.Field));

        _assets.Write("UI/base.json", """{ "active": true }""");
        // This passes only if validating again reads the rewritten file.
        Assert.Empty(ContentValidator.ValidateAll(_assets.Root));
    }

    [Fact]
    public void ValidateFile_OfAMissingTemplate_ReportsIt()
    {
        var problem = Assert.Single(ContentValidator.ValidateFile(_assets.Root, "UI/none"));

        Assert.Equal("UI/none.json: : : no template 'UI/none.json'", problem.ToString());
    }
}
