using System.Globalization;
using Trickbox.Engine.Host;
using Trickbox.Engine.Storage;
using Trickbox.Game.Core;

namespace Trickbox.Monkey;

/// <summary>
/// Writes a random save for a run to start from: mostly what a player could have, but some runs get what a
/// damaged or hand-edited file could hold (negative or huge gold, progress below zero or past the mode's end,
/// modes that do not exist, keys left out). The file itself is always well-formed.
/// </summary>
internal static class SavedGame
{
    private static readonly int[] PlayedModes = [0, 1, 2, 4];
    private static readonly int[] OddModes = [3, 5, -1, 7, 99, int.MinValue, int.MaxValue];

    /// <summary>Writes the save to <paramref name="path"/> and returns a one-line account of it for the report.</summary>
    public static string Write(string path, Random rng, MonkeyContent content)
    {
        var odd = rng.Next(100) < 60;
        var store = PreferencesStore.Load(path, new EngineLog(TextWriter.Null, TextWriter.Null));
        var parts = new List<string>();

        SetInt(store, parts, nameof(StorageNameEnum.Gold), rng.Next(100) < 15 ? null : Gold(rng, odd));
        if (rng.Next(100) < 12)
        {
            parts.Add("level_lock missing");
        }
        else
        {
            var progress = Enumerable.Range(0, rng.Next(0, content.LevelCounts.Count + 1))
                .Select(m => Progress(rng, content.CountOf(m), odd && rng.Next(100) < 30))
                .ToList();
            var text = JsonRecords.ToJson(new LevelLockData { level_lock = progress });
            store.SetString(nameof(StorageNameEnum.level_lock), text);
            parts.Add("level_lock " + text);
        }
        SetInt(store, parts, nameof(StorageNameEnum.currMode), CurrentMode(rng));
        foreach (var key in new[] { nameof(StorageNameEnum.music), nameof(StorageNameEnum.music_effect), nameof(StorageNameEnum.shake) })
        {
            SetInt(store, parts, key, Switch(rng));
        }
        if (rng.Next(100) < 30)
        {
            parts.Add("tryData missing");
        }
        else
        {
            var marks = Enumerable.Range(0, rng.Next(0, 8)).Select(_ => rng.Next(2) == 0).ToList();
            var text = JsonRecords.ToJson(new ModeTryBottom { lockData = marks });
            store.SetString(nameof(StorageNameEnum.tryData), text);
            parts.Add("tryData " + text);
        }
        store.Save();
        return string.Join(", ", parts);
    }

    private static void SetInt(PreferencesStore store, List<string> parts, string key, int? value)
    {
        if (value is not { } v)
        {
            parts.Add(key + " missing");
            return;
        }
        store.SetInt(key, v);
        parts.Add(key + " " + v.ToString(CultureInfo.InvariantCulture));
    }

    private static int Gold(Random rng, bool odd)
    {
        if (!odd || rng.Next(100) < 40)
        {
            // Around the tip price now and then, where buying and the gold popup meet.
            return rng.Next(100) < 20 ? rng.Next(95, 106) : rng.Next(0, 400);
        }
        return rng.Next(4) switch
        {
            0 => -rng.Next(1, 1000),
            1 => int.MinValue + rng.Next(0, 10),
            _ => int.MaxValue - rng.Next(0, 30),
        };
    }

    private static int Progress(Random rng, int count, bool odd)
    {
        if (!odd)
        {
            return rng.Next(0, count + 1);
        }
        return rng.Next(5) switch
        {
            0 => -1,
            1 => -rng.Next(2, 100),
            2 => int.MinValue,
            3 => count + rng.Next(1, 5),
            _ => int.MaxValue - rng.Next(0, 3),
        };
    }

    private static int? CurrentMode(Random rng)
    {
        var r = rng.Next(100);
        return r switch
        {
            < 10 => null,
            < 80 => 6,
            < 90 => PlayedModes[rng.Next(PlayedModes.Length)],
            _ => OddModes[rng.Next(OddModes.Length)],
        };
    }

    private static int? Switch(Random rng)
    {
        var r = rng.Next(100);
        return r switch
        {
            < 15 => null,
            < 95 => rng.Next(2),
            _ => rng.Next(2) == 0 ? 2 : -1,
        };
    }
}
