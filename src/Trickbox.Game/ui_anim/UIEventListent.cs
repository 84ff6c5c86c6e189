using Trickbox.Engine.Objects;
using Trickbox.Engine.UI;

namespace Trickbox.Game.UIAnim;

/// <summary>
/// Turns a UI object's press, release and click into click, press, became-long-press, long-click and release
/// callbacks. A press held at least <see cref="_longClickDurationTime"/> frames is long: it announces itself once
/// while still down (after more than that many frames), and its release is a long click with the press length
/// instead of a click. Add and remove callbacks with += and -=; a list left empty is skipped.
/// </summary>
public sealed class UIEventListent : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>Frames from which a press is long.</summary>
    public float _longClickDurationTime = 30f;

    [NonSerialized]
    public bool _isDown;

    /// <summary>The became-long-press callbacks have run for this press.</summary>
    [NonSerialized]
    public bool _isSendBecome2LongClickStateMsg;

    /// <summary>Frames since the press.</summary>
    [NonSerialized]
    public int _pressTime;

    /// <summary>Click notifications since the last release.</summary>
    [NonSerialized]
    public int _clickTimes;

    /// <summary>A short press was released.</summary>
    public event UIEventProxy? onClick;

    /// <summary>The pointer went down.</summary>
    public event UIEventProxy? onClickDown;

    /// <summary>A press still down has just become long.</summary>
    public event UIEventProxy? onBecome2LongClickState;

    /// <summary>A long press was released; with its length in frames.</summary>
    public event UIEventProxy<int>? onLongClick;

    /// <summary>The pointer was released, after the click or long click.</summary>
    public event UIEventProxy? onClickUp;

    public void OnPointerDown(PointerEvent e)
    {
        _pressTime = 0;
        _isDown = true;
        onClickDown?.Invoke(GameObject);
    }

    public void OnPointerClick(PointerEvent e) => _clickTimes++;

    public void OnPointerUp(PointerEvent e)
    {
        if (_pressTime < _longClickDurationTime)
        {
            onClick?.Invoke(GameObject);
        }
        else
        {
            onLongClick?.Invoke(GameObject, _pressTime);
        }
        onClickUp?.Invoke(GameObject);
        _isDown = false;
        _isSendBecome2LongClickStateMsg = false;
        _pressTime = 0;
        _clickTimes = 0;
    }

    protected override void Update()
    {
        if (!_isDown)
        {
            return;
        }
        _pressTime++;
        if (_pressTime > _longClickDurationTime && !_isSendBecome2LongClickStateMsg)
        {
            _isSendBecome2LongClickStateMsg = true;
            onBecome2LongClickState?.Invoke(GameObject);
        }
    }
}
