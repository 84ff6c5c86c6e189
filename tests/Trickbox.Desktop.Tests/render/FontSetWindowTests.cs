using Raylib_cs;
using Trickbox.Desktop.Render;
using Trickbox.Engine.Host;

namespace Trickbox.Desktop.Tests.Render;

/// <summary>Sizes baked on a worker in a real (hidden) window, with the system's own font.</summary>
[Collection(WindowTests.Name)]
public sealed class FontSetWindowTests
{
    private readonly TestDisplay _display;

    public FontSetWindowTests(TestDisplay display)
    {
        _display = display;
    }

    [Fact]
    public void A_size_not_baked_yet_borrows_the_nearest_ready_one_until_its_own_is_waited_for_or_lands()
    {
        var (main, _) = FontLocator.Find();
        if (!_display.Available() || main is null)
        {
            return;
        }

        NativeEnvironment.Set("DISPLAY", _display.Name!);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "font test");
        Assert.True(Raylib.IsWindowReady());
        try
        {
            var log = new EngineLog();
            var warnings = new List<string>();
            log.LineWritten += (level, text, _) =>
            {
                if (level >= LogLevel.Warning)
                {
                    warnings.Add(text);
                }
            };
            using var fonts = new FontSet(log, main, null);

            // Nothing is ready at first, so the first size is waited for.
            var first = fonts.Face(24);
            Assert.Equal(24, first.Size);
            Assert.True(first.TryGetGlyph('A', out _));

            // A larger size starts baking; the ready one stands in meanwhile.
            Assert.Equal(24, fonts.Face(128).Size);
            Assert.Equal(128, fonts.Face(128, wait: true).Size);

            // Between the two ready sizes, the larger stands in for a size in the middle.
            Assert.Equal(128, fonts.Face(48).Size);

            // A new letter: each size keeps its older letters until its bake with the new one lands.
            fonts.Require("é");
            var older = fonts.Face(24);
            Assert.Equal(24, older.Size);
            Assert.True(older.TryGetGlyph('A', out _));
            var current = fonts.Face(24, wait: true);
            Assert.True(current.TryGetGlyph('é', out var accented));
            Assert.True(current.TryGetGlyph('?', out var unknown));
            Assert.NotEqual(unknown, accented);
            Assert.Empty(warnings);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
