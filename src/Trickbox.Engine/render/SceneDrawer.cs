/*
 * Flattens a scene's object tree into draw commands in two phases. Build first walks the tree
 * once, recording commands in a scratch list in world or canvas units, plus items that each name a
 * run of those commands and its sorting keys. It then selects, sorts and copies the matching items
 * for each enabled camera through that camera's view, and last the overlay items with no view
 * change. The scratch list, item list and counters are shared by the methods and reset by Build,
 * so calls on one instance must not overlap.
 */
using System.Numerics;
using Trickbox.Engine.Host;
using Trickbox.Engine.Objects;
using Trickbox.Engine.UI;

namespace Trickbox.Engine.Render;

/// <summary>
/// Turns a scene into a <see cref="DrawList"/>. For each camera in depth order: its world sprites, lines and
/// camera canvases by sorting order (hierarchy order among equals); then overlay canvases by sorting order.
/// Inside a canvas, hierarchy order is painting order and group opacities multiply. Reuses its buffers, so
/// a frame allocates nothing once they have grown.
/// </summary>
public sealed class SceneDrawer
{
    /// <summary>
    /// List.Sort is not stable, so hierarchy order among equal sorting orders has to come from the
    /// Layer and Segment counters. Layer goes before Segment: if a canvas (layer 0) paints segments
    /// 0 and 2 around a nested canvas (layer 1, segment 1) of equal order, the result is 0, 2, 1,
    /// with the nested canvas over its whole parent.
    /// </summary>
    private static readonly Comparison<Item> ByOrder = static (a, b) =>
    {
        var c = a.Order.CompareTo(b.Order);
        if (c != 0)
        {
            return c;
        }
        c = a.Layer.CompareTo(b.Layer);
        return c != 0 ? c : a.Segment.CompareTo(b.Segment);
    };

    private readonly DrawList _scratch = new();
    private readonly List<Item> _items = new();
    private readonly List<Item> _pass = new();
    /// <summary>
    /// Maps a scratch clip index to its index in the output for the current pass; -1 means not
    /// copied yet.
    /// </summary>
    private readonly List<int> _clipMap = new();
    /// <summary>
    /// Pool of layer states; the first _layersUsed entries belong to the current build.
    /// </summary>
    private readonly List<LayerState> _layers = new();
    private int _layersUsed;
    private int _layerCounter;
    private int _segmentCounter;

    /// <summary>Fills <paramref name="output"/> with what <paramref name="scene"/> shows on <paramref name="screen"/>.</summary>
    public void Build(Scene scene, ScreenInfo screen, DrawList output)
    {
        _scratch.Clear();
        _items.Clear();
        _layerCounter = 0;
        _segmentCounter = 0;
        _layersUsed = 0;
        // Index loops: enumerating the read-only list views would box an enumerator every frame.
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            // Roots start opaque, unclipped (-1), open to raycasts and outside any canvas.
            Walk(roots[i], new Context(Matrix3x2.Identity, 1f, -1, true, null));
        }
        output.Clear();
        output.ViewportWidth = screen.Width;
        output.ViewportHeight = screen.Height;
        var cameras = scene.GetService<CameraList>().Cameras;
        output.Background = cameras.Count > 0 ? cameras[0].backgroundColor : new Color(0.1f, 0.1f, 0.12f);
        for (var c = 0; c < cameras.Count; c++)
        {
            var camera = cameras[c];
            if (!camera.IsActiveAndEnabled)
            {
                continue;
            }
            var view = camera.WorldToScreenMatrix;
            // Masks are placed in screen space, so each camera adds its own copies, and its
            // commands refer to just that range of the shared list.
            var maskStart = output.Masks.Count;
            foreach (var item in _items)
            {
                if (item.Kind == ItemKind.Mask)
                {
                    var mask = (SpriteMask)item.Source!;
                    output.Masks.Add(new MaskShape(mask.sprite!, item.World * view, mask.LocalRect));
                }
            }
            _pass.Clear();
            foreach (var item in _items)
            {
                // World items carry no camera and so go to each enabled camera; a camera canvas
                // goes only to its own, and is not drawn while that camera is disabled.
                if (item.Kind != ItemKind.Mask && (item.Camera == camera || (item.Kind == ItemKind.World && item.Camera is null)))
                {
                    _pass.Add(item);
                }
            }
            Emit(output, view, camera.PixelsPerUnit, maskStart, output.Masks.Count - maskStart);
        }
        _pass.Clear();
        foreach (var item in _items)
        {
            if (item.Kind == ItemKind.Overlay)
            {
                _pass.Add(item);
            }
        }
        // Overlay commands are already in screen space, so they pass through unchanged, and they
        // come last to lie above what the cameras drew.
        Emit(output, Matrix3x2.Identity, 1f, 0, 0);
    }

    /// <summary>
    /// Copies the items in _pass to the output in sorted order. The scratch commands stay
    /// untouched, because another camera may copy the same ones through a different view.
    /// </summary>
    private void Emit(DrawList output, Matrix3x2 view, float pixelsPerUnit, int maskStart, int maskCount)
    {
        _pass.Sort(ByOrder);
        // Clip rectangles depend on the view, so mappings from an earlier pass cannot be reused.
        _clipMap.Clear();
        for (var i = 0; i < _scratch.Clips.Count; i++)
        {
            _clipMap.Add(-1);
        }
        foreach (var item in _pass)
        {
            var commands = _scratch.Commands;
            for (var i = item.Start; i < item.Start + item.Count; i++)
            {
                ref readonly var source = ref commands[i];
                ref var cmd = ref output.Add(source.Kind);
                cmd = source;
                cmd.Transform = source.Transform * view;
                cmd.Clip = MapClip(output, source.Clip, view);
                if (source.Mask != MaskInteraction.None)
                {
                    cmd.MaskStart = maskStart;
                    cmd.MaskCount = maskCount;
                }
                if (source.Kind == DrawKind.Line)
                {
                    // The copied LineStart indexes the scratch points, so it is pointed at the
                    // output's own list before the points are added.
                    cmd.LineStart = output.LinePoints.Count;
                    for (var p = 0; p < source.LineCount; p++)
                    {
                        output.LinePoints.Add(Vector2.Transform(_scratch.LinePoints[source.LineStart + p], view));
                    }
                    cmd.LineWidthStart = source.LineWidthStart * pixelsPerUnit;
                    cmd.LineWidthEnd = source.LineWidthEnd * pixelsPerUnit;
                    // The points have already been taken through the view; keeping the transform
                    // would apply it a second time.
                    cmd.Transform = Matrix3x2.Identity;
                }
            }
        }
    }

    /// <summary>
    /// Copies a clip into the output on its first use in a pass and returns the same index
    /// afterwards, so commands sharing a clip share one entry. Clips that no command uses are not
    /// copied.
    /// </summary>
    private int MapClip(DrawList output, int clip, Matrix3x2 view)
    {
        if (clip < 0)
        {
            return -1;
        }
        if (_clipMap[clip] >= 0)
        {
            return _clipMap[clip];
        }
        var r = _scratch.Clips[clip];
        var a = Vector2.Transform(new Vector2(r.X, r.Y), view);
        var b = Vector2.Transform(new Vector2(r.XMax, r.YMax), view);
        // Min and Abs keep the size positive when the view flips an axis: y edges 10 and 30 under
        // a scale of -1 become -10 and -30, giving Y -30 and height 20.
        var mapped = new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        output.Clips.Add(mapped);
        _clipMap[clip] = output.Clips.Count - 1;
        return _clipMap[clip];
    }

    /// <summary>
    /// Visits an object before its children, which makes recording order hierarchy order. The
    /// context is passed by value, so what one object changes reaches its descendants but not its
    /// siblings.
    /// </summary>
    private void Walk(Transform t, Context ctx)
    {
        var obj = t.GameObject;
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            // Skips the whole subtree, before any canvas has been opened that would need closing.
            return;
        }
        var world = t.LocalMatrix * ctx.World;
        var alpha = ctx.Alpha;
        var clip = ctx.Clip;
        var blocks = ctx.Blocks;
        var layer = ctx.Layer;
        var components = obj.Components;
        var openedLayer = false;
        // Canvas, group and mask settings are gathered before anything is drawn, so a group placed
        // after a graphic in the component list still affects it.
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled || c.IsDestroyed)
            {
                continue;
            }
            switch (c)
            {
                case Canvas canvas when canvas.IsLayer:
                    canvas.Refit();
                    // Computed again after Refit, so that drawing and children use the refitted
                    // transform.
                    world = t.LocalMatrix * ctx.World;
                    CloseSegment(layer);
                    layer = OpenLayer(canvas);
                    openedLayer = true;
                    break;
                case CanvasGroup group:
                    // Nested groups multiply: 0.5 inside 0.5 gives 0.25. For raycasts, one group
                    // that does not block switches off everything below it, and an inner group
                    // cannot switch it back on.
                    alpha *= group.alpha;
                    blocks &= group.blocksRaycasts;
                    break;
                case RectMask when obj.Rect is { } rect:
                    clip = PushClip(rect.LocalRect, world, clip);
                    break;
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled || c.IsDestroyed)
            {
                continue;
            }
            switch (c)
            {
                case Graphic graphic when layer is not null:
                    EmitGraphic(graphic, world, alpha, clip, blocks);
                    break;
                case SpriteRenderer sprite when sprite.sprite is not null:
                    EmitSprite(sprite, world, layer);
                    break;
                case LineRenderer line when line.positions.Count > 1:
                    if (obj.Rect is null)
                    {
                        EmitLine(line, world, layer);
                    }
                    else if (layer is not null)
                    {
                        EmitCanvasLine(line, world, alpha, clip);
                    }
                    break;
                case IDrawEmitter emitter:
                    EmitOwn(emitter, world, alpha, clip, layer);
                    break;
                case SpriteMask mask when mask.sprite is not null:
                    _items.Add(new Item { Kind = ItemKind.Mask, World = world, Source = mask });
                    break;
            }
        }
        var childCtx = new Context(world, alpha, clip, blocks, layer);
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i], childCtx);
        }
        if (openedLayer)
        {
            // The nested canvas ends with its subtree; the enclosing canvas then starts a new
            // segment, so that it does not claim the nested commands as its own.
            CloseSegment(layer);
            ReopenSegment(ctx.Layer);
        }
    }

    private void EmitGraphic(Graphic graphic, in Matrix3x2 world, float alpha, int clip, bool blocks)
    {
        var before = _scratch.Count;
        graphic.Emit(_scratch, world, alpha, clip);
        var commands = _scratch.Commands;
        // Emit may add several commands or none, so source and raycast flag are stamped on
        // whatever it appended.
        for (var i = before; i < _scratch.Count; i++)
        {
            ref var cmd = ref _scratch.CommandAt(i);
            cmd.Source = graphic;
            cmd.RaycastTarget = blocks && graphic.raycastTarget;
        }
    }

    private void EmitSprite(SpriteRenderer sprite, in Matrix3x2 world, LayerState? layer)
    {
        var start = BeginWorldItem(layer);
        ref var cmd = ref _scratch.Add(DrawKind.Image);
        cmd.Transform = world;
        cmd.Rect = sprite.LocalRect;
        cmd.Color = sprite.color;
        cmd.Sprite = sprite.sprite;
        cmd.Mask = sprite.maskInteraction;
        cmd.Source = sprite;
        EndWorldItem(start, sprite.sortingOrder, layer);
    }

    private void EmitLine(LineRenderer line, in Matrix3x2 world, LayerState? layer)
    {
        var start = BeginWorldItem(layer);
        ref var cmd = ref _scratch.Add(DrawKind.Line);
        cmd.LineStart = _scratch.LinePoints.Count;
        cmd.LineCount = line.positions.Count;
        foreach (var p in line.positions)
        {
            var v = new Vector2(p.X, p.Y);
            // World-space points are already final; others are placed by the object's matrix. Z is
            // dropped.
            _scratch.LinePoints.Add(line.useWorldSpace ? v : Vector2.Transform(v, world));
        }
        cmd.Color = line.startColor;
        cmd.LineEndColor = line.endColor;
        cmd.LineWidthStart = line.startWidth;
        cmd.LineWidthEnd = line.endWidth;
        cmd.Source = line;
        EndWorldItem(start, line.sortingOrder, layer);
    }

    /// <summary>
    /// A line on a UI object paints in hierarchy order inside its canvas, like an image: its points and widths are
    /// in the object's local units, placed here into the canvas's space.
    /// </summary>
    private void EmitCanvasLine(LineRenderer line, in Matrix3x2 world, float alpha, int clip)
    {
        ref var cmd = ref _scratch.Add(DrawKind.Line);
        cmd.LineStart = _scratch.LinePoints.Count;
        cmd.LineCount = line.positions.Count;
        var positions = line.positions;
        for (var i = 0; i < positions.Count; i++)
        {
            var p = positions[i];
            _scratch.LinePoints.Add(Vector2.Transform(new Vector2(p.X, p.Y), world));
        }
        // Length of the transformed x axis, which gives the scale even under rotation: scale 2
        // turned by 90 degrees has M11 0 and M12 2, so a width of 3 becomes 6.
        var scale = new Vector2(world.M11, world.M12).Length();
        cmd.LineWidthStart = line.startWidth * scale;
        cmd.LineWidthEnd = line.endWidth * scale;
        cmd.Color = line.startColor with { A = line.startColor.A * alpha };
        cmd.LineEndColor = line.endColor with { A = line.endColor.A * alpha };
        cmd.Clip = clip;
        cmd.Source = line;
    }

    private void EmitOwn(IDrawEmitter emitter, in Matrix3x2 world, float alpha, int clip, LayerState? layer)
    {
        if (emitter.OnCanvas)
        {
            // Painted in hierarchy order inside its canvas, like a graphic; outside any canvas it draws nothing.
            if (layer is not null)
            {
                emitter.Emit(_scratch, world, alpha, clip);
            }
            return;
        }
        var start = BeginWorldItem(layer);
        // World drawing ignores the opacity and clip of any canvas around it.
        emitter.Emit(_scratch, world, 1f, -1);
        EndWorldItem(start, emitter.SortingOrder, layer);
    }

    /// <summary>
    /// World things inside an overlay canvas still draw with the cameras, as they live in world units: the canvas
    /// segment is closed first, so that it does not take their commands too.
    /// </summary>
    private int BeginWorldItem(LayerState? layer)
    {
        CloseSegment(layer);
        return _scratch.Count;
    }

    /// <summary>
    /// Pairs with BeginWorldItem. An emitter that added nothing gets no item, but the canvas
    /// segment is reopened either way. Layer comes from the counter canvases use too, so world
    /// items and canvases of equal order keep hierarchy order.
    /// </summary>
    private void EndWorldItem(int start, int order, LayerState? layer)
    {
        if (_scratch.Count > start)
        {
            _items.Add(new Item
            {
                Kind = ItemKind.World,
                Order = order,
                Layer = _layerCounter++,
                Segment = _segmentCounter++,
                Start = start,
                Count = _scratch.Count - start,
            });
        }
        ReopenSegment(layer);
    }

    /// <summary>
    /// Adds the rectangle, cut down to the parent clip, and returns its index. Parent x 0 to 100
    /// and child 80 to 150 leave 80 to 100.
    /// </summary>
    private int PushClip(RectF rect, in Matrix3x2 world, int parent)
    {
        var a = Vector2.Transform(new Vector2(rect.X, rect.Y), world);
        var b = Vector2.Transform(new Vector2(rect.XMax, rect.YMax), world);
        var r = new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        if (parent >= 0)
        {
            var p = _scratch.Clips[parent];
            var x0 = MathF.Max(r.X, p.X);
            var y0 = MathF.Max(r.Y, p.Y);
            var x1 = MathF.Min(r.XMax, p.XMax);
            var y1 = MathF.Min(r.YMax, p.YMax);
            // Rectangles that do not meet would give a negative size; zero keeps the clip empty.
            r = new RectF(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        }
        _scratch.Clips.Add(r);
        return _scratch.Clips.Count - 1;
    }

    /// <summary>
    /// Takes a pooled state and overwrites all its fields, ReopenSegment setting the last two, so
    /// nothing leaks from an earlier frame.
    /// </summary>
    private LayerState OpenLayer(Canvas canvas)
    {
        if (_layersUsed == _layers.Count)
        {
            _layers.Add(new LayerState());
        }
        var layer = _layers[_layersUsed++];
        layer.Camera = canvas.DrawCamera;
        layer.Order = canvas.EffectiveSortingOrder;
        layer.Layer = _layerCounter++;
        ReopenSegment(layer);
        return layer;
    }

    private void ReopenSegment(LayerState? layer)
    {
        if (layer is null)
        {
            return;
        }
        layer.SegmentStart = _scratch.Count;
        layer.Segment = _segmentCounter++;
    }

    /// <summary>
    /// Turns the commands recorded since SegmentStart into an item. With none recorded it does
    /// nothing, so closing twice is harmless.
    /// </summary>
    private void CloseSegment(LayerState? layer)
    {
        if (layer is null || _scratch.Count == layer.SegmentStart)
        {
            return;
        }
        _items.Add(new Item
        {
            Kind = layer.Camera is null ? ItemKind.Overlay : ItemKind.CameraCanvas,
            Camera = layer.Camera,
            Order = layer.Order,
            Layer = layer.Layer,
            Segment = layer.Segment,
            Start = layer.SegmentStart,
            Count = _scratch.Count - layer.SegmentStart,
        });
        layer.SegmentStart = _scratch.Count;
    }

    private readonly record struct Context(Matrix3x2 World, float Alpha, int Clip, bool Blocks, LayerState? Layer);

    private enum ItemKind
    {
        World,
        CameraCanvas,
        Overlay,
        Mask,
    }

    /// <summary>
    /// Start and Count select a run of scratch commands. Mask items use only World and Source and
    /// have no commands.
    /// </summary>
    private struct Item
    {
        public ItemKind Kind;
        public Camera? Camera;
        public int Order;
        public int Layer;
        public int Segment;
        public int Start;
        public int Count;
        public Matrix3x2 World;
        public object? Source;
    }

    /// <summary>
    /// A class, because the contexts down the tree must share one SegmentStart: a world item deep
    /// in a canvas moves it for the ancestors too.
    /// </summary>
    private sealed class LayerState
    {
        public Camera? Camera;
        public int Order;
        public int Layer;
        public int Segment;
        public int SegmentStart;
    }
}
