using System.Numerics;
using Raylib_cs;
using SkiaSharp;
using Trickbox.Desktop.Render;
using Trickbox.Engine.Host;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;
using EngineColor = Trickbox.Engine.Render.Color;

namespace Trickbox.Desktop.Tests.Render;

/// <summary>Paints a hand-made draw list in a real (hidden) window and reads the view back pixel by pixel.</summary>
[Collection(WindowTests.Name)]
public sealed class RendererWindowTests : IDisposable
{
    private const int Width = 200;
    private const int Height = 100;

    private const string Halves = """
        <svg xmlns="http://www.w3.org/2000/svg" width="20" height="10">
          <rect x="0" y="0" width="10" height="10" fill="#ff0000"/>
          <rect x="10" y="0" width="10" height="10" fill="#0000ff"/>
        </svg>
        """;

    private const string Disc = """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10"><circle cx="5" cy="5" r="5" fill="#000"/></svg>""";

    private static readonly EngineColor Blue = new(0f, 0f, 1f);

    private readonly string _folder = Directory.CreateTempSubdirectory("trickbox-render-").FullName;
    private readonly TestDisplay _display;

    public RendererWindowTests(TestDisplay display)
    {
        _display = display;
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Commands_land_y_up_from_the_bottom_left_with_clips_masks_fills_mirrors_and_lines()
    {
        if (!_display.Available())
        {
            return;
        }

        var halves = Sprite("halves", Halves, new Vector2(20f, 10f));
        var disc = Sprite("disc", Disc, new Vector2(10f, 10f));
        var list = new DrawList { Background = Blue };

        // A red square low on the left: y counts up from the bottom.
        Image(list, null, new RectF(10f, 10f, 20f, 20f), Matrix3x2.Identity, new EngineColor(1f, 0f, 0f));

        // Half-transparent white over the blue background.
        Image(list, null, new RectF(10f, 60f, 20f, 20f), Matrix3x2.Identity, new EngineColor(1f, 1f, 1f, 0.5f));

        // Green clipped to the top half of its rectangle.
        list.Clips.Add(new RectF(50f, 50f, 20f, 50f));
        Image(list, null, new RectF(50f, 0f, 20f, 100f), Matrix3x2.Identity, new EngineColor(0f, 1f, 0f)).Clip = 0;

        // The red|blue picture mirrored: blue shows on the left.
        Image(list, halves, new RectF(-20f, -10f, 40f, 20f), Matrix3x2.CreateScale(-1f, 1f) * Matrix3x2.CreateTranslation(100f, 20f), EngineColor.White);

        // A white rectangle filled halfway from the left.
        ref var fill = ref Image(list, null, new RectF(80f, 60f, 40f, 20f), Matrix3x2.Identity, EngineColor.White);
        fill.Fill = FillMethod.Horizontal;
        fill.FillAmount = 0.5f;

        // Yellow shown only inside a round mask centred at (160, 50).
        list.Masks.Add(new MaskShape(disc, Matrix3x2.CreateTranslation(160f, 50f), new RectF(-20f, -20f, 40f, 40f)));
        ref var masked = ref Image(list, null, new RectF(140f, 30f, 40f, 40f), Matrix3x2.Identity, new EngineColor(1f, 1f, 0f));
        masked.Mask = MaskInteraction.VisibleInsideMask;
        masked.MaskStart = 0;
        masked.MaskCount = 1;

        // A line along the top fading from white to black.
        list.LinePoints.AddRange([new Vector2(0f, 95f), new Vector2(200f, 95f)]);
        ref var line = ref list.Add(DrawKind.Line);
        line.LineStart = 0;
        line.LineCount = 2;
        line.LineWidthStart = 4f;
        line.LineWidthEnd = 4f;
        line.Color = EngineColor.White;
        line.LineEndColor = EngineColor.Black;

        using var frame = Paint(_display.Name!, list);

        AssertPixel(frame, 5, 5, 0, 0, 255);
        AssertPixel(frame, 20, 20, 255, 0, 0);
        AssertPixel(frame, 20, 70, 128, 128, 255);
        AssertPixel(frame, 60, 25, 0, 0, 255);
        AssertPixel(frame, 60, 75, 0, 255, 0);
        AssertPixel(frame, 90, 20, 0, 0, 255);
        AssertPixel(frame, 110, 20, 255, 0, 0);
        AssertPixel(frame, 90, 70, 255, 255, 255);
        AssertPixel(frame, 110, 70, 0, 0, 255);
        AssertPixel(frame, 160, 50, 255, 255, 0);
        AssertPixel(frame, 142, 32, 0, 0, 255);
        AssertPixel(frame, 2, 95, 252, 252, 252, tolerance: 8);
        AssertPixel(frame, 198, 95, 3, 3, 3, tolerance: 8);
    }

    [Fact]
    public void Two_masks_show_an_inside_picture_through_either_disc_and_an_outside_picture_everywhere_else()
    {
        if (!_display.Available())
        {
            return;
        }

        var disc = Sprite("disc", Disc, new Vector2(10f, 10f));
        var list = new DrawList { Background = Blue };
        list.Masks.Add(new MaskShape(disc, Matrix3x2.CreateTranslation(50f, 50f), new RectF(-20f, -20f, 40f, 40f)));
        list.Masks.Add(new MaskShape(disc, Matrix3x2.CreateTranslation(150f, 50f), new RectF(-20f, -20f, 40f, 40f)));

        // A red cover outside both glasses, then green seen through them: an x-ray scene with two lenses.
        ref var cover = ref Image(list, null, new RectF(0f, 0f, 200f, 100f), Matrix3x2.Identity, new EngineColor(1f, 0f, 0f));
        (cover.Mask, cover.MaskStart, cover.MaskCount) = (MaskInteraction.VisibleOutsideMask, 0, 2);
        ref var seen = ref Image(list, null, new RectF(0f, 0f, 200f, 100f), Matrix3x2.Identity, new EngineColor(0f, 1f, 0f));
        (seen.Mask, seen.MaskStart, seen.MaskCount) = (MaskInteraction.VisibleInsideMask, 0, 2);

        using var frame = Paint(_display.Name!, list);

        AssertPixel(frame, 50, 50, 0, 255, 0);
        AssertPixel(frame, 150, 50, 0, 255, 0);
        // Near the glasses' outer edges, where a box round the masks cut too tight would show.
        AssertPixel(frame, 32, 50, 0, 255, 0);
        AssertPixel(frame, 168, 50, 0, 255, 0);
        AssertPixel(frame, 150, 68, 0, 255, 0);
        AssertPixel(frame, 100, 50, 255, 0, 0);
        AssertPixel(frame, 5, 95, 255, 0, 0);
        AssertPixel(frame, 195, 5, 255, 0, 0);
    }

    [Fact]
    public void A_picture_not_ready_is_left_out_rather_than_waited_for_until_a_frame_asks_for_everything()
    {
        if (!_display.Available())
        {
            return;
        }

        var halves = Sprite("halves", Halves, new Vector2(20f, 10f));
        var list = new DrawList { Background = Blue };
        Image(list, halves, new RectF(0f, 0f, 40f, 20f), Matrix3x2.CreateTranslation(20f, 20f), EngineColor.White);

        var frames = Paint(_display.Name!, list, complete: [false, true]);

        AssertPixel(frames[0], 30, 30, 0, 0, 255);
        AssertPixel(frames[1], 30, 30, 255, 0, 0);
        AssertPixel(frames[1], 50, 30, 0, 0, 255);
        foreach (var frame in frames)
        {
            frame.Dispose();
        }
    }

    [Fact]
    public void A_picture_over_a_frame_s_upload_goes_up_in_bands_and_shows_only_once_whole()
    {
        if (!_display.Available())
        {
            return;
        }

        // 600 × 600 pixels is 1.4 MB, more than one frame sends: the rows past the first band go up a frame later.
        // Red down to row 550, blue below; the view shows the bottom 100 rows, in the second band.
        const string Tall = """
            <svg xmlns="http://www.w3.org/2000/svg" width="600" height="600">
              <rect x="0" y="0" width="600" height="550" fill="#ff0000"/>
              <rect x="0" y="550" width="600" height="50" fill="#0000ff"/>
            </svg>
            """;
        var tall = Sprite("tall", Tall, new Vector2(600f, 600f));
        var list = new DrawList { Background = new EngineColor(0f, 1f, 0f) };
        Image(list, tall, new RectF(0f, 0f, 600f, 600f), Matrix3x2.Identity, EngineColor.White);

        // Asked for, rasterised meanwhile, the first band sent, then the rest sent and drawn.
        var frames = Paint(_display.Name!, list, complete: [false, false, false], pause: TimeSpan.FromSeconds(1));

        AssertPixel(frames[1], 100, 75, 0, 255, 0);
        AssertPixel(frames[2], 100, 75, 255, 0, 0);
        AssertPixel(frames[2], 100, 25, 0, 0, 255);
        AssertPixel(frames[2], 199, 2, 0, 0, 255);
        foreach (var frame in frames)
        {
            frame.Dispose();
        }
    }

    [Fact]
    public void Letters_show_in_their_colour_and_the_rest_of_their_box_shows_what_is_behind()
    {
        var (main, _) = FontLocator.Find();
        if (!_display.Available() || main is null)
        {
            return;
        }

        var list = new DrawList { Background = Blue };
        ref var text = ref list.Add(DrawKind.Text);
        text.Text = "IW";
        text.FontSize = 60f;
        text.Alignment = TextAlign.MiddleCenter;
        text.Rect = new RectF(40f, 10f, 120f, 80f);
        text.Transform = Matrix3x2.Identity;
        text.Color = new EngineColor(1f, 0f, 0f);
        using var frame = Paint(_display.Name!, list, fontFile: main);

        // Every pixel is the blue behind, the red letters or a blend of the two at their edges; an atlas drawn
        // opaque would blacken each letter's box.
        var red = 0;
        for (var y = 10; y < 90; y++)
        {
            for (var x = 40; x < 160; x++)
            {
                var pixel = frame.GetPixel(x, Height - 1 - y);
                Assert.True(pixel.Green <= 3 && Math.Abs(pixel.Red + pixel.Blue - 255) <= 6, $"pixel ({x}, {y}) is {pixel}");
                red += pixel.Red >= 250 ? 1 : 0;
            }
        }

        Assert.True(red > 100, $"only {red} pixels are the letters' red");
    }

    private static ref DrawCommand Image(DrawList list, Sprite? sprite, RectF rect, Matrix3x2 transform, EngineColor color)
    {
        ref var command = ref list.Add(DrawKind.Image);
        command.Sprite = sprite;
        command.Rect = rect;
        command.Transform = transform;
        command.Color = color;
        return ref command;
    }

    /// <summary>Checks the viewport pixel (x, y up from the bottom left).</summary>
    private static void AssertPixel(SKBitmap frame, int x, int y, byte r, byte g, byte b, int tolerance = 3)
    {
        var pixel = frame.GetPixel(x, Height - 1 - y);
        var close = Math.Abs(pixel.Red - r) <= tolerance && Math.Abs(pixel.Green - g) <= tolerance && Math.Abs(pixel.Blue - b) <= tolerance;
        Assert.True(close, $"pixel ({x}, {y}) is {pixel}, expected ({r}, {g}, {b})");
    }

    private Sprite Sprite(string name, string svg, Vector2 size)
    {
        var file = Path.Combine(_folder, name + ".svg");
        File.WriteAllText(file, svg);
        return new Sprite("test/" + name, file, SpriteFormat.Svg, size, new Vector2(0.5f, 0.5f));
    }

    private SKBitmap Paint(string display, DrawList list, string? fontFile = null) => Paint(display, list, complete: [true], fontFile: fontFile)[0];

    /// <summary>
    /// Paints <paramref name="list"/> once per entry of <paramref name="complete"/>, reading each frame back, with
    /// <paramref name="pause"/> between frames for the workers; text in the font <paramref name="fontFile"/>, else raylib's own.
    /// </summary>
    private SKBitmap[] Paint(string display, DrawList list, bool[] complete, TimeSpan pause = default, string? fontFile = null)
    {
        NativeEnvironment.Set("DISPLAY", display);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Width, Height, "renderer test");
        Assert.True(Raylib.IsWindowReady(), $"no window could be opened on display {display}");
        try
        {
            var log = new EngineLog();
            using var renderer = new Renderer(log, new FontSet(log, fontFile, null));
            var frames = new SKBitmap[complete.Length];
            for (var i = 0; i < complete.Length; i++)
            {
                var file = Path.Combine(_folder, $"frame{i}.png");
                Raylib.BeginDrawing();
                renderer.Render(list, 0, 0, Width, Height, complete[i]);
                renderer.SaveView(file);
                Raylib.EndDrawing();
                frames[i] = SKBitmap.Decode(file);
                Thread.Sleep(pause);
            }

            return frames;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
