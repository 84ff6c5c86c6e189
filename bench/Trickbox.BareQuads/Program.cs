/*
 * Main works in two phases: SettledDrawList runs the game without a window and returns one frame's
 * draw list, then Quads turns that list into window corners and texture ids, which the frame loop
 * replays unchanged. Quads has to come after InitWindow, because Texture uploads to the graphics
 * device. It hands its texture dictionary back to Main, which unloads the textures before closing
 * the window.
 */
using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Trickbox.Engine.Host;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;
using Trickbox.Engine.Resources;
using Trickbox.Engine.Storage;
using Trickbox.Game.Core;
using Trickbox.Game.Play;

namespace Trickbox.BareQuads;

/// <summary>
/// The floor for the game's frame cost: the quads of one settled level drawn with bare Raylib-cs, nothing else.
/// The level is played headless to a settled frame first; each picture becomes a texture of the size the game
/// would rasterise it at and each letter of text a quad on one shared texture. Then the window draws those quads
/// every frame at the 60 fps cap and quits after the frames asked for.
/// Usage: Trickbox.BareQuads ASSETS [--level N] [--width W] [--height H] [--frames N].
/// </summary>
public static class Program
{
    private const int MainMode = 6;
    private const int SettleFrames = 120;

    public static int Main(string[] args)
    {
        var assets = Path.GetFullPath(args[0]);
        var level = Option(args, "--level", 2);
        var width = Option(args, "--width", 540);
        var height = Option(args, "--height", 960);
        var frames = Option(args, "--frames", 600);

        var list = SettledDrawList(assets, level, width, height);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, "bare quads");
        Raylib.SetTargetFPS(60);
        var quads = Quads(list, width, height, out var textures);
        Console.WriteLine($"{quads.Count} quads, {textures.Count} textures");
        for (var frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.DarkBlue);
            Raylib.BeginBlendMode(BlendMode.Alpha);
            // The quads keep the draw list's order, since with alpha blending a later quad covers
            // the earlier ones.
            foreach (var quad in quads)
            {
                Rlgl.SetTexture(quad.Texture);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(255, 255, 255, 255);
                for (var corner = 0; corner < 4; corner++)
                {
                    // The corners come as top left, bottom left, bottom right, top right and get
                    // (0,0), (0,1), (1,1), (1,0): v grows downwards, like the window's y.
                    Rlgl.TexCoord2f(corner is 2 or 3 ? 1f : 0f, corner is 1 or 2 ? 1f : 0f);
                    Rlgl.Vertex2f(quad.Corners[corner].X, quad.Corners[corner].Y);
                }

                Rlgl.End();
                Rlgl.SetTexture(0);
            }

            Raylib.EndBlendMode();
            Raylib.EndDrawing();
        }

        foreach (var texture in textures.Values)
        {
            Raylib.UnloadTexture(texture);
        }

        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// Takes the argument right after the first match of the name. A missing name, or one that ends
    /// the command line, gives the fallback; a value that is no whole number makes int.Parse throw.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1], System.Globalization.CultureInfo.InvariantCulture) : fallback;
    }

    /// <summary>
    /// Mode and level are set before the game scene loads, and the scene is stepped before it is
    /// drawn into the list. Preferences go to a fresh temporary folder, so the run starts with no
    /// saved file; the folder is deleted once the list is built.
    /// </summary>
    private static DrawList SettledDrawList(string assets, int level, int width, int height)
    {
        var profile = Directory.CreateTempSubdirectory("trickbox-bare-").FullName;
        var log = new EngineLog();
        ComponentTypes.Register(typeof(GameContext).Assembly);
        var host = new HeadlessHost(new EngineOptions
        {
            AssetsRoot = assets,
            ScenePaths = GameScenes.Paths,
            Log = log,
            Prefs = PreferencesStore.Load(Path.Combine(profile, "prefs.json"), log),
        }, width, height);
        GameContext.Engine = host.Engine;
        GameDataManger.Instance.SetCurrModel(MainMode);
        GameDataManger.Instance.SetLevelLock(MainMode, level);
        host.Engine.Scenes.LoadNow((int)SceneName.game);
        host.Step(SettleFrames);
        var list = new DrawList();
        new SceneDrawer().Build(host.Engine.Scene, host.Engine.Screen, list);
        Directory.Delete(profile, recursive: true);
        return list;
    }

    private static List<(uint Texture, Vector2[] Corners)> Quads(DrawList list, int width, int height, out Dictionary<object, Texture2D> textures)
    {
        textures = new Dictionary<object, Texture2D>();
        var quads = new List<(uint, Vector2[])>();
        // Turns y into height - y, so at height 960 a point at 100 lands on 860. As the right-hand
        // factor below, it applies after the command's own transform.
        var toWindow = new Matrix3x2(1f, 0f, 0f, -1f, 0f, height);
        var letters = Texture(textures, "letters", 512, 512);
        foreach (var command in list.Commands)
        {
            if (command.Color.A <= 0f)
            {
                continue;
            }

            var toDraw = command.Transform * toWindow;
            var r = command.Rect;
            if (command.Kind == DrawKind.Text && command.Text is { } text)
            {
                // The text's width is cut into equal cells: 100 units for 4 letters gives 25 each.
                // A space adds no quad but keeps its cell. Max avoids a division by zero on an
                // empty text.
                var step = r.Width / Math.Max(1, text.Length);
                for (var i = 0; i < text.Length; i++)
                {
                    if (text[i] != ' ')
                    {
                        quads.Add((letters, Corners(toDraw, new RectF(r.X + i * step, r.Y, step, command.FontSize))));
                    }
                }

                continue;
            }

            if (command.Kind != DrawKind.Image)
            {
                continue;
            }

            // An image without a sprite uses raylib's built-in white texture, which stays out of
            // the dictionary, so Main does not unload it.
            var texture = Rlgl.GetTextureIdDefault();
            if (command.Sprite is { } sprite)
            {
                // The game's size: a power-of-two multiple of the natural size, never below it on this screen.
                var shown = MathF.Max(new Vector2(command.Transform.M11, command.Transform.M12).Length() * r.Width / sprite.Size.X,
                    new Vector2(command.Transform.M21, command.Transform.M22).Length() * r.Height / sprite.Size.Y);
                // Rounds up to a power of two: 0.6 has a log2 of about -0.74, whose ceiling is 0,
                // so the scale is 1. The 0.01 forgives sizes just over a step: 0.503 still gives
                // 0.5.
                var scale = MathF.ScaleB(1f, (int)MathF.Ceiling(MathF.Log2(MathF.Max(shown, width / 1080f)) - 0.01f));
                texture = Texture(textures, sprite, (int)MathF.Ceiling(sprite.Size.X * scale), (int)MathF.Ceiling(sprite.Size.Y * scale));
            }

            quads.Add((texture, Corners(toDraw, r)));
        }

        return quads;
    }

    /// <summary>
    /// Makes a texture at the first request for a key and returns that one afterwards, whatever
    /// size is then asked for. Sides are clamped to 1 to 4096, so a zero size still yields a
    /// texture.
    /// </summary>
    private static uint Texture(Dictionary<object, Texture2D> textures, object key, int width, int height)
    {
        if (!textures.TryGetValue(key, out var texture))
        {
            var image = Raylib.GenImageChecked(Math.Clamp(width, 1, 4096), Math.Clamp(height, 1, 4096), 16, 16, new Color(255, 255, 255, 200), new Color(40, 40, 40, 255));
            texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            textures[key] = texture;
        }

        return texture.Id;
    }

    /// <summary>
    /// The order must match the texture coordinates in Main's corner loop. Transforming all four
    /// corners keeps rotated and skewed rectangles right.
    /// </summary>
    private static Vector2[] Corners(in Matrix3x2 toDraw, RectF r) =>
    [
        Vector2.Transform(new Vector2(r.X, r.YMax), toDraw),
        Vector2.Transform(new Vector2(r.X, r.Y), toDraw),
        Vector2.Transform(new Vector2(r.XMax, r.Y), toDraw),
        Vector2.Transform(new Vector2(r.XMax, r.YMax), toDraw),
    ];
}
