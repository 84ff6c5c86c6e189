using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Trickbox.Engine.Erase;
using Trickbox.Engine.Host;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;
using RlColor = Raylib_cs.Color;

namespace Trickbox.Desktop.Render;

/// <summary>
/// Paints a <see cref="DrawList"/> straight into the window's back buffer, inside the game's view; the rest of the
/// window (the side bars) turns black. Inside the view, draw coordinates are pixels from its top left, so a
/// viewport point (x, y up) lands at (x, height − y). Pictures still on their way are left out of a frame rather
/// than waited for, except in a frame that asks for everything (a screenshot's).
/// </summary>
public sealed class Renderer : IDisposable
{
    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineSpacing = 1.15f;

    /// <summary>The value of <see cref="_clip"/> while the scissor holds a box round masks; no clip index is below -1.</summary>
    private const int InsideMasks = int.MinValue + 1;

    private readonly TextureCache _textures;
    private readonly FontSet _fonts;
    private readonly MaskLayer _masks;
    private readonly CoverLayer _covers;
    private readonly TextLayout _layout = new();
    private readonly StrokeMesh _stroke = new();
    private readonly EngineLog _log;
    private readonly SvgPictures _pictures = new();
    private (int Left, int Bottom, int Width, int Height) _view;
    private Matrix3x2 _toTarget;
    private int _clip;

    // A frame that waits for every picture (a screenshot's) waits for its letters too.
    private bool _complete;

    /// <summary>The clip, first mask and mask count the scissor is set to while <see cref="_clip"/> is <see cref="InsideMasks"/>.</summary>
    private (int Clip, int Start, int Count) _insideClip;
    private bool _warnedUnmasked;
    private bool _warmed;

    /// <summary>Needs the window (and so the GL context) to exist already.</summary>
    public Renderer(EngineLog log, FontSet fonts)
    {
        _log = log;
        _fonts = fonts;
        _textures = new TextureCache(log, _pictures);
        _masks = new MaskLayer(log);
        _covers = new CoverLayer(log);
    }

    /// <summary>How many times larger than its natural size a picture of size <paramref name="natural"/> shows.</summary>
    public static float ShownScale(in Matrix3x2 transform, RectF rect, Vector2 natural)
    {
        var x = new Vector2(transform.M11, transform.M12).Length() * rect.Width / MathF.Max(natural.X, 1e-6f);
        var y = new Vector2(transform.M21, transform.M22).Length() * rect.Height / MathF.Max(natural.Y, 1e-6f);
        return MathF.Max(x, y);
    }

    /// <summary>
    /// Draws part of <paramref name="rect"/>, given as fractions s (left to right) and t (bottom to top), with the
    /// matching part of the texture; <paramref name="toDraw"/> maps local units to draw coordinates.
    /// </summary>
    internal static void DrawUnitRect(uint texture, in Matrix3x2 toDraw, RectF rect, float s0, float t0, float s1, float t1, RlColor color)
    {
        Painter.Quad(
            texture,
            Local(toDraw, rect, s0, t1),
            Local(toDraw, rect, s0, t0),
            Local(toDraw, rect, s1, t0),
            Local(toDraw, rect, s1, t1),
            new Vector2(s0, 1f - t1),
            new Vector2(s0, 1f - t0),
            new Vector2(s1, 1f - t0),
            new Vector2(s1, 1f - t1),
            color);
    }

    /// <summary>Bytes of sprite texture held now.</summary>
    public long TextureBytes => _textures.UsedBytes;

    /// <summary>
    /// Starts making <paramref name="sprite"/> on a worker thread for a view of <paramref name="pixelsPerUnit"/>
    /// pixels per canvas unit, so that it is ready by the time a frame shows it.
    /// </summary>
    public void Prefetch(Sprite sprite, float pixelsPerUnit) => _textures.Prefetch(sprite, pixelsPerUnit);

    /// <summary>
    /// Paints <paramref name="list"/> between the window's BeginDrawing and EndDrawing, into the view whose bottom
    /// left corner is (<paramref name="left"/>, <paramref name="bottom"/>) window pixels up from the window's bottom
    /// left and which is <paramref name="width"/> × <paramref name="height"/> pixels. With
    /// <paramref name="complete"/>, waits for every picture the list shows.
    /// </summary>
    public void Render(DrawList list, int left, int bottom, int width, int height, bool complete)
    {
        _view = (left, bottom, width, height);
        _complete = complete;
        _toTarget = new Matrix3x2(1f, 0f, 0f, -1f, 0f, height);
        _textures.BeginFrame(width, height);

        // The first frame waits for its pictures: the driver builds the mask shader's pipeline meanwhile.
        if (!_warmed)
        {
            _masks.Warm();
            _warmed = true;
        }

        if (complete)
        {
            AwaitAll(list);
        }

        Rlgl.DrawRenderBatchActive();
        _covers.Sync(list);
        Rlgl.DisableBackfaceCulling();
        ClearView(Painter.ToRaylib(list.Background with { A = 1f }));
        UseView();
        _clip = -1;
        Rlgl.DisableScissorTest();
        var commands = list.Commands;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var command = ref commands[i];
            if (!IsVisible(command) || !PrepareMask(list, command, out var masked))
            {
                continue;
            }

            if (masked && command.Mask == MaskInteraction.VisibleInsideMask)
            {
                ApplyInsideClip(list, command);
            }
            else
            {
                ApplyClip(list, command.Clip);
            }

            // Last before drawing: any batch flush in between would make rlgl forget the mask texture.
            if (masked)
            {
                _masks.Use(command.Mask, new Vector2(_view.Left, _view.Bottom));
            }

            switch (command.Kind)
            {
                case DrawKind.Image when command.Cover is { } cover:
                    DrawCard(command, cover);
                    break;
                case DrawKind.Image:
                    DrawImage(command);
                    break;
                case DrawKind.Text:
                    DrawText(command, command.Transform * _toTarget, command.Rect, FontScale(command.Transform));
                    break;
                case DrawKind.Line:
                    DrawLine(list, command);
                    break;
            }
        }

        _masks.Suspend();
        EndOverView();
        _textures.EndFrame();
    }

    /// <summary>
    /// Starts drawing over the painted view with plain window-style calls (top-left origin, view pixels), for
    /// what the player sees as part of the game view, such as ad cards; screenshots then include it.
    /// </summary>
    public void BeginOverView() => UseView();

    /// <summary>Ends <see cref="BeginOverView"/>: back to drawing over the whole window in screen units.</summary>
    public void EndOverView()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Raylib.EndBlendMode();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        UseProjection(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>
    /// Draws text straight into the window, for the host's own overlays: <paramref name="bounds"/> is left, top,
    /// width, height in screen units, <paramref name="size"/> the letter height in screen units.
    /// </summary>
    public void DrawScreenText(string text, (float Left, float Top, float Width, float Height) bounds, float size, TextAlign alignment, RlColor color, float renderPerScreen)
    {
        // Local units here are screen units with y flipped up, so the text code is the same as for the game.
        var flip = new Matrix3x2(1f, 0f, 0f, -1f, 0f, 0f);
        var rect = new RectF(bounds.Left, -(bounds.Top + bounds.Height), bounds.Width, bounds.Height);
        var command = new DrawCommand { Kind = DrawKind.Text, Text = text, FontSize = size, Alignment = alignment };
        DrawText(command, flip, rect, renderPerScreen, color);
    }

    /// <summary>
    /// Writes the view as painted so far to <paramref name="path"/> as a PNG, read back from the window before it
    /// is shown; false when the file could not be written.
    /// </summary>
    public bool SaveView(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();

        // The read-back rows run from the top, GL's from the bottom.
        var (left, bottom, width, height) = _view;
        var top = image.Height - (bottom + height);
        var x0 = Math.Clamp(left, 0, image.Width);
        var y0 = Math.Clamp(top, 0, image.Height);
        var x1 = Math.Clamp(left + width, x0, image.Width);
        var y1 = Math.Clamp(top + height, y0, image.Height);
        Raylib.ImageCrop(ref image, new Rectangle(x0, y0, Math.Max(1, x1 - x0), Math.Max(1, y1 - y0)));
        var saved = (bool)Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        return saved;
    }

    /// <summary>Frees the textures, the pictures, the mask layer and the fonts.</summary>
    public void Dispose()
    {
        _masks.Dispose();
        _covers.Dispose();
        _textures.Dispose();
        _pictures.Dispose();
        _fonts.Dispose();
    }

    private static Vector2 Local(in Matrix3x2 toDraw, RectF rect, float s, float t) =>
        Vector2.Transform(new Vector2(rect.X + s * rect.Width, rect.Y + t * rect.Height), toDraw);

    private static bool IsVisible(in DrawCommand command) => command.Kind switch
    {
        DrawKind.Line => command.LineCount >= 2 && (command.Color.A > 0f || command.LineEndColor.A > 0f),
        DrawKind.Text => command.Color.A > 0f && !string.IsNullOrEmpty(command.Text) && command.FontSize > 0f,
        _ => command.Color.A > 0f,
    };

    /// <summary>Viewport pixels per local unit upwards: how tall text of one unit shows.</summary>
    private static float FontScale(in Matrix3x2 transform) => new Vector2(transform.M21, transform.M22).Length();

    private static void UseFrameBlend()
    {
        // Usual "over" for colour, but alpha adds up towards 1, so the back buffer stays opaque where it is painted.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    private static void UseProjection(float width, float height)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>Clears the view to <paramref name="background"/> and, when it leaves any of the window, the rest to black.</summary>
    private void ClearView(RlColor background)
    {
        var (left, bottom, width, height) = _view;
        if (left <= 0 && bottom <= 0 && left + width >= Raylib.GetRenderWidth() && bottom + height >= Raylib.GetRenderHeight())
        {
            Raylib.ClearBackground(background);
            return;
        }

        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(left, bottom, width, height);
        Raylib.ClearBackground(background);
        Rlgl.DisableScissorTest();
    }

    /// <summary>Points drawing at the view, in its pixels from the top left, with the game's blending.</summary>
    private void UseView()
    {
        Rlgl.DrawRenderBatchActive();
        var (left, bottom, width, height) = _view;
        Rlgl.Viewport(left, bottom, width, height);
        UseProjection(width, height);
        UseFrameBlend();
    }

    /// <summary>Waits for every picture <paramref name="list"/> shows, at the size it shows it.</summary>
    private void AwaitAll(DrawList list)
    {
        foreach (var command in list.Commands)
        {
            if (command.Kind == DrawKind.Image && command.Sprite is { } sprite && IsVisible(command))
            {
                _textures.Await(sprite, ShownScale(command.Transform, command.Rect, sprite.Size));
            }
        }

        foreach (var mask in list.Masks)
        {
            _textures.Await(mask.Sprite, ShownScale(mask.Transform, mask.Rect, mask.Sprite.Size));
        }

        _textures.Finish();
    }

    /// <summary>Sets up masking for <paramref name="command"/>; false when it cannot show at all.</summary>
    private bool PrepareMask(DrawList list, in DrawCommand command, out bool masked)
    {
        masked = false;
        if (command.Mask == MaskInteraction.None)
        {
            _masks.Suspend();
            return true;
        }

        if (command.MaskCount <= 0)
        {
            // No masks at all: nothing is inside one, everything is outside.
            _masks.Suspend();
            return command.Mask == MaskInteraction.VisibleOutsideMask;
        }

        if (!_masks.Available)
        {
            if (!_warnedUnmasked)
            {
                _warnedUnmasked = true;
                _log.Warning("masked sprites are drawn unmasked on this machine");
            }

            return true;
        }

        if (!_masks.Holds(list.Masks, command.MaskStart, command.MaskCount))
        {
            _masks.Draw(_view.Width, _view.Height, _toTarget, list.Masks, command.MaskStart, command.MaskCount, _textures);
            UseView();

            // The mask pass dropped the view's clipping; make the next ApplyClip set it again.
            _clip = int.MinValue;
        }

        masked = true;
        return true;
    }

    /// <summary>
    /// A picture shown only inside masks is clipped to the box round them as well as to its own clip: the shader
    /// would throw those pixels away anyway, and not filling them keeps a full-screen see-through layer cheap.
    /// </summary>
    private void ApplyInsideClip(DrawList list, in DrawCommand command)
    {
        var key = (command.Clip, command.MaskStart, command.MaskCount);
        if (_clip == InsideMasks && _insideClip == key)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        _clip = InsideMasks;
        _insideClip = key;
        var (x0, y0, x1, y1) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        for (var i = command.MaskStart; i < command.MaskStart + command.MaskCount; i++)
        {
            var mask = list.Masks[i];
            for (var corner = 0; corner < 4; corner++)
            {
                var p = Vector2.Transform(new Vector2(corner % 2 == 0 ? mask.Rect.X : mask.Rect.XMax, corner < 2 ? mask.Rect.Y : mask.Rect.YMax), mask.Transform);
                (x0, y0, x1, y1) = (MathF.Min(x0, p.X), MathF.Min(y0, p.Y), MathF.Max(x1, p.X), MathF.Max(y1, p.Y));
            }
        }

        if (command.Clip >= 0 && command.Clip < list.Clips.Count)
        {
            var r = list.Clips[command.Clip];
            (x0, y0, x1, y1) = (MathF.Max(x0, r.X), MathF.Max(y0, r.Y), MathF.Min(x1, r.XMax), MathF.Min(y1, r.YMax));
        }

        // Whole pixels, rounded outwards, so the edge of a glass is never cut.
        var left = (int)MathF.Floor(x0);
        var bottom = (int)MathF.Floor(y0);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(_view.Left + left, _view.Bottom + bottom, Math.Max(0, (int)MathF.Ceiling(x1) - left), Math.Max(0, (int)MathF.Ceiling(y1) - bottom));
    }

    private void ApplyClip(DrawList list, int clip)
    {
        if (clip == _clip)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        _clip = clip;
        if (clip < 0 || clip >= list.Clips.Count)
        {
            Rlgl.DisableScissorTest();
            return;
        }

        // GL's scissor counts window pixels from the bottom left, as viewport pixels do, so only the view's corner is added.
        var r = list.Clips[clip];
        var x0 = (int)MathF.Round(r.X);
        var y0 = (int)MathF.Round(r.Y);
        var x1 = (int)MathF.Round(r.XMax);
        var y1 = (int)MathF.Round(r.YMax);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(_view.Left + x0, _view.Bottom + y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>A scratch card's picture, shown only where its cover stands.</summary>
    private void DrawCard(in DrawCommand command, EraseCover cover)
    {
        _masks.Suspend();
        var covered = _covers.Use(cover);
        DrawImage(command);
        if (covered)
        {
            _covers.EndUse();
        }
    }

    private void DrawImage(in DrawCommand command)
    {
        var texture = Rlgl.GetTextureIdDefault();
        if (command.Sprite is { } sprite)
        {
            if (!_textures.TryGet(sprite, ShownScale(command.Transform, command.Rect, sprite.Size), out var loaded))
            {
                return;
            }

            texture = loaded.Id;
        }

        var toDraw = command.Transform * _toTarget;
        var color = Painter.ToRaylib(command.Color);
        var rect = command.Rect;
        var amount = Math.Clamp(command.FillAmount, 0f, 1f);
        switch (command.Fill)
        {
            case FillMethod.Horizontal when amount <= 0f:
            case FillMethod.Vertical when amount <= 0f:
                return;
            case FillMethod.Horizontal:
                if (command.FillOrigin == 1)
                {
                    DrawUnitRect(texture, toDraw, rect, 1f - amount, 0f, 1f, 1f, color);
                }
                else
                {
                    DrawUnitRect(texture, toDraw, rect, 0f, 0f, amount, 1f, color);
                }

                return;
            case FillMethod.Vertical:
                if (command.FillOrigin == 1)
                {
                    DrawUnitRect(texture, toDraw, rect, 0f, 1f - amount, 1f, 1f, color);
                }
                else
                {
                    DrawUnitRect(texture, toDraw, rect, 0f, 0f, 1f, amount, color);
                }

                return;
            case FillMethod.Radial360:
                DrawRadial(texture, toDraw, rect, command, color);
                return;
            default:
                DrawUnitRect(texture, toDraw, rect, 0f, 0f, 1f, 1f, color);
                return;
        }
    }

    private static void DrawRadial(uint texture, in Matrix3x2 toDraw, RectF rect, in DrawCommand command, RlColor color)
    {
        Span<Vector2> outline = stackalloc Vector2[RadialFill.MaxPoints];
        var count = RadialFill.Outline(command.FillAmount, command.FillOrigin, command.FillClockwise, outline);
        if (count < 2)
        {
            return;
        }

        var hub = Local(toDraw, rect, 0.5f, 0.5f);
        var hubUv = new Vector2(0.5f, 0.5f);
        for (var i = 0; i + 1 < count; i++)
        {
            var a = outline[i];
            var b = outline[i + 1];
            Painter.Triangle(
                texture,
                hub,
                Local(toDraw, rect, a.X, a.Y),
                Local(toDraw, rect, b.X, b.Y),
                hubUv,
                new Vector2(a.X, 1f - a.Y),
                new Vector2(b.X, 1f - b.Y),
                color);
        }
    }

    private void DrawText(in DrawCommand command, in Matrix3x2 toDraw, RectF rect, float pixelsPerUnit) =>
        DrawText(command, toDraw, rect, pixelsPerUnit, Painter.ToRaylib(command.Color));

    private void DrawText(in DrawCommand command, in Matrix3x2 toDraw, RectF rect, float pixelsPerUnit, RlColor color)
    {
        var text = command.Text!;
        var fontSize = command.FontSize;
        _fonts.Require(text);
        var face = _fonts.Face(FontSet.SizeFor(fontSize * pixelsPerUnit), wait: _complete);
        var scale = fontSize / face.Size;
        _layout.Build(text, face, scale, rect.Width);

        var lines = _layout.Lines;
        var lineHeight = fontSize * LineSpacing;
        var blockHeight = fontSize + (lines.Count - 1) * lineHeight;
        var row = (int)command.Alignment / 3;
        var column = (int)command.Alignment % 3;
        var top = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + blockHeight / 2f,
            _ => rect.Y + blockHeight,
        };

        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var lineTop = top - l * lineHeight;
            var pen = column switch
            {
                0 => rect.X,
                1 => rect.Center.X - line.Width / 2f,
                _ => rect.XMax - line.Width,
            };
            var end = line.Start + line.Length;
            var i = line.Start;
            while (i < end)
            {
                var rune = TextLayout.RuneAt(text, i);
                i += rune.Utf16SequenceLength;
                if (!face.TryGetGlyph(rune.Value, out var glyph))
                {
                    continue;
                }

                if (rune.Value != ' ' && glyph.Width > 0f)
                {
                    var left = pen + glyph.OffsetX * scale;
                    var right = left + glyph.Width * scale;
                    var glyphTop = lineTop - glyph.OffsetY * scale;
                    var bottom = glyphTop - glyph.Height * scale;
                    Painter.Quad(
                        glyph.TextureId,
                        Vector2.Transform(new Vector2(left, glyphTop), toDraw),
                        Vector2.Transform(new Vector2(left, bottom), toDraw),
                        Vector2.Transform(new Vector2(right, bottom), toDraw),
                        Vector2.Transform(new Vector2(right, glyphTop), toDraw),
                        new Vector2(glyph.U0, glyph.V0),
                        new Vector2(glyph.U0, glyph.V1),
                        new Vector2(glyph.U1, glyph.V1),
                        new Vector2(glyph.U1, glyph.V0),
                        color);
                }

                pen += glyph.Advance * scale;
            }
        }
    }

    private void DrawLine(DrawList list, in DrawCommand command)
    {
        var points = CollectionsMarshal.AsSpan(list.LinePoints);
        if (command.LineStart < 0 || command.LineStart + command.LineCount > points.Length)
        {
            return;
        }

        _stroke.Build(points.Slice(command.LineStart, command.LineCount), command.LineWidthStart, command.LineWidthEnd, command.Color, command.LineEndColor);
        var texture = Rlgl.GetTextureIdDefault();
        var vertices = _stroke.Vertices;
        var colors = _stroke.Colors;
        for (var i = 0; i < vertices.Length; i += 3)
        {
            var c = Vector2.Transform(vertices[i + 2], _toTarget);
            var cc = Painter.ToRaylib(colors[i + 2]);
            Painter.Quad(
                texture,
                Vector2.Transform(vertices[i], _toTarget),
                Vector2.Transform(vertices[i + 1], _toTarget),
                c,
                c,
                Vector2.Zero,
                Vector2.Zero,
                Vector2.Zero,
                Vector2.Zero,
                Painter.ToRaylib(colors[i]),
                Painter.ToRaylib(colors[i + 1]),
                cc,
                cc);
        }
    }
}
