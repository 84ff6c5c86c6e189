using System.Collections;
using System.Globalization;
using System.Numerics;
using Trickbox.Engine.Input;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;
using Trickbox.Engine.Skeleton;
using Trickbox.Engine.Tween;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using Trickbox.Game.Play;
using static Trickbox.Game.Core.EventManager;

namespace Trickbox.Game.Mechanics.Draw;

/// <summary>
/// Look through the lenses (level type 2). The level's hidden layers are world pictures that show only inside a lens
/// glass (<see cref="Level.XRayMaskUI"/> and the props of <see cref="Level.XRayBox"/>) or only outside every glass
/// (<see cref="Level.XRayMaskOutside"/>); each lens of <see cref="Level.XRayMask"/> becomes a draggable
/// <see cref="X_RayMaskItem"/>. A prop kept under a glass for half a second is found, and the level is solved when
/// every prop is. <see cref="Level.XRayType"/> says what a find does: <see cref="XRayTypeEnum.Prop"/> flies the prop
/// into the slot row, <see cref="XRayTypeEnum.Pos"/> locks the lens onto it, <see cref="XRayTypeEnum.Order"/> locks
/// it too but shows one lens and its prop at a time, lens i finding only prop i. A bought tip outlines the props,
/// or in order levels the hand drags from the lens in play to its prop. There are no wrong moves.
/// </summary>
public sealed class X_RayView : Mode
{
    /// <summary>Canvas units per world unit at the reference camera size: lens sizes in world units become hit boxes.</summary>
    private const float CanvasUnitsPerWorldUnit = 100f;

    /// <summary>The props' slots fit pictures into boxes of this many canvas units.</summary>
    private const float SlotPicture = 80f;

    /// <summary>Seconds the slot row stays after the solve.</summary>
    private const float SlotRowStays = 1.5f;

    /// <summary>Seconds the hand takes from the lens to its prop.</summary>
    private const float HandSeconds = 1f;

    /// <summary>
    /// The world container of everything built at start: layers, props and lenses; set on the template. The
    /// mechanic lives under the game's screen canvas, whose space is in pixels, so the container is moved out to the
    /// scene's root, where world units are the camera's, and goes with the mechanic.
    /// </summary>
    public SceneObject? Parent_node;

    /// <summary>The lens copies, in the order of the level's lens list.</summary>
    [NonSerialized]
    public List<SceneObject> mask_obj = new();

    /// <summary>Touch pixels to canvas units, and the screen's size in them; set on the template.</summary>
    public Canvas? canvas;

    /// <summary>The row of slots for found props; each slot's first child is its picture; set on the template.</summary>
    public SceneObject? prop_box;

    /// <summary>The hand of the order levels' tip; set on the template.</summary>
    public SceneObject? hand;

    /// <summary>Found props in the order they landed in the slots.</summary>
    [NonSerialized]
    public List<SceneObject> prop_useArr = new();

    /// <summary>The copy of the level's props container.</summary>
    [NonSerialized]
    public SceneObject? PropBox;

    /// <summary>Props found so far; −999 once solved, so later finds change nothing.</summary>
    [NonSerialized]
    public int PropNum;

    /// <summary>The props, in child order.</summary>
    [NonSerialized]
    public List<SceneObject> propArr = new();

    /// <summary>Order levels: the lens and prop now in play.</summary>
    [NonSerialized]
    public int orderIndex;

    /// <summary>The copy of the level's see-through layer.</summary>
    [NonSerialized]
    public SceneObject? XRayMaskUI;

    /// <summary>The copy of the level's cover layer, when it has one.</summary>
    [NonSerialized]
    public SceneObject? MaskOutside;

    /// <summary>Where the hand starts: the lenses, in order.</summary>
    [NonSerialized]
    public List<SceneObject> initPrompt = new();

    /// <summary>Where the hand goes: the props, in order (order levels).</summary>
    [NonSerialized]
    public List<SceneObject> endPrompt = new();

    /// <summary>A tip has been bought.</summary>
    [NonSerialized]
    public bool isTips;

    /// <summary>The animation on success object 0, taken at set-up when the level turns it.</summary>
    [NonSerialized]
    public SkeletonGraphic? skeletonAnimation;

    /// <summary>The state of <see cref="skeletonAnimation"/>, which carries the completion listener.</summary>
    [NonSerialized]
    public AnimationState? animationState;

    protected override void Awake()
    {
        mask_obj = new List<SceneObject>();
        prop_useArr = new List<SceneObject>();
        propArr = new List<SceneObject>();
        initPrompt = new List<SceneObject>();
        endPrompt = new List<SceneObject>();
        Init();
        camera_mode ??= Scene.GetService<CameraList>().Main;
        canvas_mode ??= canvas;
        if (Parent_node is not null)
        {
            Parent_node.Transform.SetParent(null, worldPositionStays: false);
            Parent_node.Transform.LocalPosition = Vector3.Zero;
        }
        SetActiveListObj(successArr, false);
        if (level_script?.IsTurnAnm == true)
        {
            TakeAnimation();
        }
    }

    protected override void OnEnable()
    {
        PropNum = 0;
        var bus = EventManager.Instance;
        bus.register(messageType.GET_PROP_XRAY, ItemGetProp);
        bus.register(messageType.ADD_PROP_SHOW, AddPropShow);
        bus.register(messageType.OPEN_TIPS, TipsJieshoudaoxiaoshi);
    }

    protected override void Start()
    {
        var level = level_script;
        if (level is null || Parent_node is null)
        {
            LogHelper.Error($"mechanic {GameObject.Name} has no level or no Parent_node; nothing to look through");
            return;
        }

        XRayMaskUI = CopyUnder(level.XRayMaskUI);
        SetChildrenMask(XRayMaskUI, MaskInteraction.VisibleInsideMask);

        PropBox = CopyUnder(level.XRayBox);
        if (PropBox is not null)
        {
            var props = PropBox.Transform;
            for (var k = 0; k < props.ChildCount; k++)
            {
                var prop = props.GetChild(k).GameObject;
                SetMaskType(prop, MaskInteraction.VisibleInsideMask);
                propArr.Add(prop);
                (level.XRayType == XRayTypeEnum.Order ? endPrompt : lineObj).Add(prop);
            }
        }

        for (var i = 0; i < level.XRayMask.Count; i++)
        {
            var lens = CopyUnder(level.XRayMask[i]);
            if (lens is null)
            {
                continue;
            }
            lens.AddComponent<X_RayMaskItem>().SetData(canvas, PropBox, level.XRayType, GameObject, i);
            mask_obj.Add(lens);
            initPrompt.Add(lens);
        }

        if (level.XRayType == XRayTypeEnum.Order)
        {
            orderIndex = 0;
            RefreshOrder();
        }
        InitPropShow();
        isTips = false;

        MaskOutside = CopyUnder(level.XRayMaskOutside);
        if (MaskOutside is not null)
        {
            SetChildrenMask(MaskOutside, MaskInteraction.VisibleOutsideMask);
            // Painted first, so the lenses' rims and handles stay on top of the cover.
            MaskOutside.Transform.SiblingIndex = 0;
        }
    }

    protected override void Update()
    {
        var input = Engine.Input;
        var scale = canvas?.ScaleFactor ?? 1f;
        if ((!input.TouchSupported || input.MousePresent) && input.GetMouseButtonDown(0))
        {
            OnPointerDown(input.MousePosition / scale);
        }
        if (!input.TouchSupported)
        {
            return;
        }
        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].Phase == TouchPhase.Began)
            {
                OnPointerDown(touches[i].Position / scale, touches[i].FingerId);
            }
        }
    }

    protected override void OnDestroy()
    {
        // Moved out to the scene's root at set-up, the world container is no longer part of the mechanic's subtree.
        if (SceneObject.IsAlive(Parent_node))
        {
            Parent_node!.Destroy();
        }
    }

    /// <summary>
    /// A press of <paramref name="finger"/> (the mouse is finger 0) at <paramref name="point"/>, canvas units from the
    /// bottom left: the first lens in list order that it hits and that can still move takes it. Hidden lenses (order
    /// levels' later pairs) and lenses another finger holds take no press.
    /// </summary>
    public void OnPointerDown(Vector2 point, int finger = 0)
    {
        foreach (var lens in mask_obj)
        {
            if (!lens.ActiveInHierarchy || lens.GetComponent<X_RayMaskItem>() is not { isMove: true } item || (item.IsTouch && item.Finger != finger))
            {
                continue;
            }
            if (IsDownObj(point, lens) is not null)
            {
                item.OnPointerDown(point, finger);
                return;
            }
        }
    }

    /// <summary>Nothing: the lenses end their own drags.</summary>
    public void OnPointerUp()
    {
    }

    /// <summary>Nothing: the lenses follow the finger themselves.</summary>
    public void MovePos(Vector2 point)
    {
    }

    /// <summary>
    /// <paramref name="_obj"/> when <paramref name="pos"/> (canvas units from the bottom left) is inside its hit box,
    /// which is twice the lens picture's size, else null.
    /// </summary>
    public SceneObject? IsDownObj(Vector2 pos, SceneObject _obj)
    {
        var size = X_RayMaskItem.CanvasSize(canvas);
        var v = InputConvert1(_obj.Transform.Position);
        var sprite = _obj.GetComponent<SpriteRenderer>()?.sprite;
        if (sprite is null)
        {
            return null;
        }
        var scale = _obj.Transform.LocalScale;
        var e = new Vector2(sprite.WorldSize.X * CanvasUnitsPerWorldUnit * scale.X, sprite.WorldSize.Y * CanvasUnitsPerWorldUnit * scale.Y);
        return MathF.Abs(pos.X - size.X / 2f - v.X) < e.X && MathF.Abs(pos.Y - size.Y / 2f - v.Y) < e.Y ? _obj : null;
    }

    /// <summary>A world point in canvas units from the screen's centre (z = 1).</summary>
    public Vector3 InputConvert1(Vector3 _vec)
    {
        var s = X_RayMaskItem.WorldPerCanvasUnit(canvas, Scene);
        return new Vector3(_vec.X / s, _vec.Y / s, 1f);
    }

    /// <summary>Whether <paramref name="item"/>'s picture (its sprite, else its skeleton) shows inside or outside the lenses.</summary>
    public void SetMaskType(SceneObject item, MaskInteraction type)
    {
        if (item.GetComponent<SpriteRenderer>() is { } sprite)
        {
            sprite.maskInteraction = type;
        }
        else if (item.GetComponent<SkeletonAnimation>() is { } skeleton)
        {
            skeleton.maskInteraction = type;
        }
        else
        {
            LogHelper.Warning($"x-ray picture '{item.Name}' is neither a sprite nor a skeleton; it shows unmasked");
        }
    }

    /// <summary>Order levels: lens a and prop a show up to the pair in play, later pairs are hidden.</summary>
    public void RefreshOrder()
    {
        for (var a = 0; a < mask_obj.Count; a++)
        {
            var shown = a <= orderIndex;
            mask_obj[a].SetActive(shown);
            if (a < propArr.Count)
            {
                propArr[a].SetActive(shown);
            }
        }
    }

    /// <summary>Prop levels show one slot per prop; the other rules have no slot row.</summary>
    public void InitPropShow()
    {
        if (prop_box is null)
        {
            return;
        }
        var prop = level_script?.XRayType == XRayTypeEnum.Prop;
        prop_box.SetActive(prop);
        if (!prop)
        {
            return;
        }
        var slots = prop_box.Transform;
        for (var k = 0; k < slots.ChildCount; k++)
        {
            slots.GetChild(k).GameObject.SetActive(k < propArr.Count);
        }
    }

    /// <summary>After a tip, in order levels: the hand drags from the lens in play to its prop, again and again.</summary>
    public void HandPrompt_ray()
    {
        if (!isTips || hand is null)
        {
            return;
        }
        if (level_script?.XRayType != XRayTypeEnum.Order || orderIndex >= initPrompt.Count || orderIndex >= endPrompt.Count)
        {
            hand.SetActive(false);
            return;
        }
        var from = InputConvert1(initPrompt[orderIndex].Transform.Position);
        var to = InputConvert1(endPrompt[orderIndex].Transform.Position);
        Engine.Tweens.KillTarget(hand);
        hand.Transform.LocalPosition = new Vector3(from.X, from.Y, 0f);
        hand.SetActive(true);
        hand.Transform.DoLocalMove(new Vector3(to.X, to.Y, 0f), HandSeconds).SetLoops(-1);
    }

    /// <summary>The solve, once every prop of the level is found.</summary>
    public void SuccessItem()
    {
        if (level_script is not { } level || PropNum != (level.XRayBox?.Transform.ChildCount ?? 0))
        {
            return;
        }
        PropNum = -999;
        if (level.IsTurnAnm && successArr.Count > 0)
        {
            successArr[0].SetActive(true);
        }
        else
        {
            SetActiveListObj(successArr, true);
        }
        SetActiveListObj(areaArr, false);
        SetActiveListObj(judArr, false);
        MaskOutside?.SetActive(false);
        HideMask();
        ModeSuccess();
        if (level.XRayType is XRayTypeEnum.Pos or XRayTypeEnum.Order)
        {
            PropBox?.SetActive(false);
            XRayMaskUI?.SetActive(false);
        }
        StartRoutine(HidePropLater());
    }

    /// <summary>Hides every lens.</summary>
    public void HideMask() => SetActiveListObj(mask_obj, false);

    /// <summary>Hides the slot row.</summary>
    public void HideProp() => prop_box?.SetActive(false);

    /// <summary>Slot k shows the k-th prop to land, fitted into an 80 × 80 box.</summary>
    public void RefreshPropShow()
    {
        if (prop_box is null)
        {
            return;
        }
        var slots = prop_box.Transform;
        for (var k = 0; k < prop_useArr.Count && k < slots.ChildCount; k++)
        {
            var slot = slots.GetChild(k);
            if (slot.ChildCount == 0 || slot.GetChild(0).GameObject.GetComponent<Image>() is not { } image)
            {
                continue;
            }
            image.sprite = prop_useArr[k].GetComponent<SpriteRenderer>()?.sprite;
            // An empty slot's picture is clear; a filled one shows.
            image.color = Color.White;
            image.SetNativeSize();
            if (image.GameObject.Rect is { Width: > 0f, Height: > 0f } rect)
            {
                var f = GameDataManger.Instance.SetScale(rect, SlotPicture, SlotPicture);
                image.Transform.LocalScale = new Vector3(f, f, 1f);
            }
        }
    }

    /// <summary>Listener of <see cref="messageType.GET_PROP_XRAY"/>: counts the find, moves order levels on, and judges.</summary>
    public void ItemGetProp(SendDataBase data)
    {
        PropNum++;
        if (level_script?.XRayType == XRayTypeEnum.Order)
        {
            orderIndex++;
            RefreshOrder();
            HandPrompt_ray();
        }
        SuccessItem();
    }

    /// <summary>Listener of <see cref="messageType.ADD_PROP_SHOW"/>: the landed prop takes the next slot.</summary>
    public void AddPropShow(SendDataBase data)
    {
        if (data is not SendData<int> found || found.param1 < 0 || found.param1 >= propArr.Count)
        {
            return;
        }
        prop_useArr.Add(propArr[found.param1]);
        Engine.Log.Info(found.param1.ToString(CultureInfo.InvariantCulture));
        RefreshPropShow();
    }

    /// <summary>Listener of <see cref="messageType.OPEN_TIPS"/>: from now on the hand shows the pair in play.</summary>
    public void TipsJieshoudaoxiaoshi(SendDataBase data)
    {
        isTips = true;
        HandPrompt_ray();
    }

    /// <summary>Called at the end of every run of the first success object's animation: the second one takes its place.</summary>
    public void AnimationComplete(TrackEntry trackEntry)
    {
        if (successArr.Count >= 2)
        {
            successArr[0].SetActive(false);
            successArr[1].SetActive(true);
        }
        Engine.Log.Info("Win");
    }

    /// <summary>A copy of a level part under <see cref="Parent_node"/> at the place it has in the level; null for none.</summary>
    private SceneObject? CopyUnder(SceneObject? original)
    {
        if (original is null || Parent_node is null)
        {
            return null;
        }
        var position = original.Transform.LocalPosition;
        var scale = original.Transform.LocalScale;
        var rotation = original.Transform.LocalRotation;
        var copy = Scene.Instantiate(original, Parent_node.Transform);
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalScale = scale;
        copy.Transform.LocalRotation = rotation;
        return copy;
    }

    private void SetChildrenMask(SceneObject? layer, MaskInteraction type)
    {
        if (layer is null)
        {
            return;
        }
        var t = layer.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            SetMaskType(t.GetChild(i).GameObject, type);
        }
    }

    private IEnumerator HidePropLater()
    {
        yield return Wait.Seconds(SlotRowStays);
        HideProp();
    }

    private void TakeAnimation()
    {
        skeletonAnimation = successArr.Count > 0 ? successArr[0].GetComponent<SkeletonGraphic>() : null;
        if (skeletonAnimation is null)
        {
            LogHelper.Warning($"level '{level_script!.Name}' turns its answer's animation, but its first success object has no skeleton graphic");
            return;
        }
        animationState = skeletonAnimation.AnimationState;
        animationState.Complete += AnimationComplete;
    }
}
