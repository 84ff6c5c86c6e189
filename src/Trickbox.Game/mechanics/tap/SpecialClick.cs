using System.Globalization;
using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;
using Trickbox.Engine.Tween;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using Trickbox.Game.Play;
using static Trickbox.Game.Core.EventManager;

namespace Trickbox.Game.Mechanics.Tap;

/// <summary>
/// Number the objects in the right order, then confirm (level type 15); the objects and the two buttons live in the
/// mechanic's own template. Each tapped object gets the next number (1, 2, 3, …, never above 6) as a badge, its
/// first child, and takes no more taps. Confirm wins when the first four objects carry 1, 2, 3, 4 and exactly four
/// numbers were given; otherwise it is a wrong move and the numbers stay. Reset clears them all. The first bought
/// tip wipes the player's numbering, then the hand leads through the unnumbered objects in list order, and to the
/// confirm button once two are left.
/// </summary>
public sealed class SpecialClick : Mode
{
    /// <summary>Resource folder of the number badges, "1" to "6".</summary>
    internal const string BadgePath = "level_res/48/";

    /// <summary>The highest number a tap gives.</summary>
    private const int TopNumber = 6;

    /// <summary>How many objects the answer numbers.</summary>
    private const int Answer = 4;

    /// <summary>Where the hand points when two objects are left: the template puts its confirm button there.</summary>
    private static readonly Vector2 ConfirmPoint = new(-121f, -495f);

    private static readonly SendDataBase NoData = new();

    /// <summary>The number the next tap gives.</summary>
    [NonSerialized]
    public int currMax = 1;

    /// <summary>Indices of the objects not yet numbered, in order.</summary>
    [NonSerialized]
    public List<int> tipArr = new();

    /// <summary>The hand prompt; set on the mechanic template.</summary>
    public SceneObject? shou;

    /// <summary>A tip has been shown.</summary>
    [NonSerialized]
    public bool tips;

    /// <summary>The objects to number; each one's first child holds an image, its number badge.</summary>
    public List<SceneObject> gameObjects = new();

    /// <summary>The hand's endless nudge.</summary>
    [NonSerialized]
    public Sequence mySequence;

    protected override void Start()
    {
        EventManager.Instance.register(messageType.OPEN_TIPS, show);
        Init();
        for (var b = 0; b < gameObjects.Count; b++)
        {
            var obj = gameObjects[b];
            TapControl.Add(obj, () => OnClick(obj), b);
            Badge(obj)?.SetActive(false);
            tipArr.Add(b);
        }
    }

    /// <summary>Called by an object's tap control with that object: gives it the next number.</summary>
    public void OnClick(SceneObject obj)
    {
        if (obj.GetComponent<TouchObj>() is not { } label || !GameDataManger.Instance.cha)
        {
            return;
        }
        tipArr.Remove(label.id);
        Engine.Log.Info(label.id.ToString(CultureInfo.InvariantCulture));
        label.id = currMax;
        if (Badge(obj) is { } badge)
        {
            if (badge.GetComponent<Image>() is { } image)
            {
                image.sprite = ResourcesHelper.LoadResource<Sprite>(BadgePath + currMax.ToString(CultureInfo.InvariantCulture));
            }
            badge.SetActive(true);
        }
        if (currMax < TopNumber)
        {
            currMax++;
        }
        if (tips)
        {
            show(NoData);
        }
        SetTap(obj, false);
    }

    /// <summary>Bound to the template's confirm button: wins on the right numbering, else a wrong move.</summary>
    public void confirm()
    {
        // The button stays on screen under the result panel; a second press must not win again.
        if (!GameDataManger.Instance.cha)
        {
            return;
        }
        Engine.Log.Info(currMax.ToString(CultureInfo.InvariantCulture));
        if (isWin() && currMax == Answer + 1)
        {
            shou?.SetActive(false);
            ModeSuccess();
            return;
        }
        ModeOver();
    }

    /// <summary>Bound to the template's reset button, and used by the first tip: takes every number away.</summary>
    public void empty()
    {
        if (!GameDataManger.Instance.cha)
        {
            return;
        }
        tipArr.Clear();
        for (var a = 0; a < gameObjects.Count; a++)
        {
            var obj = gameObjects[a];
            Badge(obj)?.SetActive(false);
            if (obj.GetComponent<TouchObj>() is { } label)
            {
                label.id = a;
            }
            SetTap(obj, true);
            tipArr.Add(a);
            Engine.Log.Info(a.ToString(CultureInfo.InvariantCulture));
        }
        currMax = 1;
    }

    /// <summary>
    /// Listener of <see cref="messageType.OPEN_TIPS"/>, and called again after every tap once a tip was bought: the
    /// first tip clears the numbering, then the hand points at the first unnumbered object, or at the confirm
    /// button when two are left.
    /// </summary>
    public void show(SendDataBase data)
    {
        if (!tips)
        {
            empty();
        }
        tips = true;
        if (shou is null)
        {
            LogHelper.Error($"mechanic {GameObject.Name} has no hand prompt; the tip shows no hand");
            return;
        }
        Engine.Tweens.Kill(shou);
        mySequence.Kill();
        if (tipArr.Count == 2)
        {
            shou.Transform.LocalPosition = new Vector3(ConfirmPoint, 0f);
            donghua(ConfirmPoint.X, ConfirmPoint.Y);
            return;
        }
        if (tipArr.Count == 0 || !HandPrompt.PlaceAt(shou, gameObjects[tipArr[0]], 0.5f, out var p))
        {
            return;
        }
        donghua(p.X, p.Y);
    }

    /// <summary>The hand's nudge from (x, y): after 1 s, 50 units left and up in 0.75 s and back, again and again.</summary>
    public void donghua(float x, float y)
    {
        if (shou is not null)
        {
            mySequence = HandPrompt.Nudge(shou, x, y, -50f, 50f);
        }
    }

    /// <summary>The order test: the first four objects carry 1, 2, 3, 4.</summary>
    private bool isWin()
    {
        if (gameObjects.Count < Answer)
        {
            return false;
        }
        for (var index = 0; index < Answer; index++)
        {
            var id = gameObjects[index].GetComponent<TouchObj>()?.id ?? -1;
            Engine.Log.Info(id.ToString(CultureInfo.InvariantCulture));
            if (id != index + 1)
            {
                return false;
            }
        }
        return true;
    }

    private static SceneObject? Badge(SceneObject obj) => obj.Transform.ChildCount > 0 ? obj.Transform.GetChild(0).GameObject : null;

    private static void SetTap(SceneObject obj, bool on)
    {
        if (obj.GetComponent<Button>() is { } button)
        {
            button.interactable = on;
        }
    }
}
