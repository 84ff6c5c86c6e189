/*
 * Runs the validator over the repository's content folder and reports all returned problems, one
 * per line.
 */
using Trickbox.Engine.Resources;

namespace Trickbox.Game.Tests;

public class ContentTests
{
    [Fact]
    public void Every_template_in_the_content_folder_is_valid()
    {
        var problems = ContentValidator.ValidateAll(RepoAssets.Root);

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
        // Without this, a folder with no templates would pass.
        Assert.NotEmpty(ContentValidator.TemplatePaths(RepoAssets.Root));
    }
}
