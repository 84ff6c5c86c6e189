/*
 * Checks Program.ValidateContent, by exit code and printed text, against a small asset tree in a
 * temporary folder. The constructor writes content that is valid as it stands; a test then adds or
 * overwrites one or two files and calls Validate. Because xunit builds a new instance for each
 * case, a file broken by one case is not seen by the next.
 */
namespace Trickbox.Desktop.Tests;

public sealed class ValidateTests : IDisposable
{
    private readonly string _assets = Directory.CreateTempSubdirectory("trickbox-validate-").FullName;

    /// <summary>The least content the game can play: a catalogue whose one main level is played by the HUD alone.</summary>
    public ValidateTests()
    {
        // Modes 0 to 5 are present but empty and mode 6 holds the level, since a catalogue without
        // all seven ids is itself an error, as the last theory case shows.
        var modes = string.Join(", ", Enumerable.Range(0, 6).Select(m => $$"""{ "mode": {{m}}, "data": [] }"""));
        Write("Json/Level.json", $$"""{ "level": [ {{modes}}, { "mode": 6, "data": [ { "nameLevel": "one", "tips": "Tap!", "biaoqing": "1" } ] } ] }""");
        Write("anm/emoje/1.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10"/>""");
        Write("scenes/game.json", """{ "name": "game", "components": [ { "class": "ModelCtrl" } ] }""");
        Write("level/one.json", """
            { "name": "one", "components": [ { "class": "Level", "type": "ClickSurface" } ], "children": [ { "name": "Canvas", "ui": true,
              "children": [ { "name": "area", "children": [ { "name": "answer", "rect": { "size": [100, 100] } } ] } ] } ] }
            """);
    }

    public void Dispose() => Directory.Delete(_assets, recursive: true);

    [Theory]
    [InlineData("\"fontSize\": 40", null, 0, "content is valid: 3 templates and the level catalogue")]
    [InlineData("\"fontSzie\": 40", null, 1, "scenes/start.json: Start/title: Text.fontSzie: Text has no field 'fontSzie'")]
    [InlineData("\"fontSize\": 40", "{ \"level\": [", 1, "Json/Level.json: : : the level catalogue is not valid JSON")]
    [InlineData("\"fontSize\": 40", "{ \"level\": [ { \"mode\": 0, \"data\": [] } ] }", 1, "Json/Level.json: : level: catalogue modes missing for ids 1 to 6")]
    public void Validate_reports_valid_content_or_names_the_file_object_path_and_field(string field, string? catalogue, int exitCode, string expected)
    {
        // This is the third template beside scenes/game.json and level/one.json, hence "3
        // templates". Its names give the reported object path, Start/title.
        Write("scenes/start.json",
            $$"""{ "name": "Start", "ui": true, "children": [ { "name": "title", "components": [ { "class": "Text", {{field}} } ] } ] }""");
        if (catalogue is not null)
        {
            // Replaces the constructor's valid catalogue.
            Write("Json/Level.json", catalogue);
        }
        var (result, output) = Validate();

        Assert.Equal(exitCode, result);
        Assert.Contains(expected, output);
    }

    [Fact]
    public void A_broken_level_template_named_by_the_catalogue_is_listed_once()
    {
        // The catalogue still names "one", so the misspelt field could be met twice, as a file and
        // as a level; one output line is demanded.
        Write("level/one.json", """{ "name": "one", "components": [ { "class": "Level", "tpye": 4 } ] }""");
        var (result, output) = Validate();

        Assert.Equal(1, result);
        var line = Assert.Single(output.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("level/one.json: one: Level.tpye: Level has no field 'tpye'", line);
    }

    private (int ExitCode, string Output) Validate()
    {
        // Its own writer: the console is shared with whatever other test runs at the same time.
        var output = new StringWriter();
        // The tuple is evaluated left to right, so the text is read after validation has written
        // it.
        return (Program.ValidateContent(_assets, output), output.ToString());
    }

    private void Write(string resource, string text)
    {
        // WriteAllText does not create folders, so the resource's subfolder is made first; an
        // existing file is overwritten.
        var path = Path.Combine(_assets, resource);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
