using System.Globalization;
using Trickbox.Engine.Input;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Tween;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using Trickbox.Game.Play;
using static Trickbox.Game.Core.EventManager;

namespace Trickbox.Game.Frontend;

/// <summary>
/// The level list: the current mode's levels in pages of nine cells, opening on the page that holds the player's
/// current level. A cell plays its level, or tells the player it is locked; the play button plays the current
/// level. The list fades in from black and out to black, and whatever level it leaves on is loaded behind the fade.
/// While it is the popup in front, the left and right arrow keys and the wheel turn its pages as its buttons do.
/// </summary>
public sealed class LevelView : Component
{
    /// <summary>Seconds of every black fade of the list.</summary>
    public const float FadeTime = 0.5f;

    private const float CellFadeTime = 0.35f;
    private const float NumberFadeTime = 0.38f;

    /// <summary>Index of the first level on the page shown.</summary>
    public int startNum;

    /// <summary>Cells per page.</summary>
    public int showNum = 9;

    /// <summary>Levels in the mode; the mode's count once the list is enabled.</summary>
    public int allNum = 30;

    /// <summary>The container of the cells.</summary>
    public SceneObject grid = null!;

    /// <summary>The cell template, a hidden child of the list.</summary>
    public SceneObject item = null!;

    /// <summary>The previous-page button; shown once there is a page before.</summary>
    public SceneObject leftBtn = null!;

    /// <summary>The next-page button; shown once there is a page after this one.</summary>
    public SceneObject rightBtn = null!;

    /// <summary>Shows the page number, "/" and the number of pages.</summary>
    public Text Pagenum = null!;

    /// <summary>Shows the current level's number.</summary>
    public Text Levelnum = null!;

    /// <summary>The mode's levels.</summary>
    [NonSerialized]
    public IReadOnlyList<LevelItemData> json = Array.Empty<LevelItemData>();

    /// <summary>The dark overlay the list fades in from and out to.</summary>
    public SceneObject ineff = null!;

    /// <summary>True once the list has had the game faded back in, so it is never left behind the list's black.</summary>
    private bool _fadedIn;

    // A level was chosen by the play or go button: the fresh start after the fade is not a second level start.
    private bool _chosen;

    /// <summary>Called by <see cref="ViewManger.Open"/> with the popup's data; the list takes none and only logs it.</summary>
    public static void SetData(object _data) => LogHelper.Log(Convert.ToString(_data, CultureInfo.InvariantCulture) ?? "");

    /// <summary>When the list is made: joins the bus, the go button of the locked-level popup and any level load.</summary>
    protected override void Awake()
    {
        var bus = EventManager.Instance;
        bus.register(messageType.LOADGAME_LEVELVIEW, TurnGame);
        bus.register(messageType.REFRESH_LEVELCLICK, Refresh);
    }

    /// <summary>When the list shows: it fades in from black and reads the mode's levels and the current level's number.</summary>
    protected override void OnEnable()
    {
        EffectManger.Instance.FadeObjEff(ineff, FadeTime, null, 1f, 0f);
        var data = GameDataManger.Instance;
        json = data.GetLevelData(data.currModel);
        allNum = json.Count;
        data.currModelMaxLevel = allNum;
        Levelnum.text = Math.Min(Progress() + 1, allNum).ToString(CultureInfo.InvariantCulture);
        Engine.Input.NeedGestures(this, Gestures.Scroll);
    }

    protected override void OnDisable() => Engine.Input.ReleaseGestures(this);

    /// <summary>Right and the wheel back towards the player turn to the next page; left and the wheel away to the one before.</summary>
    protected override void Update()
    {
        var input = Engine.Input;
        var pages = (input.GetKeyDown("Right") ? 1 : 0) - (input.GetKeyDown("Left") ? 1 : 0) - input.ScrollNotches;
        if (pages == 0 || ViewManger.Instance.Top()?.Obj != GameObject || GetComponent<CanvasGroup>() is { interactable: false })
        {
            return;
        }
        for (var i = 0; i < Math.Abs(pages); i++)
        {
            if (pages > 0)
            {
                clickNext();
            }
            else
            {
                clickLast();
            }
        }
    }

    /// <summary>
    /// At the first frame: fills the page that holds the current level, however far on it is. A finished mode has
    /// no current level; it opens on the page of its last one rather than on an empty page after it.
    /// </summary>
    protected override void Start()
    {
        var page = Math.Max(0, Math.Min(Progress(), allNum - 1)) / showNum;
        LogHelper.Log("page " + page.ToString(CultureInfo.InvariantCulture));
        startNum = showNum * page;
        // Each page button first shows once there is a page its way; a one-page mode shows neither.
        if (page > 0)
        {
            leftBtn.SetActive(true);
        }
        if (startNum + showNum < allNum)
        {
            rightBtn.SetActive(true);
        }
        init(startNum, startNum + showNum, false);
    }

    /// <summary>
    /// Fills the page of levels <paramref name="start"/> up to <paramref name="end"/> (exclusive, and never past the
    /// mode's last level) with fresh cells. A page turn (<paramref name="one"/>) fades each cell up from nothing and
    /// its number in after it; the first fill fades the cells in with their numbers showing.
    /// </summary>
    public void init(int start, int end, bool one)
    {
        foreach (var old in grid.Transform.Children)
        {
            // Gone from the layout and from taps now, though destruction waits for the frame's end.
            old.GameObject.SetActive(false);
        }
        GameDataManger.Instance.RemoveAllChild(grid);
        startNum = start;
        var last = Math.Min(allNum, end);
        for (var i = start; i < last; i++)
        {
            var cell = Scene.Instantiate(item, grid.Transform);
            var number = cell.Find("Text")!;
            number.GetComponent<Text>()!.text = (i + 1).ToString(CultureInfo.InvariantCulture);
            number.SetActive(true);
            var mainItem = cell.GetComponent<MainItem>()!;
            mainItem.types = i;
            mainItem.name_level = json[i].nameLevel;
            mainItem.currTips = json[i].tips;
            mainItem.biaoqing = json[i].biaoqing;
            cell.SetActive(true);
            var group = Group(cell);
            var numberGroup = Group(number);
            if (one)
            {
                group.alpha = 0f;
                group.DoFade(0.05f, CellFadeTime).SetEase(Ease.Linear).OnComplete(() =>
                {
                    numberGroup.alpha = 0f;
                    numberGroup.DoFade(1f, NumberFadeTime).SetEase(Ease.Linear);
                    group.DoFade(1f, CellFadeTime).SetEase(Ease.Linear);
                });
            }
            else
            {
                group.DoFade(1f, CellFadeTime).SetEase(Ease.Linear);
                numberGroup.alpha = 1f;
            }
        }
        Pagenum.text = CurrPageNum().ToString(CultureInfo.InvariantCulture) + "/" + MaxPageNum().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Bound to the previous-page button: the page before, if there is one.</summary>
    public void clickLast()
    {
        if (startNum <= 0)
        {
            return;
        }
        leftBtn.SetActive(true);
        init(startNum - showNum, startNum, true);
        rightBtn.SetActive(true);
    }

    /// <summary>Bound to the next-page button: the page after, if there is one.</summary>
    public void clickNext()
    {
        if (startNum + showNum >= allNum)
        {
            return;
        }
        rightBtn.SetActive(true);
        startNum += showNum;
        init(startNum, startNum + showNum, true);
        leftBtn.SetActive(true);
    }

    /// <summary>Bound to the play button: plays the mode's current level.</summary>
    public void TurncurrLevel() => TurnGame(new SendDataBase());

    /// <summary>
    /// <see cref="messageType.LOADGAME_LEVELVIEW"/>, sent by the locked-level popup's go button (and the play button):
    /// loads the level at the mode's progress, the last one once the mode is finished, and fades the list out.
    /// </summary>
    public void TurnGame(SendDataBase data)
    {
        var player = GameDataManger.Instance;
        var level = player.GetShowLevelData(-1);
        var levels = player.GetLevelData(player.currModel);
        if (level is null)
        {
            LogHelper.Error($"mode {player.currModel} has no levels to play");
            close();
            return;
        }
        player.LeaveTrial();
        player.currModelMaxLevel = levels.Count;
        player.currLevel = Math.Min(Progress(), levels.Count - 1);
        player.currTips = level.tips;
        player.currBiaoqing = level.EmojiNumber();
        // The load reports the start, since the level can be played at once; the fresh start after the fade does not.
        ModelCtrl.Instance.SetLevelObj(level.nameLevel);
        _chosen = true;
        close();
    }

    /// <summary>
    /// <see cref="messageType.REFRESH_LEVELCLICK"/>: a level was loaded, so the list goes at once. If that load came
    /// from elsewhere (the HUD moving on while the list was up), the game would stay behind the black the list came
    /// in through, so it is faded back in here.
    /// </summary>
    public void Refresh(SendDataBase _data)
    {
        ViewManger.Instance.Close(PopupNmae.LevelView);
        if (!_fadedIn)
        {
            _fadedIn = true;
            EventManager.Instance.send(messageType.REFRESH_FADEEFF);
        }
    }

    /// <summary>
    /// Bound to the back button (and run after a level was chosen by the play or go button): fades to black, then
    /// closes the list, starts the current level afresh and fades the game back in on it.
    /// </summary>
    public void close()
    {
        Leave();
        EffectManger.Instance.FadeOutObjEff(ineff, FadeTime, () =>
        {
            ViewManger.Instance.Close(PopupNmae.LevelView);
            var loader = ModelCtrl.Instance;
            loader.isReset = _chosen;
            loader.ResetBtn();
            Left();
        }, 0f, 1f);
    }

    /// <summary>
    /// The list is on its way out through a fade to black: from now on none of its buttons answers, so a second
    /// choice cannot load a second level, while its backdrop still keeps taps off the HUD under it. Called by a
    /// cell as it plays its level, and by <see cref="close"/>.
    /// </summary>
    public void Leave()
    {
        var group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
    }

    /// <summary>Called when the fade out is black, the level to play loaded: the list goes, the HUD refreshes, the game fades in.</summary>
    public void Left()
    {
        _fadedIn = true;
        var bus = EventManager.Instance;
        bus.send(messageType.REFRESH_LEVELCLICK);
        bus.send(messageType.REFRESH_FADEEFF);
    }

    /// <summary>The page shown, counted from 1.</summary>
    public int CurrPageNum() => startNum / showNum + 1;

    /// <summary>The number of pages; at least one part-filled page holds the last levels.</summary>
    public int MaxPageNum() => allNum / showNum + (allNum % showNum != 0 ? 1 : 0);

    private static int Progress()
    {
        var data = GameDataManger.Instance;
        return data.GetLevelLock(data.currModel);
    }

    private static CanvasGroup Group(SceneObject obj) => obj.GetComponent<CanvasGroup>() ?? obj.AddComponent<CanvasGroup>();
}
