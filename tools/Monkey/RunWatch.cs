using System.Globalization;
using System.Text.RegularExpressions;
using Trickbox.Engine.Host;
using Trickbox.Engine.Storage;
using Trickbox.Game.Core;

namespace Trickbox.Monkey;

/// <summary>
/// Watches one run for broken invariants: it hears every analytics event and every tip shown as they happen,
/// looks at gold and progress after every frame, and at the end reads the run's errors and the saved file.
/// Only the first fact that breaks each invariant is kept, naming the frame and the last analytics event; when
/// that fact was already there at load (a bad save taken as it is), the first one of play is kept beside it, so a
/// bad save does not hide what play then does. In play, gold and progress break their invariants when they leave
/// the allowed range, not while a bad saved value stays out of it.
/// </summary>
internal sealed partial class RunWatch
{
    /// <summary>The game writes its own error lines as info lines in red, so they count as error lines too.</summary>
    private const string GameErrorTag = "<color=#FF0000>";

    private readonly HeadlessHost _host;
    private readonly MonkeyContent _content;
    private readonly Dictionary<Invariant, string> _broken = new();
    private readonly HashSet<Invariant> _brokenAtLoad = new();
    private bool _loaded;
    private int _gold;
    private int[] _progress = [];
    private string? _entered;
    private bool _solved;
    private string _lastEvent = "";
    private string? _exception;

    public RunWatch(HeadlessHost host, MonkeyContent content)
    {
        _host = host;
        _content = content;
        host.Engine.Reported += OnReported;
    }

    public int Wins { get; private set; }

    public IReadOnlyDictionary<Invariant, string> Broken => _broken;

    /// <summary>Called once the game scene is up: from then on every tip shown is heard on the bus.</summary>
    public void GameLoaded() => EventManager.Instance.register(messageType.OPEN_TIPS, _ => OnTipShown());

    /// <summary>Called once the level is loaded and after every frame the player ran.</summary>
    public void AfterFrame()
    {
        var data = GameDataManger.Instance;
        if (data.gold < 0 && (!_loaded || _gold >= 0))
        {
            Break(Invariant.GoldNotNegative, $"gold {data.gold}");
        }
        // Only the modes the game has: a save with an odd mode id can make the list grow without end.
        var progress = data.level_lock.level_lock.Take(_content.LevelCounts.Count).ToArray();
        for (var m = 0; m < progress.Length; m++)
        {
            var count = _content.CountOf(m);
            var wasIn = _loaded && (m >= _progress.Length || InRange(_progress[m], count));
            if (!InRange(progress[m], count) && (wasIn || !_loaded))
            {
                Break(Invariant.ProgressInRange, $"mode {m} progress {progress[m]} of {count} levels");
                break;
            }
        }
        _gold = data.gold;
        _progress = progress;
        _loaded = true;
    }

    /// <summary>An exception escaped the game; the run stops there.</summary>
    public void Exception(Exception e) => _exception = $"frame {Frame}: {e.GetType().Name}: {FirstLine(e.Message)}";

    /// <summary>Called after the last frame: the run's error lines and the file the game saved to.</summary>
    public void Finish(string prefsPath)
    {
        var error = _host.Report.Log.FirstOrDefault(l => l.Level == LogLevel.Error || l.Text.StartsWith(GameErrorTag, StringComparison.Ordinal));
        if (error is not null)
        {
            _broken.TryAdd(Invariant.NoErrors, $"frame {error.Frame}: {FirstLine(error.Text)}");
        }
        if (_exception is not null)
        {
            _broken.TryAdd(Invariant.NoErrors, _exception);
        }

        var saved = PreferencesStore.Load(prefsPath, new EngineLog(TextWriter.Null, TextWriter.Null));
        var gold = saved.GetInt(nameof(StorageNameEnum.Gold), 0);
        if (gold < 0)
        {
            _broken.TryAdd(Invariant.GoldNotNegative, $"saved Gold {gold} at the end");
        }
        var text = saved.GetString(nameof(StorageNameEnum.level_lock), "");
        var progress = text.Length > 0 ? JsonRecords.FromJson<LevelLockData>(text)?.level_lock : null;
        for (var m = 0; m < (progress?.Count ?? 0); m++)
        {
            var count = _content.CountOf(m);
            if (!InRange(progress![m], count))
            {
                _broken.TryAdd(Invariant.ProgressInRange, $"saved mode {m} progress {progress[m]} of {count} levels at the end");
                break;
            }
        }
    }

    private long Frame => _host.Engine.Time.FrameCount;

    private static bool InRange(int progress, int count) => progress >= 0 && progress <= count;

    /// <summary>Logged exceptions carry their stack and the game's lines their colour; a fact is one plain line.</summary>
    private static string FirstLine(string text) => ColourTag().Replace(text.Split('\n', 2)[0], "").TrimEnd();

    [GeneratedRegex("</?color[^>]*>")]
    private static partial Regex ColourTag();

    private void OnReported(string kind, string name, object? data)
    {
        if (kind == "verdict" && name == "win")
        {
            Wins++;
        }
        if (kind != "analytics")
        {
            return;
        }
        var level = LevelEvent.Parse(name);
        if (level is not null)
        {
            OnLevelEvent(level, name);
        }
        _lastEvent = name;
    }

    private void OnLevelEvent(LevelEvent e, string name)
    {
        var entered = _entered is null ? "no level was entered" : $"the level entered last is {_entered}";
        switch (e.Kind)
        {
            case LevelEvent.Enter:
                _entered = e.Level;
                _solved = false;
                return;
            case LevelEvent.Win:
                if (e.Level != _entered)
                {
                    Break(Invariant.WinsFollowEntry, $"{name}, but {entered}");
                }
                _solved = true;
                return;
            case LevelEvent.Tip or LevelEvent.GoldTip or LevelEvent.Skip when _solved:
                Break(Invariant.PanelRestsAfterSolve, $"{name} after the level was won");
                break;
        }
        if (e.Level != _entered)
        {
            Break(Invariant.EventsNameLevelInPlay, $"{name}, but {entered}");
        }
        if (e.Kind == LevelEvent.Replay)
        {
            _solved = false;
        }
    }

    private void OnTipShown()
    {
        if (_solved)
        {
            Break(Invariant.PanelRestsAfterSolve, "a tip was shown after the level was won");
        }
    }

    private void Break(Invariant invariant, string fact)
    {
        var after = _lastEvent.Length == 0 ? "before any event" : "after " + _lastEvent;
        var text = string.Create(CultureInfo.InvariantCulture, $"frame {Frame}: {fact} ({after})");
        if (!_broken.TryGetValue(invariant, out var first))
        {
            _broken[invariant] = text;
            if (!_loaded)
            {
                _brokenAtLoad.Add(invariant);
            }
            return;
        }
        if (_loaded && _brokenAtLoad.Remove(invariant))
        {
            _broken[invariant] = first + "; in play: " + text;
        }
    }
}
