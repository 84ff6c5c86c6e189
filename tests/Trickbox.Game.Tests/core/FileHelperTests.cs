/*
 * Checks how text is read from the content folder: line endings and tabs are stripped, and a path
 * that cannot be served gives an empty string and a log entry instead of an exception. Content is
 * written through GameFixture before Start.
 */
using Trickbox.Game.Core;

namespace Trickbox.Game.Tests.Core;

public class FileHelperTests
{
    [Fact]
    public void A_content_file_is_read_whole_without_crlf_and_tabs()
    {
        var game = new GameFixture();
        // The "\r\n" pair and the tab vanish while the lone "\n" stays, so the text becomes
        // "ab\nc".
        game.Write("Json/notes.txt", "a\r\n\tb\nc");
        game.Start();

        Assert.Equal("ab\nc", FileHelper.readFileFromResources("Json/notes.txt"));
    }

    /// <summary>
    /// The second path starts inside the content folder and then climbs out, so checking only how a
    /// path begins would miss it.
    /// </summary>
    [Theory]
    [InlineData("../secret.txt", "file refused")]
    [InlineData("Json/../../secret.txt", "file refused")]
    [InlineData("Json/none.txt", "could not be read")]
    public void A_path_out_of_the_content_folder_or_a_missing_file_reads_as_nothing_and_is_logged(string path, string logged)
    {
        var game = new GameFixture();
        // Right beside the content folder, where a climbing path would reach it.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(game.Root)!, "secret.txt"), "secret");
        var host = game.Start();

        Assert.Equal("", FileHelper.readFileFromResources(path));
        Assert.Contains(host.Report.Log, l => l.Text.StartsWith("<color=#FF0000>", StringComparison.Ordinal) && l.Text.Contains(logged));
    }
}
