/*
 * Checks how asset paths are resolved beneath a root folder, refused when they would leave it, and
 * matched to files by extension. Each test case works in a temporary sandbox holding an assets
 * folder and a sibling folder outside it, so an escaping path has a real target to reach. The text
 * of a path is tested first, then symbolic links, then the finding methods that combine both with
 * extensions. Tests that need links return early, and so pass, where the platform will not create
 * them.
 */
using Trickbox.Engine.Resources;

namespace Trickbox.Engine.Tests.Resources;

public sealed class AssetPathTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case gets its own folder. The
    /// field is set before the constructor body runs, which the Assets and Outside properties
    /// depend on.
    /// </summary>
    private readonly string _sandbox = Directory.CreateTempSubdirectory("trickbox-assets-").FullName;

    public AssetPathTests()
    {
        Directory.CreateDirectory(Path.Combine(Assets, "Music"));
        File.WriteAllText(Path.Combine(Assets, "Music", "click.wav"), "riff");
        Directory.CreateDirectory(Outside);
        File.WriteAllText(Path.Combine(Outside, "secret.txt"), "secret");
    }

    private string Assets => Path.Combine(_sandbox, "assets");

    private string Outside => Path.Combine(_sandbox, "outside");

    /// <summary>
    /// The recursive delete removes symbolic links themselves rather than following them, so the
    /// self-referring link does no harm here.
    /// </summary>
    public void Dispose() => Directory.Delete(_sandbox, recursive: true);

    /// <summary>
    /// Resolving works on the text and does not require the file: level/level_1 is not created
    /// anywhere. For "a/b/../../c" two segments are added and two taken away, leaving "c". A name
    /// such as "..hidden" merely starts with dots and is an ordinary folder name.
    /// </summary>
    [Theory]
    [InlineData("level/level_1", "level/level_1")]
    [InlineData("Music/click.wav", "Music/click.wav")]
    [InlineData("Json/Level", "Json/Level")]
    [InlineData("level/../Music/click.wav", "Music/click.wav")]
    [InlineData("./level//level_1/", "level/level_1")]
    [InlineData("a/b/../../c", "c")]
    [InlineData("..hidden/x", "..hidden/x")]
    public void RelativePathsInsideTheRoot_Resolve(string path, string expected)
    {
        Assert.True(AssetPath.TryResolve(Assets, path, out string fullPath, out string reason), reason);

        // The expected path is rebuilt segment by segment so that it uses the platform's own
        // separator.
        Assert.Equal(Path.Combine([Assets, .. expected.Split('/')]), fullPath);
        Assert.Empty(reason);
    }

    /// <summary>
    /// Depth is judged at every step, not just at the end: "level/../../x" goes down one, back to
    /// the root, then above it. Landing exactly on the root, as "level/.." does, is refused too,
    /// since a folder is not an asset. Windows forms are refused on every platform.
    /// </summary>
    [Theory]
    [InlineData("", "empty")]
    [InlineData("   ", "empty")]
    [InlineData("/etc/passwd", "absolute")]
    [InlineData("C:\\x", "absolute")]
    [InlineData("c:/x", "absolute")]
    [InlineData("\\\\server\\share", "absolute")]
    [InlineData("../x", "climbs out")]
    [InlineData("level/../../x", "climbs out")]
    [InlineData("a/./../../b", "climbs out")]
    [InlineData("..\\x", "'\\'")]
    [InlineData("level\\..\\..\\x", "'\\'")]
    [InlineData("a\0b", "NUL")]
    [InlineData("d:level", "drive")]
    [InlineData("level/file.txt:stream", "':'")]
    [InlineData(".", "itself")]
    [InlineData("level/..", "itself")]
    public void PathsThatCouldLeaveTheRoot_AreRefusedWithAReason(string path, string reasonPart)
    {
        Assert.False(AssetPath.TryResolve(Assets, path, out string fullPath, out string reason));

        Assert.Empty(fullPath);
        // The reason shows which rule fired first: "C:\x" is reported as absolute rather than for
        // its backslash, while "..\x" is reported for the backslash rather than for climbing out.
        Assert.Contains(reasonPart, reason);
    }

    /// <summary>
    /// "escape/not/there.txt" is refused although nothing exists at its end, because the link along
    /// the way already leads outside. "escape/../Music/click.wav" is accepted because ".." is
    /// folded in the text before links are looked at, leaving "Music/click.wav".
    /// </summary>
    [Theory]
    [InlineData("escape/secret.txt", false)]
    [InlineData("escape", false)]
    [InlineData("escape/not/there.txt", false)]
    [InlineData("leak.txt", false)]
    [InlineData("loop/x", false)]
    [InlineData("alias/click.wav", true)]
    [InlineData("escape/../Music/click.wav", true)]
    public void SymbolicLinks_MustStayInsideTheRoot(string path, bool accepted)
    {
        if (!TryCreateLinks())
        {
            return;
        }

        Assert.Equal(accepted, AssetPath.TryResolve(Assets, path, out _, out string reason));
        // The reason must be empty exactly when the path is accepted.
        Assert.Equal(accepted, reason.Length == 0);
    }

    [Fact]
    public void RootReachedThroughALink_StillAcceptsItsOwnFiles()
    {
        string linkedRoot = Path.Combine(_sandbox, "linked-assets");
        if (!TryCreateLink(() => Directory.CreateSymbolicLink(linkedRoot, Assets)))
        {
            return;
        }

        Assert.True(AssetPath.TryResolve(linkedRoot, "Music/click.wav", out string fullPath, out string reason), reason);
        // The result keeps the root as the caller wrote it, even though the containment check has
        // to see through the link.
        Assert.Equal(Path.Combine(linkedRoot, "Music", "click.wav"), fullPath);
    }

    /// <summary>
    /// The caller's extension order decides when several files exist. A folder called Json/Level
    /// does not count as a match, which the row with inner.json checks, and a path that already
    /// ends in the extension is found as it stands. With no match the result is null.
    /// </summary>
    [Theory]
    [InlineData("Json/Level.json,Json/Level.txt", "Json/Level", ".json,.txt", "Json/Level.json")]
    [InlineData("Json/Level.json,Json/Level.txt", "Json/Level", ".txt,.json", "Json/Level.txt")]
    [InlineData("Json/Level.txt", "Json/Level", ".json,.txt", "Json/Level.txt")]
    [InlineData("Json/Level/inner.json,Json/Level.json", "Json/Level", ".json", "Json/Level.json")]
    [InlineData("Music/click.wav", "Music/click.wav", ".wav", "Music/click.wav")]
    [InlineData("Json/Level.bytes", "Json/Level", ".json,.txt", null)]
    public void FindWithExtensions_ReturnsTheFirstExistingFile(string files, string path, string extensions, string? expected)
    {
        foreach (string file in files.Split(','))
        {
            string full = Path.Combine([Assets, .. file.Split('/')]);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, "{}");
        }

        // This method takes a full path, not a root and a relative one, so containment has to be
        // checked separately.
        string? found = AssetPath.FindWithExtensions(Path.Combine([Assets, .. path.Split('/')]), extensions.Split(','));

        Assert.Equal(expected is null ? null : Path.Combine([Assets, .. expected.Split('/')]), found);
    }

    [Fact]
    public void FindWithExtensions_RefusesExtensionsWithoutADot()
    {
        Assert.Throws<ArgumentException>(() => AssetPath.FindWithExtensions(Path.Combine(Assets, "Json", "Level"), ["json"]));
    }

    [Fact]
    public void TryFind_ChecksTheFileTheExtensionLeadsTo()
    {
        string leak = Path.Combine(Assets, "leak.json");
        if (!TryCreateLink(() => File.CreateSymbolicLink(leak, Path.Combine(Outside, "secret.txt"))))
        {
            return;
        }

        // "leak" resolves because nothing of that name exists; the link is leak.json. The check
        // must therefore be repeated once the extension is added, or the link would be followed
        // out of the root.
        Assert.True(AssetPath.TryResolve(Assets, "leak", out _, out _));
        Assert.False(AssetPath.TryFind(Assets, "leak", [".json"], out string fullPath, out string reason));
        Assert.Empty(fullPath);
        Assert.Contains("symbolic link", reason);
    }

    [Theory]
    [InlineData("Music/click", true, "")]
    [InlineData("Music/missing", false, "no asset")]
    [InlineData("../outside/secret", false, "climbs out")]
    public void TryFind_ResolvesAndFinds(string path, bool found, string reasonPart)
    {
        Assert.Equal(found, AssetPath.TryFind(Assets, path, [".txt", ".wav"], out string fullPath, out string reason));

        Assert.Equal(found ? Path.Combine(Assets, "Music", "click.wav") : "", fullPath);
        // An empty expected part is contained in any string, so the successful row checks nothing
        // about the reason.
        Assert.Contains(reasonPart, reason);
    }

    /// <summary>
    /// TryLocate takes the real root as an argument worked out beforehand. The same call through
    /// TryFind supplies the expected path and reason, so the two methods are held to the same
    /// answers for these inputs.
    /// </summary>
    [Theory]
    [InlineData("escape/secret.txt", "", false)]
    [InlineData("escape/not/there.txt", "", false)]
    [InlineData("leak", ".txt", false)]
    [InlineData("loop/x", "", false)]
    [InlineData("alias/click", ".wav", true)]
    [InlineData("escape/../Music/click.wav", "", true)]
    [InlineData("../outside/secret.txt", "", false)]
    public void TryLocate_UnderTheRealRoot_AcceptsAndRefusesAsTryFind(string path, string extension, bool accepted)
    {
        string linkedRoot = Path.Combine(_sandbox, "linked-assets");
        if (!TryCreateLinks() || !TryCreateLink(() => Directory.CreateSymbolicLink(linkedRoot, Assets)))
        {
            return;
        }

        // No extensions means the path names the file itself.
        string[] extensions = extension.Length == 0 ? [] : [extension];
        // Both the plain root and a link to it are tried, since the real root differs from the
        // given one just in the second case.
        foreach (string root in new[] { Assets, linkedRoot })
        {
            bool found = AssetPath.TryFind(root, path, extensions, out string expectedPath, out string expectedReason);

            Assert.Equal(found, AssetPath.TryLocate(root, AssetPath.RealRoot(root)!, path, extensions, out string fullPath, out string reason));
            Assert.Equal(accepted, found);
            Assert.Equal(expectedPath, fullPath);
            Assert.Equal(expectedReason, reason);
        }
    }

    [Fact]
    public void TryLocate_OfAMissingFile_IsFalseWithNoReason()
    {
        // Unlike TryFind, which says "no asset", a plain miss leaves the reason empty here. A
        // caller can thus tell a missing file from a refused path.
        Assert.False(AssetPath.TryLocate(Assets, AssetPath.RealRoot(Assets)!, "Music/missing", [".wav"], out string fullPath, out string reason));
        Assert.Empty(fullPath);
        Assert.Empty(reason);
    }

    /// <summary>
    /// Lays out assets/escape → ../outside, assets/leak.txt → outside/secret.txt (absolute), assets/alias →
    /// Music and assets/loop → itself. False where the platform will not make links (Windows without the right).
    /// </summary>
    private bool TryCreateLinks() => TryCreateLink(() =>
    {
        // A relative target is read from the folder that holds the link, so "../outside" leads
        // from assets to its sibling.
        Directory.CreateSymbolicLink(Path.Combine(Assets, "escape"), Path.Combine("..", "outside"));
        File.CreateSymbolicLink(Path.Combine(Assets, "leak.txt"), Path.Combine(Outside, "secret.txt"));
        Directory.CreateSymbolicLink(Path.Combine(Assets, "alias"), "Music");
        File.CreateSymbolicLink(Path.Combine(Assets, "loop"), "loop");
    });

    /// <summary>
    /// Only the listed exceptions mean that links are unavailable; anything else escapes and fails
    /// the test.
    /// </summary>
    private static bool TryCreateLink(Action create)
    {
        try
        {
            create();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or PlatformNotSupportedException)
        {
            return false;
        }
    }
}
