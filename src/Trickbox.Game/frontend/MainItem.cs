using Trickbox.Engine.Objects;
using Trickbox.Engine.Tween;
using Trickbox.Game.Core;
using Trickbox.Game.Play;

namespace Trickbox.Game.Frontend;

/// <summary>
/// One cell of the level list. At its first frame it reads the progress and takes one of three looks: completed
/// (a tick), current (a marker swinging over it) or locked (a padlock over the cell, its number hidden). An open
/// cell plays its level; a locked one opens the locked-level popup.
/// </summary>
public sealed class MainItem : Component
{
    private const float SwingAngle = 15f;
    private const float SwingStep = 0.25f;

    /// <summary>The cell's level index, from 0.</summary>
    public int types;

    /// <summary>The level's template name, from the catalogue.</summary>
    public string name_level = "";

    /// <summary>The level's instruction, from the catalogue.</summary>
    public string currTips = "";

    /// <summary>The level's emoji number as text, from the catalogue.</summary>
    public string biaoqing = "";

    /// <summary>The padlock cover; it takes the taps of a locked cell.</summary>
    public SceneObject lockobj = null!;

    /// <summary>The current-level mark.</summary>
    public SceneObject currobj = null!;

    /// <summary>What swings on the current cell.</summary>
    public SceneObject qz = null!;

    /// <summary>The completed mark.</summary>
    public SceneObject r = null!;

    /// <summary>At the first frame: the look the progress gives the cell.</summary>
    protected override void Start()
    {
        var data = GameDataManger.Instance;
        init(data.GetLevelLock(data.currModel));
    }

    /// <summary>Takes the look of a cell whose mode has <paramref name="progress"/> levels passed.</summary>
    public void init(int progress)
    {
        if (progress < types)
        {
            GameObject.Find("Text")?.SetActive(false);
            r.SetActive(false);
            lockobj.SetActive(true);
            return;
        }
        lockobj.SetActive(false);
        if (progress > types)
        {
            r.SetActive(true);
            return;
        }
        currobj.SetActive(true);
        var swing = qz.Transform;
        Engine.Tweens.Sequence()
            .Append(swing.DoRotateZ(-SwingAngle, SwingStep))
            .Append(swing.DoRotateZ(0f, SwingStep))
            .Append(swing.DoRotateZ(SwingAngle, SwingStep))
            .Append(swing.DoRotateZ(0f, SwingStep))
            .SetLoops(-1);
    }

    /// <summary>
    /// Bound to an open cell: loads its level at once, behind the list, then fades the list to black; when it is
    /// black the list goes and the game fades back in on the chosen level.
    /// </summary>
    public void levelClick()
    {
        var data = GameDataManger.Instance;
        data.LeaveTrial();
        data.currLevel = types;
        data.currTips = currTips;
        data.currBiaoqing = EmojiNumber();
        var loader = ModelCtrl.Instance;
        loader.name_level = name_level;
        loader.SetLevelObj(name_level);
        var panel = Panel();
        var list = GameObject.GetComponentInParent<LevelView>()!;
        list.Leave();
        var cover = panel.Find("LevelView");
        if (cover is null)
        {
            LogHelper.Error($"{panel.Path} has no overlay named LevelView to fade");
            list.Left();
            return;
        }
        EffectManger.Instance.FadeOutObjEff(cover, LevelView.FadeTime, list.Left, 0f, 1f);
    }

    /// <summary>Bound to the padlock: the locked-level popup opens over the list's panel.</summary>
    public void lockClick() => ViewManger.Instance.Open(PopupNmae.UnlockView, Panel());

    /// <summary>The list's panel: the parent of the grid the cell sits in.</summary>
    private SceneObject Panel() => Transform.Parent!.Parent!.GameObject;

    private int EmojiNumber() => new LevelItemData { nameLevel = name_level, biaoqing = biaoqing }.EmojiNumber();
}
