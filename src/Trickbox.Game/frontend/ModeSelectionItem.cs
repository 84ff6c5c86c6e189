using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;
using Trickbox.Engine.Tween;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using static Trickbox.Game.Core.EventManager;

namespace Trickbox.Game.Frontend;

/// <summary>
/// One mode card of the mode selection's ring: the mode's picture, its small title, a frame that tells the centred
/// card from the others, and a video badge while the mode is locked with its one trial still to take. A tap chooses
/// the card's mode, except while the ring coasts after a fast flick; a tap on the badge asks for the trial.
/// </summary>
public sealed class ModeSelectionItem : Component
{
    private const float TweenSeconds = 0.2f;

    /// <summary>A press that travelled further than this (canvas units) was a drag of the ring, not a tap on the card.</summary>
    private const float TapSlop = 30f;

    /// <summary>The mode picture.</summary>
    public Image im = null!;

    /// <summary>The small title.</summary>
    public Image wenzi = null!;

    /// <summary>The video badge.</summary>
    public SceneObject viode = null!;

    /// <summary>The frame around the picture: one look for the centred card, another for the rest.</summary>
    public Image frame = null!;

    /// <summary>The padlock a locked mode's card wears, so a locked mode reads as one before it is tapped.</summary>
    public SceneObject lockMark = null!;

    /// <summary>The card's mode; −1 until it is given one.</summary>
    [NonSerialized]
    public int Index = -1;

    /// <summary>True while the card takes taps; false from a fast flick until the ring settles.</summary>
    [NonSerialized]
    public bool IsSpeed = true;

    private bool _registered;

    protected override void OnEnable()
    {
        if (_registered)
        {
            return;
        }
        _registered = true;
        var bus = EventManager.Instance;
        bus.register(messageType.STAER_SPEED_MODE, StartSpeed);
        bus.register(messageType.END_SPEED_MODE, EndSpeed);
        bus.register(messageType.TRY_REFRESH, RefreshUI);
    }

    protected override void Start() => IsSpeed = true;

    /// <summary>Called by the popup as it builds the ring: the card becomes mode <paramref name="index"/>'s.</summary>
    public void SetData(int index)
    {
        Index = index;
        im.sprite = ResourcesHelper.LoadResource<Sprite>("UI/mode/mode_" + index);
        im.SetNativeSize();
        wenzi.sprite = ResourcesHelper.LoadResource<Sprite>("UI/mode/name_mode_min_" + index);
        wenzi.SetNativeSize();
        viode.SetActive(false);
        RefreshUI(new SendDataBase());
    }

    /// <summary><see cref="messageType.TRY_REFRESH"/>: the badge shows exactly while the mode's trial can be taken.</summary>
    public void RefreshUI(SendDataBase _data)
    {
        viode.SetActive(ModeSelection.CanTry(Index));
        lockMark.SetActive(!GameDataManger.Instance.GetMode(Index));
    }

    /// <summary><see cref="messageType.STAER_SPEED_MODE"/>: a fast flick began; taps are dropped.</summary>
    public void StartSpeed(SendDataBase _data) => IsSpeed = false;

    /// <summary><see cref="messageType.END_SPEED_MODE"/>: the ring is settling; taps count again.</summary>
    public void EndSpeed(SendDataBase _data) => IsSpeed = true;

    /// <summary>Grows or shrinks the card to <paramref name="v"/> over 0.2 s, stopping what it was doing.</summary>
    public void SetScale(float v)
    {
        Engine.Tweens.Kill(Transform);
        Transform.DoScale(new Vector3(v, v, 1f), TweenSeconds);
    }

    /// <summary>Raises or lowers the card to local height <paramref name="v"/> over 0.2 s.</summary>
    public void SetPos(float v) => Transform.DoLocalMoveY(v, TweenSeconds);

    /// <summary>The frame: 0 the centred card's, 1 the others'.</summary>
    public void SetImageSkin(int v) =>
        frame.sprite = ResourcesHelper.LoadResource<Sprite>("UI/mode/" + (v == 0 ? "ui-zi" : "ui-lan"));

    /// <summary>Bound to a tap on the card: chooses its mode, unless the ring is coasting after a fast flick.</summary>
    public void ClickItem()
    {
        if (!IsSpeed)
        {
            return;
        }
        MondeSeletonManger.Instance.Click(Index);
    }

    /// <summary>
    /// The card's click: a press that came up where it went down is a tap and chooses the card; one that dragged the
    /// ring on the way is not, even when the finger ends over the card it started on.
    /// </summary>
    public void Tap(PointerEvent e)
    {
        var scale = GameObject.GetComponentInParent<Canvas>()?.RootCanvas.ScaleFactor ?? 1f;
        if (Vector2.Distance(e.Position, e.PressPosition) / scale > TapSlop)
        {
            return;
        }
        ClickItem();
    }

    /// <summary>Bound to the card's video badge: asks for the trial of this card's mode.</summary>
    public void ClickTryOut() => EventManager.Instance.send(messageType.TRY_FUNC, new SendData<int>(Index));
}
