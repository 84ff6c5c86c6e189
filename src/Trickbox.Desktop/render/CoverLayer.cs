using System.Numerics;
using Raylib_cs;
using Trickbox.Engine.Erase;
using Trickbox.Engine.Host;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;

namespace Trickbox.Desktop.Render;

/// <summary>
/// Scratch-card covers on the GPU: each card's cover lives in a render texture (opaque where it still stands), kept
/// in step by replaying only the brush strokes the frame added, so a wipe costs a few small circles a frame and
/// never a bitmap upload. A card's picture is drawn with a shader that multiplies its alpha by its cover. Without
/// the shader, cards draw whole after one warning.
/// </summary>
internal sealed class CoverLayer : IDisposable
{
    /// <summary>Card local units per cover texel: the brush's edge is round enough and a full-screen card stays small.</summary>
    private const float UnitsPerTexel = 2f;

    private static ReadOnlySpan<byte> FragmentShader => """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform sampler2D coverTexture;
        out vec4 finalColor;
        void main()
        {
            // Render textures keep their rows bottom up; pictures keep theirs top down.
            float cover = texture(coverTexture, vec2(fragTexCoord.x, 1.0 - fragTexCoord.y)).a;
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor.a *= cover;
        }
        """u8;

    private readonly Dictionary<EraseCover, Entry> _entries = new();
    private readonly List<EraseCover> _stale = new();
    private readonly Shader _shader;
    private readonly int _coverLocation;
    private int _frame;

    public unsafe CoverLayer(EngineLog log)
    {
        fixed (byte* fragment = FragmentShader)
        {
            _shader = Raylib.LoadShaderFromMemory(null, (sbyte*)fragment);
        }

        Available = Raylib.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        if (!Available)
        {
            log.Warning("the scratch-card shader could not be built; covers draw whole");
            return;
        }

        _coverLocation = Raylib.GetShaderLocation(_shader, "coverTexture");
    }

    public bool Available { get; }

    /// <summary>
    /// Brings the cover texture of every card in <paramref name="list"/> up to date and lets go of covers no longer
    /// drawn. Runs before the frame's drawing starts, since it points drawing at other framebuffers.
    /// </summary>
    public void Sync(DrawList list)
    {
        if (!Available)
        {
            return;
        }

        _frame++;
        var commands = list.Commands;
        for (var i = 0; i < commands.Length; i++)
        {
            if (commands[i].Cover is { } cover)
            {
                Update(cover);
            }
        }

        if (_entries.Count == 0)
        {
            return;
        }

        foreach (var (cover, entry) in _entries)
        {
            if (entry.SeenFrame != _frame)
            {
                _stale.Add(cover);
            }
        }

        foreach (var cover in _stale)
        {
            Raylib.UnloadRenderTexture(_entries[cover].Target);
            _entries.Remove(cover);
        }

        _stale.Clear();
    }

    /// <summary>Switches the cover shader on for the card drawn next; false when it draws whole instead.</summary>
    public bool Use(EraseCover cover)
    {
        if (!Available || !_entries.TryGetValue(cover, out var entry))
        {
            return false;
        }

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_shader);

        // rlgl forgets extra textures after each batch, so the cover is named right before its card.
        Raylib.SetShaderValueTexture(_shader, _coverLocation, entry.Target.Texture);
        return true;
    }

    /// <summary>Ends <see cref="Use"/> once the card's quads are in.</summary>
    public void EndUse()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            Raylib.UnloadRenderTexture(entry.Target);
        }

        _entries.Clear();
        if (Available)
        {
            Raylib.UnloadShader(_shader);
        }
    }

    private void Update(EraseCover cover)
    {
        if (!_entries.TryGetValue(cover, out var entry))
        {
            var width = Math.Max(1, (int)MathF.Ceiling(cover.Rect.Width / UnitsPerTexel));
            var height = Math.Max(1, (int)MathF.Ceiling(cover.Rect.Height / UnitsPerTexel));
            var target = ColourTarget.Load(width, height);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            entry = new Entry { Target = target, Revision = cover.Revision - 1 };
            _entries.Add(cover, entry);
        }

        entry.SeenFrame = _frame;
        var strokes = cover.Strokes;
        if (entry.Revision == cover.Revision && entry.Applied == strokes.Count)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(entry.Target);
        if (entry.Revision != cover.Revision)
        {
            Raylib.ClearBackground(cover.BaseCovered ? Raylib_cs.Color.White : Raylib_cs.Color.Blank);
            entry.Revision = cover.Revision;
            entry.Applied = 0;
        }

        // Strokes overwrite: a wipe writes clear texels, a restore opaque ones, whatever was there.
        Rlgl.SetBlendFactors(Rlgl.ONE, Rlgl.ZERO, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.Custom);
        var rect = cover.Rect;
        for (var i = entry.Applied; i < strokes.Count; i++)
        {
            var stroke = strokes[i];
            var color = stroke.Erase ? Raylib_cs.Color.Blank : Raylib_cs.Color.White;
            var from = Texel(rect, stroke.From);
            var to = Texel(rect, stroke.To);
            var radius = stroke.Radius / UnitsPerTexel;
            Raylib.DrawCircleV(from, radius, color);
            if (from != to)
            {
                Raylib.DrawLineEx(from, to, radius * 2f, color);
                Raylib.DrawCircleV(to, radius, color);
            }
        }

        entry.Applied = strokes.Count;
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    /// <summary>A card-local point (y up) in the cover texture's drawing coordinates (y down from its top).</summary>
    private static Vector2 Texel(RectF rect, Vector2 local) =>
        new((local.X - rect.X) / UnitsPerTexel, (rect.YMax - local.Y) / UnitsPerTexel);

    private sealed class Entry
    {
        public RenderTexture2D Target;
        public int Revision;
        public int Applied;
        public int SeenFrame;
    }
}
