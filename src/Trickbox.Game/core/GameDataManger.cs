using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Storage;

namespace Trickbox.Game.Core;

/// <summary>
/// What the player carries between runs (gold, per-mode progress, trial marks, switches, current mode) and the
/// state of the level being played, with the level catalogue and a few shared helpers. Saved values go to the
/// preferences store the moment they change; the engine writes the file at the end of the frame.
/// </summary>
public sealed class GameDataManger : MonoSingleton<GameDataManger>
{
    /// <summary>The text resource of the level catalogue.</summary>
    public const string CatalogueResource = "Json/Level";

    /// <summary>Mode ids 0 to 6 all need a catalogue entry, since the catalogue is indexed by mode id.</summary>
    public const int CatalogueModes = 7;

    /// <summary>The main mode: first in the order, the default current mode.</summary>
    public const int MainMode = 6;

    /// <summary>The running level may still report a failure; cleared by a solve, set again for a new level.</summary>
    public bool cha = true;

    /// <summary>Gold owned.</summary>
    public int gold;

    /// <summary>Per-mode progress, saved under "level_lock".</summary>
    public LevelLockData level_lock = new();

    /// <summary>The current mode id, saved under "currMode".</summary>
    public int currModel = MainMode;

    /// <summary>The modes in display and unlocking order; built when the data is first enabled.</summary>
    public List<int> currModelArr = new();

    /// <summary>The instruction text of the current level.</summary>
    public string currTips = "";

    /// <summary>Zero-based index of the current level within its mode.</summary>
    public int currLevel;

    /// <summary>How many levels the mode being played has.</summary>
    public int currModelMaxLevel;

    /// <summary>A trial level of a locked mode is being played.</summary>
    public bool Istry;

    /// <summary>Emoji number of the current level.</summary>
    public int currBiaoqing;

    /// <summary>Background music switch: 1 on, 0 off.</summary>
    public int music;

    /// <summary>Sound effect switch: 1 on, 0 off.</summary>
    public int music_effect;

    /// <summary>Vibration switch: 1 on, 0 off.</summary>
    public int shake;

    /// <summary>The level catalogue; empty when the resource is missing or unreadable.</summary>
    public LevelJsonData LevelJson = new();

    /// <summary>Per-mode trial marks, saved under "tryData".</summary>
    public ModeTryBottom tryData = new();

    /// <summary>Reference canvas width in canvas units.</summary>
    public float width = 1080f;

    /// <summary>Reference canvas height in canvas units.</summary>
    public float height = 1920f;

    /// <summary>Local position of the gold counter, where flying coins land; written by the gold display.</summary>
    public Vector3 gold_showPos;

    /// <summary>The mode of the last trial in this run, −1 before any; never reset.</summary>
    public int mode_shagnyige = -1;

    /// <summary>Gold earned by the last solve and not yet credited.</summary>
    public int successGold;

    private bool _loaded;

    /// <summary>The first enable reads the saved values and the catalogue; later ones keep what is in memory.</summary>
    protected override void OnEnable()
    {
        if (_loaded)
        {
            return;
        }
        _loaded = true;
        var prefs = GameContext.Engine.Prefs;
        tryData = ReadSaved<ModeTryBottom>(nameof(StorageNameEnum.tryData));
        // A saved "null" list reads as null; it means the same as no list.
        tryData.lockData ??= new List<bool>();
        level_lock = ReadSaved<LevelLockData>(nameof(StorageNameEnum.level_lock));
        level_lock.level_lock ??= new List<int>();
        gold = prefs.GetInt(nameof(StorageNameEnum.Gold), 0);
        music = prefs.GetInt(nameof(StorageNameEnum.music), 1);
        music_effect = prefs.GetInt(nameof(StorageNameEnum.music_effect), 1);
        shake = prefs.GetInt(nameof(StorageNameEnum.shake), 1);
        LevelJson = ReadCatalogue();
        currModel = prefs.GetInt(nameof(StorageNameEnum.currMode), MainMode);
        currModelArr = new List<int> { MainMode, 0, 1, 2, 4 };
        if (!PavoCallSDK.AdSwitch)
        {
            // Without the ad host the main mode is opened whole, so every mode can be reached.
            SetLevelLock(MainMode, 99);
        }
    }

    /// <summary>The progress of mode <paramref name="moshi"/> (levels passed); the list grows with zeros to reach it, unsaved.</summary>
    public int GetLevelLock(int moshi)
    {
        GrowLevelLock(moshi);
        return level_lock.level_lock[moshi];
    }

    /// <summary>Sets the progress of mode <paramref name="moshi"/> to <paramref name="level"/> and saves the whole record.</summary>
    public void SetLevelLock(int moshi, int level)
    {
        GrowLevelLock(moshi);
        level_lock.level_lock[moshi] = level;
        GameContext.Engine.Prefs.SetString(nameof(StorageNameEnum.level_lock), JsonRecords.ToJson(level_lock));
    }

    /// <summary>
    /// Called when level <see cref="currLevel"/> of mode <paramref name="moshi"/> is solved or skipped: progress moves
    /// on by one only from the frontier, so replaying an earlier level never moves it.
    /// </summary>
    public void PassLevel(int moshi)
    {
        var a = GetLevelLock(moshi);
        if (currLevel >= a)
        {
            SetLevelLock(moshi, a + 1);
        }
    }

    /// <summary>True while the trial of mode <paramref name="Mode"/> is still available; the list grows with true to reach it.</summary>
    public bool GetTryData(int Mode)
    {
        GrowTryData(Mode);
        return tryData.lockData[Mode];
    }

    /// <summary>Sets the trial mark of mode <paramref name="Mode"/>, saves the record and sends <see cref="messageType.TRY_REFRESH"/>.</summary>
    public void SetTryData(int Mode, bool value)
    {
        GrowTryData(Mode);
        tryData.lockData[Mode] = value;
        GameContext.Engine.Prefs.SetString(nameof(StorageNameEnum.tryData), JsonRecords.ToJson(tryData));
        EventManager.Instance.send(messageType.TRY_REFRESH);
    }

    /// <summary>The levels of mode <paramref name="mode"/> in play order; empty for a mode the catalogue has no entry for.</summary>
    public IReadOnlyList<LevelItemData> GetLevelData(int mode) =>
        mode >= 0 && mode < LevelJson.level.Count ? LevelJson.level[mode].data : Array.Empty<LevelItemData>();

    /// <summary>
    /// The level at the progress of <paramref name="mode"/> (−1: <see cref="currModel"/>), or the mode's last level once
    /// the progress has passed the end; null when the mode has no levels.
    /// </summary>
    public LevelItemData? GetShowLevelData(int mode)
    {
        if (mode == -1)
        {
            mode = currModel;
        }
        var index = GetLevelLock(mode);
        var levels = GetLevelData(mode);
        if (levels.Count == 0)
        {
            return null;
        }
        return levels[Math.Clamp(index, 0, levels.Count - 1)];
    }

    /// <summary>
    /// True when <paramref name="_mode"/> is open: the first mode of the order always is, any other once the mode before it
    /// is finished, and mode 0 also once five levels of the mode before it are passed. A mode outside the order is closed.
    /// </summary>
    public bool GetMode(int _mode)
    {
        var i = currModelArr.IndexOf(_mode);
        if (i < 0)
        {
            return false;
        }
        if (i == 0)
        {
            return true;
        }
        var p = currModelArr[i - 1];
        var b = GetLevelLock(p);
        if (b >= GetLevelData(p).Count)
        {
            return true;
        }
        return _mode == 0 && b > 4;
    }

    /// <summary>The mode before <paramref name="_mode"/> in the order, the last one for the first; −1 for a mode outside the order.</summary>
    public int GetModeQianyige(int _mode)
    {
        var i = currModelArr.IndexOf(_mode);
        if (i < 0)
        {
            return -1;
        }
        return currModelArr[i == 0 ? currModelArr.Count - 1 : i - 1];
    }

    /// <summary>The last mode of the leading run of open modes in the order; −1 when the order is empty.</summary>
    public int GetModeNewLock()
    {
        var last = -1;
        foreach (var m in currModelArr)
        {
            if (!GetMode(m))
            {
                break;
            }
            last = m;
        }
        return last;
    }

    /// <summary>The mode at position <paramref name="_index"/> of the order.</summary>
    public int GetIndexMode(int _index) => currModelArr[_index];

    /// <summary>The current mode id.</summary>
    public int GetCurrModel() => currModel;

    /// <summary>Makes <paramref name="_value"/> the current mode and saves it under "currMode".</summary>
    public void SetCurrModel(int _value)
    {
        currModel = _value;
        GameContext.Engine.Prefs.SetInt(nameof(StorageNameEnum.currMode), _value);
    }

    /// <summary>
    /// The one-letter code of mode <paramref name="id"/> used in analytics names; −1 means the mode being played, which
    /// during a trial is the tried mode.
    /// </summary>
    public string ReturnModelText(int id)
    {
        if (id == -1)
        {
            id = Istry ? mode_shagnyige : currModel;
        }
        return id switch
        {
            0 => "E",
            1 => "D",
            2 => "X",
            3 or 4 => "F",
            _ => "M",
        };
    }

    /// <summary>Adds <paramref name="_value"/> gold (negative to spend) and saves it; callers check the balance first.</summary>
    public void SetGold(int _value)
    {
        gold += _value;
        GameContext.Engine.Prefs.SetInt(nameof(StorageNameEnum.Gold), gold);
    }

    /// <summary>Gold owned.</summary>
    public int GetGold() => gold;

    /// <summary>
    /// Sets and saves the music switch (1 on, 0 off), then, on this manager's own routines, starts the background music
    /// from its beginning or stops it.
    /// </summary>
    public void SetMusic(int value)
    {
        music = value;
        GameContext.Engine.Prefs.SetInt(nameof(StorageNameEnum.music), value);
        var sound = SoundManager.Instance;
        StartRoutine(value != 0
            ? sound.playMusic(SoundManager.AudioClipList.bg, 1f, 0f, true)
            : sound.StopMusic(SoundManager.AudioClipList.bg, 1f, 0f, true));
    }

    /// <summary>Sets and saves the sound effect switch (1 on, 0 off).</summary>
    public void SetMusicEffect(int value)
    {
        music_effect = value;
        GameContext.Engine.Prefs.SetInt(nameof(StorageNameEnum.music_effect), value);
    }

    /// <summary>Sets and saves the vibration switch (1 on, 0 off).</summary>
    public void SetShake(int value)
    {
        shake = value;
        GameContext.Engine.Prefs.SetInt(nameof(StorageNameEnum.shake), value);
    }

    /// <summary>The music switch: 1 on, 0 off.</summary>
    public int GetMusic() => music;

    /// <summary>The sound effect switch: 1 on, 0 off.</summary>
    public int GetMusicEffect() => music_effect;

    /// <summary>The vibration switch: 1 on, 0 off.</summary>
    public int GetShake() => shake;

    /// <summary>Vibrates the device once, if the vibration switch is on.</summary>
    public void StartShake()
    {
        if (shake == 1)
        {
            GameContext.Engine.NativeHost.Vibrate();
        }
    }

    /// <summary>Converts a position in screen pixels into reference canvas units.</summary>
    public Vector2 GameViewSize(Vector2 _pos)
    {
        var screen = GameContext.Engine.Screen;
        return new Vector2(_pos.X * width / screen.Width, _pos.Y * height / screen.Height);
    }

    /// <summary>The uniform scale that fits the rectangle <paramref name="spr"/> inside <paramref name="_w"/> × <paramref name="_h"/> canvas units.</summary>
    public float SetScale(RectTransform spr, float _w, float _h) => MathF.Min(_w / spr.Width, _h / spr.Height);

    /// <summary>Shows or hides every object of <paramref name="_list"/>; empty slots of a template list are passed over.</summary>
    public void SetActiveListObj(IEnumerable<SceneObject?> _list, bool Active)
    {
        foreach (var obj in _list)
        {
            obj?.SetActive(Active);
        }
    }

    /// <summary>Destroys every child of <paramref name="_obj"/>; they go at the end of the frame.</summary>
    public void RemoveAllChild(SceneObject _obj)
    {
        foreach (var child in _obj.Transform.Children)
        {
            child.GameObject.Destroy();
        }
    }

    private void GrowLevelLock(int moshi)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(moshi);
        var list = level_lock.level_lock;
        while (list.Count <= moshi)
        {
            list.Add(0);
        }
    }

    private void GrowTryData(int mode)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(mode);
        var list = tryData.lockData;
        while (list.Count <= mode)
        {
            list.Add(true);
        }
    }

    /// <summary>The record saved under <paramref name="key"/>; absent, empty or unreadable text starts a fresh one.</summary>
    private static T ReadSaved<T>(string key) where T : class, new()
    {
        var text = GameContext.Engine.Prefs.GetString(key, "");
        if (text.Length == 0)
        {
            return new T();
        }
        try
        {
            return JsonRecords.FromJson<T>(text) ?? new T();
        }
        catch (JsonRecordException e)
        {
            GameContext.Engine.Log.Warning($"saved {key} is unreadable ({e.Message}); starting it afresh");
            return new T();
        }
    }

    /// <summary>The catalogue; a missing or unreadable one is an error in the content and leaves every mode without levels.</summary>
    private static LevelJsonData ReadCatalogue()
    {
        var log = GameContext.Engine.Log;
        var text = GameContext.Engine.Assets.LoadText(CatalogueResource);
        if (text is null)
        {
            log.Error($"level catalogue {CatalogueResource} is missing; no mode has levels");
            return new LevelJsonData();
        }
        LevelJsonData? catalogue;
        try
        {
            catalogue = JsonRecords.FromJson<LevelJsonData>(text);
        }
        catch (JsonRecordException e)
        {
            log.Error($"level catalogue {CatalogueResource} is unreadable ({e.Message}); no mode has levels");
            return new LevelJsonData();
        }
        catalogue ??= new LevelJsonData();
        catalogue.level ??= new List<LevelModeData>();
        for (var m = 0; m < catalogue.level.Count; m++)
        {
            var entry = catalogue.level[m] ??= new LevelModeData { mode = m };
            entry.data ??= new List<LevelItemData>();
            if (entry.data.RemoveAll(item => item is null) > 0)
            {
                log.Error($"level catalogue {CatalogueResource}: mode {m} lists empty levels; they are left out");
            }
        }
        if (catalogue.level.Count < CatalogueModes)
        {
            log.Error($"level catalogue {CatalogueResource} has {catalogue.level.Count} mode entries; mode ids 0 to {CatalogueModes - 1} each need one");
        }
        return catalogue;
    }
}
