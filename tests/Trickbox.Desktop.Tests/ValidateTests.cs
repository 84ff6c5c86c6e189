namespace Trickbox.Desktop.Tests;

public sealed class ValidateTests : IDisposable
{
    private readonly string _assets = Directory.CreateTempSubdirectory("trickbox-validate-").FullName;

    public void Dispose() => Directory.Delete(_assets, recursive: true);

    [Theory]
    [InlineData("\"fontSize\": 40", 0, "content is valid: 1 templates")]
    [InlineData("\"fontSzie\": 40", 1, "scenes/start.json: Start/title: Text.fontSzie: Text has no field 'fontSzie'")]
    public void Validate_reports_valid_content_or_names_the_file_object_path_and_field(string field, int exitCode, string expected)
    {
        Directory.CreateDirectory(Path.Combine(_assets, "scenes"));
        File.WriteAllText(Path.Combine(_assets, "scenes", "start.json"),
            $$"""{ "name": "Start", "ui": true, "children": [ { "name": "title", "components": [ { "class": "Text", {{field}} } ] } ] }""");
        var output = new StringWriter();
        var previous = Console.Out;
        Console.SetOut(output);
        int result;
        try
        {
            result = Program.ValidateContent(_assets);
        }
        finally
        {
            Console.SetOut(previous);
        }

        Assert.Equal(exitCode, result);
        Assert.Contains(expected, output.ToString());
    }
}
