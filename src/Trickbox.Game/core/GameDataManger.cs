using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Storage;
using Trickbox.Game.Mechanics.Draw;

namespace Trickbox.Game.Core;

/// <summary>
/// What the player carries between runs (gold, per-mode progress, trial marks, switches, current mode) and the
/// state of the level being played, with the level catalogue and a few shared helpers. Saved values go to the
/// preferences store the moment they change; the engine writes the file at the end of the frame. What is read back
/// is held to what the game can play (a progress within its mode's levels, a playable current mode, switches of 0
/// or 1, gold from 0 up), and a value of the wrong type is kept aside in a file of its own before its default
/// replaces it, so an old build, a hand edit or a bad disk can neither break a run nor lose the player's data.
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

    // While the main mode is opened for this run only (no ad host), its progress as saved: what the file keeps.
    private int? _savedMainProgress;

    /// <summary>The first enable reads the saved values and the catalogue; later ones keep what is in memory.</summary>
    protected override void OnEnable()
    {
        if (_loaded)
        {
            return;
        }
        _loaded = true;
        tryData = ReadSaved<ModeTryBottom>(nameof(StorageNameEnum.tryData));
        // A saved "null" list reads as null; it means the same as no list.
        tryData.lockData ??= new List<bool>();
        level_lock = ReadSaved<LevelLockData>(nameof(StorageNameEnum.level_lock));
        level_lock.level_lock ??= new List<int>();
        JsonRecords.PrepareToJson<LevelLockData>();
        JsonRecords.PrepareToJson<ModeTryBottom>();
        // Not saved, but written by every map-line view as it is made: first on the loading screen, whose frame
        // building that template spent about 5 ms of it on the serializer's first look at the type.
        JsonRecords.PrepareToJson<PosSuccessPath>();
        gold = ReadSavedInt(nameof(StorageNameEnum.Gold), 0);
        music = ReadSavedInt(nameof(StorageNameEnum.music), 1);
        music_effect = ReadSavedInt(nameof(StorageNameEnum.music_effect), 1);
        shake = ReadSavedInt(nameof(StorageNameEnum.shake), 1);
        LevelJson = ReadCatalogue();
        currModel = ReadSavedInt(nameof(StorageNameEnum.currMode), MainMode);
        currModelArr = new List<int> { MainMode, 0, 1, 2, 4 };
        HoldSavedValuesInRange();
        if (!PavoCallSDK.AdSwitch && GrowLevelLock(MainMode))
        {
            // Without the ad host the main mode is opened whole, so every mode can be reached; for this run only, so
            // the player's own progress stays in the file as it was.
            _savedMainProgress = level_lock.level_lock[MainMode];
            HoldLevelLock(MainMode, 99);
        }
    }

    /// <summary>
    /// The progress of mode <paramref name="moshi"/> (levels passed); the list grows with zeros to reach it, unsaved.
    /// A mode the catalogue has no entry for has no levels, so no progress: 0, and the list does not grow.
    /// </summary>
    public int GetLevelLock(int moshi) => GrowLevelLock(moshi) ? level_lock.level_lock[moshi] : 0;

    /// <summary>
    /// Sets the progress of mode <paramref name="moshi"/> to <paramref name="level"/>, held to 0 up to the mode's level
    /// count, and saves the whole record. Every path that moves progress comes through here, so a finished mode stays
    /// at its level count whatever is replayed or skipped on it. A mode the catalogue lacks keeps nothing.
    /// </summary>
    public void SetLevelLock(int moshi, int level)
    {
        if (!GrowLevelLock(moshi))
        {
            GameContext.Engine.Log.Warning($"progress of mode {moshi} is not kept: the catalogue has no mode {moshi}");
            return;
        }
        HoldLevelLock(moshi, level);
        var saved = level_lock;
        if (_savedMainProgress is { } main)
        {
            saved = new LevelLockData { level_lock = new List<int>(level_lock.level_lock) };
            saved.level_lock[MainMode] = main;
        }
        GameContext.Engine.Prefs.SetString(nameof(StorageNameEnum.level_lock), JsonRecords.ToJson(saved));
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

    /// <summary>
    /// True while the trial of mode <paramref name="Mode"/> is still available; the list grows with true to reach it.
    /// A mode the catalogue lacks counts as available and grows nothing.
    /// </summary>
    public bool GetTryData(int Mode) => !GrowTryData(Mode) || tryData.lockData[Mode];

    /// <summary>
    /// A level of another choice is loaded while a trial runs: the trial is over and spent, so the new level counts
    /// for its own mode, not the tried one.
    /// </summary>
    public void LeaveTrial()
    {
        if (!Istry)
        {
            return;
        }
        Istry = false;
        SetTryData(mode_shagnyige, false);
    }

    /// <summary>
    /// Sets the trial mark of mode <paramref name="Mode"/>, saves the record and sends <see cref="messageType.TRY_REFRESH"/>;
    /// a mode the catalogue lacks keeps nothing.
    /// </summary>
    public void SetTryData(int Mode, bool value)
    {
        if (!GrowTryData(Mode))
        {
            GameContext.Engine.Log.Warning($"trial mark of mode {Mode} is not kept: the catalogue has no mode {Mode}");
            return;
        }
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

    /// <summary>
    /// Adds <paramref name="_value"/> gold (negative to spend) and saves it; callers check the balance first. The sum
    /// stops at the ends of the int range rather than wrapping round to the other sign.
    /// </summary>
    public void SetGold(int _value)
    {
        gold = (int)Math.Clamp((long)gold + _value, int.MinValue, int.MaxValue);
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

    /// <summary>Grows the progress list with zeros to reach <paramref name="moshi"/>; false for a mode beyond the catalogue.</summary>
    private bool GrowLevelLock(int moshi)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(moshi);
        if (moshi >= LevelJson.level.Count)
        {
            return false;
        }
        var list = level_lock.level_lock;
        while (list.Count <= moshi)
        {
            list.Add(0);
        }
        return true;
    }

    /// <summary>Sets the progress of a mode the list has reached, held to 0 up to the mode's level count; unsaved.</summary>
    private void HoldLevelLock(int moshi, int level) => level_lock.level_lock[moshi] = Math.Clamp(level, 0, GetLevelData(moshi).Count);

    /// <summary>Grows the trial marks with true to reach <paramref name="mode"/>; false for a mode beyond the catalogue.</summary>
    private bool GrowTryData(int mode)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(mode);
        if (mode >= LevelJson.level.Count)
        {
            return false;
        }
        var list = tryData.lockData;
        while (list.Count <= mode)
        {
            list.Add(true);
        }
        return true;
    }

    /// <summary>
    /// Holds the values just read to what the game can play, and saves each corrected value at once: the log line
    /// keeps the old one, and a value left out of range in the file would be corrected again on every start.
    /// </summary>
    private void HoldSavedValuesInRange()
    {
        var prefs = GameContext.Engine.Prefs;
        if (gold < 0)
        {
            WarnSaved(nameof(StorageNameEnum.Gold), $"is {gold}, below 0; using 0");
            gold = 0;
            prefs.SetInt(nameof(StorageNameEnum.Gold), gold);
        }
        music = SwitchInRange(nameof(StorageNameEnum.music), music);
        music_effect = SwitchInRange(nameof(StorageNameEnum.music_effect), music_effect);
        shake = SwitchInRange(nameof(StorageNameEnum.shake), shake);
        if (!currModelArr.Contains(currModel))
        {
            WarnSaved(nameof(StorageNameEnum.currMode), $"is {currModel}, not a playable mode; using {MainMode}");
            SetCurrModel(MainMode);
        }
        else if (GetLevelData(currModel).Count == 0)
        {
            // Nothing would load and the HUD would sell tips for a level that is not there.
            WarnSaved(nameof(StorageNameEnum.currMode), $"is {currModel}, a mode without levels; using {MainMode}");
            SetCurrModel(MainMode);
        }
        var modes = LevelJson.level.Count;
        var progress = level_lock.level_lock;
        var progressHeld = false;
        if (progress.Count > modes)
        {
            WarnSaved(nameof(StorageNameEnum.level_lock), $"lists {progress.Count} modes and the catalogue has {modes}; the rest are left out");
            progress.RemoveRange(modes, progress.Count - modes);
            progressHeld = true;
        }
        for (var m = 0; m < progress.Count; m++)
        {
            var levels = GetLevelData(m).Count;
            var held = Math.Clamp(progress[m], 0, levels);
            if (held != progress[m])
            {
                WarnSaved(nameof(StorageNameEnum.level_lock), $"gives mode {m} progress {progress[m]}, outside 0 to {levels}; using {held}");
                progress[m] = held;
                progressHeld = true;
            }
        }
        if (progressHeld)
        {
            prefs.SetString(nameof(StorageNameEnum.level_lock), JsonRecords.ToJson(level_lock));
        }
        var marks = tryData.lockData;
        if (marks.Count > modes)
        {
            WarnSaved(nameof(StorageNameEnum.tryData), $"lists {marks.Count} modes and the catalogue has {modes}; the rest are left out");
            marks.RemoveRange(modes, marks.Count - modes);
            prefs.SetString(nameof(StorageNameEnum.tryData), JsonRecords.ToJson(tryData));
        }
    }

    /// <summary>A switch is 1 or 0; anything else was not written by the game and falls back to on, the default, saved.</summary>
    private static int SwitchInRange(string key, int value)
    {
        if (value is 0 or 1)
        {
            return value;
        }
        WarnSaved(key, $"is {value}, neither 0 nor 1; using 1");
        GameContext.Engine.Prefs.SetInt(key, 1);
        return 1;
    }

    private static void WarnSaved(string key, string problem) => GameContext.Engine.Log.Warning($"saved {key} {problem}");

    /// <summary>The int saved under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none or it is of another type.</summary>
    private static int ReadSavedInt(string key, int defaultValue)
    {
        var prefs = GameContext.Engine.Prefs;
        if (prefs.TryGetInt(key, out var value))
        {
            return value;
        }
        if (prefs.HasKey(key))
        {
            KeepAside(key, "is not a number");
        }
        return defaultValue;
    }

    /// <summary>The record saved under <paramref name="key"/>; absent, empty or unreadable text starts a fresh one.</summary>
    private static T ReadSaved<T>(string key) where T : class, new()
    {
        var prefs = GameContext.Engine.Prefs;
        if (!prefs.TryGetString(key, out var text))
        {
            if (prefs.HasKey(key))
            {
                KeepAside(key, "is not a text");
            }
            return new T();
        }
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
            KeepAside(key, $"is unreadable ({e.Message})");
            return new T();
        }
    }

    /// <summary>
    /// The value under <paramref name="key"/> cannot be used: a copy goes into a file of its own and the key leaves the
    /// save, as an unreadable save file is moved aside. If no copy can be made the value stays where it is.
    /// </summary>
    private static void KeepAside(string key, string problem)
    {
        var prefs = GameContext.Engine.Prefs;
        var kept = prefs.KeepAside(key);
        if (kept is null)
        {
            WarnSaved(key, $"{problem}; starting it afresh, and it stays in the save as it could not be copied aside");
            return;
        }
        prefs.DeleteKey(key);
        WarnSaved(key, $"{problem}; starting it afresh, the old value is kept as '{kept}'");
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
