using System.Globalization;
using System.Numerics;
using Trickbox.Engine.Input;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Tween;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using Trickbox.Game.Mechanics.Tap;
using Trickbox.Game.Play;
using static Trickbox.Game.Core.EventManager;

namespace Trickbox.Game.Mechanics.Device;

/// <summary>
/// Two props, each dragged by its own finger (level type 25). While the first prop is held over the character it
/// opens its mouth; letting the second prop go over the character while the mouth is open solves the level. Letting
/// the first prop go is a failure, and every prop let go goes home. The k-th prop pressed follows the k-th touch.
/// The whole level lives in the mechanic's own template, so the level's parts are not copied; a bought tip shows
/// the template's tip picture.
/// </summary>
public sealed class Drag_Prop : Mode
{
    /// <summary>Turns touch positions into canvas points.</summary>
    public Canvas? canvas;

    /// <summary>The character with its mouth shut; its rectangle is what the props are judged against.</summary>
    public SceneObject? role1;

    /// <summary>The character with its mouth open.</summary>
    public SceneObject? role2;

    /// <summary>The character after the solve.</summary>
    public SceneObject? role3;

    /// <summary>The first prop (id 0), the one that opens the mouth.</summary>
    public SceneObject? btn1;

    /// <summary>The second prop (id 1), the one that has to go in.</summary>
    public SceneObject? btn2;

    /// <summary>The tip picture.</summary>
    public SceneObject? tips_box;

    /// <summary>Ids of the props being held, in the order they were pressed.</summary>
    [NonSerialized]
    public List<int> idArr = new();

    /// <summary>The props' home world positions, by id.</summary>
    [NonSerialized]
    public List<Vector2> posArr = new();

    /// <summary>The first prop is over the character, so its mouth is open.</summary>
    [NonSerialized]
    public bool IsStart;

    [NonSerialized]
    public bool IsSuccess;

    protected override void Awake()
    {
        IsSuccess = false;
        idArr.Clear();
        posArr.Clear();
        posArr.Add(World(btn1));
        posArr.Add(World(btn2));
        role3?.SetActive(false);
    }

    protected override void OnEnable()
    {
        EventManager.Instance.register(messageType.OPEN_TIPS, LinePromptFun);
        tips_box?.SetActive(false);
        // One prop stays held while the other moves: a desktop offers a finger that stays down.
        Engine.Input.NeedGestures(this, Gestures.HeldFinger);
    }

    protected override void OnDestroy() => Engine.Input.ReleaseGestures(this);

    protected override void Update()
    {
        if (IsSuccess || canvas is null)
        {
            return;
        }
        var input = Engine.Input;
        for (var k = 0; k < idArr.Count && k < input.TouchCount; k++)
        {
            var touch = input.GetTouch(k);
            if (touch.Phase == TouchPhase.Moved && GetBtn(idArr[k]) is { } prop)
            {
                prop.Transform.LocalPosition = new Vector3(TouchHit.CanvasPoint(canvas, touch.Position), 0f);
            }
        }
        zhengzui();
    }

    /// <summary>Bound to a prop's pointer press with its id: it stops where it is and follows the next free touch.</summary>
    public void TouchDown(int value)
    {
        if (GetBtn(value) is { } prop)
        {
            Engine.Tweens.Kill(prop);
        }
        Engine.Log.Info("按下");
        idArr.Add(value);
        Engine.Log.Info(idArr.Count.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Bound to a prop's pointer release with its id: the prop goes home; the second may solve, the first fails.</summary>
    public void TouchUp(int value)
    {
        Engine.Log.Info("抬起");
        idArr.Remove(value);
        Engine.Log.Info(idArr.Count.ToString(CultureInfo.InvariantCulture));
        Fuyuan(value);
        if (value == 1)
        {
            ChengGong();
        }
        else if (value == 0 && !IsSuccess)
        {
            ModeOver();
        }
    }

    /// <summary>The prop of id <paramref name="_id"/>: 0 the first, 1 the second, anything else none.</summary>
    public SceneObject? GetBtn(int _id) => _id switch
    {
        0 => btn1,
        1 => btn2,
        _ => null,
    };

    /// <summary>The mouth opens while the first prop is over the character and shuts when it leaves.</summary>
    public void zhengzui()
    {
        if (role1 is null || btn1 is null)
        {
            return;
        }
        IsStart = RectOverlap.Overlaps(role1, btn1);
        role1.SetActive(!IsStart);
        role2?.SetActive(IsStart);
    }

    /// <summary>Strict rectangle overlap of two objects by their local centres and sizes.</summary>
    public static bool Collision(Vector2 pos1, Vector2 pos2, Vector2 size1, Vector2 size2) => RectOverlap.Collision(pos1, pos2, size1, size2);

    /// <summary>Sends prop <paramref name="_id"/> back to its home in half a second.</summary>
    public void Fuyuan(int _id)
    {
        if (GetBtn(_id) is { } prop && _id < posArr.Count)
        {
            prop.Transform.DoMove(new Vector3(posArr[_id], 0f), 0.5f);
        }
    }

    /// <summary>
    /// After the second prop is let go: with the mouth open and the prop over the character, the level is solved and
    /// the prop shrinks away into the mouth. Otherwise nothing happens.
    /// </summary>
    public void ChengGong()
    {
        if (!IsStart || role1 is null || btn2 is null || !RectOverlap.Overlaps(role1, btn2))
        {
            return;
        }
        IsSuccess = true;
        role3?.SetActive(true);
        role1.SetActive(false);
        role2?.SetActive(false);
        Engine.Tweens.Kill(btn2);
        btn2.Transform.LocalPosition = new Vector3(0f, 140f, 0f);
        btn2.Transform.DoScale(0f, 0.5f);
        tips_box?.SetActive(false);
        ModeSuccess();
    }

    /// <summary>Listener of <see cref="messageType.OPEN_TIPS"/>: shows the tip picture.</summary>
    public void LinePromptFun(SendDataBase data) => tips_box?.SetActive(true);

    private static Vector2 World(SceneObject? o) => o is null ? Vector2.Zero : new Vector2(o.Transform.Position.X, o.Transform.Position.Y);
}
