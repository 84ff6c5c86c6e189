using System.Numerics;
using Raylib_cs;
using Trickbox.Engine.Host;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;

namespace Trickbox.Desktop.Render;

/// <summary>
/// Sprite masks: the mask pictures are drawn into a texture the size of the game view, and masked commands are drawn
/// with a shader that keeps only the pixels inside (or outside) the opaque parts of that texture. Where the
/// shader cannot be built, masked commands draw unmasked after one warning.
/// </summary>
internal sealed class MaskLayer : IDisposable
{
    // Same inputs as raylib's default shader, plus the mask texture, which lines up with the view pixel for pixel.
    private static ReadOnlySpan<byte> FragmentShader => """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform sampler2D maskTexture;
        uniform vec2 viewOrigin;
        uniform vec2 viewSize;
        uniform float showOutside;
        out vec4 finalColor;
        void main()
        {
            bool inside = texture(maskTexture, (gl_FragCoord.xy - viewOrigin) / viewSize).a > 0.2;
            if (inside == (showOutside > 0.5)) discard;
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """u8;

    private readonly List<MaskShape> _drawn = new();
    private readonly Shader _shader;
    private readonly int _maskLocation;
    private readonly int _originLocation;
    private readonly int _sizeLocation;
    private readonly int _outsideLocation;
    private RenderTexture2D _target;
    private bool _active;
    private MaskInteraction _mode;

    public unsafe MaskLayer(EngineLog log)
    {
        fixed (byte* fragment = FragmentShader)
        {
            _shader = Raylib.LoadShaderFromMemory(null, (sbyte*)fragment);
        }

        Available = Raylib.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        if (!Available)
        {
            log.Warning("the sprite mask shader could not be built; masked sprites draw unmasked");
            return;
        }

        _maskLocation = Raylib.GetShaderLocation(_shader, "maskTexture");
        _originLocation = Raylib.GetShaderLocation(_shader, "viewOrigin");
        _sizeLocation = Raylib.GetShaderLocation(_shader, "viewSize");
        _outsideLocation = Raylib.GetShaderLocation(_shader, "showOutside");
    }

    public bool Available { get; }

    /// <summary>
    /// True when the mask texture already holds exactly these masks, drawn whole: lenses at rest cost no redraw from
    /// one frame to the next.
    /// </summary>
    public bool Holds(List<MaskShape> masks, int start, int count)
    {
        if (_drawn.Count != count || _drawn.Count == 0)
        {
            return false;
        }

        for (var i = 0; i < count; i++)
        {
            if (_drawn[i] != masks[start + i])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Draws the masks into the mask texture, for a view of <paramref name="width"/> × <paramref name="height"/>
    /// pixels. Leaves the window's drawing set up for the whole window, so the caller must set up its view (and
    /// its clipping) again afterwards.
    /// </summary>
    public void Draw(int width, int height, Matrix3x2 toTarget, List<MaskShape> masks, int start, int count, TextureCache textures)
    {
        Suspend();

        // Flush first: switching to the mask texture rebinds the framebuffer, and pending vertices would land in it.
        Rlgl.DrawRenderBatchActive();
        EnsureTarget(width, height);
        Rlgl.DisableScissorTest();
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(Raylib_cs.Color.Blank);

        // Overlapping masks add up to their union: keep the highest alpha rather than blending.
        Rlgl.SetBlendFactors(Rlgl.ONE, Rlgl.ONE, Rlgl.MAX);
        Raylib.BeginBlendMode(BlendMode.Custom);
        _drawn.Clear();
        var whole = true;
        for (var i = 0; i < count; i++)
        {
            var mask = masks[start + i];
            _drawn.Add(mask);
            var shown = Renderer.ShownScale(mask.Transform, mask.Rect, mask.Sprite.Size);
            if (textures.TryGet(mask.Sprite, shown, out var texture))
            {
                Renderer.DrawUnitRect(texture.Id, mask.Transform * toTarget, mask.Rect, 0f, 0f, 1f, 1f, Raylib_cs.Color.White);
            }
            else
            {
                whole = false;
            }
        }

        Raylib.EndBlendMode();
        Raylib.EndTextureMode();

        // A mask picture still being made is missing from the texture: draw it again once it is there.
        if (!whole)
        {
            _drawn.Clear();
        }
    }

    /// <summary>
    /// Switches the mask shader on for the next command, showing it inside or outside the masks; the view's bottom
    /// left corner is at <paramref name="viewOrigin"/> in window pixels.
    /// </summary>
    public void Use(MaskInteraction mode, Vector2 viewOrigin)
    {
        if (!_active)
        {
            Raylib.BeginShaderMode(_shader);
            Raylib.SetShaderValue(_shader, _originLocation, viewOrigin, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(_shader, _sizeLocation, new Vector2(_target.Texture.Width, _target.Texture.Height), ShaderUniformDataType.Vec2);
            _active = true;
            _mode = MaskInteraction.None;
        }

        if (mode != _mode)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.SetShaderValue(_shader, _outsideLocation, mode == MaskInteraction.VisibleOutsideMask ? 1f : 0f, ShaderUniformDataType.Float);
            _mode = mode;
        }

        // rlgl forgets extra textures after every batch it draws, so name the mask again each time.
        Raylib.SetShaderValueTexture(_shader, _maskLocation, _target.Texture);
    }

    /// <summary>
    /// Draws one masked pixel that the shader throws away, so that the driver builds the shader's pipeline now: a
    /// software driver does that at a shader's first draw, and the first masked level's first frame spent some 7 ms
    /// on it. The pipeline depends on the textures' kinds, not their sizes, so one-pixel stand-ins do.
    /// </summary>
    public unsafe void Warm()
    {
        if (!Available)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        var mask = ColourTarget.Load(1, 1);
        Raylib.BeginTextureMode(mask);
        Raylib.ClearBackground(Raylib_cs.Color.Blank);
        Raylib.EndTextureMode();

        // Made like the texture cache's pictures, which are what masked commands draw.
        var white = uint.MaxValue;
        var picture = new Texture2D { Id = Rlgl.LoadTexture(&white, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(picture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(picture, TextureWrap.Clamp);

        // The mask is clear, so nothing is inside it and the pixel, asked for inside, is discarded.
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _originLocation, Vector2.Zero, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _sizeLocation, Vector2.One, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _outsideLocation, 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValueTexture(_shader, _maskLocation, mask.Texture);
        Renderer.DrawUnitRect(picture.Id, Matrix3x2.Identity, new RectF(0f, 0f, 1f, 1f), 0f, 0f, 1f, 1f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.UnloadTexture(picture.Id);
        Raylib.UnloadRenderTexture(mask);
    }

    /// <summary>Back to the plain shader.</summary>
    public void Suspend()
    {
        if (!_active)
        {
            return;
        }

        Raylib.EndShaderMode();
        _active = false;
    }

    public void Dispose()
    {
        if (_target.Id != 0)
        {
            Raylib.UnloadRenderTexture(_target);
        }

        if (Available)
        {
            Raylib.UnloadShader(_shader);
        }
    }

    private void EnsureTarget(int width, int height)
    {
        if (_target.Id != 0 && _target.Texture.Width == width && _target.Texture.Height == height)
        {
            return;
        }

        if (_target.Id != 0)
        {
            Raylib.UnloadRenderTexture(_target);
        }

        _target = ColourTarget.Load(width, height);
    }
}
