using System.Numerics;
using Trickbox.Engine.Input;
using Trickbox.Engine.Objects;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using static Trickbox.Game.Core.EventManager;

namespace Trickbox.Game.Frontend;

/// <summary>
/// The motion of the mode selection's ring of cards, on the ring's container. A held finger drags the cards; on
/// release the last frame's movement coasts on, losing 0.3 a frame (a flick faster than 50 a frame is held to 50 and
/// makes the cards drop taps meanwhile); the arrows glide 400 at 20 a frame. Every coast or glide ends by centring
/// the nearest card, which grows, rises and becomes the selected mode. Cards that leave one end of the ring come
/// back at the other, so it turns round without end. While the mode selection is the popup in front, the left and
/// right arrow keys and the wheel turn the ring a card at a time, as the on-screen arrows do.
/// </summary>
public sealed class ModeSeleMove : Component
{
    private const float MaxCoast = 50f;
    private const float CoastEnd = 5f;
    private const float ArrowGlide = 400f;

    /// <summary>Nothing this far from the centre is a candidate for it (cards are never that far on the canvas).</summary>
    private const float Far = 999f;

    /// <summary>What the coasting step loses every frame.</summary>
    public float damp = 0.3f;

    /// <summary>Distance still to glide at <see cref="speed"/> per frame; signed.</summary>
    [NonSerialized]
    public float diNum;

    /// <summary>The glide's step per frame.</summary>
    public float speed = 20f;

    /// <summary>A finger is held on the ring.</summary>
    [NonSerialized]
    public bool isMove;

    /// <summary>The finger's last position, in canvas units (pixels divided by the canvas scale).</summary>
    [NonSerialized]
    public Vector2 pos;

    /// <summary>The coasting step per frame; signed.</summary>
    [NonSerialized]
    public float pos_chazhi;

    private Canvas? _canvas;
    private SceneObject? _popup;

    protected override void OnEnable() => Engine.Input.NeedGestures(this, Gestures.Scroll);

    protected override void OnDisable() => Engine.Input.ReleaseGestures(this);

    protected override void Update()
    {
        if (isMove)
        {
            ReadPointer();
        }
        else
        {
            ReadTurnKeys();
        }
        Advance();
    }

    /// <summary>
    /// Glides the ring <paramref name="cards"/> cards to the right (the modes before the selected one come to the
    /// centre; negative: to the left), on top of any glide under way, and settles it as the arrows do.
    /// </summary>
    public void Turn(int cards)
    {
        diNum += cards * ArrowGlide;
        pos_chazhi = 1f;
    }

    /// <summary>Bound to a press on the ring: the finger now drags it.</summary>
    public void DownBtn() => isMove = true;

    /// <summary>Bound to the release: the drag ends, and the pointer is read once more so the release itself is seen.</summary>
    public void UPBtn()
    {
        isMove = false;
        ReadPointer();
    }

    /// <summary>Bound to the press with its event: the drag starts from where the finger went down.</summary>
    public void OnPointerDown(PointerEvent e) => pos = ToCanvas(e.Position);

    /// <summary>Starts a glide of <paramref name="value"/> canvas units, as the arrows do.</summary>
    public void SetDiNum(float value) => diNum = value;

    /// <summary>Shifts the cards so the card at child <paramref name="index"/> is centred, then settles them there.</summary>
    public void SetPos(int index)
    {
        if (index < 0 || index >= Transform.ChildCount)
        {
            return;
        }
        SpeedObj(-Transform.GetChild(index).LocalPosition.X);
        ShowTarget();
    }

    /// <summary>Follows the finger: every card moves by the finger's horizontal travel since the last reading.</summary>
    public void MovePos(Vector2 point)
    {
        SpeedObj(point.X - pos.X);
        pos = point;
    }

    /// <summary>The finger let go at <paramref name="point"/>: its last step coasts on; a still finger settles the ring at once.</summary>
    public void OnPointerUp(Vector2 point)
    {
        diNum = 0f;
        pos_chazhi = point.X - pos.X;
        if (pos_chazhi > MaxCoast)
        {
            pos_chazhi = MaxCoast;
            EventManager.Instance.send(messageType.STAER_SPEED_MODE);
        }
        else if (pos_chazhi < -MaxCoast)
        {
            pos_chazhi = -MaxCoast;
            EventManager.Instance.send(messageType.STAER_SPEED_MODE);
        }
        else if (pos_chazhi == 0f)
        {
            ShowTarget();
        }
    }

    /// <summary>
    /// Moves every card by <paramref name="d"/> and wraps it round: the ring is as wide as its container, so a card
    /// that passes one end comes in at the other, one ring's width away, keeping its place between its neighbours.
    /// </summary>
    public void SpeedObj(float d)
    {
        // The popup sizes the container to the ring's width as it builds the ring, before this component woke.
        var w = GameObject.Rect?.Width ?? 0f;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var card = Transform.GetChild(i);
            var p = card.LocalPosition;
            p.X += d;
            if (w > 0f)
            {
                if (p.X < -w * 0.5f)
                {
                    p.X += w;
                }
                else if (p.X >= w * 0.5f)
                {
                    p.X -= w;
                }
            }
            card.LocalPosition = p;
        }
    }

    /// <summary>
    /// The ring settles: taps count again, the card nearest the centre glides to it, grows, rises and is selected;
    /// the others shrink back into line.
    /// </summary>
    public void ShowTarget()
    {
        var bus = EventManager.Instance;
        bus.send(messageType.END_SPEED_MODE);
        var nearest = -1;
        var best = Far;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var x = MathF.Abs(Transform.GetChild(i).LocalPosition.X);
            if (x < best)
            {
                best = x;
                nearest = i;
            }
        }
        if (nearest < 0)
        {
            return;
        }
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            var card = child.GameObject.GetComponent<ModeSelectionItem>();
            if (i == nearest)
            {
                diNum = -child.LocalPosition.X;
                card?.SetScale(1.2f);
                card?.SetImageSkin(0);
                card?.SetPos(85f);
                bus.send(messageType.REFRESH_MODESELE, new SendData<int>(i));
            }
            else
            {
                card?.SetScale(0.8f);
                card?.SetImageSkin(1);
                card?.SetPos(0f);
            }
        }
    }

    private void Advance()
    {
        if (diNum == 0f)
        {
            if (pos_chazhi > 0f)
            {
                SpeedObj(pos_chazhi);
                pos_chazhi -= damp;
                if (pos_chazhi <= CoastEnd)
                {
                    pos_chazhi = 0f;
                    ShowTarget();
                }
            }
            else if (pos_chazhi < 0f)
            {
                SpeedObj(pos_chazhi);
                pos_chazhi += damp;
                if (pos_chazhi >= -CoastEnd)
                {
                    pos_chazhi = 0f;
                    ShowTarget();
                }
            }
            return;
        }
        if (diNum > 0f)
        {
            SpeedObj(MathF.Min(diNum, speed));
            diNum = MathF.Max(diNum - speed, 0f);
        }
        else
        {
            SpeedObj(MathF.Max(diNum, -speed));
            diNum = MathF.Min(diNum + speed, 0f);
        }
    }

    /// <summary>Left and the wheel away from the player turn to the mode before; right and the wheel back to the one after.</summary>
    private void ReadTurnKeys()
    {
        var input = Engine.Input;
        var cards = input.ScrollNotches + (input.GetKeyDown("Left") ? 1 : 0) - (input.GetKeyDown("Right") ? 1 : 0);
        if (cards == 0)
        {
            return;
        }
        _popup ??= GameObject.GetComponentInParent<ModeSelection>()?.GameObject;
        if (_popup is not null && ViewManger.Instance.Top()?.Obj == _popup)
        {
            Turn(cards);
        }
    }

    /// <summary>Every touch moves the ring: it starts where it went down, follows while held and coasts from where it lets go.</summary>
    private void ReadPointer()
    {
        var touches = Engine.Input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            var point = ToCanvas(touch.Position);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    pos = point;
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    MovePos(point);
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    OnPointerUp(point);
                    break;
            }
        }
    }

    /// <summary>Screen pixels in canvas units, so the cards keep under the finger in a window of any size.</summary>
    private Vector2 ToCanvas(Vector2 pixel)
    {
        _canvas ??= GameObject.GetComponentInParent<Canvas>()?.RootCanvas;
        var scale = _canvas?.ScaleFactor ?? 1f;
        return scale > 0f ? pixel / scale : pixel;
    }
}
