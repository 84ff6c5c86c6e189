using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;

namespace Trickbox.Engine.UI;

/// <summary>
/// A UI layer. A root canvas fits the <see cref="referenceResolution"/> to the viewport (by width, by height or
/// between, as <see cref="matchWidthOrHeight"/> says), so its rectangle is the viewport in canvas units and
/// <see cref="ScaleFactor"/> is viewport pixels per canvas unit. A nested canvas with
/// <see cref="overrideSorting"/> draws as a layer of its own at <see cref="sortingOrder"/>.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasRenderMode renderMode;

    /// <summary>The camera a camera-mode canvas stands in front of.</summary>
    public Camera? worldCamera;

    public int sortingOrder;

    /// <summary>For a nested canvas: draw as its own layer, ordered by <see cref="sortingOrder"/>.</summary>
    public bool overrideSorting;

    public Vector2 referenceResolution = new(1080f, 1920f);

    /// <summary>0 fits the width, 1 the height, between blends the two.</summary>
    public float matchWidthOrHeight;

    /// <summary>Viewport pixels per canvas unit (the root canvas's for nested ones).</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            return root.ComputeScale();
        }
    }

    /// <summary>The canvas's rectangle in canvas units.</summary>
    public RectF Rect
    {
        get
        {
            RootCanvas.Refit();
            return RectTransform.LocalRect;
        }
    }

    public RectTransform RectTransform => GameObject.Rect
        ?? throw new InvalidOperationException($"{GameObject.Path} has a canvas but is not a UI object");

    /// <summary>The top-most canvas above (or this one).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c is not null && c.Enabled)
                {
                    root = c;
                }
            }
            return root;
        }
    }

    public bool IsRoot => RootCanvas == this;

    /// <summary>Whether this canvas starts a drawing layer of its own.</summary>
    public bool IsLayer => IsRoot || overrideSorting;

    /// <summary>The sorting order that places this canvas's layer; a nested one without override uses its root's.</summary>
    public int EffectiveSortingOrder => IsLayer ? sortingOrder : RootCanvas.sortingOrder;

    /// <summary>Camera canvases with a camera; others draw as overlays.</summary>
    public Camera? DrawCamera => renderMode == CanvasRenderMode.Camera && Component.IsAlive(worldCamera) ? worldCamera : null;

    /// <summary>
    /// A touch's viewport pixel as a point in canvas units with (0, 0) at the canvas centre: the pixel divided
    /// by the scale factor, minus half the canvas rectangle.
    /// </summary>
    public Vector2 ScreenToCanvasPoint(Vector2 pixel) => pixel / ScaleFactor - Rect.Size / 2f;

    protected internal override void OnEnable() => Refit();

    protected internal override void LateUpdate() => Refit();

    /// <summary>Fits a root canvas to the viewport and its camera; nested canvases keep their layout.</summary>
    public void Refit()
    {
        if (!IsRoot)
        {
            return;
        }
        var screen = Engine.Screen;
        var scale = ComputeScale();
        var rect = RectTransform;
        rect.AnchorMin = new Vector2(0.5f, 0.5f);
        rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(screen.Width / scale, screen.Height / scale);
        var camera = DrawCamera;
        if (camera is null)
        {
            rect.Position = new Vector3(screen.Width / 2f, screen.Height / 2f, 0f);
            rect.LocalScale = new Vector3(scale, scale, 1f);
        }
        else
        {
            var worldPerUnit = 2f * camera.orthographicSize / rect.SizeDelta.Y;
            var p = camera.Transform.Position;
            rect.Position = new Vector3(p.X, p.Y, rect.Position.Z);
            rect.LocalScale = new Vector3(worldPerUnit, worldPerUnit, 1f);
        }
        rect.LocalEulerAngles = Vector3.Zero;
    }

    private float ComputeScale()
    {
        var screen = Engine.Screen;
        var byWidth = MathF.Log2(screen.Width / referenceResolution.X);
        var byHeight = MathF.Log2(screen.Height / referenceResolution.Y);
        return MathF.Pow(2f, byWidth + (byHeight - byWidth) * Math.Clamp(matchWidthOrHeight, 0f, 1f));
    }
}
