/*
 * Checks that ElfSymbols.Find locates named functions in the bytes of a Linux shared library,
 * using the raylib binary in the test output folder. The file is only read as bytes, not loaded,
 * and input that is no complete library must give an empty result.
 */
using Trickbox.Desktop.Input;

namespace Trickbox.Desktop.Tests.Input;

public class ElfSymbolsTests
{
    private static readonly string Raylib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void The_shipped_raylib_holds_glfws_callback_setters_beside_its_own_functions()
    {
        var found = ElfSymbols.Find(File.ReadAllBytes(Raylib), ["InitWindow", "EndDrawing", "glfwSetMouseButtonCallback", "glfwSetScrollCallback", "noSuchFunction"]);

        // Names that are not found are left out of the result. The keys are sorted ordinally to
        // fix their order, which puts capitals before lower case.
        Assert.Equal(["EndDrawing", "InitWindow", "glfwSetMouseButtonCallback", "glfwSetScrollCallback"], found.Keys.Order(StringComparer.Ordinal));
        // Four different values show that no two names were resolved to the same place.
        Assert.Equal(4, found.Values.Distinct().Count());
    }

    public static TheoryData<string, byte[]> NotLibraries => new()
    {
        { "empty", [] },
        { "text", "just some text, long enough to be read as a header of sixty-four bytes or more"u8.ToArray() },
        { "a cut-off library", File.ReadAllBytes(Raylib)[..4096] },
    };

    [Theory]
    [MemberData(nameof(NotLibraries))]
    public void What_is_no_whole_library_yields_nothing(string what, byte[] file)
    {
        Assert.True(ElfSymbols.Find(file, ["InitWindow"]).Count == 0, what);
    }
}
