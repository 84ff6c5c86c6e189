using Trickbox.Engine.Host.Replay;
using Trickbox.Engine.Storage;
using Trickbox.Game.Core;

namespace Trickbox.Monkey;

/// <summary>What every run shares: the content folder, the level count of each mode and the levels' solution scripts.</summary>
internal sealed class MonkeyContent
{
    /// <summary>Mode ids 0 to 6 have catalogue entries; progress is kept for each.</summary>
    private const int Modes = 7;

    private MonkeyContent(string assetsRoot, IReadOnlyList<int> levelCounts, IReadOnlyDictionary<string, ReplayScript> solutions)
    {
        AssetsRoot = assetsRoot;
        LevelCounts = levelCounts;
        Solutions = solutions;
    }

    public string AssetsRoot { get; }

    /// <summary>Element m: how many levels mode m has in the catalogue.</summary>
    public IReadOnlyList<int> LevelCounts { get; }

    /// <summary>Solution scripts by level template name.</summary>
    public IReadOnlyDictionary<string, ReplayScript> Solutions { get; }

    /// <summary>Reads the catalogue under <paramref name="assetsRoot"/> and every script in <paramref name="solutionsFolder"/>.</summary>
    public static MonkeyContent Load(string assetsRoot, string solutionsFolder)
    {
        var json = File.ReadAllText(Path.Combine(assetsRoot, "Json", "Level.json"));
        var catalogue = JsonRecords.FromJson<LevelJsonData>(json) ?? new LevelJsonData();
        var counts = Enumerable.Range(0, Modes)
            .Select(m => m < catalogue.level.Count ? catalogue.level[m].data.Count : 0)
            .ToArray();
        var solutions = Directory.EnumerateFiles(solutionsFolder, "*.json")
            .ToDictionary(f => Path.GetFileNameWithoutExtension(f), ReplayScript.Load, StringComparer.Ordinal);
        return new MonkeyContent(assetsRoot, counts, solutions);
    }

    /// <summary>The levels of mode <paramref name="mode"/>; none for a mode the catalogue does not have.</summary>
    public int CountOf(int mode) => mode >= 0 && mode < LevelCounts.Count ? LevelCounts[mode] : 0;
}
