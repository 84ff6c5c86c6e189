using System.Globalization;
using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Tween;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using Trickbox.Game.Play;
using static Trickbox.Game.Core.EventManager;

namespace Trickbox.Game.Mechanics.Device;

/// <summary>
/// Set the number and confirm it (level type 12). Plus and minus run over a ring of eleven values, from the level's
/// <see cref="Level.firstNum"/> up to ten above it, wrapping both ways; confirming the level's
/// <see cref="Level.successNum"/> solves the level and any other number fails it. With <see cref="Level.IsTurnAnm"/>
/// the counter starts under a cover (area 0) that a tap slides up out of the way, and a tip outlines the judge parts.
/// A bought tip loops the hand onto the cover while it is shut, then onto the button that brings the number closer.
/// </summary>
public sealed class Counter : Mode
{
    /// <summary>How far the cover slides up when tapped, in canvas units.</summary>
    private const float CoverLift = 300f;

    /// <summary>Where the hand rests before each push: right of and below its button.</summary>
    private static readonly Vector3 HandRest = new(50f, -50f, 0f);

    private static readonly SendDataBase NoData = new();

    /// <summary>Shows the number; set on the template.</summary>
    public Text? text;

    /// <summary>The plus, minus and confirm buttons; the hand visits their local positions, so they share its parent.</summary>
    public SceneObject? add;

    public SceneObject? sub;

    public SceneObject? right;

    /// <summary>The tip hand, hidden until a tip is bought.</summary>
    public SceneObject? shou;

    /// <summary>The lowest value of the ring, the level's first number.</summary>
    [NonSerialized]
    public int initNum;

    [NonSerialized]
    public int successNum;

    /// <summary>The number shown.</summary>
    [NonSerialized]
    public int currNum;

    /// <summary>Chosen so that the ring's top, <see cref="successNum"/> + this, is ten above the first number.</summary>
    [NonSerialized]
    public int FanWeiNum;

    /// <summary>A tip was bought, so every press re-aims the hand.</summary>
    [NonSerialized]
    public bool tips;

    /// <summary>The hand's looping hint.</summary>
    [NonSerialized]
    public Sequence mySequence;

    private int Top => successNum + FanWeiNum;

    protected override void Start()
    {
        Init();
        var level = level_script;
        if (level is null)
        {
            return;
        }
        EventManager.Instance.register(messageType.OPEN_TIPS, level.IsTurnAnm ? show1 : show);
        initNum = level.firstNum;
        successNum = level.successNum;
        currNum = level.firstNum;
        FanWeiNum = level.firstNum - level.successNum + 10;
        Engine.Log.Info(currNum.ToString(CultureInfo.InvariantCulture) + "---" + successNum.ToString(CultureInfo.InvariantCulture));
        KeepCounterOnTop();
        Show(initNum);
        if (!level.IsTurnAnm)
        {
            return;
        }
        lineObj = judArr;
        if (areaArr.Count == 0)
        {
            LogHelper.Error($"covered counter level '{level.Name}' has no area part to be its cover");
            return;
        }
        var cover = areaArr[0];
        var button = cover.GetComponent<Button>() ?? cover.AddComponent<Button>();
        button.pressFeedback = false;
        button.AddListener(() => OnClick(cover));
    }

    /// <summary>The cover's tap: it stops taking taps and slides up out of the way; a running tip moves on to the buttons.</summary>
    public void OnClick(SceneObject area)
    {
        if (area.GetComponent<Button>() is not { interactable: true } button)
        {
            return;
        }
        button.interactable = false;
        var t = area.Transform;
        t.DoLocalMoveY(t.LocalPosition.Y + CoverLift, 1f).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (tips)
            {
                show(NoData);
            }
        });
    }

    /// <summary>Bound to the plus button: one up, from the top of the ring back to its bottom.</summary>
    public void Add()
    {
        if (!Playing)
        {
            return;
        }
        currNum++;
        if (currNum > Top)
        {
            currNum = initNum;
        }
        Pressed();
    }

    /// <summary>Bound to the minus button: one down, from the bottom of the ring round to its top.</summary>
    public void Subtract()
    {
        if (!Playing)
        {
            return;
        }
        currNum = currNum > initNum ? currNum - 1 : Top;
        Pressed();
    }

    /// <summary>Bound to a reset button where a level has one: back to the first number.</summary>
    public void Clear()
    {
        if (!Playing)
        {
            return;
        }
        currNum = initNum;
        Show(currNum);
    }

    /// <summary>Bound to the confirm button: the number shown is the verdict.</summary>
    public void CheckWin()
    {
        if (!Playing)
        {
            return;
        }
        if (currNum != successNum)
        {
            ModeOver();
            return;
        }
        mySequence.Kill();
        shou?.SetActive(false);
        ModeSuccess();
    }

    /// <summary>
    /// Listener of <see cref="messageType.OPEN_TIPS"/> on the plain counter, and called again after every press: loops
    /// the hand onto minus while the number is too high, plus while it is too low, confirm once it is right.
    /// </summary>
    public void show(SendDataBase da)
    {
        var target = successNum < currNum ? sub : currNum < successNum ? add : right;
        Point(target);
    }

    /// <summary>Listener of <see cref="messageType.OPEN_TIPS"/> on the covered counter: loops the hand onto the cover.</summary>
    public void show1(SendDataBase da) => Point(areaArr.Count > 0 ? areaArr[0] : null);

    /// <summary>Button presses count only while the level is open: after the verdict the counter is spent.</summary>
    private bool Playing => GameDataManger.Instance.cha;

    private void Pressed()
    {
        Show(currNum);
        if (tips)
        {
            show(NoData);
        }
    }

    private void Show(int number)
    {
        if (text is not null)
        {
            text.text = number.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>From its rest beside the target the hand pushes onto it, again and again, a second's pause before each push.</summary>
    private void Point(SceneObject? target)
    {
        tips = true;
        mySequence.Kill();
        if (shou is null || target is null)
        {
            LogHelper.Error($"mechanic {GameObject.Name} has no hand or nothing to point at; the tip shows no hand");
            return;
        }
        var hand = shou.Transform;
        Engine.Tweens.Kill(shou);
        shou.SetActive(true);
        var p = target.Transform.LocalPosition with { Z = 0f };
        var rest = p + HandRest;
        hand.LocalPosition = rest;
        mySequence = Engine.Tweens.Sequence()
            .SetDelay(1f)
            .Append(hand.DoLocalMove(rest, 0.45f).SetEase(Ease.Linear))
            .Append(hand.DoLocalMove(p, 1f).SetEase(Ease.Linear))
            .SetLoops(-1);
    }

    /// <summary>
    /// The level's parts are copied over the counter; its number and buttons go back over the picture, under the
    /// cover, and the hand over everything.
    /// </summary>
    private void KeepCounterOnTop()
    {
        if (box is null)
        {
            return;
        }
        foreach (var o in new[] { text?.GameObject, add, sub, right })
        {
            // The number may sit in a panel of its own: it is the panel that moves.
            var t = o?.Transform;
            while (t?.Parent is { } parent && parent != box.Transform)
            {
                t = parent;
            }
            if (t?.Parent != box.Transform)
            {
                continue;
            }
            // Our own parts come before the copies, so taking one out leaves the cover where it was.
            t.SiblingIndex = areaArr.Count > 0 ? areaArr[0].Transform.SiblingIndex - 1 : int.MaxValue;
        }
        shou?.Transform.SetAsLastSibling();
    }
}
