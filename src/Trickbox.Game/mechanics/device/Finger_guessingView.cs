using System.Globalization;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Skeleton;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using Trickbox.Game.Play;

namespace Trickbox.Game.Mechanics.Device;

/// <summary>
/// Three bouts of rock–paper–scissors against a drawn opponent (level type 6). The player picks a hand with one of
/// three buttons; both hands shake and open, the loser of the bout gets a mark on the character skeleton (area 0),
/// and both hands then show on it. The outcome is arranged: the player loses at most one bout, only bout 1 or 2, each
/// with even chance while none is lost yet; every other bout the player wins. When the third bout's animation ends
/// the level is solved. Area 1 is the opponent's hand animation, area 2 the player's. There are no wrong moves.
/// </summary>
public sealed class Finger_guessingView : Mode
{
    /// <summary>Animations by hand: rock 0, paper 1, scissors 2.</summary>
    public readonly string[] donghua = ["shitou", "bu", "jiandao"];

    /// <summary>The opponent's hand attachments by hand.</summary>
    public readonly string[] nvShou = ["nvquantou", "nvbushou", "nvjiandaoshou"];

    /// <summary>The player's hand attachments by hand.</summary>
    public readonly string[] nanShou = ["nanshouquantou", "nanshoubu", "nanshoujiandao"];

    /// <summary>The opponent's body after her first and second lost bout.</summary>
    public readonly string[] nvShenti = ["nvshenti2", "nvshenti3"];

    /// <summary>The copied choice buttons, by hand.</summary>
    [NonSerialized]
    public List<SceneObject> gameObjects = new();

    /// <summary>The copied button panel.</summary>
    [NonSerialized]
    public SceneObject? bg;

    /// <summary>Bouts started.</summary>
    [NonSerialized]
    public int knock;

    /// <summary>No further bout may be lost by the player.</summary>
    [NonSerialized]
    public bool isLose;

    /// <summary>1 if the opponent loses the current bout, 0 if the player does.</summary>
    [NonSerialized]
    public int computer;

    [NonSerialized]
    public int nanId;

    [NonSerialized]
    public int nvId;

    /// <summary>Bouts the opponent has lost so far.</summary>
    [NonSerialized]
    public int nvtuo;

    /// <summary>A bout's animation is running.</summary>
    [NonSerialized]
    public bool isPlaying;

    [NonSerialized]
    public SkeletonGraphic? skeletonAnimation;

    [NonSerialized]
    public AnimationState? animationState;

    protected override void Awake()
    {
        Init();
        var level = level_script;
        if (level is null || box is null)
        {
            return;
        }
        if (level.IsTurnAnm)
        {
            skeletonAnimation = Area(1);
            animationState = skeletonAnimation?.AnimationState;
            if (animationState is not null)
            {
                animationState.Complete += OnOssaAnimationComplete;
            }
        }
        SetActiveListObj(successArr, false);
        if (level.fing_bg is null)
        {
            LogHelper.Error($"finger-guessing level '{level.Name}' has no fing_bg panel; there is nothing to choose with");
            return;
        }
        bg = Copy(level.fing_bg, box);
        for (var i = 0; i < level.fing_button.Count; i++)
        {
            var copy = Copy(level.fing_button[i], bg);
            gameObjects.Add(copy);
            var index = i;
            var button = copy.GetComponent<Button>() ?? copy.AddComponent<Button>();
            button.AddListener(() => Click(index, copy));
        }
    }

    protected override void OnEnable()
    {
        var body = Area(0)?.Skeleton;
        body?.SetAttachment("nvshenti1", "nvshenti1");
        body?.SetAttachment("xinxinyan", null);
    }

    /// <summary>A choice button with its hand: starts a bout whose outcome is arranged.</summary>
    public void Click(int index, SceneObject gameObject)
    {
        setButactive(false);
        knock++;
        if (knock > 3)
        {
            return;
        }
        isPlaying = true;
        if (knock == 3 && !isLose)
        {
            isLose = true;
        }
        var r = Engine.Random.Next(0, 2);
        computer = isLose ? 1 : r;
        int opponent;
        if (computer == 1)
        {
            opponent = IsWin(index);
        }
        else
        {
            isLose = true;
            opponent = IsLose(index);
        }
        yincangshou();
        nanId = index;
        nvId = opponent;
        PlayAnim(Area(2), donghua[index], knock + 3);
        PlayAnim(Area(1), donghua[nvId], knock + 3);
        Engine.Log.Info(knock.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Called when the opponent's hand animation ends: marks the bout's loser, shows both hands, or after bout 3 solves the level.</summary>
    public void OnOssaAnimationComplete(TrackEntry trackEntry)
    {
        if (knock > 2)
        {
            SetActiveListObj(successArr, true);
            SetActiveListObj(areaArr, false);
            ModeSuccess();
            Engine.Log.Info("Win");
            return;
        }
        if (!isPlaying)
        {
            return;
        }
        var body = Area(0)?.Skeleton;
        if (computer == 1)
        {
            body?.SetAttachment("nvshenti1", nvShenti[Math.Min(nvtuo, nvShenti.Length - 1)]);
            nvtuo++;
        }
        else
        {
            body?.SetAttachment("nanshenti", "nanshentimeiyifu2");
        }
        xianshishou();
        setButactive(true);
        isPlaying = false;
    }

    /// <summary>All choice buttons take taps, or none does.</summary>
    public void setButactive(bool on)
    {
        foreach (var o in gameObjects)
        {
            if (o.GetComponent<Button>() is { } button)
            {
                button.interactable = on;
            }
        }
    }

    /// <summary>The bout's result: the animations go and both chosen hands show on the character.</summary>
    public void xianshishou()
    {
        SetArea(1, false);
        SetArea(2, false);
        var body = Area(0)?.Skeleton;
        body?.SetAttachment("nvbushou", nvShou[nvId]);
        body?.SetAttachment("nanshoubu", nanShou[nanId]);
    }

    /// <summary>A bout starts: the hands on the character go and the two hand animations show.</summary>
    public void yincangshou()
    {
        var body = Area(0)?.Skeleton;
        body?.SetAttachment("nvbushou", null);
        body?.SetAttachment("nanshoubu", null);
        SetArea(1, true);
        SetArea(2, true);
    }

    /// <summary>Plays <paramref name="name"/> once on <paramref name="track"/> from the setup pose.</summary>
    public static void PlayAnim(SkeletonGraphic? skeleton, string name, int track)
    {
        if (skeleton is null)
        {
            return;
        }
        skeleton.AnimationState.ClearTracks();
        skeleton.Skeleton.SetToSetupPose();
        skeleton.AnimationState.SetAnimation(track, name, false);
    }

    /// <summary>The opponent's hand that the player's <paramref name="hand"/> beats.</summary>
    public static int IsWin(int hand) => hand switch
    {
        0 => 2,
        1 => 0,
        _ => 1,
    };

    /// <summary>The opponent's hand that beats the player's <paramref name="hand"/>.</summary>
    public static int IsLose(int hand) => hand switch
    {
        0 => 1,
        1 => 2,
        _ => 0,
    };

    private SkeletonGraphic? Area(int i) => i < areaArr.Count ? areaArr[i].GetComponent<SkeletonGraphic>() : null;

    private void SetArea(int i, bool on)
    {
        if (i < areaArr.Count)
        {
            areaArr[i].SetActive(on);
        }
    }

    /// <summary>A copy of <paramref name="source"/> under <paramref name="parent"/> at the place and scale it has in the level.</summary>
    private SceneObject Copy(SceneObject source, SceneObject parent)
    {
        var position = source.Transform.LocalPosition;
        var scale = source.Transform.LocalScale;
        var copy = Scene.Instantiate(source, parent.Transform);
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalScale = scale;
        return copy;
    }
}
