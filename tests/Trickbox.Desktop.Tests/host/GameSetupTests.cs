/*
 * Checks where GameSetup.FindAssetsRoot looks for the assets by building small folder trees under
 * a temporary root and starting the search from a bin folder inside them. MakeCheckout lays down
 * what marks a checkout, and Dispose removes the whole tree after each test.
 */
using Trickbox.Desktop.Host;

namespace Trickbox.Desktop.Tests.Host;

public sealed class GameSetupTests : IDisposable
{
    /// <summary>
    /// This only composes a path. Each test must create something under it, or the delete in
    /// Dispose would throw.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), $"trickbox-setup-{Guid.NewGuid():N}");

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Assets_beside_the_executable_win()
    {
        var bin = Directory.CreateDirectory(Path.Combine(_root, "bin")).FullName;
        Directory.CreateDirectory(Path.Combine(bin, "assets"));
        // Both candidates exist here, so the result shows which one takes precedence.
        MakeCheckout(_root);

        Assert.Equal(Path.Combine(bin, "assets"), GameSetup.FindAssetsRoot(bin));
    }

    [Fact]
    public void Without_them_the_checkout_above_is_found()
    {
        var bin = Directory.CreateDirectory(Path.Combine(_root, "src", "app", "bin", "Debug")).FullName;
        MakeCheckout(_root);

        Assert.Equal(Path.Combine(_root, "assets"), GameSetup.FindAssetsRoot(bin));
    }

    [Fact]
    public void Nothing_found_gives_null()
    {
        var bin = Directory.CreateDirectory(Path.Combine(_root, "bin")).FullName;

        Assert.Null(GameSetup.FindAssetsRoot(bin));
    }

    [Fact]
    public void An_assets_folder_without_the_solution_beside_it_is_not_the_checkout()
    {
        var bin = Directory.CreateDirectory(Path.Combine(_root, "other", "bin")).FullName;
        // This assets folder is nearer to bin but has no solution file next to it, so the search
        // has to pass it and climb on to _root.
        Directory.CreateDirectory(Path.Combine(_root, "other", "assets"));
        MakeCheckout(_root);

        Assert.Equal(Path.Combine(_root, "assets"), GameSetup.FindAssetsRoot(bin));
    }

    private static void MakeCheckout(string folder)
    {
        Directory.CreateDirectory(Path.Combine(folder, "assets"));
        File.WriteAllText(Path.Combine(folder, "Trickbox.sln"), "");
    }
}
