using System.Numerics;
using Trickbox.Engine.Input;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using Trickbox.Game.Play;
using static Trickbox.Game.Core.EventManager;

namespace Trickbox.Game.Mechanics.Draw;

/// <summary>
/// One x-ray lens, added by <see cref="X_RayView"/> to each lens copy. Its first child is the glass: at start it
/// becomes the sprite mask that lets the hidden pictures show. While dragged the lens rides half a world unit above
/// the finger, and each drag step looks for a prop under the glass (in <see cref="XRayTypeEnum.Order"/> levels only
/// the prop with the lens's own index); the first one found is timed, and once it has stayed 31 frames it is found,
/// even if the finger let go in between. A find sends <see cref="messageType.GET_PROP_XRAY"/>; in
/// <see cref="XRayTypeEnum.Prop"/> levels the prop flies to its slot first, in the others the lens locks onto it.
/// </summary>
public sealed class X_RayMaskItem : Component
{
    /// <summary>A prop must stay under the glass for more than this many frames.</summary>
    private const int DwellFrames = 30;

    /// <summary>How far above the finger the lens is held, in world units, so the finger does not cover the glass.</summary>
    private const float HeldAbove = 0.5f;

    /// <summary>Canvas units between the slots of the found-props row.</summary>
    private const float SlotPitch = 120f;

    /// <summary>Canvas units above the centre where the found-props row sits.</summary>
    private const float SlotRowY = 500f;

    /// <summary>Seconds a found prop takes to fly to its slot.</summary>
    private const float FlySeconds = 0.5f;

    /// <summary>The mechanic's canvas: touch pixels to canvas units, and the screen's size in them.</summary>
    [NonSerialized]
    public Canvas? canvas;

    /// <summary>The glass: the lens's first child, made into the mask at start.</summary>
    [NonSerialized]
    public SceneObject? mask;

    /// <summary>The lens is being dragged.</summary>
    [NonSerialized]
    public bool IsTouch;

    /// <summary>The props container; its children are the props, in the order they are judged.</summary>
    [NonSerialized]
    public SceneObject? XRayProp;

    /// <summary>Frames the prop being timed has stayed under the glass.</summary>
    [NonSerialized]
    public double time;

    /// <summary>A prop is being timed.</summary>
    [NonSerialized]
    public bool isTime;

    /// <summary>Index of the prop being timed, or last found.</summary>
    [NonSerialized]
    public int propIndex;

    /// <summary>The level's rule.</summary>
    [NonSerialized]
    public XRayTypeEnum type;

    /// <summary>The lens can still be picked up; false once it has locked onto a prop.</summary>
    [NonSerialized]
    public bool isMove;

    /// <summary>The mechanic's object: the parent of the flying copies, in canvas units from the centre.</summary>
    [NonSerialized]
    public SceneObject? pant;

    /// <summary>Props this lens has sent to the slots.</summary>
    [NonSerialized]
    public int propNum;

    /// <summary>The lens's place in the level's lens list.</summary>
    [NonSerialized]
    public int index = -1;

    /// <summary>The finger that picked the lens up (the mouse is finger 0): only it moves and drops the lens.</summary>
    [NonSerialized]
    private int _finger;

    /// <summary>The finger that holds the lens while <see cref="IsTouch"/>.</summary>
    public int Finger => _finger;

    /// <summary>Called by the mechanic right after adding the lens.</summary>
    public void SetData(Canvas? _canvas, SceneObject? _XRayProp, XRayTypeEnum _type, SceneObject? _pant, int i)
    {
        canvas = _canvas;
        XRayProp = _XRayProp;
        type = _type;
        pant = _pant;
        index = i;
    }

    protected override void OnEnable()
    {
        IsTouch = false;
        isTime = false;
        isMove = true;
        time = 0;
    }

    protected override void Start()
    {
        if (Transform.ChildCount == 0)
        {
            LogHelper.Error($"x-ray lens '{Name}' has no glass child; it shows nothing and finds nothing");
            return;
        }
        mask = Transform.GetChild(0).GameObject;
        var glass = mask.GetComponent<SpriteRenderer>();
        if (glass?.sprite is null)
        {
            LogHelper.Error($"x-ray lens '{Name}': its glass '{mask.Name}' has no sprite to mask with");
            return;
        }
        mask.AddComponent<SpriteMask>().sprite = glass.sprite;
        glass.Enabled = false;
    }

    protected override void Update()
    {
        var input = Engine.Input;
        var scale = canvas?.ScaleFactor ?? 1f;
        if ((!input.TouchSupported || input.MousePresent) && _finger == 0)
        {
            if (input.GetMouseButtonUp(0))
            {
                OnPointerUp();
            }
            else if (input.GetMouseButton(0))
            {
                MovePos(input.MousePosition / scale);
            }
        }
        if (input.TouchSupported)
        {
            var touches = input.Touches;
            for (var i = 0; i < touches.Count; i++)
            {
                // Two lenses held by two fingers each follow their own.
                if (touches[i].FingerId != _finger)
                {
                    continue;
                }
                switch (touches[i].Phase)
                {
                    case TouchPhase.Moved or TouchPhase.Stationary:
                        MovePos(touches[i].Position / scale);
                        break;
                    case TouchPhase.Ended or TouchPhase.Canceled:
                        OnPointerUp();
                        break;
                }
            }
        }

        // The dwell counts on after a release: only a drag step that loses the prop stops it.
        if (!isTime)
        {
            return;
        }
        time += 1;
        if (time > DwellFrames)
        {
            isTime = false;
            PropScan();
        }
    }

    /// <summary>A press of <paramref name="finger"/> hit the lens: the drag starts, and follows that finger.</summary>
    public void OnPointerDown(Vector2 point, int finger = 0)
    {
        IsTouch = true;
        _finger = finger;
    }

    /// <summary>The finger lifted: the drag ends (a prop being timed is still timed).</summary>
    public void OnPointerUp() => IsTouch = false;

    /// <summary>
    /// One drag step at <paramref name="point"/>, canvas units from the bottom left: the lens follows the finger and
    /// the first prop in child order under the glass starts being timed; the one being timed stops once it is not.
    /// </summary>
    public void MovePos(Vector2 point)
    {
        if (!IsTouch)
        {
            return;
        }
        Transform.Position = InputConvert(point) + new Vector3(0f, HeldAbove, 0f);
        if (XRayProp is null || mask?.GetComponent<SpriteMask>()?.sprite is not { } glass)
        {
            return;
        }
        var props = XRayProp.Transform;
        for (var k = 0; k < props.ChildCount; k++)
        {
            var prop = props.GetChild(k);
            var scale = new Vector2(prop.LocalScale.X, prop.LocalScale.Y);
            var under = prop.GameObject.ActiveInHierarchy
                && Collision(prop.Position, mask.Transform.Position, GetSize(prop.GameObject) * scale, glass.WorldSize * scale)
                && (type != XRayTypeEnum.Order || k == index);
            if (!under)
            {
                if (k == propIndex)
                {
                    isTime = false;
                }
                continue;
            }
            if (!isTime)
            {
                time = 0;
                isTime = true;
                propIndex = k;
                return;
            }
        }
    }

    /// <summary>A point in canvas units from the bottom left as a world point (z = 1).</summary>
    public Vector3 InputConvert(Vector2 _vec)
    {
        var size = CanvasSize(canvas);
        var s = WorldPerCanvasUnit(canvas, Scene);
        return new Vector3((_vec.X - size.X / 2f) * s, (_vec.Y - size.Y / 2f) * s, 1f);
    }

    /// <summary>The item's sprite size in world units, or 5 × 5 for an item without one.</summary>
    public static Vector2 GetSize(SceneObject item) =>
        item.GetComponent<SpriteRenderer>()?.sprite is { } sprite ? sprite.WorldSize : new Vector2(5f, 5f);

    /// <summary>Whether two boxes, given by their centres and sizes, overlap.</summary>
    public static bool Collision(Vector3 pos1, Vector3 pos2, Vector2 size1, Vector2 size2) =>
        MathF.Abs(pos1.X - pos2.X) < size1.X / 2f + size2.X / 2f && MathF.Abs(pos1.Y - pos2.Y) < size1.Y / 2f + size2.Y / 2f;

    /// <summary>
    /// The find: the timed prop is hidden; a <see cref="XRayTypeEnum.Prop"/> prop flies to its slot, otherwise the
    /// lens locks with its glass on the prop; then the mechanic hears of it. A prop another lens found meanwhile is
    /// not found again.
    /// </summary>
    public void PropScan()
    {
        if (XRayProp is null || propIndex < 0 || propIndex >= XRayProp.Transform.ChildCount)
        {
            return;
        }
        var prop = XRayProp.Transform.GetChild(propIndex).GameObject;
        // Two lenses can time one prop; the one that finds it first hides it, and the other then finds nothing, or
        // one prop would count twice and the level end with another still hidden.
        if (!prop.ActiveSelf)
        {
            return;
        }
        prop.SetActive(false);
        if (type is XRayTypeEnum.Pos or XRayTypeEnum.Order)
        {
            IsTouch = false;
            isMove = false;
            var offset = mask is null ? Vector3.Zero : mask.Transform.LocalPosition;
            var scale = Transform.LocalScale;
            Transform.Position = prop.Transform.Position - new Vector3(offset.X * scale.X, offset.Y * scale.Y, 0f);
        }
        else
        {
            var n = XRayProp.Transform.ChildCount;
            var x = n == 1 ? 0f : propNum * SlotPitch - n * SlotPitch * 0.5f + SlotPitch / 2f;
            Fly(prop, new Vector3(x, SlotRowY, 0f));
            propNum++;
        }
        EventManager.Instance.send(messageType.GET_PROP_XRAY);
    }

    /// <summary>
    /// World units per canvas unit: what the local scale of a canvas standing in front of the camera would be. The
    /// reference camera shows 19.2 world units over 1920 canvas units.
    /// </summary>
    public static float WorldPerCanvasUnit(Canvas? canvas, Scene scene)
    {
        var camera = scene.GetService<CameraList>().Main;
        var height = CanvasSize(canvas).Y;
        return camera is null || height <= 0f ? 0.01f : 2f * camera.orthographicSize / height;
    }

    /// <summary>The screen in canvas units; the reference canvas without one.</summary>
    public static Vector2 CanvasSize(Canvas? canvas) =>
        canvas is null ? new Vector2(GameDataManger.Instance.width, GameDataManger.Instance.height) : canvas.Rect.Size;

    /// <summary>
    /// The found prop flies as a picture over the level, from where it was to <paramref name="to"/> (canvas units
    /// from the centre), and fills its slot when it lands. The prop is a world sprite; the flying copy is a UI
    /// picture of it, so it passes over the level's UI parts and into the slot row instead of under them.
    /// </summary>
    private void Fly(SceneObject prop, Vector3 to)
    {
        var sprite = prop.GetComponent<SpriteRenderer>()?.sprite;
        if (pant is null || sprite is null)
        {
            LogHelper.Warning($"x-ray prop '{prop.Name}' has no sprite or the lens no mechanic; it fills its slot without flying");
            EventManager.Instance.send(messageType.ADD_PROP_SHOW, new SendData<int>(propIndex));
            return;
        }
        var s = WorldPerCanvasUnit(canvas, Scene);
        var world = prop.Transform.Position;
        var picture = Scene.Create(prop.Name, pant.Transform, ui: true);
        var image = picture.AddComponent<Image>();
        image.sprite = sprite;
        image.raycastTarget = false;
        image.SetNativeSize();
        var lossy = prop.Transform.LossyScale;
        picture.Transform.LocalScale = new Vector3(lossy.X, lossy.Y, 1f);
        var found = propIndex;
        EffectManger.Instance.FlyInto(picture, new Vector3(world.X / s, world.Y / s, 0f), to, FlySeconds, pant.Transform,
            () => EventManager.Instance.send(messageType.ADD_PROP_SHOW, new SendData<int>(found)));
        picture.Destroy();
    }
}
